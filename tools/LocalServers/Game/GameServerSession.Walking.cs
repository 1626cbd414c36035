using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Test hooks of the walking client: a set-position command (34) of the system frame that moves
/// the character with or without clearing its plan, a confirmed charge (a 1017 action of kind 1,
/// type 9, skill 513 with its end point) after which the server holds the character at the end
/// point, and a three-second hold of the state that forbids moving.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort ChargeSkill = 513;

    /// <summary>Moves the character to (x, y) by a set-position command; <paramref name="clear"/> asks the client to drop its plan.</summary>
    public Task SendWarpAsync(float x, float y, bool clear)
    {
        HoldAt(x, y, "warp");
        return SendWorldFrameAsync(SetPosition(ObjectId, x, y, clear));
    }

    /// <summary>Confirms a charge of the character at <paramref name="target"/> that ends at (x, y).</summary>
    public Task SendRushAsync(uint target, float x, float y)
    {
        (float fromX0, float fromY0) = Position;
        HoldAt(x, y, "rush");

        // type 9: source, kind 1, skill, end point, one result (target, flag).
        var w = new PayloadWriter().U16(GameMessages.Action).U32(ObjectId).F32(fromX0).F32(fromY0).U16(1 + 1 + 1 + 2 + 8 + 1 + 5)
            .U8(9).U8(0).U8(1).U16(ChargeSkill).F32(x).F32(y).U8(1).U32(target).U8(0);
        return SendWorldFrameAsync(WorldFrame.From(w));
    }

    /// <summary>Holds the state that forbids moving for <paramref name="hold"/> (three seconds by default), then frees it.</summary>
    public async Task RootAsync(TimeSpan? hold = null)
    {
        await HoldMovementAsync(true).ConfigureAwait(false);
        await Task.Delay(hold ?? TimeSpan.FromSeconds(3)).ConfigureAwait(false);
        await HoldMovementAsync(false).ConfigureAwait(false);
    }

    private void HoldAt(float x, float y, string why)
    {
        lock (gate)
        {
            fromX = toX = x;
            fromY = toY = y;
            moveSeconds = 0;
            moveGeneration++;
        }

        Record(GameSessionEventKind.MoveArrived, why + " " + x.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + y.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
