namespace GameClient.LocalServers.Game;

/// <summary>
/// NPCs at the edges of the sample scene: two practicers that ride their mounts near the spawn
/// (one walking a square loop, one standing), and scenery fishers on the south bank of the
/// sample pond: a pole with its bait in the water straight ahead, and a second pole further
/// along the bank with no bait within its reach.
/// </summary>
public sealed partial class GameServerSession
{
    public const uint WalkingPracticer = 30500;
    public const uint StandingPracticer = 30501;
    public const uint FishingBait = 30510;
    public const uint FishingPole = 30511;
    public const uint IdlePole = 30512;

    /// <summary>The practicers' NPC tables and models: each rides only with its own model (table − 4718).</summary>
    public const uint WalkingPracticerTable = 5370;
    public const ushort WalkingPracticerModel = 652;
    public const uint StandingPracticerTable = 5368;
    public const ushort StandingPracticerModel = 650;

    public const uint BaitTable = 6820;
    public const ushort BaitModel = 676;
    public const uint PoleTable = 6821;
    public const ushort PoleModel = 677;
    public const uint IdlePoleTable = 6822;
    public const ushort IdlePoleModel = 678;

    /// <summary>Server units of one leg of the walking practicer's loop, and the ticks each leg takes.</summary>
    public const float PracticerLeg = 160;

    public const int PracticerLegTicks = 3;

    /// <summary>How far the bait lies ahead of its pole: 2.5 world units.</summary>
    public const float BaitReach = 100;

    /// <summary>The pole's place on the pond's south bank (server units), facing north over the water.</summary>
    public const float PoleX = ServerLiving.PondX;

    public const float PoleY = ServerLiving.PondY - 330;

    /// <summary>Where the walking practicer starts, from the spawn.</summary>
    public static (float X, float Y) PracticerStart(float x, float y) => (x + 160, y - 200);

    /// <summary>The scene's records of this feature.</summary>
    public static IEnumerable<SceneObject> PeripheryNpcRecords(float x, float y)
    {
        (float px, float py) = PracticerStart(x, y);
        return
        [
            new() { Class = SceneWriter.NpcClass, Id = WalkingPracticer, NpcTable = WalkingPracticerTable, Visibility = 2, AttackFlag = 0, Name = "Riding Practicer", X = px, Y = py, Direction = 2, Model = WalkingPracticerModel,
                Effects = [SampleMounts.Ride(SampleMounts.Crane, 0)] },
            new() { Class = SceneWriter.NpcClass, Id = StandingPracticer, NpcTable = StandingPracticerTable, Visibility = 2, AttackFlag = 0, Name = "Mounted Practicer", X = x - 260, Y = y + 100, Direction = 1, Model = StandingPracticerModel,
                Effects = [SampleMounts.Ride(SampleMounts.Horse, 0)] },
            new() { Class = SceneWriter.NpcClass, Id = FishingPole, NpcTable = PoleTable, Visibility = 6, AttackFlag = 0, Name = "", X = PoleX, Y = PoleY, Direction = 0, Model = PoleModel },
            new() { Class = SceneWriter.NpcClass, Id = FishingBait, NpcTable = BaitTable, Visibility = 6, AttackFlag = 0, Name = "", X = PoleX, Y = PoleY + BaitReach, Direction = 0, Model = BaitModel },
            new() { Class = SceneWriter.NpcClass, Id = IdlePole, NpcTable = IdlePoleTable, Visibility = 6, AttackFlag = 0, Name = "", X = PoleX + 220, Y = PoleY, Direction = 0, Model = IdlePoleModel },
        ];
    }

    /// <summary>The walking practicer's move on tick n: one leg of its square loop every few ticks, east, north, west and back south.</summary>
    public static IEnumerable<WorldFrame> PracticerRideFrames(int n, float spawnX, float spawnY)
    {
        if (n % PracticerLegTicks != 0)
        {
            yield break;
        }

        (float x, float y) = PracticerStart(spawnX, spawnY);
        (float X, float Y)[] corners = [(x, y), (x + PracticerLeg, y), (x + PracticerLeg, y + PracticerLeg), (x, y + PracticerLeg)];
        int leg = (n / PracticerLegTicks) % corners.Length;
        var (fromX, fromY) = corners[leg];
        var (toX, toY) = corners[(leg + 1) % corners.Length];
        yield return GameMessages.MoveToFrame(WalkingPracticer, fromX, fromY, toX, toY);
    }
}
