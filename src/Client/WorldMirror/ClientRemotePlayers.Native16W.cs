using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Services.Living;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// The native service pages of the NPC dialogue: the router that checks a "native-" request before
// it goes out, the page opener, the upkeep that settles or gives up a waiting request, and the
// living-skill queries. Everything here runs with gate held; the live dialogue state is never
// handed out, so it is changed in place.
public sealed partial class ClientRemotePlayers
{
    /// <summary>How long a native request waits for its answer before it is given up.</summary>
    public const double NativeReceiptWait16W = 8;

    public const string NativeUnconfirmed16W = "Request not confirmed. Check the server message and current items before retrying.";

    /// <summary>Actions that begin with this go to the economy's own check.</summary>
    public const string EconomyPrefix16X = "native-econ-";

    private const int ForgetForbiddenSkill16W = 19;

    private Func<ClientNative16W.Lookups> nativeLookups16W = ClientNative16W.Lookups.Loaded;

    /// <summary>The item catalog, rules and clock the native slot rules use; the loaded content by default, tests put their own in place.</summary>
    public Func<ClientNative16W.Lookups> NativeLookups16W
    {
        get => nativeLookups16W;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (gate)
            {
                nativeLookups16W = value;
            }
        }
    }

    /// <summary>The live dialogue state; a fresh one when none was made yet.</summary>
    private ClientNpcState16T Npc16W()
    {
        if (npcState is not ClientNpcState16T npc)
        {
            ResetNpcState16T();
            npc = (ClientNpcState16T)npcState!;
        }

        return npc;
    }

    /// <summary>
    /// Shows a native service page: the dialogue becomes the page <paramref name="menu"/> of
    /// <paramref name="actor"/>, nothing waits, and the new page number makes every request of
    /// the page before stale.
    /// </summary>
    internal void OpenNativeMenu16W(string menu, uint actor)
    {
        ClientNpcState16T n = Npc16W();
        n.Kind = ClientLivingPanel18H50.NativeKind;
        n.Actor = actor;
        n.Native16W.Menu = menu;
        n.Native16W.Pending = "";
        n.Native16W.Revision++;
        n.Waiting = false;
        n.Notice = "";
        n.Page++;
        n.Revision++;
    }

    /// <summary>
    /// Whether a "native-" request may be written now; true marks it pending. The guild demesne,
    /// the economy and fishing have checks of their own; every other service waits for one answer
    /// at a time and must come from the page it was made on.
    /// </summary>
    internal bool CheckNativeRequest16W(ClientNpcRequest16T r)
    {
        ArgumentNullException.ThrowIfNull(r);
        string action = r.Action ?? "";
        if (GameClient.Services.Guild.ClientGuildDemesne18H86.Action(action))
        {
            return CheckGuildRequest18H86(r);
        }

        if (action.StartsWith(EconomyPrefix16X, StringComparison.Ordinal))
        {
            return CheckEconomyRequest16X(r);
        }

        if (ClientFishing18H46.Action(action))
        {
            return CheckFishingRequest18H46(r);
        }

        ClientNpcState16T n = Npc16W();
        ClientNativeState16W w = n.Native16W;
        double now = Now;
        if (n.Waiting && now - n.SentAt < NativeReceiptWait16W && action != "native-stop-compose")
        {
            return false;
        }

        if (action == "native-combine" && CombineIssue16W(r) is { } issue)
        {
            n.Notice = issue;
            n.Revision++;
            return false;
        }

        if (!NativeItemsValid16W(r))
        {
            return false;
        }

        switch (action)
        {
            case "native-fish-learn" when w.Menu != "fish-study":
            case "native-forget" when r.Choice == ForgetForbiddenSkill16W || ClientRecipes16W.Level(w.Living, r.Choice) < 1:
            case "native-compose" when !CanCompose16W(r.Choice):
                return false;
        }

        if (action is "native-living" or "native-masters")
        {
            n.Kind = ClientLivingPanel18H50.NativeKind;
            w.Menu = action == "native-living" ? "living" : "masters";
            n.Page++;
            r.Page = n.Page;
            r.Actor = 0;
            n.Actor = 0;
        }
        else if (r.Page != n.Page || r.Actor != n.Actor || (action == "native-study" && (w.Menu != "study" || w.Study != r.Choice)))
        {
            return false;
        }

        switch (action)
        {
            case "native-sign" or "native-unsign":
                w.SignatureItem18H7 = r.Items[0].ObjectId;
                w.SignatureInventory18H7 = inventory.Revision;
                break;
            case "native-cooking-info":
                w.CookingInfo18H47 = true;
                break;
            case "native-living":
                w.CookingInfo18H47 = false;
                break;
        }

        ClientLivingPanel18H50.Begin(n, r);
        w.Pending = action;
        n.Waiting = true;
        n.Notice = "";
        n.SentAt = now;
        n.Revision++;
        return true;
    }

    /// <summary>
    /// The native upkeep, run whenever the dialogue is read: the guild confirmation, the fishing
    /// silence, the signature seen in the bags, and the receipt time-out of a waiting request.
    /// </summary>
    internal void TickNative16W()
    {
        ConfirmGuildRequest18H86();
        ClientNpcState16T n = Npc16W();
        ClientNativeState16W w = n.Native16W;
        double now = Now;
        int fishing = w.Fish18H46.Revision;
        w.Fish18H46.Tick(now);
        if (w.Fish18H46.Revision != fishing)
        {
            w.Revision++;
            n.Revision++;
        }

        ConfirmSignature16W(n);
        if (w.Pending.Length == 0 || !n.Waiting || now - n.SentAt < NativeReceiptWait16W)
        {
            return;
        }

        string pending = w.Pending;
        n.Waiting = false;
        w.Pending = "";
        w.Revision++;
        n.Notice = ClientNative16W.QuietReceiptTimeout136Z71(pending) ? ClientNative16W.ActivityNotice136Z71(n.Notice) : NativeUnconfirmed16W;
        n.Revision++;
    }

    /// <summary>The level of a living skill in the dialogue's living-skill text; 0 when it is not there.</summary>
    public int LivingLevel16W(int skill)
    {
        lock (gate)
        {
            return npcState is ClientNpcState16T n ? ClientRecipes16W.Level(n.Native16W.Living, skill) : 0;
        }
    }

    /// <summary>
    /// Whether the recipe exists and can be crafted now: the cooking skills go by the cooking
    /// rules, every other skill by the recipe rules. Missing rule tables craft nothing.
    /// </summary>
    public bool CanCompose16W(int recipe)
    {
        lock (gate)
        {
            ClientNativeState16W w = Npc16W().Native16W;
            try
            {
                if (ClientRecipes16W.Find(recipe) is not { } found)
                {
                    return false;
                }

                return ClientCooking18H47.ComposeSkill18H48(found.Skill)
                    ? ClientCooking18H47.Issue(found, inventory, w.Living, w.Recipes, found.Skill) is null
                    : ClientRecipes16W.Issue(found, inventory, w.Living, w.Recipes) is null;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }

    private string? CombineIssue16W(ClientNpcRequest16T r)
    {
        try
        {
            return ClientCombine18H10.Issue136Z36(r.Items, inventory, selfAttributes);
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    // The items still lie unchanged where the player picked them and fit the service's slots; the
    // soul infusion also needs the character's class and level. Missing tables accept nothing.
    private bool NativeItemsValid16W(ClientNpcRequest16T r)
    {
        try
        {
            return ClientNative16W.Valid(r, inventory, r.Action == "native-soul" ? HudActor15E(localId) : null, nativeLookups16W());
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    // A sign or unsign waits until the bags show the item in its new state; an inventory revision
    // already looked at is not searched again.
    private void ConfirmSignature16W(ClientNpcState16T n)
    {
        ClientNativeState16W w = n.Native16W;
        if (!n.Waiting || w.Pending is not ("native-sign" or "native-unsign") || !inventory.Fine || inventory.Revision == w.SignatureInventory18H7)
        {
            return;
        }

        w.SignatureInventory18H7 = inventory.Revision;
        ClientItem16A? item = inventory.Bags.SelectMany(b => b.Items).FirstOrDefault(i => i is not null && i.ObjectId == w.SignatureItem18H7);
        if (item is null)
        {
            return;
        }

        bool sign = w.Pending == "native-sign";
        bool signed = item.Enchanted && item.CancelSignatureAt18H7 == 0;
        if (sign != signed)
        {
            return;
        }

        n.Waiting = false;
        w.Pending = "";
        w.Revision++;
        n.Revision++;
        n.Notice = sign ? "Equipment signed." : item.Enchanted ? "Signature removal scheduled." : "Signature removed.";
    }
}
