using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using GameClient.Content;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;

namespace GameClient.Visuals.Characters.Weapons;

/// <summary>
/// Fading afterimages of a weapon, on the weapon's effect socket: every interval the socket's
/// world matrix is kept as a ghost that waits one interval, then fades over its lifetime; one
/// dynamic mesh, rebuilt each late update in the socket's space, draws every ghost's copy of the
/// trail's model. Weapons without a row in the trail catalog get none.
/// </summary>
public sealed partial class ClientWeaponAfterimage18H104 : Component
{
    public const string Feature = "Weapon afterimage";
    public const string CatalogKey = "ClientEquipment18H104/trails";
    public const string TextureFolder = "ClientEquipment18H104/Textures/";
    public const string ShaderKey = "ClientEquipment18H104/WeaponAfterimage18H104";
    public const string GeometryName = "Native weapon afterimages 18H104";
    public const int MaxGhosts = 128;

    private const float MaxStepMs = 500f;
    private const float JumpDistance = 5f;
    private const float RotationTolerance = 0.01f;
    private const float TranslationTolerance = 0.00025f;
    private const float Units = 40f;

    private static readonly HashSet<string> Warnings = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Trail> Trails = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Model> Models = new(StringComparer.OrdinalIgnoreCase);
    private static Catalog? catalog;

    private readonly List<Ghost> ghosts = new(32);
    private readonly List<Vector3> points = new(128);
    private readonly List<Vector3> normals = new(128);
    private readonly List<Vector2> uvs = new(128);
    private readonly List<Color32> colors = new(128);
    private readonly List<int> indices = new(192);
    private Trail? definition;
    private Model? model;
    private bool npcOwner;
    private ClientAnimatedCharacter? characterOwner;
    private string actor = "";
    private Vector3[] sourcePoints = [];
    private Vector3[] sourceNormals = [];
    private Vector2[] sourceUV = [];
    private int[] sourceIndices = [];
    private Mesh? mesh;
    private MeshRenderer? display;
    private Material? material;
    private GameObject? geometry;
    private FrameTask? task;
    private bool loading;
    private float elapsed;
    private Matrix4x4 previous;
    private bool havePrevious;

    // Where the ghosts are kept: the world, or a preview's figure. A portrait's drag turns the
    // whole figure, and ghosts kept in the world would fan a resting blade out along the turn.
    private Matrix4x4 spaceToWorld = Matrix4x4.Identity;

    /// <summary>Where the catalog's text comes from (null: missing); tests replace it.</summary>
    internal static Func<string, string?> LoadText { get; set; } = DefaultText;

    /// <summary>How an asset is requested: a wait to yield and the result once it is done; tests replace it.</summary>
    internal static Func<string, Type, (object? Wait, Func<object?> Result)> Request { get; set; } = DefaultRequest;

    /// <summary>Where the afterimage shader comes from; tests replace it.</summary>
    internal static Func<Shader?> FindShader { get; set; } = static () => ClientContentResources18H136.Load<Shader>(ShaderKey);

    public Trail? Definition => definition;

    public IReadOnlyList<Ghost> Ghosts => ghosts;

    public Mesh? GhostMesh => mesh;

    public Material? GhostMaterial => material;

    public MeshRenderer? Display => display;

    public bool Loading => loading;

    /// <summary>
    /// Puts an afterimage on a weapon socket when the trail catalog has a trail for
    /// <paramref name="actor"/> whose model is known; <paramref name="npc"/> marks an owner under
    /// the NPC world-effects switch, <paramref name="character"/> the owning character. A socket
    /// keeps its first afterimage.
    /// </summary>
    public static ClientWeaponAfterimage18H104? Attach(Transform? socket, string? actor, bool npc, ClientAnimatedCharacter? character)
    {
        if (socket is null || string.IsNullOrEmpty(actor) || LoadCatalog() is null || !Trails.TryGetValue(actor, out Trail? trail)
            || socket.GameObject.GetComponent<ClientWeaponAfterimage18H104>() is not null
            || trail.Model is not { } modelName || !Models.TryGetValue(modelName, out Model? found))
        {
            return null;
        }

        var afterimage = socket.GameObject.AddComponent<ClientWeaponAfterimage18H104>();
        afterimage.definition = trail;
        afterimage.model = found;
        afterimage.actor = actor;
        afterimage.npcOwner = npc;
        afterimage.characterOwner = character;
        afterimage.Begin();
        return afterimage;
    }

