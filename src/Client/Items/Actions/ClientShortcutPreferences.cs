using GameClient.Content;
using GameClient.Engine.Prefs;

namespace GameClient.Items.Actions;

/// <summary>The saved shortcut records as JSON mapper text under their preference keys.</summary>
internal static class ClientShortcutPreferences
{
    /// <summary>Keeps the record under the key; nothing without a key.</summary>
    public static bool Store<T>(Preferences preferences, string? key, T saved)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(saved);
        if (key is null)
        {
            return false;
        }

        preferences.SetString(key, ContentJson.Write(saved));
        return true;
    }

    /// <summary>The record kept under the key, or null when there is none or its text is damaged.</summary>
    public static T? Restore<T>(Preferences preferences, string? key)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (key is null || !preferences.HasKey(key))
        {
            return null;
        }

        try
        {
            return ContentJson.Parse<T>(preferences.GetString(key));
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }
}
