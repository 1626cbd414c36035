using System.Globalization;

namespace GameClient.TestSupport;

/// <summary>
/// Temporary folders for tests that need many of them (each test's own preferences): all of one
/// process's folders of a kind sit under one parent that is removed when the process ends, so a
/// run leaves nothing behind in the temporary directory.
/// </summary>
internal sealed class ProcessTempFolders
{
    private readonly Lazy<string> parent;

    public ProcessTempFolders(string prefix) =>
        parent = new Lazy<string>(() =>
        {
            string folder = Path.Combine(Path.GetTempPath(), prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                }
                catch (UnauthorizedAccessException)
                {
                }
            };
            return folder;
        });

    /// <summary>A new empty folder under this process's parent.</summary>
    public string New()
    {
        string folder = Path.Combine(parent.Value, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
