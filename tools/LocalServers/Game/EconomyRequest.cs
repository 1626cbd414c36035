using System.Globalization;
using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// One economy request as the server reads it from its 1032 body (u16 1032, system, u16 event id,
/// then the event's fields). Auction bodies and the warehouse move travel in a memory block
/// (u16 n + 4, u16 n, the n bytes, u16 0); the rest follow the head directly. A body that breaks
/// its layout fails with <see cref="InvalidDataException"/>, and the session refuses it like any
/// bad frame; whether the request makes sense is the session's to judge.
/// </summary>
public sealed record EconomyRequest
{
    public const int MaxSearchText = 63;
    public const int MaxSlogan = 127;

    /// <summary>The list request's first byte: an item, or a package of premium points.</summary>
    public const byte ItemListing = 0;
    public const byte PointListing = 2;

    public required string Event { get; init; }

    /// <summary>The listing or claim id.</summary>
    public ulong Id { get; init; }

    /// <summary>A bid, a starting price, a stall price, a warehouse amount (copper).</summary>
    public uint Money { get; init; }

    public uint Buyout { get; init; }

    /// <summary>The bag item's object id (a listing or a stall entry); the stall listing id of a removal.</summary>
    public uint ObjectId { get; init; }

    /// <summary>The list request's kind: <see cref="ItemListing"/> or <see cref="PointListing"/>.</summary>
    public byte Kind { get; init; }

    /// <summary>The point package index of a points listing.</summary>
    public byte Package { get; init; }

    public byte Hours { get; init; }

    /// <summary>The search text; the stall's slogan.</summary>
    public string Text { get; init; } = "";

    /// <summary>The seven search filters: minimum and maximum level, rarity, class, suitable, type, subtype.</summary>
    public IReadOnlyList<uint> Filters { get; init; } = [];

    public uint Page { get; init; }

    /// <summary>The corral pet id.</summary>
    public uint Pet { get; init; }

    /// <summary>The warehouse keeper's object id of a move.</summary>
    public uint Actor { get; init; }

    /// <summary>A move's source side, bag, row, column, then its destination's (side 0 the bags, 1 the warehouse).</summary>
    public IReadOnlyList<byte> Cells { get; init; } = [];

    /// <summary>A money transfer into the warehouse (else out of it).</summary>
    public bool Deposit { get; init; }

    /// <summary>The four words of a warehouse unlock proof.</summary>
    public IReadOnlyList<uint> Proof { get; init; } = [];

    /// <summary>Reads the body of <paramref name="name"/> that follows the five-byte head.</summary>
    /// <exception cref="InvalidDataException">The body breaks the event's layout.</exception>
    public static EconomyRequest Read(string name, byte[] app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var r = new PayloadReader(app, 5);
        EconomyRequest request = name switch
        {
            ServerEconomyEvents.Bid => Block(r, name, b => new EconomyRequest { Event = name, Id = b.U64(), Money = b.U32() }),
            ServerEconomyEvents.List => Block(r, name, b => Listing(name, b)),
            ServerEconomyEvents.Claim or ServerEconomyEvents.Cancel => Block(r, name, b => new EconomyRequest { Event = name, Id = b.U64() }),
            ServerEconomyEvents.Browse => Block(r, name, b => new EconomyRequest
            {
                Event = name, Text = ReadText(b, MaxSearchText, name), Filters = [b.U32(), b.U32(), b.U32(), b.U32(), b.U8(), b.U32(), b.U32()], Page = b.U32(),
            }),
            ServerEconomyEvents.FreePet or ServerEconomyEvents.CarryPet => new EconomyRequest { Event = name, Pet = r.U32() },
            ServerEconomyEvents.BankMove => Block(r, name, b => new EconomyRequest { Event = name, Actor = b.U32(), Cells = b.Take(8).ToArray() }),
            ServerEconomyEvents.BankMoney => new EconomyRequest { Event = name, Deposit = Flag(r, name), Money = r.U32() },
            ServerEconomyEvents.BankUnlock => new EconomyRequest { Event = name, Proof = [r.U32(), r.U32(), r.U32(), r.U32()] },
            ServerEconomyEvents.StallAdd => new EconomyRequest { Event = name, ObjectId = r.U32(), Money = r.U32() },
            ServerEconomyEvents.StallRemove => new EconomyRequest { Event = name, ObjectId = r.U32() },
            ServerEconomyEvents.StallSlogan => new EconomyRequest { Event = name, Text = ReadText(r, MaxSlogan, name) },
            ServerEconomyEvents.SavePet or ServerEconomyEvents.StallOpen or ServerEconomyEvents.StallClose or ServerEconomyEvents.StallClear => new EconomyRequest { Event = name },
            _ => throw new InvalidDataException("An economy request " + name + " the server does not take."),
        };
        r.End();
        return request;
    }

