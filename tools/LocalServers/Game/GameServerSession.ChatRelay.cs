using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Chat between the connected characters of the shared world: a line reaches the others its
/// channel names, in the same frame the sender's echo has (linked items included). Say reaches
/// the characters in the sender's scene, World and Shout everybody, Team and Guild their members,
/// and a whisper the named character only.
/// </summary>
public sealed partial class GameServerSession
{
    public const byte TeamChannel = 2;
    public const byte GuildChannel = 3;
    public const byte ShoutChannel = 4;
    public const byte WorldChannel = 10;

    /// <summary>The connected characters a line on a channel reaches besides its sender.</summary>
    public IReadOnlyList<GameServerSession> ChatListeners(int channel, GameServerSession? whispered)
    {
        if (!server.Options.SharedWorld)
        {
            return [];
        }

        if (channel == WhisperChannel)
        {
            return whispered is null ? [] : [whispered];
        }

        IReadOnlyList<GameServerSession> others = server.World.Others(this);
        return channel switch
        {
            SayChannel => [.. others.Where(o => o.ServerScene == ServerScene)],
            ShoutChannel or WorldChannel => others,
            TeamChannel => [.. others.Where(o => o.Character is { } c && Team.Contains(c.DatabaseId))],
            GuildChannel => [.. others.Where(GuildMate)],
            _ => [],
        };
    }

    /// <summary>Two characters share a guild when either one's guild lists the other.</summary>
    private bool GuildMate(GameServerSession other) =>
        other.Character is { } them && Character is { } me
        && (Guild().Members.Any(m => m.Id == them.DatabaseId) || other.Guild().Members.Any(m => m.Id == me.DatabaseId));

    private async Task RelayChatAsync(int channel, GameServerSession? whispered, string name, WorldFrame frame)
    {
        foreach (GameServerSession other in ChatListeners(channel, whispered))
        {
            other.Record(GameSessionEventKind.SocialSent, name);
            await other.PeerFrameAsync(frame).ConfigureAwait(false);
        }
    }
}
