using System.Text.Json;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The characters of every account, kept in "game-characters.json" in the server's data folder
/// and rewritten (through a ".new" file and a rename) after every change, so a restarted server
/// lists what the last one created and deleted.
/// </summary>
public sealed class CharacterStore
{
    public const string FileName = "game-characters.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly object gate = new();
    private readonly string path;
    private readonly StoreFile file;

    public CharacterStore(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        path = Path.Combine(dataFolder, FileName);
        IsNew = !File.Exists(path);
        file = Load(path);
    }

    /// <summary>True when the server started without a character file (its first run on this folder).</summary>
    public bool IsNew { get; }

    /// <summary>
    /// Creates the characters of a seed file ({"accounts": {"ID": [character, ...]}}) on the first
    /// run only, so characters a player deleted stay deleted. Returns how many were created.
    /// </summary>
    public int SeedOnFirstRun(string seedPath, int maxPerAccount)
    {
        if (!IsNew)
        {
            return 0;
        }

        SeedFile seed = JsonSerializer.Deserialize<SeedFile>(File.ReadAllText(seedPath), Json)
            ?? throw new InvalidDataException("The character seed file " + seedPath + " is empty.");
        int created = 0;
        foreach ((string account, List<StoredCharacter> characters) in seed.Accounts)
        {
            if (!ulong.TryParse(account, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ulong accountId))
            {
                throw new InvalidDataException("The character seed file " + seedPath + " names an account that is not a number: \"" + account + "\".");
            }

            foreach (StoredCharacter character in characters)
            {
                StoredCharacter seeded = character with { Shortcuts = character.Shortcuts ?? GameServerSession.PlayShortcutRows(character.Party) };
                if (TryCreate(accountId, seeded, maxPerAccount, out _) == CharacterNameRules.Accepted)
                {
                    created++;
                }
            }
        }

        return created;
    }

    public IReadOnlyList<StoredCharacter> List(ulong accountId)
    {
        lock (gate)
        {
            return file.Accounts.TryGetValue(accountId.ToString(System.Globalization.CultureInfo.InvariantCulture), out List<StoredCharacter>? list)
                ? list.ToArray()
                : Array.Empty<StoredCharacter>();
        }
    }

    /// <summary>The character of that name on any account (case aside, as names are unique that way), or null.</summary>
    public StoredCharacter? Find(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        lock (gate)
        {
            return file.Accounts.Values.SelectMany(list => list).FirstOrDefault(c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>
    /// Adds a character (its database id is assigned here) unless the name is taken on any account
    /// (code 1) or the account is full (code 2); 0 on success.
    /// </summary>
    public byte TryCreate(ulong accountId, StoredCharacter character, int maxPerAccount, out StoredCharacter? created)
    {
        lock (gate)
        {
            created = null;
            if (file.Accounts.Values.Any(l => l.Any(c => string.Equals(c.Name, character.Name, StringComparison.OrdinalIgnoreCase))))
            {
                return CharacterNameRules.NameInUse;
            }

            List<StoredCharacter> list = Account(accountId);
            if (list.Count >= maxPerAccount)
            {
                return CharacterNameRules.AccountFull;
            }

            // A new character starts in its class's gear, so the list carries real equipment.
            created = character with
            {
                DatabaseId = file.NextDatabaseId++,
                Equipment = character.Equipment.Length > 0 ? character.Equipment : StarterGear.For(character.Party, character.Costume),
            };
            list.Add(created);
            Save();
            return CharacterNameRules.Accepted;
        }
    }

    /// <summary>Removes a character of the account; false when the account has no such character.</summary>
    public bool Delete(ulong accountId, ulong databaseId)
    {
        lock (gate)
        {
            List<StoredCharacter> list = Account(accountId);
            if (list.RemoveAll(c => c.DatabaseId == databaseId) == 0)
            {
                return false;
            }

            Save();
            return true;
        }
    }

    /// <summary>Replaces a character of the account by <paramref name="change"/> of it; false when the account has no such character.</summary>
    public bool Update(ulong accountId, ulong databaseId, Func<StoredCharacter, StoredCharacter> change)
    {
        lock (gate)
        {
            List<StoredCharacter> list = Account(accountId);
            int i = list.FindIndex(c => c.DatabaseId == databaseId);
            if (i < 0)
            {
                return false;
            }

            list[i] = change(list[i]);
            Save();
            return true;
        }
    }

    private List<StoredCharacter> Account(ulong accountId)
    {
        string key = accountId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!file.Accounts.TryGetValue(key, out List<StoredCharacter>? list))
        {
            list = new List<StoredCharacter>();
            file.Accounts[key] = list;
        }

        return list;
    }

    private static StoreFile Load(string path)
    {
        if (!File.Exists(path))
        {
            return new StoreFile();
        }

        try
        {
            return JsonSerializer.Deserialize<StoreFile>(File.ReadAllText(path), Json)
                ?? throw new InvalidDataException("The character file " + path + " is empty.");
        }
        catch (JsonException e)
        {
            // Refuse to start rather than overwrite characters we could not read.
            throw new InvalidDataException("The character file " + path + " is damaged: " + e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException("Cannot read the character file " + path + ": " + e.Message, e);
        }
    }

    private void Save()
    {
        string temporary = path + ".new";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(file, Json));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException("Cannot write the character file " + path + ": " + e.Message, e);
        }
    }

    private sealed class SeedFile
    {
        public Dictionary<string, List<StoredCharacter>> Accounts { get; set; } = new(StringComparer.Ordinal);
    }

    private sealed class StoreFile
    {
        public ulong NextDatabaseId { get; set; } = 1001;

        public Dictionary<string, List<StoredCharacter>> Accounts { get; set; } = new(StringComparer.Ordinal);
    }
}
