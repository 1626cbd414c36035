// Measured with --job Short (Release, .NET 10, EPYC 2.6 GHz, machine under load), 1 January:
//   bag refresh: populate and selection, 160 cells   ~39.6 µs   ~11 KB a refresh
//   plain loop: 160 textures and texts set           ~0.33 µs  (baseline)
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;

namespace GameClient.Bench.Hud;

/// <summary>
/// The bag window's refresh on an unchanged inventory (<see cref="ClientTouchHud14.PopulateBag16A"/>
/// then <see cref="ClientTouchHud14.RefreshSelection16A"/>) over 160 cells whose stacks carry count
/// badges, against a plain loop that sets the same 160 sprites and texts on bare images and texts
/// of the same run.
/// </summary>
[MemoryDiagnoser]
public class BagRefreshBench
{
    /// <summary>
    /// Must equal the cells Bags fills, 8 bags of 20, or the two benchmarks no longer cover the
    /// same number of cells.
    /// </summary>
    private const int Cells = 160;

    private const string Catalog = """
        {"items": [
          {"id": 40, "type": 20, "name": "Healing Potion", "countable": true, "maxCount": 99, "icon": "potion"},
          {"id": 70, "type": 1, "name": "Iron Sword", "icon": "sword"}
        ]}
        """;

    private readonly Image[] images = new Image[Cells];
    private readonly TextGraphic[] texts = new TextGraphic[Cells];
    private readonly string[] counts = new string[Cells];
    /// <summary>
    /// Field initialisers run before Setup, so these two hold the static hooks as they were, for
    /// Cleanup to put back.
    /// </summary>
    private readonly Func<ClientItemCatalog16A?> catalog = ClientTouchHud14.ItemCatalog16A;
    private readonly Func<string, ITexture?> icons = ClientTouchHud14.IconTexture;
    private ClientTouchHud14 hud = null!;
    private Sprite sprite = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The hooks are static and shared by the whole process, so the replacements stay in force
        // until Cleanup. Each call of this one parses the JSON again.
        ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(Catalog);
        // Sixteen bytes give four for each of the 2 × 2 pixels.
        ClientTouchHud14.IconTexture = static key => new UiTexture(key, 2, 2, new byte[16]);
        Source source = HudBenchSource.Stage<Source>(out GameLoop loop);
        hud = ClientTouchHud14.Attach(source, source)!;
        loop.Tick(1 / 60.0);
        hud.OpenEquipment16A(true);
        // Half a second of frames at 60 a second runs after the window opens, which keeps that
        // start-up work out of the measurement.
        for (int i = 0; i < 30; i++)
        {
            loop.Tick(1 / 60.0);
        }

        GameObject canvas = new GameLoop().CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        sprite = new Sprite("potion", new UiTexture("potion", 2, 2, new byte[16]), new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f), 100, default);
        for (int i = 0; i < Cells; i++)
        {
            GameObject cell = canvas.CreateChild("Cell " + i);
            cell.AddComponent<RectTransform>();
            images[i] = cell.AddComponent<Image>();
            GameObject label = cell.CreateChild("Count");
            label.AddComponent<RectTransform>();
            texts[i] = label.AddComponent<TextGraphic>();
            // The texts run from "1" to "20" and start over at cell 20. Making them here keeps
            // number formatting and its strings out of the plain loop.
            counts[i] = (i % 20 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // Selecting once here leaves the selection in place for every measured refresh.
        hud.SelectItem16A(hud.BagInventory16A!.At(0, 0, 3));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClientTouchHud14.ItemCatalog16A = catalog;
        ClientTouchHud14.IconTexture = icons;
    }

    [Benchmark(Description = "bag refresh: populate and selection, 160 cells")]
    public void Refresh()
    {
        // The source's inventory and revision never change, so each call repeats the refresh on
        // the same data.
        hud.PopulateBag16A(false);
        hud.RefreshSelection16A();
    }

    [Benchmark(Baseline = true, Description = "plain loop: 160 textures and texts set")]
    public void Plain()
    {
        for (int i = 0; i < Cells; i++)
        {
            // The same sprite and strings are assigned on every run, so the baseline allocates
            // none of its own.
            images[i].Sprite = sprite;
            texts[i].Text = counts[i];
        }
    }

    /// <summary>Eight 4 × 5 bags, every cell filled: potion stacks of 1..20 and swords between them.</summary>
    private static ClientInventory16A Bags()
    {
        var inventory = new ClientInventory16A { Ready = true, Revision = 1 };
        uint id = 1;
        for (int b = 0; b < 8; b++)
        {
            var bag = new ClientBag16A(4, 5);
            for (int c = 0; c < 20; c++)
            {
                // Every fourth cell is a sword, and c also gives the place and count: c = 7 is a
                // sword in row 1, column 2, with count 8. The id runs on across bags from 1 to
                // 160, so no two items share one.
                bag.Items[c] = new ClientItem16A { TableId = c % 4 == 3 ? 70 : 40, Count = c + 1, ObjectId = id++, Bag = b, Row = c / 5, Column = c % 5 };
            }

            inventory.Bags.Add(bag);
        }

        return inventory;
    }

    private sealed class Source : HudBenchSource, IClientEquipmentSource16A
    {
        /// <summary>
        /// Built once and handed out as the same object on each read, in step with the fixed
        /// revision of 1.
        /// </summary>
        private readonly ClientInventory16A inventory = Bags();

        public int InventoryRevision16A => 1;

        public Transform? InventoryAvatar16A => null;

        public ClientInventory16A? Inventory16A() => inventory;

        /// <summary>
        /// Equipment changes are refused with a completed task, so nothing can alter the inventory
        /// during a run.
        /// </summary>
        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);
    }
}
