/*
 * Gives mirror tests a local player whose published changes can be inspected: Publish replaces the
 * held record and logs the origin, and PlayerSnapshot serves later readers from that record.
 */
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>A local appearance record that hands out copies and keeps what the mirror publishes, with its reason.</summary>
internal sealed class RecordingAppearance(Player record) : IClientLocalAppearance12E
{
    private Player current = record;

    public List<string> Reasons { get; } = [];

    /// <summary>
    /// Returns the held record itself, so changing it also changes later snapshots.
    /// </summary>
    public Player Current => current;

    public uint ObjectId => current.Id;

    public string? InitialFailureText => null;

    public Player? PlayerSnapshot() => current.Copy();

    public void InitialFailure(string reason)
    {
    }

    public void ValidateCandidate(Player? next)
    {
    }

    public bool Publish(Player next, bool equipmentSnapshot, string origin)
    {
        current = next.Copy();
        Reasons.Add(origin);
        // Answers false for every publication, whatever its arguments.
        return false;
    }

    public void Close()
    {
    }
}
