using System.Numerics;

namespace GameClient.Engine.Gui;

/// <summary>Measures one line of text at a font size, in pixels.</summary>
public delegate Vector2 TextMeasure(ReadOnlySpan<char> text, float fontSize);
