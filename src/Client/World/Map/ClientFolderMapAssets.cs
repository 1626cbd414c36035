/*
 * Turns content keys into files under one root folder and decodes them for the map. The loaders go
 * through Bytes, which builds the path and returns null for a missing file, so a missing asset
 * becomes a null result and not an error. RequestBlock gives the block parser the Model method for
 * looking up models, and Model gives the model parser this object for its further assets. Models,
 * meshes and shaders are cached by key; the other assets are read anew on each call.
 */
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Tasks;

namespace GameClient.World.Map;

/// <summary>
/// Map assets read straight from a folder of sample content laid out as the content builder's
/// input (key + ".prefab.json", ".json", ".mesh" or ".bytes"; keys without a folder under
/// "Root/"), for the demo scenes, which run without an installed store. Requests complete on
/// their first poll.
/// </summary>
public sealed class ClientFolderMapAssets : IClientMapAssets
{
    private readonly string root;
    /// <summary>
    /// A null value records a key whose file was missing, so the file is not looked for again until
    /// the entry is cleared.
    /// </summary>
    private readonly Dictionary<string, ClientScene1Model12?> models = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Mesh?> meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Shader?> shaders = new(StringComparer.Ordinal);

    public ClientFolderMapAssets(string root) => this.root = root;

    /// <summary>The repository's content folder above the running program, or null.</summary>
    public static string? FindContent()
    {
        // Climbs from the program's folder; Parent is null at the top of the drive, which ends the
        // search.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            // Both must sit in one folder, so a content folder without the solution file beside it
            // is passed over.
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")) && Directory.Exists(Path.Combine(d.FullName, "content")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        return null;
    }

    public byte[]? Bytes(string key, string extension)
    {
        // "rock" with ".mesh" gives "Root/rock.mesh", while "World/rock" gives "World/rock.mesh".
        string relative = (key.Contains('/', StringComparison.Ordinal) ? key : "Root/" + key) + extension;
        string path = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public PrefabAsset? LoadObject(string key) => Bytes(key, ".prefab.json") is { } b ? new PrefabAsset(key, b) : null;

    public ClientMapRequest<PrefabAsset> RequestObject(string key) => ClientMapRequest<PrefabAsset>.Completed(LoadObject(key));

    public ClientMapRequest<ClientScene1Block12> RequestBlock(string key) =>
        ClientMapRequest<ClientScene1Block12>.Completed(Bytes(key, ".json") is { } b ? ClientScene1Block12.Parse(key, b, Model) : null);

    public Mesh? LoadMesh(string key)
    {
        if (!meshes.TryGetValue(key, out Mesh? mesh))
        {
            mesh = Bytes(key, ".mesh") is { } b ? MeshAsset.Decode(key, b) : null;
            meshes[key] = mesh;
        }

        return mesh;
    }

    public Shader? LoadShader(string key)
    {
        if (!shaders.TryGetValue(key, out Shader? shader))
        {
            shader = Bytes(key, ".shader") is { } b ? ClientScene1Model12.BuildShader(key, b) : null;
            shaders[key] = shader;
        }

        return shader;
    }

    public Texture2D? LoadTexture(string key) => Bytes(key, ".png") is { } b ? new Texture2D(key, b) : null;

    public byte[]? LoadBytes(string key) => Bytes(key, ".bytes");

    public string? LoadText(string key) => Bytes(key, ".json") is { } b ? System.Text.Encoding.UTF8.GetString(b) : null;

    public CustomWait ReleaseUnused()
    {
        // Cleared entries are read again on the next request; the shader cache is kept.
        models.Clear();
        meshes.Clear();
        return new WaitUntil(static () => true);
    }

    /// <summary>
    /// Repeated calls with one key return the same instance until ReleaseUnused runs.
    /// </summary>
    private ClientScene1Model12? Model(string key)
    {
        if (!models.TryGetValue(key, out ClientScene1Model12? model))
        {
            model = Bytes(key, ".json") is { } b ? ClientScene1Model12.Parse(key, b, this) : null;
            models[key] = model;
        }

        return model;
    }

    public override string ToString() => "map assets in " + root;
}
