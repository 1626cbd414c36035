namespace GameClient.Services.Economy;

/// <summary>
/// Edits an NPC shop's buy list: one selector (the shop's index of an offer) per unit, in the
/// order the offers were first added, never more than the request's 24 entries. Pure apart from
/// <see cref="Set"/>, which changes the list it is given.
/// </summary>
public static class ClientNpcShopBasket18H84
{
    /// <summary>The most units one buy request carries.</summary>
    public const int Capacity = 24;

    /// <summary>How many units of the selector the list holds.</summary>
    public static int Count(IReadOnlyList<uint>? list, uint selector)
    {
        int count = 0;
        if (list is not null)
        {
            foreach (uint unit in list)
            {
                if (unit == selector)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The units the selector may have while every other selector keeps its own.</summary>
    public static int Maximum(IReadOnlyList<uint>? list, uint selector) =>
        Math.Max(0, Capacity - ((list?.Count ?? 0) - Count(list, selector)));

    /// <summary>
    /// Gives the selector <paramref name="quantity"/> units in one run where its first unit stood
    /// (at the end when it had none); 0 removes the offer. False, and the list unchanged, for a
    /// quantity below 0 or above <see cref="Maximum"/>.
    /// </summary>
    public static bool Set(List<uint>? list, uint selector, int quantity)
    {
        if (list is null || quantity < 0 || quantity > Maximum(list, selector))
        {
            return false;
        }

        int at = list.IndexOf(selector);
        list.RemoveAll(unit => unit == selector);
        list.InsertRange(at < 0 ? list.Count : at, Enumerable.Repeat(selector, quantity));
        return true;
    }

    /// <summary>Both offers are present and are the same sale, whatever their stock or refresh times; finds a listed offer again after the shop was refreshed.</summary>
    public static bool SameOffer(ClientNpcCatalog16T.Entry? a, ClientNpcCatalog16T.Entry? b) =>
        a is not null && b is not null
        && a.Id == b.Id && a.Attribute == b.Attribute && a.LevelDelta == b.LevelDelta && a.Bind == b.Bind
        && a.Limited == b.Limited && a.Row == b.Row && a.Column == b.Column
        && a.ReputationId == b.ReputationId && a.ReputationRank == b.ReputationRank
        && a.GuildContribution == b.GuildContribution && a.PvpPrice == b.PvpPrice && a.Seconds == b.Seconds;
}
