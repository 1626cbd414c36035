using GameClient.Effects.World;

namespace GameClient.App;

/// <summary>
/// The world effects a demo shows. Play turns them on at start-up once the content store is ready
/// (at the default quality); a demo opens without that boot, so the mode would stay off and
/// campfires, buffs and skill effects would never appear.
/// </summary>
internal static class DemoEffects
{
    /// <summary>World effects on, as play starts them at the default quality.</summary>
    public static void On() => ClientWorldFx17R.SetEnabled17T(true);
}
