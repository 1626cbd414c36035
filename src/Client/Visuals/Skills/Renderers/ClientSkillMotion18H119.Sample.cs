using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Visuals.Skills.Renderers;

public sealed partial class ClientSkillMotion18H119
{
    /// <summary>
    /// One step of <paramref name="delta"/> seconds (a negative step moves nothing and spends no
    /// life) at pose <paramref name="frame"/>: new particles get their state, the dying are
    /// dropped, the rest move and are written back in order; states of particles gone are forgotten.
    /// </summary>
    public void Sample(float frame, float delta)
    {
        float dt = delta > 0 && float.IsFinite(delta) ? delta : 0;
        int max = ps.Main.MaxParticles;
        if (buffer.Length < max)
        {
            buffer = new Particle[max];
            states.EnsureCapacity(max);
            seen.EnsureCapacity(max);
        }

        int n = ps.GetParticles(buffer.AsSpan(0, max));
        seen.Clear();
        Vector3 origin = owner.TransformPoint(Axes(Bone(9, frame)) / ClientBoardKeys.Units);
        Vector3 s = owner.LossyScale;
        int written = 0;
        for (int i = 0; i < n; i++)
        {
            Particle p = buffer[i];
            uint seed = p.RandomSeed;
            if (!states.TryGetValue(seed, out State? state))
            {
                state = Begin(seed, p, origin, s);
                states[seed] = state;
            }

            if (p.RemainingLifetime - dt <= 0)
            {
                continue;
            }

            state.Velocity += state.Acceleration * dt;
            p.Position += state.Velocity * dt;
            p.Velocity = state.Velocity;
            if (force.Type == 1)
            {
                const float U = ClientBoardKeys.Units;
                (Vector3 lp, Vector3 lv) = Vortex(force, InverseAxes(origin) * U, InverseAxes(p.Position) * U, InverseAxes(p.Velocity) * U, dt);
                p.Position = Axes(lp) / U;
                p.Velocity = Axes(lv) / U;
            }
            else if (force.Type == 2)
            {
                if (!state.Initialized)
                {
                    state.Bomb = ForceAt(state.Ordinal, frame);
                    state.Velocity += state.Bomb;
                    state.Initialized = true;
                }
                else
                {
                    state.Velocity += state.Bomb * dt * force.Accel / force.Speed;
                }
            }

            p.RemainingLifetime -= dt;
            buffer[written++] = p;
            seen.Add(seed);
        }

        expired.Clear();
        foreach (uint seed in states.Keys)
        {
            if (!seen.Contains(seed))
            {
                expired.Add(seed);
            }
        }

        foreach (uint seed in expired)
        {
            states.Remove(seed);
        }

        ps.SetParticles(buffer.AsSpan(0, written));
    }

    private State Begin(uint seed, in Particle p, Vector3 origin, Vector3 s)
    {
        var state = new State { Velocity = p.Velocity, Acceleration = Acceleration(seed), Ordinal = nextOrdinal++ };
        if (data.Motion18H104 == 1)
        {
            // A flight back to the emitter: each particle arrives a little short of it, by its seed.
            float k = data.DestinationRandom18H104 < 1 ? 1 : 1 - ((Next(seed) % (uint)data.DestinationRandom18H104) / 100f);
            float seconds = MathF.Max(data.DestinationSeconds18H104, 0.001f);
            state.Velocity = (origin - p.Position) * k / seconds * s;
            state.Acceleration = Vector3.Zero;
        }

        return state;
    }

    /// <summary>A vector of the emitter's placement at a fractional frame: axes at offsets 0, 3, 6, the origin at 9.</summary>
    private Vector3 Bone(int offset, float frame)
    {
        float[] m = data.Matrices;
        int count = m.Length / 12;
        if (count == 0)
        {
            return offset == 0 ? Vector3.UnitX : offset == 3 ? Vector3.UnitY : offset == 6 ? Vector3.UnitZ : Vector3.Zero;
        }

        int i = float.IsFinite(frame) ? Math.Clamp((int)MathF.Truncate(frame), 0, count - 1) : 0;
        int first = 12 * i;
        int next = Math.Min(first + 12, m.Length - 12);
        float w = float.IsFinite(frame) ? Math.Clamp(frame - MathF.Floor(frame), 0, 1) : 0;
        Vector3 a = V(m, offset + first);
        return a + (w * (V(m, offset + next) - a));
    }

    /// <summary>A particle's constant pull from three draws of its seed, in world units under the owner's scale.</summary>
    private Vector3 Acceleration(uint seed)
    {
        float rx = NextRandom(ref seed), ry = NextRandom(ref seed), rz = NextRandom(ref seed);
        float[] lo = data.AccelMin, hi = data.AccelMax;
        if (lo.Length < 3 || hi.Length < 3)
        {
            return Vector3.Zero;
        }

        var a = new Vector3(lo[0] + (rx * (hi[0] - lo[0])), lo[1] + (ry * (hi[1] - lo[1])), lo[2] + (rz * (hi[2] - lo[2])));
        Vector3 s = owner.LossyScale;
        return new Vector3(a.X / -ClientBoardKeys.Units * s.X, a.Z / ClientBoardKeys.Units * s.Y, a.Y / -ClientBoardKeys.Units * s.Z);
    }

    /// <summary>The burst velocity of a particle in world units; a ring that turns with its emitter is laid in the placement's axes.</summary>
    private Vector3 ForceAt(int ordinal, float frame)
    {
        Vector3 v = BombVector(force, ordinal);
        if (!force.Sphere && data.RotateVelocity18H94)
        {
            Vector3 x = Unit(Bone(0, frame)), y = Unit(Bone(3, frame)), z = Unit(Bone(6, frame));
            Vector3 w = (v.X * x) + (v.Y * y) + (v.Z * z);
            v = InverseAxes(Vector3.Transform(Axes(w), owner.Rotation));
        }

        return Axes(Truncate(v)) / ClientBoardKeys.Units * owner.LossyScale;
    }
}
