/*
 * Keeps the health and resource percentages of the local character and the mirrored objects
 * current from two kinds of frame. ObserveVitals offers a frame to the damage reader first and to
 * the HP reader second; their true result means the frame was consumed, not that it was applied.
 * Both write the same HP fields and inform the towline, and they count rejected frames and unknown
 * actors for the diagnostic text. The skill bonus table and the HUD lookups stand apart from that
 * path, and the public readers take the gate lock.
 */
using System.Globalization;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Combat.Skills;
using GameClient.Hud.Frame;
using GameClient.Net;
using GameClient.Social;
using GameClient.Social.Chat;

namespace GameClient.WorldMirror;

// Health changes: the HP frame (system frame 1, command 17) and the combat session's skill damage
// frame; the skill bonus table; and the small lookups the HUD readers share.
public sealed partial class ClientRemotePlayers
{
    public const ushort HpCommand = 17;
    public const int MaxSkillBonuses = 4096;
    private const int TraceLines = 12;

    /// <summary>
    /// Null until the first accepted HP frame, whose system then binds later ones until
    /// ResetVitals.
    /// </summary>
    internal byte? hpSystem;
    internal int hpUpdates;
    internal int hpRejected;
    internal int hpUnknownActors;
    internal string? hpIssue;
    internal readonly Queue<string> hpTrace = new();
    internal int damagePackets;
    /// <summary>
    /// Counts applied hits, while damagePackets counts frames: a frame with three hits, one on an
    /// unknown target, adds 1 packet, 2 updates and 1 unknown actor.
    /// </summary>
    internal int damageUpdates;
    internal int damageRejected;
    internal int damageUnknownActors;
    internal string? damageIssue;
    internal readonly Queue<string> damageTrace = new();
    internal int skillBonusUpdates;

    /// <summary>The damage vitals first, then the HP frame; true when either consumed the frame.</summary>
    private bool ObserveVitals(ClientTransportCodec.Frame frame) => ObserveDamageVitals(frame) || ObserveHpFrame(frame);

    /// <summary>The HP and resource percentages of one object; a frame that looks like one is always consumed.</summary>
    internal bool ObserveHpFrame(ClientTransportCodec.Frame frame)
    {
        if (frame.MessageId != SystemFrameMessage || frame.Payload is not { } p)
        {
            return false;
        }

        int a = frame.ApplicationOffset;
        int length = p.Length - a;
        // The command is little-endian at offset 3, so 17 arrives as the bytes 17 and 0. The
        // length test comes first to keep both reads inside the payload.
        if (length < 5 || (p[a + 3] | (p[a + 4] << 8)) != HpCommand)
        {
            return false;
        }

        // The layout is fixed: system at 2, command at 3, id at 5, HP at 9 and resource at 10, in
        // exactly 12 bytes without loose bits.
        if (length != 12 || frame.BitCount != 0)
        {
            hpRejected++;
            hpIssue = string.Create(CultureInfo.InvariantCulture, $"Unsupported HP frame: bytes={length} bits={frame.BitCount}");
            return true;
        }

        byte system = p[a + 2];
        uint id = BitConverter.ToUInt32(p, a + 5);
        int hp = p[a + 9];
        int resource = p[a + 10];
        bool local = id == localId;
        // This comes before the value checks, so a frame for an unknown object counts as unknown
        // even with an HP of 200. While localId is 0 no update is applied.
        if (localId == 0 || (!local && !players.ContainsKey(id)))
        {
            hpUnknownActors++;
            return true;
        }

        if (hp > 100 || (hpSystem is byte known && known != system))
        {
            hpRejected++;
            hpIssue = string.Create(CultureInfo.InvariantCulture, $"Rejected HP update: system={system} HP={hp}");
            return true;
        }

        // From here on the frame is accepted; the checks above leave the vitals untouched.
        towline.Vitals(id, hp);
        SetResource(id, resource);
        hpSystem = system;
        hpIssue = null;
        hpUpdates++;
        if (local)
        {
            localHpPercent = hp;
            localDead = hp == 0;
            // A resource of 255 becomes -1 here, while SetResource ignores it and the HUD keeps
            // its last value.
            localResourcePercent = resource <= 100 ? resource : -1;
        }
        else
        {
            Player o = players[id];
            o.HpPercent13 = hp;
            // Rises with each accepted frame, even when the percentage stays the same.
            o.HpRevision13++;
            o.Dead12C = Rules.ClientNpcHealth136Z31.DeadAfterVitals(o, hp);
        }

        Keep(hpTrace, string.Create(CultureInfo.InvariantCulture, $"id={id} HP={hp} system={system} sequence={frame.Sequence}"));
        return true;
    }

