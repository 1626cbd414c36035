using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Items.Character;
using GameClient.Items;
using GameClient.Services.Acts;
using GameClient.Services.Npc;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The native service panel: the page of the NPC window for the services the server offers as
/// native menus. It is built once and redrawn by menu key: one dispatcher picks the view (cooking,
/// the living skills, the masters list, study, guild creation, the item-slot menus with their
/// picker) and every view that sends asks for a confirmation first, which checks again before
/// anything leaves through the NPC gateway.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string NativePanelName = "Native service";
    public const string NativeSelectAllText = "Select all required items first.";
    public const string NativeGuildNameText = "Enter a guild name.";
    public const string NativeItemsChangedText = "Your items changed. Review the slots again.";
    public const string NativeNotConfirmedText = "Not confirmed yet. Check the server message and Item Bag before trying again.";
    public const string NativeNoItemText = "No compatible unlocked item in the Item Bag.";
    public const string NativeConsumeText = "\n\nConfirm the selected items. Materials and any applicable fee will be consumed when the server accepts.";
    public const float NativeWidth = 1108;
    public const float NativeHeight = 602;
    public const float NativeRowWidth = 1092;

    private RectTransform? nativePanel16W;
    private RectTransform? nativeRows16W;
    private ScrollRect? nativeScroll16W;
    private Scrollbar? nativeBar16W;
    private readonly List<GameObject> nativeCells16W = [];
    /// <summary>The most item slots a native menu has (combine: equipment, gem and four lucky items).</summary>
    public const int NativeSlotCapacity = 6;

    internal string nativeMenu16W = "";

    /// <summary>Copies of the items chosen for the slots, by slot; a menu uses the first of them.</summary>
    internal readonly ClientItem16A?[] nativeItems16W = new ClientItem16A?[NativeSlotCapacity];

    internal ClientNpcRequest16T? nativeConfirm16W;
    private int nativeSeen16W = -1;
    private int nativePage16W = -1;
    private InputField? guildName16W;
    private bool guildItem16W;
    private int livingSkill16W;
    private bool livingList16W;
    private Button? livingConfirm18H50;

    /// <summary>The panel, once built.</summary>
    public RectTransform? NativePanel16W => nativePanel16W;

    /// <summary>The menu key of the open panel.</summary>
    public string NativeMenu16W => nativeMenu16W;

    /// <summary>The generated rows of the panel, as drawn.</summary>
    public IReadOnlyList<GameObject> NativeCells16W => nativeCells16W;

    /// <summary>The request waiting on the confirmation view, or none.</summary>
    public ClientNpcRequest16T? NativeConfirm16W => nativeConfirm16W;

    /// <summary>Copies of the items chosen for the slots of the open item-slot menu.</summary>
    public IReadOnlyList<ClientItem16A?> NativeItems16W => nativeItems16W.Take(SlotCount16W).ToArray();

    /// <summary>The panel shows.</summary>
    private bool NativeShown16W => Shown16W(nativePanel16W);

    /// <summary>Builds the panel once, hidden, under the NPC window's design root.</summary>
    public void EnsureNative16W()
    {
        if (nativePanel16W is not null)
        {
            return;
        }

        BuildNpc16T();
        if (npcDesign16T is null)
        {
            return;
        }

        nativePanel16W = Place16A(npcDesign16T, NativePanelName, 16, 82, NativeWidth, NativeHeight);
        nativeRows16W = CharacterScroll16M(nativePanel16W, "Contents", 0, 0, NativeWidth, NativeHeight, out ScrollRect scroll);
        nativeScroll16W = scroll;
        nativeBar16W = ScrollBar16N(scroll, NativeWidth, NativeHeight);
        nativePanel16W.GameObject.SetActive(false);
    }

    /// <summary>A 46-high standard button row of the panel, named after its caption.</summary>
    public Button NativeButton16W(string caption, float x, float y, float width, Action? action)
    {
        Button button = Button16A(nativeRows16W!, caption, caption, x, y, width, 46, action, out _);
        nativeCells16W.Add(button.GameObject);
        return button;
    }

    /// <summary>A text row of the panel at x 12, 1060 wide.</summary>
    public ClientRichText16U NativeText16W(string text, float y, float height)
    {
        ClientRichText16U label = Text16A(nativeRows16W!, "Text", text, 12, y, 1060, height, 20, pale, TextAnchor.UpperLeft);
        nativeCells16W.Add(label.GameObject);
        return label;
    }

    /// <summary>A request of the held state's actor and page.</summary>
    public ClientNpcRequest16T NativeRequest16W(string action) =>
        new() { Action = action, Actor = npcState16T?.Actor ?? 0, Page = npcState16T?.Page ?? 0 };

    /// <summary>Sizes the scroll content.</summary>
    private void NativeContent16W(float width, float height)
    {
        if (nativeRows16W is not null)
        {
            nativeRows16W.SizeDelta = new System.Numerics.Vector2(width, height);
        }
    }

    /// <summary>
    /// Redraws the panel for its menu key. Nothing is drawn for the fishing picker, while an
    /// auction entry is edited, while the panel is hidden, or while a confirmation waits (but for
    /// a service-bench key).
    /// </summary>
    public void RefreshNative16W()
    {
        if (nativeMenu16W == "fishing-picker" || auctionEditing18H39 || !NativeShown16W
            || (nativeConfirm16W is not null && !ClientNative16W.CraftService18H9(nativeMenu16W)))
        {
            return;
        }

        HideWarehouses18H82();
        if (nativeMenu16W == "cooking")
        {
            RenderCooking18H47();
            return;
        }

        ShowCookingLayout18H47(false);
        ClearCells16R(nativeCells16W);
        NativeContent16W(NativeRowWidth, NativeHeight);
        if (ClientNative16W.CraftService18H9(nativeMenu16W) && BenchRecipes18H7.TryGetValue(nativeMenu16W, out BenchRecipe18H7? recipe))
        {
            DrawServiceBench18H7(recipe);
            return;
        }

        if (RenderGuildDemesne18H86() || EconomyRender16X())
        {
            return;
        }

        switch (nativeMenu16W)
        {
            case "living":
                if (livingList16W)
                {
                    OpenLivingAction16W(livingSkill16W);
                }
                else
                {
                    RenderLivingPanel18H50();
                }

                return;
            case "masters":
                RenderMasters16W();
                return;
            case "fish-study":
                NativeText16W("Learn Fishing?", 12, 120);
                NativeButton16W("LEARN FISHING", 12, 170, 1060, () => ConfirmNative16W(NativeRequest16W("native-fish-learn"), "Learn Fishing?"));
                return;
            case "study":
                RenderStudy16W();
                return;
            case "guild-create":
                RenderGuildCreate16W();
                return;
            case "demesne":
                return;
            default:
                RenderSlots16W();
                return;
        }
    }

    private void RenderStudy16W()
    {
        int skill = npcState16T?.Native16W.Study ?? 0;
        string name = LivingName16W(skill);
        NativeText16W("Learn " + name + "?\nThe NPC checks your level, fee and available living skill slots.", 12, 160);
        NativeButton16W("LEARN", 12, 210, 1060, () =>
        {
            ClientNpcRequest16T request = NativeRequest16W("native-study");
            request.Choice = skill;
            ConfirmNative16W(request, "Learn " + name + "?");
        });
    }

    private void RenderGuildCreate16W()
    {
        NativeText16W("GUILD NAME", 12, 56);
        InputField field = SocialInput16R(nativeRows16W!, "Guild name", 12, 76, 1060, false);
        field.CharacterLimit = 30;
        guildName16W = field;
        nativeCells16W.Add(field.GameObject);
        guildItem16W = false;
        NativeText16W("The server checks guild name availability, creation fee and requirements.", 150, 100);
        ClientRichText16U? toggle = null;
        Button item = NativeButton16W("USE GUILD ITEM: OFF", 12, 218, 1060, () =>
        {
            guildItem16W = !guildItem16W;
            toggle!.Text = guildItem16W ? "USE GUILD ITEM: ON" : "USE GUILD ITEM: OFF";
        });
        toggle = item.GameObject.FindChild("Label")!.GetComponent<ClientRichText16U>();
        NativeButton16W("CREATE GUILD", 12, 280, 1060, CreateGuild16W);
    }

    /// <summary>CREATE GUILD: a name is needed, then the creation asks for confirmation.</summary>
    public void CreateGuild16W()
    {
        string name = (guildName16W?.Text ?? "").Trim();
        if (name.Length == 0)
        {
            SetNpcStatus16T(NativeGuildNameText);
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W("native-guild-create");
        request.Subject = name;
        request.Choice = guildItem16W ? 1 : 0;
        ConfirmNative16W(request, "Create guild: " + name + "?" + (guildItem16W ? "\nUse the guild creation item." : "\nPay the guild creation fee."));
    }

    /// <summary>The description of an item-slot menu.</summary>
    public static string SlotDescription16W(string? menu) => menu switch
    {
        "fuse" => "Select the target kelvoran and the donor kelvoran. The donor is consumed.",
        "decompose" => "Disintegrate the selected equipment? This permanently consumes the item.",
        _ => "Select a fishing pole and bait, then cast at a valid fishing spot.",
    };

    /// <summary>The caption of an empty slot's button: "SELECT " and the slot's label.</summary>
    public static string SlotCaption16W(string? menu, int slot) =>
        "SELECT " + (menu == "fishing" ? slot == 0 ? "FISHING POLE" : "BAIT" : slot == 0 ? "EQUIPMENT" : "SECOND ITEM");

    private int SlotCount16W => nativeMenu16W == "decompose" ? 1 : 2;

    private void RenderSlots16W()
    {
        int count = SlotCount16W;
        NativeText16W(SlotDescription16W(nativeMenu16W), 8, 78);
        for (int i = 0; i < count; i++)
        {
            int slot = i;
            float x = i % 2 == 0 ? 12 : 554;
            float y = 96 + (i / 2) * 112;
            if (nativeItems16W[i] is { } item)
            {
                SocialItem16R(nativeRows16W!, item, x, y, 452, () => NpcItemInfo16T(item, null, null, 0, null, null), nativeCells16W);
                NativeButton16W("×", x + 462, y, 58, () =>
                {
                    nativeItems16W[slot] = null;
                    RefreshNative16W();
                });
            }
            else
            {
                NativeButton16W(SlotCaption16W(nativeMenu16W, i), x, y, 520, () => NativePick16W(slot));
            }
        }

        bool fishing = nativeMenu16W == "fishing";
        Button action = NativeButton16W(fishing ? "CAST" : "REVIEW", 12, 468, 1060, ReviewSlots16W);
        action.Interactable = npcState16T is not { Waiting: true };
    }

    /// <summary>REVIEW (or CAST): every slot filled, then the request with copies of the items asks for confirmation.</summary>
    public void ReviewSlots16W()
    {
        if (npcState16T is { Waiting: true })
        {
            return;
        }

        ClientItem16A?[] slots = [.. nativeItems16W.Take(SlotCount16W)];
        if (slots.Any(i => i is null))
        {
            SetNpcStatus16T(NativeSelectAllText);
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W(nativeMenu16W == "fishing" ? "native-fish-start" : ClientNative16W.Prefix + nativeMenu16W);
        request.Items = [.. slots.Select(i => i!.Copy())];
        ConfirmNative16W(request, SlotDescription16W(nativeMenu16W) + NativeConsumeText);
    }

    /// <summary>The items of the non-quest, available bags that fit the slot, unlocked and in no slot yet.</summary>
    public List<ClientItem16A> NativeChoices16W(int slot)
    {
        var found = new List<ClientItem16A>();
        if (QuestInventory16V() is not { Ready: true } inventory)
        {
            return found;
        }

        ClientItem16A? equipment = nativeItems16W[0];
        ClientHudActor15E? player = mapState15F?.Self;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is null || item.Locked || nativeItems16W.Any(i => i is not null && i.ObjectId == item.ObjectId)
                    || !NativeSlotFits16W(nativeMenu16W, slot, item, equipment, player))
                {
                    continue;
                }

                found.Add(item);
            }
        }

        return found;
    }

    private static bool NativeSlotFits16W(string menu, int slot, ClientItem16A item, ClientItem16A? equipment, ClientHudActor15E? player)
    {
        try
        {
            return ClientNative16W.Slot(menu, slot, item, equipment, player);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The item picker of one slot: BACK, then every fitting item; choosing one puts a copy into the slot.</summary>
    public void NativePick16W(int slot)
    {
        if (nativeRows16W is null || slot < 0 || slot >= SlotCount16W)
        {
            return;
        }

        nativeConfirm16W = null;
        livingConfirm18H50 = null;
        ClearCells16R(nativeCells16W);
        NativeButton16W("BACK", 12, 8, 1060, RefreshNative16W);
        List<ClientItem16A> items = NativeChoices16W(slot);
        for (int n = 0; n < items.Count; n++)
        {
            ClientItem16A item = items[n];
            SocialItem16R(nativeRows16W, item, 12 + (n % 3) * 356, 70 + (n / 3) * 86, 344, () => NpcItemInfo16T(item, "SELECT", () =>
            {
                CloseItemInfo16O();
                nativeItems16W[slot] = item.Copy();
                RefreshNative16W();
            }, 0, null, null), nativeCells16W);
        }

        if (items.Count == 0)
        {
            NativeText16W(NativeNoItemText, 80, 56);
            NativeContent16W(NativeRowWidth, NativeHeight);
            return;
        }

        NativeContent16W(NativeRowWidth, MathF.Max(NativeHeight, 70 + 86 * ((items.Count + 2) / 3)));
    }

    /// <summary>
    /// The confirmation view: the prompt, the request's items, CONFIRM and CANCEL. A caller that
    /// draws a row of its own under the prompt (a price) asks for a band of that height: the items
    /// and buttons start below it. Returns the band's top, just under the prompt (0 without rows).
    /// </summary>
    public float ConfirmNative16W(ClientNpcRequest16T request, string prompt, float band = 0)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (nativeRows16W is null)
        {
            return 0;
        }

        HideWarehouses18H82();
        auctionEditing18H39 = false;
        nativeConfirm16W = request;
        ClearCells16R(nativeCells16W);
        ClientRichText16U label = Text16A(nativeRows16W, "Confirmation", prompt ?? "", 12, 12, 1060, 84, 20, pale, TextAnchor.UpperLeft);
        nativeCells16W.Add(label.GameObject);
        float h = MathF.Max(84, label.PreferredHeight + 16);
        label.RectTransform.SizeDelta = new System.Numerics.Vector2(1060, h);
        float below = MathF.Max(0, band);
        int n = request.Items.Count;
        for (int i = 0; i < n; i++)
        {
            ClientItem16A item = request.Items[i];
            SocialItem16R(nativeRows16W, item, 12 + (i % 3) * 356, h + 28 + below + (i / 3) * 86, 344, () => NpcItemInfo16T(item, null, null, 0, null, null), nativeCells16W);
        }

        float y = MathF.Max(400, h + 28 + below + 86 * ((n + 2) / 3) + 20);
        Button confirm = NativeButton16W("CONFIRM", 12, y, 510, ConfirmNativeRequest16W);
        livingConfirm18H50 = ClientLivingPanelAction16W(request.Action) ? confirm : null;
        NativeButton16W("CANCEL", 554, y, 510, CancelNative16W);
        NativeContent16W(NativeRowWidth, MathF.Max(NativeHeight, y + 66));
        return 12 + h + 2;
    }

    private static bool ClientLivingPanelAction16W(string? action) => GameClient.Services.Living.ClientLivingPanel18H50.Action(action);

    /// <summary>
    /// CONFIRM: the state must still be the page the panel opened on and not waiting (else nothing
    /// happens and the view stays); a request with items needs them unchanged in the bag (else the
    /// confirmation is dropped with a sentence); a living-panel action needs its own check. The
    /// confirmation is cleared only when the gateway takes the request; a refusal keeps it.
    /// </summary>
    public void ConfirmNativeRequest16W()
    {
        if (nativeConfirm16W is not { } request)
        {
            return;
        }

        // The living panel's own actions have their own check, which also drops a stale one.
        if (ClientLivingPanelAction16W(request.Action))
        {
            if (!PrepareLivingRequest18H50(request))
            {
                return;
            }
        }
        else if (NpcSource16T?.Npc16T() is not { } state || state.Page != nativePage16W || state.Waiting)
        {
            return;
        }
        else
        {
            npcState16T = state;
        }

        if (request.Items.Count > 0 && !NativeItemsStill16W(request))
        {
            nativeConfirm16W = null;
            livingConfirm18H50 = null;
            SetNpcStatus16T(NativeItemsChangedText);
            CompanionMessage16H(NativeItemsChangedText);
            RefreshNative16W();
            return;
        }

        if (!SendNpc16T(request))
        {
            if (npcNotice16T is { Text.Length: 0 })
            {
                SetNpcStatus16T(NpcUnavailableText);
            }

            return;
        }

        nativeConfirm16W = null;
        livingConfirm18H50 = null;
        RefreshNative16W();
    }

    private bool NativeItemsStill16W(ClientNpcRequest16T request)
    {
        // A warehouse move takes any item, from the warehouse when it is a withdrawal.
        if (request.Action is BankMoveAction18H17 or GameClient.Services.Guild.ClientGuildDemesne18H86.MoveAction)
        {
            ClientInventory16A? storage = request.Action == BankMoveAction18H17 ? Economy16X?.Bank : GuildState18H86?.Bank;
            return request.Items is [{ } moved] && ClientActs16N.Matches(request.Entries is [1, ..] ? storage : QuestInventory16V(), moved);
        }

        // An economy listing carries one bag item of any kind: it must still lie where it was, unchanged and unlocked.
        if (GameClient.Services.Economy.ClientEconomy16X.Action(request.Action))
        {
            ClientInventory16A? bags = QuestInventory16V();
            return request.Items.All(i => GameClient.Services.Acts.ClientActs16N.Matches(bags, i));
        }

        try
        {
            return ClientNative16W.Valid(request, QuestInventory16V(), request.Action == "native-soul" ? mapState15F?.Self : null);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>CANCEL: the confirmation is forgotten and the menu drawn again.</summary>
    public void CancelNative16W()
    {
        nativeConfirm16W = null;
        livingConfirm18H50 = null;
        RefreshNative16W();
    }

    /// <summary>The display name of a living skill; "Living Skill " and the id for one the rules do not know.</summary>
    public static string LivingName16W(int skill) =>
        GameClient.Services.Living.ClientLivingActions18H48.Ids.Contains(skill)
            ? GameClient.Services.Living.ClientLivingActions18H48.Name(skill)
            : "Living Skill " + skill.ToString(CultureInfo.InvariantCulture);

    /// <summary>The session clock, for waits on the server.</summary>
    private static double SessionNow16W => ClientCombatSession06.Now;

    /// <summary>Dims a colour for icons of missing materials.</summary>
    private static Color Tint16W(bool dim) => dim ? new Color(0.45f, 0.45f, 0.45f, 1) : Color.White;
}
