using System.Globalization;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Combat.Mounts;

namespace GameClient.Combat;

// The combat frame observer: keeps the combat states current from the world's position, action
// and named-event frames, and tracks the local character's one skill request in flight.
public static partial class ClientCombatSession06
{
    public const int MaxDiagnosticPayload = 8192;

    /// <summary>A begin event repeated within this time updates the release record but plays no second action.</summary>
    public const double ReleaseRepeatSeconds = 0.25;

    private static byte pendingSource;
    private static float pendingX;
    private static float pendingY;
    private static byte aimKind;

    /// <summary>Frames the observer kept as battle events and as actions, and the frames it rejected.</summary>
    public static (int BattleEvents, int Actions, int Rejected) ObserverCounts()
    {
        lock (gate)
        {
            return (battleEvents, actionCount, rejected);
        }
    }

    /// <summary>The observer's diagnostic samples, oldest first.</summary>
    public static string[] Samples()
    {
        lock (gate)
        {
            return [.. samples];
        }
    }

    /// <summary>The request source of the skill in flight (0 when none was registered).</summary>
    public static byte PendingSource
    {
        get
        {
            lock (gate)
            {
                return pendingSource;
            }
        }
    }

    /// <summary>The skill in flight, 0 for none.</summary>
    public static ushort PendingSkill
    {
        get
        {
            lock (gate)
            {
                return pendingSkill;
            }
        }
    }

    /// <summary>Registers the local character's skill request; earlier end, release and failure records go.</summary>
    public static int RegisterRequest13(int skill, uint target, byte source, float x, float y)
    {
        lock (gate)
        {
            pendingSkill = unchecked((ushort)skill);
            pendingTarget = target;
            pendingSource = source;
            pendingX = x;
            pendingY = y;
            aimKind = 1;
            lastEnd = null;
            release = null;
            lastFailure = null;
            requestSerial++;
            return requestSerial;
        }
    }

    /// <summary>As <see cref="RegisterRequest13"/> with the aim's object and point, keeping the aim's kind.</summary>
    public static int RegisterRequest15B(int skill, ClientSkillAim15B aim, byte source)
    {
        ArgumentNullException.ThrowIfNull(aim);
        lock (gate)
        {
            int serial = RegisterRequest13(skill, aim.Id, source, aim.X, aim.Y);
            aimKind = aim.Kind;
            return serial;
        }
    }

    /// <summary>
    /// Withdraws the request registered as <paramref name="serial"/>; a later registration wins. With
    /// <paramref name="stopPose"/>, a local action of the request's source becomes the stop pose.
    /// </summary>
    public static void CancelRequest13(int serial, bool stopPose)
    {
        lock (gate)
        {
            if (serial != requestSerial)
            {
                return;
            }

            pendingSkill = 0;
            pendingTarget = 0;
            if (stopPose && LocalState(localId) is { Action: { } current } s && current.Source == pendingSource)
            {
                ApplyAction(s, new Action { Type = 6, Source = pendingSource, At = Now });
            }
        }
    }

    /// <summary>The cooldown ends (skill → session time) when <paramref name="known"/> is not the current revision; else null.</summary>
    public static Dictionary<int, double>? Cooldowns15I(int known, out int revision)
    {
        lock (gate)
        {
            revision = cooldownRevision;
            return known == cooldownRevision ? null : new Dictionary<int, double>(cooldownEnd);
        }
    }

    /// <summary>True when the server confirmed a cooldown of <paramref name="skill"/> at or after <paramref name="sent"/>.</summary>
    public static bool ConfirmedCooldown15I(int skill, double sent, out double until)
    {
        lock (gate)
        {
            if (cooldownConfirmedAt.TryGetValue(skill, out double at) && at >= sent)
            {
                until = cooldownEnd.GetValueOrDefault(skill);
                return true;
            }

            until = 0;
            return false;
        }
    }

    /// <summary>
    /// Takes one decoded world frame. Frames of other messages only reach the ground effects and the
    /// battle trace. A frame whose bytes do not hold (format, a hostile number, one actor too many)
    /// is rejected whole: its text is kept in <see cref="Issue"/> and the samples, and no state
    /// changes. Only faults of the client's own code leave this method.
    /// </summary>
    public static void Observe(IClientWireFrame? frame)
    {
        if (frame?.MessageId is not ushort message)
        {
            return;
        }

        ClientCombatEffectHooks.GroundEffects?.Invoke(frame);
        ClientBattleTrace07G.Observe(frame);
        if (message is not (3 or 1016 or 1017 or 1023 or 1026))
        {
            return;
        }

        lock (gate)
        {
            if (message == 3)
            {
                ResetActors(localId);
                return;
            }

            if (localId == 0)
            {
                return;
            }

            try
            {
                ObserveCombat(frame, message);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                issue = e.Message;
                rejected++;
                CaptureFrame("rejected " + e.Message, frame, message);
            }
        }
    }

