using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;

namespace GameClient.World.Scenery;

/// <summary>
/// Walks the registered scenery animations round-robin after every update: at most 2,048 checks
/// and 4 private mesh builds a frame (2 on phones), within the crowd budget's scenery seconds of
/// real time, skipping objects beyond the effect distance or outside the main camera's view. One
/// scheduler per loop, surviving scene loads. A failing entry is logged and dropped alone.
/// </summary>
public sealed class ClientSceneryAnimation15P2 : Component
{
    public const string Feature = "Scenery animation 15P2";
    public const string ObjectName = "Scenery animation scheduler 15P2";
    private const int MaxChecks = 2048;

    private static readonly ConditionalWeakTable<GameLoop, ClientSceneryAnimation15P2> Instances = new();
    private readonly List<ClientScene1Animation12> entries = [];
    private readonly Plane[] planes = new Plane[6];
    private int cursor;

    /// <summary>Real seconds for the time budget (a stopwatch; tests set their own).</summary>
    /// <summary>Seconds between two updates of one object and seconds a pass may take; the profile's and the crowd budget's unless a measurement sets its own.</summary>
    internal static Func<(float Interval, double Budget)> Figures { get; set; } = static () =>
        (ClientMobileProfile15P.SceneryInterval, ClientCrowdBudget18H136M.ScenerySeconds(ClientMobileProfile15P.Enabled, ClientCrowdBudget18H136M.Pressure));

    internal static Func<double> RealTime { get; set; } = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public IReadOnlyList<ClientScene1Animation12> Entries => entries;

    public int Cursor => cursor;

    public int Registered { get; private set; }

    public int CheckedLastFrame { get; private set; }

    public int AnimatedLastFrame { get; private set; }

    public int MeshBuildsLastFrame { get; private set; }

    /// <summary>The loop's scheduler, or null before anything registered.</summary>
    public static ClientSceneryAnimation15P2? For(GameLoop loop) => Instances.TryGetValue(loop, out ClientSceneryAnimation15P2? s) && !s.IsDestroyed ? s : null;

    /// <summary>Adds an entry, making the loop's scheduler on first use.</summary>
    public static void Register(ClientScene1Animation12? entry)
    {
        if (entry is null || entry.Scheduler15P2 is not null)
        {
            return;
        }

        GameLoop loop = entry.Loop;
        ClientSceneryAnimation15P2? scheduler = For(loop);
        if (scheduler is null)
        {
            GameObject host = loop.CreateObject(ObjectName);
            host.SurviveSceneLoads();
            scheduler = host.AddComponent<ClientSceneryAnimation15P2>();
            Instances.AddOrUpdate(loop, scheduler);
        }

        entry.Scheduler15P2 = scheduler;
        entry.Slot15P2 = scheduler.entries.Count;
        scheduler.entries.Add(entry);
        scheduler.Registered = scheduler.entries.Count;
    }

    public void Unregister(ClientScene1Animation12 entry)
    {
        if (ReferenceEquals(entry.Scheduler15P2, this) && (uint)entry.Slot15P2 < (uint)entries.Count && ReferenceEquals(entries[entry.Slot15P2], entry))
        {
            RemoveAt(entry.Slot15P2);
        }
    }

    /// <summary>Swap-removes the entry at a slot.</summary>
    public void RemoveAt(int slot)
    {
        ClientScene1Animation12 removed = entries[slot];
        int last = entries.Count - 1;
        if (slot != last)
        {
            entries[slot] = entries[last];
            entries[slot].Slot15P2 = slot;
        }

        entries.RemoveAt(last);
        removed.Scheduler15P2 = null;
        removed.Slot15P2 = -1;
        if (cursor >= entries.Count)
        {
            cursor = 0;
        }

        Registered = entries.Count;
    }

    protected override void LateUpdate() => Pass();

    /// <summary>One frame's pass.</summary>
    internal void Pass()
    {
        CheckedLastFrame = AnimatedLastFrame = MeshBuildsLastFrame = 0;
        Camera? camera = RenderSystem.For(Loop).MainCamera;
        if (entries.Count == 0 || camera is null)
        {
            return;
        }

        double now = Clock.Time;
        Vector3 eye = camera.Transform.Position;
        float range = ClientMobileProfile15P.EffectDistance;
        (float interval, double budget) = Figures();
        Frustum.CalculatePlanes(camera.ViewProjectionMatrix, planes);
        double start = RealTime();
        int limit = ClientMobileProfile15P.Enabled ? 2 : 4;
        int builds = 0, checks = Math.Min(entries.Count, MaxChecks), done = 0;
        // A loop on a fixed step draws a scripted picture: how many objects a pass services must
        // not hang on how fast the machine happens to be, so only the counts bound it there.
        bool timed = Loop.FixedFrameSeconds is null;
        while (entries.Count > 0 && done < checks)
        {
            if (timed && RealTime() - start > budget)
            {
                break;
            }

            if (cursor >= entries.Count)
            {
                cursor = 0;
            }

            ClientScene1Animation12 entry = entries[cursor];
            bool stay = false, animated = false;
            if (!entry.IsDestroyed && entry.IsActiveAndEnabled)
            {
                try
                {
                    stay = entry.Service15P2(now, eye, planes, range * range, interval, ref builds, limit, out animated);
                }
                catch (Exception e)
                {
                    Log.Warning(Feature, entry.Name + ": " + e.Message);
                    stay = false;
                }
            }

            done++;
            if (animated)
            {
                AnimatedLastFrame++;
            }

            if (stay)
            {
                cursor++;
            }
            else
            {
                RemoveAt(cursor);
            }
        }

        CheckedLastFrame = done;
        MeshBuildsLastFrame = builds;
    }

    protected override void OnDestroy()
    {
        foreach (ClientScene1Animation12 entry in entries)
        {
            if (ReferenceEquals(entry.Scheduler15P2, this))
            {
                entry.Scheduler15P2 = null;
                entry.Slot15P2 = -1;
            }
        }

        entries.Clear();
        if (Instances.TryGetValue(Loop, out ClientSceneryAnimation15P2? s) && ReferenceEquals(s, this))
        {
            Instances.Remove(Loop);
        }
    }
}
