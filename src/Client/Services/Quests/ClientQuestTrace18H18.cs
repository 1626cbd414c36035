using System.Globalization;
using System.Text;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Prefs;
using GameClient.Services.Npc;

namespace GameClient.Services.Quests;

/// <summary>
/// The quests the player pinned to the on-screen trace list, kept per character profile across
/// restarts. Bound to a profile and a session epoch, it reads the saved set once the server has
/// said which quests the character holds, drops quests no longer held, and writes the set back as
/// "1|" and the ids ascending, comma-separated, under "QuestTrace18H18." + profile. The set object
/// is the HUD's; the store only changes its contents. Main thread only.
/// </summary>
public sealed class ClientQuestTrace18H18
{
    public const string KeyPrefix = "QuestTrace18H18.";

    /// <summary>The format's version prefix.</summary>
    public const string Prefix = "1|";

    /// <summary>A saved value longer than this is read as no selection.</summary>
    public const int MaxText = 2048;

    /// <summary>A saved value with more ids than this is read as no selection.</summary>
    public const int MaxIds = 128;

    private readonly HashSet<uint> selected;
    private readonly Func<string, string?> read;
    private readonly Action<string, string> write;

    /// <summary>
    /// A store over the HUD's <paramref name="selected"/> set; <paramref name="read"/> gives a
    /// preference (empty or null when absent), <paramref name="write"/> sets one and flushes.
    /// </summary>
    public ClientQuestTrace18H18(HashSet<uint> selected, Func<string, string?> read, Action<string, string> write)
    {
        ArgumentNullException.ThrowIfNull(selected);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        this.selected = selected;
        this.read = read;
        this.write = write;
    }

    /// <summary>
    /// A store over the engine's preferences: each write is saved at once. A disk that refuses
    /// the save is logged; the value stays set, so the next save of the preferences writes it.
    /// </summary>
    public static ClientQuestTrace18H18 ForPreferences(HashSet<uint> selected, Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return new ClientQuestTrace18H18(selected, key => preferences.GetString(key, ""), (key, value) =>
        {
            preferences.SetString(key, value);
            try
            {
                preferences.Save();
            }
            catch (IOException e)
            {
                Log.Warning("Quest trace", e.Message);
            }
        });
    }

    /// <summary>The value last read from or written to the store for the bound profile; null before.</summary>
    public string? Stored { get; private set; }

    /// <summary>The bound profile; null when none.</summary>
    public string? Profile { get; private set; }

    /// <summary>The bound session epoch; -1 until bound.</summary>
    public int Epoch { get; private set; } = -1;

    /// <summary>The saved set has been read for this binding.</summary>
    public bool Loaded { get; private set; }

    /// <summary>The preference key of a profile; null without one.</summary>
    public static string? Key(string? profile) => string.IsNullOrEmpty(profile) ? null : KeyPrefix + profile;

    /// <summary>
    /// Binds the store to a profile (empty: none) and epoch. The same binding changes nothing and
    /// gives false; another one forgets what was read and empties the selection until the next
    /// <see cref="Restore"/>.
    /// </summary>
    public bool Bind(string? profile, int epoch)
    {
        string? bound = string.IsNullOrEmpty(profile) ? null : profile;
        if (string.Equals(bound, Profile, StringComparison.Ordinal) && epoch == Epoch)
        {
            return false;
        }

        Profile = bound;
        Epoch = epoch;
        Stored = null;
        Loaded = false;
        selected.Clear();
        return true;
    }

    /// <summary>
    /// Makes the selection valid for the held quests of <paramref name="state"/>: false while no
    /// profile is bound or the state is missing, of another epoch or without its quest list. The
    /// first success of a binding reads the saved set; each one drops ids no longer held and saves.
    /// </summary>
    public bool Restore(ClientNpcState16T? state)
    {
        if (Key(Profile) is not { } key || state is null || state.Epoch != Epoch || !state.QuestsKnown)
        {
            return false;
        }

        if (!Loaded)
        {
            string value = read(key) ?? "";
            Stored = value;
            selected.Clear();
            selected.UnionWith(Decode(value));
            Loaded = true;
        }

        selected.RemoveWhere(id => !state.Quests.Any(q => q is not null && q.Id == id));
        Save();
        return true;
    }

    /// <summary>Writes the selection when loaded and bound and its text differs from what the store holds.</summary>
    public void Save()
    {
        if (!Loaded || Key(Profile) is not { } key)
        {
            return;
        }

        string value = Encode(selected);
        if (value == Stored)
        {
            return;
        }

        write(key, value);
        Stored = value;
    }

    /// <summary>"1|" and the ids without 0 or repeats, ascending, comma-separated.</summary>
    public static string Encode(IEnumerable<uint> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var text = new StringBuilder(Prefix);
        bool first = true;
        foreach (uint id in ids.Where(id => id != 0).Distinct().Order())
        {
            if (!first)
            {
                text.Append(',');
            }

            text.Append(id.ToString(CultureInfo.InvariantCulture));
            first = false;
        }

        return text.ToString();
    }

    /// <summary>
    /// The ids of a saved value. Anything but a whole, well-formed value (the prefix, at most
    /// <see cref="MaxIds"/> plain decimal ids above 0, at most <see cref="MaxText"/> characters)
    /// gives no ids at all, so a damaged preference never pins quests the player did not choose.
    /// </summary>
    public static HashSet<uint> Decode(string? value)
    {
        var ids = new HashSet<uint>();
        if (string.IsNullOrEmpty(value) || value.Length > MaxText || !value.StartsWith(Prefix, StringComparison.Ordinal) || value.Length == Prefix.Length)
        {
            return ids;
        }

        string[] fields = value[Prefix.Length..].Split(',');
        if (fields.Length > MaxIds)
        {
            return ids;
        }

        foreach (string field in fields)
        {
            if (field.Length == 0 || !field.All(char.IsAsciiDigit)
                || !uint.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out uint id) || id == 0)
            {
                return [];
            }

            ids.Add(id);
        }

        return ids;
    }
}
