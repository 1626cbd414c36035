using System.Globalization;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The native panel's openers and its menus that need more than a row or two: the opener every
/// native page goes through, the dialogue links it takes, the masters list, a living skill's page
/// with its recipes, the NPC compose loop and the per-frame native tick.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string NoMastersText = "No masters are currently listed.";
    public const string NoRecipesText = "No recipes are available for this living skill.";

    private int composeRecipe16W;
    private int composeRemaining16W;
    private int composeSeen16W;
    private bool composeNext16W;

    /// <summary>Items still to make in the NPC compose loop.</summary>
    public int ComposeRemaining16W => composeRemaining16W;

    /// <summary>
    /// Opens a native menu page in the NPC window: not while disconnected, without an NPC source
    /// or while trading. The page starts clean (no slots, confirmation, skill page or compose
    /// loop) on the state's page and native revision, under the menu's title.
    /// </summary>
    public void OpenLegacyNative18H4(string menu)
    {
        if (!connected || NpcSource16T is not { } npcs || NpcTradeOpen16T)
        {
            return;
        }

        EnsureNative16W();
        if (nativePanel16W is null)
        {
            return;
        }

        npcState16T = npcs.Npc16T() ?? npcState16T;
        nativeMenu16W = menu ?? "";
        auctionEditing18H39 = false;
        auctionSlice18H38 = 0;
        auctionSelected18H38 = 0;
        economyTab16X = 0;
        auctionPage16X = 0;
        ResetBench18H7(npcState16T?.Actor ?? 0);
        nativePage16W = npcState16T?.Page ?? -1;
        nativeConfirm16W = null;
        livingConfirm18H50 = null;
        nativeSeen16W = npcState16T?.Native16W.Revision ?? -1;
        livingList16W = false;
        composeRemaining16W = 0;
        Array.Clear(nativeItems16W);
        NpcPage16T(nativePanel16W, ClientNative16W.MenuTitle(nativeMenu16W));
        LayoutLivingTabs16X(nativeMenu16W);
        ResetPageGuards18H82(nativeMenu16W);
        RefreshNative16W();
    }

    /// <summary>Opens a native menu: fishing and the own stall have windows of their own, every other menu the native page. Cooking in the way is cancelled first.</summary>
    public void OpenNative16W(string word)
    {
        if (nativeMenu16W == "cooking")
        {
            CancelCooking18H47();
            ShowCookingLayout18H47(false);
        }

        switch (word)
        {
            case "fishing":
                ShowFishing18H46();
                break;
            case "stall":
                OwnerWindow18H4();
                break;
            default:
                OpenLegacyNative18H4(word);
                break;
        }
    }

    /// <summary>Opens a native menu and asks the server for it; the living panel asks through its own tick.</summary>
    public void OpenNativeQuery16W(string menu)
    {
        OpenNative16W(menu);
        if (menu == "living")
        {
            livingQueryWanted18H50 = NativeShown16W && nativeMenu16W == "living";
            return;
        }

        SendNpc16T(new ClientNpcRequest16T { Action = ClientNative16W.Prefix + menu, Actor = 0 });
    }

    /// <summary>
    /// A dialogue link the native panel takes: the signature, fusion and master links, and the
    /// living-skill, disintegration and fishing links; any other goes to the guild construction.
    /// </summary>
    public bool NativeLink16W(uint actor, int page, string? url)
    {
        string link = (url ?? "").ToLowerInvariant();
        string? menu = link.StartsWith("local:sign?", StringComparison.Ordinal) ? "sign"
            : link.StartsWith("local:unsign?", StringComparison.Ordinal) ? "unsign"
            : link.StartsWith("local:fuse?", StringComparison.Ordinal) || link.StartsWith("local:blend?", StringComparison.Ordinal) ? "fuse"
            : link.StartsWith("local:decompose?", StringComparison.Ordinal) ? "decompose"
            : link.StartsWith("local:fishing?", StringComparison.Ordinal) ? "fishing"
            : null;
        if (menu is not null)
        {
            OpenNative16W(menu);
            return true;
        }

        if (link.StartsWith("local:living?", StringComparison.Ordinal))
        {
            OpenNativeQuery16W("living");
            return true;
        }

        if (link.StartsWith("rtl:", StringComparison.Ordinal))
        {
            OpenNativeQuery16W("masters");
            return true;
        }

        return GuildConstructionLink18H86(actor, page, url);
    }

    /// <summary>The masters list with its refresh, register and remove buttons and an APPLY per master.</summary>
    public void RenderMasters16W()
    {
        NativeButton16W("REFRESH LIST", 12, 8, 344, () => OpenNativeQuery16W("masters"));
        NativeButton16W("REGISTER AS MASTER", 376, 8, 344, () => ConfirmNative16W(NativeRequest16W("native-register-master"), "Publish your name in the Master List?"));
        NativeButton16W("REMOVE MY LISTING", 740, 8, 332, () => ConfirmNative16W(NativeRequest16W("native-unregister-master"), "Remove your name from the Master List?"));
        ClientMaster16W[] masters = npcState16T?.Native16W.Masters ?? [];
        for (int i = 0; i < masters.Length; i++)
        {
            ClientMaster16W master = masters[i];
            float y = 82 + 70 * i;
            NativeText16W(master.Name + " · Lv " + Number16W(master.Level) + " · Students " + Number16W(master.Students), y, 50);
            NativeButton16W("APPLY", 830, y, 240, () =>
            {
                ClientNpcRequest16T request = NativeRequest16W("native-master-request");
                request.MailId = master.Id;
                request.Subject = master.Name;
                request.Choice = master.Level;
                request.Source = master.Party;
                ConfirmNative16W(request, "Ask " + master.Name + " to become your master?");
            });
        }

        if (masters.Length == 0)
        {
            NativeText16W(NoMastersText, 82, 56);
        }

        NativeContent16W(NativeRowWidth, MathF.Max(NativeHeight, 82 + 70 * masters.Length + 60));
    }

    /// <summary>
    /// A living skill's page: the compose skills open the cooking window; gathering sends the
    /// character to a nearby spot; disintegration continues in the one-slot "decompose" menu;
    /// every other skill lists its recipes.
    /// </summary>
    public void OpenLivingAction16W(int id)
    {
        if (ClientCooking18H47.ComposeSkill18H48(id))
        {
            OpenCompose18H48(id);
            return;
        }

        if (nativeRows16W is null)
        {
            return;
        }

        livingSkill16W = id;
        livingList16W = true;
        ClearCells16R(nativeCells16W);
        NativeContent16W(NativeRowWidth, NativeHeight);
        NativeButton16W("BACK TO LIVING SKILLS", 12, 8, 1060, () =>
        {
            livingList16W = false;
            RefreshNative16W();
        });
        switch (id)
        {
            case 11 or 12:
                NativeText16W(
                    "Tap GATHER to select a nearby " + (id == 11 ? "herb" : "ore deposit") + " for your living-skill level.\nYour character approaches, gathers, then automatically loots the items.",
                    84, 160);
                NativeButton16W("GATHER NEARBY", 12, 290, 1060, () =>
                {
                    OpenEquipment16A(false);
                    CloseNpcLocal16T();
                    ClientNpcRequest16T request = NativeRequest16W("native-gather");
                    request.Choice = id;
                    SendNpc16T(request);
                });
                break;
            case 18:
                nativeMenu16W = "decompose";
                livingList16W = false;
                Array.Clear(nativeItems16W);
                NativeText16W("Select an item to disintegrate. This permanently consumes the selected item.", 76, 130);
                NativeButton16W("SELECT ITEM", 12, 230, 1060, () => NativePick16W(0));
                break;
            default:
                RenderRecipes16W(id);
                break;
        }
    }

    /// <summary>The recipes of a living skill, each with its product, its materials and MAKE.</summary>
    public void RenderRecipes16W(int skill)
    {
        List<ClientRecipes16W.Recipe> recipes = RecipesOf16W(skill);
        ClientInventory16A? bag = QuestInventory16V();
        ClientNativeState16W native = npcState16T?.Native16W ?? new ClientNativeState16W();
        float y = 78;
        for (int k = 0; k < recipes.Count; k++)
        {
            ClientRecipes16W.Recipe recipe = recipes[k];
            y = 78 + 108 * k;
            ClientItem16A product = ClientItemRarity136Z27.Preview(recipe.Product) ?? new ClientItem16A();
            SocialItem16R(nativeRows16W!, product, 12, y, 430, () => NpcItemInfo16T(product, null, null, 0, null, null), nativeCells16W);
            ClientRichText16U materials = Text16A(nativeRows16W!, "Materials", MaterialsText16W(recipe), 460, y, 374, 88, 16, pale, TextAnchor.MiddleLeft);
            nativeCells16W.Add(materials.GameObject);
            string? issue = RecipeIssue16W(recipe, bag, native);
            NativeButton16W("MAKE", 846, y + 10, 226, () => MakeRecipe16W(recipe.Id, issue));
        }

        if (recipes.Count == 0)
        {
            NativeText16W(NoRecipesText, 78, 56);
        }

        NativeContent16W(NativeRowWidth, MathF.Max(NativeHeight, y + 80));
    }

    private static List<ClientRecipes16W.Recipe> RecipesOf16W(int skill)
    {
        try
        {
            return [.. ClientRecipes16W.All.Where(r => r.Skill == skill)];
        }
        catch (InvalidOperationException)
        {
            return [];
        }
    }

    private string MaterialsText16W(ClientRecipes16W.Recipe recipe)
    {
        int[] ids = recipe.Materials ?? [];
        int[] counts = recipe.Counts ?? [];
        IEnumerable<string> parts = ids.Select((id, i) => ItemName16B(ClientItemRarity136Z27.Preview(id)) + " × " + Number16W(i < counts.Length ? counts[i] : 0));
        return "Requires skill Lv " + Number16W(recipe.Level) + "\n" + string.Join(", ", parts);
    }

    private static string? RecipeIssue16W(ClientRecipes16W.Recipe recipe, ClientInventory16A? bag, ClientNativeState16W native)
    {
        try
        {
            return ClientRecipes16W.Issue(recipe, bag, native.Living, native.Recipes);
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    /// <summary>MAKE: the recipe's issue shows, else the quantity dialog starts the compose loop.</summary>
    private void MakeRecipe16W(int recipe, string? issue)
    {
        if (issue is { Length: > 0 })
        {
            SetNpcStatus16T(issue);
            return;
        }

        QuantityFor18H17(nativePanel16W, "CRAFT QUANTITY", 24, 1, null, n => StartCompose16W(recipe, n));
    }

    /// <summary>Starts the NPC compose loop of <paramref name="count"/> items.</summary>
    public void StartCompose16W(int recipe, int count)
    {
        composeRecipe16W = recipe;
        composeRemaining16W = count;
        composeSeen16W = npcState16T?.Native16W.ComposeSerial ?? 0;
        SendCompose16W();
    }

    /// <summary>Sends the loop's next compose, unless the recipe can no longer be made (which stops the loop with the reason).</summary>
    public void SendCompose16W()
    {
        if (composeRemaining16W <= 0 || !NativeShown16W)
        {
            return;
        }

        composeNext16W = false;
        if (NpcSource16T?.Npc16T() is { } state)
        {
            npcState16T = state;
        }

        ClientNativeState16W native = npcState16T?.Native16W ?? new ClientNativeState16W();
        ClientRecipes16W.Recipe? found = FindRecipe16W(composeRecipe16W);
        string? issue = found is null ? ClientRecipes16W.NoRecipe : RecipeIssue16W(found, QuestInventory16V(), native);
        if (issue is not null)
        {
            composeRemaining16W = 0;
            SetNpcStatus16T(issue);
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W("native-compose");
        request.Choice = composeRecipe16W;
        SendNpc16T(request);
    }

    private static ClientRecipes16W.Recipe? FindRecipe16W(int id)
    {
        try
        {
            return ClientRecipes16W.Find(id);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Each frame: counts the loop's replies down and sends the next request; a failure, a foreign reply, a hidden panel or lost focus stops it.</summary>
    public void TickCompose16W()
    {
        if (composeRemaining16W <= 0 || npcState16T is not { } state)
        {
            return;
        }

        if (!NativeShown16W || !Loop.Application.HasFocus)
        {
            composeRemaining16W = 0;
            return;
        }

        if (composeNext16W)
        {
            if (npcWrite16T is null)
            {
                SendCompose16W();
            }

            return;
        }

        ClientNativeState16W native = state.Native16W;
        if (native.ComposeSerial == composeSeen16W)
        {
            return;
        }

        composeSeen16W = native.ComposeSerial;
        if (native.ComposeResult == 0 || native.ComposeId != composeRecipe16W)
        {
            composeRemaining16W = 0;
            return;
        }

        composeRemaining16W--;
        if (composeRemaining16W > 0)
        {
            composeNext16W = true;
            if (npcWrite16T is null)
            {
                SendCompose16W();
            }
        }
    }

    /// <summary>
    /// The native services' frame: fishing, cooking, the living panel (not while cooking runs),
    /// the economy and estate ticks, the compose loop, a redraw on a new native revision, and the
    /// notice of an unconfirmed action.
    /// </summary>
    private void TickNativeServices16W()
    {
        TickFishing18H46();
        TickCooking18H47();
        if (!CookingBusy18H47)
        {
            TickLiving16X();
        }

        TickStalls18H4();
        TickAuction18H39();
        TickWarehouse18H82();
        TickGuildDemesne18H86();
        TickCompose16W();
        if (!connected || npcState16T is not { } state || !NativeShown16W)
        {
            return;
        }

        if (nativeMenu16W != "demesne" && (state.Native16W.Revision != nativeSeen16W || BenchChanged18H7()))
        {
            nativeSeen16W = state.Native16W.Revision;
            RefreshNative16W();
        }

        string pending = state.Native16W.Pending;
        if (state.Waiting && pending.Length > 0 && !ClientNative16W.QuietReceiptTimeout136Z71(pending) && SessionNow16W - state.SentAt > NpcConfirmSeconds)
        {
            SetNpcStatus16T(NativeNotConfirmedText);
        }
    }

    private static string Number16W(int value) => value.ToString(CultureInfo.InvariantCulture);
}
