/*
 * Checks the meshes that ClientCreationGeometry17 builds for ribbon trails and for surfaces stored
 * frame by frame. Trail and Show make a small ribbon and its key, and Piece puts the component on
 * an object and initializes it, which has to succeed before Sample is called. Sample takes a
 * frame, a fade and a flag; the tests then read Mesh and Display.ForceRenderingOff. The loop is
 * never ticked, so the frame on show comes from the explicit Sample calls. Native units become
 * engine units at 40 to 1, with native z as engine y and native x negated.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using Key = GameClient.World.Scenery.ClientEffectGeometry10C.Key;
using Ribbon = GameClient.World.Scenery.ClientEffectGeometry10C.Ribbon;
using Surface = GameClient.World.Scenery.ClientEffectGeometry10C.Surface;

namespace GameClient.Client.Tests.Visuals.Actors;

public class CreationGeometryTests
{
    /// <summary>A ribbon of <paramref name="frames"/> clip frames, one two-point row per frame; row r stands at native z = r (engine y = r / 40).</summary>
    private static Ribbon Trail(int frames, params Key[] keys)
    {
        var vertices = new List<float>();
        for (int r = 0; r < frames; r++)
        {
            // Two points of three floats, at native x 0 and -40, so each row spans engine x 0 to
            // 1.
            vertices.AddRange([0, 0, r, -40, 0, r]);
        }

        // Frame f owns the rows from Offsets[f] up to Offsets[f + 1], hence one entry more than
        // there are frames.
        return new Ribbon { Name = "trail", Offsets = [.. Enumerable.Range(0, frames + 1)], Vertices = [.. vertices], Keys = keys };
    }

    /// <summary>
    /// The nine colour values are three RGB triples for start, middle and end; the default runs
    /// red, green, blue. With Alpha at 1, the fade given to Sample alone sets the opacity.
    /// </summary>
    private static Key Show(int start, int end, int trailMs, float[]? colors = null) =>
        new() { Start = start, End = end, TrailMs = trailMs, Alpha = 1, Mid = 0.5f, Colors = colors ?? [1, 0, 0, 0, 1, 0, 0, 0, 1] };

    private static ClientCreationGeometry17 Piece(Ribbon ribbon)
    {
        var loop = new GameLoop();
        ClientCreationGeometry17 g = loop.CreateObject("piece").AddComponent<ClientCreationGeometry17>();
        Assert.True(g.Initialize(ribbon, new Material(Shader.Particle)));
        return g;
    }

    [Fact]
    public void A_100_ms_trail_at_frame_20_draws_frames_16_to_20_newest_first()
    {
        ClientCreationGeometry17 g = Piece(Trail(30, Show(0, 40, 100)));
        g.Sample(20, 1, true);
        Mesh m = g.Mesh!;
        Assert.False(g.Display!.ForceRenderingOff);
        // Every second vertex is the first point of a row, and its y times 40 gives back the row
        // number.
        float[] rows = [.. Enumerable.Range(0, m.VertexCount / 2).Select(i => m.Vertices[i * 2].Y * 40)];
        Assert.Equal([20f, 19, 18, 17, 16], rows.Select(v => MathF.Round(v)));
        // Five rows enclose four quads of two triangles, so 24 indices.
        Assert.Equal(4 * 6, m.GetTriangles(0).Length);
        // Second point of the newest row: native (-40, 0, 20) turns into (1, 0.5, 0).
        Assert.Equal(new Vector3(1, 20 / 40f, 0), m.Vertices[1]);
    }

    [Fact]
    public void Colours_fade_through_the_middle_and_a_key_without_length_takes_its_first_colour()
    {
        ClientCreationGeometry17 g = Piece(Trail(30, Show(0, 20, 100)));
        // Frame 10 of a key from 0 to 20 is exactly its Mid of 0.5, so the middle colour shows
        // unmixed.
        g.Sample(10, 1, true);
        Assert.Equal(new Color32(0, 255, 0, 255), g.Mesh!.Colors[0]);
        // Frame 5 is halfway from start to middle: half red and half green, 127.5 rounded to 128.
        // The fade of 0.5 gives the same 128 as alpha.
        g.Sample(5, 0.5f, true);
        Assert.Equal(new Color32(128, 128, 0, 128), g.Mesh!.Colors[0]);

        // Two rows a frame, so the one frame a key of no length shows still makes a strip.
        Ribbon doubled = Trail(30, Show(7, 7, 100));
        // Sixteen offsets 0, 2 .. 30 share the 30 rows among 15 frames; frame 7 owns rows 14 and
        // 15.
        doubled.Offsets = [.. Enumerable.Range(0, 16).Select(j => j * 2)];
        ClientCreationGeometry17 still = Piece(doubled);
        still.Sample(7, 1, true);
        Assert.Equal(new Color32(255, 0, 0, 255), still.Mesh!.Colors[0]);
    }

    [Fact]
    public void A_two_by_two_sheet_stepping_every_two_frames_shows_tile_2_at_frame_5()
    {
        Ribbon r = Trail(10, Show(0, 9, 50));
        r.TileAnimate = true;
        r.TilesX = 2;
        r.TilesY = 2;
        r.TileStep = 2;
        ClientCreationGeometry17 g = Piece(r);
        // Frame 5 divided by a step of 2 is tile 2, which in a sheet two tiles wide is column 0,
        // row 1. Its U therefore runs from 0 to 0.5 and its V from 0.5 to 1.
        g.Sample(5, 1, true);
        ReadOnlySpan<Vector2> uv = g.Mesh!.Uv;
        Assert.Equal(0f, uv[0].X);
        Assert.Equal(0.5f, uv[1].X);
        for (int i = 0; i < uv.Length; i++)
        {
            Assert.InRange(uv[i].Y, 0.5f, 1f);
        }

        Assert.Equal(0.5f, uv[0].Y);
    }

    [Fact]
    public void Width_one_draws_nothing_and_fade_zero_hides_without_touching_the_mesh()
    {
        Ribbon thin = Trail(5, Show(0, 9, 100));
        thin.Width = 1;
        ClientCreationGeometry17 one = Piece(thin);
        one.Sample(3, 1, true);
        Assert.True(one.Display!.ForceRenderingOff);

        ClientCreationGeometry17 g = Piece(Trail(30, Show(0, 40, 100)));
        g.Sample(20, 1, true);
        int version = g.Mesh!.VertexVersion;
        // VertexVersion stays put because a fade of zero only switches the display off; the next
        // visible sample rebuilds the mesh.
        g.Sample(25, 0, true);
        Assert.True(g.Display!.ForceRenderingOff);
        Assert.Equal(version, g.Mesh.VertexVersion);
        g.Sample(25, 1, true);
        Assert.False(g.Display.ForceRenderingOff);
        Assert.NotEqual(version, g.Mesh.VertexVersion);

        // A key with a trail of 0 ms leaves no strip to draw, even at full fade.
        ClientCreationGeometry17 off = Piece(Trail(30, Show(0, 40, 0)));
        off.Sample(10, 1, true);
        Assert.True(off.Display!.ForceRenderingOff);
    }

    [Fact]
    public void A_surface_moves_its_vertices_between_stored_frames()
    {
        var loop = new GameLoop();
        ClientCreationGeometry17 g = loop.CreateObject("surface").AddComponent<ClientCreationGeometry17>();
        // Two frames of three vertices each; the second frame is the first at double size. Values
        // holds four numbers per frame's worth of colour here, opacity first and RGB after it.
        var s = new Surface { Name = "sheet", Frames = 2, Count = 3, Vertices = [0, 0, 0, 40, 0, 0, 0, 0, 40, 0, 0, 0, 80, 0, 0, 0, 0, 80], Uv = [0, 0, 1, 0, 0, 1], Values = [0.5f, 1, 0, 0], Indices = [0, 1, 2] };
        Assert.True(g.Initialize(s, new Material(Shader.Particle)));
        g.Sample(0.5f, 1, true);
        // Frame 0.5 lies midway between native 40 and 80, so 60 / 40 = 1.5, negated on x.
        Assert.Equal(new Vector3(-1.5f, 0, 0), g.Mesh!.Vertices[1]);
        Assert.Equal(new Vector3(0, 1.5f, 0), g.Mesh.Vertices[2]);
        // V is flipped on the way into the mesh: a stored (0, 0) comes out as (0, 1).
        Assert.Equal(new Vector2(0, 1), g.Mesh.Uv[0]);
        Assert.Equal(new Color32(255, 0, 0, 128), g.Mesh.Colors[0]);
    }

    [Theory]
    [InlineData("offsets", "Ribbon trail: offsets needs 2 values")]
    [InlineData("vertices", "Ribbon trail: vertices needs 30 values")]
    [InlineData("colors", "Ribbon trail: colors needs 9 values")]
    public void A_ribbon_too_short_to_sample_is_refused_with_its_sentence(string field, string sentence)
    {
        Ribbon r = Trail(5, Show(0, 9, 100));
        switch (field)
        {
            case "offsets": r.Offsets = [0]; break;
            // Five frames of two points need 5 * 2 * 3 = 30 floats; dropping the last one leaves
            // 29.
            case "vertices": r.Vertices = r.Vertices[..^1]; break;
            default: r.Keys[0].Colors = [1, 1, 1]; break;
        }

        // Problem supplies the sentence, while Initialize reports the same refusal by returning
        // false instead of throwing.
        Assert.Equal(sentence, ClientCreationGeometry17.Problem(r));
        var loop = new GameLoop();
        Assert.False(loop.CreateObject("bad").AddComponent<ClientCreationGeometry17>().Initialize(r, new Material(Shader.Particle)));
    }
}
