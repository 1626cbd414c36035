using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Services;
using GameClient.Services.Views;
using GameClient.Social.Chat;
using Face = GameClient.Social.Chat.ClientChatFaces18H67.Face;

namespace GameClient.Social.Views;

/// <summary>
/// Shows chat text on a rich label: channel colours, bracketed headers, a tappable sender, item
/// links each behind its icon, inline coins and animated faces. Icons and faces are pooled images
/// laid over invisible placeholder letters; they follow every relayout of the label (the label's
/// pre-render marks them, the end of the frame realigns them). Taps count only on links, so taps
/// beside them reach what lies behind. Main thread only.
/// </summary>
public sealed partial class ClientChatLinks18H14 : Component, ICanvasRaycastFilter, IPointerClickHandler
{
    /// <summary>The hit of the sender link.</summary>
    public const int SenderHit = -2;

    private const string Placeholder = "<color=#FFFFFF00>M</color>";

    private readonly List<ClientItem16A> items = [];
    private readonly List<RawImage> icons = [];
    private readonly List<int> coinKinds = [];
    private readonly List<Face> faces = [];
    private readonly List<ClientChatFace18H67> faceViews = [];
    private readonly StringBuilder text = new();
    private Action<ClientItem16A>? open;
    private Action? whisper;
    private bool iconsDirty;
    private int alignedVersion = -1;
    private CanvasSystem? hooked;

    /// <summary>The rich label the text is shown on.</summary>
    public TextGraphic? Label { get; set; }

    /// <summary>An item link's colour; the chat window gives the item stats' colour (suits purple), else the rarity.</summary>
    public Func<ClientItem16A, Color32> ItemColor { get; set; } = static item => ClientItemStats16E.Rarity(item.Color);

    /// <summary>The linked items of the shown text; an item link's id is its index here.</summary>
    public IReadOnlyList<ClientItem16A> Items => items;

    /// <summary>The pooled icons, item icons first and then coins; they only grow.</summary>
    public IReadOnlyList<RawImage> Icons => icons;

    /// <summary>The coin kinds of the shown text (0 gold, 1 silver, 2 copper), in order.</summary>
    public IReadOnlyList<int> CoinKinds => coinKinds;

    /// <summary>The faces of the shown text; a face link's id is "face" + its index here.</summary>
    public IReadOnlyList<Face> Faces => faces;

    /// <summary>The pooled face images; they only grow.</summary>
    public IReadOnlyList<ClientChatFace18H67> FaceViews => faceViews;

    /// <summary>How many times the icons were aligned; the frame's pre-render mark adds at most one.</summary>
    internal int Alignments { get; private set; }

    [GeneratedRegex("\\{(gold|silver|copper)\\}", RegexOptions.CultureInvariant)]
    public static partial Regex CoinPattern();

    /// <summary>Adds a rich label with this view to a box: wrapping words, rich text on, taking hits.</summary>
    public static ClientChatLinks18H14 Create(RectTransform box, float fontSize, TextAnchor alignment)
    {
        ArgumentNullException.ThrowIfNull(box);
        TextGraphic label = box.GameObject.GetComponent<TextGraphic>() ?? box.GameObject.AddComponent<ClientRichText16U>();
        if (label is ClientRichText16U rich)
        {
            // This view places its own coins; the widget's pairing would move them.
            rich.CurrencyEnabled = false;
            rich.SetRich18H39(true);
        }

        label.FontSize = (int)MathF.Round(fontSize);
        label.Alignment = alignment;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.SupportRichText = true;
        label.RaycastTarget = true;
        ClientChatLinks18H14 view = box.GameObject.GetComponent<ClientChatLinks18H14>() ?? box.GameObject.AddComponent<ClientChatLinks18H14>();
        view.Label = label;
        return view;
    }

    /// <summary>Shows chat lines, one a row; the sender is a link only when there is a whisper action.</summary>
    public void Set(
        IReadOnlyList<ClientChatLine16W>? lines,
        bool headers,
        Func<ClientItem16A, string> name,
        Func<ClientItem16A, ITexture?>? picture,
        Action<ClientItem16A>? openItem,
        Action? whisperSender)
    {
        ArgumentNullException.ThrowIfNull(name);
        open = openItem;
        whisper = whisperSender;
        items.Clear();
        faces.Clear();
        if (Label is { } label)
        {
            label.RaycastTarget = true;
        }

        var output = new StringBuilder();
        var body = new StringBuilder();
        float side = FaceSide;
        for (int n = 0; n < (lines?.Count ?? 0); n++)
        {
            ClientChatLine16W line = lines![n];
            if (n > 0)
            {
                output.Append('\n');
            }

            output.Append("<color=#").Append(Hex(ClientChat16X.ColorFor(line.Channel))).Append('>');
            bool sender = line.From.Length > 0;
            if (headers || !sender)
            {
                output.Append('[').Append(ClientChat16W.Name(line.Channel)).Append("] ");
                if (sender)
                {
                    if (whisper is not null)
                    {
                        output.Append("<link=\"sender\">");
                    }

                    output.Append(ClientIdentity18H127.ChatName(line));
                    if (whisper is not null)
                    {
                        output.Append("</link>");
                    }

                    output.Append(": ");
                }
            }

            body.Clear();
            AppendLine(body, line, name, items);
            output.Append(ClientChatFaces18H67.Rich(body.ToString(), faces, side)).Append("</color>");
        }

        SetRichBody18H69(output.ToString(), picture);
    }

