using System.Globalization;
using GameClient.Items;
using GameClient.Social;

namespace GameClient.Services.Hub;

// The record readers: each returns a whole record or throws, and none touches the state.
public static partial class ClientHubProtocol18H29
{
    /// <summary>The most rows of a school, of the list of masters.</summary>
    public const int MaxStudents = 256;

    /// <summary>The most rows of a guild list, a guild ranking, the friend lists.</summary>
    public const int MaxRows = 4096;

    /// <summary>A u32 as two u16, the low half first, taken as signed.</summary>
    public static int Int(ClientItemReader16A reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int low = reader.U16();
        return low | (reader.U16() << 16);
    }

    /// <summary>A u32 row count of at most <paramref name="max"/>.</summary>
    /// <exception cref="FormatException">"hub row count", or the reader's own.</exception>
    public static int Count(ClientItemReader16A reader, int max)
    {
        uint n = (uint)Int(reader);
        return n > (uint)max ? throw new FormatException("hub row count") : (int)n;
    }

    public static ulong Id(ClientItemReader16A reader) => ClientSocialData16R.Id(reader);

    public static string Str(ClientItemReader16A reader) => ClientSocialData16R.String(reader);

    /// <summary>One entry of the friend, block or foe list.</summary>
    /// <exception cref="FormatException">"friend row" (online above 1, id 0, list outside 1..3), a text's, or the reader's own.</exception>
    public static ClientHubFriend18H29 Friend(ClientItemReader16A reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int online = reader.U8();
        string area = Str(reader);
        int connection = reader.U16();
        ulong id = Id(reader);
        var friend = new ClientHubFriend18H29
        {
            Online = online == 1,
            Area = area,
            Connection = connection,
            Id = id,
            Name = Str(reader),
            Level = reader.U16(),
            Party = reader.U8(),
            Wins = reader.U16(),
            Losses = reader.U16(),
        };
        return online > 1 || id == 0 || connection is < 1 or > 3 ? throw new FormatException("friend row") : friend;
    }

    /// <summary>The whole friend, block and foe lists: a u32 count of rows, each id once.</summary>
    /// <exception cref="FormatException">"hub row count", "friend row", "duplicate friend", a text's, or the reader's own.</exception>
    public static ClientHubFriend18H29[] Friends(ClientItemReader16A reader)
    {
        var rows = new ClientHubFriend18H29[Count(reader, MaxRows)];
        var seen = new HashSet<ulong>();
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = Friend(reader);
            if (!seen.Add(rows[i].Id))
            {
                throw new FormatException("duplicate friend");
            }
        }

        return rows;
    }

    /// <summary>One school: the master, then its apprentices.</summary>
    /// <exception cref="FormatException">"hub row count", a text's, or the reader's own.</exception>
    public static ClientHubSchool18H29 School(ClientItemReader16A reader)
    {
        ulong teacher = Id(reader);
        string name = Str(reader);
        int level = Int(reader), party = Int(reader), achievement = Int(reader), points = Int(reader);
        var students = new ClientHubStudent18H29[Count(reader, MaxStudents)];
        for (int i = 0; i < students.Length; i++)
        {
            ulong id = Id(reader);
            string student = Str(reader);
            int sl = Int(reader), sp = Int(reader), state = Int(reader), reported = Int(reader), joined = Int(reader), online = Int(reader);
            students[i] = new ClientHubStudent18H29
            {
                Id = id, Name = student, Level = sl, Party = sp, State = state, Reported = reported, Joined = joined,
                Online = online != 0, LastReport = Int(reader),
            };
        }

        return new ClientHubSchool18H29 { Teacher = teacher, Name = name, Level = level, Party = party, Achievement = achievement, Points = points, Students = students };
    }

    /// <summary>The public list of masters.</summary>
    /// <exception cref="FormatException">"hub row count", a text's, or the reader's own.</exception>
    public static ClientHubStudent18H29[] Masters(ClientItemReader16A reader)
    {
        var rows = new ClientHubStudent18H29[Count(reader, MaxStudents)];
        for (int i = 0; i < rows.Length; i++)
        {
            ulong id = Id(reader);
            string name = Str(reader);
            int level = Int(reader), party = Int(reader), count = Int(reader);
            rows[i] = new ClientHubStudent18H29 { Id = id, Name = name, Level = level, Party = party, Count = count, Joined = Int(reader) };
        }

        return rows;
    }

    /// <summary>The guild ranking: a u16 count of rows, ranked in reading order from 1.</summary>
    /// <exception cref="FormatException">"guild rank size", a text's, or the reader's own.</exception>
    public static ClientHubRank18H29[] GuildRank(ClientItemReader16A reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int n = reader.U16();
        if (n > MaxRows)
        {
            throw new FormatException("guild rank size");
        }

        var rows = new ClientHubRank18H29[n];
        for (int i = 0; i < n; i++)
        {
            string name = Str(reader);
            int level = reader.U8();
            int prosperity = Int(reader);
            string leader = Str(reader);
            rows[i] = new ClientHubRank18H29 { Name = name, Level = level, Prosperity = prosperity, Leader = leader, Id = Id(reader), Rank = i + 1 };
        }

        return rows;
    }

    /// <summary>A list of guilds by id and name.</summary>
    /// <exception cref="FormatException">"hub row count", a text's, or the reader's own.</exception>
    public static ClientGuildRow18H4[] GuildRows(ClientItemReader16A reader)
    {
        var rows = new ClientGuildRow18H4[Count(reader, MaxRows)];
        for (int i = 0; i < rows.Length; i++)
        {
            ulong id = Id(reader);
            rows[i] = new ClientGuildRow18H4 { Id = id, Name = Str(reader) };
        }

        return rows;
    }

    /// <summary>The guild war area record; a date outside the calendar leaves <see cref="ClientHubWar18H29.Time"/> empty.</summary>
    /// <exception cref="FormatException">"hub row count", a text's, or the reader's own.</exception>
    public static ClientHubWar18H29 War(ClientItemReader16A reader)
    {
        int area = Int(reader);
        string name = Str(reader);
        ulong guildId = Id(reader);
        string guild = Str(reader);
        ulong leaderId = Id(reader);
        string leader = Str(reader);
        uint start = (uint)Int(reader), last = (uint)Int(reader);
        int[] d = new int[10];
        for (int i = 1; i <= 9; i++)
        {
            d[i] = Int(reader);
        }

        int state = Int(reader);
        ClientGuildRow18H4[] attackers = GuildRows(reader), defenders = GuildRows(reader), requests = GuildRows(reader);
        string time = d[1] is >= 70 and <= 300 && d[5] is >= 0 and <= 11 && d[7] is >= 1 and <= 31 && d[9] is >= 0 and <= 23 && d[6] is >= 0 and <= 59
            ? string.Create(CultureInfo.InvariantCulture, $"{d[1] + 1900}-{d[5] + 1:00}-{d[7]:00} {d[9]:00}:{d[6]:00}")
            : "";
        return new ClientHubWar18H29
        {
            Area = area, Name = name, GuildId = guildId, Guild = guild, LeaderId = leaderId, Leader = leader, Start = start, Last = last,
            State = state, Time = time, Attackers = attackers, Defenders = defenders, Requests = requests,
        };
    }
}