    /// <summary>One attack's hits: the targets' HP, the reactions and the local player's combat feedback.</summary>
    internal bool ObserveDamageVitals(ClientTransportCodec.Frame frame)
    {
        if (!ClientDamageVitals15D.Matches(frame))
        {
            return false;
        }

        // A damage frame that cannot be read is still consumed, so the HP reader does not get to
        // see it.
        if (!ClientDamageVitals15D.TryRead(frame, out ClientDamageVitals15D.Batch? batch, out string? issue))
        {
            damageIssue = issue;
            damageRejected++;
            return true;
        }

        damageIssue = null;
        Interlocked.Increment(ref damagePackets);
        // Feedback goes out before the loop, so it does not depend on the targets being known.
        ForwardCombatFeedback(batch!);
        // Read once, so that all hits of the batch are compared with the same local id.
        uint local = Volatile.Read(ref localId);
        foreach (ClientDamageVitals15D.Hit hit in batch!.Hits)
        {
            bool isLocal = hit.Target == local;
            if (local == 0 || (!isLocal && !players.ContainsKey(hit.Target)))
            {
                Interlocked.Increment(ref damageUnknownActors);
                // One unknown target is skipped without losing the other hits of the attack.
                continue;
            }

            towline.Vitals(hit.Target, hit.HpPercent);
            if (isLocal)
            {
                localHpPercent = hit.HpPercent;
                localDead = hit.HpPercent == 0;
                // A hit brings no resource here, so a valid value stays and only one out of range
                // is turned into -1.
                if (localResourcePercent > 100)
                {
                    localResourcePercent = -1;
                }
            }
            else
            {
                Player o = players[hit.Target];
                o.HpPercent13 = hit.HpPercent;
                o.HpRevision13++;
                o.Dead12C = Rules.ClientNpcHealth136Z31.DeadAfterVitals(o, hit.HpPercent);
            }

            ClientReactions15I.Hit(batch.Source, hit.Target, hit.HpPercent, hit.Damage);
            damageUpdates++;
            Keep(damageTrace, string.Create(CultureInfo.InvariantCulture,
                $"source={batch.Source} target={hit.Target} HP={hit.HpPercent} reason={batch.Reason} sequence={frame.Sequence}"));
        }

        return true;
    }

    /// <summary>The local player sees the hits it dealt (it or its pets) whole, and of others only the hits it took.</summary>
    private void ForwardCombatFeedback(ClientDamageVitals15D.Batch batch)
    {
        if (IsSelfOrOwnPet15B(batch.Source))
        {
            ClientCombatFeedback16K.Observe(batch);
            Combat.ClientBattleNotice18H61.Blow();
            return;
        }

        ClientDamageVitals15D.Hit[] mine = [.. batch.Hits.Where(h => IsSelfOrOwnPet15B(h.Target))];
        if (mine.Length > 0)
        {
            // The feedback gets a copy with the filtered hits; the caller's batch stays whole for
            // its HP loop.
            ClientCombatFeedback16K.Observe(batch with { Hits = mine });
            Combat.ClientBattleNotice18H61.Blow();
        }
    }

    /// <summary>The local character or one of its own combat pets.</summary>
    internal bool IsSelfOrOwnPet15B(uint id) =>
        id != 0 && (id == localId || (players.TryGetValue(id, out Player? p) && p.IsNpc && p.IsUserPet15B
            && p.PetMaster15B == localId && p.PetId15B is >= 1 and <= 4));

    private static void Keep(Queue<string> trace, string line)
    {
        // The oldest line leaves before the new one enters, which holds the queue at TraceLines
        // entries.
        if (trace.Count >= TraceLines)
        {
            trace.Dequeue();
        }

        trace.Enqueue(line);
    }

    /// <summary>A live skill bonus: all zeros removes the skill, anything else stores it while the table has room.</summary>
    private void ObserveSkillBonus(Reader r)
    {
        int skill = r.U16();
        if (skill == 0)
        {
            throw new FormatException("zero skill ultra ID");
        }

        // A 16-bit length precedes the packet bytes; r.End below then checks the record before the
        // table changes.
        byte[] packet = r.Bytes(r.U16());
        ClientSkillTimeBonus15M bonus = ClientSkillTimeBonus15M.Decode(ClientNativeMemory15G.EffectBody(packet));
        r.End();
        // At 4096 entries a stored skill can still be replaced or removed; only a new one is
        // refused.
        if (bonus.IsZero)
        {
            skillBonuses.Remove(skill);
        }
        else if (skillBonuses.ContainsKey(skill) || skillBonuses.Count < MaxSkillBonuses)
        {
            skillBonuses[skill] = bonus;
        }
        else
        {
            throw new FormatException("skill ultra limit");
        }

        // Removals count too, even for a skill that had no bonus.
        skillBonusUpdates++;
    }