    // Under the lock. Every branch reads and checks its bytes to the end before it changes anything.
    private static void ObserveCombat(IClientWireFrame frame, ushort message)
    {
        if (frame.BitCount != 0)
        {
            throw new FormatException("unexpected combat selector bits");
        }

        var r = new Reader(frame.Payload, frame.ApplicationOffset);
        r.U16();
        uint actor;
        bool? battle = null;
        Action? action = null;
        switch (message)
        {
            case 1016:
                actor = r.U32();
                r.Skip(17);
                r.End();
                action = new Action { Type = 7, At = Now };
                break;
            case 1017:
            {
                actor = r.U32();
                r.Skip(8);
                byte[] record = r.Bytes(r.U16());
                r.End();
                action = ReadAction(record);
                break;
            }

            default:
            {
                bool own = message == 1026 && r.U8() == 1;
                ushort id = r.U16();
                if (!TryEventName12C(id, out string name))
                {
                    CaptureFrame("unmapped event " + id.ToString(CultureInfo.InvariantCulture), frame, message);
                    return;
                }

                if (name is not ("sev_cre_enter_battle" or "sev_cre_leave_battle"))
                {
                    ObserveNamedEvent(frame, message, r, own, name);
                    return;
                }

                actor = r.U32();
                r.End();
                battle = name == "sev_cre_enter_battle";
                break;
            }
        }

        if (actor == 0)
        {
            throw new FormatException("zero actor ID");
        }

        string key = frame.Sequence.ToString(CultureInfo.InvariantCulture) + ":" + message.ToString(CultureInfo.InvariantCulture)
            + ":" + Convert.ToBase64String(frame.Payload!);
        if (seenFrames.Contains(key))
        {
            return;
        }

        State s = Get(actor);
        seenFrames.Add(key);
        seenOrder.Enqueue(key);
        if (seenOrder.Count > MaxSeenFrames)
        {
            seenFrames.Remove(seenOrder.Dequeue());
        }

        CultureInfo inv = CultureInfo.InvariantCulture;
        if (battle is bool flag)
        {
            SetBattle(s, flag);
            battleEvents++;
            CaptureFrame("accepted actor=" + actor.ToString(inv) + " battle=" + (flag ? "true" : "false"), frame, message);
            return;
        }

        ApplyAction(s, action!);
        actionCount++;
        if (message != 1016)
        {
            CaptureFrame("accepted actor=" + actor.ToString(inv) + " action=" + action!.Type.ToString(inv)
                + " kind=" + action.Kind.ToString(inv) + " id=" + action.Id.ToString(inv), frame, message);
        }
    }

