using System.Numerics;
using GameClient.Combat.Sounds;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Stats;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The NPC window: the one modal window of the HUD that shows an NPC's dialogue, the shop, the
/// quest journal and the service pages, one at a time. It follows the NPC state the controller
/// hands out and never decides an outcome; every request leaves through <see cref="SendNpc16T"/>.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string NpcRootName = "NPC Quest Shop";
    public const string JournalButtonName = "Quest journal";
    public const string TradeBeforeNpcText = "Finish or cancel the trade before opening an NPC window.";
    public const string MoveCloserText = "Move closer to the NPC, then tap its portrait to talk.";
    public const string TradeFirstText = "Finish or cancel the trade first.";

    private static readonly Color NpcBackground = new(0.025f, 0.045f, 0.06f, 0.99f);

    private static readonly (int Skill, string Icon)[] LivingSkillIcons =
    [
        (11, "ic_skill_herb"), (12, "ic_skill_mine"), (14, "ic_skill_medic"), (15, "ic_skill_alch"),
        (18, "ic_skill_break"), (19, "ic_skill_cook"), (24, "ic_it3423"),
    ];

    private static readonly (string[] Words, string Icon)[] LivingWords =
    [
        (["fishing"], "ic_skill_fish"),
        (["botan", "herb"], "ic_skill_herb"),
        (["ore mining", "mining", "collect ore"], "ic_skill_mine"),
        (["alchemist", "medicine", "make potion"], "ic_skill_medic"),
        (["jewel"], "ic_skill_alch"),
        (["disintegrat", "decompose"], "ic_skill_break"),
        (["cooking"], "ic_skill_cook"),
        (["magicstone", "make charm", "charm maker"], "ic_it3423"),
    ];

    private RectTransform? npcDesign16T;
    private RectTransform? npcDialogue16T;
    private RectTransform? npcShop16T;
    private RectTransform? npcJournal16T;
    private RectTransform? service16U;
    private RectTransform? npcTextRows16T;
    private RectTransform? npcQuestRows16T;
    private RectTransform? npcQuestDetail16T;
    private RectTransform? npcJournalButton16T;
    private ScrollRect? npcWords16T;
    private RawImage? npcPortrait16T;
    private ClientRichText16U? npcTitle16T;
    private ClientRichText16U? npcNotice16T;
    private ClientRichText16U? npcChoice16T;
    private ClientRichText16U? npcConfirmText16T;
    private ClientRichText16U? npcTracked16T;
    private Button? npcConfirm16T;
    private readonly List<GameObject> npcTextCells16T = [];
    private readonly List<GameObject> npcQuestCells16T = [];
    private readonly List<GameObject> npcQuestDetailCells16T = [];
    private ClientNpcState16T? npcState16T;
    private Task<bool>? npcWrite16T;
    private ClientNpcRequest16T? npcIntent16T;
    private int npcEpoch16T = int.MinValue;
    private int npcPage16T = -1;
    private int npcRevision16T = -1;
    private int npcInventory16T = -1;
    private int npcReward16T = -1;
    private uint npcTrack16T;
    private double npcTick16T;
    private string npcNoticeSeen16T = "";
    private bool npcJournalShowing16T;
    private Vector3 npcScale16T = Vector3.One;

    /// <summary>The window's root, once built.</summary>
    public RectTransform? NpcRoot16T => npcRoot16T;

    /// <summary>The design root the window scales as a whole.</summary>
    public RectTransform? NpcDesign16T => npcDesign16T;

    /// <summary>The title, status line, selected-reward line and tracked-quest label as they show.</summary>
    public (string Title, string Status, string Choice, string Tracked) NpcTexts16T =>
        (npcTitle16T?.Text ?? "", npcNotice16T?.Text ?? "", npcChoice16T?.Text ?? "", npcTracked16T?.Text ?? "");

    /// <summary>The quest action button's label, whether it shows and whether it takes a press.</summary>
    public (string Label, bool Shown, bool Interactable) NpcConfirm16T =>
        (npcConfirmText16T?.Text ?? "", npcConfirm16T is { GameObject.ActiveSelf: true }, npcConfirm16T?.Interactable == true);

    /// <summary>The NPC request in flight, or null.</summary>
    public Task<bool>? NpcWrite16T => npcWrite16T;

    /// <summary>The chosen reward line of a quest completion; -1 none.</summary>
    public int NpcReward16T => npcReward16T;

    /// <summary>The quest the tracked-quest label shows; 0 none.</summary>
    public uint NpcTrack16T => npcTrack16T;

    /// <summary>The journal is the open page.</summary>
    public bool JournalShowing16T => npcJournalShowing16T;

    /// <summary>The rows of the dialogue page, the journal list and the journal details, as built.</summary>
    public (IReadOnlyList<GameObject> Dialogue, IReadOnlyList<GameObject> Quests, IReadOnlyList<GameObject> Details) NpcCells16T =>
        (npcTextCells16T, npcQuestCells16T, npcQuestDetailCells16T);

    /// <summary>The page objects: dialogue, shop, journal, services.</summary>
    public (RectTransform? Dialogue, RectTransform? Shop, RectTransform? Journal, RectTransform? Services) NpcPages16T =>
        (npcDialogue16T, npcShop16T, npcJournal16T, service16U);

    /// <summary>The round "Quest journal" button's ring.</summary>
    public RectTransform? NpcJournalButton16T => npcJournalButton16T;

    /// <summary>The portrait image of the window.</summary>
    public RawImage? NpcPortrait16T => npcPortrait16T;

    /// <summary>The controller seen as the NPC source, or null.</summary>
    public IClientNpc16T? NpcSource16T => source as IClientNpc16T;

    /// <summary>The four pages of the window in their fixed order.</summary>
    private RectTransform?[] NpcPages16TList => [npcDialogue16T, npcShop16T, npcJournal16T, service16U];

    /// <summary>A trade is open: the NPC window waits for it.</summary>
    private bool NpcTradeOpen16T => TradeActive16R || socialState16R?.Partner is > 0;

    /// <summary>Builds the window once, hidden, with its journal button and tracked-quest label.</summary>
    public void BuildNpc16T()
    {
        if (npcRoot16T is not null || controls is null)
        {
            return;
        }

        try
        {
            ClientNpcCatalog16T.Load();
        }
        catch (InvalidOperationException)
        {
            // The window still opens; the catalog's gaps show their placeholder names.
        }

        Round(controls, JournalButtonName, new Vector2(1, 1), new Vector2(-250, -44), 54, "", OpenJournal16T, out ClientHudText18H136F journalLabel);
        journalLabel.FontSize = 12;
        npcJournalButton16T = controls.GameObject.FindChild(JournalButtonName)?.GetComponent<RectTransform>();
        npcJournalButton16T?.GameObject.FindChild("Face")?.AddComponent<ClientTouchBlock14>();
        PaintJournalIcon16T();

        npcTracked16T = Label(controls, "Tracked quest", "", new Vector2(0, 1), new Vector2(175, -210), new Vector2(330, 130), 16, pale, TextAnchor.UpperLeft);
        npcTracked16T.RectTransform.Pivot = new Vector2(0, 1);
        npcTracked16T.SetRich18H39(true);
        npcTracked16T.RaycastTarget = false;

        RectTransform root = Stretch(Rect(controls, NpcRootName, Middle, Vector2.Zero, Vector2.Zero));
        npcRoot16T = root;
        Image modal = Stretch(Rect(root, "Modal", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        modal.Color = new Color(0, 0, 0, 0.48f);
        modal.RaycastTarget = true;
        modal.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform design = Rect(root, "Layout", Middle, Vector2.Zero, new Vector2(SocialDesignWidth, SocialDesignHeight));
        npcDesign16T = design;
        Panel16A(design, "Background", 0, 0, SocialDesignWidth, SocialDesignHeight, NpcBackground).RaycastTarget = true;

        npcPortrait16T = Place16A(design, "NPC portrait", 24, 12, 44, 44).GameObject.AddComponent<RawImage>();
        npcPortrait16T.RaycastTarget = false;
        npcTitle16T = Text16A(design, "Title", "", 80, 14, 840, 42, 25, gold);
        Button16A(design, "Close", "CLOSE ×", 976, 14, 140, 42, () =>
        {
            ClientSoundEvents18H122.Enqueue("button1");
            CloseNpc16T();
        }, out _);
        npcNotice16T = Text16A(design, "Status", "", 24, 676, 1092, 52, 17, pale);

        npcDialogue16T = Place16A(design, "Dialogue", 24, 72, 1092, 592);
        npcTextRows16T = CharacterScroll16M(npcDialogue16T, "Words", 0, 0, 1092, 486, out ScrollRect words);
        ScrollBar16N(words, 1092, 486);
        npcWords16T = words;
        npcChoice16T = Text16A(npcDialogue16T, "Selected reward", "", 0, 492, 820, 38, 18, jade);
        npcConfirm16T = Button16A(npcDialogue16T, "Quest action", "ACCEPT", 804, 542, 288, 48, CommitQuest16T, out ClientRichText16U confirmText);
        npcConfirmText16T = confirmText;

        npcShop16T = BuildShop18H84(design);

        npcJournal16T = Place16A(design, "Journal", 24, 72, 1092, 592);
        npcQuestRows16T = CharacterScroll16M(npcJournal16T, "Accepted quests", 0, 0, 352, 592, out ScrollRect list);
        ScrollBar16N(list, 352, 592);
        npcQuestDetail16T = CharacterScroll16M(npcJournal16T, "Quest details", 376, 0, 716, 592, out ScrollRect details);
        ScrollBar16N(details, 716, 592);

        service16U = BuildServices16U(design);
        foreach (RectTransform? page in NpcPages16TList)
        {
            page?.GameObject.SetActive(false);
        }

        root.GameObject.SetActive(false);
        BuildDock16U();
    }

    /// <summary>The journal button shows the "task" icon when the content has it, else its ring stays plain.</summary>
    private void PaintJournalIcon16T()
    {
        if (npcJournalButton16T?.GameObject.FindChild("Face")?.GetComponent<RectTransform>() is not { } face
            || IconTexture(QuestIconPrefix + "ic_task_doing") is not { } texture)
        {
            return;
        }

        RawImage icon = Rect(face, "Icon", Middle, Vector2.Zero, new Vector2(30, 30)).GameObject.AddComponent<RawImage>();
        icon.Texture = texture;
        icon.RaycastTarget = false;
    }

    /// <summary>
    /// Opens the window on one of its pages with a plain title; a trade open refuses with a notice.
    /// The windows that share the screen close, and only the given page shows.
    /// </summary>
    public void NpcPage16T(RectTransform? page, string? title)
    {
        if (npcRoot16T is null)
        {
            return;
        }

        if (NpcTradeOpen16T)
        {
            CompanionMessage16H(TradeBeforeNpcText);
            return;
        }

        OpenEquipment16A(false);
        if (SocialOpen16R)
        {
            CloseSocialLocal16R();
        }

        // The character window is a whole window too: left open, its page showed through this one
        // (the living skills tab opens here from it) and stood behind once this one closed.
        if (CharacterOpen16M)
        {
            CloseCharacter16M();
        }

        HideMenu();
        CloseItemInfo16O();
        npcRoot16T.GameObject.SetActive(true);
        npcRoot16T.GameObject.SetAsLastSibling();
        if (npcTitle16T is not null)
        {
            npcTitle16T.SetRich18H39(false);
            npcTitle16T.Text = title ?? "";
        }

        SetNpcStatus16T("");
        ShowNpcPortrait16T();
        foreach (RectTransform? each in NpcPages16TList)
        {
            each?.GameObject.SetActive(ReferenceEquals(each, page));
        }

        nativePanel16W?.GameObject.SetActive(page is not null && ReferenceEquals(page, nativePanel16W));
        livingTabs16X?.GameObject.SetActive(page is not null && ReferenceEquals(page, nativePanel16W) && nativeMenu16W == "living");
        npcJournalShowing16T = page is not null && ReferenceEquals(page, npcJournal16T);
    }

    /// <summary>The portrait is the target frame's picture while the touch target is the state's NPC; else it hides.</summary>
    private void ShowNpcPortrait16T()
    {
        if (npcPortrait16T is null)
        {
            return;
        }

        ITexture? picture = npcState16T is { Actor: not 0 } state && LastTouch?.TargetId == state.Actor ? targetPanel?.Portrait?.Texture : null;
        npcPortrait16T.Texture = picture;
        npcPortrait16T.GameObject.SetActive(picture is not null);
    }

    /// <summary>The controller's tap on an NPC: in reach and without a trade, asks the server to talk.</summary>
    public void TalkNpc16T(uint actor)
    {
        if (!connected || npcRoot16T is null || NpcSource16T is not { } npcs)
        {
            return;
        }

        if (!npcs.NearNpc16T(actor))
        {
            CompanionMessage16H(MoveCloserText);
            return;
        }

        if (NpcTradeOpen16T)
        {
            CompanionMessage16H(TradeFirstText);
            return;
        }

        SendNpc16T(new ClientNpcRequest16T { Action = "talk", Actor = actor });
    }

    /// <summary>
    /// The CLOSE button and every other closing: the NPC hears "close" unless the journal shows or
    /// a request is in flight; the window then hides on this side.
    /// </summary>
    public void CloseNpc16T()
    {
        if (CookingVisible18H47())
        {
            CancelCooking18H47();
            CloseNpcLocal16T();
            return;
        }

        if (NativeShown16W && nativeMenu16W == "fishing-picker")
        {
            fishingPicker18H46 = false;
            CloseNpcLocal16T();
            return;
        }

        composeRemaining16W = 0;
        if (npcWrite16T is null && npcState16T is { } state)
        {
            if (state.Waiting && state.Native16W.Pending == "native-compose")
            {
                SendNpc16T(new ClientNpcRequest16T { Action = "native-stop-compose", Actor = state.Actor, Page = state.Page, Choice = composeRecipe16W });
            }
            else if (state.Actor != 0 && !npcJournalShowing16T)
            {
                SendNpc16T(new ClientNpcRequest16T { Action = "close", Actor = state.Actor, Page = state.Page });
            }
        }

        CloseNpcLocal16T();
    }

    /// <summary>Hides the window on this side only, with the item details that sat inside it.</summary>
    public void CloseNpcLocal16T()
    {
        if (itemInfo16O is not null && npcDesign16T is not null && ReferenceEquals(itemInfo16O.GameObject.Parent, npcDesign16T.GameObject))
        {
            CloseItemInfo16O();
            itemInfo16O.SetParent(controls!, false);
        }

        npcRoot16T?.GameObject.SetActive(false);
        npcJournalShowing16T = false;
        livingQueryWanted18H50 = false;
        CancelCooking18H47();
        StopAutoDraw16U();
    }

    /// <summary>
    /// An item's details inside the window: in the shop or sell window with the NPC's price, a
    /// shop entry's requirements or the competition-point price, and a purchase issue in red.
    /// </summary>
    public void NpcItemInfo16T(ClientItem16A? item, string? action, Action? choose, int pvpPrice, ClientNpcCatalog16T.Entry? entry, string? purchaseIssue)
    {
        if (item is null)
        {
            return;
        }

        List<ClientItemStats16E.Line> lines = ItemLines18H38(item, QuestInventory16V());
        if (npcState16T is { Kind: 3 or 4 } state)
        {
            bool sale = state.Kind == 4;
            float factor = sale ? 0.3f : ClientNpcCatalog16T.Store(state.Owner)?.Agio ?? 1;
            ulong estimate = ClientNpcCatalog16T.Estimate(item, factor, sale ? 1 : 0, ItemCatalog136Z38());
            lines.Insert(Math.Min(3, lines.Count), new ClientItemStats16E.Line("Total Price: " + ClientCurrency16U.Format((long)estimate), Color32.From(gold)));
        }

        if (entry is not null)
        {
            AppendShopRequirements16V(lines, entry);
        }
        else if (pvpPrice > 0)
        {
            lines.Insert(Math.Min(3, lines.Count), new ClientItemStats16E.Line("Competition Points Cost: " + pvpPrice, Color32.From(pale)));
        }

        if (!string.IsNullOrEmpty(purchaseIssue))
        {
            lines.Insert(Math.Min(1, lines.Count), new ClientItemStats16E.Line(purchaseIssue, ClientItemStats16E.Unmet));
        }

        ShowInfoLines16O(lines, action, choose, null, null, true);
        MoveItemInfoInto16T();
    }

    /// <summary>The item details popup moves into the window's layout, in front.</summary>
    private void MoveItemInfoInto16T()
    {
        if (itemInfo16O is not null && npcDesign16T is not null && NpcOpen16T)
        {
            itemInfo16O.SetParent(npcDesign16T, false);
            itemInfo16O.AnchoredPosition = Vector2.Zero;
            itemInfo16O.GameObject.SetAsLastSibling();
        }
    }

    /// <summary>A shop entry's purchase requirements, inserted from the fourth line on: points, reputation, guild contribution.</summary>
    public void AppendShopRequirements16V(List<ClientItemStats16E.Line> lines, ClientNpcCatalog16T.Entry entry)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(entry);
        int at = Math.Min(3, lines.Count);
        if (entry.PvpPrice > 0)
        {
            bool enough = (npcState16T?.PvpPoints ?? 0) >= entry.PvpPrice;
            lines.Insert(at++, new ClientItemStats16E.Line("Competition Points Cost: " + entry.PvpPrice, enough ? Color32.From(jade) : ClientItemStats16E.Unmet));
        }

        if (entry.ReputationId > 0)
        {
            ClientCharacterCatalog16M catalog = LoadCharacterCatalog16T();
            ClientCharacterCatalog16M.Faction? faction = catalog.Factions.FirstOrDefault(f => f.Id == entry.ReputationId);
            string rank = entry.ReputationRank >= 0 && entry.ReputationRank < catalog.Ranks.Count ? catalog.Ranks[entry.ReputationRank] : "Rank " + entry.ReputationRank;
            string text = "Purchase Needs: [" + (faction?.Name ?? "Faction " + entry.ReputationId) + "] " + rank;
            Color32 colour = ClientItemStats16E.Gold;
            if ((source as IClientCharacter16M)?.Character16M() is { ReputationKnown: true } character)
            {
                colour = ClientItemStats16E.Unmet;
                if (faction is not null)
                {
                    uint points = character.Reputation.GetValueOrDefault(entry.ReputationId);
                    int step = faction.Maximum / 10;
                    long reached = step > 0 ? points / step : 0;
                    colour = faction.Maximum > 9 && reached >= entry.ReputationRank ? Color32.From(jade) : ClientItemStats16E.Unmet;
                }
            }

            lines.Insert(at++, new ClientItemStats16E.Line(text, colour));
        }

        if (entry.GuildContribution >= 1)
        {
            lines.Insert(at, new ClientItemStats16E.Line("Guild Contribution required: " + entry.GuildContribution, ClientItemStats16E.Gold));
        }
    }

    private static ClientCharacterCatalog16M LoadCharacterCatalog16T()
    {
        try
        {
            return ClientCharacterCatalog16M.Load();
        }
        catch (InvalidOperationException)
        {
            return new ClientCharacterCatalog16M();
        }
    }

    /// <summary>
    /// The icon of a dialogue option: a living skill's by its link, else the first icon of the
    /// line that the content has under "ClientUi16V/", else by the words of the text; null for none.
    /// </summary>
    public string? LivingIcon16V(ClientNpcText16T.Line? line)
    {
        if (line is null)
        {
            return null;
        }

        const string skillLink = "life_skill:skill?index=";
        string link = line.Link ?? "";
        if (link.StartsWith(skillLink, StringComparison.OrdinalIgnoreCase)
            && int.TryParse(link.AsSpan(skillLink.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int skill))
        {
            foreach ((int id, string icon) in LivingSkillIcons)
            {
                if (id == skill)
                {
                    return icon;
                }
            }
        }

        foreach (string file in line.Icons)
        {
            string name = Path.GetFileNameWithoutExtension((file ?? "").Replace('\\', '/'));
            if (name.Length > 0 && IconTexture(QuestIconPrefix + name) is not null)
            {
                return name;
            }
        }

        string words = ((line.Plain ?? "") + " " + link).ToLowerInvariant();
        foreach ((string[] keys, string icon) in LivingWords)
        {
            if (keys.Any(words.Contains))
            {
                return icon;
            }
        }

        return null;
    }

    /// <summary>Fits a picture into the icon's box keeping its aspect, centred in the box.</summary>
    public static void FitNativeIcon16V(RawImage? icon)
    {
        if (icon?.Texture is not { Width: > 0, Height: > 0 } texture)
        {
            return;
        }

        RectTransform rect = icon.RectTransform;
        Vector2 box = rect.SizeDelta;
        (Vector2 size, Vector2 offset) = FitIcon16V(box, new Vector2(texture.Width, texture.Height));
        rect.SizeDelta = size;
        rect.AnchoredPosition += new Vector2(offset.X, -offset.Y);
    }

    /// <summary>The fitted size of a picture in a box and how far right and down it moves to stay centred.</summary>
    public static (Vector2 Size, Vector2 Offset) FitIcon16V(Vector2 box, Vector2 picture)
    {
        if (picture.X <= 0 || picture.Y <= 0)
        {
            return (box, Vector2.Zero);
        }

        float s = MathF.Min(box.X / picture.X, box.Y / picture.Y);
        Vector2 size = picture * s;
        return (size, (box - size) / 2);
    }

    private void SetNpcStatus16T(string text)
    {
        if (npcNotice16T is not null && !string.Equals(npcNotice16T.Text, text, StringComparison.Ordinal))
        {
            npcNotice16T.Text = text;
        }
    }
}