    /// <summary>The trail catalog, read on first use (a missing one is asked for again next time); null without trails or models.</summary>
    public static Catalog? LoadCatalog()
    {
        if (catalog is not null)
        {
            return catalog.Trails is null || catalog.Models is null ? null : catalog;
        }

        if (LoadText(CatalogKey) is not { } text)
        {
            return null;
        }

        try
        {
            catalog = ContentJson.Parse<Catalog>(text) ?? new Catalog();
        }
        catch (InvalidDataException e)
        {
            Log.Warning(Feature, "18H104 trails: " + e.Message);
            catalog = new Catalog();
        }

        if (catalog.Trails is null || catalog.Models is null)
        {
            return null;
        }

        foreach (Trail? trail in catalog.Trails)
        {
            if (trail is { Actor.Length: > 0 })
            {
                Trails[trail.Actor] = trail;
            }
        }

        foreach (Model? row in catalog.Models)
        {
            if (row is { Name.Length: > 0 })
            {
                Models[row.Name] = row;
            }
        }

        return catalog;
    }

    /// <summary>The opacity of a ghost <paramref name="ageMs"/> old, from start to end over the lifetime, within [0, 1].</summary>
    public static float Opacity(Trail trail, float ageMs)
    {
        ArgumentNullException.ThrowIfNull(trail);
        float d = trail.LifetimeMs >= 2 ? trail.LifetimeMs : 1;
        return Math.Clamp(trail.AlphaStart + ((trail.AlphaEnd - trail.AlphaStart) * ageMs / d), 0f, 1f);
    }

