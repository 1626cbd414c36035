using GameClient.Net;

namespace GameClient.Combat.Neighbours;

/// <summary>
/// What the combat frame observer needs from the layers above it: the ground effect watcher, the
/// server effect store and the effect memory unwrap. The world mirror installs
/// its own when the assembly loads; until then the inert defaults below stand in, so combat never
/// names the mirror.
/// </summary>
public interface IClientCombatNeighbours
{
    /// <summary>Sees every frame with a message id, before the session lock is taken.</summary>
    void ObserveGroundEffects(ClientTransportCodec.Frame frame);

    /// <summary>The effect body inside its memory packet; a <see cref="FormatException"/> for a bad packet.</summary>
    byte[] EffectBody(byte[] packet);

    void AddServerEffect(uint actor, int effectId);

    void RemoveServerEffect(uint actor, int effectId);

    /// <summary>Fills <paramref name="output"/> with the actor's current server effect ids.</summary>
    void CopyServerEffects(uint actor, List<int> output);
}

/// <summary>The stand-in neighbours: the one-line memory rule and a small effect store.</summary>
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
