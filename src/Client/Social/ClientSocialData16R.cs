using System.Text;
using GameClient.Items;

namespace GameClient.Social;

/// <summary>
/// Readers of the social records inside the server's events (the guild with its roster and
/// households, one member, one household, another player's stall), reading from the event's
/// memory block into the copy of the social state the mirror is changing, and the stall price
/// and guild rank rules the windows and the request gate share. A reader that fails leaves its
/// copy half-written; the mirror then drops the copy.
/// </summary>
public static class ClientSocialData16R
{
    /// <summary>Most bytes of a social string, its terminator included.</summary>
    public const int MaxString = 8192;

    /// <summary>Most guild members, households and household members.</summary>
    public const int MaxGuildCount = 4096;

    /// <summary>Most entries of a stall.</summary>
    public const int MaxStall = 256;

    public const int Freshman = 0;
    public const int Officer = 2;
    public const int Presbyter = 3;
    public const int Leader = 4;

    private static readonly string[] RankNames = ["Freshman", "Member", "Officer", "Presbyter", "Leader"];

    /// <summary>The name of an official rank; any value outside 0..4 shows as "Freshman".</summary>
    public static string Rank(int official) => official is >= 0 and <= Leader ? RankNames[official] : RankNames[Freshman];

    /// <summary>A 64-bit id: the low word, then the high word.</summary>
    public static ulong Id(ClientItemReader16A reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        uint low = reader.U32();
        return low | ((ulong)reader.U32() << 32);
    }

    /// <summary>u16 length L (1..8192) counting the terminator, L − 1 UTF-8 bytes, then a 0 byte.</summary>
    /// <exception cref="FormatException">"social string length", "social string terminator", or the reader's own.</exception>
    public static string String(ClientItemReader16A reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int length = reader.U16();
        if (length is < 1 or > MaxString)
        {
            throw new FormatException("social string length");
        }

        byte[] bytes = length > 1 ? new byte[length - 1] : [];
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = reader.U8();
        }

        if (reader.U8() != 0)
        {
            throw new FormatException("social string terminator");
        }

        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>One guild member record; the household is left at none.</summary>
    /// <exception cref="FormatException">"guild member" (id 0 or an online byte above 1), a string's sentence, or the reader's own.</exception>
    public static ClientGuildMember16R GuildMember(ClientItemReader16A reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ulong id = Id(reader);
        string name = String(reader);
        int level = reader.U8();
        int online = reader.U8();
        if (id == 0 || online > 1)
        {
            throw new FormatException("guild member");
        }

        return new ClientGuildMember16R
        {
            Id = id,
            Name = name,
            Level = level,
            Online = online == 1,
            Area = String(reader),
            Party = reader.U8(),
            Title = String(reader),
            Contribute = reader.U32(),
            TodayContribute = reader.U16(),
            ContributeDay18H86 = reader.U32(),
            LastOnline = reader.U32(),
            Official = reader.U8(),
        };
    }

    /// <summary>
    /// The own guild record: identity, leader, level, bulletin, dissolution time, the roster and
    /// the households. A different guild than before starts with an empty alliance page and unanswered war pages.
    /// </summary>
    /// <exception cref="FormatException">
    /// "guild envelope identity", "guild roster size", "duplicate guild member", "guild household
    /// count", the member, household and string sentences, or the reader's own.
    /// </exception>
    public static void Guild(ClientItemReader16A reader, ClientSocialState16R state)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(state);
        ulong envelope = Id(reader);
        ulong guild = Id(reader);
        if (guild != state.GuildId)
        {
            // Another guild's war pages are not answered yet: the war window says it is loading them.
            state.Allies18H4 = [];
            state.WarRows18H4 = new ClientGuildRow18H4[]?[ClientGuildPages18H4.WarPages];
        }

        state.GuildId = guild;
        if (envelope != guild)
        {
            throw new FormatException("guild envelope identity");
        }

        state.OwnGuild = String(reader);
        state.GuildLeader = Id(reader);
        state.GuildLevel = reader.U8();
        state.Bulletin = String(reader);
        state.GuildDestroyAt18H3 = reader.U32();
        int members = reader.U16();
        if (members > MaxGuildCount)
        {
            throw new FormatException("guild roster size");
        }

        state.GuildMembers.Clear();
        var seen = new HashSet<ulong>();
        for (int i = 0; i < members; i++)
        {
            ClientGuildMember16R member = GuildMember(reader);
            if (!seen.Add(member.Id))
            {
                throw new FormatException("duplicate guild member");
            }

            state.GuildMembers.Add(member);
        }

        int households = reader.U16();
        if (households > MaxGuildCount)
        {
            throw new FormatException("guild household count");
        }

        state.BranchNames18H4.Clear();
        for (int i = 0; i < households; i++)
        {
            ReadHousehold18H3(reader, state, i);
        }

