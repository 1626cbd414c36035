using System.Text.Json;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;

namespace GameClient.App;

/// <summary>
/// The Quartermaster's shop on the HUD demo, offline: her five own entries and 26 limited ones
/// (31 stock cells), three of them chosen, and then a bag that fills up under the list, so the
/// hint names the limit the list now breaks and BUY SELECTED is disabled.
/// </summary>
internal static class NpcShopSceneView
{
    public const string SceneName = "NpcShop";

    /// <summary>The frame the bag fills up, after the three choices.</summary>
    public const int FullFrame = 50;

    public static void Build(GameLoop loop) => NpcServiceScene.Drive(loop, [10, 30, FullFrame], Stage);

    /// <summary>The shop opens, three entries are chosen, then the bag fills up.</summary>
    private static void Stage(ClientTouchHud14 hud, int stage)
    {
        ClientNpcState16T state = NpcServiceScene.State;
        switch (stage)
        {
            case 0:
                (state.Kind, state.Actor, state.Owner, state.PvpPoints) = (3, NpcServiceScene.Quartermaster, 40, 120);
                state.Limited = NpcServiceScene.LimitedEntries(26);
                state.Page++;
                break;
            case 1:
                ClientTouchHud14.ShopChoice18H84[] choices = [.. hud.Shop18H84.Slots.Select(s => s.Choice).OfType<ClientTouchHud14.ShopChoice18H84>()];
                hud.SetShopQuantity18H84(choices[0], 3);
                hud.SetShopQuantity18H84(choices[1], 2);

                // The first limited entry that costs competition points and is no gear (gear may be another class's).
                ClientItemCatalog16A? items = ClientTouchHud14.ItemCatalog16A();
                if (choices.FirstOrDefault(c => c.Offer is { PvpPrice: > 0 } && items?.Find(c.Offer.Id) is { } row && ClientEquipmentRules16A.Parts(row.Type).Count == 0) is { } rare)
                {
                    hud.SetShopQuantity18H84(rare, 1);
                }

                break;
            default:
                NpcServiceScene.Fill(NpcServiceScene.Bag, 4);
                break;
        }
    }
}

/// <summary>
/// The Quartermaster's Round Draw on the HUD demo, offline: round 3 of 5 with the reward held
/// sparkling on its tile, and the automatic claim set to round 4.
/// </summary>
internal static class LuckyDrawSceneView
{
    public const string SceneName = "LuckyDraw";

    /// <summary>The draw row held: the third prize of round 3.</summary>
    public const int HeldRow = 19;

    public static void Build(GameLoop loop) => NpcServiceScene.Drive(loop, [10, 30], Stage);

    /// <summary>The draw opens at round 3 with a reward held; then the claim round is set to 4.</summary>
    private static void Stage(ClientTouchHud14 hud, int stage)
    {
        ClientNpcState16T state = NpcServiceScene.State;
        if (stage == 0)
        {
            (state.Kind, state.Actor) = (6, NpcServiceScene.Quartermaster);
            int[] rewards = [2001, 2002, 3001, 1205, 5001, 12202, 7001, 6000];
            state.Services.Draw = [.. Enumerable.Range(1, 40).Select(i => new[] { i, rewards[(i - 1) % rewards.Length] })];
            (state.Services.DrawId, state.Services.Round) = (HeldRow, 3);
            state.Services.Revision++;
            state.Page++;
            return;
        }

        for (int i = 0; i < 4; i++)
        {
            hud.Services16U.Rows.FirstOrDefault(r => r.Name.StartsWith("AUTO CLAIM", StringComparison.Ordinal))?.GetComponent<Button>()?.OnClick.Invoke();
        }
    }
}

/// <summary>
/// What the two service demos share: the sample content's NPC, item and character catalogs, and
/// a source with the Quartermaster in reach, a character with money and reputation, and a bag.
/// </summary>
internal static class NpcServiceScene
{
    public const uint Quartermaster = 30040;

    public static ClientNpcState16T State { get; } = new() { QuestsKnown = true };

    /// <summary>A 4 × 6 bag holding potions, gems and a sword; 18 cells are free.</summary>
    public static ClientInventory16A Bag { get; } = new()
    {
        Ready = true,
        Bags = [new ClientBag16A(4, 6) { Items = [.. Enumerable.Repeat<ClientItem16A?>(null, 24)] }],
    };

    private static int bagRevision = 1;

    public static int BagRevision => bagRevision;

    /// <summary>Builds the demo and runs <paramref name="stage"/> k once the frame count reaches <paramref name="starts"/>[k].</summary>
    public static void Drive(GameLoop loop, int[] starts, Action<ClientTouchHud14, int> stage)
    {
        ClientTouchHud14 hud = Build(loop);
        Driver driver = loop.CreateObject("Service demo").AddComponent<Driver>();
        (driver.Hud, driver.Starts, driver.Stage) = (hud, starts, stage);
    }

