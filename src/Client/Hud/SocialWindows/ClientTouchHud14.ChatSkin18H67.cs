/*
 * Builds, lays out and removes the skinned look that the social window takes on while its chat
 * view is open. BuildChatSkin18H67 makes the extra parts once and leaves them hidden;
 * LayoutChat18H67 then moves the shared design root to the lower left and places the controls,
 * returning early when size and channel match the last full pass. RestoreChatLayout16X undoes this
 * by hiding the skin and writing the centred rectangles back. The whisper bar inside the message
 * input keeps a cache of its own, so it can follow a typed name without a full layout. The face
 * picker remembers a caret when it opens and inserts into the draft at that place.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.Social.Chat;
using GameClient.Social.Views;
using GameClient.UiKit;
using Part = GameClient.UiKit.ClientFrontSkin18H64.Part;

namespace GameClient.Hud.Frame;

/// <summary>
/// The chat view's skin: while the chat is open the social window's design root becomes a skinned
/// panel in the lower left, sized to the screen and lifted above the soft keyboard, with the
/// whisper recipient inline at the start of the message input and a face picker. Leaving the
/// chat view puts the centred window back.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string ChatPlaceholderText = "Type a message…";
    public const string ChatFaceTooLongText = "Message is too long to add a face.";

    private static readonly Color FaceGold = new(0.85f, 0.64f, 0.18f, 1);

    private RectTransform? chatFrame18H67;
    private RectTransform? chatTitle18H67;
    private RectTransform? chatClose18H67;
    private Button? chatFaceButton18H67;
    private ClientChatFace18H67? chatFaceIcon18H67;
    private RectTransform? facePanel18H67;
    private RectTransform? faceTitle18H67;
    private RectTransform? faceClose18H67;
    private readonly Button[] facePages18H67 = new Button[3];
    private ScrollRect? faceScroll18H67;
    private RectTransform? faceRows18H67;
    /// <summary>
    /// Cells of the page now built. Each object's name holds its face id after the six characters
    /// of "Face #", so "Face #61" reads back as 61; the prefix and the parse offset must change
    /// together.
    /// </summary>
    private readonly List<GameObject> faceCells18H67 = [];
    /// <summary>
    /// Zero-based page from 0 to 2, kept while the picker is closed so that it reopens where it
    /// was. The first opening shows the third page.
    /// </summary>
    private int facePage18H67 = 2;
    /// <summary>
    /// Where the next face goes in the draft. Taken when the picker opens, because opening also
    /// ends editing of the input.
    /// </summary>
    private int faceCaret18H67;
    private ScrollRect? chatOptionScroll18H68;
    /// <summary>
    /// Panel height in design units, before the root's scale. The starting 504 is what the layout
    /// gives on a 1280 by 720 canvas: 0.7 * 720.
    /// </summary>
    private float chatHeight18H67 = 504;
    private float chatViewHeight18H67 = 520;
    /// <summary>
    /// Size and channel of the last full layout. A width of -1 matches no real panel, so it forces
    /// the next call to place everything again.
    /// </summary>
    private float laidOutWidth18H67 = -1;
    private float laidOutHeight18H67 = -1;
    private int laidOutChannel18H67 = -1;
    private ClientRichText16U? whisperPrefix18H69;
    private ClientRichText16U? whisperColon18H69;
    /// <summary>
    /// State the whisper bar was last laid out for. Setting the width to -1 makes the next
    /// LayoutWhisper18H69 call do its work even if nothing else changed.
    /// </summary>
    private float whisperWidth18H69 = -1;
    private float whisperHeight18H69 = -1;
    private string whisperName18H69 = "";
    private bool whisperVisible18H69;

    /// <summary>The chat panel's last layout: width, height, log height, and where the design root sits.</summary>
    public (float Width, float Height, float ViewHeight, Vector2 Position, float Scale) ChatLayout18H67 =>
        (chatWidth16X, chatHeight18H67, chatViewHeight18H67, socialDesign16R?.AnchoredPosition ?? Vector2.Zero, socialDesign16R?.LocalScale.X ?? 1);

    /// <summary>Whether the face picker shows, the page it shows and its face ids in order.</summary>
    public (bool Shown, int Page, int[] Faces) ChatFaces18H67 =>
        (facePanel18H67 is { GameObject.ActiveSelf: true }, facePage18H67,
         [.. faceCells18H67.Select(c => int.Parse(c.Name.AsSpan(6), CultureInfo.InvariantCulture))]);

    /// <summary>The whisper bar: shown, the recipient box's width and where the message text starts.</summary>
    public (bool Shown, float RecipientWidth, float TextStart) ChatWhisper18H69 =>
        (whisperVisible18H69, chatRecipient16W?.GameObject.GetComponent<RectTransform>()?.SizeDelta.X ?? 0,
         chatInput16R?.TextComponent?.RectTransform.AnchoredPosition.X ?? 0);

    /// <summary>Builds the skin once, hidden: frame, skinned controls, chooser border, faces button and picker, whisper bar.</summary>
    private void BuildChatSkin18H67()
    {
        if (socialDesign16R is null || chatPanel16R is null)
        {
            return;
        }

        chatFrame18H67 = ChatFrame18H67(socialDesign16R, "PC chat frame", 0, 0, 1000, 500, true);
        // Siblings draw in order, so the frame goes first to stay behind the chat's own controls.
        chatFrame18H67.GameObject.SetAsFirstSibling();
        // The returned caption sits inside a parent rectangle. The parent is what gets kept, so
        // that later layouts move the whole title and not just its text.
        chatTitle18H67 = ClientFrontSkin18H64.Title(chatFrame18H67, "Chat", 370, 38, 260, 40).RectTransform.GameObject.Parent!.GetComponent<RectTransform>();
        chatClose18H67 = ClientFrontSkin18H64.Button(chatFrame18H67, "Close chat", "×", 920, 38, 50, 44, CloseSocialLocal16R).GameObject.GetComponent<RectTransform>();
        chatFrame18H67.GameObject.SetActive(false);

        // Children without a Button are skipped, and with no tools object the loop runs over an
        // empty list.
        foreach (Button button in chatTools16W?.GameObject.Children.Select(c => c.GetComponent<Button>()).OfType<Button>() ?? [])
        {
            SkinChatButton18H67(button, false);
        }

        foreach (Button tab in chatTabButtons16X)
        {
            SkinChatButton18H67(tab, false);
        }

        if (chatSend16X is not null)
        {
            SkinChatButton18H67(chatSend16X, true);
            SetText16R(chatSend16X.GameObject.FindChild("Label")?.GetComponent<TextGraphic>(), "Send");
        }

        if (chatInput16R is not null)
        {
            SkinChatInput18H67(chatInput16R);
            SetText16R(chatInput16R.Placeholder as TextGraphic, ChatPlaceholderText);

            // One line: beside a long whisper bar the field is narrow, and a wrapped hint read "Type a / a".
            if (chatInput16R.Placeholder is TextGraphic hint)
            {
                hint.HorizontalOverflow = HorizontalWrapMode.Overflow;
                hint.VerticalOverflow = VerticalWrapMode.Truncate;
            }
        }

        if (chatRecipient16W is not null)
        {
            SkinChatInput18H67(chatRecipient16W);
        }

        // Only the colour is cleared and the Image stays enabled, which lets the frame's fill show
        // through the log.
        if (chatScroll16W?.GameObject.GetComponent<Image>() is { } logBack)
        {
            logBack.Color = new Color(0, 0, 0, 0);
        }

        if (chatOptions16X is not null)
        {
            if (chatOptions16X.GameObject.FindChild("Background")?.GetComponent<Image>() is { } old)
            {
                old.Enabled = false;
            }

            ClientPanelFill18H69 fill = ClientPanelFill18H69.Add(chatOptions16X, 0.9f, 2, 8);
            // Index 1 puts the fill behind the choices yet keeps the chooser's first child at
            // index 0, where LayoutChatOptions18H67 looks it up to resize it.
            fill.GameObject.SetSiblingIndex(1);
            Image border = ClientFrontSkin18H64.Art(chatOptions16X, "Option gold border", Part.Frame, 0, 0, 400, 430);
            Stretch(border.RectTransform);
        }

        RectTransform faces = ClientFrontSkin18H64.Rect(chatPanel16R, "Faces", 0, 0, 52, 52);
        Image faceImage = faces.GameObject.AddComponent<Image>();
        ClientFrontSkin18H64.Face(faceImage, Part.Action);
        chatFaceButton18H67 = faces.GameObject.AddComponent<Button>();
        chatFaceButton18H67.TargetGraphic = faceImage;
        ClientFrontSkin18H64.Tint(chatFaceButton18H67);
        chatFaceButton18H67.OnClick.AddListener(ToggleFaces18H67);
        // Made inactive: without the face table there is nothing to animate, and an idle face would
        // still join the animation's shared list.
        RectTransform iconRect = ClientFrontSkin18H64.Rect(faces, "Face icon", 8, 8, 36, 36);
        iconRect.GameObject.SetActive(false);
        chatFaceIcon18H67 = iconRect.GameObject.AddComponent<ClientChatFace18H67>();
        chatFaceIcon18H67.RaycastTarget = false;
        faces.GameObject.SetActive(false);

        facePanel18H67 = ChatFrame18H67(chatPanel16R, "Face picker", 0, 0, 466, 330, false);
        faceTitle18H67 = ClientFrontSkin18H64.Title(facePanel18H67, "Faces", 120, 5, 226, 34).RectTransform.GameObject.Parent!.GetComponent<RectTransform>();
        faceClose18H67 = ClientFrontSkin18H64.Button(facePanel18H67, "Close faces", "×", 414, 4, 44, 40, () => facePanel18H67?.GameObject.SetActive(false)).GameObject.GetComponent<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            // A copy for each pass: the click handler would otherwise share the loop variable and
            // ask for page 3 from all three buttons.
            int page = i;
            facePages18H67[i] = ClientFrontSkin18H64.Button(facePanel18H67, "Face page " + i.ToString(CultureInfo.InvariantCulture),
                "Face " + (i + 1).ToString(CultureInfo.InvariantCulture), 10, 48 + (56 * i), 108, 50, () => FacePage18H67(page), Part.Input);
        }

        faceScroll18H67 = ClientFrontSkin18H64.Scroll(facePanel18H67, "Faces", 126, 46, 330, 274, out RectTransform faceRows);
        faceRows18H67 = faceRows;
        facePanel18H67.GameObject.SetActive(false);

        // Has to follow the input skinning above. It swaps the recipient's target graphic for a
        // clear one and recolours its text; skinning afterwards would put the input face on that
        // clear image and turn the text back to paper.
        BuildWhisper18H69();
    }

    /// <summary>A skinned panel whose rounded fill is black at 0.9.</summary>
    private static RectTransform ChatFrame18H67(RectTransform parent, string name, float x, float y, float w, float h, bool header) =>
        ClientFrontSkin18H64.Panel(parent, name, x, y, w, h, header);

    /// <summary>A chat button in the skin: the action face when selected, the input face otherwise; paper caption at 19.</summary>
    private static void SkinChatButton18H67(Button? button, bool selected)
    {
        // A missing button, or one whose target graphic is not an Image, is left as it is.
        if (button?.TargetGraphic is not Image image)
        {
            return;
        }

        ClientFrontSkin18H64.Face(image, selected ? Part.Action : Part.Input);
        ClientFrontSkin18H64.Tint(button);
        if (button.GameObject.FindChild("Label")?.GetComponent<TextGraphic>() is { } caption)
        {
            caption.Color = ClientFrontSkin18H64.Paper;
            caption.FontSize = 19;
        }
    }

    /// <summary>A chat input in the skin: the input face without its outline, paper text.</summary>
    private static void SkinChatInput18H67(InputField input)
    {
        if (input.TargetGraphic is Image image)
        {
            ClientFrontSkin18H64.Face(image, Part.Input);
        }

        if (input.GameObject.GetComponent<Outline>() is { } outline)
        {
            outline.Enabled = false;
        }

        ClientFrontSkin18H64.Tint(input);
        if (input.TextComponent is { } text)
        {
            text.Color = ClientFrontSkin18H64.Paper;
        }
    }

    /// <summary>Places an input with its text and placeholder inset by 8.</summary>
    private static void ResizeChatInput16X(InputField? input, float x, float y, float width)
    {
        if (input is null)
        {
            return;
        }

        // Used for the centred window, with a fixed height of 42. A width of 900 leaves 884 for
        // the text, 8 free on either side.
        SocialRect16S(input.GameObject.GetComponent<RectTransform>(), x, y, width, 42);
        SocialRect16S(input.TextComponent?.RectTransform, 8, 0, width - 16, 42);
        SocialRect16S(input.Placeholder?.RectTransform, 8, 0, width - 16, 42);
    }

    /// <summary>Places a child of the chat controls by name, with its caption inset by 6.</summary>
    private void PlaceChatControl18H67(string name, float x, float y, float w, float h)
    {
        // Looked up by name on each call; a control that does not exist is passed over silently,
        // so renaming one in the tools drops it from the layout.
        if (chatTools16W?.GameObject.FindChild(name)?.GetComponent<RectTransform>() is not { } control)
        {
            return;
        }

        SocialRect16S(control, x, y, w, h);
        SocialRect16S(control.GameObject.FindChild("Label")?.GetComponent<RectTransform>(), 6, 0, w - 12, h);
    }

    /// <summary>Places an input with its text and placeholder inset by 12.</summary>
    private static void PlaceChatInput18H67(InputField? input, float x, float y, float w, float h)
    {
        if (input is null)
        {
            return;
        }

        SocialRect16S(input.GameObject.GetComponent<RectTransform>(), x, y, w, h);
        SocialRect16S(input.TextComponent?.RectTransform, 12, 0, w - 24, h);
        SocialRect16S(input.Placeholder?.RectTransform, 12, 0, w - 24, h);
    }

    /// <summary>Lays the chat panel out (the chat window's name for it).</summary>
    public void LayoutChat16X() => LayoutChat18H67();

    /// <summary>The design root as the chat panel: lower left, sized to the screen, above the keyboard.</summary>
    public void LayoutChat18H67()
    {
        // Does nothing until the skin is built and while another view is open, so a stray call
        // cannot pull the centred window into the corner.
        if (chatFrame18H67 is null || socialDesign16R is null || controls is null || !ChatOpen16X)
        {
            return;
        }

        // Read before anything is resized, since new heights change the scroll position. A log
        // that stood at its end is snapped back there on both ways out.
        bool bottom = ChatAtBottom136Z45();
        Vector2 size = controls.LocalRect.Size;
        float cw = size.X, ch = size.Y;
        // The design is fitted to 1280 by 720 by the tighter side: a 1600 by 720 canvas gives
        // min(1.25, 1) = 1. The floor of 0.1 keeps the divisions by s below finite.
        float s = MathF.Max(0.1f, MathF.Min(cw / 1280f, ch / 720f));
        Rect safe = CanvasSystem.For(Loop).SafeArea;
        float w = GameClient.Hud.Combat.ClientActionLayout136Z38.ChatWidth(cw, s, Loop.ScreenWidth, safe.X, safe.Width);
        // Seventy percent of the canvas height in design units, at most 600. At 960 by 720 the
        // scale is 0.75, so 672 is cut to 600.
        float d = MathF.Min(600, 0.7f * ch / s);
        // An open face picker counts as not focused, even if an input still reports focus, so the
        // panel is not laid out for a keyboard at that moment.
        bool focused = (chatInput16R is { IsFocused: true } || chatRecipient16W is { IsFocused: true }) && facePanel18H67 is not { GameObject.ActiveSelf: true };
        float k = ClientChatKeyboard136Z45.BottomInset(Loop, focused);
        float m = 12;
        // Turns the keyboard inset from a share of the safe height into design units. On a 1280 by
        // 720 canvas with a safe height of 1080, an inset of 540 gives m = 360 + 12 = 372, and d
        // shrinks from 504 to 720 - 372 - 12 = 336. The height never goes below 300.
        if (k > 0 && safe.Height > 0)
        {
            m = (k / safe.Height * ch / s) + 12;
            d = MathF.Max(300, MathF.Min(d, (ch / s) - m - 12));
        }

        // With anchors and pivot at zero the position counts from the parent's lower left corner.
        // It is in the parent's units, hence the factor s; the size is not multiplied because
        // LocalScale already does that.
        socialDesign16R.AnchorMin = socialDesign16R.AnchorMax = socialDesign16R.Pivot = Vector2.Zero;
        socialDesign16R.AnchoredPosition = new Vector2(12 * s, m * s);
        socialDesign16R.LocalScale = new Vector3(s, s, 1);
        socialDesign16R.SizeDelta = new Vector2(w, d);
        // Stored before the early return and before the chooser and picker are placed, as both
        // read the panel size from these fields.
        chatHeight18H67 = d;
        chatWidth16X = w;

        socialVeil16S?.GameObject.SetActive(false);
        socialBackground16S?.GameObject.SetActive(false);
        socialTitle16R?.GameObject.SetActive(false);
        socialClose16S?.GameObject.SetActive(false);
        // Must be read before the frame is activated. A panel that was hidden gets a full layout
        // even at an unchanged size.
        bool wasShowing = chatFrame18H67.GameObject.ActiveSelf;
        chatFrame18H67.GameObject.SetActive(true);
        // Called ahead of the early return because the recipient's name or the chat mode can
        // change while the panel keeps its size. Its own cache makes a repeated call cheap.
        LayoutWhisper18H69(w - 352, 52);
        // Differences below 0.1 count as no change, which keeps rounding noise from triggering the
        // full pass. The channel is compared as well, so switching it lays everything out again.
        if (wasShowing && MathF.Abs(w - laidOutWidth18H67) < 0.1f && MathF.Abs(d - laidOutHeight18H67) < 0.1f && chatChannel16R == laidOutChannel18H67)
        {
            if (bottom)
            {
                SnapChatBottom136Z45();
            }

            return;
        }

        (laidOutWidth18H67, laidOutHeight18H67, laidOutChannel18H67) = (w, d, chatChannel16R);
        SocialRect16S(chatFrame18H67, 0, 0, w, d);
        SocialRect16S(chatPanel16R, 0, 0, w, d);
        // The tools cover the whole panel, so their children can be placed in panel coordinates;
        // rows near the bottom are measured back from d.
        SocialRect16S(chatTools16W, 0, 0, w, d);
        SocialRect16S(chatTitle18H67, (w - 250) / 2, 38, 250, 40);
        SocialRect16S(chatClose18H67, w - 72, 38, 48, 44);
        PlaceChatControl18H67("Filter", 28, 38, 130, 44);
        PlaceChatControl18H67("Channel", 18, d - 76, 126, 52);
        PlaceChatControl18H67("Link item", w - 196, d - 134, 124, 48);
        PlaceChatControl18H67("Clear links", w - 66, d - 134, 48, 48);
        if (chatTools16W?.GameObject.FindChild("Clear links")?.FindChild("Label")?.GetComponent<TextGraphic>() is { } clear)
        {
            SetText16R(clear, "×");
            clear.FontSize = 25;
        }

        // Leaves 90 above the log and 142 below it for tabs, input and notice. At d = 504 the log
        // is 272 high and ends at 362, 8 short of the tabs at 370. The floor of 50 guards against
        // a very low panel.
        chatViewHeight18H67 = MathF.Max(50, d - 232);
        // Kept for the comparison at the end, which decides whether the messages have to be
        // rendered again.
        float oldLog = chatLogWidth16X;
        chatLogWidth16X = w - 36;
        if (chatScroll16W is { } scroll)
        {
            SocialRect16S(scroll.GameObject.GetComponent<RectTransform>(), 18, 90, w - 36, chatViewHeight18H67);
            SocialRect16S(scroll.Viewport, 0, 0, w - 54, chatViewHeight18H67);
            SocialRect16S(scroll.VerticalScrollbar?.GameObject.GetComponent<RectTransform>(), w - 50, 0, 12, chatViewHeight18H67);
        }

        // The tabs run from 18 to w - 204, stopping 8 before the item link button at w - 196.
        float tabsWidth = w - 222;
        SocialRect16S(chatTabs16X, 18, d - 134, tabsWidth, 48);
        // The maximum with 1 avoids a division by zero when there are no tabs. Four tabs in 478
        // units get 119.5 each, of which 4 are the gap to the next.
        float t = tabsWidth / Math.Max(1, chatTabButtons16X.Count);
        for (int i = 0; i < chatTabButtons16X.Count; i++)
        {
            SocialRect16S(chatTabButtons16X[i].GameObject.GetComponent<RectTransform>(), t * i, 0, t - 4, 48);
            ClientRichText16U caption = chatTabLabels16X[i];
            SocialRect16S(caption.RectTransform, 4, 0, t - 12, 48);

            // A one-word caption shrinks to fit its tab; wrapping would break the word ("Norm" / "al").
            caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
            caption.ResizeTextForBestFit = true;
            caption.ResizeTextMinSize = 12;
            caption.ResizeTextMaxSize = 19;
        }

        // The bottom row from left to right: channel to 144, input from 152 to w - 200, faces from
        // w - 192, send from w - 132 to w - 18, with gaps of 8.
        PlaceChatInput18H67(chatInput16R, 152, d - 76, w - 352, 52);
        // Placing the input has just put its text back at an inset of 12, under the whisper bar.
        // Dropping the cached width makes the next call move the text behind the colon again.
        whisperWidth18H69 = -1;
        LayoutWhisper18H69(w - 352, 52);
        SocialRect16S(chatFaceButton18H67?.GameObject.GetComponent<RectTransform>(), w - 192, d - 76, 52, 52);
        chatFaceButton18H67?.GameObject.SetActive(true);
        if (chatSend16X is not null)
        {
            SocialRect16S(chatSend16X.GameObject.GetComponent<RectTransform>(), w - 132, d - 76, 114, 52);
            SocialRect16S(chatSend16X.GameObject.FindChild("Label")?.GetComponent<RectTransform>(), 4, 0, 106, 52);
        }

        if (socialNotice16R is not null)
        {
            SocialRect16S(socialNotice16R.RectTransform, 20, d - 23, w - 40, 20);
            socialNotice16R.FontSize = 14;
            socialNotice16R.GameObject.SetActive(true);
        }

        // The chooser and the picker hang on the same panel size, so they are placed in the same
        // pass whether they show or not.
        LayoutChatOptions18H67();
        LayoutFaces18H67();
        // Messages are rendered again only for a changed log width. A change of height alone, as
        // when the keyboard appears, keeps the existing rows. An open chooser is refilled for the
        // new width too.
        if (MathF.Abs(oldLog - chatLogWidth16X) > 0.5f)
        {
            RenderChat16X();
            if (chatOptions16X is { GameObject.ActiveSelf: true })
            {
                ChatOptions18H67(chatOptionsFilter16X);
            }
        }

        if (bottom)
        {
            SnapChatBottom136Z45();
        }
    }

    /// <summary>The chooser's place inside the chat panel.</summary>
    private void LayoutChatOptions18H67()
    {
        if (chatOptions16X is null)
        {
            return;
        }

        // Held inside the panel: at w = 700 and d = 504 this gives 340 by 326, since 504 - 178 is
        // below the limit of 390.
        float a = MathF.Min(chatWidth16X - 36, 340), b = MathF.Min(chatHeight18H67 - 178, 390);
        // Looked up on first use and then kept; while nothing is found the field stays null and
        // the next layout searches again.
        chatOptionScroll18H68 ??= chatOptions16X.GameObject.FindChild("Choices")?.GetComponent<ScrollRect>();
        SocialRect16S(chatOptions16X, 18, 88, a, b);
        // The first child is taken by position, not by name, and stretched over the chooser.
        // Anything inserted at index 0 would be resized in its place.
        if (chatOptions16X.GameObject.Children.Count > 0)
        {
            SocialRect16S(chatOptions16X.GameObject.Children[0].GetComponent<RectTransform>(), 0, 0, a, b);
        }

        SocialRect16S(chatOptionScroll18H68?.GameObject.GetComponent<RectTransform>(), 6, 6, a - 12, b - 12);
        SocialRect16S(chatOptionScroll18H68?.Viewport, 0, 0, a - 12, b - 12);
    }

    /// <summary>The tab buttons in the skin, the current one selected.</summary>
    private void StyleChatTabs18H67()
    {
        for (int i = 0; i < chatTabButtons16X.Count; i++)
        {
            SkinChatButton18H67(chatTabButtons16X[i], i == chatTab16X);
        }
    }

    /// <summary>Back to the centred window (the chat window's name for it).</summary>
    public void RestoreChatLayout16X()
    {
        // Runs before the check below because it also resets the keyboard measurement, which has
        // to happen even when the skin was never built.
        RestoreChatSkin18H67();
        if (socialDesign16R is null || chatFrame18H67 is null)
        {
            return;
        }

        socialDesign16R.AnchorMin = socialDesign16R.AnchorMax = socialDesign16R.Pivot = new Vector2(0.5f, 0.5f);
        socialDesign16R.AnchoredPosition = Vector2.Zero;
        socialDesign16R.SizeDelta = new Vector2(SocialDesignWidth, SocialDesignHeight);
        // The root still has the chat panel's LocalScale here. This method clears socialScale16S
        // but does not set the scale itself.
        socialScale16S = Vector3.Zero;
        if (socialVeil16S is not null)
        {
            socialVeil16S.GameObject.SetActive(true);
            socialVeil16S.RaycastTarget = true;
            socialVeil16S.Color = new Color(0, 0, 0, 0.6f);
        }

        SocialRect16S(chatPanel16R, 24, 70, 1092, 602);
        ResizeChatInput16X(chatInput16R, 0, 548, 900);
        SocialRect16S(chatSend16X?.GameObject.GetComponent<RectTransform>(), 916, 548, 176, 44);
        if (socialNotice16R is not null)
        {
            SocialRect16S(socialNotice16R.RectTransform, 24, 688, 1092, 40);
            socialNotice16R.FontSize = 17;
        }

        // The rectangles written above have replaced the chat positions, so the remembered layout
        // no longer holds.
        laidOutWidth18H67 = -1;
    }

    /// <summary>The skin's parts hide, the keyboard measurement resets and the log gets its centred size.</summary>
    private void RestoreChatSkin18H67()
    {
        ClientChatKeyboard136Z45.Reset();
        if (chatFrame18H67 is null)
        {
            return;
        }

        // The bar's parts are switched off directly below while whisperVisible18H69 keeps its old
        // value. Without this reset, reopening on the same recipient could look unchanged and
        // leave the bar hidden.
        whisperWidth18H69 = -1;
        whisperPrefix18H69?.GameObject.SetActive(false);
        whisperColon18H69?.GameObject.SetActive(false);
        chatRecipient16W?.GameObject.SetActive(false);
        chatFrame18H67.GameObject.SetActive(false);
        facePanel18H67?.GameObject.SetActive(false);
        chatFaceButton18H67?.GameObject.SetActive(false);
        // Writes back the full-width log of the centred window, including the rows, which the chat
        // layout does not place itself.
        if (chatScroll16W is { } scroll)
        {
            SocialRect16S(scroll.GameObject.GetComponent<RectTransform>(), 0, 0, 1092, 520);
            SocialRect16S(scroll.Viewport, 0, 0, 1092, 520);
            SocialRect16S(chatRows16W, 0, 0, 1092, 520);
        }
    }

    /// <summary>The recipient moves into the message input as an inline "whisper to name:" bar.</summary>
    private void BuildWhisper18H69()
    {
        if (chatRecipient16W is not { } recipient || chatInput16R is not { } input)
        {
            return;
        }

        RectTransform host = input.GameObject.GetComponent<RectTransform>()!;
        RectTransform box = recipient.GameObject.GetComponent<RectTransform>()!;
        // As a child of the message input the recipient moves with it, and its position is
        // measured from the input's own edge.
        box.SetParent(host, false);
        if (recipient.TargetGraphic is Image own)
        {
            own.Enabled = false;
        }

        recipient.Transition = Transition.None;
        // The recipient's own image is off, so an invisible image stretched over the box takes the
        // touches. With the transition set to None, no state tint can make it visible.
        Image touch = Stretch(Rect(box, "Recipient touch", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        touch.Color = new Color(1, 1, 1, 0);
        touch.RaycastTarget = true;
        recipient.TargetGraphic = touch;
        Color whisper = ClientChat16X.ColorFor(ClientChat16W.WhisperChannel).ToColor();
        whisperPrefix18H69 = Text16A(host, "Whisper prefix", "whisper to ", 12, 0, 88, 52, 16, whisper);
        whisperColon18H69 = Text16A(host, "Whisper colon", ":", 0, 0, 12, 52, 18, whisper);
        if (recipient.TextComponent is { } text)
        {
            text.Color = whisper;
            text.FontSize = 18;
            text.Alignment = TextAnchor.MiddleLeft;
        }

        if (recipient.Placeholder is TextGraphic placeholder)
        {
            placeholder.Text = "Player name";
            placeholder.FontSize = 16;
            placeholder.Alignment = TextAnchor.MiddleLeft;
        }

        // Runs for each edit of the name, so that the box, the colon and the start of the message
        // shift along while typing. The size is read back from the input, which the panel layout
        // has set.
        recipient.OnValueChanged.AddListener(_ =>
        {
            whisperWidth18H69 = -1;
            LayoutWhisper18H69(host.SizeDelta.X, host.SizeDelta.Y);
        });
        whisperPrefix18H69.GameObject.SetActive(false);
        whisperColon18H69.GameObject.SetActive(false);
    }

    /// <summary>The space between the prefix and the name, and after the colon.</summary>
    public const float WhisperGap18H69 = 6;

    /// <summary>The recipient box's width for a name's preferred width: pref + 8 within 96 .. max(96, min(300, 0.4 * input width)).</summary>
    public static float WhisperWidth18H69(float preferred, float width) =>
        Math.Clamp(preferred + 8, 96, MathF.Max(96, MathF.Min(300, 0.4f * width)));

    /// <summary>Lays the whisper bar out inside the message input when its visibility, name or size changed.</summary>
    private void LayoutWhisper18H69(float width, float height)
    {
        if (chatRecipient16W is not { } recipient || chatInput16R is not { } input || whisperPrefix18H69 is null || whisperColon18H69 is null)
        {
            return;
        }

        // The bar needs all three: chat open, chat mode on and the whisper channel selected.
        // Otherwise its parts are hidden and the message text returns to the inset of 12.
        bool shown = ChatOpen16X && chatMode16R && chatChannel16R == ClientChat16W.WhisperChannel;
        string name = recipient.Text;
        // The name is part of the comparison because the box width and the colon's place depend on
        // it, even at a constant input size.
        if (shown == whisperVisible18H69 && name == whisperName18H69 && MathF.Abs(width - whisperWidth18H69) < 0.1f && MathF.Abs(height - whisperHeight18H69) < 0.1f)
        {
            return;
        }

        (whisperVisible18H69, whisperName18H69, whisperWidth18H69, whisperHeight18H69) = (shown, name, width, height);
        recipient.GameObject.SetActive(shown);
        whisperPrefix18H69.GameObject.SetActive(shown);
        whisperColon18H69.GameObject.SetActive(shown);
        float a = 12;
        if (shown)
        {
            // The prefix's measured width leaves out its trailing space, so the name keeps a gap of
            // its own; the colon follows the name (or the hint) as shown, not the box's far edge.
            float p = MathF.Ceiling(whisperPrefix18H69.PreferredWidth) + WhisperGap18H69;
            SocialRect16S(whisperPrefix18H69.RectTransform, 12, 0, p, height);
            // With no name typed, the hint's width stands in, so the colon follows the text that
            // is visible.
            float named = name.Length > 0 ? recipient.TextComponent?.PreferredWidth ?? 0 : (recipient.Placeholder as TextGraphic)?.PreferredWidth ?? 0;
            // Example with an input of 500, a prefix of 80 and a name of 100: p is 86, the box
            // starts at 98 and is 108 wide, the limits being 96 and 200. The colon lands at 98 +
            // 101 = 199 and the message starts at 199 + 12 + 6 = 217.
            float r = WhisperWidth18H69(recipient.TextComponent?.PreferredWidth ?? 0, width);
            SocialRect16S(recipient.GameObject.GetComponent<RectTransform>(), p + 12, 0, r, height);
            SocialRect16S(recipient.TextComponent?.RectTransform, 0, 0, r, height);
            SocialRect16S(recipient.Placeholder?.RectTransform, 0, 0, r, height);
            // The smaller value wins: a short name pulls the colon in close, while a name wider
            // than the box leaves it at the box's edge.
            float colon = p + 12 + MathF.Min(r, MathF.Ceiling(named) + 1);
            SocialRect16S(whisperColon18H69.RectTransform, colon, 0, 12, height);
            a = colon + 12 + WhisperGap18H69;
        }

        // Text and hint share one rectangle so that they start at the same point. At least 40
        // units of width remain, however much the bar takes up.
        SocialRect16S(input.TextComponent?.RectTransform, a, 0, MathF.Max(40, width - a - 12), height);
        SocialRect16S(input.Placeholder?.RectTransform, a, 0, MathF.Max(40, width - a - 12), height);
    }

    /// <summary>The face picker's place above the input, with 4 or 5 rows by the panel's height.</summary>
    private void LayoutFaces18H67()
    {
        if (facePanel18H67 is null)
        {
            return;
        }

        float w = chatWidth16X, d = chatHeight18H67;
        chatFaceButton18H67?.GameObject.SetActive(true);
        // If face 61 is not in the table the icon stays inactive, and the next layout looks for it
        // again.
        if (chatFaceIcon18H67 is { Face: null } icon && ClientChatFaces18H67.Find(61) is { } smile)
        {
            // Bound on the first showing, so that a HUD that never opens the chat leaves the face table unread.
            icon.Bind(smile);
            icon.GameObject.SetActive(true);
        }

        // A row is 51 high. At d = 504 the division gives 4.2, so 4 rows and a picker height of
        // 260; the fifth row appears from d = 543. Smaller panels are held at 4.
        int rows = Math.Clamp((int)MathF.Floor((d - 288) / 51), 4, 5);
        float pw = MathF.Min(w - 36, 466), ph = (rows * 51) + 56;
        // Aligned to the panel's right margin of 18, with the bottom edge at d - 142, which is 8
        // above the tabs.
        SocialRect16S(facePanel18H67, w - pw - 18, d - 142 - ph, pw, ph);
        SocialRect16S(faceScroll18H67?.GameObject.GetComponent<RectTransform>(), 126, 46, pw - 136, ph - 56);
        SocialRect16S(faceScroll18H67?.Viewport, 0, 0, pw - 136, ph - 56);
        SocialRect16S(faceClose18H67, pw - 52, 4, 44, 40);
        SocialRect16S(faceTitle18H67, (pw - 226) / 2, 5, 226, 34);
    }

    /// <summary>Shows or hides the face picker; opening it ends editing and remembers where the face goes.</summary>
    public void ToggleFaces18H67()
    {
        if (facePanel18H67 is null)
        {
            return;
        }

        if (facePanel18H67.GameObject.ActiveSelf)
        {
            facePanel18H67.GameObject.SetActive(false);
            return;
        }

        // A focused input gives its live caret. Otherwise the last remembered one is used, and -1,
        // meaning none, puts the face at the end of the draft. This has to be read before the
        // input is deactivated.
        faceCaret18H67 = chatInput16R is { IsFocused: true } input ? input.CaretPosition
            : lastCaret18H14 == -1 ? draft18H14.Text.Length : lastCaret18H14;
        chatInput16R?.DeactivateInputField();
        chatOptions16X?.GameObject.SetActive(false);
        // The cells are built again on each opening, for the page shown last.
        FacePage18H67(facePage18H67);
        facePanel18H67.GameObject.SetActive(true);
        // Last among its siblings, so it draws over the log and the tabs it overlaps.
        facePanel18H67.GameObject.SetAsLastSibling();
        LayoutFaces18H67();
    }

    /// <summary>One page of the face table as buttons, six a row.</summary>
    public void FacePage18H67(int page)
    {
        if (faceRows18H67 is null)
        {
            return;
        }

        // Out-of-range pages are pulled to the nearest valid one instead of being refused.
        facePage18H67 = Math.Clamp(page, 0, 2);
        // The old cells go first, since they sit in the same grid places and ChatFaces18H67
        // reports whatever this list holds.
        ClearCells16R(faceCells18H67);
        int n = 0;
        foreach (ClientChatFaces18H67.Face face in ClientChatFaces18H67.All)
        {
            if (ClientChatFaces18H67.Page(face.Id) != facePage18H67)
            {
                continue;
            }

            int id = face.Id;
            // Six columns with a step of 51: the ninth face, n = 8, lands in column 2 of row 1, at
            // 102, 51. n counts only faces on this page, so skipped ones leave no holes.
            RectTransform cell = ClientFrontSkin18H64.Rect(faceRows18H67, "Face #" + id.ToString(CultureInfo.InvariantCulture), (n % 6) * 51, (n / 6) * 51, 48, 48);
            Image target = cell.GameObject.AddComponent<Image>();
            target.Color = Color.White;
            target.GameObject.Name = cell.GameObject.Name;
            Button button = cell.GameObject.AddComponent<Button>();
            button.TargetGraphic = target;
            button.Transition = Transition.ColorTint;
            // The cell's image is fully clear at rest; the two gold entries are the only visible
            // tints.
            button.Colors = new ColorBlock(new Color(1, 1, 1, 0), FaceGold.WithAlpha(0.2f), FaceGold.WithAlpha(0.38f), new Color(1, 1, 1, 0), new Color(1, 1, 1, 0), 1, 0.08f);
            button.OnClick.AddListener(() => InsertFace18H67(id));
            ClientChatFace18H67 shown = ClientFrontSkin18H64.Rect(cell, "Animated face", 6, 6, 36, 36).GameObject.AddComponent<ClientChatFace18H67>();
            shown.RaycastTarget = false;
            shown.Bind(face);
            faceCells18H67.Add(cell.GameObject);
            n++;
        }

        // Dividing by 6f keeps a partly filled last row: 20 faces need 4 rows, or 204 units, where
        // whole-number division would give 3.
        faceRows18H67.SizeDelta = new Vector2(314, MathF.Ceiling(n / 6f) * 51);
        // Returns the list to its start, so a page is not opened at the previous page's scroll
        // position.
        faceRows18H67.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < facePages18H67.Length; i++)
        {
            if (facePages18H67[i]?.TargetGraphic is Image image)
            {
                ClientFrontSkin18H64.Face(image, i == facePage18H67 ? Part.Action : Part.Input);
            }
        }
    }

    /// <summary>Puts a face token at the remembered caret within the message limits, then closes the picker.</summary>
    public void InsertFace18H67(int id)
    {
        // The byte limit depends on the sender's privilege. Without social state the privilege
        // counts as -1.
        int bytes = (socialState16R?.Privilege ?? -1) >= ClientChat16W.GmPrivilege ? ClientChat16W.GmByteLimit : ClientChat16W.ByteLimit;
        int caret = draft18H14.InsertFace(id, faceCaret18H67, chatInput16R?.CharacterLimit ?? ChatInputLimit, bytes);
        // A negative result means the token does not fit. The status line says so, and both the
        // input's text and the open picker are left as they are.
        if (caret < 0)
        {
            SetSocialStatus16R(ChatFaceTooLongText);
            return;
        }

        // The draft already holds the new text, so the input is updated without raising its change
        // event and the counter is refreshed by hand.
        chatInput16R?.SetTextWithoutNotify(draft18H14.Text);
        DraftCount18H14();
        lastCaret18H14 = caret;
        facePanel18H67?.GameObject.SetActive(false);
        if (chatInput16R is { } input)
        {
            input.ActivateInputField();
            // Set after activation so that it overrides wherever focusing leaves the caret; the
            // user types on right behind the face.
            input.CaretPosition = caret;
        }
    }
}
