/*
 * Stateless mapping of a load code, an online flag and battery, frame and ping values to display
 * text and packed 0xAARRGGBB colours, which the view class splits into float channels.
 */
using System.Globalization;
using System.Numerics;

namespace GameClient.Net;

/// <summary>The one-line status readout (battery, frames, ping) and the texts and colours of world load codes.</summary>
public static class ClientStatus18H133
{
    public const uint Green = 0xFF00FF00;
    public const uint Red = 0xFFFF0000;
    public const uint Yellow = 0xFFFFFF00;
    public const uint Grey = 0xFF8F8F8F;

    /// <summary>
    /// A code without its own arm, such as 3, gets the default here and Green in LoadColor, so a
    /// new code needs an arm in both switches.
    /// </summary>
    public static string LoadText(byte code) => code switch
    {
        0 => "Hide",
        1 => "[ + + + ]",
        2 => "[ + + ]",
        9 => "Maintaining",
        _ => "[ + ]",
    };

    public static uint LoadColor(byte code) => code switch
    {
        1 => Red,
        2 => Yellow,
        9 => Grey,
        _ => Green,
    };

    public static uint StateColor(bool online) => online ? Green : Grey;

    public static string Readout(bool mobile, float battery, string? framesPerSecond, int milliseconds)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        string text = string.Empty;
        if (mobile)
        {
            // The test runs on the 0..1 fraction, so NaN or 1.2 shows "--". 0.125 becomes 12.5 and
            // rounds to 13, where the default rounding to even would give 12.
            string level = float.IsFinite(battery) && battery is >= 0 and <= 1
                ? Math.Round(battery * 100.0, MidpointRounding.AwayFromZero).ToString(inv)
                : "--";
            text = "BAT " + level + "%  |  ";
        }

        return text + (string.IsNullOrEmpty(framesPerSecond) ? "-- FPS" : framesPerSecond) + "  |  "
            + (milliseconds < 0 ? "0" : milliseconds.ToString(inv)) + " ms";
    }
}

/// <summary>Turns a packed ARGB colour into the engine's colour (red, green, blue, alpha in 0..1).</summary>
public static class ClientStatusView18H133
{
    /// <summary>
    /// Alpha needs no mask because the unsigned shift leaves only the top byte; Yellow, 0xFFFFFF00,
    /// gives (1, 1, 0, 1).
    /// </summary>
    public static Vector4 Color(uint argb) => new(
        ((argb >> 16) & 0xFF) / 255f,
        ((argb >> 8) & 0xFF) / 255f,
        (argb & 0xFF) / 255f,
        (argb >> 24) / 255f);
}
