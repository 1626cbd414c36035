using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>One pending load of a model asset: polled once per build step until done, then its bytes (null when missing).</summary>
public sealed class ClientModelAssetRequest(Func<bool> done, Func<byte[]?> bytes, Action? unload = null)
{
    public bool Done => done();

    public byte[]? Bytes() => bytes();

    /// <summary>Drops the loaded asset from memory once its bytes are copied (pet builds do).</summary>
    public void Unload() => unload?.Invoke();

    /// <summary>An asynchronous load through the asset loader, of a binary or text asset.</summary>
    public static ClientModelAssetRequest Start(string key)
    {
        ClientContentRequest18H136 request = ClientContentResources18H136.LoadAsync<BinaryAsset>(key);
        return new ClientModelAssetRequest(
            () => request.IsDone,
            () => request.Asset switch
            {
                BinaryAsset binary => binary.GetBytes(),
                TextAsset text => text.GetBytes(),
                _ => null,
            },
            () => ClientContentResources18H136.UnloadAsset(request.Asset));
    }
}
