/*
 * Checks how portrait stages share a row of space far from the world's origin, and how matrices
 * are built relative to a stage. The reservation tests go through the static
 * ClientPortraitSpace18H31, so its list is cleared before and after each test. The projection test
 * builds a small object tree, asks for matrices against the stage root, then lets Apply hand them
 * to a renderer and reads them back from it.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Previews;

namespace GameClient.Tests.Visuals.Previews;

/// <summary>Portrait places along the far line and transforms relative to a portrait stage.</summary>
[Collection(Characters.CharacterCacheCollection.Name)]
public sealed class PortraitProjectionTests : IDisposable
{
    public PortraitProjectionTests() => ClientPortraitSpace18H31.Reset();

    public void Dispose() => ClientPortraitSpace18H31.Reset();

    /// <summary>
    /// The length acts as a half size along x: 3 gives a half width of 3 + 1 = 4, hence the centre
    /// at 50004 and the room from 0 to 8 in the first test.
    /// </summary>
    private static Bounds Extents(float length) => new(Vector3.Zero, new Vector3(length, 0, 0));

    [Fact]
    public void Places_line_up_from_the_far_origin_with_gaps_and_reuse_released_room()
    {
        var first = ClientPortraitSpace18H31.Reserve(Extents(3), 2, 0.75f);
        Assert.Equal(new Vector3(50004, 50000, 50000), first.Position);
        Assert.Equal((0f, 8f), (first.Left, first.Right));
        var second = ClientPortraitSpace18H31.Reserve(Extents(3), 2, 0.75f);
        // The first room ends at 8 and a gap of 16 follows, so this one runs from 24 to 32 and the
        // third starts at 48.
        Assert.Equal(24f, second.Left);
        var third = ClientPortraitSpace18H31.Reserve(Extents(3), 2, 0.75f);
        Assert.Equal(48f, third.Left);

        first.Dispose();
        // The half width is 1 + 1 = 2, so the room from 0 to 4 fits before 24 with the gap kept.
        // It comes first in Reserved although it was reserved last, because the list runs by
        // position.
        var smaller = ClientPortraitSpace18H31.Reserve(Extents(1), 0, 1);
        Assert.Equal(0f, smaller.Left);
        Assert.Equal([smaller, second, third], ClientPortraitSpace18H31.Reserved);

        // Too wide for the freed room: it goes to the end.
        var wide = ClientPortraitSpace18H31.Reserve(Extents(30), 0, 1);
        Assert.Equal(third.Right + ClientPortraitSpace18H31.Gap, wide.Left);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 2f, 3f)]
    public void The_half_width_is_the_larger_of_bounds_and_view_plus_one(float extents, float size, float r) =>
        Assert.Equal(2 * r, ClientPortraitSpace18H31.Reserve(Extents(extents), size, 1).Right);

    /// <summary>
    /// NaN arrives through both the bounds and the view size, infinity through the view size alone,
    /// since the bounds are then zero.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bounds_that_give_no_finite_room_are_refused(float size) =>
        Assert.Equal("Invalid portrait bounds", Assert.Throws<ArgumentException>(() => ClientPortraitSpace18H31.Reserve(Extents(float.IsNaN(size) ? float.NaN : 0), size, 1)).Message);

    [Fact]
    public void Transforms_are_taken_relative_to_the_stage_root()
    {
        var loop = new GameLoop();
        var world = loop.CreateObject("World");
        // Floats near 50000 are about 0.004 apart, so matrices relative to the stage can keep
        // detail that world positions lose.
        world.Transform.Position = new Vector3(50000, 50000, 50000);
        var root = world.CreateChild("Stage");
        root.Transform.LocalPosition = new Vector3(4, 0, 0);
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hand = body.CreateChild("Hand");
        hand.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        hand.Transform.LocalRotation = Rotations.Euler(0, 90, 0);

        Assert.Equal(Matrix4x4.Identity, ClientPortraitProjection18H33.LocalToRoot(root.Transform, root.Transform));
        var m = ClientPortraitProjection18H33.LocalToRoot(hand.Transform, root.Transform);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1, 0), Vector3.Transform(Vector3.Zero, m)) < 1e-5f);
        var outside = loop.CreateObject("Elsewhere");
        Assert.Equal("Portrait transform is outside its stage", Assert.Throws<ArgumentException>(() => ClientPortraitProjection18H33.LocalToRoot(outside.Transform, root.Transform)).Message);

        // A camera 3 units in front of the body: the body's origin is 3 units down −z in view space.
        var eye = root.CreateChild("Camera");
        eye.Transform.LocalPosition = new Vector3(0, 1, -3);
        var renderer = body.AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        // The null entry must be passed over. The values are read back through a second block,
        // which shows that the renderer received them and not merely that the first block was
        // filled.
        ClientPortraitProjection18H33.Apply(eye.Transform, root.Transform, [renderer, null], block);
        var properties = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(properties);
        Assert.Equal(1f, properties.GetFloat(ClientPortraitProjection18H33.Projection));
        Assert.True(properties.Values.TryGetMatrix(ClientPortraitProjection18H33.ObjectToView, out var toView));
        Assert.True(Vector3.Distance(new Vector3(0, 0, -3), Vector3.Transform(Vector3.Zero, toView)) < 1e-4f);
    }
}
