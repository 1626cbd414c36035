using System.Numerics;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Loot;
using GameClient.Combat.Skills;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.LocalServers.Game;
using GameClient.Services.Npc;
using GameClient.World.Paths;
using GameClient.World.View;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Looting through the controller and the HUD's loot window in the real world view against the
/// loopback servers: the body of the monster the server kills, the sample chest behind its
/// opening cast, and a herb gathered and taken in one go. Each starts where a tap that picked the
/// actor goes on (the loot tap), so it does not depend on where the camera puts the actor.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldLootTests : IDisposable
{
    private static readonly Func<bool> Yes = static () => true;

    private readonly WorldViewSetup setup = new();
    private readonly InstalledNpcContent npcs = new(combatTables: true);
    private readonly PublishedPathGraph graph = new();
    private readonly Func<ClientItemCatalog16A?> catalog = ClientTouchHud14.ItemCatalog16A;

    public WorldLootTests()
    {
        ClientTouchHud14.ItemCatalog16A = () => InstalledRelease.ItemCatalog(InstalledRelease.ContentRoot());
        ClientCursorResources18F1.Reset();
        ClientReleaseCatalog18F.Reset();
    }

    public void Dispose()
    {
        ClientTouchHud14.ItemCatalog16A = catalog;
        graph.Dispose();
        ClientCursorResources18F1.Reset();
        ClientReleaseCatalog18F.Reset();
        npcs.Dispose();
        setup.Dispose();
    }

    private static GameServerOptions Options() => WorldViewSetup.Options() with
    {
        EventTable = EnterGameEventTable.WithItems, SendEntryInventory = true, InventorySeed = ServerInventory.Entry,
        SendLivingAfterEntry = true, SendVitals = false,
    };

    /// <summary>The entered world with its controller, HUD, mirror and session.</summary>
    private sealed class World(FrontEndHarness h, ClientGameWorldPreview view)
    {
        public FrontEndHarness Harness { get; } = h;

        public ClientGameWorldPreview View { get; } = view;

        public ClientCombatInput13 Controller { get; } = view.InputController!;

        public ClientTouchHud14 Hud { get; } = ClientTouchHud14.Active!;

        public ClientRemotePlayers Mirror { get; } = (ClientRemotePlayers)h.Connections[^1].RemotePlayers;

        public GameServerSession Session { get; } = h.Game.Sessions[0];

        public string Seen() => Controller.Status + " at " + View.Planner.EstimatedPosition + " loot " + Describe(Controller.Loot18F())
            + " taking " + Controller.TakingAll18F4() + "; " + string.Join(", ", Session.Events.TakeLast(6).Select(e => e.Kind + " " + e.Detail));

        public void Until(Func<bool> done, string what) => Harness.Screen.TickUntil(done, what, Seen);

        public void Press(string button) =>
            Hud.HudCanvas!.GameObject.FindDescendant(ClientTouchHud14.LootLayoutName)!.FindDescendant(button)!.GetComponent<Button>()!.OnClick.Invoke();

        /// <summary>Clicks the button where it is drawn, through the window's mouse: a press and a release a frame apart.</summary>
        public void Click(string button)
        {
            Engine.GameLoop loop = Harness.Screen.Loop;
            RectTransform rect = Hud.HudCanvas!.GameObject.FindDescendant(ClientTouchHud14.LootLayoutName)!.FindDescendant(button)!.GetComponent<RectTransform>()!;
            Vector2 at = PlayHudTest.Centre(rect, loop.ScreenWidth, loop.ScreenHeight) ?? throw new InvalidOperationException(button + " is off the screen");
            PlayHudTest.Click(Harness, at);
        }

        public bool Interactable(string button) =>
            Hud.HudCanvas!.GameObject.FindDescendant(ClientTouchHud14.LootLayoutName)!.FindDescendant(button)!.GetComponent<Button>()!.Interactable;

        /// <summary>The actor is in the mirror and drawn where the camera sees it, as a tap needs.</summary>
        public bool Shown(uint actor) => Controller.Visible15B(Mirror.Target13(actor), out _);

        /// <summary>Turns the camera, as a player would, until the actor is in view.</summary>
        public void Look(uint actor, string what)
        {
            ClientMapCameraControls camera = View.CameraControls!;
            camera.Distance = ClientMapCameraControls.MaxDistance;
            int frames = 0;
            Until(() =>
            {
                if (Shown(actor))
                {
                    return true;
                }

                if (++frames % 20 == 0)
                {
                    camera.Yaw += 30;
                }

                return false;
            }, what);
        }

        /// <summary>The money the client holds: self attribute 856, which the bag window's wallet shows.</summary>
        public int Purse => Mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1);

        /// <summary>The copper taken reached the server's purse and the client's.</summary>
        public void PurseGrew(int before, uint copper)
        {
            Until(() => Purse == before + copper, "the purse of " + (before + copper) + " (it holds " + Purse + ")");
            Assert.Equal(before + copper, Session.Purse);
        }

        public bool InBag(Func<ClientItem16A, bool> which) => Mirror.InventorySnapshot16A().Bags.Any(b => b.Items.Any(i => i is not null && which(i)));

        public bool Done(Task<bool> request, string what)
        {
            Until(() => request.IsCompleted, what);
            return request.Result;
        }

        private static string Describe(ClientLootState18F? s) =>
            s is null ? "none" : $"{s.Actor} open={s.Open} waiting={s.Waiting} picked={s.PickedByLocal18F7} [{string.Join(",", s.Entries.Select(e => e.Id))}]";
    }

    private static World Enter(GameServerOptions options) => Enter(WorldViewSetup.Entered(out ClientGameWorldPreview view, options), view);

    private static World Enter(FrontEndHarness h, ClientGameWorldPreview view)
    {
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null && ClientTouchHud14.Active is { Built: true, Connected: true }, "the controller and the HUD");
        return new World(h, view);
    }

    [Fact]
    public void The_killed_monsters_body_is_walked_to_its_window_opens_and_take_all_fills_the_bag()
    {
        var w = Enter(Options() with { SceneTick = TimeSpan.FromMilliseconds(100), MonsterReturnTicks = 0 });
        using FrontEndHarness h = w.Harness;
        const uint body = GameServerSession.DyingMonster;
        w.Until(() => w.Mirror.CanLootBody18F1(body) && w.Mirror.InventorySnapshot16A().Fine, "the monster's body and the bags");
        w.Look(body, "the body in view");
        Assert.False(w.Controller.InLootRange18F(body));

        Assert.True(w.Controller.LootTap18F(body));
        w.Until(() => w.Hud.LootOpen18F, "the loot window over the body");
        Assert.True(w.Controller.InLootRange18F(body));
        Assert.Equal([1u, 2u, 3u, 4u], w.Controller.Loot18F()!.Entries.Select(e => e.Id));
        uint[] items = [.. w.Session.DropsOf(body).Select(d => d.Item?.ObjectId ?? 0)];

        // Take all takes the money and both items one by one and leaves the drop the team rolls for.
        int purse = w.Purse;
        w.Press("Take all");
        w.Until(() => !w.Controller.TakingAll18F4() && w.Controller.Loot18F()!.Entries.Count == 1, "the take-all run to end");
        Assert.True(w.Controller.Loot18F()!.Entries[0].Rolling);
        w.Until(() => w.InBag(i => i.ObjectId == items[1]) && w.InBag(i => i.ObjectId == items[2]), "the taken items in the bag");
        Assert.False(w.InBag(i => i.ObjectId == items[3]));
        w.PurseGrew(purse, 10203);
        Assert.Equal(["1", "2", "3"], w.Session.Events.Where(e => e.Kind == GameSessionEventKind.LootTaken).Select(e => e.Detail.Split(' ')[1]));
        Assert.True(w.Hud.LootOpen18F);
        Assert.False(w.Interactable("Take all"));

        w.Press("Close loot");
        w.Until(() => !w.Hud.LootOpen18F && w.Session.Events.Any(e => e.Kind == GameSessionEventKind.LootClosed), "the window to close");
        Assert.DoesNotContain(w.Session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.LootStale);
    }

    [Fact]
    public void A_take_the_server_never_answers_ends_the_take_all_run_and_leaves_the_window_usable()
    {
        var w = Enter(Options() with { SceneTick = TimeSpan.FromMilliseconds(100), MonsterReturnTicks = 0, KeptLootDrop = 2 });
        using FrontEndHarness h = w.Harness;
        const uint body = GameServerSession.DyingMonster;
        w.Until(() => w.Mirror.CanLootBody18F1(body), "the monster's body");
        w.Look(body, "the body in view");
        Assert.True(w.Controller.LootTap18F(body));
        w.Until(() => w.Hud.LootOpen18F, "the loot window over the body");

        w.Press("Take all");
        w.Until(() => w.Session.Events.Any(e => e.Kind == GameSessionEventKind.LootKept), "the kept take");
        w.Until(() => !w.Controller.TakingAll18F4(), "the run to give up on the kept drop");

        // The run stopped at the kept drop: the one after it was never asked for, and the window takes orders again.
        Assert.Equal(["1"], w.Session.Events.Where(e => e.Kind == GameSessionEventKind.LootTaken).Select(e => e.Detail.Split(' ')[1]));
        Assert.Equal([2u, 3u, 4u], w.Session.DropsOf(body).Select(d => d.Id));
        w.Until(() => w.Controller.Loot18F() is { Open: true, Waiting: false } && w.Interactable("Take all"), "the window to take orders again");
        Assert.Equal([2u, 3u, 4u], w.Controller.Loot18F()!.Entries.Select(e => e.Id));
    }

    [Fact]
    public void The_chest_shows_its_opening_bar_then_its_drops()
    {
        var w = Enter(Options());
        using FrontEndHarness h = w.Harness;
        const uint chest = GameServerSession.SampleChest;
        w.Until(() => w.Mirror.Target13(chest) is { CreatureKind: 5 } && w.Shown(chest), "the chest in view");

        Assert.True(w.Controller.LootTap18F(chest));
        ClientCastState15I bar = default;
        w.Until(() => (bar = w.Controller.ReadCast15I()).Active, "the opening bar");
        Assert.Equal(("Opening", true), (bar.Name, bar.Channel18H127B));
        Assert.False(w.Hud.LootOpen18F);

        w.Until(() => w.Hud.LootOpen18F, "the chest's window");
        Assert.Equal([11u, 12u, 13u], w.Controller.Loot18F()!.Entries.Select(e => e.Id));
        Assert.Contains(w.Session.Events, e => e.Kind == GameSessionEventKind.ChestOpened && e.Detail == chest.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Gathering_takes_the_nearest_herb_whole_and_the_ore_asks_for_a_higher_level()
    {
        var w = Enter(Options() with { NodePickMs = 1000 });
        using FrontEndHarness h = w.Harness;
        w.Until(() => w.Mirror.LivingLevel16W(GameServerSession.HerbSkill) == 2 && w.Mirror.Target13(GameServerSession.FirstHerb) is not null
            && w.Shown(GameServerSession.FirstHerb) && w.Mirror.InventorySnapshot16A().Fine, "the living levels, the nodes and the bags");

        ClientNpcRequest16T Gather(ushort skill) => new() { Action = "native-gather", Choice = skill };
        Assert.False(w.Done(w.Controller.NpcSend16T(Gather(GameServerSession.OreSkill), Yes), "the mining request"), w.Controller.Status);
        Assert.Equal("Ore mining level 4 required. Your living-skill level is 1.", w.Controller.Status);
        w.Until(() => w.Hud.CompanionMessage == w.Controller.Status, "the refusal on the HUD's message line");

        int purse = w.Purse;
        Assert.True(w.Done(w.Controller.NpcSend16T(Gather(GameServerSession.HerbSkill), Yes), "the gathering request"), w.Controller.Status);
        Assert.Equal(GameServerSession.FirstHerb, w.Controller.GatherMark136Z7);

        // Picked, then every drop taken without a further tap; the mark ends with the run.
        w.Until(() => w.Session.Events.Any(e => e.Kind == GameSessionEventKind.NodePicked), "the pick");
        w.Until(() => w.Session.DropsOf(GameServerSession.FirstHerb).Count == 0 && w.InBag(i => i.TableId == 8111), "the herb in the bag");
        w.Until(() => w.Controller.GatherMark136Z7 == 0 && !w.Controller.TakingAll18F4(), "the gathering to end");
        w.PurseGrew(purse, 30);
        Assert.Empty(w.Session.DropsOf(GameServerSession.SecondHerb));
    }

    [Fact]
    public void In_play_the_body_the_server_leaves_is_taken_whole_into_the_bag()
    {
        // The play server's own options: the bag events, the team, the shared world, the body's 30 s and the 45 s kill timer.
        FrontEndHarness entered = WorldViewSetup.EnteredInPlay(out ClientGameWorldPreview view);
        var w = Enter(entered, view);
        using FrontEndHarness h = w.Harness;
        const uint body = GameServerSession.DyingMonster;
        h.Screen.TickUntil(() => w.Mirror.CanLootBody18F1(body) && w.Mirror.InventorySnapshot16A().Fine, "the first kill of the play timer", w.Seen,
            TimeSpan.FromSeconds(GameServerSession.DeathTicks * 3));

        // Its loot rights say how long it lies: until the wisp gets up, 30 ticks of a second later.
        Assert.Equal(30, w.Mirror.Target13(body)!.LootBody18F1!.Duration);
        w.Look(body, "the body in view");
        Assert.True(w.Controller.LootTap18F(body));
        w.Until(() => w.Hud.LootOpen18F, "the loot window over the body");
        uint[] items = [.. w.Session.DropsOf(body).Select(d => d.Item?.ObjectId ?? 0)];

        int purse = w.Purse;
        // The team invitation that comes with the first kill either showed before the loot window
        // opened, and lies under it, or waits while it is open, as it waits for every window in
        // use; clicked where it is drawn, through the window's mouse, the window takes its click.
        w.Until(() => w.Mirror.SocialSnapshot16R().TeamInvite != 0, "the team invitation");
        w.Click("Take all");
        w.Until(() => w.Controller.TakingAll18F4() || w.Session.Events.Any(e => e.Kind == GameSessionEventKind.LootTaken), "the click to start the take-all run");
        w.Until(() => !w.Controller.TakingAll18F4() && w.Controller.Loot18F()?.Entries.Count == 1, "the take-all run to end");
        w.Until(() => w.InBag(i => i.ObjectId == items[1]) && w.InBag(i => i.ObjectId == items[2]), "the taken items in the bag");
        w.PurseGrew(purse, 10203);
        Assert.True(w.Hud.LootOpen18F);
        Assert.DoesNotContain(w.Session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.LootStale);

        w.Click("Close loot");
        w.Until(() => !w.Hud.LootOpen18F && w.Hud.QuestionShown16R, "the invitation once the loot window closed");
    }

    [Fact]
    public void In_play_the_chest_by_the_spawn_opens_after_its_opening_bar()
    {
        FrontEndHarness entered = WorldViewSetup.EnteredInPlay(out ClientGameWorldPreview view);
        var w = Enter(entered, view);
        using FrontEndHarness h = w.Harness;
        const uint chest = GameServerSession.SampleChest;
        w.Until(() => w.Mirror.Target13(chest) is { CreatureKind: 5 } && w.Shown(chest), "the chest in view");
        Assert.True(w.Controller.LootTap18F(chest));
        w.Until(() => w.Controller.ReadCast15I() is { Active: true, Name: "Opening" }, "the opening bar");
        w.Until(() => w.Hud.LootOpen18F, "the chest's window");
        Assert.Equal([11u, 12u, 13u], w.Controller.Loot18F()!.Entries.Select(e => e.Id));
        uint[] items = [.. w.Session.DropsOf(chest).Select(d => d.Item?.ObjectId ?? 0)];

        // TAKE ALL, clicked where it is drawn, empties the chest into the bag.
        w.Click("Take all");
        w.Until(() => !w.Controller.TakingAll18F4() && w.Controller.Loot18F() is not { Entries.Count: > 0 }, "the chest emptied");
        w.Until(() => w.InBag(i => i.ObjectId == items[1]) && w.InBag(i => i.ObjectId == items[2]), "the chest's items in the bag");
        Assert.DoesNotContain(w.Session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.LootStale);
    }
}
