using GameClient.Combat.Skills;
using GameClient.Effects.Audio;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Quality;
using GameClient.Hud.Frame;
using GameClient.Hud.Layout;
using GameClient.Input.Sources;
using GameClient.Tests.Graphics;
using GameClient.UiKit;

namespace GameClient.Tests.Hud.Settings;

/// <summary>
/// A HUD on a 1280 × 720 loop whose per-character records and front-end graphics choice live in
/// one preferences file of its own, on a scripted platform (desktop unless a test makes it a
/// phone); every static the settings touch is put back on dispose.
/// </summary>
internal sealed class SettingsFixture : IDisposable
{
    private readonly Func<Preferences> prefs = ClientStoredLayout15A.Prefs;
    private readonly ClientPlatformClock platform = ClientPlatformClock.Current;
    private readonly (float, float, bool) audio = (ClientAudio08.MusicVolume, ClientAudio08.SoundVolume, ClientAudio08.Muted);
    private readonly Func<string, Engine.Render.ITexture?> icons = ClientTouchHud14.IconTexture;

    public SettingsFixture()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientPlatformClock.Current = Clock;
        ClientMobileProfile15P.Reset15P4();
        Store = Open();
        ClientStoredLayout15A.Prefs = () => Store;
        ClientFrontSettings17H.UsePreferences(Loop, Store);
        Loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    public string Folder { get; } = Directory.CreateTempSubdirectory("hud-settings").FullName;

    public GameLoop Loop { get; } = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    public ScriptedPlatformClock Clock { get; } = new() { IsPlaying = false };

    public Preferences Store { get; private set; }

    public Source? Controller { get; private set; }

    /// <summary>The preferences file as a fresh start of the app reads it.</summary>
    public Preferences Open() => Preferences.Open(Path.Combine(Folder, "prefs.json"));

    /// <summary>A new start of the app: the store read again from the device.</summary>
    public void Restart()
    {
        Store = Open();
        ClientFrontSettings17H.UsePreferences(Loop, Store);
    }

    public ClientTouchHud14 Attach()
    {
        Controller = Loop.CreateObject("Controller").AddComponent<Source>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(Controller, Controller)!;
        Frame();
        return hud;
    }

    public void Frame(double seconds = 1 / 60.0) => Loop.Tick(seconds);

    public static GameObject Panel(ClientTouchHud14 hud) => hud.HudCanvas!.GameObject.FindDescendant("Menu settings")!;

    public static Slider Slider(ClientTouchHud14 hud, string name) => hud.HudCanvas!.GameObject.FindDescendant(name)!.GetComponent<Slider>()!;

    /// <summary>A label's text by its own name or by a path from a named object ("Quality/Label").</summary>
    public static string Text(ClientTouchHud14 hud, string path)
    {
        string[] parts = path.Split('/', 2);
        GameObject found = Panel(hud).FindDescendant(parts[0])!;
        return (parts.Length > 1 ? found.Find(parts[1]) : found)!.GetComponent<ClientHudText18H136F>()!.Text;
    }

    public static void Press(ClientTouchHud14 hud, string button) =>
        Panel(hud).FindDescendant(button)!.GetComponent<Button>()!.OnClick.Invoke();

    public void Dispose()
    {
        ClientTouchHud14.ResetStatic();
        ClientStoredLayout15A.Prefs = prefs;
        ClientPlatformClock.Current = platform;
        ClientMobileProfile15P.Reset15P4();
        (ClientAudio08.MusicVolume, ClientAudio08.SoundVolume, ClientAudio08.Muted) = audio;
        ClientTouchHud14.IconTexture = icons;
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>A connected controller with a cast the test sets.</summary>
    internal sealed class Source : Component, IClientTouchSource14, IClientCastSource15I
    {
        public ClientCastState15I Cast { get; set; }

        public ClientCastState15I ReadCast15I() => Cast;

        public ClientTouchState14 ReadTouch14() => new() { Connected = true };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }
    }
}
