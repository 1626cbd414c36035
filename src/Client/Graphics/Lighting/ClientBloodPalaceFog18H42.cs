using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Graphics.Lighting;

/// <summary>
/// The fog volume some map content still carries: it draws nothing and switches itself off, as
/// the area fog covers every map.
/// </summary>
public sealed class ClientBloodPalaceFog18H42 : Component
{
    public const float Bottom = 7.25f;
    public const float Top = 12f;

    /// <summary>Whether a position is inside the volume: never.</summary>
    public static bool Near(uint scene, Vector2 position) => false;

    /// <summary>Makes no volume for a map.</summary>
    public static ClientBloodPalaceFog18H42? Create(GameObject map) => null;

    protected override void OnEnable()
    {
        if (GameObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }

        Enabled = false;
    }
}
