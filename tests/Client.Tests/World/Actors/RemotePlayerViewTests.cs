/*
 * Runs the remote player view against records edited by hand and checks which actors it creates,
 * where they stand and which visual they show. The view takes additions and removals in at
 * periodic refreshes, not in every frame, so the tests run a few frames after each change before
 * looking. Visuals come from fakes with a set number of build steps, which lets a test hold a
 * build open, finish it or replace it midway. The selected target and the effect targets are
 * static state that the base fixture clears around each test.
 */
using System.Numerics;
using GameClient.Tests.Combat;
using GameClient.World.Actors;
using GameClient.World.Scenery;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.World.Actors;

[Collection(CombatSessionCollection.Name)]
public sealed class RemotePlayerViewTests : ActorViewTest
{
    /// <summary>
    /// The old key may be kept only if it spells the whole model number: "npc11:50640" begins like
    /// the key for 5064 but belongs to another model. A player's look key never matches, and a
    /// negative model is still compared with its sign.
    /// </summary>
    [Theory]
    [InlineData(5064, null, "npc11:5064")]
    [InlineData(5064, "npc11:5063", "npc11:5064")]
    [InlineData(5064, "npc11:50640", "npc11:5064")]
    [InlineData(0, "0/3/1/2/6", "npc11:0")]
    [InlineData(-1, "npc11:-1", "npc11:-1")]
    public void An_npc_key_is_made_anew_only_when_its_model_changed(int model, string? previous, string expected)
    {
        string key = ClientRemotePlayerView.NpcKey(model, previous);
        Assert.Equal(expected, key);
        Assert.Equal(previous == expected, ReferenceEquals(previous, key));
        Assert.Same(key, ClientRemotePlayerView.NpcKey(model, key));
        // The lookup must cost no memory while the model stays the same, which is why the very
        // same string has to come back and not an equal one.
        Assert.Equal(0, Allocations.SteadyAllocation(() => ClientRemotePlayerView.NpcKey(model, key)));
    }

