using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Services.Acts;

namespace GameClient.App;

/// <summary>
/// The acts on the scripted HUD. `Acts` opens the character window on its acts page: the seven
/// acts with "Shortcut: Sit / Stand", the mood-act cells of a bag holding the Festival Dance
/// (unbound and bound) and a fishing pole (frame 60); once the window closes at frame 90, the ACT
/// and TELEPORT buttons above the action bar, TELEPORT with the nine Return Scrolls of three
/// stacks and "3s" of cooldown left (frame 120). `ActDetails` opens the act details panel on Auto Supply with the
/// health supply on: "HP AUTO SUPPLY · ON", "Use below 50%" and the mana frame.
/// </summary>
internal static class ActsSceneView
{
    public const string ActsScene = "Acts";
    public const string DetailsScene = "ActDetails";

    /// <summary>The session clock time the remembered scrolls cool down to: 2.5 s after frame 120, when the shortcuts show.</summary>
    private const double ScrollReady = 4.5;

    public static void BuildActs(GameLoop loop) => Open(loop, null, static (hud, frame) =>
    {
        if (frame == 5)
        {
            hud.OpenCharacter16M(4);
        }
        else if (frame == 90)
        {
            hud.CloseCharacter16M();
        }
    });

    public static void BuildDetails(GameLoop loop) => Open(loop, """{"version":1,"act":1,"autoHp":true,"hp":50,"mp":30}""", static (hud, frame) =>
    {
        if (frame == 5)
        {
            hud.RunAct16N(5, null);
        }
    });

    private static void Open(GameLoop loop, string? acts, Action<ClientTouchHud14, int> step)
    {
        // The demo keeps its choices to itself, so every run starts from the same settings and picture.
        string prefs = Path.Combine(Path.GetTempPath(), "acts-demo-" + Environment.ProcessId + ".json");
        File.Delete(prefs);
        Preferences store = Preferences.Open(prefs);
        if (acts is not null)
        {
            store.SetString(ClientActs16N.KeyPrefix + ActSource.Profile, acts);
        }

        RememberScroll(store);
        ClientTouchHud14.CompanionPreferences16H = () => store;
        ClientTouchHud14 hud = HudSceneView.Build<ActSource>(loop);
        Driver driver = loop.CreateObject("Acts demo").AddComponent<Driver>();
        (driver.Hud, driver.Step) = (hud, step);
    }

    /// <summary>The remembered teleport item: the Return Scroll, unbound.</summary>
    private static void RememberScroll(Preferences store) =>
        store.SetString(GameClient.Items.Actions.ClientTeleportShortcut18H49.KeyPrefix + ActSource.Profile, """{"version":1,"table":7001,"bind":0,"objectId":0}""");

    /// <summary>Runs the demo's steps on their frames.</summary>
    private sealed class Driver : Component
    {
        private int frames;

        public ClientTouchHud14? Hud { get; set; }

        public Action<ClientTouchHud14, int>? Step { get; set; }

        protected override void Update()
        {
            frames++;
            if (Hud is { } hud)
            {
                Step?.Invoke(hud, frames);
            }
        }
    }

    /// <summary>The demo bag, a character standing still on foot, and act requests taken at once.</summary>
    private sealed class ActSource : HudSceneView.ScriptedSource, IClientTouchSource14, IClientCastSource15I, IClientEquipmentSource16A, IClientCompanionSource16H,
        IClientSkillProfile15C, IClientStationary136Z39, IClientActs16N, IClientTeleport18H49
    {
        public const string Profile = "acts-demo";

        // No cast bar and no status line over the windows: the character stands idle.
        public new ClientCastState15I ReadCast15I() => default;

        public new ClientTouchState14 ReadTouch14() => new() { Connected = true, Ready = true, CanSelect = true, CanStop = true, PlayerName = "Aldric", PlayerHp = 80, PlayerResource = 55 };

        private readonly ClientInventory16A inventory = Inventory();

        public string? SkillProfile15C => Profile;

        public int InventoryRevision16A => inventory.Revision;

        public Transform? InventoryAvatar16A => null;

        public ClientInventory16A? Inventory16A() => inventory;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public ClientCompanionState16H? ReadCompanions16H() => new() { Ready = true, Scene = 1, OnFoot18H127E = true };

        public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool StationaryReady136Z39() => true;

        public ClientActState16N? Acts16N() => new() { ConcentrationCount = 5, ConcentrationKnown = true };

        public Task<bool> ActRequest16N(ClientActRequest16N? request, Func<bool>? wanted) => Task.FromResult(wanted?.Invoke() == true);

        public Task<bool> TeleportAction18H49(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        /// <summary>One 4 × 5 bag: the Festival Dance twice and once bound, a fishing pole, three stacks of Return Scrolls cooling down, and a sword.</summary>
        private static ClientInventory16A Inventory()
        {
            uint next = 0x900;
            ClientItem16A Item(int table, int count = 1, int bind = 0) =>
                new() { TableId = table, Count = count, Bind = bind, Bound = bind == 1, ObjectId = next++ };

            var bag = new ClientBag16A(4, 5);
            ClientItem16A?[] cells =
            [
                Item(7357, count: 2), Item(7357, count: 3), Item(7357, bind: 1), Item(2300),
                Item(7001, count: 3), Item(7001, count: 2), Item(7001, count: 4), Item(1001),
            ];
            for (int i = 0; i < cells.Length; i++)
            {
                ClientItem16A item = cells[i]!;
                (item.Bag, item.Row, item.Column) = (0, i / bag.Columns, i % bag.Columns);
                if (item.TableId == 7001)
                {
                    item.CooldownUntil16K = ScrollReady;
                }

                bag.Items[i] = item;
            }

            return new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
        }
    }
}
