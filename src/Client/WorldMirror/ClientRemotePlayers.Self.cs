/*
 * Decodes the frames about the local character and folds them into the self state that the HUD,
 * movement and vitals readers use. RouteSelfFrame passes a frame to SelfAttributes or SelfEvent; a
 * format or overflow error in either is counted and kept in selfIssue. Attribute frames may carry
 * only some values, so they are merged over selfAttributes before CombinedAttribute and
 * ApplyLocalHp derive HP percent and death. Buff events change selfHud.Buffs and
 * ClientEffectState10C together, and the two must stay in step.
 */
using System.Globalization;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Combat.Feedback;
using GameClient.Combat.Skills;
using GameClient.Hud.Frame;
using GameClient.Net;

namespace GameClient.WorldMirror;

// The frames that describe the local character itself: the self attribute frame, the server's
// self state flags and the character's own buffs; and the attribute helpers they share with the
// entry record.
public sealed partial class ClientRemotePlayers
{
    public const ushort SelfAttributeMessage = 20;
    /// <summary>
    /// A key for CombinedAttribute, which also reads 40 and 44; HpKey is looked up directly
    /// instead.
    /// </summary>
    public const int HpMaximumKey = 36;
    public const int HpKey = 768;
    public const int ResourceMaximumKey = 660;

    /// <summary>The attributes of the self frames, in wire order, with their widths.</summary>
    internal static readonly ClientSelfAttributes15H.Field[] AttributeOrder = ClientSelfAttributes15H.Fields;

    /// <summary>The skill time bonuses by skill id (zero bonuses are never kept).</summary>
    internal readonly Dictionary<int, ClientSkillTimeBonus15M> skillBonuses = [];

