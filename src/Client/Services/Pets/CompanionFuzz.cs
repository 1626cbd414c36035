using System.Text;

namespace GameClient.Services.Pets;

/// <summary>
/// The pet header and the companion model table as the fuzzer and the corpus replay drive them:
/// each fails only with its invalid-data sentences.
/// </summary>
internal static class CompanionFuzz
{
    /// <summary>The input as the bytes of a pet entering view; running out of bytes is the frame reader's format error.</summary>
    public static void Binding(byte[] input)
    {
        int at = 0;
        try
        {
            _ = ClientPetBinding16H.Read(() => at < input.Length ? input[at++] : throw new FormatException("truncated bytes"));
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
        }
    }

    /// <summary>The input as the text of the companion model table.</summary>
    public static void Catalog(byte[] input)
    {
        try
        {
            _ = ClientCompanionModels16H.Parse(Encoding.UTF8.GetString(input));
        }
        catch (InvalidDataException)
        {
        }
    }
}
