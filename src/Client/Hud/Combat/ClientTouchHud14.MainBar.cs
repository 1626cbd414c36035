using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Net;
using GameClient.WorldMirror.Rules;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Hud.Frame;

/// <summary>
/// The main action bar's model: three pages of ten slots kept as rows of the character's server
/// shortcut store. The HUD only holds copies of the rows; writes go to the source one at a time
/// and a late answer (another session, profile, source or picker) changes nothing.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const int MainPages = 3;
    public const int MainColumns = 10;
    public const string MainPagePreference = "ClientMainPage136Z38.";
    public const string MainSendingText = "Sending shortcut update…";
    public const string MainRefusedText = "Shortcut changed or connection is not ready. Review the slot, then choose again.";
    public const ushort MainOwner = 11;
    public const uint MainAttackAction = 3;
    public const string MainActionIconPrefix = "ClientCharacter16N/Icons/";
    private const float MainDefaultsRetrySeconds = 1;

    private readonly List<ClientSkillOrder15C.Entry> mainSkills136Z38 = [];
    private readonly ClientPolledInventory mainInventoryCopy136Z38 = new();
    private Record?[]? mainRecords136Z38;
    private ClientInventory16A? mainInventory136Z38;
    private ClientItemCatalog16A? itemCatalog16A;
    private double itemCatalogRetry136Z38 = double.NegativeInfinity;
    private int mainPage136Z38;
    private int mainRevision136Z38 = -2;
    private int mainInventoryRevision136Z38 = -2;
    private int mainEpoch136Z38 = -1;
    private string? mainProfile136Z38;
    private int mainVersion136Z38;
    private float mainPaint136Z38;
    private bool mainWriting136Z38;
    private float mainDefaultRetry136Z38;
    private int mainEditPage136Z38;
    private int mainEditColumn136Z38;
    private int mainEditGeneration136Z38;
    private Record? mainBefore136Z38;
    private string mainPickerNotice136Z38 = "";

    /// <summary>Where the page choice is stored; tests give their own file.</summary>
    internal static Func<Preferences> MainPreferences136Z38 { get; set; } = static () => Preferences.Shared;

    /// <summary>The item catalog, or null while it is missing; tests give their own.</summary>
    internal static Func<ClientItemCatalog16A?> ItemCatalog16A { get; set; } = static () =>
    {
        try
        {
            return ClientItemCatalog16A.Load();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    };

    /// <summary>
    /// The item catalog, loaded when missing; a missing one is asked for again at most once a
    /// second, since a failed load costs an exception.
    /// </summary>
    private ClientItemCatalog16A? ItemCatalog136Z38()
    {
        if (itemCatalog16A is null && Clock.UnscaledTime >= itemCatalogRetry136Z38)
        {
            itemCatalogRetry136Z38 = Clock.UnscaledTime + 1;
            itemCatalog16A = ItemCatalog16A();
        }

        return itemCatalog16A;
    }

    /// <summary>The source's main-bar rows, or null when it offers none.</summary>
    public IClientMainShortcuts136Z38? MainSource136Z38 => source as IClientMainShortcuts136Z38;

    /// <summary>The page shown, 0..2.</summary>
    public int MainPageShown136Z38 => mainPage136Z38;

    /// <summary>The 30-slot view of the last read (page × 10 + column), or null before the store has rows.</summary>
    public IReadOnlyList<Record?>? MainRecords136Z38 => mainRecords136Z38;

    /// <summary>The skills that may go on or be used from the bar.</summary>
    public IReadOnlyList<ClientSkillOrder15C.Entry> MainSkills136Z38 => mainSkills136Z38;

    /// <summary>A write to the server is in flight.</summary>
    public bool MainWriting136Z38 => mainWriting136Z38;

    /// <summary>The picker's notice line.</summary>
    public string MainPickerNotice136Z38 => mainPickerNotice136Z38;

    /// <summary>The key number shown for a column: 1..9, then 0.</summary>
    public static int MainKey136Z38(int column) => (column + 1) % MainColumns;

    /// <summary>Reads rows, inventory and the bar's skills from the source; unchanged revisions are skipped unless forced.</summary>
    public void ReadMain136Z38(bool force)
    {
        // Without the catalog a stackable item slot follows only its own instance; a later read tries again.
        ItemCatalog136Z38();

        if (source is IClientEquipmentSource16A equipment)
        {
            mainInventory136Z38 = mainInventoryCopy136Z38.Read(equipment);
            int revision = equipment.InventoryRevision16A;
            if (force || revision != mainInventoryRevision136Z38)
            {
                mainInventoryRevision136Z38 = revision;
                RebuildMainSkills136Z38();
            }
        }

        int shortcuts = source is IClientServerShortcuts18H127 store ? store.ShortcutRevision18H127 : -1;
        if (force || shortcuts != mainRevision136Z38)
        {
            mainRevision136Z38 = shortcuts;
            // The source answers an empty view until the store has received its rows.
            mainRecords136Z38 = MainSource136Z38?.MainShortcuts136Z38() is { Length: > 0 } rows ? rows : null;
        }
    }

    private void RebuildMainSkills136Z38()
    {
        mainSkills136Z38.Clear();
        ushort[]? equipped = (source as IClientSkillSource15)?.Equipment15();
        if (equipped is null || GameClient.Hud.Skills.ClientSkillHud15.Catalog() is not { } catalog)
        {
            return;
        }

        foreach (int slot in catalog.Groups(equipped))
        {
            if (slot < 0 || slot >= equipped.Length)
            {
                continue;
            }

            int id = equipped[slot];
            foreach (int skill in catalog.ActiveSkills(catalog.FindItem(id)))
            {
                if (catalog.FindSkill(skill) is { } row && ClientCombatPolicy15B.Supported(row)
                    && ClientSkillRules18H130.Visible(row.Level, ClientSkillRules18H130.ItemLevel(mainInventory136Z38, slot, id)))
                {
                    mainSkills136Z38.Add(new ClientSkillOrder15C.Entry { Slot = slot, Item = id, Skill = skill });
                }
            }
        }
    }

    /// <summary>
    /// The item an item slot stands for: the very instance put on the bar, else for a stackable kind
    /// the first unlocked stack; <paramref name="count"/> totals the kind over the usable bags.
    /// </summary>
    public ClientItem16A? ResolveMainItem136Z38(Record? record, out int count)
    {
        count = 0;
        if (record is not { Type: 2 } || mainInventory136Z38 is not { Fine: true } inventory)
        {
            return null;
        }

        ClientItemCatalog16A.Item? row = itemCatalog16A?.Find((int)record.Class);
        ClientItem16A? exact = null;
        ClientItem16A? fallback = null;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is null || item.TableId != record.Class)
                {
                    continue;
                }

                count += Math.Max(0, item.Count);
                if (item.ObjectId == record.Object)
                {
                    exact = item;
                }

                if (fallback is null && !item.Locked && item.Count >= 1)
                {
                    fallback = item;
                }
            }
        }

        return exact ?? (row is { Countable: true } ? fallback : null);
    }

    /// <summary>Turns the page by one, wrapping both ways, and stores the choice for the character.</summary>
    public void MainPage136Z38(int direction)
    {
        if (MainPickerOpen136Z38)
        {
            return;
        }

        mainPaint136Z38 = 0;
        mainVersion136Z38++;
        mainPage136Z38 = (((direction + mainPage136Z38) % MainPages) + MainPages) % MainPages;
        if (!string.IsNullOrEmpty(mainProfile136Z38))
        {
            Preferences prefs = MainPreferences136Z38();
            prefs.SetInt(MainPagePreference + mainProfile136Z38, mainPage136Z38);
            prefs.Save();
        }
    }

    /// <summary>
    /// A new session or character: everything read goes, the next read is complete, a press in
    /// progress no longer counts, and the page comes back from the character's preference.
    /// </summary>
    private void SyncMainSession136Z38(int epoch, string? profile)
    {
        if (epoch == mainEpoch136Z38 && string.Equals(profile, mainProfile136Z38, StringComparison.Ordinal))
        {
            return;
        }

        mainEpoch136Z38 = epoch;
        mainProfile136Z38 = profile;
        mainRecords136Z38 = null;
        mainInventory136Z38 = null;
        mainSkills136Z38.Clear();
        mainWriting136Z38 = false;
        mainRevision136Z38 = -2;
        mainInventoryRevision136Z38 = -2;
        mainVersion136Z38++;
        mainPaint136Z38 = 0;
        mainPage136Z38 = string.IsNullOrEmpty(profile) ? 0 : Math.Clamp(MainPreferences136Z38().GetInt(MainPagePreference + profile), 0, MainPages - 1);
    }

    /// <summary>The index of the first bar skill entry of a skill, or −1.</summary>
    private int MainSkillIndex136Z38(int skill)
    {
        for (int i = 0; i < mainSkills136Z38.Count; i++)
        {
            if (mainSkills136Z38[i].Skill == skill)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A copy of a slot's row to write against, or null for an empty slot.</summary>
    private Record? MainBefore136Z38(int page, int column) => MainRecord136Z38(page, column) is { Type: not 0 } row ? row.Copy() : null;

    /// <summary>The record of a slot in the last read, or null.</summary>
    private Record? MainRecord136Z38(int page, int column) =>
        mainRecords136Z38 is { } rows && page * MainColumns + column < rows.Length ? rows[page * MainColumns + column] : null;

    /// <summary>Writes the picker's choice (null clears the slot) to the slot it edits; started, not awaited.</summary>
    public async void SaveMainChoice136Z38(MainChoice136Z38? choice)
    {
        if (mainWriting136Z38 || !MainPickerOpen136Z38 || !connected || MainSource136Z38 is not { } writer)
        {
            return;
        }

        int epoch = ClientCombatSession06.Epoch;
        int generation = mainEditGeneration136Z38;
        string? profile = mainProfile136Z38;
        int page = mainEditPage136Z38;
        int column = mainEditColumn136Z38;
        Record? value = choice?.Value.Copy();
        value?.Id = ClientServerShortcuts18H127.MainId136Z38(page, column);
        Record? before = mainBefore136Z38?.Copy();
        mainWriting136Z38 = true;
        ShowMainPickerNotice136Z38(MainSendingText);
        bool saved;
        try
        {
            saved = await writer.SaveMainShortcut136Z38(page, column, before, value);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            saved = false;
        }

        if (this is not { GameObject: not null } || epoch != ClientCombatSession06.Epoch
            || !string.Equals(profile, mainProfile136Z38, StringComparison.Ordinal) || !ReferenceEquals(writer, MainSource136Z38))
        {
            return;
        }

        mainWriting136Z38 = false;
        mainPaint136Z38 = 0;
        ReadMain136Z38(true);
        if (generation != mainEditGeneration136Z38)
        {
            return;
        }

        if (saved)
        {
            CloseMainPicker136Z38();
            return;
        }

        mainBefore136Z38 = MainBefore136Z38(page, column);
        ShowMainPickerNotice136Z38(MainRefusedText);
    }

    /// <summary>Writes a new character's default rows; a failure is silent and tried again at most once a second.</summary>
    public async void SaveBornMain136Z38(IClientMainDefaults136Z38 defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        int epoch = ClientCombatSession06.Epoch;
        string? profile = mainProfile136Z38;
        mainWriting136Z38 = true;
        mainDefaultRetry136Z38 = (float)Clock.UnscaledTime + MainDefaultsRetrySeconds;
        try
        {
            await defaults.SaveMainDefaults136Z38();
        }
        catch (Exception e) when (ClientHudFaults.ConnectionFault16H(e))
        {
            // The store still reports the defaults as pending; the tick tries again.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ClientHudFaults.UnexpectedFault16H("Saving the default action bar", e);
        }

        if (this is { GameObject: not null } && epoch == ClientCombatSession06.Epoch
            && string.Equals(profile, mainProfile136Z38, StringComparison.Ordinal) && ReferenceEquals(defaults, source))
        {
            mainWriting136Z38 = false;
            mainPaint136Z38 = 0;
        }
    }
}