    private void RouteSelfFrame(ClientTransportCodec.Frame frame)
    {
        // These two run even while localId is 0. HandleSystemCommand compares ids with localId, so
        // it is tried only once that is set, and a frame it handles goes no further.
        HandleNamedEvents(frame);
        HandleMoveSpeedUpdate16C(frame);
        if (localId == 0 || frame.MessageId is not ushort message || HandleSystemCommand(frame))
        {
            return;
        }

        try
        {
            var r = new Reader(frame);
            r.U16();
            switch (message)
            {
                case SelfAttributeMessage:
                    SelfAttributes(frame, r);
                    break;
                case EventMessage:
                    SelfEvent(r, r.U16(), form: -1);
                    break;
                case SystemEventMessage:
                    int form = r.U8();
                    SelfEvent(r, r.U16(), form);
                    break;
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            rejectedSelfPackets++;
            selfIssue = string.Create(CultureInfo.InvariantCulture, $"msg {message}: {e.Message}");
        }
    }

    private void SelfAttributes(ClientTransportCodec.Frame frame, Reader r)
    {
        selfPackets++;
        if (frame.Flags == 68)
        {
            plainSelfPackets++;
        }

        if (r.U8() != 0)
        {
            throw new FormatException("unsupported self attribute reflection extension");
        }

        // Reading goes into separate dictionaries, so an error thrown up to r.End leaves
        // selfAttributes and selfPosition unchanged; only the packet counters have moved.
        var merged = new Dictionary<int, int>(selfAttributes);
        var transmitted = new Dictionary<int, int>();
        if (r.Bits(1) == 1)
        {
            ReadAttributeBlock(r, transmitted);
        }

        foreach ((int key, int value) in transmitted)
        {
            merged[key] = value;
        }

        float x = r.Float(), y = r.Float();
        r.End();
        selfPosition = (x, y);
        // Lets ResolveSelfPoint18D2 compare this position once with the controller's; it resets
        // the flag.
        selfPositionKnown = true;
        ApplySelfSpeedDelta16C(transmitted);
        // HP is applied while selfDeltas is 0, then only when current HP (768) or a part of
        // maximum HP (36, 40, 44) differs. A key not held before counts as a change.
        bool changed = selfDeltas == 0;
        foreach (int key in (ReadOnlySpan<int>)[36, 40, 44, 768])
        {
            if (merged.TryGetValue(key, out int now) && now != selfAttributes.GetValueOrDefault(key, int.MinValue))
            {
                changed = true;
            }
        }

        selfAttributes.Clear();
        foreach ((int key, int value) in merged)
        {
            selfAttributes[key] = value;
        }

        selfDeltas++;
        int max = CombinedAttribute(HpMaximumKey);
        int hp = selfAttributes.GetValueOrDefault(HpKey);
        if (max > 0 && changed)
        {
            ApplyLocalHp(hp, max);
        }

        selfIssue = null;
    }

    private void ClearDeathRecord()
    {
        deathTime = 0;
        reviveAvailableTime = 0;
        reviveBlocked = false;
        normalReviveBlocked = false;
    }

    /// <summary>
    /// The form is the byte a SystemEventMessage carries before the event id; an EventMessage
    /// passes −1, which the form == 1 case never matches.
    /// </summary>
    private void SelfEvent(Reader r, ushort eventId, int form)
    {
        if (!ClientCombatSession06.TryEventName12C(eventId, out string name))
        {
            return;
        }

        switch (name)
        {
            case "sev_cre_special_state_changed":
                int flags = r.U8();
                r.End();
                // Values above 15 are ignored and the previous flags stay. CanMove18D2 tests bit
                // 1, CanAttack18D2 bit 2, and AllowsSkill18D2 bits 2 and 4.
                if (flags < 16)
                {
                    selfStateFlags = flags;
                }

                break;
            case "sev_skill_effect_added":
            {
                byte[] packet = r.Bytes(r.U16());
                // Values not used here, read so that r.End finds the end of the frame.
                r.U8();
                r.U32();
                r.End();
                OwnBuff(packet, update: false);
                break;
            }

            case "sev_skill_effect_update":
            {
                byte[] packet = r.Bytes(r.U16());
                r.End();
                OwnBuff(packet, update: true);
                break;
            }

            case "sev_skill_effect_removed":
            {
                int id = unchecked((int)r.U32());
                r.End();
                selfHud.Buffs = [.. selfHud.Buffs.Where(b => b.Id != id)];
                buffUpdates++;
                ClientEffectState10C.Remove(localId, id);
                break;
            }

            case "sev_skill_ultra_update" when form == 1:
                ObserveSkillBonus(r);
                break;
        }
    }

    /// <summary>
    /// Replaces the entry with the same id in place, which keeps the list order, or appends it; an
    /// update for an unknown id is appended too.
    /// </summary>
    private void OwnBuff(byte[] packet, bool update)
    {
        var body = new ClientCombatSession06.Reader(ClientNativeMemory15G.EffectBody(packet));
        ClientHudBuff15E b = ReadEffectEntry(body);
        body.End();
        var list = new List<ClientHudBuff15E>(selfHud.Buffs);
        int at = list.FindIndex(x => x.Id == b.Id);
        if (at < 0)
        {
            list.Add(b);
        }
        else
        {
            // An update without a count keeps the count held so far: a buff at 3 stays at 3. An
            // added effect replaces the entry whole, count included.
            if (update && !b.HasCount)
            {
                b = b.WithCount(list[at].Count);
            }

            list[at] = b;
        }

        selfHud.Buffs = [.. list];
        buffUpdates++;
        ClientEffectState10C.EnsurePresent18H127B(localId, b.Id);
    }

    /// <summary>One presence bit per attribute in the fixed order; a present value follows in its width.</summary>
    public static void ReadAttributeBlock(Reader r, Dictionary<int, int> map)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(map);
        // Each value follows its own bit before the next bit is read, so AttributeOrder must match
        // the wire exactly. A clear bit leaves the map's entry for that key alone.
        foreach (ClientSelfAttributes15H.Field f in AttributeOrder)
        {
            if (r.Bits(1) == 1)
            {
                // Two-byte values are signed (FFFF gives −1), single bytes are not (FF gives 255).
                map[f.Key] = f.Width switch
                {
                    4 => unchecked((int)r.U32()),
                    2 => (short)r.U16(),
                    _ => r.U8(),
                };
            }
        }
    }

