using System.Text.Json.Serialization;

namespace GameClient.LocalServers.Game;

/// <summary>One character of an account as the server keeps it.</summary>
public sealed record StoredCharacter
{
    public required ulong DatabaseId { get; init; }

    public required string Name { get; init; }

    public int Level { get; init; } = 1;

    /// <summary>Class 0..4 (the creation request's party byte).</summary>
    public int Party { get; init; }

    public int Sex { get; init; }

    public int Head { get; init; }

    public int Hair { get; init; }

    /// <summary>A costume item worn in the costume slot of the starter gear, 0 for none (seeds set it).</summary>
    public int Costume { get; init; }

    /// <summary>The equipment container as the list carries it; empty means 18 empty slots.</summary>
    public byte[] Equipment { get; init; } = Array.Empty<byte>();

    /// <summary>The account's privilege (3 and more: a game master), sent in the entry trailer; seeds set it, creation never does.</summary>
    public int Privilege { get; init; }

    /// <summary>The privilege shown over the head (its name-plate prefix), sent in the entry trailer.</summary>
    public int DisplayPrivilege { get; init; }

    /// <summary>The sample mount item the character enters riding, 0 on foot (seeds set it).</summary>
    public uint Mount { get; init; }

    /// <summary>The character has entered the world once; until then it is newly born.</summary>
    public bool Entered { get; init; }

    /// <summary>The character's warehouse has no password yet: its keeper asks for one to be set (seeds set it).</summary>
    public bool WarehousePasswordUnset { get; init; }

    /// <summary>The character's quest log as its last change left it; null while it is the sample state.</summary>
    public StoredQuestLog? Quests { get; init; }

    /// <summary>What a new character's battle power is stored as.</summary>
    public const int StartingPower = 1_250;

    /// <summary>The battle power the server pushes after entry.</summary>
    public int BattlePower { get; init; } = StartingPower;

    /// <summary>
    /// Self attributes the entry carries beside the defaults (money under 856, experience, PK and
    /// tire values, the derived stats), by attribute id; seeds set it, creation never does.
    /// </summary>
    public Dictionary<int, int>? Sheet { get; init; }

    /// <summary>The shortcut rows (16 bytes each) as the client last saved them; null until the first entry.</summary>
    public byte[]? Shortcuts { get; init; }

    /// <summary>The packed appearance of the list: sex × 64 + hair × 8 + head.</summary>
    [JsonIgnore]
    public int Appearance => (Sex * 64) + (Hair * 8) + Head;
}

/// <summary>A character's quests as the store keeps them between sessions and runs of the server.</summary>
public sealed record StoredQuestLog
{
    /// <summary>The day (Unix days) the daily runs were counted on; other days start at none.</summary>
    public int Day { get; init; }

    public IReadOnlyList<uint> Finished { get; init; } = [];

    /// <summary>The running quests and their kill counts.</summary>
    public Dictionary<uint, int[]> Active { get; init; } = [];

    /// <summary>Today's runs of each daily quest.</summary>
    public Dictionary<uint, int> Daily { get; init; } = [];

    public Dictionary<uint, int[]> Uses { get; init; } = [];

    public Dictionary<uint, int> Related { get; init; } = [];
}
