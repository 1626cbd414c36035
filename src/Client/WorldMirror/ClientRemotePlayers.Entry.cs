/*
 * Turns the enter-game frame into the local player's starting state. TryReadInitialAppearance12E
 * parses the frame without touching the mirror's instance state: the prefix is mandatory, while a
 * failed attribute, skill or inventory block may leave the record usable.
 * InitializeLocalAppearance12E then works under gate: it creates the appearance from a seed,
 * parses the frame, seeds the social state, adopts the record and publishes the look. Speeds and
 * inventory travel beside the Player, in tables keyed by that instance, so the adopting steps need
 * the very object the parser returned.
 */
using GameClient.Combat;
using GameClient.Combat.Effects;
using GameClient.Combat.Skills;
using GameClient.Engine.Diagnostics;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Social;
using GameClient.World.Movement;
using GameClient.Combat.Mounts;
using GameClient.Combat.Buffs;

namespace GameClient.WorldMirror;

// The local character's own record out of the enter-game frame: the entry envelope, the creature
// fields, skills, effects, skill bonuses and inventory, the self attribute suffix and the trailer,
// adopted into the mirror and published through the local appearance record.
public sealed partial class ClientRemotePlayers
{
    public const ushort EnterGameMessage = 1003;
    public const string EntryEnvelope = "ServerClient";

    /// <summary>
    /// Holds 0 to 15 from the entry trailer, or -1 when the trailer's byte is 16 or more or none
    /// has been accepted.
    /// </summary>
    internal int localDisplayPrivilege = -1;
    internal uint bankSeed;
    /// <summary>
    /// Tells a seed of 0 that was read from the trailer apart from no seed at all.
    /// </summary>
    internal bool bankSeedKnown;

    /// <summary>The local appearance record; null before an entry.</summary>
    public IClientLocalAppearance12E? LocalAppearance12E
    {
        get
        {
            lock (gate)
            {
                return localAppearance;
            }
        }
    }

    /// <summary>
    /// Reads the entered character's own record from the enter-game frame and seeds the local
    /// appearance with it (the character visuals keep the selected character's look themselves).
    /// </summary>
    public void InitializeLocalAppearance12E(ClientTransportCodec.Frame frame, ulong databaseId, string name)
    {
        lock (gate)
        {
            // The failure text is dropped here because the overload parses the frame again. A
            // refused frame gives a null seed, and the overload then stops before it creates an
            // appearance.
            Player? seed = TryReadInitialAppearance12E(frame, databaseId, name, localId, out Player? own, out _) ? own : null;
            InitializeLocalAppearance12E(frame, databaseId, name, seed);
        }
    }

    /// <summary>A usable seed: a player of a known class and sex.</summary>
    private static bool ValidSeed(Player seed) =>
        seed is { ObjectClass: Player.PlayerClass, Party: >= 0 and <= 4, Sex: >= 0 and <= 1 };

