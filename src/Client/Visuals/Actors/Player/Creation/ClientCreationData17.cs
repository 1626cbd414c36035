using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Shell;
using GameClient.Visuals.Characters;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// The asset set of the creation-format models: the catalog of character models, actors and skin
/// parts under "ClientCreation17/", and the caches of the clips and textures their actors load on
/// demand (kept until <see cref="Dispose"/>). Its two helpers turn legacy native vectors into
/// engine ones. Every failure is an <see cref="InvalidDataException"/> with its sentence, and a
/// failed clip or texture load leaves the caches as they were. Main thread only.
/// </summary>
public sealed class ClientCreationData17 : IClientScenerySet17H
{
    public const string Root = "ClientCreation17/";
    public const string CatalogKey = Root + "catalog";
    public const string FallbackTextures = "ClientCharacters/Textures/";
    public const string MissingCatalog = "Character creation assets are missing. Install Character Creation 17G.";
    public const string IncompleteCatalog = "Incomplete creation catalog";
    public const string ActorFailure = "Creation actor: not an actor record";
    private const int ClipHead = 20;

    private readonly Dictionary<string, Actor> actors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Part> parts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Func<string, Texture2D?>? textureSource;

    /// <summary>Loads and maps the catalog; fails when it is missing or does not hold exactly six models.</summary>
    public ClientCreationData17()
    {
        string text = LoadText(CatalogKey) ?? throw new InvalidDataException(MissingCatalog);
        Catalog? catalog;
        try
        {
            catalog = JsonSerializer.Deserialize<Catalog>(text, ClientTableJson.Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(IncompleteCatalog, e);
        }

        if (catalog?.Models is not { Count: 6 })
        {
            throw new InvalidDataException(IncompleteCatalog);
        }

        Data = catalog;
        foreach (var actor in catalog.Actors ?? [])
        {
            actors.Add(actor.Name, Normalized(actor));
        }

        foreach (var part in catalog.Parts ?? [])
        {
            parts.Add(part.Name, part);
        }
    }

    /// <summary>A set without a catalog whose textures come from <paramref name="textureSource"/> (null where it has none): the effect lab's.</summary>
    public ClientCreationData17(Func<string, Texture2D?> textureSource)
    {
        ArgumentNullException.ThrowIfNull(textureSource);
        this.textureSource = textureSource;
    }

    /// <summary>Where the set's text and binary assets come from; tests replace them.</summary>
    internal static Func<string, string?> LoadText { get; set; } = key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    internal static Func<string, byte[]?> LoadBytes { get; set; } = DefaultBytes;

    /// <summary>The catalog; null for a set without one and after <see cref="Dispose"/>.</summary>
    public Catalog? Data { get; private set; }

    /// <summary>The clips loaded so far, by file.</summary>
    public int ClipCount => clips.Count;

    public sealed class Catalog
    {
        public List<Model>? Models { get; init; }

        public List<Actor>? Actors { get; init; }

        public List<Part>? Parts { get; init; }

        /// <summary>Distance, two angles, two target coordinates.</summary>
        public float[] DefaultCamera { get; init; } = [];
    }

    /// <summary>One playable class and sex as the creation stage shows it.</summary>
    public sealed class Model
    {
        public int Party { get; init; }

        public int Sex { get; init; }

        public string Name { get; init; } = "";

        public string Actor { get; init; } = "";

        public string Effect { get; init; } = "";

        public string[] Body { get; init; } = [];

        public string[] Heads { get; init; } = [];

        public string[] Hairs { get; init; } = [];

        public ClipInfo Wait { get; init; } = new();

        public ClipInfo Select { get; init; } = new();

        public Weapon[] Weapons { get; init; } = [];

        /// <summary>Native units.</summary>
        public float[] Position { get; init; } = [];

        public float[] Camera { get; init; } = [];
    }

    public sealed class Weapon
    {
        public string Actor { get; init; } = "";

        public string Link { get; init; } = "";

        public string Pose { get; init; } = "";

        public bool OnEffect { get; init; }
    }

    public sealed class Actor
    {
        public string Name { get; set; } = "";

        public ClipInfo Clip { get; set; } = new();

        public string[] Parts { get; set; } = [];

        /// <summary>Native axes: the engine scale is (scale[0], scale[2], scale[1]).</summary>
        public float[] Scale { get; set; } = [];

        /// <summary>Native units, added to every skinned vertex, link and emitter placement before conversion.</summary>
        public float[] Offset { get; set; } = [];

        public ClientCreationFx17.Emitter[] Emitters { get; set; } = [];

        public GameClient.World.Scenery.ClientEffectGeometry10C.Ribbon[] Ribbons { get; set; } = [];
    }

    public sealed class ClipInfo
    {
        /// <summary>The file under "ClientCreation17/Clips/", and the cache key.</summary>
        public string File { get; init; } = "";

        public int Frames { get; init; }

        /// <summary>Bone names in clip order; their count is the clip's bone count.</summary>
        public string[] Bones { get; init; } = [];

        public Pose[] Poses { get; init; } = [];
    }

    public sealed class Pose
    {
        public string Name { get; init; } = "";

        public int Start { get; init; }

        public int End { get; init; }
    }

    public sealed class Part
    {
        public string Name { get; init; } = "";

        /// <summary>One per sub-mesh.</summary>
        public Surface[] Materials { get; init; } = [];

        /// <summary>An opacity per clip frame; empty means 1.</summary>
        public float[] Opacity { get; init; } = [];
    }

    public sealed class Surface
    {
        public string Texture { get; init; } = "";

        public ClientNativeMaterialBinding.Definition? Definition { get; init; }

        /// <summary>The blend mode when the definition's flags have no fifth entry.</summary>
        public int Alpha { get; init; }

        public float[] Values { get; init; } = [];

        public MatKey[] Keys { get; init; } = [];
    }

    public sealed class MatKey
    {
        public int Frame { get; init; }

        public float[] Values { get; init; } = [];
    }

    /// <summary>A loaded clip: bones × frames × 12 values, frame-major, each bone a 3×4 native matrix by columns.</summary>
    public sealed record Clip(int Bones, int Frames, float Fps, float[] Values);

    /// <summary>The engine vector of a native one, unscaled: (−x, z, −y).</summary>
    public static Vector3 Axes(float x, float y, float z) => new(-x, z, -y);

    IReadOnlyList<float> IClientScenerySet17H.DefaultCamera => Data?.DefaultCamera ?? [];

    IClientSceneryActor17H IClientScenerySet17H.Build(Transform parent, string actor) => ClientCreationActor17.Build(parent, this, actor, geometry: false);

    /// <summary>The vector of an array's first three floats.</summary>
    public static Vector3 V(float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>An actor record from its JSON text (missing arrays read as empty); other text fails with a <see cref="FormatException"/> of <see cref="ActorFailure"/>.</summary>
    public static Actor ReadActor(string json) =>
        Normalized(ClientTableJson.Parse<Actor>(json, ActorFailure) ?? throw new FormatException(ActorFailure));

    public Actor FindActor(string name) => actors[name];

    public Part FindPart(string name) => parts[name];

    /// <summary>
    /// A clip by its info, read once per file: "CANI", version 1, 1..256 bones, exactly 30 frames
    /// a second, 1..4096 frames, the info's bone and frame counts, nothing after the matrices. A
    /// cached file is served as it is.
    /// </summary>
    public Clip LoadClip(ClipInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (clips.TryGetValue(info.File, out var cached))
        {
            return cached;
        }

        byte[] bytes = LoadBytes(Root + "Clips/" + info.File) ?? throw new InvalidDataException("Missing creation pose: " + info.File);
        var clip = ReadClip(bytes, info);
        clips[info.File] = clip;
        return clip;
    }

    /// <summary>A clip file checked against its info, as <see cref="LoadClip"/> reads it (uncached).</summary>
    public static Clip ReadClip(byte[] bytes, ClipInfo info)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(info);
        if (bytes.Length < ClipHead || !bytes.AsSpan(0, 4).SequenceEqual("CANI"u8) || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != 1)
        {
            throw new InvalidDataException("Creation clip header");
        }

        int bones = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        int frames = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        float fps = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(16));
        if (bones is < 1 or > 256 || fps != 30f || frames is < 1 or > 4096 || bones != info.Bones.Length || frames != info.Frames)
        {
            throw new InvalidDataException("Creation clip limits");
        }

        long count = (long)bones * frames * 12;
        if (bytes.Length - ClipHead != count * 4)
        {
            throw new InvalidDataException("Creation clip size");
        }

        var values = new float[count];
        MemoryMarshal.Cast<byte, float>(bytes.AsSpan(ClipHead)).CopyTo(values);
        if (!BitConverter.IsLittleEndian)
        {
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(ClipHead + (i * 4)));
            }
        }

        return new Clip(bones, frames, 30f, values);
    }

    /// <summary>
    /// A texture by name (letter case ignored), decoded once with the engine's decoder (on a worker,
    /// when first drawn) and kept readable: "ClientCreation17/Textures/" first, then
    /// "ClientCharacters/Textures/". A file whose header cannot be read is refused at once.
    /// </summary>
    public Texture2D? Texture(string name)
    {
        string key = (name ?? "").ToLowerInvariant();
        if (textures.TryGetValue(key, out var cached))
        {
            return cached;
        }

        if (textureSource is not null)
        {
            var supplied = textureSource(name ?? "");
            textures[key] = supplied;
            return supplied;
        }

        byte[] bytes = LoadBytes(Root + "Textures/" + key) ?? LoadBytes(FallbackTextures + key)
            ?? throw new InvalidDataException("Missing creation texture: " + key);
        // A stored file: its header is read now, its pixels on a worker when it is first drawn.
        Texture2D texture;
        try
        {
            texture = new Texture2D("Creation " + key, bytes);
        }
        catch (InvalidDataException)
        {
            throw new InvalidDataException("Invalid creation texture: " + key);
        }

        texture.WrapMode = TextureWrapMode.Repeat;
        texture.FilterMode = FilterMode.Trilinear;
        texture.AnisoLevel = 4;

        textures[key] = texture;
        return texture;
    }

    /// <summary>Destroys every texture of the cache and forgets the catalog, actors, parts and clips.</summary>
    public void Dispose()
    {
        if (textureSource is null)
        {
            foreach (var texture in textures.Values)
            {
                Asset.UnloadAsset(texture);
            }
        }

        textures.Clear();
        clips.Clear();
        actors.Clear();
        parts.Clear();
        Data = null;
    }

    internal static void ResetForTests()
    {
        LoadText = key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;
        LoadBytes = DefaultBytes;
    }

    private static Actor Normalized(Actor actor)
    {
        actor.Name ??= "";
        actor.Clip ??= new ClipInfo();
        actor.Parts ??= [];
        actor.Scale ??= [];
        actor.Offset ??= [];
        actor.Emitters = [.. (actor.Emitters ?? []).Where(e => e is not null)];
        actor.Ribbons = [.. (actor.Ribbons ?? []).Where(r => r is not null)];
        foreach (var e in actor.Emitters)
        {
            e.Normalize();
        }

        foreach (var r in actor.Ribbons)
        {
            GameClient.World.Scenery.ClientEffectGeometry10C.Normalize(r);
        }

        return actor;
    }

    private static byte[]? DefaultBytes(string key) => ClientContentResources18H136.Load(key, typeof(Asset)) switch
    {
        BinaryAsset binary => binary.GetBytes(),
        TextAsset text => text.GetBytes(),
        _ => null,
    };
}
