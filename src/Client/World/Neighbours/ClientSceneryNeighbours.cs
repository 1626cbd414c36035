namespace GameClient.World.Neighbours;

/// <summary>Stand-in for the graphics profile's scenery figures, at their desktop values.</summary>
public static class ClientMobileProfile15P
{
    /// <summary>World units within which scenery effects are built (phones: 30, 45 or 60 by quality).</summary>
    public static float EffectDistance { get; set; } = 100f;

    public static bool IsPhone { get; set; }

    /// <summary>Seconds between two animation steps of one scenery object (phones: 0.1, 0.0667 or 0.05 by quality).</summary>
    public static float SceneryInterval { get; set; } = 1f / 30f;

    /// <summary>The phone profile's quality, 0 to 2.</summary>
    public static int Quality { get; set; } = 1;

    /// <summary>The block map's load distance (world units) and construction budget (ms) on phones at a quality.</summary>
    public static (float LoadDistance, float BudgetMs) MapFigures(int quality) => Math.Clamp(quality, 0, 2) switch
    {
        0 => (64f, 1f),
        1 => (96f, 1.5f),
        _ => (128f, 2f),
    };

    /// <summary>
    /// While the phone profile is on, the block map streams with the phone figures of the quality;
    /// when it goes off, the map's own figures come back. The block map asks this every frame.
    /// </summary>
    public static void ApplyTo(Map.ClientScene1Map12 map, bool phone, int quality)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (phone)
        {
            map.OwnFigures ??= (map.LoadDistance, map.ConstructionBudgetMs);
            (map.LoadDistance, map.ConstructionBudgetMs) = MapFigures(quality);
        }
        else if (map.OwnFigures is { } own)
        {
            (map.LoadDistance, map.ConstructionBudgetMs) = own;
            map.OwnFigures = null;
        }
    }
}

/// <summary>Stand-in for the crowd budget: the real seconds a frame's scenery animation pass may take (phones: 1.5, 1 or 0.6 ms by pressure).</summary>
public static class ClientCrowdBudget18H136M
{
    public static double ScenerySeconds { get; set; } = 0.0025;
}

/// <summary>The effect geometry's shared records.</summary>
public static class ClientEffectGeometry10C
{
    /// <summary>A material key frame: its frame (33 ms each) and 48 values in the legacy material layout.</summary>
    public sealed class MaterialKey
    {
        public int Frame { get; set; }

        public float[] Values { get; set; } = [];
    }
}

/// <summary>Stand-in for the world-effects mode: 0 off, otherwise on (1 until the settings exist).</summary>
public static class ClientWorldFx17R
{
    public static int Setting { get; set; } = 1;
}
