using GameClient.Engine.Render;
using System.Numerics;

namespace GameClient.Engine.Particles;

/// <summary>
/// One live particle as the system keeps it and as <see cref="ParticleSystem.GetParticles"/> hands
/// it out: position (simulation space), total velocity, remaining and start lifetime, its 32-bit
/// random seed, its 3D rotation in degrees, its start size per axis and its start colour.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float RemainingLifetime;
    public float StartLifetime;
    public uint RandomSeed;
    public Vector3 Rotation3D;
    public Vector3 StartSize3D;
    public Color32 StartColor;

    /// <summary>Age as a fraction of the life: 0 at birth, 1 at death.</summary>
    public readonly float AgeFraction => StartLifetime > 0 ? Math.Clamp(1f - (RemainingLifetime / StartLifetime), 0f, 1f) : 1f;

    /// <summary>The z rotation, for a system without 3D rotation.</summary>
    public float Rotation
    {
        readonly get => Rotation3D.Z;
        set => Rotation3D = new Vector3(0, 0, value);
    }

    public float StartSize
    {
        readonly get => StartSize3D.X;
        set => StartSize3D = new Vector3(value);
    }
}

/// <summary>
/// Values for <see cref="ParticleSystem.Emit(in EmitParams, int)"/>; each one set replaces the
/// system's main setting for the emitted particles, the others come from the main settings.
/// </summary>
public struct EmitParams
{
    private Fields set;
    private Vector3 position, velocity, size3D, rotation3D;
    private float lifetime;
    private Color32 color;
    private uint seed;

    [Flags]
    private enum Fields
    {
        Position = 1,
        Velocity = 2,
        Size = 4,
        Rotation = 8,
        Lifetime = 16,
        Color = 32,
        Seed = 64,
    }

    /// <summary>Position in the simulation space (the system's local space or the world).</summary>
    public Vector3 Position
    {
        readonly get => position;
        set { position = value; set |= Fields.Position; }
    }

    public Vector3 Velocity
    {
        readonly get => velocity;
        set { velocity = value; set |= Fields.Velocity; }
    }

    public Vector3 StartSize3D
    {
        readonly get => size3D;
        set { size3D = value; set |= Fields.Size; }
    }

    public float StartSize
    {
        readonly get => size3D.X;
        set => StartSize3D = new Vector3(value);
    }

    /// <summary>Rotation per axis in degrees.</summary>
    public Vector3 Rotation3D
    {
        readonly get => rotation3D;
        set { rotation3D = value; set |= Fields.Rotation; }
    }

    public float StartLifetime
    {
        readonly get => lifetime;
        set { lifetime = value; set |= Fields.Lifetime; }
    }

    public Color32 StartColor
    {
        readonly get => color;
        set { color = value; set |= Fields.Color; }
    }

    public uint RandomSeed
    {
        readonly get => seed;
        set { seed = value; set |= Fields.Seed; }
    }

    public readonly bool HasPosition => (set & Fields.Position) != 0;

    public readonly bool HasVelocity => (set & Fields.Velocity) != 0;

    public readonly bool HasSize => (set & Fields.Size) != 0;

    public readonly bool HasRotation => (set & Fields.Rotation) != 0;

    public readonly bool HasLifetime => (set & Fields.Lifetime) != 0;

    public readonly bool HasColor => (set & Fields.Color) != 0;

    public readonly bool HasSeed => (set & Fields.Seed) != 0;

    /// <summary>Forgets every value set.</summary>
    public void ResetAll() => set = 0;
}
