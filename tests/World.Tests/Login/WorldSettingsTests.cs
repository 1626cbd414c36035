using GameClient.Effects.Audio;
using GameClient.Engine.Prefs;
using GameClient.FrontEnd.Login;
using GameClient.Graphics.Settings;
using GameClient.Hud.Frame;
using GameClient.Hud.Layout;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The HUD settings in the real world view against the loopback servers: one sample character's
/// mute and HIGH quality reach the audio and the world's graphics panel and come back from the
/// preferences file after a restart; the other character keeps its own sound.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldSettingsTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly Func<Preferences> hudPrefs = ClientStoredLayout15A.Prefs;
    private readonly bool muted = ClientAudio08.Muted;
    private Preferences store;

    public WorldSettingsTests()
    {
        store = setup.Store;
        ClientStoredLayout15A.Prefs = () => store;
    }

    public void Dispose()
    {
        ClientStoredLayout15A.Prefs = hudPrefs;
        ClientAudio08.Muted = muted;
        setup.Dispose();
    }

    /// <summary>The active HUD once a character's profile other than <paramref name="other"/> is bound to its settings.</summary>
    private static ClientTouchHud14 Bound(FrontEndHarness h, string? other = null)
    {
        ClientTouchHud14? hud = null;
        h.Screen.TickUntil(
            () => (hud = ClientTouchHud14.Active) is { SettingsKey15I: { } key } && key != other,
            "the character's settings to be bound");
        return hud!;
    }

    private static void Press(ClientTouchHud14 hud, string button) =>
        hud.HudCanvas!.GameObject.FindDescendant("Menu settings")!.FindDescendant(button)!.GetComponent<Engine.Ui.Button>()!.OnClick.Invoke();

    [Fact]
    public void Mute_and_high_quality_apply_at_once_and_come_back_for_their_character_only()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out _);
        ClientTouchHud14 hud = Bound(h);
        string first = hud.SettingsKey15I!;
        h.Screen.TickUntil(() => hud.GraphicsApplied15I, "the settings to reach the world's graphics panel");

        hud.OpenSettings15I(1);
        Press(hud, "Mute");
        Assert.True(ClientAudio08.Muted);
        hud.OpenSettings15I(2);
        while (hud.HudSettings15I.Quality != 2)
        {
            Press(hud, "Quality");
        }

        var panels = new List<ClientGraphicsPanel>();
        h.Screen.Loop.FindComponents(panels);
        Assert.Equal(2, Assert.Single(panels).Quality);
        Press(hud, "Done");
        Assert.False(hud.SettingsDirty15I);

        // The other character has its own sound.
        h.LeaveToCharacterScreen(2);
        var screen = h.CharacterScreen!;
        screen.ShowSelection(screen.Characters[1]);
        screen.Accept();
        h.Screen.TickUntil(() => h.Screen.Manager.entered18H127, "the world to be entered");
        hud = Bound(h, first);
        string second = hud.SettingsKey15I!;
        Assert.Equal((false, false), (hud.HudSettings15I.Mute, ClientAudio08.Muted));

        // A restart reads the file again: each character finds its own record.
        store = Preferences.Open(store.FilePath);
        hud.BindProfile15C(first[ClientTouchHud14.SettingsKeyPrefix.Length..]);
        Assert.Equal((true, 2, true), (hud.HudSettings15I.Mute, hud.HudSettings15I.Quality, ClientAudio08.Muted));
        hud.BindProfile15C(second[ClientTouchHud14.SettingsKeyPrefix.Length..]);
        Assert.Equal((false, false), (hud.HudSettings15I.Mute, ClientAudio08.Muted));
    }
}
