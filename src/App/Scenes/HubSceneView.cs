using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Hub;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The hub's points shop on the HUD demo, offline over a scripted hub source: 12,500 Gem-Points,
/// three categories (the first with eleven offers, two of them promoted and one on sale, and a
/// crystal offer that is not listed), the class button on "All Classes" and the first of two
/// pages. The source opens the shop and answers every request at once; nothing is written.
/// </summary>
internal static class HubSceneView
{
    public const string SceneName = "Hub";

    /// <summary>The frame the points shop opens.</summary>
    public const int OpenFrame = 10;

    public const string PayUrl = "https://127.0.0.1/pay";

    private static readonly string[] Icons = ["potion", "mount", "armor", "gem", "gem", "quest", "pet", "mount", "weapon", "gem", "gem"];

    private static readonly string[] Names =
    [
        "Minor Healing Potion", "Swift Mount Saddle", "Dragon Scale Armour of the Northern Watch", "Energy Stone", "Identify Gem",
        "Lucky Charm", "Pet Food", "Mount Whistle", "Blue Kelvoran", "Combine Gem", "Elite Energy Stone",
    ];

    public static void Build(GameLoop loop)
    {
        string catalog = "{ \"items\": [" + string.Join(", ", Names.Select((n, i) => "{ \"id\": " + (3001 + i) + ", \"type\": 100, \"name\": \"" + n + "\", \"icon\": \"ItemIcons/" + Icons[i] + "\" }")) + "] }";
        ClientItemCatalog16A items = ClientItemCatalog16A.Parse(catalog);
        ClientTouchHud14.ItemCatalog16A = () => items;
        Func<string, string?> content = ClientCombatContent.TextSource;
        ClientCombatContent.TextSource = key => key == ClientTouchHud14.HubSettingsAsset ? "{ \"payUrl\": \"" + PayUrl + "\" }" : content(key);
        ClientTouchHud14 hud = HudSceneView.Build<HubSource>(loop);
        loop.CreateObject("Hub demo").AddComponent<Driver>().Hud = hud;
    }

    /// <summary>Opens the points shop once the HUD is built.</summary>
    private sealed class Driver : HudDemoDriver
    {
        private bool opened;

        protected override void Step(ClientTouchHud14 hud, long frame)
        {
            if (opened || frame < OpenFrame)
            {
                return;
            }

            opened = true;
            hud.OpenHub18H29(1);
        }
    }

    /// <summary>The HUD demo's source with a hub: the shop opens and its catalog is current at once.</summary>
    internal sealed class HubSource : ScriptedSocialSource, IClientHub18H29, IClientCharacter16M, IClientEquipmentSource16A
    {
        private static readonly ClientCharacterSnapshot16M Self = new() { Self = new ClientHudActor15E { Level = 30, Party = 7, Name = "Aldric" } };

        private readonly ClientInventory16A inventory = new() { Ready = true, Bags = [new ClientBag16A(4, 6)] };

        private readonly ClientHubState18H29 hub = new()
        {
            Login = 1,
            ShopKnown = true,
            PointsKnown = true,
            Points = 12500,
            ShopVersion = 3,
            Categories =
            [
                new ClientHubCategory18H29 { Name = "Featured", Offers = [.. Names.Select(Offer), new ClientHubOffer18H29 { Id = 99, Table = 3001, Price = 5, PointType = 1, Version = 3 }] },
                new ClientHubCategory18H29 { Name = "Mounts", Offers = [Offer("Mount Whistle", 7)] },
                new ClientHubCategory18H29 { Name = "Potions", Offers = [Offer("Minor Healing Potion", 0)] },
            ],
        };

        private static ClientHubOffer18H29 Offer(string name, int index) => new()
        {
            Id = (uint)(100 + index),
            Table = 3001 + index,
            Price = (uint)(50 + (index * 75)),
            OldPrice = index == 2 ? 900u : 0,
            PointType = 0,
            Version = 3,
            PromotionImage18H73 = index switch
            {
                0 => "Shop/shop_hot.png",
                2 => "Shop/shop_sale.png",
                _ => "",
            },
        };

        public ClientHubState18H29? Hub18H29() => hub.Copy();

        public Task<bool> HubSend18H29(ClientHubRequest18H29? request, Func<bool>? wanted)
        {
            if (request?.Action == "shop-open")
            {
                hub.ShopOpen++;
                hub.Revision++;
            }

            return Task.FromResult(request is not null);
        }

        public override ClientSocialState16R? Social16R() => new() { Epoch = ClientCombatSession06.Epoch, Self = HudSceneView.Local };

        public ClientCharacterSnapshot16M? Character16M() => Self;

        public Task<bool> CharacterRequest16M(string? action, int codex, ClientItem16A? item, Func<bool>? wanted) => Task.FromResult(false);

        public int InventoryRevision16A => 1;

        public ClientInventory16A? Inventory16A() => inventory.Copy();

        public Transform? InventoryAvatar16A => null;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);
    }
}
