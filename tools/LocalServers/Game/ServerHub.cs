using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>One entry of the friend, block or foe lists (kind 1 friends, 2 blocked, 3 foes).</summary>
public sealed record ServerFriend(ulong Id, string Name, ushort Kind, bool Online, string Area, ushort Level, byte Class, ushort Wins = 0, ushort Losses = 0);

/// <summary>One point-shop or free-shop offer of an item table, at a price in point type 0 (points) or 1 (crystals).</summary>
public sealed record ServerOffer(uint Id, ushort Table, uint Price, byte PointType, string Description);

/// <summary>One apprentice of a school (<see cref="State"/> 1 apprentice, 2 graduated), or one master of the public list (<see cref="Count"/> apprentices).</summary>
public sealed record ServerStudent(ulong Id, string Name, uint Level, uint Class, uint Count = 0, uint Joined = 0, bool Online = true, uint State = 1);

/// <summary>
/// The hub's sample data and its wire forms, as the loopback server keeps them: the friend lists,
/// the point-shop catalog in three categories, the free shop, the five ranking tabs, the school
/// pages and the guild war area.
/// </summary>
public static class ServerHub
{
    public const int CatalogVersion = 7;
    public const int RankRows = 29;

    /// <summary>The pages each of ranking tabs 1, 3 and 4 holds; a page past them is answered with error 4.</summary>
    public const int RankPagesHeld = 2;

    public const int RankPageMissing = 4;

    /// <summary>The school refusal of a request the sample data cannot take ("Apprenticeship is incorrect.").</summary>
    public const uint SchoolIncorrect = 16;

    /// <summary>The school refusal of a report or quit without a master ("You have no master now.").</summary>
    public const uint SchoolNoMaster = 18;

    public const uint WarArea = 1;
    public const ushort WarCommand = 1501;
    public const ushort WarFlagItem = 5401;
    public const string WarLink = "war:NA?NA=0";
    public const string EvaluateLink = "NpcDialog:uiregisterequip";
    public const ulong RivalGuild = 0x3_0000_0101;
    public const ulong KeepGuild = 0x3_0000_0102;
    public const ulong RowanMaster = GameServerSession.RowanMember;
    public const ulong MiraApprentice = GameServerSession.MiraMember;
    public const ulong TamsinApplicant = GameServerSession.TamsinMember;

    /// <summary>The own school's graduated apprentice.</summary>
    public const ulong PellGraduate = 0x2_0000_4E28;

    /// <summary>Two more masters on the public list, whose schools take no apprentices.</summary>
    public const ulong OsricMaster = 0x2_0000_4E31;

    public const ulong BrennaMaster = 0x2_0000_4E32;

    /// <summary>Four friends (two online, with their areas), one blocked player and one foe.</summary>
    public static IReadOnlyList<ServerFriend> SampleFriends { get; } =
    [
        FriendOf(SamplePeople.Rowan, 1, 5, 2),
        FriendOf(SamplePeople.Mira, 1, 1, 1),
        FriendOf(SamplePeople.Oswin, 1),
        FriendOf(SamplePeople.Tamsin, 1),
        FriendOf(SamplePeople.Grub, 2),
        FriendOf(SamplePeople.Vex, 3, 0, 4),
    ];

    /// <summary>The players a friend request may name, by name.</summary>
    public static IReadOnlyList<ServerFriend> Addable { get; } = [FriendOf(SamplePeople.Hollis, 1)];

    /// <summary>A sample player's row of the friend lists (kind 1 friend, 2 blocked, 3 foe), with the duel record.</summary>
    public static ServerFriend FriendOf(SamplePerson p, ushort kind, ushort wins = 0, ushort losses = 0)
    {
        ArgumentNullException.ThrowIfNull(p);
        return new(p.Member, p.Name, kind, p.Online, p.Online ? p.Area : "", (ushort)p.Level, (byte)p.Class, wins, losses);
    }

    /// <summary>
    /// Three categories of sample items, in both point types. The client counts one bought unit as the
    /// item's starting stack, so every item here starts at one.
    /// </summary>
    public static IReadOnlyList<(string Name, IReadOnlyList<ServerOffer> Offers)> Catalog { get; } =
    [
        ("Potions", [new(101, 8211, 30, 0, "A bitter tonic that clears the head."), new(103, 7190, 45, 0, "A feather that mends what it touches."), new(102, 6001, 4, 1, "A crystal-bought stone.")]),
        ("Gear", [new(201, 1203, 250, 0, "A sturdy quilted coat for a Wizard."), new(203, 1215, 180, 0, "A buckler any class may carry."), new(202, 1001, 12, 1, "A crystal-forged blade.")]),
        ("Supplies", [new(301, 8102, 15, 0, "Clear water from the marsh spring."), new(303, 5001, 600, 0, "Reins for a bay pony."), new(302, 4001, 2, 1, "A crystal charm.")]),
    ];

