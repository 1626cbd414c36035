using System.Globalization;
using GameClient.Items;

namespace GameClient.Services.Hub;

/// <summary>One offer of the point shop or the free shop.</summary>
public sealed class ClientHubOffer18H29
{
    public uint Id { get; init; }

    public uint Price { get; init; }

    public uint OldPrice { get; init; }

    /// <summary>How long the bought item lasts; 0 for ever.</summary>
    public uint Seconds { get; init; }

    /// <summary>The item table id.</summary>
    public int Table { get; init; }

    public int Attribute { get; init; }

    /// <summary>The level delta of the item.</summary>
    public int Delta { get; init; }

    public int Bind { get; init; }

    public int Force { get; init; }

    public int NeedCredit { get; init; }

    /// <summary>0 premium points, 1 crystals.</summary>
    public int PointType { get; init; }

    /// <summary>The index of its category; the free shop's run 0..6.</summary>
    public int Category { get; init; }

    /// <summary>The catalog version; for free offers the free revision.</summary>
    public int Version { get; init; }

    public string Description { get; init; } = "";

    public string PromotionImage18H73 { get; init; } = "";

    /// <summary>The name of the currency the price is in.</summary>
    public string Currency => PointType switch
    {
        0 => "Gem-Points",
        1 => "Crystals",
        _ => "Currency " + PointType.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The item the offer would give, for the preview.</summary>
    public ClientItem16A Preview() => ClientNpcCatalog16T.Preview(new ClientNpcCatalog16T.Entry
    {
        Id = Table,
        Attribute = Attribute,
        LevelDelta = Delta,
        Bind = Bind,
    });
}
