using System.Text;

namespace GameClient.Input.Loot;

/// <summary>
/// Fuzz input through the release timing reader: it reads or fails with its format error only.
/// The fuzzer and the corpus replay share it.
/// </summary>
internal static class ReleaseTimingsFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            _ = ClientReleaseCatalog18F.Parse(Encoding.UTF8.GetString(input));
        }
        catch (FormatException)
        {
        }
    }
}
