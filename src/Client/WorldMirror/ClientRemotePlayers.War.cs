using GameClient.Combat;
using GameClient.Combat.Rules;
using GameClient.Combat.Skills;
using GameClient.Engine.Diagnostics;
using GameClient.Net;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The war state messages and the duel countdown: the local player's own war state (system command
// 1502, taken only from the system that sent the first one), any player's war state (the event
// "EV_S2C_UpdateUserWarState"), shown as the war icon over the player, and the duel gate over the
// opponent and ready time that the social events keep in the social state.
public sealed partial class ClientRemotePlayers
{
    private bool localWarKnown18H36;
    private uint localWarArea18H36;
    private uint localWarSide18H36;
    private string? duelCatalogIssue16Z5;

    /// <summary>The local player's war area and side from its own war state message; false before one arrived.</summary>
    public bool LocalWar18H36(out uint area, out uint side)
    {
        lock (gate)
        {
            area = localWarArea18H36;
            side = localWarSide18H36;
            return localWarKnown18H36;
        }
    }

    /// <summary>A duel's countdown is running: both sides prepare and only beneficial skills may be used.</summary>
    public bool DuelPreparing16Z5
    {
        get
        {
            lock (gate)
            {
                RefreshSocialEpoch();
                return ClientDuelGate16Z5.Preparing(socialState.DuelOpponent, socialState.DuelReadyAt16Z2, Now);
            }
        }
    }

    /// <summary>
    /// Whether the duel countdown blocks a skill: every skill but one whose catalog row is
    /// beneficial (an unknown id is blocked). The controller asks every frame, so outside a
    /// countdown the catalog is not read at all.
    /// </summary>
    public bool DuelBlocksSkill16Z5(int skill)
    {
        bool preparing = DuelPreparing16Z5;
        return preparing && ClientDuelGate16Z5.Blocks(preparing, Benefit(skill));
    }

    /// <summary>
    /// The skill's benefit from the catalog; 0 (blocked) without one. A catalog that cannot be
    /// loaded is logged once and not read again for this session.
    /// </summary>
    private int Benefit(int skill)
    {
        if (duelCatalogIssue16Z5 is not null)
        {
            return 0;
        }

        try
        {
            return ClientSkillCatalog15.Load().FindSkill(skill)?.Benefit ?? 0;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            duelCatalogIssue16Z5 = e.Message;
            Log.Warning(Feature, "The duel countdown blocks every skill: the skill catalog is unavailable (" + e.Message + ").");
            return 0;
        }
    }

    partial void HandleWarState18H36(ClientTransportCodec.Frame frame)
    {
        if (!TryEventHeader(frame, out EventHeader h, EventForms.System | EventForms.Named))
        {
            return;
        }

        try
        {
            if (h.Message == SystemFrameMessage)
            {
                if (h.Command != ClientWarState16Z1.SelfCommand || (warSystem >= 0 && h.System != warSystem))
                {
                    return;
                }

                uint area = h.Reader.U32();
                uint side = h.Reader.U32();
                h.Reader.End();
                SetWarState16Z1(localId, area, side);
                warSystem = h.System;
            }
            else if (h.Name == ClientWarState16Z1.EventName)
            {
                uint id = h.Reader.U32();
                uint side = h.Reader.U32();
                uint area = h.Reader.U32();
                h.Reader.End();
                SetWarState16Z1(id, area, side);
            }
            else
            {
                return;
            }

            warIssue = null;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            if (KeepsDiagnostics && e.Message != warIssue)
            {
                Log.Warning(Feature, "War icon update rejected: " + e.Message);
            }

            warIssue = e.Message;
        }
    }

    /// <summary>
    /// Puts a player's war area and side on a copy of its record: the local character's goes to
    /// its appearance record, another player's back into the table. NPCs take no part in wars.
    /// </summary>
    public void SetWarState16Z1(uint actor, uint area, uint side)
    {
        lock (gate)
        {
            TouchRecords();
            if (actor == 0)
            {
                return;
            }

            if (actor == localId)
            {
                localWarKnown18H36 = true;
                localWarArea18H36 = area;
                localWarSide18H36 = side;
            }

            Player? record = actor == localId ? localAppearance?.PlayerSnapshot() : players.GetValueOrDefault(actor)?.Copy();
            if (record is null || record.ObjectClass != Player.PlayerClass)
            {
                return;
            }

            ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(record);
            social.WarArea16X = area;
            social.WarSide16X = side;
            if (actor == localId)
            {
                localAppearance!.Publish(record, false, "live war state 16Z1");
            }
            else
            {
                players[actor] = record;
            }
        }
    }

    // Under the lock.
    // The war system is self state: every reset clears it (ResetFeatureStates).
    private void ResetWar18H36()
    {
        localWarKnown18H36 = false;
        localWarArea18H36 = localWarSide18H36 = 0;
    }
}