    /// <summary>A short account of the request for the session's record.</summary>
    public string Describe() => Event switch
    {
        ServerEconomyEvents.Bid => Invariant($"bid {Id} {Money}"),
        ServerEconomyEvents.List when Kind == PointListing => Invariant($"points package {Package} {Hours}h {Money}/{Buyout}"),
        ServerEconomyEvents.List => Invariant($"list {ObjectId} {Hours}h {Money}/{Buyout}"),
        ServerEconomyEvents.Claim => Invariant($"claim {Id}"),
        ServerEconomyEvents.Cancel => Invariant($"cancel {Id}"),
        ServerEconomyEvents.Browse => Invariant($"browse '{Text}' {string.Join(',', Filters)} page {Page}"),
        ServerEconomyEvents.FreePet => Invariant($"free pet {Pet}"),
        ServerEconomyEvents.CarryPet => Invariant($"carry pet {Pet}"),
        ServerEconomyEvents.SavePet => "save pet",
        ServerEconomyEvents.BankMove => Invariant($"bank move {string.Join(',', Cells)}"),
        ServerEconomyEvents.BankMoney => Invariant($"bank {(Deposit ? "deposit" : "withdraw")} {Money}"),
        ServerEconomyEvents.BankUnlock => "bank unlock",
        ServerEconomyEvents.StallAdd => Invariant($"stall add {ObjectId} {Money}"),
        ServerEconomyEvents.StallRemove => Invariant($"stall remove {ObjectId}"),
        ServerEconomyEvents.StallSlogan => "stall slogan '" + Text + "'",
        _ => Event,
    };

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static EconomyRequest Listing(string name, PayloadReader b)
    {
        byte kind = b.U8();
        return kind switch
        {
            ItemListing => new EconomyRequest { Event = name, Kind = kind, ObjectId = b.U32(), Hours = b.U8(), Money = b.U32(), Buyout = b.U32() },
            PointListing => new EconomyRequest { Event = name, Kind = kind, Package = b.U8(), Hours = b.U8(), Money = b.U32(), Buyout = b.U32() },
            _ => throw new InvalidDataException(name + ": a listing of kind " + kind + "."),
        };
    }

    /// <summary>u16 n + 4, u16 n, the n bytes read by <paramref name="body"/> to their end, u16 0.</summary>
    private static EconomyRequest Block(PayloadReader r, string name, Func<PayloadReader, EconomyRequest> body)
    {
        int total = r.U16(), n = r.U16();
        if (total != n + 4)
        {
            throw new InvalidDataException(name + ": a memory block whose sizes do not add up.");
        }

        var inner = new PayloadReader(r.Take(n).ToArray());
        EconomyRequest request = body(inner);
        inner.End();
        return r.U16() == 0 ? request : throw new InvalidDataException(name + ": a memory block with selector bits.");
    }

    private static bool Flag(PayloadReader r, string name) => r.U8() switch
    {
        0 => false,
        1 => true,
        _ => throw new InvalidDataException(name + ": a flag other than 0 or 1."),
    };

    /// <summary>A wire string: u16 b + 1, b UTF-8 bytes, a 0 byte; at most <paramref name="limit"/> bytes of text.</summary>
    private static string ReadText(PayloadReader r, int limit, string name)
    {
        int count = r.U16();
        if (count < 1 || count - 1 > limit)
        {
            throw new InvalidDataException(name + ": a text of " + (count - 1) + " bytes where " + limit + " fit.");
        }

        ReadOnlySpan<byte> bytes = r.Take(count);
        if (bytes[^1] != 0 || bytes[..^1].Contains((byte)0))
        {
            throw new InvalidDataException(name + ": a text without its terminating zero.");
        }

        return Encoding.UTF8.GetString(bytes[..^1]);
    }
}
