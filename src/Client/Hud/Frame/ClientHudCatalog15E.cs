using System.Numerics;
using System.Text.Json;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Combat.Buffs;
using GameClient.Items.Character;
using GameClient.Services.Quests;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// The HUD's static catalog from the text asset "ClientHud15E/catalog": buff and debuff effects by
/// id, the portrait icon of each model, and the zones of the main map; with the portrait rules
/// and a cache of the icon textures under "ClientHud15E/Icons/". A missing asset is an empty
/// catalog, logged once, until the content is configured again.
/// </summary>
public sealed class ClientHudCatalog15E
{
    public const string Asset = "ClientHud15E/catalog";

    public const string IconPrefix = "ClientHud15E/Icons/";

    public const string MissingMessage = "HUD15E catalog missing";

    public const string FormatMessage = "HUD15E catalog";

    public const string Feature = "HUD 15E";

    /// <summary>The first and last effect ids that replace the portrait with a face.</summary>
    public const int FirstFace = 2501;

    public const int LastFace = 2524;

    private static readonly HashSet<int> PlainPortraitEffects =
    [
        10008, 2068, 2075, 2076, 2213, 2222, 2223, 2225, 2226, 2227, 2228, 2229, 2230, 2231, 2233, 2240,
        2241, 2242, 2279, 2287, 2288, 2297, 2298, 2299, 2314, 2315, 2316, 2317,
    ];

    private static readonly string[] Face =
    [
        "shumentq_m01", "shumentq_m02", "shumentq_m03", "ic_pq005",
        "shumentf_m01", "shumentf_m02", "shumentf_m03", "ic_pf005",
        "shumentb_w01", "shumentb_w02", "shumentb_w03", "ic_bp005",
        "shumente_m01", "shumente_m02", "shumente_m03", "ic_pe005",
        "shumentx_w01", "shumentx_w02", "shumentx_w03", "ic_px005",
        "shumente_w01", "shumente_w02", "shumente_w03", "ic_pew001",
    ];

    private static readonly object Gate = new();
    private static ClientHudCatalog15E? loaded;
    private static int missingRevision = -1;

    private readonly Dictionary<int, Effect> effects;
    private readonly Dictionary<int, string> models;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    private ClientHudCatalog15E(Dictionary<int, Effect> effects, Dictionary<int, string> models, Zone[] zones)
    {
        this.effects = effects;
        this.models = models;
        Zones = zones;
    }

    /// <summary>Loads an icon texture by asset key; tests replace it.</summary>
    internal static Func<string, Texture2D?> TextureSource { get; set; } = static key => ClientContentResources18H136.Load<Texture2D>(key);

    /// <summary>The catalog with no effects, portraits or zones.</summary>
    public static ClientHudCatalog15E Empty { get; } = new([], [], []);

    /// <summary>The zones of the main map in file order.</summary>
    public IReadOnlyList<Zone> Zones { get; }

    public int EffectCount => effects.Count;

    /// <summary>
    /// One buff or debuff as the HUD shows it: the row the quest effects catalog reads too
    /// (id, benefit, name, icon, hide, hide time), defined once below the HUD.
    /// </summary>
    public sealed class Effect : ClientQuestEffects18H26.EffectRow;

    /// <summary>One zone of the main map: its world rectangle and the pixel rectangle of the 512-pixel map image it shows on.</summary>
    public sealed class Zone
    {
        public int Id { get; set; }

        public string Name { get; set; } = "";

        public string Icon { get; set; } = "";

        /// <summary>World corners (x0, y0, x2, y2) in grid cells of 20 units.</summary>
        public float[] World { get; set; } = [0, 0, 1, 1];

        /// <summary>Map image pixels (p0, p1, p2, p3) of those corners.</summary>
        public float[] Pixels { get; set; } = [0, 0, 1, 1];

        /// <summary>A server position as a texture coordinate of the zone's map image (v up).</summary>
        public Vector2 UV(float x, float y)
        {
            float[] w = World;
            float[] p = Pixels;
            float u = (p[0] + ((p[2] - p[0]) * (((x / 20) - w[0]) / (w[2] - w[0])))) / 512;
            float v = 1 - ((p[1] + ((p[3] - p[1]) * (((y / 20) - w[1]) / (w[3] - w[1])))) / 512);
            return new Vector2(u, v);
        }
    }

    private sealed class File
    {
        public List<Effect>? Effects { get; set; }

        public List<Model>? Models { get; set; }

        public List<Zone>? Zones { get; set; }
    }

    private sealed class Model
    {
        public int Id { get; set; }

        public string Icon { get; set; } = "";
    }

    /// <summary>
    /// The catalog, read on first use and kept. A missing asset logs "HUD15E catalog missing" once
    /// and answers the empty catalog until the content is configured again, so the HUD goes on.
    /// </summary>
    /// <exception cref="FormatException">The asset is not a catalog.</exception>
    public static ClientHudCatalog15E Load() => Load(ClientCombatContent.Text);

