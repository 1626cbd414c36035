using System.Diagnostics;
using GameClient.Hud.Frame;
using GameClient.Input;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Taps an NPC in the world until what its talk opens is shown. A talk closes whatever page the
/// NPC showed before, so tapping on every frame until the window shows can close each answer
/// before the window's poll sees it: on a quick machine, where every answer comes back within a
/// frame, that never ends. A tap goes again only once the last one has settled (no request in
/// flight, the dialogue not waiting for the server) and the window has had a few polls to show
/// what came; so a tap dropped for the older session of the entry, or made before the walk got
/// into reach, is still repeated.
/// </summary>
internal static class NpcTaps
{
    /// <summary>Frames the window gets after a settled talk before the next tap: several of its polls.</summary>
    private const int SettleFrames = 30;

    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(0.5);

    /// <summary>A condition for <paramref name="until"/> that taps <paramref name="npc"/> as a player would until <paramref name="shown"/> holds.</summary>
    public static Func<bool> Until(ClientCombatInput13 controller, ClientTouchHud14 hud, uint npc, Func<bool> shown)
    {
        Stopwatch? settled = null;
        int frames = 0;
        controller.WorldNpcTap16V(npc);
        return () =>
        {
            if (shown())
            {
                return true;
            }

            if (hud.NpcWrite16T is not null || controller.Npc16T() is { Waiting: true })
            {
                settled = null;
                return false;
            }

            if (settled is null)
            {
                settled = Stopwatch.StartNew();
                frames = 0;
            }

            if (++frames >= SettleFrames && settled.Elapsed >= SettleTime)
            {
                settled = null;
                controller.WorldNpcTap16V(npc);
            }

            return false;
        };
    }
}
