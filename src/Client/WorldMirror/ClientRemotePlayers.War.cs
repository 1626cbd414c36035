using GameClient.Combat;
using GameClient.Combat.Rules;
using GameClient.Combat.Skills;
using GameClient.Engine.Diagnostics;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror.Neighbours;

namespace GameClient.WorldMirror;

// The war state messages and the duel countdown: the local player's own war state (system command
// 1502, taken only from the system that sent the first one), any object's war state (the event
// "EV_S2C_UpdateUserWarState"), and the duel gate over the opponent and ready time that the social
// events keep in the social state.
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
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.System | EventForms.Named))
            {
                return;
            }

            if (h.Message == SystemFrameMessage)
            {
                if (h.Command != ClientWarState16Z1.SelfCommand || (warSystem >= 0 && h.System != warSystem))
                {
                    return;
                }

                uint area = h.Reader.U32();
                uint side = h.Reader.U32();
                h.Reader.End();
                warSystem = h.System;
                SetWar(localId, area, side);
            }
            else if (h.Message == EventMessage && h.Name == ClientWarState16Z1.EventName)
            {
                uint id = h.Reader.U32();
                uint side = h.Reader.U32();
                uint area = h.Reader.U32();
                h.Reader.End();
                SetWar(id, area, side);
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // A frame too short for its header or a war state of the wrong length changes nothing.
        }
    }

    // Under the lock. Only players take part in wars: an NPC's record is never changed.
    private void SetWar(uint id, uint area, uint side)
    {
        if (id == 0)
        {
            return;
        }

        if (id == localId)
        {
            localWarKnown18H36 = true;
            localWarArea18H36 = area;
            localWarSide18H36 = side;
        }

        if (players.TryGetValue(id, out Player? p) && p.ObjectClass == Player.PlayerClass)
        {
            ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(p);
            social.WarArea16X = area;
            social.WarSide16X = side;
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
