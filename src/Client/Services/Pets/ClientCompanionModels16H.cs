using GameClient.Combat;
using GameClient.Engine.Diagnostics;

namespace GameClient.Services.Pets;

/// <summary>
/// Which pet model each pet item summons, from the table "ClientCompanions16H/catalog" (loaded once
/// and kept until <see cref="Reset"/>). The companion state uses it to tell which bag item the
/// summoned pet came from when the server has not said so.
/// </summary>
public static partial class ClientCompanionModels16H
{
    public const string Asset = "ClientCompanions16H/catalog";

    public const string Damaged = "The companion model table is damaged.";

    private static readonly object Gate = new();
    private static Dictionary<int, int>? models;

    /// <summary>The table has been loaded (a missing or damaged table loads as an empty one).</summary>
    public static bool Loaded
    {
        get
        {
            lock (Gate)
            {
                return models is not null;
            }
        }
    }

    /// <summary>Loads the table unless it is loaded; a missing table gives an empty map, a damaged one too, with a warning.</summary>
    public static void Load()
    {
        lock (Gate)
        {
            if (models is not null)
            {
                return;
            }

            string? text = ClientCombatContent.Text(Asset);
            try
            {
                models = text is null ? [] : Parse(text);
            }
            catch (InvalidDataException e)
            {
                Log.Warning("Companions", e.Message);
                models = [];
            }
        }
    }

    /// <summary>Forgets the table, so that the next <see cref="Load"/> reads it again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            models = null;
        }
    }

    /// <summary>The pet model of a pet item's table id, once loaded; 0 for an item without a row.</summary>
    public static int Model(int item)
    {
        lock (Gate)
        {
            return models?.GetValueOrDefault(item) ?? 0;
        }
    }

    /// <summary>The model map of a table text; a later row of the same item replaces an earlier one, and empty rows are left out.</summary>
    /// <exception cref="InvalidDataException"><see cref="Damaged"/>: the text is not such a table.</exception>
    public static Dictionary<int, int> Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Data? data;
        try
        {
            data = ClientTableJson.Parse<Data>(json, Damaged);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException(Damaged, e);
        }

        if (data?.Pets is not { } rows)
        {
            throw new InvalidDataException(Damaged);
        }

        var map = new Dictionary<int, int>();
        foreach (Row? row in rows)
        {
            if (row is { Item: > 0, Model: > 0 })
            {
                map[row.Item] = row.Model;
            }
        }

        return map;
    }

    /// <summary>A copy of the loaded map, or null before <see cref="Load"/>.</summary>
    private static Dictionary<int, int>? Snapshot()
    {
        lock (Gate)
        {
            return models is null ? null : new Dictionary<int, int>(models);
        }
    }
}
