using System.Globalization;
using System.Text;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;

namespace GameClient.Social.Chat;

/// <summary>
/// The catalogue of chat faces: "#" and a face id in a chat text shows an animated face. The face
/// table is read from the content package on first use and lives for the run; each face's sheet
/// is looked up once and shared by every face drawn from it. <see cref="Rich"/> turns the face
/// tokens of a display text into invisible fixed-width placeholders that the face views cover.
/// Main thread only.
/// </summary>
public static partial class ClientChatFaces18H67
{
    public const string Feature = "Chat faces";
    public const string Table = "ClientChatFaces18H67/face_info";
    public const string ImageFolder = "ClientChatFaces18H67/";
    public const string MissingMessage = "Chat faces: face_info.csv is missing.";

    /// <summary>At most this many faces of one text become pictures; the rest stay as text.</summary>
    public const int MaxInlineFaces = 32;

    // Beyond this the value cannot be a face id, so a longer run of digits is no token.
    private const long MaxValue = 1_000_000;

    private static readonly Dictionary<int, Face> faces = [];
    private static readonly List<Face> ordered = [];
    private static readonly Dictionary<string, ITexture?> textures = new(StringComparer.Ordinal);
    private static bool loaded;

    /// <summary>Where the table text comes from; tests replace it.</summary>
    internal static Func<string, string?> LoadText { get; set; } = key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    /// <summary>Where a face sheet comes from; tests replace it.</summary>
    internal static Func<string, ITexture?> LoadImage { get; set; } = key => ClientContentResources18H136.Load<Texture2D>(key);

    /// <summary>The faces in id order.</summary>
    public static IReadOnlyList<Face> All
    {
        get
        {
            Load();
            return ordered;
        }
    }

    public static Face? Find(int id)
    {
        Load();
        return faces.GetValueOrDefault(id);
    }

    /// <summary>"#" and the id, or empty when the table has no such face.</summary>
    public static string Token(int id) => Find(id) is null ? "" : "#" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The face picker's page of a face: 30 faces a page.</summary>
    public static int Page(int id) => id <= 30 ? 0 : id <= 60 ? 1 : 2;

    /// <summary>Whether a face token of the table ("#" and the digits of its id) starts at <paramref name="start"/>.</summary>
    public static bool TryRead(string? text, int start, out Face? face, out int length)
    {
        face = null;
        length = 0;
        if (string.IsNullOrEmpty(text) || start < 0 || start >= text.Length || text[start] != '#')
        {
            return false;
        }

        int end = start + 1;
        long value = 0;
        while (end < text.Length && char.IsAsciiDigit(text[end]))
        {
            if (value > MaxValue)
            {
                return false;
            }

            value = (value * 10) + (text[end] - '0');
            end++;
        }

        if (end == start + 1 || value > int.MaxValue || Find((int)value) is not { } found)
        {
            return false;
        }

        face = found;
        length = end - start;
        return true;
    }

    /// <summary>True when some "#" of the text starts a face token.</summary>
    public static bool Contains(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        for (int i = text.IndexOf('#', StringComparison.Ordinal); i >= 0; i = text.IndexOf('#', i + 1))
        {
            if (TryRead(text, i, out _, out _))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The face's sheet, or null when it is missing or a frame leaves it; looked for once per face.
    /// On success the frame rectangles are set, in texture coordinates with y from the bottom.
    /// </summary>
    public static ITexture? Texture(Face? face) => Texture(face, textures, LoadImage);

    /// <summary><see cref="Texture(Face?)"/> with the sheet cache and the loader given.</summary>
    internal static ITexture? Texture(Face? face, Dictionary<string, ITexture?> sheets, Func<string, ITexture?> load)
    {
        if (face is null)
        {
            return null;
        }

        if (face.Attempted)
        {
            return face.Texture;
        }

        face.Attempted = true;
        if (!sheets.TryGetValue(face.Image, out ITexture? image))
        {
            image = load(ImageFolder + face.Image);
            sheets[face.Image] = image;
        }

        if (image is null || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }

        float w = image.Width, h = image.Height;
        var uv = new Rect[face.Frames.Length];
        for (int i = 0; i < uv.Length; i++)
        {
            (int x, int y) = face.Frames[i];
            if (x < 0 || y < 0 || (long)x + face.Width > image.Width || (long)y + face.Height > image.Height)
            {
                return null;
            }

            uv[i] = new Rect(x / w, 1f - ((y + face.Height) / h), face.Width / w, face.Height / h);
        }

        face.Texture = image;
        face.UV = uv;
        return image;
    }

    /// <summary>
    /// The display text with face tokens outside links replaced by transparent placeholders of
    /// <paramref name="side"/> units, at most <see cref="MaxInlineFaces"/>; each placed face is
    /// appended to <paramref name="used"/> and its placeholder is the link "face" + its index there.
    /// Tags are copied whole.
    /// </summary>
    public static string Rich(string? text, List<Face> used, float side)
    {
        ArgumentNullException.ThrowIfNull(used);
        if (string.IsNullOrEmpty(text))
        {
            return text ?? "";
        }

        string s = side.ToString("0.##", CultureInfo.InvariantCulture);
        var sb = new StringBuilder(text.Length + 64);
        int depth = 0, placed = 0, i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > 0)
                {
                    ReadOnlySpan<char> tag = text.AsSpan(i, close - i + 1);
                    if (tag.StartsWith("<link=", StringComparison.Ordinal))
                    {
                        depth++;
                    }
                    else if (tag.SequenceEqual("</link>") && depth > 0)
                    {
                        depth--;
                    }

                    sb.Append(tag);
                    i = close + 1;
                    continue;
                }
            }

            if (c == '#' && depth == 0 && placed < MaxInlineFaces && TryRead(text, i, out Face? face, out int length))
            {
                sb.Append("<link=\"face").Append(used.Count.ToString(CultureInfo.InvariantCulture))
                    .Append("\"><size=").Append(s).Append("><mspace=").Append(s)
                    .Append("><color=#FFFFFF00>M</color></mspace></size></link>");
                used.Add(face!);
                placed++;
                i += length;
                continue;
            }

            sb.Append(c);
            i++;
        }

        return sb.ToString();
    }

    /// <summary>The semicolon-separated integers of a field (empty parts skipped), or empty when one does not parse.</summary>
    public static int[] Numbers(string? field)
    {
        if (string.IsNullOrEmpty(field))
        {
            return [];
        }

        string[] parts = field.Split(';', StringSplitOptions.RemoveEmptyEntries);
        var numbers = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return [];
            }
        }

        return numbers;
    }

    /// <summary>Reads the table once; a missing table leaves no faces and is not asked for again.</summary>
    public static void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        string? csv = LoadText(Table);
        if (csv is null)
        {
            Log.Warning(Feature, MissingMessage);
            return;
        }

        foreach (Face face in Parse(csv))
        {
            if (faces.TryAdd(face.Id, face))
            {
                ordered.Add(face);
            }
        }

        ordered.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    /// <summary>Forgets the table and the sheets, so the next use reads them again.</summary>
    internal static void Reset()
    {
        loaded = false;
        faces.Clear();
        ordered.Clear();
        textures.Clear();
    }
}