    /// <summary>True when the socket turned, scaled or moved enough between two samples to leave a new ghost.</summary>
    public static bool Changed(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                if (MathF.Abs(a[row, column] - b[row, column]) > RotationTolerance)
                {
                    return true;
                }
            }
        }

        // Row-vector matrices keep the translation in the fourth row.
        for (int column = 0; column < 3; column++)
        {
            if (MathF.Abs(a[3, column] - b[3, column]) > TranslationTolerance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets the catalog, its trails and models, and the warnings given.</summary>
    public static void Reset()
    {
        catalog = null;
        Trails.Clear();
        Models.Clear();
        Warnings.Clear();
        LoadText = DefaultText;
        Request = DefaultRequest;
        FindShader = static () => ClientContentResources18H136.Load<Shader>(ShaderKey);
    }

    /// <summary>Starts loading the texture, material and mesh when the component runs and has none yet.</summary>
    public void Begin()
    {
        if (IsActiveAndEnabled && !loading && material is null && definition is not null)
        {
            loading = true;
            task = StartTask(Load());
        }
    }

    /// <summary>
    /// One frame of <paramref name="deltaMs"/> with the socket at <paramref name="current"/>: a long
    /// frame or a jump clears the ghosts; ghosts age; a new one is kept each interval when the
    /// socket changed; the mesh is rebuilt.
    /// </summary>
    public void Step(float deltaMs, Matrix4x4 current)
    {
        if (!(deltaMs > 0) || definition is null)
        {
            return;
        }

        if (deltaMs > MaxStepMs || (havePrevious && Vector3.Distance(previous.Translation, current.Translation) > JumpDistance))
        {
            Clear();
        }

        for (int i = ghosts.Count - 1; i >= 0; i--)
        {
            Ghost g = ghosts[i];
            g.Delay -= deltaMs;
            if (g.Delay <= 0)
            {
                g.Age += deltaMs;
            }

            if (g.Age >= definition.LifetimeMs)
            {
                ghosts.RemoveAt(i);
            }
            else
            {
                ghosts[i] = g;
            }
        }

        elapsed += deltaMs;
        if (elapsed > definition.IntervalMs)
        {
            elapsed = 0;
            if (!havePrevious || Changed(current, previous))
            {
                if (ghosts.Count >= MaxGhosts)
                {
                    ghosts.RemoveAt(0);
                }

                ghosts.Add(new Ghost(current, definition.IntervalMs, 0));
                previous = current;
                havePrevious = true;
            }
        }

        Rebuild();
    }

    /// <summary>Builds the mesh of every ghost, oldest first, in the socket's space with reversed winding.</summary>
    public void Rebuild()
    {
        points.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        if (definition is null || mesh is null)
        {
            return;
        }

        Matrix4x4 toLocal = spaceToWorld * Transform.WorldToLocalMatrix;
        foreach (Ghost ghost in ghosts)
        {
            Matrix4x4 m = ghost.Matrix * toLocal;
            Matrix4x4 n = Matrix4x4.Invert(m, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            var color = new Color32(255, 255, 255, (byte)(int)(Opacity(definition, ghost.Age) * 255f));
            int first = points.Count;
            for (int i = 0; i < sourcePoints.Length; i++)
            {
                points.Add(Vector3.Transform(sourcePoints[i], m));
                Vector3 normal = Vector3.TransformNormal(sourceNormals[i], n);
                float length = normal.Length();
                normals.Add(length > 1e-5f ? normal / length : Vector3.Zero);
                uvs.Add(sourceUV[i]);
                colors.Add(color);
            }

            for (int i = 0; i + 2 < sourceIndices.Length; i += 3)
            {
                indices.Add(first + sourceIndices[i]);
                indices.Add(first + sourceIndices[i + 2]);
                indices.Add(first + sourceIndices[i + 1]);
            }
        }

        mesh.Clear();
        bool any = points.Count > 0;
        if (any)
        {
            mesh.SetVertices(CollectionsMarshal.AsSpan(points), recalculateBounds: false);
            mesh.SetNormals(CollectionsMarshal.AsSpan(normals));
            mesh.SetUvs(CollectionsMarshal.AsSpan(uvs));
            mesh.SetColors(CollectionsMarshal.AsSpan(colors));
            mesh.SetTriangles(CollectionsMarshal.AsSpan(indices), 0, recalculateBounds: false);
            mesh.RecalculateBounds();
        }

        if (display is not null)
        {
            display.Enabled = any;
        }
    }

    /// <summary>No ghosts, no previous sample, an empty hidden mesh.</summary>
    public void Clear()
    {
        ghosts.Clear();
        elapsed = 0;
        havePrevious = false;
        mesh?.Clear();
        if (display is not null)
        {
            display.Enabled = false;
        }
    }

    protected override void OnEnable()
    {
        Clear();
        Begin();
    }

    protected override void OnDisable()
    {
        task?.Stop();
        task = null;
        loading = false;
        Clear();
    }

    protected override void LateUpdate()
    {
        if (material is null || mesh is null || geometry is null)
        {
            return;
        }

        bool allowed = (characterOwner is null || ClientPlayerFx18H132.Allows(Loop, characterOwner)) && !(npcOwner && ClientWorldFx17R.Setting(Loop) == 0);
        if (!allowed || (characterOwner is { } owner && (owner.IsDestroyed || !owner.Ready || !owner.IsActiveAndEnabled || !owner.WeaponModelsVisible18H127S())))
        {
            Clear();
            return;
        }

        int layer = GameObject.Layer;
        geometry.Layer = layer;
        bool preview = layer is 30 or 31;
        material.SetFloat("_World18H104", preview ? 0f : 1f);
        spaceToWorld = preview && Transform.Parent is { } figure ? figure.WorldMatrix : Matrix4x4.Identity;
        Matrix4x4 current = Matrix4x4.Invert(spaceToWorld, out Matrix4x4 toSpace) ? Transform.WorldMatrix * toSpace : Transform.WorldMatrix;
        Step((preview ? Clock.UnscaledDeltaTime : Clock.DeltaTime) * 1000f, current);
    }

    protected override void OnDestroy()
    {
        geometry?.Destroy();
        geometry = null;
        display = null;
        mesh = null;
        material = null;
    }

    private IEnumerator Load()
    {
        try
        {
            Model source = model!;
            var (wait, result) = Request(TextureFolder + source.Texture, typeof(Texture2D));
            if (wait is not null)
            {
                yield return wait;
            }

            if (result() is not Texture2D texture || FindShader() is not { IsSupported: true } shader)
            {
                Warn(actor, "18H104 afterimage unavailable: " + actor + " / " + source.Texture);
                yield break;
            }

            if (!Convert(source))
            {
                Warn(actor, "18H104 afterimage model invalid: " + actor + " / " + source.Name);
                yield break;
            }

            material = new Material(shader) { Name = actor + " native afterimage" };
            material.SetTexture("_BaseMap", texture);
            material.SetColor("_BaseColor", new Color(Channel(source.Diffuse, 0), Channel(source.Diffuse, 1), Channel(source.Diffuse, 2), source.Alpha));
            material.SetColor("_NativeEmission", new Color(Channel(source.Emission, 0), Channel(source.Emission, 1), Channel(source.Emission, 2), 1f));
            mesh = new Mesh(actor + " historical quads");
            mesh.MarkDynamic();
            geometry = GameObject.CreateChild(GeometryName);
            geometry.Layer = GameObject.Layer;
            geometry.AddComponent<MeshFilter>().SharedMesh = mesh;
            display = geometry.AddComponent<MeshRenderer>();
            display.SharedMaterial = material;
            display.ShadowCastingMode = ShadowCastingMode.Off;
            display.ReceiveShadows = false;
            display.UseLightProbes = false;
            display.UseReflectionProbes = false;
            Clear();
        }
        finally
        {
            loading = false;
            task = null;
        }
    }

    /// <summary>The model in engine axes and world units; false when its arrays do not fit together.</summary>
    private bool Convert(Model source)
    {
        float[] v = source.Vertices ?? [];
        int count = v.Length / 3;
        float[] n = source.Normals ?? [];
        float[] uv = source.Uv ?? [];
        int[] triangles = source.Indices ?? [];
        if (count == 0 || v.Length % 3 != 0 || n.Length < count * 3 || uv.Length < count * 2 || triangles.Length % 3 != 0 || triangles.Any(i => i < 0 || i >= count))
        {
            return false;
        }

        sourcePoints = new Vector3[count];
        sourceNormals = new Vector3[count];
        sourceUV = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            sourcePoints[i] = new Vector3(-v[3 * i], v[(3 * i) + 2], -v[(3 * i) + 1]) / Units;
            sourceNormals[i] = new Vector3(-n[3 * i], n[(3 * i) + 2], -n[(3 * i) + 1]);
            sourceUV[i] = new Vector2(uv[2 * i], uv[(2 * i) + 1]);
        }

        sourceIndices = triangles;
        return true;
    }

    private static float Channel(float[]? values, int index) => values is not null && index < values.Length ? values[index] : 1f;

    private static void Warn(string actor, string message)
    {
        if (Warnings.Add(actor))
        {
            Log.Warning(Feature, message);
        }
    }

    private static string? DefaultText(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    private static (object? Wait, Func<object?> Result) DefaultRequest(string key, Type type)
    {
        ClientContentRequest18H136 request = ClientContentResources18H136.LoadAsync(key, type);
        return (request, () => request.Asset);
    }
}
