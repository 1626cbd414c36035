/*
 * Follows floating combat text from a damage frame to its label. Hit sends bytes through the frame
 * reader into the static feedback queue, a tick lets the HUD take the entries that are due, and
 * the tests read the pool of 48 texts. Each text keeps the last known place of its target in Last,
 * as an offset from the screen centre with y up, and its height over other texts in Lane. Source
 * supplies the three kinds of place a target can have. The session clock and the loop move
 * together in Frames.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Net;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// Floating combat text over a scripted source whose actors have overhead points, combat text
/// points and anchors the test moves: lanes, the pool's turns, where a text starts and follows,
/// what drops it, and its fade and pop.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class CombatTextTests : CombatSessionTest
{
    /// <summary>
    /// The own actor, passed to ResetActors. Hits come from it by default, and a pet whose master
    /// has this id counts as the own pet.
    /// </summary>
    private const uint Local = 1;
    private const uint Pet = 40;

    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly ClientTouchHud14 hud;
    private readonly Source source;
    private double now = 50;

    public CombatTextTests()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientCombatSession06.Clock = () => now;
        ClientCombatSession06.ResetActors(Local);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        source = loop.CreateObject("Controller").AddComponent<Source>();
        hud = ClientTouchHud14.Attach(source, source)!;
        Frames(1);
    }

    protected override void OnDispose() => ClientTouchHud14.ResetStatic();

    /// <summary>
    /// The clock moves before the tick, so an entry that falls due with this step is taken in this
    /// very frame.
    /// </summary>
    private void Frames(int count, double step = 1 / 60.0)
    {
        for (int i = 0; i < count; i++)
        {
            now += step;
            loop.Tick(step);
        }
    }

    /// <summary>A damage frame from an actor on a target, through the frame reader into the feedback queue; due 0.12 s later.</summary>
    private static void Hit(uint target, int damage, uint from = Local, uint flags = 0x41)
    {
        uint packed = (5u << 24) | (80u << 16) | flags;
        byte[] app = [1, 0, 1, 24, 0, .. BitConverter.GetBytes(from), 0, 1, .. BitConverter.GetBytes(target), .. BitConverter.GetBytes(packed), .. BitConverter.GetBytes(damage)];
        // A frame the reader refuses fails the test here, instead of showing up later as a missing
        // text.
        Assert.True(ClientDamageVitals15D.TryRead(new ClientTransportCodec.Frame { Payload = app }, out ClientDamageVitals15D.Batch? batch, out _));
        ClientCombatFeedback16K.Observe(batch);
    }

    /// <summary>Lets queued hits fall due and be shown.</summary>
    private void Due() => Frames(1, 0.15);

    /// <summary>
    /// Copies the active entries in pool order. The entries are the live objects of the pool, so
    /// one kept across frames shows its later state.
    /// </summary>
    private ClientTouchHud14.Floating16K[] Flying => [.. hud.Floating16KPool.Where(static f => f.Active)];

    /// <summary>A label's position in screen pixels (y down) on the unscaled 1280 × 720 canvas.</summary>
    private static Vector2 Anchored(ClientTouchHud14.Floating16K f) => f.Label!.RectTransform.AnchoredPosition;

    [Fact]
    public void The_layer_sits_behind_every_control_with_48_hidden_labels()
    {
        GameObject controls = hud.HudCanvas!.GameObject.FindDescendant("Controls")!;
        GameObject layer = controls.FindChild("Combat numbers")!;
        foreach (string name in new[] { "Self HUD group", "Target HUD group", "Minimap HUD group", "Right combat controls", "Casting progress", "Menu settings", "Options" })
        {
            // Siblings are drawn in order, so a lower index puts the numbers behind the control.
            Assert.True(layer.SiblingIndex < controls.FindChild(name)!.SiblingIndex, name + " draws above the numbers");
        }

        Assert.Equal(ClientTouchHud14.CombatLabels, layer.Children.Count);
        // Names count from 0, so the last of the 48 labels is number 47.
        Assert.Equal("Hit 47", layer.Children[^1].Name);
        Assert.All(layer.Children, c => Assert.False(c.ActiveSelf));
    }

    // Quick hits on one target, as (seconds after the last, critical): a flurry a frame apart,
    // hits 0.2 s apart (a fixed lane by count lays these on top of each other), a critical among them.
    public static TheoryData<string, (double, bool)[]> QuickHits => new()
    {
        { "five a frame apart", [(0, false), (0.05, false), (0.05, false), (0.05, false), (0.05, false)] },
        { "0.2 s apart", [(0, false), (0.2, false), (0.2, false), (0.2, false), (0.2, false), (0.2, false)] },
        { "a critical among them", [(0, false), (0.1, true), (0.1, false), (0.3, true), (0.05, false)] },
    };

    [Theory]
    [MemberData(nameof(QuickHits))]
    public void Quick_hits_on_one_target_never_cover_each_other_and_the_first_starts_in_lane_0(string why, (double, bool)[] hits)
    {
        source.Overhead[11] = new Vector3(640, 300, 5);
        // Compares each pair in flight by height alone, which suffices as all hits are on one
        // target. The gap needed depends on both font sizes, as a critical may be set larger, and
        // 0.05 units are allowed for rounding.
        void Check()
        {
            ClientTouchHud14.Floating16K[] flying = Flying;
            for (int i = 0; i < flying.Length; i++)
            {
                for (int k = i + 1; k < flying.Length; k++)
                {
                    float apart = MathF.Abs(Anchored(flying[i]).Y - Anchored(flying[k]).Y);
                    float gap = ClientCombatTextLayout16Z2.Gap(flying[i].Label!.FontSize, flying[k].Label!.FontSize);
                    Assert.True(apart >= gap - 0.05f, $"{why}: \"{flying[i].Label!.Text}\" and \"{flying[k].Label!.Text}\" are {apart} apart, {gap} needed");
                }
            }
        }

        for (int i = 0; i < hits.Length; i++)
        {
            // Checks on the way to the next hit too. The 1e-9 keeps a sum of 0.05 steps that ends
            // just below the wanted time from adding a frame. At 48 units a second a text rises
            // just 9.6 in 0.2 s, less than the 27 between two plain lanes.
            for (double waited = 0; waited < hits[i].Item1 - 1e-9; waited += 0.05)
            {
                Frames(1, 0.05);
                Check();
            }

            // The flag bit 0x20 is the sole difference between a critical and a plain hit here.
            Hit(11, 100 + i, flags: hits[i].Item2 ? 0x61u : 0x41u);
        }

        // 30 frames are 1.5 s, enough for the last hit to fall due after 0.12 s and live out its
        // 1.1 s, so the pool must be empty at the end.
        for (int frame = 0; frame < 30; frame++)
        {
            Frames(1, 0.05);
            // 0.15 s after the last hit, when it has been taken too. Without enough texts in
            // flight the pair check would pass with nothing to compare.
            if (frame == 2)
            {
                Assert.True(Flying.Length >= 3, why + ": the hits fly together");
            }

            Check();
        }

        Assert.Empty(Flying);
    }

    [Fact]
    public void A_first_text_starts_in_lane_0_at_the_lift_above_its_point_and_another_target_is_apart()
    {
        source.Overhead[11] = new Vector3(640, 300, 5);
        source.Overhead[12] = new Vector3(300, 300, 5);
        Hit(11, 100);
        Hit(11, 101);
        Hit(12, 7);
        Due();
        ClientTouchHud14.Floating16K[] flying = [.. Flying.OrderBy(static f => f.Label!.Text)];
        // Sorted as strings, the order is 100, 101, 7: the second hit on target 11 moves up one
        // lane of 27, and target 12 starts again at 0.
        Assert.Equal([0f, 27f, 0f], flying.Select(static f => f.Lane));
        // A screen y of 300 lies 360 - 300 = 60 above the centre, so the heights are 68.5, 95.5
        // and 68.5.
        Assert.All(flying, f => Assert.Equal(f.Last[1] + f.Lane + 8.5f, Anchored(f).Y, 3));
    }

    [Fact]
    public void A_text_rises_from_its_point_fades_after_0_75_s_and_pops_as_it_appears()
    {
        source.Overhead[11] = new Vector3(640, 360, 5);
        Hit(11, 250);
        // 0.1 s is short of the 0.12 s delay, so nothing shows; the third frame reaches 0.15 s.
        Frames(2, 0.05);
        Assert.Empty(hud.NumberTexts);
        Frames(1, 0.05);
        ClientTouchHud14.Floating16K f = Assert.Single(Flying);
        Assert.Equal(["250"], hud.NumberTexts);
        // Stable marks a text placed by an overhead point; one placed by a combat text point or an
        // anchor is not stable.
        Assert.True(f.Stable);
        Assert.Equal((0f, 0f), (f.Last[0], f.Last[1]));

        // Shown in the frame it was taken: age 0, at the lift above the point, popped up.
        Assert.Equal(new Vector2(0, 8.5f), Anchored(f));
        Assert.Equal(1.144f, f.Label!.RectTransform.LocalScale.X, 4);
        Assert.Equal(1f, f.Label.Color.A);

        Frames(1, 0.5);
        // The rise is 48 units a second, so 0.5 s adds 24 to the lift of 8.5.
        Assert.Equal(8.5f + (48 * 0.5f), Anchored(f).Y, 3);
        Assert.Equal(1f, f.Label.RectTransform.LocalScale.X);

        // Age 0.925 s, halfway through the fade from 0.75 to 1.1 s; the next step reaches 1.1 s
        // and frees the text.
        Frames(1, 0.425);
        Assert.Equal(0.5f, f.Label.Color.A, 3);
        Frames(1, 0.175);
        Assert.Empty(hud.NumberTexts);
    }

    /// <summary>
    /// The rows are the corners of both curves: the pop falls from 1.144 to 1 within 0.12 s, and
    /// alpha stays 1 until 0.75 s and reaches 0 at 1.1 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1.144f)]
    [InlineData(0.12f, 1f, 1f)]
    [InlineData(0.75f, 1f, 1f)]
    [InlineData(0.925f, 0.5f, 1f)]
    [InlineData(1.1f, 0f, 1f)]
    public void Alpha_and_scale_follow_the_age(float age, float alpha, float scale)
    {
        Assert.Equal(alpha, ClientTouchHud14.CombatTextAlpha16K(age), 4);
        Assert.Equal(scale, ClientTouchHud14.CombatTextScale16K(age), 4);
    }

    /// <summary>
    /// The screen edges count as inside, so (0, 0) and (1280, 720) show, while a pixel beyond does
    /// not. Depth must be above 0.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 5, true)]
    [InlineData(1281, 360, 5, false)]
    [InlineData(0, 0, 5, true)]
    [InlineData(-1, 360, 5, false)]
    [InlineData(640, 721, 5, false)]
    [InlineData(640, 360, 0, false)]
    [InlineData(640, 360, -3, false)]
    public void A_point_off_the_screen_or_behind_the_camera_drops_the_text(float x, float y, float depth, bool shown)
    {
        source.Points[11] = new Vector3(x, y, depth);
        Hit(11, 9);
        Due();
        Assert.Equal(shown ? 1 : 0, hud.ShownNumbers);
        // The entry is used up even when nothing shows: a known but invisible point drops the
        // text, unlike a target without a point, whose entry goes back to the queue.
        Assert.Equal(0, ClientCombatFeedback16K.PendingCount);
    }

    [Fact]
    public void A_target_without_any_point_or_anchor_is_handed_back_and_shown_once_it_has_one()
    {
        Hit(11, 9);
        Due();
        Assert.Equal(0, hud.ShownNumbers);
        Assert.Equal(1, ClientCombatFeedback16K.PendingCount);

        // The entry handed back was already due, so it is shown with the next frame once the
        // target has a place.
        source.Points[11] = new Vector3(100, 100, 5);
        Due();
        Assert.Equal(["9"], hud.NumberTexts);
    }

    [Fact]
    public void A_captured_anchor_places_the_text_when_the_target_has_no_point()
    {
        // Source projects an anchor by keeping its x and y, so this one lands on screen pixel
        // (200, 400), which is (-440, -40) from the centre.
        source.Anchors[11] = new Vector3(200, 400, 0);
        Hit(11, 9);
        Due();
        ClientTouchHud14.Floating16K f = Assert.Single(Flying);
        Assert.False(f.Stable);
        Assert.Equal((200f - 640, 360f - 400), (f.Last[0], f.Last[1]));
    }

    [Fact]
    public void The_49th_text_takes_the_slots_over_in_turn()
    {
        source.Points[11] = new Vector3(640, 360, 5);
        // Fills each slot once, in order, so slot 0 holds 1000 and slot 47 holds 1047.
        for (int i = 0; i < 48; i++)
        {
            Hit(11, 1000 + i);
        }

        Due();
        Assert.Equal(48, hud.ShownNumbers);
        Hit(11, 1);
        Hit(11, 2);
        Due();
        Assert.Equal(48, hud.ShownNumbers);
        // The two further hits replace the texts of slots 0 and 1 while these still fly; slot 2
        // keeps its own.
        Assert.Equal(("1", "2", "1002"), (hud.Floating16KPool[0].Label!.Text, hud.Floating16KPool[1].Label!.Text, hud.Floating16KPool[2].Label!.Text));
    }

    [Fact]
    public void At_most_48_entries_are_taken_a_frame_and_the_rest_wait_in_the_queue()
    {
        source.Points[11] = new Vector3(640, 360, 5);
        for (int i = 0; i < 60; i++)
        {
            Hit(11, 10 + i);
        }

        Due();
        // 60 entries are due and 48 are taken, which leaves 12 for the next frame.
        Assert.Equal(12, ClientCombatFeedback16K.PendingCount);
        Frames(1);
        Assert.Equal(0, ClientCombatFeedback16K.PendingCount);
    }

    [Fact]
    public void A_hit_by_the_own_pet_has_the_pet_colour_and_another_players_pet_does_not()
    {
        source.Points[11] = new Vector3(640, 360, 5);
        // Both attackers are user pets and differ in their master: the first belongs to the local
        // actor, the second to player 99 and stays white.
        source.Actors[Pet] = new ClientRemotePlayers.Player { IsUserPet15B = true, PetMaster15B = Local };
        source.Actors[Pet + 1] = new ClientRemotePlayers.Player { IsUserPet15B = true, PetMaster15B = 99 };
        Hit(11, 30, from: Pet);
        Hit(11, 31, from: Pet + 1);
        Due();
        Assert.Equal(new Color(242 / 255f, 101 / 255f, 33 / 255f, 1), Flying.Single(static f => f.Label!.Text == "30").Color);
        Assert.Equal(Color.White, Flying.Single(static f => f.Label!.Text == "31").Color);
    }

    [Fact]
    public void A_text_follows_its_walking_target_a_stable_one_only_at_its_overhead_point()
    {
        source.Overhead[11] = new Vector3(640, 360, 5);
        source.Points[12] = new Vector3(300, 360, 5);
        Hit(11, 1);
        Hit(12, 2);
        Due();
        source.Overhead[11] = new Vector3(700, 360, 5);
        source.Points[12] = new Vector3(320, 360, 5);
        Frames(1);
        ClientTouchHud14.Floating16K stable = Flying.Single(static f => f.Target == 11), loose = Flying.Single(static f => f.Target == 12);
        // Offsets from the centre at x 640: 700 gives 60 and 320 gives -320. Both texts move with
        // their targets after they were shown.
        Assert.Equal((60f, 320f - 640), (stable.Last[0], loose.Last[0]));

        // The overhead point goes: the stable text does not jump to a combat text point, it stays.
        source.Overhead.Remove(11);
        source.Points[11] = new Vector3(100, 100, 5);
        Frames(1);
        Assert.Equal((60f, true), (stable.Last[0], stable.Stable));

        // The loose one takes an overhead point when one appears, and becomes stable.
        source.Overhead[12] = new Vector3(340, 360, 5);
        Frames(1);
        // The change is one way: a stable text ignores combat text points, but a loose one moves
        // over to an overhead point.
        Assert.Equal((340f - 640, true), (loose.Last[0], loose.Stable));
    }

    [Fact]
    public void A_vanished_or_behind_camera_target_leaves_its_text_where_it_was_last_seen()
    {
        source.Points[11] = new Vector3(500, 360, 5);
        Hit(11, 1);
        Due();
        // The point has moved to x 520 but lies behind the camera, so it is not taken over and the
        // text keeps -140 from x 500.
        source.Points[11] = new Vector3(520, 360, -1);
        Frames(1);
        ClientTouchHud14.Floating16K f = Assert.Single(Flying);
        Assert.Equal(500f - 640, f.Last[0]);
        source.Points.Remove(11);
        // Ten frames are about 0.17 s, well within the life of the text, so it is still the same
        // label being read.
        Frames(10);
        Assert.Equal(500f - 640, f.Label!.RectTransform.AnchoredPosition.X);
    }

    [Fact]
    public void A_new_session_or_a_lost_connection_lands_every_text_at_once()
    {
        source.Points[11] = new Vector3(500, 360, 5);
        Hit(11, 1);
        Hit(11, 2);
        Due();
        Assert.Equal(2, hud.ShownNumbers);
        // Starting a session again for the same actor is enough to end the texts of the one
        // before.
        ClientCombatSession06.ResetActors(Local);
        Frames(1);
        Assert.Equal(0, hud.ShownNumbers);

        Hit(11, 3);
        Due();
        Assert.Equal(1, hud.ShownNumbers);
        source.Connected = false;
        Frames(1);
        Assert.Equal(0, hud.ShownNumbers);

        // While disconnected nothing shows and the entries are used up.
        Hit(11, 4);
        Due();
        // The hit came and fell due while disconnected, so a text or a waiting entry now would
        // mean that it had been kept for later.
        source.Connected = true;
        Frames(1);
        Assert.Equal((0, 0), (hud.ShownNumbers, ClientCombatFeedback16K.PendingCount));
    }

    /// <summary>
    /// Each lookup is a dictionary the test edits between frames, so a target gains, moves or loses
    /// a place by changing its entry.
    /// </summary>
    private sealed class Source : Engine.Scenes.Component, IClientTouchSource14, IClientOverheadPoint16Y, IClientCombatFeedback16K, IClientCombatAnchor16Q, IClientSocial16R
    {
        public Dictionary<uint, Vector3> Overhead { get; } = [];

        public Dictionary<uint, Vector3> Points { get; } = [];

        public Dictionary<uint, Vector3> Anchors { get; } = [];

        public Dictionary<uint, ClientRemotePlayers.Player> Actors { get; } = [];

        public bool Connected { get; set; } = true;

        public uint Following16R => 0;

        public ClientTouchState14 ReadTouch14() => new() { Connected = Connected };

        public bool OverheadPoint16Y(uint actor, out Vector3 screen) => Overhead.TryGetValue(actor, out screen);

        /// <summary>
        /// False means that the actor has no point at all; a point off the screen or behind the
        /// camera still gives true, and the HUD judges it.
        /// </summary>
        public bool CombatTextPoint16K(uint actor, out Vector3 screen)
        {
            screen = default;
            return Points.TryGetValue(actor, out screen);
        }

        public bool CombatAnchor16Q(uint actor, out Vector3 world) => Anchors.TryGetValue(actor, out world);

        public bool ProjectCombatAnchor16Q(Vector3 world, out Vector3 screen)
        {
            // Any world point is in front of the camera at depth 5 with its x and y taken as
            // pixels, so an anchor can be written as a screen position.
            screen = world with { Z = 5 };
            return true;
        }

        public ClientSocialState16R? Social16R() => null;

        /// <summary>
        /// Gives null for an actor not listed, as for the local attacker in most of the tests; the
        /// pet colour test lists its two pets.
        /// </summary>
        public ClientRemotePlayers.Player? SocialActor16R(uint actor) => Actors.GetValueOrDefault(actor);

        public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(false);

        public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool Follow16R(uint actor) => false;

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
