/*
 * Drives a draw batch through its cycle of Begin, appended vertices, indices and runs, then End,
 * and checks what it reports afterwards. Comparing a frame with the one before is what decides the
 * version and the changed stretches, so most tests write a batch twice. Write builds the named
 * variations for the version tests, while the run tests append by hand. The replay and canvas
 * tests send batches to a NullRenderer, which records what reaches it.
 */
using System.Numerics;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Tests.Ui.Canvas;
using GameClient.Engine.Ui;

namespace GameClient.Engine.Tests.Render;

/// <summary>
/// A draw batch's version moves only when what it holds changed (a window backend uploads it
/// again only then), its runs know whether their indices stay inside their vertices, and a canvas
/// whose graphics did not change hands the renderer the same batch version frame after frame.
/// </summary>
public sealed class DrawBatchTests
{
    /// <summary>
    /// Four corners in order around a 10 by 10 square, so the index list below can split it along
    /// the diagonal from corner 0 to corner 2.
    /// </summary>
    private static readonly MeshVertex[] Quad =
    [
        new(new Vector2(0, 0), Color32.White, Vector2.Zero),
        new(new Vector2(10, 0), Color32.White, Vector2.UnitX),
        new(new Vector2(10, 10), Color32.White, Vector2.One),
        new(new Vector2(0, 10), Color32.White, Vector2.UnitY),
    ];

    private static readonly int[] Triangles = [0, 1, 2, 2, 3, 0];

