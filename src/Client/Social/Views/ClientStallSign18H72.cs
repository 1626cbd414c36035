using System.Buffers;
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Social.Views;

/// <summary>
/// Turns an overhead button into a stall sign: a gold frame over a warm translucent centre, the
/// caption fitted by stepping the font from 17 down to 12 and then cutting whole characters (never
/// inside a grapheme cluster) before "…". A visited stall shows in its own colours. Measuring
/// happens only when the caption or the font changed. Main thread only.
/// </summary>
public sealed class ClientStallSign18H72 : Component
{
    public const float Height = 40;
    public const float TextInset = 42;
    public const float MaximumWidth = 380;
    public const float MinimumWidth = 160;
    public const float BackgroundOpacity = 0.8f;

    /// <summary>The widest caption text, in layout units.</summary>
    public const float CaptionWidth = 296;

    public const int LargestFont = 17;
    public const int SmallestFont = 12;

    public static readonly Color WarmFill = new(0.20f, 0.18f, 0.12f, 0.80f);
    public static readonly Color VisitedFill = new(0.22f, 0.16f, 0.26f, 0.80f);
    public static readonly Color Paper = new(250 / 255f, 240 / 255f, 178 / 255f, 1);
    public static readonly Color VisitedPaper = new(232 / 255f, 209 / 255f, 248 / 255f, 1);

    private static readonly SearchValues<char> Breaks = SearchValues.Create("\r\n\t");

    private readonly TextGenerator measurer = new();
    private TextGraphic? label;
    private ClientPanelFill18H69? fill;
    private string? caption;
    private Font? measuredFont;
    private bool bound;
    private float width = 196;

    public TextGraphic? Label => label;

    public ClientPanelFill18H69? Fill => fill;

    /// <summary>The sign's width after the last <see cref="Present"/>.</summary>
    public float Width => width;

    /// <summary>How many texts were measured; an unchanged caption measures none.</summary>
    internal int Measures { get; private set; }

    /// <summary>Makes a button a stall sign once (a bound sign is returned as it is); null without a button or caption.</summary>
    public static ClientStallSign18H72? Attach(Button? button, TextGraphic? captionText)
    {
        if (button is null || captionText is null)
        {
            return null;
        }

        ClientStallSign18H72 sign = button.GameObject.GetComponent<ClientStallSign18H72>() ?? button.GameObject.AddComponent<ClientStallSign18H72>();
        if (sign.bound)
        {
            return sign;
        }

        sign.label = captionText;
        sign.bound = true;
        if (button.TargetGraphic is Image frame)
        {
            ClientFrontSkin18H64.Face(frame, ClientFrontSkin18H64.Part.Gold);
            frame.FillCenter = false;
            frame.PixelsPerUnitMultiplier = 4;
        }

        RectTransform centre = ClientFrontSkin18H64.Rect(button.GameObject.GetComponent<RectTransform>()!, "Stall translucent centre", 0, 0, 0, 0);
        centre.AnchorMin = Vector2.Zero;
        centre.AnchorMax = Vector2.One;
        centre.OffsetMin = new Vector2(27, 5);
        centre.OffsetMax = new Vector2(-27, -5);
        centre.GameObject.SetAsFirstSibling();
        sign.fill = centre.GameObject.AddComponent<ClientPanelFill18H69>();
        sign.fill.Radius = 5;
        sign.fill.Color = WarmFill;
        sign.fill.RaycastTarget = false;

        captionText.Bold = true;
        captionText.ResizeTextForBestFit = false;
        captionText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        captionText.VerticalOverflow = VerticalWrapMode.Truncate;
        captionText.Alignment = TextAnchor.MiddleCenter;
        captionText.RaycastTarget = false;
        if (captionText is ClientRichText16U rich)
        {
            rich.CurrencyEnabled = false;
            rich.SetRich18H39(false);
        }
        else
        {
            captionText.SupportRichText = false;
        }

        Shadow shadow = captionText.GameObject.GetComponent<Shadow>() ?? captionText.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.8f);
        shadow.EffectDistance = new Vector2(0, -1);
        return sign;
    }

    /// <summary>Shows a caption in the visited or the fresh colours and gives the sign's width (160..380).</summary>
    public float Present(string? text, bool visited)
    {
        if (label is null)
        {
            return width;
        }

        string shown = Flatten(text ?? "");
        if (!string.Equals(shown, caption, StringComparison.Ordinal) || !ReferenceEquals(label.Font, measuredFont))
        {
            caption = shown;
            measuredFont = label.Font;
            label.FontSize = LargestFont;
            float measured = Measure(shown);
            while (measured > CaptionWidth)
            {
                if (label.FontSize <= SmallestFont)
                {
                    shown = Cut(shown);
                    measured = Measure(shown);
                    break;
                }

                label.FontSize--;
                measured = Measure(shown);
            }

            width = Math.Clamp(MathF.Ceiling(measured) + 84, MinimumWidth, MaximumWidth);
            label.Text = shown;
        }

        Color paper = visited ? VisitedPaper : Paper;
        if (label.Color != paper)
        {
            label.Color = paper;
        }

        Color back = visited ? VisitedFill : WarmFill;
        if (fill is not null && fill.Color != back)
        {
            fill.Color = back;
        }

        return width;
    }

    /// <summary>A text's width at the caption's settings; without a font, an estimate of 0.6 font sizes a character.</summary>
    public float Measure(string? text)
    {
        Measures++;
        text ??= "";
        if (label?.Font is null)
        {
            return text.Length * (label?.FontSize ?? LargestFont) * 0.6f;
        }

        TextSettings settings = label.GetSettings() with
        {
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            RichText = false,
            BestFit = false,
        };
        measurer.Populate(text, settings);
        return measurer.PreferredWidth;
    }

    /// <summary>The most whole text elements that, followed by "…", fit the caption width.</summary>
    private string Cut(string text)
    {
        int[] starts = StringInfo.ParseCombiningCharacters(text);
        int low = 0, high = starts.Length;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (Measure(Prefix(text, starts, mid) + "…") <= CaptionWidth)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        return Prefix(text, starts, low) + "…";
    }

    private static string Prefix(string text, int[] starts, int elements) =>
        elements >= starts.Length ? text : text[..starts[elements]];

    private static string Flatten(string text) =>
        text.AsSpan().IndexOfAny(Breaks) < 0 ? text : text.Replace('\r', ' ').Replace('\n', ' ').Replace('\t', ' ');
}
