using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The personal warehouse on the HUD demo, offline over a scripted NPC source: the stored items
/// and the Item Bag side by side, a stored stack of potions selected, and ARRANGE counting down
/// its cooldown. The cooldown is pinned a little under 7 s ahead on every frame, so the caption
/// reads the same at any frame after <see cref="ShotFrame"/>.
/// </summary>
internal static class WarehouseSceneView
{
    public const string Scene = "Warehouse";
    public const int ShotFrame = 60;
    public const uint KeeperId = 30050;

    public static void Build(GameLoop loop)
    {
        ClientTouchHud14 hud = HudSceneView.Build<Source>(loop);
        loop.CreateObject("Warehouse demo").AddComponent<Driver>().Setup(hud);
    }

    private static ClientItem16A Item(int table, uint id, int count, int column, int upgrade = 0) =>
        new() { TableId = table, ObjectId = id, Count = count, Bag = 0, Row = column / 6, Column = column % 6, Upgrade = upgrade };

    private static ClientInventory16A Fill(int rows, params ClientItem16A[] items)
    {
        var bag = new ClientBag16A(rows, 6);
        foreach (ClientItem16A item in items)
        {
            bag.Items[(item.Row * 6) + item.Column] = item;
        }

        return new ClientInventory16A { Ready = true, Bags = [bag] };
    }

    /// <summary>Opens the page, selects the potions, then keeps the arrange cooldown pinned.</summary>
    private sealed class Driver : HudDemoDriver
    {
        private int stage;

        public void Setup(ClientTouchHud14 target) => Hud = target;

        protected override void Step(ClientTouchHud14 shown, long frame)
        {
            ClientBagArrange16C.NextArrangeAt = Loop.Clock.UnscaledTime + 6.9;
            if (stage == 0 && frame >= 10)
            {
                stage = 1;
                ClientNpcState16T state = Source.State;
                (state.Kind, state.Actor, state.Native16W.Menu) = (ClientLivingPanel18H50.NativeKind, KeeperId, "warehouse");
                state.Native16W.Revision++;
                state.Page++;
                state.Revision++;
            }
            else if (stage == 1 && frame >= 30 && shown.WarehousePanes18H82.Stored is { } stored)
            {
                stage = 2;
                shown.SelectWarehouseItem18H82(stored, stored.Cells[1].Item);
                shown.CloseItemInfo16O();
            }
        }
    }

    /// <summary>A keeper in reach, a warehouse of eleven stacks and a bag of seven, and requests that always go.</summary>
    internal sealed class Source : NpcDialogueSceneView.NpcSceneSource, IClientEquipmentSource16A, IClientItemBatch16C
    {
        public static ClientNpcState16T State { get; } = NewState();

        private static readonly ClientCharacterSnapshot16M Self = new() { Self = new ClientHudActor15E { Level = 24, Party = 0, Name = "Aldric" } };

        private static readonly Player Warden = new() { Id = KeeperId, Name = "Warehouse Keeper" };

        private static readonly ClientInventory16A Bag = Fill(4,
            Item(1001, 11, 1, 0, 3), Item(2002, 12, 40, 1), Item(8103, 13, 12, 2), Item(1205, 14, 1, 4), Item(3001, 15, 3, 6), Item(7001, 16, 5, 7), Item(8104, 17, 9, 9));

        private static ClientNpcState16T NewState()
        {
            var state = new ClientNpcState16T { QuestsKnown = true };
            state.Native16W.Economy16X.Bank = Fill(6,
                Item(1203, 41, 1, 0, 5), Item(2001, 42, 120, 1), Item(1209, 43, 1, 2), Item(8101, 44, 30, 3), Item(7105, 45, 2, 4),
                Item(1210, 46, 1, 5), Item(8121, 47, 18, 8), Item(5001, 48, 1, 9), Item(7190, 49, 4, 12), Item(6100, 50, 2, 13), Item(1213, 51, 1, 16));
            state.Native16W.Economy16X.BankMoney = 1_254_300;
            return state;
        }

        public int InventoryRevision16A => 1;

        public ClientInventory16A? Inventory16A() => Bag.Copy();

        public Transform? InventoryAvatar16A => null;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public Task<bool> ItemBatch16C(ClientItemRequest16B?[]? requests) => Task.FromResult(false);

        protected override ClientNpcState16T NpcState => State;

        protected override ClientCharacterSnapshot16M Character => Self;

        protected override Player Keeper => Warden;
    }
}
