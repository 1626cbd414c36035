using System.Globalization;
using System.Text.Json;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Platform;

namespace GameClient.Engine.Prefs;

/// <summary>
/// Small key-value settings (int, float, string) kept in one JSON file. A key holds one value of
/// one type; reading it as another type gives the default. <see cref="Save"/> writes atomically:
/// the text goes to "FILE.new", is flushed to the device, and then replaces the file, whose old
/// copy stays as "FILE.previous". Opening recovers from a crash at any point of that: a complete
/// ".new" is the newest state, else the file itself, else the ".previous" copy.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private static Preferences? shared;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly object gate = new();

    // One save at a time: two would share the ".new" file, and an older snapshot could land last.
    private readonly object saveGate = new();

    private Preferences(string path) => FilePath = System.IO.Path.GetFullPath(path);

    /// <summary>The app's preferences, in the persistent data directory; opened on first use.</summary>
    public static Preferences Shared
    {
        get
        {
            Preferences? current = Volatile.Read(ref shared);
            if (current is null)
            {
                Interlocked.CompareExchange(ref shared, Open(System.IO.Path.Combine(DataDirectory.Path, FileName)), null);
                current = shared!;
            }

            return current;
        }
    }

    public string FilePath { get; }

    /// <summary>Saves <see cref="Shared"/> when it was opened and changed; the app calls this as it exits.</summary>
    public static void SaveSharedIfChanged()
    {
        Preferences? current = Volatile.Read(ref shared);
        if (current is not null && current.HasUnsavedChanges)
        {
            current.Save();
        }
    }

    /// <summary>True after a change that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>How many times <see cref="Save"/> wrote the file, so callers that batch their writes can be checked.</summary>
    public int SaveCount => Volatile.Read(ref saveCount);

    private int saveCount;

    /// <summary>Opens (and if needed recovers) the preferences at a path; a missing file gives empty preferences.</summary>
    public static Preferences Open(string path)
    {
        var prefs = new Preferences(path);
        prefs.Load();
        return prefs;
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return entries.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return entries.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"The preference \"{key}\" cannot hold {value}: only finite numbers are stored.", nameof(value));
        }

        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0, value));
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            HasUnsavedChanges |= entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            HasUnsavedChanges |= entries.Count > 0;
            entries.Clear();
        }
    }

    /// <summary>Writes the preferences to their file atomically; throws <see cref="IOException"/> when the disk refuses.</summary>
    public void Save()
    {
        lock (saveGate)
        {
            SaveLocked();
        }
    }

    private void SaveLocked()
    {
        byte[] bytes;
        lock (gate)
        {
            bytes = Serialize();
            HasUnsavedChanges = false;
        }

        string newPath = FilePath + ".new";
        string previousPath = FilePath + ".previous";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(newPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(FilePath))
            {
                File.Move(FilePath, previousPath, overwrite: true);
            }

            File.Move(newPath, FilePath, overwrite: true);
            Interlocked.Increment(ref saveCount);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            lock (gate)
            {
                HasUnsavedChanges = true;
            }

            throw new IOException($"Cannot save the preferences to {FilePath}: {e.Message}", e);
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries[key] = entry;
            HasUnsavedChanges = true;
        }
    }

    private void Load()
    {
        string newPath = FilePath + ".new";
        string previousPath = FilePath + ".previous";
        if (TryRead(newPath))
        {
            // The last save wrote its text completely but did not get to replace the file.
            Log.Warning("Engine", "Preferences recovered from an interrupted save.");
            try
            {
                if (File.Exists(FilePath))
                {
                    File.Move(FilePath, previousPath, overwrite: true);
                }

                File.Move(newPath, FilePath, overwrite: true);
            }
            catch (IOException e)
            {
                Log.Warning("Engine", "Cannot finish the interrupted preferences save: " + e.Message);
            }

            return;
        }

        if (TryRead(FilePath))
        {
            return;
        }

        if (TryRead(previousPath))
        {
            Log.Warning("Engine", "Preferences restored from the previous copy.");
            HasUnsavedChanges = true;
            return;
        }

        entries.Clear();
    }

    /// <summary>Reads a file into the entries; false (entries untouched) when it is missing, unreadable or incomplete.</summary>
    private bool TryRead(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Engine", $"Cannot read {System.IO.Path.GetFileName(path)}: {e.Message}");
            return false;
        }

        var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out JsonElement list) || list.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("The preferences file has no entries object.");
            }

            foreach (JsonProperty property in list.EnumerateObject())
            {
                read[property.Name] = ParseEntry(property.Value);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidOperationException)
        {
            Log.Warning("Engine", $"Ignoring damaged {System.IO.Path.GetFileName(path)}: {e.Message}");
            return false;
        }

        entries.Clear();
        foreach (KeyValuePair<string, Entry> pair in read)
        {
            entries.Add(pair.Key, pair.Value);
        }

        return true;
    }

    private static Entry ParseEntry(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("type", out JsonElement type) || !value.TryGetProperty("value", out JsonElement data))
        {
            throw new InvalidDataException("A preference entry needs a type and a value.");
        }

        return type.GetString() switch
        {
            "int" => new Entry(Kind.Int, data.GetInt32(), 0, null),
            "float" => new Entry(Kind.Float, 0, float.Parse(data.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture), null),
            "string" => new Entry(Kind.String, 0, 0, data.GetString() ?? throw new InvalidDataException("A string preference has no text.")),
            _ => throw new InvalidDataException("A preference entry has an unknown type."),
        };
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);
            writer.WriteStartObject("entries");
            foreach (KeyValuePair<string, Entry> pair in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(pair.Key);
                switch (pair.Value.Kind)
                {
                    case Kind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", pair.Value.Int);
                        break;
                    case Kind.Float:
                        // Kept as text in the round-trip format, so the value read back is bit for bit the one saved.
                        writer.WriteString("type", "float");
                        writer.WriteString("value", pair.Value.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", pair.Value.Text);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
