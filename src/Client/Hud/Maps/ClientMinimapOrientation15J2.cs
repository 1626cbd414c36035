using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Hud.Maps;

/// <summary>How the mini map is turned: north up, never rotated, so tiles use their whole texture and offsets scale straight to pixels.</summary>
public static class ClientMinimapOrientation15J2
{
    /// <summary>The texture rectangle of a tile image: all of it.</summary>
    public static Rect TileUV => new(0, 0, 1, 1);

    /// <summary>A server offset in mini-map pixels.</summary>
    public static Vector2 Project(float dx, float dy, float pixelsPerUnit) => new(dx * pixelsPerUnit, dy * pixelsPerUnit);

    /// <summary>The arrow's turn about the view axis, in degrees, for a heading.</summary>
    public static float ArrowAngle(float heading) => -heading;
}
