using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>The scene lighting a camera draws with, as the shaders get it.</summary>
public readonly record struct SceneLighting(
    Vector3 SunDirection,
    Color SunColor,
    Color Ambient,
    bool Fog,
    Color FogColor,
    float FogStart,
    float FogEnd)
{
    /// <summary>True when there is a sun (a zero direction means none).</summary>
    public bool HasSun => SunDirection.LengthSquared() > 1e-10f;
}

/// <summary>The sun's shadow map of one camera: the light's view-projection, how dark, and how sharp.</summary>
public readonly record struct ShadowView(Matrix4x4 LightViewProjection, float Strength, bool Soft, int Resolution, int Cascades, float Distance);

/// <summary>
/// One camera's view as a backend draws it: where (the screen or a render texture, and the pixels
/// of it), what to clear first, the matrices (row vectors, camera space looking down −z), the eye
/// position, the lighting, and the sun shadows when they are on.
/// </summary>
public readonly record struct CameraView(
    Camera? Camera,
    RenderTexture? Target,
    Rect Viewport,
    CameraClearFlags Clear,
    Color Background,
    Material? Skybox,
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 Position,
    SceneLighting Lighting,
    ShadowView? Shadows,
    float Time)
{
    public Matrix4x4 ViewProjection => View * Projection;
}

/// <summary>One draw of the world: a sub-mesh with its material, where it stands, and the renderer's values.</summary>
public readonly record struct RenderItem(
    Mesh Mesh,
    int SubMesh,
    Material Material,
    Matrix4x4 World,
    MaterialPropertyBlock? Block,
    int Queue,
    float Distance,
    bool ReceiveShadows);
