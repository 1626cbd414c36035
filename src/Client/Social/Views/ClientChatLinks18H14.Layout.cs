using System.Globalization;
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;

namespace GameClient.Social.Views;

public sealed partial class ClientChatLinks18H14
{
    /// <summary>Whether the label can lay out: it exists and has a font (the default one is given when it has none).</summary>
    public bool Ready18H70()
    {
        if (Label is not { } label || label.IsDestroyed)
        {
            return false;
        }

        label.Font ??= Font.Default;
        return true;
    }

    /// <summary>The text's width on one unwrapped line; 0 when not ready.</summary>
    public float Width18H69() => Ready18H70() ? Label!.PreferredWidth : 0;

    /// <summary>The text's height with a margin of 4, never under the font size + 4.</summary>
    public float Height
    {
        get
        {
            float least = FontSize + 4;
            return Ready18H70() ? Math.Max(least, MathF.Ceiling(Label!.PreferredHeight) + 4) : least;
        }
    }

    /// <summary>Lays the label out now and places the icons on it.</summary>
    public void Refresh18H69()
    {
        if (Ready18H70())
        {
            AlignIcons(Label!.Generator);
        }
    }

    /// <summary>Places and shows the icons and faces over their placeholders in a layout.</summary>
    public void AlignIcons(TextGenerator layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        alignedVersion = layout.Version;
        Alignments++;
        ReadOnlySpan<TextCharInfo> chars = layout.Characters;
        ReadOnlySpan<TextLineInfo> lines = layout.Lines;
        float size = FontSize;
        Vector2 pivot = Label?.RectTransform.Pivot ?? new Vector2(0.5f);
        for (int link = 0; link < layout.LinkCount; link++)
        {
            int c = FirstCharacter(chars, link);
            if (c < 0)
            {
                continue;
            }

            TextCharInfo ch = chars[c];
            float x = ch.CursorX + (ch.Width / 2);
            float baseline = lines[ch.Line].Baseline;
            string id = layout.GetLinkId(link);
            if (Index(id, "face") is int f && f < faceViews.Count && f < faces.Count)
            {
                float side = 1.6f * size;
                ClientChatFace18H67 view = faceViews[f];
                Place(view.RectTransform, pivot, new Vector2(x, baseline + (0.32f * side)), side);
                Show(view.GameObject, ch.Visible && view.Texture is not null);
                continue;
            }

            int icon = Index(id, "coin") is int k && k < coinKinds.Count ? items.Count + k
                : Index(id, "") is int n && n < items.Count ? n : -1;
            if (icon < 0 || icon >= icons.Count)
            {
                continue;
            }

            RawImage image = icons[icon];
            float width = Math.Min(0.84f * size, Math.Max(1, ch.Width));
            Place(image.RectTransform, pivot, new Vector2(x, baseline + (0.32f * size)), width);
            Show(image.GameObject, ch.Visible && image.Texture is not null);
        }
    }

    /// <summary>-2 for the sender link (only with a whisper action), the item index on an item link, else -1.</summary>
    public int Hit(Vector2 screen)
    {
        if (Label is not { } label || !label.RectTransform.ScreenPointToLocalPoint(screen, out Vector2 local))
        {
            return -1;
        }

        string? id = label.Generator.FindLink(local);
        if (id is null)
        {
            return -1;
        }

        if (id == "sender")
        {
            return whisper is not null ? SenderHit : -1;
        }

        return Index(id, "") is int n && n < items.Count ? n : -1;
    }

    /// <summary>Only links take hits, so taps beside them reach what lies behind the text.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint) => Hit(screenPoint) != -1;

    /// <summary>A primary tap on the sender whispers; one on an item opens it; drag ends and other buttons do nothing.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != MouseButton.Left || eventData.Dragging)
        {
            return;
        }

        Activate(Hit(eventData.Position));
    }

    /// <summary>Runs what a tap on a hit does: the sender whispers, an item opens.</summary>
    internal void Activate(int hit)
    {
        if (hit == SenderHit)
        {
            whisper?.Invoke();
        }
        else if (hit >= 0)
        {
            open?.Invoke(items[hit]);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (hooked is null)
        {
            hooked = CanvasSystem.For(Loop);
            hooked.WillRenderCanvases += MarkIcons;
        }
    }

    protected override void OnDisable()
    {
        if (hooked is not null)
        {
            hooked.WillRenderCanvases -= MarkIcons;
            hooked = null;
        }

        base.OnDisable();
    }

    /// <summary>Realigns once after the frame's updates when the label laid its text out again.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (iconsDirty)
        {
            iconsDirty = false;
            if (Ready18H70())
            {
                AlignIcons(Label!.Generator);
            }
        }
    }

    /// <summary>The label's pre-render: notes a new layout for the next alignment.</summary>
    private void MarkIcons()
    {
        if (Label is { } label && !label.IsDestroyed && label.Generator.Version != alignedVersion)
        {
            iconsDirty = true;
        }
    }

    private static int FirstCharacter(ReadOnlySpan<TextCharInfo> chars, int link)
    {
        for (int i = 0; i < chars.Length; i++)
        {
            if (chars[i].Link == link && chars[i].Width > 0)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The decimal index after a prefix, or null.</summary>
    private static int? Index(string id, string prefix) =>
        id.StartsWith(prefix, StringComparison.Ordinal) && id.Length > prefix.Length
        && int.TryParse(id.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    private static void Place(RectTransform rect, Vector2 pivot, Vector2 at, float side)
    {
        rect.AnchorMin = pivot;
        rect.AnchorMax = pivot;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(side, side);
    }
}
