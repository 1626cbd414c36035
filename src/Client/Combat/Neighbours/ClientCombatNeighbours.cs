using GameClient.Net;

namespace GameClient.Combat.Neighbours;

/// <summary>One mount effect record as the combat observer reads it from an effect event.</summary>
public readonly record struct ClientCombatMountEffect(int Id, uint Level, uint Item);

/// <summary>
/// What the combat frame observer needs from the layers above it: the ground effect watcher, the
/// server effect store, the effect memory unwrap and the mount catalog. The world mirror installs
/// its own when the assembly loads; until then the inert defaults below stand in, so combat never
/// names the mirror.
/// </summary>
public interface IClientCombatNeighbours
{
    /// <summary>Sees every frame with a message id, before the session lock is taken.</summary>
    void ObserveGroundEffects(ClientTransportCodec.Frame frame);

    /// <summary>The effect body inside its memory packet; a <see cref="FormatException"/> for a bad packet.</summary>
    byte[] EffectBody(byte[] packet);

    /// <summary>Reads one mount effect record; a <see cref="FormatException"/> for a bad one.</summary>
    ClientCombatMountEffect ReadMountEffect(ClientCombatSession06.Reader reader);

    bool IsRideEffect(int effectId);

    void AddServerEffect(uint actor, int effectId);

    void RemoveServerEffect(uint actor, int effectId);

    /// <summary>Fills <paramref name="output"/> with the actor's current server effect ids.</summary>
    void CopyServerEffects(uint actor, List<int> output);
}

/// <summary>The stand-in neighbours: the one-line memory rule, the plain mount record, a small effect store.</summary>
public sealed class ClientCombatNeighbourDefaults : IClientCombatNeighbours
{
    private readonly object sync = new();
    private readonly Dictionary<uint, List<int>> effects = [];

    public void ObserveGroundEffects(ClientTransportCodec.Frame frame)
    {
    }

    public byte[] EffectBody(byte[] packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        int length = packet.Length >= 2 ? packet[0] | (packet[1] << 8) : -1;
        if (length < 0 || packet.Length != length + 4 || packet[^1] != 0 || packet[^2] != 0)
        {
            throw new FormatException("effect memory length");
        }

        return packet[2..(length + 2)];
    }

    public ClientCombatMountEffect ReadMountEffect(ClientCombatSession06.Reader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int flags = reader.U8();
        if (flags > 15)
        {
            throw new FormatException("mount effect flags");
        }

        int id = reader.U16();
        uint level = (flags & 1) != 0 ? reader.U32() : 0;
        uint item = (flags & 2) != 0 ? reader.U32() : 0;
        reader.Skip(((flags & 4) != 0 ? 4 : 0) + ((flags & 8) != 0 ? 4 : 0));
        return new ClientCombatMountEffect(id, level, item);
    }

    public bool IsRideEffect(int effectId) => false;

    public void AddServerEffect(uint actor, int effectId)
    {
        lock (sync)
        {
            if (!effects.TryGetValue(actor, out List<int>? ids))
            {
                effects[actor] = ids = [];
            }

            if (!ids.Contains(effectId))
            {
                ids.Add(effectId);
            }
        }
    }

    public void RemoveServerEffect(uint actor, int effectId)
    {
        lock (sync)
        {
            if (effects.TryGetValue(actor, out List<int>? ids))
            {
                ids.Remove(effectId);
            }
        }
    }

    public void CopyServerEffects(uint actor, List<int> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        lock (sync)
        {
            if (effects.TryGetValue(actor, out List<int>? ids))
            {
                output.AddRange(ids);
            }
        }
    }
}

/// <summary>The neighbours in force.</summary>
public static class ClientCombatNeighbours
{
    private static IClientCombatNeighbours current = new ClientCombatNeighbourDefaults();

    public static IClientCombatNeighbours Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? new ClientCombatNeighbourDefaults());
    }
}
