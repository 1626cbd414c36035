using GameClient.Combat;

namespace GameClient.WorldMirror.Neighbours;

/// <summary>
/// What the mirror needs of the mount catalog: the effect entry reader and the set of ride
/// effect ids. Until the catalog's content exists no effect is a ride effect.
/// </summary>
public sealed class ClientMountCatalog07
{
    private static ClientMountCatalog07? loaded;
    private readonly HashSet<int> rideEffects;

    internal ClientMountCatalog07(IEnumerable<int> rideEffects)
    {
        this.rideEffects = [.. rideEffects];
    }

    /// <summary>One effect entry as the mount catalog reads it.</summary>
    public readonly record struct Effect(int Id, int Flags, uint Level, uint Item);

    public static ClientMountCatalog07 Load() => Volatile.Read(ref loaded) ?? Interlocked.CompareExchange(ref loaded, new ClientMountCatalog07([]), null) ?? loaded!;

    /// <summary>Replaces the loaded catalog (tests, and the catalog's own loader later).</summary>
    internal static void Install(ClientMountCatalog07? catalog) => Volatile.Write(ref loaded, catalog);

    public bool IsRideEffect(int id) => rideEffects.Contains(id);

    public static Effect ReadEffect(ClientCombatSession06.Reader r)
    {
        int flags = r.U8();
        if (flags > 15)
        {
            throw new FormatException("mount effect flags");
        }

        int id = r.U16();
        uint level = (flags & 1) != 0 ? r.U32() : 0;
        uint item = (flags & 2) != 0 ? r.U32() : 0;
        if ((flags & 4) != 0)
        {
            r.U32();
        }

        if ((flags & 8) != 0)
        {
            r.U32();
        }

        if (Load().IsRideEffect(id) && (level > 255 || item >= 65536))
        {
            throw new FormatException("mount effect values");
        }

        return new Effect(id, flags, level, item);
    }
}
