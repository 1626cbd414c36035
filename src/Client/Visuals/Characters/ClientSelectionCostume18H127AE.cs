using System.Globalization;
using System.Text;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The costume a listed character wears on the selection stage: the costume slot's item mapped to a
/// character model through the small costume catalog, and the text key that tells the stage when
/// a listed look changed.
/// </summary>
public static class ClientSelectionCostume18H127AE
{
    public const string Asset = "ClientGameplay18H127/SelectionCostumes18H127AE";

    /// <summary>The equipment slot of costumes.</summary>
    public const int CostumeSlot = 13;

    private const string Feature = "Selection costume";

    private static Catalog? cached;
    private static bool loaded;

    /// <summary>Where the catalog's text comes from; tests replace it.</summary>
    internal static Func<string, string?> LoadText { get; set; } = key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    public sealed class Catalog
    {
        public List<Entry>? Costumes { get; set; }
    }

    public sealed class Entry
    {
        public int Item { get; set; }

        public int[]? Models { get; set; }
    }

    /// <summary>The catalog, tried once: missing or unreadable leaves it null (with one warning for unreadable).</summary>
    public static Catalog? Load()
    {
        if (loaded)
        {
            return cached;
        }

        loaded = true;
        try
        {
            cached = LoadText(Asset) is { } text ? ClientTableJson.Parse<Catalog>(text, "the catalog is not a costume table") : null;
        }
        catch (FormatException e)
        {
            Log.Warning(Feature, "Selection costume catalog: " + e.Message);
            cached = null;
        }

        return cached;
    }

    public static void Reset()
    {
        cached = null;
        loaded = false;
    }

    /// <summary>
    /// The character model of costume <paramref name="item"/> for a class and sex: the one model of
    /// its single catalog entry that the character catalog has for that class and sex, else 0.
    /// </summary>
    public static int Resolve(Catalog? costumes, ClientCharacterCatalog? characters, int item, int party, int sex)
    {
        if (costumes?.Costumes is not { Count: > 0 } list || item <= 0 || characters?.Class(party, sex) is null)
        {
            return 0;
        }

        Entry? entry = null;
        foreach (var candidate in list)
        {
            if (candidate is not null && candidate.Item == item)
            {
                if (entry is not null)
                {
                    return 0;
                }

                entry = candidate;
            }
        }

        int match = 0;
        foreach (int id in entry?.Models ?? [])
        {
            if (id is < 1 or > 65535 || id == match || characters.Model(id) is not { } model || model.Party != party || model.Sex != sex)
            {
                continue;
            }

            if (match != 0)
            {
                return 0;
            }

            match = id;
        }

        return match;
    }

    /// <summary>A listed character's appearance with its costume model applied.</summary>
    public static ClientCharacterAppearance From(IReadOnlyDictionary<string, string>? attributes)
    {
        if (attributes is null)
        {
            return new ClientCharacterAppearance { Issue = "Character appearance missing" };
        }

        var look = ClientCharacterAppearance.From(attributes);
        if (!look.ValidClass || !string.IsNullOrEmpty(look.Issue))
        {
            return look;
        }

        if (look.Equipment.Length > CostumeSlot && look.Equipment[CostumeSlot] is { } costume)
        {
            try
            {
                look.ModelId = Resolve(Load(), ClientCharacterCatalog.Load(), costume.Id, look.Party, look.Sex);
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException)
            {
                Log.Warning(Feature, "Selection costume mapping: " + e.Message);
            }
        }

        return look;
    }

    /// <summary>"none", or class validity, class, sex, face, hairstyle, model and issue, then "/id:upgrade" per slot.</summary>
    public static string Key(ClientCharacterAppearance? look)
    {
        if (look is null)
        {
            return "none";
        }

        var inv = CultureInfo.InvariantCulture;
        var key = new StringBuilder(string.Create(inv, $"{(look.ValidClass ? "True" : "False")}/{look.Party}/{look.Sex}/{look.Head}/{look.Hair}/{look.ModelId}/{look.Issue}"));
        foreach (var item in look.Equipment)
        {
            key.Append(inv, $"/{item?.Id ?? 0}:{item?.Upgrade ?? 0}");
        }

        return key.ToString();
    }

    /// <summary>The same look without its costume model.</summary>
    public static ClientCharacterAppearance Normal(ClientCharacterAppearance look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var normal = new ClientCharacterAppearance
        {
            Party = look.Party,
            Sex = look.Sex,
            Hair = look.Hair,
            Head = look.Head,
            IsRemote = look.IsRemote,
            ValidClass = look.ValidClass,
            Issue = look.Issue,
            ModelId = 0,
        };
        look.Equipment.AsSpan().CopyTo(normal.Equipment);
        return normal;
    }

    /// <summary>
    /// A listed character's preview under <paramref name="parent"/>, configured for the selection stage
    /// with the creation model of its class and sex. A costume look that cannot be built falls back to
    /// the normal look once, with a warning; a failure of the normal look is passed on.
    /// </summary>
    public static ClientAnimatedCharacter BuildPreview(Engine.Scenes.Transform parent, ClientCharacterAppearance look, ClientCreationData17? data, ClientCreationData17.Model? model)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(look);
        try
        {
            return BuildOnce(parent, look, data, model);
        }
        catch (Exception e) when (look.ModelId != 0 && e is InvalidOperationException or InvalidDataException or FormatException or ArgumentException or KeyNotFoundException)
        {
            Log.Warning(Feature, "Selection costume " + look.ModelId.ToString(CultureInfo.InvariantCulture) + " unavailable; showing normal equipment: " + e.Message);
            return BuildOnce(parent, Normal(look), data, model);
        }
    }

    private static ClientAnimatedCharacter BuildOnce(Engine.Scenes.Transform parent, ClientCharacterAppearance look, ClientCreationData17? data, ClientCreationData17.Model? model)
    {
        ClientAnimatedCharacter? preview = null;
        try
        {
            preview = ClientAnimatedCharacter.SelectionPreview17(parent, look);
            preview.ConfigureSelection17(data, model);
            return preview;
        }
        catch
        {
            if (preview is { IsDestroyed: false })
            {
                preview.GameObject.SetActive(false);
                preview.GameObject.Destroy();
            }

            throw;
        }
    }
}
