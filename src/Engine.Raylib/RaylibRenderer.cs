using System.Numerics;
using GameClient.Engine.Render;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = GameClient.Engine.Render.Color;

namespace GameClient.Engine.Raylib;

/// <summary>The engine's renderer on Raylib: 2D primitives through rlgl, text with the shipped font, clips as scissor rectangles.</summary>
internal sealed unsafe class RaylibRenderer : IRenderer
{
    private const int Triangles = 0x0004;

    private readonly RaylibFont font;
    private readonly List<Rect> clips = [];
    private readonly int[] codepointBuffer = new int[1024];

    public RaylibRenderer(RaylibFont font) => this.font = font;

    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    public void FillRect(Rect rect, EngineColor color)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        RL.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(color));
    }

    public void DrawTriangles(ReadOnlySpan<Vertex2D> vertices)
    {
        if (vertices.Length < 3)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(Triangles);
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                Vertex2D v = vertices[i + k];
                Rlgl.Color4ub(EngineColor.ToByte(v.Color.R), EngineColor.ToByte(v.Color.G), EngineColor.ToByte(v.Color.B), EngineColor.ToByte(v.Color.A));
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, EngineColor color)
    {
        if (text.IsEmpty || color.A <= 0)
        {
            return;
        }

        font.Require(text);
        int count = RaylibFont.Codepoints(text, codepointBuffer);
        fixed (int* cps = codepointBuffer)
        {
            RL.DrawTextCodepoints(font.For(fontSize), cps, count, position, fontSize, 0, ToRaylib(color));
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => font.Measure(text, fontSize);

    public void PushClip(Rect rect)
    {
        Rect clip = clips.Count > 0 ? clips[^1].Intersect(rect) : rect;
        clips.Add(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0)
        {
            Scissor(clips[^1]);
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    /// <summary>Drops clips a pass left open, before the frame ends.</summary>
    public void EndFrame()
    {
        if (clips.Count > 0)
        {
            clips.Clear();
            RL.EndScissorMode();
        }
    }

    private static void Scissor(Rect clip) =>
        RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));
}
