using System.Text;
using System.Text.RegularExpressions;

namespace GameClient.Social.Chat;

/// <summary>
/// The chat texts from outside as the fuzzer and the corpus replay drive them: the input as UTF-8
/// text. Neither may raise; the display markup may hold no "&lt;" that does not open a colour tag.
/// </summary>
internal static partial class ChatFuzz
{
    [GeneratedRegex("</?color(?:=#[0-9a-fA-F]{6}(?:[0-9a-fA-F]{2})?)?>", RegexOptions.CultureInvariant)]
    private static partial Regex ColourTag();

    /// <summary>A received chat line turned into display markup.</summary>
    public static void Rich(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string shown = ClientChat16X.Rich(Encoding.UTF8.GetString(input));
        if (ColourTag().Replace(shown, "").Contains('<', StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The chat markup let a tag through: " + shown);
        }
    }

    /// <summary>The name-colour settings text.</summary>
    public static void Settings(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ClientIdentity18H127.Settings settings = ClientIdentity18H127.ReadSettings(Encoding.UTF8.GetString(input));
        if (settings.PkYellow < 0 || settings.PkRed < 0)
        {
            throw new InvalidOperationException("A negative threshold was read.");
        }
    }
}
