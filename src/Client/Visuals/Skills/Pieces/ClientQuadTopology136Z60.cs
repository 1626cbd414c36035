using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>
/// The fixed part of a particle quad mesh: two triangles and, when the corners keep the whole
/// texture, four texture coordinates a quad. Rebuilt only when the quad count changes, so a board
/// whose particle count holds re-uploads nothing but its vertices and colours.
/// </summary>
public static class ClientQuadTopology136Z60
{
    /// <summary>
    /// False and nothing touched when <paramref name="count"/> equals <paramref name="uploadedCount"/>;
    /// otherwise the mesh cleared, the lists rebuilt for <paramref name="count"/> quads, the count
    /// remembered, and true: the caller then uploads the new indices and texture coordinates.
    /// </summary>
    public static bool Prepare(Mesh mesh, int count, ref int uploadedCount, List<int> indices, List<Vector2> uv, bool fixedUv)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(indices);
        ArgumentNullException.ThrowIfNull(uv);
        if (count == uploadedCount)
        {
            return false;
        }

        mesh.Clear();
        indices.Clear();
        if (fixedUv)
        {
            uv.Clear();
        }

        for (int q = 0; q < count; q++)
        {
            int v = 4 * q;
            indices.Add(v);
            indices.Add(v + 1);
            indices.Add(v + 2);
            indices.Add(v + 2);
            indices.Add(v + 1);
            indices.Add(v + 3);
            if (fixedUv)
            {
                uv.Add(new Vector2(0, 1));
                uv.Add(new Vector2(1, 1));
                uv.Add(new Vector2(0, 0));
                uv.Add(new Vector2(1, 0));
            }
        }

        uploadedCount = count;
        return true;
    }
}
