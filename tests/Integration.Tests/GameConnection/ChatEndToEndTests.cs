using System.Buffers.Binary;
using System.Text;
using GameClient.Engine;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// Two client stacks, each a HUD over its own connection to the loopback game server's shared
// world: a line said by one shows in the other's log and feed, a whisper comes back, and a
// linked item opens its details on the other side. The combat session is process-wide, so only
// Brannoc's stack runs the world mirror; Hero's HUD reads the chat lines its own connection
// receives, decoded here from the wire, and its bags as the server stores them.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class ChatEndToEndTests
{
    /// <summary>A HUD source over one connection: its social state, its sends and its bags.</summary>
    private class ChatStack : ConnectionHudSource;

    /// <summary>Hero's source: the chat lines of its connection's frames, and the bags the server stores.</summary>
    private sealed class WireStack : ChatStack
    {
        public WireChat Chat { get; set; } = new();

        public ClientInventory16A Bags { get; set; } = new();

        public override ClientSocialState16R? Social16R() => Chat.Snapshot();

        public override ClientInventory16A? Inventory16A() => Bags.Copy();
    }

    /// <summary>The "s2c_chat" lines a connection receives, read from their 1026 frames into a social state.</summary>
    private sealed class WireChat : IClientWorldView
    {
        private static readonly Dictionary<int, string> Names = ClientSocialEvents16R.Native573.ToDictionary(e => e.Value, e => e.Key);
        private readonly ClientSocialState16R state = new() { Privilege = 0, Self = 1 };
        private readonly object gate = new();

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            byte[] app = frame.Payload![frame.ApplicationOffset..];
            if (BinaryPrimitives.ReadUInt16LittleEndian(app) != 1026 || !Names.TryGetValue(BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(3)), out string? name) || name != "s2c_chat")
            {
                return;
            }

            int at = 5;
            byte channel = app[at];
            uint sender = BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(at + 2));
            at += 6;
            string from = Text(app, ref at), text = Text(app, ref at);
            lock (gate)
            {
                state.AddChat16W(channel, from, text, null, sender, false);
                state.Revision++;
            }
        }

        public ClientSocialState16R Snapshot()
        {
            lock (gate)
            {
                ClientSocialState16R copy = state.Copy();
                copy.Epoch = GameClient.Combat.ClientCombatSession06.Epoch;
                return copy;
            }
        }

        private static string Text(byte[] app, ref int at)
        {
            int n = BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(at));
            string text = Encoding.UTF8.GetString(app, at + 2, n - 1);
            at += 2 + n;
            return text;
        }
    }

    private static (GameLoop Loop, ClientTouchHud14 Hud, T Source) Stack<T>(ClientGameConnection connection)
        where T : ChatStack, new()
    {
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        T source = loop.CreateObject("Controller").AddComponent<T>();
        source.Connection = connection;
        return (loop, ClientTouchHud14.Attach(source, source)!, source);
    }

    /// <summary>Ticks both stacks until the condition holds, within the harness's generous wait.</summary>
    private static async Task EventuallyAsync(GameLoop a, GameLoop b, Func<bool> condition, string what, Func<string>? detail = null)
    {
        DateTime end = DateTime.UtcNow + Wait;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + detail?.Invoke());
            a.Tick(1 / 60.0);
            b.Tick(1 / 60.0);
            await Task.Delay(5);
        }
    }

    /// <summary>The server's stored bags as the client would hold them: object and table ids in their cells.</summary>
    private static ClientInventory16A BagsOf(ServerInventory stored)
    {
        var bag = new ClientBag16A(1, 40);
        int n = 0;
        foreach (ServerItem? cell in stored.Bags.Where(g => !g.Quest).SelectMany(g => g.Cells))
        {
            if (cell is not null && n < 40)
            {
                bag.Items[n++] = new ClientItem16A { ObjectId = cell.ObjectId, TableId = cell.TableId, Count = cell.Count };
            }
        }

        return new ClientInventory16A { Ready = true, Bags = [bag] };
    }

    /// <summary>What a chat wait that timed out saw of the HUD: whether it ran, its tab and masks, and its last rows.</summary>
    private static string HudState(ClientTouchHud14 hud)
    {
        (int tab, int[] masks, int channel) = hud.ChatTabs16X;
        string[] rows = hud.ChatRows16X;
        return $"; enabled {hud.Enabled}, connected {hud.Connected}, chat open {hud.ChatOpen16X}, epoch {GameClient.Combat.ClientCombatSession06.Epoch}, tab {tab} of masks [{string.Join(", ", masks)}], channel {channel}, "
            + $"{rows.Length} rows, last: {string.Join(" | ", rows.TakeLast(3))}";
    }

    /// <summary>
    /// Whether the HUD's chat log shows the text, opening the chat again first when it is closed:
    /// the session is process-wide, so a late scene of the other stack starts a new epoch, which
    /// closes this one's windows as a new session does; a player would open the chat again.
    /// </summary>
    private static bool LogShows(ClientTouchHud14 hud, string text)
    {
        if (!hud.ChatOpen16X)
        {
            hud.OpenChat16R("", ClientChat16W.SayChannel);
        }

        return hud.ChatRows16X.Any(r => r.Contains(text, StringComparison.Ordinal));
    }

    private static void Say(ClientTouchHud14 hud, string text)
    {
        hud.ChatInput16R = text;
        hud.ChatDraft18H14.Edit(text);
        hud.SendChat16R();
    }

    [Fact]
    public Task Two_players_see_each_others_lines_whispers_and_linked_items() => MainThread.RunAsync(async () =>
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        Func<ClientInventory16A?, ClientItem16A?, bool>? holds = ClientChat16W.LinkedItemHolds;
        ClientChat16W.LinkedItemHolds = static (inventory, item) => inventory?.Bags.Any(b => b.Items.Any(i => i?.ObjectId == item?.ObjectId)) == true;
        Func<GameClient.Engine.Prefs.Preferences> prefs = ClientTouchHud14.ChatPreferences16X;
        string prefsDir = Path.Combine(Path.GetTempPath(), "chat-e2e-" + Guid.NewGuid().ToString("N"));
        GameClient.Engine.Prefs.Preferences store = GameClient.Engine.Prefs.Preferences.Open(Path.Combine(prefsDir, "preferences.json"));
        ClientTouchHud14.ChatPreferences16X = () => store;
        try
        {
            await using GameConnectionHarness h = Start(ConnectionHudSource.SharedWorldOptions());
            var heroChat = new WireChat();
            (ClientGameConnection a, GameServerSession heroSession, _) = await h.EnteredAsync("Hero", new ClientWorldObservers { WorldView = heroChat, WorldMirror = new WireMirror() });
            a.StartWorldTrafficMonitor();
            (ClientGameConnection b, _, _) = await h.EnteredAsync("Brannoc", new ClientWorldObservers { WorldView = new SocialTrafficTests.Frames() });
            b.StartWorldTrafficMonitor();
            using (a)
            using (b)
            {
                (GameLoop loopA, ClientTouchHud14 hero, WireStack heroSource) = Stack<WireStack>(a);
                heroSource.Chat = heroChat;
                heroSource.Bags = BagsOf(h.Game.InventoryOf(heroSession.Character!.DatabaseId));
                (GameLoop loopB, ClientTouchHud14 brannoc, _) = Stack<ChatStack>(b);

                // One HUD is the process's active one; attaching the second disabled the first, which each stack keeps running.
                hero.Enabled = true;
                // Brannoc's mirror feeds the process-wide session: its scene after entry starts a new
                // epoch that drops any request asked for before it, so the talk starts once it is in.
                var brannocMirror = (ClientRemotePlayers)b.RemotePlayers;
                await EventuallyAsync(
                    loopA,
                    loopB,
                    () => brannocMirror.PathScene15K != 0 && hero.Connected && brannoc.Connected && hero.SocialRoot16R is not null && brannoc.SocialRoot16R is not null,
                    "Brannoc's scene, and both HUDs built and connected");

                // Hero says a line: Brannoc's feed shows it, and his log once he opens the chat.
                hero.OpenChat16R("", ClientChat16W.SayChannel);
                Say(hero, "hello from the camp");
                await EventuallyAsync(loopA, loopB, () => brannoc.ChatFeed16X.Contains("hello from the camp", StringComparison.Ordinal), "Hero's line in Brannoc's feed");
                brannoc.OpenChat16R("", ClientChat16W.SayChannel);
                await EventuallyAsync(loopA, loopB, () => brannoc.ChatRows16X.Any(r => r.Contains("hello from the camp", StringComparison.Ordinal)), "Hero's line in Brannoc's log");

                // Brannoc whispers back; the line reaches Hero on the whisper channel, and Brannoc sees his own echo.
                await EventuallyAsync(loopA, loopB, () => brannoc.SocialWrite16R is null, "Brannoc idle");
                Say(brannoc, "/Hero meet me by the gate");
                await EventuallyAsync(loopA, loopB, () => heroChat.Snapshot().ChatLines16W.Any(l => l.Channel == 5 && l.From == "Brannoc"), "Brannoc's whisper reaching Hero");
                await EventuallyAsync(loopA, loopB, () => LogShows(hero, "meet me by the gate"), "Brannoc's whisper in Hero's log", () => HudState(hero));
                await EventuallyAsync(loopA, loopB, () => LogShows(brannoc, "meet me by the gate"), "the whisper's echo in Brannoc's log", () => HudState(brannoc));

                // Hero links a bag item; Brannoc taps the link and sees its details.
                await EventuallyAsync(loopA, loopB, () => hero.SocialWrite16R is null, "Hero idle");
                ClientItem16A item = heroSource.Bags.Bags[0].Items.First(i => i is not null)!.Copy();
                hero.OpenChat16R("", ClientChat16W.SayChannel);
                hero.AttachChatItem18H14(item);
                Assert.Single(hero.ChatDraft18H14.Links);
                hero.SendChat16R();
                GameClient.Social.Views.ClientChatLinks18H14? linked = null;
                await EventuallyAsync(loopA, loopB, () => (linked = brannoc.ChatRowViews16X.LastOrDefault(v => v.Items.Count > 0)) is not null, "the linked line in Brannoc's log");
                Assert.Equal((item.ObjectId, item.TableId), (linked!.Items[0].ObjectId, linked.Items[0].TableId));
                linked.Activate(0);
                Assert.Equal(item.TableId, brannoc.ChatTip18H14.Item?.TableId);
                await EventuallyAsync(loopA, loopB, () => hero.ChatDraft18H14.Text.Length == 0, "Hero's draft emptied after the send");
            }
        }
        finally
        {
            ClientChat16W.LinkedItemHolds = holds;
            ClientTouchHud14.ChatPreferences16X = prefs;
            if (Directory.Exists(prefsDir))
            {
                Directory.Delete(prefsDir, true);
            }

            ClientTouchHud14.ResetStatic();
        }
    });
}
