using GameClient.Engine.Render;
using System.Numerics;

namespace GameClient.Engine.Particles;

/// <summary>Where particles live: in the system's own space (they follow it) or in the world (they stay where they were born).</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}

/// <summary>How the system's transform scale reaches its particles.</summary>
public enum ParticleScalingMode
{
    /// <summary>The whole hierarchy's scale applies.</summary>
    Hierarchy,

    /// <summary>Only the system's own scale applies, not its parents'.</summary>
    Local,

    /// <summary>Scale shapes the emission only; particles keep their size (this system has no shape, so none applies).</summary>
    Shape,
}

/// <summary>What <see cref="ParticleSystem.Stop"/> does to live particles.</summary>
public enum ParticleStopBehavior
{
    StopEmitting,
    StopEmittingAndClear,
}

/// <summary>The system's main settings.</summary>
public sealed class MainModule
{
    internal MainModule()
    {
    }

    /// <summary>Simulate on the clock's unscaled time (goes on under time scale 0).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one run of the system.</summary>
    public float Duration { get; set; } = 5f;

    public MinMaxCurve StartLifetime { get; set; } = 5f;

    /// <summary>Speed along the system's forward axis of particles emitted without a velocity.</summary>
    public MinMaxCurve StartSpeed { get; set; } = 5f;

    public bool StartSize3D { get; set; }

    public MinMaxCurve StartSize { get; set; } = 1f;

    public MinMaxCurve StartSizeX { get; set; } = 1f;

    public MinMaxCurve StartSizeY { get; set; } = 1f;

    public MinMaxCurve StartSizeZ { get; set; } = 1f;

    public bool StartRotation3D { get; set; }

    /// <summary>Start rotation in radians (z only unless <see cref="StartRotation3D"/>).</summary>
    public MinMaxCurve StartRotation { get; set; } = 0f;

    public MinMaxCurve StartRotationX { get; set; } = 0f;

    public MinMaxCurve StartRotationY { get; set; } = 0f;

    public MinMaxCurve StartRotationZ { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The cap of live particles; any positive number (buffers grow with the live count, not with the cap).</summary>
    public int MaxParticles
    {
        get;
        set => field = Math.Max(0, value);
    } = 1000;

    /// <summary>True: simulate even while no camera sees the renderer; false: pause while it is unseen.</summary>
    public bool AlwaysSimulate { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public ParticleScalingMode ScalingMode { get; set; } = ParticleScalingMode.Local;

    /// <summary>Multiplies the time step; 0 freezes every particle.</summary>
    public float SimulationSpeed
    {
        get;
        set => field = Math.Max(0f, value);
    } = 1f;
}

/// <summary>Colour over the particle's life, multiplied into its start colour.</summary>
public sealed class ColorOverLifetimeModule
{
    internal ColorOverLifetimeModule()
    {
    }

    public bool Enabled { get; set; }

    public Gradient Color { get; set; } = new();
}

/// <summary>Size over the particle's life, multiplied into its start size: one curve or one per axis.</summary>
public sealed class SizeOverLifetimeModule
{
    internal SizeOverLifetimeModule()
    {
    }

    public bool Enabled { get; set; }

    public bool SeparateAxes { get; set; }

    public MinMaxCurve Size { get; set; } = 1f;

    public MinMaxCurve X { get; set; } = 1f;

    public MinMaxCurve Y { get; set; } = 1f;

    public MinMaxCurve Z { get; set; } = 1f;

    internal Vector3 Evaluate(float age, float random) => SeparateAxes
        ? new Vector3(X.Evaluate(age, random), Y.Evaluate(age, random), Z.Evaluate(age, random))
        : new Vector3(Size.Evaluate(age, random));
}

/// <summary>Rotation over the particle's life as an angular speed in radians a second (z only unless per axis).</summary>
public sealed class RotationOverLifetimeModule
{
    internal RotationOverLifetimeModule()
    {
    }

    public bool Enabled { get; set; }

    public bool SeparateAxes { get; set; }

    public MinMaxCurve X { get; set; } = 0f;

    public MinMaxCurve Y { get; set; } = 0f;

    public MinMaxCurve Z { get; set; } = 0f;
}

/// <summary>
/// A texture sheet of <see cref="NumTilesX"/> × <see cref="NumTilesY"/> tiles, read left to right
/// from the top row: <see cref="FrameOverTime"/> (0..1 of the tiles) picks the tile, run
/// <see cref="Cycles"/> times over the particle's life.
/// </summary>
public sealed class TextureSheetAnimationModule
{
    internal TextureSheetAnimationModule()
    {
    }

    public bool Enabled { get; set; }

    public int NumTilesX
    {
        get;
        set => field = Math.Max(1, value);
    } = 1;

    public int NumTilesY
    {
        get;
        set => field = Math.Max(1, value);
    } = 1;

    public float Cycles { get; set; } = 1f;

    public MinMaxCurve FrameOverTime { get; set; } = new(1f, AnimationCurve.Linear(0, 1));

    /// <summary>The tile index (0 = top left) at a life fraction.</summary>
    public int FrameAt(float age, float random = 0.5f)
    {
        int tiles = NumTilesX * NumTilesY;
        float t = age * Cycles;
        float f = t - MathF.Floor(t);
        if (f == 0f && t > 0f)
        {
            // The end of a cycle shows its last tile, not the next cycle's first.
            f = 1f;
        }

        t = f;
        int frame = (int)MathF.Floor(FrameOverTime.Evaluate(t, random) * tiles);
        return Math.Clamp(frame, 0, tiles - 1);
    }

    /// <summary>The tile's rectangle in texture coordinates (v from the bottom, as textures run).</summary>
    public Rect TileRect(int frame)
    {
        int col = frame % NumTilesX, row = frame / NumTilesX;
        float w = 1f / NumTilesX, h = 1f / NumTilesY;
        return new Rect(col * w, 1f - ((row + 1) * h), w, h);
    }
}

/// <summary>A force per axis added to the velocity every second, in the system's local space or the world.</summary>
public sealed class ForceOverLifetimeModule
{
    internal ForceOverLifetimeModule()
    {
    }

    public bool Enabled { get; set; }

    public ParticleSimulationSpace Space { get; set; } = ParticleSimulationSpace.Local;

    public MinMaxCurve X { get; set; } = 0f;

    public MinMaxCurve Y { get; set; } = 0f;

    public MinMaxCurve Z { get; set; } = 0f;

    /// <summary>Random between two constants: true draws anew every frame, false once per particle (from its seed).</summary>
    public bool Randomized { get; set; }
}
