/*
 * Swaps the static content readers of the character, combat, mount and texture code for ones that
 * read the repository's content folder. Binary lookups go through Bytes and text lookups through
 * Text, and both answer null for a missing file. The hooks are process-wide, so the object must be
 * disposed before other code relies on the earlier readers. A test that needs texture uploads
 * calls Frames with its loop after construction.
 */
using GameClient.Combat.Mounts;
using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Visuals.Characters;

namespace GameClient.Integration.Tests.Loader;

/// <summary>The sample content folder behind the character and mount loaders, put back afterwards.</summary>
internal sealed class SampleCharacterContent : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these hold the readers that were in
    /// place before the swap.
    /// </summary>
    private readonly Func<string, object?> previousLoad = ClientAnimatedCharacter.LoadAsset;
    private readonly Func<string, ClientAnimatedCharacter.AssetWait> previousRequest = ClientAnimatedCharacter.RequestAsset;
    private readonly Func<string, string?> previousText = ClientCombatAnimations06.LoadText;
    private readonly Func<string, string?> previousCatalog = ClientCharacterCatalog.LoadText;
    private readonly Func<string, byte[]?> previousTextures = ClientTextureCache09A.LoadBytes;
    private readonly Func<string, GameClient.Content.ClientContentRequest18H136> previousTextureRequest = ClientTextureCache09A.LoadBytesAsync;
    private readonly Func<long> previousFrame = ClientTextureCache09A.FrameNumber;
    private readonly string root = Path.Combine(SampleCommand.RepositoryRoot(), "content");

    public SampleCharacterContent()
    {
        ClientAnimatedCharacter.LoadAsset = key => Bytes(key) is { } b ? new BinaryAsset(key, b) : null;
        // The wait reports done at once, and the file is read only when the result is asked for.
        ClientAnimatedCharacter.RequestAsset = key => new ClientAnimatedCharacter.AssetWait(() => true, () => Bytes(key));
        ClientCombatAnimations06.LoadText = Text;
        ClientCharacterCatalog.LoadText = Text;
        ClientMountCatalog07.LoadText = Text;
        ClientTextureCache09A.Reset();
        ClientTextureCache09A.LoadBytes = Bytes;
        // Here the file is read during the call, and the request is handed back already finished.
        ClientTextureCache09A.LoadBytesAsync = key => new GameClient.Content.ClientContentRequest18H136(
            AssetRequest.FromResult(Bytes(key) is { } b ? new BinaryAsset(key, b) : null));
        ClientAnimatedCharacter.ResetMountPerformance17M();
        ClientAnimatedCharacter.ClearMountSkins17M1();
    }

    /// <summary>The texture cache uploads one texture a frame of this loop.</summary>
    public void Frames(GameLoop loop) => ClientTextureCache09A.Attach(loop);

    public void Dispose()
    {
        ClientTextureCache09A.Detach();
        // The constructor leaves FrameNumber alone; restoring it after Detach keeps a frame source
        // set during the test from outliving it.
        ClientTextureCache09A.FrameNumber = previousFrame;
        ClientAnimatedCharacter.ResetMountPerformance17M();
        ClientAnimatedCharacter.ClearMountSkins17M1();
        ClientAnimatedCharacter.LoadAsset = previousLoad;
        ClientAnimatedCharacter.RequestAsset = previousRequest;
        ClientCombatAnimations06.LoadText = previousText;
        ClientCharacterCatalog.LoadText = previousCatalog;
        ClientMountCatalog07.LoadText = null!;
        ClientTextureCache09A.LoadBytes = previousTextures;
        ClientTextureCache09A.LoadBytesAsync = previousTextureRequest;
        ClientTextureCache09A.Reset();
    }

    /// <summary>
    /// The key is a path under the root without its extension: "A/b" reads content/A/b.bytes.
    /// </summary>
    private byte[]? Bytes(string key) => File.Exists(Path.Combine(root, key + ".bytes")) ? File.ReadAllBytes(Path.Combine(root, key + ".bytes")) : null;

    private string? Text(string key) => File.Exists(Path.Combine(root, key + ".json")) ? File.ReadAllText(Path.Combine(root, key + ".json")) : null;
}
