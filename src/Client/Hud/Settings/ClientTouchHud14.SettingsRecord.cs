using System.Text.Json.Serialization;

namespace GameClient.Hud.Frame;

public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// One character's display, audio and graphics settings, stored as JSON by these field names
    /// in this order. Values are kept as read; binding repairs and clamps them.
    /// </summary>
    public sealed class Settings15I
    {
        [JsonPropertyName("version")]
        public int Version { get; set; } = 1;

        /// <summary>Top HUD scale, 0.65 to 1.1.</summary>
        [JsonPropertyName("top")]
        public float Top { get; set; } = 0.65f;

        [JsonPropertyName("music")]
        public float Music { get; set; } = 0.35f;

        [JsonPropertyName("sound")]
        public float Sound { get; set; } = 0.8f;

        /// <summary>Shadow distance, applied within 10 to 100.</summary>
        [JsonPropertyName("distance")]
        public float Distance { get; set; } = 60;

        /// <summary>Shadow strength, applied within 0 to 1.</summary>
        [JsonPropertyName("strength")]
        public float Strength { get; set; } = 0.65f;

        /// <summary>0 LOW, 1 MEDIUM, 2 HIGH.</summary>
        [JsonPropertyName("quality")]
        public int Quality { get; set; }

        [JsonPropertyName("mute")]
        public bool Mute { get; set; }

        [JsonPropertyName("shadows")]
        public bool Shadows { get; set; }

        /// <summary>1 once the phone defaults were applied.</summary>
        [JsonPropertyName("mobileRevision15P")]
        public int MobileRevision15P { get; set; }

        /// <summary>Always forced on when bound or applied.</summary>
        [JsonPropertyName("fog15P")]
        public bool Fog15P { get; set; } = true;

        /// <summary>Whether the frame-rate readout shows.</summary>
        [JsonPropertyName("fps15P")]
        public bool Fps15P { get; set; } = true;

        /// <summary>One of 30, 60, 90, 120.</summary>
        [JsonPropertyName("frameLimit15P4")]
        public int FrameLimit15P4 { get; set; } = 30;

        /// <summary>World effects: 0 follow quality, 1 forced off, 2 forced on.</summary>
        [JsonPropertyName("fxChoice17T")]
        public int FxChoice17T { get; set; }

        /// <summary>The quality at which the world-effects choice was made.</summary>
        [JsonPropertyName("fxQuality17T")]
        public int FxQuality17T { get; set; }

        /// <summary>Camera rotation sensitivity, 0.25 to 2.</summary>
        [JsonPropertyName("cameraSensitivity136Z45")]
        public float CameraSensitivity136Z45 { get; set; } = 1;
    }
}
