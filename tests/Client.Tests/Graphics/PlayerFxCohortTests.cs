/*
 * Checks which remote players may show effects: the cohort is chosen by distance from the local
 * player, with limits set by quality, crowd pressure and the selected target. Tests register
 * actors through Crowd, move them or change an input, then ask AllowsPlayer, Allows or Cohort,
 * which bring the cohort up to date when a refresh is due. Time comes from a scripted clock, so
 * nothing refreshes by itself. The clock, quality, pressure and target are static state, which is
 * why the class runs in the platform clock collection, while the effects switch and the cohort
 * belong to each loop.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Graphics.Quality;

namespace GameClient.Tests.Graphics;

[Collection(PlatformClockCollection.Name)]
public sealed class PlayerFxCohortTests : IDisposable
{
    /// <summary>
    /// Read before the constructor body installs the scripted clock, so Dispose can put it back.
    /// </summary>
    private readonly ClientPlatformClock saved = ClientPlatformClock.Current;
    private readonly ScriptedPlatformClock clock = new() { IsMobile = true };
    private readonly GameLoop loop = new();

    /// <summary>
    /// The scripted clock goes in first, so the profile reset and everything after it run under the
    /// mobile clock. Pressure and target start at zero, giving six places and no reserved one.
    /// </summary>
    public PlayerFxCohortTests()
    {
        ClientPlatformClock.Current = clock;
        ClientMobileProfile15P.Reset15P4();
        ClientCrowdBudget18H136M.Pressure = 0;
        ClientCrowdBudget18H136M.SelectedTarget = 0;
    }

    public void Dispose()
    {
        ClientMobileProfile15P.Reset15P4();
        ClientCrowdBudget18H136M.SelectedTarget = 0;
        ClientPlatformClock.Current = saved;
    }

    /// <summary>The local player at the origin and remote players at the given distances along x, ids 101, 102, ...</summary>
    private List<Actor> Crowd(params float[] distances) => Crowd(loop, distances);

    /// <summary>
    /// The local player stands at the origin, so each number is also that actor's distance. Taking
    /// the loop as an argument lets a test fill a second one.
    /// </summary>
    private static List<Actor> Crowd(GameLoop loop, params float[] distances)
    {
        var local = new Actor(ClientCombatSession06.LocalId, Vector3.Zero, other: false);
        ClientPlayerFx18H132.Register(loop, local);
        var actors = new List<Actor>();
        for (int i = 0; i < distances.Length; i++)
        {
            var a = new Actor((uint)(101 + i), new Vector3(distances[i], 0, 0), other: true);
            ClientPlayerFx18H132.Register(loop, a);
            actors.Add(a);
        }

        return actors;
    }

    /// <summary>
    /// Moves both frame and time on; 0.25 seconds is past the fifth of a second that a cohort is
    /// held.
    /// </summary>
    private void NextRefresh()
    {
        clock.FrameNumber++;
        clock.Now += 0.25;
    }

    [Fact]
    public void Low_quality_keeps_the_nearest_six_and_the_selected_target_first()
    {
        List<Actor> crowd = Crowd(10, 20, 30, 40, 50, 60, 70, 80);
        Assert.Equal([true, true, true, true, true, true, false, false], crowd.Select(a => ClientPlayerFx18H132.AllowsPlayer(loop, a.ObjectId)));

        // Target and pressure are inputs, so changing them takes effect at once, with no
        // NextRefresh. The target, though farthest, takes one of the six places, which pushes out
        // 106, the sixth nearest.
        ClientCrowdBudget18H136M.SelectedTarget = 108;
        Assert.True(ClientPlayerFx18H132.AllowsPlayer(loop, 108));
        Assert.False(ClientPlayerFx18H132.AllowsPlayer(loop, 106));

        ClientCrowdBudget18H136M.Pressure = 1;
        Assert.False(ClientPlayerFx18H132.AllowsPlayer(loop, 104));
        // With pressure at 1 there are four places: the target and the three nearest. Sorting
        // keeps the check free of the order in which Cohort lists them.
        Assert.Equal(new uint[] { 101, 102, 103, 108 }, ClientPlayerFx18H132.Cohort(loop).Order().ToArray());
    }

    [Fact]
    public void Members_keep_their_place_against_newcomers_up_to_about_eleven_percent_farther()
    {
        ClientCrowdBudget18H136M.Pressure = 1;
        List<Actor> crowd = Crowd(10, 20, 30, 40, 50);
        // This call also forms the first cohort, 101 to 104. It must come before the move, since
        // 104 only enjoys a member's advantage once it is in.
        Assert.False(ClientPlayerFx18H132.AllowsPlayer(loop, 105));
        // 52 is 4% farther than the newcomer's 50, so 104 stays. The later 56 is 12% farther, past
        // the limit near 55.5, and 105 takes the place.
        crowd[3].Position = new Vector3(52, 0, 0);
        NextRefresh();
        Assert.True(ClientPlayerFx18H132.AllowsPlayer(loop, 104));
        crowd[3].Position = new Vector3(56, 0, 0);
        NextRefresh();
        Assert.False(ClientPlayerFx18H132.AllowsPlayer(loop, 104));
        Assert.True(ClientPlayerFx18H132.AllowsPlayer(loop, 105));
    }

    [Fact]
    public void The_cohort_waits_a_fifth_of_a_second_unless_its_inputs_change()
    {
        List<Actor> crowd = Crowd(10, 20, 30, 40, 50, 60, 70);
        Assert.False(ClientPlayerFx18H132.AllowsPlayer(loop, 107));
        // Now the nearest of all, but movement is not an input that forces a refresh. A new frame
        // alone changes nothing; only the elapsed time lets 107 in.
        crowd[6].Position = new Vector3(1, 0, 0);
        clock.FrameNumber++;
        Assert.False(ClientPlayerFx18H132.AllowsPlayer(loop, 107));
        NextRefresh();
        Assert.True(ClientPlayerFx18H132.AllowsPlayer(loop, 107));
    }

    [Fact]
    public void Characters_of_an_older_epoch_are_dropped()
    {
        Crowd(10);
        // Starts a new epoch. Actor 101 is nearer than the newcomer and places are free, so only
        // its older epoch can explain why it is refused.
        ClientCombatSession06.ResetActors(ClientCombatSession06.LocalId);
        var newcomer = new Actor(201, new Vector3(90, 0, 0), other: true);
        ClientPlayerFx18H132.Register(loop, newcomer);
        Assert.False(ClientPlayerFx18H132.AllowsPlayer(loop, 101));
        Assert.True(ClientPlayerFx18H132.AllowsPlayer(loop, 201));
    }

    [Fact]
    public void World_effects_off_hides_every_player_and_ownerless_effects_and_high_quality_shows_all()
    {
        List<Actor> crowd = Crowd(10, 20, 30, 40, 50, 60, 70, 80);
        // With World false this actor is not a player, so the effects switch must leave it alone.
        var npc = new Actor(0, Vector3.Zero, other: true) { World = false };
        ClientWorldFx17R.SetSetting(loop, 0);
        Assert.False(ClientPlayerFx18H132.AllowsPlayer(loop, 101));
        // The local player's own effects are hidden as well. When LocalId is 0, the check asks for
        // id 1 instead.
        Assert.False(ClientPlayerFx18H132.AllowsPlayer(loop, ClientCombatSession06.LocalId == 0 ? 1 : ClientCombatSession06.LocalId));
        Assert.False(ClientPlayerFx18H132.Allows(loop, null));
        Assert.False(ClientPlayerFx18H132.Allows(loop, crowd[0]));
        Assert.True(ClientPlayerFx18H132.Allows(loop, npc));

        ClientWorldFx17R.SetSetting(loop, 1);
        Assert.True(ClientPlayerFx18H132.Allows(loop, null));
        // High quality lifts the limit of six, so all eight pass without a refresh of the clock.
        ClientMobileProfile15P.Select(2);
        Assert.All(crowd, a => Assert.True(ClientPlayerFx18H132.Allows(loop, a)));
        Assert.True(ClientPlayerFx18H132.IsPlayer(crowd[0]));
        Assert.False(ClientPlayerFx18H132.IsPlayer(npc));
    }

    [Fact]
    public void Each_loop_has_its_own_effects_switch_and_cohort()
    {
        var other = new GameLoop();
        Crowd(10, 20, 30, 40, 50, 60, 70, 80);
        // Both loops use ids 101 and 102, so a registry shared between them would mix the two
        // crowds up.
        Crowd(other, 80, 70);
        ClientWorldFx17R.SetSetting(loop, 0);

        Assert.Equal((0, 1), (ClientWorldFx17R.Setting(loop), ClientWorldFx17R.Setting(other)));
        Assert.Equal(("FX: OFF", "FX: ON"), (ClientWorldFx17R.Label(loop), ClientWorldFx17R.Label(other)));
        Assert.False(ClientPlayerFx18H132.Allows(loop, null));
        Assert.True(ClientPlayerFx18H132.Allows(other, null));
        Assert.False(ClientPlayerFx18H132.AllowsPlayer(loop, 101));
        Assert.True(ClientPlayerFx18H132.AllowsPlayer(other, 101));

        // The other loop's two players are its whole cohort; this loop's eight never enter it.
        ClientWorldFx17R.SetSetting(loop, 1);
        Assert.False(ClientPlayerFx18H132.AllowsPlayer(loop, 108));
        Assert.Equal(new uint[] { 101, 102 }, ClientPlayerFx18H132.Cohort(other).Order().ToArray());
        // Cycling moves the other loop from 1 to 2 and must leave this one at 1.
        ClientWorldFx17R.Cycle(other);
        Assert.Equal((1, 2), (ClientWorldFx17R.Setting(loop), ClientWorldFx17R.Setting(other)));
    }

    /// <summary>
    /// Reports itself as active and never gone, so those flags cannot remove it from a cohort.
    /// FxPosition18H132 reads Position live, so a moved actor is seen at the next refresh without
    /// being registered again.
    /// </summary>
    private sealed class Actor(uint id, Vector3 position, bool other) : IClientFxActor18H132
    {
        public bool World { get; init; } = true;

        public Vector3 Position { get; set; } = position;

        public uint ObjectId => id;

        public bool WorldPlayer18H132 => World;

        public bool OtherPlayer18H132 => other;

        public bool FxCandidate18H132 => World && other;

        public Vector3 FxPosition18H132 => Position;

        public bool FxActive18H132 => true;

        public bool FxGone18H132 => false;
    }
}
