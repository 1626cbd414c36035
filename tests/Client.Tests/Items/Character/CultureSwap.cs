using System.Globalization;

namespace GameClient.Tests.Items.Character;

/// <summary>
/// Pins the thread's current culture for one test and puts the old one back: the invariant culture,
/// or a copy of it with a comma as the decimal separator and a point between digit groups (the
/// build runs without culture data, so named cultures are not available).
/// </summary>
internal sealed class CultureSwap : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureSwap(bool commaDecimal = false)
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        if (commaDecimal)
        {
            culture.NumberFormat.NumberDecimalSeparator = ",";
            culture.NumberFormat.NumberGroupSeparator = ".";
        }

        CultureInfo.CurrentCulture = culture;
    }

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
