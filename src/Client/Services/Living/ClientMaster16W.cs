using GameClient.Items;
using GameClient.Social;

namespace GameClient.Services.Living;

/// <summary>One master of the school NPC's list.</summary>
public sealed class ClientMaster16W
{
    public const int MaxRows = 256;
    public const int MaxName = 31;
    public const int MaxLevel = 255;
    public const int MaxParty = 4;

    /// <summary>Never 0.</summary>
    public ulong Id { get; init; }

    /// <summary>At most <see cref="MaxName"/> characters.</summary>
    public string Name { get; init; } = "";

    /// <summary>0..255.</summary>
    public int Level { get; init; }

    /// <summary>The class, 0..4.</summary>
    public int Party { get; init; }

    /// <summary>Apprentices the master has.</summary>
    public int Students { get; init; }

    public uint Published { get; init; }

    public ClientMaster16W Copy() => (ClientMaster16W)MemberwiseClone();

    /// <summary>
    /// The master list: a u32 count (at most <see cref="MaxRows"/>), then per master its id, name
    /// and four u32 values (level, class, apprentices, published). A row outside the limits
    /// refuses the whole list, so a half-read list never reaches the panel.
    /// </summary>
    /// <exception cref="FormatException">"master list size", "master list row", a text's, or the reader's own.</exception>
    public static ClientMaster16W[] ReadList(ClientItemReader16A reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        uint count = reader.U32();
        if (count > MaxRows)
        {
            throw new FormatException("master list size");
        }

        var rows = new ClientMaster16W[count];
        for (int i = 0; i < rows.Length; i++)
        {
            ulong id = ClientSocialData16R.Id(reader);
            string name = ClientSocialData16R.String(reader);
            uint level = reader.U32(), party = reader.U32(), students = reader.U32(), published = reader.U32();
            if (id == 0 || name.Length > MaxName || level > MaxLevel || party > MaxParty || students > int.MaxValue)
            {
                throw new FormatException("master list row");
            }

            rows[i] = new ClientMaster16W { Id = id, Name = name, Level = (int)level, Party = (int)party, Students = (int)students, Published = published };
        }

        return rows;
    }
}
