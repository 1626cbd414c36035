using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.Social;
using Node = GameClient.Services.ClientServerUi16I.Node;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The native service windows on the HUD demo, offline over a scripted NPC source. "Cooking":
/// the cooking window of a level-2 cook on a four-material recipe, a batch of three started, its
/// first item made and the second 40 % done at frame <see cref="CookingShotFrame"/>, the last
/// material short after the first item. "Fishing": the fishing window with pole and bait, a
/// bite on the line, one of three taps made and the bite bar running at frame
/// <see cref="FishingShotFrame"/>. Requests are kept, never written; the session clock runs on
/// the frame count, so a screenshot at a given frame is always the same.
/// </summary>
internal static class NativeSceneView
{
    public const string CookingScene = "Cooking";
    public const string FishingScene = "Fishing";

    /// <summary>The frame at which the second item of the batch is 40 % done (2 s of its 5 s).</summary>
    public const int CookingShotFrame = 260;

    /// <summary>The frame at which the bite bar has run 1.5 s of its 6 s, one tap made.</summary>
    public const int FishingShotFrame = 130;

    /// <summary>The seed of the fish's slots: the fish sits on the last of the six at the shot.</summary>
    public const int FishingSeed = 6;

    public const uint Cook = 30070;
    public const int FeastRecipe = 901;
    public const int Flour = 8103, Mushroom = 8101, Honey = 8104, Water = 8102, Pie = 8203, Pole = 2300, Bait = 9170;

    /// <summary>A four-material recipe of Cooking at level 1.</summary>
    public const string Recipes = """
        { "recipes": [
          { "id": 901, "skill": 19, "level": 1, "product": 8203, "active": 0, "materials": [8103, 8101, 8104, 8102], "counts": [2, 2, 1, 1] },
          { "id": 101, "skill": 19, "level": 1, "product": 8201, "active": 0, "materials": [8101, 8102], "counts": [2, 1] },
          { "id": 102, "skill": 19, "level": 2, "product": 8202, "active": 0, "materials": [8103, 8104], "counts": [3, 1] }
        ] }
        """;

    public static void BuildCooking(GameLoop loop) => Build(loop, cooking: true);

    public static void BuildFishing(GameLoop loop) => Build(loop, cooking: false);

    private static void Build(GameLoop loop, bool cooking)
    {
        ClientRecipes16W.TextSource = key => key == ClientRecipes16W.Asset ? Recipes : ClientCombatContent.Text(key);
        ClientTouchHud14 hud = HudSceneView.Build<NativeSource>(loop);
        hud.StandingStill16W = static () => true;
        // The fish jumps to a drawn slot at each tap: drawn from a seeded source, it takes the same
        // slots in every run.
        hud.FishingRandom18H46 = new Random(FishingSeed).Next;
        loop.CreateObject("Native demo").AddComponent<Driver>().Setup(hud, cooking);
    }

    private static ClientItem16A Item(int table, uint id, int count, int column) =>
        new() { TableId = table, ObjectId = id, Count = count, Bag = 0, Row = 0, Column = column };

    /// <summary>Steps the demo on the frame count.</summary>
    private sealed class Driver : HudDemoDriver
    {
        private bool cooking;
        private int stage = -1;

        public void Setup(ClientTouchHud14 target, bool cook) => (Hud, cooking) = (target, cook);

        protected override void Step(ClientTouchHud14 shown, long frame)
        {
            int now = cooking
                ? frame < 10 ? -1 : frame < 20 ? 0 : frame < 40 ? 1 : frame < 80 ? 2 : frame < 140 ? 3 : 4
                : frame < 10 ? -1 : frame < 20 ? 0 : frame < 40 ? 1 : frame < 100 ? 2 : 3;
            if (now == stage || now < 0)
            {
                return;
            }

            stage = now;
            if (cooking)
            {
                CookingStage(shown, stage);
            }
            else
            {
                FishingStage(shown, stage);
            }

            NativeSource.State.Revision++;
        }

        private static void CookingStage(ClientTouchHud14 hud, int stage)
        {
            ClientNpcState16T state = NativeSource.State;
            ClientNativeState16W native = state.Native16W;
            double now = ClientCombatSession06.Now;
            switch (stage)
            {
                case 0:
                    (state.Kind, state.Actor, native.Menu) = (8, Cook, "living");
                    state.Page++;
                    hud.OpenCooking18H47();
                    break;
                case 1:
                    hud.SelectCooking18H47(FeastRecipe);
                    hud.ChangeCookingQuantity18H47(1);
                    hud.ChangeCookingQuantity18H47(1);
                    hud.StartCooking18H47(false);
                    break;
                case 2:
                    (native.ComposeBeginSerial18H47, native.ComposeBeginId18H47, native.ComposeBeganAt18H47) = (native.ComposeBeginSerial18H47 + 1, FeastRecipe, now);
                    break;
                case 3:
                    NativeSource.Bag([Item(Flour, 11, 4, 0), Item(Mushroom, 12, 4, 1), Item(Honey, 13, 2, 2), Item(Water, 14, 2, 3), null, null]);
                    (native.ComposeSerial, native.ComposeResult, native.ComposeId) = (native.ComposeSerial + 1, 1, FeastRecipe);
                    break;
                default:
                    NativeSource.Bag([Item(Flour, 11, 4, 0), Item(Mushroom, 12, 4, 1), Item(Honey, 13, 2, 2), null, null, Item(Pie, 15, 1, 5)]);
                    (native.ComposeBeginSerial18H47, native.ComposeBeginId18H47, native.ComposeBeganAt18H47) = (native.ComposeBeginSerial18H47 + 1, FeastRecipe, now);
                    break;
            }
        }

