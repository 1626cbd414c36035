namespace GameClient.LocalServers.Game;

/// <summary>The pet items of the sample content and the small pet each one summons.</summary>
public static class SamplePets
{
    public const ushort SparrowCharm = 4001;

    /// <summary>The pet of one pet item: its model (as the client's pet models name it) and the name it comes out with.</summary>
    public sealed record Pet(uint Model, uint Npc, string Name);

    public static IReadOnlyDictionary<ushort, Pet> Pets { get; } = new Dictionary<ushort, Pet>
    {
        [SparrowCharm] = new(7002, 7102, "Pip"),
    };
}
