using System.Text;

namespace GameClient.Input.Auto;

/// <summary>
/// Fuzz input through the AUTO support rule reader: it reads or fails with its format error only.
/// The fuzzer and the corpus replay share it.
/// </summary>
internal static class AutoSupportFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            _ = ClientAutoSupport18H128.Parse(Encoding.UTF8.GetString(input));
        }
        catch (FormatException)
        {
        }
    }
}
