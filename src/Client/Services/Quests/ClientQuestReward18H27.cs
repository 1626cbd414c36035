using GameClient.Combat;
using GameClient.Items;

namespace GameClient.Services.Quests;

/// <summary>
/// What quests pay, from the client's reward catalog: each quest's rewards, their names and
/// preview items, the reward hints of dialogue markup, and which rewards a line of quest text
/// shows. Main thread only; the catalog loads on first use.
/// </summary>
public static partial class ClientQuestReward18H27
{
    public const string Asset = "ClientWorld18H27/rewards";

    private static readonly Reward[] empty = [];
    private static Dictionary<uint, Reward[]>? quests;

    /// <summary>Where the catalog text comes from; tests replace it.</summary>
    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>Forgets the catalog; the next use loads it again.</summary>
    public static void Reset() => quests = null;

    /// <summary>The quest's rewards; empty when the catalog has none.</summary>
    public static IReadOnlyList<Reward> For(uint quest) => Quests().GetValueOrDefault(quest) ?? empty;

    /// <summary>
    /// The quest's item reward of that item: when several carry it they must agree in bind,
    /// attribute and level (the last is returned); null when they disagree or none does.
    /// </summary>
    public static Reward? Item(uint quest, int item)
    {
        Reward? found = null;
        foreach (Reward r in For(quest))
        {
            if (r.Effect || r.Id != item)
            {
                continue;
            }

            if (found is not null && (found.Bind != r.Bind || found.Attribute != r.Attribute || found.Level != r.Level))
            {
                return null;
            }

            found = r;
        }

        return found;
    }

    /// <summary>The reward's name: the effect row's or the item catalog's, else "Effect " or "Item " and the id.</summary>
    public static string Name(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (reward.Effect)
        {
            return ClientQuestEffects18H26.Effect(reward.Id)?.Name is { Length: > 0 } effect ? effect : "Effect " + Number(reward.Id);
        }

        return ItemCatalog()?.Find(reward.Id)?.Name is { Length: > 0 } name ? name : "Item " + Number(reward.Id);
    }

    /// <summary>
    /// The item a reward row shows: the shop preview of its id, attribute and bind, with its
    /// level, colour, upgrade and update level where above 0, its time limit, and at least one piece.
    /// </summary>
    public static ClientItem16A Preview(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        ClientItem16A item;
        try
        {
            item = ClientNpcCatalog16T.Preview(new ClientNpcCatalog16T.Entry { Id = reward.Id, Attribute = reward.Attribute, Bind = reward.Bind });
        }
        catch (InvalidOperationException)
        {
            // Without the NPC catalog the reward still shows as the bare item.
            item = new ClientItem16A { TableId = reward.Id, AttributeId = reward.Attribute, Bind = reward.Bind, Bound = reward.Bind == 1 };
        }

        if (reward.Level > 0)
        {
            item.RandomLevel = reward.Level;
        }

        if (reward.Color > 0)
        {
            item.Color = reward.Color;
        }

        if (reward.Upgrade > 0)
        {
            item.Upgrade = reward.Upgrade;
        }

        if (reward.UpdateLevel > 0)
        {
            item.UpdateLevel = reward.UpdateLevel;
        }

        item.LimitTime = reward.LimitTime;
        item.Count = Math.Max(1, reward.Count);
        return item;
    }

    private static Dictionary<uint, Reward[]> Quests()
    {
        if (quests is { } loaded)
        {
            return loaded;
        }

        var table = new Dictionary<uint, Reward[]>();
        Catalog? catalog = null;
        try
        {
            catalog = TextSource(Asset) is { } text ? ClientTableJson.Parse<Catalog>(text, "Quest reward catalog unreadable.") : null;
        }
        catch (FormatException)
        {
            // An unreadable catalog is an empty one: quests then show no rewards.
        }

        foreach (Quest? q in catalog?.Quests ?? [])
        {
            if (q is not null)
            {
                table[q.Id] = [.. (q.Rewards ?? []).OfType<Reward>()];
            }
        }

        quests = table;
        return table;
    }

    private static ClientItemCatalog16A? ItemCatalog()
    {
        try
        {
            return ClientItemCatalog16A.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
