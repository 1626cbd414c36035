/*
 * Supplies the shared setup for tests of the act and teleport shortcuts. The constructor replaces
 * the HUD's static hooks, Attach builds a source and a HUD on it, and the test then alternates
 * between changing the source, running frames with Wait and checking what the HUD did. Act,
 * teleport and potion requests are recorded with a completion source, so the test decides when and
 * how they end. A change or an answer shows in the HUD after further frames, so a Wait belongs
 * between it and the check.
 */
using GameClient.Combat;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.Items.Crafting;
using GameClient.Services.Acts;
using GameClient.Services.Npc;
using GameClient.Tests.Hud.Combat;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// The HUD on a scripted controller for the act and teleport shortcuts: a bag the test replaces,
/// act, teleport and potion requests held until the test answers them, the act state and the
/// item-use feedback the test sets, and the loop's unscaled clock and the session clock moved together.
/// </summary>
public abstract class ActsHudTest : MainBarTest
{
    /// <summary>
    /// Each of these ids has a row in Catalog below; change the two together, since the HUD takes
    /// names, types and icons from that row.
    /// </summary>
    protected const int Dance = 7357;
    protected const int Pole = 2300;
    protected const int Scroll = 7001;
    protected const int Waystone = 7002;
    protected const int Healing = 2001;
    protected const int Mana = 2002;
    protected const int Sword = 1001;
    /// <summary>
    /// Has type 95 like Scroll but its own name and icon key, so the two can be told apart on the
    /// HUD.
    /// </summary>
    protected const int Placeholder = 903;

    /// <summary>
    /// Only the dance, the scroll and the two potions are countable. The potions and the sword have
    /// no icon key.
    /// </summary>
    private const string Catalog = """
        {"items": [
          {"id": 7357, "type": 233, "name": "Festival Dance", "useType": 2, "targetType": 0, "countable": true, "maxCount": 20, "icon": "dance"},
          {"id": 2300, "type": 230, "name": "Reedwood Fishing Pole", "useType": 0, "targetType": 0, "icon": "pole"},
          {"id": 7001, "type": 95, "name": "Return Scroll", "useType": 2, "targetType": 0, "countable": true, "maxCount": 20, "icon": "scroll"},
          {"id": 7002, "type": 108, "name": "Marked Waystone", "useType": 2, "targetType": 0, "icon": "scroll"},
          {"id": 903, "type": 95, "name": "Teleport", "useType": 2, "targetType": 0, "icon": "placeholder"},
          {"id": 2001, "type": 20, "name": "Healing Potion", "useType": 2, "targetType": 0, "countable": true, "maxCount": 99},
          {"id": 2002, "type": 21, "name": "Mana Potion", "useType": 2, "targetType": 0, "countable": true, "maxCount": 99},
          {"id": 1001, "type": 1, "name": "Iron Sword"}
        ]}
        """;

    /// <summary>
    /// Field initializers run before any constructor body, so this holds the loader as it was
    /// before the constructor below replaces it.
    /// </summary>
    private readonly Func<string, ITexture?> icons = ClientTouchHud14.IconTexture;
    /// <summary>
    /// Lives on the instance, and xUnit makes a new instance for each test, so the ids start at
    /// 0x500 again every time.
    /// </summary>
    private uint nextObject = 0x500;

    protected ActsHudTest()
    {
        ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(Catalog);
        // The lambda reads SessionNow at each call, so moving the property moves the clock the HUD
        // sees.
        ClientCombatSession06.Clock = () => SessionNow;
        ClientCombatSession06.ResetActors(1);
        // Returns a texture for whatever key is asked and names it after that key, which lets a
        // test check an icon by its name.
        ClientTouchHud14.IconTexture = static key => new Texture2D(4, 4, name: key);
    }

    protected override void OnDispose()
    {
        // The hook is static, so a stub left in place would reach tests that run later in the same
        // process.
        ClientTouchHud14.IconTexture = icons;
        base.OnDispose();
    }

    /// <summary>
    /// Tests write cooldown ends relative to it: SessionNow + 60 is 560 at the start.
    /// </summary>
    protected double SessionNow { get; set; } = 500;

    /// <summary>
    /// Each call takes a fresh object id, so two calls with the same table id give two separate
    /// stacks, not one item twice.
    /// </summary>
    protected ClientItem16A Item(int table, int count = 1, int bind = 0, bool locked = false) =>
        new() { TableId = table, ObjectId = nextObject++, Count = count, Bind = bind, Locked = locked };

    /// <summary>A HUD on a source whose 4 × 6 bag holds these items from its first cell on, after half a second of frames.</summary>
    protected (ClientTouchHud14 Hud, ActSource Source) Attach(params ClientItem16A?[] items)
    {
        // Set before the HUD exists, so that code resuming after an awaited request is queued for
        // the loop's main thread and not run on a pool thread. An answer given by a test therefore
        // takes effect while frames run.
        SynchronizationContext.SetSynchronizationContext(new Engine.Threading.MainThreadSynchronizationContext(Loop.MainThreadQueue, Environment.CurrentManagedThreadId));
        ActSource source = Loop.CreateObject("Controller").AddComponent<ActSource>();
        // The bag is in place before the HUD attaches, so its first read already finds the items.
        source.Inventory = Bag(items);
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Wait(0.5);
        return (hud, source);
    }

