using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Characters.Paths;

/// <summary>Where a missile leaves or meets an actor: at a ratio of the height the actor covers.</summary>
public static class ClientMissile18H111
{
    /// <summary>
    /// The point of an actor at a height ratio: from its animated character when it or a child has
    /// one; else its position raised to that ratio of the vertical extent of its shown meshes;
    /// its position without any; the origin without an actor.
    /// </summary>
    public static Vector3 Point(Transform? node, float ratio)
    {
        if (node is null)
        {
            return Vector3.Zero;
        }

        if (node.GameObject.GetComponentInChildren<ClientAnimatedCharacter>() is { } character)
        {
            return character.MissilePoint18H111(null, ratio, 0);
        }

        Vector3 at = node.Position;
        var renderers = new List<MeshRenderer>();
        node.GameObject.GetComponentsInChildren(renderers);
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        foreach (MeshRenderer renderer in renderers)
        {
            if (renderer.Enabled && renderer.GameObject.ActiveInHierarchy)
            {
                Bounds box = renderer.Bounds;
                low = MathF.Min(low, box.Min.Y);
                high = MathF.Max(high, box.Max.Y);
            }
        }

        return float.IsFinite(low) && float.IsFinite(high) ? at with { Y = ClientWeaponPathData18H111.Height(low, high, ratio) } : at;
    }
}
