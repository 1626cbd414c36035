using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Mira keeps her stall open and changes its title at every <see cref="GameServerOptions.StallRetitleEvery"/>:
/// sync command 30 (the stall open) and then 31 (the new title), so signs over her follow along.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort StallStateCommand = 30;
    public const ushort StallTitleCommand = 31;

    /// <summary>The titles Mira's stall takes in turn; the first is the one in her scene record.</summary>
    public static IReadOnlyList<string> MiraStallTitles { get; } =
        ["Fine cloth", "Fine cloth and marsh reeds, fair prices for every traveller on the road", "Dyed linen — today only"];

    private int stallTitleTurn;

    /// <summary>A stall state frame: the player's id and 1 for open, 0 for closed.</summary>
    public static WorldFrame StallState(uint player, bool open) =>
        WorldFrame.From(new PayloadWriter().U16(SceneWriter.SystemFrame).U8(SyncSystemNumber).U16(StallStateCommand).U32(player).U8(open ? (byte)1 : (byte)0));

    /// <summary>A stall title frame: the player's id and the title.</summary>
    public static WorldFrame StallTitle(uint player, string title) =>
        WorldFrame.From(new PayloadWriter().U16(SceneWriter.SystemFrame).U8(SyncSystemNumber).U16(StallTitleCommand).U32(player).GameString(title));

    private void StartStallRetitles()
    {
        if (server.Options.StallRetitleEvery is not TimeSpan every || every <= TimeSpan.Zero)
        {
            return;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                while (!closing)
                {
                    await Task.Delay(every, cancel.Token).ConfigureAwait(false);
                    if (!closing)
                    {
                        stallTitleTurn = (stallTitleTurn + 1) % MiraStallTitles.Count;
                        await SendWorldFrameAsync(StallState(MiraObject, open: true)).ConfigureAwait(false);
                        await SendWorldFrameAsync(StallTitle(MiraObject, MiraStallTitles[stallTitleTurn])).ConfigureAwait(false);
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException)
            {
            }
        });
    }
}
