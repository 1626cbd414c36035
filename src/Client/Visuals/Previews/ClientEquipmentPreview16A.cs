/*
 * Builds a portrait in one pass, then keeps it moving frame by frame. The capture methods first
 * free the former capture; CaptureMeshes then makes the pose, stage, mesh copies, materials,
 * reserved space, texture and camera, storing each in a field. LateUpdate runs
 * SamplePortrait18H32, which works only while camera, pose and stage exist, so clearing those
 * fields stops it. ClearResources18H32 ends one capture, while Clear also resets the clock start,
 * cosmetic framing and drag turn that otherwise carry over to the next capture.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Content;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Visuals.Characters;

namespace GameClient.Visuals.Previews;

/// <summary>
/// A small portrait of a character that the user turns by dragging: copies of the character's
/// meshes on a private stage far from the world, posed by its idle clip, drawn by an orthographic
/// camera into a 384 × 512 texture shown by the raw image beside this component. Materials follow
/// the source's every frame (glow changes show at once); the HUD re-captures when the source's
/// signature changes. Capture errors never reach the caller: the portrait goes empty with a warning.
/// </summary>
public sealed class ClientEquipmentPreview16A : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string StageName = "Equipment preview stage 16A";
    public const string PivotName = "Rotate model";
    public const string MeshesName = "Meshes only";
    public const string MeshName = "Preview mesh";
    public const string CameraName = "Preview camera";
    public const string TextureName = "Equipment portrait";
    public const string CosmeticSourceName = "Cosmetic source preview 18H30";
    public const string NativePreviewShader = "ClientItems16A/EquipmentNativePreview18H3";
    public const string CharacterPreviewShader = "ClientItems16A/CharacterPreview16B";
    public const string Unavailable = "Equipment preview unavailable: ";
    public const int Width = 384;
    public const int Height = 512;
    /// <summary>
    /// Must equal Width / Height (384 / 512 = 0.75), because both the framing size and the camera
    /// use it.
    /// </summary>
    public const float Aspect = 0.75f;

    /// <summary>Degrees of turn per pixel of horizontal drag.</summary>
    public const float DegreesPerPixel = -0.5f;

    public static readonly Vector3 CosmeticSourcePosition = new(60000, 60000, 60000);

    private static readonly string[] VectorProperties =
        ["_Layer0", "_Layer1", "_GlowTint", "_NativeEmission", "_BaseOffset", "_BaseScale", "_Env0Offset", "_Env0Scale", "_Env1Offset", "_Env1Scale"];

    private static readonly string[] AngleProperties = ["_BaseAngle", "_Env0Angle", "_Env1Angle"];

    /// <summary>
    /// A half turn about the vertical axis: the turn a portrait starts with and returns to on
    /// Clear.
    /// </summary>
    private static readonly Quaternion Facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    private const string Feature = "Equipment preview";

    private ClientPortraitSpace18H31? space;
    /// <summary>
    /// Set only once the hidden character has been made; before that, CaptureCosmetic18H30 itself
    /// has to destroy the object on failure.
    /// </summary>
    private GameObject? cosmeticSource;
    private GameObject? stage;
    private Transform? pivot;
    private Camera? preview;
    private RenderTexture? texture;
    private readonly List<Mesh> owned = [];
    private readonly List<Material> materials = [];
    /// <summary>
    /// Taken at the first capture after a Clear and kept by later ones, so a re-capture continues
    /// the idle clip instead of restarting it.
    /// </summary>
    private float startTime;
    private bool started;
    private bool cosmeticFramed;
    private float cosmeticSize;
    private Vector3 cosmeticOffset;
    /// <summary>
    /// Kept apart from the pivot, which is destroyed with each capture; the next capture puts this
    /// turn on its new pivot.
    /// </summary>
    private Quaternion rotation = Facing;
    private ClientAnimatedCharacter.EquipmentPose16Q? pose;
    /// <summary>
    /// Source material to preview copy. Slots that share a source share one copy, and the pairs are
    /// also the list refreshed each frame.
    /// </summary>
    private readonly Dictionary<Material, Material> nativeCopies = [];
    /// <summary>
    /// Kept across captures. While it is null, each new native material asks FindShader again.
    /// </summary>
    private Shader? nativeShader;
    private readonly List<PortraitMaterial18H103> portraitMaterials = [];
    private readonly List<Renderer?> previewRenderers = [];
    private readonly MaterialPropertyBlock propertyBlock = new();

    /// <summary>The unscaled clock of posing; tests replace it.</summary>
    internal static Func<ClientEquipmentPreview16A, float> Now { get; set; } = p => (float)p.Clock.UnscaledTime;

    /// <summary>Where the two portrait shaders come from; tests replace it.</summary>
    internal static Func<string, Shader?> FindShader { get; set; } = key => ClientContentResources18H136.Load<Shader>(key);

    /// <summary>One animated preview copy of a native material: its legacy animation and that animation's 48 values.</summary>
    public sealed record PortraitMaterial18H103(Material Material, ClientWorldMaterial17R Binding, float[] Values);

    /// <summary>A render texture exists.</summary>
    public bool HasModel => texture is not null;

    public RenderTexture? Texture => texture;

    public Camera? PreviewCamera => preview;

    public GameObject? Stage => stage;

    public Transform? Pivot => pivot;

    public ClientPortraitSpace18H31? Space => space;

    public GameObject? CosmeticSource => cosmeticSource;

    public Quaternion Rotation => rotation;

    public float StartTime => startTime;

    public bool CosmeticFramed => cosmeticFramed;

    public ClientAnimatedCharacter.EquipmentPose16Q? Pose => pose;

    public IReadOnlyList<Renderer?> PreviewRenderers => previewRenderers;

    public IReadOnlyList<Material> Materials => materials;

    public IReadOnlyList<PortraitMaterial18H103> PortraitMaterials => portraitMaterials;

    /// <summary>The equipment visual of the avatar's local character view, or null.</summary>
    public static Transform? Visual(Transform? avatar) =>
        avatar?.GameObject.GetComponent<World.View.IClientLocalCharacter12E>()?.EquipmentVisual16B;

    public void Capture(Transform? avatar) => CaptureVisual18H32(Visual(avatar), false);

    public void CaptureVisual18H6(Transform? visual) => CaptureVisual18H32(visual, false);

    /// <summary>Captures <paramref name="visual"/> afresh; a null visual clears the portrait. Never throws.</summary>
    public void CaptureVisual18H32(Transform? visual, bool cosmetic)
    {
        // Done before anything is built, so a capture that fails leaves an empty portrait and not
        // the former character.
        ClearResources18H32();
        if (visual is null)
        {
            Clear();
            return;
        }

        // An ordinary capture ends the kept cosmetic framing, so the next cosmetic capture
        // measures its own.
        if (!cosmetic)
        {
            cosmeticFramed = false;
        }

        try
        {
            CaptureMeshes(visual, cosmetic);
        }
        catch (Exception e)
        {
            // CaptureMeshes stores what it makes in fields as it goes, so this also frees a
            // half-built capture.
            ClearResources18H32();
            Log.Warning(Feature, Unavailable + e.GetType().Name);
        }
    }

    /// <summary>
    /// Captures a look that nobody wears: a hidden listed character of <paramref name="appearance"/>
    /// far from the world, kept until the next clear. Errors pass on after clean-up.
    /// </summary>
    public void CaptureCosmetic18H30(ClientCharacterAppearance appearance)
    {
        // Checked before the clearing, so a null appearance throws and leaves the present portrait
        // in place.
        ArgumentNullException.ThrowIfNull(appearance);
        ClearResources18H32();
        GameObject source = Loop.CreateObject(CosmeticSourceName);
        source.Transform.Position = CosmeticSourcePosition;
        try
        {
            ClientAnimatedCharacter character = ClientAnimatedCharacter.SelectionPreview17(source.Transform, appearance);
            // From here on ClearResources18H32 owns the hidden character, including when
            // CaptureMeshes finds no pose or no mesh and clears by itself.
            cosmeticSource = source;
            CaptureMeshes(character.Transform, true);
        }
        catch
        {
            ClearResources18H32();
            // The clearing above destroys the source only if the field was already set; this
            // covers a failure while the character was still being made, without destroying it
            // twice.
            if (!source.IsDestroyPending)
            {
                source.SetActive(false);
                source.Destroy();
            }

            throw;
        }
    }

    public int Signature(Transform? avatar) => VisualSignature18H6(Visual(avatar));

    /// <summary>
    /// A number that changes when the visual's drawn meshes or materials change: its identity, then
    /// for every enabled mesh renderer under it its mesh and materials, in wrapping arithmetic.
    /// </summary>
    public static int VisualSignature18H6(Transform? visual)
    {
        if (visual is null)
        {
            return 0;
        }

        var renderers = new List<Renderer>();
        visual.GameObject.GetComponentsInChildren(renderers);
        // Each step computes 31 * h + hash, so order counts as well as content. With hashes 5 for
        // the visual, 7 for a mesh and 3 for its material: 7 + 31 * 5 = 162, then 3 + 31 * 162 =
        // 5025. The hashes are of object identity, so a value changed inside the same material
        // does not alter the result.
        int h = RuntimeHelpers.GetHashCode(visual);
        unchecked
        {
            foreach (Renderer renderer in renderers)
            {
                // Particles and lines are left out, so an effect that comes or goes does not
                // change the signature and force a new capture.
                if (!renderer.Enabled || renderer is ParticleSystemRenderer or LineRenderer)
                {
                    continue;
                }

                if (renderer.GameObject.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
                {
                    h = RuntimeHelpers.GetHashCode(mesh) + (31 * h);
                }

                foreach (Material? material in renderer.SharedMaterials)
                {
                    if (material is not null)
                    {
                        h = RuntimeHelpers.GetHashCode(material) + (31 * h);
                    }
                }
            }
        }

        return h;
    }

    /// <summary>Empties the portrait and forgets the posing start, the cosmetic framing and the drag turn.</summary>
    public void Clear()
    {
        ClearResources18H32();
        started = false;
        cosmeticFramed = false;
        // No pivot is left to turn at this point; the value takes effect with the next capture.
        rotation = Facing;
    }

    /// <summary>
    /// Empty because each OnDrag carries its own movement and no start point is needed; the
    /// interface asks for the method.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <summary>Turns the model about its own vertical axis by the drag's horizontal movement.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Turn(eventData.Delta.X);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    /// <summary>Turns the model by <paramref name="pixels"/> of horizontal drag.</summary>
    public void Turn(float pixels)
    {
        // A drag of 180 pixels gives -0.5 * 180 = -90 degrees. Both factors turn about the Y axis,
        // so their order does not matter, and normalizing keeps rounding errors from piling up
        // over many small drags.
        Quaternion turned = Quaternion.Normalize(rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerPixel * pixels * (MathF.PI / 180f)));
        // Stored even without a pivot, so a turn made while no model is shown still applies to the
        // next capture unless Clear comes first.
        rotation = turned;
        if (pivot is not null)
        {
            pivot.LocalRotation = turned;
        }
    }

    protected override void Start()
    {
        // Only an image without a texture is blackened, so a capture made before Start keeps its
        // picture and white tint.
        if (GameObject.GetComponent<RawImage>() is { Texture: null } image)
        {
            image.Color = Color.Black;
        }
    }

    protected override void LateUpdate() => SamplePortrait18H32();

    /// <summary>
    /// Enabling the component does not capture again; a caller has to ask for a new portrait.
    /// </summary>
    protected override void OnDisable() => Clear();

    protected override void OnDestroy() => Clear();

    /// <summary>Poses the copies, refreshes and animates their materials and projects them relative to the stage.</summary>
    public void SamplePortrait18H32()
    {
        if (preview is null || pose is null || stage is null)
        {
            return;
        }

        // The camera is created switched off, and this first sample turns it on, so it does not
        // draw unposed copies.
        preview.Enabled = true;
        float now = Now(this);
        pose.Sample(MathF.Max(0, now - startTime));
        // Has to run before the animation loop below: it overwrites the copies' properties with
        // the source's, and would undo the animated values if it came second.
        foreach (var (source, copy) in nativeCopies)
        {
            UpdateNativeCopy18H3(source, copy);
        }

        foreach (PortraitMaterial18H103 material in portraitMaterials)
        {
            // The third argument is the time since the start times 30, so two seconds in it is 60.
            material.Binding.Tick(material.Material, now, (now - startTime) * 30, material.Values, 1, null);
        }

        ClientPortraitProjection18H33.Apply(preview.Transform, stage.Transform, previewRenderers, propertyBlock);
    }

    /// <summary>Copies every property, the ten vectors and three angles the animation drives, and the queue.</summary>
    public static void UpdateNativeCopy18H3(Material source, Material copy)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(copy);
        copy.CopyPropertiesFromMaterial(source);
        foreach (string name in VectorProperties)
        {
            copy.SetVector(name, source.GetVector(name));
        }

        foreach (string name in AngleProperties)
        {
            copy.SetFloat(name, source.GetFloat(name));
        }

        copy.RenderQueue = source.RenderQueue;
    }

    /// <summary>
    /// Expects the former capture to be freed already, since it overwrites the fields without
    /// releasing them. A visual without a pose or without any copied mesh ends in an empty portrait
    /// with no exception; other failures throw, and the callers clean up.
    /// </summary>
    private void CaptureMeshes(Transform visual, bool cosmetic)
    {
        pose = visual.GameObject.GetComponent<ClientAnimatedCharacter>()?.CreateEquipmentPose16Q();
        if (pose is null)
        {
            ClearResources18H32();
            return;
        }

        if (!started)
        {
            startTime = Now(this);
            started = true;
        }

        // Three nested objects split the work: the stage moves to the reserved space, the pivot
        // turns, and the mesh parent is shifted so that the model's middle lies on the pivot's
        // axis.
        stage = Loop.CreateObject(StageName);
        stage.Layer = ClientAnimatedCharacter.PortraitLayer;
        GameObject turn = stage.CreateChild(PivotName);
        turn.Layer = ClientAnimatedCharacter.PortraitLayer;
        pivot = turn.Transform;
        GameObject meshes = turn.CreateChild(MeshesName);
        meshes.Layer = ClientAnimatedCharacter.PortraitLayer;
        Bounds? box = null;
        foreach (MeshRenderer source in pose.Renderers)
        {
            if (!pose.Copy(source, out Mesh? mesh) || mesh is null)
            {
                continue;
            }

            owned.Add(mesh);
            GameObject item = meshes.CreateChild(MeshName);
            item.Layer = ClientAnimatedCharacter.PortraitLayer;
            // Taken relative to the visual, so where the character stands and faces in the world
            // does not affect the portrait.
            Matrix4x4.Decompose(ClientPortraitProjection18H33.LocalToRoot(source.Transform, visual), out Vector3 scale, out Quaternion turnOf, out Vector3 position);
            item.Transform.LocalPosition = position;
            item.Transform.LocalRotation = turnOf;
            item.Transform.LocalScale = scale;
            item.AddComponent<MeshFilter>().SharedMesh = mesh;
            var renderer = item.AddComponent<MeshRenderer>();
            Material?[] shared = source.SharedMaterials;
            // Same length as the source's list, with empty slots left null, so each material keeps
            // its index.
            var made = new Material?[shared.Length];
            for (int g = 0; g < shared.Length; g++)
            {
                if (shared[g] is { } material)
                {
                    made[g] = PreviewMaterial(material);
                    TrackPortraitMaterial18H103(source.GameObject.Name, g, made[g]!);
                }
            }

            renderer.SharedMaterials = made;
            renderer.ShadowCastingMode = ShadowCastingMode.Off;
            renderer.ReceiveShadows = false;
            renderer.UseLightProbes = false;
            renderer.UseReflectionProbes = false;
            previewRenderers.Add(renderer);
            // Measured while the pivot is still unturned, so the user's drag does not change the
            // framing.
            box = box is { } b ? b.Encapsulate(renderer.Bounds) : renderer.Bounds;
        }

        if (box is not { } bounds)
        {
            ClearResources18H32();
            return;
        }

        Vector3 p = stage.Transform.Position;
        Vector3 e = bounds.Extents;
        // The bounds are in world space, so the stage's position is taken off to get the centre
        // relative to the stage.
        Vector3 centre = bounds.Center - p;
        // Half the height the camera must show, plus 12 percent. Width counts as the larger of X
        // and Z, because the model can turn, divided by the aspect. Extents of 0.6, 0.9, 0.3 give
        // max(0.9, 0.6 / 0.75 = 0.8) * 1.12 = 1.008.
        float size = MathF.Max(e.Y, MathF.Max(e.X, e.Z) / Aspect) * 1.12f;
        Vector3 offset = -centre;
        if (cosmetic)
        {
            // The first cosmetic capture fixes offset and size and later ones reuse them, so the
            // model neither jumps nor rescales from one look to the next.
            if (cosmeticFramed)
            {
                offset = cosmeticOffset;
                size = cosmeticSize;
            }
            else
            {
                cosmeticOffset = offset;
                cosmeticSize = size;
                cosmeticFramed = true;
            }
        }

        meshes.Transform.LocalPosition = offset;
        pivot.LocalRotation = rotation;
        // With a fresh offset the second term is zero. With a reused one the model may sit off
        // centre, and the reserved space grows to match: centre Y 1.0, kept offset -0.9 and extent
        // 0.9 give 0.9 + 0.1 = 1.0.
        Vector3 reserved = e + Vector3.Abs(centre + offset);
        space = ClientPortraitSpace18H31.Reserve(new Bounds(Vector3.Zero, reserved), size, Aspect);
        // Moved only now, because the measuring above relied on the stage's first position.
        stage.Transform.Position = space.Position;

        texture = new RenderTexture(Width, Height, 16, RenderTextureFormat.Rgba32, TextureName) { AntiAliasing = 1 };
        // Remembered and put back after the new texture is created and cleared, so the caller's
        // render target stays active.
        RenderTexture? active = RenderTexture.Active;
        texture.Create();
        texture.Clear(true, true, Color.Black);
        RenderTexture.Active = active;
        if (GameObject.GetComponent<RawImage>() is { } image)
        {
            image.Texture = texture;
            image.Color = Color.White;
        }

        GameObject eye = stage.CreateChild(CameraName);
        eye.Layer = ClientAnimatedCharacter.PortraitLayer;
        preview = eye.AddComponent<Camera>();
        preview.Enabled = false;
        preview.ClearFlags = CameraClearFlags.SolidColor;
        preview.BackgroundColor = Color.Black;
        // Draws the portrait layer alone, so every object placed on the stage has to carry that
        // layer to be seen.
        preview.CullingMask = 1 << ClientAnimatedCharacter.PortraitLayer;
        preview.TargetTexture = texture;
        preview.Orthographic = true;
        preview.Aspect = Aspect;
        // Cosmetic captures show the upper half of the model. With size 1 the camera is raised by
        // 0.48 and sees 0.52 each way, which is from -0.04 to 1.00 around the model's middle.
        preview.OrthographicSize = cosmetic ? size * 0.52f : size;
        preview.NearClipPlane = 0.01f;
        // Four times the diagonal of the reserved box, but at least 30. The camera stands half
        // that distance back, so the model lies midway through the depth range and has room to
        // turn.
        float far = MathF.Max(30, 4 * (2 * reserved).Length());
        preview.FarClipPlane = far;
        preview.AllowHdr = false;
        preview.AllowMsaa = false;
        eye.Transform.LocalPosition = new Vector3(0, cosmetic ? size * 0.48f : 0, -far / 2);
        eye.Transform.LocalRotation = Quaternion.Identity;
        // Attached after the measuring, so effects do not count in the framing, and under the mesh
        // parent, so they turn with the model.
        pose.AttachEffects18H103(meshes.Transform);
        SamplePortrait18H32();
    }

    /// <summary>
    /// Gives a native material its shared, refreshed copy when the native preview shader is usable.
    /// Any other case gets a new, simpler material that is filled once and not updated each frame.
    /// A missing character shader throws, which fails the whole capture.
    /// </summary>
    private Material PreviewMaterial(Material source)
    {
        if (source.Shader.ShaderName == ClientNativeMaterialBinding.ShaderName && NativePreview18H3(source) is { } copy)
        {
            return copy;
        }

        Shader shader = FindShader(CharacterPreviewShader) ?? throw new InvalidOperationException("Character preview shader missing");
        var made = new Material(shader) { Name = source.Name + " preview" };
        materials.Add(made);
        string map = source.HasProperty("_BaseMap") ? "_BaseMap" : "_MainTex";
        made.SetTexture("_BaseMap", source.GetTexture(map));
        made.SetTextureScale("_BaseMap", source.GetTextureScale(map));
        made.SetTextureOffset("_BaseMap", source.GetTextureOffset(map));
        Color tint = source.HasProperty("_BaseColor") ? source.GetColor("_BaseColor") : source.HasProperty("_Color") ? source.GetColor("_Color") : Color.White;
        // The source's alpha is dropped and 1 is used instead.
        made.SetColor("_BaseColor", new Color(tint.R, tint.G, tint.B, 1));
        // Reached by a native material only when its native preview could not be made; its base
        // texture placement is then copied once, without animation.
        if (source.Shader.ShaderName == ClientNativeMaterialBinding.ShaderName)
        {
            made.SetVector("_NativeOffset", source.GetVector("_BaseOffset"));
            Vector4 scale = source.GetVector("_BaseScale");
            // A scale whose X and Y are both close to zero is not copied, and the material keeps
            // its own default.
            if (MathF.Abs(scale.X) + MathF.Abs(scale.Y) > 0.0001f)
            {
                made.SetVector("_NativeScale", scale);
            }

            made.SetFloat("_NativeAngle", source.GetFloat("_BaseAngle"));
        }

        return made;
    }

    /// <summary>
    /// Returns one copy per source for the length of a capture, or null when the shader is absent
    /// or unsupported, which sends the caller to the simpler material.
    /// </summary>
    private Material? NativePreview18H3(Material source)
    {
        if (nativeCopies.TryGetValue(source, out Material? copy))
        {
            return copy;
        }

        nativeShader ??= FindShader(NativePreviewShader);
        if (nativeShader is not { IsSupported: true })
        {
            return null;
        }

        copy = new Material(nativeShader) { Name = source.Name + " preview" };
        UpdateNativeCopy18H3(source, copy);
        materials.Add(copy);
        nativeCopies[source] = copy;
        return copy;
    }

    /// <summary>
    /// Registers a native copy for animation, once. When several slots share a copy, the first part
    /// and group with a definition decides its animation; a second entry would tick the same
    /// material twice in a frame.
    /// </summary>
    private void TrackPortraitMaterial18H103(string part, int group, Material material)
    {
        if (!ReferenceEquals(material.Shader, nativeShader) || portraitMaterials.Exists(m => ReferenceEquals(m.Material, material)))
        {
            return;
        }

        // Without a definition the copy still follows its source each frame but gets no animation
        // of its own.
        if (ClientNativeMaterialBinding.Lookup(part, group) is { } definition)
        {
            portraitMaterials.Add(new PortraitMaterial18H103(material, new ClientWorldMaterial17R(definition), new float[ClientNativeMaterialBinding.ValueCount]));
        }
    }

    /// <summary>Frees the current capture, keeping the posing start, the cosmetic framing and the drag turn.</summary>
    private void ClearResources18H32()
    {
        // The image lets go of the texture before it is released further down. Each step here
        // copes with fields that are already null, so the method may run twice or on a half-built
        // capture.
        if (GameObject.GetComponent<RawImage>() is { } image)
        {
            image.Texture = null;
            image.Color = Color.Black;
        }

        if (preview is not null)
        {
            preview.Enabled = false;
        }

        if (stage is not null)
        {
            stage.SetActive(false);
            stage.Destroy();
        }

        space?.Dispose();
        space = null;
        stage = null;
        pivot = null;
        preview = null;
        pose = null;
        previewRenderers.Clear();
        foreach (Mesh mesh in owned)
        {
            mesh.Clear();
        }

        owned.Clear();
        materials.Clear();
        nativeCopies.Clear();
        portraitMaterials.Clear();
        if (cosmeticSource is not null)
        {
            cosmeticSource.SetActive(false);
            cosmeticSource.Destroy();
            cosmeticSource = null;
        }

        if (texture is not null)
        {
            texture.Release();
            texture = null;
        }
    }
}
