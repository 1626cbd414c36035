using System.Numerics;
using GameClient.Combat.Buffs;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Stats;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The item tooltip demo: on the left the sample items (Up/Down or a click selects, starting on the
/// forged weapon), in the middle the selected item's tooltip line by line in its colours and rich
/// text with each line's icon, on the right the enchant preview. The tooltip data and catalog are
/// the samples built into the app, and the clock stands still, so the shot is the same every run.
/// </summary>
internal sealed class TooltipSceneView : Component
{
    public const string SceneName = "Tooltip";

    /// <summary>The demo's "now": 2027-01-01 12:00 UTC, shown in UTC.</summary>
    internal const long Now = 1_798_804_800;

    private const float Row = 19;
    private const int Font = 14;

    private static readonly Color Selected = new(0.2f, 0.26f, 0.36f);

    private readonly List<Image> rows = [];
    private ClientItemStats16E data = null!;
    private ClientItemCatalog16A catalog = null!;
    private ClientInventory16A inventory = null!;
    private RectTransform tooltip = null!;
    private int selected = -1;

    /// <summary>The selected item's index in <see cref="Items"/>.</summary>
    internal int SelectedIndex => selected;

    internal static IReadOnlyList<ClientItem16A> Items { get; } = SampleItems();

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        ClientItemStats16E.Time = new StillClock();
        ClientBuffInfo16K.TextSource = key => Text("BuffsDemo/" + key);
        ClientBuffInfo16K.Reset();
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        Canvas canvas = DesignCanvas(loop, "Tooltip Canvas");
        TooltipSceneView view = canvas.GameObject.AddComponent<TooltipSceneView>();
        view.data = ClientItemStats16E.Parse(Text("TooltipDemo/stats")!);
        view.catalog = ClientItemCatalog16A.Parse(Text("BagDemo/catalog")!);
        view.inventory = new ClientInventory16A { Ready = true, Revision = 1 };
        foreach (ClientItem16A item in Items.Where(i => i.Part >= 0))
        {
            view.inventory.Equipped[item.Part] = item;
        }

        view.BuildList(canvas.RectTransform);
        Image middle = Add<Image>(canvas.RectTransform, "Tooltip", 316, 16, 520, 688);
        middle.Color = Panel;
        view.tooltip = middle.RectTransform;
        view.BuildPreview(canvas.RectTransform);
        view.Select(0);
    }

    /// <summary>The sample tables built into the app (the catalog and buffs the bag and buff demos carry too).</summary>
    internal static string? Text(string resource)
    {
        return DemoResources.Text(resource);
    }

    /// <summary>One of each kind the tooltip shows: worn pieces carry their slot.</summary>
    private static List<ClientItem16A> SampleItems()
    {
        uint expires = (uint)(Now + (5 * 86_400) + 5400);
        return
        [
            new() { TableId = 1001, Color = 2, Upgrade = 3, RandomLevel = 12, UpdateLevel = 4, Bind = 1, Bound = true, AttributeId = 3002, AttributeActiveCount = 1, ForgeGemWord = 0x23_13_52_00, EnchantWord = 0x3C_00_00_00, Part = 0 },
            new() { TableId = 1203, Color = 3, RandomLevel = 18, AttributeId = 101, AttributeActiveCount = 2, EnchantWord = 0x19_A5_00_00 },
            new() { TableId = 1205, Color = 1, RandomLevel = 6, Part = 5 },
            new() { TableId = 1207, Color = 1, RandomLevel = 6, Part = 7 },
            new() { TableId = 1209, Color = 2, RandomLevel = 40, GemmyAttrib1_18H19 = 2001, GemmyAttrib2_18H19 = 2002, GemmyExpire2_18H19 = expires },
            new() { TableId = 1210, Color = 4, RandomLevel = 20, Enchanted = true, Bind = 1, Bound = true, CancelSignatureAt18H7 = (uint)(Now + 7300) },
            new() { TableId = 1102, Color = 5, RandomLevel = 9, UpdateLevel = 2, Bind = 3, EquipLevelDelta = 2 },
            new() { TableId = 2001, Count = 8, LimitTime = expires },
            new() { TableId = 5001, Color = 4, Upgrade = 2, Parameters = [305] },
            new() { TableId = 4001, Color = 5, Bind = 1, Bound = true, Locked = true },
            new() { TableId = 6901 },
        ];
    }

    private void BuildList(RectTransform root)
    {
        Image panel = Add<Image>(root, "Items", 16, 16, 284, 688);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "Items", 12, 8, 260, 26, 18, TextAnchor.MiddleLeft).Color = Gold;
        for (int i = 0; i < Items.Count; i++)
        {
            ClientItem16A item = Items[i];
            Image row = Add<Image>(p, "Item " + i, 8, 40 + (i * 30), 268, 28);
            row.Color = Panel;
            int index = i;
            row.GameObject.AddComponent<Button>().OnClick.AddListener(() => Select(index));
            ClientItemStats16E.Line name = data.Build(item, inventory, catalog, -1, -1)[0];
            string worn = item.Part >= 0 ? "  (worn)" : "";
            Label(row.RectTransform, "Name", name.Text + worn, 8, 0, 252, 28, Font, TextAnchor.MiddleLeft).Color = name.Color.ToColor();
            rows.Add(row);
        }

        Label(p, "Help", "Up / Down or a click selects", 12, 652, 260, 24, 12, TextAnchor.MiddleLeft).Color = new Color(0.55f, 0.58f, 0.63f);
    }

    private void BuildPreview(RectTransform root)
    {
        Image panel = Add<Image>(root, "Enchant preview", 852, 16, 412, 688);
        panel.Color = Panel;
        List<ClientItemStats16E.Line> preview = data.EnchantPreview16O();
        float y = Draw(panel.RectTransform, preview[0], 10, 6, 392, Font, 20);
        y = Draw(panel.RectTransform, preview[1], 10, y, 392, 10, 13);
        foreach (ClientItemStats16E.Line line in preview.Skip(2))
        {
            y = Draw(panel.RectTransform, line, 10, y, 392, 10, 11.2f);
        }
    }

    internal void Select(int index)
    {
        index = Math.Clamp(index, 0, Items.Count - 1);
        if (index == selected)
        {
            return;
        }

        selected = index;
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].Color = i == index ? Selected : Panel;
        }

        foreach (GameObject child in tooltip.GameObject.Children.ToArray())
        {
            child.Destroy();
        }

        // The viewer is a level 6 Wizard, so the assistant Kelvoran's needs show unmet.
        float y = 10;
        foreach (ClientItemStats16E.Line line in data.Build(Items[index], inventory, catalog, 6, 0))
        {
            y = Draw(tooltip, line, 12, y, 496, Font, Row);
        }
    }

    protected override void Update()
    {
        if (Input.WasKeyPressed(Key.Down))
        {
            Select(selected + 1);
        }
        else if (Input.WasKeyPressed(Key.Up))
        {
            Select(selected - 1);
        }
    }

    /// <summary>One line: its icon (a tinted square when the HUD kit has none of that name), then its rich text or text; a leading break leaves a gap.</summary>
    private static float Draw(RectTransform parent, ClientItemStats16E.Line line, float x, float y, float width, int size, float height)
    {
        string text = line.RichText ?? line.Text;
        if (text.StartsWith('\n'))
        {
            y += height * 0.5f;
            text = text[1..];
        }

        float left = x;
        if (line.Icon is { } icon)
        {
            float side = height - 3;
            Image image = Add<Image>(parent, "Icon", x, y + 1.5f, side, side);
            if (ClientTouchHud14.IconTexture("ClientHud15E/Icons/" + icon) is { } texture)
            {
                image.Sprite = new Sprite(icon, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100, default);
            }
            else
            {
                Color c = line.Color.ToColor();
                image.Color = new Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f);
            }

            left += side + 6;
        }

        // Long lines wrap; a glyph averages a little over half the font size across.
        float textWidth = width - (left - x);
        int rows = Math.Max(1, (int)Math.Ceiling(line.Text.Length * size * 0.56f / textWidth));
        TextGraphic label = Label(parent, "Line", text, left, y, textWidth, height * rows, size, TextAnchor.MiddleLeft);
        label.SupportRichText = line.RichText is not null;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.Color = line.Color.ToColor();
        return y + (height * rows);
    }

    /// <summary>A clock that stands still at the demo's "now", in UTC.</summary>
    private sealed class StillClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Now);

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
