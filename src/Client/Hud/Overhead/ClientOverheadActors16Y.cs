using GameClient.Input.Sources;
using GameClient.WorldMirror;

namespace GameClient.Hud.Overhead;

/// <summary>
/// The HUD's one copy of the actors that get name plates, shared by the plates and the NPC
/// markers: taken again only when the source's records moved on, so the polls of a world in
/// which nothing changed copy nothing. Readers never change the copies it hands out.
/// </summary>
public sealed class ClientOverheadActors16Y
{
    private int revision;
    private ClientRemotePlayers.Player[] actors = [];
    private IClientOverhead16Y? readSource;
    private Func<ClientRemotePlayers.Player[]>? read;

    /// <summary>The actors of <paramref name="source"/> now, copied only when they changed.</summary>
    public ClientRemotePlayers.Player[] From(IClientOverhead16Y source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _ = source.OverheadActors16Y(ref revision, ref actors);
        return actors;
    }

    /// <summary><see cref="From"/> of <paramref name="source"/> as a call for later (the markers'), made once per source.</summary>
    public Func<ClientRemotePlayers.Player[]> Reader(IClientOverhead16Y source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (read is null || !ReferenceEquals(readSource, source))
        {
            readSource = source;
            read = () => From(source);
        }

        return read;
    }
}
