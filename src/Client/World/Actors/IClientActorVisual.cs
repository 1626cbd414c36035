using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.World.Actors;

/// <summary>
/// A drawable visual of an actor as the view drives it: a player's character visual or an NPC's
/// visual, built in timed steps.
/// </summary>
public interface IClientActorVisual
{
    string Key { get; }

    /// <summary>Still building: <see cref="Advance"/> runs another step.</summary>
    bool Building { get; }

    bool Ready { get; }

    /// <summary>Active in the hierarchy and enabled.</summary>
    bool Shown { get; }

    string Status { get; }

    float LabelHeight { get; }

    /// <summary>Seconds left of a death animation; 0 when not dying.</summary>
    float DeathRemaining15I { get; }

    void Advance();

    void Reveal();

    void Retire();

    bool TryOverhead(out Vector3 point);

    /// <summary>A character build that yields this frame (it waits for the next one).</summary>
    bool Waiting09A => false;

    /// <summary>The actor may be shown: it arrives on no mount, its mount is ready, or the wait for it ran out.</summary>
    bool ArrivalMountReady136Z69 { get; }

    /// <summary>The visual is about to be shown: a rider keeps the combat epoch it arrived in while its mount is unchanged.</summary>
    void PreserveArrivalEpoch136Z69()
    {
    }

    /// <summary>The visual is another player's character (its effects follow that player's effect filter).</summary>
    bool OtherPlayer18H132 => false;

    /// <summary>An NPC visual drawn from mesh geometry, which a precise pick tests triangle by triangle.</summary>
    bool HasMeshGeometry18H127V => false;

    /// <summary>The precise pick of an NPC's meshes (<see cref="ClientActorRay18H127V.Mesh"/>); false when the ray misses them.</summary>
    bool PickBody18H127V(Ray ray, out float distance)
    {
        distance = float.PositiveInfinity;
        return false;
    }

    /// <summary>The mirrored battle flag of the actor.</summary>
    void SetBattleState(bool battle)
    {
    }

    /// <summary>The server gave the actor a new direction, which its body has taken.</summary>
    void NotifyFacing()
    {
    }
}
