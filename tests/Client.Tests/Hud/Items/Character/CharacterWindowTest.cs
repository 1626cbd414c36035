/*
 * Sets up what the character window tests share: static content sources fed from strings, a
 * session clock the test moves, and a HUD attached to a CharacterSource. The constructor installs
 * the sources before any HUD exists, then a test calls Attach, or Window to have a page open as
 * well. From there it changes the source's sheet or calls Publish for the inventory, and steps
 * time with Wait. The sources are static, so the concrete test classes share one xUnit collection,
 * which keeps them from running in parallel.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Talents;
using GameClient.Tests.Hud.Combat;

namespace GameClient.Tests.Hud.Items.Character;

/// <summary>
/// The character window on a scripted source, with the session clock and the loop's unscaled
/// clock moved by the test; content texts (levels, factions, talents) come from the test.
/// </summary>
public abstract class CharacterWindowTest : MainBarTest
{
    protected const int Blade = 1001;
    protected const int Charm = 1101;
    protected const int Ruby = 3001;

    /// <summary>
    /// In "times" the index is the rank, so entry 0 is null and a talent with maxRank 3 has four
    /// entries. Each item's lists refer to ids in "skills"; changing an id means changing both
    /// places.
    /// </summary>
    protected const string Talents = """
        {"schema": 1,
         "items": [
           {"id": 1001, "type": 1, "skills": [201, 301], "talents": [301, 302]},
           {"id": 1101, "type": 2, "skills": [204], "talents": [303]}
         ],
         "skills": [
           {"id": 201, "maxRank": 0, "level": 1, "name": "Cleave", "icon": ""},
           {"id": 204, "maxRank": 0, "level": 1, "name": "Ward", "icon": "", "passive": true},
           {"id": 301, "maxRank": 3, "level": 10, "name": "Swift Cleave", "icon": "tl301", "talent": true,
            "times": [null, {"cd": 4000}, {"cd": 3500}, {"cd": 3000}]},
           {"id": 302, "maxRank": 2, "level": 12, "name": "Lingering Flames", "icon": "tl302", "talent": true,
            "times": [null, {"loading": 800}, {"loading": 600}]},
           {"id": 303, "maxRank": 1, "level": 2, "name": "Quick Ward", "icon": "tl303", "talent": true, "passive": true,
            "times": [null, {"pre": 500}]}
         ]}
        """;

    private const string Catalog = """
        {"items": [
          {"id": 1001, "type": 1, "name": "Training Blade"},
          {"id": 1101, "type": 2, "name": "Charm of Wards"},
          {"id": 3001, "type": 30, "name": "Rough Ruby", "countable": true, "maxCount": 99},
          {"id": 93, "type": 93, "name": "Bag Deed", "countable": true, "maxCount": 20, "useType": 2, "targetType": 0}
        ]}
        """;

    /// <summary>
    /// Only level 30 has a row, which lets a test reach the missing-row case simply by setting
    /// level 31.
    /// </summary>
    private const string Levels = """{"levels": [{"level": 30, "exp": 4000, "nimbus": 100}]}""";

    /// <summary>
    /// Factions 1 and 2 alone are named, leaving other ids, such as 9, to test the fallback text.
    /// </summary>
    private const string Factions = """{"factions": [{"id": 1, "maximum": 1000, "name": "Harbour Guild"}, {"id": 2, "maximum": 1000, "name": "Order of Dawn"}], "ranks": []}""";

    /// <summary>
    /// Gives each stack of a test its own object id, so two stacks of the same table id can still
    /// be told apart.
    /// </summary>
    private uint nextObject = 0x500;

    protected CharacterWindowTest()
    {
        ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(Catalog);
        // The lambda reads SessionNow at each call, so moving the property moves the session clock
        // without installing it again.
        ClientCombatSession06.Clock = () => SessionNow;
        Texts[ClientTalents16L.Asset] = Talents;
        Texts[ClientAttributes16N.Asset] = Levels;
        Texts[ClientCharacterCatalog16M.Asset] = Factions;
        // Looks the key up at call time and gives null for a text the test has not supplied.
        ClientCombatContent.TextSource = key => Texts.GetValueOrDefault(key);
        // The resets come after the texts are in place, so that nothing loaded from an earlier
        // test's content is used here.
        ClientAttributes16N.Reset();
        ClientCharacterCatalog16M.Reset();
    }

    protected Dictionary<string, string> Texts { get; } = [];

    protected double SessionNow { get; set; } = 1000;

    protected override void OnDispose()
    {
        // Clears the static content again, so this test's levels and factions do not reach the
        // next one.
        ClientAttributes16N.Reset();
        ClientCharacterCatalog16M.Reset();
        base.OnDispose();
    }

    protected ClientItem16A Stack(int table, int count) => new() { TableId = table, ObjectId = nextObject++, Count = count };

    /// <summary>A level-30 warrior with money, points, experience and a few stats, reputation not yet received.</summary>
    protected static ClientCharacterSnapshot16M Sheet() => new()
    {
        Self = new ClientHudActor15E { Name = "Aldric", Level = 30, Party = 1, HpPoints = 900, HpMax = 1200, Resource = 40, ResourceMax = 100, BattlePower = 12345 },
        Attributes = new Dictionary<int, int> { [856] = 1_234_567, [784] = 1000, [776] = 3, [800] = 1500, [48] = 200, [60] = 50 },
        Points = 2500,
    };

    /// <summary>The HUD on a source with this sheet and a ready one-bag inventory holding these items; nothing opened yet.</summary>
    protected (ClientTouchHud14 Hud, CharacterSource Source) Attach(ClientCharacterSnapshot16M? sheet, params ClientItem16A?[] items)
    {
        // Must be in place before the HUD sends its first request: an await captures the current
        // context, and this one ties continuations to the test's thread and the loop's queue
        // instead of the thread pool.
        SynchronizationContext.SetSynchronizationContext(new Engine.Threading.MainThreadSynchronizationContext(Loop.MainThreadQueue, Environment.CurrentManagedThreadId));
        CharacterSource source = Loop.CreateObject("Controller").AddComponent<CharacterSource>();
        source.Sheet = sheet;
        source.Inventory = Bag(items);
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Frames(3);
        return (hud, source);
    }

    /// <summary>The window open on a page.</summary>
    protected (ClientTouchHud14 Hud, CharacterSource Source) Window(int tab, ClientCharacterSnapshot16M? sheet, params ClientItem16A?[] items)
    {
        (ClientTouchHud14 hud, CharacterSource source) = Attach(sheet, items);
        hud.OpenCharacter16M(tab);
        Frames(1);
        Assert.True(hud.CharacterOpen16M);
        return (hud, source);
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds on both clocks for <paramref name="seconds"/>.</summary>
    protected void Wait(double seconds, double step = 0.25)
    {
        // Time is rounded up to whole steps: Wait(0.3) runs two ticks of 0.25. The small tolerance
        // absorbs rounding, since ten steps of 0.1 add up to just under 1 and would otherwise
        // cause an eleventh tick.
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            // The session clock moves before the tick, so code run in that frame already sees the
            // new time on it.
            SessionNow += step;
            Loop.Tick(step);
        }
    }

    /// <summary>The next inventory snapshot: a copy with its revision moved on, changed by <paramref name="change"/>.</summary>
    protected static void Publish(CharacterSource source, Action<ClientInventory16A> change)
    {
        // The change is made on a copy that replaces the old snapshot only when finished. The
        // raised revision is what CharacterSource reports through InventoryRevision16A. The source
        // must already hold an inventory.
        ClientInventory16A next = source.Inventory!.Copy();
        next.Revision++;
        change(next);
        source.Inventory = next;
    }
}
