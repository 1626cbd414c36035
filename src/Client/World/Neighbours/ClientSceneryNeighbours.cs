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

/// <summary>Stand-in for the world-effects mode: 0 off, otherwise on (1 until the settings exist).</summary>
public static class ClientWorldFx17R
{
    public static int Setting { get; set; } = 1;

    /// <summary>The per-frame driver of an actor's world effect profile; no profile is drawn until world effects exist.</summary>
    public static void Draw(ref object? instance, int kind, string? actor, GameClient.Engine.Scenes.Component host, GameClient.Engine.Render.Renderer? body,
        float[]? palette, int bones, bool localMount, float frame, bool effectBody, GameClient.Engine.Render.Camera? camera, uint owner)
    {
    }
}
