using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Skills.Neighbours;

/// <summary>
/// The elliptic flight of a type-3 missile. Elliptic flights are not drawn yet: <see cref="Create"/>
/// makes none, so such missiles fly as they would without a trajectory.
/// </summary>
public sealed class ClientSkillEllipse18H120
{
    private ClientSkillEllipse18H120()
    {
    }

    public bool Attached { get; private set; }

    public bool Finished { get; private set; }

    public float ImpactSeconds => 0;

    public static ClientSkillEllipse18H120? Create(Vector3 from, Vector3 to, string? parameters, double now, Func<Vector3?> returnSource) => null;

    public void AdvanceTo(double now)
    {
    }

    public void MarkFinished() => Finished = true;

    /// <summary>Takes the instance's node; the node the actor hangs under is the flight's own (none here).</summary>
    public Transform? Attach(Transform node)
    {
        Attached = true;
        return null;
    }

    public void Apply(Transform node)
    {
    }
}
