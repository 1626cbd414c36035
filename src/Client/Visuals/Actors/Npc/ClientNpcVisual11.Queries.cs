using System.Numerics;
using GameClient.Engine.Render;
using GameClient.World.Actors;
using GameClient.WorldMirror.Rules;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>What the remote actor view asks of a shown NPC: the point over its head and a precise pick of its body.</summary>
public sealed partial class ClientNpcVisual11
{
    /// <summary>How far above its anchor a command flag's plate stands.</summary>
    public const float CommandFlagOverhead = 0.85f;

    /// <summary>
    /// The world point for name plates and overhead markers: a command flag's fixed height, else
    /// the top of the measured parts over the anchor's foot, raised by the rig's authored offset.
    /// </summary>
    public bool OverheadWorld16Z7(out Vector3 point)
    {
        point = Vector3.Zero;
        if (!Ready || !Enabled || !overheadReady16Z7 || Anchor is not { } anchor || !GameObject.ActiveInHierarchy)
        {
            return false;
        }

        if (NpcMountOverhead18H90(out point))
        {
            return true;
        }

        if (CommandFlag18H45A)
        {
            point = anchor.Position + (CommandFlagOverhead * Vector3.UnitY);
            return true;
        }

        float[]? offset = Rig?.Offset;
        float authored = offset is { Length: >= 3 } ? offset[2] / ClientModelAxes.UnitsPerWorldUnit * Transform.LocalScale.Y : 0;
        point = ClientNpcOverhead16Z7.Point(anchor.Position, 0.5f, authored, overheadBounds16Z7.Min.Y, overheadBounds16Z7.Max.Y, Transform.LossyScale.Y);
        return true;
    }

    /// <summary>
    /// The precise pick of the skinned parts: the nearest triangle the ray meets, as a parameter
    /// of the world ray. <paramref name="hasGeometry"/> tells whether any part has pick triangles
    /// at all, so the view knows a miss is a miss.
    /// </summary>
    public bool PickBody18H127V(Ray ray, out float distance, out bool hasGeometry)
    {
        distance = float.PositiveInfinity;
        hasGeometry = false;
        if (!Ready || !Enabled || !GameObject.ActiveInHierarchy || MountedPick18H127V)
        {
            return false;
        }

        bool hit = false;
        foreach (Part part in Parts)
        {
            if (part.PickTriangles18H127V is not { Length: > 0 } groups || part.P.Length == 0)
            {
                continue;
            }

            hasGeometry = true;
            if (part.Renderer is not { Enabled: true, ForceRenderingOff: false } renderer || !renderer.GameObject.ActiveInHierarchy
                || !renderer.Bounds.IntersectRay(ray, out _))
            {
                continue;
            }

            // The mesh test measures along its own unit direction in the part's space; a scaled
            // part stretches that, so the local distance is turned back into the world ray's.
            var local = renderer.Transform;
            Vector3 origin = local.InverseTransformPoint(ray.Origin);
            Vector3 direction = local.InverseTransformDirection(ray.Direction);
            float stretch = direction.Length();
            if (!(stretch > 0))
            {
                continue;
            }

            float nearest = float.IsPositiveInfinity(distance) ? float.PositiveInfinity : distance * stretch;
            if (ClientActorRay18H127V.Mesh(origin, direction, part.P, groups, ref nearest))
            {
                distance = nearest / stretch;
                hit = true;
            }
        }

        return hit;
    }
}
