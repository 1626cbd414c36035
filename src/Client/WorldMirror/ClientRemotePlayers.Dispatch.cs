using System.Globalization;
using System.Text;
using GameClient.Combat;
using GameClient.Combat.Effects;
using GameClient.Combat.Feedback;
using GameClient.Engine.Diagnostics;
using GameClient.Net;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The single entry of world frames: the order in which the mirror's parts see a frame, the
// object-level frames (motion, battle, doors, deaths, world reset) and the diagnostics that a
// malformed frame leaves instead of an error.
public sealed partial class ClientRemotePlayers
{
    private const string Feature = "WorldMirror";
    private const int GridDiagnosticBytes = 131072;

    /// <summary>The text being gathered while a grid snapshot decodes; null otherwise.</summary>
    private StringBuilder? gridTrace;

    /// <summary>
    /// Hands one world frame to the mirror's parts in their fixed order: the clock, the self
    /// frames, the vitals, the combat session, then the object body. A frame the mirror cannot
    /// read leaves its text in <see cref="Status"/> and never an error: the receive loop goes on.
    /// </summary>
    public void Observe(ClientTransportCodec.Frame frame)
    {
        if (frame?.MessageId is not ushort message)
        {
            return;
        }

        lock (gate)
        {
            if (message == ClockMessage)
            {
                Guard(() => ObserveClock(frame));
                return;
            }

            TouchRecords();

            Guard(() => RouteSelfFrame(frame));
            bool consumed = false;
            Guard(() => consumed = ObserveVitals(frame));
            if (consumed)
            {
                return;
            }

            if (FeedsSharedStores)
            {
                // The combat session hands the frame to the battle trace itself.
                Guard(() => ClientCombatSession06.Observe(frame));
            }

            if (localId == 0)
            {
                return;
            }

            object? socialBefore = message == WorldResetMessage ? socialState : null;
            try
            {
                Guard(() => ObserveBody(frame, message));
            }
            finally
            {
                if (socialBefore is not null && !ReferenceEquals(socialBefore, socialState))
                {
                    CarrySocial(socialBefore);
                }

                gridTrace = null;
            }
        }
    }

    public const ushort ClockMessage = 1022;
    public const ushort WorldResetMessage = 3;
    public const ushort PositionMessage = 1016;
    public const ushort ActionMessage = 1017;
    public const ushort EventMessage = 1023;
    public const ushort SystemEventMessage = 1026;
    public const ushort SystemFrameMessage = 1;

