using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// What every particle board reads off an emitter for one particle's age: the key pair and
/// fraction, interpolated values, the rotation basis of a quad, colour bytes and atlas tiles.
/// Keys are three (birth, middle, death); a 9-float array holds three 3-vectors, an alpha array three floats.
/// </summary>
public static class ClientBoardKeys
{
    /// <summary>Legacy units to one world unit.</summary>
    public const float Units = 40f;

    /// <summary>The middle key's time clamped strictly inside the life.</summary>
    public static float Mid(float mid) => Math.Clamp(mid, 0.000001f, 0.999999f);

    /// <summary>Age in 0..1, a start lifetime of 0 counting as a millionth of a second.</summary>
    public static float Age(float remaining, float start) => Math.Clamp(1f - (remaining / MathF.Max(start, 0.000001f)), 0f, 1f);

    /// <summary>The first key of the pair (0 or 1) and the fraction towards the next one, for age t and clamped mid m.</summary>
    public static (int Key, float F) Pair(float t, float m) => t <= m ? (0, t / m) : (1, (t - m) / (1 - m));

    public static Vector3 V(float[] a, int i) => new(a[i], a[i + 1], a[i + 2]);

    /// <summary>Key k of a 9-float array moved by f towards key k + 1.</summary>
    public static Vector3 Key3(float[] a, int k, float f)
    {
        Vector3 first = V(a, 3 * k);
        return first + (f * (V(a, (3 * k) + 3) - first));
    }

    /// <summary>Key k of a 3-float array moved by f towards key k + 1.</summary>
    public static float Key1(float[] a, int k, float f) => a[k] + (f * (a[k + 1] - a[k]));

    /// <summary>0..1 to a byte, truncating; outside values held at 0 and 255.</summary>
    public static byte Byte(float v)
    {
        float x = v * 255f;
        return x >= 255f ? (byte)255 : x > 0f ? (byte)x : (byte)0;
    }

    /// <summary>The interpolated colour and alpha as bytes.</summary>
    public static Color32 Colour(float[] colors, float[] alpha, int k, float f)
    {
        Vector3 c = Key3(colors, k, f);
        return new Color32(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(Key1(alpha, k, f)));
    }

    /// <summary>
    /// The quad's two edge vectors: the first two columns of Rx(a.x) × Ry(a.y) × Rz(a.z), each
    /// component scaled by the matching component of <paramref name="scale"/>.
    /// </summary>
    public static (Vector3 X, Vector3 Y) Basis(Vector3 a, Vector3 scale)
    {
        (float sx, float cx) = MathF.SinCos(a.X);
        (float sy, float cy) = MathF.SinCos(a.Y);
        (float sz, float cz) = MathF.SinCos(a.Z);
        var x = new Vector3(scale.X * cy * cz, scale.Y * ((cx * sz) + (sx * sy * cz)), scale.Z * ((sx * sz) - (cx * sy * cz)));
        var y = new Vector3(-scale.X * cy * sz, scale.Y * ((cx * cz) - (sx * sy * sz)), scale.Z * ((sx * cz) + (cx * sy * sz)));
        return (x, y);
    }

    /// <summary>A legacy size under the owner's scale: legacy y is the engine's z and back.</summary>
    public static Vector3 OwnerSize(Vector3 size, Vector3 s) => new(s.X * size.X, s.Z * size.Y, s.Y * size.Z);

    /// <summary>The particle's place between the smallest and largest authored size, from its seed.</summary>
    public static float SeedFraction(uint seed) => (seed % 100) * 0.01f;

    /// <summary>A 32-bit integer hash: every input bit reaches every output bit.</summary>
    public static uint Mix(uint x)
    {
        unchecked
        {
            x ^= x >> 16;
            x *= 0x7FEB352D;
            x ^= x >> 15;
            x *= 0x846CA68B;
            x ^= x >> 16;
            return x;
        }
    }

    /// <summary>
    /// The texture rectangle (left u, top v, right u, bottom v) of the particle's tile. Rows are
    /// counted as index div <c>tilesY</c>, as authored sheets expect; a random index or a last tile
    /// may reach the tile count and wraps on the repeating texture.
    /// </summary>
    public static (float UL, float VT, float UR, float VB) Atlas(ClientCreationFx17.Emitter d, uint seed, long frame, float t, bool random = true)
    {
        if (!d.TileAnimate)
        {
            return (0, 1, 1, 0);
        }

        int tx = d.TilesX < 2 ? 1 : d.TilesX, ty = d.TilesY < 2 ? 1 : d.TilesY;
        float m = Mid(d.Mid);
        bool first = t <= m;
        int index;
        if (random && d.TileRandom18H97)
        {
            uint h = Mix(seed ^ unchecked((uint)frame * 0x9E3779B9u));
            index = first ? (int)(h % (uint)(tx * ty)) + 1 : ((int)(h % (uint)tx) * ty) + 1;
        }
        else
        {
            int[] f = d.TileFrames;
            if (f.Length < 3)
            {
                return (0, 1, 1, 0);
            }

            index = first ? (int)((t / m * (f[1] - f[0])) + f[0]) : (int)(((t - m) / (1 - m) * (f[2] - f[1])) + f[1]);
        }

        return Tile(index, tx, ty);
    }

    /// <summary>Tile <paramref name="index"/> of a tx × ty sheet.</summary>
    public static (float UL, float VT, float UR, float VB) Tile(int index, int tx, int ty)
    {
        float ul = (float)(index % tx) / tx;
        float vt = 1f - ((float)(index / ty) / ty);
        return (ul, vt, ul + (1f / tx), vt - (1f / ty));
    }

    /// <summary>A point extended by the previous box, or the first box of zero size.</summary>
    public static Bounds Grow(Bounds box, Vector3 p, bool first) => first ? new Bounds(p, Vector3.Zero) : box.Encapsulate(p);
}
