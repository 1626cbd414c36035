/*
 * Paces animated actors' re-posing so that crowds cost less frame time. BeginFrame runs once per
 * frame, from SetFocus or the first ShouldPose: it publishes the last frame's counts, smooths the
 * frame time and moves the pressure. ShouldPose passes to Decide, which tests the actor against
 * the camera planes, turns distance, crowd size and pressure into an interval, and asks either Due
 * or the dense-crowd period rule whether that interval has run out. The schedule lives in the
 * caller's Ticket, which must be kept from frame to frame; everything else is static state without
 * locks. Recorded frame times become a text window that Diagnostic shows.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;

namespace GameClient.Visuals.Crowd;

/// <summary>
/// Decides once per actor and frame whether an animated actor is re-posed now or keeps last
/// frame's mesh: a frame-time pressure (0..2) against the target rate, visibility in the main
/// camera, a re-pose rate by distance, quality, crowd size and pressure, and a per-actor phase
/// that staggers the re-poses. Main thread only.
/// </summary>
public static partial class ClientCrowdPerformance17N
{
    private const string Waiting = "waiting for 10 s";
    private const string Feature = "Crowd17N";

    private static readonly ProfilerMarker ScheduleMarker = new("ClientCrowd17N.Schedule");
    private static readonly Plane[] Planes = new Plane[6];
    /// <summary>
    /// Frame counts by whole milliseconds rounded up; index 250 also takes every longer frame.
    /// </summary>
    private static readonly int[] Histogram = new int[251];

    /// <summary>
    /// Compared by reference; while it is null, destroyed or inactive, every new decision is a
    /// re-pose.
    /// </summary>
    private static Transform? focus;
    private static Camera? camera;
    private static int planesFrame = -1;
    private static bool cameraUsable;
    private static int frame = -1;
    /// <summary>
    /// Running counts of the current frame; BeginFrame moves them to the public properties and
    /// zeroes them.
    /// </summary>
    private static int actors, poses, skipped;
    private static int epoch = -1;
    /// <summary>
    /// Real time at which measuring restarted; pressure stays put for the two seconds after it.
    /// </summary>
    private static double began;
    private static double lastPressureChange;
    private static float average;
    /// <summary>
    /// Unbroken time the average has spent above the slow limit or below the fast one; leaving the
    /// range zeroes it.
    /// </summary>
    private static float slowSeconds, fastSeconds;
    private static int histogramCount;
    private static double histogramSeconds;
    private static float histogramMaxMs;
    private static string lastWindowText = Waiting;

    /// <summary>Scheduling on; off, every actor is posed every frame it asks.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Whether NPC and pet visuals take their fast skinning path.</summary>
    public static bool FastCompanionSkinning { get; set; } = true;

    /// <summary>The player's current target, always posed; the HUD writes it every frame.</summary>
    public static uint SelectedTarget
    {
        get => ClientCrowdBudget18H136M.SelectedTarget;
        set => ClientCrowdBudget18H136M.SelectedTarget = value;
    }

    /// <summary>The measured frame-time pressure, 0..2.</summary>
    public static int Pressure
    {
        get => ClientCrowdBudget18H136M.Pressure;
        private set => ClientCrowdBudget18H136M.Pressure = value;
    }

    /// <summary>Actors that asked last frame.</summary>
    public static int Actors { get; private set; }

    /// <summary>Re-poses granted last frame.</summary>
    public static int Poses { get; private set; }

    /// <summary>Re-poses refused last frame.</summary>
    public static int Skipped { get; private set; }

    /// <summary>The quality in force this frame (2 off the phone).</summary>
    public static int Quality { get; private set; }

    private static ClientPlatformClock Clock => ClientPlatformClock.Current;

    /// <summary>The local player's anchor, from which distances are measured; a new one restarts the pressure measurement.</summary>
    public static void SetFocus(Transform? anchor)
    {
        if (!ReferenceEquals(anchor, focus))
        {
            focus = anchor;
            RestartMeasurement();
        }

        BeginFrame();
    }

    /// <summary>The once-per-frame bookkeeping; later calls in the same frame return at once.</summary>
    public static void BeginFrame()
    {
        ClientPlatformClock clock = Clock;
        // Only compared for equality, so a wrapped frame number does no harm to the once-per-frame
        // test.
        int now = unchecked((int)clock.Frame);
        if (now == frame)
        {
            return;
        }

        frame = now;
        int sessionEpoch = ClientCombatSession06.Epoch;
        // Object ids and load belong to one session, so a new epoch drops the target and the
        // measured pressure.
        if (sessionEpoch != epoch)
        {
            epoch = sessionEpoch;
            SelectedTarget = 0;
            RestartMeasurement();
        }

        (Actors, Poses, Skipped) = (actors, poses, skipped);
        // Decide reads the published Actors as crowd size, so all actors of a frame see the same
        // full count, not one that grows as they ask.
        actors = poses = skipped = 0;
        Quality = ClientMobileProfile15P.Enabled ? ClientMobileProfile15P.Quality : 2;
        float dt = clock.UnscaledDelta;
        if (clock.Development && FocusActive)
        {
            Record(dt, clock.Mobile);
        }

        double time = clock.RealTime;
        // Such a frame changes neither the average nor the timers.
        if (dt <= 0 || dt > 1 || time - began < 2)
        {
            return;
        }

        int rate = clock.TargetFrameRate;
        // A target below 1 counts as 60. At 60 the budget is 16.7 ms, so slow starts above 19.2 ms
        // and fast below 17.7 ms.
        float budget = 1f / (rate < 1 ? 60 : Math.Clamp(rate, 30, 120));
        float c = MathF.Min(dt, 0.25f);
        // The weight follows elapsed time, so smoothing acts alike at any frame rate: 0.033 for a
        // 16.7 ms frame, 0.39 for a capped 250 ms hitch. The first sample is taken whole.
        average = average <= 0 ? c : average + ((c - average) * Math.Clamp(1 - MathF.Exp(-2 * c), 0, 1));
        // Between 1.06 and 1.15 budgets both timers return to zero, which keeps the pressure from
        // swinging around one threshold.
        slowSeconds = average > budget * 1.15f ? slowSeconds + c : 0;
        fastSeconds = average < budget * 1.06f ? fastSeconds + c : 0;
        // Pressure rises after one slow second but falls only after four fast ones, one step at a
        // time.
        if (slowSeconds >= 1 && time - lastPressureChange >= 1)
        {
            Pressure = Math.Min(Pressure + 1, 2);
        }
        else if (fastSeconds >= 4 && time - lastPressureChange >= 4)
        {
            Pressure = Math.Max(Pressure - 1, 0);
        }
        else
        {
            return;
        }

        // The next step needs a full new stretch, even when the pressure was already at its limit.
        slowSeconds = fastSeconds = 0;
        lastPressureChange = time;
    }

    /// <summary>
    /// The decision for one actor this frame. An exception that passes through closes the profiler
    /// sample and leaves no decision recorded for the ticket in this frame.
    /// </summary>
    public static bool ShouldPose(ref Ticket ticket, Bounds bounds, uint id, Kind kind, bool force, bool action, bool restingRemote)
    {
        ScheduleMarker.Begin();
        try
        {
            return Decide(ref ticket, bounds, id, kind, force, action, restingRemote);
        }
        finally
        {
            ScheduleMarker.End();
        }
    }

    /// <summary>The cube of the cached radius round <paramref name="root"/>; true while it may be reused.</summary>
    public static bool CachedBounds(ref Ticket ticket, Vector3 root, out Bounds bounds)
    {
        // The box is filled in even when the result is false; with no saved radius it has no size.
        bounds = new Bounds(root, new Vector3(ticket.BoundsRadius));
        return ticket.BoundsRadius > 0 && Clock.RealTime < ticket.BoundsUntil;
    }

    /// <summary>Caches the radius from <paramref name="root"/> to the farthest corner of the exact box for a quarter second (the first expiry spread by the actor's phase).</summary>
    public static Bounds SaveBounds(ref Ticket ticket, Vector3 root, Bounds exact, uint id, Kind kind)
    {
        // Per axis, the distance from the root to the farthest face. A centre 1 above the root
        // with extents (0.5, 1, 0.5) gives (0.5, 2, 0.5), a radius of 2.12.
        Vector3 reach = Vector3.Abs(exact.Center - root) + exact.Extents;
        // The minimum of 1 also keeps a saved radius apart from 0, which means never saved.
        float radius = MathF.Max(reach.Length(), 1);
        double now = Clock.RealTime;
        // Reads the old radius, so it must come before the assignment below. The first life is
        // 0.02 to 0.25 s, so actors that appear together don't all measure again in one frame.
        ticket.BoundsUntil = ticket.BoundsRadius <= 0 ? now + 0.02 + (0.23 * (double)Offset(id, kind)) : now + 0.25;
        ticket.BoundsRadius = radius;
        return new Bounds(root, new Vector3(radius));
    }

    /// <summary>Seconds between two re-poses of an actor.</summary>
    public static float PoseInterval(int quality, int pressure, int count, float distance, bool visible, bool action, Kind kind)
    {
        if (!visible)
        {
            return 0.5f;
        }

        // The worse of measured pressure and crowd size counts: 16 actors give level 1, 40 give
        // level 2.
        int level = Math.Max(pressure, count > 39 ? 2 : count > 15 ? 1 : 0);
        // Zero means every frame; Due treats it as forced.
        if (distance < 10 && action)
        {
            return 0;
        }

        int q = Math.Min(Math.Max(quality, 0), 2);
        // Medium quality at distance 12 with 20 actors and no pressure: 30 / 1.5 = 20 a second, an
        // interval of 0.05 s.
        float rate = distance < 10 ? Pick(q, 30, 45, 60) : distance < 24 ? Pick(q, 20, 30, 45) : Pick(q, 10, 15, 20);
        rate /= level >= 2 ? 2f : level == 1 ? 1.5f : 1f;
        // Takes effect at low quality and level 2, where 30 / 2 = 15 is raised to 20.
        if (distance < 10)
        {
            rate = MathF.Max(rate, quality >= 2 ? 30 : 20);
        }

        if (action)
        {
            rate = MathF.Max(rate, distance < 24 ? 30 : 15);
        }

        // Comes after the action minimum and so overrules it: an acting pet at distance 15 gets at
        // most 20 a second.
        if (kind == Kind.Pet && distance >= 10)
        {
            rate = MathF.Min(rate, distance < 24 ? 20 : 10);
        }

        return 1 / rate;

        static float Pick(int q, float low, float medium, float high) => q == 0 ? low : q == 1 ? medium : high;
    }

    /// <summary><see cref="PoseInterval"/> with the phone's caps on visible actors without an action.</summary>
    public static float MobilePoseInterval18H56(int quality, int pressure, int count, float distance, bool visible, bool action, Kind kind, bool mobile)
    {
        float interval = PoseInterval(quality, pressure, count, distance, visible, action, kind);
        if (action || !mobile || !visible)
        {
            return interval;
        }

        // Phones reach the levels with smaller crowds: 8 actors for level 1, 24 for level 2.
        int level = Math.Max(pressure, count > 23 ? 2 : count > 7 ? 1 : 0);
        bool high = quality > 0, mount = kind == Kind.Mount;
        int cap = level switch
        {
            <= 0 => high ? 30 : 24,
            1 => mount ? (high ? 18 : 12) : (high ? 20 : 15),
            _ => mount ? (high ? 12 : 8) : (high ? 15 : 10),
        };
        // The cap can only lengthen the interval. A player at distance 5, medium quality, 10
        // actors, no pressure: 45 a second becomes 20, so 0.05 s.
        return MathF.Max(interval, 1f / cap);
    }

    /// <summary>The per-actor phase in [0, 1).</summary>
    public static float Offset(uint id, Kind kind)
    {
        // Mixing in the kind gives actors of different kinds that share an id their own phases;
        // the same pair always yields the same phase.
        uint h = unchecked(((uint)kind + 1) * 0x9E3779B9u) ^ id;
        h ^= h >> 16;
        h = unchecked(h * 0x7FEB352Du);
        h ^= h >> 15;
        return (h & 0x3FF) / 1024f;
    }

    /// <summary>Whether a ticket is due a re-pose now; moves its schedule when it is.</summary>
    public static bool Due(ref Ticket ticket, double now, float interval, bool visible, bool force, float offset)
    {
        // Re-poses at once on request, on first use, on coming into view, when the clock has gone
        // back, or for a zero interval.
        bool forced = force || !ticket.Started || (visible && !ticket.Visible) || now < ticket.Last || interval <= 0;
        // An interval cut by more than a fifth doesn't wait: 0.1 to 0.05 re-poses now, 0.05 to
        // 0.045 does not.
        bool urgent = ticket.Started && interval < 0.8f * ticket.Interval;
        bool changed = interval != ticket.Interval;
        if (!forced && !urgent && now + 0.000001 < ticket.Next)
        {
            if (changed)
            {
                // A shorter interval pulls the due time forward; a longer one leaves it and counts
                // from the next re-pose.
                ticket.Next = Math.Min(ticket.Next, ticket.Last + interval);
            }

            ticket.Visible = visible;
            ticket.Interval = interval;
            return false;
        }

        // A forced or changed schedule restarts at the actor's phase, which spreads actors forced
        // together. Otherwise it steps from the due time, so lateness doesn't add up: due at
        // 10.00, posed at 10.01, next at 10.05 for 0.05 s.
        double next = forced || changed ? now + (((offset * 0.999) + 0.001) * interval) : ticket.Next + interval;
        // After a delay longer than the interval, counts from now instead of catching up on missed
        // re-poses.
        if (next <= now)
        {
            next = now + interval;
        }

        ticket.Visible = visible;
        ticket.Interval = interval;
        ticket.Started = true;
        ticket.Next = next;
        ticket.Last = now;
        return true;
    }

    /// <summary>One line for the F8 box.</summary>
    public static string Diagnostic() => string.Create(
        CultureInfo.InvariantCulture,
        $"Crowd17N enabled={Enabled}, quality={Quality}, pressure={Pressure}, actors={Actors}, poses={Poses}, skipped={Skipped}, camera={camera?.GameObject.Name ?? "none"}, target={SelectedTarget}, last 10s: {lastWindowText}");

    /// <summary>Start of a run: scheduling on, nothing measured, no focus, camera or target.</summary>
    public static void Reset()
    {
        Enabled = FastCompanionSkinning = true;
        focus = null;
        camera = null;
        cameraUsable = false;
        SelectedTarget = 0;
        frame = planesFrame = epoch = -1;
        Actors = Poses = Skipped = actors = poses = skipped = Pressure = 0;
        lastPressureChange = 0;
        RestartMeasurement();
        // Must follow RestartMeasurement, which sets this to the current time.
        began = 0;
    }

    private static bool FocusActive => focus is { } f && !f.GameObject.IsDestroyed && f.GameObject.ActiveInHierarchy;

    private static bool Decide(ref Ticket ticket, Bounds bounds, uint id, Kind kind, bool force, bool action, bool restingRemote)
    {
        BeginFrame();
        // Camera and planes are fetched once per frame, by the first actor that asks.
        if (planesFrame != frame)
        {
            planesFrame = frame;
            camera = Clock.MainCamera;
            cameraUsable = camera is { IsActiveAndEnabled: true } && camera.GameObject.ActiveInHierarchy;
            if (cameraUsable)
            {
                Frustum.CalculatePlanes(camera!.ViewProjectionMatrix, Planes);
            }
        }

        // A repeated question gets the same answer and isn't counted again; a forced one is
        // decided and counted anew.
        if (ticket.Started && ticket.Frame == frame && !force)
        {
            return ticket.Decision;
        }

        actors++;
        bool priority = force || (id != 0 && id == SelectedTarget);
        if (Enabled && FocusActive)
        {
            priority |= !cameraUsable;
        }
        else
        {
            priority = true;
        }

        // The box grows by 1.5 on every side, so actors just outside the view count as visible.
        // Without a usable camera the planes are stale and not read.
        bool visible = !cameraUsable || Frustum.TestBox(Planes, new Bounds(bounds.Center, bounds.Extents + new Vector3(1.5f)));
        bool mobile = Clock.Mobile;
        float distance = 0;
        if (FocusActive)
        {
            Vector3 at = focus!.Position;
            // Phones measure to the box centre, other platforms to its nearest point, which gives
            // 0 when the focus is inside.
            distance = mobile ? Vector3.Distance(bounds.Center, at) : Vector3.Distance(Vector3.Clamp(at, bounds.Min, bounds.Max), at);
        }

        float interval = MobilePoseInterval18H56(Quality, Pressure, Actors, distance, visible, action, kind, mobile);
        float offset = Offset(id, kind);
        double now = Clock.RealTime;
        bool decision;
        if (visible && !priority && restingRemote && ClientDenseCrowd17Q.UnderLoad(Actors, Pressure))
        {
            interval = MathF.Max(interval, 1f / ClientDenseCrowd17Q.IdleRate(Quality, Pressure));
            // Time is cut into numbered periods shifted by the phase. With interval 0.1 and offset
            // 0.5, 10.02 s falls in period 100 and 10.06 s in 101, so a re-pose is due.
            long period = ClientDenseCrowd17Q.Period(now, interval, offset);
            bool samePeriod = ticket.DenseIdle17Q && ticket.DensePeriod17Q == period;
            ticket.DensePeriod17Q = period;
            ticket.Started = ticket.Visible = true;
            // Period numbers of different intervals can't be compared, so a changed interval
            // re-poses too.
            decision = !samePeriod || interval != ticket.Interval;
            if (decision)
            {
                ticket.Next = now + interval;
                ticket.Last = now;
            }

            ticket.Interval = interval;
            ticket.DenseIdle17Q = true;
        }
        else
        {
            // Leaving the dense rule forces a re-pose, which also gives Due a fresh schedule.
            decision = Due(ref ticket, now, interval, visible, priority || ticket.DenseIdle17Q, offset);
            ticket.DenseIdle17Q = false;
        }

        ticket.Decision = decision;
        ticket.Frame = frame;
        if (decision)
        {
            poses++;
        }
        else
        {
            skipped++;
        }

        return decision;
    }

    private static void RestartMeasurement()
    {
        began = Clock.RealTime;
        Pressure = 0;
        average = slowSeconds = fastSeconds = 0;
        ClearHistogram();
        lastWindowText = Waiting;
    }

    private static void ClearHistogram()
    {
        Array.Clear(Histogram);
        histogramCount = 0;
        histogramSeconds = 0;
        histogramMaxMs = 0;
    }

    private static void Record(float dt, bool mobile)
    {
        // An unusable frame time discards the window, so each report covers an unbroken run of
        // accepted frames.
        if (dt <= 0 || dt > 1)
        {
            ClearHistogram();
            return;
        }

        float ms = dt * 1000;
        // A 16.7 ms frame goes to bucket 17, so percentiles come out rounded up to whole
        // milliseconds.
        Histogram[Math.Clamp((int)MathF.Ceiling(ms), 0, 250)]++;
        histogramCount++;
        histogramSeconds += dt;
        histogramMaxMs = MathF.Max(histogramMaxMs, ms);
        if (histogramSeconds < 10)
        {
            return;
        }

        lastWindowText = string.Format(
            CultureInfo.InvariantCulture, "{0:F1} FPS, p95 {1} ms, p99 {2} ms, max {3:F1} ms", histogramCount / histogramSeconds, Percentile(95), Percentile(99), histogramMaxMs);
        if (mobile)
        {
            Log.Info(Feature, string.Create(CultureInfo.InvariantCulture, $"Crowd17N 10s: {lastWindowText}, quality={Quality}, actors(last frame)={Actors}, pressure={Pressure}"));
        }

        ClearHistogram();
    }

    private static int Percentile(int p)
    {
        // The rank is rounded up: p95 of 600 frames is the 570th fastest, and of 7 frames the 7th.
        int needed = ((p * histogramCount) + 99) / 100, sum = 0;
        for (int bucket = 0; bucket < Histogram.Length; bucket++)
        {
            sum += Histogram[bucket];
            if (sum >= needed)
            {
                return bucket;
            }
        }

        return 250;
    }
}
