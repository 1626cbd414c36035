using System.Globalization;
using GameClient.Items;

namespace GameClient.Social;

/// <summary>
/// The guild's alliance page and its five war pages: which events belong to the guild war, and
/// the reader of each page's rows. Pages are read whole and replace the old page.
/// </summary>
public static class ClientGuildPages18H4
{
    /// <summary>The number of war pages.</summary>
    public const int WarPages = 5;

    /// <summary>Most rows of one page.</summary>
    public const int MaxRows = 4096;

    /// <summary>The alliance page's event.</summary>
    public const string AlliesEvent = "sev_guild_bund_update";

    /// <summary>The declaration of a guild war.</summary>
    public const string DeclareEvent = "cev_declare_guild_war";

    /// <summary>The five war queries, in page order.</summary>
    public static IReadOnlyList<string> Queries { get; } =
    [
        "cev_get_can_declare_guild", "cev_get_declare_guild_list", "cev_get_guild_war_kill_record",
        "cev_get_guild_war_member_tkr", "cev_get_guild_war_member_kill_record",
    ];

    /// <summary>The five war replies, in page order: a reply's position is its page.</summary>
    public static IReadOnlyList<string> Replies { get; } =
    [
        "sev_send_can_declare_guild", "sev_send_declare_guild_list", "sev_send_guild_war_kill_record",
        "sev_send_guild_war_member_tkr", "sev_send_guild_war_member_kill_record",
    ];

    /// <summary>The war queries, the war replies and the declaration.</summary>
    public static bool WarEvent(string? name) =>
        name is not null && (name == DeclareEvent || Queries.Contains(name) || Replies.Contains(name));

    /// <summary>
    /// Reads one page into the state: the alliance page or the war page of the reply, every row
    /// with its display line, then the reader's end check.
    /// </summary>
    /// <exception cref="FormatException">
    /// "guild page" (not a page event), "guild row count" (above 4096), a social string's
    /// sentence, or the reader's own when the bytes run out or are left over.
    /// </exception>
    public static void ReadRows(string? name, ClientItemReader16A reader, ClientSocialState16R state)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(state);
        int page = name is null ? -1 : IndexOf(name);
        if (name != AlliesEvent && page < 0)
        {
            throw new FormatException("guild page");
        }

        int count = reader.U16();
        if (count > MaxRows)
        {
            throw new FormatException("guild row count");
        }

        var rows = new ClientGuildRow18H4[count];
        for (int i = 0; i < count; i++)
        {
            rows[i] = page < 0 ? Ally(reader) : Row(page, reader);
        }

        reader.End();
        if (page < 0)
        {
            state.Allies18H4 = rows;
        }
        else
        {
            state.WarRows18H4[page] = rows;
        }
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < Replies.Count; i++)
        {
            if (Replies[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    private static ClientGuildRow18H4 Ally(ClientItemReader16A reader)
    {
        ulong id = ClientSocialData16R.Id(reader);
        string name = ClientSocialData16R.String(reader);
        return new ClientGuildRow18H4 { Id = id, Name = name, Text = name };
    }

    private static ClientGuildRow18H4 Row(int page, ClientItemReader16A reader)
    {
        switch (page)
        {
            case 0:
            {
                string name = ClientSocialData16R.String(reader);
                int level = reader.U8();
                uint members = reader.U32();
                string second = ClientSocialData16R.String(reader);
                ulong id = ClientSocialData16R.Id(reader);
                return new ClientGuildRow18H4
                {
                    Id = id,
                    Level = level,
                    Name = name,
                    Text = Invariant($"{name} · Lv {level} · {members} members · {second}"),
                };
            }

            case 1:
            {
                ulong id = ClientSocialData16R.Id(reader);
                string name = ClientSocialData16R.String(reader);
                uint level = reader.U32();
                _ = ClientSocialData16R.Id(reader);
                string second = ClientSocialData16R.String(reader);
                uint secondLevel = reader.U32();
                _ = reader.U32();
                return new ClientGuildRow18H4
                {
                    Id = id,
                    Name = name,
                    Text = Invariant($"{name} (Lv {level})  /  {second} (Lv {secondLevel})"),
                };
            }

            default:
            {
                ulong id = ClientSocialData16R.Id(reader);
                string name = ClientSocialData16R.String(reader);
                string detail = ClientSocialData16R.String(reader);
                uint level = 0;
                if (page > 2)
                {
                    level = reader.U32();
                    _ = reader.U32();
                }

                uint kills = reader.U32();
                uint deaths = reader.U32();
                return new ClientGuildRow18H4
                {
                    Id = id,
                    Level = unchecked((int)level),
                    Name = name,
                    Text = Invariant($"{name} · {detail} · {kills} kills / {deaths} deaths"),
                };
            }
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
