/*
 * Lays out a static grid and key list once, then lets a per-frame component pick the mouse image
 * by arithmetic rather than by UI hit testing. Build places the cells through CellOrigin, and
 * KindAt inverts the same constants, so the picture and the lookup agree only while both use them.
 * Pointer scales the mouse position to design units, asks KindAt for a kind and changes the cursor
 * only when that kind differs from the last one shown.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input;
using GameClient.Input.Keys;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The desktop pointer kinds: a labelled grid of the 21 cursor kinds with their image numbers
/// (the pointer takes the kind of the cell under it; the scene starts it over the Attack cell), and
/// the labels of the 29 default key bindings beside it.
/// </summary>
internal static class CursorsSceneView
{
    public const string SceneName = "Cursors";

    /// <summary>
    /// The row count is written out as 3 in Build and KindAt, which fits 21 kinds in 7 columns;
    /// changing this value means changing both, and the panel width grows with it towards the
    /// bindings panel at x 880.
    /// </summary>
    public const int Columns = 7;
    public const float GridX = 24;
    public const float GridY = 76;
    public const float CellWidth = 118;
    public const float CellHeight = 118;

    private static readonly Color CellColor = new(0.13f, 0.16f, 0.21f, 1);
    private static readonly Color Muted = new(0.6f, 0.63f, 0.68f);
    private static readonly Color Pale = new(0.92f, 0.9f, 0.84f);

    /// <summary>
    /// Indexed by binding slot, so the order must follow the slots of ClientKeyBindings18H129, and
    /// a Count above the 29 names here would throw in Build.
    /// </summary>
    private static readonly string[] SlotNames =
    [
        "Skill 1", "Skill 2", "Skill 3", "Skill 4", "Skill 5", "Skill 6", "Skill 7", "Skill 8", "Skill 9", "Skill 10", "Skill 11",
        "Basic attack", "HP potion", "MP potion", "Mount", "Pet", "Act", "Teleport", "Auto battle",
        "Main 1", "Main 2", "Main 3", "Main 4", "Main 5", "Main 6", "Main 7", "Main 8", "Main 9", "Main 10",
    ];

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        Canvas canvas = DesignCanvas(loop, "Cursors Canvas");
        RectTransform root = canvas.RectTransform;
        Image grid = Add<Image>(root, "Kinds", GridX - 12, 24, (Columns * CellWidth) + 24, GridY - 24 + (3 * CellHeight) + 12);
        grid.Color = Panel;
        grid.RaycastTarget = false;
        Label(root, "Title", "Cursor kinds (the pointer shows the kind of the cell under it)", GridX, 30, Columns * CellWidth, 30, 18, TextAnchor.MiddleLeft).Color = Gold;
        for (int kind = 0; kind < 21; kind++)
        {
            (float x, float y) = CellOrigin(kind);
            // The 3-unit inset only draws a gap between cells: KindAt works on the full 118 by 118
            // cell, so a point in the gap still selects a kind.
            Image cell = Add<Image>(root, "Cell" + kind.ToString(CultureInfo.InvariantCulture), x + 3, y + 3, CellWidth - 6, CellHeight - 6);
            cell.Color = CellColor;
            cell.RaycastTarget = false;
            RawImage icon = Add<RawImage>(root, "Icon", x + ((CellWidth - 32) / 2), y + 16, 32, 32);
            icon.Texture = ClientPcCursor18F1.TextureSource(ClientPcCursor18F1.AssetPrefix + ClientPcCursor18F1.Resource((ClientCursor18F1)kind).ToString(CultureInfo.InvariantCulture));
            icon.RaycastTarget = false;
            // A kind without a texture keeps its cell and labels but draws no icon.
            icon.Enabled = icon.Texture is not null;
            Label(root, "Name", ((ClientCursor18F1)kind).ToString(), x + 4, y + 58, CellWidth - 8, 24, 14, TextAnchor.MiddleCenter).Color = Pale;
            Label(root, "Image", "image " + ClientPcCursor18F1.Resource((ClientCursor18F1)kind).ToString(CultureInfo.InvariantCulture), x + 4, y + 82, CellWidth - 8, 20, 12, TextAnchor.MiddleCenter).Color = Muted;
        }

        Image keys = Add<Image>(root, "Bindings", 880, 24, 376, 640);
        keys.Color = Panel;
        keys.RaycastTarget = false;
        Label(keys.RectTransform, "Title", "Default key bindings", 16, 6, 340, 30, 18, TextAnchor.MiddleLeft).Color = Gold;
        string[] defaults = ClientKeyBindings18H129.Defaults();
        for (int slot = 0; slot < ClientKeyBindings18H129.Count; slot++)
        {
            // At 20.5 units a slot, the last of 29 rows starts at 42 + 28 * 20.5 = 616 and ends at
            // 636, just inside the 640-high panel.
            float y = 42 + (slot * 20.5f);
            Label(keys.RectTransform, "Slot", SlotNames[slot], 16, y, 220, 20, 13, TextAnchor.MiddleLeft).Color = Muted;
            Label(keys.RectTransform, "Key", ClientKeyBindings18H129.Label(defaults[slot]), 240, y, 120, 20, 14, TextAnchor.MiddleLeft).Color = Pale;
        }

        GameObject pointer = loop.CreateObject("Cursor kinds pointer");
        pointer.AddComponent<Pointer>();
    }

    /// <summary>The top-left corner of a kind's cell in design units.</summary>
    public static (float X, float Y) CellOrigin(int kind) => (GridX + (kind % Columns * CellWidth), GridY + (kind / Columns * CellHeight));

    /// <summary>The kind whose cell holds a point in design units; null outside the grid.</summary>
    public static ClientCursor18F1? KindAt(Vector2 design)
    {
        // Floor, not a plain cast, keeps points just left of or above the grid out: x = 0 gives
        // -1, where truncation would give column 0. For (150, 200), column 1 and row 1 give kind
        // 8.
        int column = (int)MathF.Floor((design.X - GridX) / CellWidth);
        int row = (int)MathF.Floor((design.Y - GridY) / CellHeight);
        int kind = (row * Columns) + column;
        // The column needs its own check, because column 7 of row 0 would otherwise pass as kind
        // 7, the first cell of the next row.
        return column is >= 0 and < Columns && row is >= 0 and < 3 && kind < 21 ? (ClientCursor18F1)kind : null;
    }

    /// <summary>Starts the pointer over the Attack cell, then shows the image of the kind under it.</summary>
    internal sealed class Pointer : Component
    {
        /// <summary>
        /// Keeps null results too, so a kind whose image is missing is looked up only once.
        /// </summary>
        private readonly Dictionary<ClientCursor18F1, ITexture?> images = [];
        private bool placed;

        /// <summary>
        /// Null until the first update, so that update always sets an image, even for Normal.
        /// </summary>
        public ClientCursor18F1? Shown { get; private set; }

        protected override void Update()
        {
            // The demo chooses the pointer itself, not the world's cursor.
            if (ClientPcCursor18F1.Instance is { Enabled: true } world)
            {
                world.Enabled = false;
            }

            // The smaller ratio fits 1280 by 720 design units in the window: 1920 by 1200 gives
            // 1.5.
            float scale = MathF.Min(Loop.ScreenWidth / 1280f, Loop.ScreenHeight / 720f);
            if (!placed)
            {
                placed = true;
                (float x, float y) = CellOrigin((int)ClientCursor18F1.Attack);
                Vector2 start = new Vector2(x + (CellWidth * 0.6f), y + (CellHeight * 0.45f)) * scale;
                Loop.Cursor.WarpTo(start);
                // KindAt is fed from the input position, so it gets the same start point as the
                // warped cursor.
                Loop.Input.SetMousePosition(start);
            }

            ClientCursor18F1 kind = KindAt(Loop.Input.MousePosition / scale) ?? ClientCursor18F1.Normal;
            if (kind == Shown)
            {
                return;
            }

            if (!images.TryGetValue(kind, out ITexture? image))
            {
                image = images[kind] = ClientPcCursor18F1.TextureSource(ClientPcCursor18F1.AssetPrefix + ClientPcCursor18F1.Resource(kind).ToString(CultureInfo.InvariantCulture));
            }

            Loop.Cursor.SetImage(image, Vector2.Zero);
            Shown = kind;
        }

        protected override void OnDestroy() => Loop.Cursor.RestoreSystem();
    }
}
