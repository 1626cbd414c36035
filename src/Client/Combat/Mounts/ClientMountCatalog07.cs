using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using GameClient.Content;

namespace GameClient.Combat.Mounts;

/// <summary>
/// Maps a mount item and its upgrade level to the mount model drawn under a rider, names the
/// rider's clip per rig and ride pose, and lists the status effects that mean "riding". Read once
/// from "ClientCharacters/mounts07" (with the optional additions of "ClientCharacters/mounts17R",
/// where existing entries win) and kept until <see cref="Reset"/>. A missing or unreadable table
/// caches nothing, so a later call tries again.
/// </summary>
public sealed class ClientMountCatalog07
{
    public const string Key = "ClientCharacters/mounts07";
    public const string ExtraKey = "ClientCharacters/mounts17R";

    /// <summary>The walk speed, in server units per second, of a model that states none usable.</summary>
    public const float DefaultWalkSpeed = 157f;

    private static ClientMountCatalog07? cached;
    private static Func<string, string?> loadText = ClientCombatContent.Text;

    private readonly Dictionary<int, Item> itemIndex = [];
    private readonly Dictionary<string, Model> modelIndex = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, RiderClip> clipIndex = new(StringComparer.Ordinal);
    private readonly HashSet<int> rideEffects = [];

    /// <summary>Where the two tables' texts come from (key to text, null when absent); tests replace it.</summary>
    internal static Func<string, string?> LoadText
    {
        get => loadText;
        set
        {
            loadText = value ?? ClientCombatContent.Text;
            Reset();
        }
    }

    [JsonPropertyName("items")]
    public List<Item> Items { get; init; } = [];

    [JsonPropertyName("models")]
    public List<Model> Models { get; init; } = [];

    [JsonPropertyName("clips")]
    public List<RiderClip> Clips { get; init; } = [];

    [JsonPropertyName("effects")]
    public List<int> Effects { get; init; } = [];

    /// <summary>One mount item: a model list per upgrade tier (names per sex, ";"-separated) and its native scale.</summary>
    public sealed class Item
    {
        [JsonPropertyName("id")]
        public int Id { get; init; }

        [JsonPropertyName("models")]
        public List<string> Models { get; init; } = [];

        [JsonPropertyName("scale")]
        public string Scale { get; init; } = "";
    }

    /// <summary>One mount actor: its clips, ride pose, skin parts, seat bone and bone count.</summary>
    public sealed class Model
    {
        [JsonPropertyName("name")]
        public string Name { get; init; } = "";

        [JsonPropertyName("idle")]
        public string Idle { get; init; } = "";

        [JsonPropertyName("walk")]
        public string Walk { get; init; } = "";

        [JsonPropertyName("ridePose")]
        public string RidePose { get; init; } = "";

        [JsonPropertyName("parts")]
        public List<string> Parts { get; init; } = [];

        [JsonPropertyName("seat")]
        public int Seat { get; init; }

        [JsonPropertyName("bones")]
        public int Bones { get; init; }

        [JsonPropertyName("speed")]
        public float? Speed { get; init; }

        /// <summary>The ground speed the walk clip is authored for; 157 when absent, infinite or below 1.</summary>
        [JsonIgnore]
        public float WalkSpeed => Speed is float s && float.IsFinite(s) && s >= 1f ? s : DefaultWalkSpeed;
    }

    /// <summary>The rider's clip for one rider rig and ride pose.</summary>
    public sealed class RiderClip
    {
        [JsonPropertyName("act")]
        public string Act { get; init; } = "";

        [JsonPropertyName("pose")]
        public string Pose { get; init; } = "";

        [JsonPropertyName("file")]
        public string File { get; init; } = "";

        [JsonPropertyName("frames")]
        public int Frames { get; init; }
    }

    /// <summary>One status-effect record of the combat wire, as the mount state reads it; absent values are 0.</summary>
    public readonly record struct Effect(int Id, int Flags, uint Level, uint Item);

    /// <summary>The loaded table, or null while none has loaded.</summary>
    public static ClientMountCatalog07? Current => Volatile.Read(ref cached);

    /// <summary>
    /// The table, read on first use. Throws <see cref="InvalidOperationException"/> ("mounts07 asset
    /// missing") without the main table and <see cref="InvalidDataException"/> for a text that is not
    /// the table or repeats an item id, model name or clip key.
    /// </summary>
    public static ClientMountCatalog07 Load()
    {
        if (Volatile.Read(ref cached) is { } table)
        {
            return table;
        }

        string text = loadText(Key) ?? throw new InvalidOperationException("mounts07 asset missing");
        table = Parse(text, "mounts07") ?? throw new InvalidDataException("mounts07 is empty");
        table.Index();
        if (loadText(ExtraKey) is { } extraText && Parse(extraText, "mounts17R") is { } extra)
        {
            table.Merge(extra);
        }

        Volatile.Write(ref cached, table);
        return table;
    }

    /// <summary>Forgets the table, so the next <see cref="Load"/> reads the assets again.</summary>
    public static void Reset() => Volatile.Write(ref cached, null);

    public bool IsRideEffect(int id) => rideEffects.Contains(id);

    public Item? FindItem(int id) => itemIndex.GetValueOrDefault(id);

