/*
 * Sends typed chat lines to the loopback server and reads the frames that come back. Typed lets
 * ClientChat16X.Command split a text into channel, recipient and message; a test can put the
 * request through ClientChat16W.Valid, and client.SendAsync sends it whatever that check said.
 * Answers are taken from Frames by event name and in order, so the entry greeting has to be
 * reckoned with before a test finds its own echo. One test needs no connection and feeds a
 * server-built entry frame straight to the client's mirror.
 */
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using static GameClient.Integration.Tests.GameConnection.SocialTrafficTests;

namespace GameClient.Integration.Tests.GameConnection;

// The chat rules in front of the social sender against the loopback server: what the input line
// turns into is sent, echoed on its channel and answered, and what the rules stop never leaves.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class ChatTrafficTests
{
    private static GameServerOptions Options => HarnessOptions.Items with { SendSocialAfterEntry = true };

    /// <summary>The request the input line makes of a typed text, as the chat window fills it.</summary>
    private static ClientSocialRequest16R Typed(string typed, int channel = 1, ClientItem16A[]? items = null)
    {
        // Command takes the channel and the name by reference: a prefix in the text replaces the
        // channel passed in, and a whisper fills the name. "/Rowan Where are you?" gives the
        // whisper channel, the name Rowan and the text "Where are you?".
        string to = "";
        string text = ClientChat16X.Command(typed, null, ref channel, ref to);
        // The items alone choose the event: null or an empty list goes out as c2s_chat, one item
        // or more as c2s_chat_with_item.
        return new ClientSocialRequest16R { Event = items is { Length: > 0 } ? "c2s_chat_with_item" : "c2s_chat", Kind = channel, Name = to, Text = text, ChatItems16W = items ?? [] };
    }

    [Fact]
    public Task Typed_lines_go_out_on_their_channels_and_are_answered() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            var state = new ClientSocialState16R { Privilege = 2 };
            _ = await frames.NextAsync("s2c_chat"); // Rowan's greeting
            Assert.Equal([GameServerSession.SocialNotice], (await frames.NextAsync("s2c_system_chat")).Strings(1, 1));

            ClientSocialRequest16R world = Typed("/w Anyone for the marsh?");
            Assert.True(ClientChat16W.Valid(world, state, null));
            Assert.True(await client.SendAsync(world));
            Arrived echoed = await frames.NextAsync("s2c_chat");
            // In a chat frame byte 0 is the channel, the sender's object id stands at byte 2, and
            // the two strings, name and text, start at byte 6.
            Assert.Equal((ClientChat16W.WorldChannel, session.ObjectId), (echoed.Body[0], echoed.U32(2)));
            Assert.Equal(["Hero", "Anyone for the marsh?"], echoed.Strings(6, 2));

            // A bag item linked through the draft goes out as the item itself.
            ServerItem held = h.Game.InventoryOf(session.Character!.DatabaseId).Bags[0].Cells[1]!;
            var bag = new ClientBag16A(1, 5);
            var inventory = new ClientInventory16A { Ready = true, Bags = [bag] };
            // The client's bag repeats the server's cell 1 with the same ids and count, because
            // the request built from the draft is checked against this inventory.
            bag.Items[1] = new ClientItem16A { ObjectId = held.ObjectId, TableId = held.TableId, Count = held.Count, Bag = 0, Row = 0, Column = 1 };
            var draft = new ClientChatDraft18H14();
            draft.Edit("Look!");
            // The item goes in at position 5, behind "Look!". A space and "[Potion]" add 1 + 8
            // characters, so the result is 5 + 9 = 14, the length of the whole text.
            Assert.Equal(14, draft.Insert(bag.Items[1], "Potion", 5, 100));
            ClientSocialRequest16R linked = Typed(draft.Text, ClientChat16W.SayChannel, draft.Items());
            Assert.True(ClientChat16W.Valid(linked, state, inventory));
            Assert.True(await client.SendAsync(linked));
            Arrived line = await frames.NextAsync("s2c_chat_with_item");
            Assert.Equal(ClientChat16W.SayChannel, line.Body[0]);
            Assert.Equal(["Hero", "Look! [Potion]"], line.Strings(6, 2));
            // Each string takes two bytes in front and one behind: 6 + (2 + 4 + 1) + (2 + 14 + 1)
            // = 30. The item count is read there, and the item block begins four bytes on, at 34.
            // Length serves as a byte count only because both strings are ASCII.
            int at = 6 + 2 + "Hero".Length + 1 + 2 + "Look! [Potion]".Length + 1;
            Assert.Equal(1u, line.U32(at));
            ClientItemReader16A reader = line.Block(at + 4);
            Assert.Equal(held.ObjectId, reader.Item().ObjectId);

            ClientSocialRequest16R whisper = Typed("/Rowan Where are you?");
            Assert.Equal((ClientChat16W.WhisperChannel, "Rowan"), (whisper.Kind, whisper.Name));
            Assert.True(ClientChat16W.Valid(whisper, state, null));
            Assert.True(await client.SendAsync(whisper));
            // A whisper brings two s2c_chat frames, the sender's own echo and then Rowan's answer,
            // so the echo has to be taken first.
            Assert.Equal(["Hero", "Where are you?"], (await frames.NextAsync("s2c_chat")).Strings(6, 2));
            Arrived answer = await frames.NextAsync("s2c_chat");
            Assert.Equal((GameServerSession.WhisperChannel, GameServerSession.RowanObject), (answer.Body[0], answer.U32(2)));
            Assert.Equal(["Rowan", GameServerSession.WhisperAnswer], answer.Strings(6, 2));

            Assert.True(await client.SendAsync(Typed("/Nobody hello")));
            Assert.Equal(["Nobody is not online."], (await frames.NextAsync("s2c_system_chat")).Strings(1, 1));

            // The rules keep a Rumor line below game-master privilege home; the server refuses one that comes anyway.
            ClientSocialRequest16R rumor = Typed("/u The ferry is cursed");
            Assert.Equal(ClientChat16W.RumorChannel, rumor.Kind);
            Assert.False(ClientChat16W.Valid(rumor, state, null));
            // SendAsync does not apply the Valid rules, and its true does not mean that the server
            // took the line; the refusal arrives separately, as a system line.
            Assert.True(await client.SendAsync(rumor));
            Assert.Equal([GameServerSession.RumorRefusal], (await frames.NextAsync("s2c_system_chat")).Strings(1, 1));
        }
    });

    [Fact]
    public Task A_game_master_enters_with_its_privilege_and_spreads_a_rumor() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        var warden = new StoredCharacter { DatabaseId = 0, Name = "Warden", Level = 40, Party = 1, Privilege = 3, DisplayPrivilege = 1 };
        Assert.Equal(CharacterNameRules.Accepted, h.Game.Characters.TryCreate(AccountId, warden, 8, out StoredCharacter? stored));
        var frames = new Frames();
        (ClientGameConnection connection, _) = await h.LoggedInAsync(new ClientWorldObservers { WorldView = frames });
        using (connection)
        {
            // The monitor starts only after the server has reported Entered, and the rumor is sent
            // after that. The session is looked up once entry has returned, as the last in the
            // server's list.
            await connection.EnterCharacterAsync(stored!.DatabaseId, TimeoutMs);
            GameServerSession session = h.Game.Sessions.Last();
            await session.WaitForEventAsync(GameSessionEventKind.Entered, Wait);
            connection.StartWorldTrafficMonitor();
            var client = new Client(connection);

            ClientSocialRequest16R rumor = Typed("/u The ferry is cursed");
            Assert.True(ClientChat16W.Valid(rumor, new ClientSocialState16R { Privilege = 3 }, null));
            Assert.True(await client.SendAsync(rumor));
            Arrived spread = await frames.NextAsync("s2c_chat");
            while (spread.Body[0] != ClientChat16W.RumorChannel)
            {
                spread = await frames.NextAsync("s2c_chat"); // Rowan's greeting may come first
            }

            Assert.Equal(["Warden", "The ferry is cursed"], spread.Strings(6, 2));
        }
    });

    [Fact]
    public void The_entry_trailer_carries_the_privilege_and_display_privilege_into_the_mirror()
    {
        var warden = new StoredCharacter { DatabaseId = 4242, Name = "Warden", Level = 40, Party = 1, Privilege = 3, DisplayPrivilege = 1 };
        WorldFrame f = GameMessages.EnterGameFrame(EnterGameEventTable.Default, warden, 0x100007, 10, 20, 0, 400, 0, 100);
        var frame = new ClientTransportCodec.Frame { BitCount = f.BitCount, PayloadLength = (ushort)f.Payload.Length, Payload = f.Payload };
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: true);
        // The mirror is reset to the object id the frame was built with, and 4242 and the name
        // repeat the stored character, so frame and mirror speak of the same player.
        mirror.Reset(0x100007);
        mirror.InitializeLocalAppearance12E(frame, 4242, "Warden");
        // The two values differ, 3 and 1, so reading them in swapped order would fail the test.
        Assert.Equal((3, 1), (mirror.socialState.Privilege, mirror.localDisplayPrivilege));
    }

    [Fact]
    public Task The_sample_players_speak_with_faces_coins_and_a_linked_item() => MainThread.RunAsync(async () =>
    {
        GameServerOptions options = Options with { SampleChatterEvery = TimeSpan.FromMilliseconds(50) };
        await using GameConnectionHarness h = Start(options);
        (ClientGameConnection connection, _, Frames frames, _) = await EnteredAsync(h);
        using (connection)
        {
            _ = await frames.NextAsync("s2c_chat"); // Rowan's greeting
            Arrived say = await frames.NextAsync("s2c_chat");
            Assert.Equal((ClientChat16W.SayChannel, GameServerSession.RowanObject), (say.Body[0], say.U32(2)));
            Assert.Equal("Fresh bread at Reed Camp, 3{silver}50{copper} a loaf #12", ClientChat16X.Rich(say.Strings(6, 2)[1]));
            Arrived world = await frames.NextAsync("s2c_chat");
            Assert.Equal((ClientChat16W.WorldChannel, GameServerSession.MiraObject), (world.Body[0], world.U32(2)));
            Assert.Equal("Buying marsh reeds: 1{gold}20{silver} a stack! #5", ClientChat16X.Rich(world.Strings(6, 2)[1]));

            Arrived shout = await frames.NextAsync("s2c_chat_with_item");
            string[] words = shout.Strings(6, 2);
            Assert.Equal((4, "Rowan"), (shout.Body[0], words[0]));
            // The same sum as for the linked potion, but the text is counted in UTF-8 bytes: a
            // character outside ASCII takes more than one, and Length would then point too early.
            int at = 6 + 2 + "Rowan".Length + 1 + 2 + System.Text.Encoding.UTF8.GetByteCount(words[1]) + 1;
            Assert.Equal(1u, shout.U32(at));
            ClientItemReader16A reader = shout.Block(at + 4);
            ClientItem16A item = reader.Item();
            reader.End();
            // The expected item is looked up in Rowan's own equipment, so the test follows the
            // sample data; Single throws unless exactly one player has that id.
            SceneObject rowan = GameServerSession.SamplePlayers.Single(p => p.Id == GameServerSession.RowanObject);
            Assert.Equal(GameServerSession.EquipmentOf(rowan)[GameServerSession.LinkedSlot]!.TableId, item.TableId);
        }
    });
}
