/*
 * Test scaffolding for the action bar: an abstract fixture that points the HUD's static hooks at
 * test data, and a scripted component that plays the controller. The constructor resets static
 * state, installs preferences and both catalogs, then adds the event system; Attach later creates
 * the source, binds the HUD to it and runs three frames. From there a test changes the source's
 * properties, ticks the loop with Frames and reads what the HUD asked for in Writes, Casts or
 * Attacks. The hooks are static and outlive a test, so OnDispose has to replace them again.
 */
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Skills;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Tests.Combat;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// A HUD attached to a scripted bar source on a 1280 × 720 loop, with a small item catalog
/// (a stackable potion, a single sword) and a skill catalog in which a weapon and a charm both
/// give "Cleave" (10 s).
/// </summary>
public abstract class MainBarTest : CombatSessionTest
{
    /// <summary>
    /// Tests refer to these entries by table id, 40 or 70. The potion's stack limit is 20; the
    /// sword carries no limit because it is not countable.
    /// </summary>
    protected const string ItemCatalog = """
        {"items": [
          {"id": 40, "type": 20, "name": "Healing Potion", "countable": true, "maxCount": 20, "useType": 2, "targetType": 0},
          {"id": 70, "type": 1, "name": "Iron Sword", "countable": false}
        ]}
        """;

    /// <summary>
    /// Skill 201 is listed under both items, 202 only under 1001 and 204 only under 2001. Ward has
    /// no cooldownMs or globalMs, which makes it the entry without timing.
    /// </summary>
    private const string SkillCatalog = """
        {
          "items": [
            { "id": 1001, "type": 1, "skills": [201, 202] },
            { "id": 2001, "type": 2, "skills": [201, 204] }
          ],
          "skills": [
            { "id": 201, "name": "Cleave", "releaseType": 1, "targetType": 1, "cooldownMs": 10000, "globalMs": 1000 },
            { "id": 202, "name": "Flame Field", "releaseType": 1, "targetType": 1, "cooldownMs": 8000, "globalMs": 1000 },
            { "id": 204, "name": "Ward", "releaseType": 1, "targetType": 0 }
          ]
        }
        """;

    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body replaces the hook;
    /// OnDispose puts this value back.
    /// </summary>
    private readonly Func<ClientSkillCatalog15?> skillCatalog = ClientSkillHud15.Catalog;
    /// <summary>
    /// The GUID gives each test instance its own preferences file, so saved settings cannot pass
    /// from one test to another.
    /// </summary>
    private readonly string prefsPath = Path.Combine(Path.GetTempPath(), $"main-bar-{Guid.NewGuid():N}.json");

