using System.Numerics;

namespace GameClient.Net;

/// <summary>
/// Per profile key (the character's skill profile), whether AUTO battle is switched on and in
/// which mode, and the return anchor of its hunt. It lives for the process only: a new start
/// begins with AUTO off everywhere. The reconnect flow carries an entry over to the new
/// connection's key; a manual action switches it off.
/// </summary>
public static class ClientAutoIntent18H128
{
    private static readonly Dictionary<string, bool> enabled = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AnchorPoint> anchors = new(StringComparer.Ordinal);

    /// <summary>One profile's intent.</summary>
    public readonly record struct Intent(bool On, bool Support, Vector2? Anchor);

    /// <summary>A saved return anchor: the map it was set on and its server point.</summary>
    public readonly record struct AnchorPoint(uint Map, Vector2 Point);

    public static bool Enabled(string? key)
    {
        lock (enabled)
        {
            return !string.IsNullOrEmpty(key) && enabled.ContainsKey(key);
        }
    }

    /// <summary>Whether the key's AUTO is on in support mode.</summary>
    public static bool Support(string? key)
    {
        lock (enabled)
        {
            return !string.IsNullOrEmpty(key) && enabled.TryGetValue(key, out bool support) && support;
        }
    }

    public static bool TryGet(string? key, out Intent intent)
    {
        lock (enabled)
        {
            intent = default;
            if (string.IsNullOrEmpty(key) || !enabled.TryGetValue(key, out bool support))
            {
                return false;
            }

            intent = new Intent(true, support, anchors.TryGetValue(key, out AnchorPoint a) ? a.Point : null);
            return true;
        }
    }

    /// <summary>On: remembers AUTO with the support flag; off: forgets the key and its anchor. An empty key does nothing.</summary>
    public static void Set(string? key, bool on, bool support)
    {
        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        lock (enabled)
        {
            if (on)
            {
                enabled[key] = support;
            }
            else
            {
                enabled.Remove(key);
                anchors.Remove(key);
            }
        }
    }

    /// <summary>The saved return anchor of a key whose AUTO is on; false when there is none.</summary>
    public static bool Anchor(string? key, out AnchorPoint anchor)
    {
        lock (enabled)
        {
            anchor = default;
            return !string.IsNullOrEmpty(key) && enabled.ContainsKey(key) && anchors.TryGetValue(key, out anchor);
        }
    }

    /// <summary>Saves the return anchor of a key whose AUTO is on (a key that is off keeps none).</summary>
    public static void SetAnchor(string? key, uint map, Vector2 point)
    {
        lock (enabled)
        {
            if (!string.IsNullOrEmpty(key) && enabled.ContainsKey(key) && float.IsFinite(point.X) && float.IsFinite(point.Y))
            {
                anchors[key] = new AnchorPoint(map, point);
            }
        }
    }

    /// <summary>Gives the new key the old key's intent (its anchor too while on), then switches the old key off; nothing for an empty or equal pair.</summary>
    public static void MoveForReconnect(string? from, string? to)
    {
        if (string.IsNullOrEmpty(from) || string.IsNullOrEmpty(to) || from == to)
        {
            return;
        }

        lock (enabled)
        {
            enabled.Remove(to);
            anchors.Remove(to);
            if (enabled.Remove(from, out bool support))
            {
                enabled[to] = support;
                if (anchors.Remove(from, out AnchorPoint anchor))
                {
                    anchors[to] = anchor;
                }
            }

            anchors.Remove(from);
        }
    }

    /// <summary>Process start: AUTO is off for every key.</summary>
    public static void Reset()
    {
        lock (enabled)
        {
            enabled.Clear();
            anchors.Clear();
        }
    }
}
