/*
 * Follows the local character's release from network events and keeps it in one mutable record,
 * which readers get as a copy taken under the gate lock. HandleReleaseEvent dispatches on the
 * event name: skill-table events update the rank table, begin and end events change the record
 * directly, and names with the release prefix go to ReleasePhaseEvent. A begin stores the kind and
 * the id or cell that later events must match before they may change the record. An end only
 * clears Active, so the last release stays readable until another begins.
 */
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.WorldMirror;

/// <summary>The local character's cast, item use or compose: which one, its phase and since when.</summary>
public sealed class ClientReleaseState18F
{
    public const int SkillKind = 1;
    public const int ItemKind = 3;
    public const int ComposeKind = 4;

    /// <summary>A release began since this state was made.</summary>
    public bool Seen { get; set; }

    /// <summary>
    /// False between phases too: a pre-action end clears it and a following loading begin sets it
    /// again.
    /// </summary>
    public bool Active { get; set; }

    /// <summary>1 skill cast, 3 item use, 4 item compose; 0 none.</summary>
    public int Kind { get; set; }

    /// <summary>Skill id, item table id (0 for an empty cell) or compose id.</summary>
    public int Id { get; set; }

    /// <summary>The id the phase events carry; −1 while an item use has not had one.</summary>
    public int WireId { get; set; }

    /// <summary>0 begun, 1 pre-action, 2 loading.</summary>
    public int Phase { get; set; }

    /// <summary>
    /// The cell is known only when an item-use begin event named it; casts, composes and item uses
    /// first seen through a phase event keep −1.
    /// </summary>
    public int Bag { get; set; } = -1;

    public int Row { get; set; } = -1;

    public int Column { get; set; } = -1;

    /// <summary>Session time at which the current phase began.</summary>
    public double At { get; set; }

    public void Begin(int kind, int id, double now)
    {
        Seen = true;
        Active = true;
        Kind = kind;
        Id = id;
        // An item's Id is a table id, which phase events do not carry, so its wire id stays open.
        // Wire ids are unsigned 16-bit, so −1 cannot collide with one.
        WireId = kind == ItemKind ? -1 : id;
        At = now;
        Phase = 0;
        (Bag, Row, Column) = (-1, -1, -1);
    }

    /// <summary>
    /// A shallow clone is enough because the properties are all value types; adding a mutable
    /// reference type would let readers share it.
    /// </summary>
    public ClientReleaseState18F Copy() => (ClientReleaseState18F)MemberwiseClone();
}

// The release events (every "sev_" name the loot handler passes on): the local skill table, skill
// casts, item uses and composes and their phases. Every read and check of an event comes before
// its state change, so a rejected event changes nothing.
public sealed partial class ClientRemotePlayers
{
    public const int MaxSkillParameters = 30;

    internal ClientReleaseState18F release = new();

    /// <summary>A copy of the release state, after the loot upkeep.</summary>
    public ClientReleaseState18F ReleaseSnapshot18F()
    {
        lock (gate)
        {
            RefreshLootScope();
            return release.Copy();
        }
    }

    /// <summary>The level of a skill in the local skill table; 0 when absent.</summary>
    public int SkillRank18F(int skill)
    {
        lock (gate)
        {
            return skillRanks.GetValueOrDefault(skill);
        }
    }

    /// <summary>A copy of the item-use feedback record.</summary>
    public ClientItemFeedback18H41 ItemFeedback18H41()
    {
        lock (gate)
        {
            return Feedback.Copy();
        }
    }

    /// <summary>
    /// Created on first use by a reader or an event. The lazy assignment is not atomic, so callers
    /// need the gate.
    /// </summary>
    private ClientItemFeedback18H41 Feedback => (ClientItemFeedback18H41)(itemFeedback ??= new ClientItemFeedback18H41());

