namespace GameClient.Visuals.Actors.Player;

public sealed partial class ClientCreationFx17
{
    /// <summary>
    /// One legacy particle emitter as authored: plain data in the native space (40 native units to
    /// the world unit, native axes (x, y, z) shown as (−x, z, −y), 30 frames a second). The player
    /// never changes it; JSON keys are the property names in camel case. Every field starts empty,
    /// zero or false.
    /// </summary>
    public sealed class Emitter
    {
        public string Name { get; set; } = "";

        public string Texture { get; set; } = "";

        /// <summary>"Squirt": bursts at the start and at keys; anything else: a rate.</summary>
        public string Mode { get; set; } = "";

        /// <summary>"Add", "Sub", else alpha blending.</summary>
        public string Blend { get; set; } = "";

        /// <summary>"Parent", "Speed", "SpeedX", "SpeedY", "SpeedZ", "Z", else camera-facing ("Full").</summary>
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

        /// <summary>Placement per clip frame: 3×4 matrices of 12 floats by columns (x, y, z axes, translation).</summary>
        public float[] Matrices { get; set; } = [];

        public int TilesX { get; set; }

        public int TilesY { get; set; }

        public int[] TileFrames { get; set; } = [];

        public bool TileAnimate { get; set; }

        public bool Follow { get; set; }

        public bool Bound { get; set; }

        public bool Bottom { get; set; }

        /// <summary>Rotation (x, y, z) in radians at birth, mid-life and death; read only when exactly 9 values.</summary>
        public float[] Angles { get; set; } = [];

        public Key[] Keys { get; set; } = [];

        public bool NativeMotion18H94 { get; set; }

        public bool RotateVelocity18H94 { get; set; }

        public bool NativeMount18H95 { get; set; }

        public bool NativeFull18H105 { get; set; }

        public bool TileRandom18H97 { get; set; }

        public int Motion18H104 { get; set; }

        public int DestinationRandom18H104 { get; set; }

        public float DestinationSeconds18H104 { get; set; }

        public bool IsSquirt => Mode == "Squirt";

        public bool HasAngles => Angles.Length == 9;

        /// <summary>Emits in world space from the frame's placement origin.</summary>
        public bool NativeMotion => NativeMotion18H94 && (!Bound || (NativeMount18H95 && Follow));

        /// <summary>Only the z angle turns a camera-facing particle.</summary>
        public bool NativeRoll => (NativeMotion || NativeMount18H95) && Orient == "Full" && HasAngles
            && Angles[0] == 0 && Angles[1] == 0 && Angles[3] == 0 && Angles[4] == 0 && Angles[6] == 0 && Angles[7] == 0;

        public bool MeshOrientation => Orient == "Parent" || Orient.StartsWith("Speed", StringComparison.Ordinal);

        public bool MountBoard => NativeMount18H95 && Orient is "Parent" or "SpeedX" or "SpeedY" or "SpeedZ";

        public bool FullBoard => NativeFull18H105 && NativeMount18H95 && Orient == "Full" && HasAngles
            && (Angles[0] != 0 || Angles[1] != 0 || Angles[3] != 0 || Angles[4] != 0 || Angles[6] != 0 || Angles[7] != 0);

        /// <summary>Replaces fields that JSON set to null with empty ones, so a record read from text is as if made here.</summary>
        public void Normalize()
        {
            Name ??= "";
            Texture ??= "";
            Mode ??= "";
            Blend ??= "";
            Orient ??= "";
            Alpha ??= [];
            Colors ??= [];
            Sizes ??= [];
            SizeMin ??= [];
            SizeMax ??= [];
            VelocityMin ??= [];
            VelocityMax ??= [];
            PositionMin ??= [];
            PositionMax ??= [];
            AccelMin ??= [];
            AccelMax ??= [];
            Matrices ??= [];
            TileFrames ??= [];
            Angles ??= [];
            Keys = [.. (Keys ?? []).Where(k => k is not null)];
        }

        /// <summary>A shallow copy placed by another matrix track: every other array is shared with this emitter.</summary>
        public Emitter WithWorldMatrix17V(float[] matrices)
        {
            var copy = (Emitter)MemberwiseClone();
            copy.Matrices = matrices ?? [];
            return copy;
        }

        /// <summary>
        /// The first field too short for the player to read, as a sentence naming the emitter and the
        /// field ("Emitter spark: colors needs 9 values"), or null when every length holds.
        /// </summary>
        public string? Problem()
        {
            string? field = null;
            int need = 0;
            (string name, float[] values, int least)[] checks =
            [
                ("alpha", Alpha, 3), ("colors", Colors, 9), ("sizes", Sizes, 9), ("sizeMin", SizeMin, 3), ("sizeMax", SizeMax, 3),
                ("velocityMin", VelocityMin, 3), ("velocityMax", VelocityMax, 3), ("positionMin", PositionMin, 3), ("positionMax", PositionMax, 3),
                ("accelMin", AccelMin, 3), ("accelMax", AccelMax, 3), ("matrices", Matrices, 12),
            ];
            foreach ((string name, float[] values, int least) in checks)
            {
                if ((values?.Length ?? 0) < least)
                {
                    field = name;
                    need = least;
                    break;
                }
            }

            if (field is null && TileAnimate && Math.Max(TilesX, 1) * Math.Max(TilesY, 1) > 1 && (TileFrames?.Length ?? 0) < 3)
            {
                field = "tileFrames";
                need = 3;
            }

            if (field is null && Keys is null)
            {
                return $"Emitter {Name}: keys is missing";
            }

            return field is null ? null : $"Emitter {Name}: {field} needs {need} values";
        }
    }

    /// <summary>One emission key: at a clip frame, on or off, with a rate (continuous) or a burst size ("Squirt").</summary>
    public sealed class Key
    {
        public int Frame { get; set; }

        public bool On { get; set; }

        public float Rate { get; set; }

        /// <summary>The rate this key gives: 0 when off.</summary>
        public float Effective => On ? Rate : 0f;
    }
}
