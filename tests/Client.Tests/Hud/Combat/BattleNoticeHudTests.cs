/*
 * Drives the battle notice of the touch HUD from end to end: a test reports battle changes through
 * Observe, ticks the loop and reads the label the HUD put up. The session clock is the field now,
 * which Frames moves together with the loop, so a test can age a notice exactly. The notice, clean
 * view and HUD state is static, which is why the constructor and OnDispose both reset it. Source
 * stands in for the controller, giving the HUD its connection state and the overhead point above
 * which the label is placed.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Engine;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Tests.Combat;
using GameClient.World.View;

namespace GameClient.Tests.Hud.Combat;

/// <summary>"Enter Battle" and "Leave Battle" over the own character on a scripted source whose overhead point the test sets.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class BattleNoticeHudTests : CombatSessionTest
{
    private const uint Self = 5;

    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly ClientTouchHud14 hud;
    private readonly Source source;
    /// <summary>
    /// Read by the session clock through the closure set in the constructor, so adding to it ages a
    /// waiting notice without running a frame.
    /// </summary>
    private double now = 50;

    public BattleNoticeHudTests()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientCleanView07D.SetFlag(loop, false);
        // The clock is replaced before the actors and the notice are reset and before the HUD
        // attaches, so whatever these steps time already runs on test time.
        ClientCombatSession06.Clock = () => now;
        ClientCombatSession06.ResetActors(Self);
        ClientBattleNotice18H61.Reset();
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        source = loop.CreateObject("Controller").AddComponent<Source>();
        source.Overhead[Self] = new Vector3(640, 360, 5);
        hud = ClientTouchHud14.Attach(source, source)!;
        Frames(1);
    }

    protected override void OnDispose()
    {
        ClientBattleNotice18H61.Reset();
        ClientCleanView07D.SetFlag(loop, false);
        ClientTouchHud14.ResetStatic();
    }

    private void Frames(int count, double step = 1 / 60.0)
    {
        // The clock moves before the tick, so the HUD sees the new time within the same frame;
        // both advance by the same step.
        for (int i = 0; i < count; i++)
        {
            now += step;
            loop.Tick(step);
        }
    }

    /// <summary>
    /// Reports a live change, as snapshot is false; the tests that need the silent starting state
    /// call Observe themselves.
    /// </summary>
    private static void Event(bool battle, uint actor = Self) => ClientBattleNotice18H61.Observe(actor, battle, snapshot: false);

    /// <summary>
    /// Gives an empty string both when no label has been created yet and when it exists but is
    /// inactive; tests that must tell the two apart read the label directly.
    /// </summary>
    private string Shown => hud.BattleLabel18H61 is { GameObject.ActiveSelf: true } label ? label.Text : "";

    [Fact]
    public void The_label_sits_on_the_combat_numbers_layer_green_bold_and_untouchable()
    {
        Event(true);
        Frames(1);
        TextGraphic label = hud.BattleLabel18H61!;
        Assert.Equal(("Battle status", "Combat numbers"), (label.GameObject.Name, label.GameObject.Parent!.Name));
        Assert.Equal((new Vector2(360, 40), 24, true, false), (label.RectTransform.SizeDelta, label.FontSize, label.Bold, label.RaycastTarget));
        Assert.Equal(new Engine.Render.Color(0, 1, 0, 1), label.Color);
        Assert.Equal("Enter Battle", Shown);
    }

    [Fact]
    public void Entering_the_world_in_battle_shows_nothing_and_the_later_leave_shows()
    {
        // A snapshot sets the known state without a notice. The label is built on first use, so it
        // is still null here, and the later leave counts as a change from that state.
        ClientBattleNotice18H61.Observe(Self, true, snapshot: true);
        Frames(2);
        Assert.Null(hud.BattleLabel18H61);

        Event(false);
        Frames(1);
        Assert.Equal("Leave Battle", Shown);
    }

    [Fact]
    public void Two_enters_give_one_notice_and_another_player_none()
    {
        Event(true);
        Frames(1);
        // 120 frames of 1/60 s are 2 s, past the 1.5 s a notice lasts, so a label seen after this
        // would have to come from a new notice.
        Frames(120);
        Assert.Equal("", Shown);
        // The known state is already in battle, so this repeat is no change; the two events of
        // actor 6 are not about the own character.
        Event(true);
        Event(true, Self + 1);
        Event(false, Self + 1);
        Frames(1);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void A_notice_two_seconds_old_when_taken_is_dropped()
    {
        Event(true);
        // Only the clock moves, so the notice waits untaken; the next frame finds it about 2.017 s
        // old and builds no label.
        now += 2;
        Frames(1);
        Assert.Null(hud.BattleLabel18H61);
    }

    [Theory]
    [InlineData("bag open")]
    [InlineData("clean view")]
    [InlineData("disconnected")]
    public void A_covered_hud_consumes_the_notice_unseen(string cover)
    {
        Event(true);
        Frames(1);
        // The enter is on show and the leave still waits when the cover comes, so the covered
        // frame has to end the one and use up the other.
        Event(false);
        switch (cover)
        {
            case "bag open": hud.OpenEquipment16A(true); break;
            case "clean view": ClientCleanView07D.SetFlag(loop, true); break;
            case "disconnected": source.Connected = false; break;
        }

        Frames(1);
        Assert.False(hud.BattleNoticeActive18H61);
        // All three covers are lifted whichever was set, as undoing one that was not set changes
        // nothing here. An empty label afterwards shows that the notice was consumed rather than
        // postponed.
        hud.OpenEquipment16A(false);
        ClientCleanView07D.SetFlag(loop, false);
        source.Connected = true;
        Frames(1);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void It_rises_from_25_units_stays_opaque_for_1_1_s_then_fades_out_at_1_5_s()
    {
        Event(true);
        Frames(1);
        TextGraphic label = hud.BattleLabel18H61!;
        // The notice has age 0 in the frame that takes it, so the label stands at the start of its
        // rise.
        Assert.Equal(new Vector2(0, 25), label.RectTransform.AnchoredPosition);

        Frames(1, 1.0);
        Assert.Equal((1f, 25 + 16f), (label.Color.A, label.RectTransform.AnchoredPosition.Y));
        // Age 1.3 s: the fade runs from 1.1 to 1.5 s, so alpha is (1.5 - 1.3) / 0.4 = 0.5.
        Frames(1, 0.3);
        Assert.Equal(0.5f, label.Color.A, 3);
        Frames(1, 0.2);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.False(hud.BattleNoticeActive18H61);
    }

    [Theory]
    [InlineData(-10f, 360f, 5f)]
    [InlineData(640f, 360f, -1f)]
    [InlineData(640f, 900f, 5f)]
    public void Off_screen_or_behind_the_camera_it_is_hidden_for_the_frame(float x, float y, float z)
    {
        Event(true);
        // The screen is 1280 × 720, so the cases are left of it, behind the camera by negative
        // depth, and beyond its height. Hiding does not end the notice: it shows again once the
        // point is back.
        source.Overhead[Self] = new Vector3(x, y, z);
        Frames(1);
        Assert.Equal("", Shown);
        source.Overhead[Self] = new Vector3(640, 360, 5);
        Frames(1);
        Assert.Equal("Enter Battle", Shown);
    }

    [Fact]
    public async Task Observers_on_another_thread_run_against_the_hud_tick()
    {
        using var stop = new CancellationTokenSource();
        int observed = 0;
        Task observer = Task.Run(() =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                Event(i % 2 == 0);
                Interlocked.Increment(ref observed);
            }
        });

        // The HUD ticks while the observer runs, however late the pool starts it.
        for (int frame = 0; frame < 30 || Volatile.Read(ref observed) < 1000; frame++)
        {
            // The observer stops by itself only on an exception, and without this check the loop
            // could wait forever for its count.
            Assert.False(observer.IsCompleted, "the observer ended early");
            Frames(1);
        }

        stop.Cancel();
        // Joins the observer, so no event of its own can follow the two below, and rethrows what
        // it may have thrown.
        await observer;

        // Whatever state the observer left, one of these two is a change and the leave comes last.
        Event(true);
        // After a last state of in battle only this leave is a change; after out of battle both
        // are, and the later one is shown.
        Event(false);
        Frames(1);
        Assert.True(hud.BattleNoticeActive18H61);
        Assert.Equal("Leave Battle", Shown);
    }

    private sealed class Source : Engine.Scenes.Component, IClientTouchSource14, IClientOverheadPoint16Y
    {
        public Dictionary<uint, Vector3> Overhead { get; } = [];

        public bool Connected { get; set; } = true;

        public ClientTouchState14 ReadTouch14() => new() { Connected = Connected };

        /// <summary>
        /// An actor without an entry gives false, meaning that it has no overhead point.
        /// </summary>
        public bool OverheadPoint16Y(uint actor, out Vector3 screen) => Overhead.TryGetValue(actor, out screen);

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
