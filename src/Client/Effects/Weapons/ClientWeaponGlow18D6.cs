using System.Numerics;
using System.Text.Json.Serialization;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.World.Scenery;

namespace GameClient.Effects.Weapons;

/// <summary>
/// Which emitters of weapon effect actors follow a weapon bone (the table
/// "ClientEffects10/weaponBindings18D6", read once), and the one flat quad that every
/// weapon-bound glow plane draws, kept while any actor holds it.
/// </summary>
public static class ClientWeaponGlow18D6
{
    public const string Table = "ClientEffects10/weaponBindings18D6";
    public const string PlaneName = "Weapon glow plane";

    private static Dictionary<string, Slot[]>? bindings;
    private static Mesh? quad;
    private static int users;

    /// <summary>Where the table's text comes from (null: missing); tests replace it.</summary>
    internal static Func<string, string?> LoadText { get; set; } = DefaultText;

    /// <summary>The number of holders of the glow plane.</summary>
    public static int Users => users;

    /// <summary>The glow plane while it is held, else null.</summary>
    public static Mesh? Plane => quad;

    /// <summary>
    /// True when <paramref name="emitter"/> is the emitter a binding row names for the actor: the
    /// emitter at the row's index, with the same name, texture and orientation.
    /// </summary>
    public static bool BoneBound(ClientEffects10.Actor? actor, ClientEffects10.Emitter? emitter)
    {
        if (actor is not { Name.Length: > 0, Emitters: { } emitters } || emitter is null)
        {
            return false;
        }

        if (!Bindings().TryGetValue(actor.Name, out var slots))
        {
            return false;
        }

        foreach (Slot slot in slots)
        {
            if (slot is not null && slot.Index >= 0 && slot.Index < emitters.Length && ReferenceEquals(emitters[slot.Index], emitter)
                && string.Equals(emitter.Name, slot.Name, StringComparison.Ordinal)
                && string.Equals(emitter.Texture, slot.Texture, StringComparison.Ordinal)
                && string.Equals(emitter.Orient, slot.Orient, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The shared glow plane, made on first use; every call adds one holder.</summary>
    public static Mesh AcquirePlane()
    {
        if (quad is null)
        {
            quad = new Mesh(PlaneName);
            quad.SetVertices([new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f)]);
            quad.SetUvs([new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0)]);
            quad.SetTriangles([0, 1, 2, 2, 1, 3]);
            quad.RecalculateBounds();
        }

        users++;
        return quad;
    }

    /// <summary>Drops one holder; the last one lets the plane go.</summary>
    public static void ReleasePlane()
    {
        int before = users;
        users = Math.Max(0, users - 1);
        if (before == 1)
        {
            // Renderers still drawing it this frame keep their reference; the next holder gets a new plane.
            quad = null;
        }
    }

    /// <summary>Forgets the binding table (read again on next use) and the plane.</summary>
    public static void Reset()
    {
        bindings = null;
        quad = null;
        users = 0;
        LoadText = DefaultText;
    }

    private static Dictionary<string, Slot[]> Bindings()
    {
        if (bindings is not null)
        {
            return bindings;
        }

        // Installed before reading, so a table that is missing or unreadable is not read again.
        bindings = new Dictionary<string, Slot[]>(StringComparer.OrdinalIgnoreCase);
        Records? records;
        try
        {
            records = LoadText(Table) is { Length: > 0 } text ? ContentJson.Parse<Records>(text) : null;
        }
        catch (InvalidDataException e)
        {
            Engine.Diagnostics.Log.Warning(ClientEffectActor10.Feature, "Weapon bindings 18D6: " + e.Message);
            records = null;
        }

        foreach (Weapon? weapon in records?.Weapons ?? [])
        {
            // A name given twice keeps its last row.
            if (weapon is { Name.Length: > 0 })
            {
                bindings[weapon.Name] = weapon.Emitters ?? [];
            }
        }

        return bindings;
    }

    private static string? DefaultText(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    /// <summary>The binding table.</summary>
    public sealed class Records
    {
        [JsonPropertyName("weapons")]
        public Weapon?[]? Weapons { get; init; }
    }

    /// <summary>One weapon effect actor and its bone-bound emitters.</summary>
    public sealed class Weapon
    {
        [JsonPropertyName("name")]
        public string Name { get; init; } = "";

        [JsonPropertyName("emitters")]
        public Slot[]? Emitters { get; init; }
    }

    /// <summary>One bound emitter: its place in the actor's list and the fields it must have there.</summary>
    public sealed class Slot
    {
        [JsonPropertyName("index")]
        public int Index { get; init; }

        [JsonPropertyName("name")]
        public string Name { get; init; } = "";

        [JsonPropertyName("texture")]
        public string Texture { get; init; } = "";

        [JsonPropertyName("orient")]
        public string Orient { get; init; } = "";
    }
}
