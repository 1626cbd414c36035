using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services.Hub;
using GameClient.WorldMirror;

namespace GameClient.App;

/// <summary>
/// USE on the rarer items of the sample bags, over the bag window on the scripted HUD: the vault
/// deed lists the twelve warehouse extensions of a bank with three tabs (one active, two near or
/// past their end), the cosmetic drug shows the preview one hair further on, and the rupture memo lists
/// the master and the two apprentices (one graduated) that the scripted hub answers with.
/// </summary>
internal static class SpecialItemsSceneView
{
    public const string ChoicesScene = "ItemChoices";
    public const string CosmeticScene = "CosmeticDrug";
    public const string RuptureScene = "RuptureMemo";

    private const int VaultDeed = 7108;
    private const int CosmeticDrug = 7101;
    private const int RuptureMemo = 7102;

    public static void BuildChoices(GameLoop loop) => ItemBagSceneView.Open<SpecialSource>(loop, static hud => Use(hud, VaultDeed));

    public static void BuildCosmetic(GameLoop loop) => ItemBagSceneView.Open<SpecialSource>(loop, static hud =>
    {
        Use(hud, CosmeticDrug);
        hud.ChangeCosmetic18H30(true, 1);
    });

    public static void BuildRupture(GameLoop loop) => ItemBagSceneView.Open<SpecialSource>(loop, static hud => Use(hud, RuptureMemo));

    private static void Use(ClientTouchHud14 hud, int table)
    {
        hud.SelectItem16A(hud.BagInventory16A?.Bags.SelectMany(b => b.Items).FirstOrDefault(i => i?.TableId == table));
        hud.UseItem16B();
    }

    /// <summary>The sample bags with the three items, the warehouse's bags, the own record and a hub that answers the school queries at once.</summary>
    private sealed class SpecialSource : HudSceneView.ScriptedSource, IClientEquipmentSource16A, IClientCastSource15I,
        IClientBankExtensions18H38, IClientSpecialItems18H30, IClientHub18H29
    {
        private readonly ClientInventory16A inventory = Bags();
        private readonly ClientHubState18H29 hub = new() { Login = 1 };

        public new ClientCastState15I ReadCast15I() => default;

        public int InventoryRevision16A => inventory.Revision;

        public Transform? InventoryAvatar16A => null;

        public int SpecialItemScene18H30 => 1;

        public ClientInventory16A? Inventory16A() => inventory;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        /// <summary>Bag 0 kept for good, a tab open for 30 days, a tab ended yesterday and one ending in five minutes.</summary>
        public ClientInventory16A? BankExtensions18H38()
        {
            uint now = (uint)ClientBag16A.Clock.GetUtcNow().ToUnixTimeSeconds();
            var bank = new ClientInventory16A { Ready = true };
            bank.Bags.Add(new ClientBag16A(4, 6));
            bank.Bags.Add(new ClientBag16A(2, 6) { AccessKnown16M = true, Expires16M = now + (30 * 86_400) });
            bank.Bags.Add(new ClientBag16A(2, 6) { AccessKnown16M = true, Expires16M = now - 86_400 });
            bank.Bags.Add(new ClientBag16A(2, 6) { AccessKnown16M = true, Expires16M = now + 300 });
            return bank;
        }

        public ClientRemotePlayers.Player? SpecialItemSelf18H30() => new()
        {
            Id = HudSceneView.Local, ObjectClass = ClientRemotePlayers.Player.PlayerClass, Party = 1, Sex = 0, Hair = 0, Head = 1,
            EquippedIds = [1001, 0, 0, 1203, 1204, 1205, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
        };

        public ClientHubState18H29? Hub18H29() => hub.Copy();

        public Task<bool> HubSend18H29(ClientHubRequest18H29? request, Func<bool>? wanted)
        {
            if (request?.Topic == 0)
            {
                hub.Master = new ClientHubSchool18H29 { Teacher = 0x2_0000_4E21, Name = "Rowan", Level = 40 };
            }
            else
            {
                hub.Apprentices = new ClientHubSchool18H29
                {
                    Teacher = HudSceneView.Local, Name = "Aldric",
                    Students = [new() { Id = 0x2_0000_4E22, Name = "Mira", State = 1 }, new() { Id = 0x2_0000_4E28, Name = "Pell", State = 2 }],
                };
            }

            return Task.FromResult(true);
        }

        private static ClientInventory16A Bags()
        {
            ClientInventory16A bags = ItemBagSceneView.Inventory();
            (int Cell, int Table)[] added = [(5, VaultDeed), (8, CosmeticDrug), (10, RuptureMemo)];
            foreach ((int cell, int table) in added)
            {
                ClientBag16A bag = bags.Bags[0];
                bag.Items[cell] = new ClientItem16A { TableId = table, Count = 1, ObjectId = 0x600u + (uint)cell, Bag = 0, Row = cell / bag.Columns, Column = cell % bag.Columns };
            }

            return bags;
        }
    }
}
