using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Services.Hub;
using GameClient.Social;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The hub: a kind of the social window's extras page for the server's hub services (guild war,
/// points and free shops, rankings, school, friend lists, evaluation). Five round dock buttons open
/// it; its tick follows the hub snapshot the controller hands out and redraws a page when the
/// snapshot's revision changes. It never reads the world mirror itself.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string HubKindName = "hub";
    public const float HubPollSeconds = 0.15f;
    public const float HubReplySeconds = 8;
    public const string HubUpdatedText = "Updated. Check the current list or Item Bag.";
    public const string HubNoReplyText = "No reply yet. Use Refresh to try again.";
    public const string HubWaitingText = "Waiting for the server…";

    /// <summary>The dock labels of kinds 1 to 5.</summary>
    public static readonly string[] HubDockLabels18H29 = ["POINTS", "FREE", "RANK", "MASTER", "FRIENDS"];

    private bool hubBuilt18H29;
    private bool hubLoading18H29;
    private bool hubBusy18H29;
    private bool hubOffline18H29;
    private int hubKind18H29;
    private int hubTab18H29;
    private int hubCategory18H29;
    private int hubPage18H29;
    private int hubCurrency18H29;
    private int hubClass18H29 = -2;
    private int hubSocialSeen18H29 = -1;
    private int hubSeen18H29 = -1;
    private int hubLogin18H29 = -1;
    private int hubGeneration18H29;
    private ulong hubSelected18H29;
    private float hubNext18H29;
    private float hubRequestAt18H29;
    private object? hubDataBefore18H29;
    private ClientHubState18H29? hubState18H29;
    private string hubStatus18H29 = "";
    private int hubErrorSeen18H29;
    private int hubWarShow18H29;
    private readonly List<Button> hubDock18H29 = [];

    /// <summary>The HUD's source as the hub source, or null.</summary>
    private IClientHub18H29? HubSource18H29 => source as IClientHub18H29;

    /// <summary>The extras page shows the hub.</summary>
    public bool HubVisible18H29 => extraKind16R == HubKindName && Shown(socialExtras16R?.GameObject);

    /// <summary>The evaluation page of the hub shows.</summary>
    public bool EvaluateVisible18H62 => HubVisible18H29 && hubKind18H29 == 6;

    /// <summary>The hub kind, tab, shop category, page and class filter as they stand.</summary>
    public (int Kind, int Tab, int Category, int Page, int Class) HubPlace18H29 => (hubKind18H29, hubTab18H29, hubCategory18H29, hubPage18H29, hubClass18H29);

    /// <summary>The hub's status line text, its query loading and its action in flight.</summary>
    public (string Status, bool Loading, bool Busy) HubFlags18H29 => (hubStatus18H29, hubLoading18H29, hubBusy18H29);

    /// <summary>The selected row's id (guild request, apprentice, friend); 0 for none.</summary>
    public ulong HubSelected18H29 => hubSelected18H29;

    /// <summary>The hub page's buttons as they show: caption and whether a press would act.</summary>
    public (string Caption, bool Enabled)[] HubButtons18H29
    {
        get
        {
            var buttons = new List<Button>();
            var shown = new List<(string, bool)>();
            var seen = new HashSet<Button>();
            foreach (GameObject cell in extraCells16R)
            {
                if (cell.IsDestroyed || !cell.ActiveInHierarchy)
                {
                    continue;
                }

                buttons.Clear();
                cell.GetComponentsInChildren(buttons);
                foreach (Button button in buttons)
                {
                    // The category column holds the category buttons and is a row of its own as well.
                    if (seen.Add(button) && button.GameObject.FindChild("Label")?.GetComponent<GameClient.Services.Views.ClientRichText16U>() is { } label)
                    {
                        shown.Add((label.Text, button.Interactable));
                    }
                }
            }

            return [.. shown];
        }
    }

    /// <summary>Whether the hub page shows an enabled button with that caption.</summary>
    public bool HubEnabled18H29(string caption) => HubButtons18H29.Any(b => b.Caption == caption && b.Enabled);

    /// <summary>The round dock buttons of kinds 1 to 5, once built.</summary>
    public IReadOnlyList<Button> HubDock18H29 => hubDock18H29;

    /// <summary>The x and width of tab <paramref name="i"/> of a row of <paramref name="n"/>.</summary>
    public static (float X, float Width) HubTabPlace18H29(int i, int n) => ((1040f / n * i) + 12, (1040f / n) - 8);

    /// <summary>Builds the five round dock buttons once, when the social window, the control layer and a hub source exist.</summary>
    private void BuildHub18H29()
    {
        if (hubBuilt18H29 || socialDesign16R is null || controls is null || HubSource18H29 is null)
        {
            return;
        }

        hubBuilt18H29 = true;
        for (int kind = 1; kind <= 5; kind++)
        {
            int chosen = kind;

            // The dock places its shortcuts every frame, after its own five.
            Button button = Round(controls, HubNames18H29[kind], new Vector2(1, 1), Vector2.Zero, 54, HubDockLabels18H29[kind - 1], () => OpenHub18H29(chosen), out ClientHudText18H136F label);
            button.GameObject.AddComponent<ClientTouchBlock14>();
            RegisterShortcut16U(button.GameObject.Parent!.GetComponent<RectTransform>());
            label.FontSize = 10;
            label.Bold = true;
            label.RaycastTarget = false;
            label.RectTransform.AnchoredPosition = new Vector2(0, -15);
            label.RectTransform.SizeDelta = new Vector2(54, 15);
            RectTransform face = button.GameObject.GetComponent<RectTransform>()!;
            RectTransform iconRect = Rect(face, "Service icon", Middle, new Vector2(0, 5), new Vector2(26, 26));
            if (kind == 1)
            {
                RawImage diamond = iconRect.GameObject.AddComponent<RawImage>();
                diamond.Texture = ClientPointIcon18H37.Texture;
                diamond.RaycastTarget = false;
            }
            else
            {
                ClientHubIcon18H29 icon = iconRect.GameObject.AddComponent<ClientHubIcon18H29>();
                icon.Kind = kind;
                icon.RaycastTarget = false;
            }

            hubDock18H29.Add(button);
        }
    }

    /// <summary>
    /// Opens the hub on a kind: nothing without a live controller and social source, during a
    /// trade, or without a hub state. Kind 0 asks for the guild data and refreshes the war, the
    /// friend and evaluation pages send nothing, the others query their data.
    /// </summary>
    public void OpenHub18H29(int kind)
    {
        if (!connected || HubSource18H29 is not { } hub || SocialSource16R is not { } social || (uint)kind >= HubNames18H29.Length)
        {
            return;
        }

        ClientSocialState16R? social0 = social.Social16R();
        if (social0?.Partner is > 0 || hub.Hub18H29() is not { } state)
        {
            return;
        }

        hubGeneration18H29++;
        hubState18H29 = state;
        hubLoading18H29 = false;
        hubKind18H29 = kind;
        hubSelected18H29 = 0;
        hubTab18H29 = hubCategory18H29 = hubPage18H29 = hubCurrency18H29 = 0;
        hubStatus18H29 = "";
        hubErrorSeen18H29 = state.ErrorRevision;
        hubLogin18H29 = state.Login;
        hubSeen18H29 = state.Revision;
        int party = (source as IClientCharacter16M)?.Character16M()?.Self?.Party ?? -1;
        hubClass18H29 = party is >= 0 and <= 4 ? party : -2;
        ItemCatalog136Z38();
        socialState16R = social0 ?? socialState16R;
        Extras16R(HubNames18H29[kind], HubKindName);
        if (!HubVisible18H29)
        {
            return;
        }

        DrawHub18H29();
        if (kind is 5 or 6)
        {
            return;
        }

        if (kind == 0)
        {
            SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_data_query" });
            RefreshWar18H29();
            return;
        }

        QueryHub18H29();
    }

    /// <summary>Switches the tab; the rankings and the school's first three tabs query, the other tabs filter what is held.</summary>
    public void HubTab18H29(int tab)
    {
        hubTab18H29 = tab;
        hubPage18H29 = 0;
        hubGeneration18H29++;
        hubLoading18H29 = false;
        hubSelected18H29 = 0;
        hubStatus18H29 = "";
        if (extraRows16R is not null)
        {
            extraRows16R.AnchoredPosition = Vector2.Zero;
        }

        DrawHub18H29();
        if (hubKind18H29 == 3 || (hubKind18H29 == 4 && tab is >= 0 and <= 2))
        {
            QueryHub18H29();
        }
    }

    /// <summary>The tab row: n gold tabs across the page on row <paramref name="y"/>, the current one selected.</summary>
    private void HubTabs18H29(string[] names, float y)
    {
        for (int i = 0; i < names.Length; i++)
        {
            int chosen = i;
            (float x, float width) = HubTabPlace18H29(i, names.Length);
            Button tab = HubButton18H29(names[i], x, y, width, () => HubTab18H29(chosen), false, true);
            tab.GameObject.Name = "Tab " + names[i];
            ClientPcUi18H73.Tab(tab, i == hubTab18H29);
        }
    }

    /// <summary>The data object of the current kind and tab; a new one means the reply arrived.</summary>
    private object? HubData18H29(ClientHubState18H29? state) => state is null ? null : hubKind18H29 switch
    {
        0 => state.War,
        1 => state.Categories,
        2 => state.Free,
        3 => (uint)hubTab18H29 < (uint)state.Rankings.Length ? state.Rankings[hubTab18H29] : null,
        4 => hubTab18H29 switch
        {
            0 => state.Master,
            1 => state.Apprentices,
            2 => state.Masters,
            _ => null,
        },
        _ => state.Friends,
    };

    /// <summary>The hub's frame: the dock buttons, then a throttled look at the hub state that redraws the page when it changed.</summary>
    private void TickHub18H29()
    {
        BuildHub18H29();
        if (!connected || HubSource18H29 is not { } hub)
        {
            if (hubLogin18H29 >= 0)
            {
                hubLoading18H29 = false;
                hubLogin18H29 = -1;
                hubGeneration18H29++;
            }

            return;
        }

        float now = (float)Clock.UnscaledTime;
        if (now < hubNext18H29)
        {
            return;
        }

        hubNext18H29 = now + HubPollSeconds;
        if (hub.Hub18H29() is not { } state)
        {
            return;
        }

        if (state.Login != hubLogin18H29)
        {
            hubLogin18H29 = state.Login;
            hubSeen18H29 = -1;
            hubWarShow18H29 = 0;
            hubSelected18H29 = 0;
            hubErrorSeen18H29 = state.ErrorRevision;
        }

        if (state.WarNpc != 0 && state.WarEpoch == ClientCombatSession06.Epoch && state.WarShow != hubWarShow18H29)
        {
            hubLoading18H29 = false;
            hubGeneration18H29++;
            hubKind18H29 = 0;
            hubTab18H29 = 0;
            hubSelected18H29 = 0;
            hubState18H29 = state;
            hubWarShow18H29 = state.WarShow;
            Extras16R(HubNames18H29[0], HubKindName);
            hubStatus18H29 = "";
            hubSeen18H29 = -1;
            SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_data_query" });
        }

        TickEvaluateOpen18H61(state);
        if (!HubVisible18H29)
        {
            return;
        }

        if (hubState18H29 is { Pending.Length: > 0 } && state.Pending.Length == 0)
        {
            hubStatus18H29 = HubUpdatedText;
        }

        bool due = state.Revision != hubSeen18H29;
        if (hubKind18H29 == 0 && SocialSource16R?.Social16R() is { } social && social.Revision != hubSocialSeen18H29)
        {
            hubSocialSeen18H29 = social.Revision;
            due = true;
        }

        hubState18H29 = state;
        hubSeen18H29 = state.Revision;
        if (hubLoading18H29)
        {
            if (!ReferenceEquals(HubData18H29(state), hubDataBefore18H29))
            {
                hubLoading18H29 = false;
                hubStatus18H29 = "";
                due = true;
            }
            else if (now - hubRequestAt18H29 > HubReplySeconds)
            {
                hubLoading18H29 = false;
                hubStatus18H29 = HubNoReplyText;
                if (state.ErrorRevision != hubErrorSeen18H29)
                {
                    hubErrorSeen18H29 = state.ErrorRevision;
                    hubStatus18H29 = state.Error;
                }

                DrawHub18H29();
                return;
            }
        }

        if (state.ErrorRevision != hubErrorSeen18H29)
        {
            hubErrorSeen18H29 = state.ErrorRevision;
            hubLoading18H29 = false;
            hubStatus18H29 = state.Error;
            DrawHub18H29();
        }
        else if (due)
        {
            DrawHub18H29();
        }
    }

    /// <summary>Redraws the hub page from the held state, keeping the scroll position where it fits.</summary>
    public void DrawHub18H29()
    {
        if (!HubVisible18H29 || hubState18H29 is not { } state || extraRows16R is null)
        {
            return;
        }

        float scrolled = extraRows16R.AnchoredPosition.Y;
        ResetHubScroll18H75();
        ClearCells16R(extraCells16R);
        if (hubKind18H29 == 6)
        {
            DrawEvaluate18H61();
            return;
        }

        SetSocialStatus16R(state.Pending.Length > 0 ? HubWaitingText : hubStatus18H29);
        switch (hubKind18H29)
        {
            case 0:
                DrawWar18H29(state);
                break;
            case 1:
            case 2:
                DrawShop18H29(state, hubKind18H29 == 2);
                break;
            case 3:
                DrawRank18H29(state);
                break;
            case 4:
                DrawSchool18H29(state);
                break;
            default:
                DrawFriends18H29(state);
                break;
        }

        SplitHub18H75(state);
        float viewport = extraRows16R.ParentRect?.SizeDelta.Y ?? 602;
        float limit = MathF.Max(0, extraRows16R.SizeDelta.Y - viewport);
        extraRows16R.AnchoredPosition = new Vector2(extraRows16R.AnchoredPosition.X, Math.Clamp(scrolled, 0, limit));
    }
}
