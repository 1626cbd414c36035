using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The sample scene's moving weapons: a class-2 player holding the blade whose vertices follow a
/// baked track, and Rowan (holding the curved blade that bends when drawn) entering battle for ten
/// seconds in every twenty, so it is drawn and sheathed in turn.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The player holding the tracked blade.</summary>
    public const uint TrackedBladePlayer = 20042;

    /// <summary>The character catalog's tracked blade (its model has a WVA7 track).</summary>
    public const ushort TrackedBladeItem = 1142;

    /// <summary>The character catalog's curved blade (its model has a held-stance export).</summary>
    public const ushort CurvedBladeItem = 1144;

    /// <summary>The class-2 player of the sample scene with the tracked blade and the class's armour.</summary>
    public static SceneObject TrackedBladeBearer(float x, float y) => new()
    {
        Id = TrackedBladePlayer, Name = "Ilse", X = x + 40, Y = y + 150, Direction = 4, Party = 2, Sex = 0, Head = 4, Hair = 6, Level = 18, Model = 104,
        Equipment = [(TrackedBladeItem, (byte)3), null, null, ((ushort)1223, (byte)0), ((ushort)1224, (byte)0), ((ushort)1225, (byte)0)],
    };

    /// <summary>Rowan's battle events on tick n: he enters battle at 5 s into every 20 and leaves ten seconds later.</summary>
    public static IEnumerable<WorldFrame> WeaponStanceFrames(int n, EnterGameEventTable table)
    {
        if (n % 10 == 5 && table.IdOf(n % 20 == 5 ? "sev_cre_enter_battle" : "sev_cre_leave_battle", 0) is ushort battle and not 0)
        {
            yield return GameMessages.ObjectEvent(battle, MovingPlayer);
        }
    }
}
