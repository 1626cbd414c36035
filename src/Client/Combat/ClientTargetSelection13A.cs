using System.Numerics;
using GameClient.Combat.Neighbours;

namespace GameClient.Combat;

/// <summary>Whether input belongs to the UI or to the world, and how target candidates rank.</summary>
public static class ClientTargetSelection13A
{
    public const int PlayerClass = 1005;

    /// <summary>While true, key presses are text for the selected field, not commands.</summary>
    public static bool Typing(IClientUiObject? selected) =>
        selected is { ActiveInHierarchy: true, TextField: { IsActiveAndEnabled: true, Interactable: true, AcceptsInput: true } };

    /// <summary>A press on a UI object that handles pointer events neither selects nor moves in the world.</summary>
    public static bool BlocksWorldPointer(IClientUiObject? hit)
    {
        if (hit is not { ActiveInHierarchy: true })
        {
            return false;
        }

        for (IClientUiObject? o = hit; o is not null; o = o.Parent)
        {
            if (o.HandlesPointerEvents)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when the bounds intersect the camera's view frustum. The view-projection maps depth to
    /// 0..w, as the perspective matrices of System.Numerics do.
    /// </summary>
    public static bool InView(IClientCameraView? camera, ClientBounds bounds)
    {
        if (camera is not { IsActiveAndEnabled: true })
        {
            return false;
        }

        Matrix4x4 m = camera.ViewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        ReadOnlySpan<Vector4> planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3];
        Vector3 min = bounds.Min;
        Vector3 max = bounds.Max;
        foreach (Vector4 p in planes)
        {
            // The corner furthest along the plane normal; when even it is behind, the box is outside.
            var corner = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if ((p.X * corner.X) + (p.Y * corner.Y) + (p.Z * corner.Z) + p.W < 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>0 for a monster, 1 for a player, 2 for anything else; lower is preferred.</summary>
    public static int Priority(IClientTargetCandidate? player)
    {
        if (player is null)
        {
            return 2;
        }

        if (player.IsMonster)
        {
            return 0;
        }

        return player.ObjectClass == PlayerClass ? 1 : 2;
    }
}
