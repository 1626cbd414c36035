using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Tests.Hud.Combat;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// The bag window open on a scripted source, with the session clock and the loop's unscaled clock
/// moved by the test, and the sample items its tests use.
/// </summary>
public abstract class ItemWindowTest : MainBarTest
{
    protected const int Potion = 40;
    protected const int Elixir = 41;
    protected const int Sword = 70;
    protected const int Ring = 90;
    protected const int Energy = 57;

    private const string Catalog = """
        {"items": [
          {"id": 40, "type": 20, "name": "Healing Potion", "countable": true, "maxCount": 255, "canDelete": true, "useType": 2, "targetType": 0},
          {"id": 41, "type": 21, "name": "Mana Elixir", "countable": true, "maxCount": 255, "canDelete": true, "useType": 2, "targetType": 0},
          {"id": 57, "type": 57, "name": "Energy Drain", "countable": true, "maxCount": 20, "canDelete": true},
          {"id": 70, "type": 1, "name": "Iron Sword", "canDelete": true},
          {"id": 90, "type": 9, "name": "Copper Ring", "canDelete": true}
        ]}
        """;

    private uint nextObject = 0x100;

    protected ItemWindowTest()
    {
        ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(Catalog);
        ClientCombatSession06.Clock = () => SessionNow;
        ClientActionFeedback18H113.Reset();
        ClientBagArrange16C.NextArrangeAt = 0;
    }

    protected double SessionNow { get; set; } = 1000;

    protected override void OnDispose()
    {
        ClientActionFeedback18H113.Reset();
        ClientBagArrange16C.NextArrangeAt = 0;
        base.OnDispose();
    }

    protected ClientItem16A Stack(int table, int count, int bind = 0) => new() { TableId = table, ObjectId = nextObject++, Count = count, Bind = bind };

    /// <summary>A window open on a ready snapshot of one 4 × 6 bag (items from its first cell on) and a 1 × 2 quest bag.</summary>
    protected (ClientTouchHud14 Hud, ItemRequestSource Source) Window(params ClientItem16A?[] items) => Window<ItemRequestSource>(items);

    /// <summary>As <see cref="Window(ClientItem16A?[])"/>, on a source of the test's own kind.</summary>
    protected (ClientTouchHud14 Hud, TSource Source) Window<TSource>(params ClientItem16A?[] items)
        where TSource : ItemRequestSource, new()
    {
        // The HUD's sends resume on the loop's queue, as in the game, and a request the test leaves unanswered is not waited for.
        SynchronizationContext.SetSynchronizationContext(new Engine.Threading.MainThreadSynchronizationContext(Loop.MainThreadQueue, Environment.CurrentManagedThreadId));
        TSource source = Loop.CreateObject("Controller").AddComponent<TSource>();
        ClientInventory16A inventory = Bag(items);
        inventory.Bags.Add(new ClientBag16A(1, 2) { Quest = true });
        source.Inventory = inventory;
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Frames(3);
        hud.OpenEquipment16A(true);
        Frames(2);
        return (hud, source);
    }

    /// <summary>The next snapshot: a copy of the shown one with its revision moved on, changed by <paramref name="change"/>.</summary>
    protected static void Publish(ItemRequestSource source, Action<ClientInventory16A> change)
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
    protected void Wait(double seconds, double step = 0.25)
    {
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            SessionNow += step;
            Loop.Tick(step);
        }
    }

    protected static void Select(ClientTouchHud14 hud, int bag, int cell) =>
        hud.SelectItem16A(hud.BagInventory16A!.Bags[bag].Items[cell]);
}
