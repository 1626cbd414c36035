/*
 * Checks how the remote player view finds the actor under a ray, and how dead actors are towed
 * behind the one they are bound to. The picking tests place actors through the mirror, run a few
 * frames so that the view creates them, and then cast rays; the geometry helpers beneath are also
 * tested on bare vectors. The towline tests cover the link table, the pull rule and the rope shape
 * separately, then run them together through the view. Records use map units, 40 to one world
 * unit, so an actor at x 40 stands at world x 1.
 */
using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.World.Actors;

[Collection(CombatSessionCollection.Name)]
public sealed class PickingTests : ActorViewTest
{
    /// <summary>
    /// Starts at height 10 and points straight down, so a hit on a surface at height h has the
    /// distance 10 - h.
    /// </summary>
    private static Ray Down(float x, float z) => new(new Vector3(x, 10, z), -Vector3.UnitY);

    [Fact]
    public void Two_actors_at_the_same_distance_pick_the_smaller_id_and_a_miss_picks_none()
    {
        // The larger id goes in first, so the smaller one cannot win merely by being listed
        // earlier.
        Add(21, Player.NpcClass, x: 40);
        Add(20, Player.NpcClass, x: 40);
        Frames(3);

        Assert.Equal(20u, View.PickTarget13(Down(1, 0)));
        Assert.Equal(0u, View.PickTarget13(Down(5, 5)));
    }

    [Fact]
    public void An_actor_behind_map_geometry_cannot_be_picked()
    {
        Add(22, Player.NpcClass, x: 40);
        Frames(3);
        // Runs level at half a unit's height from x -5 towards the actor at x 1, so the wall
        // placed later at x -2 stands between them.
        var sideways = new Ray(new Vector3(-5, 0.5f, 0), Vector3.UnitX);
        Assert.Equal(22u, View.PickTarget13(sideways));

        GameObject wall = View.Map!.MapObject.CreateChild("Wall");
        wall.Transform.Position = new Vector3(-2, 0.5f, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 3, 3);
        // No frame runs between building the wall and casting the ray, so the physics scene has to
        // be brought up to date by hand.
        PhysicsScene.For(Loop).SyncTransforms();

        Assert.Equal(0u, View.PickTarget13(sideways));
    }

    [Fact]
    public void An_npc_drawn_from_meshes_is_picked_by_its_triangles_and_its_box_only_as_a_corpse()
    {
        // The fake meshes are hit at distance 9.5 in a narrow strip, x 0.1 to 0.3. A ray at 0.2
        // meets them, while one at -0.2 passes through the box alone.
        var visuals = new FakeVisuals(steps: 1) { OnStart = v => v.MeshPick = ray => ray.Origin.X is > 0.1f and < 0.3f ? 9.5f : null };
        View.Visuals = visuals;
        Add(24, Player.NpcClass).ModelId = 5;
        Frames(6);
        Assert.NotNull(View.Actors[24].Visual);

        Assert.Equal(24u, View.PickTarget13(Down(0.2f, 0)));
        Assert.True(View.TargetHit18H127V(24, Down(0.2f, 0), false, out float onMesh));
        Assert.Equal(9.5f, onMesh);

        // Through the box but beside the meshes: no pick, unless a corpse is looked for.
        Assert.Equal(0u, View.PickTarget13(Down(-0.2f, 0)));
        Assert.True(View.TargetHit18H127V(24, Down(-0.2f, 0), true, out float onCorpse));
        // The corpse box ends half a unit above the root, so a ray from height 10 travels 10 less
        // that top. With the root at 0.02 the distance is 9.48.
        Assert.Equal(10 - (View.Actors[24].Root.Transform.Position.Y + 0.5f), onCorpse, 3);

        // A hidden NPC visual is never hit.
        View.Actors[24].Visual!.Retire();
        // Retiring makes the visual report itself as not shown, and that outranks even the corpse
        // box that the ray passed through a moment ago.
        Assert.False(View.TargetHit18H127V(24, Down(0.2f, 0), true, out _));
    }

    [Fact]
    public void An_actor_with_nothing_drawable_has_no_pick_box()
    {
        Add(23, Player.NpcClass);
        Frames(3);
        View.Actors[23].Placeholder.Enabled = false;
        // The box was worked out while the capsule was still drawn; without dropping it, the old
        // box would go on answering.
        View.Actors[23].PickCached13 = false;

        Assert.False(View.TargetView13(23, out _, out _));
        Assert.Equal(0u, View.PickTarget13(Down(0, 0)));
    }

