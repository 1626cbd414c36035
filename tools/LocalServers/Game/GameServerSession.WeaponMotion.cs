using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The sample scene's moving weapons: a class-2 player holding the blade whose vertices follow a
/// baked track, a class-0 player holding the training blade at its top tier (whose glow planes are
/// bound to the blade's bones), and Rowan (holding the curved blade that bends when drawn)
/// entering battle for ten seconds in every twenty, so it is drawn and sheathed in turn.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The player holding the tracked blade.</summary>
    public const uint TrackedBladePlayer = 20042;

    /// <summary>The character catalog's tracked blade (its model has a WVA7 track).</summary>
    public const ushort TrackedBladeItem = 1142;

    /// <summary>The player holding the training blade at its top tier.</summary>
    public const uint TopTierBladePlayer = 20043;

    /// <summary>The training blade and an upgrade that draws its top tier.</summary>
    public const ushort TrainingBladeItem = 1001;
    public const byte TopTierUpgrade = 10;

    /// <summary>The character catalog's curved blade (its model has a held-stance export).</summary>
    public const ushort CurvedBladeItem = 1144;

    /// <summary>The class-2 player of the sample scene with the tracked blade and the class's armour.</summary>
    public static SceneObject TrackedBladeBearer(float x, float y) => SamplePeople.Ivo.Scene(x + 40, y + 150) with
    {
        Direction = 4, Head = 4, Hair = 6,
        Equipment = [(TrackedBladeItem, (byte)3), null, null, ((ushort)1223, (byte)0), ((ushort)1224, (byte)0), ((ushort)1225, (byte)0)],
    };

    /// <summary>The class-0 player of the sample scene with the top-tier training blade and the class's starter armour.</summary>
    public static SceneObject TopTierBladeBearer(float x, float y) => SamplePeople.Corin.Scene(x - 30, y + 110) with
    {
        Direction = 5, Head = 1, Hair = 2,
        Equipment = [(TrainingBladeItem, TopTierUpgrade), null, null, (StarterGear.Armour(0, 3), (byte)0), (StarterGear.Armour(0, 4), (byte)0), (StarterGear.Armour(0, 5), (byte)0)],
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
