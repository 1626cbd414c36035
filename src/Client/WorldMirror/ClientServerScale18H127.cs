using GameClient.Combat;

namespace GameClient.WorldMirror;

/// <summary>
/// The latest server-given model scale per object id, for the current combat epoch. Its lock is
/// taken before the combat session's: the epoch is read inside it, so a value of an earlier epoch
/// is never returned.
/// </summary>
public static class ClientServerScale18H127
{
    private static readonly object Sync = new();
    private static readonly Dictionary<uint, float> Values = [];
    private static int epoch = -1;

    /// <summary>Stores a scale; id 0 and values that are negative, above 100 or not finite are ignored.</summary>
    public static void Set(uint id, float value)
    {
        lock (Sync)
        {
            Ensure();
            if (id != 0 && float.IsFinite(value) && value is >= 0 and <= 100)
            {
                Values[id] = value;
            }
        }
    }

    /// <summary>The stored scale; 1 for id 0 and for ids without one.</summary>
    public static float Get(uint id)
    {
        lock (Sync)
        {
            Ensure();
            return id != 0 && Values.TryGetValue(id, out float value) ? value : 1f;
        }
    }

    public static void Remove(uint id)
    {
        lock (Sync)
        {
            Ensure();
            Values.Remove(id);
        }
    }

    /// <summary>Drops every value when the combat epoch moved on.</summary>
    public static void Ensure()
    {
        lock (Sync)
        {
            int now = ClientCombatSession06.Epoch;
            if (now != epoch)
            {
                Values.Clear();
                epoch = now;
            }
        }
    }
}
