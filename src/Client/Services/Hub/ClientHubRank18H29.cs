using GameClient.Items;

namespace GameClient.Services.Hub;

/// <summary>One row of a ranking tab.</summary>
public sealed class ClientHubRank18H29
{
    public string Name { get; set; } = "";

    public string Guild { get; set; } = "";

    public string Leader { get; set; } = "";

    /// <summary>The place from 1.</summary>
    public int Rank { get; set; }

    public int Level { get; set; }

    /// <summary>The class.</summary>
    public int Party { get; set; }

    public int Prosperity { get; set; }

    /// <summary>The page the row came on.</summary>
    public int Page { get; set; }

    /// <summary>The ranked number: battle power or the item's points.</summary>
    public long Value { get; set; }

    public bool Online { get; set; }

    public ulong Id { get; set; }

    /// <summary>The ranked item of the equipment tabs.</summary>
    public ClientItem16A? Item { get; set; }

    /// <summary>The guild ranking's third number, held in <see cref="Prosperity"/>.</summary>
    public int Members
    {
        get => Prosperity;
        set => Prosperity = value;
    }
}