    /// <summary>One release event of system 0 (a 1023 frame), 1 or 2.</summary>
    private void HandleReleaseEvent(string name, int system, Reader r)
    {
        if (system > 2)
        {
            return;
        }

        double now = Now;
        switch (name)
        {
            case "sev_skill_added" or "sev_skill_update" or "sev_skill_removed":
                // System 2 skill-table events are dropped unread; only systems 0 and 1 feed the
                // table.
                if (system != 2)
                {
                    SkillTableEvent(name, r);
                }

                return;
            case "sev_skill_use_begin":
            {
                int skill = r.U16();
                r.Skip(r.U16());
                r.End();
                release.Begin(ClientReleaseState18F.SkillKind, skill, now);
                return;
            }

            case "sev_item_use_begin":
            {
                (int bag, int row, int column) = (unchecked((int)r.U32()), unchecked((int)r.U32()), unchecked((int)r.U32()));
                r.Skip(r.U16());
                r.End();
                ClientItem16A? item = inventory.At(bag, row, column);
                Feedback.BeginSerial++;
                // Begin resets the cell to −1, so the cell must be assigned after this call. An
                // empty cell gives id 0.
                release.Begin(ClientReleaseState18F.ItemKind, item?.TableId ?? 0, now);
                (release.Bag, release.Row, release.Column) = (bag, row, column);
                return;
            }

            case "sev_skill_use_end":
            {
                int skill = r.U16();
                int result = r.U8();
                // The byte must be 0 or 1, but its value is not used further.
                if (r.U8() > 1)
                {
                    throw new FormatException("skill end boolean");
                }

                r.End();
                // A late end must not stop a newer cast: if 12 began, then 15, an end for 12 finds
                // Id 15 and leaves Active set.
                if (release.Kind == ClientReleaseState18F.SkillKind && release.Id == skill)
                {
                    release.Active = false;
                }

                // Independent of the record match above. The zero test keeps skill id 0 from
                // matching an opening skill of 0.
                if (result != 1 && skill != 0 && skill == loot.OpeningSkill18F7 && !loot.PickedByLocal18F7)
                {
                    DismissLoot18F();
                }

                return;
            }

            case "sev_item_use_end":
            {
                (int bag, int row, int column) = (unchecked((int)r.U32()), unchecked((int)r.U32()), unchecked((int)r.U32()));
                uint result = r.U32();
                // Checked while still unsigned, so the later cast to int cannot turn a huge value
                // negative.
                if (result > 3)
                {
                    throw new FormatException("item end result");
                }

                if (r.U8() > 1)
                {
                    throw new FormatException("item end boolean");
                }

                r.End();
                // Feedback is recorded for each valid end, even one whose cell does not match the
                // current release.
                RecordItemUseEnd(bag, row, column, (int)result);
                // The end event carries no id, so the cell identifies the use.
                if (release.Kind == ClientReleaseState18F.ItemKind && (release.Bag, release.Row, release.Column) == (bag, row, column))
                {
                    release.Active = false;
                }

                return;
            }

            case "sev_item_compose_begin":
            {
                int id = r.U16();
                r.End();
                release.Begin(ClientReleaseState18F.ComposeKind, id, now);
                return;
            }

            case "sev_item_compose_end":
            {
                int id = r.U16();
                r.U32();
                r.End();
                if (release.Kind == ClientReleaseState18F.ComposeKind && release.Id == id)
                {
                    release.Active = false;
                }

                return;
            }
        }

        if (name.StartsWith("sev_release_", StringComparison.Ordinal))
        {
            ReleasePhaseEvent(name, r, now);
        }
    }

