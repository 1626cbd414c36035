using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The combat heading of an actor: held while it faces its target, released as soon as the anchor
/// turns or the actor moves.
/// </summary>
public sealed class ClientCombatFacing07A
{
    private const float TurnDegrees = 0.01f;

    private bool initialized;
    private Quaternion lastAnchor = Quaternion.Identity;
    private Quaternion heading = Quaternion.Identity;

    public bool Held { get; private set; }

    public Quaternion Heading => heading;

    /// <summary>The rotation to show: the held heading, or the anchor's.</summary>
    public Quaternion Resolve(bool moving, Quaternion anchor)
    {
        if (!initialized)
        {
            heading = anchor;
            lastAnchor = anchor;
            initialized = true;
            Held = false;
        }

        if (moving || Angle(anchor, lastAnchor) > TurnDegrees)
        {
            Held = false;
        }

        lastAnchor = anchor;
        return Held ? heading : anchor;
    }

    /// <summary>Turns to the horizontal <paramref name="direction"/> and holds it; a direction under 0.01 long changes nothing.</summary>
    public Quaternion Face(Vector3 direction, Quaternion anchor)
    {
        if ((direction.X * direction.X) + (direction.Z * direction.Z) <= 0.0001f)
        {
            return Resolve(false, anchor);
        }

        heading = Rotations.LookRotation(new Vector3(direction.X, 0, direction.Z), Vector3.UnitY);
        lastAnchor = anchor;
        initialized = true;
        Held = true;
        return heading;
    }

    public void Reset(Quaternion anchor)
    {
        heading = anchor;
        lastAnchor = anchor;
        initialized = true;
        Held = false;
    }

    /// <summary>Takes over a held heading of another facing whose anchor has not turned since.</summary>
    public void CopyFrom(ClientCombatFacing07A source, Quaternion anchor)
    {
        ArgumentNullException.ThrowIfNull(source);
        Reset(anchor);
        if (source.Held && Angle(anchor, source.lastAnchor) <= TurnDegrees)
        {
            heading = source.heading;
            Held = true;
        }
    }

    /// <summary>Degrees between two rotations: 2·acos(|dot|), 0 when they are practically equal.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(a, b));
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * (180f / MathF.PI);
    }
}
