namespace GameClient.Bench;

/// <summary>Where the benchmarks find the repository and the builds they launch.</summary>
internal static class BenchPaths
{
    /// <summary>The first folder above the benchmark that holds GameClient.slnx.</summary>
    public static string RepositoryRoot()
    {
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "GameClient.slnx")))
            {
                return dir;
            }
        }

        throw new InvalidOperationException("The repository root (GameClient.slnx) is not above the benchmark.");
    }

    /// <summary>The Release builds of the client and the bare window that the start-up benchmarks launch; throws when either is missing.</summary>
    public static (string App, string Bare) Windows()
    {
        string root = RepositoryRoot();
        string app = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "GameClient.App.dll");
        string bare = Path.Combine(root, "bench", "BareWindow", "bin", "Release", "net10.0", "GameClient.BareWindow.dll");
        foreach (string built in new[] { app, bare })
        {
            if (!File.Exists(built))
            {
                throw new InvalidOperationException(built + " is missing: build src/App and bench/BareWindow in Release first.");
            }
        }

        return (app, bare);
    }
}
