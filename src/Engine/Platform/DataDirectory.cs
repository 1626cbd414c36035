namespace GameClient.Engine.Platform;

/// <summary>
/// The app's persistent data directory: where the content store, preferences and the log live.
/// Defaults to a folder under the user's data directory; the <c>--data-dir</c> option or the
/// <c>GAMECLIENT_DATA_DIR</c> environment variable replace it (tests and local play keep their
/// own stores apart that way).
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "GAMECLIENT_DATA_DIR";

    private static string? path;

    /// <summary>The directory in use; created on first read.</summary>
    public static string Path
    {
        get
        {
            if (path is null)
            {
                string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
                path = string.IsNullOrWhiteSpace(fromEnvironment) ? DefaultPath() : System.IO.Path.GetFullPath(fromEnvironment);
            }

            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>Replaces the directory (from the command line, or by a test).</summary>
    public static void Set(string directory) => path = System.IO.Path.GetFullPath(directory);

    public static string DefaultPath()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return System.IO.Path.Combine(root, "GameClient");
    }
}
