namespace GameClient.Engine.Ui.Text;

/// <summary>What lines below the rect's bottom do.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit whole are dropped.</summary>
    Truncate,

    /// <summary>Every line is kept, running past the rect's edge.</summary>
    Overflow,
}
