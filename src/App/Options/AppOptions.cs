namespace GameClient.App.Options;

/// <summary>What the command line asked for.</summary>
internal sealed class AppOptions
{
    public string? DataDirectory { get; set; }

    /// <summary>The loose content folder the asset loader serves, or null for the checkout's content/ (if any).</summary>
    public string? ContentDirectory { get; set; }

    /// <summary>Frames to run before quitting; 0 runs until the window closes.</summary>
    public long Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public bool Headless { get; set; }

    /// <summary>Run as a development build (what the desktop shows of one) whatever the build is.</summary>
    public bool Development { get; set; }

    public string Scene { get; set; } = AppScenes.BootScene;

    public string? ReleaseConfig { get; set; }

    public string? TrustCertSha256 { get; set; }

    public string? ProtocolSettings { get; set; }

    /// <summary>The login server of the login scene, or none.</summary>
    public (string Host, int Port)? LoginServer { get; set; }

    public bool Help { get; set; }
}
