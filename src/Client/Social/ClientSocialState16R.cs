using GameClient.Combat;
using GameClient.Items;

namespace GameClient.Social;

/// <summary>
/// Everything the client knows of the player's social life: team, pending invitations, both
/// sides of a trade, the duel, an inspected player's equipment, the own guild with its roster,
/// households and war pages, chat history, a viewed stall and the stall boards. The world mirror
/// owns the live instance and changes only copies (<see cref="Copy"/>) that it then publishes;
/// everyone else reads copies. No lock of its own: the live instance is touched only under the
/// mirror's lock.
/// </summary>
public sealed partial class ClientSocialState16R : IClientTransferAuthority136Z42
{
    /// <summary>Most chat lines kept, in both the line list and the plain history.</summary>
    public const int MaxChat = 80;

    /// <summary>Most team members.</summary>
    public const int MaxMembers = 5;

    /// <summary>Most partner items in a trade.</summary>
    public const int MaxOther = 64;

    /// <summary>Most lines of the stall trade history.</summary>
    public const int MaxTradeHistory = 100;

    /// <summary>Trade partner for whom <see cref="PartnerAuthority"/> was captured.</summary>
    public uint AuthorityPartner { get; private set; }

    /// <summary>Session epoch in which the partner's authority was captured.</summary>
    public int AuthorityEpoch { get; private set; }

    /// <summary>Captured authority level of the trade partner, 0..100; -1 = none.</summary>
    public int PartnerAuthority { get; private set; } = -1;

    /// <summary>Received chat lines, oldest first.</summary>
    public List<ClientChatLine16W> ChatLines16W { get; } = [];

    /// <summary>Sender of the newest whisper.</summary>
    public string LastWhisper16W { get; set; } = "";

    /// <summary>Session-clock second at which the duel starts.</summary>
    public double DuelReadyAt16Z2 { get; set; }

    /// <summary>Seconds of the start countdown still shown (3, 2, 1, 0).</summary>
    public int DuelSeconds16Z2 { get; set; }

    /// <summary>Household index → household name.</summary>
    public Dictionary<int, string> BranchNames18H4 { get; } = [];

    /// <summary>The allied guilds page; never changed in place, so copies share it.</summary>
    public ClientGuildRow18H4[] Allies18H4 { get; set; } = [];

    /// <summary>The five guild-war pages in the order of <see cref="ClientGuildPages18H4.Replies"/>; null until received.</summary>
    public ClientGuildRow18H4[]?[] WarRows18H4 { get; set; } = new ClientGuildRow18H4[]?[ClientGuildPages18H4.WarPages];

    /// <summary>Bumped on every accepted change.</summary>
    public int Revision { get; set; }

    /// <summary>The session epoch the state belongs to.</summary>
    public int Epoch { get; set; }

    /// <summary>The local player's privilege level 0..100; -1 = unknown.</summary>
    public int Privilege { get; set; } = -1;

    /// <summary>Most own trade items, offered and pending together.</summary>
    public int TradeLimit { get; set; } = 24;

    /// <summary>Team attribute 1.</summary>
    public int LootMode { get; set; }

    /// <summary>Team attribute 2, the loot quality level.</summary>
    public int LootLevel { get; set; }

    /// <summary>Member id of the local character; 0 while unknown.</summary>
    public ulong Self { get; set; }

    /// <summary>Member id of the team leader; 0 = no team.</summary>
    public ulong Leader { get; set; }

    /// <summary>Member id of a pending team inviter.</summary>
    public ulong TeamInvite { get; set; }

    public string TeamInviter { get; set; } = "";

    /// <summary>The latest social notice shown to the player.</summary>
    public string Notice { get; set; } = "";

    /// <summary>The latest decoding problem; empty after every good event.</summary>
    public string Issue { get; set; } = "";

    public string GuildInviter { get; set; } = "";

    /// <summary>Guild of the pending guild invitation.</summary>
    public string GuildName { get; set; } = "";

    /// <summary>Actor asking to trade.</summary>
    public uint TradeInvite { get; set; }

    /// <summary>Actor of the current trade partner; 0 = no trade.</summary>
    public uint Partner { get; set; }

    /// <summary>Actor inviting to a duel.</summary>
    public uint DuelInvite { get; set; }

    /// <summary>Actor whose equipment <see cref="Inspected"/> holds.</summary>
    public uint InspectedActor { get; set; }

    /// <summary>Own side of the trade locked.</summary>
    public bool Locked { get; set; }

    public bool OtherLocked { get; set; }

    /// <summary>Own confirmation given; cleared whenever the partner's offer changes.</summary>
    public bool Confirmed { get; set; }

    /// <summary>Own offered money in copper.</summary>
    public uint Money { get; set; }

    public uint Points { get; set; }

    public uint OtherMoney { get; set; }

    public uint OtherPoints { get; set; }

    /// <summary>Team roster, leader first.</summary>
    public List<ClientTeamMember16R> Members { get; } = [];

    /// <summary>Own items accepted into the trade.</summary>
    public List<ClientItem16A> Mine { get; } = [];

