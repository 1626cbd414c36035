using System.Buffers.Binary;

namespace GameClient.Combat.Skills;

/// <summary>
/// The server's bonus of one skill: milliseconds added to its cooldown, cast and channel times,
/// and the range, radius and cost changes the controller reads itself.
/// </summary>
public readonly record struct ClientSkillTimeBonus15M(int Cooldown, int Pre, int Loading, int Range, int Radius, int ResourceCost)
{
    /// <summary>The size of the block the server sends.</summary>
    public const int BlockBytes = 32;

    public const string BlockMessage = "skill ultra must contain exactly 32 bytes";

    public bool IsZero => Cooldown == 0 && Pre == 0 && Loading == 0 && Range == 0 && Radius == 0 && ResourceCost == 0;

    /// <summary>
    /// Reads an exactly 32-byte little-endian block: cooldown, pre and loading as 32-bit values at
    /// 0, 4, 8; cost, range and radius as sign-extended 16-bit values at 12, 16, 18. The other
    /// bytes are not read. Any other length raises <see cref="FormatException"/>.
    /// </summary>
    public static ClientSkillTimeBonus15M Decode(byte[]? block)
    {
        if (block is not { Length: BlockBytes })
        {
            throw new FormatException(BlockMessage);
        }

        ReadOnlySpan<byte> b = block;
        return new ClientSkillTimeBonus15M(
            Cooldown: BinaryPrimitives.ReadInt32LittleEndian(b),
            Pre: BinaryPrimitives.ReadInt32LittleEndian(b[4..]),
            Loading: BinaryPrimitives.ReadInt32LittleEndian(b[8..]),
            Range: BinaryPrimitives.ReadInt16LittleEndian(b[16..]),
            Radius: BinaryPrimitives.ReadInt16LittleEndian(b[18..]),
            ResourceCost: BinaryPrimitives.ReadInt16LittleEndian(b[12..]));
    }

    /// <summary>base + bonus in 64 bits, clamped to 0..int.MaxValue.</summary>
    public static int Add(int value, int bonus) => (int)Math.Clamp((long)value + bonus, 0L, int.MaxValue);
}

/// <summary>Where the bonus step reads a skill's bonus: the world mirror of the bound connection.</summary>
public interface IClientSkillBonusSource15M
{
    /// <summary>The bonus stored for the skill, all zeros when none is stored.</summary>
    ClientSkillTimeBonus15M SkillTimeBonus15M(int skill);
}
