using GameClient.Items;

namespace GameClient.Services.Hub;

// The readers that fill a state copy: the point-shop catalog and the ranking pages. Each reads
// the whole reply first and writes the copy only at its end.
public static partial class ClientHubProtocol18H29
{
    public const int MaxCategories = 64;

    public const int MaxCategoryOffers = 4096;

    /// <summary>The most offers of one catalog, over all categories.</summary>
    public const int MaxCatalogOffers = 8192;

    /// <summary>The most groups of one ranking reply.</summary>
    public const int MaxRankGroups = 10;

    /// <summary>Reads the point-shop catalog into the state copy; an unchanged-catalog reply keeps the cached one.</summary>
    /// <exception cref="FormatException">
    /// "shop update", "shop has no cached catalog", "hub row count", "shop catalog budget",
    /// "shop offer identity", a text's, or the reader's own.
    /// </exception>
    public static void Shop(ClientItemReader16A reader, ClientHubState18H29 state)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(state);
        int flag = reader.U8();
        if (flag == 0)
        {
            if (!state.ShopKnown)
            {
                throw new FormatException("shop has no cached catalog");
            }

            return;
        }

        if (flag > 1)
        {
            throw new FormatException("shop update");
        }

        int version = Int(reader);
        Str(reader);
        Str(reader);
        Str(reader);
        var categories = new ClientHubCategory18H29[Count(reader, MaxCategories)];
        var seen = new HashSet<uint>();
        int total = 0;
        for (int c = 0; c < categories.Length; c++)
        {
            string name = Str(reader);
            Str(reader);
            Str(reader);
            int group = Int(reader);
            int n = Count(reader, MaxCategoryOffers);
            total += n;
            if (total > MaxCatalogOffers)
            {
                throw new FormatException("shop catalog budget");
            }

            var offers = new ClientHubOffer18H29[n];
            for (int i = 0; i < n; i++)
            {
                offers[i] = Offer(reader, c, version);
                if (!seen.Add(offers[i].Id))
                {
                    throw new FormatException("shop offer identity");
                }
            }

            categories[c] = new ClientHubCategory18H29 { Name = name, Group = group, Offers = offers };
        }

        state.Categories = categories;
        state.ShopVersion = version;
        state.ShopKnown = true;
    }

    private static ClientHubOffer18H29 Offer(ClientItemReader16A reader, int category, int version)
    {
        uint id = (uint)Int(reader);
        int table = Int(reader);
        int attribute = reader.U16();
        int delta = (short)reader.U16();
        int bind = reader.U8();
        uint seconds = (uint)Int(reader);
        int force = reader.U16();
        int credit = reader.U8();
        uint price = (uint)Int(reader);
        uint pointType = (uint)Int(reader);
        uint oldPrice = (uint)Int(reader);
        string image = Str(reader);
        string description = Str(reader);
        Str(reader);
        Skip(reader, 8);
        Str(reader);
        Skip(reader, 25);
        if (id == 0 || table < 1 || pointType > 1)
        {
            throw new FormatException("shop offer identity");
        }

        return new ClientHubOffer18H29
        {
            Id = id, Table = table, Attribute = attribute, Delta = delta, Bind = bind, Seconds = seconds, Force = force, NeedCredit = credit,
            Price = price, PointType = (int)pointType, OldPrice = oldPrice, PromotionImage18H73 = image, Description = description,
            Category = category, Version = version,
        };
    }

    private static void Skip(ClientItemReader16A reader, int bytes)
    {
        for (int i = 0; i < bytes; i++)
        {
            reader.U8();
        }
    }

    /// <summary>
    /// Reads one ranking reply of a tab into the state copy: the guild ranking for tab 2, else
    /// pages of rows of which only the desired page's are kept.
    /// </summary>
    /// <exception cref="FormatException">
    /// "guild rank size", "hub row count", "rank page", "desired equipment rank page", a text's,
    /// the item reader's, or the reader's own.
    /// </exception>
    public static void Rank(ClientItemReader16A reader, ClientHubState18H29 state, int tab)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentOutOfRangeException.ThrowIfLessThan(tab, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(tab, ClientHubState18H29.Tabs - 1);
        if (tab == 2)
        {
            ClientHubRank18H29[] guilds = GuildRank(reader);
            state.Rankings[2] = guilds;
            state.RankPages[2] = 0;
            return;
        }

        int groups = tab == 1 ? 1 : Count(reader, MaxRankGroups);
        List<ClientHubRank18H29> rows = [];
        int page = 0;
        for (int g = 0; g < groups; g++)
        {
            page = Int(reader);
            if ((uint)page > MaxPage)
            {
                throw new FormatException("rank page");
            }

            int n = Count(reader, PageRows);
            for (int i = 0; i < n; i++)
            {
                var row = new ClientHubRank18H29 { Name = Str(reader), Page = page, Rank = (page * PageRows) + i + 1 };
                if (tab == 1)
                {
                    row.Level = Int(reader);
                    row.Party = Int(reader);
                    row.Guild = Str(reader);
                    row.Online = reader.U8() != 0;
                }
                else
                {
                    row.Item = reader.Item();
                    row.Level = Int(reader);
                    row.Value = (uint)Int(reader);
                    row.Id = Id(reader);
                }

                rows.Add(row);
            }
        }

        int desired = page;
        if (tab != 1)
        {
            desired = Int(reader);
            if (desired is < -1 or > MaxPage)
            {
                throw new FormatException("desired equipment rank page");
            }
        }

        state.RankPages[tab] = Math.Max(0, desired);
        state.Rankings[tab] = [.. rows.Where(r => r.Page == desired)];
    }
}
