using GameClient.Combat;
using GameClient.Content;

namespace GameClient.Services.Pets;

/// <summary>
/// A small keyed JSON table of the pets (one array of rows under one key), read through the asset
/// loader on first use and kept until <see cref="Reset"/>. A missing or damaged table reads as
/// empty; a later row with the same key replaces an earlier one.
/// </summary>
internal sealed class ClientPetTable<TDocument, TRow, TKey, TValue>(
    string asset, Func<TDocument, List<TRow?>?> rows, Func<TRow, TKey> key, Func<TRow, TValue> value)
    where TDocument : class
    where TRow : class
    where TKey : notnull
{
    private readonly object sync = new();
    private Dictionary<TKey, TValue>? map;

    /// <summary>The value of a key, or the default for a key without a row.</summary>
    public TValue? Find(TKey id)
    {
        lock (sync)
        {
            map ??= Read(ClientCombatContent.Text(asset));
            return map.GetValueOrDefault(id);
        }
    }

    public void Reset()
    {
        lock (sync)
        {
            map = null;
        }
    }

    /// <summary>The rows of a table text by key. Never fails.</summary>
    public Dictionary<TKey, TValue> Read(string? json)
    {
        var result = new Dictionary<TKey, TValue>();
        if (string.IsNullOrWhiteSpace(json))
        {
            return result;
        }

        try
        {
            foreach (TRow? row in (ContentJson.Parse<TDocument>(json) is { } document ? rows(document) : null) ?? [])
            {
                if (row is not null)
                {
                    result[key(row)] = value(row);
                }
            }
        }
        catch (InvalidDataException)
        {
            result.Clear();
        }

        return result;
    }
}
