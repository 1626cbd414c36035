/*
 * Exercises three kinds of controller requests: joining a timed event, using a teleport item, and
 * asking whether a photo flight may start. The constructor feeds the controller an item catalog
 * and a use table, and the tests then change the session, the link or the bag and look at what was
 * sent or which reason was given. A sent request carries a Wanted guard, which the tests call
 * again after changing the world to see whether it would still go out. Auto intent and content
 * lookups are static, so the constructor sets them afresh for a test.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Net;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input;

/// <summary>Timed event joins, teleport items from their shortcut and the photo-flight readiness, on a recording link over a real mirror.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EventRequestTests : CombatSessionTest
{
    private const int Scroll = 6001;
    private const int AimedScroll = 6002;
    /// <summary>
    /// Listed in the catalog but left out of UseTable, which is what makes its use fail.
    /// </summary>
    private const int UnlistedScroll = 6003;

    /// <summary>
    /// The three scrolls of type 95 differ in target type and in whether UseTable lists them. Items
    /// 5901 and 2001 have other types, so one teleport case can change one property at a time.
    /// </summary>
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 6001, "type": 95, "useType": 2, "targetType": 0, "name": "Town Scroll" },
          { "id": 6002, "type": 95, "useType": 2, "targetType": 1, "name": "Aimed Scroll" },
          { "id": 6003, "type": 95, "useType": 2, "targetType": 0, "name": "Unlisted Scroll" },
          { "id": 5901, "type": 59, "useType": 2, "targetType": 0, "name": "Named Scroll" },
          { "id": 2001, "type": 20, "useType": 2, "targetType": 0, "name": "Healing Potion" } ] }
        """);

    /// <summary>
    /// The potion is listed here on purpose: its refusal then comes from not being a teleport item,
    /// not from a missing entry.
    /// </summary>
    private const string UseTable = """{ "items": [ { "id": 6001, "party": 5 }, { "id": 6002, "party": 5 }, { "id": 5901, "party": 5 }, { "id": 2001, "party": 5 } ] }""";

    private readonly RequestWorld w;

    public EventRequestTests()
    {
        // Made after the base class reset the session, whose epoch the controller binds.
        w = new RequestWorld();
        ClientAutoIntent18H128.Reset();
        ClientCombatContent.TextSource = key => key == ClientItemUse18H19.Asset ? UseTable : null;
        // The cache is cleared after the text source is replaced, so a table parsed for an earlier
        // test cannot answer in place of UseTable.
        ClientItemUse18H19.ClearCache();
        w.Controller.ItemCatalog16A = static () => Catalog;
    }

    /// <summary>
    /// The auto intent is static and the photo test sets it, so it would otherwise carry over into
    /// the next test.
    /// </summary>
    protected override void OnDispose() => ClientAutoIntent18H128.Reset();

    [Fact]
    public async Task Without_a_connection_every_read_answers_none_and_photo_flights_wait_for_the_world()
    {
        // This component has had no Bind call, so its reads fall back to null, false or -1, and a
        // join is refused even though its wanted callback says yes.
        ClientCombatInput13 unbound = w.Loop.CreateObject("unbound").AddComponent<ClientCombatInput13>();
        Assert.Null(unbound.Events136Z9());
        Assert.False(unbound.Lms136Z9);
        Assert.Equal((-1, -1L), (unbound.PhotoFlightSceneRevision136Z47, unbound.PhotoFlightWarp136Z47));
        Assert.False(unbound.PhotoFlightReady136Z47(out string reason));
        Assert.Equal(ClientCombatInput13.PhotoLoadingText, reason);
        Assert.False(await unbound.JoinEvent136Z9(0, 0, static () => true));

        Assert.NotNull(w.Controller.Events136Z9());
        // Two reads give two different objects, so a caller should not compare them by reference
        // to detect a change.
        Assert.NotSame(w.Controller.Events136Z9(), w.Controller.Events136Z9());
        // Shutdown brings a bound controller back to the same answers as one that was not bound.
        w.Controller.Shutdown();
        Assert.Null(w.Controller.Events136Z9());
        Assert.False(await w.Controller.JoinEvent136Z9(0, 0, static () => true));
    }

    [Fact]
    public async Task A_join_asks_wanted_once_before_it_stops_anything_and_its_guard_follows_the_world()
    {
        w.Controller.Arm(new ClientBasicAttackCatalog13.Skill { Id = 1, Range = 40 }, 77, Vector2.Zero);
        int asked = 0;
        // The callback counts its calls and answers false: the first call makes asked 1, and 1 < 0
        // does not hold. The count of 1 below therefore shows a single question, with the refusal
        // coming before the armed attack is touched.
        Assert.False(await w.Controller.JoinEvent136Z9(0, 3, () => ++asked < 0));
        Assert.Equal(1, asked);
        Assert.Empty(w.Sent);
        Assert.True(w.Controller.Armed, "an unwanted join leaves the action running");

        bool wanted = true;
        Assert.True(await w.Controller.JoinEvent136Z9(1, 3, () => wanted));
        SentRequest sent = Assert.Single(w.Sent);
        Assert.Equal(("event", (1, 3)), (sent.Kind, ((int, int))sent.Request!));
        Assert.False(w.Controller.Armed, "a wanted join stops the action");
        Assert.True(sent.Wanted());

        // The guard reads the callback afresh, so a change of mind after sending still counts.
        wanted = false;
        Assert.False(sent.Wanted());
        // Wanted is set back to true first, so the false answer after the actor reset can come
        // from the new epoch alone.
        wanted = true;
        ClientCombatSession06.ResetActors(RequestWorld.Local);
        Assert.False(sent.Wanted(), "a new epoch drops the join");
    }

    [Fact]
    public void Inside_last_man_standing_a_selection_hides_the_name()
    {
        Assert.Equal("Quartermaster selected.", w.Controller.EventSelectionNotice136Z12("Quartermaster"));
        w.Mirror.serverEvents.Lms.Joined = true;
        Assert.Equal(ClientCombatInput13.LmsSelectedText, w.Controller.EventSelectionNotice136Z12("Quartermaster"));
    }

    /// <summary>
    /// Sent is the plain case, and the others each break one condition of it.
    /// </summary>
    public enum Teleport
    {
        Sent,
        NotAUse,
        NotATeleport,
        BoundTwice,
        NeedsAName,
        NeedsATarget,
        UseIssue,
    }

    [Theory]
    [InlineData(Teleport.Sent, true)]
    [InlineData(Teleport.NotAUse, false)]
    [InlineData(Teleport.NotATeleport, false)]
    [InlineData(Teleport.BoundTwice, false)]
    [InlineData(Teleport.NeedsAName, false)]
    [InlineData(Teleport.NeedsATarget, false)]
    [InlineData(Teleport.UseIssue, false)]
    public async Task A_teleport_goes_out_only_for_a_plain_use_of_a_teleport_item(Teleport c, bool sent)
    {
        // Three cases keep the ordinary scroll. Of these, NotAUse changes the request's action and
        // BoundTwice the item's Bind value, while the remaining cases pick an item that fails by
        // itself.
        ClientItem16A item = RequestWorld.Item(c switch
        {
            Teleport.NotATeleport => 2001,
            Teleport.NeedsAName => 5901,
            Teleport.NeedsATarget => AimedScroll,
            Teleport.UseIssue => UnlistedScroll,
            _ => Scroll,
        }, 40);
        (item.Bind, item.Bag, item.Row, item.Column) = (c == Teleport.BoundTwice ? 2 : 1, 0, 1, 1);
        w.Mirror.inventory.Bags[0].Items[5] = item;
        // The request is built from what the bag hands back, so it describes an item the inventory
        // really holds.
        item = w.Bagged(5);
        var request = new ClientItemRequest16B { Action = c == Teleport.NotAUse ? ClientItemAction16B.Delete : ClientItemAction16B.Use, Item = item };

        Assert.Equal(sent, await w.Controller.TeleportAction18H49(request, static () => true));
        Assert.Equal(sent ? 1 : 0, w.Sent.Count);
        if (sent)
        {
            // The controller sends a request object of its own, so the caller's instance is not
            // the one on the link.
            Assert.NotSame(request, w.Sent[0].Request);
            Assert.True(w.Sent[0].Wanted());
            // The guard repeats the use check at the time it is called: with Hp at 0 the item
            // could no longer be used, so the waiting request is dropped.
            w.Controller.HudActorOverride15E = static () => new GameClient.Items.Character.ClientHudActor15E { Hp = 0 };
            Assert.False(w.Sent[0].Wanted(), "a use that turned refusable is dropped");
        }
    }

    /// <summary>
    /// The order of these members matters: it mirrors the order in which the controller tests its
    /// reasons, and the test walks it by number. A new reason has to be inserted at the place where
    /// the controller checks it.
    /// </summary>
    public enum Photo
    {
        Loading,
        Alive,
        Auto,
        Moving,
        Posture,
        Cast,
        Attack,
        Service,
    }

    /// <summary>Each row holds back its own reason and every later one: the earliest reason is the one shown.</summary>
    [Theory]
    [InlineData(Photo.Loading, ClientCombatInput13.PhotoLoadingText)]
    [InlineData(Photo.Alive, ClientCombatInput13.PhotoAliveText)]
    [InlineData(Photo.Auto, ClientCombatInput13.PhotoAutoText)]
    [InlineData(Photo.Moving, ClientCombatInput13.PhotoMovingText)]
    [InlineData(Photo.Posture, ClientCombatInput13.PhotoPostureText)]
    [InlineData(Photo.Cast, ClientCombatInput13.PhotoCastText)]
    [InlineData(Photo.Attack, ClientCombatInput13.PhotoAttackText)]
    [InlineData(Photo.Service, ClientCombatInput13.PhotoServiceText)]
    public void A_photo_flight_names_the_first_thing_that_holds_it_back(Photo first, string expected)
    {
        Transform avatar = w.Loop.CreateObject("avatar").Transform;
        w.Controller.Bind(w.Link, w.Camera, avatar, w.View, w.Planner, null, static (_, _) => true, static _ => true);
        Pose(new ClientCombatSession06.Action { Type = 1, Id = 1 });
        w.Frame();
        // The flight must be ready before anything is held, or a refusal below could stem from the
        // setup.
        Assert.True(w.Controller.PhotoFlightReady136Z47(out string idle), idle);
        Assert.Equal("", idle);

        using var hud = new ItemWindowHost(w.Controller);
        // The answer is left open so that the emote sent for Posture is still pending when
        // readiness is asked. It is completed after the assertions.
        var act = new TaskCompletionSource<bool>();
        w.Link.Answer = _ => act.Task;
        // Counts down from Service to the tested reason. For Cast it holds Service, Attack and
        // Cast, and the cast text must win; for Loading it holds all eight.
        for (Photo p = Photo.Service; p >= first; p--)
        {
            Hold(p, hud);
        }

        Assert.False(w.Controller.PhotoFlightReady136Z47(out string reason));
        Assert.Equal(expected, reason);
        act.SetResult(true);
    }

    private void Hold(Photo p, ItemWindowHost hud)
    {
        switch (p)
        {
            case Photo.Service:
                hud.PhotoFlightHudBusy136Z47 = true;
                break;
            case Photo.Attack:
                w.Controller.Arm(new ClientBasicAttackCatalog13.Skill { Id = 1, Range = 40 }, 77, Vector2.Zero);
                break;
            case Photo.Cast:
                Pose(new ClientCombatSession06.Action { Type = 4, Kind = 1, Id = 201 });
                break;
            case Photo.Posture:
                // The task is discarded because the pending request itself is the obstacle, and
                // awaiting it here would hang the test.
                _ = w.Controller.CharacterRequest16M("emote", 0, null, static () => true);
                break;
            case Photo.Moving:
                w.Frame(axis: new Vector2(0, 1));
                break;
            case Photo.Auto:
                ClientAutoIntent18H128.Set("profile", true, false);
                break;
            case Photo.Alive:
                // This replaces the cast pose set earlier in the countdown, which does no harm
                // because the alive check comes before the cast check.
                Pose(new ClientCombatSession06.Action { Type = 3, Id = 46 });
                break;
            case Photo.Loading:
                // Dropping the connection comes last in the countdown, after the steps that need a
                // working link.
                w.Link.Connected = false;
                break;
        }
    }

    /// <summary>
    /// Writes the action onto the local actor in the static session, replacing the previous one, so
    /// two poses cannot be held together.
    /// </summary>
    private static void Pose(ClientCombatSession06.Action action) => ClientCombatSession06.Grid(RequestWorld.Local, false, false, 0, 0, action);
}
