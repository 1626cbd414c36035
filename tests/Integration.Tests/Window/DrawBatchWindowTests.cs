using System.Numerics;
using GameClient.Engine.Raylib;
using GameClient.Engine.Render;
using Raylib_cs;
using BlendMode = GameClient.Engine.Render.BlendMode;
using Rect = GameClient.Engine.Render.Rect;
using RL = Raylib_cs.Raylib;

namespace GameClient.Integration.Tests.Window;

/// <summary>
/// A draw batch sent whole to the GPU draws what its runs drawn one by one through the single
/// calls draw, also after a frame that sent only the stretch that changed: the same scene is drawn
/// as a batch on the left half of the window and replayed on the right, and the halves are compared
/// pixel by pixel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrawBatchWindowTests
{
    [DisplayFact]
    public void A_batch_drawn_from_the_gpu_matches_its_runs_drawn_one_by_one()
    {
        using var backend = new RaylibBackend(new RaylibWindowOptions { Audio = false });
        var renderer = (RaylibRenderer)RenderDevice.Current!;
        DrawBatch left = new(), right = new();
        // The first frame sends the batch whole, the second nothing (it is drawn from its GPU
        // copy), the third only the one quad whose colour changed.
        (int Uploads, int Vertices)[] sent = [(1, 23), (0, 0), (1, 4)];
        for (int frame = 0; frame < 3; frame++)
        {
            Color32 tint = frame == 2 ? new Color32(250, 120, 200, 255) : new Color32(250, 250, 250, 255);
            Fill(left, 0, tint);
            Fill(right, 640, tint);
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(20, 30, 40, 255));
            renderer.ResetCounters();
            renderer.DrawBatch(left);
            Assert.Equal(sent[frame], (renderer.BatchUploads, renderer.BatchVerticesSent));
            right.Replay(renderer);
            Rlgl.DrawRenderBatchActive();
            if (frame > 0)
            {
                AssertHalvesMatch();
            }

            renderer.EndFrame();
            RL.EndDrawing();
        }
    }

    // An opaque quad, a translucent one over it, an additive one, one clipped to a smaller
    // rectangle, and one drawn through a triangular stencil mask.
    private static void Fill(DrawBatch batch, float x, Color32 masked)
    {
        batch.Begin();
        Quad(batch, x, new Rect(40, 40, 300, 200), new Color32(200, 40, 40, 255), BlendMode.Opaque, null);
        Quad(batch, x, new Rect(120, 100, 300, 200), new Color32(40, 200, 60, 120), BlendMode.Alpha, null);
        Quad(batch, x, new Rect(200, 160, 200, 200), new Color32(30, 60, 220, 160), BlendMode.Additive, null);
        Quad(batch, x, new Rect(60, 400, 400, 200), new Color32(240, 220, 60, 255), BlendMode.Alpha, new Rect(x + 100, 430, 150, 120));
        MeshVertex[] mask = [V(x + 500, 380, Color32.White), V(x + 620, 700, Color32.White), V(x + 380, 700, Color32.White)];
        int vertexStart = batch.AddVertices(mask);
        int indexStart = batch.AddIndices([0, 1, 2], 0);
        batch.AddRun(new DrawRun(DrawRunKind.PushStencil, vertexStart, 3, indexStart, 3, null, BlendMode.Alpha, null, default, false));
        Quad(batch, x, new Rect(380, 380, 240, 320), masked, BlendMode.Alpha, null);
        batch.AddRun(new DrawRun(DrawRunKind.PopStencil, vertexStart, 3, indexStart, 3, null, BlendMode.Alpha, null, default, false));
        batch.End();
    }

    private static void Quad(DrawBatch batch, float x, Rect r, Color32 color, BlendMode blend, Rect? clip)
    {
        int vertexStart = batch.AddVertices([V(x + r.X, r.Y, color), V(x + r.XMax, r.Y, color), V(x + r.XMax, r.YMax, color), V(x + r.X, r.YMax, color)]);
        int indexStart = batch.AddIndices([0, 1, 2, 2, 3, 0], 0);
        batch.AddRun(new DrawRun(DrawRunKind.Mesh, vertexStart, 4, indexStart, 6, null, blend, null, clip ?? default, clip is not null));
    }

    private static MeshVertex V(float x, float y, Color32 color) => new(new Vector2(x, y), color, Vector2.Zero);

    private static void AssertHalvesMatch()
    {
        Image image = RL.LoadImageFromScreen();
        try
        {
            int differing = 0, drawn = 0;
            var background = new Raylib_cs.Color(20, 30, 40, 255);
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < 640; x++)
                {
                    Raylib_cs.Color a = RL.GetImageColor(image, x, y), b = RL.GetImageColor(image, x + 640, y);
                    drawn += a.R != background.R || a.G != background.G || a.B != background.B ? 1 : 0;
                    differing += Math.Abs(a.R - b.R) > 1 || Math.Abs(a.G - b.G) > 1 || Math.Abs(a.B - b.B) > 1 ? 1 : 0;
                }
            }

            Assert.True(drawn > 100_000, $"only {drawn} pixels of the batch's half were drawn");
            Assert.True(differing == 0, $"{differing} pixels differ between the batch and its runs drawn one by one");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
