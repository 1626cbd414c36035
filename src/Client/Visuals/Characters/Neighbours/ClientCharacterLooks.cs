using System.Globalization;
using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.WorldMirror;

namespace GameClient.Visuals.Characters.Neighbours;

/// <summary>
/// Stands in for the character appearance until the appearance reader exists: class, sex, head,
/// hair and model from the list attributes or a mirrored record. The equipment blob is not
/// decoded yet, so a list entry carries no equipment.
/// </summary>
public sealed class ClientCharacterAppearance
{
    public const int Slots = 18;

    public int Party { get; set; }

    public int Sex { get; set; }

    public int Hair { get; set; }

    public int Head { get; set; }

    public int ModelId { get; set; }

    public bool IsRemote { get; set; }

    public bool ValidClass { get; set; }

    /// <summary>Exactly 18 slots; slot 0 is the main weapon.</summary>
    public Item?[] Equipment { get; private set; } = new Item?[Slots];

    /// <summary>Why the appearance is incomplete, or empty.</summary>
    public string Issue { get; set; } = string.Empty;

    public sealed record Item(int Id, int Upgrade);

    public static ClientCharacterAppearance From(IReadOnlyDictionary<string, string>? attributes)
    {
        var look = new ClientCharacterAppearance();
        if (attributes is null || !attributes.TryGetValue("party", out string? party) || !int.TryParse(party, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) || p is < 0 or > 4)
        {
            look.Issue = "Missing/invalid native party field";
            return look;
        }

        look.Party = p;
        if (!attributes.TryGetValue("appearance", out string? text) || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v is < 0 or >= 128)
        {
            look.Issue = "Missing/invalid native appearance field";
            return look;
        }

        (look.Sex, look.Hair, look.Head, look.ValidClass) = (v / 64, (v >> 3) & 7, v & 7, true);
        if (!attributes.ContainsKey("equipment"))
        {
            look.Issue = "Equipment snapshot missing";
        }

        return look;
    }

    public static ClientCharacterAppearance FromRemote(ClientRemotePlayers.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var look = new ClientCharacterAppearance
        {
            Party = player.Party,
            Sex = player.Sex,
            Hair = player.Hair,
            Head = player.Head,
            ModelId = player.ModelId,
            IsRemote = true,
            ValidClass = player.ObjectClass == ClientRemotePlayers.Player.PlayerClass && player.Party is >= 0 and <= 4 && player.Sex is 0 or 1 && player.Head is >= 0 and <= 7 && player.Hair is >= 0 and <= 7,
        };
        if (player.ModelId is >= 5063 and <= 5066)
        {
            return look;
        }

        if (player.EquippedIds is not { } ids)
        {
            look.Issue = "No equipment snapshot in grid record";
            return look;
        }

        for (int i = 0; i < Math.Min(Slots, ids.Length); i++)
        {
            if (ids[i] != 0)
            {
                look.Equipment[i] = new Item(ids[i], player.EquippedUpgrades is { } u && i < u.Length ? u[i] : 0);
            }
        }

        return look;
    }

    public static string RemoteKey(ClientRemotePlayers.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var key = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{player.ModelId}/{player.Party}/{player.Sex}/{player.Head}/{player.Hair}"));
        if (player.EquippedIds is { } ids)
        {
            for (int i = 0; i < ids.Length; i++)
            {
                int upgrade = player.EquippedUpgrades is { } u && i < u.Length ? u[i] : 0;
                key.Append(CultureInfo.InvariantCulture, $"/{ids[i]}:{upgrade}");
            }
        }

        return key.ToString();
    }
}

/// <summary>
/// Stands in for the character catalog until the content builder writes one: the sample rigs'
/// class rows (head, hair, upper and lower body and feet), their bone palette, eight heads and
/// hairs, and two sample weapons (item 1100 a blade, 1101 a staff).
/// </summary>
public sealed class ClientCharacterCatalog
{
    private static ClientCharacterCatalog? loaded;

