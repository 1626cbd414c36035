using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The social requests (1032 on their game systems, 1040 for the pet commands and the small-pet
/// autoloot), read against their layouts: one that breaks its row is refused like any bad frame.
/// Chat is echoed on its channel (linked items from the stored bags), a whisper to a sample player
/// is answered, PK mode and inspection are answered and a duel with a sample player runs its
/// course. After entry the guild, its alliance page, a whisper from Rowan and a notice arrive.
/// Team, trade, stall and guild requests have their own parts.
/// </summary>
public sealed partial class GameServerSession
{
    public const uint RowanObject = 20001;
    public const uint MiraObject = 20002;
    public const ulong RowanMember = 0x2_0000_4E21;
    public const ulong MiraMember = 0x2_0000_4E22;
    public const byte SayChannel = 1;
    public const byte WhisperChannel = 5;
    public const string RowanGreeting = "Welcome back. The guild hall is open tonight.";
    public const string WhisperAnswer = "Heard you. Meet me by the gate.";
    public const string SocialNotice = "The marsh ferry runs again from Reed Camp.";

    /// <summary>The sample players others can trade, team, duel and whisper with, from the sample scene.</summary>
    public static IReadOnlyList<SceneObject> SamplePlayers { get; } =
        [.. SceneWriter.SampleScene(0, 0).Where(o => o.Id is RowanObject or MiraObject)];

    private int duelGeneration;

    private static SceneObject? SamplePlayer(uint actor) => SamplePlayers.FirstOrDefault(p => p.Id == actor);

    private static SceneObject? SamplePlayer(string name) => SamplePlayers.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));

    private static ulong MemberOf(SceneObject player) => player.Id == RowanObject ? RowanMember : MiraMember;

    /// <summary>The social request an application block names, with whether it is global; null for any other request.</summary>
    private (string Name, bool Global)? SocialRequestOf(ushort message, byte[] app)
    {
        EnterGameEventTable table = server.Options.EventTable;
        return message switch
        {
            1032 when ServerSocialEvents.RequestOf(table, app[2], EventId(app, 3)) is { } name => (name, false),
            1040 when ServerSocialEvents.RequestOf(table, 0, EventId(app, 2)) is { } name => (name, true),
            _ => null,
        };
    }

    private async Task<bool> SocialRequestAsync(byte[] app, (string Name, bool Global) social)
    {
        SocialRequest request;
        try
        {
            request = SocialRequest.Read(social.Name, app, social.Global ? 4 : 5);
        }
        catch (InvalidDataException e)
        {
            return await RefuseRequestAsync(e.Message).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.SocialRequestReceived, request.Describe());
        if (await PeerRequestAsync(request).ConfigureAwait(false))
        {
            return true;
        }

        string name = request.Event;
        Task answer = name switch
        {
            "c2s_chat" when IsGmCommand(request) => GmCommandAsync(request),
            "c2s_chat" or "c2s_chat_with_item" => ChatLineAsync(request),
            "c2s_connection_add" => FriendAsync(request),
            "cev_duel_invite" => DuelAsync(request.Actor),
            "cev_pkmode_change" => SendSocialAsync("sev_pkmode_changed", new PayloadWriter().U8((byte)request.Kind)),
            "cev_item_see_equipment" => InspectAsync(request.Actor),
            "cev_murder_apply" => BountyAsync(request),
            "cev_accept_student" => HubAcceptAsync(request.Member),
            "EV_C2S_AddPoint" or "EV_C2S_RenameSmallPet" => PetDetailsRequestAsync(request),
            EnterGameEventTable.PetCommand or EnterGameEventTable.PetState or EnterGameEventTable.PetUseSkill or EnterGameEventTable.PetSkillAuto
                or EnterGameEventTable.RenamePet or EnterGameEventTable.RecallPet or EnterGameEventTable.FreeCurrentPet => TamerRequestAsync(request),
            "cev_skill_effect_remove" => RemoveOwnEffectAsync(request),
            _ when name.Contains("team", StringComparison.Ordinal) => TeamRequestAsync(request),
            _ when name.Contains("trade", StringComparison.Ordinal) => TradeRequestAsync(request),
            _ when name.Contains("stall", StringComparison.Ordinal) => StallRequestAsync(request),
            _ when name.Contains("guild", StringComparison.Ordinal) => GuildRequestAsync(request),

            // Taken without an answer: school, call-friend, the small pet's autoloot, duel answers.
            _ => Task.CompletedTask,
        };
        await answer.ConfigureAwait(false);
        return true;
    }

    /// <summary>A social event in a 1026 frame on its game system, under the id the table gives it (its fixed id otherwise).</summary>
    public static WorldFrame SocialFrame(EnterGameEventTable table, string name, PayloadWriter body)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(body);
        (ushort id, byte system) = ServerSocialEvents.Event(name);
        return GameMessages.SystemEventFrame(system, table.IdOf(name, id) ?? id, body.ToArray());
    }

    private Task SendSocialAsync(string name, PayloadWriter body)
    {
        Record(GameSessionEventKind.SocialSent, name);
        return SendWorldFrameAsync(SocialFrame(server.Options.EventTable, name, body));
    }

    /// <summary>A chat line: channel, a byte the client skips, the sender's object id and name, the text.</summary>
    public static PayloadWriter ChatBody(byte channel, uint sender, string senderName, string text) =>
        new PayloadWriter().U8(channel).U8(0).U32(sender).GameString(senderName).GameString(text);

    private Task NoticeAsync(string text) => SendSocialAsync("s2c_system_chat", new PayloadWriter().U8(0).GameString(text));

    /// <summary>After entry: the guild and its alliance page, a whisper from Rowan and a notice.</summary>
    private async Task SendSocialEntryAsync()
    {
        await JoinSharedGuildAsync().ConfigureAwait(false);
        ServerGuild guild = Guild();
        await SendSocialAsync("sev_guild_data", SocialWire.Block(guild.WriteTo(new ItemWireWriter()))).ConfigureAwait(false);
        await SendSocialAsync("sev_guild_bund_update", SocialWire.Block(guild.WriteAllies(new ItemWireWriter()))).ConfigureAwait(false);
        await SendSocialAsync("s2c_chat", ChatBody(WhisperChannel, RowanObject, SamplePeople.Rowan.Name, RowanGreeting)).ConfigureAwait(false);
        await NoticeAsync(SocialNotice).ConfigureAwait(false);
    }

    private async Task ChatAsync(SocialRequest request)
    {
        string self = Character?.Name ?? "";
        bool whisper = request.Kind == WhisperChannel;
        GameServerSession? peer = whisper && server.Options.SharedWorld ? Peer(request.Name) : null;
        SceneObject? target = whisper && peer is null ? SamplePlayer(request.Name) : null;
        if (whisper && peer is null && target is null && !string.Equals(request.Name, self, StringComparison.OrdinalIgnoreCase))
        {
            await NoticeAsync(request.Name + " is not online.").ConfigureAwait(false);
            return;
        }

        PayloadWriter line = ChatBody((byte)request.Kind, ObjectId, self, request.Text);
        string name = "s2c_chat";
        if (request.Links.Count > 0)
        {
            // Linked items are shown as the bags hold them now.
            ServerInventory inventory = server.InventoryOf(Character!.DatabaseId);
            var items = new ItemWireWriter();
            foreach (uint objectId in request.Links)
            {
                if (Find(inventory, objectId) is not { } at)
                {
                    await NoticeAsync("A linked item is no longer in your bag.").ConfigureAwait(false);
                    return;
                }

                items.Item(inventory.Bags[at.Bag].Cells[at.Cell]!);
            }

            name = "s2c_chat_with_item";
            line = SocialWire.Block(line.U32((uint)request.Links.Count), items);
        }

        WorldFrame frame = SocialFrame(server.Options.EventTable, name, line);
        Record(GameSessionEventKind.SocialSent, name);
        await SendWorldFrameAsync(frame).ConfigureAwait(false);
        await RelayChatAsync((int)request.Kind, peer, name, frame).ConfigureAwait(false);
        if (target is not null)
        {
            await SendSocialAsync("s2c_chat", ChatBody(WhisperChannel, target.Id, target.Name!, WhisperAnswer)).ConfigureAwait(false);
        }
    }

    private async Task FriendAsync(SocialRequest request)
    {
        // A sample player added as a friend adds the character back.
        if (request.Kind == 1 && SamplePlayer(request.Name) is { } player)
        {
            await SendSocialAsync("s2c_friend_other_add_you", new PayloadWriter().GameString(player.Name!)).ConfigureAwait(false);
        }

        await HubFriendAddedAsync(request.Name, request.Kind).ConfigureAwait(false);
    }

    /// <summary>A sample player accepts at once; the duel ends after the configured time (30 s) with the character the winner.</summary>
    private async Task DuelAsync(uint actor)
    {
        if (SamplePlayer(actor) is null)
        {
            return;
        }

        int generation = Interlocked.Increment(ref duelGeneration);
        await SendSocialAsync("sev_duel_other_response", new PayloadWriter().U32(actor).U8(1)).ConfigureAwait(false);
        await SendSocialAsync("sev_duel_begin", new PayloadWriter().U32(ObjectId).U32(actor)).ConfigureAwait(false);
        _ = EndDuelAsync(generation, actor);
    }

    private async Task EndDuelAsync(int generation, uint actor)
    {
        try
        {
            await Task.Delay(server.Options.DuelLength, cancel.Token).ConfigureAwait(false);
            if (generation == Volatile.Read(ref duelGeneration) && !closing)
            {
                await SendSocialAsync("sev_duel_end", new PayloadWriter().U8(1).U32(ObjectId).U32(actor)).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
    }

    /// <summary>The worn items of a sample player, one slot per entry of its scene record.</summary>
    public static IReadOnlyList<ServerItem?> EquipmentOf(SceneObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var slots = new ServerItem?[ServerInventory.Slots];
        (ushort Item, byte Upgrade)?[] worn = player.Equipment ?? [];
        for (int i = 0; i < worn.Length && i < slots.Length; i++)
        {
            if (worn[i] is { } piece)
            {
                slots[i] = new ServerItem { TableId = piece.Item, Upgrade = piece.Upgrade, ObjectId = 0x0060_0000u + (player.Id << 5) + (uint)i };
            }
        }

        return slots;
    }

    /// <summary>
    /// A sample player's equipment (Rowan, Mira and the players round the camp: Vex, Brand, Edda),
    /// or a connected character's stored equipment; nothing for anyone else.
    /// </summary>
    private Task InspectAsync(uint actor)
    {
        SceneObject? sample = SamplePlayer(actor) ?? OverheadPlayerRecords(0, 0).FirstOrDefault(p => p.Id == actor);
        IReadOnlyList<ServerItem?>? equipment = sample is { } player ? EquipmentOf(player)
            : Peer(actor) is { Character: { } character } ? server.InventoryOf(character.DatabaseId).Equipped
            : null;
        return equipment is null
            ? Task.CompletedTask
            : SendSocialAsync("sev_item_other_equipment_data", SocialWire.Block(new PayloadWriter().U32(actor), new ItemWireWriter().Equipment(equipment)));
    }

    private Task BountyAsync(SocialRequest request)
    {
        bool held = Find(server.InventoryOf(Character!.DatabaseId), request.ObjectId) is not null;
        return SendSocialAsync("sev_murder_apply_result", new PayloadWriter().U8(held ? (byte)1 : (byte)0));
    }
}
