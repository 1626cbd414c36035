using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Platform;

/// <summary>A renderer that draws nothing and counts what it was asked; it can keep the texts of a frame for tests.</summary>
public sealed class NullRenderer : IRenderer
{
    private readonly List<string> texts = [];
    private int clipDepth;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>When true, <see cref="Texts"/> keeps every text drawn since <see cref="Reset"/>.</summary>
    public bool RecordTexts { get; set; }

    public IReadOnlyList<string> Texts => texts;

    public int Rects { get; private set; }

    public int Triangles { get; private set; }

    public int TextCalls { get; private set; }

    public void Reset()
    {
        texts.Clear();
        Rects = 0;
        Triangles = 0;
        TextCalls = 0;
        clipDepth = 0;
    }

    public void FillRect(Rect rect, Color color) => Rects++;

    public void DrawTriangles(ReadOnlySpan<Vertex2D> vertices) => Triangles += vertices.Length / 3;

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        TextCalls++;
        if (RecordTexts)
        {
            texts.Add(text.ToString());
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);

    public void PushClip(Rect rect) => clipDepth++;

    public void PopClip()
    {
        if (clipDepth == 0)
        {
            throw new InvalidOperationException("PopClip without PushClip.");
        }

        clipDepth--;
    }
}
