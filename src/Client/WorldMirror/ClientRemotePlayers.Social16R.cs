using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The social state as the HUD reads it, and the social requests: each is checked against the
// state the player saw before it goes out, and what it leaves pending (offered trade items, an
// inspection, a stall being browsed) is marked in the state until the server answers.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The local attribute that holds the money, in copper.</summary>
    public const int MoneyKey16R = 856;

    /// <summary>A copy of the social state: pending invitations go in battle, the duel countdown runs and the team profiles follow what is shown.</summary>
    public ClientSocialState16R SocialSnapshot16R()
    {
        lock (gate)
        {
            RefreshSocialEpoch();
            if (ClientInvitations18H27.InBattle(localId))
            {
                ClientInvitations18H27.Clear(socialState);
            }

            socialState.TickDuel16Z2(Now);
            RefreshTeamProfiles18G2();
            ClientSocialState16R copy = socialState.Copy();
            if (!copy.GuildKnown && localAppearance?.PlayerSnapshot() is { } look
                && ClientSocialActorMeta16R.Get(look) is { GuildIdentityKnown16X: true } meta)
            {
                copy.GuildId = meta.GuildId16X;
                copy.OwnGuild = meta.Guild;
                copy.GuildKnown = meta.GuildId16X == 0;
            }

            FillSocialPets16R(copy);
            return copy;
        }
    }

    /// <summary>The object a social window names: the local character, a mirrored object, or a small pet shown as one; null otherwise.</summary>
    public Player? SocialActor16R(uint id)
    {
        lock (gate)
        {
            if (id == 0)
            {
                return null;
            }

            if (id == localId)
            {
                return localAppearance?.PlayerSnapshot();
            }

            if (players.TryGetValue(id, out Player? p))
            {
                return p.Copy();
            }

            foreach (Services.Pets.ClientSmallPet16G pet in smallPets.Values)
            {
                if (pet.Id == id)
                {
                    return new Player
                    {
                        Id = pet.Id, Name = pet.Name, ObjectClass = Player.NpcClass, ModelId = pet.ModelId, IsUserPet15B = true, PetMaster15B = pet.OwnerId,
                    };
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Whether a social request may go out now, checked inside the connection's write gate; on
    /// true the request carries the session epoch and what it leaves pending is marked.
    /// </summary>
    public bool BeginSocial16R(ClientSocialRequest16R? request)
    {
        lock (gate)
        {
            RefreshSocialEpoch();
            int epoch = ClientCombatSession06.Epoch;
            if (request is null || localId == 0 || socialState.Epoch != epoch || !InvitationAllowed18H27(request))
            {
                return false;
            }

            request.Epoch = epoch;
            ClientItem16A? offered = null;
            bool allowed = SocialRules16R(request, ref offered);
            if (allowed && offered is not null)
            {
                socialState.PendingItems[offered.ObjectId] = offered;
                socialState.Revision++;
            }

            return allowed;
        }
    }

    /// <summary>How a begun request ended: a written one takes its local effect and ends the invitations it answered; one not written frees what it held.</summary>
    public void SocialWritten16R(ClientSocialRequest16R? request, bool sent)
    {
        if (request is null)
        {
            return;
        }

        lock (gate)
        {
            ClientSocialState16R s = socialState;
            if (request.Epoch != ClientCombatSession06.Epoch
                || (IsTradeEvent16R(request.Event) && request.TradePartner != 0 && request.TradePartner != s.Partner))
            {
                return;
            }

            if (!sent)
            {
                EndPetRename18H23(request);
                if (request.Item is { } item && s.PendingItems.Remove(item.ObjectId))
                {
                    s.Revision++;
                }

                return;
            }

            switch (request.Event)
            {
                case "c2s_change_trade_money":
                    s.Money = request.Value;
                    s.TradeRevision++;
                    break;
                case "c2s_del_trade_item":
                    s.Mine.RemoveAll(m => m is not null && request.Item is { } gone && m.ObjectId == gone.ObjectId);
                    s.TradeRevision++;
                    break;
                case "c2s_confirm_trade":
                    s.Confirmed = true;
                    break;
                case "c2s_agree_request_trade" or "c2s_refuse_request_trade" when s.TradeInvite == request.Actor:
                    s.TradeInvite = 0;
                    break;
                case "c2s_team_agree_invite" or "c2s_team_refuse_invite" when s.TeamInvite == request.Member:
                    s.TeamInvite = 0;
                    break;
                case "cev_duel_response" when s.DuelInvite == request.Actor:
                    s.DuelInvite = 0;
                    break;
                case "cev_guild_response" when s.GuildInviter == request.Name:
                    s.GuildInviter = "";
                    break;
            }

            ClearAnsweredInvites16R(request);
            s.Revision++;
        }
    }

    // Under the lock: the answers that end an invitation by its inviter's name.
    private void ClearAnsweredInvites16R(ClientSocialRequest16R request)
    {
        ClientSocialState16R s = socialState;
        switch (request.Event)
        {
            case "smallpet_autoloot":
                s.AutoLoot = request.Accept;
                break;
            case "cev_answer_invite_student" when s.SchoolInviter == request.Name:
                s.SchoolInviter = "";
                break;
            case "cev_invite_student" when s.SchoolApplicant == request.Name:
                s.SchoolApplicant = "";
                break;
            case "cev_item_callfriend_response" when s.CallInviter == request.Name:
                s.CallInviter = "";
                break;
        }
    }

    private static bool IsTradeEvent16R(string? name) => name is not null && name.Contains("trade", StringComparison.Ordinal);

    // Under the lock: the rules in their order; any that fails refuses. A trade item the request
    // may offer comes back in offered, to be marked only once every rule held.
    private bool SocialRules16R(ClientSocialRequest16R r, ref ClientItem16A? offered)
    {
        ClientSocialState16R s = socialState;
        string e = r.Event ?? "";
        if (IsTradeEvent16R(e) && e is not ("c2s_request_trade" or "c2s_agree_request_trade" or "c2s_refuse_request_trade")
            && (r.TradePartner == 0 || r.TradePartner != s.Partner))
        {
            return false;
        }

        // Points are never traded, and a trade that holds any is not locked or confirmed.
        if (e == "c2s_change_trade_point"
            || (e is "c2s_lock_trade_items" or "c2s_confirm_trade" && (s.Points != 0 || s.OtherPoints != 0))
            || (e == "c2s_confirm_trade" && r.TradeRevision != s.TradeRevision))
        {
            return false;
        }

        switch (e)
        {
            case "c2s_agree_request_trade" or "c2s_refuse_request_trade":
                return r.Actor != 0 && r.Actor == s.TradeInvite;
            case "c2s_request_trade" or "cev_duel_invite":
                if (!OtherLivingPlayer16R(r.Actor) || (e == "c2s_request_trade" && s.Partner != 0))
                {
                    return false;
                }

                break;
            case "c2s_add_trade_item":
                if ((offered = OfferableTradeItem16R(r.Item)) is null)
                {
                    return false;
                }

                break;
            case "c2s_del_trade_item":
                if (s.Locked || s.Confirmed || r.Item is not { } gone || !s.Mine.Exists(m => m is not null && m.ObjectId == gone.ObjectId))
                {
                    return false;
                }

                break;
            case "c2s_change_trade_money":
                if (s.Locked || s.Confirmed || Money16R() is not { } money || money < r.Value)
                {
                    return false;
                }

                break;
            case "c2s_lock_trade_items":
                if (s.PendingItems.Count > 0 || s.Confirmed)
                {
                    return false;
                }

                break;
            case "c2s_confirm_trade":
                if (!s.Locked || !s.OtherLocked || s.Confirmed || s.PendingItems.Count > 0)
                {
                    return false;
                }

                break;
            case "c2s_team_invite_by_name":
                // A team of five is full; in a team only its leader invites.
                if (s.Members.Count > ClientSocialState16R.MaxMembers - 1 || (s.Members.Count > 0 && (s.Self == 0 || s.Self != s.Leader)))
                {
                    return false;
                }

                break;
            case "c2s_team_see_member":
                if (s.Find(r.Member) is not { Online: true })
                {
                    return false;
                }

                break;
            case "c2s_team_agree_invite" or "c2s_team_refuse_invite":
                return r.Member != 0 && r.Member == s.TeamInvite;
            case "c2s_team_elevate_captain" or "c2s_team_banish_by_id" or "c2s_team_dismiss" or "c2s_team_set_attrib":
                if (s.Self == 0 || s.Self != s.Leader
                    || (e is "c2s_team_elevate_captain" or "c2s_team_banish_by_id" && (r.Member == s.Self || s.Find(r.Member) is null)))
                {
                    return false;
                }

                break;
            case "cev_duel_response":
                if (r.Actor != s.DuelInvite)
                {
                    return false;
                }

                break;
            case "c2s_chat" or "c2s_chat_with_item":
                if (!Social.Chat.ClientChat16W.Valid(r, s, inventory))
                {
                    return false;
                }

                break;
        }

        if (r.MenuRow >= 0)
        {
            ClientPopMenu16R.Target? target = SocialActor16R(r.Actor) is { } actor ? MenuTarget16R(actor) : null;
            if (!ClientPopMenu16R.ValidCommandRequest136Z71(r, s, target, localId))
            {
                return false;
            }
        }

        return CheckSocialDetail16R(r);
    }

    // Under the lock: another mirrored player that is alive.
    private bool OtherLivingPlayer16R(uint actor) =>
        actor != 0 && actor != localId && players.TryGetValue(actor, out Player? p) && p.ObjectClass == Player.PlayerClass && !p.Dead12C;

    // Under the lock: the money of the local attributes; null while unknown.
    private uint? Money16R() => selfAttributes.TryGetValue(MoneyKey16R, out int money) && money >= 0 ? (uint)money : null;

    // Under the lock: the bag item a trade may take, as a copy of what its cell holds now; null when it may not.
    private ClientItem16A? OfferableTradeItem16R(ClientItem16A? item)
    {
        ClientSocialState16R s = socialState;
        if (s.Mine.Count + s.PendingItems.Count >= s.TradeLimit || s.Locked || s.Confirmed
            || item is not { Part: < 0 } || item.Bag < 0 || item.Bag >= inventory.Bags.Count
            || inventory.Bags[item.Bag] is not { Quest: false, Available16M: true }
            || !ClientTradePermission136Z43.CanOffer(s, item) || !inventory.Matches(item)
            || s.PendingItems.ContainsKey(item.ObjectId) || s.Mine.Exists(m => m is not null && m.ObjectId == item.ObjectId))
        {
            return null;
        }

        ClientItem16A? cell = inventory.At(item.Bag, item.Row, item.Column);
        return cell is { Locked: false } && cell.Bind == item.Bind && cell.Bound == item.Bound && cell.Enchanted == item.Enchanted
            && cell.EnchantId == item.EnchantId && cell.Count == item.Count && ClientTradePermission136Z43.CanOffer(s, cell)
            ? cell.Copy()
            : null;
    }

    // Under the lock: the texts of each shown team member from its object.
    private void RefreshTeamProfiles18G2()
    {
        ClientSocialState16R s = socialState;
        foreach (ClientTeamMember16R member in s.Members)
        {
            Player? shown = member.Id == s.Self && localId != 0
                ? localAppearance?.PlayerSnapshot()
                : member.Online && players.TryGetValue(member.Actor, out Player? p) && p.ObjectClass == Player.PlayerClass ? p : null;
            if (shown is null || !string.Equals(shown.Name, member.Name, StringComparison.Ordinal))
            {
                continue;
            }

            (string gender, string profession, string guild) = (member.Gender, member.Profession, member.Guild);
            member.Gender = shown.Sex switch
            {
                0 => "Male",
                1 => "Female",
                _ => member.Gender,
            };
            string className = ClientItemStats16E.ClassName(shown.Party);
            if (className.Length > 0)
            {
                member.Profession = className;
            }

            ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(shown);
            if (meta.GuildIdentityKnown16X && meta.GuildId16X == 0)
            {
                member.Guild = "None";
            }
            else if (meta.Guild.Length > 0)
            {
                member.Guild = meta.Guild;
            }

            if (shown.Sex is 0 or 1 && shown.Party <= 4 && (meta.GuildIdentityKnown16X || meta.Guild.Length > 0))
            {
                member.ProfileSeen18G2 = Now;
            }

            if ((gender, profession, guild) != (member.Gender, member.Profession, member.Guild))
            {
                s.Revision++;
            }
        }
    }

    // Under the lock: the pets of a social state copy.
    private void FillSocialPets16R(ClientSocialState16R copy)
    {
        if (smallPets.TryGetValue(localId, out Services.Pets.ClientSmallPet16G? pet) && pet.Id != 0)
        {
            copy.SmallPet = pet.Id;
            uint item = CompanionSnapshot16H().PetItem;
            copy.PetItem = item == 0 ? null : BagItem16R(item)?.Copy();
        }

        if (OwnCombatPet15B() is { } combat)
        {
            copy.CombatPet = combat.Id;
        }
    }

    // Under the lock.
    private ClientItem16A? BagItem16R(uint objectId)
    {
        foreach (ClientBag16A? bag in inventory.Bags)
        {
            foreach (ClientItem16A? item in bag?.Items ?? [])
            {
                if (item is not null && item.ObjectId == objectId)
                {
                    return item;
                }
            }
        }

        return null;
    }
}
