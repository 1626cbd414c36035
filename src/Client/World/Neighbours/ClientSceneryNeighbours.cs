namespace GameClient.World.Neighbours;

/// <summary>Stand-in for the graphics profile's scenery figures, at their desktop values.</summary>
public static class ClientMobileProfile15P
{
    /// <summary>World units within which scenery effects are built (phones: 30, 45 or 60 by quality).</summary>
    public static float EffectDistance { get; set; } = 100f;

    public static bool IsPhone { get; set; }

    /// <summary>Seconds between two animation steps of one scenery object (phones: 0.1, 0.0667 or 0.05 by quality).</summary>
    public static float SceneryInterval { get; set; } = 1f / 30f;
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
