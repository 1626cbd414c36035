/*
 * Checks the per-character settings record from its JSON text to the preferences file. Most cases
 * put a text in the store under the prefix and a profile name, attach a HUD and bind that profile,
 * then compare the repaired record with what was stored. A changed record is dirty until it is
 * saved: by a direct call, by a bind of another profile, by closing the layout editor, or by ticks
 * once the changes have stopped for 0.4 s. Binds also write static audio and camera values, so the
 * class shares the combat session collection and the fixture puts the statics back.
 */
using GameClient.Effects.Audio;
using GameClient.Engine.Diagnostics;
using GameClient.FrontEnd.Shell;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;
using GameClient.World.View;
using GameClient.WorldMirror;

namespace GameClient.Tests.Hud.Settings;

/// <summary>
/// The per-character settings record: its stored form, the repairs a bind makes, when it reaches
/// the device, and what a damaged record gives.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SettingsRecordTests : CombatSessionTest
{
    private readonly SettingsFixture f = new();

    protected override void OnDispose() => f.Dispose();

    /// <summary>
    /// Opens the file anew instead of asking f.Store, so a value that was set but not yet written
    /// to the device is not seen.
    /// </summary>
    private ClientTouchHud14.Settings15I Stored(string profile) =>
        ClientTouchHud14.ReadSettings15I(f.Open().GetString(ClientTouchHud14.SettingsKeyPrefix + profile));

    [Fact]
    public void The_record_is_stored_by_field_name_in_order_and_reads_back()
    {
        // The whole text is compared, so renaming, moving or adding a field fails here, as does a
        // changed default.
        string text = ClientTouchHud14.WriteSettings15I(new ClientTouchHud14.Settings15I { Top = 0.9f, Quality = 2, Mute = true });
        Assert.Equal(
            """{"version":1,"top":0.9,"music":0.35,"sound":0.8,"distance":60,"strength":0.65,"quality":2,"mute":true,"shadows":false,"mobileRevision15P":0,"fog15P":true,"fps15P":true,"frameLimit15P4":30,"fxChoice17T":0,"fxQuality17T":0,"cameraSensitivity136Z45":1}""",
            text);
        ClientTouchHud14.Settings15I back = ClientTouchHud14.ReadSettings15I(text);
        Assert.Equal((0.9f, 2, true), (back.Top, back.Quality, back.Mute));

        // Fields left out keep their defaults; unknown ones are ignored.
        ClientTouchHud14.Settings15I partial = ClientTouchHud14.ReadSettings15I("""{"music":0.5,"later":[1,2]}""");
        Assert.Equal((0.5f, 0.8f, 30), (partial.Music, partial.Sound, partial.FrameLimit15P4));
    }

    /// <summary>
    /// The cases are a cut text, two roots that are no object, and two fields of the wrong type.
    /// Assert.Throws takes the exact exception type, so a JSON parser's own exception would fail.
    /// </summary>
    [Theory]
    [InlineData("{\"top\":")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"quality\":\"HIGH\"}")]
    [InlineData("{\"mute\":1}")]
    public void A_damaged_record_fails_with_the_format_error(string text) =>
        Assert.Throws<FormatException>(() => ClientTouchHud14.ReadSettings15I(text));

    [Fact]
    public void A_damaged_stored_record_binds_as_the_defaults_told_once_and_is_replaced_at_the_next_save()
    {
        string key = ClientTouchHud14.SettingsKeyPrefix + "broken";
        f.Store.SetString(key, """{"top": 0.9, "quality": """);
        var told = new List<string>();
        void Capture(LogLevel level, string line)
        {
            if (line.Contains(ClientTouchHud14.SettingsFormatMessage, StringComparison.Ordinal))
            {
                told.Add(line);
            }
        }

        // The log event outlives the test, so the handler is taken off in the finally block even
        // when an assertion fails.
        Log.Written += Capture;
        try
        {
            ClientTouchHud14 hud = f.Attach();
            hud.BindProfile15C("broken");
            // The text holds a readable top of 0.9, yet 0.65 is expected: a damaged record is
            // dropped whole, not read up to the fault.
            Assert.Equal((0.65f, 0), (hud.HudSettings15I.Top, hud.HudSettings15I.Quality));
            // Going to another profile and back makes the HUD meet the same broken text twice, and
            // it must still be told once.
            hud.BindProfile15C("other");
            hud.BindProfile15C("broken");
            Assert.Single(told);

            // Nothing changed, so the broken text stays until the player changes something.
            Assert.Equal("""{"top": 0.9, "quality": """, f.Store.GetString(key));
            SettingsFixture.Slider(hud, "Top HUD scale").Value = 0.8f;
            hud.SaveSettings15I();
            Assert.Equal(0.8f, Stored("broken").Top);
        }
        finally
        {
            Log.Written -= Capture;
        }
    }

    [Fact]
    public void A_frame_limit_that_is_no_rate_loads_as_30_and_is_saved_back()
    {
        f.Store.SetString(ClientTouchHud14.SettingsKeyPrefix + "p1", """{"frameLimit15P4":45,"fog15P":false}""");
        ClientTouchHud14 hud = f.Attach();
        hud.BindProfile15C("p1");
        // Fog stored as false comes back as true as well. The repairs mark the record dirty, so
        // the half-second frame, longer than the 0.4 s wait, writes them without any action by the
        // player.
        Assert.Equal((30, true, true), (hud.HudSettings15I.FrameLimit15P4, hud.HudSettings15I.Fog15P, hud.SettingsDirty15I));
        f.Frame(0.5);
        Assert.Equal((30, true), (Stored("p1").FrameLimit15P4, Stored("p1").Fog15P));
    }

    [Fact]
    public void On_a_phone_an_unrevised_record_takes_the_phone_defaults_once()
    {
        f.Clock.IsMobile = true;
        // The text has no mobileRevision15P, so it reads as 0 and the bind puts phone values over
        // all four stored ones. Revision 1 then marks the record as done.
        f.Store.SetString(ClientTouchHud14.SettingsKeyPrefix + "p1", """{"quality":2,"shadows":true,"distance":70,"fps15P":false}""");
        ClientTouchHud14 hud = f.Attach();
        hud.BindProfile15C("p1");
        ClientTouchHud14.Settings15I s = hud.HudSettings15I;
        Assert.Equal((1, 0, false, 20f, true), (s.MobileRevision15P, s.Quality, s.Shadows, s.Distance, s.Fps15P));

        // The player's later choice survives the next start.
        SettingsFixture.Press(hud, "Quality");
        hud.SaveSettings15I();
        // Binding p2 and then p1 again loads the saved record anew; MEDIUM staying proves that
        // revision 1 stops a second reset to LOW.
        hud.BindProfile15C("p2");
        hud.BindProfile15C("p1");
        Assert.Equal(1, hud.HudSettings15I.Quality);
    }

    /// <summary>
    /// Zero, negative and non-finite values give the default 1, while positive ones are clamped to
    /// 0.25 to 2. So -0.5 becomes 1, not 0.25. NaN and the infinities are quoted because JSON has
    /// no number for them.
    /// </summary>
    [Theory]
    [InlineData("0", 1f)]
    [InlineData("-0.5", 1f)]
    [InlineData("\"NaN\"", 1f)]
    [InlineData("\"Infinity\"", 1f)]
    [InlineData("\"-Infinity\"", 1f)]
    [InlineData("3", 2f)]
    [InlineData("0.1", 0.25f)]
    [InlineData("1.5", 1.5f)]
    public void A_stored_camera_sensitivity_reads_as_a_usable_one(string stored, float expected)
    {
        f.Store.SetString(ClientTouchHud14.SettingsKeyPrefix + "p1", "{\"cameraSensitivity136Z45\":" + stored + "}");
        ClientTouchHud14 hud = f.Attach();
        hud.BindProfile15C("p1");
        Assert.Equal(expected, ClientWorldHudHooks.CameraRotationSensitivity());
        Assert.Equal(expected, hud.HudSettings15I.CameraSensitivity136Z45);
    }

    [Fact]
    public void Out_of_range_sizes_and_volumes_are_clamped_and_reach_the_audio()
    {
        // Numbers out of range go to the nearest limit, 3 to 1.1 and -1 to 0, but NaN has no
        // nearest limit and takes the default 0.8.
        f.Store.SetString(ClientTouchHud14.SettingsKeyPrefix + "p1", """{"top":3,"music":-1,"sound":"NaN","mute":true}""");
        ClientTouchHud14 hud = f.Attach();
        hud.BindProfile15C("p1");
        Assert.Equal((1.1f, 0f, 0.8f), (hud.HudSettings15I.Top, hud.HudSettings15I.Music, hud.HudSettings15I.Sound));
        Assert.Equal((0f, 0.8f, true), (ClientAudio08.MusicVolume, ClientAudio08.SoundVolume, ClientAudio08.Muted));
    }

    [Fact]
    public void The_front_ends_graphics_choice_wins_and_a_new_quality_takes_its_shadow_distance()
    {
        // Saved before the bind, which takes quality, shadows and frame limit from here. As
        // quality moves from 0 to 2, the stored distance of 33 gives way to 70, the desktop value
        // for HIGH.
        ClientFrontSettings17H.Save(f.Loop, quality: 2, shadows: true, frameRate: 60);
        f.Store.SetString(ClientTouchHud14.SettingsKeyPrefix + "p1", """{"quality":0,"distance":33}""");
        ClientTouchHud14 hud = f.Attach();
        hud.BindProfile15C("p1");
        ClientTouchHud14.Settings15I s = hud.HudSettings15I;
        Assert.Equal((2, true, 60, 70f), (s.Quality, s.Shadows, s.FrameLimit15P4, s.Distance));
    }

    [Fact]
    public void A_burst_of_changes_is_written_once_0_4_s_after_the_last()
    {
        ClientTouchHud14 hud = f.Attach();
        hud.BindProfile15C("p1");
        // Lets any save due from the bind happen before the count is taken.
        f.Frame(1);
        int saves = f.Store.SaveCount;
        // The burst lasts a full second, so a wait that did not restart at each change would save
        // in the middle of it.
        for (int i = 0; i < 10; i++)
        {
            SettingsFixture.Slider(hud, "Music volume").Value = 0.1f * i;
            f.Frame(0.1);
        }

        Assert.Equal(saves, f.Store.SaveCount);
        // The loop's last frame already passed 0.1 s after the last change: this makes 0.35 s,
        // still under 0.4, and the next 0.2 makes 0.55.
        f.Frame(0.25);
        Assert.Equal(saves, f.Store.SaveCount);
        f.Frame(0.2);
        Assert.Equal(saves + 1, f.Store.SaveCount);
        // Compared to four places, since 0.1f * 9 need not equal 0.9f exactly.
        Assert.Equal(0.9f, Stored("p1").Music, 4);
        f.Frame(1);
        Assert.Equal(saves + 1, f.Store.SaveCount);
    }

    [Fact]
    public void Binding_another_character_writes_the_last_ones_pending_change_first_and_each_keeps_its_own()
    {
        ClientTouchHud14 hud = f.Attach();
        hud.BindProfile15C("p1");
        SettingsFixture.Slider(hud, "Top HUD scale").Value = 1f;
        // No frame runs after the slider moves, so the bind itself must write p1's change before
        // it loads p2.
        hud.BindProfile15C("p2");
        Assert.Equal(1f, Stored("p1").Top);
        Assert.Equal(0.65f, hud.HudSettings15I.Top);

        hud.BindProfile15C("p1");
        Assert.Equal(1f, hud.HudSettings15I.Top);
        Assert.Equal("TOP HUD  100%", SettingsFixture.Text(hud, "HUD size"));
    }

    [Fact]
    public void The_layout_editors_camera_row_writes_the_record_and_reset_puts_1_back()
    {
        ClientTouchHud14 hud = f.Attach();
        hud.BindProfile15C("p1");
        hud.ShowLayout15A(true);
        SettingsFixture.Slider(hud, "Camera rotation sensitivity").Value = 1.6f;
        Assert.True(hud.SettingsDirty15I);
        // Closing the editor saves at once; no frame runs for the 0.4 s wait.
        hud.ShowLayout15A(false);
        Assert.Equal(1.6f, Stored("p1").CameraSensitivity136Z45);

        hud.ShowLayout15A(true);
        hud.SelectLayoutPage15N(1);
        hud.HudCanvas!.GameObject.FindDescendant("Control layout settings")!.FindDescendant("RESET")!.GetComponent<Engine.Ui.Button>()!.OnClick.Invoke();
        // Reset reaches the live value straight away, and the file once the editor closes.
        Assert.Equal(1f, ClientTouchHud14.CameraRotationSensitivity136Z45);
        hud.ShowLayout15A(false);
        Assert.Equal(1f, Stored("p1").CameraSensitivity136Z45);
    }
}
