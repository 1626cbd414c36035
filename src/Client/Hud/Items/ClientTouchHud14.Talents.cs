using System.Globalization;
using System.Numerics;
using GameClient.Combat.Skills;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items.Talents;
using GameClient.Items;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The talents page ("SKILLS / INHERENCE"): the skills the three equipped core items grant, split
/// into active and passive skills, each with its details, and the raise of one talent rank on the
/// chosen core item. It is built as its own window and moved into the character window's second
/// page; a raise is an item request that counts as done once a later snapshot shows the rank.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string TalentNotSentText16L = "Upgrade was not sent. Check this kelvoran's requirements.";
    public const string TalentThrewText16L = "Upgrade could not be sent. Try again.";
    public const string TalentInFlightTimeoutText16L = "Upgrade not confirmed. Check your connection and current rank.";
    public const string TalentTimeoutText16L = "Upgrade not confirmed. Check points and server messages.";
    public const string TalentUpgradedText16L = "Talent upgraded.";
    public const string TalentNoItemText16L = "No kelvoran equipped in this slot.";
    public const string TalentUpgradeCaption16L = "UPGRADE · 1 POINT";

    /// <summary>Seconds of session time a raise waits for its confirmation.</summary>
    public const double TalentWait16L = 5;

    private static readonly string[] TalentParts16L = ["WEAPON", "ASSISTANT 1", "ASSISTANT 2"];

    private readonly TextGraphic?[] talentTabs16L = new TextGraphic?[5];
    private readonly List<TalentCell16L> talentCells16L = [];
    private RectTransform? talentWindow16L;
    private RectTransform? talentDesign16L;
    private RectTransform? talentContent16L;
    private ScrollRect? talentScroll16L;
    private RectTransform? talentDetailContent16L;
    private ScrollRect? talentDetailScroll16L;
    private TextGraphic? talentOwner16L;
    private TextGraphic? talentPoints16L;
    private ClientRichText16U? talentTitle16L;
    private ClientRichText16U? talentBody16L;
    private TextGraphic? talentStatus16L;
    private Button? talentUpgrade16L;
    private TextGraphic? talentUpgradeLabel16L;
    private ClientTalents16L? talents16L;
    private ClientInventory16A? talentState16L;
    private int talentPart16L;
    private int talentSelected16L;
    private int talentRevision16L = -1;
    private int talentEpoch16L = -1;
    private bool talentPassive16L;
    private float nextTalent16L;
    private Task<bool>? talentWrite16L;
    internal ClientItemRequest16B? talentPending16L;
    internal double talentDeadline16L;

    /// <summary>The talents window shows.</summary>
    public bool TalentsOpen16L => talentWindow16L is { IsDestroyed: false } w && w.GameObject.ActiveInHierarchy;

    /// <summary>A raise is in flight or waits for its confirmation.</summary>
    public bool TalentBusy16L => talentWrite16L is not null || talentPending16L is not null;

    /// <summary>The equipped core item of the shown part, from a ready snapshot without issue.</summary>
    public ClientItem16A? TalentItem16L =>
        talentState16L is { Ready: true, Issue: null } state && talentPart16L < state.Equipped.Count ? state.Equipped[talentPart16L] : null;

    /// <summary>The page's texts: core item line, points, selected skill, details, status and the upgrade caption.</summary>
    public (string Owner, string Points, string Title, string Body, string Status, string Upgrade) TalentTexts16L =>
        (talentOwner16L?.Text ?? "", talentPoints16L?.Text ?? "", talentTitle16L?.Text ?? "", talentBody16L?.Text ?? "",
            talentStatus16L?.Text ?? "", talentUpgradeLabel16L?.Text ?? "");

    /// <summary>The shown rows: skill id and text.</summary>
    public IReadOnlyList<(int Id, string Text)> TalentRows16L =>
        [.. talentCells16L.Where(c => c.Button is { GameObject.ActiveSelf: true }).Select(c => (c.Id, c.Text?.Text ?? ""))];

    /// <summary>The upgrade button.</summary>
    public Button? TalentUpgrade16L => talentUpgrade16L;

    /// <summary>The selected skill id, 0 for none.</summary>
    public int TalentSelected16L => talentSelected16L;

    /// <summary>The hidden window; the character window moves it into its talents page.</summary>
    private void BuildTalents16L()
    {
        if (controls is null || talentWindow16L is not null)
        {
            return;
        }

        RectTransform window = FullWindow16M("Skills and Inherence", new Color(0.02f, 0.035f, 0.05f, 0.99f), new Vector2(CharacterDesignWidth, 640), out RectTransform layout);
        talentWindow16L = window;
        talentDesign16L = layout;
        Text16A(layout, "Title", "SKILLS / INHERENCE", 24, 14, 630, 42, 26, pale);
        Button16A(layout, "Close", "CLOSE ×", 976, 14, 140, 42, CloseTalents16L, out _);
        for (int i = 0; i < TalentParts16L.Length; i++)
        {
            int part = i;
            Button16A(layout, TalentParts16L[i], TalentParts16L[i], 24 + (366 * i), 72, 358, 42, () => SelectTalentPart16L(part), out ClientRichText16U label);
            talentTabs16L[i] = label;
        }

        talentOwner16L = Text16A(layout, "Kelvoran", "", 24, 122, 710, 34, 20, pale);
        talentPoints16L = Text16A(layout, "Points", "", 750, 122, 366, 34, 19, jade, TextAnchor.MiddleRight);
        Button16A(layout, "Active", "ACTIVE SKILLS", 24, 168, 244, 40, () => TalentFilter16L(false), out ClientRichText16U active);
        talentTabs16L[3] = active;
        Button16A(layout, "Passives", "INHERENCE / PASSIVES", 276, 168, 244, 40, () => TalentFilter16L(true), out ClientRichText16U passives);
        talentTabs16L[4] = passives;

        talentContent16L = CharacterScroll16M(layout, "Skill list", 24, 220, 496, 346, out ScrollRect list);
        talentContent16L.GameObject.Name = "Rows";
        talentScroll16L = list;
        Panel16A(layout, "Details background", 540, 168, 576, 398, new Color(0.045f, 0.075f, 0.1f, 1));
        talentTitle16L = Text16A(layout, "Skill name", "Select a skill", 558, 180, 540, 60, 23, gold);
        talentDetailContent16L = CharacterScroll16M(layout, "Scrollable details", 558, 246, 540, 310, out ScrollRect details);
        talentDetailContent16L.SizeDelta = new Vector2(526, 310);
        if (details.GameObject.GetComponent<Image>() is { } back)
        {
            back.Color = new Color(0, 0, 0, 0);
        }

        talentDetailScroll16L = details;
        talentBody16L = Text16A(talentDetailContent16L, "Description", "", 0, 0, 526, 310, 18, pale, TextAnchor.UpperLeft);
        talentBody16L.VerticalOverflow = VerticalWrapMode.Overflow;
        talentStatus16L = Text16A(layout, "Status", "", 24, 580, 774, 44, 16, pale);
        talentUpgrade16L = Button16A(layout, "Upgrade", TalentUpgradeCaption16L, 816, 578, 300, 46, UpgradeTalent16L, out ClientRichText16U upgrade);
        talentUpgradeLabel16L = upgrade;
        window.GameObject.SetActive(false);
    }

    /// <summary>
    /// Opens the page (the character window's talents tab): other windows close, the catalog loads
    /// and the selection starts afresh. A missing or broken catalog leaves the page closed with its
    /// sentence in the window's status line.
    /// </summary>
    private void BeginTalents16M()
    {
        if (Busy16B || !connected || talentWindow16L is not { } window)
        {
            return;
        }

        ClearScreen16M();

        try
        {
            talents16L = ClientTalents16L.Load();
        }
        catch (Exception failure) when (failure is InvalidOperationException or FormatException or InvalidDataException or IOException)
        {
            characterNotice16M?.Text = failure.Message;
            talentStatus16L?.Text = failure.Message;
            return;
        }

        ItemCatalog136Z38();
        talentEpoch16L = ClientCombatSession06.Epoch;
        talentSelected16L = 0;
        talentRevision16L = -1;
        nextTalent16L = 0;
        talentStatus16L?.Text = "";
        window.GameObject.SetActive(true);
        window.GameObject.SetAsLastSibling();
        TickTalents16L();
    }

    /// <summary>Opens the character window on its talents page.</summary>
    public void OpenTalents16L() => OpenCharacter16M(1);

    /// <summary>Hides the window; a request of the old state is no longer wanted.</summary>
    public void CloseTalents16L()
    {
        if (talentWindow16L is { IsDestroyed: false } window && window.GameObject.ActiveSelf)
        {
            actionGeneration16B++;
            window.GameObject.SetActive(false);
        }
    }

    /// <summary>Shows another core item: 0 weapon, 1 and 2 the assistants.</summary>
    public void SelectTalentPart16L(int part)
    {
        talentPart16L = Math.Clamp(part, 0, 2);
        talentSelected16L = 0;
        RefreshTalents16L();
        ScrollTop16M(talentScroll16L);
    }

    /// <summary>Switches between active and passive skills.</summary>
    public void TalentFilter16L(bool passive)
    {
        talentSelected16L = 0;
        talentPassive16L = passive;
        RefreshTalents16L();
        ScrollTop16M(talentScroll16L);
    }

    /// <summary>Selects a row's skill, as its tap does.</summary>
    public void SelectTalent16L(int id)
    {
        talentSelected16L = id;
        RefreshTalents16L();
        ScrollTop16M(talentDetailScroll16L);
    }

    /// <summary>Every frame: the reset, the snapshot poll and the life of a raise.</summary>
    private void TickTalents16L()
    {
        if (talentWindow16L is null || talentDesign16L is not { } design)
        {
            return;
        }

        int epoch = ClientCombatSession06.Epoch;
        if (!connected || epoch != talentEpoch16L)
        {
            CloseTalents16L();
            if (talentWrite16L is { } write)
            {
                ObserveCancelledCompanion16H(write);
                talentWrite16L = null;
            }

            talentPending16L = null;
            talentState16L = null;
            talentRevision16L = -1;
            talentEpoch16L = epoch;
            return;
        }

        bool open = TalentsOpen16L;
        if (open && design.LocalScale.X != 1)
        {
            design.LocalScale = Vector3.One;
        }

        float now = (float)Clock.UnscaledTime;
        if (!(open || TalentBusy16L) || now < nextTalent16L)
        {
            return;
        }

        nextTalent16L = now + 0.1f;
        bool redraw = false;
        if (source is IClientEquipmentSource16A items && items.InventoryRevision16A != talentRevision16L)
        {
            talentState16L = items.Inventory16A();
            talentRevision16L = talentState16L?.Revision ?? -1;
            redraw = true;
        }

        if (talentWrite16L is { IsCompleted: true } done)
        {
            talentWrite16L = null;
            if (!done.IsCompletedSuccessfully || !done.Result)
            {
                talentPending16L = null;
                talentStatus16L?.Text = TalentNotSentText16L;
            }

            redraw = true;
        }
        else if (talentWrite16L is { } flying && ClientCombatSession06.Now >= talentDeadline16L)
        {
            actionGeneration16B++;
            ObserveCancelledCompanion16H(flying);
            talentWrite16L = null;
            talentPending16L = null;
            talentStatus16L?.Text = TalentInFlightTimeoutText16L;
            redraw = true;
        }

        if (talentPending16L is { } pending && talentWrite16L is null)
        {
            if (ClientTalents16L.Confirmed(talentState16L, pending))
            {
                talentPending16L = null;
                talentStatus16L?.Text = TalentUpgradedText16L;
                RefreshTalents16L();
                return;
            }

            if (ClientCombatSession06.Now >= talentDeadline16L)
            {
                talentPending16L = null;
                actionGeneration16B++;
                talentStatus16L?.Text = TalentTimeoutText16L;
                RefreshTalents16L();
                return;
            }
        }

        if (redraw)
        {
            RefreshTalents16L();
        }
        else if (open)
        {
            RefreshTalentDetails16L();
        }
    }

    /// <summary>Redraws the core item line, the points, the rows and the details.</summary>
    private void RefreshTalents16L()
    {
        if (!TalentsOpen16L || talents16L is not { } catalog || talentContent16L is not { } content)
        {
            return;
        }

        ClientItem16A? item = TalentItem16L;
        ClientTalents16L.Item? entry = item is null ? null : catalog.FindItem(item.TableId);
        for (int i = 0; i < 3; i++)
        {
            ClientPcUi18H73.Tab(talentTabs16L[i], i == talentPart16L);
        }

        ClientPcUi18H73.Tab(talentTabs16L[3], !talentPassive16L);
        ClientPcUi18H73.Tab(talentTabs16L[4], talentPassive16L);
        talentOwner16L?.Text = item is null ? TalentNoItemText16L : ItemName16B(item) + " · Kelvoran Lv " + item.UpdateLevel.ToString(CultureInfo.InvariantCulture);
        talentPoints16L?.Text = item is null ? ""
            : item.TalentsKnown16L ? "Available points: " + catalog.Free(item).ToString(CultureInfo.InvariantCulture) + " / "
                + ClientTalents16L.Capacity(entry?.Type ?? 0, item.UpdateLevel).ToString(CultureInfo.InvariantCulture)
            : "Points unavailable";

        var ids = new List<int>();
        if (entry is not null)
        {
            foreach (int id in entry.Skills.Concat(entry.Talents))
            {
                if (!ids.Contains(id) && catalog.Find(id) is { } row && row.Passive == talentPassive16L)
                {
                    ids.Add(id);
                }
            }
        }

        for (int n = 0; n < ids.Count; n++)
        {
            TalentCell16L cell = TalentRow16L(content, n);
            ClientTalents16L.Skill skill = catalog.Find(ids[n])!;
            cell.Button!.GameObject.SetActive(true);
            cell.Id = skill.Id;
            Sprite? icon = TalentIcon16L(skill.Icon);
            cell.Icon!.Sprite = icon;
            cell.Icon.Enabled = icon is not null;
            string rank = skill.Talent
                ? item is { TalentsKnown16L: true } ? "Rank " + ClientTalents16L.Rank(item, skill.Id).ToString(CultureInfo.InvariantCulture) + " / " + skill.MaxRank.ToString(CultureInfo.InvariantCulture) : "Rank unavailable"
                : skill.Passive ? "Passive skill" : "Active skill";
            cell.Text!.Text = skill.Name + "\n" + rank
                + (item is not null && item.UpdateLevel < skill.Level ? " · Requires kelvoran Lv " + skill.Level.ToString(CultureInfo.InvariantCulture) : "");
        }

        for (int n = ids.Count; n < talentCells16L.Count; n++)
        {
            talentCells16L[n].Button?.GameObject.SetActive(false);
        }

        content.SizeDelta = new Vector2(496, MathF.Max(346, ids.Count * 82));
        if (!ids.Contains(talentSelected16L))
        {
            talentSelected16L = ids.Count > 0 ? ids[0] : 0;
        }

        for (int n = 0; n < ids.Count; n++)
        {
            talentCells16L[n].Text!.Color = ids[n] == talentSelected16L ? jade : pale;
        }

        RefreshTalentDetails16L();
    }

    private TalentCell16L TalentRow16L(RectTransform content, int n)
    {
        while (talentCells16L.Count <= n)
        {
            var cell = new TalentCell16L();
            int index = talentCells16L.Count;
            cell.Button = Button16A(content, "Skill " + index.ToString(CultureInfo.InvariantCulture), "", 0, index * 82, 496, 76, () => SelectTalent16L(cell.Id), out _);
            RectTransform rect = cell.Button.GameObject.GetComponent<RectTransform>()!;
            cell.Icon = Place16A(rect, "Icon", 12, 12, 52, 52).GameObject.AddComponent<Image>();
            cell.Icon.RaycastTarget = false;
            cell.Text = Text16A(rect, "Name", "", 78, 6, 406, 64, 17, pale);
            talentCells16L.Add(cell);
        }

        return talentCells16L[n];
    }

    /// <summary>A talent's icon: from the skill, item or talent icons, in that order, loaded once per name.</summary>
    private Sprite? TalentIcon16L(string? icon)
    {
        if (string.IsNullOrEmpty(icon))
        {
            return null;
        }

        string key = "talent:" + icon;
        if (itemTextures16A.TryGetValue(key, out Sprite? cached))
        {
            return cached;
        }

        Sprite? sprite = null;
        foreach (string prefix in (string[])[IconPrefix, ItemIconPrefix, "ClientTalents16L/Icons/"])
        {
            if (IconTexture(prefix + icon) is not null)
            {
                sprite = IconSprite16A(prefix + icon, icon);
                break;
            }
        }

        itemTextures16A[key] = sprite;
        return sprite;
    }

    /// <summary>The selected skill's name and description, why it cannot be raised, and the upgrade button.</summary>
    private void RefreshTalentDetails16L()
    {
        if (talentBody16L is null || talentTitle16L is null || talentUpgrade16L is null)
        {
            return;
        }

        ClientItem16A? item = TalentItem16L;
        if (item is null || talents16L?.Find(talentSelected16L) is not { } skill)
        {
            talentUpgrade16L.GameObject.SetActive(false);
            talentTitle16L.Text = "No skills to display";
            SetTalentBody16L(item is not null ? "This kelvoran has no skills in the selected tab." : "Equip a weapon or assistant kelvoran, then open this panel again.", false);
            return;
        }

        talentUpgrade16L.GameObject.SetActive(skill.Talent);
        talentTitle16L.Color = new Color(0.78f, 0.94f, 0.18f, 1);
        talentTitle16L.Text = skill.Name;
        string body = ClientSkillDetails18H26.Body(skill.Id, item, talentState16L, SkillCharacter16L());
        if (skill.Talent)
        {
            string? reason = talents16L.Block(item, skill.Id);
            if (reason is not null)
            {
                body += "\n\n" + ClientSkillDetails18H26.Escape(reason);
            }

            talentUpgrade16L.Interactable = connected && reason is null && !Busy16B;
            talentUpgradeLabel16L?.Text = TalentBusy16L ? "UPGRADING…" : ClientTalents16L.Rank(item, skill.Id) < skill.MaxRank ? TalentUpgradeCaption16L : "MAX RANK";
        }

        SetTalentBody16L(body, true);
    }

    private ClientSkillCharacter18H26? SkillCharacter16L() =>
        (source as IClientCharacter16M)?.Character16M() is { } sheet ? new ClientSkillCharacter18H26(sheet.Self?.Level ?? -1, sheet.Attributes) : null;

    /// <summary>Replaces the description only when it changed; the details scroll only when they outgrow their view.</summary>
    private void SetTalentBody16L(string text, bool measure)
    {
        if (talentBody16L is not { } body || talentDetailContent16L is not { } content || talentDetailScroll16L is not { } scroll)
        {
            return;
        }

        if (body.Text != text)
        {
            body.SetRich18H39(measure);
            body.Text = text;
        }

        float height = measure ? MathF.Max(310, body.PreferredHeight + 10) : 310;
        body.RectTransform.SizeDelta = new Vector2(526, height);
        content.SizeDelta = new Vector2(526, height);
        bool scrolls = height > 310.5f;
        scroll.Vertical = scrolls;
        if (!scrolls)
        {
            scroll.StopMovement();
            content.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Sends one rank raise of the selected talent when the rules allow it.</summary>
    public void UpgradeTalent16L()
    {
        if (Busy16B || !TalentsOpen16L || source is not IClientEquipmentSource16A items || source is not IClientItemActions16B actions)
        {
            return;
        }

        talentState16L = items.Inventory16A();
        if (TalentItem16L is not { } item)
        {
            return;
        }

        var request = new ClientItemRequest16B
        {
            Action = ClientItemAction16B.TalentUpgrade16L,
            Item = item.Copy(),
            TalentId16L = talentSelected16L,
            TalentRank16L = ClientTalents16L.Rank(item, talentSelected16L),
        };
        if (!ClientTalents16L.Valid(talentState16L, request))
        {
            RefreshTalents16L();
            return;
        }

        talentPending16L = request;
        talentDeadline16L = ClientCombatSession06.Now + TalentWait16L;
        request.TalentDeadline16L = talentDeadline16L;
        talentStatus16L?.Text = "";
        try
        {
            talentWrite16L = actions.ItemAction16B(request);
        }
        catch (Exception failure) when (failure is InvalidOperationException or ArgumentException or IOException or TimeoutException)
        {
            talentPending16L = null;
            talentStatus16L?.Text = TalentThrewText16L;
        }

        RefreshTalentDetails16L();
    }
}
