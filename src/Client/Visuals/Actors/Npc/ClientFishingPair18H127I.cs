using System.Numerics;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// How a fishing pole and a bait in the water belong together, and the curve of the line between
/// them. The server sends the two as unrelated NPCs, so the pairing is read from their placement:
/// a bait pairs with a pole that faces the same way and stands one of two casting distances
/// straight ahead of it.
/// </summary>
public static class ClientFishingPair18H127I
{
    /// <summary>The two casting distances, world units straight ahead of the pole.</summary>
    public const float Near = 2.5f;

    public const float Far = 2.828427f;

    /// <summary>How far off a casting distance, along and across the pole's facing, a bait may stand.</summary>
    public const float AlongTolerance = 0.15f;

    public const float LateralTolerance = 0.12f;

    /// <summary>The least cosine between the two facings (about 5.7°).</summary>
    public const float MinFacing = 0.995f;

    /// <summary>How far the middle of the line hangs below the straight line: 0.32 × t × (1 − t), 0.08 at the middle.</summary>
    public const float Sag = 0.32f;

    /// <summary>
    /// The pairing score on the horizontal plane (smaller is better), or −1 when the two do not
    /// pair: a facing too short to trust, facings that differ, or a bait off the casting spots.
    /// </summary>
    public static float Score(Vector3 polePosition, Vector3 poleForward, Vector3 baitPosition, Vector3 baitForward)
    {
        if ((poleForward.X * poleForward.X) + (poleForward.Z * poleForward.Z) < 0.5f
            || (baitForward.X * baitForward.X) + (baitForward.Z * baitForward.Z) < 0.5f)
        {
            return -1;
        }

        Vector2 f = Flat(poleForward), g = Flat(baitForward);
        if (!(Vector2.Dot(f, g) >= MinFacing))
        {
            return -1;
        }

        var d = new Vector2(baitPosition.X - polePosition.X, baitPosition.Z - polePosition.Z);
        float along = Vector2.Dot(d, f);
        float off = MathF.Min(MathF.Abs(along - Near), MathF.Abs(along - Far));
        if (!(off <= AlongTolerance))
        {
            return -1;
        }

        float lateral = MathF.Abs((d.X * f.Y) - (d.Y * f.X));
        if (!(lateral <= LateralTolerance))
        {
            return -1;
        }

        return (off * off) + (lateral * lateral);
    }

    /// <summary>The point at <paramref name="t"/> (clamped to [0, 1]) of the line, lowered by the sag.</summary>
    public static Vector3 Point(Vector3 start, Vector3 end, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return start + ((end - start) * t) - (Vector3.UnitY * (Sag * t * (1 - t)));
    }

    private static Vector2 Flat(Vector3 v)
    {
        var flat = new Vector2(v.X, v.Z);
        float length = flat.Length();
        return length <= 0.00001f ? Vector2.Zero : flat / length;
    }
}
