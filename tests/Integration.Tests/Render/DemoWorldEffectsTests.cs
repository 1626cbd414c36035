using GameClient.App;
using GameClient.Engine;
using GameClient.Effects.World;
using GameClient.World;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// A demo opens without the content boot whose start-up turns world effects on, while the start-up
/// reset has already turned them off: the scenery demo's campfire still builds its smoke.
/// </summary>
[Collection(nameof(GameConnection.WorldTrafficTests))] // the world effects' counters and indexes are process-wide
public sealed class DemoWorldEffectsTests : IDisposable
{
    private readonly Func<GameLoop, int> mode = ClientWorldFxHooks.Mode;

    public void Dispose() => ClientWorldFxHooks.Mode = mode;

    [Fact]
    public void The_campfire_of_the_scenery_demo_smokes_after_the_start_up_reset()
    {
        // As the app starts: the mode read through the hook, then every world effect state reset.
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        ClientWorldFxHooks.Mode = static loop => ClientWorldFx17R.Setting(loop);
        ClientWorldFx17R.Reset(loop);
        SceneryDemoView.Build(loop);
        for (int i = 0; i < 30; i++)
        {
            loop.Tick(1 / 60.0);
        }

        Assert.NotNull(loop.Find("Scene1 native effect campfire"));
    }
}
