using System.Text;

namespace GameClient.Combat.Skills;

/// <summary>
/// One fuzz input as a stored skill order: restoring it never throws and always gives back every
/// available entry exactly once. The fuzzer and the corpus replay share it.
/// </summary>
internal static class SkillOrderFuzz
{
    private static readonly ClientSkillOrder15C.Entry[] Available =
    [
        new() { Slot = 0, Item = 1001, Skill = 101 },
        new() { Slot = 0, Item = 1001, Skill = 102 },
        new() { Slot = 1, Item = 2001, Skill = 201 },
        new() { Slot = 1, Item = 2001, Skill = 201 },
        new() { Slot = 2, Item = 2002, Skill = 301 },
    ];

    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        List<ClientSkillOrder15C.Entry> order = ClientSkillOrder15C.Restore(Available, Encoding.UTF8.GetString(input));
        var expected = Available.DistinctBy(e => e.Token).ToHashSet();
        if (order.Count != expected.Count || !order.All(expected.Remove))
        {
            throw new InvalidOperationException("A restored skill order is not a permutation of the available entries.");
        }
    }
}
