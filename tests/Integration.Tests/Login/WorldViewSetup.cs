using System.Numerics;
using GameClient.ContentBuilder;
using GameClient.Engine.Prefs;
using GameClient.FrontEnd.Login;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.World.Map;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The real world view for a test: the sample maps read from the repository's content folder and
/// private preferences, put back on dispose. The harnesses opened here (and those given
/// <see cref="View"/>) show the real world view on their own loop.
/// </summary>
internal sealed class WorldViewSetup : IDisposable
{
    public static readonly Vector2 Spawn = ClientPlayableMap.ToServer(new Vector3(SampleWorldMap.Spawn.X, 0, SampleWorldMap.Spawn.Y));

    /// <summary>The real world view, for a harness's <c>worldView</c>.</summary>
    public static readonly Func<Engine.Scenes.GameObject, IClientWorldView?> View = ClientGameWorldPreview.FindOrAdd;

    private readonly IClientMapAssets entryAssets = ClientWorldEntry17O.Assets;
    private readonly IClientMapAssets prefabAssets = ClientWorldPrefabs.Assets;
    private readonly Func<string, byte[]?> grids = ClientWorldPrefabs.GridBytes;
    private readonly Func<Preferences> prefs = ClientWorldEntry17O.Prefs;
    private readonly string folder = Directory.CreateTempSubdirectory("world-view").FullName;

    public WorldViewSetup()
    {
        var assets = new ClientFolderMapAssets(InstalledRelease.ContentRoot());
        ClientWorldEntry17O.Assets = assets;
        ClientWorldPrefabs.Assets = assets;
        ClientWorldPrefabs.GridBytes = key => assets.Bytes(key, ".bytes");
        Store = Preferences.Open(Path.Combine(folder, "prefs.json"));
        ClientWorldEntry17O.Prefs = () => Store;
        ClientWorldEntry17O.ResetState();
    }

    /// <summary>The test's own preferences file.</summary>
    public Preferences Store { get; }

    /// <summary>Logs in, picks the main world and enters it with the first character; answers once the map is ready.</summary>
    public static FrontEndHarness Entered(out ClientGameWorldPreview view, GameServerOptions? options = null) =>
        Entered(FrontEndHarness.AtWorldList(options: options ?? Options(), worldView: View), out view);

    /// <summary>
    /// As ./play has it: the play accounts and characters, the play server's own options (every
    /// timed event, the team, the shared world), logged in as hero and entered with Aldric.
    /// </summary>
    public static FrontEndHarness EnteredInPlay(out ClientGameWorldPreview view, Func<GameServerOptions, GameServerOptions>? change = null)
    {
        string content = InstalledRelease.ContentRoot();
        return Entered(FrontEndHarness.AtPlayWorldList("hero", "hero-pass", rules =>
        {
            GameServerOptions play = LocalServers.PlayServersCommand.GameOptions(rules,
                Path.Combine(content, "ClientCombat13", "basic_attacks.json"), Path.Combine(content, "ClientSkills15", "catalog.json"),
                groundGeometry: Path.Combine(content, "ClientSkillParity18H113B", "ground_geometry.json"));
            return change is null ? play : change(play);
        }, View), out view);
    }

    private static FrontEndHarness Entered(FrontEndHarness h, out ClientGameWorldPreview view)
    {
        h.ChooseAndSettle(FrontEndHarness.Main);
        h.Screen.Loop.CreateObject("Main Camera").AddComponent<Engine.Render.Camera>().IsMainCamera = true;
        view = (ClientGameWorldPreview)h.Screen.Manager.worldPreview!;
        h.EnterFirst();
        ClientGameWorldPreview shown = view;
        // The scene after entry starts a new session epoch that ends whatever the controller began
        // before it, so a test starts only once it is there.
        bool scene = h.Game.Options.SendSceneAfterEntry;
        h.Screen.TickUntil(() => h.Screen.Manager.entered18H127 && shown.MapReady
            && (!scene || h.Screen.Manager.gameConnection?.RemotePlayers is GameClient.WorldMirror.ClientRemotePlayers { PathScene15K: not 0 }), "the world to be shown");
        return h;
    }

    /// <summary>The game server's options for a world entry: the scene after entry, at the sample spawn, no timers.</summary>
    public static GameServerOptions Options() => new()
    {
        ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
        SendSceneAfterEntry = true, SpawnX = Spawn.X, SpawnY = Spawn.Y,
    };

    public void Dispose()
    {
        ClientWorldEntry17O.Assets = entryAssets;
        ClientWorldPrefabs.Assets = prefabAssets;
        ClientWorldPrefabs.GridBytes = grids;
        ClientWorldEntry17O.Prefs = prefs;
        ClientWorldEntry17O.ResetState();
        Directory.Delete(folder, recursive: true);
    }
}
