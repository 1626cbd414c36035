using System.Globalization;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Render;
using GameClient.Items;
using GameClient.Items.Stats;

namespace GameClient.Services.Pets;

/// <summary>
/// The pet lines of an item tooltip, with the names of skills and models and the line labels from
/// the table "ClientPetItems16F/pets" (loaded on first use and kept). The three composite labels
/// are tried once when the catalog is made, so a table with a broken placeholder is refused whole
/// instead of failing halfway through every pet tooltip.
/// </summary>
public sealed partial class ClientPetCatalog16F
{
    public const string Asset = "ClientPetItems16F/pets";

    public const string Missing = "Install the Equipment and Bag 16F pet tooltip data.";

    public const string Incomplete = "Incomplete pet tooltip catalog";

    public const string WaitingLine = "Pet details unavailable: waiting for complete item data.";

    public const string Unavailable = "unavailable";

    public const string AttributesUnavailable = "Attribute points: unavailable";

    /// <summary>A morph ending this many years ahead or later shows no end date.</summary>
    public const int MorphEndYears = 10;

    public static readonly Color32 Cyan = new(0, 170, 221, 255);
    public static readonly Color32 Detail = new(153, 170, 187, 255);
    public static readonly Color32 Morph = new(143, 96, 20, 255);

    private static readonly object Sync = new();
    private static ClientPetCatalog16F? cached;

    private readonly Dictionary<uint, string> effects = [];
    private readonly Dictionary<uint, string> models = [];
    private readonly Labels labels;

    /// <exception cref="InvalidDataException">"Incomplete pet tooltip catalog": the data, its labels, effects or models is missing, a label is missing, or a composite label does not format.</exception>
    public ClientPetCatalog16F(Data? data)
    {
        if (data?.Labels is not { } l || data.Effects is null || data.Models is null
            || l.Level is null || l.Rename is null || l.Skill is null || l.None is null
            || l.Attributes is null || l.Morph is null || l.MorphEnd is null)
        {
            throw new InvalidDataException(Incomplete);
        }

        labels = l;
        try
        {
            _ = AttributeLine(0, 0, 0, 0, 0);
            _ = MorphLine("");
            _ = MorphEndLine(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified));
        }
        catch (FormatException e)
        {
            throw new InvalidDataException(Incomplete, e);
        }

        Enter(effects, data.Effects);
        Enter(models, data.Models);
    }

    /// <summary>The loaded catalog, read on first use and kept.</summary>
    /// <exception cref="InvalidOperationException">The table is missing.</exception>
    /// <exception cref="InvalidDataException">The table is not valid JSON or is incomplete.</exception>
    public static ClientPetCatalog16F Load()
    {
        lock (Sync)
        {
            if (cached is null)
            {
                string text = ClientCombatContent.Text(Asset) ?? throw new InvalidOperationException(Missing);
                cached = new ClientPetCatalog16F(ContentJson.Parse<Data>(text));
            }

            return cached;
        }
    }

    /// <summary>Forgets the loaded catalog (tests and content changes).</summary>
    public static void Reset()
    {
        lock (Sync)
        {
            cached = null;
        }
    }

    public string EffectName(uint id) => effects.TryGetValue(id, out string? name) ? name : "Unknown skill (#" + Number(id) + ")";

    public string ModelName(uint id) => models.TryGetValue(id, out string? name) ? name : "Model #" + Number(id);

    /// <summary>
    /// Adds the pet lines of <paramref name="item"/> and then its description (when not blank).
    /// Never fails: the formats were tried when the catalog was made.
    /// </summary>
    public void Append(List<ClientItemStats16E.Line> lines, ClientItem16A? item, string? description)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ClientPetItemInfo16F info = ClientPetItemInfo16F.Decode(item);
        var added = new List<ClientItemStats16E.Line>();
        if (info.HeaderAvailable)
        {
            added.Add(new(labels.Level + " " + Number(info.Level), Detail));
            if (info.Extended)
            {
                added.Add(new(labels.Rename + " " + (info.RenameAvailable ? Number(info.RenameRemaining) : Unavailable), Detail));
                MorphLines(added, info);
                string skills = !info.SkillsAvailable ? Unavailable
                    : info.SkillEffects.Any(e => e != 0) ? string.Join(", ", info.SkillEffects.Where(e => e != 0).Select(EffectName))
                    : labels.None!;
                added.Add(new(labels.Skill + " " + skills, Cyan));
                added.Add(new(
                    info.AttributesAvailable ? AttributeLine(info.Points, info.Strength, info.Dexterity, info.Intelligence, info.Vitality) : AttributesUnavailable,
                    Cyan));
            }
        }
        else
        {
            added.Add(new(WaitingLine, ClientItemStats16E.Muted));
        }

        if (!string.IsNullOrWhiteSpace(description))
        {
            added.Add(new(description, Cyan));
        }

        lines.AddRange(added);
    }

    private void MorphLines(List<ClientItemStats16E.Line> added, ClientPetItemInfo16F info)
    {
        if (info.MorphModelId == 0)
        {
            return;
        }

        added.Add(new(MorphLine(ModelName(info.MorphModelId)), Morph));
        if (info.MorphExpires == 0)
        {
            return;
        }

        // The local zone and "now" come from the tooltip builder's clock, as its expiry dates do.
        TimeProvider time = ClientItemStats16E.Time;
        DateTime end = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(info.MorphExpires), time.LocalTimeZone).DateTime;
        int year = TimeZoneInfo.ConvertTime(time.GetUtcNow(), time.LocalTimeZone).Year;
        if (end.Year < year + MorphEndYears)
        {
            added.Add(new(MorphEndLine(end), Morph));
        }
    }

    private string AttributeLine(uint points, uint strength, uint dexterity, uint intelligence, uint vitality) =>
        string.Format(CultureInfo.InvariantCulture, labels.Attributes!, points, strength, dexterity, intelligence, vitality);

    private string MorphLine(string model) => string.Format(CultureInfo.InvariantCulture, labels.Morph!, model);

    private string MorphEndLine(DateTime end) =>
        string.Format(CultureInfo.InvariantCulture, labels.MorphEnd!, end.Year, end.Month, end.Day, end.Hour, end.Minute);

    private static void Enter(Dictionary<uint, string> map, List<Name?> rows)
    {
        foreach (Name? row in rows)
        {
            if (row is { Id: > 0, Text: { } text } && !string.IsNullOrWhiteSpace(text))
            {
                map[row.Id] = text;
            }
        }
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
