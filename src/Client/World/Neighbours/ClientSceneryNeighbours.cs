namespace GameClient.World.Neighbours;

/// <summary>The effect geometry's shared records, as far as the effect service reads them.</summary>
public static class ClientEffectGeometry10C
{
    public sealed class Ribbon
    {
        public string Name { get; set; } = "";

        public string Texture { get; set; } = "";

        public string Blend { get; set; } = "";

        public string Secondary { get; set; } = "";

        public string SecondaryBlend { get; set; } = "";
    }

    public sealed class Surface
    {
        public string Name { get; set; } = "";

        public string Texture { get; set; } = "";

        public string Blend { get; set; } = "";
    }

    /// <summary>A material key frame: its frame (33 ms each) and 48 values in the legacy material layout.</summary>
    public sealed class MaterialKey
    {
        public int Frame { get; set; }

        public float[] Values { get; set; } = [];
    }
}

/// <summary>Stand-in for the world-effects mode: 0 off, 1 on, 2 test; the HUD settings switch it.</summary>
public static class ClientWorldFx17R
{
    public static int Setting { get; set; } = 1;

    /// <summary>Stores the mode 1 (on) or 0 (off).</summary>
    public static void SetEnabled17T(bool enabled) => Setting = enabled ? 1 : 0;

    /// <summary>What the settings button shows for the mode.</summary>
    public static string Label => Setting switch
    {
        0 => "FX: OFF",
        2 => "FX: TEST",
        _ => "FX: ON",
    };
}
