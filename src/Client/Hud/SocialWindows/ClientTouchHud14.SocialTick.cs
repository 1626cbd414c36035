using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Combat.Skills;
using GameClient.Input.Sources;
using GameClient.Social;

namespace GameClient.Hud.Frame;

/// <summary>
/// The social window's per-frame tick and the social request gateway through which every social
/// request of the HUD leaves: one request in flight for the whole HUD, invitations refused in
/// battle, and each request dropped without a word when the session it was made in has ended.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string InvitationsInBattleText = "Invitations are unavailable while in battle.";
    public const string FinishCurrentText = "Please finish the current action first.";
    public const string NotSentText = "Action could not be sent.";
    public const string UnavailableText = "Action unavailable. Check the target, offer and connection.";
    public const string TradePointsText = "Ask your trade partner to remove the points from this offer.";
    public const float SocialPollSeconds = 0.1f;

    /// <summary>
    /// Sends one social request: a manual action stops AUTO battle first; an invitation in battle,
    /// or any request while another is unanswered, is refused with its notice; without a source or
    /// a connection it is dropped silently.
    /// </summary>
    public void SendSocial16R(ClientSocialRequest16R? request)
    {
        if (request is null)
        {
            return;
        }

        if (ClientManualPolicy136Z36.SocialAction(request.Event))
        {
            ManualAction136Z36();
        }

        if (ClientInvitations18H27.Request(request) && ClientInvitations18H27.InBattle(ClientCombatSession06.LocalId))
        {
            CompanionMessage16H(InvitationsInBattleText);
            return;
        }

        if (SocialSource16R is not { } social || !connected)
        {
            return;
        }

        if (socialWrite16R is not null)
        {
            CompanionMessage16H(FinishCurrentText);
            return;
        }

        request.TradePartner = socialState16R?.Partner ?? 0;
        request.Revision = socialState16R?.Revision ?? -1;
        request.TradeRevision = socialState16R?.TradeRevision ?? -1;
        int session = ClientCombatSession06.Epoch;
        try
        {
            socialWrite16R = social.SocialSend16R(request, () => SocialWanted16R(session));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or ObjectDisposedException)
        {
            socialWrite16R = null;
            CompanionMessage16H(NotSentText);
        }
    }

    /// <summary>Whether a request made in that session epoch is still wanted: the HUD is alive, enabled, connected and the epoch the same.</summary>
    private bool SocialWanted16R(int session) =>
        !IsDestroyed && Enabled && connected && session == ClientCombatSession06.Epoch;

    /// <summary>The social window's frame: battle, reset, layout, the reply, then ten times a second the state-driven pages and the invitation questions.</summary>
    private void TickSocial16R()
    {
        if (socialRoot16R is null)
        {
            return;
        }

        bool inBattle = ClientInvitations18H27.InBattle(ClientCombatSession06.LocalId);
        if (inBattle && shownInvite16R.Length > 0)
        {
            DropIncoming16R();
        }

        int session = ClientCombatSession06.Epoch;
        if (!connected || session != socialEpoch16R)
        {
            ResetSocial16R(session);
            if (!connected)
            {
                return;
            }
        }

        ScaleSocial16S();
        KeepSocialInFront16S();
        if (SocialSource16R is not { } social)
        {
            return;
        }

        TickFollowLine16R(social);
        if (ChatOpen16X)
        {
            LayoutChat18H67();
        }

        TickSocialReply16R();
        TickInspectRequest18H6();
        float now = (float)Clock.UnscaledTime;
        if (now < socialNext16R)
        {
            return;
        }

        socialNext16R = now + SocialPollSeconds;
        if (social.Social16R() is not { } state)
        {
            return;
        }

        if (shownInvite16R.Length > 0 && !InvitationPending16R(state))
        {
            shownInvite16R = "";
            HideIncoming16R();
        }

        if (Shown(inspectPanel16R?.GameObject))
        {
            TickInspect18H6(state);
        }

        TickTradeStart16R(state);
        if (state.Revision != socialSeen16R)
        {
            socialSeen16R = state.Revision;
            RefreshSocialPages16R(social, state);
        }

        if (Shown(teamPanel16R?.GameObject))
        {
            QueryMissingTeamProfile18G2(social, state);
        }

        if (state.Partner != 0)
        {
            if (state.Points != 0 || state.OtherPoints != 0)
            {
                SetSocialStatus16R(TradePointsText);
            }

            return;
        }

        if (socialWrite16R is not null || QuestionShown16R)
        {
            return;
        }

        // An invitation waits, unasked, while a window is in use or a press is held.
        if (!inBattle && !UnaskedWindowHeld18H35())
        {
            RaiseInvitation16R(state, social);
        }
    }

    private void DropIncoming16R()
    {
        inviteAccept16R = null;
        inviteDecline16R = null;
        shownInvite16R = "";
        HideIncoming16R();
    }

    private void HideIncoming16R()
    {
        if (incomingQuestion18H27 && QuestionShown16R)
        {
            HideQuestion16R();
        }
    }

    /// <summary>A new session or a lost connection forgets everything the window held and closes it.</summary>
    private void ResetSocial16R(int session)
    {
        socialEpoch16R = session;
        socialSeen16R = -1;
        socialState16R = null;
        socialActor16R = null;
        chatInput16R?.SetTextWithoutNotify("");
        draft18H14.Edit("");
        pendingDraft18H14 = -1;
        lastCaret18H14 = -1;
        DraftCount18H14();
        shownInvite16R = "";
        guildQueryAt16R = 0;
        ObserveCancelledCompanion16H(socialWrite16R);
        socialWrite16R = null;
        socialNoticeSeen16R = "";
        CloseSocialLocal16R();
        if (followLabel16R is not null)
        {
            followLabel16R.Text = "";
        }
    }

    /// <summary>The design root follows the control layer's size; the scale is written only when it changed.</summary>
    private void ScaleSocial16S()
    {
        if (socialDesign16R is null || controls is null)
        {
            return;
        }

        if (QuestionShown16R)
        {
            LayoutInvitation16Z4();
            return;
        }

        if (ChatOpen16X && chatFrame18H67 is not null)
        {
            // The chat panel has its own scale, set by its layout.
            return;
        }

        // The team windows fit themselves to the screen.
        if (Shown(teamPanel16R?.GameObject))
        {
            LayoutTeamRoster18G3();
            return;
        }

        if (Shown(teamNamePanel18G2?.GameObject))
        {
            LayoutTeamName18G2();
            return;
        }

        if (EvaluateVisible18H62)
        {
            LayoutEvaluate18H62();
            return;
        }

        RestoreEvaluateLayout18H62();
        ScaleDesign16S(socialDesign16R, ref socialScale16S);
    }

    /// <summary>A window's design root follows the control layer's size; its scale is written only when it changed.</summary>
    private void ScaleDesign16S(RectTransform design, ref Vector3 shown)
    {
        Vector2 size = controls!.LocalRect.Size;
        float s = SocialScale16S(size.X, size.Y);
        var scale = new Vector3(s, s, 1);
        if (Vector3.DistanceSquared(scale, shown) >= 1e-10f || design.LocalScale != shown)
        {
            shown = scale;
            design.LocalScale = scale;
        }
    }

    /// <summary>The open window stays in front of the HUD's controls, under the message line and the event invitation.</summary>
    private void KeepSocialInFront16S()
    {
        if (!SocialOpen16R)
        {
            return;
        }

        GameObject window = socialRoot16R!.GameObject;
        int before = window.SiblingIndex;
        if (LootOpen18F && socialDesign16R is { } page && !page.GameObject.ActiveSelf)
        {
            // A question alone (a team invitation, a trade request) waits under an open loot
            // window: its shade covers the screen and would eat every click meant for the loot
            // window's buttons. It shows, still open, once the loot window closes.
            KeepBelow(window, lootRoot18F!.GameObject);
        }
        else
        {
            HoldWindowInFront(window);
        }
        if (window.SiblingIndex != before)
        {
            // A chat link's details stay over the window that opened them.
            KeepAbove(chatTip18H14?.GameObject, window);
        }
    }

    private void TickFollowLine16R(IClientSocial16R social)
    {
        if (followLabel16R is null)
        {
            return;
        }

        uint followed = social.Following16R;
        string text = followed != 0 && social.SocialActor16R(followed) is { } player
            ? "Following " + (player.Name ?? "") + " · move to stop"
            : "";
        if (!string.Equals(followLabel16R.Text, text, StringComparison.Ordinal))
        {
            followLabel16R.Text = text;
        }
    }

    /// <summary>The request in flight has an answer: a refusal or a fault says so; a success waits for the state.</summary>
    private void TickSocialReply16R()
    {
        if (socialWrite16R is not { IsCompleted: true } done)
        {
            return;
        }

        socialWrite16R = null;
        socialSeen16R = -1;
        bool ok = done.Status == TaskStatus.RanToCompletion && done.Result;
        if (done.IsFaulted)
        {
            _ = done.Exception;
        }

        FinishChat18H14(ok);

        if (!ok)
        {
            SetSocialStatus16R(UnavailableText);
            CompanionMessage16H(UnavailableText);
        }
    }

    /// <summary>A new trade partner opens the TRADE page; one that went away closes the window.</summary>
    private void TickTradeStart16R(ClientSocialState16R state)
    {
        uint before = socialState16R?.Partner ?? 0;
        if (state.Partner != 0 && (socialState16R is null || before != state.Partner))
        {
            SocialPage16R(tradePanel16R, "TRADE");
            ResetTradeMoney16R();
        }
        else if (state.Partner == 0 && before != 0)
        {
            CloseSocialLocal16R();
            shownInvite16R = "";
        }

        socialState16R = state;
        if (state.Partner != 0)
        {
            RefreshTradeNames136Z43(state);
        }
    }

    /// <summary>Pages that show the state are drawn again for its new revision; a new notice shows on the status line and the HUD.</summary>
    private void RefreshSocialPages16R(IClientSocial16R social, ClientSocialState16R state)
    {
        RefreshChatFeed16W(state);
        if (popIsMenu16R && Shown(popRoot16R?.GameObject) && socialActor16R is { } actor)
        {
            if (social.SocialActor16R(actor.Id) is { } again)
            {
                socialActor16R = again;
                PopulatePop16R(state, again);
            }
        }

        if (Shown(socialExtras16R?.GameObject))
        {
            RefreshExtras16R(state);
        }

        if (state.Partner != 0)
        {
            RefreshTrade16R(state);
        }

        if (Shown(teamPanel16R?.GameObject))
        {
            RefreshTeam16R();
        }

        if (Shown(chatPanel16R?.GameObject) && socialTextAccept16R is null)
        {
            RefreshChat16R();
        }

        if (state.Notice.Length > 0 && !string.Equals(state.Notice, socialNoticeSeen16R, StringComparison.Ordinal)
            && !ClientSkillMessages136Z36.Hidden(state.Notice))
        {
            socialNoticeSeen16R = state.Notice;
            SetSocialStatus16R(state.Notice);

            // The social windows tell it on their own status line, so on the notice line it is
            // passing text like what the world says (the server's "The ferry leaves Reed Camp at
            // the next bell." among it): it stays under every open window, where it drew over the
            // menu's title, the map and the rest.
            CompanionMessage16H(state.Notice, passing: true);
        }
    }

    private void RefreshExtras16R(ClientSocialState16R state)
    {
        switch (extraKind16R)
        {
            case "pk" when !QuestionShown16R:
                RefreshPkList18H14();
                break;
            case "guild" or "guild-overview" or "guild-alliance" or "guild-branch" or "guild-war":
                RefreshGuildExtras18H4(state, extraKind16R);
                break;
        }
    }
}