    /// <summary>The free shop: offer id, item table, category 1..7.</summary>
    public static IReadOnlyList<(uint Id, ushort Table, string Name, int Category)> FreeShop { get; } =
        [(17, 8102, "Daily water", 1), (18, 8121, "Quartz of the day", 2), (19, 8211, "Daily tonic", 3), (20, 5001, "Pony trial", 6)];

    /// <summary>The battle-power ranking, strongest first: id, name, level, class, guild, power, online.</summary>
    public static IReadOnlyList<(ulong Id, string Name, int Level, int Class, string Guild, long Power, bool Online)> BattlePower { get; } =
    [
        .. new[] { SamplePeople.Vex, SamplePeople.Rowan, SamplePeople.Mira }.OrderByDescending(p => p.BattlePower)
            .Select(p => (p.Member, p.Name, p.Level, p.Class, p.Guild.Length > 0 ? p.Guild : "-NoGuild-", (long)p.BattlePower, p.Online)),
    ];

    public static ServerOffer? Offer(uint id) => Catalog.SelectMany(c => c.Offers).FirstOrDefault(o => o.Id == id);

    public static PayloadWriter FriendRow(PayloadWriter w, ServerFriend f) =>
        w.U8(f.Online ? (byte)1 : (byte)0).GameString(f.Area).U16(f.Kind).U32((uint)f.Id).U32((uint)(f.Id >> 32)).GameString(f.Name)
            .U16(f.Level).U8(f.Class).U16(f.Wins).U16(f.Losses);

    /// <summary>The friend lists as a memory block: u32 row count, then the rows.</summary>
    public static ItemWireWriter FriendList(IReadOnlyList<ServerFriend> friends)
    {
        var w = new ItemWireWriter().U32((uint)friends.Count);
        foreach (ServerFriend f in friends)
        {
            Raw(w, FriendRow(new PayloadWriter(), f).ToArray());
        }

        return w;
    }

    public static ItemWireWriter Friend(ServerFriend f) => Raw(new ItemWireWriter(), FriendRow(new PayloadWriter(), f).ToArray());

    /// <summary>The catalog block: flag 1 and the catalog, or flag 0 when the client already holds this version.</summary>
    public static ItemWireWriter CatalogBlock(bool unchanged)
    {
        var w = new ItemWireWriter();
        if (unchanged)
        {
            return w.U8(0);
        }

        w.U8(1).U32(CatalogVersion).Text("").Text("").Text("").U32((uint)Catalog.Count);
        foreach ((string name, IReadOnlyList<ServerOffer> offers) in Catalog)
        {
            // Currency group 0: the group the points shop lists.
            w.Text(name).Text("").Text("").U32(0).U32((uint)offers.Count);
            foreach (ServerOffer o in offers)
            {
                w.U32(o.Id).U32(o.Table).U16(0).U16(0).U8(0).U32(0).U16(0).U8(0).U32(o.Price).U32(o.PointType).U32(o.Price)
                    .Text("").Text(o.Description).Text("");
                Zeros(w, 8).Text("");
                Zeros(w, 25);
            }
        }

        return w;
    }