    protected MainBarTest()
    {
        // The resets come before the hooks are assigned, so nothing they clear can undo the
        // assignments below.
        ClientTouchHud14.ResetStatic();
        ClientSkillHud15.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        Prefs = Preferences.Open(prefsPath);
        ClientTouchHud14.MainPreferences136Z38 = () => Prefs;
        // The text is parsed again on each call, whereas the skill catalog below is parsed once
        // and handed out as one instance.
        ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(ItemCatalog);
        ClientSkillCatalog15 skills = ClientSkillCatalog15.Parse(SkillCatalog);
        ClientSkillHud15.Catalog = () => skills;
        Events = Loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    /// <summary>
    /// Set by an initializer, so the loop already exists when the constructor creates the event
    /// system on it.
    /// </summary>
    protected GameLoop Loop { get; } = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    protected Preferences Prefs { get; }

    protected EventSystem Events { get; }

    protected string PrefsPath => prefsPath;

    protected override void OnDispose()
    {
        ClientTouchHud14.ResetStatic();
        ClientSkillHud15.ResetStatic();
        ClientSkillHud15.Catalog = skillCatalog;
        ClientTouchHud14.MainPreferences136Z38 = static () => Preferences.Shared;
        ClientTouchHud14.ItemCatalog16A = static () => null;
        // File.Delete does nothing when the file is absent, so a test that saved no preferences
        // also ends normally.
        File.Delete(prefsPath);
    }

    protected (ClientTouchHud14 Hud, MainBarSource Source) Attach(string profile = "p1")
    {
        MainBarSource source = Loop.CreateObject("Controller").AddComponent<MainBarSource>();
        // The profile is set before the HUD is attached, so the first frame already sees a
        // character. The one source is passed twice because it implements the touch source as well
        // as the other interfaces.
        source.SkillProfile15C = profile;
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Frames(3);
        return (hud, source);
    }

    /// <summary>
    /// Advances the loop n times by step seconds: Frames(3) passes 0.05 s at the default step.
    /// </summary>
    protected void Frames(int n, double step = 1 / 60.0)
    {
        for (int i = 0; i < n; i++)
        {
            Loop.Tick(step);
        }
    }

    /// <summary>Turns the bar to a page and opens the picker on a column there.</summary>
    protected static void Open(ClientTouchHud14 hud, int page, int column)
    {
        // Turns forward only, so an earlier page is reached only by the bar wrapping round. The
        // page must be one the bar can show, or the loop does not end.
        while (hud.MainPageShown136Z38 != page)
        {
            hud.MainPage136Z38(+1);
        }

        // The picker call takes a column and no page, so the page has to be in place first.
        hud.OpenMainPicker136Z38(column);
        Assert.True(hud.MainPickerOpen136Z38);
    }

    /// <summary>
    /// A skill row carries the skill id in both Object and Class; its Id encodes the slot and comes
    /// from page and column.
    /// </summary>
    protected static Record Skill(int page, int column, uint skill) =>
        new() { Id = GameClient.Net.ClientServerShortcuts18H127.MainId136Z38(page, column), Type = 1, Owner = 11, Object = skill, Class = skill };

    protected static Record Row(int page, int column, ushort type, uint obj, uint cls = 0) =>
        new() { Id = GameClient.Net.ClientServerShortcuts18H127.MainId136Z38(page, column), Type = type, Owner = 11, Object = obj, Class = cls };

    /// <summary>
    /// Matches the record Skill builds for the same id except that Id stays unset, since a choice
    /// belongs to no slot.
    /// </summary>
    protected static ClientTouchHud14.MainChoice136Z38 Choice(uint skill) =>
        new() { Value = new Record { Type = 1, Owner = 11, Object = skill, Class = skill }, Name = "Skill" };

    protected static ClientItem16A Item(int table, uint objectId, int count, bool locked = false) =>
        new() { TableId = table, ObjectId = objectId, Count = count, Locked = locked };

    /// <summary>A ready inventory of one 4 × 6 bag holding these items from its first cell on.</summary>
    protected static ClientInventory16A Bag(params ClientItem16A?[] items)
    {
        var bag = new ClientBag16A(4, 6);
        for (int i = 0; i < items.Length; i++)
        {
            // The item's own position must agree with its index: index 7 becomes row 1, column 1.
            // A null argument leaves its cell empty but still uses up an index.
            if (items[i] is { } item)
            {
                (item.Bag, item.Row, item.Column) = (0, i / 6, i % 6);
            }

            bag.Items[i] = items[i];
        }

        // This revision holds only until the inventory is assigned to MainBarSource.Inventory,
        // whose setter overwrites it.
        return new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
    }
}

/// <summary>
/// Answers the HUD as the controller would for the bar: 30 rows, a shortcut revision, writes
/// held until the test answers them, pending defaults, an inventory, the worn items and the
/// skills' cooldowns and uses.
/// </summary>
public sealed class MainBarSource : Component, IClientTouchSource14, IClientMainShortcuts136Z38, IClientMainDefaults136Z38,
    IClientServerShortcuts18H127, IClientEquipmentSource16A, IClientSkillProfile15C, IClientSkillSource15
{
    /// <summary>
    /// Changing a row does not raise Revision; a test that wants the change announced raises it
    /// itself.
    /// </summary>
    public Record?[] Rows { get; } = new Record?[30];

    public int Revision { get; set; } = 1;

    /// <summary>
    /// Saves in call order. They are recorded only and not applied to Rows, so a test that plays a
    /// successful save also updates the row.
    /// </summary>
    public List<(int Page, int Column, Record? Before, Record? Value, TaskCompletionSource<bool> Answer)> Writes { get; } = [];

    public bool DefaultsPending { get; set; }

    public int DefaultWrites { get; private set; }

    /// <summary>
    /// Replaced on each SaveMainDefaults136Z38 call, so read it after the call; the first instance
    /// belongs to no save.
    /// </summary>
    public TaskCompletionSource<bool> DefaultAnswer { get; private set; } = new();

    /// <summary>The inventory the source hands out; one set is published one revision higher, as the mirror does.</summary>
    public ClientInventory16A? Inventory
    {
        get => inventory;
        set
        {
            if (value is not null)
            {
                // The number is written onto the assigned object itself, so assigning the same
                // instance again also counts as a change.
                value.Revision = ++inventoryRevision;
            }

            inventory = value;
        }
    }

    private ClientInventory16A? inventory;
    /// <summary>
    /// Kept apart from the inventory so that numbering goes on across a null: 1, then null, then 2.
    /// </summary>
    private int inventoryRevision;

    public string? SkillProfile15C { get; set; }

    public bool Connected { get; set; } = true;

    /// <summary>The store has not received its rows yet.</summary>
    public bool NoRows { get; set; }

    public ushort[]? Equipped { get; set; }

    public Dictionary<int, float> Cooldowns { get; } = [];

    public List<(int Slot, int Item, int Skill)> Casts { get; } = [];

    public int Attacks { get; private set; }

    public int ShortcutRevision18H127 => Revision;

    public bool MainDefaultsPending136Z38 => DefaultsPending;

    /// <summary>
    /// Without an inventory this is -1, which differs from the numbers the setter gives out, as
    /// they start at 1.
    /// </summary>
    public int InventoryRevision16A => Inventory?.Revision ?? -1;

    public Transform? InventoryAvatar16A => null;

    public ClientTouchState14 ReadTouch14() => new() { Connected = Connected };

    public void AttackTouch14() => Attacks++;

    public void StopTouch14()
    {
    }

    public void NextTouch14()
    {
    }

    /// <summary>
    /// Rows are copied, so a later edit to Rows is not visible in an array already handed out. An
    /// empty array means no rows were received, unlike 30 nulls, which mean empty slots.
    /// </summary>
    public Record?[] MainShortcuts136Z38() => NoRows ? [] : [.. Rows.Select(r => r?.Copy())];

    /// <summary>
    /// The returned task stays pending until the test completes the Answer stored with the write.
    /// </summary>
    public Task<bool> SaveMainShortcut136Z38(int page, int column, Record? before, Record? value)
    {
        var answer = new TaskCompletionSource<bool>();
        Writes.Add((page, column, before, value, answer));
        return answer.Task;
    }

    public Task<bool> SaveMainDefaults136Z38()
    {
        DefaultWrites++;
        DefaultAnswer = new TaskCompletionSource<bool>();
        return DefaultAnswer.Task;
    }

    public ClientInventory16A? Inventory16A() => Inventory;

    public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

    public IReadOnlyList<ClientSkillOrder15C.Entry> ServerOrder18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry> fallback) => fallback;

    public Task<bool> SaveServerOrder18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries) => Task.FromResult(false);

    public ushort[]? Equipment15() => Equipped;

    public bool SkillReady15() => true;

    /// <summary>The skills the server's state forbids now.</summary>
    public HashSet<int> Forbidden { get; } = [];

    /// <summary>
    /// SkillReady15 is constantly true, so Forbidden is the one way to have this source refuse a
    /// skill.
    /// </summary>
    public bool SkillAllowed15(int skillId) => !Forbidden.Contains(skillId);

    /// <summary>
    /// Only records the use; a cooldown starts when the test puts one into Cooldowns.
    /// </summary>
    public void UseSkill15(int equipSlot, int itemId, int skillId) => Casts.Add((equipSlot, itemId, skillId));

    /// <summary>
    /// A skill without an entry reads as 0, so only skills that are cooling down need listing.
    /// </summary>
    public float SkillCooldown15(int skillId) => Cooldowns.GetValueOrDefault(skillId);
}
