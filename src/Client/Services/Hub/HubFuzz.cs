using System.Text;
using GameClient.Items;

namespace GameClient.Services.Hub;

/// <summary>
/// The hub readers as the fuzzer and the corpus replay drive them: the record readers over the
/// input as an event's memory block, the table readers over it as a dialogue text. Each fails only
/// with its format errors (its own sentences, the texts' and the item reader's).
/// </summary>
internal static class HubFuzz
{
    /// <summary>The catalog into a state that has none cached.</summary>
    public static void Shop(byte[] input) => Run(input, static r => ClientHubProtocol18H29.Shop(r, new ClientHubState18H29()));

    /// <summary>A ranking reply: the first byte picks tab 1..4, the rest is the block.</summary>
    public static void Rank(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length > 0)
        {
            int tab = 1 + (input[0] % 4);
            Run(input[1..], r => ClientHubProtocol18H29.Rank(r, new ClientHubState18H29(), tab));
        }
    }

    public static void War(byte[] input) => Run(input, static r => ClientHubProtocol18H29.War(r));

    public static void School(byte[] input) => Run(input, static r => ClientHubProtocol18H29.School(r));

    public static void Masters(byte[] input) => Run(input, static r => ClientHubProtocol18H29.Masters(r));

    /// <summary>The whole friend lists.</summary>
    public static void Friend(byte[] input) => Run(input, static r => ClientHubProtocol18H29.Friends(r));

    /// <summary>
    /// A dialogue text: the first byte picks the table, FreeShop read through the free-shop reader
    /// or BattlePowRaking through the battle-power reader; the rest is the text in UTF-8.
    /// </summary>
    public static void Table(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0)
        {
            return;
        }

        bool free = input[0] % 2 == 0;
        var message = new ClientServerUi16I.Message { Data = Encoding.UTF8.GetString(input, 1, input.Length - 1) };
        try
        {
            if (ClientHubProtocol18H29.Table(message, free ? ClientHubProtocol18H29.FreeShopTable : ClientHubProtocol18H29.BattlePowerTable, out string data))
            {
                _ = free ? ClientHubProtocol18H29.Free(data, 1).Length : ClientHubProtocol18H29.BattlePower(data).Length;
            }
        }
        catch (FormatException)
        {
        }
    }

    private static void Run(byte[] input, Action<ClientItemReader16A> read)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            ClientItemReader16A reader = ClientItemReader16A.Memory(input, static () => 0);
            read(reader);
            reader.End();
        }
        catch (FormatException)
        {
        }
    }
}
