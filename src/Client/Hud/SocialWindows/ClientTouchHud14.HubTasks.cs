using System.Collections;
using GameClient.Combat;
using GameClient.Engine.Tasks;
using GameClient.Input.Sources;
using GameClient.Services;
using GameClient.Services.Hub;
using GameClient.Services.Npc;

namespace GameClient.Hud.Frame;

/// <summary>
/// The hub's three request tasks. A query asks for the data of the shown kind and tab, an action
/// changes something on the server, the war refresh goes through the war administrator's
/// dialogue. None blocks the frame: each is a frame task that polls its send, and each drops its
/// result without a word once the page, the session or the login it was made for has moved on.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string HubLoadingText = "Loading…";
    public const string HubSendingText = "Sending…";
    public const string HubLoadFailedText = "Could not load this service. Check the server message, then Refresh.";
    public const string HubActionFailedText = "Action unavailable. Refresh the panel and check the requirements.";
    public const string HubSendFailedText = "Could not send the request.";
    public const string WarLoadingText = "Loading war information…";
    public const string WarCloserText = "Move closer to the war administrator and try again.";
    public const string WarFailedText = "Could not request war information.";
    public const string WarVisitText = "Speak with the Blood Palace war administrator to refresh war information.";
    public const string WarLink18H29 = "war:NA?NA=0";
    public const float HubShopOpenSeconds = 7;

    /// <summary>A query of the shown kind and tab; kind 0 refreshes the war, the help tab, friends and the evaluation send nothing.</summary>
    private void QueryHub18H29()
    {
        if (!HubVisible18H29 || hubBusy18H29 || hubLoading18H29 || HubSource18H29 is not { } hub)
        {
            return;
        }

        if (hubKind18H29 == 0)
        {
            RefreshWar18H29();
            return;
        }

        if (hubKind18H29 is 5 or 6 || (hubKind18H29 == 4 && hubTab18H29 == 3) || hub.Hub18H29() is not { } state)
        {
            return;
        }

        int generation = hubGeneration18H29, session = ClientCombatSession06.Epoch;
        hubDataBefore18H29 = HubData18H29(state);
        hubLoading18H29 = true;
        hubRequestAt18H29 = (float)Clock.UnscaledTime;
        hubStatus18H29 = HubLoadingText;
        DrawHub18H29();
        bool Current() => !IsDestroyed && Enabled && connected && HubVisible18H29 && generation == hubGeneration18H29 && session == ClientCombatSession06.Epoch;
        StartTask(QuerySteps18H29(hub, state, Current));
    }

    private IEnumerator QuerySteps18H29(IClientHub18H29 hub, ClientHubState18H29 state, Func<bool> current)
    {
        int login = state.Login;
        bool ok;
        if (hubKind18H29 == 1)
        {
            int opened = state.ShopOpen;
            Task<bool>? open = TrySendHub18H29(hub, new ClientHubRequest18H29 { Action = "shop-open", Login = login }, current);
            float asked = (float)Clock.UnscaledTime;
            while (current() && Clock.UnscaledTime - asked < HubShopOpenSeconds && hub.Hub18H29()?.ShopOpen == opened && open is not null && !(open.IsCompleted && !Succeeded18H29(open)))
            {
                yield return new WaitForUnscaledSeconds(0.1);
            }

            if (!current())
            {
                yield break;
            }

            ok = open is not null && hub.Hub18H29() is { } after && after.ShopOpen != opened;
            if (ok)
            {
                Task<bool>? data = TrySendHub18H29(hub, new ClientHubRequest18H29 { Action = "shop-data", Login = login, Version = hub.Hub18H29()?.ShopVersion ?? -1 }, current);
                yield return new WaitUntil(() => data is null or { IsCompleted: true });
                ok = Succeeded18H29(data);
                Observe18H29(TrySendHub18H29(hub, new ClientHubRequest18H29 { Action = "points", Login = login }, current));
                if (ok && current() && hub.Hub18H29() is { ShopKnown: true })
                {
                    hubLoading18H29 = false;
                    hubStatus18H29 = "";
                }
            }
        }
        else
        {
            string action = hubKind18H29 switch
            {
                2 => "free",
                3 => "rank",
                _ => "school",
            };
            Task<bool>? sent = TrySendHub18H29(hub, new ClientHubRequest18H29 { Action = action, Login = login, Topic = hubTab18H29, Page = hubPage18H29 }, current);
            yield return new WaitUntil(() => sent is null or { IsCompleted: true });
            ok = Succeeded18H29(sent);
        }

        if (!current())
        {
            yield break;
        }

        if (!ok)
        {
            hubLoading18H29 = false;
            hubStatus18H29 = HubLoadFailedText;
        }

        DrawHub18H29();
    }

    /// <summary>A hub send, or null when it threw at once.</summary>
    private static Task<bool>? TrySendHub18H29(IClientHub18H29 hub, ClientHubRequest18H29 request, Func<bool> wanted)
    {
        try
        {
            return hub.HubSend18H29(request, wanted);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or ObjectDisposedException)
        {
            return null;
        }
    }

    /// <summary>True for a send that ended with true; a fault is read so it is not left unobserved.</summary>
    private static bool Succeeded18H29(Task<bool>? task)
    {
        if (task is null)
        {
            return false;
        }

        if (task.IsFaulted)
        {
            _ = task.Exception;
            return false;
        }

        return task.IsCompletedSuccessfully && task.Result;
    }

    /// <summary>Reads a send's fault whenever it ends, for a send whose result nobody waits for.</summary>
    private static void Observe18H29(Task<bool>? task) =>
        task?.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>
    /// Sends one action of a hub page: never while another is in flight or the server still
    /// answers the last one; the status line reports what became of it.
    /// </summary>
    private void HubDo18H29(ClientHubRequest18H29 request)
    {
        ManualAction136Z36();
        if (hubBusy18H29 || HubSource18H29 is not { } hub || hubState18H29 is null || (hub.Hub18H29() ?? hubState18H29).Pending.Length > 0)
        {
            return;
        }

        int session = ClientCombatSession06.Epoch, login = hubLogin18H29;
        request.Login = login;
        hubBusy18H29 = true;
        hubStatus18H29 = HubSendingText;
        DrawHub18H29();
        bool Wanted() => !IsDestroyed && Enabled && connected && session == ClientCombatSession06.Epoch && hub.Hub18H29()?.Login == login;
        Task<bool>? sent;
        try
        {
            sent = hub.HubSend18H29(request, Wanted);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or ObjectDisposedException)
        {
            sent = null;
        }

        StartTask(ActionSteps18H29(sent, request.Action, session));
    }

    private IEnumerator ActionSteps18H29(Task<bool>? sent, string? action, int session)
    {
        yield return new WaitUntil(() => sent is null or { IsCompleted: true });
        hubBusy18H29 = false;
        if (IsDestroyed)
        {
            yield break;
        }

        if (sent is null || sent.IsFaulted)
        {
            _ = sent?.Exception;
            hubStatus18H29 = HubSendFailedText;
        }
        else if (connected && session == ClientCombatSession06.Epoch)
        {
            bool ok = sent.IsCompletedSuccessfully && sent.Result;
            hubStatus18H29 = ok ? HubSentText : HubActionFailedText;
            if (ok && action is "register" or "unregister")
            {
                hubLoading18H29 = false;
                QueryHub18H29();
            }
        }

        if (HubVisible18H29)
        {
            DrawHub18H29();
        }
    }

    /// <summary>Asks the war administrator, when its dialogue offers the war link and it is in reach, for the war data.</summary>
    private void RefreshWar18H29()
    {
        if (NpcSource16T is not { } npc || hubLoading18H29)
        {
            return;
        }

        if (npc.Npc16T() is not { Actor: not 0 } dialogue || !npc.NearNpc16T(dialogue.Actor) || !OffersWar18H29(dialogue.Text))
        {
            hubStatus18H29 = WarVisitText;
            DrawHub18H29();
            return;
        }

        hubLoading18H29 = true;
        hubDataBefore18H29 = HubData18H29(hubState18H29);
        hubRequestAt18H29 = (float)Clock.UnscaledTime;
        int session = ClientCombatSession06.Epoch;
        hubStatus18H29 = WarLoadingText;
        DrawHub18H29();
        bool Wanted() => !IsDestroyed && Enabled && connected && session == ClientCombatSession06.Epoch;
        Task<bool>? sent;
        try
        {
            sent = npc.NpcSend16T(new ClientNpcRequest16T { Action = "link", Actor = dialogue.Actor, Url = WarLink18H29, Page = dialogue.Page }, Wanted);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or ObjectDisposedException)
        {
            sent = null;
        }

        StartTask(WarSteps18H29(sent, Wanted));
    }

    /// <summary>Whether a dialogue's markup links to the war status; unreadable markup offers nothing.</summary>
    private static bool OffersWar18H29(string? markup)
    {
        try
        {
            return ClientNpcText16T.Offered(markup, WarLink18H29);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private IEnumerator WarSteps18H29(Task<bool>? sent, Func<bool> wanted)
    {
        yield return new WaitUntil(() => sent is null or { IsCompleted: true });
        if (!wanted())
        {
            _ = sent?.Exception;
            yield break;
        }

        if (sent is null || sent.IsFaulted)
        {
            _ = sent?.Exception;
            hubLoading18H29 = false;
            hubStatus18H29 = WarFailedText;
        }
        else if (!sent.Result)
        {
            hubLoading18H29 = false;
            hubStatus18H29 = WarCloserText;
        }

        if (HubVisible18H29)
        {
            DrawHub18H29();
        }
    }
}
