using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Talents;
using GameClient.Services;

namespace GameClient.App;

/// <summary>
/// The character window on the scripted HUD, on the sample character's sheet: the Attribute page
/// with "Stat info" open on Damage; the Codex page filtered to the armor set with its bonus totals
/// and an entry that two copies in the bag can fill; and the talents of the worn training blade.
/// </summary>
internal static class CharacterSceneView
{
    public const string SheetScene = "CharacterSheet";
    public const string CodexScene = "CharacterCodex";
    public const string TalentsScene = "CharacterTalents";

    /// <summary>The codex of the sample: seven entries in three categories, the boots and the costume registered.</summary>
    internal const string CodexData = "<html>Codex" + ClientCodex16M.TableMarker
        + "1,1209,Tin Ring,6,10|2,1205,Trail Boots,6,11|3,1207,Padded Kneepad,6,10|4,1211,Festival Costume,1,12|5,1212,Wanderer Cloak,1,11|6,4001,Sparrow Egg Charm,3,12|7,4002,Fox Kit Charm,3,10"
        + "::10,Armor,40,0|11,StrDexInt,5,1|12,HP,120,0::2,4" + ClientCodex16M.TableEnd + "</html>";

    public static void BuildSheet(GameLoop loop) => Open(loop, 0, static hud => hud.ShowInfo16N(ClientAttributes16N.PhysicalDamage));

    public static void BuildCodex(GameLoop loop) => Open(loop, 2, static hud =>
    {
        hud.ChooseCodexCategory16N(6);
        hud.ChooseCodexFilter16N(-2, "Unregistered");
    });

    public static void BuildTalents(GameLoop loop) => Open(loop, 1, static _ => { });

    private static void Open(GameLoop loop, int tab, Action<ClientTouchHud14> then)
    {
        UseDemoContent();
        ClientTouchHud14 hud = HudSceneView.Build<SheetSource>(loop);
        Opener opener = loop.CreateObject("Character opener").AddComponent<Opener>();
        (opener.Hud, opener.Tab, opener.Then) = (hud, tab, then);
    }

    /// <summary>The tables the window reads, from the content store when there is one, else from the samples built into the app.</summary>
    private static void UseDemoContent()
    {
        ClientCombatContent.TextSource = Text;
        ClientSkillDetails18H26.Reset();
        ClientSkillDetails18H26.TextSource = Text;
        ClientTalents16L.Reset();
        ClientAttributes16N.Reset();
        ClientCharacterCatalog16M.Reset();
        ClientItemCatalog16A catalog = ClientItemCatalog16A.Parse(Text(ClientItemCatalog16A.Asset)!);
        ClientTouchHud14.ItemCatalog16A = () => catalog;
    }

    private static string? Text(string key)
    {
        try
        {
            if (ClientCombatContent.FromLoader(key) is { } text)
            {
                return text;
            }
        }
        catch (InvalidOperationException)
        {
            // No content store configured: the built-in samples answer.
        }

        return key switch
        {
            ClientItemCatalog16A.Asset => DemoResources.Text("BagDemo/catalog"),
            ClientAttributes16N.Asset => DemoResources.Text("CharacterDemo/levels"),
            ClientCharacterCatalog16M.Asset => DemoResources.Text("CharacterDemo/catalog"),
            _ => DemoResources.Text("SkillsDemo/" + key),
        };
    }

