using System.Runtime.CompilerServices;
using GameClient.Engine.Platform;

namespace GameClient.TestSupport;

/// <summary>
/// Points the process's data directory at a folder of its own before any test runs. Without it
/// the shared preferences, content store and log of every test process land in the user's real
/// data directory: the test assemblies run side by side and read each other's writes (a chat
/// filter saved by one showed up in another's log), and a developer's own settings get changed.
/// </summary>
internal static class TestDataDirectory
{
    private static readonly ProcessTempFolders Folders = new("gc-test-data-");

    [ModuleInitializer]
    internal static void Initialize()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable)))
        {
            DataDirectory.Set(Folders.New());
        }
    }
}