    /// <summary>Shows one speech line in a colour: no actions, no hits, item tokens left as plain text.</summary>
    public void SetSpeech18H69(string? line, Color32 colour)
    {
        open = null;
        whisper = null;
        items.Clear();
        faces.Clear();
        if (Label is { } label)
        {
            label.RaycastTarget = false;
        }

        string body = ClientChatFaces18H67.Rich(ClientChat16X.Rich(line), faces, FaceSide);
        SetRichBody18H69("<color=#" + Hex(colour) + ">" + body + "</color>", null);
    }

    /// <summary>Puts a finished text in the label, turns its coin tokens into icons and readies the pooled icons and faces.</summary>
    public void SetRichBody18H69(string? display, Func<ClientItem16A, ITexture?>? picture)
    {
        coinKinds.Clear();
        string shown = CoinPattern().Replace(display ?? "", m =>
        {
            int n = coinKinds.Count;
            coinKinds.Add(m.Groups[1].Value switch { "gold" => 0, "silver" => 1, _ => 2 });
            return "<link=\"coin" + n.ToString(CultureInfo.InvariantCulture) + "\">" + Placeholder + "</link>";
        });
        if (Label is { } label)
        {
            label.Text = shown;
        }

        int wanted = items.Count + coinKinds.Count;
        for (int i = 0; i < wanted; i++)
        {
            if (i == icons.Count)
            {
                GameObject made = GameObject.CreateChild("Inline icon");
                made.AddComponent<RectTransform>();
                RawImage image = made.AddComponent<RawImage>();
                image.RaycastTarget = false;
                icons.Add(image);
            }

            RawImage icon = icons[i];
            ClientItem16A? item = i < items.Count ? items[i] : null;
            icon.Texture = item is not null ? picture?.Invoke(item) : ClientRichText16U.CoinTexture18H6(coinKinds[i - items.Count]);
            ClientChatLinkHooks.SetBadge?.Invoke(icon, item, ClientChatLinkHooks.BadgeFont);
            Show(icon.GameObject, false);
        }

        for (int i = wanted; i < icons.Count; i++)
        {
            Show(icons[i].GameObject, false);
        }

        for (int i = 0; i < faces.Count; i++)
        {
            if (i == faceViews.Count)
            {
                GameObject made = GameObject.CreateChild("Chat face");
                made.AddComponent<RectTransform>();
                faceViews.Add(made.AddComponent<ClientChatFace18H67>());
            }

            faceViews[i].Bind(faces[i]);
            Show(faceViews[i].GameObject, false);
        }

        for (int i = faces.Count; i < faceViews.Count; i++)
        {
            Show(faceViews[i].GameObject, false);
        }

        Refresh18H69();
    }

    /// <summary>
    /// Writes a line's body with each linked item claiming the first unclaimed occurrence of its
    /// bracketed name; an item whose name is not there goes at the end after a blank.
    /// </summary>
    public void AppendLine(StringBuilder output, ClientChatLine16W line, Func<ClientItem16A, string> name, List<ClientItem16A> linked)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(linked);
        string body = ClientChat16X.Rich(line.Text);
        if (line.Items.Length == 0)
        {
            output.Append(body);
            return;
        }

        var spans = new List<(int Start, string Token, ClientItem16A Item)>();
        foreach (ClientItem16A? item in line.Items)
        {
            if (item is null)
            {
                continue;
            }

            string token = "[" + ClientNpcText16T.Escape(name(item)) + "]";
            int start = -1;
            for (int from = 0; from <= body.Length;)
            {
                int at = body.IndexOf(token, from, StringComparison.Ordinal);
                if (at < 0)
                {
                    break;
                }

                if (!spans.Exists(s => s.Start == at))
                {
                    start = at;
                    break;
                }

                from = at + 1;
            }

            spans.Add((start, token, item));
        }

        int position = 0;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < spans.Count; i++)
            {
                if (spans[i].Start >= position && (next < 0 || spans[i].Start < spans[next].Start))
                {
                    next = i;
                }
            }

            if (next < 0)
            {
                break;
            }

            (int start, string token, ClientItem16A item) = spans[next];
            output.Append(body, position, start - position);
            WriteLink(output, item, token, linked);
            position = start + token.Length;
        }

        output.Append(body, position, body.Length - position);
        foreach ((int start, string token, ClientItem16A item) in spans)
        {
            if (start < 0)
            {
                output.Append(' ');
                WriteLink(output, item, token, linked);
            }
        }
    }

    /// <summary>The label's font size (0 without a label).</summary>
    private float FontSize => Label?.FontSize ?? 0;

    private float FaceSide => 1.6f * FontSize;

    private void WriteLink(StringBuilder output, ClientItem16A item, string token, List<ClientItem16A> linked)
    {
        int n = linked.Count;
        linked.Add(item);
        output.Append("<link=\"").Append(n.ToString(CultureInfo.InvariantCulture)).Append("\">")
            .Append(Placeholder).Append("<color=#").Append(Hex(ItemColor(item))).Append('>')
            .Append(token).Append("</color></link>");
    }

    internal static string Hex(Color32 c) => string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}");

    private static void Show(GameObject target, bool shown)
    {
        if (target.ActiveSelf != shown)
        {
            target.SetActive(shown);
        }
    }
}
