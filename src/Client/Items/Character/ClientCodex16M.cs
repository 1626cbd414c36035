using System.Globalization;

namespace GameClient.Items.Character;

/// <summary>
/// The item codex: the entries in table order, their attribute bonuses by id and the registered
/// entry ids. Read whole from a server UI message's table; never changed after.
/// </summary>
public sealed partial class ClientCodex16M
{
    public const string OpenUrl = "NpcDialog:uicodex";

    public const string UnlockUrl = "NpcDialog:uicodexunlock";

    private readonly Dictionary<int, Entry> byId = [];

    public ClientCodex16M()
    {
    }

    private ClientCodex16M(List<Entry> entries, Dictionary<int, Attribute> attributes, HashSet<int> owned)
    {
        Entries = entries;
        Attributes = attributes;
        Owned = owned;
        foreach (Entry entry in entries)
        {
            byId[entry.Id] = entry;
        }
    }

    public IReadOnlyList<Entry> Entries { get; } = [];

    public IReadOnlyDictionary<int, Attribute> Attributes { get; } = new Dictionary<int, Attribute>();

    public IReadOnlySet<int> Owned { get; } = new HashSet<int>();

    /// <summary>The entry of that id, or null.</summary>
    public Entry? Find(int id) => byId.GetValueOrDefault(id);

    /// <summary>"+value name" or "+value% name"; "StrDexInt" names the class's primary attribute. Empty without an entry or its attribute.</summary>
    public string Bonus(Entry? entry, int party)
    {
        if (entry is null || !Attributes.TryGetValue(entry.Attribute, out Attribute? attribute))
        {
            return "";
        }

        string name = attribute.Name == "StrDexInt"
            ? party switch
            {
                1 => "Strength",
                2 => "Dexterity",
                _ => "Intelligence",
            }
            : attribute.Name;
        return "+" + attribute.Value.ToString(CultureInfo.InvariantCulture) + (attribute.Percent ? "% " : " ") + name;
    }

    /// <summary>
    /// Whether the bag item may be registered into entry <paramref name="id"/>: an entry not owned yet
    /// whose item it is, free (not equipped, locked, the summoned pet's or the mount), with a count and
    /// no gem in any socket.
    /// </summary>
    public static bool CanRegister(ClientCodex16M? codex, int id, ClientItem16A? item, ClientCompanionState16H? companions)
    {
        if (codex?.Find(id) is not { } entry || codex.Owned.Contains(id)
            || item is not { ObjectId: not 0 } || item.TableId != entry.Item || item.Part >= 0 || item.Locked || item.Count <= 0)
        {
            return false;
        }

        if (companions is not null && (companions.PetItem == item.ObjectId || companions.Mount == item.TableId))
        {
            return false;
        }

        uint sockets = item.ForgeGemWord;
        return (sockets & 0x000F_0000) == 0 && (sockets & 0x0000_0F00) == 0 && (sockets & 0x0000_000F) == 0;
    }

    /// <summary>"NpcDialog:uicodex" for no item and id 0; "NpcDialog:uicodexunlock{id},{object id}" for an entry and an item.</summary>
    /// <exception cref="ArgumentException">"Codex request": any other pair.</exception>
    public static string Url(int id, ClientItem16A? item) => (id, item) switch
    {
        (0, null) => OpenUrl,
        ( > 0, { ObjectId: not 0 } i) => UnlockUrl + id.ToString(CultureInfo.InvariantCulture) + "," + i.ObjectId.ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentException("Codex request"),
    };

    /// <summary>One codex entry: the item it takes and the attribute bonus it gives.</summary>
    public sealed record Entry(int Id, int Item, string Name, int Type, int Attribute);

    /// <summary>One attribute bonus: a value, in percent or in points.</summary>
    public sealed record Attribute(int Id, string Name, int Value, bool Percent);
}
