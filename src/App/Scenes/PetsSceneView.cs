using System.Globalization;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Stats;
using GameClient.Services.Pets;
using GameClient.Services.Views;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The pets offline: the pet panel's meter at 0, 0.35, 0.8 and 1; the tooltip's pet lines of two
/// stored pets (one morphed, one with renames used) and of a pet item that carries only its header;
/// and the quick-choice lists of a sample bag (potions merged by bind, mounts one by one with
/// their upgrade, pets, then the act list with its living skills and shortcut items). The clock
/// stands still in UTC, so the shot is the same every run.
/// </summary>
internal sealed class PetsSceneView : Component
{
    public const string SceneName = "Pets";

    /// <summary>The demo's "now": 2027-01-01 12:00 UTC, shown in UTC.</summary>
    internal const long Now = 1_798_804_800;

    private static readonly Color Pale = new(0.86f, 0.88f, 0.92f);
    private static readonly Color Muted = new(0.58f, 0.63f, 0.7f);

    /// <summary>The meter amounts shown, and the fill colours of the two rows.</summary>
    internal static readonly float[] Amounts = [0f, 0.35f, 0.8f, 1f];

    private static readonly Color[] Fills = [new(0.3f, 0.78f, 0.36f), new(0.95f, 0.62f, 0.2f)];

    /// <summary>The bag's items: a catalog of its own, so the lists do not depend on the shared sample catalog.</summary>
    internal const string Catalog = """
        { "items": [
          { "id": 2101, "type": 20, "useType": 2, "targetType": 0, "name": "Marsh Health Draught" },
          { "id": 2102, "type": 21, "useType": 2, "targetType": 0, "name": "Reed Mana Draught" },
          { "id": 2001, "type": 20, "useType": 1, "targetType": 1, "name": "Aimed Salve" },
          { "id": 5001, "type": 52, "name": "Bay Pony Bridle" }, { "id": 5002, "type": 52, "name": "White Crane Reins" },
          { "id": 4001, "type": 50, "name": "Sparrow Egg Charm" }, { "id": 4002, "type": 50, "name": "Fox Kit Charm" },
          { "id": 7357, "type": 233, "name": "Dance of the Reeds" }, { "id": 4000, "type": 230, "name": "Willow Rod" } ] }
        """;

