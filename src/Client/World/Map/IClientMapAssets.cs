using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Tasks;

namespace GameClient.World.Map;

/// <summary>
/// What the block map asks of the asset loader: object descriptions (terrain pieces) at once or
/// asynchronously, block assets asynchronously, meshes, shaders and textures by key, and the
/// release of unused assets. Tests give the map their own.
/// </summary>
public interface IClientMapAssets
{
    PrefabAsset? LoadObject(string key);

    ClientMapRequest<PrefabAsset> RequestObject(string key);

    ClientMapRequest<ClientScene1Block12> RequestBlock(string key);

    Mesh? LoadMesh(string key);

    Shader? LoadShader(string key);

    Texture2D? LoadTexture(string key);

    /// <summary>A raw byte asset (a model's animation frames), or null.</summary>
    byte[]? LoadBytes(string key) => null;

    /// <summary>A text asset (a model's effect), or null.</summary>
    string? LoadText(string key) => null;

    /// <summary>Starts releasing unused assets; the answer is done when the release is.</summary>
    CustomWait ReleaseUnused();
}

/// <summary>A pending map asset: a wait that ends when <see cref="Poll"/> answers a result (or nothing).</summary>
public sealed class ClientMapRequest<T> : CustomWait
    where T : class
{
    private readonly Func<(bool Done, T? Result)> poll;
    private bool done;
    private T? result;

    public ClientMapRequest(Func<(bool Done, T? Result)> poll) => this.poll = poll;

    public static ClientMapRequest<T> Completed(T? result) => new(() => (true, result));

    public bool IsDone
    {
        get
        {
            if (!done)
            {
                (done, result) = poll();
            }

            return done;
        }
    }

    public T? Result => IsDone ? result : null;

    public override bool KeepWaiting => !IsDone;
}

/// <summary>The map's assets through the client's asset loader; model descriptions are cached by key.</summary>
public sealed class ClientContentMapAssets : IClientMapAssets
{
    private readonly Dictionary<string, ClientScene1Model12?> models = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Shader?> shaders = new(StringComparer.OrdinalIgnoreCase);

    public PrefabAsset? LoadObject(string key) => ClientContentResources18H136.Load<PrefabAsset>(key);

    public ClientMapRequest<PrefabAsset> RequestObject(string key)
    {
        ClientContentRequest18H136 request = ClientContentResources18H136.LoadAsync<PrefabAsset>(key);
        return new ClientMapRequest<PrefabAsset>(() => request.IsDone ? (true, request.Asset as PrefabAsset) : (false, null));
    }

    public ClientMapRequest<ClientScene1Block12> RequestBlock(string key)
    {
        ClientContentRequest18H136 request = ClientContentResources18H136.LoadAsync<TextAsset>(key);
        return new ClientMapRequest<ClientScene1Block12>(() =>
        {
            if (!request.IsDone)
            {
                return (false, null);
            }

            if (request.Asset is not TextAsset text)
            {
                return (true, null);
            }

            ClientScene1Block12 block = ClientScene1Block12.Parse(key, text.Bytes, Model);
            ClientContentResources18H136.UnloadAsset(text);
            return (true, block);
        });
    }

    public Mesh? LoadMesh(string key) => ClientContentResources18H136.Load<MeshAsset>(key)?.Mesh;

    /// <summary>A built shader under the key, else one built once from the shader source stored there.</summary>
    public Shader? LoadShader(string key)
    {
        if (ClientContentResources18H136.Load<Shader>(key) is { } built)
        {
            return built;
        }

        if (!shaders.TryGetValue(key, out Shader? shader))
        {
            shader = ClientContentResources18H136.Load<ShaderSource>(key) is { } source ? ClientScene1Model12.BuildShader(key, source.GetBytes()) : null;
            shaders[key] = shader;
        }

        return shader;
    }

    public Texture2D? LoadTexture(string key) => ClientContentResources18H136.Load<Texture2D>(key);

    public byte[]? LoadBytes(string key) => ClientContentResources18H136.Load<BinaryAsset>(key)?.GetBytes();

    public string? LoadText(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    public CustomWait ReleaseUnused()
    {
        models.Clear();
        AssetOperation operation = ClientContentResources18H136.UnloadUnusedAssets();
        return new WaitUntil(() => operation.IsDone);
    }

    /// <summary>A model description by key, read once; a missing or damaged one gives no model (logged once).</summary>
    public ClientScene1Model12? Model(string key)
    {
        if (models.TryGetValue(key, out ClientScene1Model12? known))
        {
            return known;
        }

        ClientScene1Model12? model = null;
        if (ClientContentResources18H136.Load<TextAsset>(key) is { } text)
        {
            try
            {
                model = ClientScene1Model12.Parse(key, text.Bytes, this);
            }
            catch (InvalidDataException e)
            {
                GameClient.Engine.Diagnostics.Log.Error(ClientScene1Map12.Feature, e.Message);
            }

            ClientContentResources18H136.UnloadAsset(text);
        }

        models[key] = model;
        return model;
    }
}
