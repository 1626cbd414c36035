using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Tests.Hud.Combat;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// The HUD on a scripted controller for the companion and potion shortcuts: a bag the test
/// replaces, a companion state the test sets, every companion and potion write held until the test
/// answers it, and the loop's unscaled clock and the session clock moved together.
/// </summary>
public abstract class CompanionHudTest : MainBarTest
{
    protected const int Pony = 52001;
    protected const int Crane = 52002;
    protected const int Sparrow = 50001;
    protected const int Fox = 50002;
    protected const int Healing = 20001;
    protected const int Greater = 20002;
    protected const int Mana = 21001;
    protected const int Strong = 20003;
    protected const int Tonic = 20004;

    private const string Catalog = """
        {"items": [
          {"id": 52001, "type": 52, "name": "Bay Pony Bridle", "useType": 2, "targetType": 0},
          {"id": 52002, "type": 52, "name": "White Crane Reins", "useType": 2, "targetType": 0},
          {"id": 50001, "type": 50, "name": "Sparrow Charm", "useType": 2, "targetType": 0},
          {"id": 50002, "type": 50, "name": "Fox Charm", "useType": 2, "targetType": 0},
          {"id": 20001, "type": 20, "name": "Healing Potion", "description": "Heals.", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 20002, "type": 20, "name": "Greater Healing", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0, "requiredLevel": 30},
          {"id": 20003, "type": 20, "name": "Strong Healing", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 20004, "type": 20, "name": "Healing Tonic", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
          {"id": 21001, "type": 21, "name": "Mana Potion", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0}
        ]}
        """;

    private uint nextObject = 0x300;

    protected CompanionHudTest()
    {
        ClientTouchHud14.ItemCatalog16A = static () => GameClient.Items.ClientItemCatalog16A.Parse(Catalog);
        ClientCombatSession06.Clock = () => SessionNow;
        ClientCombatSession06.ResetActors(1);
    }

    protected double SessionNow { get; set; } = 500;

    protected ClientItem16A Item(int table, int count = 1, int bind = 0, bool locked = false) =>
        new() { TableId = table, ObjectId = nextObject++, Count = count, Bind = bind, Locked = locked };

    /// <summary>A HUD on a source whose one 4 × 6 bag holds these items from its first cell on, and a quest bag.</summary>
    protected (ClientTouchHud14 Hud, CompanionSource Source) Attach(ClientCompanionState16H? state, params ClientItem16A?[] items)
    {
        SynchronizationContext.SetSynchronizationContext(new Engine.Threading.MainThreadSynchronizationContext(Loop.MainThreadQueue, Environment.CurrentManagedThreadId));
        CompanionSource source = Loop.CreateObject("Controller").AddComponent<CompanionSource>();
        ClientInventory16A inventory = Bag(items);
        inventory.Bags.Add(new ClientBag16A(1, 2) { Quest = true });
        source.Inventory = inventory;
        source.State = state;
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Wait(0.5);
        return (hud, source);
    }

    /// <summary>On foot, ready, in scene 7, nothing out.</summary>
    protected static ClientCompanionState16H OnFoot => new() { Ready = true, Scene = 7, OnFoot18H127E = true };

    /// <summary>The next snapshot: a copy of the shown one with its revision moved on, changed by <paramref name="change"/>.</summary>
    protected static void Publish(CompanionSource source, Action<ClientInventory16A> change)
    {
        ClientInventory16A next = source.Inventory!.Copy();
        next.Revision++;
        change(next);
        source.Inventory = next;
    }

    protected static void Put(ClientInventory16A inventory, int bag, int cell, ClientItem16A? item)
    {
        ClientBag16A b = inventory.Bags[bag];
        if (item is not null)
        {
            (item.Bag, item.Row, item.Column) = (bag, cell / b.Columns, cell % b.Columns);
        }

        b.Items[cell] = item;
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds on both clocks for <paramref name="seconds"/>.</summary>
    protected void Wait(double seconds, double step = 0.05)
    {
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            SessionNow += step;
            Loop.Tick(step);
        }
    }

    /// <summary>Answers the oldest open companion write.</summary>
    protected void Answer(CompanionSource source, int index, bool result)
    {
        source.Companions[index].Answer.SetResult(result);
        Wait(0.1);
    }

    /// <summary>
    /// Answers the HUD as the controller would: the bag, the companion state and the own actor the
    /// test sets, companion and potion writes and dismounts held until the test answers them, bag
    /// uses recorded.
    /// </summary>
    public sealed class CompanionSource : Component, IClientTouchSource14, IClientHudSource15E, IClientEquipmentSource16A, IClientItemActions16B,
        IClientCompanionSource16H, IClientPotionSource16K, IClientSkillProfile15C, IClientDismount18H127,
        IClientStationary136Z39
    {
        public ClientInventory16A? Inventory { get; set; }

        public ClientCompanionState16H? State { get; set; }

        public bool Connected { get; set; } = true;

        public string? SkillProfile15C { get; set; } = "p1";

        public ClientHudActor15E? Self { get; set; } = new() { Id = 1, Name = "Aldric", Level = 20, Party = 0, Hp = 80 };

        public List<(ClientItemRequest16B Request, Func<bool> Wanted, TaskCompletionSource<bool> Answer)> Companions { get; } = [];

        public List<(ClientItemRequest16B Request, Func<bool> Wanted, TaskCompletionSource<bool> Answer)> Potions { get; } = [];

        public List<ClientItemRequest16B> BagActions { get; } = [];

        /// <summary>Dismounts asked for before an action on foot, each waiting for the test's answer.</summary>
        public List<TaskCompletionSource<bool>> Dismounts { get; } = [];

        /// <summary>Whether the character stands still, so a summon may go out.</summary>
        public bool Standing { get; set; } = true;

        /// <summary>Throws from the potion send instead of answering.</summary>
        public bool PotionThrows { get; set; }

        public int InventoryRevision16A => Inventory?.Revision ?? -1;

        public Transform? InventoryAvatar16A => null;

        public ClientTouchState14 ReadTouch14() => new() { Connected = Connected };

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

        public Task<bool> ItemAction16B(ClientItemRequest16B? request)
        {
            BagActions.Add(request!.Copy());
            return new TaskCompletionSource<bool>().Task;
        }

        public ClientCompanionState16H? ReadCompanions16H() => State;

        public bool StationaryReady136Z39() => Standing;

        public Task<bool> DismountForAction18H127(Func<bool>? wanted)
        {
            var answer = new TaskCompletionSource<bool>();
            Dismounts.Add(answer);
            return answer.Task;
        }

        public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted)
        {
            var answer = new TaskCompletionSource<bool>();
            Companions.Add((request!.Copy(), wanted!, answer));
            return answer.Task;
        }

        public Task<bool> PotionAction16K(ClientItemRequest16B? request, Func<bool>? wanted)
        {
            if (PotionThrows)
            {
                throw new InvalidOperationException("no connection");
            }

            var answer = new TaskCompletionSource<bool>();
            Potions.Add((request!.Copy(), wanted!, answer));
            return answer.Task;
        }
    }
}
