namespace GameClient.Services.Pets;

/// <summary>
/// The head of a small pet entering view, as far as it ties the pet to the bag item that summoned
/// it: the pet's identity (twice), its name, the item id and the pet's actor id, with the fields
/// between them skipped. Words are little-endian.
/// </summary>
public static class ClientPetBinding16H
{
    public const int MaxNameBytes = 513;

    public const string IdentityFault = "pet header identity";
    public const string NameFault = "pet header name";
    public const string TerminatorFault = "pet header name terminator";
    public const string ItemActorFault = "pet item/actor identity";

    /// <summary>The item that summoned a pet and the pet's actor id.</summary>
    public readonly record struct Binding(uint Item, uint Actor);

    /// <summary>Reads the header from <paramref name="next"/>, which yields the message's bytes one by one.</summary>
    /// <exception cref="InvalidDataException">One of the header's faults: <see cref="IdentityFault"/>, <see cref="NameFault"/>, <see cref="TerminatorFault"/>, <see cref="ItemActorFault"/>. What the byte source throws when it runs out passes through.</exception>
    public static Binding Read(Func<byte> next)
    {
        ArgumentNullException.ThrowIfNull(next);
        uint identity = U32(next);
        if (identity == 0 || U32(next) != identity)
        {
            throw new InvalidDataException(IdentityFault);
        }

        Skip(next, 22);
        int n = U16(next);
        if (n is < 1 or > MaxNameBytes)
        {
            throw new InvalidDataException(NameFault);
        }

        Skip(next, n - 1);
        if (next() != 0)
        {
            throw new InvalidDataException(TerminatorFault);
        }

        Skip(next, 6);
        uint item = U32(next);
        Skip(next, 69);
        uint actor = U32(next);
        return item != 0 && actor != 0 ? new Binding(item, actor) : throw new InvalidDataException(ItemActorFault);
    }

    private static ushort U16(Func<byte> next) => (ushort)(next() | (next() << 8));

    private static uint U32(Func<byte> next) => U16(next) | ((uint)U16(next) << 16);

    private static void Skip(Func<byte> next, int count)
    {
        for (int i = 0; i < count; i++)
        {
            next();
        }
    }
}
