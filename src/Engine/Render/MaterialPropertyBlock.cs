using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>
/// Values one renderer draws with on top of its materials, so many renderers can share a material
/// and still differ (a tint per character). The material itself never changes.
/// </summary>
public sealed class MaterialPropertyBlock
{
    public PropertySheet Values { get; } = new();

    public bool IsEmpty => Values.IsEmpty;

    public void SetFloat(string name, float value) => Values.SetFloat(name, value);

    public void SetVector(string name, Vector4 value) => Values.SetVector(name, value);

    public void SetColor(string name, Color value) => Values.SetColor(name, value);

    public void SetMatrix(string name, Matrix4x4 value) => Values.SetMatrix(name, value);

    public void SetTexture(string name, ITexture? value) => Values.SetTexture(name, value);

    public float GetFloat(string name) => Values.TryGetVector(name, out Vector4 v) ? v.X : 0f;

    public Vector4 GetVector(string name) => Values.TryGetVector(name, out Vector4 v) ? v : Vector4.Zero;

    public void Clear() => Values.Clear();

    public void CopyFrom(MaterialPropertyBlock other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Values.Clear();
        Values.CopyFrom(other.Values);
    }
}
