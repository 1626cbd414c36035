using GameClient.Engine;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>
/// How much of the engine's screen the phone's soft keyboard covers, so that the chat panel can
/// sit above it. The phone platform can only be asked on its own UI thread: the main thread asks
/// for a sample at most every 0.15 s, the UI thread takes it and publishes it under <c>gate</c>,
/// and each frame the main thread reads the latest one, never waiting. A generation ticket drops
/// samples taken for an older editing session or screen size. Without a platform sample the
/// engine's own touch keyboard area is used.
/// </summary>
public static class ClientChatKeyboard136Z45
{
    /// <summary>Seconds between two sample requests.</summary>
    public const float SampleSeconds = 0.15f;

    /// <summary>Views a sample may visit in the view tree.</summary>
    public const int ViewBudget = 128;

    /// <summary>How deep the search for the drawing surface goes.</summary>
    public const int DepthLimit = 12;

    /// <summary>Below this platform level the keyboard is read from the visible display frame.</summary>
    public const int MetricsLevel = 30;

    /// <summary>From this platform level the root window insets give the stable bars.</summary>
    public const int StableInsetsLevel = 23;

    /// <summary>Below <see cref="MetricsLevel"/>, a cover up to this share of the decor view is a bar, not a keyboard.</summary>
    public const float KeyboardShare = 0.12f;

    private static readonly object gate;
    private static Sample sample;
    private static int generation;
    private static int width;
    private static int height;
    private static double nextSampleAt;
    private static bool pending;
    private static bool editing;

    static ClientChatKeyboard136Z45() => gate = new object();

    /// <summary>
    /// One measurement in platform pixels (y down): whether it succeeded, whether the keyboard
    /// shows, the drawing surface's top and height and the keyboard's top edge.
    /// </summary>
    public readonly record struct Sample(bool Known, bool Keyboard, float SurfaceTop, float SurfaceHeight, float KeyboardTop)
    {
        public static Sample Unknown => default;
    }

    /// <summary>The latest published sample, the generation and whether a request is on its way (for tests and the bench).</summary>
    public static (Sample Sample, int Generation, bool Pending, bool Editing) State
    {
        get
        {
            lock (gate)
            {
                return (sample, generation, pending, editing);
            }
        }
    }

