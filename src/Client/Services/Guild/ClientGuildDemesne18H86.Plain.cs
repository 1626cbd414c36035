using GameClient.Services.Npc;

namespace GameClient.Services.Guild;

// The application bytes of the four demesne requests: game-system requests of the guild system.
public sealed partial class ClientGuildDemesne18H86
{
    public const int GameSystemMessage = 1032;
    public const int GuildSystem = 20;

    /// <summary>Copper in one gold.</summary>
    public const uint Gold = 10_000;

    /// <summary>The most copper one warehouse money move carries.</summary>
    public const uint MaxMoneyMove = 1_999_999_999;

    /// <summary>Rows of one history page, and the end of the last page.</summary>
    public const int PageRows = 24;
    public const int HistoryEnd = 480;

    /// <summary>
    /// u16 1032, u8 20, u16 event id, then the verb's body: a contribution's copper; a money
    /// move's direction and copper; a history query's kind, first and end row; an item move's
    /// side, bag, row and column from and to.
    /// </summary>
    /// <exception cref="ArgumentException">"guild service event", "whole gold contribution", "guild money",
    /// "guild history range", "guild move direction", "guild coordinate".</exception>
    public static byte[] Plain(int eventId, ClientNpcRequest16T? request)
    {
        if ((eventId & 0xFFFF) == 0 || request is null || !Action(request.Action))
        {
            throw new ArgumentException("guild service event");
        }

        var w = new ServiceRequestWriter();
        try
        {
            w.U16(GameSystemMessage).U8(GuildSystem).U16(eventId);
            switch (request.Action)
            {
                case ContributeAction:
                    w.U32(request.Money != 0 && request.Money % Gold == 0 ? request.Money : throw new ArgumentException("whole gold contribution"));
                    break;
                case MoneyAction:
                    if (request.Choice is not (0 or 1) || request.Money is < 1 or > MaxMoneyMove)
                    {
                        throw new ArgumentException("guild money");
                    }

                    w.U8(request.Choice).U32(request.Money);
                    break;
                case HistoryAction:
                    if (request.Choice is not (0 or 1) || request.Entries is not [uint first, uint end] || end > HistoryEnd || first >= end || end - first > PageRows)
                    {
                        throw new ArgumentException("guild history range");
                    }

                    w.U8(request.Choice).U32(first).U32(end);
                    break;
                default:
                    Move(w, request.Entries);
                    break;
            }

            return w.Bytes();
        }
        finally
        {
            // A refused request leaves no half-written body behind.
            w.Clear();
        }
    }

    // Side, bag, row, column of the source, then of the destination; the sides are 0 (bags) and
    // 1 (warehouse), one of each.
    private static void Move(ServiceRequestWriter w, List<uint> e)
    {
        if (e is not { Count: 8 } || e[0] > 1 || e[4] > 1 || e[0] == e[4])
        {
            throw new ArgumentException("guild move direction");
        }

        if (e.Exists(v => v > byte.MaxValue))
        {
            throw new ArgumentException("guild coordinate");
        }

        w.U8((int)e[0]).U32(e[1]).U32(e[2]).U32(e[3]).U8((int)e[4]).U32(e[5]).U32(e[6]).U32(e[7]);
    }
}
