using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Mira's small pet and the own pet's progress. Mira's pet rides in her grid record and follows
/// her: on each tick it walks one side of a small square beside her (1016), and at the start of
/// each square it is set down at its corner (set position, 34). Every 60 ticks it is renamed
/// (command 22), and every 120 ticks she puts it away (command 40 with none) for ten ticks and
/// brings it out again. A summoned own pet reports its experience (208) and happiness (209).
/// </summary>
public sealed partial class GameServerSession
{
    public const uint MiraPetActor = 40002;
    public const byte PetProgressSystem = 6;
    public const ushort PetExperienceCommand = 208;
    public const ushort PetHappinessCommand = 209;

    /// <summary>The two names Mira's pet goes by in turn.</summary>
    public static readonly string[] MiraPetNames = ["Tuft", "Tufty"];

    /// <summary>Mira's pet as her grid record and her pet command carry it.</summary>
    public static SmallPetRecord MiraPet { get; } = new(MiraPetActor, SmallPetNpc, 7001, MiraPetNames[0], 6);

    /// <summary>Mira's pet's frames on tick n; <paramref name="mira"/> is her record, standing where the scene put her.</summary>
    public static IEnumerable<WorldFrame> MiraPetFrames(int n, SceneObject mira)
    {
        ArgumentNullException.ThrowIfNull(mira);
        int phase = n % 120;
        if (phase == 60)
        {
            yield return OwnerPetFrame(mira.Id, null);
            yield break;
        }

        if (phase is > 60 and < 70)
        {
            yield break;
        }

        if (phase == 70)
        {
            yield return OwnerPetFrame(mira.Id, MiraPet with { Name = MiraPetName(n) });
        }

        // Mira leaves the grid for five ticks of every thirty and takes her pet along.
        if (n % 30 is >= 20 and < 25)
        {
            yield break;
        }

        (float dx, float dy)[] corners = [(40, 0), (70, 0), (70, 30), (40, 30)];
        (float fx, float fy) = corners[(n - 1) % 4];
        (float tx, float ty) = corners[n % 4];
        if (n % 4 == 1)
        {
            yield return SetPosition(MiraPetActor, mira.X + fx, mira.Y + fy, clear: true);
        }

        yield return GameMessages.MoveToFrame(MiraPetActor, mira.X + fx, mira.Y + fy, mira.X + tx, mira.Y + ty);
        if (n % 60 == 30)
        {
            yield return PetNameFrame(MiraPetActor, MiraPetName(n));
        }
    }

    /// <summary>The name Mira's pet has on tick n: it changes every 60 ticks.</summary>
    public static string MiraPetName(int n) => MiraPetNames[(n + 30) / 60 % MiraPetNames.Length];

    /// <summary>Command 22 with only the name (flag bit 4) of a small pet.</summary>
    public static WorldFrame PetNameFrame(uint id, string name) =>
        WorldFrame.From(new PayloadWriter().U16(SceneWriter.SystemFrame).U8(SyncSystemNumber).U16(ShowCommand).U32(id).U16(16).GameString(name));

    /// <summary>The own small pet's experience (208, type 0) and happiness (209, type 0).</summary>
    public static IEnumerable<WorldFrame> SmallPetProgressFrames(uint experience, byte happiness)
    {
        yield return WorldFrame.From(new PayloadWriter().U16(SceneWriter.SystemFrame).U8(PetProgressSystem).U16(PetExperienceCommand).U8(0).U32(experience));
        yield return WorldFrame.From(new PayloadWriter().U16(SceneWriter.SystemFrame).U8(PetProgressSystem).U16(PetHappinessCommand).U8(0).U8(happiness));
    }
}
