using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Prefs;

namespace GameClient.Combat.Skills;

/// <summary>
/// The order the player arranged the skill buttons in, per character, per button group and per
/// combination of granting items, kept in the preferences as a small JSON record of entry tokens.
/// Also the per-character profile key that ends every per-character preference key.
/// </summary>
public static class ClientSkillOrder15C
{
    public const string KeyPrefix = "Touch15C.order.";

    /// <summary>Stored texts this long or longer are not read.</summary>
    public const int MaxText = 32768;

    /// <summary>A stored order with more tokens than this is not used.</summary>
    public const int MaxTokens = 512;

    public const string Feature = "Skill order";

    private static readonly object Gate = new();
    private static readonly HashSet<string> LoggedKeys = new(StringComparer.Ordinal);

    /// <summary>Where the orders are kept; tests put a private file in its place.</summary>
    public static Func<Preferences> Prefs { get; set; } = static () => Preferences.Shared;

    /// <summary>One skill of a button group: the equipment slot and item id that grant it, and the skill id.</summary>
    public sealed class Entry
    {
        public int Slot { get; set; }

        public int Item { get; set; }

        public int Skill { get; set; }

        /// <summary>"slot:item:skill" in invariant decimal: what a stored order names the entry by.</summary>
        public string Token => string.Create(CultureInfo.InvariantCulture, $"{Slot}:{Item}:{Skill}");
    }

    /// <summary>A stored order: version 1 and the entries' tokens in button order.</summary>
    public sealed class Saved
    {
        [JsonPropertyName("version")]
        public int Version { get; set; }

        [JsonPropertyName("tokens")]
        public string?[]? Tokens { get; set; }
    }

    /// <summary>
    /// The key small per-character settings are stored under: the lower-case hexadecimal SHA-256
    /// of "host|port|account|character" (host trimmed and lower-cased, numbers in invariant
    /// decimal), so no account or server name is readable in the stored files. Null for a blank
    /// host, a port below 1 or a zero id.
    /// </summary>
    public static string? ProfileKey(string? host, int port, ulong accountId, ulong databaseId)
    {
        if (string.IsNullOrWhiteSpace(host) || port < 1 || accountId == 0 || databaseId == 0)
        {
            return null;
        }

        return Hash(string.Create(CultureInfo.InvariantCulture, $"{host.Trim().ToLowerInvariant()}|{port}|{accountId}|{databaseId}"));
    }

    /// <summary>The SHA-256 of the text's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The preference key of one group's order: the profile, the group and a hash of the distinct
    /// "slot:item" texts of the entries, so each combination of granting items keeps its own order.
    /// Null without profile or entries.
    /// </summary>
    public static string? Key(string? profile, int category, IReadOnlyList<Entry>? entries)
    {
        if (string.IsNullOrEmpty(profile) || entries is null || entries.Count == 0)
        {
            return null;
        }

        var parts = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Entry e in entries)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{e.Slot}:{e.Item}"));
        }

        return string.Create(CultureInfo.InvariantCulture, $"{KeyPrefix}{profile}.{category}.{Hash(string.Join("|", parts))}");
    }

    /// <summary>The stored order under the key applied to the available entries; the equipment order without a key.</summary>
    public static List<Entry> Load(string? key, IReadOnlyList<Entry> available)
    {
        string? json = key is null ? null : Prefs().GetString(key, "");
        List<Entry> result = Restore(available, json, out bool damaged);
        if (damaged && key is not null)
        {
            lock (Gate)
            {
                if (LoggedKeys.Add(key))
                {
                    Log.Warning(Feature, "A stored skill order could not be read; the equipment order is used.");
                }
            }
        }

        return result;
    }

    /// <summary>The available entries in the stored order, then those it does not name in their own order.</summary>
    public static List<Entry> Restore(IReadOnlyList<Entry> available, string? json) => Restore(available, json, out _);

    /// <summary>
    /// As <see cref="Restore(IReadOnlyList{Entry}, string?)"/>; <paramref name="damaged"/> tells
    /// that a stored text was there but could not be read. Any parse failure gives the equipment
    /// order: one damaged preference must not stop the bar from filling.
    /// </summary>
    public static List<Entry> Restore(IReadOnlyList<Entry> available, string? json, out bool damaged)
    {
        damaged = false;
        var index = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var remaining = new List<Entry>(available.Count);
        foreach (Entry e in available)
        {
            if (e is not null && index.TryAdd(e.Token, e))
            {
                remaining.Add(e);
            }
        }

        var result = new List<Entry>(remaining.Count);
        if (!string.IsNullOrEmpty(json) && json.Length < MaxText)
        {
            Saved? saved = null;
            try
            {
                saved = JsonSerializer.Deserialize<Saved>(json);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
            {
                damaged = true;
            }

            if (saved is { Version: 1, Tokens: { Length: >= 1 and <= MaxTokens } tokens })
            {
                foreach (string? token in tokens)
                {
                    if (token is not null && index.Remove(token, out Entry? e))
                    {
                        result.Add(e);
                    }
                }
            }
        }

        foreach (Entry e in remaining)
        {
            if (index.ContainsKey(e.Token))
            {
                result.Add(e);
            }
        }

        return result;
    }

    /// <summary>The entries' tokens as a version 1 record in JSON.</summary>
    public static string Encode(IReadOnlyList<Entry> entries) =>
        JsonSerializer.Serialize(new Saved { Version = 1, Tokens = [.. entries.Select(e => e.Token)] });

    /// <summary>Stores the order under the key and writes the preferences at once; nothing without a key.</summary>
    public static void Save(string? key, IReadOnlyList<Entry> entries)
    {
        if (key is null)
        {
            return;
        }

        Preferences prefs = Prefs();
        prefs.SetString(key, Encode(entries));
        try
        {
            prefs.Save();
        }
        catch (IOException e)
        {
            Log.Warning(Feature, "The skill order could not be written: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning(Feature, "The skill order could not be written: " + e.Message);
        }
    }

    /// <summary>Exchanges two entries; false for a missing list or indices that are negative, equal or beyond it.</summary>
    public static bool Swap(IList<Entry>? list, int a, int b)
    {
        if (list is null || a < 0 || b < 0 || a == b || a >= list.Count || b >= list.Count)
        {
            return false;
        }

        (list[a], list[b]) = (list[b], list[a]);
        return true;
    }

    /// <summary>Whether two buttons are of one group: both weapon buttons (0..4) or both support buttons (5..10).</summary>
    public static bool SameCategory(int a, int b) =>
        a is >= 0 and < 11 && b is >= 0 and < 11 && (a < 5) == (b < 5);
}