    private static ClientTouchHud14 Build(GameLoop loop)
    {
        Func<string, string?> before = ClientCombatContent.TextSource;
        ClientCombatContent.TextSource = key =>
            key == ClientNpcCatalog16T.Asset ? DemoResources.Text("NpcTextDemo/catalog")
            : key == ClientCharacterCatalog16M.Asset ? DemoResources.Text("CharacterDemo/catalog")
            : before(key);
        ClientNpcCatalog16T.Reset();
        ClientCharacterCatalog16M.Reset();
        HudDemoStage.UseBagCatalog();
        Put(0, new ClientItem16A { ObjectId = 0x801, TableId = 2001, Count = 12 });
        Put(1, new ClientItem16A { ObjectId = 0x802, TableId = 3001, Count = 2, Color = 3 });
        Put(2, new ClientItem16A { ObjectId = 0x803, TableId = 1001, Color = 2 });
        Put(3, new ClientItem16A { ObjectId = 0x804, TableId = 12601, Count = 3 });
        Put(6, new ClientItem16A { ObjectId = 0x805, TableId = 2002, Count = 6 });
        Put(7, new ClientItem16A { ObjectId = 0x806, TableId = 7001, Count = 4 });
        return HudSceneView.Build<Source>(loop);
    }

    /// <summary>Fills free cells until only <paramref name="free"/> are left.</summary>
    public static void Fill(ClientInventory16A inventory, int free)
    {
        List<ClientItem16A?> cells = inventory.Bags[0].Items;
        uint id = 0x900;
        for (int i = 0; i < cells.Count && cells.Count(c => c is null) > free; i++)
        {
            if (cells[i] is null)
            {
                Put(i, new ClientItem16A { ObjectId = id++, TableId = 2002, Count = 1 });
            }
        }

        inventory.Revision++;
        bagRevision++;
    }

    private static void Put(int cell, ClientItem16A item)
    {
        ClientBag16A bag = Bag.Bags[0];
        (item.Bag, item.Row, item.Column) = (0, cell / bag.Columns, cell % bag.Columns);
        bag.Items[cell] = item;
    }

    /// <summary>
    /// Limited entries over items the sample NPC catalog prices and the item catalog knows,
    /// beyond the shop's own entries; every fifth costs competition points, every seventh has a
    /// stock of 2.
    /// </summary>
    public static List<ClientNpcCatalog16T.Entry> LimitedEntries(int count)
    {
        using JsonDocument doc = JsonDocument.Parse(DemoResources.Text("NpcTextDemo/catalog")!);
        ClientItemCatalog16A? items = ClientTouchHud14.ItemCatalog16A();
        HashSet<int> own = [2001, 2002, 7001, 1001, 1212];
        return [.. doc.RootElement.GetProperty("items").EnumerateArray()
            .Select(e => e.GetProperty("id").GetInt32())
            .Where(id => !own.Contains(id) && items?.Find(id) is not null)
            .Take(count)
            .Select((id, i) => new ClientNpcCatalog16T.Entry
            {
                Id = id,
                Limited = true,
                Stock = i % 7 == 6 ? 2u : 10u,
                StockMax = 10,
                PvpPrice = i % 5 == 4 ? 20 : 0,
                Row = i / 6,
                Column = i % 6,
            })];
    }

    private sealed class Driver : HudDemoDriver
    {
        private int stage = -1;

        public int[] Starts { get; set; } = [];

        public Action<ClientTouchHud14, int>? Stage { get; set; }

        protected override void Step(ClientTouchHud14 hud, long frame)
        {
            if (Stage is null)
            {
                return;
            }

            int now = Starts.Count(s => frame >= s) - 1;
            if (now == stage)
            {
                return;
            }

            stage = now;
            Stage(hud, stage);
            State.Revision++;
        }
    }

    private sealed class Source : NpcDialogueSceneView.NpcSceneSource, IClientEquipmentSource16A
    {
        private static readonly ClientCharacterSnapshot16M Self = new()
        {
            Self = new ClientHudActor15E { Level = 12, Party = 0, Name = "Aldric" },
            ReputationKnown = true,
            Reputation = { [1] = 250, [2] = 27_500 },
            Attributes = new Dictionary<int, int> { [856] = 184_250 },
        };

        protected override ClientNpcState16T NpcState => State;

        protected override ClientCharacterSnapshot16M Character => Self;

        public int InventoryRevision16A => BagRevision;

        public ClientInventory16A? Inventory16A() => Bag.Copy();

        public Engine.Scenes.Transform? InventoryAvatar16A => null;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);
    }
}
