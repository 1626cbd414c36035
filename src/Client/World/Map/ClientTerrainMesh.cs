using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.World.Map;

/// <summary>A terrain piece's mesh: 129 × 129 vertices at local (i, height, j), two triangles per unit cell split along (i + 1, j)–(i, j + 1).</summary>
public static class ClientTerrainMesh
{
    public static Mesh Build(string name, Func<int, int, float> height)
    {
        ArgumentNullException.ThrowIfNull(height);
        const int Side = ClientScene1Surface12B.Side;
        var vertices = new Vector3[Side * Side];
        var uv = new Vector2[vertices.Length];
        for (int j = 0; j < Side; j++)
        {
            for (int i = 0; i < Side; i++)
            {
                vertices[(j * Side) + i] = new Vector3(i, height(i, j), j);
                uv[(j * Side) + i] = new Vector2(i / 8f, j / 8f);
            }
        }

        // Clockwise seen from above (y up, +z forward): (i, j) → (i, j + 1) → (i + 1, j).
        var triangles = new int[(Side - 1) * (Side - 1) * 6];
        int t = 0;
        for (int j = 0; j < Side - 1; j++)
        {
            for (int i = 0; i < Side - 1; i++)
            {
                int v00 = (j * Side) + i, v10 = v00 + 1, v01 = v00 + Side, v11 = v01 + 1;
                triangles[t++] = v00;
                triangles[t++] = v01;
                triangles[t++] = v10;
                triangles[t++] = v10;
                triangles[t++] = v01;
                triangles[t++] = v11;
            }
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetUvs(uv);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        return mesh;
    }
}
