using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Input.Sources;
using GameClient.Items.Character;
using GameClient.Services.Guild;
using GameClient.Services.Npc;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The NPC request gateway, through which every NPC request of the HUD leaves (one at a time for
/// the whole HUD), and the window's per-frame tick: reset on a new session, the reply of the
/// request in flight, then every 0.15 s the state: page switch, redraws, notices, walking away,
/// the unanswered-request notice and the tracked-quest label.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const float NpcPollSeconds = 0.15f;
    public const double NpcConfirmSeconds = 8;
    public const string CouldNotSendPrefix = "Could not send: ";
    public const string GuildNotSentText = "Guild action was not sent. Check your rank, items, money and daily limit, then reopen the service.";
    public const string AuctionNotSentText = "Auction request was not sent. Stay near the Auction NPC and refresh the listings before retrying.";
    public const string NpcUnavailableText = "Action unavailable. Check the NPC, reward or basket, then reopen it.";
    public const string NpcNoConfirmationText = "No confirmation received yet. Check server messages and reopen the NPC before retrying.";
    public const string WaitingText = "Request sent. Waiting for the server.";
    public const string UpdatedText = "Server data updated.";

    private static readonly HashSet<string> AuctionVerbs =
    [
        "native-econ-bid", "native-econ-list", "native-econ-points", "native-econ-cancel",
        "native-econ-claim", "native-econ-browse", "native-combine",
    ];

    /// <summary>
    /// Sends one NPC request. A manual verb pauses AUTO battle even when the request goes no
    /// further. Without a connection or a source, with a request in flight, or (but for "close")
    /// while a partial warehouse withdrawal runs, it is dropped without a word; a pre-send problem
    /// shows its text. True when the request was handed to the controller; false when it was
    /// dropped, refused or could not start, so a caller keeps what the player reviewed.
    /// </summary>
    public bool SendNpc16T(ClientNpcRequest16T? request)
    {
        if (request is null)
        {
            return false;
        }

        if (ClientManualPolicy136Z36.NpcAction(request.Action))
        {
            NpcManualActions16T++;
            ManualAction136Z36();
        }

        if (!connected || NpcSource16T is not { } npcs || npcWrite16T is not null || (BankPortion18H17 && request.Action != "close"))
        {
            return false;
        }

        if (ServiceProblem16U(request) is { Length: > 0 } problem)
        {
            StopAutoDraw16U();
            SetNpcStatus16T(problem);
            CompanionMessage16H(problem);
            return false;
        }

        int session = ClientCombatSession06.Epoch;
        ClientNpcRequest16T copy = request.Copy();
        copy.Epoch = session;
        npcIntent16T = copy;
        ClientNpcRequest16T sent = copy.Copy();
        sent.Password = request.TakePassword();
        try
        {
            npcWrite16T = npcs.NpcSend16T(sent, () => NpcWanted16T(session));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            npcWrite16T = null;
            npcIntent16T = null;
            SetNpcStatus16T(CouldNotSendPrefix + e.Message);
            return false;
        }

        return true;
    }

    /// <summary>How many NPC requests counted as the player acting by hand (each paused AUTO battle).</summary>
    public int NpcManualActions16T { get; private set; }

    /// <summary>A request of that session is still wanted: the HUD alive and enabled, connected, the epoch the same.</summary>
    private bool NpcWanted16T(int session) => !IsDestroyed && Enabled && connected && session == ClientCombatSession06.Epoch;

    /// <summary>The NPC window's frame (ticked from the acts chain).</summary>
    public void TickNpc16T()
    {
        TickItemUse18H19();
        if (npcRoot16T is null)
        {
            return;
        }

        int session = ClientCombatSession06.Epoch;
        if (session != npcEpoch16T || !connected)
        {
            ResetNpc16T(session);
        }

        if (!connected || NpcSource16T is not { } npcs)
        {
            return;
        }

        ScaleNpc16T();
        KeepNpcInFront16T();
        TickNpcReply16T();
        double now = Clock.UnscaledTime;
        if (now < npcTick16T)
        {
            return;
        }

        npcTick16T = now + NpcPollSeconds;
        if (npcs.Npc16T() is not { } state)
        {
            return;
        }

        npcState16T = state;
        if (PrepareTrace18H18(state))
        {
            ObserveQuestAccepts18H16(state);
        }

        TickNpcPage16T(state);
        TickNpcData16T(state);
        if (NpcOpen16T && !npcJournalShowing16T && state.Native16W.Menu != "fishing" && state.Actor != 0 && !npcs.NearNpc16T(state.Actor))
        {
            CloseNpc16T();
            return;
        }

        if (state.Waiting && ClientCombatSession06.Now - state.SentAt > NpcConfirmSeconds)
        {
            SetNpcStatus16T(NpcNoConfirmationText);
        }

        TickShopWallet18H84(state);
        TickTrackedLabel16T(state);
        RefreshNpcButtons16T();
    }

    /// <summary>A new session or a lost connection forgets the window's state and closes it; a request in flight is observed to its end.</summary>
    private void ResetNpc16T(int session)
    {
        StopAutoDraw16U();
        ResetServices16U();
        npcEpoch16T = session;
        npcPage16T = -1;
        npcState16T = null;
        npcRevision16T = -1;
        npcInventory16T = -1;
        npcTrack16T = 0;
        ResetTrace18H18();
        npcNoticeSeen16T = "";
        ObserveCancelledCompanion16H(npcWrite16T);
        npcWrite16T = null;
        npcIntent16T = null;
        if (npcRoot16T is { GameObject.ActiveSelf: true })
        {
            CloseNpcLocal16T();
        }

        SetTracked16T("");
    }

    private void ScaleNpc16T()
    {
        if (npcDesign16T is null || controls is null)
        {
            return;
        }

        ScaleDesign16S(npcDesign16T, ref npcScale16T);
    }

    /// <summary>
    /// The journal, the pet corral, the auction (its listings, forms and storage), the shop and the
    /// round draw tell every refusal of theirs on the window's own status line, so a passing notice
    /// stays under them; the other pages keep the message line over them. The warehouse and the own stall
    /// stay under it: a full bag or warehouse and a stall that cannot be cleared are told only there.
    /// </summary>
    private bool NpcOverNotices16T => NpcOpen16T && (npcJournalShowing16T || (NativeShown16W && nativeMenu16W is "corral" or "auction" or "auction-claims")
        || Shown16W(npcShop16T) || (Shown16W(service16U) && npcState16T is { Kind: 6 }));

    /// <summary>The open window stays in front of the HUD's controls, under the event invitation and, but on the pages that stay over notices, the message line.</summary>
    private void KeepNpcInFront16T()
    {
        if (NpcOpen16T)
        {
            HoldWindowInFront(npcRoot16T!.GameObject, NpcOverNotices16T);
        }
    }

    /// <summary>The request in flight has ended: a refusal or a fault says why, in the words of the service it was for.</summary>
    private void TickNpcReply16T()
    {
        if (npcWrite16T is not { IsCompleted: true } done)
        {
            return;
        }

        ClientNpcRequest16T? intent = npcIntent16T;
        npcWrite16T = null;
        npcIntent16T = null;
        bool ok = done.Status == TaskStatus.RanToCompletion && done.Result;
        if (done.IsFaulted)
        {
            _ = done.Exception;
        }

        if (ok || intent?.Action == "native-gather")
        {
            if (intent?.Action is "buy" or "sell")
            {
                ClearShopLists18H84();
            }

            return;
        }

        StopAutoDraw16U();
        string text = NpcRefusalText16T(intent?.Action, npcState16T?.Notice);
        SetNpcStatus16T(text);
        CompanionMessage16H(text);
    }

    /// <summary>What a request that was not written says: the guild's or the auction's sentence (or the state's own notice), else the general one.</summary>
    public static string NpcRefusalText16T(string? action, string? notice)
    {
        string? own = notice is { Length: > 0 } n && n != UpdatedText && n != WaitingText ? n : null;
        if (action is not null && ClientGuildDemesne18H86.Action(action))
        {
            return own ?? GuildNotSentText;
        }

        if (action is not null && AuctionVerbs.Contains(action))
        {
            return own ?? AuctionNotSentText;
        }

        return NpcUnavailableText;
    }

    /// <summary>A new page of the state opens the page its kind shows; a closed state hides the window unless the journal or a service waits.</summary>
    private void TickNpcPage16T(ClientNpcState16T state)
    {
        if (state.Page == npcPage16T)
        {
            return;
        }

        npcPage16T = state.Page;
        npcReward16T = -1;
        switch (state.Kind)
        {
            case 1 or 2:
                RefreshDialogue16T();
                break;
            case 3 or 4:
                OpenShop18H84(state);
                break;
            case 5 or 6 or 7:
                OpenServicePage16U(state.Kind == 5 ? "EXCHANGE" : state.Kind == 6 ? "ROUND DRAW" : "MAIL");
                break;
            case 8:
                // The living page opens from the panel itself; a living text that arrives otherwise does not pull it up.
                if (state.Native16W.Menu != "living" || (NativeShown16W && nativeMenu16W == "living"))
                {
                    OpenNative16W(state.Native16W.Menu);
                }

                break;
            default:
                if (!npcJournalShowing16T && state.Services.Pending.Length == 0)
                {
                    CloseNpcLocal16T();
                }

                break;
        }
    }

    /// <summary>A new revision of the state or the bag redraws the journal and the shop; a new notice shows once; an issue overrides the status line.</summary>
    private void TickNpcData16T(ClientNpcState16T state)
    {
        int inventory = (source as IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
        if (inventory != npcInventory16T || state.Revision != npcRevision16T)
        {
            npcInventory16T = inventory;
            npcRevision16T = state.Revision;
            if (npcJournalShowing16T && NpcOpen16T)
            {
                RefreshJournal16V();
            }

            if (Shown16W(npcShop16T))
            {
                RefreshShop18H84();
            }
        }

        string key = state.Kind == 6 ? state.Services.DrawResultSerial16V + "/" + state.Notice : state.Notice;
        if (state.Notice.Length > 0 && !string.Equals(key, npcNoticeSeen16T, StringComparison.Ordinal))
        {
            npcNoticeSeen16T = key;
            if (state.Notice is WaitingText or UpdatedText)
            {
                SetNpcStatus16T("");
            }
            else
            {
                SetNpcStatus16T(state.Notice);
                CompanionMessage16H(state.Notice);
            }
        }

        if (state.Issue.Length > 0)
        {
            SetNpcStatus16T(state.Issue);
        }
    }

    /// <summary>The tracked quest's title and goals over the HUD, shown while no big window covers it.</summary>
    private void TickTrackedLabel16T(ClientNpcState16T state)
    {
        ClientQuestProgress16T? tracked = npcTrack16T == 0 ? null : state.Quests.FirstOrDefault(q => q is not null && q.Id == npcTrack16T);
        string text = tracked is null
            ? ""
            : "<color=#E8DBB1>" + ClientNpcText16TEscape(QuestTitle16T(tracked.Id)) + "</color>\n<color=#74CD65>" + ClientNpcText16TEscape(GoalText16T(tracked).TrimEnd('\n')) + "</color>";
        SetTracked16T(text);
        npcTracked16T?.GameObject.SetActive(!NpcOpen16T && !EquipmentOpen16A && !SocialOpen16R && !MapOpen15F);
    }

    private static string ClientNpcText16TEscape(string text) => GameClient.Services.ClientNpcText16T.Escape(text);

    private void SetTracked16T(string text)
    {
        if (npcTracked16T is not null && !string.Equals(npcTracked16T.Text, text, StringComparison.Ordinal))
        {
            npcTracked16T.Text = text;
        }
    }

    /// <summary>The money text of the character's copper (attribute 856), or none while unknown.</summary>
    private string WalletText16T()
    {
        long copper = ClientCharacter16M.Wallet((source as IClientCharacter16M)?.Character16M()?.Attributes, 856);
        return copper < 0 ? "" : ClientCharacter16M.Money(copper);
    }
}
