namespace GameClient.Combat.Sounds;

/// <summary>The fixed choice of interface sounds for item results, crafting replies, quest commands, shortcut buttons and critical hits.</summary>
public static class ClientSoundRules18H122
{
    private static readonly HashSet<string> ButtonLabels = new(StringComparer.Ordinal)
    {
        "Mail", "Menu", "Guild", "Skills", "Item bag", "RANKINGS", "Character", "Skill book", "FRIEND LIST", "Quest journal", "APPRENTICESHIP",
    };

    private static readonly HashSet<string> ZoomLabels = new(StringComparer.Ordinal) { "FREE SHOP", "POINTSHOP", "Combat Pet shortcut" };

    /// <summary>The sound of an item result event; only results 0 and 1 sound.</summary>
    public static string? ItemResult(string? eventName, int result) => (eventName, result) switch
    {
        ("sev_item_identify_result", 0 or 1) => "blendover",
        ("sev_item_smithing_result", 1) => "creatok",
        ("sev_item_smithing_result", 0) => "creatfalse",
        ("sev_item_fuse_result", 1) => "blendover",
        _ => null,
    };

    /// <summary>The sound of a crafting reply's action, table and text fields, or null.</summary>
    public static string? Craft(string? action, string? table, IReadOnlyList<string?>? values)
    {
        if (values is null)
        {
            return null;
        }

        return (action, table, values.Count) switch
        {
            ("forge", "ForgeTable", 7) => Result(values[4]),
            ("slot", "CreateSlotTable", 4) => Result(values[2]),
            ("inlay", "NewGemInlayTable", 4) when values[3] == "2" => "blendover",
            ("remove", "NewGemInlayTable", 4) when values[3] == "1" => "task_cancel",
            _ => null,
        };
    }

    /// <summary>A crafting result flag: "2" succeeded, "1" failed.</summary>
    public static string? Result(string? flag) => flag switch
    {
        "2" => "creatok",
        "1" => "creatfalse",
        _ => null,
    };

    /// <summary>The sound of a quest command: accept, finish or cancel.</summary>
    public static string? Quest(int command) => command switch
    {
        82 => "task_accept",
        83 => "task_finish",
        84 => "task_cancel",
        _ => null,
    };

    /// <summary>The click of a HUD shortcut button by its exact label, or null for a button without one.</summary>
    public static string? Shortcut(string? label)
    {
        if (label is null)
        {
            return null;
        }

        if (ButtonLabels.Contains(label) || label.StartsWith("More skills ", StringComparison.Ordinal))
        {
            return "button";
        }

        return ZoomLabels.Contains(label) ? "mapzoom" : null;
    }

    /// <summary>A plain critical hit: no proc, the critical bit of the kind code, and damage dealt.</summary>
    public static bool Critical(uint packed, int damage, int proc) => proc == 0 && (packed & 0x20) != 0 && damage > 0;
}
