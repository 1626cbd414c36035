using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using Values = GameClient.Graphics.Quality.ClientFrontValues17H;

namespace GameClient.FrontEnd.Shell;

/// <summary>
/// The three graphics settings a player can change before logging in (and in the game's settings):
/// quality, shadows and frame rate, kept as one compact JSON text in the preferences, normalised on
/// every read and save, and applied to the device profile and the loop's target frame rate.
/// </summary>
public static class ClientFrontSettings17H
{
    public const string Key = "ClientFront17H.Graphics";

    private static readonly ConditionalWeakTable<GameLoop, Preferences> perLoop = new();

    /// <summary>The preferences the front end reads and writes.</summary>
    public static Func<Preferences> Prefs { get; set; } = static () => Preferences.Shared;

    /// <summary>The preferences of a loop's front end: its own when given, else <see cref="Prefs"/>.</summary>
    public static Preferences PrefsFor(GameLoop? loop) =>
        loop is not null && perLoop.TryGetValue(loop, out Preferences? own) ? own : Prefs();

    /// <summary>Gives a loop's front end its own preferences (headless runs and tests keep off the app's file).</summary>
    public static void UsePreferences(GameLoop loop, Preferences prefs) => perLoop.AddOrUpdate(loop, prefs);

    private static Values Defaults => ClientDeviceQuality18H127.Defaults();

    /// <summary>The stored settings over the device defaults, normalised; unreadable text gives the defaults. Always true.</summary>
    public static bool TryRead(out Values values) => TryRead(Prefs(), out values, ClientMobileProfile15P.Enabled);

    internal static bool TryRead(Preferences prefs, out Values values, bool mobile)
    {
        values = Defaults;
        if (prefs.HasKey(Key))
        {
            values = Merge(values, prefs.GetString(Key));
        }

        values = Normalize(values, mobile);
        return true;
    }

    public static Values Read()
    {
        TryRead(out Values values);
        return values;
    }

    /// <summary>Writes the normalised record only when its text changed, and applies it either way.</summary>
    public static void Save(GameLoop loop, int quality, bool shadows, int frameRate)
    {
        Values values = Normalize(new Values { Quality = quality, Shadows = shadows, FrameRate = frameRate });
        string text = JsonSerializer.Serialize(values);
        Preferences prefs = PrefsFor(loop);
        string stored = prefs.HasKey(Key) ? prefs.GetString(Key) : string.Empty;
        if (!string.Equals(stored, text, StringComparison.Ordinal))
        {
            prefs.SetString(Key, text);
            prefs.Save();
        }

        Apply(loop, values);
    }

    public static Values Normalize(Values values) => Normalize(values, ClientMobileProfile15P.Enabled);

    internal static Values Normalize(Values values, bool mobile)
    {
        ArgumentNullException.ThrowIfNull(values);
        int quality = Math.Clamp(values.Quality, 0, 2);
        return values with
        {
            Quality = quality,
            FrameRate = ClientMobileProfile15P.NormalizeFrameRate15P4(values.FrameRate),
            Shadows = values.Shadows && !(mobile && quality == 0),
        };
    }

    /// <summary>Selects the quality and frame rate in the device profile, switches vertical sync off and sets the loop's target frame rate.</summary>
    public static void Apply(GameLoop loop, Values values)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(values);
        ClientMobileProfile15P.Select(values.Quality);
        ClientMobileProfile15P.SelectFrameRate15P4(values.FrameRate);
        GraphicsSettings graphics = RenderSystem.For(loop).Graphics;
        graphics.VSyncCount = 0;
        graphics.TargetFrameRate = ClientMobileProfile15P.FrameRate15P4;
    }

    // A member of the wrong type makes the whole text unreadable, as it does for the JSON mapper.
    private static int Int(JsonElement e) => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw new JsonException("Not a 32-bit integer.");

    private static bool Bool(JsonElement e) => e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw new JsonException("Not a boolean.");

    private static Values Merge(Values defaults, string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return defaults;
            }

            JsonElement root = document.RootElement;
            return defaults with
            {
                Quality = root.TryGetProperty("quality", out JsonElement q) ? Int(q) : defaults.Quality,
                FrameRate = root.TryGetProperty("frameRate", out JsonElement f) ? Int(f) : defaults.FrameRate,
                Shadows = root.TryGetProperty("shadows", out JsonElement s) ? Bool(s) : defaults.Shadows,
            };
        }
        catch (JsonException)
        {
            return defaults;
        }
    }
}