    /// <summary>The bonus of a skill, or one of all zeros.</summary>
    public ClientSkillTimeBonus15M SkillTimeBonus15M(int skill)
    {
        lock (gate)
        {
            return skillBonuses.GetValueOrDefault(skill);
        }
    }

    public string SkillBonusDiagnostic15M
    {
        get
        {
            lock (gate)
            {
                return string.Create(CultureInfo.InvariantCulture, $"Skill bonuses: active={skillBonuses.Count} live updates={skillBonusUpdates}");
            }
        }
    }

    public string LiveVitalsDiagnostic15C
    {
        get
        {
            lock (gate)
            {
                var s = new System.Text.StringBuilder();
                s.Append(CultureInfo.InvariantCulture,
                    $"VITALS15C\nupdates={hpUpdates} rejected={hpRejected} unknownActor={hpUnknownActors} hpSystem={hpSystem} appearanceSystem={syncSystem} issue={hpIssue}\n");
                foreach (string line in hpTrace)
                {
                    s.Append(line).Append('\n');
                }

                s.Append(CultureInfo.InvariantCulture,
                    $"DAMAGE_VITALS15D packets={damagePackets} updates={damageUpdates} rejected={damageRejected} unknownActor={damageUnknownActors} issue={damageIssue}\n");
                foreach (string line in damageTrace)
                {
                    s.Append(line).Append('\n');
                }

                return s.ToString();
            }
        }
    }

    /// <summary>Clears the HP frame and damage vitals state, the self position and the pending warp.</summary>
    private void ResetVitals()
    {
        selfPositionKnown = false;
        warpPending = false;
        warpClear = false;
        warpPoint = (0, 0);
        damageIssue = null;
        damagePackets = damageUpdates = damageRejected = damageUnknownActors = 0;
        damageTrace.Clear();
        hpIssue = null;
        // Back to null, so the next valid HP frame may come from a different system.
        hpSystem = null;
        hpRejected = hpUnknownActors = hpUpdates = 0;
        hpTrace.Clear();
    }

    private void ClearSkillBonuses()
    {
        skillBonuses.Clear();
        skillBonusUpdates = 0;
    }

    /// <summary>A resource percent (above 100: unknown, ignored) for the local character or a mirrored object.</summary>
    internal void SetResource(uint id, int percent)
    {
        // Returning early keeps the last known percentage instead of showing an unknown one.
        if (percent > 100)
        {
            return;
        }

        if (id == localId)
        {
            selfHud.Resource = percent;
        }
        else if (players.TryGetValue(id, out Player? p))
        {
            ClientHudMeta15E.Get(p).Resource = percent;
        }
    }

    public int SelfAttribute(int key, int fallback)
    {
        lock (gate)
        {
            return selfAttributes.GetValueOrDefault(key, fallback);
        }
    }

    /// <summary>Whether the object's overhead name carries the GM mark.</summary>
    public bool DisplayedGm(uint id)
    {
        lock (gate)
        {
            // Without this test an id of 0 would pass for the local character while localId is
            // still 0.
            if (id == 0)
            {
                return false;
            }

            if (id != localId)
            {
                return players.TryGetValue(id, out Player? p) && ClientIdentity18H127.DisplayedGm(ClientSocialActorMeta16R.Get(p).DisplayPrivilege16Y);
            }

            // A negative privilege means none is known from the record, and localDisplayPrivilege
            // steps in; 0 is a known value and is used as it is.
            int own = localAppearance?.PlayerSnapshot() is { } self ? ClientSocialActorMeta16R.Get(self).DisplayPrivilege16Y : -1;
            return ClientIdentity18H127.DisplayedGm(own >= 0 ? own : localDisplayPrivilege);
        }
    }

    /// <summary>The PK marks of a copy handed to the HUD: own PK value, retaliation and enemy guild.</summary>
    internal void MarkPkCopy(Player copy)
    {
        ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(copy);
        if (copy.Id == localId)
        {
            // The live attribute, which ShowGuildDisplay also writes, wins over the value on the
            // copy; without one the copy keeps its own.
            social.PkValue18H38 = selfAttributes.GetValueOrDefault(776, social.PkValue18H38);
        }

        social.Retaliation18H127 = pkAttackers.Contains(copy.Name ?? "");
        // The test for 0 matters because a player without a known guild also has id 0 and would
        // otherwise be marked as an enemy.
        social.EnemyGuild18H127 = enemyGuild != 0 && enemyGuild == social.GuildId16X;
    }
}