    /// <summary>The FreeShop table in a dialogue text.</summary>
    public static string FreeShopText() =>
        "Take one gift a day.<!--table::FreeShop::" + string.Join("|", FreeShop.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Id},{f.Table},\"{f.Name}\",{f.Category}"))) + "|::-->";

    /// <summary>The BattlePowRaking table in a dialogue text, the power with thousands commas.</summary>
    public static string BattlePowerText() =>
        "<!--table::BattlePowRaking::" + string.Join("|", BattlePower.Select(r =>
            string.Create(CultureInfo.InvariantCulture, $"{r.Id},{r.Name},{r.Level},{r.Class},{r.Guild},\"{r.Power:N0}\",{(r.Online ? "true" : "false")}"))) + "::-->";

    /// <summary>One page of the soul-level ranking (tab 1): the page and its rows.</summary>
    public static ItemWireWriter SoulPage(int page)
    {
        var w = new ItemWireWriter().U32((uint)page).U32(RankRows);
        for (int i = 0; i < RankRows; i++)
        {
            w.Text(RankName(page, i)).U32((uint)(60 - i)).U32((uint)(1 + (i % 3))).Text(i % 2 == 0 ? "Lamplighters" : "").U8((byte)(i % 2));
        }

        return w;
    }

    /// <summary>One page of an equipment ranking (tab 3 or 4) as one group; <paramref name="own"/> heads the page when given.</summary>
    public static ItemWireWriter EquipmentPage(int tab, int page, ServerItem? own = null, ulong owner = 0, string ownerName = "")
    {
        var w = new ItemWireWriter().U32(1).U32((uint)page).U32(RankRows);
        for (int i = 0; i < RankRows; i++)
        {
            ServerItem item = i == 0 && own is not null ? own : new ServerItem { TableId = (ushort)(tab == 3 ? 2001 : 4001), ObjectId = (uint)(0x0070_0000 + (page * RankRows) + i) };
            w.Text(i == 0 && own is not null ? ownerName : RankName(page, i)).Item(item).U32((uint)(40 - (i % 10))).U32((uint)(9000 - (page * RankRows) - i)).U64(i == 0 && own is not null ? owner : 0x2_0001_0000UL + (ulong)i);
        }

        return w.U32((uint)page);
    }

    /// <summary>The guild ranking (tab 2): u16 count, name, level, prosperity, leader and id each.</summary>
    public static ItemWireWriter GuildRanking(string ownGuild, ulong ownId, string leader)
    {
        SampleGuild own = SampleGuilds.Lanterns;
        var w = new ItemWireWriter().U16(3).Text(ownGuild).U8((byte)own.Level).U32((uint)own.Prosperity).Text(leader).U64(ownId);
        foreach (SampleGuild g in (ReadOnlySpan<SampleGuild>)[SampleGuilds.AshenHand, SampleGuilds.Keepers])
        {
            w.Text(g.Name).U8((byte)g.Level).U32((uint)g.Prosperity).Text(g.Leader).U64(g.Id);
        }

        return w;
    }

    /// <summary>A sample player as a school page or the master list carries them.</summary>
    public static ServerStudent Student(SamplePerson p, uint count = 0, uint joined = 0, uint state = 1)
    {
        ArgumentNullException.ThrowIfNull(p);
        return new(p.Member, p.Name, (uint)p.Level, (uint)p.Class, count, joined, p.Online, state);
    }

    /// <summary>The school a sample player keeps.</summary>
    public static ItemWireWriter School(SamplePerson teacher, IReadOnlyList<ServerStudent> students)
    {
        ArgumentNullException.ThrowIfNull(teacher);
        return School(teacher.Member, teacher.Name, (uint)teacher.Level, (uint)teacher.Class, students);
    }

    public static ItemWireWriter School(ulong teacher, string name, uint level, uint cls, IReadOnlyList<ServerStudent> students)
    {
        var w = new ItemWireWriter().U64(teacher).Text(name).U32(level).U32(cls).U32(3).U32(120).U32((uint)students.Count);
        foreach (ServerStudent s in students)
        {
            // A day after joining comes the last report; a student without a joining date has none.
            uint lastReport = s.Joined == 0 ? 0 : s.Joined + 86_400;
            w.U64(s.Id).Text(s.Name).U32(s.Level).U32(s.Class).U32(s.State).U32(2).U32(s.Joined).U32(s.Online ? 1u : 0u).U32(lastReport);
        }

        return w;
    }

    public static ItemWireWriter Masters(IReadOnlyList<ServerStudent> masters)
    {
        var w = new ItemWireWriter().U32((uint)masters.Count);
        foreach (ServerStudent m in masters)
        {
            w.U64(m.Id).Text(m.Name).U32(m.Level).U32(m.Class).U32(m.Count).U32(m.Joined);
        }

        return w;
    }

    /// <summary>The war area record after message 1's head: 2024-01-05 07:03, the three guild lists.</summary>
    public static PayloadWriter WarRecord(ServerWar war)
    {
        ArgumentNullException.ThrowIfNull(war);
        var w = new PayloadWriter().U32(WarArea).GameString("North Keep").U64(SampleGuilds.Keepers.Id).GameString(SampleGuilds.Keepers.Name).U64(SamplePeople.Osric.Member).GameString(SamplePeople.Osric.Name)
            .U32(1_704_438_180).U32(3600);
        foreach (uint d in new uint[] { 124, 0, 0, 0, 0, 3, 5, 0, 7 })
        {
            w.U32(d);
        }

        w.U32(1);
        foreach (IReadOnlyList<(ulong Id, string Name)> list in new[] { war.Attackers, war.Defenders, war.Requests })
        {
            w.U32((uint)list.Count);
            foreach ((ulong id, string name) in list)
            {
                w.U64(id).GameString(name);
            }
        }

        return w;
    }

    private static string RankName(int page, int i) => "Ranked " + ((page * RankRows) + i + 1).ToString(CultureInfo.InvariantCulture);

    private static ItemWireWriter Raw(ItemWireWriter w, byte[] bytes)
    {
        foreach (byte b in bytes)
        {
            w.U8(b);
        }

        return w;
    }

    private static ItemWireWriter Zeros(ItemWireWriter w, int n)
    {
        for (int i = 0; i < n; i++)
        {
            w.U8(0);
        }

        return w;
    }
}

/// <summary>The guild war area's registrations: attackers, admitted defenders and defender requests.</summary>
public sealed record ServerWar(IReadOnlyList<(ulong Id, string Name)> Attackers, IReadOnlyList<(ulong Id, string Name)> Defenders, IReadOnlyList<(ulong Id, string Name)> Requests);
