using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The sample world's war front and its timed changes: the Marsh Crawler turns peaceful for a
/// while every so often (its attack flag goes to 0, then back to 1).
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The monster whose attack flag the timer switches.</summary>
    public const uint TruceMonster = 30101;

    /// <summary>Sends the attack-flag event of an NPC (system 7), or nothing when the play table does not name it.</summary>
    public async Task SendAttackFlagAsync(uint npc, uint flag)
    {
        if (server.Options.EventTable.IdOf(ServerWarEvents.AttackFlag, ServerWarEvents.AttackFlagId) is not ushort id)
        {
            return;
        }

        byte[] blob = new ItemWireWriter().U32(flag).ToMemoryBlob();
        byte[] body = new PayloadWriter().U32(npc).U16(checked((ushort)blob.Length)).Raw(blob).ToArray();
        await SendWorldFrameAsync(GameMessages.SystemEventFrame(SyncSystemNumber, id, body)).ConfigureAwait(false);
        Record(GameSessionEventKind.EventSent, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"attack flag {npc} {flag}"));
    }

    private void StartWarFrontTimers()
    {
        GameServerOptions o = server.Options;
        if (o.TruceEvery is TimeSpan every)
        {
            RunEvery(every, async () =>
            {
                await SendAttackFlagAsync(TruceMonster, 0).ConfigureAwait(false);
                await Task.Delay(o.TruceLasts, cancel.Token).ConfigureAwait(false);
                await SendAttackFlagAsync(TruceMonster, 1).ConfigureAwait(false);
            });
        }
    }
}
