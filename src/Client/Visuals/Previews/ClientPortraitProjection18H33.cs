using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Previews;

/// <summary>
/// Transforms relative to a portrait stage's root, so that portrait shaders work in small numbers
/// even when the stage stands near 50,000. Matrices are row-vector (a point times the matrix), so
/// products read from the node up to the root.
/// </summary>
public static class ClientPortraitProjection18H33
{
    public const string ObjectToView = "_PortraitObjectToView18H33";
    public const string Projection = "_PortraitProjection18H33";

    /// <summary>Turns the engine's +z-forward view space into the −z-forward one shaders expect.</summary>
    public static readonly Matrix4x4 NegateZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>The local transforms from <paramref name="node"/> up to <paramref name="root"/>, the root's own left out.</summary>
    /// <exception cref="ArgumentException">"Portrait transform is outside its stage".</exception>
    public static Matrix4x4 LocalToRoot(Transform node, Transform root)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(root);
        var m = Matrix4x4.Identity;
        for (var t = node; !ReferenceEquals(t, root); t = t.Parent)
        {
            if (t is null)
            {
                throw new ArgumentException("Portrait transform is outside its stage");
            }

            m *= t.LocalMatrix;
        }

        return m;
    }

    /// <summary>The view matrix of <paramref name="camera"/> in root space, z negated.</summary>
    public static Matrix4x4 ViewFromRoot(Transform camera, Transform root)
    {
        Matrix4x4.Invert(LocalToRoot(camera, root), out var inverse);
        return inverse * NegateZ;
    }

    /// <summary>Gives each renderer its object-to-view matrix in root space through its property block.</summary>
    public static void Apply(Transform camera, Transform root, IReadOnlyList<Renderer?> renderers, MaterialPropertyBlock properties)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        ArgumentNullException.ThrowIfNull(properties);
        var view = ViewFromRoot(camera, root);
        // Indexed, so a frame's projection allocates no enumerator.
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer is null)
            {
                continue;
            }

            renderer.GetPropertyBlock(properties);
            properties.SetFloat(Projection, 1f);
            properties.SetMatrix(ObjectToView, LocalToRoot(renderer.Transform, root) * view);
            renderer.SetPropertyBlock(properties);
        }
    }
}