    public static readonly string[] BoneNames =
    [
        "root", "pelvis", "spine", "chest", "neck", "head", "l_shoulder", "l_upperarm", "l_forearm", "l_hand",
        "r_shoulder", "r_upperarm", "r_forearm", "r_hand", "l_thigh", "l_shin", "l_foot", "r_thigh", "r_shin", "r_foot",
    ];

    private static readonly (int Party, int Sex, int Model)[] SampleRigs = [(0, 0, 100), (0, 1, 101), (1, 0, 102), (2, 0, 104), (3, 1, 107), (4, 1, 109)];

    /// <summary>Where the catalog's text would come from; the stand-in has its rows built in.</summary>
    internal static Func<string, string?> LoadText { get; set; } = _ => null;

    public List<ClassModel> Classes { get; init; } = [];

    public List<ClassModel> Models { get; init; } = [];

    public List<ItemModel> Items { get; init; } = [];

    public sealed class ClassModel
    {
        public int Id { get; init; }

        public int ModelId { get; init; }

        public int Party { get; init; }

        public int Sex { get; init; }

        public string Act { get; init; } = "";

        public string Weapon1Link { get; init; } = "";

        public string Weapon2Link { get; init; } = "";

        public string Scale { get; init; } = "";

        public List<string> Parts { get; init; } = [];
    }

    public sealed class ItemModel
    {
        public int Id { get; init; }

        public int Type { get; init; }

        public List<string> Models { get; init; } = [];

        public List<string> Second { get; init; } = [];

        public string Link1 { get; init; } = "";

        public string Link2 { get; init; } = "";

        public string Scale { get; init; } = "";
    }

    public static ClientCharacterCatalog Load()
    {
        if (loaded is not null)
        {
            return loaded;
        }

        var catalog = new ClientCharacterCatalog();
        int id = 1;
        foreach (var (party, sex, model) in SampleRigs)
        {
            string act = (sex == 0 ? "pm" : "pf") + party.ToString(CultureInfo.InvariantCulture);
            catalog.Classes.Add(new ClassModel
            {
                Id = id++,
                ModelId = model,
                Party = party,
                Sex = sex,
                Act = act,
                Weapon1Link = "r_hand",
                Weapon2Link = "l_hand",
                Parts = ["head0", "hair0", act + "_upper", act + "_lower", act + "_feet"],
            });
        }

        catalog.Items.Add(new ItemModel { Id = 1100, Type = 1, Models = ["blade", "blade", "blade", "blade"], Scale = "1" });
        catalog.Items.Add(new ItemModel { Id = 1101, Type = 1, Models = ["staff", "staff", "staff", "staff"], Scale = "1" });
        loaded = catalog;
        return catalog;
    }

    public ClassModel? Class(int party, int sex) => Classes.Find(c => c.Party == party && c.Sex == sex);

    public ClassModel? Model(int id) => Models.Find(m => m.ModelId == id);

    public int Bone(string act, string name) => Array.IndexOf(BoneNames, name);

    public ItemModel? ItemInfo(int id) => Items.Find(i => i.Id == id);

    /// <summary>The skin of head (kind bit 0 clear) or hair (set) <paramref name="index"/>: "head" or "hair" and the index.</summary>
    public string Face(int kind, int party, int sex, int index) => index is >= 0 and <= 7
        ? ((kind & 1) == 0 ? "head" : "hair") + index.ToString(CultureInfo.InvariantCulture)
        : throw new InvalidOperationException("Appearance mapping missing");

    /// <summary>The lower-case model name of an item for an upgrade tier and sex.</summary>
    public string Item(int id, int upgrade, int sex, bool second)
    {
        var row = ItemInfo(id) ?? throw new InvalidOperationException("Item table ID missing: " + id.ToString(CultureInfo.InvariantCulture));
        var tiers = second ? row.Second : row.Models;
        int tier = upgrade < 4 ? 0 : upgrade <= 6 ? 1 : upgrade <= 9 ? 2 : tiers.Count > 3 && tiers[3].Length > 0 ? 3 : 2;
        string text = tier < tiers.Count ? tiers[tier] : "";
        if (text.Length == 0)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"Item model mapping empty: {id} upgrade {upgrade}"));
        }

        string[] names = text.Split(';');
        return names[Math.Min(sex, names.Length - 1)].Trim().ToLowerInvariant();
    }
}

