using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.World.Map;

namespace GameClient.World.Scenery;

/// <summary>
/// Recognises the small three-quad pond surface by its exact geometry and texture, and answers
/// the three motion materials that scroll its layers.
/// </summary>
public static class ClientPondActor18H125B
{
    public const string Texture = "sdy_shuimian01b";

    /// <summary>Per vertex: position x, y, z and texture coordinate u, v.</summary>
    private static readonly float[] Signature =
    [
        -2.603408f, 0.04075667f, -2.363058f, -0.4053806f, -1.275931f,
        2.196592f, 0.04075667f, -2.363058f, 2.346357f, -0.3400261f,
        2.196592f, 0.04075667f, 2.436941f, 1.410451f, 2.411711f,
        -2.603408f, 0.04075667f, 2.436941f, -1.341286f, 1.475806f,
        -2.603408f, 0.02406895f, -2.363058f, -3.310237f, -0.01239371f,
        2.196592f, 0.02406895f, -2.363058f, -0.5394395f, -2.159198f,
        2.196592f, 0.02406895f, 2.436941f, 1.607365f, 0.6115998f,
        -2.603408f, 0.02406895f, 2.436941f, -1.163433f, 2.758404f,
        -2.603408f, 0.001846257f, -2.363058f, 0.007558493f, -2.087359f,
        2.196592f, 0.001846257f, -2.363058f, 3.087359f, 0.007558107f,
        2.196592f, 0.001846257f, 2.436941f, 0.9924418f, 3.087358f,
        -2.603408f, 0.001846257f, 2.436941f, -2.087358f, 0.9924414f,
    ];

    private static readonly int[][] Triangles = [[0, 2, 1, 2, 0, 3], [4, 6, 5, 6, 4, 7], [8, 10, 9, 10, 8, 11]];

    /// <summary>Key frame and offset of each slot's second key.</summary>
    private static readonly (int Frame, float U, float V)[] Scroll = [(400, 1, 0), (800, 0, 1), (500, 1, 1)];

    /// <summary>The pond's three motion materials (a new array each call), or null when the model is not the pond.</summary>
    public static ClientScene1Model12.MotionMaterial[]? Resolve(ClientScene1Model12? model)
    {
        Mesh? mesh = model?.Mesh;
        if (model is null || mesh is null || !mesh.IsReadable || mesh.VertexCount != 12 || mesh.SubMeshCount != 3 || model.Materials.Length != 3 || mesh.Uv.Length != 12)
        {
            return null;
        }

        ReadOnlySpan<Vector3> positions = mesh.Vertices;
        ReadOnlySpan<Vector2> uvs = mesh.Uv;
        for (int i = 0; i < 12; i++)
        {
            ReadOnlySpan<float> s = Signature.AsSpan(i * 5, 5);
            if (!Near(positions[i].X, s[0]) || !Near(positions[i].Y, s[1]) || !Near(positions[i].Z, s[2]) || !Near(uvs[i].X, s[3]) || !Near(uvs[i].Y, s[4]))
            {
                return null;
            }
        }

        foreach (Material? m in model.Materials)
        {
            ITexture? texture = m is null ? null : m.HasProperty("_BaseMap") ? m.GetTexture("_BaseMap") : m.GetTexture("_MainTex");
            if (texture is not Asset asset || !string.Equals(asset.Name, Texture, StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }
        }

        for (int s = 0; s < 3; s++)
        {
            if (!mesh.GetTriangles(s).SequenceEqual(Triangles[s]))
            {
                return null;
            }
        }

        var slots = new ClientScene1Model12.MotionMaterial[3];
        for (int s = 0; s < 3; s++)
        {
            slots[s] = new ClientScene1Model12.MotionMaterial
            {
                Values = Defaults(0, 0),
                VertexIndices = [s * 4, (s * 4) + 1, (s * 4) + 2, (s * 4) + 3],
                Keys =
                [
                    new ClientEffectGeometry10C.MaterialKey { Frame = 0, Values = Defaults(0, 0) },
                    new ClientEffectGeometry10C.MaterialKey { Frame = Scroll[s].Frame, Values = Defaults(Scroll[s].U, Scroll[s].V) },
                ],
            };
        }

        return slots;
    }

    /// <summary>True when the two differ by less than 0.00001 and the first is finite.</summary>
    public static bool Near(float a, float b) => float.IsFinite(a) && MathF.Abs(a - b) < 0.00001f;

    /// <summary>The common 48 values: white, opaque, texture scale 1, angle 0, the given offset.</summary>
    private static float[] Defaults(float u, float v)
    {
        var values = new float[48];
        values[0] = values[1] = values[2] = values[3] = 1;
        values[24] = u;
        values[25] = v;
        values[27] = values[28] = 1;
        return values;
    }
}