    /// <summary>
    /// The seed only serves to create the appearance; the state that is adopted comes from the
    /// frame itself. The two can therefore differ, and a seed from the caller still yields an
    /// appearance when the frame cannot be read.
    /// </summary>
    public void InitializeLocalAppearance12E(ClientTransportCodec.Frame frame, ulong databaseId, string name, Player? seed)
    {
        lock (gate)
        {
            // These two calls come before the seed check, so the previous appearance is closed
            // even when the new seed is refused.
            TouchRecords();
            CloseLocalAppearance();
            if (seed is null || localId == 0 || !ValidSeed(seed))
            {
                return;
            }

            // The id, name and empty equipment lists are filled in on a copy, which leaves the
            // caller's seed with its own id and name.
            var seedCopy = seed.Copy();
            seedCopy.Id = localId;
            seedCopy.Name = string.IsNullOrEmpty(seedCopy.Name) ? name : seedCopy.Name;
            seedCopy.EquippedIds ??= [];
            seedCopy.EquippedUpgrades ??= [];
            IClientLocalAppearance12E? appearance;
            try
            {
                // Only argument and format errors are turned into a warning; other exceptions go
                // on to the caller.
                appearance = ClientLocalAppearances12E.Factory(seedCopy);
            }
            catch (Exception e) when (e is ArgumentException or FormatException)
            {
                Log.Warning(Feature, "Local appearance not created: " + e.Message);
                return;
            }

            if (appearance is null)
            {
                return;
            }

            if (!TryReadInitialAppearance12E(frame, databaseId, name, localId, out Player? record, out string? reason))
            {
                // A failed read is recorded on the appearance, which still becomes the local one
                // below. The reason is null when the frame or the arguments were refused before
                // parsing, hence the fallback text.
                appearance.InitialFailure(reason ?? "unsupported entry prefix");
            }
            else
            {
                localDead = record!.Dead12C;
                ApplyTowline(record);
                SeedSocialFromEntry(frame, databaseId);
                AdoptEntryRecord(record);
                // The snapshot keeps what the appearance already holds, and only the model, PK
                // value, party, sex, head and hair are taken from the record. Without a snapshot
                // nothing is published, but the record stays adopted.
                Player? look = appearance.PlayerSnapshot();
                if (look is not null)
                {
                    look.ModelId = record.ModelId;
                    ClientSocialActorMeta16R.Get(look).PkValue18H38 = ClientSocialActorMeta16R.Get(record).PkValue18H38;
                    (look.Party, look.Sex, look.Head, look.Hair) = (record.Party, record.Sex, record.Head, record.Hair);
                    try
                    {
                        appearance.Publish(look, false, "1003 model");
                    }
                    catch (FormatException e)
                    {
                        // A look that cannot be published does not undo the adoption: inventory,
                        // skills and social state from the record remain in force.
                        appearance.InitialFailure(e.Message);
                    }
                }
            }

            localAppearance = appearance;
        }
    }

