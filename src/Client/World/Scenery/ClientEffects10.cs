using GameClient.Combat;

namespace GameClient.World.Scenery;

/// <summary>
/// The legacy effect records that scenery models carry as JSON text (an effect actor with its
/// emitters): native axes with z up shown as (x, z, y), 40 native units to the world unit,
/// 30 frames a second. Missing arrays read as empty.
/// </summary>
public static partial class ClientEffects10
{
    public const string ParseFailure = "Scenery effect: not an effect record";

    public sealed class Actor
    {
        public string Name { get; set; } = "";

        public int Frames { get; set; }

        public float Duration { get; set; }

        public Emitter[] Emitters { get; set; } = [];

        public ClientEffectGeometry10C.Ribbon[] Ribbons { get; set; } = [];

        public ClientEffectGeometry10C.Surface[] Meshes { get; set; } = [];

        /// <summary>Native x, y, z scale (optional).</summary>
        public float[] Scale10F { get; set; } = [];

        /// <summary>Native x, y, z offset in native units (optional).</summary>
        public float[] Offset10F { get; set; } = [];
    }

    public sealed class Emitter
    {
        public string Name { get; set; } = "";

        /// <summary>The texture file under the effects' texture folder.</summary>
        public string Texture { get; set; } = "";

        public string Mode { get; set; } = "";

        /// <summary>"Opaque", "Mask", "Add" or "Sub"; anything else blends by alpha.</summary>
        public string Blend { get; set; } = "";

        public string Orient { get; set; } = "";

        public float Life { get; set; }

        public float Rate { get; set; }

        public float Mid { get; set; }

        public float[] Alpha { get; set; } = [];

        public float[] Colors { get; set; } = [];

        public float[] Sizes { get; set; } = [];

        public float[] SizeMin { get; set; } = [];

        public float[] SizeMax { get; set; } = [];

        public float[] VelocityMin { get; set; } = [];

        public float[] VelocityMax { get; set; } = [];

        public float[] PositionMin { get; set; } = [];

        public float[] PositionMax { get; set; } = [];

        public float[] AccelMin { get; set; } = [];

        public float[] AccelMax { get; set; } = [];

        public float[] Matrices { get; set; } = [];

        public int TilesX { get; set; }

        public int TilesY { get; set; }

        public int[] TileFrames { get; set; } = [];

        public bool TileAnimate { get; set; }

        public bool Follow { get; set; }

        public bool NativePlacement10D { get; set; }

        public bool RotateVelocity10D { get; set; }

        public Key[] Keys { get; set; } = [];

        public float[] Angles10E { get; set; } = [];

        public bool RandomTile10E { get; set; }

        public bool BottomAnchor10E { get; set; }

        public int Motion10E { get; set; }

        public int DestinationRandom10E { get; set; }

        public float DestinationSeconds10E { get; set; }

        /// <summary>The first array too short to play, as a sentence naming the emitter, or null.</summary>
        public string? Problem() => Shortfall() is { } field ? $"Scenery emitter {Name}: {field}" : null;

        /// <summary>The first array too short to play, as "FIELD needs N values", or null.</summary>
        public string? Shortfall()
        {
            (string field, float[] values, int least)[] checks =
            [
                ("alpha", Alpha, 3), ("colors", Colors, 9), ("sizes", Sizes, 9), ("sizeMin", SizeMin, 3), ("sizeMax", SizeMax, 3),
                ("velocityMin", VelocityMin, 3), ("velocityMax", VelocityMax, 3), ("positionMin", PositionMin, 3), ("positionMax", PositionMax, 3),
                ("accelMin", AccelMin, 3), ("accelMax", AccelMax, 3), ("matrices", Matrices, 12),
            ];
            foreach ((string field, float[] values, int least) in checks)
            {
                if (values.Length < least)
                {
                    return $"{field} needs {least} values";
                }
            }

            return TileAnimate && Math.Max(TilesX, 1) * Math.Max(TilesY, 1) > 1 && TileFrames.Length < 3
                ? "tileFrames needs 3 values"
                : null;
        }
    }

    public sealed class Key
    {
        public int Frame { get; set; }

        public bool On { get; set; }

        public float Rate { get; set; }
    }

    /// <summary>An effect from UTF-8 JSON bytes, or null when they are not one (the fuzz targets read their inputs so).</summary>
    internal static Actor? TryParse(byte[] utf8)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        try
        {
            return Parse(System.Text.Encoding.UTF8.GetString(utf8));
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>An effect from its JSON text; text that is not an effect fails with a <see cref="FormatException"/> of <see cref="ParseFailure"/>.</summary>
    public static Actor Parse(string json)
    {
        Actor actor = ClientTableJson.Parse<Actor>(json, ParseFailure) ?? throw new FormatException(ParseFailure);
        actor.Name ??= "";
        actor.Scale10F ??= [];
        actor.Offset10F ??= [];
        actor.Emitters = [.. (actor.Emitters ?? []).Where(e => e is not null)];
        actor.Ribbons = [.. (actor.Ribbons ?? []).Where(r => r is not null)];
        actor.Meshes = [.. (actor.Meshes ?? []).Where(m => m is not null)];
        foreach (ClientEffectGeometry10C.Ribbon r in actor.Ribbons)
        {
            ClientEffectGeometry10C.Normalize(r);
        }

        foreach (ClientEffectGeometry10C.Surface m in actor.Meshes)
        {
            ClientEffectGeometry10C.Normalize(m);
        }

        foreach (Emitter e in actor.Emitters)
        {
            e.Name ??= "";
            e.Texture ??= "";
            e.Blend ??= "";
            e.Mode ??= "";
            e.Orient ??= "";
            e.Alpha ??= [];
            e.Colors ??= [];
            e.Sizes ??= [];
            e.SizeMin ??= [];
            e.SizeMax ??= [];
            e.VelocityMin ??= [];
            e.VelocityMax ??= [];
            e.PositionMin ??= [];
            e.PositionMax ??= [];
            e.AccelMin ??= [];
            e.AccelMax ??= [];
            e.Matrices ??= [];
            e.TileFrames ??= [];
            e.Angles10E ??= [];
            e.Keys = [.. (e.Keys ?? []).Where(k => k is not null)];
        }

        return actor;
    }
}
