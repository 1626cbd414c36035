using System.Buffers.Binary;
using System.Text.RegularExpressions;
using GameClient.Combat;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// Studying a compose skill and cooking against the loopback server. The requests are made on the
// mirror's pages and pass its check; the test decodes the living-skill and compose answers from
// the frames in their layouts and feeds a native state of its own and the cooking batch the way
// the cooking panel does.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed partial class CookingTrafficTests
{
    private const ushort Flour = 8103, Honey = 8104, Mushroom = 8101, Flatbread = 8202;
    private const int FlatbreadRecipe = 102, StewRecipe = 101;

    private static readonly Regex LifeSkills = new("<!--table::LifeSkills::([^<]*)::-->", RegexOptions.CultureInvariant);

    /// <summary>
    /// The entry bags with nine flour and three honey in the first bag (three flatbreads' worth)
    /// and two free cells there, since the cooking panel wants a free cell before every item; the
    /// second bag's access is not known until its dates come.
    /// </summary>
    private static ServerInventory Pantry(ulong id) => ServerInventory.Entry(id)
        .WithCell(0, 2, new ServerItem { TableId = Flour, Count = 9, ObjectId = 0x00610001 })
        .WithCell(0, 13, new ServerItem { TableId = Honey, Count = 3, ObjectId = 0x00610002 })
        .WithCell(0, 12, null)
        .WithCell(0, 14, null);

    /// <summary>The pantry with the flour in the second cell, one of the two the timed bag event swaps.</summary>
    private static ServerInventory FlourSecond(ulong id)
    {
        ServerInventory pantry = Pantry(id);
        return pantry.WithCell(0, 1, pantry.Bags[0].Cells[2]).WithCell(0, 2, pantry.Bags[0].Cells[1]);
    }

    private static GameServerOptions Options(Func<ulong, ServerInventory>? seed = null) => HarnessOptions.Still with
    {
        SendEntryInventory = true,
        InventorySeed = seed ?? Pantry,
        ComposeTime = TimeSpan.FromSeconds(1),
    };

    /// <summary>One character in the world with its frames kept, a native state of its own and the tracked NPC sender.</summary>
    private sealed class Kitchen(ClientGameConnection connection, GameServerSession session, WorldFrameLog frames, LoopbackGameServer game)
    {
        public ServerInventory Stored => game.InventoryOf(Session.Character!.DatabaseId);

        public ClientGameConnection Connection { get; } = connection;

        public GameServerSession Session { get; } = session;

        public WorldFrameLog Frames { get; } = frames;

        public ClientNativeState16W Native { get; } = new();

        public ClientInventory16A Bags => ((ClientRemotePlayers)Connection.RemotePlayers).InventorySnapshot16A();

        public Task<bool> Send(ClientNpcRequest16T request) => NpcDialogue.SendAsync(Connection, request);

        public async Task<string> LivingAsync()
        {
            Assert.True(await Send(new ClientNpcRequest16T { Action = "native-living" }));
            ClientServerUi16I.Message table = await Frames.UiAsync(m => m.Data is { } d && LifeSkills.IsMatch(d));
            Native.Living = LifeSkills.Match(table.Data!).Groups[1].Value;
            Native.LivingKnown18H48 = true;
            return Native.Living;
        }

        /// <summary>Feeds every answer up to and including the one named <paramref name="last"/>.</summary>
        public async Task FeedUntilAsync(string last)
        {
            while (true)
            {
                ClientTransportCodec.Frame f = await Frames.NextAsync(f => Answers.Contains(Name(f) ?? ""));
                string name = Name(f)!;
                Feed(this, name, Body(f));
                if (name == last)
                {
                    return;
                }
            }
        }
    }

    private static async Task InWorld(Func<Kitchen, Task> test, Func<ulong, ServerInventory>? seed = null) => await MainThread.RunAsync(async () =>
    {
        ClientRecipes16W.TextSource = key => key == ClientRecipes16W.Asset ? File.ReadAllText(ContentFile("ClientNative16W/recipes.json")) : null;
        try
        {
            await InWorldAsync(test, seed);
        }
        finally
        {
            ClientRecipes16W.TextSource = null!;
        }
    });

    private static async Task InWorldAsync(Func<Kitchen, Task> test, Func<ulong, ServerInventory>? seed)
    {
        await using GameConnectionHarness h = Start(Options(seed));
        var frames = new WorldFrameLog();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = frames });
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var kitchen = new Kitchen(connection, session, frames, h.Game);
            await EventuallyAsync(() => ClientCooking18H47.Have(kitchen.Bags, Flour) == 9, "the entry bags");
            await test(kitchen);
        }
    }

    private static string ContentFile(string relative)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return Path.Combine(d.FullName, "content", relative);
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Studies Cooking through its link and the study request, its answers fed.</summary>
    private static async Task StudyCookingAsync(Kitchen k)
    {
        Assert.True(await k.Send(new ClientNpcRequest16T { Action = "link", Url = GameServerSession.StudyLink + "19" }));
        await k.FeedUntilAsync(ServerCookingEvents.StudyConfirm);
        Assert.Equal(("study", 19), (k.Native.Menu, k.Native.Study));

        Assert.True(await k.Send(new ClientNpcRequest16T { Action = "native-study", Choice = 19 }));
        await k.FeedUntilAsync(ServerCookingEvents.ComposeList);
    }

    [Fact]
    public Task Studying_cooking_and_cooking_three_flatbreads_ends_with_the_completion_notice() => InWorld(async k =>
    {
        string living = await k.LivingAsync();
        Assert.Equal(0, ClientRecipes16W.Level(living, ClientCooking18H47.Skill));
        ClientRecipes16W.Recipe flatbread = ClientRecipes16W.Find(FlatbreadRecipe)!;
        Assert.Equal("Learn Cooking first.", ClientCooking18H47.Issue(flatbread, k.Bags, living, k.Native.Recipes, ClientCooking18H47.Skill));

        await StudyCookingAsync(k);
        Assert.Equal(1, ClientRecipes16W.Level(k.Native.Living, ClientCooking18H47.Skill));
        Assert.Equal([FlatbreadRecipe], k.Native.Recipes[ClientCooking18H47.Skill]);
        Assert.Equal([StewRecipe, FlatbreadRecipe], ClientCooking18H47.Recipes(1, k.Native.Recipes, ClientCooking18H47.Skill).Select(r => r.Id));
        Assert.Null(ClientCooking18H47.Issue(flatbread, k.Bags, k.Native.Living, k.Native.Recipes, ClientCooking18H47.Skill));
        Assert.Equal(3, ClientCooking18H47.MaxCount(flatbread, k.Bags));

        var batch = new ClientCookingBatch18H47();
        Assert.True(batch.Start(FlatbreadRecipe, 5, ClientCooking18H47.MaxCount(flatbread, k.Bags), k.Native.ComposeSerial, k.Native.ComposeBeginSerial18H47));
        await CookAsync(k, batch);

        Assert.Equal((3, "Cooking complete. Made 3."), (batch.Completed, batch.Notice));
        Assert.Equal((0, 0, 3), (ClientCooking18H47.Have(k.Bags, Flour), ClientCooking18H47.Have(k.Bags, Honey), ClientCooking18H47.Have(k.Bags, Flatbread)));
        Assert.Equal(3, k.Session.Events.Count(e => e is { Kind: GameSessionEventKind.NativeRequestApplied, Detail: "composed 102" }));
    });

    [Fact]
    public Task A_stop_ends_the_item_in_the_oven_with_result_0_and_nothing_is_used() => InWorld(async k =>
    {
        await k.LivingAsync();
        await StudyCookingAsync(k);

        var batch = new ClientCookingBatch18H47();
        Assert.True(batch.Start(FlatbreadRecipe, 3, 3, k.Native.ComposeSerial, k.Native.ComposeBeginSerial18H47));
        Assert.True(await k.Send(new ClientNpcRequest16T { Action = "native-compose", Choice = FlatbreadRecipe }));
        batch.Requested(ClientCombatSession06.Now);
        await k.FeedUntilAsync(ServerCookingEvents.ComposeBegin);
        Tick(k, batch);
        Assert.Equal(ClientCookingBatch18H47.Stage.Cooking, batch.Phase);

        batch.Cancel();
        Assert.True(await k.Send(new ClientNpcRequest16T { Action = "native-stop-compose" }));
        await k.FeedUntilAsync(ServerCookingEvents.ComposeEnd);
        Tick(k, batch);

        Assert.Equal((0, 0, "Cooking cancelled."), (k.Native.ComposeResult, batch.Completed, batch.Notice));
        Assert.Equal((9, 3, 0), (ClientCooking18H47.Have(k.Bags, Flour), ClientCooking18H47.Have(k.Bags, Honey), ClientCooking18H47.Have(k.Bags, Flatbread)));
    });

    [Fact]
    public Task A_stew_without_its_mushrooms_and_forgetting_cooking_never_go_out() => InWorld(async k =>
    {
        await k.LivingAsync();
        await StudyCookingAsync(k);
        Assert.False(await k.Send(new ClientNpcRequest16T { Action = "native-compose", Choice = StewRecipe }));
        Assert.False(await k.Send(new ClientNpcRequest16T { Action = "native-forget", Choice = ClientCooking18H47.Skill }));

        // The flatbread's materials are there, so it still goes out.
        Assert.True(await k.Send(new ClientNpcRequest16T { Action = "native-compose", Choice = FlatbreadRecipe }));
        await k.FeedUntilAsync(ServerCookingEvents.ComposeEnd);
        Assert.Equal((FlatbreadRecipe, 1), (k.Native.ComposeId, k.Native.ComposeSerial));
        Assert.Equal(
            ["post NpcDialog:uilifeskills", "Study 19", "Compose 102"],
            k.Session.Events.Where(e => e.Kind == GameSessionEventKind.NativeRequestReceived).Select(e => e.Detail));
    });

    [Fact]
    public Task A_dish_done_while_the_timed_bag_event_goes_out_leaves_the_bags_alike_on_both_ends() => InWorld(async k =>
    {
        await k.LivingAsync();
        await StudyCookingAsync(k);
        bool Made() => k.Stored.Bags.SelectMany(b => b.Cells).Any(c => c?.TableId == Flatbread);
        Assert.True(await k.Send(new ClientNpcRequest16T { Action = "native-compose", Choice = FlatbreadRecipe }));
        await k.FeedUntilAsync(ServerCookingEvents.ComposeBegin);

        // The dish comes out of the oven (a second after the begin) while the event's first frame,
        // the swap of the flour's cell, goes out: the flour's new count must reach the client
        // after the swap, or it lands on the other cell.
        await BagEventAroundAsync(k.Session, () => Task.Delay(GameServerSession.BagTurnWait), Made);

        await k.FeedUntilAsync(ServerCookingEvents.ComposeEnd);
        Assert.Equal(1, k.Native.ComposeResult);
        await EventuallyAsync(() => ClientCooking18H47.Have(k.Bags, Flatbread) == 1, "the flatbread in the mirror");
        Assert.True(Made(), "the flatbread is not in the stored bags");
        await EventuallyAsync(() => SameBags(k.Stored, k.Bags), "the stored bags and the mirror's to agree");
    }, FlourSecond);

    /// <summary>Drives the batch as the cooking panel does, a tick every 20 ms, until it ends.</summary>
    private static async Task CookAsync(Kitchen k, ClientCookingBatch18H47 batch)
    {
        DateTime end = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        bool inFlight = false;
        while (batch.Active)
        {
            Assert.True(DateTime.UtcNow < end, "the batch did not end: " + batch.Phase + " " + batch.Notice);
            foreach (ClientTransportCodec.Frame f in k.Frames.Take(f => Answers.Contains(Name(f) ?? "")))
            {
                Feed(k, Name(f)!, Body(f));
            }

            Tick(k, batch);
            if (batch.Phase == ClientCookingBatch18H47.Stage.Queued && !inFlight)
            {
                ClientRecipes16W.Recipe recipe = ClientRecipes16W.Find(batch.Recipe)!;
                if (ClientCooking18H47.Issue(recipe, k.Bags, k.Native.Living, k.Native.Recipes, ClientCooking18H47.Skill) is { } issue)
                {
                    batch.Finish(issue);
                    break;
                }

                inFlight = true;
                Assert.True(await k.Send(new ClientNpcRequest16T { Action = "native-compose", Choice = batch.Recipe }));
                inFlight = false;
                batch.Requested(ClientCombatSession06.Now);
            }

            await Task.Delay(20);
        }
    }

    /// <summary>One tick of the panel: the native state's compose counters into the batch.</summary>
    private static void Tick(Kitchen k, ClientCookingBatch18H47 batch)
    {
        ClientNativeState16W n = k.Native;
        batch.Begin(n.ComposeBeginSerial18H47, n.ComposeBeginId18H47, n.ComposeBeganAt18H47);
        batch.Result(n.ComposeSerial, n.ComposeId, n.ComposeResult != 0, ClientCooking18H47.MaxCount(ClientRecipes16W.Find(batch.Recipe), k.Bags));
    }
}
