/*
 * Turns a grid snapshot frame into a list of Player records, and offers its block readers to other
 * decoders. ReadGridSnapshot holds the lock, picks a base for each record, then passes a copy
 * through the creature block, the tail of its class and the optional action trailer. The order of
 * reads is the format itself: the selector and byte cursors only move forward together if dropped
 * fields are consumed too. Level, buffs, guild and war data go to the HUD and social side records
 * of the Player, and the small pet goes to petSlots. Nothing is returned unless the whole frame
 * decodes.
 */
using System.Globalization;
using System.Text;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Hud.Frame;
using GameClient.Net;
using GameClient.Combat.Mounts;
using GameClient.Services.Pets;
using GameClient.Social;
using GameClient.Items.Loot;

namespace GameClient.WorldMirror;

// The object records of the sync system: grid snapshots and the parts other commands reuse (the
// creature block, equipment and effect lists). Decoders build records in copies and never write
// the mirror's table; a malformed record fails with a short fixed text, wrapped with the record's
// number and class so the diagnostics can name it.
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// The count is raised before it is compared, so record 1024 still decodes and record 1025
    /// fails.
    /// </summary>
    public const int MaxGridRecords = 1024;
    /// <summary>
    /// Measured in UTF-16 units of the decoded string, not in bytes on the wire.
    /// </summary>
    public const int MaxNameLength = 128;
    public const int MaxEquipmentSlots = 127;

    /// <summary>Decodes one grid snapshot command into new records; the mirror's objects are left as they were.</summary>
    public GridResult ReadGridSnapshot(ClientTransportCodec.Frame frame, bool trailer, StringBuilder trace)
    {
        ArgumentNullException.ThrowIfNull(trace);
        lock (gate)
        {
            var r = new Reader(frame);
            // Five leading bytes are consumed only to bring the byte cursor to the first record.
            r.U16();
            r.U8();
            r.U16();
            var result = new GridResult { Trailer = trailer };
            // Maps an object id to its index in result.players, so that a second record for the
            // same id can build on the first and then take its place.
            var working = new Dictionary<uint, int>();
            int number = 0;
            while (r.Bits(1) == 1)
            {
                number++;
                // This can exceed the number of players returned: class 1004, nameless and
                // repeated records count here too.
                result.ObjectCount = number;
                if (number > MaxGridRecords)
                {
                    throw new FormatException("grid record limit");
                }

                // The trace belongs to the caller and outlives an exception, so its last lines
                // show which step was reached and where both cursors stood.
                Line(trace, r, $"record={number} header ");
                int cls = r.U16();
                uint id = r.U32();
                uint npcTable = r.PackedUnsigned();
                // The second packed value is dropped, but its two selector bits and its bytes must
                // still be consumed.
                r.PackedUnsigned();
                Line(trace, r, $"class={cls} id={id} body ");
                // Class 1004 is accepted and decoded so the cursors reach the next record, but it
                // has no tail here and is not kept.
                if (cls is < 1004 or > Player.NpcClass)
                {
                    throw new FormatException(Invariant($"record {number} class {cls}"));
                }

                // The newest knowledge wins: an earlier record of this snapshot, then the mirror's
                // live object, then the local character's own appearance. Fields that this
                // record's mask leaves out keep the values of that base.
                Player? baseRecord = working.TryGetValue(id, out int at) ? result.players[at]
                    : players.TryGetValue(id, out Player? live) ? live
                    : id == localId ? localAppearance?.PlayerSnapshot()
                    : null;
                // A changed class means another object under the same id, so it starts blank and
                // with a new power identity; a copy shares the old identity.
                Player p = baseRecord is not null && baseRecord.ObjectClass == cls ? baseRecord.Copy() : new Player { Id = id };
                try
                {
                    p.ObjectClass = cls;
                    if (cls == Player.NpcClass)
                    {
                        // Must be stored before ReadNpcTail, which looks this number up to decide
                        // on default talk.
                        ClientSocialActorMeta16R.Get(p).NpcTable16X = npcTable;
                    }

                    // Cleared because the copy may carry them from an earlier report. Once the
                    // record is read, a set flag means that this very snapshot held a show block
                    // or an effect list.
                    p.CombatAction = null;
                    p.HasBattleSnapshot = false;
                    p.HasMountSnapshot = false;
                    // The -1 makes the block take its mask from the frame.
                    ReadCreatureBlock(r, p, out int visibility, trace, -1);
                    // Must be set before the action trailer, where ApplyActionMarks opens a door
                    // only for kind 4.
                    p.CreatureKind = visibility;
                    if (cls == Player.PlayerClass)
                    {
                        // The name is null when the mask omits the show block and the base had
                        // none; such a record is read through and then left out of the result.
                        if (p.Name is not null)
                        {
                            CheckPlayerName(p.Name);
                        }

                        ReadPlayerTail(r, p);
                    }
                    else if (cls == Player.NpcClass)
                    {
                        ReadNpcTail(r, visibility, p);
                    }

                    Line(trace, r, "class tail end ");
                    p.HasGridEntries18D3 = r.Bits(1) == 1;
                    if (p.HasGridEntries18D3)
                    {
                        r.U8();
                    }

                    // Runs after the tail and the grid-entry bit, because it judges by the talk,
                    // pet, battle, lock and duel fields they fill.
                    p.RefreshInteraction();
                    if (trailer)
                    {
                        ReadActionTrailer(r, p);
                    }

                    // Inside the try, so a FormatException raised by this check is reported with
                    // the record's number like a decoding failure.
                    if (id == localId && localAppearance is not null)
                    {
                        localAppearance.ValidateCandidate(p);
                    }

                    Line(trace, r, "record end ");
                }
                catch (FormatException e)
                {
                    // The cursor is read at the point of failure, giving a text such as "record 3
                    // class 1006: NPC mode [byte 40/96, bit 7/20]".
                    throw new FormatException(Invariant($"record {number} class {cls}: {e.Message} [{r.Cursor}]"), e);
                }

                if (cls is Player.PlayerClass or Player.NpcClass && p.Name is not null)
                {
                    // Player names have already passed CheckPlayerName; for an NPC this is the
                    // first check, and an empty name passes it.
                    if (p.Name.Length > MaxNameLength)
                    {
                        throw new FormatException("entity name length");
                    }

                    if (HasControl(p.Name))
                    {
                        throw new FormatException("entity name control character");
                    }

                    // Replacing in place keeps one entry per id at its first position, and the
                    // indexes held in working stay valid because the list only grows.
                    if (working.TryGetValue(id, out int index))
                    {
                        result.players[index] = p;
                    }
                    else
                    {
                        working[id] = result.players.Count;
                        result.players.Add(p);
                    }
                }
            }

            // A leftover byte or selector bit fails the whole snapshot, since it means that some
            // field was read with the wrong width.
            r.End();
            return result;
        }
    }

    /// <summary>
    /// The creature block: mask (unless supplied), visibility, show block, model, equipment,
    /// effects, extension, HP and resource. A supplied mask of 8 reads the model and extension only.
    /// </summary>
    public static void ReadCreatureBlock(Reader r, Player p, out int visibility, StringBuilder trace, int suppliedMask)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(trace);
        // With a supplied mask no mask byte is read, so the caller's frame must not hold one; zero
        // counts as supplied.
        int mask = suppliedMask >= 0 ? suppliedMask : r.U8();
        if (r.U8() != 0)
        {
            throw new FormatException("reflection extension");
        }

        visibility = r.U8();
        Line(trace, r, $"mask={mask} visibility={visibility} fields ");
        // Mask bits are 1 show block and HP, 2 equipment, 4 effects, 8 model, but the wire order
        // is show, model, equipment, effects, extension, HP. A mask of 9 reads show block, model,
        // extension bit, HP and resource, and leaves equipment and effects as they were in the
        // record.
        if ((mask & 1) != 0)
        {
            ReadShowBlock(r, p, trace);
            Line(trace, r, "position/show end ");
        }

        if ((mask & 8) != 0)
        {
            p.ModelId = r.U16();
        }

        if ((mask & 2) != 0)
        {
            ReadEquipment(r, p);
            Line(trace, r, "equipment end ");
        }

        if ((mask & 4) != 0)
        {
            ReadEffects(r, p);
            Line(trace, r, "effects end ");
        }

        // The presence bit exists only when one of the four low mask bits is set; a mask of 0 must
        // not consume it. The content is dropped, yet its string still has to be well formed.
        if ((mask & 15) != 0 && r.Bits(1) == 1)
        {
            r.U32();
            r.String();
        }

        if ((mask & 1) != 0)
        {
            // HP shares bit 1 with the show block but comes last on the wire. It is a percentage
            // from 0 to 100, and the revision rises even when the value is unchanged.
            int hp = r.U8();
            ClientHudMeta15E.Get(p).Resource = r.U8();
            if (hp > 100)
            {
                throw new FormatException("grid HP percentage range");
            }

            p.HpPercent13 = hp;
            p.HpRevision13++;
        }

        Line(trace, r, $"creature end visibility={visibility} ");
    }

    /// <summary>
    /// Reads the fixed sequence of placement, battle state, name, level, speed and looks. Flags and
    /// packed widths come from selector bits and the rest from bytes, so no read may be moved or
    /// left out.
    /// </summary>
    private static void ReadShowBlock(Reader r, Player p, StringBuilder trace)
    {
        // A snapshot places the object outright: kind 8 is also what ReadActionTrailer records for
        // an action that sets position and target to one point. The old facing no longer holds,
        // and UpdateFacing can make it known again.
        p.MovementKind18H127K = 8;
        p.FacingKnown18H127M = false;
        p.FacingRevision18H127M++;
        p.MovementRevision18H127K++;
        p.X = p.TargetX = r.Float();
        p.Y = p.TargetY = r.Float();
        p.Direction = r.U8();
        p.DirectionRevision++;
        p.InBattle = r.Bits(1) == 1;
        p.HasBattleSnapshot = true;
        p.Dead12C = r.Bits(1) == 1;
        p.Name = r.String();
        ClientHudMeta15E.Get(p).Level = r.PackedShort();
        // Only the resulting speed per second is kept, not its three parts; the triples skipped
        // further down have the same layout but do not contribute to it.
        int basis = r.PackedInt();
        int temporary = r.PackedInt();
        short rate = r.PackedShort();
        p.Speed = ClientMoveSpeedProtocol.CalculatePerSecond(basis, temporary, rate);
        SkipSpeedTriple(r);
        p.Party = r.U8();
        p.Sex = r.U8();
        p.Head = r.U8();
        p.Hair = r.U8();
        r.Skip(2);
        SkipSpeedTriple(r);
        ClientSocialActorMeta16R.Get(p).PkValue18H38 = r.PackedInt();
        Line(trace, r, "show attributes end ");
        if (r.Bits(1) == 1)
        {
            r.Skip(5);
        }

        p.Scale12C = DecodeScale12C(r.U8());
    }

    /// <summary>Reads and drops a speed triple the mirror does not keep.</summary>
    public static void SkipSpeedTriple(Reader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        // The width of each number depends on selector bits, so a fixed byte skip could not
        // replace these reads.
        r.PackedInt();
        r.PackedInt();
        r.PackedShort();
    }

    /// <summary>A model scale from its byte: 128 is 1, 255 is 10, 1 is 0.1.</summary>
    public static float DecodeScale12C(byte v) =>
        v > 128 ? 1f + (v - 128) * 0.070866145f : 1f - (128 - v) * 0.007086614f;

    /// <summary>The visible equipment: a count, then per slot a presence bit and, when set, item id and upgrade.</summary>
    public static void ReadEquipment(Reader r, Player p)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(p);
        // The count byte could say up to 255; more than 127 is refused before any array is made.
        int count = r.U8();
        if (count > MaxEquipmentSlots)
        {
            throw new FormatException("equipment count");
        }

        // The index is the slot, and an absent slot keeps id 0 and upgrade 0. A count of 3 with
        // bits 1, 0, 1 takes six bytes after the count and fills slots 0 and 2.
        var ids = new ushort[count];
        var upgrades = new byte[count];
        for (int i = 0; i < count; i++)
        {
            if (r.Bits(1) == 1)
            {
                ids[i] = r.U16();
                upgrades[i] = r.U8();
            }
        }

        // Fresh arrays are assigned only after the last slot was read, so a truncated list leaves
        // the record's previous equipment in place.
        p.EquippedIds = ids;
        p.EquippedUpgrades = upgrades;
    }

    /// <summary>
    /// The effect list: every entry is read twice, as a mount effect and as a HUD buff, and both
    /// reads must end at the same byte. A ride effect sets the mount; two ride effects are refused.
    /// </summary>
    public static void ReadEffects(Reader r, Player p)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(p);
        int count = r.U8();
        // Reset first, so a list without a ride effect means not mounted, and HasMountSnapshot
        // tells that zero from one never reported.
        p.MountItem = 0;
        p.MountLevel = 0;
        p.MountEffect = 0;
        p.HasMountSnapshot = true;
        var ids = new int[count];
        var buffs = new ClientHudBuff15E[count];
        // Without a loaded catalog no effect counts as a ride effect, but ids and buffs are still
        // stored.
        ClientMountCatalog07? mounts = ClientMountCatalog07.LoadedOrNone();
        for (int i = 0; i < count; i++)
        {
            int start = r.Position15E;
            ClientMountCatalog07.Effect mount = r.Effect();
            int mountEnd = r.Position15E;
            // Rewinding the byte cursor is enough, because neither reading of an entry touches the
            // selector bits.
            r.Position15E = start;
            ClientHudBuff15E buff = ReadHudEffect(r);
            if (r.Position15E != mountEnd)
            {
                throw new FormatException("HUD effect format");
            }

            ids[i] = mount.Id;
            buffs[i] = buff;
            if (mounts?.IsRideEffect(mount.Id) == true)
            {
                // A non-zero MountItem means that an earlier entry of this list already set the
                // mount.
                if (p.MountItem != 0)
                {
                    throw new FormatException("multiple mount effects");
                }

                p.MountItem = (int)mount.Item;
                p.MountLevel = (int)mount.Level;
                p.MountEffect = mount.Id;
            }
        }

        // Ids and buffs have the same length and order, so an index names the same effect in both.
        p.VisualEffects10C = ids;
        ClientHudMeta15E.Get(p).Buffs = buffs;
    }

    /// <summary>One effect entry as a HUD buff.</summary>
    public static ClientHudBuff15E ReadHudEffect(Reader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        byte flags = r.U8();
        ushort id = r.U16();
        // Only the four low flag bits have a field behind them; a higher bit would announce data
        // this reader cannot place.
        if (flags > 15 || id == 0)
        {
            throw new FormatException("effect flags/ID");
        }

        // Each set flag adds four bytes in this order, and an absent field becomes 0. Flags of 5
        // give level and milliseconds, 11 bytes in all with the flags and id.
        uint level = (flags & 1) != 0 ? r.U32() : 0;
        uint item = (flags & 2) != 0 ? r.U32() : 0;
        uint milliseconds = (flags & 4) != 0 ? r.U32() : 0;
        uint stack = (flags & 8) != 0 ? r.U32() : 0;
        return ClientBuffInfo16K.Create(flags, id, level, item, milliseconds, stack);
    }

    /// <summary>The NPC-class tail: body and loot or attack flag and lock, pet, duel target and the per-kind extras.</summary>
    public static void ReadNpcTail(Reader r, int visibility, Player p)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(p);
        // The record may be a copy of an earlier state, and each mode below fills only some of
        // these fields, so loot, talk and lock are cleared up front.
        p.LootBody18F1 = null;
        p.LootEmpty18F1 = false;
        p.HasDefaultTalk18D3 = false;
        p.NpcInteractionLocked18D = false;
        int mode = r.U8();
        uint attackFlag = 0;
        switch (mode)
        {
            case 1:
                int loot = r.U8();
                if (loot > 1)
                {
                    throw new FormatException("NPC loot flag");
                }

                // Marks the body dead even when the mask left out the show block that carries the
                // death bit.
                p.Dead12C = true;
                if (loot == 1)
                {
                    // The loot reader pulls its bytes through this reader's U8, so the byte cursor
                    // ends up behind the loot data.
                    p.LootBody18F1 = ClientLootBody18F1.Read(r.U8);
                }
                else
                {
                    p.LootEmpty18F1 = true;
                }

                break;
            case 0:
                attackFlag = r.U32();
                p.NpcAttackFlag18F1 = attackFlag;
                p.NpcAttackKnown18F1 = true;
                p.NpcInteractionLocked18D = r.U8() != 0;
                break;
            default:
                throw new FormatException("NPC mode");
        }

        p.IsUserPet15B = r.U8() != 0;
        // Cleared so that a record copied from a pet does not keep its former master.
        p.PetId15B = 0;
        p.PetMaster15B = 0;
        if (p.IsUserPet15B)
        {
            p.PetId15B = unchecked((int)r.U32());
            p.PetMaster15B = r.U32();
            // These pet fields are not kept, but the duel target behind them can be found only by
            // consuming each one.
            r.Skip(13);
            SkipSpeedTriple(r);
            r.Skip(64);
            r.String();
        }

        // Zero means no duel target: IsMonster and RefreshInteraction both test for it.
        p.NpcDuelTarget18D = r.U32();
        // Kinds not listed here carry no extra bytes.
        switch (visibility)
        {
            case 4:
                int door = r.U8();
                if (door > 1)
                {
                    throw new FormatException("door state");
                }

                p.DoorOpen12C = door == 1;
                break;
            case 6:
                r.U8();
                break;
            case 7:
                uint low = r.U32();
                uint high = r.U32();
                string guildName = r.String();
                if (guildName.Length > MaxNameLength || HasControl(guildName))
                {
                    throw new FormatException("command flag guild name");
                }

                p.CommandFlagGuildName18H45 = guildName;
                // The low half comes first on the wire: low 5 and high 1 give 4294967301.
                p.CommandFlagGuild18H45 = ((ulong)high << 32) | low;
                p.CommandFlagArea18H45 = r.U32();
                p.CommandFlagKnown18H45 = true;
                break;
            case 8:
                r.Skip(4);
                break;
        }

        // Attack flag 1 is excluded because IsMonster treats it as hostile. The local flag is
        // tested, not the field, which may be left over from an earlier report. The binary search
        // needs DefaultTalkNpcs in ascending order.
        if (mode == 0 && visibility == 2 && attackFlag is 0 or 2)
        {
            uint table = ClientSocialActorMeta16R.Get(p).NpcTable16X;
            p.HasDefaultTalk18D3 = Array.BinarySearch(DefaultTalkNpcs, table) >= 0;
        }
    }

    /// <summary>The player tail: stall, towline, guild and title, war fields, pet slot and display privilege.</summary>
    public static void ReadPlayerTail(Reader r, Player p)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(p);
        ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(p);
        social.Stall = r.Bits(1) == 1;
        // The name is on the wire only for an open stall; otherwise it is emptied so a copied
        // record does not keep an old one.
        social.StallName16X = social.Stall ? r.CompactString() : "";
        r.Bits(1);
        ReadTowlineBinding(r, p);
        social.Guild = r.CompactString();
        social.Title = r.CompactString();
        social.Official16X = r.U8();
        uint low = r.U32();
        uint high = r.U32();
        social.GuildId16X = ((ulong)high << 32) | low;
        social.WarArea16X = r.U32();
        social.WarSide16X = r.U32();
        social.WarLeader16X = r.Bits(1) == 1;
        social.Murder16X = r.Bits(1) == 1;
        social.TitleId16X = r.PackedShort();
        social.TitleNoBuff16X = r.PackedShort();
        // An optional four-byte value that is consumed and dropped.
        if (r.Bits(1) == 1)
        {
            r.U32();
        }

        ReadPetSlot(r, p);
        social.DisplayPrivilege16Y = r.Bits(4);
        // Set last, so a tail that fails earlier does not mark the guild data as known.
        social.GuildIdentityKnown16X = true;
    }

    /// <summary>The towline binding: binder and the ids it binds, none zero, repeated or the record's own.</summary>
    public static void ReadTowlineBinding(Reader r, Player p)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(p);
        uint binder = r.U32();
        int count = r.U8();
        var bound = new uint[count];
        for (int i = 0; i < count; i++)
        {
            uint id = r.U32();
            // The search covers only the i entries already read. For ids 7, 9, 7 the third is
            // refused, because the first two positions already hold 7.
            if (id == 0 || id == p.Id || Array.IndexOf(bound, id, 0, i) >= 0)
            {
                throw new FormatException("towline list");
            }

            bound[i] = id;
        }

        if (binder != 0 && binder == p.Id)
        {
            throw new FormatException("towline self binding");
        }

        // Stored only after the checks pass, so a refused list leaves the old binding. An empty
        // array with HasTowline set means that no bound ids were reported, unlike null.
        p.Bound18H127J = bound;
        p.Binder18H127J = binder;
        p.HasTowline18H127J = true;
    }

    /// <summary>A presence bit and, when set, the small pet that follows this player.</summary>
    public static void ReadPetSlot(Reader r, Player p)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(p);
        ClientSmallPet16G? pet = r.Bits(1) == 1 ? ReadSmallPet(r, p.Id) : null;
        // A clear bit stores an empty slot, replacing any earlier pet. Player.Copy does not carry
        // petSlots over, so the entry belongs to this record alone.
        petSlots.AddOrUpdate(p, new PetSlot16G { Value = pet });
    }

    /// <summary>One small pet record: class, id, NPC id, model, name and level, checked against its owner.</summary>
    public static ClientSmallPet16G ReadSmallPet(Reader r, uint owner)
    {
        ArgumentNullException.ThrowIfNull(r);
        int cls = r.U16();
        uint id = r.U32();
        uint npc = r.PackedUnsigned();
        r.PackedUnsigned();
        uint model = r.CompactUnsigned();
        string name = r.CompactString();
        int level = r.CompactShort();
        // The model may take up to 30 bits on the wire but must lie between 1 and 65535. An owner
        // id of 0 is refused, so a player record without an id cannot carry a pet.
        if (owner == 0 || cls != Player.NpcClass || id == 0 || id == owner || model is 0 or >= 65536 || name.Length > MaxNameLength)
        {
            throw new FormatException("small pet identity/model");
        }

        if (HasControl(name))
        {
            throw new FormatException("small pet name");
        }

        return new ClientSmallPet16G(owner, id, (int)model, name, level, npc);
    }

    /// <summary>The record's current combat action and what it says about movement, death and doors.</summary>
    public static void ReadActionTrailer(Reader r, Player p)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(p);
        ClientCombatSession06.Action action = r.Action();
        p.CombatAction = action;
        // Relies on class and creature kind being set already.
        p.ApplyActionMarks(action);
        // Type 0 leaves the movement state from the creature block untouched.
        if (action.Type == 0)
        {
            return;
        }

        // Types 7 and 8 raise the revision a second time below, so a change in it is meaningful
        // but the size of the step is not.
        p.MovementKind18H127K = action.Type;
        p.MovementRevision18H127K++;
        if (action.Type == 7)
        {
            // A move keeps the current position and changes only the target. From (10, 10) to (13,
            // 14) the distance is 5 and the facing becomes (0.6, 0.8); if both points coincide the
            // facing stays as it was.
            p.UpdateFacing(p.X, p.Y, action.X, action.Y);
            p.MovementKind18H127K = 7;
            p.MovementRevision18H127K++;
            p.TargetX = action.X;
            p.TargetY = action.Y;
        }
        else if (action.Type == 8)
        {
            p.MovementKind18H127K = 8;
            p.MovementRevision18H127K++;
            // Position and target meet at one point, so no way is left to travel.
            p.X = p.TargetX = action.X;
            p.Y = p.TargetY = action.Y;
        }
    }

    /// <summary>
    /// Stricter than the check for NPC names: a player's name may not be empty or blank.
    /// </summary>
    private static void CheckPlayerName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength)
        {
            throw new FormatException("name length");
        }

        if (HasControl(name))
        {
            throw new FormatException("name control character");
        }
    }

    /// <summary>
    /// Also catches a zero inside a string, because SizedString checks only the last byte.
    /// </summary>
    private static bool HasControl(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    private static void Line(StringBuilder trace, Reader r, string text) => r.AppendCursor(trace.Append(text)).Append('\n');

    /// <summary>
    /// The compiler has the handler append the interpolated text straight to trace before this body
    /// runs, so only the cursor and the line break remain to be added.
    /// </summary>
    private static void Line(StringBuilder trace, Reader r, [System.Runtime.CompilerServices.InterpolatedStringHandlerArgument(nameof(trace))] ref StringBuilder.AppendInterpolatedStringHandler text) =>
        r.AppendCursor(trace).Append('\n');

    /// <summary>
    /// Taking a FormattableString delays the formatting, so the numbers do not follow the machine's
    /// culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
