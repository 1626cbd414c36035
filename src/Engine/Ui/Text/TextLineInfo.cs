namespace GameClient.Engine.Ui.Text;

/// <summary>One laid-out line.</summary>
/// <param name="StartCharIndex">Source index of the line's first character.</param>
/// <param name="Top">Y of the line's top edge in rect-local units (y upward); the line spans Top - Height .. Top.</param>
/// <param name="Height">The line's height in local units, line spacing included.</param>
/// <param name="Baseline">Y of the line's baseline in local units.</param>
/// <param name="Width">Width of the line's content in local units, trailing white space excluded.</param>
public readonly record struct TextLineInfo(int StartCharIndex, float Top, float Height, float Baseline, float Width);
