/*
 * Turns skill damage frames into timed floating texts and keeps the displayed health in step with
 * them. Observe queues words and numbers, and ImpactAt records when attacks land; Take later works
 * out the due time from both, splits multi-part hits and hands out one styled entry. A caller that
 * cannot place it returns it through RetryMissing16Q, while CaptureAnchors16Q stores world points
 * on entries still queued. DisplayHp18H127 reads the same queue to decide how long a drop stays
 * hidden. One lock guards the queue, the impacts and the per-pair tables, and Ensure empties them
 * when a newer session epoch appears.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Input.Sources;

namespace GameClient.Combat.Feedback;

/// <summary>
/// The floating combat texts of skill damage frames, held until the attack visibly lands (or the
/// parts of a split hit one after another), styled, and the health percentage shown over each
/// actor held back until the damage text that explains a drop is due. Static and thread-safe;
/// provider calls and formatting run outside the lock.
/// </summary>
public static class ClientCombatFeedback16K
{
    /// <summary>
    /// Enqueue makes room by dropping the oldest entry, whereas a split or a retry that would not
    /// fit is given up.
    /// </summary>
    public const int Capacity16Q = 512;
    public const int MaxImpacts = 256;
    public const double BaseDelay = 0.12;
    public const double MaxImpactDelay = 5;
    /// <summary>
    /// Counted from arrival. It exceeds MaxImpactDelay by one second, so a text held for the
    /// longest impact still has that long to be taken.
    /// </summary>
    public const double MaxAge = 6;
    public const double ProcWindow = 0.3;
    public const double RetryWindow = 0.4;
    public const double RetryStep = 0.05;

    public enum Style
    {
        Damage = 0,
        SelfDamage = 1,
        Critical = 2,
        Periodic = 3,
        Heal = 4,
        CriticalHeal = 5,
        Purple = 6,
        Obduracy = 7,
        Miss = 8,
        Dodge = 9,
        Parry = 10,
        CompleteDodge = 11,
        MinimumDodge = 12,
        CompleteBlock = 13,
        MinimumBlock = 14,
    }

    /// <summary>One text entry.</summary>
    public sealed class Hit
    {
        public uint Source { get; set; }

        public uint Target { get; set; }

        public uint Packed { get; set; }

        /// <summary>
        /// Positive for damage, negative for a heal, zero for an entry that carries only a status
        /// word.
        /// </summary>
        public int Damage { get; set; }

        public int Reason { get; set; }

        /// <summary>
        /// 0 for none, 1 for Purple, 2 for Obduracy; Take lets a 1 or 2 override Classify.
        /// </summary>
        public int Proc { get; set; }

        public int Epoch { get; set; }

        /// <summary>
        /// Session time of arrival. Split parts and retries keep it, so age limits run from the
        /// frame, not from the last requeue.
        /// </summary>
        public double At { get; set; }

        /// <summary>
        /// NaN means not fixed: Due then works the time out afresh on each call, so an impact
        /// recorded after the hit still moves it.
        /// </summary>
        public double Due16L { get; set; } = double.NaN;

        public bool SoundPlayed18H122 { get; set; }

        public bool StatusOnly16R { get; set; }

        public bool Prepared16L { get; set; }

        public bool HasAnchor16Q { get; set; }

        /// <summary>
        /// Keeps Kind and Text through a retry. Formatting twice would ask HealingRelease again,
        /// which answers true once per release, and a critical heal would come back as a plain one.
        /// </summary>
        public bool Formatted16Q { get; set; }

        public Vector3 Anchor16Q { get; set; }

        public double RetryAfter16Q { get; set; }

        public double RetryUntil16Q { get; set; }

        public Style Kind { get; set; }

        public string Text { get; set; } = "";

        public Hit Copy() => (Hit)MemberwiseClone();
    }

    public sealed record Impact(uint Source, uint Target, double Release, double At);

    public sealed record Proc(int Kind, double At);

    /// <summary>
    /// Shown is what callers get, Actual the last reported percentage, Changed when Actual last
    /// moved. Shown is never below Actual; they differ only while a drop is held back.
    /// </summary>
    public readonly record struct Health18H127(int Shown, int Actual, double Changed);

    private static readonly object Gate = new();
    private static readonly List<Hit> Pending = [];
    private static readonly List<Impact> Impacts = [];
    /// <summary>
    /// Pair key to the latest zero-damage marker, which the pair's next positive 0x40 hit uses up.
    /// </summary>
    private static readonly Dictionary<string, Proc> Procs = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> HealReleases = new(StringComparer.Ordinal);
    private static readonly Dictionary<uint, Health18H127> ShownHealth = [];
    /// <summary>
    /// Lives for one CaptureAnchors16Q pass; a null value records that the provider had no point,
    /// so it is not asked again.
    /// </summary>
    private static readonly Dictionary<uint, Vector3?> AnchorCache = [];
    private static int epoch = -1;

    /// <summary>
    /// The separator keeps pairs apart: 1 and 23 give 1:23, while 12 and 3 give 12:3.
    /// </summary>
    private static string Key(uint source, uint target) =>
        source.ToString(CultureInfo.InvariantCulture) + ":" + target.ToString(CultureInfo.InvariantCulture);

    // Under the lock.
    private static bool Ensure(int current)
    {
        // A caller whose epoch is older than the stored one changes nothing and gets false, and
        // must then leave the tables alone.
        if (current > epoch)
        {
            epoch = current;
            Pending.Clear();
            Impacts.Clear();
            HealReleases.Clear();
            Procs.Clear();
            ShownHealth.Clear();
        }

        return current == epoch;
    }

    // Under the lock.
    private static void Enqueue(Hit hit)
    {
        if (Pending.Count >= Capacity16Q)
        {
            Pending.RemoveAt(0);
        }

        Pending.Add(hit);
    }

    /// <summary>The number of queued entries (diagnostics and tests).</summary>
    public static int PendingCount
    {
        get
        {
            // Ensure is not called here, so entries of an earlier session count until another call
            // clears them.
            lock (Gate)
            {
                return Pending.Count;
            }
        }
    }

    /// <summary>Whether an entry of this source on this target is queued (diagnostics and tests).</summary>
    public static bool Holds(uint source, uint target)
    {
        lock (Gate)
        {
            return Pending.Exists(h => h.Source == source && h.Target == target);
        }
    }

    /// <summary>Queues the hits of one skill damage frame as they arrive.</summary>
    public static void Observe(ClientDamageVitals15D.Batch? batch)
    {
        if (batch is null)
        {
            return;
        }

        int current = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        lock (Gate)
        {
            if (!Ensure(current))
            {
                return;
            }

            foreach (ClientDamageVitals15D.Hit h in batch.Hits)
            {
                if (h.Target == 0)
                {
                    continue;
                }

                string key = Key(batch.Source, h.Target);
                int low = (int)(h.Packed & 0xFF);
                int proc = 0;
                // The marker is used up even when it is too old: one kept at 10.0 styles a hit at
                // 10.2, but for a hit at 10.5 it is removed and yields 0.
                if (low == 0x40 && h.Damage > 0 && Procs.Remove(key, out Proc? kept))
                {
                    proc = now - kept.At <= ProcWindow ? kept.Kind : 0;
                }
                else if (low == 0x40 && h.Damage > 0)
                {
                    Procs.Remove(key);
                }

                // A zero-damage 92 or 94 marks the pair for a later hit. 92 also queues its own
                // word below, because Status16R accepts it; 94 shows nothing by itself.
                if (h.Damage == 0 && low is 92 or 94)
                {
                    if (Procs.Count > 255 && !Procs.ContainsKey(key))
                    {
                        Procs.Clear();
                    }

                    Procs[key] = new Proc(low == 94 ? 1 : 2, now);
                }

                // One hit can queue both a word and a number: low byte 0x47 with damage 30 gives
                // "Minimum Dodge", then 30. A non-zero proc suppresses the word.
                if (Status16R(h.Packed, h.Damage, proc, out Style status))
                {
                    // Marked as prepared and formatted so that Take neither splits it nor replaces
                    // its text.
                    Enqueue(new Hit
                    {
                        Source = batch.Source, Target = h.Target, Packed = h.Packed, Reason = batch.Reason, Epoch = current, At = now,
                        StatusOnly16R = true, Prepared16L = true, Formatted16Q = true, Kind = status, Text = StatusText16R(status),
                    });
                }

                if (h.Damage != 0)
                {
                    Enqueue(new Hit
                    {
                        Source = batch.Source, Target = h.Target, Packed = h.Packed, Damage = h.Damage, Reason = batch.Reason,
                        Proc = proc, Epoch = current, At = now,
                    });
                }
            }
        }
    }

    /// <summary>Records when the impact of an attack released at <paramref name="release"/> shows.</summary>
    public static void ImpactAt(uint source, uint target, double release, double at)
    {
        if (source == 0 || target == 0 || !double.IsFinite(at) || at < release)
        {
            return;
        }

        int current = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        lock (Gate)
        {
            if (!Ensure(current))
            {
                return;
            }

            // Landings more than a second past go first and a repeat within a millisecond is
            // ignored, so neither pushes out another attack when the list is full.
            Impacts.RemoveAll(i => i.At < now - 1);
            if (Impacts.Exists(i => i.Source == source && i.Target == target && Math.Abs(i.Release - release) <= 0.001 && Math.Abs(i.At - at) <= 0.001))
            {
                return;
            }

            if (Impacts.Count >= MaxImpacts)
            {
                Impacts.RemoveAt(0);
            }

            Impacts.Add(new Impact(source, target, release, at));
        }
    }

    // Under the lock.
    private static double Due(Hit h)
    {
        if (!double.IsNaN(h.Due16L))
        {
            return h.Due16L;
        }

        double baseDue = h.At + BaseDelay;
        // Only positive damage whose low byte has 01 as its top two bits waits for an impact;
        // everything else shows after the base delay.
        if ((h.Packed & 0xC0) != 0x40 || h.Damage <= 0)
        {
            return baseDue;
        }

        Impact? best = null;
        foreach (Impact i in Impacts)
        {
            // A hit that arrived at 10.0 accepts releases from 5.0 to 10.12 that land at 9.8 or
            // later.
            if (i.Source != h.Source || i.Target != h.Target || i.Release < h.At - 5 || i.Release > h.At + BaseDelay || i.At < h.At - 0.2)
            {
                continue;
            }

            // The latest release wins; releases within a millisecond count as equal, and then the
            // earlier landing is taken.
            if (best is null || i.Release > best.Release + 0.001 || (Math.Abs(i.Release - best.Release) <= 0.001 && i.At < best.At))
            {
                best = i;
            }
        }

        // For a hit at 10.0, a landing at 10.05 gives 10.12, one at 10.6 gives 10.6, and one at 17
        // is capped at 15.
        return best is null ? baseDue : Math.Max(baseDue, Math.Min(best.At, h.At + MaxImpactDelay));
    }

    // Under the lock: an entry replaced in place by one entry per non-zero share.
    private static void PrepareSplit(int index)
    {
        Hit h = Pending[index];
        // Set before matching, so a failed match is not tried again and the copies made below are
        // not split further.
        h.Prepared16L = true;
        if (ClientDamageSplit16L.Match(h.Source, h.Target, h.Packed, h.Damage, h.At) is not { } times)
        {
            return;
        }

        // The entry gives up its own place, hence the minus one: 510 queued and three parts make
        // 512, which fits. Otherwise the hit stays whole.
        if (Pending.Count + times.Length - 1 > Capacity16Q)
        {
            return;
        }

        int[] shares = ClientDamageSplit16L.Shares(h.Damage, times.Length);
        var parts = new List<Hit>(times.Length);
        for (int i = 0; i < shares.Length; i++)
        {
            if (shares[i] == 0)
            {
                continue;
            }

            Hit part = h.Copy();
            part.Damage = shares[i];
            part.Due16L = Math.Max(h.At + BaseDelay, times[i]);
            parts.Add(part);
        }

        // The parts take the same position, so Take can go on at this index. If every share is
        // zero, the entry simply disappears.
        Pending.RemoveAt(index);
        Pending.InsertRange(index, parts);
    }

    /// <summary>The next due entry, formatted; false when none is due.</summary>
    public static bool Take(out Hit? hit)
    {
        hit = null;
        int current = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        Hit? found = null;
        lock (Gate)
        {
            if (!Ensure(current))
            {
                return false;
            }

            // The index advances only past entries that must wait; a removal brings the next entry
            // to the same index.
            for (int i = 0; i < Pending.Count;)
            {
                Hit h = Pending[i];
                if (now < h.At + BaseDelay || now < h.RetryAfter16Q)
                {
                    i++;
                    continue;
                }

                if (!h.Prepared16L)
                {
                    PrepareSplit(i);
                    // A split that leaves no parts shortens the list, so the index may now lie
                    // past its end.
                    if (i >= Pending.Count)
                    {
                        break;
                    }

                    h = Pending[i];
                }

                if (now < Due(h))
                {
                    i++;
                    continue;
                }

                Pending.RemoveAt(i);
                if (now - h.At > MaxAge)
                {
                    continue;
                }

                found = h;
                break;
            }
        }

        // The session may have changed since the lock was released; a text of the old one is
        // discarded here.
        if (found is null || found.Epoch != ClientCombatSession06.Epoch)
        {
            return false;
        }

        if (!found.Formatted16Q)
        {
            bool self = found.Target != 0 && found.Target == ClientCombatSession06.LocalId;
            found.Formatted16Q = true;
            found.Kind = found.Proc switch
            {
                1 => Style.Purple,
                2 => Style.Obduracy,
                _ => Classify(found.Packed, found.Damage, self, HealingRelease(found)),
            };
            found.Text = ClientDamageAmount136Z33.Format(found.Damage, self);
        }

        hit = found;
        return true;
    }

    /// <summary>Stores a world point for the target of every queued entry, asking the provider once per target.</summary>
    public static void CaptureAnchors16Q(IClientCombatAnchor16Q? provider)
    {
        if (provider is null)
        {
            return;
        }

        int current = ClientCombatSession06.Epoch;
        Hit[] copy;
        lock (Gate)
        {
            if (!Ensure(current))
            {
                return;
            }

            // This copies references, not entries, so anchors written below reach the queued
            // objects while the provider runs outside the lock.
            copy = [.. Pending];
        }

        try
        {
            foreach (Hit h in copy)
            {
                if (h.Epoch != current)
                {
                    continue;
                }

                if (!AnchorCache.TryGetValue(h.Target, out Vector3? point))
                {
                    point = provider.CombatAnchor16Q(h.Target, out Vector3 p) ? p : null;
                    AnchorCache[h.Target] = point;
                }

                if (point is { } world)
                {
                    h.Anchor16Q = world;
                    h.HasAnchor16Q = true;
                }
            }
        }
        finally
        {
            // Runs even if the provider throws, so a later pass asks for current points instead of
            // reusing these.
            AnchorCache.Clear();
        }
    }

    /// <summary>Puts back an entry the HUD could not place: retried every 0.05 s for 0.4 s, then dropped.</summary>
    public static void RetryMissing16Q(Hit? hit)
    {
        int current = ClientCombatSession06.Epoch;
        if (hit is null || hit.Epoch != current)
        {
            return;
        }

        double now = ClientCombatSession06.Now;
        lock (Gate)
        {
            if (!Ensure(current))
            {
                return;
            }

            if (hit.RetryUntil16Q == 0)
            {
                hit.RetryUntil16Q = now + RetryWindow;
            }

            // A first failure at 10.00 sets the limit to 10.40 and the next attempt to 10.05. A
            // full queue drops the text rather than pushing out an older entry.
            if (now >= hit.RetryUntil16Q || now - hit.At > MaxAge || Pending.Count >= Capacity16Q)
            {
                return;
            }

            hit.RetryAfter16Q = now + RetryStep;
            Pending.Add(hit);
        }
    }

    /// <summary>The health percentage to show for an actor: a drop waits for the damage text that explains it (at most 5.2 s), a rise shows at once.</summary>
    public static int DisplayHp18H127(uint actor, int actual)
    {
        if (actor == 0 || actual < 0)
        {
            return actual;
        }

        int value = Math.Clamp(actual, 0, 100);
        int current = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        lock (Gate)
        {
            if (!Ensure(current))
            {
                return value;
            }

            if (!ShownHealth.TryGetValue(actor, out Health18H127 h))
            {
                // Clearing also forgets held drops: the next reading of any actor counts as its
                // first and shows at once.
                if (ShownHealth.Count > 4095)
                {
                    ShownHealth.Clear();
                }

                ShownHealth[actor] = new Health18H127(value, value, now);
                return value;
            }

            // Compared with the last report, not with what is shown: with 80 shown and 60 actual,
            // a reading of 65 shows 65 immediately.
            if (value > h.Actual)
            {
                ShownHealth[actor] = new Health18H127(value, value, now);
                return value;
            }

            if (value != h.Actual)
            {
                // A further drop restarts the clock, while Shown stays as it was.
                h = h with { Actual = value, Changed = now };
                ShownHealth[actor] = h;
            }

            if (value >= h.Shown)
            {
                if (value != h.Shown)
                {
                    ShownHealth[actor] = h with { Shown = value };
                }

                return value;
            }

            // With no matching text queued the drop is held for 0.15 s, so a damage frame arriving
            // in that time can still delay it.
            double release = h.Changed + 0.15;
            double earliest = double.PositiveInfinity;
            foreach (Hit p in Pending)
            {
                // The earliest due text that arrived no more than 0.5 s before the drop decides. A
                // fall from 80 to 60 at 10.0 with a text due at 10.6 keeps 80 until 10.6.
                if (p.Target == actor && p.Damage > 0 && p.At >= h.Changed - 0.5 && now - p.At <= 5)
                {
                    earliest = Math.Min(earliest, Due(p));
                }
            }

            if (!double.IsPositiveInfinity(earliest))
            {
                release = earliest;
            }

            if (now >= release || now - h.Changed >= 5.2)
            {
                ShownHealth[actor] = h with { Shown = value };
                return value;
            }

            return h.Shown;
        }
    }

    /// <summary>The status word of a packed word, if any.</summary>
    public static bool Status16R(uint packed, int damage, int proc, out Style style)
    {
        style = Style.Damage;
        int low = (int)(packed & 0xFF);
        if (damage < 0 || proc != 0 || low is 90 or 94)
        {
            return false;
        }

        if (low == 92)
        {
            style = Style.Obduracy;
            return true;
        }

        // Bit 0, bits 1-2 and bits 3-4 choose the word. In 0x51 they are 1, 0 and 2, giving Parry;
        // in 0x47 they are 1, 3 and 0, giving MinimumDodge.
        int d = (low >> 1) & 3, b = (low >> 3) & 3;
        // The order of the arms matters: with bit 0 clear, d of 1 beats b of 1, and both beat
        // Miss; with it set, a non-zero d beats b. Only 1, 0, 3 reaches the last arm.
        Style? s = (low & 1, d, b) switch
        {
            (0, 1, _) => Style.CompleteDodge,
            (0, _, 1) => Style.CompleteBlock,
            (0, _, _) => Style.Miss,
            (1, 1, _) => Style.CompleteDodge,
            (1, 2, _) => Style.Dodge,
            (1, 3, _) => Style.MinimumDodge,
            (1, 0, 0) => null,
            (1, 0, 1) => Style.CompleteBlock,
            (1, 0, 2) => Style.Parry,
            _ => Style.MinimumBlock,
        };
        if (s is not { } found)
        {
            return false;
        }

        style = found;
        return true;
    }

    /// <summary>
    /// Styles used for numbers give an empty string.
    /// </summary>
    public static string StatusText16R(Style style) => style switch
    {
        Style.Obduracy => "Obduracy",
        Style.Miss => "Missed",
        Style.Dodge => "Dodge",
        Style.Parry => "Block",
        Style.CompleteDodge => "Complete Dodge",
        Style.MinimumDodge => "Minimum Dodge",
        Style.CompleteBlock => "Complete Block",
        Style.MinimumBlock => "Minimum Block",
        _ => "",
    };

    /// <summary>The style of a number.</summary>
    public static Style Classify(uint packed, int damage, bool self, bool healingRelease)
    {
        int low = (int)(packed & 0xFF);
        if (damage < 0)
        {
            return low == 90 && healingRelease ? Style.CriticalHeal : Style.Heal;
        }

        if (damage > 0)
        {
            // After the two whole-byte matches, the 0x20 bit beats both the periodic test and the
            // local player's style: 0xA0 is Critical, 0x80 is Periodic.
            return low switch
            {
                92 => Style.Obduracy,
                94 => Style.Purple,
                _ when (low & 0x20) != 0 => Style.Critical,
                _ when (low & 0xC0) == 0x80 => Style.Periodic,
                _ => self ? Style.SelfDamage : Style.Damage,
            };
        }

        return Status16R(packed, damage, 0, out Style status) ? status : Style.Damage;
    }

    /// <summary>The first heal of a healing release (skills 309 and 341) on this target counts as critical once.</summary>
    private static bool HealingRelease(Hit h)
    {
        if (h.Damage >= 0 || (h.Packed & 0xC0) != 0x40 || h.Source == 0)
        {
            return false;
        }

        var actions = new List<ClientCombatSession06.Action>();
        ClientCombatSession06.ReadActionsSince(h.Source, 0, actions);
        ClientCombatSession06.Action? best = null;
        foreach (ClientCombatSession06.Action a in actions)
        {
            // The highest revision wins. For a heal at 10.0 the action must lie between 7.5 and
            // 10.12; if the newest one is another skill, an earlier 309 or 341 does not count.
            if (a.Kind == 1 && a.Type is 9 or 10 && a.At >= h.At - 2.5 && a.At <= h.At + BaseDelay && (best is null || a.Revision > best.Revision))
            {
                best = a;
            }
        }

        if (best is not { Id: 309 or 341 } || (best.Target != h.Target && Array.IndexOf(best.Targets10E, h.Target) < 0))
        {
            return false;
        }

        lock (Gate)
        {
            string key = Key(h.Source, h.Target);
            // An equal revision means this release already gave its critical on this target; a
            // later release has another revision and counts again.
            if (HealReleases.TryGetValue(key, out int revision) && revision == best.Revision)
            {
                return false;
            }

            if (HealReleases.Count > 1023 && !HealReleases.ContainsKey(key))
            {
                HealReleases.Clear();
            }

            HealReleases[key] = best.Revision;
            return true;
        }
    }

    /// <summary>Forgets everything (tests).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            // Back to -1 so that the next call adopts the current epoch, even one lower than
            // before.
            epoch = -1;
            Pending.Clear();
            Impacts.Clear();
            HealReleases.Clear();
            Procs.Clear();
            ShownHealth.Clear();
        }
    }
}

/// <summary>The number text of a damage amount.</summary>
public static class ClientDamageAmount136Z33
{
    /// <summary>"+" before a heal, "-" before damage to the local player, the bare number otherwise.</summary>
    public static string Format(int amount, bool self)
    {
        // Widened first because Math.Abs throws on int.MinValue; -2147483648 becomes
        // "+2147483648".
        long magnitude = Math.Abs((long)amount);
        string digits = magnitude.ToString(CultureInfo.InvariantCulture);
        return amount < 0 ? "+" + digits : amount > 0 && self ? "-" + digits : digits;
    }
}
