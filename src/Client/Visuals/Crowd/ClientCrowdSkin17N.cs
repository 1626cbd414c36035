using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Crowd;

/// <summary>The small CPU-skinning routines the NPC and pet visuals share: palette blend, bone transform, axes and upload.</summary>
public static class ClientCrowdSkin17N
{
    /// <summary>Brackets the NPC and pet skinning.</summary>
    public static ProfilerMarker CompanionSkinMarker { get; } = new("ClientCrowd17N.CompanionSkin");

    /// <summary>Blends frames <paramref name="a"/> and <paramref name="b"/> of a 12-floats-per-bone palette into <paramref name="output"/>.</summary>
    public static void Palette(ref float[]? output, float[] source, int bones, int a, int b, float t)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (bones < 1)
        {
            return;
        }

        int length = bones * 12;
        if (output is null || output.Length != length)
        {
            output = new float[length];
        }

        int from = a * length, to = b * length;
        for (int i = 0; i < length; i++)
        {
            float x = source[from + i];
            output[i] = x + ((source[to + i] - x) * t);
        }
    }

    /// <summary>A vector through the bone at <paramref name="offset"/>: points with translation, normals without.</summary>
    public static Vector3 Transform(float[] palette, int offset, Vector3 vector, bool withTranslation)
    {
        ArgumentNullException.ThrowIfNull(palette);
        int k = offset;
        float w = withTranslation ? 1 : 0;
        return new Vector3(
            (vector.X * palette[k]) + (vector.Y * palette[k + 3]) + (vector.Z * palette[k + 6]) + (w * palette[k + 9]),
            (vector.X * palette[k + 1]) + (vector.Y * palette[k + 4]) + (vector.Z * palette[k + 7]) + (w * palette[k + 10]),
            (vector.X * palette[k + 2]) + (vector.Y * palette[k + 5]) + (vector.Z * palette[k + 8]) + (w * palette[k + 11]));
    }

    /// <summary>The legacy native axes to the world's.</summary>
    public static Vector3 Axes(Vector3 v) => new(-v.X, v.Z, -v.Y);

    /// <summary>Sets the mesh's positions, then its normals (given or recalculated), then a box of min..max grown by 0.0001.</summary>
    public static void Upload(Mesh mesh, Vector3[] positions, Vector3[] normals, Vector3 min, Vector3 max, bool recalculateNormals)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.SetVertices(positions, recalculateBounds: false);
        if (recalculateNormals)
        {
            mesh.RecalculateNormals();
        }
        else
        {
            mesh.SetNormals(normals);
        }

        mesh.Bounds = new Bounds((min + max) / 2, ((max - min) / 2) + new Vector3(0.0001f));
    }
}
