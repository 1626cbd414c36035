namespace GameClient.Engine.Ui.Text;

/// <summary>Vertical metrics of a face at one pixel size, in pixels.</summary>
/// <param name="Ascent">Distance from the baseline up to the top of the line (positive).</param>
/// <param name="Descent">Distance from the baseline down to the bottom of the line (positive).</param>
/// <param name="LineGap">Extra space the font asks for between lines.</param>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Distance between the baselines of two lines at line spacing 1.</summary>
    public float LineHeight => Ascent + Descent + LineGap;
}
