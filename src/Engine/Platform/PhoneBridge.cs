namespace GameClient.Engine.Platform;

/// <summary>
/// An activity of the phone platform, whose UI thread runs platform queries. Every member but
/// <see cref="RunOnUiThread"/> must be read on that UI thread.
/// </summary>
public interface IPhoneActivity
{
    /// <summary>Queues work on the platform's UI thread.</summary>
    void RunOnUiThread(Action action);

    /// <summary>The activity's window, or null.</summary>
    IPhoneWindow? Window { get; }

    /// <summary>The current window metrics of the activity's window manager (platform level 30 and up), or null.</summary>
    PhoneWindowMetrics? CurrentWindowMetrics { get; }
}

/// <summary>A window of the phone platform.</summary>
public interface IPhoneWindow
{
    /// <summary>The root of the window's view tree, or null.</summary>
    IPhoneView? DecorView { get; }
}

/// <summary>One view of a phone window's view tree, in platform pixels with y down.</summary>
public interface IPhoneView
{
    /// <summary>True for a drawing surface view (what the engine renders into).</summary>
    bool IsSurface { get; }

    /// <summary>True for a view that holds child views.</summary>
    bool IsGroup { get; }

    bool IsAttachedToWindow { get; }

    /// <summary>The view and all of its parents are visible.</summary>
    bool IsShown { get; }

    int Width { get; }

    int Height { get; }

    /// <summary>The view's top-left corner on the screen.</summary>
    (int X, int Y) LocationOnScreen { get; }

    int ChildCount { get; }

    IPhoneView? ChildAt(int index);

    /// <summary>The part of the screen the window can show, keyboard and bars excluded; null when the platform gives none.</summary>
    PhoneRect? WindowVisibleDisplayFrame { get; }

    /// <summary>The bottom of the window's stable insets (bars that stay), or null without root insets.</summary>
    int? StableInsetBottom { get; }
}

/// <summary>A rectangle in platform pixels with y down.</summary>
public readonly record struct PhoneRect(int Left, int Top, int Right, int Bottom);

/// <summary>A window's bounds and the soft keyboard's insets within them.</summary>
public sealed record PhoneWindowMetrics(PhoneRect Bounds, int KeyboardInsetBottom, bool KeyboardVisible);

/// <summary>A failure the phone platform reports while it is asked something.</summary>
public sealed class PhonePlatformException : Exception
{
    public PhonePlatformException()
    {
    }

    public PhonePlatformException(string message)
        : base(message)
    {
    }

    public PhonePlatformException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>
/// The way to the phone platform's own objects. On the desktop there is no phone platform: no
/// activity, so callers fall back to what the engine knows. A phone backend (or a test) installs
/// its activity and level.
/// </summary>
public static class PhoneBridge
{
    private static volatile IPhoneActivity? activity;
    private static volatile int level;

    /// <summary>The activity in front, or null (always on the desktop).</summary>
    public static IPhoneActivity? CurrentActivity => activity;

    /// <summary>The phone platform's API level; 0 on the desktop.</summary>
    public static int PlatformLevel => level;

    /// <summary>Installs the activity in front and the platform level; null and 0 take them away.</summary>
    public static void Install(IPhoneActivity? current, int platformLevel)
    {
        level = Math.Max(0, platformLevel);
        activity = current;
    }
}