    /// <summary>The own record of an enter-game frame; false with the failure text (or none for a frame that is not one).</summary>
    public static bool TryReadInitialAppearance12E(ClientTransportCodec.Frame? frame, ulong databaseId, string? name, uint localObjectId,
        out Player? record, out string? reason)
    {
        record = null;
        reason = null;
        // These refusals return false with a null reason, unlike parse errors, which carry their
        // message. A frame without a message id also ends here, since null differs from 1003.
        if (frame?.MessageId != EnterGameMessage || localObjectId == 0 || databaseId == 0 || string.IsNullOrEmpty(name))
        {
            return false;
        }

        try
        {
            var r = new Reader(frame);
            Player p = ReadEntryPrefix(r, databaseId, name, localObjectId, out int mask);
            // The attribute reader works on the raw payload from this byte and bit position and
            // does not move r. The reader therefore still stands right behind the prefix when the
            // skills are read.
            int prefixEnd = r.Position15E;
            int prefixBits = r.BitPosition15H;
            ClientHudMeta15E hud = ClientHudMeta15E.Get(p);
            // Only a full mask of 255 brings attributes, skills and inventory. A mask of 9 passes
            // the prefix check, but gives a record with just the prefix fields and an issue text.
            if (mask == 255)
            {
                if (ClientSelfAttributes15H.TryRead(frame.Payload, frame.BitCount, prefixEnd, prefixBits, hud.Level, p.Party,
                    out Dictionary<int, int>? table, out string? issue))
                {
                    hud.InitialAttributes15H = table;
                }
                else
                {
                    hud.InitialIssue15H = issue;
                }
            }
            else
            {
                hud.InitialIssue15H = "entry mask has no full self stats";
            }

            ApplyEntrySpeedDelta(frame, p, hud.InitialAttributes15H);
            if (mask == 255)
            {
                // Skills and inventory share one reader, so a skills block that fails also ends
                // the inventory read, whose start is then unknown. Only FormatException is
                // absorbed here; an OverflowException reaches the outer catch and refuses the
                // whole record.
                try
                {
                    ReadEntrySkills(r, p);
                    ReadEntryInventory(r, p);
                }
                catch (FormatException)
                {
                    // A skills or inventory block the reader does not follow ends the entry's
                    // optional part; the record itself stands.
                }
            }

            // The scale goes into a static store by object id, and only once nothing can refuse
            // the record any more.
            ClientServerScale18H127.Set(p.Id, p.Scale12C);
            record = p;
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads the fields in wire order; even unused ones must be read, because each read moves the
    /// reader to the next field. Any mismatch throws FormatException, whose message becomes the
    /// caller's reason.
    /// </summary>
    private static Player ReadEntryPrefix(Reader r, ulong databaseId, string name, uint localObjectId, out int mask)
    {
        r.U16();
        if (r.String() != EntryEnvelope)
        {
            throw new FormatException("entry envelope");
        }

        // The same limits as the session's event registry: a table it accepts is never refused here.
        int kind = r.U8();
        int count = r.U16();
        if (kind > 1 || count > ClientCombatSession06.MaxEventId)
        {
            throw new FormatException("event dictionary range");
        }

        // The count is present for both kinds, but entries follow only for kind 1. They are read
        // just to get past them.
        if (kind == 1)
        {
            for (int i = 0; i < count; i++)
            {
                r.String();
                r.U16();
            }
        }

        if (r.U16() != Player.PlayerClass)
        {
            throw new FormatException("entry is not a game user");
        }

        if (r.U32() != localObjectId)
        {
            throw new FormatException("entry object ID mismatch");
        }

        r.PackedUnsigned();
        r.PackedUnsigned();
        uint low = r.U32();
        uint high = r.U32();
        // The low half comes first: low 5 and high 1 give 4294967301. The cast must precede the
        // shift, because shifting a uint by 32 leaves it unchanged in C#.
        if ((((ulong)high) << 32 | low) != databaseId)
        {
            throw new FormatException("entry DBID mismatch");
        }

        r.U8();
        mask = r.U8();
        // Bits 1 and 8 must both be set: 11 passes, while 8 alone is refused. The reads below take
        // their fields as present without testing the mask again.
        if ((mask & 9) != 9)
        {
            throw new FormatException("entry lacks model/show fields");
        }

        if (r.U8() != 0)
        {
            throw new FormatException("entry reflection extension");
        }

        var p = new Player { Id = localObjectId, ObjectClass = Player.PlayerClass, CreatureKind = r.U8() };
        p.X = r.Float();
        p.Y = r.Float();
        p.Direction = r.U8();
        int battle = r.U8(), dead = r.U8();
        if (battle > 1 || dead > 1)
        {
            throw new FormatException("entry creature flags");
        }

        (p.InBattle, p.Dead12C) = (battle == 1, dead == 1);
        p.Name = r.String();
        // The comparison is exact, including case. With the object id and database id above, it
        // ties the record to the character being entered.
        if (p.Name != name)
        {
            throw new FormatException("entry name mismatch");
        }

        ClientHudMeta15E.Get(p).Level = r.PackedShort();
        ReadEntrySpeed(r, p);
        SkipSpeedTriple(r);
        (p.Party, p.Sex, p.Head, p.Hair) = (r.U8(), r.U8(), r.U8(), r.U8());
        r.Skip(2);
        SkipSpeedTriple(r);
        ClientSocialActorMeta16R.Get(p).PkValue18H38 = r.PackedInt();
        p.Scale12C = DecodeScale12C(r.U8());
        p.ModelId = r.U16();
        // The values are unsigned bytes, so only the upper bounds need a test. Party and sex have
        // the same limits as in ValidSeed.
        if (p.Party > 4 || p.Sex > 1 || p.Head > 7 || p.Hair > 7)
        {
            throw new FormatException("entry appearance range");
        }

        return p;
    }

    /// <summary>
    /// The speed state is stored beside the record, so that ApplyEntrySpeedDelta can later change
    /// single parts of the triple and AdoptEntryRecord can pass it on.
    /// </summary>
    private static void ReadEntrySpeed(Reader r, Player p)
    {
        int basis = r.PackedInt();
        int temporary = r.PackedInt();
        short rate = r.PackedShort();
        ClientMoveSpeedState16D state = initialMoveSpeeds.GetValue(p, static _ => new ClientMoveSpeedState16D());
        state.Set(basis, temporary, rate, "1003 show");
        p.Speed = state.Value;
    }

    /// <summary>The speed attributes of the suffix win over the show block's triple.</summary>
    private static void ApplyEntrySpeedDelta(ClientTransportCodec.Frame frame, Player p, Dictionary<int, int>? table)
    {
        // The last Fields.Length bits of the frame are presence flags, so the frame must hold more
        // bits than that. The byte check rounds up: 17 bits need 3 bytes.
        if (!initialMoveSpeeds.TryGetValue(p, out ClientMoveSpeedState16D? state) || table is null
            || frame.BitCount <= ClientSelfAttributes15H.Fields.Length || frame.Payload is null || frame.Payload.Length < (frame.BitCount + 7) / 8)
        {
            return;
        }

        var present = new Dictionary<int, int>();
        for (int i = 0; i < ClientSelfAttributes15H.Fields.Length; i++)
        {
            // Flag i belongs to field i. With 1000 bits and 100 fields, for example, the flags
            // would run from bit 900 to bit 999. A speed value counts only if its flag is set, so
            // a table entry that was not sent cannot replace the show block's value.
            int key = ClientSelfAttributes15H.Fields[i].Key;
            if (key is ClientMoveSpeedState16D.BasisAttribute or ClientMoveSpeedState16D.TemporaryAttribute or ClientMoveSpeedState16D.RateAttribute
                && ClientSelfAttributes15H.Bit(frame.Payload, frame.BitCount - ClientSelfAttributes15H.Fields.Length + i) == 1
                && table.TryGetValue(key, out int value))
            {
                present[key] = value;
            }
        }

        if (present.Count == 0)
        {
            return;
        }

        state.ApplyDelta(present, "1003 self delta");
        p.Speed = state.Value;
        // The merged triple is written back into the table, which is the same object the HUD data
        // holds. The attributes adopted later thus agree with p.Speed, including the parts the
        // suffix did not send.
        table[ClientMoveSpeedState16D.BasisAttribute] = state.Basis;
        table[ClientMoveSpeedState16D.TemporaryAttribute] = state.Temporary;
        table[ClientMoveSpeedState16D.RateAttribute] = state.Rate;
    }

    /// <summary>
    /// Buffs, cooldowns, bonuses and mount are assigned only after the whole block has been read.
    /// Skill levels are filled in along the way, so a block that breaks off leaves the levels read
    /// up to that point.
    /// </summary>
    private static void ReadEntrySkills(Reader r, Player p)
    {
        ClientHudMeta15E hud = ClientHudMeta15E.Get(p);
        hud.SkillLevels18F = [];
        // A 0 bit means that no block follows. The mount snapshot is still marked as present, so
        // that having no mount is adopted as a known state.
        if (r.Bits(1) == 0)
        {
            hud.Buffs = [];
            hud.InitialSkillBonuses15M = [];
            p.HasMountSnapshot = true;
            return;
        }

        int skills = r.U16();
        if (skills > 4096)
        {
            throw new FormatException("initial skill count");
        }

        double now = ClientCombatSession06.Now;
        var cooldowns = new Dictionary<int, double>();
        for (int i = 0; i < skills; i++)
        {
            int flags = r.U8();
            int id = r.U16();
            if (flags > 7 || id == 0)
            {
                throw new FormatException("initial skill flags/ID");
            }

            // The flags decide which fields follow, in this order: 1 a 32-bit cooldown, 2 a level
            // byte, 4 two bytes that are not kept. Flags 3 thus read 4 bytes and then 1. Without a
            // cooldown the end time is now, and without a level the level is 0.
            cooldowns[id] = now + ((flags & 1) != 0 ? r.U32() : 0);
            hud.SkillLevels18F[id] = (flags & 2) != 0 ? r.U8() : 0;
            if ((flags & 4) != 0)
            {
                r.U16();
            }

            // A count byte precedes entries of 4 bytes each, so a count of 3 moves the reader on
            // by 12.
            r.Skip(r.U8() * 4);
        }

        int effects = r.U16();
        if (effects > 512)
        {
            throw new FormatException("initial effect count");
        }

        var buffs = new ClientHudBuff15E[effects];
        ClientMountCatalog07? mounts = ClientMountCatalog07.LoadedOrNone();
        ClientMountCatalog07.Effect? ride = null;
        for (int i = 0; i < effects; i++)
        {
            int start = r.Position15E;
            buffs[i] = ReadHudEffect(r);
            int end = r.Position15E;
            // Each effect is read twice from the same start, once for the HUD and once as a mount
            // effect. Both readers must stop at the same place, or every later field would be read
            // from the wrong position.
            r.Position15E = start;
            ClientMountCatalog07.Effect mount = r.Effect();
            if (r.Position15E != end)
            {
                throw new FormatException("initial mount effect format");
            }

            // Without a loaded mount catalog no effect counts as a ride, and the mount fields
            // below become 0. A second ride effect is refused, as the record has room for one
            // mount.
            if (mounts?.IsRideEffect(mount.Id) == true)
            {
                if (ride is not null)
                {
                    throw new FormatException("multiple initial mount effects");
                }

                ride = mount;
            }
        }

        Dictionary<int, ClientSkillTimeBonus15M> bonuses = ReadInitialSkillBonuses(r);
        hud.Buffs = buffs;
        hud.InitialCooldown15I = cooldowns;
        hud.InitialSkillBonuses15M = bonuses;
        p.MountEffect = ride?.Id ?? 0;
        p.MountItem = (int)(ride?.Item ?? 0);
        p.MountLevel = (int)(ride?.Level ?? 0);
        p.HasMountSnapshot = true;
    }

    /// <summary>A count, then per skill its id (not 0, not repeated) and a 32-byte time bonus.</summary>
    public static Dictionary<int, ClientSkillTimeBonus15M> ReadInitialSkillBonuses(Reader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        int count = r.U16();
        if (count > 4096)
        {
            throw new FormatException("initial skill ultra count");
        }

        var bonuses = new Dictionary<int, ClientSkillTimeBonus15M>(count);
        for (int i = 0; i < count; i++)
        {
            int id = r.U16();
            // A repeated id is an error here, whereas in the skill list above a later entry
            // replaces the earlier one.
            if (id == 0 || bonuses.ContainsKey(id))
            {
                throw new FormatException("initial skill ultra ID");
            }

            bonuses[id] = ClientSkillTimeBonus15M.Decode(r.Bytes(32));
        }

        return bonuses;
    }

    private static void ReadEntryInventory(Reader r, Player p)
    {
        var inventory = new ClientInventory16A();
        try
        {
            // The item reader draws on r through these delegates, so r stands behind the items
            // when the extras are read.
            var items = new ClientItemReader16A(r.U8, r.Bits);
            // Each section has its own leading bit. A 0 leaves that part of the new inventory as
            // constructed, and the inventory still becomes ready.
            if (items.Bit() == 1)
            {
                inventory.Bags = items.Bags();
            }

            if (items.Bit() == 1)
            {
                inventory.Equipped = items.Equipment();
            }

            inventory.Ready = true;
            ClientCharacter16M.UnknownBagDates(inventory);
        }
        catch (FormatException e)
        {
            // A partly read inventory is thrown away, and one that carries only the issue text
            // takes its place. It is adopted like any other, so the character does not keep the
            // items of an earlier entry.
            initialInventories.AddOrUpdate(p, new InitialInventory16A { Value = new ClientInventory16A { Issue = e.Message } });
            return;
        }

        // Stored before the extras are read, so that a failure there cannot lose the items.
        initialInventories.AddOrUpdate(p, new InitialInventory16A { Value = inventory });
        try
        {
            ReadEntryExtras16M(r, inventory, p);
        }
        catch (FormatException)
        {
            // A section the reader does not follow is dropped whole; the inventory stands with
            // its bag dates unknown.
        }
    }

    private void SeedSocialFromEntry(ClientTransportCodec.Frame frame, ulong databaseId)
    {
        if (frame.MessageId != EnterGameMessage || databaseId == 0 || frame.Payload is not { } payload || localId == 0)
        {
            return;
        }

        int privilege = -1;
        if (payload.Length >= frame.ApplicationOffset + 46)
        {
            // The trailer is located from the end of the payload, so the sections before it need
            // not have been understood.
            int t = payload.Length - ClientSelfAttributes15H.TrailerBytes;
            uint trailerPrivilege = BitConverter.ToUInt32(payload, t);
            // A plausibility test: the first value must be at most 100 and byte 25 must be 0 or 1.
            // If it fails, the social privilege stays -1, while the display privilege and bank
            // seed keep their previous values.
            if (trailerPrivilege <= 100 && payload[t + 25] <= 1)
            {
                localDisplayPrivilege = payload[t + 12] < 16 ? payload[t + 12] : -1;
                privilege = (int)trailerPrivilege;
                bankSeed = BitConverter.ToUInt32(payload, t + 13);
                bankSeedKnown = true;
            }
        }

        // The social state is replaced whole, with a higher revision to mark the change; only the
        // stall visits are carried over.
        socialState = new Social.ClientSocialState16R
        {
            Epoch = ClientCombatSession06.Epoch,
            Self = databaseId,
            Privilege = privilege,
            Revision = socialState.Revision + 1,
            Visits18H5 = stallVisits,
        };
    }

    private void AdoptEntryRecord(Player p)
    {
        AdoptEntryInventory16A(p);
        // Without a snapshot the mount is unknown, and the shared session keeps what it has
        // instead of being told there is no mount.
        if (FeedsSharedStores && p.HasMountSnapshot)
        {
            ClientCombatSession06.Mount(p.Id, p.MountItem, p.MountLevel, p.MountEffect);
        }

        ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(p);
        if (social.GuildIdentityKnown16X || social.Stall)
        {
            SetOwnStall16X(social.Stall, social.StallName16X);
        }

        // A clone, so that the live HUD data and the record's are separate objects from here on.
        selfHud = ClientHudMeta15E.Get(p).Clone();
        skillRanks.Clear();
        foreach ((int id, int level) in selfHud.SkillLevels18F)
        {
            skillRanks[id] = level;
        }

        initialIssue = selfHud.InitialIssue15H;
        AdoptSkillBonuses(selfHud.InitialSkillBonuses15M);
        // When the suffix could not be read, the attributes and the known flag stay as they were.
        // Otherwise the table is replaced whole, before the HP is derived.
        if (selfHud.InitialAttributes15H is { } attributes)
        {
            selfAttributes.Clear();
            foreach ((int key, int value) in attributes)
            {
                selfAttributes[key] = value;
            }

            initialStatsKnown = true;
            DeriveLocalHp();
        }

        AdoptEntryMoveSpeed16C(p);

        ClientEffectState10C.Replace(localId, [.. selfHud.Buffs.Select(b => b.Id)]);
    }

    /// <summary>The entry record's inventory (and bank) become the live ones.</summary>
    private void AdoptEntryInventory16A(Player p)
    {
        // No entry exists when the reader never reached the inventory, for example with a partial
        // mask; the live inventory then stays.
        if (!initialInventories.TryGetValue(p, out InitialInventory16A? entry) || entry.Value is null)
        {
            return;
        }

        // Counting on from the replaced inventory gives the new one a higher revision, so a
        // comparison of revisions shows the swap.
        entry.Value.Revision = inventory.Revision + 1;
        inventory = entry.Value;
        if (entry.Bank18H38 is not null)
        {
            bankExtensions = entry.Bank18H38;
        }
    }

    /// <summary>A copy of the live inventory of the local character.</summary>
    public ClientInventory16A Inventory16A()
    {
        lock (gate)
        {
            return inventory.Copy();
        }
    }
}
