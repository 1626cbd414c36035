using GameClient.Content.Net;

namespace GameClient.Content.Boot;

/// <summary>
/// The boot controller's state that its network work reads and writes. The controller's own
/// run sequence owns these fields; they are declared here until it is built around them.
/// </summary>
public partial class ClientContentBoot18H136
{
    /// <summary>The release configuration; null when the app has none.</summary>
    internal static ContentConfig? config;

    /// <summary>The progress line of the boot screen.</summary>
    internal string status = "Checking game files...";

    /// <summary>Optional second line under the progress.</summary>
    internal string? detail;

    /// <summary>The content directory of the run (full path).</summary>
    internal string root = string.Empty;

    /// <summary>Downloads are paused by the user.</summary>
    internal bool paused;

    /// <summary>Set when the component's object is destroyed: every network task ends at its next step.</summary>
    internal bool destroyed;

    /// <summary>The real-time clock the network work measures time-outs, back-offs and waits with.</summary>
    internal IContentClock Clock { get; set; } = SystemContentClock.Instance;

    internal static ContentConfig Config => config ?? throw new InvalidOperationException("Content configuration is missing.");
}
