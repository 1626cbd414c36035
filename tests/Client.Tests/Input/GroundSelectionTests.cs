/*
 * Runs the controller's ground selection from the skill button to the cast. The constructor
 * replaces its outside sources (catalog, equipment, ground picking, geometry, preferences) with
 * fixed ones; the tests then open the selection, queue pointer or key records and run a frame in
 * which the controller handles them. A press or move shifts the disc, and a release confirms if
 * the point is on the ground and strictly within range. A confirmed skill is armed, or queued
 * behind a running cast. Other input or a changed world closes the selection, and the static
 * sources are put back at the end.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Prefs;
using GameClient.Engine.Render;
using GameClient.Input;
using GameClient.Input.Ground;
using GameClient.Items.Character;
using GameClient.Tests.Combat;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Input;

/// <summary>
/// The ground selection of a ground skill over a real mirror and actor view, the test's camera,
/// clock and ground: a screen point (x, y) lies over the server point ((x − 640) × 2, (y − 360) × 2),
/// and there is no ground left of x = 100. The character stands at the origin; Flame Field
/// reaches 600 units and its disc is 60 + 10 per rank.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class GroundSelectionTests : CombatSessionTest
{
    private const int Flame = 202;
    private const int Ward = 204;
    private const ushort Weapon = 1101;
    private const int Slot = 1;

    /// <summary>
    /// Flame Field is the ground skill, told by its target type 2. Ward needs no ground point and
    /// has a lead time and a pose, so it can be the cast in progress when Flame Field is confirmed.
    /// </summary>
    private const string CatalogJson = """
        {
          "items": [ { "id": 1101, "type": 1, "skills": [202, 204] } ],
          "skills": [
            { "id": 202, "name": "Flame Field", "targetType": 2, "benefit": 0, "releaseType": 1, "range": 600, "cooldownMs": 8800, "mp": "0", "skillParty": 1 },
            { "id": 204, "name": "Ward", "targetType": 0, "benefit": 1, "releaseType": 1, "preMs": 1000, "cooldownMs": 19500, "poseMs": 500, "mp": "0", "skillParty": 2 }
          ]
        }
        """;

    /// <summary>
    /// The server x is (900 - 640) × 2 = 520, inside the range of 600; the next point gives (940 -
    /// 640) × 2 = 600, exactly on it.
    /// </summary>
    private static readonly Vector2 InRange = new(900, 360); // server (520, 0)
    private static readonly Vector2 AtRange = new(940, 360); // server (600, 0)
    private static readonly Vector2 OffGround = new(50, 360);

    private readonly ClientSkillCatalog15 catalog = ClientSkillCatalog15.Parse(CatalogJson);
    private readonly string folder = Directory.CreateTempSubdirectory("ground-selection").FullName;
    private readonly TargetWorld w;
    private readonly ItemWindowHost hud;

    public GroundSelectionTests()
    {
        // Cooldowns go to a preferences file in this test's own folder, so they neither read nor
        // change the shared preferences.
        Preferences prefs = Preferences.Open(Path.Combine(folder, "prefs.json"));
        ClientSkillCooldownStore15I.Prefs = () => prefs;
        ClientSkillGeometry18H113B.TextSource = static key => key == ClientSkillGeometry18H113B.Asset
            ? """{ "rows": [ { "id": 202, "range": 600, "radius": "60 + SkillLevel(202) * 10" } ] }""" : null;
        ClientGroundTargetView18H113A.LoadShader = static _ => Shader.Unlit;
        ClientGroundTargetView18H113A.LoadTexture = static key => new Engine.Assets.Texture2D(2, 2, name: key);
        // The session gets its local id before the world is built on it.
        Session.ResetActors(9);
        w = new TargetWorld(mobile: true);
        C.Catalog15 = () => catalog;
        C.EquipmentOverride15 = static () => [0, Weapon];
        C.HudActorOverride15E = static () => new ClientHudActor15E { Resource = 80, ResourceMax = 100 };
        // This turns a screen point into a server point for the pointer; the sampler below it
        // takes server points and gives world positions for the disc's mesh.
        C.PointerGround18F6 = static p => p.X < 100 ? null : new Vector2((p.X - 640) * 2, (p.Y - 360) * 2);
        C.GroundSample18H113A = static p => p.X < -1000 ? null : new Vector3(p.X / 40, 0, (p.Y / 40) + 384);
        // Rank 2 makes the disc's radius 60 + 2 × 10 = 80.
        w.Mirror.skillRanks[Flame] = 2;
        // The strip below y = 650 counts as covered by the HUD, so presses there do not reach the
        // ground.
        hud = new ItemWindowHost(C) { EquipmentOpen16A = false, Covers = static p => p.Y > 650 };
        w.Frame();
    }

    protected override void OnDispose()
    {
        hud.Dispose();
        ClientSkillGeometry18H113B.TextSource = null!;
        ClientGroundTargetView18H113A.LoadShader = null!;
        ClientGroundTargetView18H113A.LoadTexture = null!;
        // The preferences source goes back to the shared one before the store's statics are reset,
        // and the folder is deleted last, when nothing points to its file any more.
        ClientSkillCooldownStore15I.Prefs = static () => Preferences.Shared;
        ClientSkillCooldownStore15I.ResetStatics();
        Directory.Delete(folder, recursive: true);
    }

    private ClientCombatInput13 C => w.Controller;

    private ClientGroundTargetView18H113A View => C.GroundView18H113A!;

    private void Open()
    {
        // The same slot, weapon and skill later identify the button whose selection is open.
        C.UseSkill15(Slot, Weapon, Flame);
        Assert.True(C.GroundTargeting18H113A);
    }

    private void Records(params (int Kind, Vector2 At, int Finger)[] records)
    {
        // The records are queued first and handled together in one frame, in the order given, so a
        // tap is pressed and released within a single frame.
        foreach ((int kind, Vector2 at, int finger) in records)
        {
            C.Enqueue13A(kind, at, finger);
        }

        w.Frame();
    }

    private void Tap(Vector2 at, int finger = ClientCombatInput13.PrimaryTouch) =>
        Records((ClientCombatInput13.PressKind, at, finger), (ClientCombatInput13.ReleaseKind, at, finger));

    [Fact]
    public void The_button_opens_the_disc_at_the_character_and_a_tap_in_range_casts_there()
    {
        Open();
        Assert.Equal(ClientCombatInput13.GroundChooseText, C.Status);
        Assert.True(C.IsGroundShortcut18H127(Slot, Weapon, Flame));
        Assert.False(C.IsGroundShortcut18H127(Slot + 1, Weapon, Flame));
        // The disc starts under the character, which is in range of itself, so it is green before
        // any pointer input.
        Assert.Equal((Vector2.Zero, 80f, true, true), (View.At, View.DiscRadius, View.Shown, View.Green));
        Assert.Equal("Flame Field — choose a ground point", View.Hint);

        Tap(InRange);
        Assert.False(C.GroundTargeting18H113A);
        Assert.False(View.Shown);
        // The confirm closes the selection at once, but the skill is looked for only after another
        // frame.
        w.Frame();

        // Armed at the ground point with the geometry's range, aimed by kind 2.
        Assert.Equal(Flame, C.ArmedSkill15);
        ClientSkillAim15B aim = C.CommandAim15B(Flame, 0);
        // The aim carries no target id; the chosen server point (520, 0) takes its place.
        Assert.Equal((2, 0u, 520f, 0f), (aim.Kind, aim.Id, aim.X, aim.Y));
    }

    [Fact]
    public void A_drag_moves_the_disc_and_beyond_range_it_turns_red()
    {
        Open();
        Records((ClientCombatInput13.PressKind, InRange, 0), (ClientCombatInput13.MoveKind, new Vector2(1000, 400), 0));
        // The server point is ((1000 - 640) × 2, (400 - 360) × 2) = (720, 80), about 724 units
        // away. Without a release nothing is confirmed, so the selection stays open.
        Assert.Equal((new Vector2(720, 80), false), (View.At, View.Green));
        Assert.Equal("Flame Field — out of range; choose a closer point", View.Hint);
        Assert.True(C.GroundTargeting18H113A);
    }

    [Fact]
    public void Exactly_at_the_range_the_cast_is_refused_and_the_selection_stays_open()
    {
        Open();
        // The distance equals the range of 600, and the range test is strict, so the tap is
        // refused but the player may choose again.
        Tap(AtRange);
        Assert.True(C.GroundTargeting18H113A);
        Assert.Equal("Target is out of range.", C.Status);
        Assert.Equal(0, C.QueuedSkill15);
    }

    [Fact]
    public void A_release_off_the_ground_asks_for_a_visible_point()
    {
        Open();
        Tap(OffGround);
        Assert.True(C.GroundTargeting18H113A);
        Assert.Equal(ClientCombatInput13.GroundVisibleText, C.Status);
    }

    [Fact]
    public void A_press_over_the_ui_and_another_fingers_release_do_nothing()
    {
        Open();
        Tap(new Vector2(900, 700)); // over the HUD
        // Finger 0 holds the press, so the mouse's release at server x = 560 neither confirms nor
        // moves the disc; it stays at the 520 of the press.
        Records((ClientCombatInput13.PressKind, InRange, 0), (ClientCombatInput13.ReleaseKind, new Vector2(920, 360), ClientCombatInput13.MousePointer));
        Assert.True(C.GroundTargeting18H113A);
        Assert.Equal(new Vector2(520, 0), View.At); // only the press moved it
        Assert.Equal(ClientCombatInput13.GroundChooseText, C.Status);
        Assert.Equal(0, C.QueuedSkill15);
        // Presses taken by the selection must not also count as taps that pick a target.
        Assert.Equal(0, C.TapPicks);
    }

    [Theory]
    [InlineData(ClientCombatInput13.StopKind)]
    [InlineData(ClientCombatInput13.RightPressKind)]
    public void The_stop_key_and_a_right_press_cancel_with_a_word(int kind)
    {
        Open();
        Records((kind, InRange, ClientCombatInput13.MousePointer));
        Assert.False(C.GroundTargeting18H113A);
        Assert.Equal(ClientCombatInput13.GroundCancelledText, C.Status);
        Assert.False(View.Shown);
    }

    [Fact]
    public void Tab_and_the_attack_key_close_the_selection_and_still_act()
    {
        w.Monster(3, 1, 0);
        Open();
        // The key is not swallowed: closing the selection and choosing the monster happen in the
        // same frame.
        Records((ClientCombatInput13.NextKind, Vector2.Zero, ClientCombatInput13.MousePointer));
        Assert.False(C.GroundTargeting18H113A);
        Assert.Equal(3u, C.Selected);

        Open();
        Records((ClientCombatInput13.AttackKind, Vector2.Zero, ClientCombatInput13.MousePointer));
        Assert.False(C.GroundTargeting18H113A);
        Assert.True(C.Armed);
    }

    /// <summary>
    /// Each entry changes one thing the open selection depends on: the mirror's scene, a window,
    /// the weapon or the session. The test class is passed in because the changes need its private
    /// world and HUD.
    /// </summary>
    public static TheoryData<string, Action<GroundSelectionTests>> StaleWorlds => new()
    {
        { "a warp", t => (t.w.Mirror.warpPending, t.w.Mirror.warpCounter) = (true, 4) },
        { "a scene change", t => t.w.Mirror.sceneRevision++ },
        { "the map opening", t => t.hud.MapOpen15F = true },
        { "an item window opening", t => t.hud.EquipmentOpen16A = true },
        { "the skill bar arranged", t => t.hud.SkillBarEditing15 = true },
        { "the weapon changed", t => t.C.EquipmentOverride15 = static () => [0, 1102] },
        { "a new world", t => Session.ResetActors(9) },
    };

    [Theory]
    [MemberData(nameof(StaleWorlds))]
    public void A_changed_world_or_an_open_window_closes_the_selection_silently(string why, Action<GroundSelectionTests> change)
    {
        Open();
        change(this);
        w.Frame();
        Assert.False(C.GroundTargeting18H113A, why);
        Assert.False(View.Shown, why);
        // The cancel sentence belongs to the player's own cancelling, so a selection closed by the
        // world must not show it.
        Assert.NotEqual(ClientCombatInput13.GroundCancelledText, C.Status);
    }

    [Fact]
    public void Moving_by_hand_or_any_stop_closes_it()
    {
        Open();
        // The frame's vector is movement by hand, which closes the selection without any queued
        // record.
        w.Frame(new Vector2(1, 0));
        Assert.False(C.GroundTargeting18H113A);

        Open();
        C.Stop("Stopped.");
        Assert.False(C.GroundTargeting18H113A);
    }

    [Fact]
    public void A_confirm_during_a_cast_queues_the_ground_skill_without_interrupting_it()
    {
        C.UseSkill15(Slot, Weapon, Ward);
        // Arming may take a few frames, so the loop stops as soon as the skill is armed and gives
        // up after five.
        for (int i = 0; i < 5 && !C.Armed; i++)
        {
            w.Frame();
            C.Dispatch();
        }

        // This reports Ward's request as written, which marks the cast as launched; the current
        // generation is passed so that the report belongs to this cast.
        C.AttackWritten(C.Generation, true, w.Now, Ward);
        Assert.True(C.Launched && C.ArmedSkill15 == Ward, "launched " + C.ArmedSkill15 + " " + C.Status + " " + string.Join(",", w.Launches));
        Open();
        Assert.True(C.ArmedSkill15 == Ward, "opened " + C.Status);
        // A launched cast keeps its place as the armed skill, so the confirmed Flame Field goes
        // into the queue instead of replacing it.
        Tap(InRange);

        Assert.True((Ward, Flame) == (C.ArmedSkill15, C.QueuedSkill15), C.Status + " " + C.ArmedSkill15 + " " + C.QueuedSkill15 + " " + C.Launched);
        Assert.True(C.Launched);
        Assert.False(C.GroundTargeting18H113A);
    }

    [Fact]
    public void A_cooling_ground_skill_never_opens_and_a_refused_one_closes_on_confirm()
    {
        // The values are times on the world's clock at which a skill is ready again: Now + 5
        // blocks it, and the 0 further down is long past and frees it.
        C.ApplyCooldown15I(new Dictionary<int, double> { [Flame] = w.Now + 5 });
        C.UseSkill15(Slot, Weapon, Flame);
        Assert.False(C.GroundTargeting18H113A);
        Assert.Equal("Skills are not ready", C.Status);

        C.ApplyCooldown15I(new Dictionary<int, double> { [Flame] = 0 });
        Open();
        // The cooldown arrives while the selection is open, so readiness has to be tested again on
        // confirm; the refusal then closes the selection, unlike a point out of range.
        C.ApplyCooldown15I(new Dictionary<int, double> { [Flame] = w.Now + 5 });
        Tap(InRange);
        Assert.False(C.GroundTargeting18H113A);
        Assert.Equal("Skills are not ready", C.Status);
        Assert.Equal(0, C.QueuedSkill15);
    }

    [Fact]
    public void The_range_snapshot_takes_the_geometry_range_for_ground_skills_only()
    {
        // The table's 450 differs from the catalog's 600, so the result shows which of them was
        // used.
        ClientSkillGeometry18H113B.TextSource = static key => key == ClientSkillGeometry18H113B.Asset
            ? """{ "rows": [ { "id": 202, "range": 450, "radius": "30" } ] }""" : null;
        ClientSkillCatalog15.Skill flame = catalog.FindSkill(Flame)!;
        ClientSkillCatalog15.Skill ward = catalog.FindSkill(Ward)!;
        ClientSkillCatalog15.Skill snapshot = C.GroundRangeSnapshot18H113B(flame)!;

        Assert.Equal((450, 600), (snapshot.Range, flame.Range));
        // The range is changed on a copy, because the catalog's skill is shared and must keep its
        // 600; Ward needs no change and comes back as the same object.
        Assert.NotSame(flame, snapshot);
        Assert.Same(ward, C.GroundRangeSnapshot18H113B(ward));
    }
}