    /// <summary>
    /// Runs one step; a format error or an overflow (a hostile number the rules cannot hold) is
    /// kept as the last issue and never leaves the mirror, so one bad frame cannot drop the world.
    /// </summary>
    private void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            lastIssue = "decode: " + e.Message;
            if (gridTrace is not null)
            {
                KeepGridDiagnostic(e.Message);
            }
        }
    }

    private void ObserveBody(ClientTransportCodec.Frame frame, ushort message)
    {
        var r = new Reader(frame);
        r.U16();
        if (message == WorldResetMessage)
        {
            WorldReset();
            return;
        }

        if (ObserveSmallPetMotion(frame))
        {
            return;
        }

        switch (message)
        {
            case PositionMessage:
                ObservePosition(r);
                break;
            case ActionMessage:
                ObserveAction(r);
                break;
            case EventMessage:
                ObserveEvent(r, r.U16());
                break;
            case SystemEventMessage:
                r.U8();
                ObserveEvent(r, r.U16());
                break;
            case SystemFrameMessage:
                ObserveSystemFrame(frame, r);
                break;
        }
    }

    /// <summary>The server clock frame: six bytes, no selector bits, seconds not zero.</summary>
    private void ObserveClock(ClientTransportCodec.Frame frame)
    {
        if (frame.BitCount != 0 || frame.Payload is not { Length: 6 })
        {
            return;
        }

        var r = new Reader(frame);
        if (r.U16() != ClockMessage)
        {
            return;
        }

        uint seconds = r.U32();
        r.End();
        if (seconds != 0)
        {
            serverClock = seconds;
            serverClockAt = Now;
        }
    }

    /// <summary>The server dropped the world but not the character: objects and the character's state go.</summary>
    private void WorldReset()
    {
        ClientBattleNotice18H61.Reset();
        ResetSmallPets(keepLocal: false);
        ResetLocalCharacter();
        if (FeedsSharedStores)
        {
            ClientEffectState10C.ForgetOthers18H106(localId);
        }

        players.Clear();
    }

    /// <summary>The team rows and the chat history survive a world reset.</summary>
    private void CarrySocial(object before)
    {
        CarryTeam(before as ClientSocialState16R);
        CarryChat16W(before as ClientSocialState16R);
    }

    /// <summary>Small pets move by the same frames as objects but live in their own motion table.</summary>
    private bool ObserveSmallPetMotion(ClientTransportCodec.Frame frame)
    {
        var r = new Reader(frame);
        ushort message = r.U16();
        if (message == SystemFrameMessage)
        {
            r.U8();
            if (r.U16() == SyncSpeedCommand && r.Remaining18H127C >= 4)
            {
                uint id = r.U32();
                if (smallMotions.TryGetValue(id, out SmallMotion136Z19? carrier)
                    && ClientMoveSpeedProtocol.TryReadUpdate(frame, id, syncSystem, out ClientMoveSpeedProtocol.Speed? speed, out _) && speed is not null)
                {
                    carrier.Actor.Speed = speed.ServerUnitsPerSecond;
                }
            }

            return false;
        }

        if (message is not (PositionMessage or ActionMessage) || r.Remaining18H127C < 4)
        {
            return false;
        }

        uint pet = r.U32();
        if (!smallMotions.TryGetValue(pet, out SmallMotion136Z19? motion))
        {
            return false;
        }

        float px = r.Float(), py = r.Float();
        float tx, ty;
        int kind;
        if (message == PositionMessage)
        {
            tx = r.Float();
            ty = r.Float();
            r.U8();
            r.End();
            kind = 7;
        }
        else
        {
            byte[] bytes = r.Bytes(r.U16());
            r.End();
            ClientCombatSession06.Action action = ClientCombatSession06.ReadAction(bytes);
            kind = action.Type;
            (tx, ty) = kind is 7 or 8 ? (action.X, action.Y) : (px, py);
        }

        if (!float.IsFinite(px) || !float.IsFinite(py) || !float.IsFinite(tx) || !float.IsFinite(ty))
        {
            throw new FormatException("pet motion point");
        }

        Player a = motion.Actor;
        if (kind == 7)
        {
            a.UpdateFacing(px, py, tx, ty);
            (a.X, a.Y, a.TargetX, a.TargetY) = (px, py, tx, ty);
        }
        else
        {
            (a.X, a.Y) = (px, py);
            if (kind == 8)
            {
                (a.X, a.Y, a.TargetX, a.TargetY) = (tx, ty, tx, ty);
            }
            else if (kind != 0)
            {
                (a.TargetX, a.TargetY) = (px, py);
            }
        }

        a.MovementKind18H127K = kind;
        a.Revision = a.MovementRevision18H127K = ++revision;
        motion.Positioned = true;
        smallMotionPackets++;
        return true;
    }

    private void ObservePosition(Reader r)
    {
        uint id = r.U32();
        float x = r.Float(), y = r.Float(), tx = r.Float(), ty = r.Float();
        r.U8();
        r.End();
        if (id == localId || !players.TryGetValue(id, out Player? p))
        {
            return;
        }

        p.UpdateFacing(x, y, tx, ty);
        (p.X, p.Y, p.TargetX, p.TargetY) = (x, y, tx, ty);
        p.Revision = p.MovementRevision18H127K = ++revision;
        p.MovementKind18H127K = 7;
    }

    private void ObserveAction(Reader r)
    {
        uint id = r.U32();
        float x = r.Float(), y = r.Float();
        byte[] bytes = r.Bytes(r.U16());
        r.End();
        if (id == localId || !players.TryGetValue(id, out Player? p))
        {
            return;
        }

        ClientCombatSession06.Action action = ClientCombatSession06.ReadAction(bytes);
        if (action.Type == 7)
        {
            p.UpdateFacing(x, y, action.X, action.Y);
        }

        (p.X, p.Y) = (x, y);
        if (action.Type != 0)
        {
            (p.TargetX, p.TargetY) = (x, y);
        }

        ClientRemoteMotion16U.Apply(action, ref p.X, ref p.Y, ref p.TargetX, ref p.TargetY);
        p.Revision = p.MovementRevision18H127K = ++revision;
        p.MovementKind18H127K = action.Type;
        p.ApplyActionMarks(action);
    }

    /// <summary>The object events the mirror applies itself; every other name belongs to the named-event chain.</summary>
    private void ObserveEvent(Reader r, ushort eventId)
    {
        if (!ClientCombatSession06.TryEventName12C(eventId, out string name))
        {
            return;
        }

        switch (name)
        {
            case "sev_cre_enter_battle" or "sev_cre_leave_battle":
            {
                uint id = r.U32();
                r.End();
                bool entering = name == "sev_cre_enter_battle";
                ClientInvitations18H27.ObserveBattle(id, entering);
                ClientBattleNotice18H61.Observe(id, entering, snapshot: false);
                if (id == localId && entering)
                {
                    ClientInvitations18H27.Clear(socialState);
                }

                if (players.TryGetValue(id, out Player? p) && p.IsNpc)
                {
                    p.InBattle = entering;
                    p.RefreshInteraction();
                }

                break;
            }

            case "EV_S2C_DoorOpened" or "EV_S2C_DoorClosed":
            {
                uint id = r.U32();
                r.End();
                if (players.TryGetValue(id, out Player? p) && p.IsNpc && p.CreatureKind == 4)
                {
                    p.DoorOpen12C = name == "EV_S2C_DoorOpened";
                }

                break;
            }

            case "sev_cre_die":
            {
                uint id = r.U32();
                r.U32();
                r.U8();
                uint died = r.U32();
                uint revive = r.U32();
                int a = r.U8(), b = r.U8(), c = r.U8();
                r.End();
                if (a > 1 || b > 1 || c > 1)
                {
                    throw new FormatException("death flags");
                }

                towline.Life(id, isDead: true);
                ClientReactions15I.Vitals(id, 0);
                if (id == localId)
                {
                    deathTime = died;
                    reviveAvailableTime = revive;
                    localDead = true;
                    reviveBlocked = c != 0;
                    normalReviveBlocked = a == 1 && b == 0;
                }
                else if (players.TryGetValue(id, out Player? p))
                {
                    p.Dead12C = true;
                    p.HpPercent13 = 0;
                    p.HpRevision13++;
                }

                break;
            }
        }
    }

    /// <summary>Keeps the first grid decode failure of this reset with its trace and the frame's bytes.</summary>
    private void KeepGridDiagnostic(string message)
    {
        StringBuilder trace = gridTrace!;
        gridTrace = null;
        if (!KeepsDiagnostics || (HasGridDiagnostic && GridDiagnostic is not null) || currentGridFrame is not { } frame)
        {
            return;
        }

        byte[] payload = frame.Payload ?? [];
        int captured = Math.Min(payload.Length, GridDiagnosticBytes);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"REMOTE_GRID_DIAGNOSTIC_V1\nbitCount={frame.BitCount}\nsequence={frame.Sequence}\npayloadLength={payload.Length}\ncapturedLength={captured}\n");
        text.Append(trace).Append("error=").Append(message).Append('\n');
        text.Append("payload_base64=").Append(Convert.ToBase64String(payload, 0, captured)).Append('\n');
        GridDiagnostic ??= text.ToString();
        if (HasGridDiagnostic)
        {
            return;
        }

        LastGridDiagnostic = GridDiagnostic;
        Log.Warning(Feature, "Scene grid decode failed. Use Game Tools > Players > Save Initial Grid Diagnostic, then send the saved TXT to the developer.");
    }

    private ClientTransportCodec.Frame? currentGridFrame;

    /// <summary>
    /// The first grid diagnostic this mirror built since its reset: the process-wide one is
    /// cleared by any mirror's reset, this one only by this mirror's.
    /// </summary>
    public string? GridDiagnostic { get; private set; }
}
