using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using ClientCombatInput13 = GameClient.Input.ClientCombatInput13;

namespace GameClient.World.View;

/// <summary>
/// The input controller's two writers: a launch (basic attack or skill, at an object or at the
/// caster itself) and a stop, each handed to the connection's combat senders with the
/// controller's still-wanted check. The sends finish on any thread; their results are handed back
/// to the controller on the main thread, at the start of the next frame.
/// </summary>
public sealed partial class ClientGameWorldPreview
{
    /// <summary>The source byte of the controller's combat requests.</summary>
    public const byte CombatSource = 1;

    private readonly List<CombatWrite> combatWrites = [];

    private sealed record CombatWrite(ClientCombatInput13 Controller, Task<bool> Send, bool Stop, int Token, double Started, ushort Skill);

    private bool WriteLaunch13(ushort skill, uint target)
    {
        if (connection is not { } c || inputController is not { } controller)
        {
            return false;
        }

        int token = controller.Generation;
        Func<bool> wanted = () => controller.StillWanted(token, target);
        Task<bool> send = target == ClientCombatSession06.LocalId
            ? c.SendSkill15B(skill, ClientSkillAim15B.ForSelf18H127AG(target, planner.EstimatedPosition.X, planner.EstimatedPosition.Y), CombatSource, wanted)
            : c.SendBasicAttack13(skill, target, CombatSource, wanted);
        combatWrites.Add(new CombatWrite(controller, send, false, token, ClientCombatSession06.Now, skill));
        return true;
    }

    private bool WriteStop13(ushort skill)
    {
        if (connection is not { } c || inputController is not { } controller)
        {
            return false;
        }

        int ticket = controller.StopTicket18H128();
        combatWrites.Add(new CombatWrite(controller, c.SendCombatStop13(skill, CombatSource, () => controller.StillStopping(ticket)), true, ticket, 0, skill));
        return true;
    }

    /// <summary>Reports the combat writes that finished since the last frame to their controller.</summary>
    private void ReportCombatWrites13()
    {
        for (int i = 0; i < combatWrites.Count;)
        {
            CombatWrite w = combatWrites[i];
            if (!w.Send.IsCompleted)
            {
                i++;
                continue;
            }

            combatWrites.RemoveAt(i);
            if (!w.Send.IsCompletedSuccessfully)
            {
                Log.Warning(Feature, "A combat request failed: " + (w.Send.Exception?.GetBaseException().Message ?? "cancelled"));
                w.Controller.SendFailed();
            }
            else if (w.Stop)
            {
                w.Controller.StopWritten(w.Token, w.Send.Result);
            }
            else
            {
                w.Controller.AttackWritten(w.Token, w.Send.Result, w.Started, w.Skill);
            }
        }
    }
}
