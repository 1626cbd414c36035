using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Test hooks of the walking client: a set-position command (34) of the system frame that moves
/// the character with or without clearing its plan, a confirmed charge (a 1017 action of kind 1,
/// type 9, skill 513 with its end point) after which the server moves the character to the end
/// point at five times its move speed, also sent when the client casts the charge skill at a
/// monster, and a three-second hold of the state that forbids moving.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort ChargeSkill = 513;

    /// <summary>How much faster than a walk a charge runs.</summary>
    public const double ChargeSpeedFactor = 5;

    /// <summary>A cast charge ends this far in front of its target.</summary>
    public const double ChargeShort = 20;

    /// <summary>Moves the character to (x, y) by a set-position command; <paramref name="clear"/> asks the client to drop its plan.</summary>
    public Task SendWarpAsync(float x, float y, bool clear)
    {
        HoldAt(x, y, "warp");
        return SendWorldFrameAsync(SetPosition(ObjectId, x, y, clear));
    }

    /// <summary>Confirms a charge of the character at <paramref name="target"/> that ends at (x, y).</summary>
    public Task SendRushAsync(uint target, float x, float y) => ChargeAsync(target, x, y, 0);

    /// <summary>A cast charge at a monster: it ends just in front of the monster, on the caster's side.</summary>
    private Task CastChargeAsync(SkillRequest request)
    {
        (float X, float Y) end;
        lock (gate)
        {
            (float X, float Y) from = CurrentPosition();
            (float X, float Y) at = Monsters().FirstOrDefault(m => m.Id == request.Target) is { } monster ? MonsterPosition(monster) : (request.X, request.Y);
            double d = Distance(from, at);
            end = d <= ChargeShort
                ? from
                : ((float)(at.X + ((from.X - at.X) * ChargeShort / d)), (float)(at.Y + ((from.Y - at.Y) * ChargeShort / d)));
        }

        return ChargeAsync(request.Target, end.X, end.Y, request.Source);
    }

    /// <summary>Sends the charge's action with its end point, then moves the character there at five times its move speed.</summary>
    private Task ChargeAsync(uint target, float x, float y, byte source)
    {
        (float X, float Y) from;
        double seconds;
        lock (gate)
        {
            from = CurrentPosition();
            double speed = Math.Max(1, ((long)speedBase + speedTemporary) * speedRate / 100.0) * ChargeSpeedFactor;
            seconds = Distance(from, (x, y)) / speed * server.Options.MoveTimeScale;
            (fromX, fromY, toX, toY) = (from.X, from.Y, x, y);
            moveStarted = System.Diagnostics.Stopwatch.GetTimestamp();
            moveSeconds = seconds;
            moveGeneration++;
        }

        Record(GameSessionEventKind.MoveAccepted, string.Create(CultureInfo.InvariantCulture, $"charge {x} {y} in {seconds:0.###} s"));

        // type 9: source, kind 1, skill, end point, one result (target, flag).
        var w = new PayloadWriter().U16(GameMessages.Action).U32(ObjectId).F32(from.X).F32(from.Y).U16(1 + 1 + 1 + 2 + 8 + 1 + 5)
            .U8(9).U8(source).U8(1).U16(ChargeSkill).F32(x).F32(y).U8(1).U32(target).U8(0);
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
