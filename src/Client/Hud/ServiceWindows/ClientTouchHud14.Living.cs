using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The living skills panel, the "living" menu of the native panel under the character tabs: a
/// card per learned skill with FORGET, empty slot cards, and the cooking and fishing cards. It
/// asks the server for the records it lacks one query at a time. The second half keeps the
/// living-skill data for the act shortcut outside the NPC window, once per session epoch.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string LivingTabsName = "Character tabs";
    public const double LivingQuerySeconds = 8;

    private static readonly Color SkillSlotFill18H50 = new(0.035f, 0.055f, 0.05f, 1);
    private static readonly Color TrackFill18H50 = new(0.035f, 0.045f, 0.04f, 1);
    private static readonly Color ProgressFill18H50 = new(0.22f, 0.58f, 0.2f, 1);

    private RectTransform? livingTabs16X;
    private readonly List<Button> livingButtons18H50 = [];
    private bool livingQueryWanted18H50;
    private bool fishQuery16X;
    internal string livingData18H48 = "";
    internal bool livingKnown18H48;
    private int livingEpoch18H48 = int.MinValue;
    private Task<bool>? livingQuery18H48;
    private double livingQueryAt18H48;

    /// <summary>"native-living" is to be asked for.</summary>
    public bool LivingQueryWanted18H50 => livingQueryWanted18H50;

    /// <summary>The act tick's living-skill text.</summary>
    public string LivingData18H48() => livingData18H48;

    /// <summary>The quick-choice tray's inventory mark; -1 makes it rebuild its lists.</summary>
    public int ShortcutInventory18H48 => shortcutInventory18H48;

    /// <summary>The act tick's query in flight, or none.</summary>
    public Task<bool>? LivingQuery18H48 => livingQuery18H48;

    /// <summary>Shows the tabs for "living" only, and places the native panel for the menu.</summary>
    public void LayoutLivingTabs16X(string menu)
    {
        EnsureNative16W();
        if (nativePanel16W is null || npcDesign16T is null)
        {
            return;
        }

        if (livingTabs16X is null)
        {
            livingTabs16X = Place16A(npcDesign16T, LivingTabsName, 0, 0, 1140, 114);
            BuildCharacterTabs18H50(livingTabs16X, new ClientRichText16U?[6], ClientLivingPanel18H50.Tab);
        }

        bool living = menu == "living";
        livingTabs16X.GameObject.SetActive(living && NativeShown16W);
        float y = living ? 126 : 82;
        float h = living ? 542 : NativeHeight;
        nativePanel16W.AnchoredPosition = new Vector2(16, -y);
        nativePanel16W.SizeDelta = new Vector2(NativeWidth, h);
        if (nativeScroll16W?.GameObject.GetComponent<RectTransform>() is { } scroll)
        {
            scroll.SizeDelta = new Vector2(NativeWidth, h);
            nativeScroll16W.Viewport!.SizeDelta = new Vector2(NativeWidth, h);
        }

        if (nativeBar16W?.GameObject.GetComponent<RectTransform>() is { } bar)
        {
            bar.AnchoredPosition = new Vector2(NativeWidth - 12, -4);
            bar.SizeDelta = new Vector2(8, h - 8);
        }

        if (living)
        {
            if (npcTitle16T is not null)
            {
                npcTitle16T.Text = "CHARACTER";
            }

            npcPortrait16T?.GameObject.SetActive(false);
            fishQuery16X = true;
        }
        else
        {
            livingQueryWanted18H50 = false;
        }
    }

    /// <summary>The panel: LIVING cards (at least two), then the cooking card and the fishing card.</summary>
    public void RenderLivingPanel18H50()
    {
        livingButtons18H50.Clear();
        ClientNativeState16W native = npcState16T?.Native16W ?? new ClientNativeState16W();
        List<ClientLivingPanel18H50.Entry> entries = ClientLivingPanel18H50.Living(native.Living);
        float y = LivingHeading18H50("LIVING", 0);
        int cards = 0;
        foreach (ClientLivingPanel18H50.Entry entry in entries.Where(e => e.Id != ClientCooking18H47.Skill))
        {
            y = LivingCard18H50(entry, entry.Name, y, true, false);
            cards++;
        }

        while (cards < 2)
        {
            cards++;
            y = LivingCard18H50(null, "Living skill slot " + cards.ToString(System.Globalization.CultureInfo.InvariantCulture), y, true, false);
        }

        y = LivingHeading18H50("COOKING", y + 2);
        y = LivingCard18H50(entries.FirstOrDefault(e => e.Id == ClientCooking18H47.Skill), "Cooking", y, false, false);
        y = LivingHeading18H50("FISHING", y + 2);
        y = LivingCard18H50(ClientLivingPanel18H50.Fishing(native.FishingSkill16X), ClientLivingPanel18H50.FishingName, y, false, true);
        NativeContent16W(NativeRowWidth, MathF.Max(542, y));
    }

    /// <summary>A gold section heading; returns the next y.</summary>
    public float LivingHeading18H50(string title, float y)
    {
        ClientRichText16U label = Text16A(nativeRows16W!, title + " heading", title, 12, y, 1068, 28, 20, gold);
        nativeCells16W.Add(label.GameObject);
        return y + 32;
    }

    /// <summary>One card: slot, icon, name, the fishing count, the experience track, FORGET and the open area; returns the next y.</summary>
    public float LivingCard18H50(ClientLivingPanel18H50.Entry? entry, string emptyName, float y, bool forget, bool fishing)
    {
        float height = fishing ? 112 : 88;
        RectTransform card = Place16A(nativeRows16W!, entry?.Name is { Length: > 0 } named ? named : emptyName, 12, y, 1068, height);
        card.GameObject.AddComponent<ClientUiPanel17D>().BlackFrame18H1(0.97f, ClientUiPanel17D.Gold, 5, false);
        nativeCells16W.Add(card.GameObject);
        Panel16A(card, "Skill slot", 12, 12, 64, 64, SkillSlotFill18H50);
        bool free = npcState16T is not { Waiting: true } && npcWrite16T is null;
        if (entry is not null)
        {
            RawImage icon = Place16A(card, "Skill icon", 14, 14, 60, 60).GameObject.AddComponent<RawImage>();
            icon.RaycastTarget = false;
            icon.Texture = LivingTexture18H50(entry);
            icon.GameObject.SetActive(icon.Texture is not null);
        }

        Text16A(card, "Skill name", entry?.Name is { Length: > 0 } name ? name : emptyName, 96, 8, forget ? 610 : 950, 32, 21, entry is null ? pale : gold);
        if (fishing && entry is not null)
        {
            Text16A(card, "Daily fishing count", "Daily catches  " + entry.DailyUsed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / 99", 96, 42, 930, 26, 18, pale);
        }

        LivingProgress18H50(card, entry, fishing ? 76 : 50, forget ? 622 : 956);
        if (forget)
        {
            Button button = Button16A(card, "FORGET", "FORGET", 884, 20, 168, 48, () => ForgetLiving18H50(entry), out _);
            ClientPrimaryAction18H13.Mark(button);
            button.Interactable = entry is not null && free;
            if (entry is not null)
            {
                livingButtons18H50.Add(button);
            }
        }

        if (entry is not null && !fishing)
        {
            Image area = Panel16A(card, "Open skill", 8, 4, forget ? 730 : 1050, height - 8, new Color(0, 0, 0, 0));
            area.RaycastTarget = true;
            Button open = area.GameObject.AddComponent<Button>();
            open.Transition = Transition.None;
            open.Interactable = free;
            int id = entry.Id;
            open.OnClick.AddListener(() =>
            {
                if (LivingReady18H50())
                {
                    OpenLivingAction16W(id);
                }
            });
            livingButtons18H50.Add(open);
        }

        return y + height + 8;
    }

    private void ForgetLiving18H50(ClientLivingPanel18H50.Entry? entry)
    {
        if (entry is null || !LivingReady18H50())
        {
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W("native-forget");
        request.Choice = entry.Id;
        ConfirmNative16W(request, "Forget " + entry.Name + "? Its experience and learned recipes will be lost.");
    }

    private ITexture? LivingTexture18H50(ClientLivingPanel18H50.Entry entry)
    {
        string file = Path.GetFileNameWithoutExtension((entry.Icon ?? "").Replace('\\', '/'));
        ITexture? texture = file.Length > 0 ? IconTexture(QuestIconPrefix + file) : null;
        if (texture is null && LivingSkillArt18H10(entry.Id) is { } fallback)
        {
            texture = IconTexture(QuestIconPrefix + fallback);
        }

        return texture;
    }

    /// <summary>The experience track with its fill and the level text, none of them taking touches.</summary>
    public void LivingProgress18H50(RectTransform card, ClientLivingPanel18H50.Entry? entry, float y, float width)
    {
        Panel16A(card, "Experience track", 96, y, width, 24, TrackFill18H50);
        if (entry is not null)
        {
            Panel16A(card, "Experience fill", 96, y, width * entry.Progress, 24, ProgressFill18H50);
        }

        Text16A(card, "Level and progress", entry?.ProgressText ?? "Not learned", 104, y, width - 16, 24, 16, pale, TextAnchor.MiddleCenter);
    }

    /// <summary>The fallback icon of a living skill, or none.</summary>
    public static string? LivingSkillArt18H10(int skill) => skill switch
    {
        11 => "ic_skill_herb",
        12 => "ic_skill_mine",
        14 => "ic_skill_medic",
        15 => "ic_skill_alch",
        18 => "ic_skill_break",
        19 => "ic_skill_cook",
        24 => "ic_it3423",
        _ => null,
    };

    /// <summary>The panel's frame: its buttons follow whether a request may go, and at most one query goes out while it is free.</summary>
    private void TickLiving16X()
    {
        if (!connected || NpcSource16T is not { } npcs || !NativeShown16W || npcState16T is not { } held)
        {
            return;
        }

        bool free = !held.Waiting && npcWrite16T is null;
        foreach (Button button in livingButtons18H50)
        {
            if (!button.IsDestroyed)
            {
                button.Interactable = free && !livingQueryWanted18H50;
            }
        }

        if (livingConfirm18H50 is { IsDestroyed: false } confirm)
        {
            confirm.Interactable = free;
        }

        if (!free || nativeMenu16W != "living" || nativeConfirm16W is not null || livingList16W || npcs.Npc16T() is not { } state)
        {
            return;
        }

        npcState16T = state;
        if (livingQueryWanted18H50)
        {
            livingQueryWanted18H50 = false;
            SendNpc16T(new ClientNpcRequest16T { Action = "native-living", Actor = 0 });
        }
        else if (!state.Native16W.LivingKnown18H48 && !state.Native16W.CookingInfo18H47)
        {
            SendNpc16T(NativeRequest16W("native-cooking-info"));
        }
        else if (fishQuery16X)
        {
            fishQuery16X = false;
            SendNpc16T(NativeRequest16W("native-fish-info"));
        }
    }

    /// <summary>A living request may be made now; the state read then becomes the held one.</summary>
    public bool LivingReady18H50()
    {
        if (!connected || NpcSource16T is not { } npcs || npcWrite16T is not null || livingQueryWanted18H50 || npcs.Npc16T() is not { Waiting: false } state)
        {
            return false;
        }

        npcState16T = state;
        return true;
    }

    /// <summary>The check at CONFIRM: a request of another page or actor, or a forget of a skill already gone, is dropped and the panel redrawn.</summary>
    public bool PrepareLivingRequest18H50(ClientNpcRequest16T request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!LivingReady18H50())
        {
            return false;
        }

        ClientNpcState16T state = npcState16T!;
        bool stale = request.Page != state.Page || request.Actor != state.Actor
            || (request.Action == "native-forget" && !ClientLivingActions18H48.Learned(state.Native16W.Living, request.Choice));
        if (!stale)
        {
            return true;
        }

        nativeConfirm16W = null;
        livingConfirm18H50 = null;
        RefreshNative16W();
        return false;
    }

    /// <summary>
    /// The living acts' frame: the data of one session epoch, taken from the native state as it
    /// changes; when it is not known, "native-cooking-info" is asked at most every 8 s, only while
    /// the NPC window is closed and nothing else is going on.
    /// </summary>
    public void TickLivingActs18H48()
    {
        int epoch = ClientCombatSession06.Epoch;
        if (!connected || epoch != livingEpoch18H48)
        {
            ObserveCancelledCompanion16H(livingQuery18H48);
            livingQuery18H48 = null;
            livingEpoch18H48 = epoch;
            livingData18H48 = "";
            livingKnown18H48 = false;
            livingQueryAt18H48 = 0;
            shortcutInventory18H48 = -1;
            if (!connected)
            {
                return;
            }
        }

        if (NpcSource16T is not { } npcs)
        {
            return;
        }

        if (livingQuery18H48 is { IsCompleted: true } done)
        {
            _ = done.Exception;
            livingQuery18H48 = null;
        }

        if (npcs.Npc16T() is not { } state)
        {
            return;
        }

        ClientNativeState16W native = state.Native16W;
        if (native.LivingKnown18H48 != livingKnown18H48 || !string.Equals(native.Living, livingData18H48, StringComparison.Ordinal))
        {
            livingKnown18H48 = native.LivingKnown18H48;
            livingData18H48 = native.Living;
            shortcutInventory18H48 = -1;
            if (livingKnown18H48)
            {
                ForgetUnlearnedAct18H48();
            }
        }

        double now = Clock.UnscaledTime;
        if (livingKnown18H48 || native.CookingInfo18H47 || livingQuery18H48 is not null || now < livingQueryAt18H48
            || state.Waiting || npcWrite16T is not null || CookingBusy18H47 || NpcOpen16T || Busy16B
            || source is not IClientSkillSource15 skills || !skills.SkillReady15())
        {
            return;
        }

        livingQueryAt18H48 = now + LivingQuerySeconds;
        var request = new ClientNpcRequest16T { Action = "native-cooking-info", Actor = state.Actor, Page = state.Page };
        try
        {
            livingQuery18H48 = npcs.NpcSend16T(request, () => !IsDestroyed && Enabled && connected && epoch == ClientCombatSession06.Epoch && !NpcOpen16T && !CookingBatchActive18H47);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            livingQuery18H48 = null;
        }
    }

    /// <summary>Stores a learned living skill as the act shortcut; not while busy, without a profile, or for a skill not learned.</summary>
    public void SaveLivingAct18H48(int skill)
    {
        if (Busy16B || actProfile16N.Length == 0 || !ClientLivingActions18H48.Learned(livingData18H48, skill))
        {
            return;
        }

        actSaved16N = new GameClient.Services.Acts.ClientActs16N.Saved { Living = skill, Dance = 0, Bind = 0, Act = 0 };
        PersistActs16N();
        UpdateActChoice16N();
    }

    // A saved living act whose skill is gone goes back to the plain act.
    private void ForgetUnlearnedAct18H48()
    {
        if (actSaved16N.Living > 0 && !ClientLivingActions18H48.Learned(livingData18H48, actSaved16N.Living))
        {
            actSaved16N = new GameClient.Services.Acts.ClientActs16N.Saved { Living = 0, Act = 1 };
            PersistActs16N();
        }

        PopulateActs16N();
    }

    /// <summary>The name of the open compose skill.</summary>
    public string ComposeName18H48() => LivingName16W(cookingSkill18H48);

    /// <summary>"Cooking" for the Cooking skill, "Crafting" for the other compose skills.</summary>
    public string ComposeVerb18H48() => cookingSkill18H48 == ClientCooking18H47.Skill ? "Cooking" : "Crafting";
}
