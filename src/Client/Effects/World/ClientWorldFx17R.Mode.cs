using System.Runtime.CompilerServices;
using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.FrontEnd.Shell;
using GameClient.World;

namespace GameClient.Effects.World;

public sealed partial class ClientWorldFx17R
{
    private static readonly ConditionalWeakTable<GameLoop, StrongBox<int>> Settings = new();

    /// <summary>
    /// The world-effects mode every effect path of the loop reads: 0 off, 1 on (a loop that never
    /// set it), 2 test (models without an index entry run the "test" profile). Each game loop has
    /// its own, so a client or a test beside another never sees the other's switch. Start-up sets
    /// it from the saved quality.
    /// </summary>
    public static int Setting(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Settings.TryGetValue(loop, out StrongBox<int>? mode) ? mode.Value : 1;
    }

    /// <summary>Stores the loop's mode.</summary>
    public static void SetSetting(GameLoop loop, int mode)
    {
        ArgumentNullException.ThrowIfNull(loop);
        Settings.GetValue(loop, static _ => new StrongBox<int>(1)).Value = mode;
    }

    /// <summary>Hands the world's scenery links and fade ghosts this mode.</summary>
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallMode() => ClientWorldFxHooks.Mode = static loop => Setting(loop);

    /// <summary>What the settings button shows for the loop's mode.</summary>
    public static string Label(GameLoop loop) => Setting(loop) switch
    {
        0 => "FX: OFF",
        2 => "FX: TEST",
        _ => "FX: ON",
    };

    /// <summary>Stores the mode 1 (on) or 0 (off).</summary>
    public static void SetEnabled17T(GameLoop loop, bool enabled) => SetSetting(loop, enabled ? 1 : 0);

    /// <summary>Off, on, test, off again.</summary>
    public static void Cycle(GameLoop loop) => SetSetting(loop, (Setting(loop) + 1) % 3);

    /// <summary>
    /// Start-up: once content is ready, the loop's world effects start on when the saved front-end
    /// quality is above low, else off.
    /// </summary>
    public static void InitialQuality17T(GameLoop loop)
    {
        if (ClientContentBoot18H136.Defer(() => InitialQuality17T(loop), false))
        {
            return;
        }

        SetEnabled17T(loop, ClientFrontSettings17H.Read().Quality > 0);
    }
}
