using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;

namespace GameClient.App;

/// <summary>
/// The quick-choice tray over the bottom row of the scripted HUD, whose act and teleport
/// shortcuts the demo adds beside the potion and companion ones. `Tray` opens the HP group at
/// frame 10: nine healing potions over two pages ("1 / 2"), the bound stack named "[B] Minor
/// Healing Potion" and the Herbal Tonic greyed while it counts "3s" of cooldown. `TrayMounts`
/// opens the mount group with the pony bridle +3 and the crane reins.
/// </summary>
internal static class TraySceneView
{
    public const string SceneName = "Tray";
    public const string MountsSceneName = "TrayMounts";

    /// <summary>The demo's own item table: nine healing potions, a mana potion, two mounts, a pet and a return scroll.</summary>
    private const string Catalog = """
        {"items": [
          {"id": 2001, "type": 20, "name": "Minor Healing Potion", "icon": "ItemIcons/potion", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 2003, "type": 20, "name": "Healing Potion", "icon": "ItemIcons/potion", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 2004, "type": 20, "name": "Herbal Tonic", "icon": "ItemIcons/potion", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 2005, "type": 20, "name": "Marsh Remedy", "icon": "ItemIcons/potion", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 2006, "type": 20, "name": "Reed Draught", "icon": "ItemIcons/potion", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 2007, "type": 20, "name": "Ferry Cordial", "icon": "ItemIcons/potion", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 2008, "type": 20, "name": "Warden's Flask", "icon": "ItemIcons/potion", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 2009, "type": 20, "name": "Greater Healing Potion", "icon": "ItemIcons/potion", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 2002, "type": 21, "name": "Minor Mana Potion", "icon": "ItemIcons/potion", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 5001, "type": 52, "name": "Bay Pony Bridle", "icon": "ItemIcons/mount", "useType": 2, "targetType": 0},
          {"id": 5002, "type": 52, "name": "White Crane Reins", "icon": "ItemIcons/mount", "useType": 2, "targetType": 0},
          {"id": 4001, "type": 50, "name": "Sparrow Egg Charm", "icon": "ItemIcons/pet", "useType": 2, "targetType": 0},
          {"id": 7001, "type": 95, "name": "Return Scroll", "icon": "ItemIcons/scroll", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0}
        ]}
        """;

    public static void Build(GameLoop loop) => Open(loop, 0);

    public static void BuildMounts(GameLoop loop) => Open(loop, 2);

    private static void Open(GameLoop loop, int group)
    {
        // The demo keeps its choices to itself, so every run starts from the same bag and picture.
        string prefs = Path.Combine(Path.GetTempPath(), "tray-demo-" + Environment.ProcessId + ".json");
        File.Delete(prefs);
        Preferences store = Preferences.Open(prefs);
        ClientTouchHud14.CompanionPreferences16H = () => store;
        ClientItemCatalog16A catalog = ClientItemCatalog16A.Parse(Catalog);
        ClientTouchHud14.ItemCatalog16A = () => catalog;
        ClientTouchHud14 hud = HudSceneView.Build<TraySource>(loop);
        Driver driver = loop.CreateObject("Tray demo").AddComponent<Driver>();
        (driver.Hud, driver.Group) = (hud, group);
    }

    /// <summary>Adds the act and teleport shortcuts once the others exist, opens the group at frame 10 and ticks the tray as the acts page does.</summary>
    private sealed class Driver : Component
    {
        private int frames;

        public ClientTouchHud14? Hud { get; set; }

        public int Group { get; set; }

        protected override void Update()
        {
            frames++;
            if (Hud is not { } hud)
            {
                return;
            }

            if (hud.actRoot16N is null && hud.potionRoots16K[0]?.ParentRect is { } row)
            {
                hud.actRoot16N = Shortcut(hud, row, "Act shortcut", "ACT");
                hud.teleportRoot18H49 = Shortcut(hud, row, "Teleport shortcut", "TELEPORT");
            }

            hud.TickShortcutExpand18H48();
            if (frames == 10)
            {
                hud.ToggleShortcutTray18H48(Group);
            }
        }

        private static RectTransform Shortcut(ClientTouchHud14 hud, RectTransform row, string name, string caption)
        {
            Button button = hud.Round(row, name, Vector2.Zero, Vector2.Zero, 58, caption, null, out var label);
            label.FontSize = 9;
            return button.GameObject.GetComponent<RectTransform>()!.ParentRect!;
        }
    }

    /// <summary>The demo bag, no cast under way; potions drunk at once.</summary>
    private sealed class TraySource : HudSceneView.ScriptedSource, IClientEquipmentSource16A, IClientCastSource15I, IClientCompanionSource16H,
        IClientPotionSource16K, IClientSkillProfile15C, IClientStationary136Z39
    {
        private readonly ClientInventory16A inventory = Inventory();

        public new ClientCastState15I ReadCast15I() => default;

        public string? SkillProfile15C => "tray-demo";

        public int InventoryRevision16A => inventory.Revision;

        public Transform? InventoryAvatar16A => null;

        public ClientInventory16A? Inventory16A() => inventory;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public ClientCompanionState16H? ReadCompanions16H() => new() { Ready = true, Scene = 1, OnFoot18H127E = true };

        public bool StationaryReady136Z39() => true;

        public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public Task<bool> PotionAction16K(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(wanted?.Invoke() == true);

        /// <summary>
        /// One 4 × 6 bag: the minor healing potions unbound and bound, seven more healing potions
        /// (the Herbal Tonic cooling down until 3.5 s), mana potions, the two mounts and a pet charm.
        /// </summary>
        private static ClientInventory16A Inventory()
        {
            uint next = 0x900;
            ClientItem16A Item(int table, int count = 1, int upgrade = 0, int bind = 0) =>
                new() { TableId = table, Count = count, Upgrade = upgrade, Bind = bind, Bound = bind == 1, ObjectId = next++ };

            var bag = new ClientBag16A(4, 6);
            ClientItem16A herbal = Item(2004, count: 6);
            herbal.CooldownUntil16K = 3.5;
            ClientItem16A?[] cells =
            [
                Item(2001, count: 12), Item(2001, count: 4, bind: 1), Item(2003, count: 8), herbal, Item(2005, count: 3), Item(2006, count: 5),
                Item(2007, count: 2), Item(2008, count: 7), Item(2009, count: 1), Item(2002, count: 40), Item(5001, upgrade: 3), Item(5002),
                Item(4001), Item(7001, count: 3),
            ];
            for (int i = 0; i < cells.Length; i++)
            {
                (cells[i]!.Bag, cells[i]!.Row, cells[i]!.Column) = (0, i / bag.Columns, i % bag.Columns);
                bag.Items[i] = cells[i];
            }

            return new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
        }
    }
}
