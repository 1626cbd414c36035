using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace GameClient.Input.Auto;

/// <summary>
/// The per-character AUTO settings, stored as one JSON object under "ClientAuto18H128." and the
/// profile key. The HUD edits it in place and the controller keeps the reference it was started
/// with, so a change applies to the running fight at once. The basic attack takes part through
/// <see cref="NormalAttack"/>; its swipe id is <see cref="NormalAttackId"/>, never a list entry.
/// </summary>
public sealed class ClientAutoSettings18H128
{
    public const int CurrentVersion = 2;
    public const int MaxSkills = 128;

    /// <summary>The id the swipe gesture gives the basic attack.</summary>
    public const int NormalAttackId = int.MaxValue;

    /// <summary>Server units per tile of the hunting radius.</summary>
    public const float TileUnits = 20;

    /// <summary>A swipe counts as vertical when it is this many times taller than wide.</summary>
    public const float SwipeSlope = 1.3f;

    [JsonPropertyName("version")]
    public int Version { get; set; } = CurrentVersion;

    [JsonPropertyName("normalAttack")]
    public bool NormalAttack { get; set; } = true;

    [JsonPropertyName("viewRange")]
    public int ViewRange { get; set; } = 600;

    [JsonPropertyName("radius")]
    public int Radius { get; set; } = 30;

    [JsonPropertyName("restHp")]
    public int RestHp { get; set; } = 50;

    [JsonPropertyName("restMp")]
    public int RestMp { get; set; } = 50;

    [JsonPropertyName("battleHp")]
    public int BattleHp { get; set; } = 50;

    [JsonPropertyName("battleMp")]
    public int BattleMp { get; set; } = 50;

    [JsonPropertyName("petHeal")]
    public int PetHeal { get; set; } = 50;

    [JsonPropertyName("healStart")]
    public int HealStart { get; set; } = 50;

    [JsonPropertyName("healStop")]
    public int HealStop { get; set; } = 95;

    [JsonPropertyName("limitRadius")]
    public bool LimitRadius { get; set; } = true;

    [JsonPropertyName("returnToStart")]
    public bool ReturnToStart { get; set; } = true;

    [JsonPropertyName("autoSit")]
    public bool AutoSit { get; set; } = true;

    [JsonPropertyName("pvpOnly")]
    public bool PvpOnly { get; set; }

    [JsonPropertyName("petEnabled")]
    public bool PetEnabled { get; set; }

    [JsonPropertyName("buffsEnabled")]
    public bool BuffsEnabled { get; set; }

    [JsonPropertyName("followLeader")]
    public bool FollowLeader { get; set; }

    [JsonPropertyName("skills")]
    public List<int>? Skills { get; set; } = [];

    /// <summary>
    /// Brings a stored or edited record within its rules: an old record gets the basic attack and
    /// the current version, every number its range, and the skill list loses non-ids and repeats
    /// (the first stays) and is cut to <see cref="MaxSkills"/>.
    /// </summary>
    public void Normalize()
    {
        if (Version <= 1)
        {
            NormalAttack = true;
            Version = CurrentVersion;
        }

        ViewRange = Math.Clamp(ViewRange, 100, 1200);
        Radius = Math.Clamp(Radius, 5, 100);
        RestHp = Math.Clamp(RestHp, 0, 95);
        RestMp = Math.Clamp(RestMp, 0, 95);
        BattleHp = Math.Clamp(BattleHp, 0, 95);
        BattleMp = Math.Clamp(BattleMp, 0, 95);
        PetHeal = Math.Clamp(PetHeal, 5, 95);
        HealStart = Math.Clamp(HealStart, 5, 90);
        HealStop = Math.Clamp(HealStop, HealStart + 5, 100);
        Skills ??= [];
        var seen = new HashSet<int>();
        Skills.RemoveAll(id => id < 1 || !seen.Add(id));
        if (Skills.Count > MaxSkills)
        {
            Skills.RemoveRange(MaxSkills, Skills.Count - MaxSkills);
        }
    }

    public bool Has(int id) => id > 0 && Skills?.Contains(id) == true;

    /// <summary>Adds or removes a skill; false for a non-id, no change, or a full list.</summary>
    public bool Set(int id, bool on)
    {
        if (id < 1 || Has(id) == on)
        {
            return false;
        }

        Skills ??= [];
        if (!on)
        {
            Skills.Remove(id);
            return true;
        }

        if (Skills.Count >= MaxSkills)
        {
            return false;
        }

        Skills.Add(id);
        return true;
    }

    /// <summary>Pet support is for tamers.</summary>
    public static bool PetAllowed(int party) => party == 4;

    /// <summary>Team support is for fairies.</summary>
    public static bool BuffsAllowed(int party) => party == 3;

    /// <summary>Whether a value at or below <paramref name="threshold"/> percent of its maximum calls for a potion (a threshold of 0 is off).</summary>
    public static bool NeedsPotion(long value, long maximum, int threshold) =>
        value >= 0 && maximum >= 1 && threshold > 0 && maximum * threshold >= value * 100;

    /// <summary>+1 for an upward swipe of at least the threshold that is clearly vertical, −1 for the same downward, else 0.</summary>
    public static int Swipe(float dx, float dy, float threshold)
    {
        if (Math.Abs(dy) < threshold || Math.Abs(dy) <= SwipeSlope * Math.Abs(dx))
        {
            return 0;
        }

        return dy > 0 ? 1 : -1;
    }

    /// <summary>
    /// Whether a candidate is in the hunt: within the view range of the character and, with the
    /// radius limit on, within <see cref="Radius"/> tiles of the anchor (distances in server units).
    /// </summary>
    public bool InRange(float fromCharacter, float fromAnchor) =>
        fromCharacter <= ViewRange && (!LimitRadius || fromAnchor <= Radius * TileUnits);

    public bool InRange(Vector2 character, Vector2 anchor, Vector2 candidate) =>
        InRange(Vector2.Distance(character, candidate), Vector2.Distance(anchor, candidate));

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>A stored record, normalised; a new record for text that is not one.</summary>
    public static ClientAutoSettings18H128 FromJson(string? json)
    {
        ClientAutoSettings18H128? read = null;
        if (!string.IsNullOrWhiteSpace(json))
        {
            try
            {
                read = JsonSerializer.Deserialize<ClientAutoSettings18H128>(json);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                read = null;
            }
        }

        read ??= new ClientAutoSettings18H128();
        read.Normalize();
        return read;
    }

    public ClientAutoSettings18H128 Copy()
    {
        var copy = (ClientAutoSettings18H128)MemberwiseClone();
        copy.Skills = Skills is null ? null : [.. Skills];
        return copy;
    }
}
