using System.Numerics;
using System.Text;

namespace GameClient.ContentBuilder;

/// <summary>
/// A small rig in native axes (z up, −y forward, 40 units a world unit): bones with a parent and a
/// rest offset (no rest rotations), poses as named frame ranges of one 30 fps clip, and mesh parts
/// built from boxes, cylinders and spheres whose vertices take one bone, or two where they meet
/// their parent.
/// </summary>
internal sealed class NpcRig(string name, (string Name, int Parent, Vector3 Offset)[] bones)
{
    private readonly List<(string Name, int Frames, Action<float, NpcPose> Pose)> poses = [];

    public string Name => name;

    public int BoneCount => bones.Length;

    public IReadOnlyList<(string Name, int Frames, Action<float, NpcPose> Pose)> Poses => poses;

    public int Frames => poses.Sum(p => p.Frames);

    public string[] BoneNames => [.. bones.Select(b => b.Name)];

    public NpcRig Pose(string pose, int frames, Action<float, NpcPose> animate)
    {
        poses.Add((pose, frames, animate));
        return this;
    }

    /// <summary>The rest position of a bone in model space.</summary>
    public Vector3 Rest(int bone) => bone < 0 ? Vector3.Zero : bones[bone].Offset + Rest(bones[bone].Parent);

    public int Parent(int bone) => bones[bone].Parent;

    /// <summary>The pose table rows: name, first and last frame.</summary>
    public IEnumerable<(string Name, int Start, int End)> Ranges()
    {
        int start = 0;
        foreach (var (pose, frames, _) in poses)
        {
            yield return (pose, start, start + frames - 1);
            start += frames;
        }
    }

    /// <summary>The CANI clip of every pose in order: each frame's bone matrices through the chain.</summary>
    public byte[] Clip()
    {
        var values = new float[Frames * bones.Length * 12];
        var globals = new Matrix4x4[bones.Length];
        int f = 0;
        foreach (var (_, frames, animate) in poses)
        {
            for (int k = 0; k < frames; k++, f++)
            {
                var p = new NpcPose(bones.Length);
                animate((float)k / frames, p);
                for (int b = 0; b < bones.Length; b++)
                {
                    var (_, parent, offset) = bones[b];
                    Matrix4x4 local = Matrix4x4.CreateScale(p.Scale[b])
                        * Matrix4x4.CreateRotationX(p.Pitch[b]) * Matrix4x4.CreateRotationY(p.Roll[b]) * Matrix4x4.CreateRotationZ(p.Turn[b])
                        * Matrix4x4.CreateTranslation(offset + p.Move[b]);
                    globals[b] = parent < 0 ? local : local * globals[parent];
                    CharactersCommand.WriteBone(values, ((f * bones.Length) + b) * 12, globals[b]);
                }
            }
        }

        return CharactersCommand.ClipFile(bones.Length, Frames, 30f, values);
    }
}

/// <summary>One frame's local turns (radians about native x, y and z), moves and scales per bone.</summary>
internal sealed class NpcPose(int bones)
{
    public float[] Pitch { get; } = new float[bones];

    public float[] Roll { get; } = new float[bones];

    public float[] Turn { get; } = new float[bones];

    public Vector3[] Move { get; } = new Vector3[bones];

    public Vector3[] Scale { get; } = [.. Enumerable.Repeat(Vector3.One, bones)];
}

/// <summary>
/// A CNSK mesh part under construction: vertices with their bone weights, groups by texture,
/// alpha mode and tint, and for version 3 a track of baked native positions per frame. Texture
/// coordinates pick a band of the texture (four bands of a quarter height each).
/// </summary>
internal sealed class NpcMesh(NpcRig rig)
{
    private readonly List<(Vector2 Uv, List<(int Bone, float Value, Vector3 P, Vector3 N)> Weights)> vertices = [];
    private readonly List<(string Texture, int Alpha, Vector4 Tint, List<int> Indices)> groups = [];

    public int VertexCount => vertices.Count;

