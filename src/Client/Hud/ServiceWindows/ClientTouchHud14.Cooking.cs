/*
 * Shows one compose skill at a time inside the native NPC panel, with the skill, recipe and
 * quantity held in fields that the buttons, the drawing code and the batch start all share.
 * Opening a page checks that nothing is running, builds the widgets if needed, resets the page
 * state and asks the panel to refresh. Rendering settles which recipe is selected, redraws the
 * rows and then updates the details, which can also be refreshed alone. Levels, recipes and
 * blocking reasons are worked out again from the current NPC state and bag on each draw. The
 * layout must exist before anything is drawn into it.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Items.Stats;
using GameClient.Items;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The cooking window, the "cooking" view of the native panel for the four compose skills: the
/// recipes of the character's level, the selected recipe's materials against the bag, and the
/// quantity and batch buttons. The batch itself runs in <see cref="TickCooking18H47"/>.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string CookingRootName = "Cooking";
    public const string CookingFirstText = "Finish or cancel the current crafting first.";
    public const string DismountText = "Dismount before crafting.";

    private static readonly Color CookingSelected18H47 = new(0.24f, 0.41f, 0.36f, 1);
    private static readonly Color CookingHighlight18H47 = new(0.31f, 0.49f, 0.43f, 1);
    /// <summary>
    /// Marks a material count when the bag holds less than one product needs.
    /// </summary>
    private static readonly Color CookingShort18H47 = new(1, 0.35f, 0.3f, 1);

    private RectTransform? cookingRoot18H47;
    private RectTransform? cookingRows18H47;
    private ScrollRect? cookingScroll18H47;
    /// <summary>
    /// Holds every object drawn into the list, including the "No recipes" text, so a redraw can
    /// clear them together. The recipe button list beside it holds only the pressable rows.
    /// </summary>
    private readonly List<GameObject> cookingCells18H47 = [];
    private readonly List<Button> cookingRecipes18H47 = [];
    private ClientRichText16U? cookingHeading18H47;
    private ClientRichText16U? cookingProductName18H47;
    private ClientRichText16U? cookingQuantityText18H47;
    private ClientRichText16U? cookingStatus18H47;
    private RawImage? cookingProductIcon18H47;
    /// <summary>
    /// The material arrays share one index: entry k of the icons, names, counts and ids belongs to
    /// the same cell.
    /// </summary>
    private readonly RawImage?[] cookingMaterialIcons18H47 = new RawImage?[4];
    private readonly ClientRichText16U?[] cookingMaterialNames18H47 = new ClientRichText16U?[4];
    private readonly ClientRichText16U?[] cookingMaterialCounts18H47 = new ClientRichText16U?[4];
    /// <summary>
    /// Item table ids of the cells, 0 for an empty one. The cell buttons read this when pressed, so
    /// they show the current recipe's material without being rebuilt.
    /// </summary>
    private readonly int[] cookingMaterials18H47 = new int[4];
    private Button? cookingMake18H47;
    private Button? cookingAll18H47;
    private Button? cookingLess18H47;
    private Button? cookingMore18H47;
    private RectTransform? cookingProgress18H47;
    private Image? cookingFill18H47;
    private int cookingSkill18H48 = ClientCooking18H47.Skill;
    /// <summary>
    /// Id of the selected recipe, 0 for none. It survives reopening the same skill, and rendering
    /// replaces it when the id is not in the current list.
    /// </summary>
    private int cookingRecipe18H47;
    /// <summary>
    /// Never drops below 1 here, even when the bag can make nothing; the buttons, not this number,
    /// tell whether making is possible.
    /// </summary>
    private int cookingQuantity18H47 = 1;
    private readonly ClientCookingBatch18H47 cookingBatch18H47 = new();

    /// <summary>The batch the window drives.</summary>
    public ClientCookingBatch18H47 CookingBatch18H47 => cookingBatch18H47;

    /// <summary>The selected recipe (0 none) and the chosen quantity.</summary>
    public (int Recipe, int Quantity) CookingChoice18H47 => (cookingRecipe18H47, cookingQuantity18H47);

    /// <summary>The buttons MAKE ALL, MAKE, − and + as they accept presses.</summary>
    public (bool All, bool Make, bool Less, bool More) CookingButtons18H47 =>
        (cookingAll18H47?.Interactable == true, cookingMake18H47?.Interactable == true, cookingLess18H47?.Interactable == true, cookingMore18H47?.Interactable == true);

    /// <summary>The heading, product name, quantity and progress label as they show.</summary>
    public (string Heading, string Product, string Quantity, string Progress) CookingTexts18H47 =>
        (cookingHeading18H47?.Text ?? "", cookingProductName18H47?.Text ?? "", cookingQuantityText18H47?.Text ?? "", cookingStatus18H47?.Text ?? "");

    /// <summary>The material cells' names and counts.</summary>
    public IEnumerable<(string Name, string Count)> CookingMaterials18H47 =>
        Enumerable.Range(0, 4).Select(k => (cookingMaterialNames18H47[k]?.Text ?? "", cookingMaterialCounts18H47[k]?.Text ?? ""));

    /// <summary>The recipe buttons as drawn.</summary>
    public IReadOnlyList<Button> CookingRecipes18H47 => cookingRecipes18H47;

    /// <summary>The progress bar and its fill, once built.</summary>
    public (RectTransform? Bar, Image? Fill) CookingProgress18H47 => (cookingProgress18H47, cookingFill18H47);

    /// <summary>A batch runs or a cooking request is in flight.</summary>
    private bool CookingBusy18H47 => cookingBatch18H47.Active || cookingWrite18H47 is not null;

    /// <summary>
    /// Narrower than CookingBusy18H47: a request in flight without an active batch does not count.
    /// </summary>
    private bool CookingBatchActive18H47 => cookingBatch18H47.Active;

    /// <summary>Opens the page for Cooking.</summary>
    public void OpenCooking18H47() => OpenCompose18H48(ClientCooking18H47.Skill);

    /// <summary>Opens the page of a compose skill; not while a batch or a cooking request runs.</summary>
    public void OpenCompose18H48(int skill)
    {
        if (!ClientCooking18H47.ComposeSkill18H48(skill))
        {
            return;
        }

        // Skill, recipe and quantity are single fields shared by the pages of all compose skills,
        // so opening another page now would change them under the running work.
        if (CookingBusy18H47)
        {
            CompanionMessage16H(CookingFirstText);
            return;
        }

        // A recipe id belongs to one skill's list. Clearing it lets the next render pick the new
        // skill's first recipe, while reopening the same skill keeps the earlier choice.
        if (skill != cookingSkill18H48)
        {
            cookingRecipe18H47 = 0;
        }

        cookingSkill18H48 = skill;
        // Opening needs a connection, an NPC source and no open NPC trade. The skill stored above
        // stays chosen even when this returns early.
        if (!connected || NpcSource16T is not { } npcs || NpcTradeOpen16T)
        {
            return;
        }

        EnsureNative16W();
        // Both the panel and a state are required before any page field changes, so a failed
        // opening leaves the current menu as it was.
        if (nativePanel16W is null || npcs.Npc16T() is not { } state)
        {
            return;
        }

        BuildCooking18H47();
        // Level, recipe list and blocking reason are all read from this state, so it has to be in
        // place before the refresh at the end.
        npcState16T = state;
        nativeMenu16W = "cooking";
        // Pending confirmations from another menu are dropped together with the menu change, so
        // they cannot carry over to this page.
        nativeConfirm16W = null;
        livingConfirm18H50 = null;
        livingList16W = false;
        composeRemaining16W = 0;
        nativePage16W = state.Page;
        cookingQuantity18H47 = 1;
        // Resets all three remembered revisions to -1, so none carries over from an earlier
        // opening.
        cookingInventory18H47 = cookingRevision18H47 = cookingServiceRevision18H47 = -1;
        if (!cookingBatch18H47.Active)
        {
            cookingBatch18H47.Finish("");
        }

        cookingEpoch18H47 = ClientCombatSession06.Epoch;
        NpcPage16T(nativePanel16W, ComposeName18H48().ToUpperInvariant());
        LayoutLivingTabs16X("cooking");
        RefreshNative16W();
    }

    /// <summary>Builds the layout once under the native panel, hidden.</summary>
    public void BuildCooking18H47()
    {
        // Opening and every render call this, so the guard keeps a second set of widgets from
        // being added. Without a panel nothing is built, and a later call can try again.
        if (cookingRoot18H47 is not null || nativePanel16W is null)
        {
            return;
        }

        // The lowest buttons start at 526 and are 52 high, ending at 578, just inside the height
        // of 582.
        RectTransform root = Place16A(nativePanel16W, CookingRootName, 0, 0, NativeWidth, 582);
        cookingRoot18H47 = root;
        // The cancel comes before the menu change, so leaving by this button does not carry a
        // batch into the living page.
        CookingAction18H47(root, "‹ LIVING SKILLS", 12, 0, 262, 42, () =>
        {
            CancelCooking18H47();
            OpenNative16W("living");
        });
        cookingHeading18H47 = Text16A(root, "All recipes", "ALL", 294, 0, 780, 42, 20, gold);
        RectTransform list = Frame16N(root, "Recipe list", 12, 52, 1068, 198);
        cookingRows18H47 = CharacterScroll16M(list, "Recipes", 6, 6, 1056, 186, out ScrollRect scroll);
        cookingScroll18H47 = scroll;
        ScrollBar16N(scroll, 1056, 186);

        // The recipe is looked up when the button is pressed, not when it is built. With none
        // selected the id is 0, which the info method ignores.
        Button food = Button16A(root, "Selected food", "", 12, 262, 68, 68, () => CookingItemInfo18H47(FindRecipe16W(cookingRecipe18H47)?.Product ?? 0), out _);
        cookingProductIcon18H47 = Place16A(food.GameObject.GetComponent<RectTransform>()!, "Food icon", 4, 4, 60, 60).GameObject.AddComponent<RawImage>();
        // The icon lies on top of its button, so it must not take the press itself.
        cookingProductIcon18H47.RaycastTarget = false;
        cookingProductName18H47 = Text16A(root, "Selected food name", "Select a recipe", 96, 264, 984, 64, 22, pale);
        Text16A(root, "Materials", "MATERIALS", 12, 338, 400, 28, 19, gold);
        Text16A(root, "Counts", "IN BAG / NEEDED FOR ONE", 576, 338, 504, 28, 16, pale, TextAnchor.MiddleRight);
        RectTransform frame = Frame16N(root, "Materials frame", 12, 372, 1068, 140);
        for (int k = 0; k < 4; k++)
        {
            // Each handler needs its own copy. Capturing k would give all of them its final value,
            // 4, which is past the end of the id array.
            int cell = k;
            // Cells fill two columns row by row: k = 1 lands at x 542, y 6; k = 2 at x 10, y 72; k
            // = 3 at x 542, y 72.
            float x = 10 + (k % 2) * 532;
            float y = 6 + (k / 2) * 66;
            Button material = Button16A(frame, "Material " + k.ToString(CultureInfo.InvariantCulture), "", x, y, 60, 60, () => CookingItemInfo18H47(cookingMaterials18H47[cell]), out _);
            RawImage icon = Place16A(material.GameObject.GetComponent<RectTransform>()!, "Material icon", 4, 4, 52, 52).GameObject.AddComponent<RawImage>();
            icon.RaycastTarget = false;
            cookingMaterialIcons18H47[k] = icon;
            cookingMaterialNames18H47[k] = Text16A(frame, "Material name", "", x + 74, y, 318, 60, 19, pale);
            cookingMaterialCounts18H47[k] = Text16A(frame, "Material count", "", x + 394, y, 112, 60, 19, pale, TextAnchor.MiddleRight);
        }

        cookingAll18H47 = CookingAction18H47(root, "MAKE ALL", 12, 526, 224, 52, () => StartCooking18H47(true));
        cookingLess18H47 = CookingAction18H47(root, "−", 256, 526, 62, 52, () => ChangeCookingQuantity18H47(-1));
        cookingQuantityText18H47 = Text16A(root, "Quantity", "1", 322, 526, 128, 52, 24, pale, TextAnchor.MiddleCenter);
        cookingMore18H47 = CookingAction18H47(root, "+", 454, 526, 62, 52, () => ChangeCookingQuantity18H47(1));
        cookingMake18H47 = CookingAction18H47(root, "MAKE", 536, 526, 262, 52, () => StartCooking18H47(false));
        CookingAction18H47(root, "CANCEL", 818, 526, 262, 52, CloseNpc16T);

        cookingProgress18H47 = Place16A(root, "Cooking progress", 96, 304, 984, 24);
        Panel16A(cookingProgress18H47, "Track", 0, 0, 984, 24, new Color(0.04f, 0.06f, 0.055f, 1));
        cookingFill18H47 = Panel16A(cookingProgress18H47, "Fill", 0, 0, 984, 24, new Color(0.22f, 0.58f, 0.2f, 1));
        cookingStatus18H47 = Text16A(cookingProgress18H47, "Progress label", "", 8, 0, 968, 24, 16, Color.White, TextAnchor.MiddleCenter);
        // The bar and the whole layout start hidden; ShowCookingLayout18H47 reveals the layout but
        // leaves the bar's own visibility alone.
        cookingProgress18H47.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
    }

    /// <summary>A HUD button marked as a primary action.</summary>
    public Button CookingAction18H47(RectTransform parent, string caption, float x, float y, float width, float height, Action action) =>
        ClientPrimaryAction18H13.Mark(Button16A(parent, caption, caption, x, y, width, height, action, out _));

    /// <summary>Shows the layout in place of the native list, or the list again.</summary>
    public void ShowCookingLayout18H47(bool show)
    {
        cookingRoot18H47?.GameObject.SetActive(show);
        nativeScroll16W?.GameObject.SetActive(!show);
    }

    /// <summary>The layout shows in the open native panel on "cooking".</summary>
    public bool CookingVisible18H47() => cookingRoot18H47 is { } root && Shown(root.GameObject) && NativeShown16W && nativeMenu16W == "cooking";

    /// <summary>
    /// Worked out on each read from the current NPC state and chosen skill, so there is no stored
    /// level to keep in step.
    /// </summary>
    private int CookingLevel18H47 => ClientRecipes16W.Level(npcState16T?.Native16W.Living, cookingSkill18H48);

    /// <summary>
    /// Recipes that cannot be read give an empty list, so the page shows its "No recipes" row
    /// instead of failing to draw.
    /// </summary>
    private List<ClientRecipes16W.Recipe> CookingList18H47()
    {
        try
        {
            return ClientCooking18H47.Recipes(CookingLevel18H47, npcState16T?.Native16W.Recipes, cookingSkill18H48);
        }
        catch (InvalidOperationException)
        {
            return [];
        }
    }

    /// <summary>Draws the recipe list, keeping the scroll position, then the details.</summary>
    public void RenderCooking18H47()
    {
        // Lets a render work even if no opening built the layout first; the rows stay null only
        // when there is no native panel.
        BuildCooking18H47();
        if (cookingRows18H47 is null)
        {
            return;
        }

        ShowCookingLayout18H47(true);
        string name = ComposeName18H48();
        if (npcTitle16T is not null)
        {
            npcTitle16T.Text = name.ToUpperInvariant();
        }

        int level = CookingLevel18H47;
        List<ClientRecipes16W.Recipe> recipes = CookingList18H47();
        // Settled before the rows are drawn, because the highlight below compares against this id.
        // A selection that has left the list falls back to the first recipe, or to 0 when the list
        // is empty, and the quantity starts again at 1.
        if (!recipes.Any(r => r.Id == cookingRecipe18H47))
        {
            cookingRecipe18H47 = recipes.Count > 0 ? recipes[0].Id : 0;
            cookingQuantity18H47 = 1;
        }

        // Read before the rows are cleared and written back once the new content height is set.
        float scroll = cookingScroll18H47?.VerticalNormalizedPosition ?? 1;
        cookingHeading18H47!.Text = "ALL  ·  " + name + " Lv " + level.ToString(CultureInfo.InvariantCulture);
        // Both lists are emptied together; otherwise the details update would go on setting
        // buttons of rows that are gone.
        ClearCells16R(cookingCells18H47);
        cookingRecipes18H47.Clear();
        for (int i = 0; i < recipes.Count; i++)
        {
            // Declared inside the loop, so each row's press handler keeps its own recipe.
            ClientRecipes16W.Recipe recipe = recipes[i];
            // Rows are 46 apart and 44 high, leaving a gap of 2; the fourth row starts at 138.
            Button button = Button16A(cookingRows18H47, "Recipe " + recipe.Id.ToString(CultureInfo.InvariantCulture), ItemName16B(ClientItemRarity136Z27.Preview(recipe.Product)), 4, 46 * i, 1024, 44, () => SelectCooking18H47(recipe.Id), out ClientRichText16U caption);
            caption.Alignment = TextAnchor.MiddleLeft;
            caption.FontSize = 20;
            caption.RectTransform.AnchoredPosition += new Vector2(14, 0);
            // Skill level 12 with a recipe of level 10 differs by 2 and gives green. A difference
            // of 3 or more, or a recipe above the skill level, gives grey. The selected row
            // overrides this with white.
            caption.Color = RecipeColour18H47(level, recipe.Level);
            if (recipe.Id == cookingRecipe18H47)
            {
                button.TargetGraphic!.Color = CookingSelected18H47;
                // The button state colours are replaced as well as the graphic's, so the row keeps
                // its selected look when the pointer moves over it.
                button.Colors = button.Colors with { NormalColor = CookingSelected18H47, SelectedColor = CookingSelected18H47, HighlightedColor = CookingHighlight18H47 };
                caption.Color = Color.White;
            }

            cookingCells18H47.Add(button.GameObject);
            cookingRecipes18H47.Add(button);
        }

        // A level below 1 is treated as a skill not yet learned; from level 1 up, an empty list
        // gets the general text.
        if (recipes.Count == 0)
        {
            ClientRichText16U empty = Text16A(cookingRows18H47, "No recipes", level < 1 ? "Learn " + name + " to see its recipes." : "No recipes are available.", 16, 18, 1016, 60, 20, pale);
            cookingCells18H47.Add(empty.GameObject);
        }

        // The content is never shorter than the visible area: 4 recipes need 184 and get 186,
        // while 10 recipes get 460 and can scroll.
        cookingRows18H47.SizeDelta = new Vector2(1056, MathF.Max(186, 46 * recipes.Count));
        if (cookingScroll18H47 is not null)
        {
            // The position is relative to the content height, so it can only be restored after the
            // size above is set.
            cookingScroll18H47.VerticalNormalizedPosition = scroll;
        }

        // Has to follow the drawing, since it also switches the new row buttons off while work is
        // running.
        UpdateCookingDetails18H47();
    }

    /// <summary>The caption colour of a recipe by how far the skill level is above it.</summary>
    public static Color RecipeColour18H47(int skillLevel, int recipeLevel) => (skillLevel - recipeLevel) switch
    {
        0 => Bytes18H47(240, 240, 17),
        1 => Bytes18H47(153, 153, 34),
        2 => Bytes18H47(17, 153, 17),
        _ => Bytes18H47(153, 153, 153),
    };

    /// <summary>
    /// Turns channels from 0 to 255 into the 0 to 1 range, so 153 becomes 0.6; the float divisor
    /// avoids whole-number division.
    /// </summary>
    private static Color Bytes18H47(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    /// <summary>
    /// Wider than CookingBusy18H47: an NPC state that is still waiting also locks the buttons, even
    /// with no batch or cooking request.
    /// </summary>
    private bool CookingStateBusy18H47 => CookingBusy18H47 || npcState16T is { Waiting: true };

    /// <summary>
    /// How many of the recipe the bag can make; an InvalidOperationException counts as 0, which
    /// leaves the plus button off.
    /// </summary>
    private int CookingMax18H47(ClientRecipes16W.Recipe? recipe)
    {
        try
        {
            return ClientCooking18H47.MaxCount(recipe, QuestInventory16V());
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Null means the recipe can be made. A failed check returns the exception's message, so it
    /// blocks both make buttons and can appear as the status text.
    /// </summary>
    private string? CookingIssue18H47(ClientRecipes16W.Recipe? recipe)
    {
        try
        {
            ClientNativeState16W? native = npcState16T?.Native16W;
            return ClientCooking18H47.Issue(recipe, QuestInventory16V(), native?.Living, native?.Recipes, cookingSkill18H48);
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    /// <summary>The selected recipe's product, materials against the bag, quantity and the buttons that may be pressed now.</summary>
    public void UpdateCookingDetails18H47()
    {
        // The layout check also covers the non-null assertions below, because the widgets are
        // created in the same build as the root.
        if (cookingRoot18H47 is null || npcState16T is null || NpcSource16T is null)
        {
            return;
        }

        bool busy = CookingStateBusy18H47;
        ClientRecipes16W.Recipe? recipe = FindRecipe16W(cookingRecipe18H47);
        int m = CookingMax18H47(recipe);
        // A wish for 5 drops to 3 when the bag can make only 3. With a maximum of 0 the upper
        // bound becomes 1, so the clamp keeps a valid range.
        cookingQuantity18H47 = Math.Clamp(cookingQuantity18H47, 1, Math.Max(1, m));
        // While busy this shows what is left of the batch instead of the chosen quantity, and
        // never less than 1.
        cookingQuantityText18H47!.Text = (busy ? Math.Max(1, cookingBatch18H47.Remaining) : cookingQuantity18H47).ToString(CultureInfo.InvariantCulture);
        ClientItem16A? product = recipe is null ? null : ClientItemRarity136Z27.Preview(recipe.Product);
        cookingProductName18H47!.Text = product is null ? "Select a recipe" : ItemName16B(product);
        // The progress bar starts at 304, inside the name's usual area of 264 to 328. Shrinking
        // the name to 38 ends it at 302, just above the bar.
        cookingProductName18H47.RectTransform.SizeDelta = new Vector2(984, busy ? 38 : 64);
        cookingProductIcon18H47!.Texture = CompanionTexture16H(product)?.Texture;
        cookingProductIcon18H47.GameObject.SetActive(cookingProductIcon18H47.Texture is not null);
        ClientItemBadge136Z25.Set(cookingProductIcon18H47, product, Font, false, -1, ItemCatalog136Z38());
        ClientInventory16A? bag = QuestInventory16V();
        // Without a recipe both arrays are empty, so the loop below blanks all four cells.
        int[] ids = recipe?.Materials ?? [];
        int[] counts = recipe?.Counts ?? [];
        for (int k = 0; k < 4; k++)
        {
            // A recipe with two materials leaves cells 2 and 3 with id 0 and need 0; having 0 of 0
            // is not short, so they are not marked.
            int id = k < ids.Length ? ids[k] : 0;
            int needed = k < counts.Length ? counts[k] : 0;
            cookingMaterials18H47[k] = id;
            int have = id > 0 ? ClientCooking18H47.Have(bag, id) : 0;
            bool shortOf = have < needed;
            ClientItem16A? material = ClientItemRarity136Z27.Preview(id);
            RawImage icon = cookingMaterialIcons18H47[k]!;
            icon.Texture = CompanionTexture16H(material)?.Texture;
            icon.Color = Tint16W(shortOf);
            icon.GameObject.SetActive(icon.Texture is not null);
            if (material is not null)
            {
                // Set before the badge receives the item, so the item carries the bag's amount
                // rather than the preview's own count.
                material.Count = have;
                ClientItemBadge136Z25.Set(icon, material, Font, false, -1, ItemCatalog136Z38());
            }

            cookingMaterialNames18H47[k]!.Text = material is null ? "" : ItemName16B(material);
            cookingMaterialCounts18H47[k]!.Text = material is null ? "" : have.ToString(CultureInfo.InvariantCulture) + " / " + needed.ToString(CultureInfo.InvariantCulture);
            cookingMaterialCounts18H47[k]!.Color = shortOf ? CookingShort18H47 : pale;
        }

        string? issue = CookingIssue18H47(recipe);
        // Both make buttons depend on the same reason, whatever quantity is chosen.
        cookingMake18H47!.Interactable = !busy && issue is null;
        cookingAll18H47!.Interactable = !busy && issue is null;
        // Minus stops at 1 and plus at the maximum. With a maximum of 0 the quantity is 1, so both
        // are off.
        cookingLess18H47!.Interactable = !busy && cookingQuantity18H47 > 1;
        cookingMore18H47!.Interactable = !busy && cookingQuantity18H47 < m;
        foreach (Button button in cookingRecipes18H47)
        {
            button.Interactable = !busy;
        }

        // A batch notice takes precedence over the blocking reason; with neither, the empty text
        // clears the status.
        SetNpcStatus16T(cookingBatch18H47.Notice is { Length: > 0 } notice ? notice : issue ?? "");
    }

    /// <summary>Selects a recipe; ignored while a batch or a cooking request runs.</summary>
    public void SelectCooking18H47(int recipe)
    {
        // The row buttons are already off while busy, but calls that do not come from a button
        // need this check too.
        if (CookingBusy18H47)
        {
            return;
        }

        // Pressing the recipe already selected keeps its quantity; only a real change starts again
        // at 1.
        if (recipe != cookingRecipe18H47)
        {
            cookingQuantity18H47 = 1;
            cookingBatch18H47.Finish("");
        }

        cookingRecipe18H47 = recipe;
        // The whole list is redrawn, not just the details, because the highlight moves to another
        // row.
        RenderCooking18H47();
    }

    /// <summary>− and +: 1 up to what the bag can make; ignored while a batch runs.</summary>
    public void ChangeCookingQuantity18H47(int step)
    {
        if (cookingBatch18H47.Active)
        {
            return;
        }

        // The maximum is taken afresh from the bag, so a step from an outdated quantity still
        // lands in range; stepping down from 1 gives 0 and is clamped back to 1.
        int m = CookingMax18H47(FindRecipe16W(cookingRecipe18H47));
        cookingQuantity18H47 = Math.Clamp(cookingQuantity18H47 + step, 1, Math.Max(1, m));
        UpdateCookingDetails18H47();
    }

    /// <summary>The details of a product or material over the NPC window, without buttons.</summary>
    public void CookingItemInfo18H47(int tableId)
    {
        // Presses on empty cells arrive here with id 0, and an id without a preview is ignored in
        // the same way.
        if (tableId < 1 || ClientItemRarity136Z27.Preview(tableId) is not { } preview)
        {
            return;
        }

        List<ClientItemStats16E.Line> lines = ItemLines18H38(preview, QuestInventory16V());
        ShowInfoLines16O(lines, null, null, null, null, true);
        MoveItemInfoInto16T();
    }
}
