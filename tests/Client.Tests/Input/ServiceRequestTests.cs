/*
 * Sends NPC, act, character, hub, item and save requests through the controller of a RequestWorld
 * and checks which are refused and which reach the recording link. A request method returns a
 * Task<bool>: w.Run steps the world until it ends, while Done takes the result of one that ended
 * without a frame. What went out is read from w.Sent, where an entry holds its Kind, its Request
 * and a Wanted predicate. Sending and wanting are separate checks, since a request can be handed
 * over and its predicate still say no when asked later.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Net;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input;

/// <summary>
/// xUnit runs the tests of one collection one after another. They need that because
/// RequestWorld.Ride and ClientCombatSession06.ResetActors are static calls, so the state they
/// change is shared between tests.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ServiceRequestTests : CombatSessionTest
{
    /// <summary>The result of a request that must have ended already.</summary>
    internal static bool Done(Task<bool> task)
    {
        // Checked before GetResult, which would otherwise block: no frame runs in the meantime
        // that could bring the request to its end.
        Assert.True(task.IsCompleted, "the request ended at once");
        return task.GetAwaiter().GetResult();
    }

    private static ClientNpcRequest16T Npc(string action, uint actor = RequestWorld.Keeper) => new() { Action = action, Actor = actor };

    /// <summary>
    /// The talk reach includes its limit: a talk at 150 is sent, at 151 it is refused. A close goes
    /// out even at 400. A buy at 151 is sent too, but its predicate already answers false, which is
    /// why the sent rows expect Wanted to be true for all but "buy".
    /// </summary>
    [Theory]
    [InlineData("talk", 150f, true)]
    [InlineData("talk", 151f, false)]
    [InlineData("close", 400f, true)]
    [InlineData("buy", 151f, true)] // handed over, but only wanted while the NPC is in reach
    public void Npc_requests_respect_the_talk_reach(string action, float distance, bool sent)
    {
        var w = new RequestWorld();
        w.Npc(x: distance);
        Task<bool> request = w.Controller.NpcSend16T(Npc(action), static () => true);
        Assert.Equal(sent, w.Run(request));
        Assert.Equal(sent ? 1 : 0, w.Sent.Count);
        if (sent)
        {
            Assert.Equal(action != "buy", w.Sent[0].Wanted());
        }
    }

    [Fact]
    public void A_request_is_copied_so_the_caller_may_reuse_its_record()
    {
        var w = new RequestWorld();
        w.Npc();
        ClientNpcRequest16T request = Npc("talk");
        Assert.True(w.Run(w.Controller.NpcSend16T(request, static () => true)));
        // Changed after the send: if the link held the caller's own record, the action read below
        // would be "close" instead of "talk".
        request.Action = "close";
        var sent = Assert.IsType<ClientNpcRequest16T>(w.Sent[0].Request);
        Assert.NotSame(request, sent);
        Assert.Equal("talk", sent.Action);
    }

    [Fact]
    public void While_selling_in_the_own_stall_only_stall_requests_go_out()
    {
        var w = new RequestWorld();
        w.Npc();
        // The snapshot is taken before npcState is cast and written through, because a null state
        // there would throw.
        w.Mirror.NpcSnapshot16T();
        ((ClientNpcState16T)w.Mirror.npcState!).Native16W.Economy16X.StallOpen18H3 = true;
        w.Frame();
        // Skills are not ready while the stall is open, so the stall request below has to pass
        // without that condition and the buy has to fail.
        Assert.False(w.Controller.SkillReady15());

        Assert.True(w.Run(w.Controller.NpcSend16T(Npc("native-econ-stall-close"), static () => true)));
        Assert.False(w.Run(w.Controller.NpcSend16T(Npc("buy"), static () => true)));
        Assert.Single(w.Sent);
        Assert.True(w.Sent[0].Wanted());
    }

    [Fact]
    public void Gathering_starts_at_a_node_and_a_fishing_start_goes_out()
    {
        var w = new RequestWorld();
        // Ride(0) puts the character on foot, so no dismount goes out ahead of the request under
        // test.
        RequestWorld.Ride(0);
        ClientNpcRequest16T gather = Npc("native-gather");
        gather.Choice = 11;

        // The mirror knows no living-skill level yet, so no herb can be gathered.
        Assert.False(w.Run(w.Controller.NpcSend16T(gather, static () => true)));
        Assert.Equal("Herb gathering has not been learned.", w.Controller.Status);
        Assert.Empty(w.Sent);
        // No NPC was placed in this world, so the fishing start goes out without one in reach. The
        // task stays open over the first Dispatch and is run to its end after the second.
        Task<bool> cast = w.Controller.NpcSend16T(Npc("native-fish-start"), static () => true);
        Assert.False(w.Controller.Dispatch()); // the cast goes out once the world view saw the character stand twice
        Assert.True(w.Controller.Dispatch());
        Assert.True(w.Run(cast));
        Assert.Equal("native-fish-start", Assert.IsType<ClientNpcRequest16T>(Assert.Single(w.Sent).Request).Action);
    }

    [Fact]
    public void A_riding_character_dismounts_before_a_service_done_on_foot()
    {
        var w = new RequestWorld();
        w.Npc();
        RequestWorld.Ride();
        // Plays the server: the item request is the dismount, and the character is on foot once it
        // is answered. Without that change the controller would still see a rider when it comes to
        // the NPC request.
        w.Link.Answer = s =>
        {
            if (s.Kind == "item")
            {
                RequestWorld.Ride(0); // the server shows the character on foot
            }

            return Task.FromResult(true);
        };

        // One call leads to two sends, and their order matters: the mount item is used first, the
        // NPC request follows.
        Assert.True(w.Run(w.Controller.NpcSend16T(Npc("native-identify"), static () => true)));
        Assert.Equal(["item", "npc"], w.Sent.Select(s => s.Kind));
        var use = Assert.IsType<ClientItemRequest16B>(w.Sent[0].Request);
        // Dismounting is a plain use of the mount item, object 11, with target kind 0. The
        // companion test below refuses the same item with target kind 2.
        Assert.Equal((ClientItemAction16B.Use, 11u, 0), (use.Action, use.Item!.ObjectId, use.TargetKind));
    }

    /// <summary>
    /// How the wait for rest goes on after its first second: rest comes, the player steers before
    /// rest comes, or rest does not come at all.
    /// </summary>
    public enum Settle
    {
        Soon,
        Moves,
        Never,
    }

    [Theory]
    [InlineData(Settle.Soon, true)]
    [InlineData(Settle.Moves, false)]
    [InlineData(Settle.Never, false)]
    public void A_sit_waits_up_to_three_seconds_for_the_character_to_stand_still(Settle settle, bool sent)
    {
        var w = new RequestWorld();
        bool settled = false;
        // The test decides when the character is at rest. The lambda captures the variable, so a
        // later assignment to settled is seen by the wait already running.
        w.Controller.MountMovementSettled18H128 = () => settled;
        Task<bool> sit = w.Controller.CharacterRequest16M("sit", 0, null, static () => true);
        // Adding 0.1 ten times gives 0.9999999999999999, still below 1, so eleven frames run,
        // about 1.1 seconds. That is well inside the three seconds, and the sit must still be
        // waiting.
        for (double t = 0; t < 1; t += 0.1)
        {
            w.Frame(0.1);
        }

        Assert.False(sit.IsCompleted);
        if (settle == Settle.Moves)
        {
            // A single frame of steering is enough to end the wait.
            w.Frame(0.1, new Vector2(1, 0));
        }

        // Rest is reported for Moves as well, so its refusal can come only from the steering and
        // not from a wait that ran out.
        settled = settle != Settle.Never;
        Assert.Equal(sent, w.Run(sit, 0.1));
        Assert.Equal(sent, w.Sent.Count == 1);
        if (sent)
        {
            Assert.True(w.Sent[0].Wanted());
        }
    }

    [Fact]
    public void A_dance_waits_for_rest_and_other_acts_go_out_at_once()
    {
        var w = new RequestWorld();
        bool settled = false;
        w.Controller.MountMovementSettled18H128 = () => settled;
        // Sent while settled is still false, which shows that a forge does not ask for rest. Done
        // also proves that it needed no frame.
        Assert.True(Done(w.Controller.ActRequest16N(new ClientActRequest16N { Action = "forge" }, static () => true)));
        Task<bool> dance = w.Controller.ActRequest16N(new ClientActRequest16N { Action = "dance" }, static () => true);
        w.Frame();
        Assert.False(dance.IsCompleted);
        settled = true;
        Assert.True(w.Run(dance));
        Assert.Equal(2, w.Sent.Count);
    }

    /// <summary>
    /// All four rows are sent at once, whatever the distance; reach decides only the predicate. A
    /// war-join at 400 is sent but not wanted, at 100 it is wanted, while war-flag and shop stay
    /// wanted at 400.
    /// </summary>
    [Theory]
    [InlineData("war-join", 400f, false)]
    [InlineData("war-join", 100f, true)]
    [InlineData("war-flag", 400f, true)]
    [InlineData("shop", 400f, true)]
    public void War_hub_requests_are_wanted_only_while_their_npc_is_in_reach(string action, float distance, bool wanted)
    {
        var w = new RequestWorld();
        w.Npc(x: distance);
        Assert.True(Done(w.Controller.HubSend18H29(new ClientHubRequest18H29 { Action = action, Actor = RequestWorld.Keeper }, static () => true)));
        Assert.Equal(wanted, Assert.Single(w.Sent).Wanted());
    }

    [Fact]
    public void Companion_uses_take_only_pet_and_mount_items_and_a_summon_stops_first()
    {
        var w = new RequestWorld();
        RequestWorld.Ride(0);
        ClientItemRequest16B Use(int table, uint id) => new(ClientItemAction16B.Use, RequestWorld.Item(table, id));

        Assert.False(Done(w.Controller.CompanionAction16H(Use(5201, 15), static () => true))); // food is no companion
        // The item is a mount, so the target kind alone causes this refusal.
        Assert.False(Done(w.Controller.CompanionAction16H(new ClientItemRequest16B(ClientItemAction16B.Use, RequestWorld.Item(RequestWorld.MountId, 11)) { TargetKind = 2 }, static () => true)));
        Assert.Empty(w.Sent);

        bool settled = false;
        w.Controller.MountMovementSettled18H128 = () => settled;
        Task<bool> summon = w.Controller.CompanionAction16H(Use(RequestWorld.MountId, 11), static () => true);
        w.Frame();
        Assert.Empty(w.Sent); // still stopping
        settled = true;
        Assert.True(w.Run(summon));
        Assert.Equal("item", Assert.Single(w.Sent).Kind);

        // Second summon, and the character does not come to rest. The steps of 0.5 let the wait
        // run out; the request then ends with false and a status text, and the one entry in w.Sent
        // is still the first summon.
        settled = false;
        Task<bool> stuck = w.Controller.CompanionAction16H(Use(RequestWorld.PetId, 12), static () => true);
        Assert.False(w.Run(stuck, 0.5));
        Assert.Equal(ClientCombatInput13.SummonStopFailedText, w.Controller.Status);
        Assert.Single(w.Sent);
    }

    /// <summary>
    /// A part of -1 means the item lies in the bag. The helm goes into part 15 from there, is
    /// refused when it already sits in 15, and is refused for part 3, which does not fit its type.
    /// </summary>
    [Theory]
    [InlineData(15, -1, true)]
    [InlineData(15, 15, false)] // worn already
    [InlineData(3, -1, false)] // a helm is no armour
    public void The_main_bar_equips_a_bag_item_only_into_a_part_of_its_type(int part, int wornAt, bool sent)
    {
        var w = new RequestWorld();
        ClientItem16A helm = RequestWorld.Item(RequestWorld.HelmId, 14);
        helm.Part = wornAt;
        Assert.Equal(sent, Done(w.Controller.MainItemEquip136Z38(helm, part, false, static () => true)));
        Assert.Equal(sent ? 1 : 0, w.Sent.Count);
    }

    /// <summary>Each request family with the one call that hands it to its sender.</summary>
    public static TheoryData<string> Families => new()
    {
        "npc", "act", "character", "hub", "companion", "mainUse", "mainEquip", "revive", "main", "defaults", "order", "equip", "item", "batch", "potion",
    };

    /// <summary>
    /// The families equip, item, batch, revive, main, defaults and order take no predicate, so the
    /// wanted argument has no effect on them. An unknown name ends in the last arm, the server
    /// order, so a new family needs an arm here as well as its entry in Families.
    /// </summary>
    private static Task<bool> Call(RequestWorld w, string family, Func<bool> wanted)
    {
        ClientCombatInput13 c = w.Controller;
        return family switch
        {
            "npc" => c.NpcSend16T(Npc("buy"), wanted),
            "act" => c.ActRequest16N(new ClientActRequest16N { Action = "forge" }, wanted),
            "character" => c.CharacterRequest16M("points", 0, null, wanted),
            "hub" => c.HubSend18H29(new ClientHubRequest18H29 { Action = "shop" }, wanted),
            "companion" => c.CompanionAction16H(new ClientItemRequest16B(ClientItemAction16B.Use, RequestWorld.Item(RequestWorld.PetId, 12)), wanted),
            "mainUse" => c.MainItemUse136Z38(new ClientItemRequest16B(ClientItemAction16B.Use, w.Bagged(2)), wanted),
            "mainEquip" => c.MainItemEquip136Z38(RequestWorld.Item(RequestWorld.HelmId, 14), 15, false, wanted),
            "equip" => c.ChangeEquipment16A(RequestWorld.Item(RequestWorld.HelmId, 14), 15, false),
            "item" => c.ItemAction16B(new ClientItemRequest16B(ClientItemAction16B.Move, RequestWorld.Item(RequestWorld.HelmId, 14)) { Bag = 0, Row = 1, Column = 3 }),
            "batch" => c.ItemBatch16C([new ClientItemRequest16B(ClientItemAction16B.Move, RequestWorld.Item(RequestWorld.HelmId, 14)) { Bag = 0, Row = 1, Column = 3 }]),
            "potion" => c.PotionAction16K(new ClientItemRequest16B(ClientItemAction16B.Use, RequestWorld.Item(RequestWorld.PotionId, 16)), wanted),
            "revive" => c.Revive18H127(0),
            "main" => c.SaveMainShortcut136Z38(0, 1, null, new ClientServerShortcuts18H127.Record()),
            "defaults" => c.SaveMainDefaults136Z38(),
            _ => c.SaveServerOrder18H127(0, []),
        };
    }

    /// <summary>
    /// The ways in which a request already handed over can go stale. The test below walks through
    /// all the values, so a new one needs its own case there; otherwise it is treated as Unwanted.
    /// </summary>
    public enum Change
    {
        Disposed,
        NewConnection,
        NewEpoch,
        SkillsNotReady,
        Unwanted,
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_request_stops_being_wanted_once_its_world_changes(string family)
    {
        // The revive and the saves hold on the binding alone: skills are not ready while dead.
        bool bindingOnly = family is "revive" or "main" or "defaults" or "order";
        foreach (Change change in Enum.GetValues<Change>())
        {
            // A new world for each change, because the one before leaves its controller shut down,
            // bound to another link or disconnected.
            var w = new RequestWorld();
            using var window = new ItemWindowHost(w.Controller);
            w.Npc();
            if (family == "revive")
            {
                // The revive is requested by a dead character; the other families are sent by a
                // living one.
                w.Mirror.localDead = true;
            }

            bool wanted = true;
            // The lambda reads the variable at the time of the call, so clearing wanted later
            // reaches the predicate that was already handed over.
            Assert.True(w.Run(Call(w, family, () => wanted)), family);
            Func<bool> predicate = Assert.Single(w.Sent).Wanted;
            // Must be true first, or a false answer after the change would prove nothing.
            Assert.True(predicate(), family);
            switch (change)
            {
                case Change.Disposed:
                    w.Controller.Shutdown();
                    break;
                case Change.NewConnection:
                    w.Controller.Bind(new RecordingLink(), w.Camera, null, w.View, w.Planner, null, static (_, _) => true, static _ => true);
                    break;
                case Change.NewEpoch:
                    // The local id stays the same, so the reset itself has to end the request, not
                    // a change of character.
                    ClientCombatSession06.ResetActors(RequestWorld.Local);
                    break;
                case Change.SkillsNotReady:
                    w.Link.Connected = false;
                    break;
                default:
                    wanted = false;
                    break;
            }

            // The item window's requests take no caller's predicate: only their window can stop wanting them.
            bool kept = (bindingOnly && change is Change.SkillsNotReady or Change.Unwanted) || (family is "equip" or "item" or "batch" && change == Change.Unwanted);
            // Worked cases: after SkillsNotReady a revive is still wanted and an npc request is
            // not; after Unwanted an equip is still wanted and a hub request is not. After the
            // other three changes kept is false for all families.
            Assert.True(kept == predicate(), family + " after " + change);
        }
    }

    /// <summary>
    /// Uses a fixture without a sending link. Even a close, which passes at any distance above, is
    /// refused, and Done shows that the refusals come at once instead of leaving a task open.
    /// </summary>
    [Fact]
    public void Without_a_link_that_sends_every_request_is_refused()
    {
        var f = new ControllerFixture();
        f.Tick(Vector2.Zero);
        Assert.False(Done(f.Controller.NpcSend16T(Npc("close"), static () => true)));
        Assert.False(Done(f.Controller.Revive18H127(0)));
        Assert.False(Done(f.Controller.SaveMainDefaults136Z38()));
    }
}