    /// <summary>The triangle list of the group of a band's texture, alpha and tint, in file order; empty when the mesh has none.</summary>
    public int[] Indices(Band band) =>
        groups.FirstOrDefault(x => x.Texture == band.Texture && x.Alpha == band.Alpha && x.Tint == band.Tint).Indices?.ToArray() ?? [];

    /// <summary>Model-space rest positions (the first weight's bone rest plus its offset).</summary>
    public Vector3[] Positions() => [.. vertices.Select(v => v.Weights[0].P + rig.Rest(v.Weights[0].Bone))];

    public void Box(Vector3 center, Vector3 half, int bone, Band band, int blendWith = -1, float blendBelow = float.NegativeInfinity)
    {
        foreach (var n in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var u = MathF.Abs(n.Z) > 0.5f ? Vector3.UnitX : Vector3.UnitZ;
            var v = Vector3.Cross(n, u);
            int start = vertices.Count;
            for (int k = 0; k < 4; k++)
            {
                float su = k is 1 or 2 ? 1 : -1, sv = k >= 2 ? 1 : -1;
                var model = center + (half * (n + (u * su) + (v * sv)));
                Vertex(model, n, band.At((su + 1) / 2, (sv + 1) / 2), bone, model.Z < blendBelow ? blendWith : -1);
            }

            Quad(band, start, start + 1, start + 2, start + 3);
        }
    }

