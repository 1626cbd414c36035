using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>
/// Named shader values: floats and vectors (a float is a vector's x), matrices, textures with
/// their scale and offset. Materials, property blocks and the shader globals each keep one.
/// </summary>
public sealed class PropertySheet
{
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Matrix4x4> matrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITexture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> scaleOffsets = new(StringComparer.Ordinal);

    /// <summary>Goes up with every change, so a backend can tell its uniforms are stale.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => vectors.Count == 0 && matrices.Count == 0 && textures.Count == 0 && scaleOffsets.Count == 0;

    public IEnumerable<string> VectorNames => vectors.Keys;

    public IEnumerable<string> TextureNames => textures.Keys;

    public void SetFloat(string name, float value) => SetVector(name, new Vector4(value, 0, 0, 0));

    public void SetVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        vectors[name] = value;
        Version++;
    }

    public void SetColor(string name, Color value) => SetVector(name, new Vector4(value.R, value.G, value.B, value.A));

    public void SetMatrix(string name, Matrix4x4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        matrices[name] = value;
        Version++;
    }

    public void SetTexture(string name, ITexture? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        textures[name] = value;
        Version++;
    }

    /// <summary>Scale (x, y) and offset (z, w) of a texture's coordinates.</summary>
    public void SetScaleOffset(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        scaleOffsets[name] = value;
        Version++;
    }

    public bool TryGetVector(string name, out Vector4 value) => vectors.TryGetValue(name, out value);

    public bool TryGetMatrix(string name, out Matrix4x4 value) => matrices.TryGetValue(name, out value);

    public bool TryGetTexture(string name, out ITexture? value) => textures.TryGetValue(name, out value);

    public bool TryGetScaleOffset(string name, out Vector4 value) => scaleOffsets.TryGetValue(name, out value);

    public bool Contains(string name) => vectors.ContainsKey(name) || matrices.ContainsKey(name) || textures.ContainsKey(name);

    public void Clear()
    {
        vectors.Clear();
        matrices.Clear();
        textures.Clear();
        scaleOffsets.Clear();
        Version++;
    }

    /// <summary>Copies every value of <paramref name="other"/> into this sheet (values of this sheet that it lacks stay).</summary>
    public void CopyFrom(PropertySheet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (KeyValuePair<string, Vector4> kv in other.vectors)
        {
            vectors[kv.Key] = kv.Value;
        }

        foreach (KeyValuePair<string, Matrix4x4> kv in other.matrices)
        {
            matrices[kv.Key] = kv.Value;
        }

        foreach (KeyValuePair<string, ITexture?> kv in other.textures)
        {
            textures[kv.Key] = kv.Value;
        }

        foreach (KeyValuePair<string, Vector4> kv in other.scaleOffsets)
        {
            scaleOffsets[kv.Key] = kv.Value;
        }

        Version++;
    }
}
