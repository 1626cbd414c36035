/*
 * Checks the geometry and the collision queries behind the photo camera's shots, calling
 * ClientPhotoFlightPath136Z47 directly with no shot running. Offsets are vectors from the pivot to
 * the camera, and a shot is picked by its mode number with progress from 0 to 1. The first tests
 * feed in plain vectors; the later ones build a loop with Scene, may add a Wall, and sync the
 * physics scene before asking PathClear or AllowedDistance. That sync comes after the wall is
 * placed, because no frame is ticked here that could bring the physics scene up to date.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Photo;

namespace GameClient.Tests.Graphics;

public sealed class PhotoFlightPathTests
{
    private static readonly Vector3 Pivot = new(0, 0.4f, 0);

    /// <summary>A typical follow-camera offset: 6 behind and 3 above the pivot.</summary>
    private static readonly Vector3 Behind = new(0, 3, -6);

    /// <summary>
    /// Progress outside 0..1 is held to the nearer end, and NaN counts as 0, so a bad clock value
    /// leaves the camera at the start.
    /// </summary>
    public static TheoryData<float, float> EaseCases => new()
    {
        { -1f, 0f },
        { 0f, 0f },
        { 0.5f, 0.5f },
        { 1f, 1f },
        { 2f, 1f },
        { float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(EaseCases))]
    public void Ease_is_a_smootherstep_clamped_to_the_unit_range(float t, float expected) =>
        Assert.Equal(expected, ClientPhotoFlightPath136Z47.Ease(t), 6);

    /// <summary>
    /// The odd starts are chosen for their edge cases: (0, 5, 0) has no horizontal direction, the
    /// fourth is almost on the pivot, and the last is about 40.9 long, past both climb caps of 34
    /// and 38.
    /// </summary>
    public static TheoryData<Vector3> Starts => new()
    {
        new Vector3(0, 3, -6),
        new Vector3(4.3f, 1.2f, 2.9f),
        new Vector3(0, 5, 0),
        new Vector3(0.1f, 0.05f, 0.1f),
        new Vector3(-30, 25, 12),
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Every_shot_begins_at_the_start_and_the_orbits_end_exactly_there(Vector3 start)
    {
        for (int mode = 0; mode < ClientPhotoFlightPath136Z47.ShotCount; mode++)
        {
            // The comparison is exact, with no tolerance, so progress at or below 0 has to give
            // back the start itself and not a recomputed vector that rounding has shifted.
            Assert.Equal(start, ClientPhotoFlightPath136Z47.Offset(mode, start, 0f));
            Assert.Equal(start, ClientPhotoFlightPath136Z47.Offset(mode, start, -0.5f));
            Assert.Equal(start, ClientPhotoFlightPath136Z47.Offset(mode, start, float.NaN));
        }

        // Modes 2 and 4 are closed loops, so they also end on the exact start, and 1.5 is held to
        // 1.
        Assert.Equal(start, ClientPhotoFlightPath136Z47.Offset(2, start, 1f));
        Assert.Equal(start, ClientPhotoFlightPath136Z47.Offset(4, start, 1f));
        Assert.Equal(start, ClientPhotoFlightPath136Z47.Offset(4, start, 1.5f));
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_climbing_shots_never_pass_their_limit_or_the_start_distance(Vector3 start)
    {
        // The climb blends from the start toward a capped target, so a start already past the
        // cap is the farthest point; the cap alone bounds every other start.
        for (int i = 0; i <= 200; i++)
        {
            float p = i / 200f;
            float pullBack = ClientPhotoFlightPath136Z47.Offset(0, start, p).Length();
            float planet = ClientPhotoFlightPath136Z47.Offset(5, start, p).Length();
            // For the start (0, 3, -6), 6.7 long, the limit is 34; for (-30, 25, 12) it is the
            // start's own 40.9. The 1e-3 allows for rounding.
            Assert.True(pullBack <= MathF.Max(34f, start.Length()) + 1e-3f, $"mode 0 at {p}: {pullBack}");
            Assert.True(planet <= MathF.Max(38f, start.Length()) + 1e-3f, $"mode 5 at {p}: {planet}");
        }
    }

    [Fact]
    public void The_long_pull_back_ends_on_its_cap_behind_and_above_the_character()
    {
        // From 20 back and 20 up the target lies past 34 and is scaled onto it.
        Vector3 end = ClientPhotoFlightPath136Z47.Offset(0, new Vector3(0, 20, -20), 1f);
        Assert.Equal(34f, end.Length(), 3);
        Assert.True(end.Z < -20 && end.Y > 20);
        Assert.Equal(0f, end.X, 5);
    }

    /// <summary>
    /// R is the length of the start offset. The first row gives 3 + 1.8 × 6.708 = 15.07; the second
    /// gives about 4.2, raised to 12; the third gives about 60, lowered to 31.
    /// </summary>
    public static TheoryData<Vector3, float> TopDownCases => new()
    {
        // Height y + 1.8R, held within 12..31.
        { new Vector3(0, 3, -6), 15.074f },
        { new Vector3(0, 0.5f, -2), 12f },
        { new Vector3(0, 20, -10), 31f },
    };

    [Theory]
    [MemberData(nameof(TopDownCases))]
    public void The_top_down_shot_ends_straight_above_the_pivot(Vector3 start, float height)
    {
        Vector3 end = ClientPhotoFlightPath136Z47.Offset(1, start, 1f);
        Assert.Equal(0f, end.X, 5);
        Assert.Equal(0f, end.Z, 5);
        Assert.Equal(height, end.Y, 2);
    }

    [Fact]
    public void The_orbits_go_round_the_far_side_at_half_way()
    {
        // Half way round, the camera looks at the character from the front, at the same height
        // (plain orbit) or raised by the oval's lift.
        Vector3 orbit = ClientPhotoFlightPath136Z47.Offset(2, Behind, 0.5f);
        Assert.Equal(new Vector3(0, 3, 6), orbit, new VectorTolerance(1e-4f));
        Vector3 oval = ClientPhotoFlightPath136Z47.Offset(4, Behind, 0.5f);
        Assert.Equal(6f, oval.Z, 4);
        Assert.Equal(3f + (2 * 0.3f * Behind.Length()), oval.Y, 3);
        // The spiral is not closed: after its full run it is back on the starting side but farther
        // out and higher. With a length of 6.708 that is Z = -10.36 and Y = 11.05.
        Vector3 spiral = ClientPhotoFlightPath136Z47.Offset(3, Behind, 1f);
        Assert.Equal(-6f - (0.65f * Behind.Length()), spiral.Z, 3);
        Assert.Equal(3f + (1.2f * Behind.Length()), spiral.Y, 3);
    }

    [Fact]
    public void A_vertical_start_orbits_round_world_back()
    {
        // A start straight above has a zero horizontal part, and normalising that would give NaN.
        // The test takes the spiral a quarter of the way, where it must already have moved
        // sideways by a finite amount.
        Vector3 side = ClientPhotoFlightPath136Z47.Offset(3, new Vector3(0, 5, 0), 0.25f);
        Assert.True(float.IsFinite(side.X) && float.IsFinite(side.Z));
        Assert.True(new Vector2(side.X, side.Z).Length() > 0.1f);
    }

    [Fact]
    public void The_up_hint_turns_away_from_the_camera_only_when_looking_nearly_straight_down()
    {
        // The arguments are the pivot, the camera position and the shot's start offset. The start
        // offset matters when the camera is overhead, where world up runs along the view line and
        // cannot fix the roll.
        Vector3 level = ClientPhotoFlightPath136Z47.UpHint(Pivot, Pivot + Behind, Behind);
        Assert.Equal(Vector3.UnitY, level, new VectorTolerance(1e-5f));

        // Straight above, the horizontal direction falls back to the start's: the hint points
        // away from where the camera began, so the frame keeps its orientation.
        Vector3 above = ClientPhotoFlightPath136Z47.UpHint(Pivot, Pivot + new Vector3(0, 20, 0), Behind);
        Assert.Equal(new Vector3(0, 0, 1), above, new VectorTolerance(1e-5f));
    }

    /// <summary>
    /// Opposite vectors have a zero cross product, so they name no turning axis and the arc has to
    /// pick one. The vertical pair shows that world up cannot serve as that axis in every case.
    /// </summary>
    public static TheoryData<Vector3, Vector3> OppositeCases => new()
    {
        { new Vector3(0, 0, -6), new Vector3(0, 0, 3) },
        { new Vector3(0, 4, 0), new Vector3(0, -2, 0) },
    };

    [Theory]
    [MemberData(nameof(OppositeCases))]
    public void The_return_arc_turns_a_quarter_at_half_way_for_opposite_vectors(Vector3 from, Vector3 to)
    {
        Vector3 middle = ClientPhotoFlightPath136Z47.ReturnArc(from, to, 0.5f);
        // A zero dot product means a quarter turn, while the length is blended separately: 6 and 3
        // give 4.5, 4 and 2 give 3.
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(middle), Vector3.Normalize(from)), 3);
        Assert.Equal((from.Length() + to.Length()) / 2, middle.Length(), 3);
        Assert.Equal(from, ClientPhotoFlightPath136Z47.ReturnArc(from, to, 0f));
        Assert.Equal(to, ClientPhotoFlightPath136Z47.ReturnArc(from, to, 1f));
        // Just before the end the direction must already be close to the target's, so the exact
        // value returned at 1 causes no visible jump.
        Assert.Equal(Vector3.Normalize(to), Vector3.Normalize(ClientPhotoFlightPath136Z47.ReturnArc(from, to, 0.9999f)), new VectorTolerance(1e-2f));
    }

    [Fact]
    public void The_return_arc_keeps_to_a_sphere_between_equal_lengths_and_lerps_from_the_focus()
    {
        Vector3 from = new(6, 0, 0);
        Vector3 to = new(0, 6, 0);
        for (int i = 1; i < 10; i++)
        {
            Assert.Equal(6f, ClientPhotoFlightPath136Z47.ReturnArc(from, to, i / 10f).Length(), 3);
        }

        // A zero vector has no direction to turn from, so the result is a straight blend: half of
        // (0, 6, 0).
        Assert.Equal(new Vector3(0, 3, 0), ClientPhotoFlightPath136Z47.ReturnArc(Vector3.Zero, to, 0.5f));
    }

    /// <summary>
    /// The collider sits on a child of the subject, so the path checks must skip colliders below
    /// the subject as well as on it.
    /// </summary>
    private static (GameLoop Loop, Transform Subject) Scene()
    {
        var loop = new GameLoop();
        Transform subject = loop.CreateObject("avatar").Transform;
        BoxCollider body = subject.GameObject.CreateChild("body").AddComponent<BoxCollider>();
        body.Size = new Vector3(1, 4, 1);
        return (loop, subject);
    }

    /// <summary>
    /// The wall is 0.1 thick, so its near face lies 0.05 closer to the pivot than z.
    /// </summary>
    private static void Wall(GameLoop loop, float z)
    {
        BoxCollider box = loop.CreateObject("wall").AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 20, 0.1f);
        box.Transform.Position = new Vector3(0, 0.4f, z);
    }

    [Fact]
    public void A_wall_two_units_behind_the_camera_refuses_the_pull_back_but_not_the_orbit()
    {
        (GameLoop loop, Transform subject) = Scene();
        // The wall stands at z = -8. The pull-back moves away from the pivot through that plane,
        // while the orbit keeps its horizontal radius of 6 and stays 2 short of it.
        Wall(loop, Behind.Z - 2);
        PhysicsScene.For(loop).SyncTransforms();
        Assert.False(ClientPhotoFlightPath136Z47.PathClear(subject, 0, Pivot, Behind));
        Assert.True(ClientPhotoFlightPath136Z47.PathClear(subject, 2, Pivot, Behind));
    }

    [Fact]
    public void In_the_open_every_shot_is_clear_and_the_character_own_colliders_never_block()
    {
        (GameLoop loop, Transform subject) = Scene();
        PhysicsScene.For(loop).SyncTransforms();
        for (int mode = 0; mode < ClientPhotoFlightPath136Z47.ShotCount; mode++)
        {
            Assert.True(ClientPhotoFlightPath136Z47.PathClear(subject, mode, Pivot, Behind), $"mode {mode}");
        }
    }

    /// <summary>
    /// The first row comes to 2.69, where 0.05 is half the wall's thickness. In the second the same
    /// sum would be -0.11, so the minimum of 0.25 takes over.
    /// </summary>
    public static TheoryData<float, float> WallDistances => new()
    {
        // The sphere meets the wall with its centre 0.12 short; the camera keeps 0.14 more.
        { -3f, 3f - 0.12f - 0.05f - 0.14f },
        // Right against the pivot the camera still keeps 0.25 out.
        { -0.2f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(WallDistances))]
    public void A_wall_pulls_the_allowed_distance_in_to_the_hit_less_a_margin(float wallZ, float expected)
    {
        (GameLoop loop, Transform subject) = Scene();
        Wall(loop, wallZ);
        PhysicsScene.For(loop).SyncTransforms();
        Assert.Equal(expected, ClientPhotoFlightPath136Z47.AllowedDistance(subject, Pivot, Pivot + new Vector3(0, 0, -8)), 2);
        // With the camera on the pivot there is no line to sweep, and the answer is 0, not the
        // 0.25 minimum.
        Assert.Equal(0f, ClientPhotoFlightPath136Z47.AllowedDistance(subject, Pivot, Pivot));
    }

    /// <summary>
    /// Compares by distance, since the computed vectors carry rounding error. The constant hash
    /// keeps the rule that equal values share a hash, which a hash of the components would break
    /// here.
    /// </summary>
    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
