using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Services.Pets;

/// <summary>One floating pet name for the HUD: the pet's actor id, its name and its screen point (pixels, z the depth in front of the camera).</summary>
public readonly record struct ClientPetName18H22(uint Actor, string Name, Vector3 Screen)
{
    /// <summary>True when z is above 0, all three are finite, and the point lies in the viewport (the right and top edges excluded).</summary>
    public static bool OnScreen(float x, float y, float z, Rect viewport) =>
        z > 0 && float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z)
        && x >= viewport.X && x < viewport.X + viewport.Width && y >= viewport.Y && y < viewport.Y + viewport.Height;
}