    public static ClientHudCatalog15E Load(Func<string, string?> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (Gate)
        {
            if (loaded is not null)
            {
                return loaded;
            }

            int revision = ClientContentResources18H136.Revision;
            if (missingRevision == revision)
            {
                return Empty;
            }

            string? json = text(Asset);
            if (json is null)
            {
                missingRevision = revision;
                Log.Warning(Feature, MissingMessage);
                return Empty;
            }

            return loaded = Parse(json);
        }
    }

    /// <summary>Forgets the loaded catalog and a remembered miss.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            loaded = null;
            missingRevision = -1;
        }
    }

    /// <exception cref="FormatException">The text is not a catalog: not JSON of its shape, a duplicate effect or model id, or a zone without four corners.</exception>
    public static ClientHudCatalog15E Parse(string json)
    {
        File file;
        try
        {
            file = JsonSerializer.Deserialize<File>(json, ClientTableJson.Options) ?? throw new FormatException(FormatMessage + ": the text is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException(FormatMessage + ": " + e.Message, e);
        }

        var effects = new Dictionary<int, Effect>();
        foreach (Effect? e in file.Effects ?? [])
        {
            if (e is null || !effects.TryAdd(e.Id, e))
            {
                throw new FormatException($"{FormatMessage}: effect {e?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null"} is listed twice or empty.");
            }

            e.Icon ??= "";
            e.Name ??= "";
        }

        var models = new Dictionary<int, string>();
        foreach (Model? m in file.Models ?? [])
        {
            if (m is null || !models.TryAdd(m.Id, m.Icon ?? ""))
            {
                throw new FormatException($"{FormatMessage}: model {m?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null"} is listed twice or empty.");
            }
        }

        var zones = new List<Zone>();
        foreach (Zone? z in file.Zones ?? [])
        {
            if (z is null || z.World is not { Length: 4 } || z.Pixels is not { Length: 4 })
            {
                throw new FormatException($"{FormatMessage}: a zone needs four world and four pixel values.");
            }

            z.Name ??= "";
            z.Icon ??= "";
            zones.Add(z);
        }

        return new ClientHudCatalog15E(effects, models, [.. zones]);
    }

    /// <summary>The effect of that id, or null.</summary>
    public Effect? FindEffect(int id) => effects.GetValueOrDefault(id);

    /// <summary>The icon texture "ClientHud15E/Icons/" + key, loaded once (a miss is kept too); null for an empty key.</summary>
    public Texture2D? Texture(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        if (textures.TryGetValue(key, out Texture2D? cached))
        {
            return cached;
        }

        Texture2D? texture = null;
        try
        {
            texture = TextureSource(IconPrefix + key);
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning(Feature, $"the icon \"{key}\" could not be loaded: {failure.Message}");
        }

        if (texture is not null)
        {
            texture.WrapMode = TextureWrapMode.Clamp;
        }

        textures[key] = texture;
        return texture;
    }

    /// <summary>The class icon of a class and sex; null for an unknown class.</summary>
    public static string? ClassIcon(int party, int sex) => party switch
    {
        0 => sex == 1 ? "ic_pew001" : "ic_pe005",
        1 => "ic_pf005",
        2 => "ic_pq005",
        3 => "ic_bp005",
        4 => "ic_px005",
        _ => null,
    };

    /// <summary>
    /// The portrait key of an actor: a buff that keeps the normal portrait wins over a face buff;
    /// else the first face buff (2501..2524) gives its face; else the model icon, or the class icon
    /// when the model has none.
    /// </summary>
    public string? Portrait(ClientHudActor15E? actor)
    {
        if (actor is null)
        {
            return null;
        }

        ClientHudBuff15E[] buffs = actor.Buffs ?? [];
        bool plain = false;
        int face = -1;
        foreach (ClientHudBuff15E? b in buffs)
        {
            if (b is null)
            {
                continue;
            }

            plain |= PlainPortraitEffects.Contains(b.Id);
            if (face < 0 && b.Id is >= FirstFace and <= LastFace)
            {
                face = b.Id;
            }
        }

        if (!plain && face >= 0)
        {
            return Face[face - FirstFace];
        }

        return models.TryGetValue(actor.Model, out string? icon) && icon.Length > 0 ? icon : ClassIcon(actor.Party, actor.Sex);
    }

    /// <summary>Whether a buff shows in a strip: never the face buffs or hidden effects; a timed one only while time is left.</summary>
    public bool Visible(ClientHudBuff15E? buff)
    {
        if (buff is null || buff.Id is >= FirstFace and <= LastFace || FindEffect(buff.Id) is { Hide: true })
        {
            return false;
        }

        return !buff.Timed || buff.Remaining > 0;
    }

    /// <summary>The zone whose map the position lies most central on (the first of equals), or null without zones.</summary>
    public Zone? Map(Vector2 position)
    {
        Zone? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (Zone zone in Zones)
        {
            float d = Vector2.DistanceSquared(zone.UV(position.X, position.Y), new Vector2(0.5f, 0.5f));
            if (d < bestDistance)
            {
                best = zone;
                bestDistance = d;
            }
        }

        return best;
    }
}
