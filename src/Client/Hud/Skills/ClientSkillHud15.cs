using System.Globalization;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.WorldMirror.Rules;
using Entry = GameClient.Combat.Skills.ClientSkillOrder15C.Entry;

namespace GameClient.Hud.Skills;

/// <summary>
/// Fills the HUD's eleven skill buttons from the equipped items: buttons 0..4 page through the
/// weapon's skills, 5..10 through the two assistant items' skills, each group in the order the
/// player arranged for this character and this combination of items. Arrange mode swaps two
/// buttons of one group, stores the order on this device and sends it to the server's shortcut
/// store when there is one. One instance is <see cref="Active"/>: the one on the live HUD.
/// </summary>
public sealed class ClientSkillHud15 : Component
{
    public const double PollSeconds = 0.1;

    public const int WeaponButtons = 5;

    public const int SupportButtons = 6;

    public const string LoginFirst = "Log in to your character before arranging skills.";

    public const string MixedGroups = "Swap weapon skills with weapon skills, or support skills with support skills.";

    public const string SentToServer = "Shortcut order sent to server.";

    public const string SavedLocally = "Saved on this device. Server shortcut data or free PC slots are unavailable.";

    private const float InfoSeconds = 2.5f;

    private static ClientSkillHud15? active;

    private object? source;
    private object? profileSource;
    private ClientTouchHud14? hud;
    private readonly int[] pages = new int[2];
    private readonly string?[] keys = new string?[2];
    private readonly List<Entry>[] ordered = [[], []];
    private readonly int[] visibleIndex = Enumerable.Repeat(-1, ClientTouchHud14.SkillSlots).ToArray();
    private ushort[] previous = [];
    private int epoch = -1;
    private int chosen = -1;
    private double next;
    private string? profile;
    private int serverRevision18H127 = -2;
    private bool saving18H127;
    private int inventoryRevision18H130 = int.MinValue;
    private bool editing;

    /// <summary>The live instance, or null.</summary>
    public static ClientSkillHud15? Active => active is { IsDestroyed: false } ? active : null;

    /// <summary>The skill catalog, or null when it cannot be read (the bar stays empty); tests replace it.</summary>
    public static Func<ClientSkillCatalog15?> Catalog { get; set; } = static () =>
    {
        try
        {
            return ClientSkillCatalog15.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            return null;
        }
    };

    /// <summary>Warms a skill's effects when its button is filled; the effect service installs it.</summary>
    public static Action<int>? WarmSkill { get; set; }

    /// <summary>True in arrange mode.</summary>
    public bool Editing => editing;

    /// <summary>The button picked in arrange mode, -1 none.</summary>
    public int Chosen => chosen;

    /// <summary>True while a swapped order is being sent to the server.</summary>
    public bool Saving => saving18H127;

    /// <summary>The current page of the weapon (0) and support (1) groups.</summary>
    public int Page(int group) => (uint)group < 2 ? pages[group] : 0;

    /// <summary>A group's entries in button order.</summary>
    public IReadOnlyList<Entry> Ordered(int group) => (uint)group < 2 ? ordered[group] : [];

    /// <summary>A group's order key, or null without profile or entries.</summary>
    public string? Key(int group) => (uint)group < 2 ? keys[group] : null;

    public static void ResetStatic() => active = null;

    /// <summary>Adds the component to the HUD's object when missing, binds it to the HUD and the touch source and makes it the live one.</summary>
    public static ClientSkillHud15? Attach(ClientTouchHud14? hud, object? touchSource)
    {
        if (hud is null)
        {
            return null;
        }

        ClientSkillHud15 skills = hud.GameObject.GetComponent<ClientSkillHud15>() ?? hud.GameObject.AddComponent<ClientSkillHud15>();
        skills.hud = hud;
        skills.source = touchSource;
        skills.profileSource = touchSource;
        skills.previous = [];
        skills.next = 0;
        active = skills;
        skills.editing = false;
        skills.chosen = -1;
        hud.SetArrange15C(false, -1);
        return skills;
    }

    /// <summary>Arrange mode on or off; on needs a character profile.</summary>
    public void SetEditing(bool value)
    {
        if (value && string.IsNullOrEmpty(profile))
        {
            hud?.ShowSkillInfo15(LoginFirst);
            return;
        }

        editing = value;
        chosen = -1;
        hud?.SetArrange15C(value, -1);
    }

    /// <summary>Shows the next page of group 0 (weapon) or of the support group (1 and 2); wraps after the last.</summary>
    public static void NextPage(int group)
    {
        if (Active is not { } skills || group is < 0 or > 2)
        {
            return;
        }

        int g = group == 0 ? 0 : 1;
        skills.pages[g]++;
        skills.chosen = -1;
        skills.RefreshBindings();
    }

