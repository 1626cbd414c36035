using System.Runtime.CompilerServices;
using GameClient.Content.Boot;
using GameClient.FrontEnd.Shell;
using GameClient.World;

namespace GameClient.Effects.World;

public sealed partial class ClientWorldFx17R
{
    /// <summary>
    /// The world-effects mode every effect path reads: 0 off, 1 on, 2 test (models without an
    /// index entry run the "test" profile). Start-up sets it from the saved quality.
    /// </summary>
    public static int Setting { get; set; } = 1;

    /// <summary>Hands the world's scenery links and fade ghosts this mode.</summary>
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallMode() => ClientWorldFxHooks.Mode = static () => Setting;

    /// <summary>What the settings button shows for the mode.</summary>
    public static string Label => Setting switch
    {
        0 => "FX: OFF",
        2 => "FX: TEST",
        _ => "FX: ON",
    };

    /// <summary>Stores the mode 1 (on) or 0 (off).</summary>
    public static void SetEnabled17T(bool enabled) => Setting = enabled ? 1 : 0;

    /// <summary>Off, on, test, off again.</summary>
    public static void Cycle() => Setting = (Setting + 1) % 3;

    /// <summary>
    /// Start-up: once content is ready, world effects start on when the saved front-end quality is
    /// above low, else off.
    /// </summary>
    public static void InitialQuality17T()
    {
        if (ClientContentBoot18H136.Defer(InitialQuality17T, false))
        {
            return;
        }

        SetEnabled17T(ClientFrontSettings17H.Read().Quality > 0);
    }
}
