using System.Numerics;

namespace GameClient.Effects;

/// <summary>What the player effect cohort reads of an animated character (the visuals implement it).</summary>
public interface IClientFxActor18H132
{
    /// <summary>The server object id (0: none).</summary>
    uint ObjectId { get; }

    /// <summary>The character stands for a player in the world (local or other).</summary>
    bool WorldPlayer18H132 { get; }

    /// <summary>The character is another player, not the local one.</summary>
    bool OtherPlayer18H132 { get; }

    /// <summary>The character may enter the cohort.</summary>
    bool FxCandidate18H132 { get; }

    /// <summary>Where distances to the character are measured from.</summary>
    Vector3 FxPosition18H132 { get; }

    /// <summary>The character still exists and is active.</summary>
    bool FxActive18H132 { get; }

    /// <summary>The character was destroyed.</summary>
    bool FxGone18H132 { get; }
}
