namespace GameClient.Items;

/// <summary>
/// One item instance as the server describes it: its table id, stack, grades, the packed
/// forge/gem and enchant words, parameters and talents, and where it lies (a bag cell or an
/// equipment slot). Holders outside the world mirror keep deep copies (<see cref="Copy"/>), never
/// the mirror's live instances.
/// </summary>
public sealed class ClientItem16A
{
    /// <summary>Item table id (row of the item catalog); never 0 in a read item.</summary>
    public int TableId { get; set; }

    public int Count { get; set; } = 1;

    /// <summary>Colour grade (quality), 0 to 7 in use.</summary>
    public int Color { get; set; }

    public int Upgrade { get; set; }

    public int RandomLevel { get; set; }

    public int UpdateLevel { get; set; } = 1;

    /// <summary>Signed amount added to the required level.</summary>
    public int EquipLevelDelta { get; set; }

    /// <summary>0 free, 1 bound, 2 binds when picked up, 3 binds when equipped.</summary>
    public int Bind { get; set; }

    public int AttributeId { get; set; }

    public int AttributeActiveCount { get; set; }

    public int EnchantId { get; set; }

    public int SmithFailures { get; set; }

    public int MaxLevelDelta { get; set; }

    /// <summary>Read and kept; nothing in the client uses it yet.</summary>
    public int SuperLevelDelta { get; set; }

    public int StatLevelDelta { get; set; }

    /// <summary>Server object id of this instance; 0 when it has none (it can then be neither equipped nor matched).</summary>
    public uint ObjectId { get; set; }

    /// <summary>Expiry in Unix seconds; 0 no limit.</summary>
    public uint LimitTime { get; set; }

    /// <summary>Remaining use cooldown as sent, in milliseconds.</summary>
    public uint CooldownSeconds { get; set; }

    /// <summary>
    /// Forge bonus and three gem sockets: bits 28-31 forge kind, 24-27 forge level (0 none), then
    /// the socket bytes 1 (bits 16-23), 2 (8-15) and 3 (0-7), each gem kind × 16 + grade, 0 no socket.
    /// Read it through <see cref="ClientForgeGemLayout"/>, which also gives the inlay rules' slot class.
    /// </summary>
    public uint ForgeGemWord { get; set; }

    /// <summary>
    /// Four enchant bytes, enchant 1 in bits 24-31 down to enchant 4 in bits 0-7; each kind × 8 +
    /// rank, 0 none.
    /// </summary>
    public uint EnchantWord { get; set; }

    /// <summary>Session-clock time in seconds at which the use cooldown ends.</summary>
    public double CooldownUntil16K { get; set; }

    // The lists start empty but are made on first use: most items have none of them, and a bag
    // list of thousands of items should not carry four empty lists each. A talent list set to null
    // stays absent.
    private List<uint>? parameters;
    private List<byte[]?>? binaryParameters;
    private List<int>? talentIds;
    private List<int>? talentRanks;
    private bool talentIdsSet;
    private bool talentRanksSet;

    /// <summary>Item parameters, at most 30.</summary>
    public List<uint> Parameters
    {
        get => parameters ??= [];
        set => parameters = value;
    }

    /// <summary>Extra binary parameters, at most 20, each up to 65,535 bytes.</summary>
    public List<byte[]?> BinaryParameters
    {
        get => binaryParameters ??= [];
        set => binaryParameters = value;
    }

    /// <summary>Talent ids, parallel to <see cref="TalentRanks16L"/>; empty unless set, null when absent.</summary>
    public List<int>? TalentIds16L
    {
        get
        {
            if (!talentIdsSet)
            {
                talentIds = [];
                talentIdsSet = true;
            }

            return talentIds;
        }

        set
        {
            talentIds = value;
            talentIdsSet = true;
        }
    }

    /// <summary>Talent ranks, 0 to 255; empty unless set, null when absent.</summary>
    public List<int>? TalentRanks16L
    {
        get
        {
            if (!talentRanksSet)
            {
                talentRanks = [];
                talentRanksSet = true;
            }

            return talentRanks;
        }

        set
        {
            talentRanks = value;
            talentRanksSet = true;
        }
    }

    /// <summary>The talent list is authoritative.</summary>
    public bool TalentsKnown16L { get; set; } = true;

    /// <summary>The item carries its owner's signature.</summary>
    public bool Enchanted { get; set; }

    public bool Signed18H7 => Enchanted;

    public int GemmyAttrib1_18H19 { get; set; }

    public int GemmyAttrib2_18H19 { get; set; }

    public uint GemmyExpire1_18H19 { get; set; }

    public uint GemmyExpire2_18H19 { get; set; }

    /// <summary>Unix seconds at which a requested signature removal takes effect; 0 none.</summary>
    public uint CancelSignatureAt18H7 { get; set; }

    /// <summary>Set by the reader to <see cref="Bind"/> = 1.</summary>
    public bool Bound { get; set; }

    public bool Locked { get; set; }

    public int Bag { get; set; } = -1;

    public int Row { get; set; } = -1;

    public int Column { get; set; } = -1;

    /// <summary>Equipment slot 0 to 17 that holds the item; -1 when not equipped.</summary>
    public int Part { get; set; } = -1;

    /// <summary>
    /// The 64-bit stall identity that matches stall rows after a reconnect; 0 for none. Copies
    /// carry it.
    /// </summary>
    internal ulong StallIdentity { get; set; }

    /// <summary>
    /// A deep copy: no list is shared with this item (an empty one starts afresh in the copy), and
    /// the stall identity travels with it.
    /// </summary>
    public ClientItem16A Copy()
    {
        var copy = (ClientItem16A)MemberwiseClone();
        copy.parameters = parameters is { Count: > 0 } ? [.. parameters] : null;
        if (talentIds is { Count: > 0 })
        {
            copy.talentIds = [.. talentIds];
        }
        else if (talentIds is not null)
        {
            (copy.talentIds, copy.talentIdsSet) = (null, false);
        }

        if (talentRanks is { Count: > 0 })
        {
            copy.talentRanks = [.. talentRanks];
        }
        else if (talentRanks is not null)
        {
            (copy.talentRanks, copy.talentRanksSet) = (null, false);
        }

        copy.binaryParameters = null;
        if (binaryParameters is { Count: > 0 })
        {
            var binary = new List<byte[]?>(binaryParameters.Count);
            foreach (byte[]? b in binaryParameters)
            {
                binary.Add(b is null ? null : (byte[])b.Clone());
            }

            copy.binaryParameters = binary;
        }

        return copy;
    }
}