        state.GuildKnown = true;
    }

    /// <summary>
    /// One household: its name and member ids. The household's old members lose it first, so a
    /// second read of one index leaves only the ids of the second; ids not in the roster are skipped.
    /// </summary>
    /// <exception cref="FormatException">"guild household" (index outside 0..4095 or more than 4096 ids), a string's sentence, or the reader's own.</exception>
    public static void ReadHousehold18H3(ClientItemReader16A reader, ClientSocialState16R state, int index)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(state);
        string name = String(reader);
        int count = reader.U16();
        if (index is < 0 or >= MaxGuildCount || count > MaxGuildCount)
        {
            throw new FormatException("guild household");
        }

        state.BranchNames18H4[index] = name;
        foreach (ClientGuildMember16R member in state.GuildMembers)
        {
            if (member.HouseholdIndex == index)
            {
                member.Household = "";
                member.HouseholdIndex = -1;
            }
        }

        for (int i = 0; i < count; i++)
        {
            if (state.GuildMember(Id(reader)) is { } member)
            {
                member.Household = name;
                member.HouseholdIndex = index;
            }
        }
    }

    /// <summary>
    /// Another player's stall: the owner, then each entry's id, object id, price and item. Each
    /// item takes its entry's object id, so a purchase names the instance the stall lists.
    /// </summary>
    /// <exception cref="FormatException">
    /// "stall owner", "stall item count", "stall item identity" (an id 0 or a repeated entry id),
    /// "stall item object" (the item names another instance), or the item reader's own.
    /// </exception>
    public static void Stall(ClientItemReader16A reader, ClientSocialState16R state, uint owner)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(state);
        if (reader.U32() != owner)
        {
            throw new FormatException("stall owner");
        }

        uint count = reader.U32();
        if (count > MaxStall)
        {
            throw new FormatException("stall item count");
        }

        state.Stall.Clear();
        var ids = new HashSet<uint>();
        for (uint i = 0; i < count; i++)
        {
            uint id = reader.U32();
            uint objectId = reader.U32();
            uint price = reader.U32();
            ClientItem16A item = reader.Item();
            if (id == 0 || objectId == 0 || !ids.Add(id))
            {
                throw new FormatException("stall item identity");
            }

            if (item.ObjectId != 0 && item.ObjectId != objectId)
            {
                throw new FormatException("stall item object");
            }

            item.ObjectId = objectId;
            state.Stall.Add(new ClientStallItem16R { Id = id, Price = price, Item = item });
        }

        state.StallActor = owner;
        state.StallRevision++;
    }

    /// <summary>What a share of an entry costs: the price pro rata, rounded down, but never below 1 copper.</summary>
    /// <exception cref="ArgumentException">"purchase quantity": no entry or item, or an amount outside 1..count.</exception>
    public static uint StallPrice(ClientStallItem16R? entry, int amount)
    {
        int count = CheckAmount(entry, amount);
        if (count < 2)
        {
            return entry!.Price;
        }

        ulong share = (ulong)amount * entry!.Price / (ulong)count;
        return (uint)Math.Max(1UL, share);
    }

    /// <summary>
    /// What the wallet must hold for a purchase: the price pro rata rounded up (the whole price
    /// for the whole entry), never less than <see cref="StallPrice"/>.
    /// </summary>
    /// <exception cref="ArgumentException">"purchase quantity".</exception>
    public static uint StallDebit18H3(ClientStallItem16R? entry, int amount)
    {
        int count = CheckAmount(entry, amount);
        if (count < 2 || amount == count)
        {
            return entry!.Price;
        }

        ulong total = (ulong)amount * entry!.Price;
        ulong debit = (total + (ulong)count - 1) / (ulong)count;
        return (uint)Math.Max(StallPrice(entry, amount), debit);
    }

    /// <summary>A leader retitles anyone; an officer or presbyter himself and lower ranks; members and freshmen nobody.</summary>
    public static bool CanTitle18H3(ClientGuildMember16R? me, ClientGuildMember16R? target)
    {
        if (me is null || target is null)
        {
            return false;
        }

        return me.Official switch
        {
            Leader => true,
            Officer or Presbyter => target.Id == me.Id || target.Official < me.Official,
            _ => false,
        };
    }

    /// <summary>
    /// A presbyter or leader moves a lower-ranked other member one step up or down, never to or
    /// above his own rank.
    /// </summary>
    public static bool CanRank18H3(ClientGuildMember16R? me, ClientGuildMember16R? target, int rank)
    {
        if (me is null || target is null || me.Id == target.Id || me.Official <= Officer)
        {
            return false;
        }

        return rank >= 0 && rank < me.Official && target.Official < me.Official && Math.Abs(rank - target.Official) == 1;
    }

    private static int CheckAmount(ClientStallItem16R? entry, int amount)
    {
        if (entry?.Item is not { } item || amount < 1 || amount > Math.Max(1, item.Count))
        {
            throw new ArgumentException("purchase quantity");
        }

        return item.Count;
    }
}