    private void SkillTableEvent(string name, Reader r)
    {
        // An added event carries no key; 0 stands for that and turns off the key comparison below.
        uint key = name == "sev_skill_added" ? 0 : r.U32();
        if (name == "sev_skill_removed")
        {
            r.End();
            // Removing an absent skill does nothing here, yet the removal is still forwarded.
            skillRanks.Remove(unchecked((int)key));
            ForwardLivingSkill(unchecked((int)key), 0, 0, [], removed: true, added: false);
            return;
        }

        ClientItemReader16A blob = ReadMemoryBlob(r);
        int flags = blob.U8();
        int skill = blob.U16();
        if (flags > 7 || skill == 0 || (key != 0 && skill != key))
        {
            throw new FormatException("skill level update");
        }

        if ((flags & 1) != 0)
        {
            blob.U32();
        }

        // Flag bits say which optional fields are present, in order. With flags 5 the leading
        // 32-bit value is skipped, level becomes 1 and experience is read. An absent level stores
        // 1, not the previous level.
        int level = (flags & 2) != 0 ? blob.U8() : 1;
        int experience = (flags & 4) != 0 ? blob.U16() : 0;
        int count = blob.U8();
        // A count byte can reach 255, so it is bounded before the array is allocated.
        if (count > MaxSkillParameters)
        {
            throw new FormatException("skill parameter count");
        }

        var parameters = new uint[count];
        for (int i = 0; i < count; i++)
        {
            parameters[i] = blob.U32();
        }

        blob.End();
        r.End();
        skillRanks[skill] = level;
        ForwardLivingSkill(skill, level, experience, parameters, removed: false, added: name == "sev_skill_added");
    }

    private void ReleasePhaseEvent(string name, Reader r, double now)
    {
        int beginPhase = name switch
        {
            "sev_release_preact_begin" => 1,
            "sev_release_loading_begin" => 2,
            _ => 0,
        };
        bool preplayback = name == "sev_release_preplayback";
        bool ending = name is "sev_release_preact_end" or "sev_release_loading_end" or "sev_release_launch_begin" or "sev_release_launch_end";
        // Unrecognised release names leave before anything is read.
        if (beginPhase == 0 && !preplayback && !ending)
        {
            return;
        }

        int kind = r.U8();
        int id = r.U16();
        int milliseconds = preplayback ? r.U16() : 0;
        r.End();
        // Tested after the whole body is read, so a malformed body is rejected whatever its kind;
        // composes have no phases here.
        if (kind is not (ClientReleaseState18F.SkillKind or ClientReleaseState18F.ItemKind))
        {
            return;
        }

        if (beginPhase != 0)
        {
            if (kind == ClientReleaseState18F.ItemKind && release.Kind != ClientReleaseState18F.ItemKind)
            {
                // The phase arrived with no item use on record, so the table id is unknown and
                // stays 0. An existing item record is kept, since its Id cannot be compared with a
                // wire id.
                release.Begin(ClientReleaseState18F.ItemKind, 0, now);
            }
            else if (kind == ClientReleaseState18F.SkillKind && (release.Kind != ClientReleaseState18F.SkillKind || release.Id != id))
            {
                release.Begin(ClientReleaseState18F.SkillKind, id, now);
            }

            // Must follow Begin, which resets these fields. An item use at −1 that gets a loading
            // begin with id 40 now holds 40, and an end for 41 is ignored.
            release.WireId = id;
            release.Phase = beginPhase;
            release.At = now;
            release.Active = true;
            return;
        }

        // A wire id of −1 accepts any id, so an item use can end before any phase began.
        if (release.Kind != kind || (release.WireId != id && release.WireId != -1))
        {
            return;
        }

        if (preplayback)
        {
            if (release.Active)
            {
                // Backdates the phase start: at 100.0 with 1500 ms already played, At becomes
                // 98.5, so elapsed time reads 1.5 seconds.
                release.At = now - (milliseconds / 1000.0);
            }
        }
        else
        {
            // Launch begin lands here as well, so a release counts as inactive from launch onward.
            release.Active = false;
        }
    }

    private void RecordItemUseEnd(int bag, int row, int column, int result)
    {
        ClientItemFeedback18H41 f = Feedback;
        // The serial tells apart two ends with the same cell and result.
        f.EndSerial++;
        (f.Bag, f.Row, f.Column, f.Result) = (bag, row, column, result);
    }

    /// <summary>A living skill's change goes on to the living-skill panel; the NPC family fills it.</summary>
    partial void ForwardLivingSkill(int skill, int level, int experience, uint[] parameters, bool removed, bool added);
}