    /// <summary>
    /// The height at the bottom of the engine's screen, in screen pixels, that the keyboard covers
    /// while a chat input has it (focused); 0 when none. Never throws.
    /// </summary>
    public static float BottomInset(GameLoop loop, bool focused)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!focused)
        {
            Reset();
            return 0;
        }

        int w = loop.ScreenWidth, h = loop.ScreenHeight;
        double now = loop.Clock.UnscaledTime;
        int ticket = -1;
        Sample latest;
        lock (gate)
        {
            if (!editing || w != width || h != height)
            {
                // A new editing session or a new screen size (rotation, split screen): older samples no longer apply.
                generation++;
                sample = Sample.Unknown;
                pending = false;
                nextSampleAt = 0;
                (width, height) = (w, h);
                editing = true;
            }

            if (!pending && now >= nextSampleAt)
            {
                pending = true;
                nextSampleAt = now + SampleSeconds;
                ticket = generation;
            }
        }

        if (ticket >= 0)
        {
            RequestSample(ticket);
        }

        lock (gate)
        {
            latest = sample;
        }

        float safeBottom = SafeBottom(loop);
        if (latest.Known)
        {
            return latest.Keyboard && h > 0 ? Overlap(latest.SurfaceTop, latest.SurfaceHeight, latest.KeyboardTop, h, safeBottom) : 0;
        }

        TouchKeyboard keyboard = loop.TouchKeyboard;
        if (keyboard.IsSupported && keyboard.Visible)
        {
            // The area is y down: its top edge's distance from the screen's bottom is what it covers.
            Rect area = keyboard.Area;
            float covered = h - area.Y - safeBottom;
            return covered >= 0 ? MathF.Min(h, covered) : 0;
        }

        return 0;
    }

    /// <summary>Forgets everything: a new generation, no sample, nothing pending, not editing.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            generation++;
            sample = Sample.Unknown;
            pending = false;
            editing = false;
            nextSampleAt = 0;
        }
    }

    /// <summary>
    /// The covered part of the surface (from the keyboard's top to the surface's bottom) as a share
    /// of the surface's height, in render pixels, less the safe area's bottom; 0 without a surface
    /// or a render height.
    /// </summary>
    public static float Overlap(float surfaceTop, float surfaceHeight, float keyboardTop, float renderHeight, float safeBottom)
    {
        if (!(surfaceHeight > 0) || !(renderHeight > 0))
        {
            return 0;
        }

        float covered = Math.Clamp(surfaceTop + surfaceHeight - keyboardTop, 0, surfaceHeight);
        return Math.Clamp((covered / surfaceHeight * renderHeight) - safeBottom, 0, renderHeight);
    }

    /// <summary>
    /// Asks the platform for a sample on its UI thread. Without an activity, or when posting fails
    /// in any way, the request completes at once with an unknown sample, so a new one can follow.
    /// </summary>
    public static void RequestSample(int ticket)
    {
        IPhoneActivity? activity;
        try
        {
            activity = PhoneBridge.CurrentActivity;
            if (activity is null)
            {
                Complete(ticket, Sample.Unknown);
                return;
            }

            activity.RunOnUiThread(() =>
            {
                Sample taken;
                try
                {
                    taken = TakeSample();
                }
                catch (Exception)
                {
                    // Whatever the platform throws while measuring, the chat keeps its fallback.
                    taken = Sample.Unknown;
                }

                Complete(ticket, taken);
            });
        }
        catch (Exception)
        {
            // A failed post must not leave the request pending: the chat would never measure again.
            Complete(ticket, Sample.Unknown);
        }
    }

    /// <summary>Publishes a sample taken for a ticket; a stale ticket, or one after editing ended, is dropped.</summary>
    public static void Complete(int ticket, Sample taken)
    {
        lock (gate)
        {
            if (ticket != generation || !editing)
            {
                return;
            }

            sample = taken;
            pending = false;
        }
    }

    /// <summary>On the UI thread: the current activity's decor view measured, or an unknown sample.</summary>
    public static Sample TakeSample()
    {
        IPhoneActivity? activity = PhoneBridge.CurrentActivity;
        IPhoneView? decor = activity?.Window?.DecorView;
        return activity is null || decor is null ? Sample.Unknown : SampleDecor(activity, decor);
    }

    /// <summary>On the UI thread: finds the drawing surface, then where the keyboard's top edge stands.</summary>
    public static Sample SampleDecor(IPhoneActivity activity, IPhoneView decor)
    {
        ArgumentNullException.ThrowIfNull(activity);
        ArgumentNullException.ThrowIfNull(decor);
        Sample found = Sample.Unknown;
        int remaining = ViewBudget;
        long largest = 0;
        FindSurface(decor, 0, ref remaining, ref largest, ref found);
        if (!(found.SurfaceHeight > 0))
        {
            return Sample.Unknown;
        }

        int level = PhoneBridge.PlatformLevel;
        if (level >= MetricsLevel)
        {
            if (activity.CurrentWindowMetrics is not { } metrics)
            {
                return Sample.Unknown;
            }

            int b = metrics.KeyboardInsetBottom;
            return found with { Known = true, Keyboard = b >= 1 && metrics.KeyboardVisible, KeyboardTop = metrics.Bounds.Bottom - b };
        }

        if (decor.WindowVisibleDisplayFrame is not { } frame)
        {
            return Sample.Unknown;
        }

        int v = frame.Bottom, h = decor.Height;
        if (v < 1 || h < 1)
        {
            return Sample.Unknown;
        }

        int stable = level >= StableInsetsLevel ? decor.StableInsetBottom ?? 0 : 0;
        bool keyboard = found.SurfaceTop + found.SurfaceHeight - v > MathF.Max(stable + 1, KeyboardShare * h);
        return found with { Known = true, Keyboard = keyboard, KeyboardTop = v };
    }

    /// <summary>
    /// Depth first from a view: hidden or detached views are skipped with their subtrees; the
    /// largest surface so far gives the sample's surface; groups are entered while the budget and
    /// the depth last.
    /// </summary>
    public static void FindSurface(IPhoneView? view, int depth, ref int remaining, ref long largest, ref Sample found)
    {
        if (view is null || remaining <= 0 || depth > DepthLimit)
        {
            return;
        }

        remaining--;
        if (!view.IsAttachedToWindow || !view.IsShown)
        {
            return;
        }

        if (view.IsSurface)
        {
            long area = (long)view.Width * view.Height;
            if (area > largest)
            {
                largest = area;
                found = found with { SurfaceTop = ScreenTop(view), SurfaceHeight = view.Height };
            }
        }

        if (!view.IsGroup)
        {
            return;
        }

        int children = view.ChildCount;
        for (int i = 0; i < children && remaining > 0; i++)
        {
            FindSurface(view.ChildAt(i), depth + 1, ref remaining, ref largest, ref found);
        }
    }

    /// <summary>The screen y of a view's top edge.</summary>
    public static int ScreenTop(IPhoneView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        return view.LocationOnScreen.Y;
    }

    /// <summary>The safe area's bottom edge, in screen pixels from the screen's bottom.</summary>
    private static float SafeBottom(GameLoop loop)
    {
        Rect safe = CanvasSystem.For(loop).SafeArea;
        return MathF.Max(0, loop.ScreenHeight - safe.YMax);
    }
}