    /// <summary>One effect entry as a HUD buff, read from consecutive bytes.</summary>
    public static ClientHudBuff15E ReadEffectEntry(ClientCombatSession06.Reader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        byte flags = r.U8();
        ushort id = r.U16();
        if (flags > 15 || id == 0)
        {
            throw new FormatException("effect flags/ID");
        }

        // The low four flag bits say which fields are present, in this order: flags 5 reads first
        // and duration, 11 bytes for the whole entry. A missing field becomes 0, and the flags go
        // to Create with the values.
        uint first = (flags & 1) != 0 ? r.U32() : 0;
        uint second = (flags & 2) != 0 ? r.U32() : 0;
        uint duration = (flags & 4) != 0 ? r.U32() : 0;
        uint count = (flags & 8) != 0 ? r.U32() : 0;
        return ClientBuffInfo16K.Create(flags, id, first, second, duration, count);
    }

    /// <summary>(k + (k + 4)) × (k + 8, default 100) / 100 of the own attributes; −1 when unknown or out of range.</summary>
    public int CombinedAttribute(int key)
    {
        // Relies on the lock being re-entrant: HudDiagnostic15E calls this while holding gate.
        lock (gate)
        {
            bool hasBase = selfAttributes.TryGetValue(key, out int basis);
            bool hasBonus = selfAttributes.TryGetValue(key + 4, out int bonus);
            if (!hasBase && !hasBonus)
            {
                return -1;
            }

            // With 36 = 1000, 40 = 200 and 44 = 110 the result is 1200 × 110 / 100 = 1320. The
            // upper bound keeps the quotient within int.MaxValue, and products from −99 to −1
            // round to 0, so a negative result is only ever −1.
            long product = ((long)basis + bonus) * selfAttributes.GetValueOrDefault(key + 8, 100);
            return product is >= -99 and < 214_748_364_800L ? (int)(product / 100) : -1;
        }
    }

    /// <summary>The local HP percent and death from the own attributes.</summary>
    private void DeriveLocalHp()
    {
        int maximum = CombinedAttribute(HpMaximumKey);
        int current = selfAttributes.GetValueOrDefault(HpKey, -1);
        if (maximum <= 0 || current < 0)
        {
            return;
        }

        ApplyLocalHp(current, maximum);
    }

    /// <summary>Living HP is at least one percent and clears the death; zero HP is death.</summary>
    private void ApplyLocalHp(int hp, int maximum)
    {
        if (hp != 0)
        {
            localDead = false;
            // 1 of 5000 gives 0 and is raised to 1; 6000 of 5000 gives 120 and is cut to 100. The
            // maximum must be above zero, which both callers check first.
            localHpPercent = (int)Math.Clamp((long)hp * 100 / maximum, 1, 100);
            towline.Remove(localId);
            ClearDeathRecord();
        }
        else
        {
            localHpPercent = 0;
            localDead = true;
        }

        ClientReactions15I.Vitals(localId, localHpPercent);
    }

    /// <summary>Replaces the skill bonuses by the non-zero ones of a table; null changes nothing.</summary>
    private void AdoptSkillBonuses(IReadOnlyDictionary<int, ClientSkillTimeBonus15M>? table)
    {
        if (table is null)
        {
            return;
        }

        // An empty table therefore removes all bonuses. The table must not be skillBonuses itself,
        // which is emptied here before the loop reads it.
        skillBonuses.Clear();
        foreach ((int id, ClientSkillTimeBonus15M bonus) in table)
        {
            if (!bonus.IsZero)
            {
                skillBonuses[id] = bonus;
            }
        }
    }

    /// <summary>The local character's HP percent (0 when dead) and resource percent, −1 unknown.</summary>
    public (int Hp, int Resource) ReadVitals14()
    {
        lock (gate)
        {
            return (localDead ? 0 : localHpPercent, localResourcePercent);
        }
    }
}
