using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The character data the sample server keeps beside the character: the reputation table sent
/// after entry as message 25 (u32 count, then u16 faction and u32 points each), and the point
/// balance a points query (system 15) is answered with.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort ReputationMessage = 25;
    public const byte PointSystem = 15;
    public const ushort PointQueryEvent = 107;
    public const ushort PointAnswerEvent = 335;
    public const int MaxFactions = 256;

    /// <summary>The three factions of the sample catalog: a rank-2 harbour, a half-risen order and a short-bar band.</summary>
    public static IReadOnlyList<(ushort Faction, uint Points)> SampleReputation { get; } = [(1, 250), (2, 27_500), (3, 4)];

    private Task<bool> SendReputationAsync(IReadOnlyList<(ushort Faction, uint Points)> table)
    {
        if (table.Count > MaxFactions)
        {
            throw new InvalidOperationException("A reputation table holds at most 256 factions.");
        }

        var w = new PayloadWriter().U32((uint)table.Count);
        foreach ((ushort faction, uint points) in table)
        {
            w.U16(faction).U32(points);
        }

        WorldFrame frame = GameMessages.Message(ReputationMessage, w.ToArray());
        Record(GameSessionEventKind.ReputationSent, table.Count.ToString(CultureInfo.InvariantCulture));
        return SendStepAsync(GameStep.Reputation, sequenced: true, s => frame.Encode(s, Key));
    }

    /// <summary>The 5-byte points query: u16 1032, system 15, u16 event; answered by "s2c_point_shop_get_point" (1026 of system 15).</summary>
    private async Task<bool> PointQueryAsync(byte[] app)
    {
        if (app.Length != 5)
        {
            return await RefuseRequestAsync("A points query whose body is not 5 bytes.").ConfigureAwait(false);
        }

        if (server.Options.EventTable.IdOf(EnterGameEventTable.PointAnswer, PointAnswerEvent) is not ushort answer)
        {
            return true;
        }

        (uint points, uint crystals) = HubWallet;
        await SendWorldFrameAsync(GameMessages.SystemEventFrame(PointSystem, answer, new PayloadWriter().U32(points).U32(crystals).ToArray())).ConfigureAwait(false);
        Record(GameSessionEventKind.PointsAnswered, string.Create(CultureInfo.InvariantCulture, $"{points} {crystals}"));
        return true;
    }
}