    [Fact]
    public void A_huge_effect_mesh_does_not_widen_the_box_and_the_box_is_cached_while_the_actor_moves()
    {
        Add(24, Player.NpcClass);
        Frames(3);
        GameObject effect = View.Actors[24].Root.CreateChild("Effect");
        effect.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        effect.AddComponent<MeshRenderer>();
        // The effect is 50 units wide, yet the box must stay as narrow as the body, or clicks far
        // beside the actor would select it.
        effect.Transform.LocalScale = new Vector3(50, 1, 50);
        View.Actors[24].PickCached13 = false;

        Assert.True(View.TargetView13(24, out _, out Bounds box));
        Assert.InRange(box.Size.X, 0.3f, 0.4f);

        // The root is moved with no frame and the cache left valid, so the box has to be kept
        // relative to the root and shifted when read.
        View.Actors[24].Root.Transform.Position += new Vector3(3, 0, 0);
        Assert.True(View.TargetView13(24, out _, out Bounds moved));
        Assert.Equal(box.Center.X + 3, moved.Center.X, 4);
    }

    /// <summary>
    /// Seen from above, the triangle covers x and z from zero up to x + z = 1. The first point sums
    /// to 0.4 and lies inside, the second sums to 1.8, and the third has a negative x.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, true)]
    [InlineData(0.9f, 0.9f, false)]
    [InlineData(-0.1f, 0.5f, false)]
    public void The_triangle_test_hits_inside_and_misses_outside(float x, float z, bool hit)
    {
        var ray = new Ray(new Vector3(x, 5, z), -Vector3.UnitY);
        Assert.Equal(hit, ClientActorRay18H127V.Triangle(ray, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, out float d));
        if (hit)
        {
            Assert.Equal(5, d, 4);
        }
    }

    [Fact]
    public void A_mesh_pick_keeps_the_nearest_whole_triangle_and_the_corpse_box_is_low()
    {
        Vector3[] vertices = [new(0, 1, 0), new(1, 1, 0), new(0, 1, 1), new(0, 3, 0), new(1, 3, 0), new(0, 3, 1)];
        // The fourth index of the first group starts a triangle it cannot finish and must be
        // ignored, and the null group is skipped. The whole triangles lie at heights 1 and 3, so
        // from height 10 the distances are 9 and 7.
        IReadOnlyList<int>?[] groups = [new[] { 0, 1, 2, 0 }, null, new[] { 3, 4, 5 }];
        float nearest = float.PositiveInfinity;

        Assert.True(ClientActorRay18H127V.Mesh(new Vector3(0.2f, 10, 0.2f), -Vector3.UnitY, vertices, groups, ref nearest));
        Assert.Equal(7, nearest, 4);
        // The nearest distance is carried in and out. With 7 already found, an equal hit does not
        // count, so a caller can go through several meshes with one running value.
        Assert.False(ClientActorRay18H127V.Mesh(new Vector3(0.2f, 10, 0.2f), -Vector3.UnitY, vertices, groups, ref nearest));

        Bounds corpse = ClientActorRay18H127V.Footprint(Vector3.Zero, default, corpse: true);
        Assert.Equal(0, corpse.Min.Y, 5);
        Assert.Equal(0.5f, corpse.Max.Y, 5);
        Assert.Equal(0.7f, corpse.Size.X, 5);
    }
}

[Collection(CombatSessionCollection.Name)]
public sealed class TowlineTests : ActorViewTest
{
    [Fact]
    public void Set_ignores_self_links_zero_corpses_and_cycles_and_binder_zero_frees()
    {
        var table = new ClientTowline18H127J();
        var links = new List<ClientTowline18H127J.Link>();
        table.Set(5, 5);
        table.Set(0, 7);
        table.Copy(links);
        Assert.Empty(links);

        // The corpse comes first, its binder second. With 2 to 3 and 3 to 4 in place, 4 to 2 would
        // close a ring and is dropped, while 4 to 9 is accepted; corpse 5 is bound and then freed
        // by binder zero.
        table.Set(2, 3);
        table.Set(3, 4);
        table.Set(4, 2);
        table.Set(4, 9);
        table.Set(5, 1);
        table.Set(5, 0);
        table.Copy(links);

        Assert.Equal([new(2, 3), new(3, 4), new(4, 9)], links);
    }

