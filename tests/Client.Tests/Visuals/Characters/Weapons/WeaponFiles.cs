using System.Numerics;
using System.Security.Cryptography;

namespace GameClient.Tests.Visuals.Characters.Weapons;

/// <summary>Writers of small weapon motion tracks and held-weapon pose exports.</summary>
internal static class WeaponFiles
{
    /// <summary>
    /// A WVA7 (or, with <paramref name="seven"/> false, WVA6) track. Rest position of vertex i is
    /// (i, 0, 0), its normal (0, 0, 1), its uv (0, 0). The sample of frame f, entry j and axis c
    /// is 10·f + j + c/10 (WVA6: 100·f + j + c hundredths); normals (f, 0, 0); uv bytes 50·f.
    /// </summary>
    public static byte[] Track(bool seven, int vertices, int frames, int[] moving, int[]? normalMoving = null, int[]? uvMoving = null, byte[]? skin = null, string? magic = null)
    {
        normalMoving = seven ? normalMoving ?? [] : [];
        uvMoving = seven ? uvMoving ?? [] : [];
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(System.Text.Encoding.ASCII.GetBytes(magic ?? (seven ? "WVA7" : "WVA6")));
        w.Write(vertices);
        w.Write(frames);
        w.Write(moving.Length);
        if (seven)
        {
            w.Write(normalMoving.Length);
            w.Write(uvMoving.Length);
        }

        w.Write(SHA256.HashData(skin ?? []));
        for (int i = 0; i < vertices; i++)
        {
            Vector(w, new Vector3(i, 0, 0));
        }

        for (int i = 0; i < vertices; i++)
        {
            Vector(w, Vector3.UnitZ);
        }

        if (seven)
        {
            for (int i = 0; i < vertices; i++)
            {
                w.Write(0f);
                w.Write(0f);
            }
        }

        foreach (int[] list in new[] { moving, normalMoving, uvMoving })
        {
            foreach (int index in list)
            {
                w.Write((ushort)index);
            }
        }

        for (int f = 0; f < frames; f++)
        {
            for (int j = 0; j < moving.Length; j++)
            {
                for (int c = 0; c < 3; c++)
                {
                    if (seven)
                    {
                        w.Write((10f * f) + j + (c / 10f));
                    }
                    else
                    {
                        w.Write((short)((100 * f) + j + c));
                    }
                }
            }
        }

        for (int f = 0; f < frames; f++)
        {
            foreach (int _ in normalMoving)
            {
                Vector(w, new Vector3(f, 0, 0));
            }
        }

        for (int f = 0; f < frames; f++)
        {
            foreach (int _ in uvMoving)
            {
                w.Write((byte)(50 * f));
                w.Write((byte)(50 * f));
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// An SC17 export of <paramref name="vertices"/> vertices for <paramref name="skin"/>: rest
    /// position (i, 0, 0), held (i, 0, 5), normals (0, 0, 1) and (0, 1, 0). The rest socket frame
    /// has no offset and no turn; the held one moves 40 native units along x and looks along +x.
    /// </summary>
    public static byte[] Pose(int vertices, byte[] skin, int extra = 0)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("SC17"u8);
        w.Write(2);
        w.Write(vertices);
        w.Write(SHA256.HashData(skin));
        for (int i = 0; i < vertices; i++)
        {
            Vector(w, new Vector3(i, 0, 0));
            Vector(w, Vector3.UnitZ);
            Vector(w, new Vector3(i, 0, 5));
            Vector(w, Vector3.UnitY);
        }

        // Effect frames e0..e3; the socket looks along the engine axes of -e1 with the up of e2.
        foreach (var (e1, e3) in new[] { (Vector3.UnitY, Vector3.Zero), (Vector3.UnitX, new Vector3(40, 0, 0)) })
        {
            Vector(w, Vector3.UnitX);
            Vector(w, e1);
            Vector(w, Vector3.UnitZ);
            Vector(w, e3);
        }

        w.Write(new byte[extra]);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A mesh of <paramref name="vertices"/> vertices, as a weapon part's mesh.</summary>
    public static GameClient.Engine.Render.Mesh Mesh(int vertices)
    {
        var mesh = new GameClient.Engine.Render.Mesh("Native weapon");
        mesh.SetVertices(new Vector3[vertices]);
        return mesh;
    }

    private static void Vector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }
}
