using System.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.Graphics.Quality;

namespace GameClient.World.Scenery;

/// <summary>
/// Added by the block map to a scenery placement whose model carries an effect: every 0.4 s it
/// builds the effect while the main camera is within the effect distance (at most 2 builds and
/// 3 ms a frame over all links, 1 and 1 ms on phones), destroys it when the camera leaves, and
/// while the world-effects mode is off keeps none.
/// </summary>
public sealed class ClientScene1EffectLink12 : Component
{
    public const float CheckSeconds = 0.4f;

    private static readonly object Gate = new();
    private static long buildFrame = -1;
    private static int builds;
    private static double frameStart;
    private double next;

    /// <summary>Real seconds for the build budget (a stopwatch; tests set their own).</summary>
    internal static Func<double> RealTime { get; set; } = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public ClientScene1Model12? Model { get; set; }

    /// <summary>The built effect, or null.</summary>
    public ClientScene1Particles12? Actor { get; private set; }

    protected override void Update() => Check();

    /// <summary>The per-frame check.</summary>
    internal void Check()
    {
        if (Actor is { IsDestroyed: true })
        {
            // The effect ended itself (its link stayed inactive): build it again when due.
            Actor = null;
        }

        if (ClientWorldFxHooks.Mode(Loop) == 0)
        {
            Drop();
            next = 0;
            return;
        }

        double now = Clock.UnscaledTime;
        if (now < next)
        {
            return;
        }

        next = now + CheckSeconds;
        float range = ClientMobileProfile15P.EffectDistance;
        Camera? camera = RenderSystem.For(Loop).MainCamera;
        if (camera is null || (camera.Transform.Position - Transform.Position).LengthSquared() >= range * range)
        {
            Drop();
            return;
        }

        if (Actor is not null || Model?.EffectData is null)
        {
            return;
        }

        lock (Gate)
        {
            if (buildFrame != Clock.FrameCount)
            {
                buildFrame = Clock.FrameCount;
                builds = 0;
                frameStart = RealTime();
            }

            bool phone = ClientMobileProfile15P.Enabled;
            // On a fixed step (a scripted picture) the count alone bounds a frame's builds, so they
            // land on the same frames however loaded the machine is.
            bool timed = Loop.FixedFrameSeconds is null;
            if (builds >= (phone ? 1 : 2) || (timed && (RealTime() - frameStart) * 1000 > (phone ? 1 : 3)))
            {
                // Over budget: try again at the next check.
                next = now;
                return;
            }

            builds++;
        }

        ClientEffects10.Actor? effect = Model.Effect;
        if (effect is null || effect.Emitters.Length == 0)
        {
            return;
        }

        GameObject root = Loop.CreateObject("Scene1 native effect " + effect.Name);
        root.SetActive(false);
        ClientScene1Particles12 fx = root.AddComponent<ClientScene1Particles12>();
        fx.Data = effect;
        fx.Link = Transform;
        for (int i = 0; i < effect.Emitters.Length; i++)
        {
            if (i < Model.EffectMaterials.Length && Model.EffectMaterials[i] is Material material)
            {
                fx.Add(effect.Emitters[i], material);
            }
        }

        root.SetActive(true);
        Actor = fx;
    }

    protected override void OnDisable() => Drop();

    protected override void OnDestroy() => Drop();

    private void Drop()
    {
        if (Actor is not null)
        {
            if (!Actor.IsDestroyed)
            {
                Actor.GameObject.SetActive(false);
                Actor.GameObject.Destroy();
            }

            Actor = null;
        }
    }

    /// <summary>Forgets the shared build window (tests).</summary>
    internal static void ResetBudget()
    {
        lock (Gate)
        {
            buildFrame = -1;
            builds = 0;
        }
    }
}
