/*
 * Builds a static sheet that shows the client's UI builders side by side, so that a change to one
 * can be judged by eye. Build makes one canvas, nests a safe area and a design root in it, and
 * passes that root to five section methods, which place their pieces at fixed design coordinates.
 * The sections share no state and differ only in the region they fill, so moving one means
 * checking its neighbours' numbers. After Build, the scene's own code runs in two nested
 * components: one draws the line fan, the other refits the root.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.UiKit;

namespace GameClient.App;

/// <summary>
/// The UI kit sheet on the fitted 1280 × 720 design root: the procedural geometry (discs,
/// quarter fills, rings, anti-aliased lines, bordered panels, the rotate arrow), the eight skin
/// parts and a skinned panel, the login builders, the gold HUD art, and a stock grey window built
/// only with the contract's names that the restyler and the window theme turn into a framed window.
/// </summary>
internal static class UiKitView
{
    public const string SceneName = "UiKit";

    private static readonly Color Teal = new(0.25f, 0.75f, 0.7f);
    private static readonly Color Amber = new(0.95f, 0.6f, 0.2f);

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.09f, 0.1f, 0.12f);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        // Runs before any widget is created, while Watch at the end takes the canvas once all five
        // sections are in it; keep new sections between the two calls.
        ClientBlackUi18H.InstallNow(loop);

        RectTransform canvas = ClientFrontUi17H.Canvas(loop, "UI kit sheet", 900);
        RectTransform safe = ClientFrontUi17H.Fill(canvas, "Safe area");
        ClientFrontUi17H.SafeArea(safe);
        RectTransform sheet = ClientFrontSkin18H64.Design(safe);
        // The fit component sits on the design root itself and gets the safe area here, before its
        // first LateUpdate can run.
        sheet.GameObject.AddComponent<DesignFit>().Safe = safe;

        Geometry(sheet);
        Skin(sheet);
        Login(sheet);
        Gold(sheet);
        StockWindow(sheet);
        ClientBlackUi18H.Watch(canvas.GameObject.GetComponent<Canvas>());
    }

    /// <summary>
    /// Fills the top left with bare shapes. Discs are 70 wide and start 80 apart, which leaves gaps
    /// of 10; the boxes below are 120 wide and start 130 apart.
    /// </summary>
    private static void Geometry(RectTransform sheet)
    {
        Caption(sheet, "Geometry", 20, 6);
        Disc(sheet, "Solid disc", 20, 34, 0, 1, Teal);
        Disc(sheet, "Quarter disc", 100, 34, 0, 0.25f, Amber);
        Disc(sheet, "Ring", 180, 34, 0.55f, 1, new Color(0.85f, 0.85f, 0.9f));
        Disc(sheet, "Three-quarter ring", 260, 34, 0.55f, 0.75f, Teal);
        ClientFrontSkin18H64.Rect(sheet, "Lines", 340, 34, 110, 70).GameObject.AddComponent<LineFan>().Color = new Color(0.9f, 0.9f, 0.95f);

        ClientUiPanel17D plain = ClientFrontSkin18H64.Rect(sheet, "Plain box", 20, 112, 120, 56).GameObject.AddComponent<ClientUiPanel17D>();
        plain.Style(new Color(0, 0, 0, 0.6f), new Color(0.5f, 0.6f, 0.75f, 1), 12, 2);
        ClientUiPanel17D selected = ClientFrontSkin18H64.Rect(sheet, "Selected box", 150, 112, 120, 56).GameObject.AddComponent<ClientUiPanel17D>();
        // Gets its look from Select alone, with no Style call, so this box shows the panel's own
        // selected colours.
        selected.Select(true);
        ClientUiPanel17D stadium = ClientFrontSkin18H64.Rect(sheet, "Stadium", 280, 112, 120, 56).GameObject.AddComponent<ClientUiPanel17D>();
        // The 40 is more than half of the 56 height, unlike the 12 of the plain box, so this is
        // the case where the corners cannot have their full size.
        stadium.Style(ClientUiPanel17D.Ink, ClientUiPanel17D.Gold, 40, 1.5f);

        ClientUiRotate17D left = ClientFrontSkin18H64.Rect(sheet, "Rotate left", 410, 112, 56, 56).GameObject.AddComponent<ClientUiRotate17D>();
        left.Color = Amber;
    }

    private static void Skin(RectTransform sheet)
    {
        Caption(sheet, "Front-end skin", 490, 6);
        float x = 490, y = 34;
        foreach (ClientFrontSkin18H64.Part part in Enum.GetValues<ClientFrontSkin18H64.Part>())
        {
            // The check mark gets a narrow cell of 46; every other part gets 170.
            float w = part == ClientFrontSkin18H64.Part.Check ? 46 : 170;
            ClientFrontSkin18H64.Art(sheet, part.ToString(), part, x, y, w, 44);
            x += w + 10;
            // The wrap is tested after a part is placed. Two wide parts take x from 490 to 670 to
            // 850, which passes 800 and starts a new row 52 lower; with the check mark in the row,
            // a third part still fits before the wrap.
            if (x > 800)
            {
                x = 490;
                y += 52;
            }
        }

        ClientFrontSkin18H64.Panel(sheet, "Servers", 880, 20, 380, 250, header: true, title: "Servers");
        // The holder repeats the panel's rectangle, so the button's position counts from the
        // panel's corner. With 115 on the left and a width of 150, 115 remains of 380 on the
        // right, which centres it. Move both rectangles together.
        ClientFrontSkin18H64.Button(ClientFrontSkin18H64.Rect(sheet, "Server holder", 880, 20, 380, 250), "Enter", "Enter", 115, 180, 150, 44, null, ClientFrontSkin18H64.Part.Gold);
    }

    private static void Login(RectTransform sheet)
    {
        Caption(sheet, "Login builders", 20, 240);
        // These builders take an offset from an anchor with y pointing up, so -268 from the top
        // left lies 268 down, just under the caption at 240.
        RectTransform box = ClientFrontUi17H.Box(sheet, "Login box", new Vector2(420, 230), new Vector2(20, -268), new Vector2(0, 1));
        ClientFrontUi17H.Text(box, "Account", new Vector2(380, 28), new Vector2(0, -24), new Vector2(0.5f, 1), 18);

        GameObject fieldObject = box.GameObject.CreateChild("Account field");
        // Must be added before the two Fill calls below, which fetch it with a null-forgiving
        // GetComponent.
        fieldObject.AddComponent<RectTransform>();
        InputField field = fieldObject.AddComponent<InputField>();
        TextGraphic text = ClientFrontUi17H.Fill(fieldObject.GetComponent<RectTransform>()!, "Text").GameObject.AddComponent<TextGraphic>();
        TextGraphic hint = ClientFrontUi17H.Fill(fieldObject.GetComponent<RectTransform>()!, "Placeholder").GameObject.AddComponent<TextGraphic>();
        // The field is given its text and placeholder before StyleInput is called on it.
        field.TextComponent = text;
        field.Placeholder = hint;
        ClientFrontUi17H.StyleInput(field, box, new Vector2(0, 30), "Account name", secret: false);

        ClientFrontUi17H.Button(box, "Log in", new Vector2(200, 44), new Vector2(0, -30), new Vector2(0.5f, 0.5f), null, primary: true);
        // The message goes through PublicStatus, so the label shows what that method returns,
        // which need not be this literal.
        TextGraphic status = ClientFrontUi17H.Text(box, ClientFrontUi17H.PublicStatus("login failed: wrong password"), new Vector2(400, 26), new Vector2(0, 22), new Vector2(0.5f, 0), 15);
        status.Color = new Color(1f, 0.75f, 0.55f);
    }

    private static void Gold(RectTransform sheet)
    {
        Caption(sheet, "Gold HUD art", 20, 506);
        ClientGoldUi18H74.Disc(sheet, "Gold disc", 20, 534, 76, 0);
        ClientGoldUi18H74.Disc(sheet, "Gold ring", 104, 534, 76, 0.62f);
        float x = 196;
        // One glyph for each enum value, 30 wide and 34 apart: 196, 230, 264 and so on. There is
        // no wrap, so a new symbol lengthens the row to the right.
        foreach (ClientGoldGlyph18H74.Symbol symbol in Enum.GetValues<ClientGoldGlyph18H74.Symbol>())
        {
            ClientGoldGlyph18H74 glyph = ClientGoldUi18H74.Glyph(sheet, symbol.ToString(), symbol, x, 534, 30, 30);
            glyph.Color = ClientGoldAssets18H78.Mark;
            x += 34;
        }

        ClientHudArt18H76 bar = Art(sheet, "Health bar", ClientHudArt18H76.Part.Bar, 196, 578, 300, 22);
        // Value and Trail are disabled images that do not draw themselves; they hand the bar a
        // colour and a fill as x scale. Of the 300 width, 0.3 is 90 and 0.55 is 165, so the trail
        // reaches 75 past the value.
        Image value = ClientFrontUi17H.Fill(bar.RectTransform, "Value").GameObject.AddComponent<Image>();
        value.Color = new Color(0.85f, 0.15f, 0.12f);
        value.RectTransform.LocalScale = new Vector3(0.3f, 1, 1);
        value.Enabled = false;
        Image trail = ClientFrontUi17H.Fill(bar.RectTransform, "Trail").GameObject.AddComponent<Image>();
        trail.Color = new Color(0.95f, 0.8f, 0.45f);
        trail.RectTransform.LocalScale = new Vector3(0.55f, 1, 1);
        trail.Enabled = false;
        bar.Value = value;
        bar.Trail = trail;
        bar.ShowTrail = true;

        Art(sheet, "Level badge", ClientHudArt18H76.Part.Badge, 510, 570, 40, 40);
        Art(sheet, "Portrait", ClientHudArt18H76.Part.Portrait, 560, 560, 60, 60);
        // Both points are the same part at the same size; only this call sets them apart.
        Art(sheet, "Lit point", ClientHudArt18H76.Part.Point, 630, 580, 18, 18).SetLit(true);
        Art(sheet, "Unlit point", ClientHudArt18H76.Part.Point, 654, 580, 18, 18);
        Art(sheet, "Housing", ClientHudArt18H76.Part.Housing, 196, 612, 300, 90);

        ClientCombatGlow18H78 glow = ClientFrontSkin18H64.Rect(sheet, "Press glow", 690, 544, 90, 90).GameObject.AddComponent<ClientCombatGlow18H78>();
        glow.Color = new Color(1f, 0.2f, 0.12f);
        glow.RaycastTarget = false;

        ClientHeaderTile18H69 tile = ClientFrontSkin18H64.Rect(sheet, "Header tile", 510, 640, 280, 28).GameObject.AddComponent<ClientHeaderTile18H69>();
        tile.Bind(ClientFrontAccent18H65.Get(ClientFrontAccent18H65.Part.Header));
        ClientGoldUi18H74.Frame(sheet, "Gold frame", 20, 620, 160, 80);
    }

    private static void StockWindow(RectTransform sheet)
    {
        // Stock pieces only: a grey "Panel" filling a "Layout", with a "Title" label and a close button.
        RectTransform layout = ClientFrontSkin18H64.Rect(sheet, "Layout", 880, 300, 380, 400);
        Image panel = ClientFrontUi17H.Fill(layout, "Panel").GameObject.AddComponent<Image>();
        panel.Color = new Color(0.32f, 0.33f, 0.35f, 1);
        TextGraphic title = ClientFrontUi17H.Rect(panel.RectTransform, "Title", new Vector2(200, 30), new Vector2(0, -30), new Vector2(0.5f, 1)).GameObject.AddComponent<TextGraphic>();
        title.Text = "Window";
        title.Color = Color.White;
        // At 320 wide in a 380 panel, the centred inset leaves 30 of the panel's grey on either
        // side.
        Image inset = ClientFrontUi17H.Rect(panel.RectTransform, "Inset", new Vector2(320, 200), new Vector2(0, -30), new Vector2(0.5f, 0.5f)).GameObject.AddComponent<Image>();
        inset.Color = new Color(0.6f, 0.62f, 0.66f, 1);
        TextGraphic body = ClientFrontUi17H.Fill(inset.RectTransform, "Body").GameObject.AddComponent<TextGraphic>();
        body.Text = "Built from stock grey pieces";
        body.Color = Color.FromBytes(0xA6, 0xBD, 0xC7);
        body.FontSize = 15;
        body.Alignment = GameClient.Engine.Ui.Text.TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// Inner is the hole's share of the radius, 0 for a solid disc, and amount is the share of a
    /// full turn, so 0.25 draws a quarter. Raycasts are off because the shape is only for show.
    /// </summary>
    private static void Disc(RectTransform sheet, string name, float x, float y, float inner, float amount, Color color)
    {
        ClientTouchDisc14 disc = ClientFrontSkin18H64.Rect(sheet, name, x, y, 70, 70).GameObject.AddComponent<ClientTouchDisc14>();
        disc.Inner = inner;
        disc.Amount = amount;
        disc.Color = color;
        disc.RaycastTarget = false;
    }

    /// <summary>
    /// Returns the component so that the caller can finish it, as the health bar does with its
    /// images and the lit point with SetLit.
    /// </summary>
    private static ClientHudArt18H76 Art(RectTransform sheet, string name, ClientHudArt18H76.Part part, float x, float y, float w, float h)
    {
        ClientHudArt18H76 art = ClientFrontSkin18H64.Rect(sheet, name, x, y, w, h).GameObject.AddComponent<ClientHudArt18H76>();
        art.Kind = part;
        art.RaycastTarget = false;
        return art;
    }

    private static void Caption(RectTransform sheet, string text, float x, float y)
    {
        // The text serves as both object name and content. The label starts 8 left of the given x,
        // so a caption for the column at 20 begins at 12.
        TextGraphic caption = ClientFrontSkin18H64.Text(sheet, text, text, x - 8, y, 300, 26, 16, GameClient.Engine.Ui.Text.TextAnchor.MiddleLeft);
        caption.Color = ClientGoldAssets18H78.Mark;
    }

    /// <summary>A fan of anti-aliased lines of growing width.</summary>
    private sealed class LineFan : Graphic
    {
        /// <summary>
        /// Draws six lines from the rectangle's minimum corner, 18 degrees apart from 0 to 90.
        /// Their ends lie on an ellipse with the rectangle's width and height as half axes: in 110
        /// by 70, the second line ends about 104.6 across and 21.6 up. Widths grow by 0.8, from 1
        /// to 5.
        /// </summary>
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            Rect r = RectTransform.LocalRect;
            float pixel = ClientUiGeometry17D.Pixel(this);
            var origin = new Vector2(r.X, r.Y);
            for (int i = 0; i < 6; i++)
            {
                float angle = i * 18f * MathF.PI / 180f;
                var end = origin + (new Vector2(MathF.Cos(angle) * r.Width, MathF.Sin(angle) * r.Height));
                ClientUiGeometry17D.Line(vh, origin, end, Color, 1 + (i * 0.8f), pixel);
            }
        }
    }

    /// <summary>Fits the design root again whenever the safe area changes size.</summary>
    private sealed class DesignFit : Component
    {
        public RectTransform? Safe { get; set; }

        /// <summary>
        /// Calls Fit on every LateUpdate with no size check of its own, after the frame's Update
        /// calls, so a safe area changed in Update is picked up in the same frame.
        /// </summary>
        protected override void LateUpdate() => ClientFrontSkin18H64.Fit(Safe, GameObject.GetComponent<RectTransform>());
    }
}