    /// <summary>The next snapshot: a copy of the shown one with its revision moved on, changed by <paramref name="change"/>.</summary>
    protected static void Publish(ActSource source, Action<ClientInventory16A> change)
    {
        // Changes go to a copy because the HUD may still hold the shown snapshot. The source must
        // have an inventory; a null one throws here.
        ClientInventory16A next = source.Inventory!.Copy();
        // The revision is what tells the HUD to read the bag again; without the step a changed bag
        // could go unnoticed.
        next.Revision++;
        change(next);
        source.Inventory = next;
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds on both clocks for <paramref name="seconds"/>.</summary>
    protected void Wait(double seconds, double step = 0.05)
    {
        // The small margin absorbs rounding: 0.05 added ten times ends just below 0.5 and would
        // otherwise buy an eleventh frame. A time that is no multiple of the step is rounded up,
        // so 0.12 runs three frames.
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            // Moved before the tick, so the frame already sees the new session time.
            SessionNow += step;
            Loop.Tick(step);
        }
    }

    /// <summary>The act settings stored for the source's profile, as text.</summary>
    protected string? StoredActs => Prefs.HasKey(ClientActs16N.KeyPrefix + "p1") ? Prefs.GetString(ClientActs16N.KeyPrefix + "p1") : null;

    /// <summary>
    /// Answers the HUD as the controller would: the bag, companions, own actor, act state and
    /// item-use feedback the test sets; act, teleport and potion requests kept with an open answer.
    /// </summary>
    public sealed class ActSource : Component, IClientTouchSource14, IClientHudSource15E, IClientEquipmentSource16A, IClientCompanionSource16H,
        IClientPotionSource16K, IClientSkillProfile15C, IClientStationary136Z39, IClientActs16N, IClientTeleport18H49, IClientItemUseFeedback18H41, IClientNpc16T
    {
        public ClientInventory16A? Inventory { get; set; }

        public ClientCompanionState16H? Companions { get; set; } = new() { Ready = true, Scene = 1, OnFoot18H127E = true };

        /// <summary>
        /// Starts at full health, 240 of 240, so a supply is due only after a test lowers HpPoints.
        /// </summary>
        public ClientHudActor15E? Self { get; set; } = new() { Id = 1, Name = "Aldric", Level = 20, Party = 0, Hp = 240, HpPoints = 240, HpMax = 240 };

        /// <summary>
        /// Selects the stored settings, which are kept under the key prefix plus this text;
        /// changing it plays a change of character.
        /// </summary>
        public string? SkillProfile15C { get; set; } = "p1";

        public bool Standing { get; set; } = true;

        public ClientActState16N? State { get; set; }

        public ClientItemFeedback18H41? Feedback { get; set; }

        public bool Casting { get; set; }

        public string? Issue { get; set; }

        public bool TeleportThrows { get; set; }

        /// <summary>
        /// Wanted is kept so that a test can ask whether the HUD still stands by the request, and
        /// Answer so that it can end it.
        /// </summary>
        public List<(ClientActRequest16N Request, Func<bool> Wanted, TaskCompletionSource<bool> Answer)> Acts { get; } = [];

        public List<(ClientItemRequest16B Request, Func<bool> Wanted, TaskCompletionSource<bool> Answer)> Teleports { get; } = [];

        public List<(ClientItemRequest16B Request, TaskCompletionSource<bool> Answer)> Potions { get; } = [];

        public ClientNpcState16T? Npc { get; set; }

        public List<ClientNpcRequest16T> NpcRequests { get; } = [];

        /// <summary>
        /// Without a bag the revision is -1, which differs from that of a bag numbered from 0 up.
        /// </summary>
        public int InventoryRevision16A => Inventory?.Revision ?? -1;

        public Transform? InventoryAvatar16A => null;

        public ClientTouchState14 ReadTouch14() => new() { Connected = true };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public ClientHudSnapshot15E? ReadHud15E() => Self is null ? new() : new() { Self = Self };

        public ClientInventory16A? Inventory16A() => Inventory;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public ClientCompanionState16H? ReadCompanions16H() => Companions;

        /// <summary>
        /// The completion source is dropped at once, so this task stays pending for good.
        /// </summary>
        public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted) => new TaskCompletionSource<bool>().Task;

        public Task<bool> PotionAction16K(ClientItemRequest16B? request, Func<bool>? wanted)
        {
            var answer = new TaskCompletionSource<bool>();
            // Stores a copy, so the record keeps the values as sent even if the caller reuses its
            // request object.
            Potions.Add((request!.Copy(), answer));
            return answer.Task;
        }

        public bool StationaryReady136Z39() => Standing;

        public ClientActState16N? Acts16N() => State;

        public Task<bool> ActRequest16N(ClientActRequest16N? request, Func<bool>? wanted)
        {
            var answer = new TaskCompletionSource<bool>();
            Acts.Add((request!.Copy(), wanted!, answer));
            return answer.Task;
        }

        public Task<bool> TeleportAction18H49(ClientItemRequest16B? request, Func<bool>? wanted)
        {
            // Throws straight from the call, before a task exists and before anything is recorded,
            // so Teleports stays empty in this case.
            if (TeleportThrows)
            {
                throw new InvalidOperationException("no connection");
            }

            var answer = new TaskCompletionSource<bool>();
            Teleports.Add((request!.Copy(), wanted!, answer));
            return answer.Task;
        }

        public string? ItemUseIssue18H19(ClientItemRequest16B? request, bool prepare) => Issue;

        public ClientItemFeedback18H41? ItemFeedback18H41() => Feedback?.Copy();

        public bool ItemCasting18H41() => Casting;

        public ClientNpcState16T? Npc16T() => Npc;

        public Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted)
        {
            NpcRequests.Add(request!);
            return new TaskCompletionSource<bool>().Task;
        }

        public bool NearNpc16T(uint actor) => true;
    }
}
