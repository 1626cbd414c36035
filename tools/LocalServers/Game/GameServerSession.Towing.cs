using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The towing round: "Fallen" stands beside the leaving player from the first round on; at the
/// start of every round it dies, and the moving player (Rowan) tows its corpse, bound in its grid
/// record and by the towing command; a while later an HP frame brings it back to its feet, which
/// ends the tow.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>Scene ticks from one towing round to the next.</summary>
    public const int TowRoundTicks = 90;

    /// <summary>Scene ticks a round's corpse lies dead before it stands up again.</summary>
    public const int TowReviveTicks = 20;

    /// <summary>Scene ticks from Fallen's first appearance to the first round's death.</summary>
    public const int TowDeathTick = 2;

    /// <summary>What the towing round sends on scene tick n; nothing before <paramref name="towTick"/> or without one.</summary>
    public static IEnumerable<WorldFrame> TowingFrames(int n, EnterGameEventTable table, SceneObject leaving, int? towTick)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(leaving);
        if (towTick is not int tow || n < tow)
        {
            yield break;
        }

        SceneObject fallen = SamplePeople.Fallen.Scene(leaving.X + 60, leaving.Y - 20) with
        {
            Head = 1, Hair = 2, Equipment = [((ushort)1104, (byte)0)],
        };
        int round = (n - tow) % TowRoundTicks;
        if (n == tow)
        {
            yield return SceneWriter.Snapshot([fallen], trailers: true, SceneSystemNumber);
        }

        if (round == TowDeathTick)
        {
            if (DeathEvent(table, TowedPlayer, MovingPlayer, ServerSeconds(), 0) is { } death)
            {
                yield return death;
            }

            yield return SceneWriter.Snapshot([fallen with { Dead = true, Hp = 0, Binder = MovingPlayer }], trailers: true, SceneSystemNumber);
            yield return SceneWriter.Towline(TowedPlayer, MovingPlayer, SyncSystemNumber);
        }
        else if (round == TowDeathTick + TowReviveTicks)
        {
            yield return HpFrame(TowedPlayer, 100, 100);
        }
    }
}
