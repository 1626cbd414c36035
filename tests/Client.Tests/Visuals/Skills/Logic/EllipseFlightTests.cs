/*
 * Checks the elliptic missile flight on its own and as the spawner and the playback use it. A
 * flight is made from a launch, a target and either explicit values or a parameter text, and it
 * moves only when AdvanceTo is given a later time. At the end of a leg it either finishes or, if
 * it returns, asks a callback for the place to go back to. The last tests run it through Fx.Spawn
 * and ClientSkillPlayback18H110, where requests, loading and hits depend on it.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.Visuals.Skills.Logic;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Tests.Visuals.Skills.Logic;

/// <summary>Elliptic missile flights: their timing from the parameters, the two sides, the climb, the way back, the lean of the content, and the spawner and playback that carry them.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EllipseFlightTests : SkillFxTest
{
    private const string Out = "400;0.75;0.5;0.5;0;1";

    private static readonly Vector3 Launch = new(-5, 0, 0), Target = new(5, 0, 0);

    /// <summary>
    /// Advances in small steps as a running game would, starting one step after from. The 1e-9
    /// keeps the last step when the repeated additions land just above to.
    /// </summary>
    private static void Fly(ClientSkillEllipse18H120 flight, double from, double to, double step = 0.01)
    {
        for (double t = from + step; t <= to + 1e-9; t += step)
        {
            flight.AdvanceTo(t);
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, got {actual}");

    /// <summary>
    /// The first number is the speed in native units per second: 400 is 10 world units per second,
    /// so a distance of 10 takes 1 second, and 800 takes half. A distance of 0.0049 would take 0.49
    /// milliseconds, which is no whole millisecond, so the minimum of 0.001 seconds applies. That
    /// keeps the duration above zero.
    /// </summary>
    [Theory]
    [InlineData("400;0.75;0.5;0.6;1;0", 10f, 1.0f)]
    [InlineData("800;0;0;0.6;0;1", 10f, 0.5f)]
    [InlineData("400;0.75;0.5;0.6;1;0", 0f, 0.001f)]
    [InlineData("400;0.75;0.5;0.6;1;0", 0.0049f, 0.001f)]
    public void A_flight_takes_whole_milliseconds_of_its_distance_at_its_speed(string parameters, float distance, float seconds)
    {
        ClientSkillEllipse18H120 flight = ClientSkillEllipse18H120.Create(Vector3.Zero, new Vector3(0, 0, distance), parameters, 0, null)!;
        Assert.Equal(seconds, flight.ImpactSeconds, 6);
    }

    /// <summary>
    /// A speed must be positive, and all six fields must be present and be real numbers. The speed
    /// 1e-30 parses well but would give an endless flight, so it is refused by its result. Empty
    /// and null texts give null and do not throw.
    /// </summary>
    [Theory]
    [InlineData("0;0.75;0.5;0.6;1;0")]
    [InlineData("-400;0.75;0.5;0.6;1;0")]
    [InlineData("400;0.75;0.5;0.6;1")]
    [InlineData("400;0.75;0.5;wide;1;0")]
    [InlineData("400;0.75;0.5;NaN;1;0")]
    [InlineData("1e-30;0.75;0.5;0.6;1;0")]
    [InlineData("")]
    [InlineData(null)]
    public void Parameters_without_a_speed_or_all_six_numbers_or_with_an_endless_flight_give_none(string? parameters) =>
        Assert.Null(ClientSkillEllipse18H120.Create(Vector3.Zero, new Vector3(0, 0, 10), parameters, 0, null));

    [Fact]
    public void Only_straight_and_elliptic_missiles_are_flown() =>
        Assert.Equal([false, true, false, true, false], Enumerable.Range(0, 5).Select(ClientSkillEllipse18H120.Supported));

    /// <summary>
    /// Only missile types 1 and 3 out of 0 to 4 are accepted.
    /// </summary>
    [Fact]
    public void A_flight_on_one_vertical_line_climbs_straight_in_its_time()
    {
        // Launch and target share x and z, so the ellipse has no horizontal length to give a
        // direction. The height alone runs evenly: 4 × 0.5 = 2 and 4 × 0.99 = 3.96.
        var flight = new ClientSkillEllipse18H120(Vector3.Zero, new Vector3(0, 4, 0), 1, 0.5f, false, 1, 0, null);
        Fly(flight, 0, 0.5);
        Near(new Vector3(0, 2, 0), flight.Position);
        Fly(flight, 0.5, 0.99);
        Near(new Vector3(0, 3.96f, 0), flight.Position);
        flight.AdvanceTo(1.0);
        Assert.True(flight.Finished);
    }

    [Fact]
    public void Sides_zero_and_one_bend_the_same_flight_to_opposite_sides()
    {
        ClientSkillEllipse18H120 left = ClientSkillEllipse18H120.Create(Launch, Target, "400;0;0;0.5;0;0", 0, null)!;
        ClientSkillEllipse18H120 right = ClientSkillEllipse18H120.Create(Launch, Target, "400;0;0;0.5;0;1", 0, null)!;
        double half = left.ImpactSeconds / 2;
        left.AdvanceTo(half);
        right.AdvanceTo(half);
        // Halfway, the flight is at the ellipse's widest point: half the distance, 5, times the
        // fourth parameter, 0.5, gives 2.5 to the side. The sixth parameter, 0 or 1, sets the
        // sign.
        Near(new Vector3(0, 0, 2.5f), left.Position);
        Near(new Vector3(0, 0, -2.5f), right.Position);
    }

    [Fact]
    public void A_returning_flight_goes_back_over_the_launch_point_to_the_height_it_is_called_back_to()
    {
        var flight = new ClientSkillEllipse18H120(Launch, Target, 1, 0.5f, true, 1, 0, () => new Vector3(-5, 2, 0));
        Fly(flight, 0, 1.0);
        // One step clearly past 1 second makes sure the first leg has ended, whatever rounding the
        // repeated steps gathered.
        flight.AdvanceTo(1.005);
        Assert.Equal((1, false), (flight.Leg, flight.Finished));
        // The destination comes from the callback and no longer from the launch point: same x and
        // z, but 2 units higher.
        Assert.Equal(new Vector3(-5, 2, 0), flight.Destination);
        Near(Target, flight.Position, 0.1f);

        Fly(flight, 1.0, 1.5);
        // Halfway back the height is midway between 0 and 2. The way back passes z = +2.5 where
        // side 1 goes out over -2.5, so both legs together close the ellipse. The tolerance is
        // wider because the second leg begins on a step and not exactly at 1 second.
        Near(new Vector3(0, 1, 2.5f), flight.Position, 0.05f);
        Fly(flight, 1.5, 2.2);
        Assert.True(flight.Finished);
        Near(new Vector3(-5, 2, 0), flight.Position, 0.1f);
    }

    [Fact]
    public void A_returning_flight_with_nowhere_to_go_ends_at_its_target()
    {
        // The callback answers null, so the flight finishes on leg 0 at its target and does not
        // start a leg without a destination.
        var flight = new ClientSkillEllipse18H120(Launch, Target, 1, 0.5f, true, 1, 0, () => null);
        Fly(flight, 0, 1.2);
        Assert.Equal((0, true), (flight.Leg, flight.Finished));
        Near(Target, flight.Position, 0.1f);
    }

    [Fact]
    public void Times_that_are_not_later_or_not_numbers_move_nothing_and_a_cancelled_flight_stays_put()
    {
        // The flight starts at time 10, so 9 lies before it. A NaN must be ignored as well, or it
        // would spread into the position.
        var flight = new ClientSkillEllipse18H120(Launch, Target, 1, 0.5f, false, 1, 10, null);
        flight.AdvanceTo(9);
        flight.AdvanceTo(double.NaN);
        Assert.Equal(Launch, flight.Position);
        flight.AdvanceTo(10.25);
        Vector3 at = flight.Position;
        flight.Cancel();
        flight.AdvanceTo(10.5);
        Assert.Equal(at, flight.Position);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, -1, 4)]
    [InlineData(-2, 0, 0)]
    [InlineData(0, -5, 0.5f)]
    public void The_content_points_along_the_flight_and_stays_upright(float x, float y, float z)
    {
        Transform root = Loop.CreateObject("missile").Transform;
        var flight = new ClientSkillEllipse18H120(Vector3.Zero, new Vector3(x, y, z), 1, 0.5f, false, 1, 0, null);
        Transform content = flight.Attach(root);
        Assert.Equal(ClientSkillEllipse18H120.ContentName, content.GameObject.Name);
        Assert.Equal(ClientSkillEllipse18H120.BasisName, content.Parent!.GameObject.Name);
        // On a sloping flight, forward and up are not at right angles: for (3, -1, 4) their dot
        // product is -1/√26, about -0.196. A pure rotation cannot meet both checks, which is why a
        // basis object sits between the root and the content.
        Near(Vector3.Normalize(new Vector3(x, y, z)), content.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitY, content.TransformDirection(Vector3.UnitY));
    }

    [Fact]
    public void A_flight_that_has_arrived_turns_nothing()
    {
        Transform root = Loop.CreateObject("missile").Transform;
        // Launch and target coincide, so there is no direction to normalise. The rotation stays
        // identity and the basis scale stays one, and no NaN reaches the transforms.
        var flight = new ClientSkillEllipse18H120(Vector3.One, Vector3.One, 1, 0.5f, false, 1, 0, null);
        Transform content = flight.Attach(root);
        Assert.Equal((Vector3.One, Quaternion.Identity, Vector3.One), (root.Position, root.Rotation, content.Parent!.LocalScale));
    }

    [Fact]
    public void The_spawner_flies_a_missile_while_it_loads_and_the_instance_carries_it_out_and_back()
    {
        NativeActor("orb", frames: 10);
        // Holding back the actor's load keeps the request pending, so the flight has to be
        // advanced by the spawner and not by an instance.
        Hold("orb");
        var flight = new ClientSkillEllipse18H120(Launch, Target, 0.5, 0.5f, true, 1, Now, () => Launch);
        Assert.True(Fx.Spawn(Ask("orb") with { Point = Target, Travel = 0.5f, Launch18H111 = Launch, Ellipse18H120 = flight }));
        Step(5);
        Assert.Empty(Instances());
        // The flight's clock runs from the request and not from the end of loading, so a slow load
        // makes the missile appear further along its path.
        Assert.NotEqual(Launch, flight.Position);

        Release("orb");
        Step(3);
        ClientSkillInstance18H110 shown = Assert.Single(Instances());
        Assert.True(flight.Attached);
        Assert.NotNull(shown.Native);
        // The native actor hangs under the flight's content object, so it follows both the path
        // and the lean.
        Assert.Same(shown.Content18H120, shown.Native!.Transform.Parent);
        Near(flight.Position, shown.Transform.Position);

        Step(10);
        Assert.Equal(1, flight.Leg);
        Step(20);
        Assert.True(flight.Finished);
        Assert.True(shown.Stopped);
        // A stopped instance is still there for a while; these steps let it run out before the
        // list and the live count are checked.
        Step(40);
        Assert.Empty(Instances());
        Assert.Equal(0, Fx.Live);
    }

    [Fact]
    public void An_owner_that_may_no_longer_show_effects_ends_a_flight_still_loading()
    {
        NativeActor("orb");
        Hold("orb");
        var flight = new ClientSkillEllipse18H120(Launch, Target, 0.5, 0.5f, false, 1, Now, null);
        Fx.Spawn(Ask("orb") with { Point = Target, Travel = 0.5f, Ellipse18H120 = flight });
        Step(2);
        Owner.Enabled = false;
        Step(2);
        // The flight must finish even though no instance ever took it up, or anything waiting for
        // its end would wait for good.
        Assert.True(flight.Finished);
        Assert.False(flight.Attached);
    }

    [Fact]
    public void The_playback_flies_elliptic_missiles_and_lands_their_hit_after_one_leg()
    {
        var asked = new List<(string Name, double At, ClientSkillEllipse18H120? Flight)>();
        Fx.Requested += r => asked.Add((r.Name!, Now, r.Ellipse18H120));
        Rules(new { id = 241, kind = 1, startPose = "start", fly = "orb", hit = "boom", missileType = 3, missileParam = "400;0.75;0.5;0.6;1;0" });
        // Reports the target to the combat state first, since the launch needs somewhere to fly
        // to.
        ClientCombatSession06.Grid(30101, true, true, 400, -15360, null);
        var playback = new ClientSkillPlayback18H110(Owner, _ => Socket);
        Action a = new() { Type = 9, Kind = 1, Id = 241, At = Now, Target = 30101 };
        playback.UnposedLaunch(false, a, null);

        var (_, launched, flight) = Assert.Single(asked);
        Assert.NotNull(flight);
        // Waits for the second request, the hit. The 30 second limit stops a missing hit from
        // hanging the run; asked[1] then fails.
        while (asked.Count == 1 && Now < launched + 30)
        {
            Step();
        }

        (string name, double landed, _) = asked[1];
        Assert.Equal("boom", name);
        // ImpactSeconds covers one leg. The hit may not come earlier, and the 0.1 allows for the
        // steps at which it can be noticed.
        Assert.InRange(landed - launched, flight!.ImpactSeconds, flight.ImpactSeconds + 0.1);
    }

    [Theory]
    [InlineData("0;0.75;0.5;0.6;1;0")]
    [InlineData("400;0.75;0.5")]
    public void An_elliptic_missile_without_a_flight_is_warned_and_shows_nothing(string parameters)
    {
        var asked = new List<string>();
        Fx.Requested += r => asked.Add(r.Name!);
        Rules(new { id = 242, kind = 1, fly = "orb", hit = "boom", missileType = 3, missileParam = parameters });
        ClientCombatSession06.Grid(30101, true, true, 400, -15360, null);
        var playback = new ClientSkillPlayback18H110(Owner, _ => Socket);
        Action a = new() { Type = 9, Kind = 1, Id = 242, At = Now, Target = 30101 };
        playback.UnposedLaunch(false, a, null);
        Step(60);

        // Neither the missile nor its hit is asked for, in any of the 60 steps: bad parameters do
        // not fall back to a straight flight.
        Assert.Empty(asked);
        Assert.Contains("18H110: Unverified native missile type 3 on skill 242; no trajectory invented.", Warnings);
    }
}
