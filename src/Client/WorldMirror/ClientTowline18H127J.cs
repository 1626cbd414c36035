namespace GameClient.WorldMirror;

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

    /// <summary>A linked actor that dies is marked dead; a marked actor that lives again loses its link.</summary>
    public void Life(uint actor, bool isDead)
    {
        lock (sync)
        {
            if (isDead)
            {
                if (links.ContainsKey(actor))
                {
                    dead.Add(actor);
                }
            }
            else if (dead.Remove(actor))
            {
                links.Remove(actor);
            }
        }
    }

    /// <summary>HP above 0 frees an actor from its towline; HP 0 marks it dead.</summary>
    public void Vitals(uint actor, int hp)
    {
        lock (sync)
        {
            if (hp > 0)
            {
                links.Remove(actor);
                dead.Remove(actor);
            }
            else if (hp == 0 && links.ContainsKey(actor))
            {
                dead.Add(actor);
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
            output.Sort(static (a, b) => a.Binder != b.Binder ? a.Binder.CompareTo(b.Binder) : a.Corpse.CompareTo(b.Corpse));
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

    /// <summary>
    /// Where a dragged corpse goes: it stays within 80 server units of its leader; beyond that it
    /// is put 80 units from the chain anchor towards where it lay when the ground between them is
    /// open, else on the anchor.
    /// </summary>
    public static System.Numerics.Vector2 Pull(bool segmentOpen, System.Numerics.Vector2 corpse, System.Numerics.Vector2 leader, System.Numerics.Vector2 anchor)
    {
        if (!IsFinitePoint(corpse) || !IsFinitePoint(leader) || !IsFinitePoint(anchor)
            || System.Numerics.Vector2.DistanceSquared(corpse, leader) <= 6400f)
        {
            return corpse;
        }

        if (!segmentOpen)
        {
            return anchor;
        }

        System.Numerics.Vector2 away = corpse - anchor;
        float length = away.Length();
        return length <= 0.0001f ? corpse : anchor + (away / length * 80f);
    }

    private static bool IsFinitePoint(System.Numerics.Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    public void Clear()
    {
        lock (sync)
        {
            links.Clear();
            dead.Clear();
        }
    }
}
