namespace GameClient.FrontEnd.Neighbours;

/// <summary>
/// Stands in for the controller's auto-battle intent until it exists: per profile key, whether
/// auto battle is on, with its support flag and return anchor, kept in memory beside the
/// "ClientAuto18H128." preferences.
/// </summary>
public static class ClientAutoIntent18H128
{
    private static readonly Dictionary<string, Intent> intents = new(StringComparer.Ordinal);

    /// <summary>One profile's intent.</summary>
    public readonly record struct Intent(bool On, bool Support, System.Numerics.Vector2? Anchor);

    public static bool TryGet(string? key, out Intent intent)
    {
        lock (intents)
        {
            intent = default;
            return !string.IsNullOrEmpty(key) && intents.TryGetValue(key, out intent);
        }
    }

    /// <summary>On: remembers auto battle with the support flag; off: forgets the key and its anchor.</summary>
    public static void Set(string? key, bool on, bool support, System.Numerics.Vector2? anchor = null)
    {
        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        lock (intents)
        {
            if (on)
            {
                intents[key] = new Intent(true, support, anchor);
            }
            else
            {
                intents.Remove(key);
            }
        }
    }

    /// <summary>Gives the new key the old key's intent (its anchor only while on), then switches the old key off.</summary>
    public static void MoveForReconnect(string? from, string? to)
    {
        if (string.IsNullOrEmpty(from) || string.IsNullOrEmpty(to) || from == to)
        {
            return;
        }

        lock (intents)
        {
            if (intents.TryGetValue(from, out Intent old) && old.On)
            {
                intents[to] = old;
            }
            else
            {
                intents.Remove(to);
            }

            intents.Remove(from);
        }
    }
}
