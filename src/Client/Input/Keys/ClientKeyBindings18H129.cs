using System.Text.Json;
using System.Text.Json.Serialization;

namespace GameClient.Input.Keys;

/// <summary>
/// The desktop key bindings: the key name bound to each of the 29 HUD action slots (eleven
/// skills, the basic attack, two potions, mount, pet, act, teleport, auto battle and ten main
/// item slots). Key names are those of the engine's key table. The HUD stores one set per
/// character as JSON with the fields <c>version</c> and <c>keys</c>, and calls
/// <see cref="Normalize"/> after loading.
/// </summary>
public sealed class ClientKeyBindings18H129
{
    public const int Version = 2;
    public const int SkillCount = 11;
    public const int Normal = 11;
    public const int HP = 12;
    public const int MP = 13;
    public const int Mount = 14;
    public const int Pet = 15;
    public const int Act = 16;
    public const int Teleport = 17;
    public const int Auto = 18;
    public const int Main = 19;
    public const int Count = 29;

    /// <summary>The most text a stored set may hold; a longer one is not read and gives the defaults.</summary>
    public const int MaxJsonLength = 16383;

    /// <summary>The oldest stored form still read (19 slots, before the main item slots had keys).</summary>
    public const int OldestVersion = 1;

    /// <summary>What a button shows for an unbound slot.</summary>
    public const string NoneLabel = "—";

    private const string Minus = "\u2212";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    // The keys a slot may take: made once. W, A, S and D steer; F8 to F10 belong to the client.
    private static readonly HashSet<string> Keys = BuildKeys();

    [JsonPropertyName("version")]
    public int version = Version;

    [JsonPropertyName("keys")]
    public string[]? keys = Defaults();

    /// <summary>Slots 0 to 9 unbound, 10 Minus, the basic attack Space, F1 to F7 for the next seven and the digits 1 to 9 and 0 for the main slots.</summary>
    public static string[] Defaults()
    {
        var result = new string[Count];
        Array.Fill(result, string.Empty);
        result[10] = "Minus";
        result[Normal] = "Space";
        for (int i = 0; i < 7; i++)
        {
            result[HP + i] = "F" + (i + 1);
        }

        for (int i = 0; i < 9; i++)
        {
            result[Main + i] = "Digit" + (i + 1);
        }

        result[Count - 1] = "Digit0";
        return result;
    }

    /// <summary>Whether a key may be bound at all.</summary>
    public static bool Allowed(string? key) => !string.IsNullOrEmpty(key) && Keys.Contains(key);

    /// <summary>
    /// Rebuilds the 29 slots from whatever was stored: missing slots take their defaults; a set from
    /// the older layout (28 slots or fewer) loses its digits on slots 0 to 18, which now belong to the
    /// main item slots; a key not allowed, or already held by an earlier slot, becomes unbound.
    /// </summary>
    public void Normalize()
    {
        string[] stored = keys ?? [];
        string[] defaults = Defaults();
        bool older = stored.Length <= Count - 1;
        var result = new string[Count];
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (int j = 0; j < Count; j++)
        {
            string key = j < stored.Length ? stored[j] ?? string.Empty : defaults[j];
            if (older && j <= Auto && key.StartsWith("Digit", StringComparison.Ordinal))
            {
                key = string.Empty;
            }

            if (!Allowed(key) || !taken.Add(key))
            {
                key = string.Empty;
            }

            result[j] = key;
        }

        keys = result;
        version = Version;
    }

    /// <summary>The first slot bound to the key; -1 when the key is not allowed or not bound.</summary>
    public int Owner(string? key)
    {
        if (!Allowed(key) || keys is null)
        {
            return -1;
        }

        for (int j = 0; j < keys.Length && j < Count; j++)
        {
            if (string.Equals(keys[j], key, StringComparison.Ordinal))
            {
                return j;
            }
        }

        return -1;
    }

    /// <summary>
    /// Binds a key to a slot (an empty key unbinds it). A key another slot holds is refused with that
    /// slot as the conflict: the player clears it first. Binding a slot's own key again succeeds.
    /// </summary>
    public bool Assign(int slot, string? key, out int conflict)
    {
        conflict = -1;
        if (slot is < 0 or >= Count || keys is not { Length: Count })
        {
            return false;
        }

        if (string.IsNullOrEmpty(key))
        {
            keys[slot] = string.Empty;
            return true;
        }

        if (!Allowed(key))
        {
            return false;
        }

        int owner = Owner(key);
        if (owner >= 0 && owner != slot)
        {
            conflict = owner;
            return false;
        }

        keys[slot] = key;
        return true;
    }

    /// <summary>The short text of a key on buttons and in the panel ("—" for none, "1" for Digit1, "Num /", "PgUp"…).</summary>
    public static string Label(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return NoneLabel;
        }

        if (key.StartsWith("Digit", StringComparison.Ordinal))
        {
            return key["Digit".Length..];
        }

        if (key.StartsWith("Numpad", StringComparison.Ordinal))
        {
            string rest = key["Numpad".Length..];
            return "Num " + rest switch
            {
                "Divide" => "/",
                "Multiply" => "*",
                "Minus" => Minus,
                "Plus" => "+",
                "Period" => ".",
                _ => rest,
            };
        }

        return key switch
        {
            "Comma" => ",",
            "Minus" => Minus,
            "Quote" => "'",
            "Slash" => "/",
            "PageUp" => "PgUp",
            "PageDown" => "PgDn",
            "Period" => ".",
            "Equals" => "=",
            "Semicolon" => ";",
            "Backquote" => "`",
            "Backslash" => "\\",
            "LeftBracket" => "[",
            "RightBracket" => "]",
            _ => key,
        };
    }

    /// <summary>The stored JSON form.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// A set read from its stored text and normalised; a missing, over-long or unreadable text, or
    /// one of a version other than 1 or 2, gives the defaults, so a damaged preference never leaves
    /// the keys unusable.
    /// </summary>
    public static ClientKeyBindings18H129 FromJson(string? json)
    {
        ClientKeyBindings18H129? read = null;
        if (!string.IsNullOrWhiteSpace(json) && json.Length <= MaxJsonLength)
        {
            try
            {
                read = JsonSerializer.Deserialize<ClientKeyBindings18H129>(json, Json);
                if (read is not { version: >= OldestVersion and <= Version })
                {
                    read = null;
                }
            }
            catch (JsonException)
            {
                read = null;
            }
        }

        read ??= new ClientKeyBindings18H129();
        read.Normalize();
        return read;
    }

    private static HashSet<string> BuildKeys()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        for (char c = 'A'; c <= 'Z'; c++)
        {
            if (c is not ('W' or 'A' or 'S' or 'D'))
            {
                set.Add(c.ToString());
            }
        }

        for (int i = 0; i <= 9; i++)
        {
            set.Add("Digit" + i);
            set.Add("Numpad" + i);
        }

        foreach (int f in (int[])[1, 2, 3, 4, 5, 6, 7, 11, 12])
        {
            set.Add("F" + f);
        }

        foreach (string key in (string[])["Space", "Minus", "Equals", "LeftBracket", "RightBracket", "Semicolon", "Quote", "Backquote",
            "Backslash", "Comma", "Period", "Slash", "NumpadDivide", "NumpadMultiply", "NumpadMinus", "NumpadPlus", "NumpadPeriod",
            "Home", "End", "PageUp", "PageDown", "Insert"])
        {
            set.Add(key);
        }

        return set;
    }
}
