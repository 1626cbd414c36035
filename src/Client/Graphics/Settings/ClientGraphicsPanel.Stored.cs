using System.Globalization;
using System.Text.Json;
using GameClient.Engine.Prefs;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Quality;

namespace GameClient.Graphics.Settings;

// The panel's choices outlive the session: quality and shadows in the front end's stored
// settings (so the login screen's System panel shows what was chosen in the world), the shadow
// distance and strength under the panel's own key.
public sealed partial class ClientGraphicsPanel
{
    public const string ShadowsKey = "ClientGraphicsPanel.Shadows";
    public const float DefaultShadowDistance = 60f;
    public const float DefaultShadowStrength = 0.65f;

    /// <summary>Reads quality and shadows from the front end's store and the shadow distance and strength from the panel's key.</summary>
    public void ReadStored()
    {
        Preferences prefs = ClientFrontSettings17H.PrefsFor(Loop);
        ClientFrontSettings17H.TryRead(prefs, out ClientFrontValues17H values, ClientMobileProfile15P.Enabled);
        Quality = values.Quality;
        Shadows = values.Shadows;
        (ShadowDistance, ShadowStrength) = ReadShadows(prefs);
    }

    /// <summary>Writes quality and shadows through the front end's store (its frame rate kept) and the other two under the panel's key.</summary>
    public void SaveStored()
    {
        Preferences prefs = ClientFrontSettings17H.PrefsFor(Loop);
        ClientFrontSettings17H.TryRead(prefs, out ClientFrontValues17H values, ClientMobileProfile15P.Enabled);
        ClientFrontSettings17H.Save(Loop, Quality, Shadows, values.FrameRate);
        string text = JsonSerializer.Serialize(new Dictionary<string, float> { ["distance"] = ShadowDistance, ["strength"] = ShadowStrength });
        if (!prefs.HasKey(ShadowsKey) || !string.Equals(prefs.GetString(ShadowsKey), text, StringComparison.Ordinal))
        {
            prefs.SetString(ShadowsKey, text);
            prefs.Save();
        }
    }

    /// <summary>The stored shadow distance and strength; the defaults when absent, unreadable or out of range.</summary>
    internal static (float Distance, float Strength) ReadShadows(Preferences prefs)
    {
        (float, float) defaults = (DefaultShadowDistance, DefaultShadowStrength);
        if (!prefs.HasKey(ShadowsKey))
        {
            return defaults;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(prefs.GetString(ShadowsKey));
            JsonElement root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("distance", out JsonElement d) && d.ValueKind == JsonValueKind.Number && d.TryGetSingle(out float distance)
                && root.TryGetProperty("strength", out JsonElement s) && s.ValueKind == JsonValueKind.Number && s.TryGetSingle(out float strength)
                && float.IsFinite(distance) && distance is >= 0 and <= 1000 && float.IsFinite(strength) && strength is >= 0 and <= 1)
            {
                return (distance, strength);
            }
        }
        catch (JsonException)
        {
        }

        return defaults;
    }

    private static string Number(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
