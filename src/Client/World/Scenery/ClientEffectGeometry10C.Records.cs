namespace GameClient.World.Scenery;

public sealed partial class ClientEffectGeometry10C
{
    /// <summary>
    /// A ribbon of an effect actor: rows of cross-sections per effect frame (30 a second) in native
    /// axes and units, drawn as a trail while a key is on. JSON keys are the property names in camel
    /// case; missing keys take these defaults.
    /// </summary>
    public sealed class Ribbon
    {
        public string Name { get; set; } = "";

        public string Texture { get; set; } = "";

        public string Blend { get; set; } = "";

        /// <summary>A second material drawn over the same triangles (empty: none).</summary>
        public string Secondary { get; set; } = "";

        public string SecondaryBlend { get; set; } = "";

        /// <summary>First row of each frame, one entry more than there are frames.</summary>
        public int[] Offsets { get; set; } = [];

        /// <summary>Vertices per row.</summary>
        public int Width { get; set; } = 2;

        /// <summary>Three floats per vertex, rows × width vertices, native axes.</summary>
        public float[] Vertices { get; set; } = [];

        public Key[] Keys { get; set; } = [];

        public float UScale { get; set; } = 1;

        public float VScale { get; set; } = 1;

        public bool FlipU { get; set; }

        public bool FlipV { get; set; }

        public bool TileAnimate { get; set; }

        public int TilesX { get; set; } = 1;

        public int TilesY { get; set; } = 1;

        /// <summary>Frames per tile.</summary>
        public int TileStep { get; set; } = 1;
    }

    /// <summary>A stretch of frames in which a ribbon shows, with its trail length and three colours.</summary>
    public sealed class Key
    {
        public int Start { get; set; }

        public int End { get; set; }

        public int TrailMs { get; set; }

        public float Alpha { get; set; }

        public float Mid { get; set; }

        /// <summary>Three RGB colours: at the start, at <see cref="Mid"/> and at the end.</summary>
        public float[] Colors { get; set; } = [];
    }

    /// <summary>An animated surface: stored vertex frames over fixed uvs and triangles, tinted by a legacy material definition.</summary>
    public sealed class Surface
    {
        public string Name { get; set; } = "";

        public string Texture { get; set; } = "";

        public string Blend { get; set; } = "";

        public int Frames { get; set; }

        /// <summary>Vertices per frame.</summary>
        public int Count { get; set; }

        /// <summary>Three floats per vertex per frame, native axes.</summary>
        public float[] Vertices { get; set; } = [];

        /// <summary>Two floats per vertex.</summary>
        public float[] Uv { get; set; } = [];

        /// <summary>48 values in the legacy material layout (0 alpha, 1..3 colour, 21 uv angle, 24/25 uv offset, 27/28 uv scale).</summary>
        public float[] Values { get; set; } = [];

        /// <summary>Opacity per frame (optional).</summary>
        public float[] Opacity10E { get; set; } = [];

        public int[] Indices { get; set; } = [];

        public MaterialKey[] Keys { get; set; } = [];

        public bool AnimateUV10E { get; set; }
    }

    /// <summary>A material key frame: its frame (33 ms each) and 48 values in the legacy material layout.</summary>
    public sealed class MaterialKey
    {
        public int Frame { get; set; }

        public float[] Values { get; set; } = [];
    }

    /// <summary>Replaces what JSON set to null with empty values.</summary>
    public static void Normalize(Ribbon r)
    {
        r.Name ??= "";
        r.Texture ??= "";
        r.Blend ??= "";
        r.Secondary ??= "";
        r.SecondaryBlend ??= "";
        r.Offsets ??= [];
        r.Vertices ??= [];
        r.Keys = [.. (r.Keys ?? []).Where(k => k is not null)];
        foreach (Key k in r.Keys)
        {
            k.Colors ??= [];
        }
    }

    /// <summary>Replaces what JSON set to null with empty values.</summary>
    public static void Normalize(Surface s)
    {
        s.Name ??= "";
        s.Texture ??= "";
        s.Blend ??= "";
        s.Vertices ??= [];
        s.Uv ??= [];
        s.Values ??= [];
        s.Opacity10E ??= [];
        s.Indices ??= [];
        s.Keys = [.. (s.Keys ?? []).Where(k => k is not null)];
        foreach (MaterialKey k in s.Keys)
        {
            k.Values ??= [];
        }
    }

    /// <summary>The first length sampling would read past, as "ribbon NAME: FIELD needs N values", or null.</summary>
    public static string? Problem(Ribbon r)
    {
        ArgumentNullException.ThrowIfNull(r);
        if (r.Offsets.Length < 2)
        {
            return $"ribbon {r.Name}: offsets needs 2 values";
        }

        if (r.Offsets.Min() < 0)
        {
            return $"ribbon {r.Name}: offsets must not be negative";
        }

        double need = (double)r.Offsets.Max() * Math.Max(r.Width, 0) * 3;
        if (r.Vertices.Length < need)
        {
            return $"ribbon {r.Name}: vertices needs {need} values";
        }

        return r.Keys.Any(k => k.Colors.Length < 9) ? $"ribbon {r.Name}: colors needs 9 values" : null;
    }

    /// <summary>The first length sampling would read past, as "surface NAME: FIELD needs N values", or null.</summary>
    public static string? Problem(Surface s)
    {
        ArgumentNullException.ThrowIfNull(s);
        double need = (double)Math.Max(s.Frames, 1) * Math.Max(s.Count, 0) * 3;
        if (s.Frames < 1 || s.Count < 0 || s.Vertices.Length < need)
        {
            return $"surface {s.Name}: vertices needs {need} values";
        }

        if (s.Uv.Length < s.Count * 2L)
        {
            return $"surface {s.Name}: uv needs {s.Count * 2L} values";
        }

        if (s.Values.Length < MaterialValues || s.Keys.Any(k => k.Values.Length < MaterialValues))
        {
            return $"surface {s.Name}: values needs {MaterialValues} values";
        }

        return s.Indices.Any(i => (uint)i >= (uint)s.Count) || s.Indices.Length % 3 != 0
            ? $"surface {s.Name}: indices must be triangles of its {s.Count} vertices"
            : null;
    }
}