    /// <summary>Cooking and Magicstone Crafter are learned (Botanist too, which has no act of its own).</summary>
    internal const string Living = "11,Botanist,ic_b,3,10,50|19,Cooking,ic_c,2,4,40|24,Magicstone Crafter,ic_m,1,0,30|14,Alchemist,ic_a,0,0,30";

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        ClientItemStats16E.Time = new StillClock();
        Canvas canvas = DesignCanvas(loop, "Pets Canvas");
        canvas.GameObject.AddComponent<PetsSceneView>();
        RectTransform root = canvas.RectTransform;
        Meters(root);
        Tooltips(root, new ClientPetCatalog16F(ContentJson.Parse<ClientPetCatalog16F.Data>(DemoResources.Text("PetsDemo/pets")!)));
        Choices(root, ClientItemCatalog16A.Parse(Catalog));
    }

    /// <summary>Two rows of meters, one per fill colour, at each amount.</summary>
    private static void Meters(RectTransform root)
    {
        RectTransform p = Box(root, "Pet meters", 16, 16, 300, 688);
        for (int row = 0; row < Fills.Length; row++)
        {
            for (int i = 0; i < Amounts.Length; i++)
            {
                float y = 56 + (row * 320) + (i * 72);
                Label(p, "Amount " + row + " " + i, "amount " + Amounts[i].ToString("0.00", CultureInfo.InvariantCulture), 16, y, 268, 22, 14, TextAnchor.MiddleLeft).Color = Muted;
                ClientPetMeter18H20 meter = Add<ClientPetMeter18H20>(p, "Meter " + row + " " + i, 16, y + 26, 268, 18);
                meter.Color = Fills[row];
                meter.RaycastTarget = false;
                meter.Set(Amounts[i]);
            }
        }

        Label(p, "Rows", "experience (green) · happiness (amber)", 16, 654, 268, 22, 12, TextAnchor.MiddleLeft).Color = Muted;
    }

    /// <summary>The sample pet items whose tooltip lines are shown.</summary>
    internal static IReadOnlyList<(string Title, ClientItem16A Item, string Description)> Pets { get; } =
    [
        ("Sparrow Egg Charm: stored pet, morphed", new ClientItem16A
        {
            TableId = 4001, ObjectId = 41,
            Parameters = [6, 14 << 8, 0, 0, 24, 18, 11, 9, 15, 2060, 2064, 0, 0, 0, 0, 0, 0, 0, 0, 0, 7001, (uint)(Now + (3 * 86_400) + 5400)],
            BinaryParameters = [Renames(1)],
        }, "Calls a small sparrow to follow you."),
        ("Fox Kit Charm: stored pet, renames used up", new ClientItem16A
        {
            TableId = 4002, ObjectId = 42,
            Parameters = [6, 31 << 8, 0, 0, 3, 40, 52, 21, 38, 2061, 0, 2062, 77, 0, 0, 0, 0, 0, 0, 0, 0, 0],
            BinaryParameters = [Renames(3)],
        }, "A fox kit that sniffs out treasure."),
        ("Sparrow Egg Charm: header only", new ClientItem16A { TableId = 4001, ObjectId = 43, Parameters = [3, 2 << 8, 0] }, "Calls a small sparrow to follow you."),
    ];

    private static byte[] Renames(byte used)
    {
        var b = new byte[12];
        b[11] = used;
        return b;
    }

    private static void Tooltips(RectTransform root, ClientPetCatalog16F catalog)
    {
        RectTransform p = Box(root, "Pet tooltips", 332, 16, 460, 688);
        float y = 48;
        foreach ((string title, ClientItem16A item, string description) in Pets)
        {
            Label(p, "Title " + item.ObjectId, title, 16, y, 428, 24, 15, TextAnchor.MiddleLeft).Color = Pale;
            y += 28;
            var lines = new List<ClientItemStats16E.Line>();
            catalog.Append(lines, item, description);
            foreach (ClientItemStats16E.Line line in lines)
            {
                Label(p, "Line " + item.ObjectId + " " + y, line.Text, 28, y, 416, 22, 14, TextAnchor.MiddleLeft).Color = line.Color.ToColor();
                y += 23;
            }

            y += 22;
        }
    }

    /// <summary>The sample bag: potions of two binds split over two bags, two ponies, a crane at +1, both pets (the fox at +2), acts' shortcut items.</summary>
    internal static ClientInventory16A Bag()
    {
        var first = new ClientBag16A(2, 6);
        var second = new ClientBag16A(2, 6);
        var quest = new ClientBag16A(1, 6) { Quest = true };
        uint id = 100;
        ClientItem16A Item(int table, int count = 1, int bind = 0, int upgrade = 0, bool locked = false) =>
            new() { TableId = table, Count = count, Bind = bind, Upgrade = upgrade, Locked = locked, ObjectId = id++ };
        ClientItem16A?[] a = [Item(2101, 5), Item(2101, 2, bind: 1), Item(2102, 6), Item(5001), Item(4001), Item(2001, 9), Item(4000, 1), Item(7357)];
        ClientItem16A?[] b = [Item(2101, 7), Item(5001), Item(5002, upgrade: 1), Item(4002, upgrade: 2), Item(2102, 3, locked: true), Item(4000, 2)];
        for (int i = 0; i < a.Length; i++)
        {
            first.Items[i] = a[i];
        }

        for (int i = 0; i < b.Length; i++)
        {
            second.Items[i] = b[i];
        }

        quest.Items[0] = Item(2101, 4);
        return new ClientInventory16A { Ready = true, Revision = 1, Bags = [first, second, quest] };
    }

    private static void Choices(RectTransform root, ClientItemCatalog16A catalog)
    {
        RectTransform p = Box(root, "Quick choices", 808, 16, 456, 688);
        ClientInventory16A bag = Bag();
        (string Heading, List<ClientQuickChoice18H48> Entries)[] lists =
        [
            ("Health potions", ClientQuickChoices18H48.Items(bag, catalog, ClientQuickChoices18H48.HealthPotions)),
            ("Mana potions", ClientQuickChoices18H48.Items(bag, catalog, ClientQuickChoices18H48.ManaPotions)),
            ("Mounts", ClientQuickChoices18H48.Items(bag, catalog, ClientQuickChoices18H48.Mounts)),
            ("Pets", ClientQuickChoices18H48.Items(bag, catalog, ClientQuickChoices18H48.Pets)),
            ("Acts", ClientQuickChoices18H48.Acts(bag, catalog, Living)),
        ];
        float y = 48;
        foreach ((string heading, List<ClientQuickChoice18H48> entries) in lists)
        {
            Label(p, "Heading " + heading, heading, 16, y, 424, 22, 15, TextAnchor.MiddleLeft).Color = Gold;
            y += 24;
            foreach (ClientQuickChoice18H48 e in entries)
            {
                string count = e.Item is null ? "" : "  ×" + e.Count.ToString(CultureInfo.InvariantCulture);
                string bind = e.Item is { Bind: not 0 } ? "  (bound)" : "";
                Label(p, "Entry " + heading + " " + y, e.Name + count + bind, 28, y, 300, 20, 13, TextAnchor.MiddleLeft).Color = Pale;
                Label(p, "Kind " + heading + " " + y, e.Type + " " + e.Category.ToString(CultureInfo.InvariantCulture), 332, y, 108, 20, 12, TextAnchor.MiddleRight).Color = Muted;
                y += 20;
            }

            y += 10;
        }
    }

    private static RectTransform Box(RectTransform root, string title, float x, float y, float width, float height)
    {
        Image panel = Add<Image>(root, title, x, y, width, height);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", title, 14, 10, width - 28, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        return p;
    }

    private sealed class StillClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Now);

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
