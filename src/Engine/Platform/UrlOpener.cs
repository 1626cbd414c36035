using System.ComponentModel;
using System.Diagnostics;
using GameClient.Engine.Diagnostics;

namespace GameClient.Engine.Platform;

/// <summary>
/// Opens web links in the desktop's browser. Only an absolute http or https address without
/// control characters or white space is opened, and it reaches the desktop's opener as one
/// argument, never through a command interpreter, so a link can never become a command.
/// </summary>
public sealed class UrlOpener
{
    private const string Feature = "Engine";

    private readonly Func<string, bool> launcher;

    /// <param name="launcher">Starts the opener with the checked address; false when it could not.</param>
    public UrlOpener(Func<string, bool> launcher)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        this.launcher = launcher;
    }

    /// <summary>The desktop's opener: xdg-open, open on macOS, the shell's URL handler on Windows.</summary>
    public static UrlOpener Desktop { get; } = new(LaunchDesktop);

    /// <summary>Opens the link; false (and a log line) when it is refused or the opener fails.</summary>
    public bool OpenUrl(string? url)
    {
        if (!TryCheck(url, out string checkedUrl))
        {
            Log.Warning(Feature, "A link was not opened: only absolute http and https addresses without spaces or control characters are.");
            return false;
        }

        try
        {
            if (launcher(checkedUrl))
            {
                return true;
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning(Feature, "The desktop could not open a link: " + e.Message);
            return false;
        }

        Log.Warning(Feature, "The desktop could not open a link.");
        return false;
    }

    /// <summary>True for an absolute http or https address with a host and no control characters or white space.</summary>
    public static bool TryCheck(string? url, out string checkedUrl)
    {
        checkedUrl = "";
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }

        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        checkedUrl = uri.AbsoluteUri;
        return true;
    }

    private static bool LaunchDesktop(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
        }

        using Process? process = Process.Start(start);
        return process is not null || OperatingSystem.IsWindows();
    }
}
