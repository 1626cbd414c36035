/*
 * Draws a set of small round chat faces onto shared 256-pixel sheets and writes the text table
 * that says where each face's frames lie. Both results come from one layout pass that numbers the
 * faces, picks a sheet and hands out 32-pixel cells row by row. The art and the table each run
 * that pass anew and must get the same cells, so the layout has to depend on constants alone.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// Paints the sample chat faces: 61 round faces of 32-pixel frames on three sheets, every fourth
/// one animated over four frames, and writes the face table that places them.
/// </summary>
internal static class ChatFacePainter
{
    public const string TableKey = "ClientChatFaces18H67/face_info";
    public const int Count = 61;
    private const int Cell = 32;
    private const int SheetSide = 256;
    /// <summary>
    /// A run of 21 ids holds at most 6 animated faces, so a sheet needs no more than 6 × 4 + 15 =
    /// 39 of its 64 cells.
    /// </summary>
    private const int FacesPerSheet = 21;

    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        var sheets = new Dictionary<int, ArtCanvas>();
        foreach (Placement p in Layout())
        {
            if (!sheets.TryGetValue(p.Sheet, out ArtCanvas? art))
            {
                sheets[p.Sheet] = art = new ArtCanvas(SheetSide, SheetSide);
            }

            for (int f = 0; f < p.Frames.Length; f++)
            {
                PaintFace(art, p.Frames[f], p.Id, f, p.Frames.Length);
            }
        }

        // Sheets are handed out only after the whole layout is painted, because one canvas
        // collects many faces.
        foreach ((int sheet, ArtCanvas art) in sheets)
        {
            yield return ("ClientChatFaces18H67/" + SheetName(sheet), art);
        }
    }

    /// <summary>The face table: id, sheet path, frame corners, an unused field and the frame size.</summary>
    public static string Table()
    {
        var sb = new StringBuilder();
        foreach (Placement p in Layout())
        {
            sb.Append(p.Id.ToString(CultureInfo.InvariantCulture)).Append(",UI\\Faces\\").Append(SheetName(p.Sheet)).Append(".png,");
            // Each frame's corner is listed because a strip may wrap to the next row: face 5 takes
            // cells 7 to 10, giving 224;0;0;32;32;32;64;32.
            sb.AppendJoin(';', p.Frames.Select(v => $"{(int)v.X};{(int)v.Y}"));
            sb.Append(",0,").Append(Cell).Append(';').Append(Cell).Append('\n');
        }

        return sb.ToString();
    }

    private static string SheetName(int sheet) => "faces" + (sheet + 1).ToString(CultureInfo.InvariantCulture);

    private static IEnumerable<Placement> Layout()
    {
        int perRow = SheetSide / Cell;
        int sheet = -1, cell = 0;
        for (int id = 1; id <= Count; id++)
        {
            // Ids 1 to 21 give sheet 0, 22 to 42 sheet 1 and 43 to 61 sheet 2.
            int s = Math.Min((id - 1) / FacesPerSheet, 2);
            if (s != sheet)
            {
                sheet = s;
                cell = 0;
            }

            int frames = id % 4 == 1 ? 4 : 1;
            var corners = new Vector2[frames];
            for (int f = 0; f < frames; f++, cell++)
            {
                corners[f] = new Vector2(cell % perRow * Cell, cell / perRow * Cell);
            }

            yield return new Placement(id, sheet, corners);
        }
    }

    /// <summary>A face whose hue follows its id; animated faces blink and open their mouth in turn.</summary>
    private static void PaintFace(ArtCanvas art, Vector2 corner, int id, int frame, int frames)
    {
        float hue = id * 0.137f % 1f;
        Vector4 skin = Hsv(0.08f + (hue * 0.12f), 0.75f, 1f);
        Vector4 rim = Hsv(0.05f + (hue * 0.1f), 0.85f, 0.55f);
        Vector4 ink = new(0.12f, 0.07f, 0.04f, 1);
        Vector2 c = corner + new Vector2(Cell / 2f);
        // Radius 14 leaves 2 pixels to the cell's edge, so the soft rim does not bleed into a
        // neighbouring frame.
        art.Disc(c, 14f, 0, _ => rim);
        art.Disc(c, 12.5f, 0, p => Vector4.Lerp(skin, rim, Math.Clamp((p.Y - c.Y + 12) / 40f, 0, 1)));

        bool blink = frames > 1 && frame == 2;
        float eyeY = c.Y - 3f;
        foreach (float dx in (float[])[-4.5f, 4.5f])
        {
            if (blink)
            {
                art.Line(new Vector2(c.X + dx - 2, eyeY), new Vector2(c.X + dx + 2, eyeY), 1.5f, ink);
            }
            else
            {
                art.Disc(new Vector2(c.X + dx, eyeY), 1.8f + (id % 3 * 0.4f), 0, _ => ink);
            }
        }

        int mood = id % 5;
        // Frames 1 to 3 get a round mouth of radius 3.7, 4.9 and 6.1; frame 0 has open = 0 and
        // keeps the still mouth of its mood.
        float open = frames > 1 ? frame * 1.2f : 0f;
        if (mood == 0 || open > 0)
        {
            art.Disc(new Vector2(c.X, c.Y + 5f), 2.5f + open, 0, _ => new Vector4(0.55f, 0.1f, 0.1f, 1));
        }
        else
        {
            // y runs downward, so a positive bend lowers the middle into a smile and a negative
            // one raises it into a frown.
            float bend = mood switch { 1 => 3f, 2 => -2.5f, 3 => 0f, _ => 2f };
            art.Line(new Vector2(c.X - 5, c.Y + 5), new Vector2(c.X, c.Y + 5 + bend), 1.6f, ink);
            art.Line(new Vector2(c.X, c.Y + 5 + bend), new Vector2(c.X + 5, c.Y + 5), 1.6f, ink);
        }
    }

    /// <summary>
    /// Each channel is a clamped ramp over the hue, which must lie in 0 to 1 because it is not
    /// wrapped: (0.1, 0.75, 1) gives about (1, 0.7, 0.25).
    /// </summary>
    private static Vector4 Hsv(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs((h * 6f) - 3f) - 1f, 0, 1);
        float g = Math.Clamp(2f - MathF.Abs((h * 6f) - 2f), 0, 1);
        float b = Math.Clamp(2f - MathF.Abs((h * 6f) - 4f), 0, 1);
        return new Vector4(v * (1 - s + (s * r)), v * (1 - s + (s * g)), v * (1 - s + (s * b)), 1);
    }

    private readonly record struct Placement(int Id, int Sheet, Vector2[] Frames);
}
