using System.Numerics;
using System.Text.Json.Serialization;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>Where a model catalog's tables live and what it says when they are missing or broken.</summary>
public interface IClientModelTables
{
    /// <summary>The main table's asset key.</summary>
    static abstract string MainTable { get; }

    /// <summary>Tables merged over the main one, in order; their rows replace the main table's by id and name.</summary>
    static abstract IReadOnlyList<string> ExtraTables { get; }

    /// <summary>The log prefix and the first words of every warning ("NPC11 catalog").</summary>
    static abstract string Title { get; }

    static abstract string MissingWarning { get; }
}

/// <summary>
/// A static model catalog read once from JSON tables: the main table's models and actors, with
/// the extra tables' rows stored over them in the lookups. A missing main table, a table that
/// does not map, or a model id or actor name listed twice in the main table leaves no catalog for
/// the run (the placeholders stay), with one warning naming the table. Main thread only.
/// </summary>
public abstract class ClientModelCatalog<TSelf, TModel, TActor>
    where TSelf : ClientModelCatalog<TSelf, TModel, TActor>, IClientModelTables
    where TModel : ClientModelRow
    where TActor : ClientRigRow
{
    private static TSelf? loaded;
    private static bool attempted;

    private readonly Dictionary<int, TModel> byModel = [];
    private readonly Dictionary<string, TActor> byActor = new(StringComparer.Ordinal);

    [JsonPropertyName("models")]
    public TModel[]? Models { get; init; }

    [JsonPropertyName("actors")]
    public TActor[]? Actors { get; init; }

    /// <summary>Reads a table's text by key; tests replace it.</summary>
    internal static Func<string, string?> LoadText { get; set; } = DefaultText;

    /// <summary>The catalog, read on the first call; null for the rest of the run when it could not be read.</summary>
    public static TSelf? Load()
    {
        if (attempted)
        {
            return loaded;
        }

        attempted = true;
        try
        {
            loaded = Read();
        }
        catch (InvalidDataException e)
        {
            Warn(TSelf.Title + ": " + e.Message);
            loaded = null;
        }

        return loaded;
    }

    public static bool Supports(int modelId) => Load()?.Find(modelId) is not null;

    /// <summary>Forgets the catalog so that the next <see cref="Load"/> reads the tables again (start-up hook).</summary>
    public static void Reset()
    {
        loaded = null;
        attempted = false;
    }

    /// <summary>A native vector in engine axes: (x, y, z) → (−x, z, −y).</summary>
    public static Vector3 Axes(Vector3 native) => ClientModelAxes.Axes(native);

    /// <summary>A native scale in engine axes: (v0, v2, v1); a scale has no direction, so no sign changes.</summary>
    public static Vector3 Scale(float[] values) => ClientModelAxes.Scale(values);

    public TModel? Find(int modelId) => byModel.GetValueOrDefault(modelId);

    public TActor? Rig(string? name) => name is null ? null : byActor.GetValueOrDefault(name);

    private static TSelf? Read()
    {
        string? text = LoadText(TSelf.MainTable);
        if (text is null)
        {
            Warn(TSelf.MissingWarning);
            return null;
        }

        TSelf catalog = Map(TSelf.MainTable, text);
        foreach (TModel model in catalog.Models!)
        {
            if (!catalog.byModel.TryAdd(model.Id, model))
            {
                throw new InvalidDataException($"model {model.Id} listed twice.");
            }
        }

        foreach (TActor actor in catalog.Actors!)
        {
            if (actor.Name is null || !catalog.byActor.TryAdd(actor.Name, actor))
            {
                throw new InvalidDataException(actor.Name is null ? "an actor has no name." : $"actor {actor.Name} listed twice.");
            }
        }

        foreach (string key in TSelf.ExtraTables)
        {
            if (LoadText(key) is not { } extraText)
            {
                continue;
            }

            TSelf extra = Map(key, extraText);
            foreach (TModel model in extra.Models!)
            {
                catalog.byModel[model.Id] = model;
            }

            foreach (TActor actor in extra.Actors!)
            {
                if (actor.Name is not null)
                {
                    catalog.byActor[actor.Name] = actor;
                }
            }
        }

        return catalog;
    }

    /// <summary>One table onto the record; both arrays must be present and hold no nulls.</summary>
    private static TSelf Map(string key, string text)
    {
        TSelf? table;
        try
        {
            table = ContentJson.Parse<TSelf>(text);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{key} does not map ({e.Message}).", e);
        }

        if (table?.Models is null || table.Actors is null || table.Models.Any(m => m is null) || table.Actors.Any(a => a is null))
        {
            throw new InvalidDataException($"{key} does not map (it needs the arrays \"models\" and \"actors\" of rows).");
        }

        return table;
    }

    /// <summary>A warning whose sentence begins with the catalog's own name, so it needs no other prefix.</summary>
    private static void Warn(string sentence) => Log.Warning("", sentence);

    private static string? DefaultText(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;
}