    /// <summary>The partner's offered items.</summary>
    public List<ClientItem16A> Other { get; } = [];

    /// <summary>Actor whose equipment was last asked for.</summary>
    public uint RequestedInspect18H6 { get; set; }

    /// <summary>Bumped when <see cref="Inspected"/> is replaced.</summary>
    public int InspectRevision18H6 { get; set; }

    /// <summary>Equipment slots of <see cref="InspectedActor"/>; null for an empty slot.</summary>
    public ClientItem16A?[] Inspected { get; set; } = [];

    /// <summary>Plain chat history: "[channel] sender: text".</summary>
    public List<string> Chat { get; } = [];

    /// <summary>Own items sent to the trade and awaiting the server's receipt, by object id.</summary>
    public Dictionary<uint, ClientItem16A> PendingItems { get; } = [];

    /// <summary>The own guild record has been received (or the player is known to have none).</summary>
    public bool GuildKnown { get; set; }

    public bool AutoLoot { get; set; }

    /// <summary>Own guild id; 0 = none.</summary>
    public ulong GuildId { get; set; }

    /// <summary>Member id of the guild leader.</summary>
    public ulong GuildLeader { get; set; }

    public string OwnGuild { get; set; } = "";

    public string Bulletin { get; set; } = "";

    public string SchoolInviter { get; set; } = "";

    public string SchoolApplicant { get; set; } = "";

    public string CallInviter { get; set; } = "";

    /// <summary>Bumped when a stall board or the stall trade history changes.</summary>
    public int TalkRevision18H3 { get; set; }

    /// <summary>Visited stalls; never changed in place, so copies share it.</summary>
    public ClientStallVisits18H5 Visits18H5 { get; set; } = ClientStallVisits18H5.Empty;

    /// <summary>Actor whose stall was last asked for.</summary>
    public uint RequestedStall18H3 { get; set; }

    /// <summary>Server time at which the own guild will be dissolved; 0 = not scheduled.</summary>
    public uint GuildDestroyAt18H3 { get; set; }

    /// <summary>Seller whose board <see cref="OtherTalk18H3"/> holds.</summary>
    public uint TalkSeller18H3 { get; set; }

    /// <summary>Board of the own stall: writer, three blanks, message.</summary>
    public List<string> OwnTalk18H3 { get; } = [];

    /// <summary>Board of the viewed stall.</summary>
    public List<string> OtherTalk18H3 { get; } = [];

    /// <summary>Stall sales: "buyer bought item from seller · price".</summary>
    public List<string> TradeHistory18H3 { get; } = [];

    public int GuildLevel { get; set; }

    /// <summary>The player's PK mode 0..4; -1 = unknown.</summary>
    public int PkMode { get; set; } = -1;

    /// <summary>Bumped when <see cref="Stall"/> is replaced.</summary>
    public int StallRevision { get; set; }

    /// <summary>Actor of the duel opponent; 0 = no duel.</summary>
    public uint DuelOpponent { get; set; }

    /// <summary>Owner of the stall held in <see cref="Stall"/>.</summary>
    public uint StallActor { get; set; }

    /// <summary>Id of the local player's small pet.</summary>
    public uint SmallPet { get; set; }

    /// <summary>Actor of the local player's combat pet.</summary>
    public uint CombatPet { get; set; }

    /// <summary>Scene of the call-friend request.</summary>
    public uint CallScene { get; set; }

    public float CallX { get; set; }

    public float CallY { get; set; }

    /// <summary>The bag item that holds the small pet.</summary>
    public ClientItem16A? PetItem { get; set; }

    /// <summary>Own guild roster, no two with one id.</summary>
    public List<ClientGuildMember16R> GuildMembers { get; } = [];

    /// <summary>Entries of the stall of <see cref="StallActor"/>.</summary>
    public List<ClientStallItem16R> Stall { get; } = [];

    /// <summary><see cref="Notice"/> = the text, which also goes to the chat as a system line.</summary>
    public void SetNotice(string? text)
    {
        Notice = text ?? "";
        AddChat16W(7, "", Notice, null, 0, false);
    }

    /// <summary>The first team member with that id, or null.</summary>
    public ClientTeamMember16R? Find(ulong member)
    {
        foreach (ClientTeamMember16R m in Members)
        {
            if (m.Id == member)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>The first team member on that actor; actor 0 never matches.</summary>
    public ClientTeamMember16R? FindActor(uint actor)
    {
        if (actor == 0)
        {
            return null;
        }

        foreach (ClientTeamMember16R m in Members)
        {
            if (m.Actor == actor)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>The first guild member with that id, or null.</summary>
    public ClientGuildMember16R? GuildMember(ulong member)
    {
        foreach (ClientGuildMember16R m in GuildMembers)
        {
            if (m.Id == member)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>The first guild member of that name (ordinal), or null.</summary>
    public ClientGuildMember16R? GuildMember(string? name)
    {
        foreach (ClientGuildMember16R m in GuildMembers)
        {
            if (string.Equals(m.Name, name, StringComparison.Ordinal))
            {
                return m;
            }
        }

        return null;
    }
}
