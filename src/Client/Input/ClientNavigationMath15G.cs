using System.Numerics;

namespace GameClient.Input;

/// <summary>Small rules of walking shared by the controller and the maps.</summary>
public static class ClientNavigationMath15G
{
    /// <summary>Neither coordinate NaN nor infinite.</summary>
    public static bool Finite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    /// <summary>The opacity of a timed message: full for <paramref name="hold"/> seconds, then fading over <paramref name="fade"/> (at least 0.01).</summary>
    public static float MessageAlpha(float now, float changedAt, float hold, float fade) =>
        Math.Clamp(1 - ((now - changedAt - hold) / MathF.Max(fade, 0.01f)), 0, 1);

    /// <summary>One rush step: five times the move speed, the frame time held to 0.08 s.</summary>
    public static Vector2 RushStep(Vector2 from, Vector2 to, float speed, float dt)
    {
        float step = MathF.Max(speed, 0) * 5 * Math.Clamp(dt, 0, 0.08f);
        Vector2 d = to - from;
        float length = d.Length();
        return length <= step || length == 0 ? to : from + (d / length * step);
    }
}

/// <summary>The charge skills the server moves the character with, and where the charge ends.</summary>
public static class ClientRushFaint15H
{
    public static bool IsRush(int kind, int id) => kind == 1 && id is 513 or 1269;

    /// <summary>
    /// The end of a charge: where the character stands when already within reach of the target
    /// (both radii and 5 units), the server's point when that lies outside the reach, else the
    /// point at the reach on the line from the target towards the character.
    /// </summary>
    public static Vector2 Endpoint(Vector2 from, Vector2 server, Vector2 target, float ownRadius, float targetRadius)
    {
        float r = MathF.Max(ownRadius, 0) + MathF.Max(targetRadius, 0) + 5;
        if (Vector2.Distance(from, target) <= r)
        {
            return from;
        }

        if (Vector2.Distance(server, target) >= r)
        {
            return server;
        }

        Vector2 d = from - target;
        return target + (d / d.Length() * r);
    }
}
