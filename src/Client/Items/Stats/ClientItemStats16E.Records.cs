using System.Text.Json.Serialization;
using GameClient.Engine.Render;

namespace GameClient.Items.Stats;

/// <summary>The records of the tooltip data; a key missing from the text leaves the default.</summary>
public sealed partial class ClientItemStats16E
{
    /// <summary>The tooltip row of one item table id.</summary>
    public sealed class Item
    {
        public int Id { get; init; }

        public int Type { get; init; }

        /// <summary>Class group 0 to 5.</summary>
        public int Party { get; init; }

        public int RequiredLevel { get; init; }

        /// <summary>Attribute row of a preview item.</summary>
        public int DefaultAttrib { get; init; }

        /// <summary>Colour grade of a preview item.</summary>
        public int DefaultColor { get; init; }

        public int InitialCount { get; init; }

        public int MaxCount { get; init; }

        /// <summary>Base move speed bonus of a mount, in percent.</summary>
        public int InitialValue { get; init; }

        /// <summary>Maximum Kelvoran level.</summary>
        public int MaxLevel { get; init; }

        /// <summary>Use kind; the cooldown is shown only when it is 1 or more.</summary>
        public int UseType { get; init; }

        public double PreparingMs { get; init; }

        public double LoadingMs { get; init; }

        public double CooldownMs { get; init; }

        /// <summary>The base stat lines.</summary>
        public List<Field>? Base { get; init; }

        /// <summary>Effect script: calls such as AddStr(…) that the tooltip explains.</summary>
        public string? Action { get; init; }
    }

    /// <summary>One stat: a key, the label shown, its formula and whether the value is a percentage.</summary>
    public sealed class Field
    {
        public string? Key { get; init; }

        public string? Label { get; init; }

        public string? Expression { get; init; }

        public bool Percent { get; init; }
    }

    /// <summary>An attribute row: the fields of an item's additional attributes.</summary>
    public sealed class Attribute
    {
        public int Id { get; init; }

        public List<Field>? Fields { get; init; }
    }

    /// <summary>An item set and its bonuses.</summary>
    public sealed class Suit
    {
        public int Id { get; init; }

        public string? Name { get; init; }

        /// <summary>The item table ids of the set.</summary>
        public List<int>? Items { get; init; }

        public List<Bonus>? Bonuses { get; init; }
    }

    /// <summary>A set bonus: the pieces needed, its text and its effect script.</summary>
    public sealed class Bonus
    {
        public int Count { get; init; }

        public string? Text { get; init; }

        public string? Action { get; init; }
    }

    /// <summary>An upgrade row; the built-in row of level 0 adds nothing and multiplies by 1.</summary>
    public sealed class Smith
    {
        public int Level { get; init; }

        public int DamageAdd { get; init; }

        public int ArmorAdd { get; init; }

        public float DamageRate { get; init; } = 1f;

        public float ArmorRate { get; init; } = 1f;
    }

    /// <summary>A bonus value table: the value of level N at index N - 1.</summary>
    public sealed class Values
    {
        public string? Name { get; init; }

        [JsonPropertyName("values")]
        public List<int>? Entries { get; init; }
    }

    /// <summary>
    /// One tooltip line: the plain text, an icon shown before it (or none), the same line with
    /// colour markup shown in place of the text (or none), and its colour.
    /// </summary>
    public sealed record Line(string Text, string? Icon, string? RichText, Color32 Color)
    {
        public Line(string text, Color32 color)
            : this(text, null, null, color)
        {
        }
    }

    /// <summary>The asset's document.</summary>
    private sealed class Document
    {
        public List<Item?>? Items { get; init; }

        public List<Attribute?>? Attributes { get; init; }

        public List<Suit?>? Suits { get; init; }

        public List<Smith?>? Smith { get; init; }

        public List<Values?>? Values { get; init; }

        public List<int>? TrumpBonuses { get; init; }

        public List<int>? ArmorBonuses { get; init; }
    }
}
