using System.Text;
using GameClient.Items;

namespace GameClient.Services.Guild;

/// <summary>
/// The demesne's decoders as the fuzzer and the corpus replay drive them: the history page over
/// the input as its memory block, failing only with format errors, and the rules table over the
/// input as its text, failing only with the table's invalid-operation sentence.
/// </summary>
internal static class GuildFuzz
{
    public static void History(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            ClientGuildDemesne18H86.ReadHistory(ClientItemReader16A.Memory(input, static () => 0), out _, out _);
        }
        catch (FormatException)
        {
        }
    }

    public static void Rules(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            ClientGuildRules18H86.Parse(Encoding.UTF8.GetString(input));
        }
        catch (InvalidOperationException e) when (e.Message == ClientGuildRules18H86.IncompleteMessage)
        {
        }
    }
}
