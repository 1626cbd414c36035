/*
 * Stands in for the local appearance in mirror tests: reads give the record's id or a fresh copy,
 * while the writing calls do nothing.
 */
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>A local appearance that only hands out copies of one player record.</summary>
internal sealed class LocalLook(Player player) : IClientLocalAppearance12E
{
    public uint ObjectId => player.Id;

    public string? InitialFailureText => null;

    public Player? PlayerSnapshot() => player.Copy();

    public void InitialFailure(string reason)
    {
    }

    public void ValidateCandidate(Player? next)
    {
    }

    /// <summary>
    /// Returning false tells the caller that the record was not taken over.
    /// </summary>
    public bool Publish(Player next, bool equipmentSnapshot, string origin) => false;

    public void Close()
    {
    }
}