    /// <summary>The rider clip of a rig and pose; both compared exactly.</summary>
    public RiderClip? FindClip(string act, string pose) => clipIndex.GetValueOrDefault(act + ":" + pose);

    /// <summary>The model of a name, ignoring letter case.</summary>
    public Model? FindModel(string name) => modelIndex.GetValueOrDefault(name);

    /// <summary>
    /// The model drawn for an item at an upgrade level and sex, and its world scale. Throws
    /// <see cref="InvalidOperationException"/> for an unmapped item or a tier list without a known
    /// model, <see cref="FormatException"/> for a scale that is not three numbers in (0, 10].
    /// </summary>
    public Model Resolve(int id, int upgrade, int sex, out Vector3 scale)
    {
        var inv = CultureInfo.InvariantCulture;
        scale = Vector3.One;
        var item = FindItem(id) ?? throw new InvalidOperationException("mount item not mapped: " + id.ToString(inv));
        int tier = upgrade <= 3 ? 0 : upgrade <= 6 ? 1 : upgrade <= 9 ? 2 : 3;
        tier = Math.Min(tier, item.Models.Count - 1);
        string? first = null;
        Model? found = null;
        for (int t = tier; t >= 0 && found is null; t--)
        {
            string entry = item.Models[t] ?? "";
            if (entry.Length == 0)
            {
                continue;
            }

            string[] names = entry.Split(';');
            string name = names[Math.Min(Math.Max(0, sex), names.Length - 1)].Trim();
            first ??= name;
            found = FindModel(name);
        }

        if (found is null)
        {
            throw new InvalidOperationException(string.Create(inv, $"mount actor unavailable: {first} item {id} level {upgrade}"));
        }

        string[] parts = (item.Scale ?? "").Split(';');
        if (parts.Length != 3)
        {
            throw new FormatException("mount scale");
        }

        var values = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, inv, out values[i]) || !(values[i] > 0f && values[i] <= 10f))
            {
                throw new FormatException("mount scale limits");
            }
        }

        scale = new Vector3(values[0], values[2], values[1]);
        return found;
    }

    /// <summary>
    /// Reads one effect record (3 to 19 bytes): flags, effect id, then the level, item and two
    /// skipped values as the flags say. Throws only <see cref="FormatException"/>: "mount effect
    /// flags" above 15, "mount effect values" for a ride effect beyond level 255 or item 65,535,
    /// and the reader's own end of data. Without a readable table no effect is a ride effect.
    /// </summary>
    public static Effect ReadEffect(ClientCombatSession06.Reader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int flags = reader.U8();
        if (flags > 15)
        {
            throw new FormatException("mount effect flags");
        }

        int id = reader.U16();

        uint level = (flags & 1) != 0 ? reader.U32() : 0;
        uint item = (flags & 2) != 0 ? reader.U32() : 0;
        reader.Skip(((flags & 4) != 0 ? 4 : 0) + ((flags & 8) != 0 ? 4 : 0));
        if ((level > 255 || item >= 65_536) && LoadedOrNone()?.IsRideEffect(id) == true)
        {
            throw new FormatException("mount effect values");
        }

        return new Effect(id, flags, level, item);
    }

    /// <summary>
    /// The table for a reader that must not fail on content: the loaded one, or null when it cannot
    /// be read (the next read tries again).
    /// </summary>
    public static ClientMountCatalog07? LoadedOrNone()
    {
        try
        {
            return Load();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Whether an effect id means riding, by the loaded table; false when none can be read.</summary>
    public static bool IsRide(int id) => LoadedOrNone()?.IsRideEffect(id) == true;

    private static ClientMountCatalog07? Parse(string text, string name)
    {
        var table = ContentJson.Parse<ClientMountCatalog07>(text);
        if (table is not null && (table.Items is null || table.Models is null || table.Clips is null || table.Effects is null
            || table.Items.Contains(null!) || table.Models.Contains(null!) || table.Clips.Contains(null!)
            || table.Items.Exists(i => i.Models is null) || table.Models.Exists(m => m.Name is null || m.Parts is null)))
        {
            throw new InvalidDataException(name + " has an empty row");
        }

        return table;
    }

    private void Index()
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var item in Items)
        {
            if (!itemIndex.TryAdd(item.Id, item))
            {
                throw new InvalidDataException("mounts07 repeats item " + item.Id.ToString(inv));
            }
        }

        foreach (var model in Models)
        {
            if (!modelIndex.TryAdd(model.Name, model))
            {
                throw new InvalidDataException("mounts07 repeats model " + model.Name);
            }
        }

        foreach (var clip in Clips)
        {
            if (!clipIndex.TryAdd(clip.Act + ":" + clip.Pose, clip))
            {
                throw new InvalidDataException("mounts07 repeats rider clip " + clip.Act + ":" + clip.Pose);
            }
        }

        rideEffects.UnionWith(Effects);
    }

    private void Merge(ClientMountCatalog07 extra)
    {
        foreach (var model in extra.Models)
        {
            if (modelIndex.TryAdd(model.Name, model))
            {
                Models.Add(model);
            }
        }

        foreach (var clip in extra.Clips)
        {
            if (clipIndex.TryAdd(clip.Act + ":" + clip.Pose, clip))
            {
                Clips.Add(clip);
            }
        }
    }
}
