using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Visuals.Characters;

namespace GameClient.App;

/// <summary>
/// The equipment and bag window on the scripted HUD: gear in every shown slot round the portrait,
/// the bags with counts, padlocks and rarity borders, and a selected bound ring with its details
/// open. The egg demo shows the "RECEIVED" card of a reward over the plain HUD. The item dialog
/// demo presses SPLIT on a stack of 9 healing potions; the quantity demo presses DELETE on the
/// mana potions.
/// </summary>
internal static class ItemBagSceneView
{
    public const string SceneName = "ItemBag";
    public const string EggScene = "EggReward";
    public const string DialogScene = "ItemDialog";
    public const string QuantityScene = "ChooseQuantity";

    public static void Build(GameLoop loop) => Open(loop, static hud => hud.SelectItem16A(hud.BagInventory16A?.At(0, 0, 2)));

    /// <summary>"SPLIT STACK" over the bag: the slider at 4 of 8.</summary>
    public static void BuildDialog(GameLoop loop) => Open(loop, static hud =>
    {
        hud.SelectItem16A(hud.BagInventory16A?.At(0, 0, 1));
        hud.SplitItem16B();
    });

    /// <summary>"DELETE · Minor Mana Potion" over the bag, all 40 chosen.</summary>
    public static void BuildQuantity(GameLoop loop) => Open(loop, static hud =>
    {
        hud.SelectItem16A(hud.BagInventory16A?.At(0, 1, 4));
        hud.DeleteItem16B();
    });

    private static void Open(GameLoop loop, Action<ClientTouchHud14> then)
    {
        // The portrait captures the wearer: without one the window would wait for a model forever.
        var look = new ClientCharacterAppearance { Party = 1, Sex = 0, Head = 2, Hair = 1, ValidClass = true };
        look.Equipment[0] = new ClientCharacterAppearance.Item(1101, 1);
        Transform visual = FarAway(loop, "Aldric far away", look);
        Wearer wearer = visual.Parent!.GameObject.AddComponent<Wearer>();
        wearer.EquipmentVisual16B = visual;
        BagSource.Avatar = visual.Parent;
        Open<BagSource>(loop, then);
    }

    /// <summary>A dressed sample character standing far from the HUD's world, for a portrait to capture.</summary>
    internal static Transform FarAway(GameLoop loop, string name, ClientCharacterAppearance look)
    {
        GameObject stand = loop.CreateObject(name);
        stand.Transform.Position = new System.Numerics.Vector3(-40000, 0, -40000);
        return ClientAnimatedCharacter.SelectionPreview17(stand.Transform, look).Transform;
    }

    /// <summary>The HUD on a source of <typeparamref name="TSource"/>, the bag opened after a few frames and then <paramref name="then"/>.</summary>
    internal static void Open<TSource>(GameLoop loop, Action<ClientTouchHud14> then)
        where TSource : HudSceneView.ScriptedSource, new()
    {
        ClientTouchHud14 hud = HudSceneView.Build<TSource>(loop);
        Opener opener = loop.CreateObject("Bag opener").AddComponent<Opener>();
        (opener.Hud, opener.Then) = (hud, then);
    }

    public static void BuildEgg(GameLoop loop) => HudSceneView.Build<EggSource>(loop);

    /// <summary>The sample bags: two 4 × 5 bags and a quest bag, gear for slots 0..13 worn.</summary>
    internal static ClientInventory16A Inventory()
    {
        uint next = 0x500;
        ClientItem16A Item(int table, int count = 1, int color = 0, int upgrade = 0) =>
            new() { TableId = table, Count = count, Color = color, Upgrade = upgrade, ObjectId = next++ };

        var inventory = new ClientInventory16A
        {
            Ready = true,
            Revision = 1,
            Bags = [new ClientBag16A(4, 5), new ClientBag16A(4, 5), new ClientBag16A(2, 5) { Quest = true }],
        };
        ClientItem16A ring = Item(1209, color: 3);
        ring.Bound = true;
        ring.Bind = 1;
        ClientItem16A locked = Item(1212, color: 4);
        locked.Locked = true;
        ClientItem16A pouch = Item(1086);
        pouch.BinaryParameters.Add([10, 0, 0, 0]);
        (int Bag, int Cell, ClientItem16A Item)[] placed =
        [
            (0, 0, Item(2001, count: 12)), (0, 1, Item(2001, count: 9)), (0, 2, ring), (0, 3, locked),
            (0, 4, Item(1215, color: 5, upgrade: 7)), (0, 6, pouch), (0, 7, Item(3001, count: 3, color: 2)),
            (0, 9, Item(2002, count: 40)), (0, 12, Item(7001, count: 5)), (1, 0, Item(1213, color: 6)), (2, 0, Item(6901)),
        ];
        foreach ((int bag, int cell, ClientItem16A item) in placed)
        {
            ClientBag16A b = inventory.Bags[bag];
            (item.Bag, item.Row, item.Column) = (bag, cell / b.Columns, cell % b.Columns);
            b.Items[cell] = item;
        }

        int[] worn = [1001, 1101, 1102, 1203, 1204, 1205, 1206, 1207, 1208, 1209, 1209, 1210, 1210, 1211];
        for (int slot = 0; slot < worn.Length; slot++)
        {
            ClientItem16A item = Item(worn[slot], color: slot % 7, upgrade: slot == 0 ? 3 : 0);
            item.Part = slot;
            inventory.Equipped[slot] = item;
        }

        return inventory;
    }

    /// <summary>Opens the window once the HUD has run a few frames, then does the scene's step.</summary>
    private sealed class Opener : Component
    {
        private int frames;

        public ClientTouchHud14? Hud { get; set; }

        public Action<ClientTouchHud14>? Then { get; set; }

        protected override void Update()
        {
            frames++;
            if (Hud is null)
            {
                return;
            }

            if (frames == 10)
            {
                Hud.OpenEquipment16A(true);
            }
            else if (frames == 12)
            {
                Then?.Invoke(Hud);
            }
        }
    }

    /// <summary>The sample bags, and no cast, so nothing of the HUD stands over the window.</summary>
    private sealed class BagSource : HudSceneView.ScriptedSource, IClientEquipmentSource16A, IClientCastSource15I
    {
        private readonly ClientInventory16A inventory = Inventory();

        public new ClientCastState15I ReadCast15I() => default;

        public int InventoryRevision16A => inventory.Revision;

        /// <summary>The character the portrait shows.</summary>
        public static Transform? Avatar { get; set; }

        public Transform? InventoryAvatar16A => Avatar;

        public ClientInventory16A? Inventory16A() => inventory;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);
    }

    /// <summary>The demo's avatar as the world view would show it: the portrait captures its character.</summary>
    private sealed class Wearer : Component, World.View.IClientLocalCharacter12E
    {
        public Transform? EquipmentVisual16B { get; set; }

        public bool OverheadWorld16Y(out System.Numerics.Vector3 point)
        {
            point = default;
            return false;
        }
    }

    /// <summary>Gives one item reward, then nothing.</summary>
    private sealed class EggSource : HudSceneView.ScriptedSource, IClientEggRewardSource16J
    {
        private bool given;

        public ClientEggReward16J? TakeEggReward16J()
        {
            if (given)
            {
                return null;
            }

            given = true;
            return new ClientEggReward16J("egg-demo", 4001, 1, 2001, 5);
        }
    }
}
