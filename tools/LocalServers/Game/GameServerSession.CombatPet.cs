using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The combat pet test hook (<see cref="GameServerOptions.CombatPet"/>): after the scene the
/// character's corral pet Ember is carried and out beside it: its NPC record (pet slot 1, the
/// character its master), the corral list with it carried, the pet presence command with its
/// tamer details (two skills, one effect) and one of each progress command (207 to 212).
/// </summary>
public sealed partial class GameServerSession
{
    public const uint CombatPetActor = 50001;
    public const uint CombatPetNpc = 7001;

    private bool combatPetOut;

    /// <summary>The combat pet's object id while it is out; 0 otherwise.</summary>
    public uint CombatPetOut
    {
        get
        {
            lock (gate)
            {
                return combatPetOut ? CombatPetActor : 0;
            }
        }
    }

    private async Task<bool> SendCombatPetAsync()
    {
        if (!server.Options.CombatPet || Character is null)
        {
            return true;
        }

        await SpawnCombatPetAsync().ConfigureAwait(false);
        Record(GameSessionEventKind.PetDetailsSent, "combat pet Ember");
        return true;
    }

    /// <summary>The combat pet's level cap.</summary>
    public const uint TamerMaxLevel = 30;

    public const byte TamerHappiness = 70;

    public const ushort TamerIntimacy = 5050;

    /// <summary>Ember's three active skills (Fire Bolt, Soothing Purr, Pounce) and seven passive ones.</summary>
    public static readonly ushort[] TamerActiveSkills = [301, 302, 303];

    public static readonly ushort[] TamerPassiveSkills = [311, 312, 313, 314, 315, 316, 317];

    /// <summary>
    /// The combat pet's details record: its name (Ember), level cap 30, happiness 70, intimacy
    /// 5050, its three active skills in its slots, all ten skills it knows (the seven passive ones
    /// between the active ones), one effect and the renames used.
    /// </summary>
    public static void CombatPetDetails(PayloadWriter w, uint owner, string name = "Ember", int renames = 0)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.U8(0).U32(1).U32(0).U32(owner).GameString(name).U8(TamerHappiness).U16(TamerIntimacy).U32(340).U32(80).U32(5400);
        Stat(w, 400);
        Stat(w, 120);
        for (int i = 0; i < 4; i++)
        {
            Stat(w, 0);
        }

        Stat(w, 45);
        Stat(w, 20);
        Stat(w, 12);
        w.U32(TamerMaxLevel).U32(3).U32(10).U32(8).U32(6).U32(9);
        for (int i = 0; i < 10; i++)
        {
            w.U32(i < TamerActiveSkills.Length ? TamerActiveSkills[i] : 0u);
        }

        w.U8((byte)renames).U32(0).U32(0).U8(1);
        w.U16((ushort)(TamerActiveSkills.Length + TamerPassiveSkills.Length));
        w.U8(3).U16(TamerActiveSkills[0]).U32(0).U8(2).U8(0);
        foreach (ushort passive in TamerPassiveSkills)
        {
            w.U8(2).U16(passive).U8(1).U8(0);
        }

        w.U8(2).U16(TamerActiveSkills[1]).U8(1).U8(0);
        w.U8(2).U16(TamerActiveSkills[2]).U8(1).U8(0);
        w.U16(1).U8(0).U16(905);
        w.U16(0);
    }

    /// <summary>One of each combat pet progress command: vitals, level and experience, happiness, an automatic skill, attack and intimacy.</summary>
    public static IEnumerable<WorldFrame> CombatPetProgressFrames()
    {
        PayloadWriter Command(ushort command) => new PayloadWriter().U16(SceneWriter.SystemFrame).U8(PetProgressSystem).U16(command);
        PayloadWriter vitals = Command(207).U32(340);
        Stat(vitals, 400);
        vitals.U32(80);
        Stat(vitals, 120);
        yield return WorldFrame.From(vitals);
        yield return WorldFrame.From(Command(PetExperienceCommand).U8(1).U32(12).U32(5600));
        yield return WorldFrame.From(Command(PetHappinessCommand).U8(1).U8(TamerHappiness));
        yield return WorldFrame.From(Command(210).U32(TamerActiveSkills[0]).U8(1));
        PayloadWriter attack = Command(211);
        Stat(attack, 45);
        SceneWriter.PackedInt(attack, 12);
        SceneWriter.PackedInt(attack, 0);
        SceneWriter.PackedShort(attack, 110);
        Stat(attack, 20);
        yield return WorldFrame.From(attack);
        yield return WorldFrame.From(Command(212).U16(TamerIntimacy));
    }
}