/// <summary>
/// Stands in for the pose tables until the content builder writes them: each sample rig waits with
/// act + "_wait", walks with act + "_walk", stands unarmed with act + "_idle" and holds a blade
/// (item 1100, weapon type 7) or anything else (staff clips); models sheathe on the chest.
/// </summary>
public sealed class ClientCharacterPoses05
{
    private static readonly ClientCharacterPoses05 Loaded = new();

    public sealed class Rig
    {
        public string Act { get; init; } = "";

        public string Waiting { get; init; } = "";

        public string Walk { get; init; } = "";

        public string Unarmed { get; init; } = "";

        public List<Battle> Battle { get; init; } = [];
    }

    public sealed class Battle
    {
        public string Key { get; init; } = "";

        public string Idle { get; init; } = "";

        public string Walk { get; init; } = "";
    }

    public sealed class Model
    {
        public int Id { get; init; }

        public int WaitingCount { get; init; }

        public string Draw1 { get; init; } = "";

        public string Draw2 { get; init; } = "";
    }

    public sealed class Item
    {
        public int Id { get; init; }

        public int WeaponType { get; init; }

        public string Draw1 { get; init; } = "";

        public string Draw2 { get; init; } = "";
    }

    public static ClientCharacterPoses05 Load() => Loaded;

    public Rig? FindRig(string act) => act.Length < 3 ? null : new Rig
    {
        Act = act,
        Waiting = act + "_wait",
        Walk = act + "_walk",
        Unarmed = act + "_idle",
        Battle =
        [
            new Battle { Key = "default", Idle = act + "_idle_staff", Walk = act + "_walk_staff" },
            new Battle { Key = "blade", Idle = act + "_idle_blade", Walk = act + "_walk_blade" },
        ],
    };

    public Model? FindModel(int id) => id is >= 100 and < 200 ? new Model { Id = id, WaitingCount = 1, Draw1 = "chest", Draw2 = "pelvis" } : null;

    public Item? FindItem(int id) => id switch
    {
        1100 => new Item { Id = id, WeaponType = 7 },
        1101 => new Item { Id = id, WeaponType = 0, Draw1 = "spine" },
        _ => null,
    };

    public static string BattleKey(int weaponType) => weaponType switch
    {
        7 => "blade",
        8 => "dagger",
        9 => "bow",
        10 => "gun",
        _ => "default",
    };

    public static string? DrawLink(Model? model, Item? item, bool second)
    {
        string? own = second ? item?.Draw2 : item?.Draw1;
        return !string.IsNullOrEmpty(own) ? own : model is null ? null : second ? model.Draw2 : model.Draw1;
    }
}

/// <summary>Stands in for the login facing until the character visuals keep it: the game connection's stand-in holds it.</summary>
public static class ClientCharacterFacing
{
    public static bool HasLoginDirection => GameClient.Net.Neighbours.ClientCharacterFacing.Login >= 0;

    public static byte LoginDirection => (byte)Math.Max(0, GameClient.Net.Neighbours.ClientCharacterFacing.Login);

    public static Quaternion FromDirection(int direction) =>
        GameClient.Engine.Scenes.Rotations.Euler(0f, Math.Clamp(direction, 0, 15) * 22.5f, 0f);
}

/// <summary>Stands in for the character-list session until it exists: the last diagnostic of the local character's build.</summary>
public static class ClientCharacterVisualSession
{
    public static string LastDiagnostic { get; set; } = "No character appearance selected.";
}

