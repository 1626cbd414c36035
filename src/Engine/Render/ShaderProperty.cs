using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>The kinds of value a shader property holds.</summary>
public enum ShaderPropertyType
{
    Float,
    Color,
    Vector,
    Texture,
    Matrix,
}

/// <summary>One property a shader declares, with the value it takes when nothing sets it.</summary>
public sealed record ShaderProperty(string Name, ShaderPropertyType Type, Vector4 DefaultValue, string DefaultTexture)
{
    public float DefaultFloat => DefaultValue.X;
}