    // Under the lock: the local character's named events of the skill request and its effects.
    private static void ObserveNamedEvent(IClientWireFrame frame, ushort message, Reader r, bool own, string name)
    {
        switch (name)
        {
            case "sev_skill_cdtime_update":
            {
                ushort skill = r.U16();
                uint ms = r.U32();
                r.End();
                if (own && skill != 0)
                {
                    double now = Now;
                    cooldownConfirmedAt[skill] = now;
                    cooldownEnd[skill] = now + (ms / 1000.0);
                    cooldownRevision++;
                }

                break;
            }

            case "sev_skill_use_end":
            {
                ushort skill = r.U16();
                byte code = r.U8();
                bool inBattle = r.U8() switch
                {
                    0 => false,
                    1 => true,
                    _ => throw new FormatException("skill end bool"),
                };
                r.End();
                if (own)
                {
                    State local = Get(localId);
                    RecordSkillEnd(skill, code);
                    SkillEndBattle(local, skill, inBattle);
                }

                break;
            }

            case "sev_skill_effect_added" or "sev_skill_effect_update":
            {
                byte[] packet = r.Bytes(r.U16());
                bool added = name == "sev_skill_effect_added";
                if (added)
                {
                    r.U8();
                    r.U32();
                }

                r.End();
                var body = new Reader(ClientNativeMemory15G.EffectBody(packet));
                ClientMountCatalog07.Effect effect = ClientMountCatalog07.ReadEffect(body);
                body.End();
                if (added)
                {
                    ClientEffectState10C.Add(localId, effect.Id);
                    if (ClientMountCatalog07.IsRide(effect.Id))
                    {
                        Mount(localId, unchecked((int)effect.Item), unchecked((int)effect.Level), effect.Id);
                    }
                }

                CaptureFrame("local mount effect " + effect.Id.ToString(CultureInfo.InvariantCulture), frame, message);
                break;
            }

            case "sev_skill_effect_removed":
            {
                uint effect = r.U32();
                r.End();
                int id = unchecked((int)effect);
                ClientEffectState10C.Remove(localId, id);
                if (LocalState(localId) is { HasMount: true } s && s.MountEffect == id && s.MountEffect != 0)
                {
                    Mount(localId, 0, 0, 0);
                }

                break;
            }

            case "sev_release_preact_begin" or "sev_release_preact_end" or "sev_release_launch_begin"
                or "sev_release_launch_end" or "sev_release_loading_begin" or "sev_release_loading_end":
            {
                // Another player's cast arrives as a 1023 without the own mark: only the local
                // character's own 1026 events move its release record.
                if (!own)
                {
                    break;
                }

                byte kind = r.U8();
                ushort skill = r.U16();
                r.End();
                RecordRelease(name, kind, skill);
                break;
            }
        }
    }

    private static void RecordSkillEnd(int skill, int code)
    {
        skillEndCount++;
        lastEndSkill = skill;
        lastEndCode = code;
        ClientBuffPose15E.ReceiveEnd(skill);
        if (skill != 0 && skill == pendingSkill)
        {
            double now = Now;
            lastEnd = new SkillEnd15(skill, code, pendingTarget, now);
            if (code == 2)
            {
                lastFailure = new Failure13B(skill, 2, pendingTarget, now);
            }
        }
    }

    private static void SkillEndBattle(State s, int skill, bool inBattle)
    {
        if (skill == 23)
        {
            s.SealChannel18H36 = false;
        }

        if (!s.HasBattle || s.Battle != inBattle)
        {
            SetBattle(s, inBattle);
        }

        if (s.Action is { Kind: 1, Type: 4 or 5 } current && current.Id == skill)
        {
            ApplyAction(s, new Action { Type = 6, Source = current.Source, At = Now });
        }
    }

    private static void RecordRelease(string name, byte kind, int skill)
    {
        if (kind != 1 || skill == 0 || skill != pendingSkill || localId == 0)
        {
            return;
        }

        State s = Get(localId);
        double now = Now;
        Release13 r = release ?? new Release13(0, skill, name, now, 0, 0, 0, pendingTarget);
        r = r with { Revision = r.Revision + 1, Skill = skill, Stage = name, At = now, Target = pendingTarget };
        int type;
        switch (name)
        {
            case "sev_release_preact_begin":
                r = r with { PreAt = now };
                type = 4;
                break;
            case "sev_release_loading_begin":
                r = r with { LoadingAt = now };
                type = 5;
                break;
            case "sev_release_launch_begin":
                r = r with { LaunchAt = now };
                type = 9;
                break;
            default:
                release = r;
                return;
        }

        release = r;
        if (s.Action is { Kind: 1 } current && current.Id == skill && current.Type == type && now - current.At < ReleaseRepeatSeconds)
        {
            return;
        }

        bool ground = aimKind is 0 or 2;
        ApplyAction(s, new Action
        {
            Type = type,
            Kind = 1,
            Id = skill,
            Source = pendingSource,
            Target = pendingTarget,
            Targets10E = ground ? [] : [pendingTarget],
            HasPoint = type != 4 || ground,
            X = pendingX,
            Y = pendingY,
            At = now,
        });
    }

    // Under the lock.
    private static void CaptureFrame(string note, IClientWireFrame frame, ushort message)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        byte[] payload = frame.Payload ?? [];
        Capture("at=" + Now.ToString("F6", inv) + " " + note + " message=" + message.ToString(inv)
            + " bits=" + frame.BitCount.ToString(inv) + " sequence=" + frame.Sequence.ToString(inv) + "\n"
            + (payload.Length > MaxDiagnosticPayload ? "payload exceeds diagnostic limit" : Convert.ToBase64String(payload)));
    }
}
