using GameClient.Combat;

namespace GameClient.WorldMirror.Neighbours;

/// <summary>The server effect ids per object, checked against the session epoch.</summary>
public static class ClientEffectState10C
{
    public const int MaxActors = 2048;
    private static readonly object Sync = new();
    private static readonly Dictionary<uint, int[]> Effects = [];
    private static int epoch = int.MinValue;

    public static void Replace(uint id, int[] effects)
    {
        ArgumentNullException.ThrowIfNull(effects);
        lock (Sync)
        {
            Align();
            if (id != 0 && (Effects.ContainsKey(id) || Effects.Count < MaxActors))
            {
                Effects[id] = (int[])effects.Clone();
            }
        }
    }

    public static void Copy(uint id, List<int> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        lock (Sync)
        {
            Align();
            if (Effects.TryGetValue(id, out int[]? ids))
            {
                output.AddRange(ids);
            }
        }
    }

    public static void Forget18H106(uint id)
    {
        lock (Sync)
        {
            Effects.Remove(id);
        }
    }

    /// <summary>Drops every object's effects except the given one's.</summary>
    public static void ForgetOthers18H106(uint keep)
    {
        lock (Sync)
        {
            foreach (uint id in Effects.Keys.Where(k => k != keep).ToArray())
            {
                Effects.Remove(id);
            }
        }
    }

    private static void Align()
    {
        int now = ClientCombatSession06.Epoch;
        if (now != epoch)
        {
            Effects.Clear();
            epoch = now;
        }
    }
}

/// <summary>Corpse towing links: towed corpse id → binder id.</summary>
public sealed class ClientTowline18H127J
{
    private readonly object sync = new();
    private readonly Dictionary<uint, uint> links = [];
    private readonly HashSet<uint> dead = [];

    /// <summary>One towing link.</summary>
    public readonly record struct Link(uint Corpse, uint Binder);

    public void Set(uint corpse, uint binder)
    {
        lock (sync)
        {
            if (corpse == 0 || binder == corpse)
            {
                return;
            }

            if (binder == 0)
            {
                links.Remove(corpse);
                return;
            }

            for (uint at = binder, steps = 0; links.TryGetValue(at, out uint next) && steps < 4096; at = next, steps++)
            {
                if (next == corpse)
                {
                    return;
                }
            }

            links[corpse] = binder;
        }
    }

    /// <summary>Replaces the links of an actor from its grid record.</summary>
    public void Snapshot(uint actor, uint binder, uint[]? children)
    {
        lock (sync)
        {
            foreach (uint corpse in links.Where(l => l.Value == actor).Select(l => l.Key).ToArray())
            {
                links.Remove(corpse);
            }

            Set(actor, binder);
            foreach (uint child in children ?? [])
            {
                Set(child, actor);
            }
        }
    }

    public void Copy(List<Link> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        lock (sync)
        {
            output.AddRange(links.Select(l => new Link(l.Key, l.Value)));
        }
    }

    public void Remove(uint id)
    {
        lock (sync)
        {
            links.Remove(id);
            dead.Remove(id);
        }
    }

    public void Clear()
    {
        lock (sync)
        {
            links.Clear();
            dead.Clear();
        }
    }
}

/// <summary>The server's model scale per object.</summary>
public static class ClientServerScale18H127
{
    private static readonly object Sync = new();
    private static readonly Dictionary<uint, float> Scales = [];

    public static void Set(uint id, float scale)
    {
        if (id == 0 || !float.IsFinite(scale) || scale is < 0 or > 100)
        {
            return;
        }

        lock (Sync)
        {
            Scales[id] = scale;
        }
    }

    public static bool TryGet(uint id, out float scale)
    {
        lock (Sync)
        {
            return Scales.TryGetValue(id, out scale);
        }
    }

    public static void Remove(uint id)
    {
        lock (Sync)
        {
            Scales.Remove(id);
        }
    }
}

/// <summary>The invitation rules' memory of who is in battle.</summary>
public static class ClientInvitations18H27
{
    private const int MaxEntries = 4096;
    private static readonly object Sync = new();
    private static readonly Dictionary<uint, bool> Battle = [];

    public static void ObserveBattle(uint id, bool inBattle)
    {
        if (id == 0)
        {
            return;
        }

        lock (Sync)
        {
            if (Battle.Count > MaxEntries)
            {
                Battle.Clear();
            }

            Battle[id] = inBattle;
        }
    }

    public static void Forget(uint id)
    {
        lock (Sync)
        {
            Battle.Remove(id);
        }
    }

    public static bool InBattle(uint actor)
    {
        if (actor == 0)
        {
            return false;
        }

        ClientCombatSession06.State? state = ClientCombatSession06.Snapshot(actor);
        if (state is { HasBattle: true })
        {
            return state.Battle;
        }

        lock (Sync)
        {
            return Battle.TryGetValue(actor, out bool b) && b;
        }
    }
}

/// <summary>The stall-visit record; its empty value is the mirror's default.</summary>
public sealed class ClientStallVisits18H5
{
    public static ClientStallVisits18H5 Empty { get; } = new();
}

/// <summary>One NPC-class object as the map's collision reads it.</summary>
public static class ClientNpcCollision12C
{
    public sealed record Npc(uint Id, int ModelId, int Kind, int Revision, byte Direction, bool Dead, bool DoorOpen, float X, float Y, float Scale);
}

/// <summary>The command flag rules the mirror's view copies use.</summary>
public static class ClientCommandFlag18H45
{
    public static bool IsFlag(ClientRemotePlayers.Player? record) =>
        record is { IsNpc: true, IsUserPet15B: false, CreatureKind: 7 };

    /// <summary>An enemy flag for a viewer of the given guild, area and side.</summary>
    public static bool Enemy(ClientRemotePlayers.Player? flag, ulong guild, uint area, uint side) =>
        flag is { CommandFlagKnown18H45: true, Dead12C: false }
        && flag.HpPercent13 != 0
        && flag.CommandFlagArea18H45 != 0
        && flag.CommandFlagArea18H45 == area
        && side == 2
        && (guild == 0 || guild != flag.CommandFlagGuild18H45);
}

/// <summary>The key of a player's visible look.</summary>
public static class ClientCharacterAppearance
{
    public static string RemoteKey(ClientRemotePlayers.Player record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string equipment = record.EquippedIds is null ? "" : string.Join(',', record.EquippedIds);
        return FormattableString.Invariant($"{record.Party}/{record.Sex}/{record.Head}/{record.Hair}/{record.ModelId}/{equipment}");
    }
}
