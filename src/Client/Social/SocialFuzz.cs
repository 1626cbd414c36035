using GameClient.Items;

namespace GameClient.Social;

/// <summary>
/// The social record readers as the fuzzer and the corpus replay drive them, each over the input
/// as an event's memory block read into a fresh state. Each fails only with its format errors
/// (its own sentences, the social strings' and the item reader's).
/// </summary>
internal static class SocialFuzz
{
    /// <summary>The stall owner the stall input must name.</summary>
    public const uint StallOwner = 20002;

    /// <summary>The guild record, to the block's end.</summary>
    public static void Guild(byte[] input) => Run(input, static reader => ClientSocialData16R.Guild(reader, new ClientSocialState16R()), end: true);

    /// <summary>A household update: the u32 household index, then the household, to the block's end.</summary>
    public static void Household(byte[] input) =>
        Run(input, static reader => ClientSocialData16R.ReadHousehold18H3(reader, Roster(), unchecked((int)reader.U32())), end: true);

    /// <summary>A stall of <see cref="StallOwner"/>, to the block's end.</summary>
    public static void Stall(byte[] input) => Run(input, static reader => ClientSocialData16R.Stall(reader, new ClientSocialState16R(), StallOwner), end: true);

    /// <summary>A guild page: the first byte picks the page event (the alliance page or one of the five war replies), the rest is the block.</summary>
    public static void Rows(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0)
        {
            return;
        }

        int page = input[0] % (ClientGuildPages18H4.WarPages + 1);
        string name = page == ClientGuildPages18H4.WarPages ? ClientGuildPages18H4.AlliesEvent : ClientGuildPages18H4.Replies[page];
        Run(input[1..], reader => ClientGuildPages18H4.ReadRows(name, reader, new ClientSocialState16R()), end: false);
    }

    private static void Run(byte[] input, Action<ClientItemReader16A> read, bool end)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            ClientItemReader16A reader = ClientItemReader16A.Memory(input, static () => 0);
            read(reader);
            if (end)
            {
                reader.End();
            }
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>A roster whose ids a household may name.</summary>
    private static ClientSocialState16R Roster()
    {
        var state = new ClientSocialState16R();
        for (ulong id = 1; id <= 4; id++)
        {
            state.GuildMembers.Add(new ClientGuildMember16R { Id = id, HouseholdIndex = (int)(id % 2) });
        }

        return state;
    }
}
