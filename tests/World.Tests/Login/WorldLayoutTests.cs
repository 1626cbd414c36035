using GameClient.Engine.Prefs;
using GameClient.FrontEnd.Login;
using GameClient.Hud.Frame;
using GameClient.Hud.Layout;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The control layouts in the real world view against the loopback servers: each of the two
/// sample characters keeps its own placement of the buttons and the stick, and both come back
/// once the preferences are read again from their file, as after a restart.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldLayoutTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly Func<Preferences> layoutPrefs = ClientStoredLayout15A.Prefs;
    private Preferences store;

    public WorldLayoutTests()
    {
        store = setup.Store;
        ClientStoredLayout15A.Prefs = () => store;
    }

    public void Dispose()
    {
        ClientStoredLayout15A.Prefs = layoutPrefs;
        setup.Dispose();
    }

    /// <summary>The active HUD once the entered character's profile is bound to its layouts.</summary>
    private static ClientTouchHud14 Bound(FrontEndHarness h, string? other = null)
    {
        ClientTouchHud14? hud = null;
        h.Screen.TickUntil(
            () => (hud = ClientTouchHud14.Active) is { Layout15A.Profile: { } p, JoystickLayout15N.Profile: { } q } && p == q && p != other,
            "the character's profile on the layouts");
        return hud!;
    }

    private static ClientTouchHud14 Enter(FrontEndHarness h, int character, string? other)
    {
        var screen = h.CharacterScreen!;
        screen.ShowSelection(screen.Characters[character]);
        screen.Accept();
        h.Screen.TickUntil(() => h.Screen.Manager.entered18H127, "the world to be entered");
        return Bound(h, other);
    }

    [Fact]
    public void Each_character_keeps_its_own_placement_and_both_come_back_from_the_file()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out _);
        ClientTouchHud14 hud = Bound(h);
        string first = hud.Layout15A!.Profile!;
        hud.ShowLayout15A(true);
        hud.Layout15A.Set(1.2f, 0.3f, 0.6f, true);
        hud.JoystickLayout15N!.Set(1.4f, 0.5f, 0.25f, true);
        hud.ShowLayout15A(false);

        // The other character starts from the shared placement, not from the first one's.
        h.LeaveToCharacterScreen(2);
        hud = Enter(h, 1, first);
        string second = hud.Layout15A!.Profile!;
        Assert.Equal((0.75f, 1f, 0.05f, 1f), (hud.Layout15A.Size, hud.Layout15A.X, hud.Layout15A.Y, hud.JoystickLayout15N!.Size));
        hud.ShowLayout15A(true);
        hud.Layout15A.Set(0.9f, 0.8f, 0.1f, true);
        hud.JoystickLayout15N.Set(0.8f, 0f, 1f, true);
        hud.ShowLayout15A(false);

        // A restart reads the preferences from the file again; each character's profile finds its own.
        store = Preferences.Open(store.FilePath);
        hud.BindProfile15C(first);
        Assert.Equal((1.2f, 0.3f, 0.6f), (hud.Layout15A.Size, hud.Layout15A.X, hud.Layout15A.Y));
        Assert.Equal((1.4f, 0.5f, 0.25f), (hud.JoystickLayout15N.Size, hud.JoystickLayout15N.X, hud.JoystickLayout15N.Y));
        hud.BindProfile15C(second);
        Assert.Equal((0.9f, 0.8f, 0.1f), (hud.Layout15A.Size, hud.Layout15A.X, hud.Layout15A.Y));
        Assert.Equal((0.8f, 0f, 1f), (hud.JoystickLayout15N.Size, hud.JoystickLayout15N.X, hud.JoystickLayout15N.Y));
    }
}
