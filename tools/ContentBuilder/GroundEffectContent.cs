namespace GameClient.ContentBuilder;

/// <summary>
/// The ground actors the loopback server places through scene-effect events: Rowan's mark, the
/// turning ground ring of the skill samples, played as a native skill actor so it lies flat where
/// it lands. (The Flame Field's ground is native through its own registry.)
/// </summary>
internal static class GroundEffectContent
{
    public const string RowanMark = "sk_ground_ring";

    public static IEnumerable<string> NativeActors => [RowanMark];
}