    /// <summary>The sample character's sheet: money, points, vitals, every stat of the page, mortality and obduracy, reputation and the codex.</summary>
    internal static ClientCharacterSnapshot16M Sheet()
    {
        ClientCodex16M.TryRead(new ClientServerUi16I.Message { Xml = false, Channel = "ui", Data = CodexData }, out ClientCodex16M? codex);
        var attributes = new Dictionary<int, int>
        {
            [856] = 1_234_567, [784] = 5200, [776] = 3, [800] = 1500,
            [60] = 42, [64] = 6, [72] = 35, [84] = 58, [88] = 4, [96] = 40, [100] = 2,
            [48] = 180, [52] = 20, [192] = 240, [196] = 10, [428] = 120, [452] = 260, [440] = 150,
            [204] = 30, [216] = 25, [240] = 18, [252] = 12, [228] = 40,
        };
        return new ClientCharacterSnapshot16M
        {
            Self = new ClientHudActor15E { Id = HudSceneView.Local, Name = "Aldric", Level = 12, Party = 0, HpPoints = 1840, HpMax = 2300, Resource = 55, ResourceMax = 100, BattlePower = 23456 },
            Attributes = attributes,
            Reputation = new Dictionary<int, uint> { [1] = 250, [2] = 27_500, [3] = 4 },
            ReputationKnown = true,
            Special16N = new ClientSpecialStats16N(135, 88, 0.042, 0.031),
            Points = 2500,
            Codex = codex ?? new ClientCodex16M(),
            CodexRevision = 1,
        };
    }

    /// <summary>One bag with two tin rings and other goods, the training blade at Kelvoran level 14 with Swift Cleave at rank 1 worn.</summary>
    internal static ClientInventory16A Inventory()
    {
        uint next = 0x700;
        ClientItem16A Item(int table, int count = 1, int color = 0) => new() { TableId = table, Count = count, Color = color, ObjectId = next++ };
        var inventory = new ClientInventory16A { Ready = true, Revision = 1, Bags = [new ClientBag16A(4, 6)] };
        ClientItem16A bound = Item(1209, color: 2);
        bound.Bound = true;
        ClientItem16A[] items = [Item(2001, 12), Item(1209, color: 1), Item(3001, 3, 3), bound, Item(1212)];
        for (int i = 0; i < items.Length; i++)
        {
            (items[i].Bag, items[i].Row, items[i].Column) = (0, i / 6, i % 6);
            inventory.Bags[0].Items[i] = items[i];
        }

        ClientItem16A blade = Item(1001, color: 2);
        (blade.Part, blade.UpdateLevel, blade.TalentIds16L, blade.TalentRanks16L) = (0, 14, [301], [1]);
        inventory.Equipped[0] = blade;
        ClientItem16A charm = Item(1101, color: 1);
        (charm.Part, charm.UpdateLevel) = (1, 3);
        inventory.Equipped[1] = charm;
        return inventory;
    }

    /// <summary>Opens the window once the HUD has run a few frames, then does the scene's step.</summary>
    private sealed class Opener : Component
    {
        private int frames;

        public ClientTouchHud14? Hud { get; set; }

        public int Tab { get; set; }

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
                Hud.OpenCharacter16M(Tab);
            }
            else if (frames == 14)
            {
                Then?.Invoke(Hud);
            }
        }
    }

    /// <summary>The sample sheet and bags, and no cast, so nothing of the HUD stands over the window; requests change nothing.</summary>
    private sealed class SheetSource : HudSceneView.ScriptedSource, IClientEquipmentSource16A, IClientCharacter16M, IClientItemActions16B, IClientCompanionSource16H, IClientCastSource15I
    {
        public new ClientCastState15I ReadCast15I() => default;

        private readonly ClientInventory16A inventory = Inventory();
        private readonly ClientCharacterSnapshot16M sheet = Sheet();

        public int InventoryRevision16A => inventory.Revision;

        public Transform? InventoryAvatar16A => null;

        public ClientInventory16A? Inventory16A() => inventory;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public ClientCharacterSnapshot16M? Character16M() => sheet;

        public Task<bool> CharacterRequest16M(string? action, int codex, ClientItem16A? item, Func<bool>? wanted) => Task.FromResult(true);

        public Task<bool> ItemAction16B(ClientItemRequest16B? request) => Task.FromResult(false);

        public ClientCompanionState16H? ReadCompanions16H() => new() { Ready = true };

        public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);
    }
}