    /// <summary>
    /// The strings are keys into the switch in Write. "the same" has no case there and so yields
    /// the unchanged base content; a misspelt key would do the same without any error.
    /// </summary>
    public static TheoryData<string, bool> Frames => new()
    {
        { "the same", false },
        { "a vertex moved", true },
        { "a vertex recoloured", true },
        { "an index changed", true },
        { "an index offset changed", true },
        { "a quad fewer", true },
        { "a quad more", true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_version_moves_only_when_the_content_changed(string frame, bool moves)
    {
        var batch = new DrawBatch();
        Write(batch, "the same");
        int version = batch.Version;

        Write(batch, frame);

        Assert.Equal(moves, batch.Version != version);
    }

    [Fact]
    public void A_changed_frame_followed_by_the_same_frame_moves_the_version_once()
    {
        var batch = new DrawBatch();
        Write(batch, "the same");
        Write(batch, "a vertex moved");
        int version = batch.Version;
        Write(batch, "a vertex moved");
        Assert.Equal(version, batch.Version);
    }

    [Fact]
    public void A_step_names_only_the_stretch_that_changed()
    {
        var batch = new DrawBatch();
        Color32 middle = Color32.White;
        // Writes three quads and reads the captured variable middle at call time. Setting middle
        // between two calls therefore changes the four vertices of the second quad and nothing
        // else.
        void Frame()
        {
            batch.Begin();
            for (int q = 0; q < 3; q++)
            {
                // A fresh array for each quad, since the colours written below must not end up in
                // the shared Quad.
                MeshVertex[] quad = [.. Quad];
                if (q == 1)
                {
                    for (int v = 0; v < quad.Length; v++)
                    {
                        quad[v].Color = middle;
                    }
                }

                // The returned start is 0, 4, then 8. Added to the indices it makes the third quad
                // 8, 9, 10, 10, 11, 8.
                int at = batch.AddVertices(quad);
                batch.AddIndices(Triangles, at);
            }

            batch.End();
        }

        Frame();
        // The first frame has nothing to compare with, so it is reported whole: 3 × 4 = 12
        // vertices and 3 × 6 = 18 indices.
        Assert.Equal(((0, 12), (0, 18)), (batch.ChangedVertices, batch.ChangedIndices));
        middle = new Color32(10, 20, 30, 255);
        Frame();
        // The pairs are start and exclusive end: vertices 4 to 7 belong to the recoloured quad.
        // The indices came out equal, which gives the empty stretch (0, 0).
        Assert.Equal(((4, 8), (0, 0)), (batch.ChangedVertices, batch.ChangedIndices));
        int version = batch.Version;
        Frame();
        Assert.Equal(version, batch.Version);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, true)]
    [InlineData(new[] { 0, 1, 4 }, false)]
    [InlineData(new[] { 0, -1, 2 }, false)]
    public void A_run_knows_whether_its_indices_stay_inside_its_vertices(int[] indices, bool inRange)
    {
        var batch = new DrawBatch();
        batch.Begin();
        batch.AddVertices(Quad);
        // The run will cover this second quad. Its indices count from the run's own first vertex,
        // so 0 to 3 are valid; 4 is outside although the batch holds eight vertices.
        int start = batch.AddVertices(Quad);
        int indexStart = batch.AddIndices(indices, 0);
        // An index outside the range does not make AddRun throw. The run is kept and carries the
        // answer in IndicesInRange, unlike a run whose counts exceed the appended data.
        batch.AddRun(new DrawRun(DrawRunKind.Mesh, start, 4, indexStart, indices.Length, null, BlendMode.Alpha, null, default, false));
        batch.End();

        Assert.Equal(inRange, batch.Runs[0].IndicesInRange);
    }

    [Fact]
    public void A_run_past_what_was_appended_is_refused()
    {
        var batch = new DrawBatch();
        batch.Begin();
        batch.AddVertices(Quad);
        batch.AddIndices(Triangles, 0);
        // Four vertices were appended and the run claims five, while its six indices do exist. The
        // vertex count alone is enough to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => batch.AddRun(new DrawRun(DrawRunKind.Mesh, 0, 5, 0, 6, null, BlendMode.Alpha, null, default, false)));
    }

    [Fact]
    public void Replayed_runs_draw_their_own_vertices_inside_their_clips_and_masks()
    {
        var batch = new DrawBatch();
        batch.Begin();
        int v0 = batch.AddVertices(Quad);
        int i0 = batch.AddIndices(Triangles, 0);
        // Opens a mask shaped by the first quad. The PopStencil run further down names the same
        // vertices and indices, so opening and closing cover the same area.
        batch.AddRun(new DrawRun(DrawRunKind.PushStencil, v0, 4, i0, 6, null, BlendMode.Alpha, null, default, false));
        int v1 = batch.AddVertices(Quad[..3]);
        int i1 = batch.AddIndices([0, 1, 2], 0);
        batch.AddRun(new DrawRun(DrawRunKind.Mesh, v1, 3, i1, 3, null, BlendMode.Additive, null, new Rect(1, 2, 3, 4), true));
        batch.AddRun(new DrawRun(DrawRunKind.PopStencil, v0, 4, i0, 6, null, BlendMode.Alpha, null, default, false));
        batch.End();
        var r = new NullRenderer { RecordMeshes = true };

        batch.Replay(r);

        // Three runs go in but one mesh is recorded, because the stencil runs are counted as
        // pushes and pops instead.
        MeshDraw draw = Assert.Single(r.Meshes);
        Assert.Equal(Quad[..3], draw.Vertices);
        Assert.Equal([0, 1, 2], draw.Indices);
        Assert.Equal(BlendMode.Additive, draw.Blend);
        // The mesh is drawn one clip and one mask deep. Afterwards the stencil depth must be back
        // at 0, or later draws would still be masked.
        Assert.Equal((1, 1), (draw.ClipDepth, draw.StencilDepth));
        Assert.Equal((1, 1, 0), (r.ClipPushes, r.StencilPushes, r.StencilDepth));
    }

    [Fact]
    public void A_canvas_that_did_not_change_keeps_its_batch_version_and_a_changed_one_moves_it()
    {
        var f = new UiFixture();
        Image image = f.Add<Image>(f.Root, "Image", Vector2.Zero, new Vector2(100, 50));
        f.Add<Image>(f.Root, "Other", new Vector2(0, 200), new Vector2(80, 40)).Color = new Color(0.2f, 0.4f, 0.6f, 1);
        var r = new NullRenderer();
        f.Frame();
        f.Draw(r);
        int version = f.Canvas.Batch.Version;
        for (int frame = 0; frame < 3; frame++)
        {
            // Drawing again without touching a graphic must leave the version alone, even though
            // frames go on passing.
            f.Frame();
            f.Draw(r);
        }

        Assert.Equal(version, f.Canvas.Batch.Version);
        image.Color = new Color(1, 0, 0, 1);
        f.Frame();
        f.Draw(r);
        Assert.NotEqual(version, f.Canvas.Batch.Version);
    }

    /// <summary>
    /// Writes one whole frame. The base is two identical quads, 8 vertices and 12 indices, and each
    /// named case alters one thing about it, so a moved version can be traced to that change.
    /// </summary>
    private static void Write(DrawBatch batch, string frame)
    {
        MeshVertex[] vertices = [.. Quad, .. Quad];
        int[] indices = [.. Triangles];
        int offset = 4;
        int quads = 2;
        switch (frame)
        {
            case "a vertex moved":
                vertices[5].Position += new Vector2(0.5f, 0);
                break;
            case "a vertex recoloured":
                vertices[6].Color = new Color32(255, 0, 0, 255);
                break;
            case "an index changed":
                // Turns the second quad's indices from 4, 5, 6, 6, 7, 4 into 4, 5, 6, 6, 5, 4. The
                // count stays at 6, so comparing lengths would miss it.
                indices[4] = 1;
                break;
            case "an index offset changed":
                // The second quad's indices now repeat those of the first. The list passed in is
                // unchanged, so the comparison has to see the indices with their offset added.
                offset = 0;
                break;
            case "a quad fewer":
                // What remains equals the start of the earlier frame, so only the shorter length
                // tells the two apart.
                quads = 1;
                break;
            case "a quad more":
                vertices = [.. vertices, .. Quad];
                quads = 3;
                break;
        }

        batch.Begin();
        batch.AddVertices(vertices.AsSpan(0, Math.Max(4, quads * 4)));
        batch.AddIndices(Triangles, 0);
        // The first quad is always written plainly above, so variations in indices begin with the
        // second. A third quad takes offset 4 × 2 = 8.
        for (int q = 1; q < quads; q++)
        {
            batch.AddIndices(indices, q == 1 ? offset : 4 * q);
        }

        batch.End();
    }
}
