
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters.Weapons;
using GameClient.Visuals.Crowd;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace GameClient.Visuals.Characters;

/// <summary>
/// CPU skinning of skin parts: a packed path for plain body parts, skipped when the palette did
/// not change, and a general path for weapons, parts with their own clip, held weapons and
/// cross-fades. Native vectors (x, y, z) become world vectors (−x, z, −y); positions divide by 40.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    private const float MinNormalLength = 0.00001f;

    private static readonly ProfilerMarker SkinMarker = new("ClientMount17M.Skin");
    private static readonly ProfilerMarker UploadMarker = new("ClientMount17M.Upload");
    private static readonly ProfilerMarker GeneralSkinMarker = new("Client.Crowd136M.WeaponAndBlendSkin");

    private static ConditionalWeakTable<Weight[][], PackedSkin136M> packedSkins136M = new();

    private readonly Dictionary<Part, SkinStamp17M> skinStamps17M = [];
    private float[]? skinPalette17M;
    private long skinRevision17M;
    private bool skinActive17M;
    private Clip? skinWheelClip136Z71;
    private int skinWheelFirst136Z71;
    private int skinWheelSecond136Z71;
    private float skinWheelFraction136Z71;

    /// <summary>When false, every part takes the general path.</summary>
    public static bool FastMountSkinning17M { get; set; } = true;

    /// <summary>The crowd clip whose unblended frames identical mounts share, or null.</summary>
    public Clip? DenseClip17Q { get; set; }

    /// <summary>The crowd frame of this frame's palette, or −1.</summary>
    public int DenseFrame17Q { get; private set; } = -1;

    /// <summary>Advances whenever the blended palette changes.</summary>
    public long SkinRevision17M => skinRevision17M;

    /// <summary>The blended palette of the packed path.</summary>
    public ReadOnlySpan<float> SkinPalette17M => skinPalette17M;

    /// <summary>One bone weight of one vertex, in native bone-local space.</summary>
    public readonly record struct Weight(int Bone, float Value, Vector3 Position, Vector3 Normal);

    /// <summary>
    /// One weight premultiplied for the packed loop: Offset = bone × 12, Position and Normal ×
    /// Amount. Held as two vectors, (position, amount) and (normal, first palette row of the bone),
    /// so the loop reads each weight as two aligned loads; 32 bytes a weight.
    /// </summary>
    public readonly record struct PackedWeight136M
    {
        private readonly Vector4 positionAmount;
        private readonly Vector4 normalRow;

        public PackedWeight136M(int offset, float amount, Vector3 position, Vector3 normal)
        {
            positionAmount = new Vector4(position, amount);
            normalRow = new Vector4(normal, BitConverter.Int32BitsToSingle(offset / 3));
        }

        public int Offset => BitConverter.SingleToInt32Bits(normalRow.W) * 3;

        public float Amount => positionAmount.W;

        public Vector3 Position => new(positionAmount.X, positionAmount.Y, positionAmount.Z);

        public Vector3 Normal => new(normalRow.X, normalRow.Y, normalRow.Z);
    }

    /// <summary>All packed weights vertex after vertex; vertex i owns Weights[Ends[i−1]..Ends[i]).</summary>
    public sealed class PackedSkin136M(PackedWeight136M[] weights, int[] ends)
    {
        private int bonesNeeded = -1;

        public PackedWeight136M[] Weights { get; } = weights;

        public int[] Ends { get; } = ends;

        /// <summary>The highest bone any weight names, plus one; checks the packing once, on first use.</summary>
        internal int BonesNeeded
        {
            get
            {
                if (bonesNeeded < 0)
                {
                    int previous = 0;
                    foreach (int end in Ends)
                    {
                        if (end < previous || end > Weights.Length)
                        {
                            throw new InvalidDataException("Packed skin ends out of order.");
                        }

                        previous = end;
                    }

                    int bones = 0;
                    foreach (var w in Weights)
                    {
                        if (w.Offset < 0 || w.Offset % 12 != 0)
                        {
                            throw new InvalidDataException("Packed skin bone offset " + w.Offset + ".");
                        }

                        bones = Math.Max(bones, (w.Offset / 12) + 1);
                    }

                    bonesNeeded = bones;
                }

                return bonesNeeded;
            }
        }
    }

    /// <summary>The palette revision a part's mesh was last skinned from, and its crowd-sample key.</summary>
    public sealed class SkinStamp17M
    {
        public long Revision { get; set; } = -1;

        public string? AssetName17Q { get; set; }
    }

    /// <summary>One skin part of one character.</summary>
    public sealed class Part
    {
        public Part(string name, Weight[][] weights, Mesh mesh)
        {
            ArgumentNullException.ThrowIfNull(weights);
            Name = name;
            Weights = weights;
            Mesh = mesh;
            Positions = new Vector3[weights.Length];
            Normals = new Vector3[weights.Length];
        }

        public string Name { get; }

        /// <summary>The part's own blended palette on the general path.</summary>
        public float[]? Palette136M { get; set; }

        public PackedSkin136M? Packed136M { get; set; }

        public Mesh Mesh { get; }

        /// <summary>World-space positions written by every skinning; the mesh's vertex data.</summary>
        public Vector3[] Positions { get; }

        public Vector3[] Normals { get; }

        /// <summary>The pose being faded out during a cross-fade, or null.</summary>
        public Vector3[]? BlendPositions07E { get; set; }

        public Vector3[]? BlendNormals07E { get; set; }

        public Weight[][] Weights { get; }

        /// <summary>A clip that drives this part instead of the character's, or null.</summary>
        public Clip? Source { get; set; }

        public MeshRenderer? Renderer { get; set; }

        public bool Weapon { get; set; }

        public int HeldBone { get; set; } = -1;

        public int RestBone { get; set; } = -1;

        public string? PathBone18H111 { get; set; }
    }

    /// <summary>The world vector of a native one: (−x, z, −y).</summary>
    public static Vector3 NativeToWorld(float x, float y, float z) => new(-x, z, -y);

    /// <summary>The world axes of a native vector: (−x, z, −y).</summary>
    public static Vector3 WorldAxes(float x, float y, float z) => new(-x, z, -y);

    /// <summary>Three little-endian floats in the order x, y, z.</summary>
    public static Vector3 Vector(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        float x = reader.ReadSingle();
        float y = reader.ReadSingle();
        float z = reader.ReadSingle();
        return new Vector3(x, y, z);
    }

    /// <summary>Blends this frame's palette from two frames of the clip; the revision moves only when a value changed.</summary>
    public void BeginSkin17M(Clip clip, int first, int second, float blend)
    {
        ArgumentNullException.ThrowIfNull(clip);
        skinActive17M = FastMountSkinning17M;
        if (!skinActive17M)
        {
            skinRevision17M++;
            return;
        }

        DenseFrame17Q = blend == 0f && (ReferenceEquals(clip, IdleClip) || (DenseClip17Q is not null && ReferenceEquals(clip, WaitClip))) ? first : -1;
        int length = clip.Bones * 12;
        bool changed = false;
        if (skinPalette17M is not null && skinPalette17M.Length == length)
        {
            if (clip.Wheel136Z71 is not null)
            {
                if (ReferenceEquals(skinWheelClip136Z71, clip) && skinWheelFirst136Z71 == first && skinWheelSecond136Z71 == second && skinWheelFraction136Z71 == blend)
                {
                    return;
                }

                RememberWheel(clip, first, second, blend);
            }
            else
            {
                skinWheelClip136Z71 = null;
            }
        }
        else
        {
            skinPalette17M = new float[length];
            if (clip.Wheel136Z71 is not null)
            {
                RememberWheel(clip, first, second, blend);
            }
            else
            {
                skinWheelClip136Z71 = null;
            }

            changed = true;
        }

        changed |= BlendFrames(clip, first, second, blend, skinPalette17M);
        if (clip.Wheel136Z71 is { } wheel)
        {
            changed |= wheel.Apply(first, second, blend, skinPalette17M);
        }

        if (changed)
        {
            skinRevision17M++;
        }
    }

    /// <summary>
    /// Skins a plain body part on the packed path (or finds it current) and answers true; answers
    /// false for weapons, parts with their own clip or a held bone, and during a cross-fade.
    /// </summary>
    public bool TrySkinPart17M(Part part, float transition)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (!skinActive17M || skinPalette17M is null || part.Weapon || part.Source is not null || part.HeldBone >= 0 || transition < 1f)
        {
            skinStamps17M.Remove(part);
            return false;
        }

        if (!skinStamps17M.TryGetValue(part, out var stamp))
        {
            stamp = new SkinStamp17M();
            skinStamps17M[part] = stamp;
        }
        else if (stamp.Revision == skinRevision17M)
        {
            return true;
        }

        ClientDenseCrowd17Q.Sample? sample = null;
        if (IsMount && DenseClip17Q is not null && DenseFrame17Q >= 0)
        {
            stamp.AssetName17Q ??= part.Mesh.Name;
            sample = ClientDenseCrowd17Q.Find(stamp.AssetName17Q, DenseClip17Q.SoundKey18H112, DenseFrame17Q, part.Positions.Length, out bool hit);
            if (hit)
            {
                sample!.Apply(part.Mesh, part.Positions, part.Normals);
                stamp.Revision = skinRevision17M;
                return true;
            }
        }

        Bounds bounds;
        using (SkinMarker.Auto())
        {
            bounds = SkinPacked136M(part, skinPalette17M);
        }

        using (UploadMarker.Auto())
        {
            Upload(part, bounds);
        }

        sample?.Store(part.Positions, part.Normals, bounds);

        stamp.Revision = skinRevision17M;
        return true;
    }

    /// <summary>Packs a weights array: premultiplied weights, flat, with per-vertex end indices.</summary>
    public static PackedSkin136M PackSkin136M(Weight[][] weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        int total = 0;
        foreach (var vertex in weights)
        {
            total += vertex?.Length ?? 0;
        }

        var packed = new PackedWeight136M[total];
        var ends = new int[weights.Length];
        int at = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            foreach (var w in weights[i] ?? [])
            {
                packed[at++] = new PackedWeight136M(w.Bone * 12, w.Value, w.Position * w.Value, w.Normal * w.Value);
            }

            ends[i] = at;
        }

        return new PackedSkin136M(packed, ends);
    }

    /// <summary>Skins every vertex of the part from its packing into its position and normal arrays; answers their bounds.</summary>
    public static Bounds SkinPacked136M(Part part, float[] palette)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(palette);
        var packing = part.Packed136M ??= packedSkins136M.GetValue(part.Weights, PackSkin136M);
        var weights = packing.Weights;
        var ends = packing.Ends;
        var positions = part.Positions;
        var normals = part.Normals;
        if (ends.Length > positions.Length || ends.Length > normals.Length)
        {
            throw new ArgumentException("The part has fewer vertices than its packing.", nameof(part));
        }

        int bones = palette.Length / 12;
        if (packing.BonesNeeded > bones)
        {
            throw new ArgumentException("The palette holds " + bones + " bones; the part weights bone " + (packing.BonesNeeded - 1) + ".", nameof(palette));
        }

        // The palette as four rows per bone with the world axis rule (−x, z, −y) and the division
        // by 40 folded in, so each weight costs four multiply-adds for its position and three for
        // its normal. The normal comes out divided by 40 too; only its direction is kept, so the
        // zero-normal test compares against the threshold divided by 40.
        int rowCount = Math.Max(bones, 1) * 4;
        Span<Vector4> rows = rowCount <= 1024 ? stackalloc Vector4[rowCount] : new Vector4[rowCount];
        for (int b = 0, o = 0; b < bones; b++, o += 12)
        {
            for (int r = 0; r < 4; r++)
            {
                int at = o + (r * 3);
                rows[(b * 4) + r] = new Vector4(-palette[at], palette[at + 2], -palette[at + 1], 0f) * (1f / Units);
            }
        }

        // Two vectors per weight: (position × amount, amount) and (normal × amount, row bits).
        var lanes = MemoryMarshal.Cast<PackedWeight136M, Vector4>(weights.AsSpan());
        ref Vector4 row0 = ref MemoryMarshal.GetReference(rows);
        ref Vector4 lane0 = ref MemoryMarshal.GetReference(lanes);
        ref int end0 = ref MemoryMarshal.GetArrayDataReference(ends);
        ref Vector3 position0 = ref MemoryMarshal.GetArrayDataReference(positions);
        ref Vector3 normal0 = ref MemoryMarshal.GetArrayDataReference(normals);
        const float ZeroNormal = MinNormalLength / Units;
        // The packing was checked once; the clamps below only keep a packing changed since then
        // inside the arrays (a wrong pose, never a stray read), without a call in the loop.
        uint lastRow = (uint)(rowCount - 4);
        uint weightCount = (uint)weights.Length;
        var min = new Vector4(float.PositiveInfinity);
        var max = new Vector4(float.NegativeInfinity);
        int count = ends.Length;
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            int end = (int)Math.Min((uint)Unsafe.Add(ref end0, i), weightCount);
            var position = Vector4.Zero;
            var normal = Vector4.Zero;
            for (; k < end; k++)
            {
                // Each multiplier is broadcast straight from memory; the row index is the
                // integer held in the normal vector's last lane.
                ref float w = ref Unsafe.As<Vector4, float>(ref Unsafe.Add(ref lane0, 2 * k));
                uint row = Math.Min((uint)Unsafe.As<float, int>(ref Unsafe.Add(ref w, 7)), lastRow);
                ref Vector4 bone = ref Unsafe.Add(ref row0, (nint)row);
                Vector4 r0 = bone, r1 = Unsafe.Add(ref bone, 1), r2 = Unsafe.Add(ref bone, 2), r3 = Unsafe.Add(ref bone, 3);
                // Two independent halves per sum keep the chain carried from weight to weight at one add.
                var p0 = Vector4.MultiplyAddEstimate(r2, new Vector4(Unsafe.Add(ref w, 2)), r0 * new Vector4(w));
                var p1 = Vector4.MultiplyAddEstimate(r3, new Vector4(Unsafe.Add(ref w, 3)), r1 * new Vector4(Unsafe.Add(ref w, 1)));
                var n0 = Vector4.MultiplyAddEstimate(r1, new Vector4(Unsafe.Add(ref w, 5)), r0 * new Vector4(Unsafe.Add(ref w, 4)));
                position += p0 + p1;
                normal += Vector4.MultiplyAddEstimate(r2, new Vector4(Unsafe.Add(ref w, 6)), n0);
            }

            Unsafe.Add(ref position0, i) = position.AsVector3();
            float length = MathF.Sqrt(Vector4.Dot(normal, normal));
            var unit = length > ZeroNormal ? normal / length : Vector4.Zero;
            Unsafe.Add(ref normal0, i) = unit.AsVector3();
            min = Vector4.MinNative(min, position);
            max = Vector4.MaxNative(max, position);
        }

        return SkinBounds136M(new Vector3(min.X, min.Y, min.Z), new Vector3(max.X, max.Y, max.Z), count);
    }

    /// <summary>The box from min to max, widened by 0.0001 on each side; all zero for no vertices.</summary>
    public static Bounds SkinBounds136M(Vector3 min, Vector3 max, int count)
    {
        if (count <= 0)
        {
            return default;
        }

        var half = (max - min) / 2f;
        return new Bounds(min + half, half + new Vector3(0.0001f));
    }

    /// <summary>Forgets every packing (for tools).</summary>
    public static void ResetPacked136M() => packedSkins136M = new ConditionalWeakTable<Weight[][], PackedSkin136M>();

    /// <summary>
    /// The general path: skins the part from <paramref name="clip"/> (the part's source clip, else
    /// the character's) with path bones, held and rest bones, a held-weapon pose, the mounted
    /// weapon pose and the cross-fade out of the part's blend pose.
    /// </summary>
    public void SkinPart136M(Part part, Clip clip, int first, int second, float blend, float transition, bool mountedPath, ClientScimitarPose17D.Pose? scimitar)
    {
        ArgumentNullException.ThrowIfNull(part);
        SkinGeneral(part, clip, first, second, blend, transition, mountedPath, scimitar, WeaponDrawn, part.HeldBone < 0 ? -1 : WeaponDrawn ? part.HeldBone : part.RestBone, selection: false);
    }

    /// <summary>
    /// The general path for the selection stage: every influence follows <paramref name="bone"/>
    /// (its own bone when that is negative or outside the clip), and a held-weapon pose replaces
    /// the influences' positions and normals.
    /// </summary>
    internal void SkinSelection17(Part part, Clip clip, int first, int second, float blend, int bone, ClientScimitarPose17D.Pose? held) =>
        SkinGeneral(part, clip, first, second, blend, 1f, false, held, selectionHeld17, bone, selection: true);

    private void SkinGeneral(Part part, Clip clip, int first, int second, float blend, float transition, bool mountedPath, ClientScimitarPose17D.Pose? scimitar, bool drawn, int bone, bool selection)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var scope = GeneralSkinMarker.Auto();
        var (pathBound, pathBone) = part.Weapon && !string.IsNullOrEmpty(part.PathBone18H111) ? PathBone18H111(part.PathBone18H111) : (false, -1);
        Vector3 origin = default, right = default, up = default, forward = default;
        float[] palette;
        if (pathBound)
        {
            origin = PathVector18H111(pathBone, true, Vector3.Zero);
            right = PathVector18H111(pathBone, false, Vector3.UnitX);
            up = PathVector18H111(pathBone, false, Vector3.UnitY);
            forward = PathVector18H111(pathBone, false, Vector3.UnitZ);
            palette = part.Palette136M ?? [];
        }
        else
        {
            int length = clip.Bones * 12;
            if (part.Palette136M is null || part.Palette136M.Length != length)
            {
                part.Palette136M = new float[length];
            }

            palette = part.Palette136M;
            BlendFrames(clip, first, second, blend, palette);
            clip.Wheel136Z71?.Apply(first, second, blend, palette);
        }

        bool mountedWeapon = mountedPath && part.Weapon && part.Source is not null && !string.IsNullOrEmpty(part.PathBone18H111) && MountedWeaponPose is not null;
        bool crossFade = transition < 1f && part.Source is null && part.BlendPositions07E is not null;
        if (selection && bone >= clip.Bones)
        {
            bone = -1;
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < part.Weights.Length; i++)
        {
            var position = Vector3.Zero;
            var normal = Vector3.Zero;
            bool posed = scimitar is not null && !pathBound;
            foreach (var w in part.Weights[i])
            {
                var p = posed ? scimitar!.Position(i, drawn) : w.Position;
                var n = posed ? scimitar!.Normal(i, drawn) : w.Normal;
                if (pathBound)
                {
                    position += w.Value * (origin + (right * p.X) + (up * p.Y) + (forward * p.Z));
                    normal += w.Value * ((right * n.X) + (up * n.Y) + (forward * n.Z));
                }
                else
                {
                    int offset = (bone >= 0 ? bone : w.Bone) * 12;
                    position += w.Value * Native(palette, offset, true, p.X, p.Y, p.Z);
                    normal += w.Value * Native(palette, offset, false, n.X, n.Y, n.Z);
                }
            }

            if (mountedWeapon)
            {
                position = Native(MountedWeaponPose, 0, true, position.X, position.Y, position.Z);
                normal = Native(MountedWeaponPose, 0, false, normal.X, normal.Y, normal.Z);
            }

            var worldPosition = WorldAxes(position.X, position.Y, position.Z) / Units;
            var worldNormal = Normalized(WorldAxes(normal.X, normal.Y, normal.Z));
            if (crossFade)
            {
                var oldPosition = part.BlendPositions07E![i];
                var oldNormal = part.BlendNormals07E is { } oldNormals && i < oldNormals.Length ? oldNormals[i] : worldNormal;
                worldPosition = oldPosition + ((worldPosition - oldPosition) * transition);
                worldNormal = Normalized(oldNormal + ((worldNormal - oldNormal) * transition));
            }

            part.Positions[i] = worldPosition;
            part.Normals[i] = worldNormal;
            min = Vector3.Min(min, worldPosition);
            max = Vector3.Max(max, worldPosition);
        }

        Upload(part, SkinBounds136M(min, max, part.Weights.Length));
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > MinNormalLength ? v / length : Vector3.Zero;
    }

    /// <summary>Blends frames first and second of the clip into the palette; true when any value changed.</summary>
    private static bool BlendFrames(Clip clip, int first, int second, float blend, float[] palette)
    {
        int length = palette.Length;
        var a = clip.Values.AsSpan(first * length, length);
        var b = clip.Values.AsSpan(second * length, length);
        bool changed = false;
        for (int i = 0; i < length; i++)
        {
            float value = a[i] + ((b[i] - a[i]) * blend);
            if (value != palette[i])
            {
                palette[i] = value;
                changed = true;
            }
        }

        return changed;
    }

    private static void Upload(Part part, Bounds bounds)
    {
        part.Mesh.SetVertices(part.Positions, recalculateBounds: false);
        part.Mesh.SetNormals(part.Normals);
        part.Mesh.Bounds = bounds;
    }

    private void RememberWheel(Clip clip, int first, int second, float blend)
    {
        skinWheelClip136Z71 = clip;
        skinWheelFirst136Z71 = first;
        skinWheelSecond136Z71 = second;
        skinWheelFraction136Z71 = blend;
    }
}