        private static void FishingStage(ClientTouchHud14 hud, int stage)
        {
            ClientFishing18H46 fish = NativeSource.State.Native16W.Fish18H46;
            double now = ClientCombatSession06.Now;
            switch (stage)
            {
                case 0:
                    hud.OpenNative16W("fishing");
                    hud.EquipFishing18H46(Item(Pole, 21, 1, 0));
                    hud.PickFishing18H46(false);
                    if (hud.NativeCells16W.FirstOrDefault(c => c.Name == "Item")?.GetComponent<Button>() is { } bait)
                    {
                        bait.OnClick.Invoke();
                        hud.ChooseItemInfo16O();
                    }

                    break;
                case 1:
                    hud.CastFishing18H46();
                    fish.Start(now);
                    fish.Observe(Push(Form("lbFishingProgressEx", "layWorld_lbReleaseProgressEx_Fishing_Onload(self, 1);", "true")), now);
                    break;
                case 2:
                    fish.Observe(Push(Form("frmCatchFish", null, "true",
                        Form("lbFishBiteEx", "layWorld_lbReleaseProgressEx_FishBite_Onload(self,6)"),
                        Form("lbFishingItemCatch", "Set(\"ItemCatch\", 7201)"))), now);
                    break;
                default:
                    fish.ReserveTap(fish.Round, 0, now);
                    break;
            }
        }

        private static Node Form(string name, string? script, string? show = null, params Node[] children)
        {
            var node = Node.Element("Form", name);
            if (show is not null)
            {
                node.Properties["Show"] = show;
            }

            if (script is not null)
            {
                node.Children.Add(Node.Element("Scripts", null, Node.Element("OnLoad", null, Node.Text(script))));
            }

            node.Children.AddRange(children);
            return node;
        }

        private static ClientServerUi16I.Message Push(params Node[] forms) =>
            new() { Xml = true, Root = Node.Element("PushUI", null, Node.Element("Layer", "layWorld", forms)) };
    }

    /// <summary>The demo's source: a level-2 cook in reach of the master, a bag of materials, a pole and bait, and requests that always go.</summary>
    internal sealed class NativeSource : NpcDialogueSceneView.NpcSceneSource, IClientEquipmentSource16A, IClientCastSource15I
    {
        public static ClientNpcState16T State { get; } = new() { QuestsKnown = true, Native16W = { Living = "19,Cooking,ic_skill_cook,2,35,100", LivingKnown18H48 = true, FishingSkill16X = "2,40,100,12" } };

        private static readonly ClientCharacterSnapshot16M Self = new() { Self = new ClientHudActor15E { Level = 12, Party = 0, Name = "Aldric" } };

        private static readonly Player Master = new() { Id = Cook, Name = "Living Skills Master" };

        private static ClientInventory16A inventory = Fill([Item(Flour, 11, 6, 0), Item(Mushroom, 12, 6, 1), Item(Honey, 13, 3, 2), Item(Water, 14, 3, 3), Item(Pole, 21, 1, 4), Item(Bait, 22, 12, 5), null, null]);

        private static int revision = 1;

        private static ClientInventory16A Fill(ClientItem16A?[] cells) =>
            new() { Ready = true, Bags = [new ClientBag16A(1, cells.Length) { Items = [.. cells] }] };

        /// <summary>The bag as the server would leave it after an item.</summary>
        public static void Bag(ClientItem16A?[] cells)
        {
            inventory = Fill(cells);
            revision++;
        }

        /// <summary>No cast runs: the fishing bar has the bottom of the screen to itself.</summary>
        public new GameClient.Combat.Skills.ClientCastState15I ReadCast15I() => default;

        public int InventoryRevision16A => revision;

        public ClientInventory16A? Inventory16A() => inventory.Copy();

        public GameClient.Engine.Scenes.Transform? InventoryAvatar16A => null;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        protected override ClientNpcState16T NpcState => State;

        protected override ClientCharacterSnapshot16M Character => Self;

        protected override Player Keeper => Master;
    }
}
