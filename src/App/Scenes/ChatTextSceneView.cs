/*
 * Lays out four panels side by side on one canvas, filled once by Build and then left alone. Build
 * sets the shared face clock first, then calls a method per panel; each opens its panel through
 * Box and places children at offsets inside it. The draft panel is the longest path: scripted
 * edits fill a draft, the draft feeds a tinted input field and a list of its links, and its
 * escaped text becomes a rich line. Chat faces in that line need laid-out characters, so a
 * FacePlacer on the line waits in LateUpdate and adds them once.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.Social.Views;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The chat text demo: money texts with their coins before the amounts and a wallet row, every
/// chat face of the sample table animating together, a scripted chat draft with two tinted item
/// links and a face, and the five name colours with a game master's label. Faces step by the frame
/// count rather than the clock, so the shot after a given number of frames is always the same.
/// </summary>
internal sealed class ChatTextSceneView : Component
{
    public const string SceneName = "ChatText";

    private static readonly Color Muted = new(0.58f, 0.63f, 0.7f);

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        // The delegate is static, so one assignment drives the faces in the grid and those
        // FacePlacer adds later. Frame 90 gives 1.5 seconds however long the frames really took.
        ClientChatFace18H67.Seconds = static f => f.Clock.FrameCount / 60.0;
        Canvas canvas = DesignCanvas(loop, "Chat Text Canvas");
        canvas.GameObject.AddComponent<ChatTextSceneView>();
        RectTransform root = canvas.RectTransform;
        Money(root);
        Faces(root);
        Draft(root);
        Names(root);
    }

    /// <summary>
    /// Returns the panel's own transform, so callers place children relative to the panel's corner.
    /// The title takes the first 34 units of height, which is why content starts at 44 or lower.
    /// </summary>
    private static RectTransform Box(RectTransform root, string name, string title, float x, float y, float w, float h)
    {
        Image panel = Add<Image>(root, name, x, y, w, h);
        panel.Color = Panel;
        Label(panel.RectTransform, "Title", title, 12, 8, w - 24, 26, 18, TextAnchor.MiddleLeft).Color = Gold;
        return panel.RectTransform;
    }

    private static void Money(RectTransform root)
    {
        // Each pair holds the caption describing the input and the text actually rendered, so
        // source and result stand side by side. The fourth row runs a plain number through Format,
        // while the others pass their text directly.
        RectTransform p = Box(root, "Money", "Money", 16, 16, 610, 300);
        (string Call, string Text)[] rows =
        [
            ("\"{gold}1,250\"", "{gold}1,250"),
            ("\"1,250{gold}\"", "1,250{gold}"),
            ("\"Cost: 12 Silver 5 copper\"", "Cost: 12 Silver 5 copper"),
            ("Format(1234567)", ClientCurrency16U.Format(1_234_567)),
            ("\"Trade 30 Gem-Points\"", "Trade 30 Gem-Points"),
        ];
        float y = 44;
        foreach ((string call, string text) in rows)
        {
            Label(p, call, call, 12, y, 300, 26, 14, TextAnchor.MiddleLeft).Color = Muted;
            Rich(p, "Shown " + call, text, 320, y, 280, 26, 17, wallet: false);
            // Five rows of 34 starting at 44 leave y at 214, so the wallet row lands at 222 and
            // ends at 256, inside the 300 high panel.
            y += 34;
        }

        Label(p, "Wallet", "Wallet", 12, y + 8, 300, 34, 16, TextAnchor.MiddleLeft).Color = Gold;
        Rich(p, "Wallet row", ClientCurrency16U.Format(3_456_789), 320, y + 8, 280, 34, 18, wallet: true);
    }

    /// <summary>
    /// Size, alignment and the wallet switch are set before Text, so the text is assigned to a
    /// label that is already configured. Only the wallet row passes true for wallet.
    /// </summary>
    private static ClientRichText16U Rich(RectTransform parent, string name, string text, float x, float y, float w, float h, int size, bool wallet)
    {
        ClientRichText16U label = Add<ClientRichText16U>(parent, name, x, y, w, h);
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        label.WalletIcons16V = wallet;
        label.SetRich18H39(false);
        label.Text = text;
        return label;
    }

    private static void Faces(RectTransform root)
    {
        RectTransform p = Box(root, "Faces", "Chat faces (" + ClientChatFaces18H67.All.Count.ToString(CultureInfo.InvariantCulture) + ")", 654, 16, 610, 330);
        const int PerRow = 15;
        for (int i = 0; i < ClientChatFaces18H67.All.Count; i++)
        {
            ClientChatFaces18H67.Face face = ClientChatFaces18H67.All[i];
            // Integer division and remainder turn the index into a row and column: face 17 is
            // column 2, row 1, at x 94 and y 102. Five rows, or 75 faces, fit the 330 high panel;
            // a sixth would run past its lower edge.
            float x = 16 + (i % PerRow * 39), y = 46 + (i / PerRow * 56);
            ClientChatFace18H67 image = Add<ClientChatFace18H67>(p, "Face " + face.Id.ToString(CultureInfo.InvariantCulture), x, y, 32, 32);
            image.Bind(face);
            // The token label is 40 wide and starts 4 to the left of the 32 wide face, which
            // centres it underneath.
            Label(p, "Token " + face.Id.ToString(CultureInfo.InvariantCulture), ClientChatFaces18H67.Token(face.Id), x - 4, y + 33, 40, 16, 11, TextAnchor.MiddleCenter).Color = Muted;
        }
    }

    private static void Draft(RectTransform root)
    {
        RectTransform p = Box(root, "Draft", "Chat draft", 16, 332, 610, 372);
        var draft = new ClientChatDraft18H14();
        draft.Edit("Selling");
        // Position 7 is the length of "Selling", so the link is appended. The returned caret goes
        // into InsertFace, which puts the face directly after the link without working out the
        // link's length here.
        int caret = draft.Insert(new ClientItem16A { ObjectId = 1, TableId = 1001, Color = 3 }, "Iron Sword", 7, 100);
        caret = draft.InsertFace(5, caret, 100, 100);
        // Edit takes the whole new line, not just the typed part, so the existing text is repeated
        // in front of the addition.
        draft.Edit(draft.Text + " and");
        draft.Insert(new ClientItem16A { ObjectId = 2, TableId = 1002, Color = 4 }, "Oak Bow", draft.Text.Length, 100);

        Image back = Add<Image>(p, "Input", 12, 44, 586, 40);
        back.Color = new Color(0.02f, 0.03f, 0.05f, 1);
        TextGraphic text = Add<TextGraphic>(back.RectTransform, "Text", 10, 0, 566, 40);
        text.FontSize = 18;
        text.Alignment = TextAnchor.MiddleLeft;
        // The field shows the draft's characters literally; colouring the links is left to the
        // tint component, which sits on this text's object and is given both the field and the
        // draft.
        text.SupportRichText = false;
        InputField field = back.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        // Fills the field without raising its change notification, since the draft already holds
        // this text.
        field.SetTextWithoutNotify(draft.Text);
        ClientChatDraftTint18H14 tint = text.GameObject.AddComponent<ClientChatDraftTint18H14>();
        tint.Field = field;
        tint.Draft = draft;

        float y = 96;
        foreach (ClientChatDraft18H14.Link link in draft.Links)
        {
            Label(p, "Link " + link.Start.ToString(CultureInfo.InvariantCulture),
                link.Token + " at " + link.Start.ToString(CultureInfo.InvariantCulture) + ", item " + link.Item.ObjectId.ToString(CultureInfo.InvariantCulture),
                16, y, 580, 22, 14, TextAnchor.MiddleLeft).Color = Muted;
            y += 24;
        }

        // The line as a reader sees it: faces placed over their placeholders.
        var used = new List<ClientChatFaces18H67.Face>();
        // Escape has to run before Rich: the other way round it would escape the markup Rich has
        // just added. Rich also fills the used list, which FacePlacer indexes by the number in
        // each face link.
        string shown = ClientChatFaces18H67.Rich(ClientChat16X.Escape(draft.Text), used, 26);
        TextGraphic line = Label(p, "Shown line", shown, 16, y + 12, 580, 40, 18, TextAnchor.MiddleLeft);
        // FacePlacer looks for the text on its own object, so it must be added to the label's
        // object and not to the panel.
        line.GameObject.AddComponent<FacePlacer>().Used = used;
    }

    private static void Names(RectTransform root)
    {
        // The captions and colours of the yellow and red rows read the same threshold constants,
        // so both follow if a threshold changes. The two flags are tried separately, each with a
        // PK value of 0.
        RectTransform p = Box(root, "Names", "Name colours", 654, 362, 610, 342);
        (string Who, Color Color)[] names =
        [
            ("Innocent (PK 0)", ClientIdentity18H127.NameColor(0, false, false)),
            ("Enemy guild", ClientIdentity18H127.NameColor(0, false, true)),
            ("Yellow (PK " + ClientIdentity18H127.PkYellow.ToString(CultureInfo.InvariantCulture) + ")", ClientIdentity18H127.NameColor(ClientIdentity18H127.PkYellow, false, false)),
            ("Red (PK " + ClientIdentity18H127.PkRed.ToString(CultureInfo.InvariantCulture) + ")", ClientIdentity18H127.NameColor(ClientIdentity18H127.PkRed, false, false)),
            ("Retaliation", ClientIdentity18H127.NameColor(0, true, false)),
        ];
        float y = 44;
        foreach ((string who, Color color) in names)
        {
            Label(p, who, "Aldric · " + who, 16, y, 580, 28, 18, TextAnchor.MiddleLeft).Color = color;
            y += 36;
        }

        string gm = ClientIdentity18H127.ChatName(new ClientChatLine16W { From = "Warden", Gm18H127 = true }) + " Welcome to the realm.";
        // No colour is set on this label, unlike the rows above; the name part comes from ChatName
        // and the greeting is joined on as plain text.
        Label(p, "GM line", gm, 16, y + 8, 580, 28, 18, TextAnchor.MiddleLeft);
    }

    /// <summary>Covers the face placeholders of a text with animated faces once the text is laid out.</summary>
    private sealed class FacePlacer : Component
    {
        private bool placed;

        public List<ClientChatFaces18H67.Face> Used { get; set; } = [];

        protected override void LateUpdate()
        {
            TextGraphic? text = GameObject.GetComponent<TextGraphic>();
            // A link count of zero covers both a text not yet laid out and one without links, so
            // the check repeats each frame until links appear.
            if (placed || text is null || text.Generator.LinkCount == 0)
            {
                return;
            }

            // Set before the loop so the faces are created a single time; changing the text
            // afterwards does not move or replace them.
            placed = true;
            ReadOnlySpan<Engine.Ui.Text.TextCharInfo> chars = text.Generator.Characters;
            for (int i = 0; i < chars.Length; i++)
            {
                Engine.Ui.Text.TextCharInfo c = chars[i];
                // The order of the tests matters: a negative link index is ruled out before its id
                // is read. An id such as "face3" gives n = 3; NumberStyles.None refuses signs and
                // spaces, so n cannot be negative, and the count check keeps it inside Used.
                if (!c.Visible || c.Link < 0 || !text.Generator.GetLinkId(c.Link).StartsWith("face", StringComparison.Ordinal)
                    || !int.TryParse(text.Generator.GetLinkId(c.Link).AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= Used.Count)
                {
                    continue;
                }

                Engine.Ui.Text.TextLineInfo line = text.Generator.Lines[c.Line];
                GameObject go = GameObject.CreateChild("Face " + n.ToString(CultureInfo.InvariantCulture));
                RectTransform rt = go.AddComponent<RectTransform>();
                // Both anchors sit on the text's pivot, so the offset below is measured from the
                // point the character positions are relative to.
                rt.AnchorMin = rt.AnchorMax = text.RectTransform.Pivot;
                // Aims at the middle of the placeholder: with CursorX 40, width 26, line top 12
                // and line height 24, the face is centred at (53, 0).
                rt.AnchoredPosition = new Vector2(c.CursorX + (c.Width / 2), line.Top - (line.Height / 2));
                rt.SizeDelta = new Vector2(c.Width, c.Width);
                go.AddComponent<ClientChatFace18H67>().Bind(Used[n]);
            }
        }
    }
}
