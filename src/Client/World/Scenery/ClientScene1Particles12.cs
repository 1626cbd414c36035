using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.World.Scenery;

/// <summary>
/// A scenery model's legacy particle effect: one engine particle system per emitter, following
/// the placement it is linked to, emitting by itself after every update from the effect's looping
/// timeline (30 frames a second; native axes (x, y, z) shown as (x, z, y), 40 native units to
/// one). Random draws come from the loop's seedable source.
/// </summary>
public sealed class ClientScene1Particles12 : ClientLegacyParticles10
{
    private readonly MaterialPropertyBlock fade = new();
    private double began;
    private double stopAt = -1;
    private bool initialized;

    /// <summary>The effect repeats (named so because <c>Loop</c> is the game loop).</summary>
    public bool Looping { get; set; } = true;

    protected override Vector3 Axes(Vector3 native) => new(native.X, native.Z, native.Y);

    /// <summary>One particle system for one emitter with its material; an emitter whose arrays are too short is left out (null).</summary>
    public E? Add(ClientEffects10.Emitter d, Material material)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (d.Problem() is not null)
        {
            return null;
        }

        E run = Build(d, material, bound: false, parentPlane: false, still: false, plane: null);
        if (initialized)
        {
            run.PS.Play();
        }

        return run;
    }

    protected override void OnEnable()
    {
        if (initialized || Data is null || Link is null)
        {
            return;
        }

        PlaceActor10F();
        began = Clock.Time;
        initialized = true;
        foreach (E e in Emitters)
        {
            e.PS.Play();
        }
    }

    protected override void Start() => OnEnable();

    protected override void LateUpdate() => Step(Clock.Time, Math.Min(Clock.DeltaTime, MaxStep));

    /// <summary>One frame of the effect at game time <paramref name="now"/> with a frame time of <paramref name="dt"/>.</summary>
    internal void Step(double now, float dt)
    {
        if (!initialized || Data is null)
        {
            return;
        }

        if (Link is null || Link.GameObject.IsDestroyPending)
        {
            GameObject.Destroy();
            return;
        }

        bool active = Link.GameObject.ActiveInHierarchy;
        if (active && Looping)
        {
            stopAt = -1;
        }
        else if (!active && stopAt < 0)
        {
            stopAt = now;
        }

        PlaceActor10F();
        double elapsed = now - began;
        double duration = Math.Max(Data.Duration, 0.033);
        double t = Looping ? elapsed % duration : Math.Min(elapsed, duration);
        bool emitting = stopAt < 0 && active && (Looping || elapsed <= duration);
        double frame = t * 30;
        float longest = 0;
        foreach (E e in Emitters)
        {
            longest = MathF.Max(longest, Math.Min(e.Data.Life, 30));
            e.Renderer.Enabled = active;
            if (e.Data.NativePlacement10D)
            {
                PlaceEmitter10D(e, frame);
            }

            Emission(e, frame, dt, emitting);
            if (stopAt >= 0)
            {
                fade.Clear();
                fade.SetColor("_BaseColor", new Color(1, 1, 1, (float)Math.Clamp(stopAt - now + 1, 0, 1)));
                e.Renderer.SetPropertyBlock(fade);
            }
            else if (e.Renderer.HasPropertyBlock)
            {
                e.Renderer.SetPropertyBlock(null);
            }
        }

        if ((stopAt >= 0 && now - stopAt >= 1) || (!Looping && elapsed > duration + longest))
        {
            GameObject.Destroy();
        }
    }
}
