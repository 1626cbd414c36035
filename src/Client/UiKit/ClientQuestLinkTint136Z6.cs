using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;

namespace GameClient.UiKit;

/// <summary>
/// Paints the link part of a quest caption ("Defeat Wolf 3/10": "Wolf") in link green: on every mesh rebuild
/// of the label it finds one rectangle per line the link touches and recolours the glyph quads inside them.
/// </summary>
public sealed class ClientQuestLinkTint136Z6 : Component, IMeshModifier
{
    private readonly List<Rect> ranges = [];

    /// <summary>The part of a caption that is its link; the quest views install their rule (none until then).</summary>
    public static Func<string?, (int Start, int Length)> LinkSpan { get; set; } = static _ => (0, 0);

    /// <summary>The colour of the link part; the quest views install their link green.</summary>
    public static Color LinkGreen { get; set; }

    /// <summary>Adds the effect to the label's object when the label has none yet.</summary>
    public static ClientQuestLinkTint136Z6? Add(TextGraphic? label)
    {
        if (label is not { IsDestroyed: false })
        {
            return null;
        }

        ClientQuestLinkTint136Z6? tint = label.GameObject.GetComponent<ClientQuestLinkTint136Z6>();
        if (tint is null)
        {
            tint = label.GameObject.AddComponent<ClientQuestLinkTint136Z6>();
            label.SetVerticesDirty();
        }

        return tint;
    }

    /// <summary>
    /// One rectangle (label space) per line of the link span as the label last laid it out. The text layout
    /// already places its records in the label's units, snapped as the glyphs are drawn.
    /// </summary>
    public static void Ranges(TextGraphic? label, List<Rect> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        // A label without a font of its own draws with the default font, so only a missing label stops here.
        if (label is null || label.IsDestroyed)
        {
            return;
        }

        TextGenerator layout = label.Generator;
        ReadOnlySpan<TextCharInfo> chars = layout.Characters;
        ReadOnlySpan<TextLineInfo> lines = layout.Lines;
        if (chars.IsEmpty || lines.IsEmpty || layout.Vertices.IsEmpty)
        {
            return;
        }

        string caption = label.Text ?? "";
        (int start, int length) = LinkSpan(caption);
        int end = Math.Min(Math.Min(start + length, chars.Length), caption.Length);
        if (start >= end)
        {
            return;
        }

        for (int i = 0; i < lines.Length; i++)
        {
            int a = Math.Max(lines[i].StartCharIndex, start);
            int b = Math.Min(end, i + 1 < lines.Length ? lines[i + 1].StartCharIndex : chars.Length);
            while (a < b && char.IsWhiteSpace(caption[a]))
            {
                a++;
            }

            while (b > a && char.IsWhiteSpace(caption[b - 1]))
            {
                b--;
            }

            if (a >= b)
            {
                continue;
            }

            TextCharInfo first = chars[a];
            TextCharInfo last = chars[b - 1];
            float left = first.CursorX;
            float right = last.CursorX + last.Width;
            float top = lines[i].Top;
            float bottom = top - lines[i].Height;
            result.Add(new Rect(left, bottom, right - left, top - bottom));
        }
    }

    public void ModifyMesh(VertexHelper mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Ranges(GameObject.GetComponent<TextGraphic>(), ranges);
        if (ranges.Count == 0)
        {
            return;
        }

        Color32 green = Color32.From(LinkGreen);
        int count = mesh.CurrentVertCount;
        for (int k = 0; k + 3 < count; k += 4)
        {
            UiVertex v0 = mesh.GetVert(k), v1 = mesh.GetVert(k + 1), v2 = mesh.GetVert(k + 2), v3 = mesh.GetVert(k + 3);
            float x = (v0.Position.X + v1.Position.X + v2.Position.X + v3.Position.X) / 4;
            float y = (v0.Position.Y + v1.Position.Y + v2.Position.Y + v3.Position.Y) / 4;
            if (!Inside(x, y))
            {
                continue;
            }

            for (int j = k; j < k + 4; j++)
            {
                UiVertex v = mesh.GetVert(j);
                v.Color = new Color32(green.R, green.G, green.B, v.Color.A);
                mesh.SetVert(j, v);
            }
        }
    }

    private bool Inside(float x, float y)
    {
        foreach (Rect r in ranges)
        {
            if (x >= r.X && x < r.XMax && y >= r.Y && y < r.YMax)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnEnable() => GameObject.GetComponent<TextGraphic>()?.SetVerticesDirty();

    protected override void OnDisable() => GameObject.GetComponent<TextGraphic>()?.SetVerticesDirty();
}
