/*
 * Lays out a sheet of UI kit samples and keeps them in fixed visual states so that all looks can
 * be seen at once. Build makes the canvas, safe area and design root, attaches the Driver to that
 * root, and then calls one method per sample group. Primaries, Rounds and Preview also store their
 * results in the Driver, whose array positions decide which state a control shows. From then on
 * the Driver works each frame: Update paces the 3D preview, and LateUpdate refits the sheet and
 * repeats the hover and press signals.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Frame;
using GameClient.UiKit;

namespace GameClient.App;

/// <summary>
/// The UI kit's buttons and small pieces on the 1280 × 720 design root: bronze primaries in their four looks
/// beside a flat row, a themed window with its gold close, gold round buttons in each brightness and a rim,
/// a scroll view whose rows fit, the point icon, a quest caption with its link tinted, and a paced preview
/// of a small 3D sample.
/// </summary>
internal static class UiKitButtonsView
{
    public const string SceneName = "UiKitButtons";

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.09f, 0.1f, 0.12f);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        // Runs before the first control is created, while Watch is called on the finished canvas
        // at the end; keep new sample groups between the two.
        ClientBlackUi18H.InstallNow(loop);

        RectTransform canvas = ClientFrontUi17H.Canvas(loop, "UI kit buttons", 900);
        RectTransform safe = ClientFrontUi17H.Fill(canvas, "Safe area");
        ClientFrontUi17H.SafeArea(safe);
        RectTransform sheet = ClientFrontSkin18H64.Design(safe);
        // The Driver must exist before the groups are built, because three of them write into it.
        // It also has to sit on the sheet, since LateUpdate fits the rectangle of its own object.
        Driver driver = sheet.GameObject.AddComponent<Driver>();
        driver.Safe = safe;

        Primaries(sheet, driver);
        Window(sheet);
        Rounds(sheet, driver);
        Scroll(sheet);
        Icon(sheet);
        Link(sheet);
        Preview(loop, sheet, driver);
        ClientBlackUi18H.Watch(canvas.GameObject.GetComponent<Canvas>());
    }

    private static void Primaries(RectTransform sheet, Driver driver)
    {
        Caption(sheet, "Primary actions", 20, 6);
        string[] names = ["Confirm", "Buy", "Cancel", "Save"];
        // The index is the state: 0 stays at rest, 1 is hovered and 2 pressed by the Driver, 3 is
        // disabled here. Reordering the names is harmless, but a fifth one would overrun the
        // Driver's four slots.
        for (int i = 0; i < names.Length; i++)
        {
            Button button = StockButton(sheet, names[i], 20 + (i * 150), 40, 136, 44);
            driver.Primaries[i] = button;
            if (i == 3)
            {
                button.Interactable = false;
            }
        }

        Caption(sheet, "Normal, hovered, pressed, disabled", 20, 88);
        Caption(sheet, "Flat rows", 20, 120);
        RectTransform rows = ClientFrontSkin18H64.Rect(sheet, "Rows", 20, 150, 600, 44);
        for (int i = 0; i < 3; i++)
        {
            // The position is relative to the rows strip, not the sheet. Three buttons of 190 at a
            // step of 200 end at 590, inside its width of 600.
            StockButton(rows, "Row " + (i + 1), i * 200, 0, 190, 40);
        }
    }

    private static void Window(RectTransform sheet)
    {
        RectTransform layout = ClientFrontSkin18H64.Rect(sheet, "Layout", 660, 20, 600, 250);
        Image panel = ClientFrontUi17H.Fill(layout, "Panel").GameObject.AddComponent<Image>();
        panel.Color = new Color(0.32f, 0.33f, 0.35f, 1);
        TextGraphic title = ClientFrontUi17H.Rect(panel.RectTransform, "Title", new Vector2(200, 30), new Vector2(0, -30), new Vector2(0.5f, 1)).GameObject.AddComponent<TextGraphic>();
        title.Text = "Merchant";
        title.Color = Color.White;
        RectTransform close = ClientFrontUi17H.Rect(panel.RectTransform, "Close", new Vector2(30, 30), new Vector2(-14, -14), new Vector2(1, 1));
        Image closeFace = close.GameObject.AddComponent<Image>();
        closeFace.Color = new Color(0.5f, 0.5f, 0.52f, 1);
        close.GameObject.AddComponent<Button>().TargetGraphic = closeFace;
        // Together the two buttons span 180 to 420, which centres the pair in the 600-wide panel.
        StockButton(panel.RectTransform, "Buy", 180, 170, 110, 40);
        StockButton(panel.RectTransform, "Sell", 310, 170, 110, 40);
    }

    private static void Rounds(RectTransform sheet, Driver driver)
    {
        Caption(sheet, "Gold round buttons", 20, 214);
        for (int i = 0; i < 4; i++)
        {
            // Discs start at 28, 128, 228 and 328; the separate rim below continues the same step
            // at 428, so it lines up as a fifth item.
            ClientTouchDisc14 disc = ClientFrontSkin18H64.Rect(sheet, "Round " + i, 28 + (i * 100), 250, 72, 72).GameObject.AddComponent<ClientTouchDisc14>();
            disc.Inner = 0;
            disc.Color = new Color(0.4f, 0.4f, 0.42f, 1);
            Button button = disc.GameObject.AddComponent<Button>();
            button.TargetGraphic = disc;
            // Bind comes after the disc has its button, and its result is kept so that the Driver
            // can send pointer signals to it. The order of states matches the primary buttons.
            driver.Rounds[i] = ClientPcRound18H73.Bind(disc);
            if (i == 3)
            {
                button.Interactable = false;
            }
        }

        Caption(sheet, "Rest, hover, held, unavailable; rim", 20, 334);
        ClientPcRoundRim18H73 rim = ClientFrontSkin18H64.Rect(sheet, "Rim", 428, 250, 72, 72).GameObject.AddComponent<ClientPcRoundRim18H73>();
        rim.Color = ClientGoldAssets18H78.Mark;
        rim.RaycastTarget = false;
    }

    private static void Scroll(RectTransform sheet)
    {
        Caption(sheet, "Scroll fit", 660, 300);
        RectTransform frame = ClientFrontSkin18H64.Rect(sheet, "Quest list", 660, 330, 300, 200);
        Image back = frame.GameObject.AddComponent<Image>();
        back.Color = new Color(0.2f, 0.21f, 0.23f, 1);
        // The frame serves as background, clipping mask and viewport at once, so no separate
        // viewport object is needed.
        frame.GameObject.AddComponent<RectMask2D>();
        ScrollRect view = frame.GameObject.AddComponent<ScrollRect>();
        view.Horizontal = false;
        // The content starts at 600 high in a view of 200, although the last row ends at 10 + 2 ×
        // 40 + 32 = 122.
        RectTransform content = ClientFrontSkin18H64.Rect(frame, "Content", 0, 0, 300, 600);
        view.Content = content;
        view.Viewport = frame;
        string[] rows = ["Defeat Wolf 3/10", "Get Herbs 1/5", "Return to Elder"];
        for (int i = 0; i < rows.Length; i++)
        {
            TextGraphic row = ClientFrontSkin18H64.Text(content, "Row " + i, rows[i], 10, 10 + (i * 40), 280, 32, 16, TextAnchor.MiddleLeft);
            row.Color = Color.White;
        }

        TextGraphic note = ClientFrontSkin18H64.Text(sheet, "Fit note", "Content 600 high fits its 3 rows", 660, 536, 300, 24, 13, TextAnchor.MiddleLeft);
        note.Color = new Color(0.8f, 0.8f, 0.8f);
    }

    private static void Icon(RectTransform sheet)
    {
        Caption(sheet, "Point icon", 20, 372);
        RawImage icon = ClientFrontSkin18H64.Rect(sheet, "Point icon", 20, 404, 64, 64).GameObject.AddComponent<RawImage>();
        icon.Texture = ClientPointIcon18H37.Texture;
        icon.RaycastTarget = false;
        RawImage small = ClientFrontSkin18H64.Rect(sheet, "Point icon small", 100, 420, 24, 24).GameObject.AddComponent<RawImage>();
        small.Texture = ClientPointIcon18H37.Texture;
        small.RaycastTarget = false;
    }

    private static void Link(RectTransform sheet)
    {
        Caption(sheet, "Quest link", 20, 486);
        TextGraphic row = ClientFrontSkin18H64.Text(sheet, "Quest row", "Defeat Wolf 3/10", 20, 516, 300, 30, 20, TextAnchor.MiddleLeft);
        row.Color = Color.White;
        ClientQuestLinkTint136Z6.Add(row);
        // The second sample covers the harder case: a leading check mark and a name too long for
        // 200 units, so the tinted link can run over a line break. As with the first row, text and
        // colour are set before the tint is added.
        TextGraphic wrapped = ClientFrontSkin18H64.Text(sheet, "Quest row wrapped", "\u2713 Defeat Grey Mountain Wolf 3/10", 20, 552, 200, 60, 18, TextAnchor.UpperLeft);
        wrapped.Color = Color.White;
        wrapped.HorizontalOverflow = HorizontalWrapMode.Wrap;
        ClientQuestLinkTint136Z6.Add(wrapped);
    }

    private static void Preview(GameLoop loop, RectTransform sheet, Driver driver)
    {
        Caption(sheet, "Paced preview", 400, 372);
        int width = ClientMenuFrame18H56.Width(loop.ScreenWidth, 0, loop.Facts.IsMobile, front: true);
        // The texture is at most 320 wide and keeps a 4:3 shape: 320 gives 320 × 240, and 200
        // would give 200 × 150. The view on the sheet is 240 × 180, the same ratio, so the picture
        // is not stretched.
        int w = Math.Min(width, 320);
        var texture = new RenderTexture(w, w * 3 / 4, name: "Preview");
        GameObject root = loop.CreateObject("Preview stage");
        // The stage stands 100 units from the world origin. Its children use local positions, but
        // the LookAt target below is given with the 100 included; moving the stage means changing
        // both.
        root.Transform.Position = new Vector3(100, 0, 0);
        GameObject eye = root.CreateChild("Preview camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.TargetTexture = texture;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.28f, 1f);
        eye.Transform.LocalPosition = new Vector3(0, 1.6f, -4f);
        eye.Transform.LookAt(new Vector3(100, 0.5f, 0));
        GameObject sun = root.CreateChild("Preview light");
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        sun.Transform.Rotation = Rotations.Euler(40f, -50f, 0f);
        GameObject cube = Primitives.CreateObject(loop, PrimitiveType.Cube, "Preview cube", root);
        cube.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        cube.Transform.Rotation = Rotations.Euler(0, 35, 0);
        cube.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.85f, 0.55f, 0.2f);

        RawImage view = ClientFrontSkin18H64.Rect(sheet, "Preview", 400, 404, 240, 180).GameObject.AddComponent<RawImage>();
        view.RaycastTarget = false;
        ClientMenuFrame18H56 pacing = eye.AddComponent<ClientMenuFrame18H56>();
        // The target is set before the pacing is marked ready, and the Driver receives it last, so
        // the first Tick finds it fully set up.
        pacing.SetTarget(view, texture);
        pacing.Ready = true;
        driver.Pacing = pacing;
    }

    /// <summary>
    /// Makes a plain grey button whose name is also its label. It attaches no styling and no click
    /// listener, so any themed look comes from the kit.
    /// </summary>
    private static Button StockButton(RectTransform parent, string name, float x, float y, float width, float height)
    {
        RectTransform r = ClientFrontSkin18H64.Rect(parent, name, x, y, width, height);
        Image face = r.GameObject.AddComponent<Image>();
        face.Color = new Color(0.55f, 0.56f, 0.58f, 1);
        Button button = r.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        TextGraphic label = ClientFrontUi17H.Fill(r, "Label").GameObject.AddComponent<TextGraphic>();
        label.Text = name;
        label.FontSize = 16;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        return button;
    }

    private static void Caption(RectTransform sheet, string text, float x, float y)
    {
        // The text starts 8 units left of the given x, so a caption passed 20 begins at 12. The
        // same string names the object.
        TextGraphic caption = ClientFrontSkin18H64.Text(sheet, text, text, x - 8, y, 400, 26, 16, TextAnchor.MiddleLeft);
        caption.Color = ClientGoldAssets18H78.Mark;
    }

    /// <summary>Fits the design root, holds the demo buttons in their shown states and paces the preview.</summary>
    private sealed class Driver : Component
    {
        /// <summary>
        /// Time bookkeeping for the preview, passed by reference so that Due can carry it from one
        /// frame to the next.
        /// </summary>
        private double next;

        public RectTransform? Safe { get; set; }

        public Button?[] Primaries { get; } = new Button?[4];

        public ClientPcRound18H73?[] Rounds { get; } = new ClientPcRound18H73?[4];

        public ClientMenuFrame18H56? Pacing { get; set; }

        protected override void Update()
        {
            if (Pacing is not null)
            {
                // Tick is called every frame and is told by Due whether this one counts. Unscaled
                // time keeps the pace independent of the game's time scale.
                Pacing.Tick(ClientMenuFrame18H56.Due(Clock.UnscaledTime, ref next));
            }


        }

        protected override void LateUpdate()
        {
            // Fitting is repeated each frame so the sheet follows a change in the safe area, and
            // it comes before the event system check so that it happens even when there is none.
            ClientFrontSkin18H64.Fit(Safe, GameObject.GetComponent<RectTransform>());
            if (EventSystem.For(Loop) is not { } events)
            {
                return;
            }

            // The bevel is looked up anew each frame because nothing in this class adds it; until
            // one is present the lookup gives null and Hold skips it. Slots 0 and 3 get no
            // signals, which leaves them at rest and disabled.
            Hold(events, Primaries[1]?.GameObject.GetComponent<ClientButtonBevel18H12>(), Rounds[1], press: false);
            Hold(events, Primaries[2]?.GameObject.GetComponent<ClientButtonBevel18H12>(), Rounds[2], press: true);
        }

        /// <summary>
        /// Calls the handlers of the two visual components directly, so the Button beside them is
        /// not clicked. Enter is sent before down, as with a real pointer, and no exit or up
        /// follows. Repeating this every frame restores the look after a real mouse has passed over
        /// the control.
        /// </summary>
        private static void Hold(EventSystem events, ClientButtonBevel18H12? bevel, ClientPcRound18H73? round, bool press)
        {
            var pointer = new PointerEventData(events) { Button = MouseButton.Left, PointerId = PointerEventData.MouseLeftId };
            bevel?.OnPointerEnter(pointer);
            round?.OnPointerEnter(pointer);
            if (press)
            {
                bevel?.OnPointerDown(pointer);
                round?.OnPointerDown(pointer);
            }
        }
    }
}
