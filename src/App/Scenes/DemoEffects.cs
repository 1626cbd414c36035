using GameClient.Content;
using GameClient.Effects.World;

namespace GameClient.App;

/// <summary>
/// The world effects a demo shows. Play turns them on at start-up once the content store is ready
/// (at the default quality); a demo opens without that boot, so the mode would stay off and
/// campfires, buffs and skill effects would never appear. With <c>GAMECLIENT_DEMO_EFFECTS=off</c>
/// in the environment a demo keeps them off, to see what a demo looks like without them (the
/// screenshot checks are shown to catch effects that go missing this way).
/// </summary>
internal static class DemoEffects
{
    public const string Variable = "GAMECLIENT_DEMO_EFFECTS";

    /// <summary>World effects on, as play starts them at the default quality, unless the environment keeps them off.</summary>
    public static void On(GameClient.Engine.GameLoop loop) =>
        ClientWorldFx17R.SetEnabled17T(loop, !string.Equals(Environment.GetEnvironmentVariable(Variable), "off", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// World effect profiles and textures load at once, and the effects' build lanes count their
    /// builds but not the real time those took: every run starts each effect on the same frame and
    /// consumes the particles' random numbers in the same order.
    /// </summary>
    public static void Repeatable()
    {
        ClientWorldFx17R.LaneStopwatch = static () => 0;
        ClientWorldFx17R.Request = static (key, type) => (null, () => ClientContentResources18H136.Load(key, type));
    }
}