    /// <summary>Makes the next poll reload both groups, as if the equipment had changed.</summary>
    public void Invalidate()
    {
        previous = [];
        serverRevision18H127 = -2;
        next = 0;
    }

    public static bool Same(ushort[]? a, ushort[]? b) =>
        a is not null && b is not null && a.AsSpan().SequenceEqual(b);

    protected override void LateUpdate()
    {
        hud?.TickSkillDetails18H26();
        // A HUD without a skill source (a demo that binds its buttons by hand) keeps what it was given.
        if (hud is null || source is not IClientSkillSource15 || Clock.UnscaledTime < next)
        {
            return;
        }

        next = Clock.UnscaledTime + PollSeconds;
        Poll();
    }

    /// <summary>One poll: a new session or profile resets; new equipment or server order reloads; a new inventory refreshes.</summary>
    internal void Poll()
    {
        ushort[] equipment = (source as IClientSkillSource15)?.Equipment15() ?? [];
        string? currentProfile = (profileSource as IClientSkillProfile15C)?.SkillProfile15C;
        int sessionEpoch = ClientCombatSession06.Epoch;
        if (sessionEpoch != epoch || !string.Equals(currentProfile, profile, StringComparison.Ordinal))
        {
            epoch = sessionEpoch;
            profile = currentProfile;
            hud?.BindProfile15C(currentProfile);
            pages[0] = pages[1] = 0;
            previous = [];
            serverRevision18H127 = -2;
            if (editing)
            {
                editing = false;
                chosen = -1;
                hud?.SetArrange15C(false, -1);
            }
        }

        int revision = (source as IClientServerShortcuts18H127)?.ShortcutRevision18H127 ?? -1;
        int inventory = (source as IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
        if (!Same(equipment, previous) || revision != serverRevision18H127)
        {
            serverRevision18H127 = revision;
            inventoryRevision18H130 = inventory;
            previous = [.. equipment];
            chosen = -1;
            Reload(equipment);
        }
        else if (inventory != inventoryRevision18H130)
        {
            inventoryRevision18H130 = inventory;
            chosen = -1;
            RefreshBindings();
        }
    }

    /// <summary>Rebuilds both groups from the equipment, in their stored (or server) order.</summary>
    public void Reload(ushort[]? equipment)
    {
        equipment ??= [];
        ClientSkillCatalog15? catalog = Catalog();
        List<Entry>[] groups = [[], []];
        if (catalog is not null)
        {
            int[] slots = catalog.Groups(equipment);
            for (int g = 0; g < slots.Length; g++)
            {
                int slot = slots[g];
                if ((uint)slot >= (uint)equipment.Length || catalog.FindItem(equipment[slot]) is not { } item)
                {
                    continue;
                }

                foreach (int skill in catalog.ActiveSkills(item))
                {
                    WarmSkill?.Invoke(skill);
                    groups[g == 0 ? 0 : 1].Add(new Entry { Slot = slot, Item = item.Id, Skill = skill });
                }
            }
        }

        var server = source as IClientServerShortcuts18H127;
        for (int g = 0; g < 2; g++)
        {
            keys[g] = ClientSkillOrder15C.Key(profile, g, groups[g]);
            List<Entry> order = ClientSkillOrder15C.Load(keys[g], groups[g]);
            ordered[g] = server is null ? order : [.. server.ServerOrder18H127(g, order)];
        }

        RefreshBindings();
    }

    /// <summary>Binds every button to the visible entry of its group's current page, or empties it.</summary>
    public void RefreshBindings()
    {
        if (hud is null)
        {
            return;
        }

        ClientSkillCatalog15? catalog = Catalog();
        ClientInventory16A? inventory = (source as IClientEquipmentSource16A)?.Inventory16A();
        Func<int, ClientSkillCatalog15.Skill?> find = catalog is null ? static _ => null : catalog.FindSkill;
        for (int g = 0; g < 2; g++)
        {
            int perPage = g == 0 ? WeaponButtons : SupportButtons;
            int first = g == 0 ? 0 : WeaponButtons;
            List<int> visible = ClientSkillRules18H130.VisibleIndices(ordered[g], inventory, find);
            int count = Math.Max(1, (visible.Count + perPage - 1) / perPage);
            pages[g] = ((pages[g] % count) + count) % count;
            hud.SetPages15A(g, count);
            if (g == 1)
            {
                hud.SetPages15A(2, 1);
            }

            for (int i = 0; i < perPage; i++)
            {
                int button = first + i;
                int at = (pages[g] * perPage) + i;
                visibleIndex[button] = at < visible.Count ? visible[at] : -1;
                if (visibleIndex[button] < 0)
                {
                    hud.SetSkill14(button, null);
                    hud.SetSkillDetail15(button, null);
                    hud.SetSkillDetails18H26(button, -1, 0, 0);
                    continue;
                }

                Entry e = ordered[g][visibleIndex[button]];
                Bind(button, e, catalog?.FindSkill(e.Skill));
            }
        }

        hud.SetArrange15C(editing, chosen);
    }

    private void Bind(int button, Entry e, ClientSkillCatalog15.Skill? row)
    {
        var skills = source as IClientSkillSource15;
        int slot = e.Slot, item = e.Item, skill = e.Skill;
        string name = row?.Name is { Length: > 0 } n ? n : "Skill " + skill.ToString(CultureInfo.InvariantCulture);
        double duration = row is null ? 0 : Math.Max(row.CooldownMs, row.GlobalMs) / 1000.0;
        hud!.SetSkill14(button, new ClientTouchSkill14
        {
            Name = name,
            IconResource = row is null || string.IsNullOrEmpty(row.Icon) ? "" : ClientTouchHud14.IconPrefix + row.Icon,
            CanCast = () => CanCast(row) && skills?.SkillReady15() == true && skills.SkillAllowed15(skill),
            Cast = () => skills?.UseSkill15(slot, item, skill),
            CooldownLeft = () => skills?.SkillCooldown15(skill) ?? 0,
            CooldownDuration = () => duration,
        });
        hud.SetSkillDetails18H26(button, slot, item, skill);
        hud.SetSkillDetail15(button, Detail(row, skill));
    }

    /// <summary>Whether a button can cast the row: a known active skill of release type 1 to 3 aimed at a kind the buttons know.</summary>
    public static bool CanCast(ClientSkillCatalog15.Skill? row) => ClientCombatPolicy15B.Supported(row);

    /// <summary>A button's detail text: the name, the item level it needs, then how it is aimed; "Skill " + id when unknown.</summary>
    public static string Detail(ClientSkillCatalog15.Skill? row, int skill)
    {
        if (row is null)
        {
            return "Skill " + skill.ToString(CultureInfo.InvariantCulture);
        }

        string level = row.Level >= 1 ? "  |  Requires item Lv " + row.Level.ToString(CultureInfo.InvariantCulture) : "";
        return row.Name + level + "\n" + ClientCombatPolicy15B.Hint(row);
    }

    /// <summary>An arrange-mode tap: picks, unpicks or swaps with the picked button of the same group.</summary>
    public async void Choose(int button)
    {
        try
        {
            await ChooseAsync(button);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Diagnostics.Log.Warning(ClientSkillOrder15C.Feature, "The skill order could not be sent: " + e.Message);
            saving18H127 = false;
        }
    }

    /// <summary>As <see cref="Choose"/>, awaitable: done once a server save (if any) has finished.</summary>
    public async Task ChooseAsync(int button)
    {
        if (!editing || saving18H127 || (uint)button >= ClientTouchHud14.SkillSlots || visibleIndex[button] < 0 || hud is null)
        {
            return;
        }

        if (chosen < 0)
        {
            chosen = button;
            hud.SetArrange15C(true, chosen);
            return;
        }

        if (chosen == button)
        {
            chosen = -1;
            hud.SetArrange15C(true, -1);
            return;
        }

        if (!ClientSkillOrder15C.SameCategory(chosen, button))
        {
            hud.ShowSkillInfo15(MixedGroups);
            return;
        }

        int g = button < WeaponButtons ? 0 : 1;
        List<Entry> list = ordered[g];
        bool swapped = ClientSkillOrder15C.Swap(list, visibleIndex[chosen], visibleIndex[button]);
        if (swapped)
        {
            ClientSkillOrder15C.Save(keys[g], list);
        }

        chosen = -1;
        RefreshBindings();
        if (!swapped || source is not IClientServerShortcuts18H127 server)
        {
            return;
        }

        saving18H127 = true;
        bool saved;
        try
        {
            saved = await server.SaveServerOrder18H127(g, [.. list]);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException or TimeoutException)
        {
            saved = false;
        }
        finally
        {
            saving18H127 = false;
        }

        if (!IsDestroyed)
        {
            hud.ShowSkillInfo15(saved ? SentToServer : SavedLocally);
        }
    }

    protected override void OnDisable()
    {
        if (editing)
        {
            editing = false;
            chosen = -1;
            hud?.SetArrange15C(false, -1);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(active, this))
        {
            active = null;
        }
    }
}
