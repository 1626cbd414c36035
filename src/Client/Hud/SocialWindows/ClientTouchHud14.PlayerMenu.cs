/*
 * Builds and runs the popup menu of actions for one actor. OpenPop16R looks the actor up, stores
 * the social state and the player in fields shared with the other popups, and lets PopulatePop16R
 * make one button per visible row. A press goes to RunPop16R, which looks the target up afresh and
 * hands the row to RunCommand16R, then to RunPopExtra16R, then to its own switch. popCells16R
 * holds the cells on show and also sets where the next button goes, so it must be cleared before a
 * refill. Most rows end in a ClientSocialRequest16R, often behind a confirmation, and
 * socialWrite16R marks a social write still in flight.
 */
using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// The player menu: the popup of the social window that lists what the player can do with
/// another player, a pet or himself. The rows come from the content's popup-menu table, which
/// also decides which of them a target shows; this part decides what each row's key does. Every
/// row is checked again against the live target before it runs.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string NoActionsText = "No actions available for this target.";
    public const string CommandUnavailableText = "This command is unavailable for the selected target.";
    public const string SceneChangedText = "The scene changed. Select the target again.";
    public const string FollowRefusedText = "Cannot follow this player here.";
    public const string NameCopiedText = "Name copied.";
    public const string GuildNameCopiedText = "Guild name copied.";
    /// <summary>
    /// The least time between two guild queries sent by opening menus, in unscaled seconds.
    /// </summary>
    public const float GuildQuerySeconds = 5;
    public const int BountyItemType = 71;
    public const int CallFriendItemType = 59;

    /// <summary>
    /// The earliest unscaled time at which OpenPop16R may send the next guild query. It starts at
    /// 0, so the first menu opened may send one.
    /// </summary>
    private float guildQueryAt16R;

    /// <summary>The popup's rows as they show: caption and whether it can be pressed (a status text is not).</summary>
    public (string Caption, bool Interactable)[] PopRows16R =>
        [.. popCells16R.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<Button>() is { } b
            ? (b.GameObject.FindChild("Label")?.GetComponent<ClientRichText16U>()?.Text ?? "", b.Interactable)
            : (c.GetComponent<ClientRichText16U>()?.Text ?? "", false))];

    /// <summary>Presses the popup's row with that caption, as a tap would; false when none shows.</summary>
    public bool PressPop16R(string caption)
    {
        // Cells are tried in display order, so of two rows with the same caption the upper one is
        // pressed. A status text has no Button and is passed over.
        foreach (GameObject cell in popCells16R)
        {
            if (!cell.IsDestroyed && cell.GetComponent<Button>() is { } button && button.IsInteractable()
                && cell.FindChild("Label")?.GetComponent<ClientRichText16U>()?.Text == caption)
            {
                button.OnClick.Invoke();
                // Leaves the loop right after the click, because the handler may refill
                // popCells16R (a pet row opens another menu) and the enumeration could not go on
                // over the changed list.
                return true;
            }
        }

        return false;
    }

    /// <summary>Opens the menu for an actor: the local player, another player or an own pet.</summary>
    public void OpenPop16R(uint actor)
    {
        // All three lookups must succeed before anything is touched; otherwise a popup already on
        // screen stays as it is.
        if (SocialSource16R is not { } social || social.Social16R() is not { } state || social.SocialActor16R(actor) is not { } player)
        {
            return;
        }

        socialState16R = state;
        SocialPage16R(popRoot16R, player.Name ?? "");
        // If the popup does not show after the page call, no rows are built and the target fields
        // keep their old values; only socialState16R has moved on.
        if (!Shown(popRoot16R?.GameObject))
        {
            return;
        }

        // The team member menu uses the same popup but sets these two fields to null and false, so
        // both must be set again here for an actor menu.
        socialActor16R = player;
        popIsMenu16R = true;
        PopulatePop16R(state, player);
        if (popRows16R is not null)
        {
            // Puts the rows back at the top, so a scroll offset left by a longer menu does not
            // carry over to this target.
            popRows16R.AnchoredPosition = new System.Numerics.Vector2(popRows16R.AnchoredPosition.X, 0);
        }

        float now = (float)Clock.UnscaledTime;
        // Opened at 12.0 s, the menu sends a query and moves the limit to 17.0; opening again at
        // 14.0 sends none. While another write is in flight the limit is not moved, so the next
        // opening can try again.
        if (now >= guildQueryAt16R && socialWrite16R is null)
        {
            guildQueryAt16R = now + GuildQuerySeconds;
            SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_data_query" });
        }
    }

    /// <summary>Fills the menu with the rows the table shows for that target, the own pets' rows after them on the own menu.</summary>
    public void PopulatePop16R(ClientSocialState16R state, ClientRemotePlayers.Player target)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(target);
        if (popRows16R is null)
        {
            return;
        }

        // Must come before any button is made: PopButton16R takes its slot from popCells16R.Count,
        // and leftover cells would push the new rows down.
        ClearCells16R(popCells16R);
        ClientPopMenu16R.Target menuTarget = ClientRemotePlayers.MenuTarget16R(target);
        uint self = ClientCombatSession06.LocalId;
        foreach (ClientPopMenu16R.Row row in ClientPopMenu16R.Rows)
        {
            if (!ClientPopMenu16R.Visible(row, state, menuTarget, self))
            {
                continue;
            }

            // Two loot rows get fixed captions here; the others use the table's title with its
            // "$param1$" placeholder removed.
            string caption = row.Key switch
            {
                "TeamChangePickMode" => "Loot distribution…",
                "TeamChangePickLevel" => "Loot quality…",
                _ => row.Title.Replace("$param1$", "", StringComparison.Ordinal),
            };
            ClientPopMenu16R.Row chosen = row;
            Button button = PopButton16R("Command " + row.Ordinal.ToString(CultureInfo.InvariantCulture), caption, () => RunPop16R(chosen, target));
            // This row is shown for information only and cannot be pressed; RunPopExtra16R accepts
            // its key without acting.
            button.Interactable = row.Key != "TeamSameName";
            if (button.GameObject.FindChild("Label")?.GetComponent<ClientRichText16U>() is { } label)
            {
                label.Color = ClientPopMenu16R.TextColor(row, pale);
            }
        }

        // The check against 0 keeps an unset local id from matching a target whose id is also 0.
        if (target.Id == self && self != 0)
        {
            foreach ((uint pet, string caption) in new[] { (state.SmallPet, "Companion pet…"), (state.CombatPet, "Combat pet…") })
            {
                if (pet != 0)
                {
                    // Pet rows are not table rows, so they skip RunPop16R and reopen this popup
                    // with the pet as its target. A pet id of 0 means there is none and adds no
                    // row.
                    PopButton16R("Pet menu", caption, () => OpenPop16R(pet));
                }
            }
        }

        // Each row takes 48 units plus 8 for the margins, but never less than 598 in total: 12
        // rows need 584 and get 598, 13 rows get 632.
        popRows16R.SizeDelta = new System.Numerics.Vector2(412, MathF.Max(598, (popCells16R.Count * 48) + 8));
        if (popCells16R.Count == 0)
        {
            // An empty menu can mean that the table reported a load problem or that no row fits
            // the target; the table's own message is preferred when there is one.
            string issue = ClientPopMenu16R.LoadIssue;
            ClientRichText16U status = Text16A(popRows16R, "Menu status", issue.Length > 0 ? issue : NoActionsText, 16, 16, 368, 140, 17, pale, TextAnchor.UpperLeft);
            // The status joins the cells so that the next ClearCells16R covers it too. It is added
            // after the height is set and does not count as a row there.
            popCells16R.Add(status.GameObject);
        }

        FitPop16S();
    }

    private Button PopButton16R(string name, string caption, Action tap)
    {
        // The count before adding is the new row's index: the first row sits at y 4, the fourth at
        // 3 * 48 + 4 = 148. With a height of 44, that leaves 4 units between rows. The caller must
        // have checked popRows16R for null.
        int i = popCells16R.Count;
        Button button = Button16A(popRows16R!, name, caption, 6, (i * 48) + 4, 380, 44, tap, out ClientRichText16U label);
        label.Alignment = TextAnchor.MiddleLeft;
        label.FontSize = 17;
        popCells16R.Add(button.GameObject);
        return button;
    }

    /// <summary>Runs a row for a target, once the target is found again under the same name and the row still shows for it.</summary>
    public void RunPop16R(ClientPopMenu16R.Row row, ClientRemotePlayers.Player target)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(target);
        if (SocialSource16R is not { } social)
        {
            return;
        }

        ClientSocialState16R? state = social.Social16R();
        ClientRemotePlayers.Player? now = social.SocialActor16R(target.Id);
        // The menu may have been open for a while. The same id under another name counts as a
        // different target, and a row that no longer applies is dropped; either way the popup
        // closes without a message.
        if (state is null || now is null || !string.Equals(now.Name, target.Name, StringComparison.Ordinal)
            || !ClientPopMenu16R.Visible(row, state, ClientRemotePlayers.MenuTarget16R(now), ClientCombatSession06.LocalId))
        {
            CloseSocialLocal16R();
            return;
        }

        socialState16R = state;
        string name = now.Name ?? "";
        // A row with command text is treated as a command whatever its key says. A key that
        // neither RunPopExtra16R nor the switch below knows does nothing and leaves the popup
        // open.
        if (!string.IsNullOrEmpty(row.Command))
        {
            RunCommand16R(row, state, now);
            return;
        }

        if (RunPopExtra16R(row, now, state))
        {
            return;
        }

        switch (row.Key)
        {
            case "Trade":
                SendAndClose16R(new ClientSocialRequest16R { Event = "c2s_request_trade", Actor = now.Id });
                break;
            case "BattleDuel":
                SendAndClose16R(new ClientSocialRequest16R { Event = "cev_duel_invite", Actor = now.Id });
                break;
            case "GuildInviteJoin":
                SendAndClose16R(new ClientSocialRequest16R { Event = "cev_guild_invite", Actor = now.Id });
                break;
            case "TeamInvite":
                SendAndClose16R(new ClientSocialRequest16R { Event = "c2s_team_invite_by_name", Name = name });
                break;
            case "AddFriend" or "AddBlock" or "AddEnemy":
                // The outer case admits only three keys, so the default arm stands for "AddEnemy":
                // AddFriend sends 1, AddBlock 2 and AddEnemy 3.
                SendAndClose16R(new ClientSocialRequest16R { Event = "c2s_connection_add", Kind = row.Key switch { "AddFriend" => 1, "AddBlock" => 2, _ => 3 }, Name = name });
                break;
            case "Follow":
                // Closes the popup before trying to follow, so it is gone whether or not the
                // follow is accepted; only a refusal gives a message.
                CloseSocialLocal16R();
                if (!social.Follow16R(now.Id))
                {
                    CompanionMessage16H(FollowRefusedText);
                }

                break;
            case "CopyName":
                CopyText16R(name, NameCopiedText);
                break;
            case "ChatPrivate":
                OpenChat16R(name, 5);
                break;
            case "SeeEquipment":
                OpenInspect18H6(now);
                break;
            case "TeamSeeMember":
                ShowTeamPage16R();
                break;
            case "TeamChangePickMode" or "TeamChangePickLevel":
                OpenLoot16R(row.Key == "TeamChangePickLevel");
                break;
            case "TeamLeave" or "TeamDismiss":
                string leave = row.Key == "TeamLeave" ? "c2s_team_leave" : "c2s_team_dismiss";
                ConfirmSocial16R(row.Title + "?", () => SendSocial16R(new ClientSocialRequest16R { Event = leave }));
                break;
            case "TeamBanish" or "TeamElevate":
                // Team commands need the member's 64-bit id, not the actor id, so the actor is
                // looked up in the team first. If it is not a member, the press does nothing.
                if (state.FindActor(now.Id) is { } member)
                {
                    string team = row.Key == "TeamBanish" ? "c2s_team_banish_by_id" : "c2s_team_elevate_captain";
                    // Copied now, so the confirmed request goes to the member named in the
                    // question even if the team changes meanwhile.
                    ulong id = member.Id;
                    ConfirmSocial16R(row.Title + "\n" + name, () => SendSocial16R(new ClientSocialRequest16R { Event = team, Member = id }));
                }

                break;
        }
    }

    /// <summary>The second half of the row keys: pets, guild, school, bounty, call-friend, PK mode and stalls. True when it handled the key.</summary>
    public bool RunPopExtra16R(ClientPopMenu16R.Row row, ClientRemotePlayers.Player target, ClientSocialState16R state)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(state);
        string name = target.Name ?? "";
        // True means the key belongs here, not that something was sent: a guild row whose target
        // is not found among the guild members still returns true, which keeps RunPop16R from
        // trying its own switch.
        switch (row.Key)
        {
            case "PetRename" or "PetRecall" or "PetFree":
                if (OpenTamerPet136W(target.Id))
                {
                    TamerManage136W(row.Key);
                }

                return true;
            case "PetViewSmall" or "PetViewCombat":
                OpenPet16R(target, state, row.Key == "PetViewSmall");
                return true;
            case "ActiveSmallPetAutoLoot" or "CancelSmallPetAutoLoot":
                // Both keys share one event; Accept is true for switching on and false for
                // switching off.
                SendSocial16R(new ClientSocialRequest16R { Event = "smallpet_autoloot", Actor = target.Id, Accept = row.Key == "ActiveSmallPetAutoLoot" });
                return true;
            case "GuildLeave":
                ConfirmSocial16R("Leave " + state.OwnGuild + "?", () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_leave" }));
                return true;
            case "GuildMemberInfo":
                extraName16R = name;
                Extras16R(name + " · GUILD", "guild");
                RefreshGuildExtras18H4(state, "guild");
                return true;
            case "GuildSetToLeader" or "GuildRemoveMember":
                // The guild list is searched by name, and the request then carries the guild
                // member's own id instead of the actor id.
                if (state.GuildMember(name) is { } member)
                {
                    string guild = row.Key == "GuildSetToLeader" ? "cev_guild_set_to_leader" : "cev_guild_kick";
                    ulong id = member.Id;
                    ConfirmSocial16R(row.Title + "\n" + member.Name, () => SendSocial16R(new ClientSocialRequest16R { Event = guild, Member = id }));
                }

                return true;
            case "CopyGuildName":
                CopyText16R(Social.ClientSocialActorMeta16R.Get(target)?.Guild ?? "", GuildNameCopiedText);
                return true;
            case "InviteStudent" or "RequestEnterSchool":
                string school = row.Key == "InviteStudent" ? "cev_invite_student" : "cev_request_enter_school";
                ConfirmSocial16R(row.Title + "\n" + name, () => SendSocial16R(new ClientSocialRequest16R { Event = school, Name = name }));
                return true;
            case "AddToMurder":
                // Nothing is sent yet: the item has to be chosen first, and the callback then
                // receives it together with the name captured here.
                SelectSocialItem16R(BountyItemType, name, item => Bounty16R(name, item));
                return true;
            case "AddToCallFriend":
                SelectSocialItem16R(CallFriendItemType, name, item => UseCallFriend16R(item, name));
                return true;
            case "BattlePkMode":
                OpenPk16R();
                return true;
            case "ViewStall":
                OpenOtherStall18H4(target.Id);
                return true;
            case "TeamSameName":
                return true;
            default:
                return false;
        }
    }

    /// <summary>A game-master command row: built for the target, asked, and sent only in the session it was asked in.</summary>
    private void RunCommand16R(ClientPopMenu16R.Row row, ClientSocialState16R state, ClientRemotePlayers.Player target)
    {
        string name = target.Name ?? "";
        // The command depends on the row's ordinal and the player's privilege as well as the
        // target. When none can be built, a message appears and no question is asked.
        if (!ClientPopMenu16R.TryCommand(row.Ordinal, state.Privilege, name, target.Id, out string command))
        {
            CompanionMessage16H(CommandUnavailableText);
            return;
        }

        // Session, actor id and ordinal are copied before asking, because the answer may come much
        // later and must act on what was asked.
        int session = ClientCombatSession06.Epoch;
        uint id = target.Id;
        int ordinal = row.Ordinal;
        ConfirmSocial16R(row.Title + "\n" + name, () =>
        {
            // A changed epoch means the actor id belongs to an earlier session, so the confirmed
            // command is dropped with a message.
            if (session != ClientCombatSession06.Epoch)
            {
                CompanionMessage16H(SceneChangedText);
                return;
            }

            // The command travels as a chat request that also names the actor and the menu row it
            // came from.
            SendSocial16R(new ClientSocialRequest16R { Event = "c2s_chat", Kind = 1, Name = name, Text = command, Actor = id, MenuRow = ordinal });
        });
    }

    private void SendAndClose16R(ClientSocialRequest16R request)
    {
        SendSocial16R(request);
        CloseSocialLocal16R();
    }

    private void CopyText16R(string text, string notice)
    {
        CanvasSystem.For(Loop).Clipboard.SetText(text);
        CompanionMessage16H(notice);
        CloseSocialLocal16R();
    }

    /// <summary>Uses a call-friend item on a player; the use is held as the one social request in flight.</summary>
    private void UseCallFriend16R(ClientItem16A item, string name)
    {
        if (SocialSource16R is not { } social || !connected)
        {
            return;
        }

        // Only one social write may be pending. A second use is turned down with a message rather
        // than queued, as it would overwrite the handle of the first.
        if (socialWrite16R is not null)
        {
            CompanionMessage16H(FinishCurrentText);
            return;
        }

        int session = ClientCombatSession06.Epoch;
        // Keeping the handle also holds back the guild query in OpenPop16R until the field is null
        // again. The check is passed as a delegate, so it runs when called, against the epoch
        // captured here.
        socialWrite16R = social.SocialItemUse16R(new ClientItemRequest16B(ClientItemAction16B.Use, item) { Name = name }, () => SocialWanted16R(session));
    }
}
