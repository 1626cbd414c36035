using System.Text.Json;
using GameClient.Effects.Audio;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Prefs;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Quality;

namespace GameClient.Hud.Frame;

/// <summary>
/// The settings record's life: read per character from the preferences, repaired on binding,
/// and written back at most <see cref="SettingsSaveDelay"/> after the last change (at once when
/// the panel closes, the character changes, the layout editor closes or the HUD goes away).
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string SettingsKeyPrefix = "ClientHud15I.";

    /// <summary>How long after the last change the record is written, in unscaled seconds.</summary>
    public const float SettingsSaveDelay = 0.4f;

    public const string SettingsFormatMessage = "The stored HUD settings could not be read";

    private static readonly JsonSerializerOptions SettingsJson = new()
    {
        // A stored NaN or infinity must read (and then be repaired) rather than fail the whole record.
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    // Keys whose damaged record was reported already: a broken entry is told once, not on every bind.
    private static readonly HashSet<string> reportedSettings15I = new(StringComparer.Ordinal);

    private Settings15I settings15I = new();
    private string? settingsProfile15I;
    private string? settingsKey15I;
    private bool settingsDirty15I;
    private double settingsSaveAt15I;

    /// <summary>The bound character's settings (defaults before a bind).</summary>
    public Settings15I HudSettings15I => settings15I;

    /// <summary>The preferences key of the bound character's record, or null before a bind.</summary>
    public string? SettingsKey15I => settingsKey15I;

    /// <summary>True while a change waits to be written.</summary>
    public bool SettingsDirty15I => settingsDirty15I;

    /// <summary>The preferences the HUD's settings live in: the store of the HUD's other per-character records.</summary>
    private static Preferences SettingsPrefs15I => Layout.ClientStoredLayout15A.Prefs();

    /// <summary>Reads a stored record; anything that is not a record of these fields fails with <see cref="FormatException"/>.</summary>
    public static Settings15I ReadSettings15I(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return JsonSerializer.Deserialize<Settings15I>(text, SettingsJson) ?? throw new FormatException(SettingsFormatMessage + ": the record is empty.");
        }
        catch (JsonException failure)
        {
            throw new FormatException(SettingsFormatMessage + ": " + failure.Message, failure);
        }
    }

    /// <summary>The record's stored text.</summary>
    public static string WriteSettings15I(Settings15I settings) => JsonSerializer.Serialize(settings, SettingsJson);

    /// <summary>Loads a character's record: what is pending for the last one is written first, then repairs and applies it.</summary>
    public void BindSettings15I(string? profile)
    {
        if (string.IsNullOrEmpty(profile) || string.Equals(profile, settingsProfile15I, StringComparison.Ordinal))
        {
            return;
        }

        SaveSettings15I();
        settingsProfile15I = profile;
        string key = settingsKey15I = SettingsKeyPrefix + profile;
        settings15I = LoadSettings15I(SettingsPrefs15I, key);
        settingsDirty15I = false;

        Settings15I s = settings15I;
        if (!s.Fog15P)
        {
            s.Fog15P = true;
            ChangedSettings15I();
        }

        if (ClientMobileProfile15P.NormalizeFrameRate15P4(s.FrameLimit15P4) != s.FrameLimit15P4)
        {
            s.FrameLimit15P4 = 30;
            ChangedSettings15I();
        }

        if (ClientMobileProfile15P.Enabled && s.MobileRevision15P < 1)
        {
            s.MobileRevision15P = 1;
            s.Quality = 0;
            s.Shadows = false;
            s.Distance = 20;
            s.Fog15P = true;
            s.Fps15P = true;
            ChangedSettings15I();
        }

        Preferences front17H = ClientFrontSettings17H.PrefsFor(Loop);
        if (front17H.HasKey(ClientFrontSettings17H.Key) && ClientFrontSettings17H.TryRead(front17H, out ClientFrontValues17H front, ClientMobileProfile15P.Enabled))
        {
            if (front.Quality != s.Quality)
            {
                s.Distance = DefaultShadowDistance15I(front.Quality, ClientMobileProfile15P.Enabled);
            }

            s.Quality = front.Quality;
            s.Shadows = front.Shadows;
            s.FrameLimit15P4 = ClientMobileProfile15P.NormalizeFrameRate15P4(front.FrameRate);
            ChangedSettings15I();
        }

        s.Top = Math.Clamp(Finite15I(s.Top, 0.65f), 0.65f, 1.1f);
        s.Music = Math.Clamp(Finite15I(s.Music, 0.35f), 0, 1);
        s.Sound = Math.Clamp(Finite15I(s.Sound, 0.8f), 0, 1);
        s.CameraSensitivity136Z45 = NormalizeCameraRotation136Z45(s.CameraSensitivity136Z45);
        RefreshCameraRotation136Z45();
        ApplyWorldFx17T();
        graphicsApplied15I = false;
        ClientAudio08.MusicVolume = s.Music;
        ClientAudio08.SoundVolume = s.Sound;
        ClientAudio08.Muted = s.Mute;
        RefreshSettings15I();
    }

    /// <summary>
    /// The stored record under a key, or the defaults when there is none or it cannot be read
    /// (a damaged record is reported once per key and left in place until the next save).
    /// </summary>
    internal static Settings15I LoadSettings15I(Preferences prefs, string key)
    {
        string text = prefs.HasKey(key) ? prefs.GetString(key) : "";
        if (string.IsNullOrEmpty(text))
        {
            return new Settings15I();
        }

        try
        {
            return ReadSettings15I(text);
        }
        catch (FormatException failure)
        {
            lock (reportedSettings15I)
            {
                if (reportedSettings15I.Add(key))
                {
                    Log.Warning(Feature, failure.Message + "; the defaults are used.");
                }
            }

            return new Settings15I();
        }
    }

    /// <summary>The shadow distance a quality starts from.</summary>
    public static float DefaultShadowDistance15I(int quality, bool mobile) => Math.Clamp(quality, 0, 2) switch
    {
        0 => mobile ? 20 : 25,
        1 => mobile ? 30 : 40,
        _ => mobile ? 40 : 70,
    };

    private static float Finite15I(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    /// <summary>A change: the record is written <see cref="SettingsSaveDelay"/> from now; labels and the camera row follow at once.</summary>
    public void ChangedSettings15I()
    {
        settingsDirty15I = true;
        settingsSaveAt15I = Clock.UnscaledTime + SettingsSaveDelay;
        RefreshSettings15I();
        RefreshCameraRotation136Z45();
    }

    /// <summary>Writes the record now when it changed and a character is bound.</summary>
    public void SaveSettings15I()
    {
        if (!settingsDirty15I || settingsKey15I is not { } key)
        {
            return;
        }

        settingsDirty15I = false;
        Preferences prefs = SettingsPrefs15I;
        prefs.SetString(key, WriteSettings15I(settings15I));
        try
        {
            prefs.Save();
        }
        catch (IOException failure)
        {
            Log.Warning(Feature, "the HUD settings were not saved: " + failure.Message);
        }
    }

    /// <summary>The top tick's save point: the pending record once its time has come.</summary>
    private void SaveDueSettings15I()
    {
        if (settingsDirty15I && Clock.UnscaledTime >= settingsSaveAt15I)
        {
            SaveSettings15I();
        }
    }
}
