using GameClient.Items;

namespace GameClient.Social;

public sealed partial class ClientSocialState16R
{
    /// <summary>
    /// A copy the mirror can change while windows keep reading the old state: the lists, maps,
    /// members and items are its own; the chat lines, strings, the allies page, the inner war
    /// pages and the stall visits never change in place and are shared.
    /// </summary>
    public ClientSocialState16R Copy()
    {
        var copy = new ClientSocialState16R
        {
            LastWhisper16W = LastWhisper16W,
            Revision = Revision,
            TradeRevision = TradeRevision,
            Epoch = Epoch,
            Privilege = Privilege,
            TradeLimit = TradeLimit,
            LootMode = LootMode,
            LootLevel = LootLevel,
            Self = Self,
            Leader = Leader,
            TeamInvite = TeamInvite,
            TeamInviter = TeamInviter,
            Notice = Notice,
            Issue = Issue,
            GuildInviter = GuildInviter,
            GuildName = GuildName,
            TradeInvite = TradeInvite,
            Partner = Partner,
            InspectedActor = InspectedActor,
            Locked = Locked,
            OtherLocked = OtherLocked,
            Confirmed = Confirmed,
            Money = Money,
            Points = Points,
            OtherMoney = OtherMoney,
            OtherPoints = OtherPoints,
            RequestedInspect18H6 = RequestedInspect18H6,
            InspectRevision18H6 = InspectRevision18H6,
            AutoLoot = AutoLoot,
            Inspected = CopyItems(Inspected),
        };
        copy.ChatLines16W.AddRange(ChatLines16W);
        copy.Chat.AddRange(Chat);
        foreach (ClientTeamMember16R member in Members)
        {
            copy.Members.Add(member.Copy());
        }

        foreach (ClientItem16A item in Mine)
        {
            copy.Mine.Add(item.Copy());
        }

        foreach (ClientItem16A item in Other)
        {
            copy.Other.Add(item.Copy());
        }

        foreach ((uint id, ClientItem16A item) in PendingItems)
        {
            copy.PendingItems.Add(id, item.Copy());
        }

        CopyExtras16R(copy);
        CopyTradeAuthority136Z43(copy);
        return copy;
    }

    /// <summary>
    /// The duel, guild, PK, guild page, stall, board, pet, school and call fields with the guild
    /// roster and the stall. It appends to the destination's lists, so the destination is a
    /// freshly made state.
    /// </summary>
    public void CopyExtras16R(ClientSocialState16R destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        CopyDuel16Z2(destination);
        destination.DuelOpponent = DuelOpponent;
        destination.DuelInvite = DuelInvite;
        CopyGuild16R(destination);
        destination.PkMode = PkMode;
        destination.StallActor = StallActor;
        destination.StallRevision = StallRevision;
        destination.RequestedStall18H3 = RequestedStall18H3;
        destination.Visits18H5 = Visits18H5;
        destination.TalkRevision18H3 = TalkRevision18H3;
        destination.TalkSeller18H3 = TalkSeller18H3;
        destination.OwnTalk18H3.AddRange(OwnTalk18H3);
        destination.OtherTalk18H3.AddRange(OtherTalk18H3);
        destination.TradeHistory18H3.AddRange(TradeHistory18H3);
        destination.SmallPet = SmallPet;
        destination.CombatPet = CombatPet;
        destination.PetItem = PetItem?.Copy();
        destination.SchoolInviter = SchoolInviter;
        destination.SchoolApplicant = SchoolApplicant;
        destination.CallInviter = CallInviter;
        destination.CallScene = CallScene;
        destination.CallX = CallX;
        destination.CallY = CallY;
        foreach (ClientStallItem16R entry in Stall)
        {
            destination.Stall.Add(entry.Copy());
        }
    }

    /// <summary>
    /// The own guild: its identity, notice, level, roster and pages. It appends to the
    /// destination's roster, so the destination is a freshly made state.
    /// </summary>
    public void CopyGuild16R(ClientSocialState16R destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.GuildKnown = GuildKnown;
        destination.GuildId = GuildId;
        destination.GuildLeader = GuildLeader;
        destination.OwnGuild = OwnGuild;
        destination.Bulletin = Bulletin;
        destination.GuildLevel = GuildLevel;
        destination.GuildDestroyAt18H3 = GuildDestroyAt18H3;
        CopyGuildPages18H4(destination);
        foreach (ClientGuildMember16R member in GuildMembers)
        {
            destination.GuildMembers.Add(member.Copy());
        }
    }

    /// <summary>The duel countdown.</summary>
    public void CopyDuel16Z2(ClientSocialState16R destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.DuelReadyAt16Z2 = DuelReadyAt16Z2;
        destination.DuelSeconds16Z2 = DuelSeconds16Z2;
    }

    /// <summary>Household names into a new map; the pages themselves are shared (a new outer war array).</summary>
    public void CopyGuildPages18H4(ClientSocialState16R destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.BranchNames18H4.Clear();
        foreach ((int index, string name) in BranchNames18H4)
        {
            destination.BranchNames18H4.Add(index, name);
        }

        destination.Allies18H4 = Allies18H4;
        destination.WarRows18H4 = (ClientGuildRow18H4[]?[])WarRows18H4.Clone();
    }

    private static ClientItem16A?[] CopyItems(ClientItem16A?[] items)
    {
        var copy = new ClientItem16A?[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            copy[i] = items[i]?.Copy();
        }

        return copy;
    }
}
