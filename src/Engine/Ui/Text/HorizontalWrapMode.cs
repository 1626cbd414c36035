namespace GameClient.Engine.Ui.Text;

/// <summary>What a line longer than the rect's width does.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break at white space (or inside a word too long for a line of its own).</summary>
    Wrap,

    /// <summary>Run past the rect's edge; only line feeds break lines.</summary>
    Overflow,
}
