using GameClient.Engine.Scenes;
using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>Whether a renderer throws a shadow.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
}

/// <summary>
/// What draws geometry in the world: one material per sub-mesh, drawn by every camera whose
/// culling mask holds the object's layer and whose view its world bounds touch. A renderer draws
/// while it is enabled and active and not <see cref="ForceRenderingOff"/>.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] materials = [];
    private MaterialPropertyBlock? block;

    /// <summary>The materials, one per sub-mesh (more sub-meshes than materials: the rest draw nothing).</summary>
    public Material?[] SharedMaterials
    {
        get => materials;
        set => materials = value ?? [];
    }

    /// <summary>The first material.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
            {
                materials = [value];
            }
            else
            {
                materials[0] = value;
            }
        }
    }

    /// <summary>Keeps the renderer from drawing without disabling it (its other work goes on).</summary>
    public bool ForceRenderingOff { get; set; }

    /// <summary>True when some camera drew it in the last drawn frame.</summary>
    public bool IsVisible { get; internal set; }

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Light and reflection probe use; the engine has no probes, so these only record the wish.</summary>
    public bool UseLightProbes { get; set; } = true;

    public bool UseReflectionProbes { get; set; } = true;

    /// <summary>The box around what it draws, in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            Mesh? mesh = GetMesh();
            return mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : mesh.Bounds.Transform(GetWorldMatrix());
        }
    }

    /// <summary>Values drawn with on top of the materials; the block is copied, so the caller may reuse it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null || properties.IsEmpty)
        {
            block = null;
            return;
        }

        block ??= new MaterialPropertyBlock();
        block.CopyFrom(properties);
    }

    /// <summary>Copies the renderer's block into <paramref name="destination"/> (cleared when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (block is null)
        {
            destination.Clear();
        }
        else
        {
            destination.CopyFrom(block);
        }
    }

    public bool HasPropertyBlock => block is not null;

    internal MaterialPropertyBlock? PropertyBlock => block;

    private MaterialPropertyBlock?[] slotBlocks = [];

    /// <summary>Values for one material slot only, drawn with in place of the renderer-wide block; copied, null or empty removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties, int materialIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        if (properties is null || properties.IsEmpty)
        {
            if (materialIndex < slotBlocks.Length)
            {
                slotBlocks[materialIndex] = null;
            }

            return;
        }

        if (materialIndex >= slotBlocks.Length)
        {
            Array.Resize(ref slotBlocks, materialIndex + 1);
        }

        (slotBlocks[materialIndex] ??= new MaterialPropertyBlock()).CopyFrom(properties);
    }

    /// <summary>The block one material slot draws with: its own, else the renderer-wide one.</summary>
    internal MaterialPropertyBlock? PropertyBlockFor(int materialIndex) =>
        materialIndex < slotBlocks.Length && slotBlocks[materialIndex] is { } own ? own : block;

    internal bool Draws => IsActiveAndEnabled && !ForceRenderingOff && !GameObject.IsDestroyPending;

    /// <summary>The geometry to draw this frame (null: nothing).</summary>
    internal abstract Mesh? GetMesh();

    /// <summary>Object to world matrix the mesh draws with.</summary>
    internal virtual Matrix4x4 GetWorldMatrix() => Transform.WorldMatrix;

    protected override void Awake() => RenderSystem.For(Loop).Add(this);

    protected override void OnDestroy() => RenderSystem.For(Loop).Remove(this);
}
