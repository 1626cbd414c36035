using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>One pet of the corral: its slot (1..3), its item, its NPC model, whether the character carries it, and its vitals and skills.</summary>
public sealed record CorralPet(uint Id, ulong ItemId, uint Npc, string Name, ushort Level, uint Hp, uint MaxHp, uint Mp, uint MaxMp)
{
    /// <summary>The character carries it (else it stays in the corral).</summary>
    public bool Carried { get; init; }

    public bool Dead { get; init; }

    public byte Mode { get; init; }

    /// <summary>Up to five skills: id and whether it is cast on its own.</summary>
    public IReadOnlyList<(uint Id, bool Auto)> Skills { get; init; } = [];
}

/// <summary>
/// The corral's sample pets and the wire forms of the corral list (command 201) and of one pet's
/// update (202). A pet record is its key, then the head (id, u64 item, NPC, state, a zero, dead,
/// mode, u32 0, u16 0), the body (name, u16 level, three u32 0, HP, MP, u16 0, maximum HP and MP,
/// u16 0) and five skill slots (u32 id, auto byte, u32 0).
/// </summary>
public static class ServerCorral
{
    public const int SkillSlots = 5;

    /// <summary>A pet update with the head and body; one with the head alone (a head of id 0 takes the pet away).</summary>
    public const byte FullUpdate = 2;
    public const byte HeadUpdate = 1;

    /// <summary>
    /// Two pets kept in the corral: Ember the cat with a fire bolt cast on its own, a soothing purr
    /// and a pounce, and Pebble the bird. Slot 0 stays free: the client drops a pet whose head
    /// comes back with id 0.
    /// </summary>
    public static List<CorralPet> Sample() =>
    [
        new(1, 0x0076_0001, 7001, "Ember", 12, 340, 400, 80, 120) { Skills = [(301, true), (302, false), (303, false)] },
        new(2, 0x0076_0002, 7002, "Pebble", 7, 150, 150, 60, 60) { Mode = 1 },
    ];

    /// <summary>The corral list: every pet's full record, until the frame ends.</summary>
    public static PayloadWriter List(PayloadWriter w, IEnumerable<CorralPet> pets)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(pets);
        foreach (CorralPet pet in pets)
        {
            Skills(Body(Head(w.U32(pet.Id), pet), pet), pet);
        }

        return w;
    }

    /// <summary>One pet's update: the kind, its key, then the head and body (full) or the head alone, and the skills.</summary>
    public static PayloadWriter Update(PayloadWriter w, uint key, CorralPet pet, byte kind)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(pet);
        Head(w.U8(kind).U32(key), pet);
        if (kind == FullUpdate)
        {
            Body(w, pet);
        }

        return Skills(w, pet);
    }

    /// <summary>The head that takes the pet of slot <paramref name="key"/> out of the client's corral.</summary>
    public static PayloadWriter Removal(PayloadWriter w, uint key) => Update(w, key, new CorralPet(0, 0, 0, "", 0, 0, 0, 0, 0), HeadUpdate);

    private static PayloadWriter Head(PayloadWriter w, CorralPet pet) =>
        w.U32(pet.Id).U64(pet.ItemId).U32(pet.Npc).U8(pet.Carried ? (byte)1 : (byte)0).U8(0).U8(pet.Dead ? (byte)1 : (byte)0).U8(pet.Mode).U32(0).U16(0);

    private static PayloadWriter Body(PayloadWriter w, CorralPet pet) =>
        w.GameString(pet.Name).U16(pet.Level).U32(0).U32(0).U32(0).U32(pet.Hp).U32(pet.Mp).U16(0).U32(pet.MaxHp).U32(pet.MaxMp).U16(0);

    private static PayloadWriter Skills(PayloadWriter w, CorralPet pet)
    {
        for (int i = 0; i < SkillSlots; i++)
        {
            (uint id, bool auto) = i < pet.Skills.Count ? pet.Skills[i] : (0, false);
            w.U32(id).U8(auto ? (byte)1 : (byte)0).U32(0);
        }

        return w;
    }
}