    /// <summary>
    /// A corpse 100 units off is drawn in to 80 and one at 50 stays put. Over blocked ground it
    /// lands on the binder instead, and a position that is not a number comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(-100, 0, true, -80, 0)]
    [InlineData(-50, 0, true, -50, 0)]
    [InlineData(-100, 0, false, 0, 0)]
    [InlineData(float.NaN, 0, true, float.NaN, 0)]
    public void Pull_keeps_a_corpse_within_eighty_units_along_open_ground(float cx, float cy, bool open, float ex, float ey)
    {
        Vector2 p = ClientTowline18H127J.Pull(open, new Vector2(cx, cy), Vector2.Zero, Vector2.Zero);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }

    /// <summary>
    /// Two units sag by 0.07; ten at that rate would sag by 0.35 but are held at 0.18. Point 4 is
    /// the middle of the rope, and points 0 and 8 are its ends.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.07f)]
    [InlineData(10f, 0.18f)]
    public void A_rope_sags_by_its_length_up_to_a_limit(float length, float sag)
    {
        var points = new Vector3[ClientRemotePlayerView.RopePoints];
        ClientRemotePlayerView.RopeShape(Vector3.Zero, new Vector3(length, 0, 0), points);

        Assert.Equal(-sag, points[4].Y, 4);
        Assert.Equal(0, points[0].Y);
        Assert.Equal(length, points[8].X, 4);
    }

    [Fact]
    public void Corpses_follow_a_moving_binder_in_a_chain_and_nothing_moves_while_it_rests()
    {
        Player binder = Add(30, x: 0);
        Player first = Add(31, x: -100);
        Player second = Add(32, x: -220);
        first.Dead12C = second.Dead12C = true;
        Mirror.towline.Set(31, 30);
        Mirror.towline.Set(32, 30);
        (Transform avatar, ClientSmoothMovementPlanner planner) = Local();
        Frames(3);
        Pass(avatar, planner);
        // The corpse is 100 units from its binder, beyond the 80 allowed, but stays where it is
        // because the binder has not moved yet.
        Assert.Equal(new Vector2(-100, 0), View.Actors[31].Position);

        binder.X = binder.TargetX = 10;
        binder.Revision = binder.MovementRevision18H127K = 2;
        binder.MovementKind18H127K = 8;
        Frames(3);
        Pass(avatar, planner);

        // With the binder at 10, the first corpse is drawn to 80 behind it, at -70. The second
        // names the same binder yet trails the first, 80 further back at -150.
        Assert.Equal(-70, View.Actors[31].Position.X, 3);
        Assert.Equal(-150, View.Actors[32].Position.X, 3);
        Assert.Equal(2, View.TowViews.Count);
        Assert.True(View.TowViews[31].Line!.GameObject.ActiveSelf);

        Pass(avatar, planner);
        Assert.Equal(-70, View.Actors[31].Position.X, 3);
    }

    [Fact]
    public void A_corpse_is_put_on_its_binder_when_the_ground_between_is_blocked_and_ropes_go_with_the_link()
    {
        Player binder = Add(40, x: 0);
        Player corpse = Add(41, x: -100);
        corpse.Dead12C = true;
        Mirror.towline.Set(41, 40);
        Map.Open = (_, _) => false;
        (Transform avatar, ClientSmoothMovementPlanner planner) = Local();
        Frames(3);
        Pass(avatar, planner);
        binder.X = binder.TargetX = 10;
        binder.Revision = binder.MovementRevision18H127K = 2;
        binder.MovementKind18H127K = 8;
        Frames(3);
        Pass(avatar, planner);
        // Every stretch of ground is reported blocked, so the corpse ends exactly on the binder's
        // new x of 10 and not 80 units behind it.
        Assert.Equal(10, View.Actors[41].Position.X, 3);

        Mirror.towline.Remove(41);
        Pass(avatar, planner);
        Assert.Empty(View.TowViews);
    }

    private (Transform Avatar, ClientSmoothMovementPlanner Planner) Local()
    {
        var planner = new ClientSmoothMovementPlanner();
        planner.Reset(1000, 1000, 60, 0, 0.2f, 100000);
        return (Loop.CreateObject("Avatar").Transform, planner);
    }

    /// <summary>
    /// The frame runs first so that the binder has taken its new position before the towline pulls
    /// the corpses after it.
    /// </summary>
    private void Pass(Transform avatar, ClientSmoothMovementPlanner planner)
    {
        Frames(1);
        View.ApplyTowline18H127J(avatar, planner);
    }
}
