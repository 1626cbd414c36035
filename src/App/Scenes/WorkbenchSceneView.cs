using System.Globalization;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Combat.Skills;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Services.Acts;

namespace GameClient.App;

/// <summary>
/// The crafting workbench offline, in forge mode on the scripted HUD: at frame 10 the +3 Ashwood
/// Kelvoran goes into the equipment slot and at frame 40 the Smith's Charm into its slot; each
/// choice asks for a preview, which the scripted source answers with the forge table (the crystal
/// it needs, the cost and the two rate parts), so the crystal slot fills from the bag and the
/// summary shows the chance and cost. At frame 70 FORGE is tapped once and waits as CONFIRM.
/// Nothing moves after that, so a shot from frame 90 on is always the same.
/// </summary>
internal static class WorkbenchSceneView
{
    public const string SceneName = "Workbench";

    private const int Weapon = 1001, Crystal = 12341, Charm = 12311;

    public static void Build(GameLoop loop)
    {
        ClientTouchHud14 hud = HudSceneView.Build<BenchSource>(loop);
        loop.CreateObject("Workbench demo").AddComponent<Driver>().Hud = hud;
    }

    private sealed class Driver : Component
    {
        private int stage;

        public ClientTouchHud14? Hud { get; set; }

        protected override void LateUpdate()
        {
            if (Hud is not { Built: true } hud || Loop.Clock.FrameCount is var frame && frame < 5)
            {
                return;
            }

            if (stage == 0)
            {
                stage = 1;
                hud.RunAct16N(10, null);
            }
            else if (stage == 1 && frame >= 10)
            {
                stage = 2;
                Place(hud, Weapon);
            }
            else if (stage == 2 && frame >= 40)
            {
                stage = 3;
                hud.FocusCraftSlot16O(hud.CraftSlots16O.First(s => s.Select == 1));
                Place(hud, Charm);
            }
            else if (stage == 3 && frame >= 70)
            {
                stage = 4;
                hud.ConfirmCraft16N();
            }
        }

        private static void Place(ClientTouchHud14 hud, int table)
        {
            if (hud.CraftList16N.Items.FirstOrDefault(i => i?.TableId == table) is { } item)
            {
                hud.InspectCraftChoice16O(item);
                hud.ChooseItemInfo16O();
            }
        }
    }

    /// <summary>The demo bag and the forge table answered to every preview at once.</summary>
    private sealed class BenchSource : HudSceneView.ScriptedSource, IClientTouchSource14, IClientCastSource15I, IClientEquipmentSource16A, IClientSkillProfile15C, IClientActs16N
    {
        private readonly ClientInventory16A inventory = Inventory();
        private ClientActState16N state = new();

        // No cast bar and no status line over the windows: the character stands idle at the anvil.
        public new ClientCastState15I ReadCast15I() => default;

        public new ClientTouchState14 ReadTouch14() => new() { Connected = true, Ready = true, CanSelect = true, CanStop = true, PlayerName = "Aldric", PlayerHp = 80, PlayerResource = 55 };

        public string? SkillProfile15C => "workbench-demo";

        public int InventoryRevision16A => inventory.Revision;

        public Transform? InventoryAvatar16A => null;

        public ClientInventory16A? Inventory16A() => inventory;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public ClientActState16N? Acts16N() => state;

        /// <summary>A forge preview of the blade at +3: crystal 12341, 0.80 gold, 70 % and the charm's 30 %.</summary>
        public Task<bool> ActRequest16N(ClientActRequest16N? request, Func<bool>? wanted)
        {
            if (request is { Action: "forge-preview", Item: { } item })
            {
                string bonus = request.Material is null ? "0" : "30";
                string[] values = ["3", N(Crystal), "8000", "70", "0", bonus, "0"];
                state = new ClientActState16N { Revision = state.Revision + 1, Reply = new ClientCraftReply16N(request.Copy(), request.Action, ClientActs16N.ForgeTable, values, item.Copy()) };
            }

            return Task.FromResult(true);
        }

        private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

        /// <summary>One 4 × 6 bag: the +3 blade with two opened gem slots, a plain blade, crystals, charms, essences and gems.</summary>
        private static ClientInventory16A Inventory()
        {
            uint next = 0xA00;
            ClientItem16A Item(int table, int count = 1, int color = 0, uint forge = 0) =>
                new() { TableId = table, Count = count, Color = color, ForgeGemWord = forge, ObjectId = next++ };

            var bag = new ClientBag16A(4, 6);
            ClientItem16A[] cells =
            [
                Item(Weapon, color: 2, forge: 0x0310_1000), Item(1142, color: 3), Item(Crystal, 4), Item(Charm, 2), Item(12312), Item(12321, 3),
                Item(12322), Item(20111, 6), Item(2001, 12),
            ];
            for (int i = 0; i < cells.Length; i++)
            {
                (cells[i].Bag, cells[i].Row, cells[i].Column) = (0, i / bag.Columns, i % bag.Columns);
                bag.Items[i] = cells[i];
            }

            return new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
        }
    }
}
