using System.Text;
using System.Text.Json;

namespace GameClient.Social;

/// <summary>
/// The popup menu file as the fuzzer and the corpus replay drive it: the input as UTF-8 JSON. It
/// reads or fails with the reader's documented error, and every row it keeps is valid.
/// </summary>
internal static class PopMenuFuzz
{
    public static void Menu(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ClientPopMenu16R.Row[] rows;
        try
        {
            rows = ClientPopMenu16R.Parse(Encoding.UTF8.GetString(input));
        }
        catch (JsonException)
        {
            return;
        }

        foreach (ClientPopMenu16R.Row row in rows)
        {
            if (!ClientPopMenu16R.ValidRow(row))
            {
                throw new InvalidOperationException("The menu kept an invalid row: " + row.Ordinal);
            }
        }
    }
}
