using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Actors.Pets;

/// <summary>
/// A follow step in world units that needs no server movement: the pet trails its owner a little
/// behind and to the right, catching up faster the faster the owner moves, and jumps to its place
/// when either is more than 15 units off. Kept beside the server-driven steering.
/// </summary>
public static class ClientPetFollow136Z18
{
    /// <summary>How far behind the owner the pet stands.</summary>
    public const float Behind = 0.95f;

    /// <summary>How far to the owner's right the pet stands.</summary>
    public const float Side = 0.45f;

    /// <summary>Beyond this (owner's step or pet's distance) the pet is put in place.</summary>
    public const float TeleportDistance = 15f;

    /// <summary>The slowest catch-up speed, units per second.</summary>
    public const float MinSpeed = 1.8f;

    /// <summary>0 for a non-finite or non-positive frame time, else at most 0.25 s.</summary>
    public static float Elapsed(float dt) => !float.IsFinite(dt) || dt <= 0 ? 0 : MathF.Min(dt, 0.25f);

    /// <summary>
    /// One frame of following. <paramref name="moved"/> says the pet walked, <paramref name="snapped"/>
    /// that it was put in place; nothing changes while the owner's or the pet's position is not finite.
    /// </summary>
    public static void Step(bool placed, ref Vector3 position, ref Quaternion rotation, ref Vector3 heading, out bool moved, out bool snapped,
        Vector3 owner, Vector3 ownerForward, Vector3 previousOwner, float dt)
    {
        moved = snapped = false;
        if (!Finite(owner) || !Finite(position))
        {
            return;
        }

        dt = Elapsed(dt);
        Vector3 d = placed && Finite(previousOwner) ? new Vector3(owner.X - previousOwner.X, 0, owner.Z - previousOwner.Z) : Vector3.Zero;
        var flat = new Vector3(ownerForward.X, 0, ownerForward.Z);
        Vector3 h = Finite(ownerForward) && flat.LengthSquared() > 0.000001f ? Vector3.Normalize(flat)
            : d.LengthSquared() > 0.000001f ? Vector3.Normalize(d)
            : heading;
        h.Y = 0;
        if (!Finite(h) || h.Length() < 0.001f)
        {
            h = Vector3.UnitZ;
        }

        heading = h = Normalized(h);
        Vector3 target = owner - (Behind * h) + (Side * Vector3.Cross(Vector3.UnitY, h));
        if (!placed || d.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            snapped = true;
            position = target;
        }
        else
        {
            var gap = new Vector3(target.X - position.X, 0, target.Z - position.Z);
            float e = gap.Length();
            if (e * e > TeleportDistance * TeleportDistance)
            {
                snapped = true;
                position = target;
            }
            else if (dt > 0 && e > 0.00001f)
            {
                float speed = (d.Length() / MathF.Max(dt, 0.001f)) + e;
                float step = dt * MathF.Max(speed, MinSpeed);
                Vector3 move = gap / e * MathF.Min(e, step);
                position += move;
                moved = move.LengthSquared() > 0.00000001f;
                if (moved)
                {
                    rotation = Rotations.LookRotation(move, Vector3.UnitY);
                    return;
                }
            }
        }

        rotation = Rotations.LookRotation(h, Vector3.UnitY);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Z) && MathF.Abs(v.Y) <= float.MaxValue;

    private static Vector3 Normalized(Vector3 v) => v.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
}
