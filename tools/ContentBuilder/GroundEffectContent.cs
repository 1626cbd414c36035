using System.Text.Json.Nodes;
using static GameClient.ContentBuilder.EffectActorsContent;

namespace GameClient.ContentBuilder;

/// <summary>
/// The ground actor the loopback server places at Rowan's feet through a scene-effect event: a
/// wide cyan ring lying on the ground, wider than his horse, with motes rising through it for two
/// seconds. Played as a native skill actor. (The Flame Field's ground is native through its own
/// registry.) Deterministic.
/// </summary>
internal static class GroundEffectContent
{
    public const string RowanMark = "sk_rowan_mark";

    public static IEnumerable<string> NativeActors => [RowanMark];

    public static IEnumerable<(string Name, JsonObject Profile)> Skill()
    {
        float[] cyan = [0.35f, 0.85f, 1];
        yield return (RowanMark, Profile(RowanMark, 60, [
            Fx("ring", "fx_ring", e =>
            {
                GroundRing(e, cyan);
                e["sizeMin"] = Floats(110, 110, 110);
                e["sizeMax"] = Floats(110, 110, 110);
            }),
            Fx("motes", "fx_glow", e =>
            {
                Rising(e, cyan, 30, 1.2f);
                e["positionMin"] = Floats(-60, -60, 2);
                e["positionMax"] = Floats(60, 60, 10);
            }),
        ]));
    }
}