    /// <summary>An ellipsoid; vertices below <paramref name="blendBelow"/> share half their weight with <paramref name="blendWith"/>.</summary>
    public void Sphere(Vector3 center, Vector3 radius, int bone, Band band, int rings = 8, int segments = 12, int blendWith = -1, float blendBelow = float.NegativeInfinity)
    {
        int start = vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float a = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float b = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(a) * MathF.Cos(b), MathF.Sin(a) * MathF.Sin(b), MathF.Cos(a));
                var model = center + (n * radius);
                Vertex(model, Vector3.Normalize(n / radius), band.At((float)s / segments, 1 - ((float)r / rings)), bone, model.Z < blendBelow ? blendWith : -1);
            }
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i = start + (r * (segments + 1)) + s;
                Quad(band, i, i + 1, i + segments + 2, i + segments + 1);
            }
        }
    }

    /// <summary>A capped cylinder from <paramref name="from"/> to <paramref name="to"/>; its ring at <paramref name="from"/> blends into <paramref name="blendWith"/>.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float radius, int bone, Band band, int blendWith = -1, int segments = 10, float taper = 1f)
    {
        var axis = Vector3.Normalize(to - from);
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Z) > 0.9f ? Vector3.UnitX : Vector3.UnitZ));
        var up = Vector3.Cross(side, axis);
        int start = vertices.Count;
        for (int end = 0; end < 2; end++)
        {
            var c = end == 0 ? from : to;
            float r = end == 0 ? radius : radius * taper;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = (side * MathF.Cos(a)) + (up * MathF.Sin(a));
                Vertex(c + (n * r), n, band.At((float)s / segments, end), bone, end == 0 ? blendWith : -1);
            }
        }

        for (int s = 0; s < segments; s++)
        {
            int i = start + s;
            Quad(band, i, i + 1, i + segments + 2, i + segments + 1);
        }

        foreach (var (c, n, r) in new[] { (from, -axis, radius), (to, axis, radius * taper) })
        {
            int centre = vertices.Count;
            Vertex(c, n, band.At(0.5f, 0.5f), bone, -1);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                Vertex(c + (((side * MathF.Cos(a)) + (up * MathF.Sin(a))) * r), n, band.At(0.5f + (0.5f * MathF.Cos(a)), 0.5f + (0.5f * MathF.Sin(a))), bone, -1);
            }

            for (int s = 0; s < segments; s++)
            {
                if (n == axis)
                {
                    Triangle(band, centre, centre + 1 + s, centre + 2 + s);
                }
                else
                {
                    Triangle(band, centre, centre + 2 + s, centre + 1 + s);
                }
            }
        }
    }

    /// <summary>A grid spanning a (bottom left), b (bottom right) and c (top left), seen from both sides by its material.</summary>
    public void Sheet(Vector3 a, Vector3 b, Vector3 c, int columns, int rows, int bone, Band band)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int start = vertices.Count;
        for (int r = 0; r <= rows; r++)
        {
            for (int k = 0; k <= columns; k++)
            {
                float u = (float)k / columns, v = (float)r / rows;
                Vertex(a + ((b - a) * u) + ((c - a) * v), normal, band.At(u, v), bone, -1);
            }
        }

        for (int r = 0; r < rows; r++)
        {
            for (int k = 0; k < columns; k++)
            {
                int i = start + (r * (columns + 1)) + k;
                Quad(band, i, i + 1, i + columns + 2, i + columns + 1);
            }
        }
    }

    /// <summary>The part as CNSK bytes: version 2, or version 3 with <paramref name="track"/> (frames of native positions).</summary>
    public byte[] Write(IReadOnlyList<Vector3[]>? track = null)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("CNSK"u8);
        w.Write(track is null ? 2 : 3);
        w.Write(vertices.Count);
        w.Write(groups.Count);
        foreach (var (uv, weights) in vertices)
        {
            w.Write(uv.X);
            w.Write(uv.Y);
            w.Write(weights.Count);
            foreach (var (bone, value, p, n) in weights)
            {
                w.Write(bone);
                w.Write(value);
                Write(w, p);
                Write(w, n);
            }
        }

        foreach (var (texture, alpha, tint, indices) in groups)
        {
            byte[] name = Encoding.UTF8.GetBytes(texture);
            w.Write(name.Length);
            w.Write(name);
            w.Write(alpha);
            w.Write(tint.X);
            w.Write(tint.Y);
            w.Write(tint.Z);
            w.Write(tint.W);
            w.Write(indices.Count);
            foreach (int i in indices)
            {
                w.Write((ushort)i);
            }
        }

        if (track is not null)
        {
            w.Write(track.Count);
            foreach (Vector3[] frame in track)
            {
                foreach (Vector3 p in frame)
                {
                    Write(w, p);
                }
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private void Vertex(Vector3 model, Vector3 normal, Vector2 uv, int bone, int blendWith)
    {
        var weights = new List<(int, float, Vector3, Vector3)>();
        if (blendWith >= 0)
        {
            weights.Add((bone, 0.5f, model - rig.Rest(bone), normal));
            weights.Add((blendWith, 0.5f, model - rig.Rest(blendWith), normal));
        }
        else
        {
            weights.Add((bone, 1f, model - rig.Rest(bone), normal));
        }

        vertices.Add((uv, weights));
    }

    /// <summary>One quad a, b, c, d, counter-clockwise seen from outside in native axes, as two triangles.</summary>
    private void Quad(Band band, int a, int b, int c, int d)
    {
        Triangle(band, a, b, c);
        Triangle(band, a, c, d);
    }

    private void Triangle(Band band, int a, int b, int c)
    {
        int g = groups.FindIndex(x => x.Texture == band.Texture && x.Alpha == band.Alpha && x.Tint == band.Tint);
        if (g < 0)
        {
            groups.Add((band.Texture, band.Alpha, band.Tint, []));
            g = groups.Count - 1;
        }

        groups[g].Indices.AddRange([a, b, c]);
    }
}

/// <summary>One of the four horizontal bands of a texture, with the group's alpha mode and tint.</summary>
internal readonly record struct Band(string Texture, int Row, int Alpha = 0, Vector4 Tint = default)
{
    public Vector4 Tint { get; } = Tint == default ? Vector4.One : Tint;

    /// <summary>The texture coordinate of (u, v) inside the band, kept off its edges.</summary>
    public Vector2 At(float u, float v) => new(0.02f + (0.96f * u), (Row * 0.25f) + 0.02f + (0.21f * v));
}
