using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// A test hook: sends a corral or auction list command with a body as it stands, so a test can
/// hand the client one that does not read.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>A corral or auction command (201, 202, 301, 302, 303) on its system with exactly <paramref name="body"/> behind the command.</summary>
    public Task SendRawEconomyCommandAsync(ushort command, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        byte system = command is ServerEconomyEvents.CorralList or ServerEconomyEvents.CorralUpdate ? ServerEconomyEvents.CorralSystem : ServerEconomyEvents.AuctionSystem;
        return SendWorldFrameAsync(WorldFrame.From(EconomyCommand(system, command).Raw(body)));
    }
}
