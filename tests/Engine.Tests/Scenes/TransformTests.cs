/*
 * Checks the Transform arithmetic of parented objects against values worked out by hand. Each test
 * builds its objects on a fresh GameLoop, sets local values and reads world values back without a
 * Tick, so the world values must be right as soon as a local one changes. Points are compared
 * through Near, which allows for float rounding. A local point is scaled, then turned, then moved
 * by each parent in turn, from the innermost outwards.
 */
using System.Numerics;

namespace GameClient.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance with an absolute tolerance of 0.0001, which suits the small coordinates
    /// used here but would be too strict for very large ones.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_matrices_of_a_three_level_hierarchy_match_hand_computed_values()
    {
        var loop = new GameLoop();
        GameObject root = loop.CreateObject("root");
        GameObject child = root.CreateChild("child");
        GameObject grandchild = child.CreateChild("grandchild");

        // Root: scale 2, a quarter turn about +Y (which takes +X to -Z), at (10, 0, 0).
        root.Transform.SetLocal(new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), new Vector3(2, 2, 2));
        // Child: one unit along its parent's X, a quarter turn about +Z (which takes +X to +Y).
        child.Transform.SetLocal(new Vector3(1, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Vector3.One);
        grandchild.Transform.LocalPosition = new Vector3(3, 0, 0);

        // child: (1,0,0) -> scale (2,0,0) -> turn (0,0,-2) -> move (10,0,-2)
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        // grandchild: (3,0,0) -> child's turn (0,3,0) -> +(1,0,0) = (1,3,0) -> scale (2,6,0) -> turn (0,6,-2) -> move (10,6,-2)
        Near(new Vector3(10, 6, -2), grandchild.Transform.Position);
        // The grandchild's own X axis points along world +Y, scaled by 2.
        Near(new Vector3(0, 2, 0), grandchild.Transform.TransformDirection(Vector3.UnitX));
        // The point one unit along X lies at the position plus the direction above: (10,6,-2) +
        // (0,2,0).
        Near(new Vector3(10, 8, -2), grandchild.Transform.TransformPoint(Vector3.UnitX));
        Near(new Vector3(1, 0, 0), grandchild.Transform.InverseTransformPoint(new Vector3(10, 8, -2)));

        // The root changes two levels above, so the new version shows that a change reaches
        // descendants and not just direct children.
        int version = grandchild.Transform.Version;
        root.Transform.LocalPosition = Vector3.Zero;
        Assert.NotEqual(version, grandchild.Transform.Version);
        Near(new Vector3(0, 6, -2), grandchild.Transform.Position);

        root.Transform.LocalScale = Vector3.One;
        // With scale 1 the point (1,3,0) in root space is only turned, which gives (0,3,-1).
        Near(new Vector3(0, 3, -1), grandchild.Transform.Position);
    }

    [Fact]
    public void Reparenting_moves_an_object_with_its_new_parent_unless_it_keeps_its_world_position()
    {
        var loop = new GameLoop();
        GameObject a = loop.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        GameObject b = loop.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 1);
        GameObject c = loop.CreateObject("c");
        c.Transform.LocalPosition = new Vector3(1, 1, 1);

        // By default the local position is kept and the world position shifts: (5,0,0) + (1,1,1) =
        // (6,1,1).
        b.SetParent(a);
        // Here the world position is kept, so the local one is recomputed: (1,1,1) - (5,0,0) =
        // (-4,1,1).
        c.SetParent(a, keepWorldPosition: true);

        Near(new Vector3(6, 1, 1), b.Transform.Position);
        Near(new Vector3(1, 1, 1), c.Transform.Position);
        Near(new Vector3(-4, 1, 1), c.Transform.LocalPosition);
        Assert.Equal([a], loop.RootObjects);
    }

    [Fact]
    public void Setting_the_world_position_and_rotation_under_a_turned_parent_lands_where_asked()
    {
        var loop = new GameLoop();
        GameObject parent = loop.CreateObject("p");
        parent.Transform.SetLocal(new Vector3(0, 0, 4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f), new Vector3(3, 3, 3));
        GameObject child = parent.CreateChild("c");
        Quaternion wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);

        // The setter has to undo the parent's offset, turn and scale of 3 to find the local value.
        // The rotation is set afterwards, so the position check below also shows that turning does
        // not move the object.
        child.Transform.Position = new Vector3(7, -2, 1);
        child.Transform.Rotation = wanted;

        Near(new Vector3(7, -2, 1), child.Transform.Position);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(Math.Abs(Quaternion.Dot(wanted, child.Transform.Rotation)) > 0.9999f);
    }
}
