using System.Diagnostics;
using GameClient.Content;
using GameClient.Content.Boot;
using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Scenes;
using GameClient.Integration.Tests.Fetch;

namespace GameClient.Integration.Tests.Boot;

/// <summary>Marks that the login scene was built.</summary>
public sealed class LoginMarker : Component
{
}

/// <summary>
/// One start of the app, headless: a loop whose first scene holds the boot controller and whose
/// login scene leaves a marker, over a data folder that outlives starts. Frames tick back to
/// back with a short real pause; during an automatic retry wait the content clock jumps.
/// </summary>
public sealed class BootHarness
{
    public const string BootObject = "Content Boot";

    public BootHarness(string dataFolder, ContentConfig? config)
    {
        ClientContentBoot18H136.Reset();
        if (config is not null)
        {
            ClientContentBoot18H136.UseConfig(config);
        }

        ClientContentBoot18H136.DataRoot = dataFolder;
        Loop.Scenes.Register("Boot", loop =>
        {
            Boot = loop.CreateObject(BootObject).AddComponent<ClientContentBoot18H136>();
            Boot.Clock = Clock;
            OnBoot?.Invoke(Boot);
        });
        Loop.Scenes.Register(ContentConfig.DefaultLoginScene, loop => loop.CreateObject("Login").AddComponent<LoginMarker>());
    }

    public GameLoop Loop { get; } = new();

    public ManualClock Clock { get; } = new();

    public ClientContentBoot18H136 Boot { get; private set; } = null!;

    /// <summary>Called on the boot controller as the first scene creates it, before it starts.</summary>
    public Action<ClientContentBoot18H136>? OnBoot { get; set; }

    public bool AtLogin => Loop.Find("Login") is not null;

    public bool BootGone => Loop.Find(BootObject) is null;

    /// <summary>Starts the app and ticks until the boot controller is gone or has failed.</summary>
    public BootHarness Start()
    {
        Loop.LoadScene("Boot");
        return RunUntil(() => BootGone || (Boot.HasError && !Boot.IsBusy));
    }

    public BootHarness RunUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Loop.Tick(1 / 60d);
            if (!BootGone && Boot.AutoRetrying136Z48)
            {
                Clock.Advance(1);
            }
            else
            {
                Thread.Sleep(1);
            }

            if (watch.Elapsed > TimeSpan.FromSeconds(40))
            {
                throw new TimeoutException("The boot did not settle within 40 seconds: " + (BootGone ? "gone" : Boot.Message));
            }
        }

        return this;
    }

    public static string StoreFolder(string dataFolder) =>
        Path.Combine(dataFolder, ClientContentRepair18H136I.RootFolderName, ClientContentRepair18H136I.SharedFolderName);

    /// <summary>An engine bundle holding one text asset, so the opening check passes.</summary>
    public static byte[] RealBundle(string asset, int size, int seed)
    {
        byte[] text = new byte[size];
        new Random(seed).NextBytes(text);
        using var stream = new MemoryStream();
        using (var writer = new BundleWriter(stream, leaveOpen: true))
        {
            writer.Add(asset, "TextAsset", text);
            writer.Finish();
        }

        return stream.ToArray();
    }

    /// <summary>A release of two real bundles ("tables" stored, "models" as "gzip-lz4" or the form given); the seeds pick their bytes.</summary>
    public static Func<SampleReleaseOptions, SampleReleaseOptions> TwoBundles(long generation = 5, int tablesSeed = 1, int modelsSeed = 2, string models = ReleaseBundleInput.GzipLz4) => o => o with
    {
        Generation = generation,
        Bundles =
        [
            new ReleaseBundleInput("tables", RealBundle("items", 20000, tablesSeed)),
            new ReleaseBundleInput("models", RealBundle("hero", 30000, modelsSeed), models),
        ],
        Assets =
        [
            new ReleaseAsset { Key = "tables/items", Bundle = "tables", Address = "items" },
            new ReleaseAsset { Key = "models/hero", Bundle = "models", Address = "hero" },
        ],
    };
}
