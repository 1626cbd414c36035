using GameClient.Engine.Render;

namespace GameClient.Services.Pets;

/// <summary>Whether a floating pet name is drawn: its screen point must lie in front of the camera and inside the viewport.</summary>
public static class ClientPetName18H22
{
    /// <summary>True when z is above 0, all three are finite, and the point lies in the viewport (the right and top edges excluded).</summary>
    public static bool OnScreen(float x, float y, float z, Rect viewport) =>
        z > 0 && float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z)
        && x >= viewport.X && x < viewport.X + viewport.Width && y >= viewport.Y && y < viewport.Y + viewport.Height;
}
