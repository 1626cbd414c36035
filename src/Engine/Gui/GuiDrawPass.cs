using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Gui;

/// <summary>Draws the GUI's recorded commands on top of everything else, laying text out with the renderer's font.</summary>
public sealed class GuiDrawPass : IDrawPass
{
    private readonly GuiDrawList list;
    private readonly List<(int Start, int Length)> lines = [];

    public GuiDrawPass(GuiDrawList list) => this.list = list;

    public int Order => DrawOrder.ImmediateGui;

    public void Draw(IRenderer renderer)
    {
        int clips = 0;
        IReadOnlyList<GuiCommand> commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            GuiCommand c = commands[i];
            switch (c.Kind)
            {
                case GuiCommandKind.FillRect:
                    renderer.FillRect(c.Rect, c.Color);
                    break;
                case GuiCommandKind.Text:
                    DrawText(renderer, c);
                    break;
                case GuiCommandKind.PushClip:
                    renderer.PushClip(c.Rect);
                    clips++;
                    break;
                case GuiCommandKind.PopClip when clips > 0:
                    renderer.PopClip();
                    clips--;
                    break;
            }
        }

        for (; clips > 0; clips--)
        {
            renderer.PopClip();
        }
    }

    private void DrawText(IRenderer renderer, in GuiCommand c)
    {
        string text = c.Text!;
        float size = c.FontSize;
        float lineHeight = size * 1.2f;
        BreakLines(renderer, text, size, c.WordWrap ? c.Rect.Width : float.PositiveInfinity);
        float blockHeight = lines.Count * lineHeight;
        int column = (int)c.Alignment % 3;
        int row = (int)c.Alignment / 3;
        float y = row switch
        {
            0 => c.Rect.Y,
            1 => c.Rect.Y + ((c.Rect.Height - blockHeight) / 2),
            _ => c.Rect.YMax - blockHeight,
        };
        foreach ((int start, int length) in lines)
        {
            ReadOnlySpan<char> line = text.AsSpan(start, length);
            float width = column == 0 ? 0 : renderer.MeasureText(line, size).X;
            float x = column switch
            {
                0 => c.Rect.X,
                1 => c.Rect.X + ((c.Rect.Width - width) / 2),
                _ => c.Rect.XMax - width,
            };
            renderer.DrawText(line, new Vector2(MathF.Round(x), MathF.Round(y + ((lineHeight - size) / 2))), size, c.Color);
            y += lineHeight;
        }
    }

    /// <summary>Splits at line breaks and, when wrapping, at the last space that keeps a line within the width.</summary>
    private void BreakLines(IRenderer renderer, string text, float size, float maxWidth)
    {
        lines.Clear();
        int lineStart = 0;
        while (lineStart <= text.Length)
        {
            int end = text.IndexOf('\n', lineStart);
            if (end < 0)
            {
                end = text.Length;
            }

            int start = lineStart;
            while (!float.IsPositiveInfinity(maxWidth) && end - start > 0 && renderer.MeasureText(text.AsSpan(start, end - start), size).X > maxWidth)
            {
                int cut = -1;
                for (int i = end - 1; i > start; i--)
                {
                    if (text[i] == ' ' && renderer.MeasureText(text.AsSpan(start, i - start), size).X <= maxWidth)
                    {
                        cut = i;
                        break;
                    }
                }

                if (cut < 0)
                {
                    break;
                }

                lines.Add((start, cut - start));
                start = cut + 1;
            }

            lines.Add((start, end - start));
            lineStart = end + 1;
        }
    }
}
