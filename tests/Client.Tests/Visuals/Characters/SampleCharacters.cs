using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Content;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>
/// Serves the committed sample characters (content/ClientCharacters) to the character loader,
/// with asynchronous requests that finish after <see cref="PendingPolls"/> polls, and a headless
/// loop with an avatar to build on. Files can be hidden or added per test.
/// </summary>
internal sealed class SampleCharacters : IDisposable
{
    private readonly Func<string, object?> previousLoad;
    private readonly Func<string, ClientAnimatedCharacter.AssetWait> previousRequest;
    private readonly Func<string, string?> previousText;
    private readonly Func<string, byte[]?> previousTextureBytes;
    private readonly Func<string, ClientContentRequest18H136> previousTextureRequest;
    private readonly Func<long> previousFrame;

    public SampleCharacters()
    {
        Root = FindContent();
        previousLoad = ClientAnimatedCharacter.LoadAsset;
        previousRequest = ClientAnimatedCharacter.RequestAsset;
        previousText = ClientCombatAnimations06.LoadText;
        previousTextureBytes = ClientTextureCache09A.LoadBytes;
        previousTextureRequest = ClientTextureCache09A.LoadBytesAsync;
        previousFrame = ClientTextureCache09A.FrameNumber;
        ClientTextureCache09A.LoadBytes = Bytes;
        ClientTextureCache09A.LoadBytesAsync = key => new ClientContentRequest18H136(
            AssetRequest.FromResult(Bytes(key) is { } bytes ? new BinaryAsset(key, bytes) : null));
        ClientAnimatedCharacter.LoadAsset = key => Bytes(key) is { } bytes ? new BinaryAsset(key, bytes) : null;
        ClientAnimatedCharacter.RequestAsset = key =>
        {
            Requests.Add(key);
            int polls = 0;
            return new ClientAnimatedCharacter.AssetWait(() => polls++ >= PendingPolls, () => Bytes(key));
        };
        ClientCombatAnimations06.LoadText = key => CombatTable ?? (key == ClientCombatAnimations06.Asset ? File.ReadAllText(Path.Combine(Root, "ClientCharacters", "combat06.json")) : null);
        ClientCombatAnimations06.Reset();
        ClientCharacterCatalog.LoadText = key => Text(Root, key);
        ClientAnimatedCharacter.ResetClipCache09();
        ClientTextureCache09A.Reset();
        Loop = new GameLoop();
        ClientTextureCache09A.FrameNumber = () => Loop.Clock.FrameCount;
        Avatar = Loop.CreateObject("Avatar");
        Capsule = Avatar.AddComponent<MeshRenderer>();
        Loop.Tick(1 / 30f);
    }

    public string Root { get; }

    public GameLoop Loop { get; }

    public GameObject Avatar { get; }

    public MeshRenderer Capsule { get; }

    /// <summary>Polls an asynchronous request answers "not done" before it finishes.</summary>
    public int PendingPolls { get; set; }

    public List<string> Requests { get; } = [];

    /// <summary>Keys the loader pretends not to have.</summary>
    public HashSet<string> Hidden { get; } = new(StringComparer.Ordinal);

    /// <summary>Extra files by key.</summary>
    public Dictionary<string, byte[]> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>A combat table text in place of the committed one.</summary>
    public string? CombatTable { get; set; }

    public static ClientCharacterAppearance Look(int party, int sex, int head = 0, int hair = 0, int weapon = 0, int armour = 0)
    {
        var look = new ClientCharacterAppearance { Party = party, Sex = sex, Head = head, Hair = hair, ValidClass = true };
        if (weapon != 0)
        {
            look.Equipment[0] = new ClientCharacterAppearance.Item(weapon, 1);
        }

        if (armour != 0)
        {
            look.Equipment[3] = new ClientCharacterAppearance.Item(armour, 0);
        }

        return look;
    }

    /// <summary>Advances a staged build until it ends, a frame whenever it waits; the number of steps taken.</summary>
    public int Finish(ClientAnimatedCharacter character)
    {
        int steps = 0;
        while (character.Building09A)
        {
            if (character.Waiting09A)
            {
                Loop.Tick(1 / 30f);
                continue;
            }

            character.AdvanceBuild09A();
            steps++;
        }

        return steps;
    }

    /// <summary>A JSON table of the sample content by key, or null.</summary>
    public static string? Text(string root, string key) =>
        File.Exists(Path.Combine(root, key + ".json")) ? File.ReadAllText(Path.Combine(root, key + ".json")) : null;

    public byte[]? Bytes(string key)
    {
        if (Hidden.Contains(key))
        {
            return null;
        }

        if (Extra.TryGetValue(key, out var extra))
        {
            return extra;
        }

        string path = Path.Combine(Root, key + ".bytes");
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Ticks frames until <paramref name="done"/> holds (a decode runs on a worker, so this can take a few frames); false after 20 s.</summary>
    public bool FramesUntil(Func<bool> done)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (started.Elapsed > TimeSpan.FromSeconds(20))
            {
                return false;
            }

            Loop.Tick(1 / 30f);
        }

        return true;
    }

    public void Dispose()
    {
        // Builds left running hold the texture cache's one decode lease; destroying their objects gives it back.
        var visuals = new List<ClientAnimatedCharacter>();
        Loop.FindComponents(visuals);
        foreach (var visual in visuals)
        {
            visual.GameObject.Destroy();
        }

        Loop.Tick(1 / 30f);
        ClientAnimatedCharacter.LoadAsset = previousLoad;
        ClientAnimatedCharacter.RequestAsset = previousRequest;
        ClientCombatAnimations06.LoadText = previousText;
        ClientCombatAnimations06.Reset();
        ClientAnimatedCharacter.ResetClipCache09();
        ClientTextureCache09A.Reset();
        ClientTextureCache09A.LoadBytes = previousTextureBytes;
        ClientTextureCache09A.LoadBytesAsync = previousTextureRequest;
        ClientTextureCache09A.FrameNumber = previousFrame;
    }

    public static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "ClientCharacters", "Skins")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content/ClientCharacters");
    }
}
