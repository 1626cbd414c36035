using GameClient.Engine.Render;

namespace GameClient.Social.Chat;

public static partial class ClientChatFaces18H67
{
    /// <summary>One face of the table: its frames on a shared sheet, and the sheet once looked for.</summary>
    public sealed class Face
    {
        public int Id { get; init; }

        /// <summary>Frame size in pixels.</summary>
        public int Width { get; init; }

        public int Height { get; init; }

        /// <summary>The sheet's name in the face folder (no extension).</summary>
        public string Image { get; init; } = "";

        /// <summary>Top-left pixel corner of each animation frame on the sheet.</summary>
        public (int X, int Y)[] Frames { get; init; } = [];

        /// <summary>The sheet, or null when it is missing, a frame leaves it, or it was not looked for yet.</summary>
        public ITexture? Texture { get; internal set; }

        /// <summary>One texture rectangle per frame (fractions, y from the bottom), or null without a picture.</summary>
        public Rect[]? UV { get; internal set; }

        /// <summary>The sheet has been looked for.</summary>
        public bool Attempted { get; internal set; }
    }
}
