/*
 * Drives one placement's animation through Service15P2, which a scheduler calls with the game
 * time, eye, view planes and a mesh-build budget. A service that is due runs Prepare to work out
 * what the model needs, tests range and view, lets CreateMesh build the mesh copy if one is
 * needed, and ends in Animate, which writes the pose for that time. Prepare must come before
 * CreateMesh, CullingBounds and Animate, because they rely on the flags and component references
 * it caches. Animate computes everything from the time passed in and the source data, so skipped
 * services cause no drift.
 */
using System.Buffers.Binary;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;

namespace GameClient.World.Scenery;

/// <summary>
/// Plays a scenery model's baked vertex animation (30 frames a second, looping) and its keyed
/// material animation (colour, texture scroll, turn and scale) on a private copy of the model's
/// mesh. It never updates itself: the loop's <see cref="ClientSceneryAnimation15P2"/> services it
/// in turn after every update, while it is near and in view.
/// </summary>
public sealed class ClientScene1Animation12 : Component
{
    public const string InvalidData = "15P2: invalid scenery animation data for ";
    private const float FrameRate = 30f;

    private ClientScene1Model12? preparedModel;
    private ClientScene1Model12.MotionMaterial[]? motionOverride;
    private Mesh? sourceMesh;
    private Mesh? instance;
    private MeshRenderer? display;
    private MeshFilter? filter;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] sourceUv = [];
    /// <summary>
    /// Stays null until CreateMesh runs for a model with motion materials; Animate takes null to
    /// mean there are no coordinates to rewrite.
    /// </summary>
    private Vector2[]? uv;
    private MaterialPropertyBlock? properties;
    private bool prepared;
    private bool hasVertexAnimation;
    private bool hasMotionMaterials;
    /// <summary>
    /// False when only material colours are animated: the shared mesh then stays in place and
    /// property blocks alone are written.
    /// </summary>
    private bool needsMeshCopy;
    private bool changesOverTime;
    /// <summary>
    /// Game time before which Service15P2 returns without work; 0 makes the component due at once.
    /// </summary>
    private double next;

    public ClientScene1Model12? Model { get; set; }

    public ClientSceneryAnimation15P2? Scheduler15P2 { get; internal set; }

    public int Slot15P2 { get; internal set; } = -1;

    /// <summary>The private animated copy, or null.</summary>
    public Mesh? Instance => instance;

    public bool ChangesOverTime => changesOverTime;

    protected override void OnEnable()
    {
        next = 0;
        ClientSceneryAnimation15P2.Register(this);
    }

    protected override void OnDisable() => Scheduler15P2?.Unregister(this);

    protected override void OnDestroy()
    {
        Scheduler15P2?.Unregister(this);
        ReleaseMesh();
    }

    /// <summary>True when the model has anything to animate (worked out once per model).</summary>
    public bool Prepare()
    {
        // The flag is needed beside the reference test, since a null Model would match the initial
        // null preparedModel and pass as already prepared.
        if (prepared && ReferenceEquals(preparedModel, Model))
        {
            return hasVertexAnimation || hasMotionMaterials;
        }

        // Must run before filter and sourceMesh are replaced below, because it uses the old values
        // to put the previous shared mesh back.
        ReleaseMesh();
        preparedModel = Model;
        prepared = true;
        hasVertexAnimation = hasMotionMaterials = needsMeshCopy = changesOverTime = false;
        display = GameObject.GetComponent<MeshRenderer>();
        filter = GameObject.GetComponent<MeshFilter>();
        if (Model?.Mesh is null || display is null || filter is null)
        {
            // The flag prepared is already set, so this answer holds until Model refers to another
            // object.
            return false;
        }

        sourceMesh = Model.Mesh;
        motionOverride = ClientPondActor18H125B.Resolve(Model);
        if (Model.AnimationBytes is not null && Model.VertexCount >= 1)
        {
            // A single frame still needs the mesh copy for its pose but does not change over time,
            // so it is written once and then left.
            hasVertexAnimation = needsMeshCopy = Model.FrameCount >= 1;
            changesOverTime = Model.FrameCount > 1;
        }

        foreach (ClientScene1Model12.MotionMaterial? slot in Model.MotionMaterials)
        {
            if (slot is null || slot.Keys.Length == 0)
            {
                continue;
            }

            hasMotionMaterials = true;
            needsMeshCopy |= slot.VertexIndices.Length > 0;
            changesOverTime |= slot.Keys.Length > 1;
        }

        return hasVertexAnimation || hasMotionMaterials;
    }

    /// <summary>One service by the scheduler: false to leave it.</summary>
    public bool Service15P2(double now, Vector3 eye, ReadOnlySpan<Plane> planes, float rangeSquared, float interval, ref int builds, int buildLimit, out bool animated)
    {
        animated = false;
        if (now < next)
        {
            return true;
        }

        if (!Prepare())
        {
            return false;
        }

        // Retry delay for a placement that is out of range, hidden or out of view; a completed
        // animation replaces it with the caller's interval below.
        next = now + 0.2;
        if (!display!.Enabled || (Transform.Position - eye).LengthSquared() > rangeSquared || !Frustum.TestBox(planes, CullingBounds()))
        {
            return true;
        }

        if (needsMeshCopy && instance is null)
        {
            if (builds >= buildLimit)
            {
                // Leaves the component due, so it asks again at the next service instead of
                // waiting out the 0.2 s.
                next = now;
                return true;
            }

            builds++;
            CreateMesh();
        }

        if (hasMotionMaterials)
        {
            properties ??= new MaterialPropertyBlock();
        }

        Animate(now);
        next = now + interval;
        animated = true;
        // False after a static pose, since writing it again would give the same result.
        return changesOverTime;
    }

    /// <summary>Builds the private mesh; invalid animation bytes fail with <see cref="InvalidData"/> and the model's name.</summary>
    public void CreateMesh()
    {
        ClientScene1Model12 model = Model!;
        Mesh source = sourceMesh!;
        if (hasVertexAnimation)
        {
            byte[]? bytes = model.AnimationBytes;
            // Twelve leading bytes, then 24 per vertex per frame: three position floats and three
            // normal floats. For example, 100 vertices over 30 frames need 12 + 72000 = 72012
            // bytes. The long factors keep the product from overflowing an int.
            long length = 12L + (24L * model.VertexCount * model.FrameCount);
            if (bytes is null || model.VertexCount != source.VertexCount || bytes.LongLength != length)
            {
                throw new InvalidOperationException(InvalidData + model.Name);
            }
        }

        instance = source.Copy(source.Name + " animated");
        instance.MarkDynamic();
        if (hasVertexAnimation)
        {
            vertices = new Vector3[model.VertexCount];
            normals = new Vector3[model.VertexCount];
            // Set once here because Animate uploads vertices without recalculating bounds.
            instance.Bounds = model.AnimationBounds;
        }

        if (hasMotionMaterials)
        {
            sourceUv = source.Uv.ToArray();
            uv = [.. sourceUv];
        }

        filter!.SharedMesh = instance;
    }

    /// <summary>Destroys the private mesh and shows the shared one again.</summary>
    public void ReleaseMesh()
    {
        if (instance is not null)
        {
            // Restores the shared mesh only if the filter still shows this copy, so a mesh
            // assigned from elsewhere is kept.
            if (filter is not null && ReferenceEquals(filter.SharedMesh, instance))
            {
                filter.SharedMesh = sourceMesh;
            }

            instance = null;
        }

        vertices = [];
        normals = [];
        sourceUv = [];
        uv = null;
        properties = null;
    }

    /// <summary>World bounds for the view test: the animated shape's box before the private mesh exists.</summary>
    public Bounds CullingBounds()
    {
        if (!hasVertexAnimation || instance is not null)
        {
            return display!.Bounds;
        }

        return Model!.AnimationBounds.Transform(Transform.WorldMatrix);
    }

    /// <summary>Writes the animation state at game time <paramref name="now"/>.</summary>
    public void Animate(double now)
    {
        ClientScene1Model12 model = Model!;
        if (!double.IsFinite(now))
        {
            now = 0;
        }

        if (instance is not null && hasVertexAnimation)
        {
            int frames = model.FrameCount, count = model.VertexCount;
            // Position in the loop, in frames: 1.35 s with 30 frames gives 40.5 % 30 = 10.5,
            // halfway between frames 10 and 11. The remainder keeps the sign of a negative time,
            // hence the correction below.
            double p = (now * FrameRate) % frames;
            if (p < 0)
            {
                p += frames;
            }

            int a = (int)Math.Floor(p);
            float t = (float)(p - a);
            // Adding frames to a tiny negative p can round up to frames itself, which this wraps
            // to 0. The next line wraps too, so the last frame blends into the first.
            a %= frames;
            int b = (a + 1) % frames;
            ReadOnlySpan<byte> bytes = model.AnimationBytes;
            for (int v = 0; v < count; v++)
            {
                int at = 12 + (24 * ((a * count) + v)), bt = 12 + (24 * ((b * count) + v));
                vertices[v] = Vector3.Lerp(Read(bytes, at), Read(bytes, bt), t);
                Vector3 n = Vector3.Lerp(Read(bytes, at + 12), Read(bytes, bt + 12), t);
                float length = n.Length();
                // Blending shortens normals, so they are rescaled; nearly opposite ones can cancel
                // out, and those become zero rather than being divided by almost nothing.
                normals[v] = length > 0.00001f ? n / length : Vector3.Zero;
            }

            instance.SetVertices(vertices, recalculateBounds: false);
            instance.SetNormals(normals);
        }

        if (!hasMotionMaterials)
        {
            return;
        }

        bool uvChanged = false;
        ClientScene1Model12.MotionMaterial?[] slots = model.MotionMaterials;
        for (int i = 0; i < slots.Length; i++)
        {
            // The pond's override replaces the model's slots by index, while the model's own array
            // still sets how many are visited.
            ClientScene1Model12.MotionMaterial? slot = motionOverride is not null && i < motionOverride.Length ? motionOverride[i] : slots[i];
            if (slot is null || slot.Keys.Length == 0)
            {
                continue;
            }

            ClientEffectGeometry10C.MaterialKey[] keys = slot.Keys;
            int f = ClientWaterProfiles18H125A.MaterialFrame(now, keys[0].Frame, keys[^1].Frame);
            // Both searches expect keys in ascending frame order. These starting values serve when
            // f lies before the first key or after the last.
            ClientEffectGeometry10C.MaterialKey prev = keys[0], nextKey = keys[^1];
            foreach (ClientEffectGeometry10C.MaterialKey k in keys)
            {
                if (k.Frame <= f)
                {
                    prev = k;
                }
            }

            foreach (ClientEffectGeometry10C.MaterialKey k in keys)
            {
                if (k.Frame >= f)
                {
                    nextKey = k;
                    break;
                }
            }

            // With keys at frames 0 and 400 and f = 100, t is 0.25, so an offset running from 0 to
            // 1 reads 0.25. When f falls exactly on a key, both searches find it and t is 0.
            float t = prev.Frame < nextKey.Frame ? Math.Clamp((f - prev.Frame) / (float)(nextKey.Frame - prev.Frame), 0f, 1f) : 0f;
            float Value(int index) => index < prev.Values.Length && index < nextKey.Values.Length ? prev.Values[index] + ((nextKey.Values[index] - prev.Values[index]) * t) : 0f;
            if (uv is not null && slot.VertexIndices.Length > 0)
            {
                float angle = Value(21);
                (float sin, float cos) = MathF.SinCos(angle);
                float su = Value(27), sv = Value(28), ou = Value(24) + 0.5f, ov = Value(25) + 0.5f;
                foreach (int v in slot.VertexIndices)
                {
                    // The unsigned cast rejects negative and too large indices in one comparison.
                    if ((uint)v < (uint)uv.Length)
                    {
                        (float u1, float v1) = ClientWaterProfiles18H125A.AnimatedUV(sourceUv[v].X, sourceUv[v].Y, su, sv, cos, sin, ou, ov);
                        // Starts from the untouched source coordinates, so scrolling does not add
                        // up from call to call.
                        uv[v] = new Vector2(u1, v1);
                        uvChanged = true;
                    }
                }
            }

            if (properties is not null)
            {
                properties.Clear();
                // Index 0 supplies the fourth component, and indices 1 to 3 the first three.
                var color = new Color(Value(1), Value(2), Value(3), Value(0));
                properties.SetColor("_Color", color);
                properties.SetColor("_BaseColor", color);
                // Scrolling is already in the mesh coordinates, so the texture transform is held
                // at scale 1 and offset 0.
                properties.SetVector("_MainTex_ST", new Vector4(1, 1, 0, 0));
                properties.SetVector("_BaseMap_ST", new Vector4(1, 1, 0, 0));
                display!.SetPropertyBlock(properties, i);
            }
        }

        // Slots share one coordinate array, so it is uploaded once after the loop.
        if (uvChanged && instance is not null)
        {
            instance.SetUvs(uv);
        }
    }

    /// <summary>The vector of three little-endian floats at <paramref name="offset"/>.</summary>
    public static Vector3 Read(ReadOnlySpan<byte> bytes, int offset) => new(
        BinaryPrimitives.ReadSingleLittleEndian(bytes[offset..]),
        BinaryPrimitives.ReadSingleLittleEndian(bytes[(offset + 4)..]),
        BinaryPrimitives.ReadSingleLittleEndian(bytes[(offset + 8)..]));
}
