/*
 * Fills the world mirror with players marked as attackers and checks how the TARGET list orders,
 * shows, freezes and closes. Enemy writes the mirror, Tick advances the frame and the AUTO tick
 * that refreshes the rows, and Shown reads the names back. The tap tests go on to the controller's
 * selected target. The AUTO intent is static state, so it is reset both before and after a test.
 */
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Auto;
using GameClient.Net;
using GameClient.Tests.Combat;
using GameClient.Tests.WorldMirror;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// The TARGET list of a HUD over a controller with a movement planner at the origin: players who
/// attacked the character count as enemies; the AUTO tick (run after every frame, as the driver
/// does) refreshes the list four times a second.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PlayerTargetListTests : ControllerHudTest
{
    private readonly Player self = new() { ObjectClass = Player.PlayerClass, Id = Local, Name = "Hero", Party = 1, HpPercent13 = 90 };

    public PlayerTargetListTests()
    {
        // The reset comes before the binding and the first ticks, so that those ticks do not run
        // on an intent left by an earlier test.
        ClientAutoIntent18H128.Reset();
        Mirror.UseLocalAppearance(new LocalLook(self));
        Controller.Bind(Link, null, null, null, new ClientSmoothMovementPlanner(), null, static (_, _) => false, static _ => false);
        Tick(2);
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        ClientAutoIntent18H128.Reset();
    }

    /// <summary>
    /// A frame of 0.3 s is longer than the quarter second between refreshes, so a single tick is
    /// enough to bring the list up to date.
    /// </summary>
    private void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame(0.3);
            Hud.TickAuto18H128();
        }
    }

    private void Enemy(uint id, string name, float x, float y)
    {
        // The target position equals the position, so the player stands still and its distance
        // stays as given.
        Mirror.players[id] = new Player { ObjectClass = Player.PlayerClass, Id = id, Name = name, HpPercent13 = 100, X = x, Y = y, TargetX = x, TargetY = y, Revision = 1 };
        // Attackers are matched by name and not by id; an unnamed player is therefore entered
        // under the empty name.
        Mirror.pkAttackers.Add(name);
    }

    /// <summary>
    /// Only as many rows are read as there are entries, since rows beyond them do not belong to the
    /// current list.
    /// </summary>
    private string[] Shown() => [.. Hud.PlayerRows18H128.Take(Hud.PlayerEntries18H128.Count).Select(r => r.Name!.Text)];

    [Fact]
    public void The_list_orders_by_distance_then_id_names_the_unnamed_and_counts_in_its_title()
    {
        // Rowan, Mira and the unnamed player are all 50 away (30 and 40, 50 and 0, -40 and 30), so
        // their ids decide: 20003, 20004, 20005. Vex at 10 comes first despite being added last.
        Enemy(20005, "Rowan", 30, 40);
        Enemy(20003, "Mira", 50, 0);
        Enemy(20004, "", -40, 30);
        Enemy(20001, "Vex", 10, 0);
        // Opening fills the list at once; no tick is needed before the rows are read.
        Hud.TogglePlayerTargets18H128();
        Assert.True(Hud.PlayerListOpen18H128);
        Assert.Equal(["Vex", "Mira", "Player", "Rowan"], Shown());
        Assert.Equal("Target Players (4)   ×", Hud.PlayerListTitle18H128);
        Assert.False(Hud.PlayerListEmptyShown18H128);
    }

    [Fact]
    public void Entering_last_man_standing_closes_the_list()
    {
        Enemy(20001, "Vex", 10, 0);
        Hud.TogglePlayerTargets18H128();
        Tick();
        Assert.True(Hud.PlayerListOpen18H128);

        // The event state is changed under the mirror's gate, and the HUD learns of it in the
        // ticks after the lock is released.
        lock (Mirror.gate)
        {
            Mirror.serverEvents.Lms.Joined = true;
        }

        Tick(2);
        Assert.False(Hud.PlayerListOpen18H128);
        Assert.False(Hud.PlayerList18H128!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_players_the_title_counts_none_and_the_empty_text_shows()
    {
        Hud.TogglePlayerTargets18H128();
        Assert.Equal("Target Players (0)   ×", Hud.PlayerListTitle18H128);
        Assert.True(Hud.PlayerListEmptyShown18H128);
    }

    [Fact]
    public void The_list_hides_the_quest_trace_and_closing_gives_its_look_back()
    {
        // The trace may have no canvas group yet. The uncommon values 0.8 and false show that
        // closing restores the saved look and does not just set everything to fully visible.
        CanvasGroup group = Hud.Trace16U!.GameObject.GetComponent<CanvasGroup>() ?? Hud.Trace16U.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.8f;
        group.BlocksRaycasts = false;
        Hud.TogglePlayerTargets18H128();
        Tick();
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.Equal(Hud.Trace16U.SizeDelta, Hud.PlayerList18H128!.SizeDelta);
        Hud.TogglePlayerTargets18H128();
        Assert.False(Hud.PlayerList18H128.GameObject.ActiveSelf);
        Assert.Equal((0.8f, true, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }

    // The list takes the trace's place, which with no quest traced stayed at the screen's edge over the MENU button.
    [Fact]
    public void The_list_in_the_trace_place_lies_clear_of_the_menu_button_with_no_quest_traced()
    {
        Assert.False(Hud.Trace16U!.GameObject.ActiveSelf);
        Hud.TogglePlayerTargets18H128();
        Tick();
        Engine.Render.Rect list = Hud.PlayerList18H128!.WorldRect, menu = Hud.DockMenu16U!.WorldRect;
        Assert.True(Hud.PlayerList18H128.GameObject.ActiveInHierarchy);
        // Two rectangles overlap when each starts before the other ends on both axes; edges that
        // only touch do not count.
        Assert.False(list.X < menu.XMax && menu.X < list.XMax && list.Y < menu.YMax && menu.Y < list.YMax, list + " lies under the MENU button " + menu);
    }

    [Fact]
    public void A_tap_targets_the_player_and_a_player_gone_since_is_refused()
    {
        Enemy(20001, "Vex", 10, 0);
        Enemy(20002, "Mira", 40, 0);
        Hud.TogglePlayerTargets18H128();
        ClientTouchHud14.PlayerRow18H128 first = Hud.PlayerRows18H128[0];
        Press(first);
        Hud.ChoosePlayer18H128(first);
        Assert.Equal(20001u, Controller.PlayerTargetSelected18H128);
        Tick();
        // The mark before the chosen name appears with the refresh, not with the tap itself.
        Assert.Equal("› Vex", first.Name!.Text);

        // Mira stops being an enemy between the refresh and the tap.
        ClientTouchHud14.PlayerRow18H128 second = Hud.PlayerRows18H128[1];
        Press(second);
        // No tick follows the removal, so the row still shows Mira and the refusal has to come
        // from a fresh check at the tap. The earlier target, Vex, is kept.
        Mirror.pkAttackers.Remove("Mira");
        Hud.ChoosePlayer18H128(second);
        Assert.Equal(20001u, Controller.PlayerTargetSelected18H128);
        Frame();
        Assert.Equal(ClientTouchHud14.PlayerNoLongerText, Hud.StatusText);
    }

    [Fact]
    public void Rows_keep_still_under_a_finger()
    {
        Enemy(20001, "Vex", 10, 0);
        Hud.TogglePlayerTargets18H128();
        ClientTouchHud14.PlayerRow18H128 row = Hud.PlayerRows18H128[0];
        // The pointer goes down and stays down, which holds the rows so that a tap cannot land on
        // a player who has just moved under the finger.
        row.Press!.OnPointerDown(new PointerEventData(EventSystem.For(Hud.Loop)!) { PointerId = 0, Button = Engine.Input.MouseButton.Left });
        Enemy(20000, "Brand", 5, 0);
        // Brand at 5 is nearer than Vex at 10 and would take the first row. Three ticks make 0.9
        // s, time for several refreshes, yet the row waits for the release.
        Tick(3);
        Assert.Equal("Vex", row.Name!.Text);
        row.Press.OnPointerUp(new PointerEventData(EventSystem.For(Hud.Loop)!) { PointerId = 0, Button = Engine.Input.MouseButton.Left });
        Tick(2);
        Assert.Equal("Brand", row.Name.Text);
    }

    /// <summary>
    /// Sends the down and the up with the same pointer id, so the row's press is finished and does
    /// not hold the rows still afterwards.
    /// </summary>
    private void Press(ClientTouchHud14.PlayerRow18H128 row)
    {
        var events = EventSystem.For(Hud.Loop)!;
        row.Press!.OnPointerDown(new PointerEventData(events) { PointerId = 0, Button = Engine.Input.MouseButton.Left });
        row.Press.OnPointerUp(new PointerEventData(events) { PointerId = 0, Button = Engine.Input.MouseButton.Left });
    }
}
