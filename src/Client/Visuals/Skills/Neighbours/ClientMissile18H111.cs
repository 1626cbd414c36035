using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Skills.Neighbours;

/// <summary>Where a missile leaves or meets an actor: its position raised by a ratio of the height its shown meshes cover.</summary>
public static class ClientMissile18H111
{
    public static Vector3 Point(Transform? node, float ratio)
    {
        if (node is null)
        {
            return Vector3.Zero;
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

        return float.IsFinite(low) && float.IsFinite(high) ? at with { Y = low + ((high - low) * ratio) } : at;
    }
}
