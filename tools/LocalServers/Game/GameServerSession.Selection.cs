/*
 * Takes each client frame of a game session through login, character list, creation, deletion and
 * entry, and hands the rest to the world handler. HandleAsync checks the frame's shape and
 * sequence, then dispatches on its message id; loginAttempted, AccountId, entryRequested and
 * InWorld decide which messages are open at that moment. A handler reads the payload in wire
 * order, asks the server's ticket or character store, and answers through SendStepAsync. The bool
 * that comes back up the chain tells whether the session goes on. EnterAsync is the turning point:
 * it sends the entry, fills the session's world state, sets InWorld and then starts the timers and
 * optional pushes.
 */
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>The character-selection phase: game login, list, creation, deletion and entry.</summary>
public sealed partial class GameServerSession
{
    /// <summary>
    /// Set before the login payload is read, so a refused attempt counts too. A second login then
    /// misses its case in HandleAsync and lands in the default one.
    /// </summary>
    private bool loginAttempted;
    /// <summary>
    /// Set by EnterAsync before the character is looked up. From then on creation, deletion and
    /// selection miss their cases, even while the entry is still being sent.
    /// </summary>
    private bool entryRequested;

    /// <summary>Handles one client frame; false when the session is over.</summary>
    private async Task<bool> HandleAsync(ServerFrame frame)
    {
        if (frame.Flags == ServerFrame.KindD)
        {
            if (!GameMessages.TryReadKeepAlive(frame, out ushort kind, out uint stamp))
            {
                return Refuse("A control frame that is no keep-alive.");
            }

            // The sequence check stands left of the && so that it runs before the world as well;
            // only in the world does a failed check lead to a refusal.
            if (!CheckClientSequence(frame.Sequence, "keep-alive " + kind) && InWorld)
            {
                return await RefuseRequestAsync("Skipped sequence " + frame.Sequence + " of a keep-alive.").ConfigureAwait(false);
            }

            return await HandleKeepAliveAsync(kind, stamp).ConfigureAwait(false);
        }

        // Past the keep-alives, a frame needs its lowest flag bit set and a bit count of zero;
        // anything else ends the session.
        if ((frame.Flags & 0x01) == 0 || frame.BitCount != 0)
        {
            return Refuse("Client frames are 'A' frames without selector bits.");
        }

        ushort? id = frame.MessageId;
        if (id is null)
        {
            return Refuse("A client frame without a message id.");
        }

        // A login is left out here because its own case compares the sequence with 0. For other
        // messages a failed check refuses the request only once InWorld is set.
        if (id != GameMessages.GameLogin && !CheckClientSequence(frame.Sequence, "message " + id) && InWorld)
        {
            return await RefuseRequestAsync("Skipped sequence " + frame.Sequence + " of message " + id + ".").ConfigureAwait(false);
        }

        var r = new PayloadReader(frame.Payload, 2);
        // A case whose guard fails falls to the default. A creation message sent after the entry
        // request, for instance, ends the session while InWorld is false and goes to
        // HandleWorldRequestAsync afterwards.
        switch (id.Value)
        {
            case GameMessages.GameLogin when !loginAttempted:
                // A first login with a sequence other than 0 is only recorded; the login itself
                // goes on.
                if (frame.Sequence != 0)
                {
                    Record(GameSessionEventKind.SequenceError, "game login: expected 0, got " + frame.Sequence);
                }

                return await LoginAsync(r).ConfigureAwait(false);
            case GameMessages.CreateCharacter when AccountId is not null && !entryRequested:
                return await CreateAsync(r).ConfigureAwait(false);
            case GameMessages.DeleteCharacter when AccountId is not null && !entryRequested:
                return await DeleteAsync(r).ConfigureAwait(false);
            case GameMessages.SelectCharacter when AccountId is not null && !entryRequested:
                return await EnterAsync(r).ConfigureAwait(false);
            default:
                if (!InWorld)
                {
                    return Refuse("Message " + id + " is not expected now.");
                }

                return await HandleWorldRequestAsync(frame).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Returns false in every case, so a caller can pass the result straight up as the end of the
    /// session.
    /// </summary>
    private bool Refuse(string why)
    {
        Record(GameSessionEventKind.ProtocolError, why);
        BeginClose();
        return false;
    }

    private async Task<bool> LoginAsync(PayloadReader r)
    {
        loginAttempted = true;
        uint orderId = r.U32();
        uint loginSeed = r.U32();
        ulong accountId = r.U64();
        r.End();

        // The ticket is looked up by account, order id and seed together, the three values the
        // client sends in its login.
        RedirectTicket? ticket = server.Tickets.Find(accountId, orderId, loginSeed);
        // A missing ticket gives the configured refusal code, whatever the script says. With a
        // ticket, the script's code decides, and a script without one gives 0, which lets the
        // login through.
        byte code = ticket is null ? server.Options.TicketRefusalCode : script.LoginResultCode ?? 0;
        if (code != 0)
        {
            Record(GameSessionEventKind.LoginRefused, code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The close begins only after the refusal went out; the session ends either way.
            if (await SendStepAsync(GameStep.LoginResult, sequenced: true, s => GameMessages.LoginResultFrame(code).Encode(s, Key)).ConfigureAwait(false))
            {
                BeginClose();
            }

            return false;
        }

        // AccountId must be set before the list is sent, since SendListAsync reads it. It also
        // opens the creation, deletion and selection cases in HandleAsync.
        Ticket = ticket;
        AccountId = accountId;
        Record(GameSessionEventKind.LoggedIn, accountId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The session's script outranks the server option; the option counts only when the script
        // leaves the order open.
        bool listFirst = script.ListBeforeLoginResult ?? server.Options.ListBeforeLoginResult;
        // Both sends are wrapped as functions so that nothing goes out until the order is chosen.
        // The && below then skips the second send when the first one fails.
        Func<Task<bool>> result = () => SendStepAsync(GameStep.LoginResult, sequenced: true, s => GameMessages.LoginResultFrame(0).Encode(s, Key));
        Func<Task<bool>> list = () => SendListAsync(GameStep.CharacterList);
        return listFirst
            ? await list().ConfigureAwait(false) && await result().ConfigureAwait(false)
            : await result().ConfigureAwait(false) && await list().ConfigureAwait(false);
    }

    /// <summary>
    /// Needs a logged-in account. The characters are read from the store on each call, so the lists
    /// after a creation or deletion show the change.
    /// </summary>
    private Task<bool> SendListAsync(GameStep step)
    {
        IReadOnlyList<StoredCharacter> characters = server.Characters.List(AccountId!.Value);
        // Null leaves the clock out of the call; otherwise it is the current Unix time in whole
        // seconds.
        uint? clock = server.Options.SendClockTail ? (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds() : null;
        WorldFrame frame = GameMessages.CharacterListFrame(characters, clock, server.Options.UtcOffsetSeconds);
        return SendStepAsync(step, sequenced: true, s => frame.Encode(s, Key));
    }

    /// <summary>
    /// A malformed request ends the session, while a well-formed one that is turned down is
    /// answered with its code and leaves the session open for another try.
    /// </summary>
    private async Task<bool> CreateAsync(PayloadReader r)
    {
        int count = r.U16();
        // The length includes the terminating zero, so at least 1 is needed for the last-byte test
        // below. A length of 1 passes here as an empty name and is left to the name rules.
        if (count is < 1 or > 512)
        {
            return Refuse("A creation name length of " + count + ".");
        }

        ReadOnlySpan<byte> nameBytes = r.Take(count);
        if (nameBytes[^1] != 0)
        {
            return Refuse("A creation name without its terminating zero.");
        }

        string? name = CharacterNameRules.Decode(nameBytes[..^1]);
        // The length in bytes without the terminating zero, not in decoded characters: a count of
        // 6 gives 5.
        int byteCount = count - 1;
        // The reads run left to right and so follow the order of the bytes on the wire; reordering
        // the variables would swap their values.
        int party = r.U8(), sex = r.U8(), head = r.U8(), hair = r.U8();
        if (r.U8() != 255 || r.U8() != 255)
        {
            return Refuse("A creation request without its closing 255 255.");
        }

        r.End();
        byte code = CharacterNameRules.Check(name, byteCount, party, sex, head, hair, server.Options.ForbiddenNames);

        // The sample world's players hold their names as any character does (code 1, in use).
        if (code == CharacterNameRules.Accepted && SamplePeople.Named(name) is not null)
        {
            // Replacing the accepted code here keeps the request from reaching the character
            // store.
            code = CharacterNameRules.NameInUse;
        }

        StoredCharacter? created = null;
        if (code == CharacterNameRules.Accepted)
        {
            // The id is 0 only in the wish handed to the store; the id recorded below comes from
            // the character that TryCreate hands back. Without a configured starting experience
            // the sheet stays null.
            var wanted = new StoredCharacter { DatabaseId = 0, Name = name!, Party = party, Sex = sex, Head = head, Hair = hair,
                Sheet = server.Options.NewCharacterExperience is int start ? new() { [784] = start } : null };
            // The store has the last word: its code replaces the accepted one, and the account's
            // limit is passed in for it.
            code = server.Characters.TryCreate(AccountId!.Value, wanted, server.Options.LimitOf(AccountId!.Value), out created);
        }

        Record(code == 0 ? GameSessionEventKind.CharacterCreated : GameSessionEventKind.CreationRefused,
            code == 0 ? created!.DatabaseId + " " + created.Name : code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!await SendStepAsync(GameStep.CreationResult, sequenced: true, s => GameMessages.CreationResultFrame(code).Encode(s, Key)).ConfigureAwait(false))
        {
            return false;
        }

        // A refused creation returns true without a list, since nothing changed. A successful one
        // is followed by the new list, after the result.
        return code != 0 || await SendListAsync(GameStep.CreationList).ConfigureAwait(false);
    }

    /// <summary>
    /// An id that the store does not delete for this account records no event, but the client still
    /// gets the current list.
    /// </summary>
    private async Task<bool> DeleteAsync(PayloadReader r)
    {
        ulong databaseId = r.U64();
        r.End();
        if (server.Characters.Delete(AccountId!.Value, databaseId))
        {
            Record(GameSessionEventKind.CharacterDeleted, databaseId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return await SendListAsync(GameStep.DeletionList).ConfigureAwait(false);
    }

    private async Task<bool> EnterAsync(PayloadReader r)
    {
        ulong databaseId = r.U64();
        r.End();
        // Set ahead of the lookup and the sends, so no second entry, creation or deletion can
        // start from here on.
        entryRequested = true;
        StoredCharacter? character = server.Characters.List(AccountId!.Value).FirstOrDefault(c => c.DatabaseId == databaseId);
        if (character is null)
        {
            // Not a character of this account: the server ends the session.
            Record(GameSessionEventKind.EntryRefused, databaseId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The result of this write is ignored, as the session ends whether or not the frame
            // got out.
            await WriteFramesAsync([s => GameMessages.Close().Encode(s, Key)], sequenced: true, wrongSequence: false).ConfigureAwait(false);
            BeginClose();
            return false;
        }

        GameServerOptions o = server.Options;
        if (o.EnterRiding != 0 && character.Mount == 0)
        {
            // This changes only the session's copy. The store update further down sets nothing but
            // Entered, so the configured mount is not saved; a character with its own mount keeps
            // it.
            character = character with { Mount = o.EnterRiding };
        }

        // Keeps the low 20 bits of the database id above a fixed base, so object ids lie between
        // 0x00100000 and 0x001FFFFF; database id 5 becomes 0x00100005.
        uint objectId = 0x00100000u + (uint)(databaseId & 0xFFFFF);
        // The born index is given only to a character that has not entered before, and is its
        // party held within 0 to 9, so 12 becomes 9. Null for the others keeps the born event out
        // of the early frames.
        var context = new EnterContext(databaseId, character.Name, objectId, o.SpawnX, o.SpawnY,
            character.Shortcuts ?? DefaultShortcutRows(), character.Entered ? null : Math.Clamp(character.Party, 0, 9), BornEventId(o.EventTable));
        // Frames from the script replace the default ones altogether; the defaults are used when
        // there is no script function or it returns null.
        IReadOnlyList<WorldFrame> early = script.EarlyFrames?.Invoke(context) ?? DefaultEarlyFrames(context);
        // An empty list skips the step and does not count as a failure. Each frame gets an encoder
        // of its own, called with a sequence number.
        if (early.Count > 0
            && !await SendStepAsync(GameStep.EarlyFrames, sequenced: true, early.Select(f => (Func<ushort, byte[]>)(s => f.Encode(s, Key))).ToArray())
                .ConfigureAwait(false))
        {
            return false;
        }

        // The entry reports the money the server holds, which the rest of the session changes.
        uint held = server.PurseOf(character);
        // The money read just above goes into this frame and, after the send, into purse, so
        // client and session start from the same amount.
        WorldFrame enter = GameMessages.EnterGameFrame(o.EventTable, character, objectId, o.SpawnX, o.SpawnY, o.SpawnDirection,
            o.SpeedBase, o.SpeedTemporary, o.SpeedRatePercent, ServerSeconds(), o.UtcOffsetSeconds, inventory: o.SendEntryInventory ? server.InventoryOf(databaseId) : null,
            extras: EntryExtrasOf(character, o.SendEntryInventory ? server.InventoryOf(databaseId) : null), purse: held);
        if (!await SendStepAsync(GameStep.EnterGame, sequenced: true, s => enter.Encode(s, Key)).ConfigureAwait(false))
        {
            return false;
        }

        // The session takes on the character only after the entry frame went out; a failed send
        // returns before any of this state is set.
        Character = character;
        ObjectId = objectId;
        // Experience and purse are written under the lock that also guards other session state,
        // such as the shop stock and the UI post count.
        lock (gate)
        {
            experience = GameMessages.EntryExperienceOf(character);
        }

        lock (gate)
        {
            purse = held;
        }

        EnterRiding(character.Mount);
        BeginWorld();
        // Marked only after the entry was sent, so a character whose entry failed still counts as
        // new and gets its born event next time.
        if (!character.Entered)
        {
            server.Characters.Update(AccountId!.Value, databaseId, c => c with { Entered = true });
        }

        // From here HandleAsync refuses skipped sequences and passes messages without a matching
        // case to HandleWorldRequestAsync.
        InWorld = true;
        Record(GameSessionEventKind.Entered, databaseId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The claim is made only when a delay is configured, so sessions without one do not use it
        // up. The drop then runs beside the entry, which does not wait for it.
        if (o.DropFirstWorldSessionAfter is { } dropAfter && server.ClaimWorldDrop())
        {
            _ = DropAfterAsync(dropAfter);
        }
        StartServerKeepAlive();
        StartEventTimer();
        StartWarFrontTimers();
        StartBulletins();
        // In the optional pushes from here on, a false result that is tested ends the session;
        // pushes awaited without a test let the entry go on.
        if (o.SendInventoryAfterEntry && !await SendInventoryAsync(server.InventoryOf(databaseId)).ConfigureAwait(false))
        {
            return false;
        }

        if (o.Reputation is { } reputation && !await SendReputationAsync(reputation).ConfigureAwait(false))
        {
            return false;
        }

        if (o.SendBattlePowerAfterEntry && !await SendBattlePowerAsync(character).ConfigureAwait(false))
        {
            return false;
        }

        if (o.SendSpecialStatsAfterEntry)
        {
            await SendSpecialStatsAsync().ConfigureAwait(false);
        }

        if (o.SendQuestsAfterEntry && !await SendQuestStateAsync().ConfigureAwait(false))
        {
            return false;
        }

        if (o.SendSocialAfterEntry)
        {
            await SendSocialEntryAsync().ConfigureAwait(false);
            await SendHubEntryAsync().ConfigureAwait(false);
            await SendDemesneEntryAsync().ConfigureAwait(false);
            await SendPetDetailsAsync().ConfigureAwait(false);
            await SendEnemyGuildAsync(SampleGuildId).ConfigureAwait(false);
        }

        if (o.EntryBuff)
        {
            await SendEntryBuffAsync().ConfigureAwait(false);
        }

        if (o.SendTeamAfterEntry)
        {
            await SendSampleTeamAsync().ConfigureAwait(false);
        }

        StartChatter();
        StartStallRetitles();
        StartTeamPlay();
        if (o.SampleTeamInviteAfter is { } invite)
        {
            _ = SampleTeamInviteAsync(invite);
        }

        if (o.SendLivingAfterEntry)
        {
            await SendLivingAfterEntryAsync().ConfigureAwait(false);
        }

        if (o.EggRewardAfterEntry is { } egg)
        {
            _ = EggRewardAfterAsync(egg, databaseId);
        }

        if (o.SendSceneAfterEntry && !await SendSceneAsync(character, objectId).ConfigureAwait(false))
        {
            return false;
        }

        // After the scene: the client starts its NPC services afresh for a new scene, so a list
        // sent before it would be dropped and the unread mail would never show.
        if (o.MailListAfterEntry)
        {
            // Started without being awaited, so its frames may go out among those of the pet and
            // war-front sends below.
            _ = Task.Run(SendMailListAsync);
        }

        // The three sends run in this order, and the first that fails skips the rest and ends the
        // session.
        return await SendCombatPetAsync().ConfigureAwait(false)
            && await SendEntryPetAsync().ConfigureAwait(false)
            && await SendWarFrontAsync().ConfigureAwait(false);
    }

    /// <summary>Drops the connection a while after entry, as a lost network would (the play set-up's reconnect demonstration).</summary>
    private async Task DropAfterAsync(TimeSpan delay)
    {
        try
        {
            await Task.Delay(delay, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // A session cancelled during the wait needs no drop, so the method leaves without
            // disposing it a second time from here.
            return;
        }

        await DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>The two refresh events of the inventory, under the ids of the entry's event table.</summary>
    private async Task<bool> SendInventoryAsync(ServerInventory inventory)
    {
        // An event for which the table gives no id is left out. If both are missing, nothing is
        // sent and the result is still true, so the entry continues.
        EnterGameEventTable table = server.Options.EventTable;
        var frames = new List<Func<ushort, byte[]>>();
        if (table.IdOf(EnterGameEventTable.RefreshContainer, 464) is ushort container)
        {
            WorldFrame f = GameMessages.BlobEvent(container, inventory.ContainerBlob());
            frames.Add(s => f.Encode(s, Key));
        }

        if (table.IdOf(EnterGameEventTable.RefreshEquipment, 465) is ushort equipment)
        {
            WorldFrame f = GameMessages.BlobEvent(equipment, inventory.EquipmentBlob());
            frames.Add(s => f.Encode(s, Key));
        }

        return frames.Count == 0 || await SendStepAsync(GameStep.Inventory, sequenced: true, [.. frames]).ConfigureAwait(false);
    }

    /// <summary>
    /// What a real server sends between 1023 and 1003: a position of the entered character (the
    /// client keeps it for after 1003), a message the client drops, the born event of a new
    /// character and the character's shortcut rows.
    /// </summary>
    public static IReadOnlyList<WorldFrame> DefaultEarlyFrames(EnterContext context)
    {
        var frames = new List<WorldFrame>
        {
            GameMessages.SetPosition(context.ObjectId, context.X, context.Y),
            GameMessages.Message(2000, new byte[] { 0 }),
        };
        // Both parts are needed: the index is null for a character that entered before, and the id
        // is 0 when a remapped table has no born event. A new character with shortcut rows
        // therefore gets four frames, a returning one three.
        if (context.BornIndex is int born && context.BornEventId != 0)
        {
            frames.Add(GameMessages.UserEventFrame(context.BornEventId, (uint)born));
        }

        if (context.ShortcutRows is { } rows)
        {
            frames.Add(GameMessages.ShortcutFrame(rows));
        }

        return frames;
    }

    /// <summary>The rows of a character that never saved any: two skills on the first skill-order group.</summary>
    public static byte[] DefaultShortcutRows() =>
        [.. GameMessages.ShortcutRow(361, 1, 11, 11), .. GameMessages.ShortcutRow(362, 1, 12, 12)];

    /// <summary>
    /// The rows of a seeded play character: the skill-order rows, page 0 of the action bar as its
    /// class starts it (two class skills, then attack, sit and the five crafting actions), and on
    /// page 1 a healing potion, a macro of another client, "Practice" and "Normal Attack".
    /// </summary>
    public static byte[] PlayShortcutRows(int party)
    {
        (uint first, uint second) = Math.Clamp(party, 0, 9) switch
        {
            0 or 1 => (201u, 202u),
            2 or 3 => (401u, 402u),
            4 or 5 => (501u, 502u),
            6 or 7 => (305u, 307u),
            _ => (601u, 602u),
        };
        // The two class skills chosen above follow the default rows; party 7, for example, puts
        // 305 in row 386 and 307 in row 387.
        var rows = new List<byte>(DefaultShortcutRows());
        rows.AddRange(GameMessages.ShortcutRow(386, 1, first, first));
        rows.AddRange(GameMessages.ShortcutRow(387, 1, second, second));
        // The seven actions take ids 388 to 394, and the fixed rows below start at 396. One more
        // action would still fit at 395; a ninth would collide with 396.
        ushort id = 388;
        foreach (uint action in new uint[] { 3, 1, 7, 8, 9, 10, 11 })
        {
            rows.AddRange(GameMessages.ShortcutRow(id++, 4, action, 0));
        }

        rows.AddRange(GameMessages.ShortcutRow(396, 2, 0, HealingPotion, owner: 11));
        rows.AddRange(GameMessages.ShortcutRow(397, 3, 5, 5, owner: 11));
        rows.AddRange(GameMessages.ShortcutRow(398, 4, 2, 0, owner: 11));
        rows.AddRange(GameMessages.ShortcutRow(399, 4, 3, 0, owner: 11));
        return [.. rows];
    }

    /// <summary>The sample catalog's "Minor Healing Potion".</summary>
    private const uint HealingPotion = 2001;

    /// <summary>The id the enter-game table gives the born event; the client's fixed id with its built-in table.</summary>
    private static ushort BornEventId(EnterGameEventTable table) =>
        !table.IsRemapped ? (ushort)349 : table.Events.FirstOrDefault(e => e.Name == "s2c_user_born").Id;
}
