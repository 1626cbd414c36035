/*
 * Applies records that change one aspect of a mirrored object. ShowOrSpeed reads an id and a flag
 * word, then tries the small pets, the NPCs, the guild display of a player and finally a plain
 * speed update. The flag bits decide which fields follow, so a reader has to consume even the
 * fields it drops to stay aligned. Names, speeds and guild data are stored only after the end of
 * the record has been checked. The towline and small pet records also compare their system with
 * syncSystem, and set it once accepted.
 */
using GameClient.Net;
using GameClient.Services.Pets;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The small records of the sync system that change one aspect of an object: show flags (22),
// pet presence (26), towline links (32) and the small pet of an owner (40).
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// Ten flag bits, 0 to 9, are understood. Under this limit a value above 511 means that bit 9
    /// is set.
    /// </summary>
    private const int MaxShowFlags = 1023;

    /// <summary>Command 22: a small pet's name, an NPC's speed, name and relations, or a player's guild display; else a speed update.</summary>
    private void ShowOrSpeed(ClientTransportCodec.Frame frame, Reader r)
    {
        uint id = r.U32();
        int flags = r.U16();
        // Both helpers return false before reading anything from r, so the next candidate still
        // finds the reader just behind the flags.
        if (ShowSmallPet(r, id, flags) || ShowNpc(r, id, flags))
        {
            return;
        }

        // Mask 0xA0 is bit 5 (PK value) or bit 7 (guild block). Flags 4 alone go on to the speed
        // update below, while 36 (4 + 32) goes to ShowGuildDisplay, which reads the speed itself.
        if ((flags & 0xA0) != 0)
        {
            ShowGuildDisplay(r, id, flags);
            return;
        }

        if (players.TryGetValue(id, out Player? p)
            && ClientMoveSpeedProtocol.TryReadUpdate(frame, id, null, out ClientMoveSpeedProtocol.Speed? speed, out _) && speed is not null)
        {
            p.Speed = speed.ServerUnitsPerSecond;
        }
    }

    private bool ShowSmallPet(Reader r, uint id, int flags)
    {
        // The table is keyed by owner, but the record names the pet's own id, hence the search
        // through the values.
        ClientSmallPet16G? pet = smallPets.Values.FirstOrDefault(p => p.Id == id);
        if (pet is null)
        {
            return false;
        }

        if (flags > MaxShowFlags)
        {
            throw new FormatException("pet show flags");
        }

        string name = pet.Name;
        SkipIf(r, flags, 2);
        SkipIf(r, flags, 3);
        if ((flags & 16) != 0)
        {
            name = r.String();
        }

        if ((flags & 32) != 0)
        {
            r.Skip(4);
        }

        if ((flags & 64) != 0)
        {
            // The sizes match the fields ShowNpc reads after the kind: master 4, attack flag 4 and
            // lock 1 make 9, and kind 1 adds a duel target of 4 for 13.
            int kind = r.U16();
            r.Skip(kind switch
            {
                1 => 13,
                2 => 9,
                _ => throw new FormatException("pet show kind"),
            });
        }

        ShowTail(r, flags);
        if (name.Length > MaxNameLength)
        {
            throw new FormatException("pet name length");
        }

        if (HasControl(name))
        {
            throw new FormatException("pet name");
        }

        // The entry is replaced by a new object that differs from the old one only in its name.
        SetSmallPet16G(pet.OwnerId, new ClientSmallPet16G(pet.OwnerId, pet.Id, pet.ModelId, name, pet.Level, pet.NpcId));
        return true;
    }

    private bool ShowNpc(Reader r, uint id, int flags)
    {
        if (!players.TryGetValue(id, out Player? live) || !live.IsNpc)
        {
            return false;
        }

        if (flags > MaxShowFlags)
        {
            throw new FormatException("NPC show flags");
        }

        // Changes go to a copy that enters the table at the end, so an exception halfway leaves
        // the old record in place.
        Player copy = live.Copy();
        if ((flags & 4) != 0)
        {
            int basis = r.PackedInt(), temporary = r.PackedInt();
            short rate = r.PackedShort();
            copy.Speed = ClientMoveSpeedProtocol.CalculatePerSecond(basis, temporary, rate);
        }

        SkipIf(r, flags, 3);
        if ((flags & 16) != 0)
        {
            copy.Name = r.String();
        }

        if ((flags & 32) != 0)
        {
            // In a player's record this bit carries the PK value; for an NPC the four bytes are
            // consumed only to reach the next field.
            r.U32();
        }

        if ((flags & 64) != 0)
        {
            int kind = r.U16();
            if (kind is not (1 or 2))
            {
                throw new FormatException("NPC rare kind");
            }

            // Both kinds carry this field, but only kind 2 makes it the pet's master.
            uint master = r.U32();
            if (kind == 2)
            {
                copy.PetMaster15B = master;
                copy.IsUserPet15B = true;
            }

            copy.NpcAttackFlag18F1 = r.U32();
            copy.NpcAttackKnown18F1 = true;
            int locked = r.U8();
            if (locked > 1)
            {
                throw new FormatException("NPC interaction lock");
            }

            copy.NpcInteractionLocked18D = locked == 1;
            if (kind == 1)
            {
                copy.NpcDuelTarget18D = r.U32();
            }
        }

        ShowTail(r, flags);
        copy.Revision++;
        copy.RefreshInteraction();
        players[id] = copy;
        return true;
    }

    private void ShowGuildDisplay(Reader r, uint id, int flags)
    {
        // The local character's record goes back through Publish. Another player's is the table's
        // own object, changed in place, so no field may be written before r.End has passed.
        Player? record = id == localId ? localAppearance?.PlayerSnapshot() : players.GetValueOrDefault(id);
        if (record is null || flags > MaxShowFlags || record.ObjectClass != Player.PlayerClass)
        {
            return;
        }

        ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(record);
        float speed = record.Speed;
        if ((flags & 4) != 0)
        {
            int basis = r.PackedInt(), temporary = r.PackedInt();
            short rate = r.PackedShort();
            speed = ClientMoveSpeedProtocol.CalculatePerSecond(basis, temporary, rate);
        }

        SkipIf(r, flags, 3);
        string? name = (flags & 16) != 0 ? r.String() : record.Name;
        // The unsigned value is reinterpreted, not range checked: 0xFFFFFFFF becomes -1.
        int pk = (flags & 32) != 0 ? unchecked((int)r.U32()) : social.PkValue18H38;
        (string guild, string title, int official) = (social.Guild, social.Title, social.Official16X);
        if ((flags & 128) != 0)
        {
            guild = r.String();
            title = r.String();
            official = r.U8();
            // The guild tail has two lengths, found by subtracting the blocks still to come. With
            // flags 896 (128 + 256 + 512) and 10 bytes left, 10 - 1 - 5 gives 4.
            int tail = r.Remaining18H127C - ((flags & 256) != 0 ? 1 : 0) - (flags > 511 ? 5 : 0);
            if (tail is not (4 or 12))
            {
                throw new FormatException("guild display tail");
            }

            r.Skip(tail);
        }

        if ((flags & 256) != 0)
        {
            r.U8();
        }

        if (flags > 511)
        {
            r.Skip(5);
        }

        r.End();
        social.PkValue18H38 = pk;
        if ((flags & 32) != 0 && id == localId)
        {
            // MarkPkCopy prefers this attribute over the record's own value, so both have to
            // change together.
            selfAttributes[776] = pk;
        }

        // The record brings a guild name but no id, so a new name invalidates the old id. From "A"
        // to "B" the id is 0 and unknown; an empty name gives 0 and known, as having no guild is
        // itself an answer.
        if (guild != social.Guild || guild.Length == 0)
        {
            social.GuildId16X = 0;
            social.GuildIdentityKnown16X = guild.Length == 0;
        }

        social.Guild = guild;
        social.Title = guild.Length > 0 ? title : "";
        social.Official16X = guild.Length > 0 ? official : 0;
        record.Name = name;
        record.Speed = speed;
        if (id == localId)
        {
            localAppearance!.Publish(record, false, "guild display");
        }
    }

    /// <summary>A speed triple present by its flag bit, read and dropped.</summary>
    private static void SkipIf(Reader r, int flags, int bit)
    {
        // The argument is a bit index, not a mask: 2 tests the value 4 and 3 tests the value 8.
        if ((flags & (1 << bit)) != 0)
        {
            SkipSpeedTriple(r);
        }
    }

    /// <summary>The guild block (bit 7), the byte of bit 8 and the block of the high bits, dropped; then the end.</summary>
    private static void ShowTail(Reader r, int flags)
    {
        if ((flags & 128) != 0)
        {
            r.String();
            r.String();
            // Five bytes are the official byte and the short four-byte tail of ShowGuildDisplay.
            r.Skip(5);
        }

        if ((flags & 256) != 0)
        {
            r.U8();
        }

        if (flags > 511)
        {
            r.Skip(5);
        }

        r.End();
    }

    /// <summary>Command 32: a towed corpse and its binder.</summary>
    private void ObserveTowline(Reader r, byte system)
    {
        // Until a system is known only the default one is accepted, whereas ObserveSmallPet then
        // takes the first that comes.
        if (system != (syncSystem ?? DefaultSyncSystem))
        {
            return;
        }

        uint corpse = r.U32();
        uint binder = r.U32();
        r.End();
        // A binder of 0 passes this check; only a missing corpse or a corpse bound to itself is
        // refused.
        if (corpse == 0 || binder == corpse)
        {
            throw new FormatException("towline identity");
        }

        bool local = corpse == localId;
        if (!local && !players.ContainsKey(corpse))
        {
            return;
        }

        towline.Set(corpse, binder);
        towline.Life(corpse, TowlineEndDead(corpse));
        syncSystem = system;
    }

    /// <summary>Command 40: the small pet of an owner, or none.</summary>
    private void ObserveSmallPet(Reader r, byte system)
    {
        if (syncSystem is byte known && known != system)
        {
            return;
        }

        try
        {
            uint owner = r.U32();
            // One bit tells whether a pet follows. The record is read to its end before the owner
            // is checked, so a malformed one throws even for an unknown owner.
            ClientSmallPet16G? pet = r.Bits(1) == 1 ? ReadSmallPet(r, owner) : null;
            r.End();
            if (owner == 0 || (owner != localId && !(players.TryGetValue(owner, out Player? p) && p.ObjectClass == Player.PlayerClass)))
            {
                return;
            }

            syncSystem = system;
            SetSmallPet16G(owner, pet);
            smallPetUpdates++;
            smallPetIssue = null;
        }
        catch (FormatException e)
        {
            smallPetIssue = e.Message;
            // The message is kept as the pet issue, and the caller still sees the failure.
            throw;
        }
    }

    /// <summary>An owner that leaves the grid takes its small pet along; the local character's stays.</summary>
    private void ForgetSmallPet(uint owner)
    {
        if (owner == localId)
        {
            return;
        }

        PutSmallPet(owner, null, null);
        if (smallPets.Remove(owner))
        {
            smallPetRevision++;
        }
    }
}
