using System.Numerics;
using System.Text.RegularExpressions;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.Services.Views;

/// <summary>
/// A thin link-green bar under the link part of a quest trace label ("Defeat Wolves 3 / 10":
/// "Wolves"), one per text line the link covers. It sits on a child of the label and follows it:
/// a new text or layout, or the label shown or hidden, rebuilds it the next frame.
/// </summary>
public sealed partial class ClientQuestUnderline18H72 : Graphic
{
    public const string ObjectName = "Quest link underline";

    /// <summary>The link green of quest captions.</summary>
    public static readonly Color LinkGreen = new(0.35f, 1f, 0.15f, 1f);

    /// <summary>The verbs a trace caption may start with, tried in this order.</summary>
    private static readonly string[] verbs = ["Return to ", "Defeat ", "Get ", "Use "];

    private readonly List<Rect> segments = [];
    private TextGraphic? source;
    private bool refresh;
    private bool subscribed;
    private bool sourceWasVisible;
    private int layoutSeen = -1;

    /// <summary>The label this underline follows.</summary>
    public TextGraphic? Source => source;

    /// <summary>The bars of the last rebuild, in local units.</summary>
    public IReadOnlyList<Rect> Segments => segments;

    /// <summary>
    /// The label's underline: the one already among its children (inactive ones too), else a new
    /// child stretched over the label; null for no label.
    /// </summary>
    public static ClientQuestUnderline18H72? Add(TextGraphic? label)
    {
        if (label is not { IsDestroyed: false })
        {
            return null;
        }

        foreach (GameObject child in label.GameObject.Children)
        {
            if (child.GetComponent<ClientQuestUnderline18H72>() is { } existing)
            {
                return existing;
            }
        }

        GameObject go = label.GameObject.CreateChild(ObjectName);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.Pivot = label.RectTransform.Pivot;
        ClientQuestUnderline18H72 underline = go.AddComponent<ClientQuestUnderline18H72>();
        underline.source = label;
        underline.Color = LinkGreen;
        underline.RaycastTarget = false;
        underline.refresh = true;
        underline.Subscribe();
        return underline;
    }

    /// <summary>
    /// The part of a caption to underline: after a check mark and a leading verb, before a
    /// trailing "3 / 10" counter, without blanks at either end.
    /// </summary>
    public static (int Start, int Length) LinkSpan(string? caption)
    {
        caption ??= "";
        int start = caption.StartsWith("\u2713 ", StringComparison.Ordinal) ? 2 : 0;
        foreach (string verb in verbs)
        {
            if (string.CompareOrdinal(caption, start, verb, 0, verb.Length) == 0)
            {
                start += verb.Length;
                break;
            }
        }

        Match counter = Counter().Match(caption);
        int end = counter.Success ? counter.Index : caption.Length;
        while (start < end && char.IsWhiteSpace(caption[start]))
        {
            start++;
        }

        while (end > start && char.IsWhiteSpace(caption[end - 1]))
        {
            end--;
        }

        return (start, Math.Max(0, end - start));
    }

    /// <summary>Follows the label's vertex changes (once).</summary>
    public void Subscribe()
    {
        if (!subscribed && source is not null)
        {
            source.VerticesChanged += TextDirty;
            subscribed = true;
        }
    }

    public void Unsubscribe()
    {
        if (subscribed && source is not null)
        {
            source.VerticesChanged -= TextDirty;
        }

        subscribed = false;
    }

    private void TextDirty() => refresh = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        Subscribe();
        refresh = true;
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    protected override void LateUpdate()
    {
        bool visible = source is { IsDestroyed: false, IsActiveAndEnabled: true };
        if (visible != sourceWasVisible)
        {
            sourceWasVisible = visible;
            refresh = true;
        }

        if (visible && Distance2(Color, LinkGreen) >= 1e-10f)
        {
            Color = LinkGreen;
        }

        if (refresh)
        {
            refresh = false;
            SetVerticesDirty();
        }
    }

    // The label may lay its text out again without marking itself (a new canvas scale or rect):
    // its layout's version says so.
    protected override bool NeedsRebuild() => source is not null && source.Generator.Version != layoutSeen;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        if (source is { IsDestroyed: false } label)
        {
            layoutSeen = label.Generator.Version;
        }

        float pixel = ClientUiGeometry17D.Pixel(this);
        BuildSegments(source, pixel, segments);
        Color c = Color;
        foreach (Rect r in segments)
        {
            ClientUiGeometry17D.Quad(vh, new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y), c, c, c, c);
        }

        // A label whose text has not been laid out yet gets its underline on a later frame.
        if (source is { IsDestroyed: false } s && !string.IsNullOrEmpty(s.Text) && s.Generator.Vertices.IsEmpty)
        {
            refresh = true;
        }
    }

    private static float Distance2(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return (r * r) + (g * g) + (bl * bl) + (al * al);
    }

    [GeneratedRegex(@"\s+\d+\s*/\s*\d+\s*$", RegexOptions.CultureInvariant)]
    private static partial Regex Counter();
}
