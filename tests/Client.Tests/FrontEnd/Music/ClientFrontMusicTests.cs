/*
 * Checks the menu theme player ClientFrontMusic17K: when it plays, which audio listener is enabled
 * and how loud theme and world music are. BeginMenu creates the player on the loop, EnterWorld and
 * ReturnToMenu switch it off and on, and ticks carry out the listener and volume updates. The
 * player, its clip source and the audio settings are static, so each test starts from a reset and
 * Dispose undoes its changes. The collection turns parallel running off because of that shared
 * state.
 */
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Audio;
using GameClient.Engine.Diagnostics;
using GameClient.FrontEnd.Login;
using GameClient.FrontEnd.Music;
using GameClient.TestSupport;

namespace GameClient.Client.Tests.FrontEnd.Music;

/// <summary>The menu player is process-wide static state: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrontMusicCollection
{
    public const string Name = "Front-end music";
}

[Collection(FrontMusicCollection.Name)]
public sealed class ClientFrontMusicTests : IDisposable
{
    private readonly GameLoop loop = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source from before the
    /// test replaces it, ready for Dispose to put back.
    /// </summary>
    private readonly Func<string, AudioClip?> clipsBefore = ClientFrontMusic17K.ClipSource;

    public ClientFrontMusicTests()
    {
        ClientFrontMusic17K.ResetStatics();
        ClientAudioSettings08.Reset();
        // Only the theme's own key yields a clip; a request for another key gets null.
        ClientFrontMusic17K.ClipSource = key => key == ClientFrontMusic17K.Track ? BuiltinClips.Theme : null;
    }

    public void Dispose()
    {
        ClientFrontMusic17K.Instance?.GameObject.Destroy();
        // One frame runs after the destroy, so whatever the loop still does for the destroyed
        // player happens before the statics are reset.
        loop.Tick(0.01);
        ClientFrontMusic17K.ResetStatics();
        ClientFrontMusic17K.ClipSource = clipsBefore;
        ClientAudioSettings08.Reset();
    }

    private ClientFrontMusic17K Player => ClientFrontMusic17K.Instance!;

