using System.Text.RegularExpressions;

namespace GameClient.Services.Quests;

/// <summary>Puts the character's name into quest texts.</summary>
public static partial class ClientQuestText18H26
{
    /// <summary>
    /// The text with every "$username$" (any case) replaced by the character's name; for rich
    /// text the name is escaped first, so a name cannot open markup. A missing name leaves the
    /// text as it is.
    /// </summary>
    public static string Personalize(string? text, string? name, bool rich)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(name))
        {
            return text ?? "";
        }

        string shown = rich ? ClientNpcText16T.Escape(name) : name;
        return UserName().Replace(text, _ => shown);
    }

    [GeneratedRegex(@"\$username\$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex UserName();
}
