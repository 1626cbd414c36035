using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>Fits the sun's shadow map around what a camera sees up to the shadow distance.</summary>
internal static class ShadowFitter
{
    public static ShadowView Fit(Camera camera, Light sun, GraphicsSettings settings)
    {
        float near = camera.NearClipPlane;
        float far = MathF.Min(camera.FarClipPlane, MathF.Max(near + 0.01f, settings.ShadowDistance));
        // A sphere round the view's slice keeps the map steady while the camera turns.
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        float halfHeight = camera.Orthographic ? camera.OrthographicSize : far * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float halfWidth = halfHeight * camera.Aspect;
        float mid = (near + far) * 0.5f;
        Vector3 center = eye + (forward * mid);
        float radius = MathF.Sqrt((halfWidth * halfWidth) + (halfHeight * halfHeight) + ((far - mid) * (far - mid)));
        // Texel snapping: move the centre in whole shadow-map texels so edges do not crawl.
        Vector3 direction = sun.Transform.Forward;
        Quaternion look = Scenes.Rotations.LookRotation(direction);
        Matrix4x4 lightWorld = Matrix4x4.CreateFromQuaternion(look);
        Matrix4x4.Invert(lightWorld, out Matrix4x4 toLight);
        Vector3 local = Vector3.Transform(center, toLight);
        float texel = 2 * radius / Math.Max(16, settings.ShadowResolution);
        local = new Vector3(MathF.Floor(local.X / texel) * texel, MathF.Floor(local.Y / texel) * texel, local.Z);
        center = Vector3.Transform(local, lightWorld);
        Vector3 position = center - (direction * radius * 2);
        Matrix4x4 view = Matrix4x4.CreateTranslation(-position) * toLight * Matrix4x4.CreateScale(1, 1, -1);
        Matrix4x4 projection = Camera.Ortho(radius, 1, 0.01f, radius * 4);
        return new ShadowView(view * projection, Math.Clamp(sun.ShadowStrength, 0, 1), sun.Shadows == LightShadows.Soft,
            settings.ShadowResolution, settings.ShadowCascades, settings.ShadowDistance);
    }
}