    private void Run(double seconds, double step = 0.05)
    {
        // The small margin keeps rounding from adding a tick: 0.3 s in steps of 0.05 is six ticks,
        // even if the summed steps land just below 0.3.
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            loop.Tick(step);
        }
    }

    [Fact]
    public void The_menu_loops_the_theme_with_its_own_listener_until_the_world_shows()
    {
        ClientFrontMusic17K.BeginMenu(loop);
        loop.Tick(0.02);

        Assert.True(ClientFrontMusic17K.MenuActive);
        Assert.True(Player.GameObject.SurvivesSceneLoads);
        Assert.Equal(ClientFrontMusic17K.ObjectName, Player.GameObject.Name);
        AudioSource theme = Player.Theme!;
        Assert.True(theme.IsPlaying);
        Assert.True(theme.Looped);
        Assert.Equal((0, 0f), (theme.Priority, theme.SpatialBlend));
        Assert.True(Player.OwnListener!.IsActiveAndEnabled);

        // Both switches act at once: the theme and the listener are checked without a tick in
        // between.
        ClientFrontMusic17K.EnterWorld();
        Assert.False(ClientFrontMusic17K.MenuActive);
        Assert.False(theme.IsPlaying);
        Assert.False(Player.OwnListener.Enabled);

        ClientFrontMusic17K.ReturnToMenu();
        Assert.True(theme.IsPlaying);
        Assert.True(Player.OwnListener.Enabled);
    }

    [Fact]
    public void A_second_listener_silences_the_own_one_within_a_quarter_second_and_its_leaving_restores_it()
    {
        ClientFrontMusic17K.BeginMenu(loop);
        loop.Tick(0.01);
        AudioListener camera = loop.CreateObject("World camera").AddComponent<AudioListener>();

        // Six ticks of 0.05 s pass the quarter second within which the player must notice the
        // other listener.
        Run(0.3);
        Assert.False(Player.OwnListener!.Enabled);
        Assert.True(camera.IsHearing);

        // Deactivating the object is enough to count as leaving; the camera's listener is not
        // destroyed.
        camera.GameObject.SetActive(false);
        Run(0.3);
        Assert.True(Player.OwnListener.Enabled);
    }

    [Fact]
    public void A_second_begin_does_not_restart_the_theme_nor_make_a_second_player()
    {
        ClientFrontMusic17K.BeginMenu(loop);
        Run(0.5);
        ClientFrontMusic17K first = Player;
        float played = first.Theme!.Time;
        Assert.True(played > 0);

        // A restart would throw the playing time back from about 0.5 s to about 0.05 s, so a time
        // beyond the earlier one proves that the theme ran on.
        ClientFrontMusic17K.BeginMenu(loop);
        loop.Tick(0.05);

        Assert.Same(first, Player);
        Assert.True(Player.Theme!.Time > played);
        var players = new List<ClientFrontMusic17K>();
        loop.FindComponents(players);
        Assert.Single(players);
    }

    [Fact]
    public void Returning_to_the_menu_before_any_player_does_nothing()
    {
        // Neither call may create a player: only BeginMenu receives the loop it would live on.
        ClientFrontMusic17K.ReturnToMenu();
        ClientFrontMusic17K.EnterWorld();

        Assert.Null(ClientFrontMusic17K.Instance);
        Assert.False(ClientFrontMusic17K.MenuActive);
        Assert.Null(loop.Find(ClientFrontMusic17K.ObjectName));
    }

    /// <summary>
    /// Outside the menu the volume is clamped to 0 to 1, so 1.7 gives 1 and -0.5 gives 0. In the
    /// menu the result is 0 whatever was asked for.
    /// </summary>
    [Theory]
    [InlineData(false, 1.7f, 1f)]
    [InlineData(false, 0.4f, 0.4f)]
    [InlineData(false, -0.5f, 0f)]
    [InlineData(true, 1.7f, 0f)]
    [InlineData(true, 0.4f, 0f)]
    public void World_music_is_silent_in_the_menu_and_clamped_outside_it(bool menu, float volume, float expected)
    {
        if (menu)
        {
            ClientFrontMusic17K.BeginMenu(loop);
        }

        AudioSource world = loop.CreateObject("Region music").AddComponent<AudioSource>();
        ClientFrontMusic17K.ApplyWorldVolume(world, volume);

        Assert.Equal(expected, world.Volume);
    }

    [Fact]
    public void Starting_the_menu_mutes_the_world_music_last_reported()
    {
        AudioSource world = loop.CreateObject("Region music").AddComponent<AudioSource>();
        ClientFrontMusic17K.ApplyWorldVolume(world, 0.8f);
        Assert.Equal(0.8f, world.Volume);

        // The source passed to ApplyWorldVolume is remembered, so BeginMenu can silence it without
        // another volume report or a tick.
        ClientFrontMusic17K.BeginMenu(loop);
        Assert.Equal(0f, world.Volume);
    }

    [Theory]
    [InlineData(false, 0.6f, 0.6f)]
    [InlineData(false, 1.5f, 1f)]
    [InlineData(false, -1f, 0f)]
    [InlineData(true, 0.6f, 0f)]
    public void The_theme_follows_the_music_volume_and_the_mute(bool muted, float music, float expected)
    {
        // The settings change only after the menu has begun, so the tick must carry them to the
        // playing theme. The volume is clamped to 0 to 1, and the mute wins over it.
        ClientFrontMusic17K.BeginMenu(loop);
        (ClientAudioSettings08.Muted, ClientAudioSettings08.MusicVolume) = (muted, music);
        loop.Tick(0.02);

        Assert.Equal(expected, Player.Theme!.Volume);
    }

    [Fact]
    public void A_missing_theme_is_logged_and_the_listener_is_still_managed()
    {
        ClientFrontMusic17K.ClipSource = _ => null;
        var errors = new List<string>();
        void Seen(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                // Log.Written is static and may be raised from another thread, so the list is
                // guarded.
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        }

        Log.Written += Seen;
        try
        {
            ClientFrontMusic17K.BeginMenu(loop);
            // The second begin must not report the missing theme again; exactly one matching line
            // is expected below.
            ClientFrontMusic17K.BeginMenu(loop);
        }
        finally
        {
            // The event outlives the test, so the handler is removed even when BeginMenu throws.
            Log.Written -= Seen;
        }

        Assert.Single(errors, e => e.Contains(ClientFrontMusic17K.MissingMessage, StringComparison.Ordinal));
        Assert.False(Player.Theme!.IsPlaying);
        Assert.True(Player.OwnListener!.Enabled);
    }

    [Fact]
    public void The_world_stand_in_stops_the_theme_once_shown_and_starts_it_again_when_hidden()
    {
        ClientFrontMusic17K.BeginMenu(loop);
        FlatWorldView view = loop.CreateObject("World view").AddComponent<FlatWorldView>();
        bool shown = false;
        // The test calls neither EnterWorld nor ReturnToMenu; showing and hiding the view must
        // switch the music by itself.
        view.Show(new ClientWorldShowRequest { CharacterName = "Mira", OnWorldShown = () => shown = true });
        loop.Tick(0.02);

        Assert.True(shown);
        Assert.False(ClientFrontMusic17K.MenuActive);
        Assert.False(Player.Theme!.IsPlaying);

        view.Hide();
        Assert.True(ClientFrontMusic17K.MenuActive);
        Assert.True(Player.Theme.IsPlaying);
    }

    [Fact]
    public void Once_the_application_quits_the_menu_does_not_start()
    {
        ClientFrontMusic17K.BeginMenu(loop);
        ClientFrontMusic17K.EnterWorld();
        // The theme is already stopped by EnterWorld, so ReturnToMenu, which would normally start
        // it again, is the call that must have no effect after quitting.
        loop.RaiseQuitting();

        ClientFrontMusic17K.ReturnToMenu();

        Assert.False(ClientFrontMusic17K.MenuActive);
        Assert.False(Player.Theme!.IsPlaying);
    }
}