/// <summary>
/// Stands in for the texture cache until PNG skins are decoded: every texture name gets a small
/// flat texture of a colour of its own (skin, hair, metal and cloth shades), shared and counted
/// per name, ready at once.
/// </summary>
public static class ClientTextureCache09A
{
    private static readonly Dictionary<string, (Texture2D Texture, int Users)> Textures = new(StringComparer.Ordinal);

    /// <summary>What a staged step yields to ask for the next frame.</summary>
    public static readonly object WaitFrame17N1 = new();

    public static int Users(string name) => Textures.TryGetValue(name, out var entry) ? entry.Users : 0;

    public static Texture2D? Acquire(string path, string name)
    {
        if (path.Contains("/MountTextures/", StringComparison.Ordinal))
        {
            return null;
        }

        if (!Textures.TryGetValue(name, out var entry))
        {
            var texture = new Texture2D(2, 2, TextureFormat.Rgba32, mipChain: false, name: name);
            var colour = Flat(name);
            texture.SetPixels32([colour, colour, colour, colour]);
            texture.Apply();
            entry = (texture, 0);
        }

        Textures[name] = (entry.Texture, entry.Users + 1);
        return entry.Texture;
    }

    public static System.Collections.IEnumerator AcquireStaged17N1(string path, string name, Action<Texture2D?> done)
    {
        yield return null;
        done(Acquire(path, name));
    }

    public static void Release(ITexture? texture)
    {
        if (texture is Texture2D { Name: { } name } && Textures.TryGetValue(name, out var entry) && ReferenceEquals(entry.Texture, texture))
        {
            Textures[name] = (entry.Texture, Math.Max(0, entry.Users - 1));
        }
    }

    public static void Reset() => Textures.Clear();

    private static Color32 Flat(string name)
    {
        if (name.StartsWith("skin", StringComparison.Ordinal) || name.StartsWith("face", StringComparison.Ordinal))
        {
            return new Color32(237, 194, 158, 255);
        }

        if (name.StartsWith("hair", StringComparison.Ordinal))
        {
            return new Color32(64, 43, 26, 255);
        }

        if (name == "metal")
        {
            return new Color32(204, 209, 224, 255);
        }

        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }

        var hue = new Vector3((hash & 0xFF) / 255f, ((hash >> 8) & 0xFF) / 255f, ((hash >> 16) & 0xFF) / 255f);
        return new Color32((byte)(60 + (150 * hue.X)), (byte)(60 + (150 * hue.Y)), (byte)(60 + (150 * hue.Z)), 255);
    }
}

/// <summary>Stands in for the legacy character material bindings until they exist: no part has a binding.</summary>
public sealed class ClientNativeMaterialBinding
{
    public Material Material { get; } = new(Shader.Lit);

    public static ClientNativeMaterialBinding? Create(string part, int group, Func<string, ITexture> textureFor, bool character) => null;

    public static bool HasDefinition(string part, int group) => false;

    public void Tick(double seconds, float frame, bool visible)
    {
    }
}

/// <summary>Stands in for the PC surface materials until they exist: a lit material with the texture as its base map.</summary>
public static class ClientPcMaterial18H51
{
    public static Material CreateActor136Z66(ITexture texture, Color tint, bool alpha, float cutoff) =>
        new(Shader.Lit) { Name = "Actor " + (texture as Texture2D)?.Name, MainTexture = texture, Color = tint };
}

/// <summary>Stands in for the playable map until the world scene exists: a server point's place on flat ground at height 0.</summary>
public static class ClientPlayableMap
{
    public static System.Numerics.Vector3 ToWorld(float x, float y) => new(x / ClientAnimatedCharacter.Units, 0, (y / ClientAnimatedCharacter.Units) + 384);
}

/// <summary>Stands in for the world entry's notice that the local visual shows; the movement loop listens to it later.</summary>
public static class ClientWorldEntryNotice
{
    public static void LocalVisible(GameClient.Engine.Scenes.Transform avatar)
    {
    }
}
