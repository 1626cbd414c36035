using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.Input.Sources;
using GameClient.Social;
using GameClient.Social.Chat;

namespace GameClient.Hud.Frame;

/// <summary>
/// The social window's question: one small dialog with ACCEPT and DECLINE that serves every
/// yes/no confirmation of the social windows and the invitations the server reports (trade,
/// team, duel, guild, call-friend, school). A new question replaces the one on screen; an
/// invitation already asked under the same key is not asked again. Also the text prompt, in
/// which the chat page asks for one line.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string PresentationRevision16Z4 = "16Z8";

    private ClientRichText16U? inviteText16R;
    private Action? inviteAccept16R;
    private Action? inviteDecline16R;
    private string shownInvite16R = "";
    private bool incomingQuestion18H27;
    internal Action<string>? socialTextAccept16R;

    /// <summary>The question shows.</summary>
    public bool QuestionShown16R => invitePanel16R is { IsDestroyed: false } q && q.GameObject.ActiveInHierarchy;

    /// <summary>The question's text, empty when none shows.</summary>
    public string QuestionText16R => QuestionShown16R ? inviteText16R?.Text ?? "" : "";

    /// <summary>The key of the invitation asked now, empty when none.</summary>
    public string ShownInvite16R => shownInvite16R;

    /// <summary>The question's scale for a control layer of that size: min(1, (w - 32) / 640, (h - 32) / 260).</summary>
    public static float QuestionScale16Z4(float width, float height) =>
        MathF.Min(1, MathF.Min(MathF.Max(1, width - 32) / 640, MathF.Max(1, height - 32) / 260));

    private void BuildInvitation16Z4()
    {
        RectTransform panel = Rect(socialRoot16R!, "Question", Middle, Vector2.Zero, new Vector2(640, 260));
        invitePanel16R = panel;
        Image back = Panel16A(panel, "Background", 0, 0, 640, 260, new Color(0.025f, 0.045f, 0.06f, 1));
        back.RaycastTarget = true;
        Button16A(panel, "Close", "×", 580, 12, 40, 36, () => Answer16Z4(false), out _);
        inviteText16R = Text16A(panel, "Question", "", 20, 60, 600, 112, 23, pale, TextAnchor.MiddleCenter);
        Button16A(panel, "Accept", "ACCEPT", 24, 192, 284, 48, () => Answer16Z4(true), out _);
        Button16A(panel, "Decline", "DECLINE", 332, 192, 284, 48, () => Answer16Z4(false), out _);
    }

    /// <summary>Answers the question as its buttons do: hides it, then runs the chosen action.</summary>
    public void Answer16Z4(bool yes)
    {
        Action? action = yes ? inviteAccept16R : inviteDecline16R;
        HideQuestion16R();
        action?.Invoke();
    }

    /// <summary>Shows the question, opening the window on it when it was closed.</summary>
    public void Question16R(string? message, Action? yes, Action? no)
    {
        if (LmsUi136Z9 || socialRoot16R is null || invitePanel16R is null)
        {
            return;
        }

        incomingQuestion18H27 = false;

        // The words and answers go in before the page opens: opening it shows the panel, so a
        // panel shown first and filled later could be left on screen blank.
        if (inviteText16R is not null)
        {
            inviteText16R.Text = message ?? "";
        }

        inviteAccept16R = yes;
        inviteDecline16R = no;
        if (!SocialOpen16R)
        {
            SocialPage16R(invitePanel16R, "");
            if (!SocialOpen16R)
            {
                // The window cannot show now (the HUD is hidden): the panel must not wait there
                // to appear later.
                invitePanel16R.GameObject.SetActive(false);
                inviteAccept16R = null;
                inviteDecline16R = null;
                return;
            }
        }

        socialRoot16R.GameObject.SetActive(true);
        invitePanel16R.GameObject.SetActive(true);
        invitePanel16R.GameObject.SetAsLastSibling();
        ApplySocialLayout16S();
    }

    /// <summary>A question whose "no" does nothing.</summary>
    public void ConfirmSocial16R(string? message, Action? yes) => Question16R(message, yes, null);

    /// <summary>Hides the question; a window opened for the question alone closes with it.</summary>
    public void HideQuestion16R()
    {
        incomingQuestion18H27 = false;
        invitePanel16R?.GameObject.SetActive(false);
        inviteAccept16R = null;
        inviteDecline16R = null;
        socialSeen16R = -1;
        ApplySocialLayout16S();
        RectTransform?[] pages = [popRoot16R, teamPanel16R, chatPanel16R, inspectPanel16R, socialExtras16R, teamNamePanel18G2];
        if (socialState16R?.Partner is not > 0 && !pages.Any(p => Shown(p?.GameObject)))
        {
            CloseSocialLocal16R();
        }
    }

    /// <summary>Centres and scales the question over the whole control layer, in front of everything.</summary>
    public void LayoutInvitation16Z4()
    {
        if (!QuestionShown16R || invitePanel16R is null || socialRoot16R is null)
        {
            return;
        }

        if (!ReferenceEquals(invitePanel16R.ParentRect, socialRoot16R))
        {
            invitePanel16R.SetParent(socialRoot16R, false);
        }

        invitePanel16R.AnchorMin = Middle;
        invitePanel16R.AnchorMax = Middle;
        invitePanel16R.Pivot = Middle;
        invitePanel16R.SizeDelta = new Vector2(640, 260);
        invitePanel16R.AnchoredPosition = Vector2.Zero;
        Vector2 size = controls?.LocalRect.Size ?? new Vector2(1280, 720);
        float s = QuestionScale16Z4(size.X, size.Y);
        invitePanel16R.LocalScale = new Vector3(s, s, 1);
        invitePanel16R.GameObject.SetAsLastSibling();
        socialDesign16R?.GameObject.SetActive(false);
        SetVeil16S(0.32f);
        socialVeil16S?.GameObject.SetActive(true);
        chatInput16R?.DeactivateInputField();
    }

    /// <summary>Whether the state holds an invitation of any kind.</summary>
    private static bool InvitationPending16R(ClientSocialState16R s) =>
        s.TradeInvite != 0 || s.TeamInvite != 0 || s.DuelInvite != 0 || s.GuildInviter.Length > 0
        || s.CallInviter.Length > 0 || s.SchoolInviter.Length > 0 || s.SchoolApplicant.Length > 0;

    /// <summary>The key of the first pending invitation in the asking order, empty when none.</summary>
    public static string InvitationKey16R(ClientSocialState16R s)
    {
        ArgumentNullException.ThrowIfNull(s);
        string Id(ulong id) => id.ToString(CultureInfo.InvariantCulture);
        return s.TradeInvite != 0 ? "trade:" + Id(s.TradeInvite)
            : s.TeamInvite != 0 ? "team:" + Id(s.TeamInvite)
            : s.DuelInvite != 0 ? "duel:" + Id(s.DuelInvite)
            : s.GuildInviter.Length > 0 ? "guild:" + s.GuildInviter
            : s.CallInviter.Length > 0 ? "call:" + s.CallInviter
            : s.SchoolInviter.Length > 0 ? "school:" + s.SchoolInviter
            : s.SchoolApplicant.Length > 0 ? "student:" + s.SchoolApplicant
            : "";
    }

    /// <summary>Asks the first pending invitation, unless it is the one already asked.</summary>
    private void RaiseInvitation16R(ClientSocialState16R state, IClientSocial16R social)
    {
        string key = InvitationKey16R(state);
        if (key.Length == 0)
        {
            shownInvite16R = "";
            return;
        }

        if (key == shownInvite16R)
        {
            return;
        }

        shownInvite16R = key;
        if (state.TradeInvite != 0)
        {
            uint from = state.TradeInvite;
            Question16R(ActorName16R(social, from) + " wants to trade.",
                () => SendSocial16R(new ClientSocialRequest16R { Event = "c2s_agree_request_trade", Actor = from }),
                () => SendSocial16R(new ClientSocialRequest16R { Event = "c2s_refuse_request_trade", Actor = from }));
        }
        else if (state.TeamInvite != 0)
        {
            ulong team = state.TeamInvite;
            Question16R(ClientChat16X.Line(state.TeamInviter) + " invites you to a team.",
                () => SendSocial16R(new ClientSocialRequest16R { Event = "c2s_team_agree_invite", Member = team }),
                () => SendSocial16R(new ClientSocialRequest16R { Event = "c2s_team_refuse_invite", Member = team }));
        }
        else if (state.DuelInvite != 0)
        {
            uint from = state.DuelInvite;
            Question16R(ActorName16R(social, from) + " challenges you to a duel.",
                () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_duel_response", Actor = from, Accept = true }),
                () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_duel_response", Actor = from, Accept = false }));
        }
        else if (state.GuildInviter.Length > 0)
        {
            string from = state.GuildInviter;
            Question16R(ClientChat16X.Line(from) + " invites you to " + ClientChat16X.Line(state.GuildName) + ".",
                () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_response", Name = from, Accept = true }),
                () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_response", Name = from, Accept = false }));
        }
        else
        {
            ExtraInvite16R(state);
        }

        // One that could not show yet is asked again on a later tick.
        incomingQuestion18H27 = QuestionShown16R;
        if (!incomingQuestion18H27)
        {
            shownInvite16R = "";
        }
    }

    /// <summary>Raises the call-friend and school questions.</summary>
    public void ExtraInvite16R(ClientSocialState16R state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.CallInviter.Length > 0)
        {
            string from = state.CallInviter;
            uint scene = state.CallScene;
            float x = state.CallX, y = state.CallY;
            ClientSocialRequest16R Answer(bool yes) => new() { Event = "cev_item_callfriend_response", Name = from, Value = scene, X = x, Y = y, Accept = yes };
            Question16R(ClientChat16X.Line(from) + " wants to summon you to their location.", () => SendSocial16R(Answer(true)), () => SendSocial16R(Answer(false)));
        }
        else if (state.SchoolInviter.Length > 0)
        {
            string from = state.SchoolInviter;
            Question16R(ClientChat16X.Line(from) + " invites you to become their student.",
                () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_answer_invite_student", Name = from, Accept = true }),
                () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_answer_invite_student", Name = from, Accept = false }));
        }
        else if (state.SchoolApplicant.Length > 0)
        {
            string from = state.SchoolApplicant;
            Question16R(ClientChat16X.Line(from) + " wants to become your student. Send them an invitation?",
                () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_invite_student", Name = from }), null);
        }
    }

    // Names keep to the question's own lines: a line feed in one starts none.
    private static string ActorName16R(IClientSocial16R social, uint actor) =>
        social.SocialActor16R(actor)?.Name is { Length: > 0 } name ? ClientChat16X.Line(name) : "Player";

    /// <summary>Opens the chat page as a prompt for one line; SEND runs the action with the trimmed text and closes the window.</summary>
    public void ShowTextPrompt16R(string? title, string? initial, Action<string>? accept)
    {
        SocialPage16R(chatPanel16R, title);
        if (!Shown(chatPanel16R?.GameObject))
        {
            return;
        }

        socialTextAccept16R = accept;
        ChatMode16W(false);
        RestoreChatLayout16X();
        ApplySocialLayout16S();
        if (chatLog16R is not null)
        {
            chatLog16R.Text = "Player name";
        }

        chatInput16R?.SetTextWithoutNotify(initial ?? "");
    }

    /// <summary>A one-line diagnostic of the presentation: floating numbers, the question's size and whether the large window shows.</summary>
    public string PresentationDiagnostic16Z4()
    {
        int hits = 0;
        float sideways = 0;
        foreach (Floating16K f in floating16K)
        {
            if (!f.Active || f.Label is null)
            {
                continue;
            }

            hits++;
            sideways = MathF.Max(sideways, MathF.Abs(f.Label.RectTransform.AnchoredPosition.X - f.Last[0]));
        }

        string invitation = invitePanel16R is { IsDestroyed: false } q && q.GameObject.ActiveInHierarchy
            ? "(" + q.LocalRect.Size.X.ToString("0.00", CultureInfo.InvariantCulture) + ", " + q.LocalRect.Size.Y.ToString("0.00", CultureInfo.InvariantCulture) + ")"
            : "closed";
        bool large = socialDesign16R is { IsDestroyed: false } d && d.GameObject.ActiveInHierarchy;
        return "Presentation " + PresentationRevision16Z4 + " | active hits=" + hits.ToString(CultureInfo.InvariantCulture)
            + " | max sideways offset=" + sideways.ToString("0.000", CultureInfo.InvariantCulture)
            + " | invitation=" + invitation + " | large shell=" + (large ? "True" : "False");
    }
}
