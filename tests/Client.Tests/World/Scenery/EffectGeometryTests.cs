/*
 * Checks how an effect component builds its mesh, either as a ribbon trailing over past frames or
 * as a surface morphing between stored frames. Small builders make valid data and the tests change
 * parts of it; Shape asserts that Initialize accepts the data before Sample is called. Native
 * points come out as (-x / 40, z / 40, -y / 40), which explains the signs and sizes of the
 * expected vertices.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.World.Scenery;

namespace GameClient.Tests.World.Scenery;

/// <summary>Ribbons and surfaces of effects sampled frame by frame on small fixtures.</summary>
public sealed class EffectGeometryTests
{
    private readonly GameLoop loop = new();

    private ClientEffectGeometry10C Shape(ClientEffectGeometry10C.Ribbon? ribbon, ClientEffectGeometry10C.Surface? surface, bool second = false)
    {
        ClientEffectGeometry10C shape = loop.CreateObject("shape").AddComponent<ClientEffectGeometry10C>();
        Assert.True(shape.Initialize(ribbon, surface, new Material(Shader.Particle), second ? new Material(Shader.Particle) : null, "fx"));
        return shape;
    }

    /// <summary>Three frames of one two-vertex row each: row k spans native x 0..40 at native y = 40 k.</summary>
    private static ClientEffectGeometry10C.Ribbon Ribbon(params ClientEffectGeometry10C.Key[] keys) => new()
    {
        Name = "trail", Offsets = [0, 1, 2, 3], Width = 2,
        Vertices = [0, 0, 0, 40, 0, 0, 0, 40, 0, 40, 40, 0, 0, 80, 0, 40, 80, 0],
        Keys = keys,
    };

    private static ClientEffectGeometry10C.Key Key(int start, int end, int trailMs = 100, float mid = 0.5f) =>
        new() { Start = start, End = end, TrailMs = trailMs, Alpha = 0.8f, Mid = mid, Colors = [1, 0, 0, 0, 1, 0, 0, 0, 1] };

    [Fact]
    public void A_trail_walks_back_over_its_frames_with_ages_along_v_and_joins_rows_into_quads()
    {
        ClientEffectGeometry10C shape = Shape(Ribbon(Key(0, 10)), null, second: true);
        shape.Sample(2, 0.5f, true);
        Mesh mesh = shape.Mesh!;
        Assert.False(shape.Display!.ForceRenderingOff);
        // The newest row comes first: frame 2 has native y = 80, which becomes z = -2.
        Assert.Equal([new(0, 0, -2), new(-1, 0, -2), new(0, 0, -1), new(-1, 0, -1), new(0, 0, 0), new(-1, 0, 0)], mesh.Vertices.ToArray());
        // The 100 ms trail covers three frames, so the rows have ages of 0, 1/3 and 2/3. Rounding
        // to thirds removes float noise.
        Assert.Equal([0f, 0f, 1 / 3f, 1 / 3f, 2 / 3f, 2 / 3f], mesh.Uv.ToArray().Select(u => MathF.Round(u.Y, 4)).Select(v => MathF.Round(v * 3, 0) / 3));
        // Two neighbouring rows make one quad, so three rows give two. The second material draws
        // the same triangles as its own submesh.
        Assert.Equal([0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5], mesh.GetTriangles(0).ToArray());
        Assert.Equal(mesh.GetTriangles(0).ToArray(), mesh.GetTriangles(1).ToArray());
        // Key alpha 0.8 times the fade 0.5 is 0.4, and 0.4 × 255 = 102.
        Assert.Equal(102, mesh.Colors[0].A);
    }

    [Fact]
    public void Tiles_pick_the_column_by_frame_and_squeeze_the_ages_into_the_tile_row()
    {
        ClientEffectGeometry10C.Ribbon r = Ribbon(Key(0, 10));
        (r.TileAnimate, r.TilesX, r.TilesY) = (true, 2, 2);
        ClientEffectGeometry10C shape = Shape(r, null);
        shape.Sample(2, 1, true);
        Vector2[] uv = shape.Mesh!.Uv.ToArray();
        // The chosen tile spans u from 0 to 0.5 and starts at v = 0.5. Ages are divided by TilesY
        // to fit into it, so the second row's 1/3 becomes 1/6.
        Assert.Equal((0f, 0.5f), (uv[0].X, uv[1].X));
        Assert.Equal(0.5f, uv[0].Y, 4);
        Assert.Equal(0.5f + (1 / 6f), uv[2].Y, 4);
    }

    [Theory]
    [InlineData(1, 1, 1, 255, 0)]
    [InlineData(0, 10, 5, 0, 255)]
    public void The_colour_blends_through_the_three_colours_and_a_zero_length_key_keeps_the_first_pair(int start, int end, int frame, byte red, byte green)
    {
        ClientEffectGeometry10C.Ribbon r = Ribbon(Key(start, end));
        // Frame 1 now holds two rows, enough for a quad without an earlier frame. Frame 5 is past
        // the stored geometry, yet the colour still uses it: 5 of 10 is 0.5, which equals Mid and
        // gives pure green. When start equals end, progress counts as 0 and the colour stays red.
        r.Offsets = [0, 1, 3];
        ClientEffectGeometry10C shape = Shape(r, null);
        shape.Sample(frame, 1, true);
        Assert.Equal((red, green), (shape.Mesh!.Colors[0].R, shape.Mesh.Colors[0].G));
    }

    [Fact]
    public void A_frame_past_the_offsets_clamps_to_the_last_frame_and_no_triangles_hide_the_ribbon()
    {
        ClientEffectGeometry10C shape = Shape(Ribbon(Key(0, 20, trailMs: 30)), null);
        shape.Sample(15, 1, true);
        Assert.Equal(new Vector3(0, 0, -2), shape.Mesh!.Vertices[0]);

        // A trail of 0 ms gives no triangles, and the display is then switched off.
        ClientEffectGeometry10C silent = Shape(Ribbon(Key(0, 20, trailMs: 0)), null);
        silent.Sample(1, 1, true);
        Assert.True(silent.Display!.ForceRenderingOff);
        Assert.Equal(0, silent.Mesh!.VertexCount);
    }

    private static float[] Values(float alpha, float red)
    {
        // A material key has 48 floats; entry 0 is alpha and entry 1 is red.
        float[] v = new float[48];
        (v[0], v[1], v[27], v[28]) = (alpha, red, 1, 1);
        return v;
    }

    private static ClientEffectGeometry10C.Surface Surface() => new()
    {
        Name = "disc", Frames = 2, Count = 3, Vertices = [0, 0, 0, 40, 0, 0, 0, 40, 0, 0, 0, 40, 80, 0, 0, 0, 80, 0],
        Uv = [0, 0, 1, 0, 0, 1], Indices = [0, 1, 2], Values = Values(0.5f, 1),
    };

    [Fact]
    public void A_surface_morphs_between_frames_and_without_opacity_takes_its_material_alpha_times_the_fade()
    {
        ClientEffectGeometry10C shape = Shape(null, Surface());
        Assert.Equal(new Vector2(0, 1), shape.Mesh!.Uv[0]);
        shape.Sample(0.5, 0.5f, true);
        // At half a frame native z is 20, so y = 0.5, and native x is (40 + 80) / 2 = 60, so x =
        // -1.5. Alpha is 0.5 × 0.5 × 255 = 63.75, rounded to 64.
        Assert.Equal(new Vector3(0, 0.5f, 0), shape.Mesh.Vertices[0]);
        Assert.Equal(new Vector3(-1.5f, 0, 0), shape.Mesh.Vertices[1]);
        Assert.Equal(64, shape.Mesh.Colors[0].A);
        shape.Sample(9, 1, true);
        Assert.Equal(new Vector3(0, 1, 0), shape.Mesh.Vertices[0]);
    }

    [Fact]
    public void Opacity_frames_material_keys_and_animated_uv_drive_the_surface()
    {
        ClientEffectGeometry10C.Surface s = Surface();
        s.Opacity10E = [0, 1];
        float[] shifted = Values(1, 1);
        shifted[24] = 0.25f;
        s.Keys = [new() { Frame = 0, Values = Values(1, 0) }, new() { Frame = 1, Values = shifted }];
        s.AnimateUV10E = true;
        ClientEffectGeometry10C shape = Shape(null, s);
        shape.Sample(0.5, 1, true);
        // Opacity and red both run from 0 to 1, so halfway gives 127.5, rounded to 128. Entry 24
        // shifts u: half of 0.25 is 0.125.
        Assert.Equal((128, 128), (shape.Mesh!.Colors[0].A, shape.Mesh.Colors[0].R));
        Assert.Equal(new Vector2(0.125f, 1), shape.Mesh.Uv[0]);
    }

    [Theory]
    [InlineData("offsets")]
    [InlineData("vertices")]
    [InlineData("values")]
    [InlineData("keyValues")]
    [InlineData("uv")]
    public void Short_arrays_are_refused_and_the_shape_stays_hidden(string field)
    {
        ClientEffectGeometry10C.Ribbon? r = null;
        ClientEffectGeometry10C.Surface? s = null;
        switch (field)
        {
            case "offsets": r = Ribbon(Key(0, 3)); r.Offsets = [0]; break;
            case "vertices": r = Ribbon(Key(0, 3)); r.Vertices = r.Vertices[..^3]; break;
            case "values": s = Surface(); s.Values = new float[47]; break;
            case "keyValues": s = Surface(); s.Keys = [new() { Frame = 0, Values = new float[12] }]; break;
            default: s = Surface(); s.Uv = [0, 0]; break;
        }

        // Shape is no use here because it asserts success. After a refused Initialize, Sample must
        // do nothing instead of throwing.
        ClientEffectGeometry10C shape = loop.CreateObject("shape").AddComponent<ClientEffectGeometry10C>();
        Assert.False(shape.Initialize(r, s, new Material(Shader.Particle), null, "fx"));
        shape.Sample(1, 1, true);
        Assert.Null(shape.Mesh);
        Assert.Null(shape.Display);
    }
}