    [Fact]
    public void An_object_listed_and_gone_between_two_refreshes_never_shows()
    {
        // The frame before the addition places both changes between two refreshes; the four frames
        // afterwards are enough to take in the next one.
        Frames(1);
        Add(7);
        Frames(1);
        Remove(7);
        Frames(4);

        Assert.Empty(View.Actors);
        // Looks at the scene as well as the actor table, so an object created and then forgotten
        // would also be noticed.
        Assert.DoesNotContain(View.GameObject.Children, c => c.Name.StartsWith("Remote Player", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_map_switch_ten_objects_arrive_a_few_per_refresh_with_the_selected_target_first()
    {
        for (uint id = 1; id <= 10; id++)
        {
            Add(id, x: id * 40);
        }

        // Id 9 is among the last added, so in plain order it would miss the first refresh. The
        // selection has to move it forward.
        GameClient.Graphics.Quality.ClientCrowdBudget18H136M.SelectedTarget = 9;
        List<int> counts = ArrivalsAfterMapSwitch(10, out List<uint> first);

        Assert.Contains(9u, first);
        Assert.Equal(10, View.Actors.Count);
        // Four per refresh, plus the selected one in the first, gives 5, 4 and 1, so ten actors
        // need at least three refreshes.
        Assert.True(counts.Count >= 3, "refreshes: " + string.Join(",", counts));
        // The selected target is created even past the four of a refresh.
        Assert.All(counts, c => Assert.InRange(c, 1, ClientRemotePlayerView.BurstCreations + 1));
    }

    [Fact]
    public void On_a_fixed_frame_step_each_refresh_creates_its_four_actors_however_long_each_took()
    {
        // A scripted demo shows the same actors at the same frame: the creations of a refresh are
        // bounded by their count alone, not by the real time a loaded machine took over them.
        Loop.FixedFrameSeconds = Frame;
        View.Visuals = new SlowVisuals();
        for (uint id = 1; id <= 10; id++)
        {
            Add(id, Player.NpcClass, x: id * 40);
        }

        // No target is selected here, so no refresh goes past four and the last takes the two that
        // remain.
        Assert.Equal([4, 4, 2], ArrivalsAfterMapSwitch(10, out _));
    }

    [Theory]
    [InlineData(Player.PlayerClass, 0, 0.2f)]
    [InlineData(Player.NpcClass, 0, 0.3f)]
    [InlineData(Player.NpcClass, 1, 1f)]
    public void Each_kind_stands_on_the_ground_as_a_capsule_in_its_colour(int objectClass, int creatureKind, float red)
    {
        Player p = Add(3, objectClass, x: 80, y: 120);
        p.CreatureKind = creatureKind;
        // The attack flag counts as known for the row with a creature kind alone; that row expects
        // the fully red capsule, while the other NPC gets 0.3.
        p.NpcAttackKnown18F1 = creatureKind != 0;
        p.NpcAttackFlag18F1 = 1;
        Frames(3);

        ClientRemotePlayerView.Actor a = View.Actors[3];
        Assert.True(a.Placeholder.Enabled);
        Assert.Equal(red, a.Placeholder.SharedMaterial!.GetColor("_BaseColor").R, 3);
        // Map units become world units at 40 to one, so x 80 and y 120 turn into x 2 and z 3, with
        // the root 0.02 above the flat ground.
        Assert.Equal(new Vector3(2, 0.02f, 3), a.Root.Transform.Position);
        Assert.True(a.Root.ActiveInHierarchy);
        Assert.False(a.Label.GameObject.ActiveSelf);
        Assert.Equal("Actor 3", a.Label.Text);
    }

    [Fact]
    public void A_walking_actor_moves_by_its_speed_and_stops_exactly_on_its_target()
    {
        // A move (kind 7) walks to the centre of the destination's 20-unit cell.
        Player p = Add(4, Player.NpcClass, x: 10, y: 10);
        Frames(1);
        // The target (52, 12) lies in the cell from 40 to 60 by 0 to 20, whose centre is (50, 10);
        // that is where the walk must end.
        p.TargetX = 52;
        p.TargetY = 12;
        p.Speed = 60;
        p.MovementKind18H127K = 7;
        p.Revision = 2;
        p.MovementRevision18H127K = 2;
        // Ten frames are a sixth of a second, which at speed 60 is 10 units, so the actor is near
        // x 20. The whole way of 40 units takes 40 frames, and the 50 run in all leave time to
        // stop.
        Frames(10);
        Assert.InRange(View.Actors[4].Position.X, 19, 21.1f);
        Frames(40);
        Assert.Equal(new Vector2(50, 10), View.Actors[4].Position);
    }

    [Fact]
    public void Off_the_map_an_actor_hides_until_ground_is_found_again()
    {
        // This is 500 world units out, where the flat map gives no ground. The actor stays listed
        // but its root is inactive, and its overhead point is refused too.
        Player p = Add(5, Player.NpcClass, x: 40 * 500);
        Frames(3);
        Assert.False(View.Actors[5].Root.ActiveInHierarchy);
        Assert.False(View.OverheadWorld16Y(5, out _));
    }

    [Fact]
    public void A_look_change_cancels_the_old_build_next_frame_and_keeps_the_old_visual_until_the_new_one_is_ready()
    {
        var visuals = new FakeVisuals(steps: 1);
        View.Visuals = visuals;
        Player p = Add(6);
        Frames(3);
        FakeVisual first = visuals.Started[0];
        Assert.Same(first, View.Actors[6].Visual);

        // A thousand steps keep the second build unfinished, so the next look change arrives while
        // it is still running.
        visuals.Steps = 1000;
        p.ModelId = 2;
        Frames(4);
        FakeVisual slow = visuals.Started[1];
        Assert.Same(first, View.Actors[6].Visual);

        p.ModelId = 3;
        visuals.Steps = 40;
        Frames(4);
        Assert.True(slow.Retired);
        Assert.Same(first, View.Actors[6].Visual);
        // Forty steps are finished within ten frames of the change, so the view advances a build
        // several times per frame. The swap reveals the new visual, retires the old one and leaves
        // the capsule off.
        Frames(6);
        Assert.Same(visuals.Started[2], View.Actors[6].Visual);
        Assert.True(visuals.Started[2].Revealed);
        Assert.True(first.Retired);
        Assert.False(View.Actors[6].Placeholder.Enabled);
    }

    [Fact]
    public void A_finished_player_waits_for_its_arrival_mount_without_holding_the_other_build_slot()
    {
        // NPC visuals report their mount ready from the start and player visuals do not, so the
        // player's finished build is the one left waiting.
        var visuals = new FakeVisuals(steps: 1) { OnStart = v => v.ArrivalMountReady136Z69 = v.Key.StartsWith("npc11:", StringComparison.Ordinal) };
        View.Visuals = visuals;
        Add(20);
        Frames(3);
        FakeVisual rider = visuals.Started[0];
        Assert.True(rider.Ready);
        Assert.Null(View.Actors[20].Visual);
        // The waiting actor stays among the builds although its visual is ready, because the view
        // has to keep asking whether the mount has arrived.
        Assert.Contains(View.Actors[20], View.Builds);

        // The second slot still builds: an NPC arriving meanwhile is shown.
        Add(21, Player.NpcClass).ModelId = 5;
        Frames(6);
        Assert.Same(visuals.Started[1], View.Actors[21].Visual);
        Assert.Null(View.Actors[20].Visual);

        rider.ArrivalMountReady136Z69 = true;
        // One frame is enough, since nothing is left to build and the mount was the last
        // condition.
        Frames(1);
        Assert.Same(rider, View.Actors[20].Visual);
        Assert.True(rider.Revealed);
        Assert.Empty(View.Builds);
    }

    [Fact]
    public void An_npc_visual_hears_of_each_new_server_direction_and_a_player_visual_does_not()
    {
        var visuals = new FakeVisuals(steps: 1);
        View.Visuals = visuals;
        Player p = Add(24);
        Player npc = Add(25, Player.NpcClass);
        npc.ModelId = 5;
        Frames(6);
        FakeVisual shown = (FakeVisual)View.Actors[25].Visual!;
        // The view may already have reported a direction when the visual appeared, so the test
        // counts from here.
        int before = shown.Facings;

        foreach (Player record in (Player[])[p, npc])
        {
            record.Direction = 3;
            // The revision marks the direction as new. Three frames then bring exactly one more
            // call for the NPC, so the view must remember which revision it has passed on.
            record.DirectionRevision++;
        }

        Frames(3);
        Assert.Equal(before + 1, shown.Facings);
        Assert.Equal(0, ((FakeVisual)View.Actors[24].Visual!).Facings);
    }

    [Fact]
    public void Shown_visuals_follow_the_mirrored_battle_flag()
    {
        var visuals = new FakeVisuals(steps: 1);
        View.Visuals = visuals;
        Player p = Add(22);
        Player npc = Add(23, Player.NpcClass);
        npc.ModelId = 5;
        Frames(6);
        // The flag is null until the view sets it and null would fail here, so this also shows
        // that a peaceful state is handed over and not just left out.
        Assert.False(visuals.Started.Single(v => v.Key.StartsWith("npc11:", StringComparison.Ordinal)).Battle);

        p.InBattle = npc.InBattle = true;
        Frames(4);
        Assert.All(visuals.Started, v => Assert.True(v.Battle));
        p.InBattle = false;
        Frames(4);
        Assert.False(View.Actors[22].Visual is FakeVisual { Battle: true });
    }

    [Fact]
    public void A_removed_player_never_drawn_goes_at_once_and_an_npc_shown_by_its_capsule_fades()
    {
        // With a hundred steps to go the player is still being built, and its capsule is hidden
        // meanwhile. Nothing of it was ever visible, so there is nothing to fade.
        var visuals = new FakeVisuals(steps: 100);
        View.Visuals = visuals;
        Add(10);
        Frames(3);
        Assert.False(View.Actors[10].Placeholder.Enabled);
        // Without a source of visuals the NPC is drawn as its capsule, which counts as shown and
        // so leaves a ghost.
        View.Visuals = null;
        Add(11, Player.NpcClass);
        Frames(3);

        Remove(10);
        Remove(11);
        Frames(4);

        Assert.Empty(View.Actors);
        Assert.False(ClientDepartureFade09.Ghosts.ContainsKey(10));
        Assert.True(ClientDepartureFade09.Ghosts.ContainsKey(11));
    }

    [Fact]
    public void Follow_and_npc_positions_answer_only_for_the_current_revision()
    {
        Add(12, x: 40);
        Add(13, Player.NpcClass, x: 80);
        Frames(3);

        // The revision must match exactly: 0 is refused for the player and 2 for the NPC, both
        // being at 1. The follow query also turns down an NPC whose revision is right, because it
        // answers for players.
        Assert.True(View.FollowPosition136Z25(12, 1, out Vector2 at));
        Assert.Equal(new Vector2(40, 0), at);
        Assert.False(View.FollowPosition136Z25(12, 0, out _));
        Assert.False(View.FollowPosition136Z25(13, 1, out _));
        Assert.True(View.TryNpcPosition12C(13, 1, out Vector2 npc));
        Assert.Equal(new Vector2(80, 0), npc);
        Assert.False(View.TryNpcPosition12C(13, 2, out _));
    }

    [Fact]
    public void Players_without_character_visuals_show_the_capsule_and_the_diagnostic_lists_them()
    {
        Add(14);
        Frames(3);

        Assert.True(View.Actors[14].Placeholder.Enabled);
        // The look key is filled in even though no source of visuals is set.
        Assert.NotNull(View.Actors[14].VisualKey);
        Assert.Contains("object=14 active=True", View.Diagnostic(), StringComparison.Ordinal);
        Assert.True(ClientEffects10.Targets.ContainsKey(14));
    }

    /// <summary>How many actors each refresh after a map switch adds until <paramref name="total"/> are shown (40 frames at most); <paramref name="first"/> are those of the first.</summary>
    private List<int> ArrivalsAfterMapSwitch(int total, out List<uint> first)
    {
        View.ClearMap18A();
        var counts = new List<int>();
        first = [];
        for (int i = 0; i < 40 && View.Actors.Count < total; i++)
        {
            int before = View.Actors.Count;
            // Frames run one at a time so that each change in the count belongs to a single
            // refresh. Frames without a refresh leave the count alone and are not recorded.
            Frames(1);
            if (View.Actors.Count != before)
            {
                counts.Add(View.Actors.Count - before);
                if (counts.Count == 1)
                {
                    // The view was cleared before the loop, so at the first change its table holds
                    // just the arrivals of that refresh.
                    first.AddRange(View.Actors.Keys);
                }
            }
        }

        return counts;
    }
}

/// <summary>Placeholder visuals whose every creation takes longer than a refresh's whole real-time allowance.</summary>
internal sealed class SlowVisuals : IClientActorVisuals
{
    /// <summary>
    /// The wait sits here because the view asks this question while creating an NPC. Answering no
    /// leaves the actor with its capsule, so creation time is the one thing this class affects.
    /// </summary>
    public bool NpcSupports(int modelId)
    {
        Thread.Sleep(2);
        return false;
    }

    public IClientActorVisual? BeginRemote09A(GameClient.Engine.Scenes.Transform body, Player record, string key, uint id) => null;

    public IClientActorVisual? BeginNpc(GameClient.Engine.Scenes.Transform body, int modelId, uint id) => null;
}
