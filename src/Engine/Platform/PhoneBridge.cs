namespace GameClient.Engine.Platform;

/// <summary>An activity of the phone platform, whose UI thread runs platform queries.</summary>
public interface IPhoneActivity
{
    /// <summary>Queues work on the platform's UI thread.</summary>
    void RunOnUiThread(Action action);
}

/// <summary>
/// The way to the phone platform's own objects. On the desktop there is no phone platform: no
/// activity, so callers fall back to what the engine knows.
/// </summary>
public static class PhoneBridge
{
    /// <summary>The activity in front, or null (always on the desktop).</summary>
    public static IPhoneActivity? CurrentActivity => null;
}
