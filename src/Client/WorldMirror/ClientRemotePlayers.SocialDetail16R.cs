/*
 * Gives the final yes or no to a social request that SocialRules16R has passed so far; cases that
 * return early there, such as trade and team invitation answers, do not come here.
 * CheckSocialDetail16R first routes tamer pet, pet action and guild war events to their own
 * checks, then judges the rest in one switch, with small helpers for buffs, stalls and purchases.
 * It runs under the gate that BeginSocial16R holds and reads the live mirror state. Most cases
 * only test, but an inspection and a stall browse also drop the previous result and record whom
 * they asked, and later stall requests are checked against that record.
 */
using System.Text;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services.Npc;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The last rule of a social request: what the event itself needs of the guild, the stalls, the
// pets, the buffs and the local character, and the marks of an inspection or a stall browse.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The longest guild title and bulletin, in UTF-8 bytes.</summary>
    public const int GuildTitleBytes16R = 16;

    /// <summary>
    /// The limit counts encoded bytes, not characters: 100 two-byte letters just fit, while 67
    /// three-byte ones make 201 and are refused.
    /// </summary>
    public const int GuildBulletinBytes16R = 200;

    /// <summary>The small-pet skill effect that loots for its owner.</summary>
    public const uint AutoLootEffect16R = 2060;

    // Guild ranks: 4 leads the guild.
    private const int GuildLeaderRank = 4;

    // Under the lock.
    private bool CheckSocialDetail16R(ClientSocialRequest16R r)
    {
        ClientSocialState16R s = socialState;
        string e = r.Event ?? "";
        if (ClientTamerPet136W.Global(e) || ClientTamerPet136W.Managed(e))
        {
            // Only the Command event with Kind 0 has its Value checked as a target id; other kinds
            // and events pass on CanSend alone.
            return ClientTamerPet136W.CanSend(r, TamerSnapshot136W(), ClientCombatSession06.Now)
                && (e != ClientTamerPet136W.Command || r.Kind != 0 || CheckTamerCommand136W(r.Value));
        }

        if (ClientPetActions18H21.IsAction(e))
        {
            // BeginPetRename18H23 stands last because && stops at the first failure, so a refused
            // request never reaches it. SocialWritten16R ends the rename if the request is not
            // written.
            return !localDead && ClientPetActions18H21.CanSend(r, PetDetails18H20(), CompanionSnapshot16H(), ClientCombatSession06.Epoch)
                && BeginPetRename18H23(r);
        }

        if (ClientGuildPages18H4.WarEvent(e))
        {
            ClientGuildMember16R? leader = s.GuildMember(s.Self);
            // Any war event needs a guild and an own roster entry. Declaring also needs the
            // leader, guild level 2 or more, and a target other than the own guild that is listed
            // in the first war table.
            return s.GuildId != 0 && leader is not null
                && (e != "cev_declare_guild_war"
                    || (leader.Official == GuildLeaderRank && s.GuildLevel >= 2 && r.Member != s.GuildId
                        && s.WarRows18H4.Length > 0 && s.WarRows18H4[0] is { } rows && Array.Exists(rows, g => g is not null && g.Id == r.Member)));
        }

        ClientGuildMember16R? me = s.GuildMember(s.Self);
        // Without a roster entry the rank is -1, so the comparisons below fail by themselves and
        // need no null test.
        int rank = me?.Official ?? -1;
        switch (e)
        {
            case "cev_skill_effect_remove":
                return RemovableBuff16R(r);
            case "cev_item_see_equipment":
                if (r.Actor == 0)
                {
                    return false;
                }

                // The old equipment is dropped before the answer arrives, so it can't be taken for
                // that of the newly asked actor.
                s.RequestedInspect18H6 = r.Actor;
                s.InspectedActor = 0;
                s.Inspected = [];
                s.InspectRevision18H6++;
                s.Revision++;
                return true;
            case "cev_guild_bund_add" or "cev_guild_rank_del":
                return rank == GuildLeaderRank && ClientSocialProtocol16R.SafeName(r.Name);
            case "cev_guild_set_household_name":
                return rank >= 2 && r.Member == s.GuildId && s.BranchNames18H4.ContainsKey(r.Kind) && !string.IsNullOrWhiteSpace(r.Text);
            case "cev_guild_set_household":
                // Kind -1 is accepted without a branch name; any other kind must be a known
                // branch.
                return rank >= 2 && s.GuildMember(r.Member) is not null && (r.Kind == -1 || s.BranchNames18H4.ContainsKey(r.Kind));
            case "cev_guild_invite_by_name":
                return rank > 1 && ClientSocialProtocol16R.SafeName(r.Name) && s.GuildMember(r.Name) is null;
            case "cev_guild_destroy":
                // Accepting schedules the destruction, declining calls a scheduled one off.
                return rank == GuildLeaderRank && r.Accept == (s.GuildDestroyAt18H3 == 0);
            case "cev_view_stall_talk" or "cev_add_stall_talk_page_item":
                // For another player's stall, only the one last asked for by cev_view_other_stall
                // passes, and only while it still runs.
                return r.Actor == localId ? OwnStallOpen16R() : r.Actor == s.RequestedStall18H3 && HasStall16R(r.Actor);
            case "cev_clear_stall_talk":
                return OwnStallOpen16R();
            case "cev_guild_title":
                return ClientSocialData16R.CanTitle18H3(me, s.GuildMember(r.Member)) && Encoding.UTF8.GetByteCount(r.Text ?? "") <= GuildTitleBytes16R;
            case "cev_guild_official":
                return ClientSocialData16R.CanRank18H3(me, s.GuildMember(r.Member), r.Kind);
            case "cev_guild_bulletin" or "cev_guild_bulletin_clear":
                return rank >= 3 && Encoding.UTF8.GetByteCount(r.Text ?? "") <= GuildBulletinBytes16R;
            case "cev_guild_invite":
                return rank > 1;
            case "cev_guild_leave":
                return me is not null && rank != GuildLeaderRank;
            case "cev_guild_kick" or "cev_guild_set_to_leader":
            {
                ClientGuildMember16R? member = s.GuildMember(r.Member);
                // A kick needs a strictly lower rank: rank 3 may remove rank 2 but not another 3.
                // Handing over the lead takes rank 4.
                return me is not null && member is not null && r.Member != s.Self
                    && (e == "cev_guild_kick" ? rank >= 2 && member.Official < rank : rank == GuildLeaderRank);
            }

            case "cev_guild_response":
                return s.GuildInviter.Length > 0 && s.GuildInviter == r.Name;
            case "cev_answer_invite_student":
                return r.Name == s.SchoolInviter;
            case "cev_item_callfriend_response":
                // Place and name must both match the stored call, so an answer to an earlier call
                // from the same friend to another spot is refused.
                return s.CallInviter.Length > 0 && s.CallInviter == r.Name && r.Value == s.CallScene && r.X == s.CallX && r.Y == s.CallY;
            case "cev_view_other_stall":
                if (r.Actor == localId || !HasStall16R(r.Actor))
                {
                    return false;
                }

                // With StallActor at 0 no purchase passes until a stall is filled in again, and
                // the raised StallRevision refuses requests built on the old goods.
                s.TalkSeller18H3 = 0;
                s.RequestedStall18H3 = r.Actor;
                s.OtherTalk18H3.Clear();
                s.StallActor = 0;
                s.Stall.Clear();
                s.StallRevision++;
                s.Revision++;
                return true;
            case "cev_buy_stall_item":
                return CanBuyStallItem16R(r);
            case "cev_murder_apply":
                // Unknown money is null, which fails the pattern and refuses the request.
                return r.Item is { Locked: false, Part: < 0 } token && inventory.Matches(token) && Money16R() is { } money && money >= r.Value;
            case "smallpet_autoloot":
            {
                // FillSocialPets16R writes into the state it is given, so a copy takes the pet
                // fields and the live state stays untouched.
                ClientSocialState16R pets = socialState.Copy();
                FillSocialPets16R(pets);
                return pets.SmallPet != 0 && pets.SmallPet == r.Actor && pets.PetItem is { } item
                    && Array.IndexOf(ClientPetItemInfo16F.Decode(item).SkillEffects, AutoLootEffect16R) >= 0;
            }

            default:
                return true;
        }
    }

    // Under the lock: a combat-pet attack needs a living target other than the owner and the pet.
    private bool CheckTamerCommand136W(uint target) =>
        target != 0 && target != localId && players.TryGetValue(target, out Player? p) && !p.Dead12C && p.HpPercent13 != 0
        && OwnCombatPet15B()?.Id != target;

    // Under the lock: the buff the window showed is still on the character and may be removed.
    private bool RemovableBuff16R(ClientSocialRequest16R r)
    {
        if (r.BuffIntent18H24 is not { Buff: { } buff } intent || intent.Epoch != ClientCombatSession06.Epoch || r.Actor != localId
            || r.Value != (uint)buff.Id || !ClientEffectRules18H24.Removable(buff.Id))
        {
            return false;
        }

        // The very same buff object must still be listed; a replacement with an equal id is
        // refused. Remaining time counts only for timed buffs.
        return Array.Exists(selfHud.Buffs, b => ReferenceEquals(b, buff)) && (!buff.Timed || buff.Remaining > 0);
    }

    // Under the lock.
    private bool OwnStallOpen16R() => npcState is ClientNpcState16T { Native16W.Economy16X: { StallOpen18H3: true } };

    // Under the lock: another mirrored object that runs a stall.
    private bool HasStall16R(uint actor) =>
        actor != 0 && actor != localId && players.TryGetValue(actor, out Player? p) && ClientSocialActorMeta16R.Get(p).Stall;

    // Under the lock: the purchase fits the stall as the window showed it, the wallet and the bags.
    private bool CanBuyStallItem16R(ClientSocialRequest16R r)
    {
        ClientSocialState16R s = socialState;
        // The amount runs from 1 to the stack size, and a count of 0 still allows 1. The item must
        // match by object and table id, so a swapped entry is refused.
        if (!HasStall16R(r.Actor) || r.Actor != s.StallActor || r.StallVersion != s.StallRevision
            || s.Stall.Find(x => x is not null && x.Id == r.Value) is not { Item: { } sold } entry
            || r.Amount < 1 || r.Amount > Math.Max(1, sold.Count)
            || r.Item is not { } wanted || wanted.ObjectId != sold.ObjectId || wanted.TableId != sold.TableId)
        {
            return false;
        }

        // Unknown money counts as 0 here, so only a purchase that debits nothing would pass.
        return ClientSocialData16R.StallDebit18H3(entry, r.Amount) <= (Money16R() ?? 0) && ClientGemRemove16R.HasSpace(inventory);
    }
}
