namespace GameClient.Engine.Ui.Text;

/// <summary>The pixel layout of a glyph atlas page.</summary>
public enum AtlasPixelFormat
{
    /// <summary>One byte per pixel: coverage.</summary>
    Alpha8,

    /// <summary>Four bytes per pixel, R G B A: white with coverage in alpha.</summary>
    Rgba8,
}
