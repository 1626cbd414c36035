/*
 * Exercises the two shortcut buttons through their interactable flags, their press handlers and
 * the controller state a tap leaves behind. A frame here is the controller and loop step followed
 * by the AUTO tick, which brings the buttons up to date. The shared press helper runs only the
 * first part, so a test ticks again before reading the buttons after a press. Index 0 is Summon
 * and index 1 is Recall throughout.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.Items;

/// <summary>Summon Pet and Recall Pet beside the AUTO button, with the AUTO tick run after every frame as its driver does.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TamerShortcutTests : TamerHudTest
{
    private void Tick(int frames = 4)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(0.1);
            Hud.TickAuto18H128();
        }
    }

    private (bool Summon, bool Recall) Open => (Hud.TamerShortcutButtons136Z[0]!.Interactable, Hud.TamerShortcutButtons136Z[1]!.Interactable);

    [Fact]
    public void They_sit_left_of_AUTO_and_only_one_of_them_is_open_whether_or_not_the_pet_is_out()
    {
        Tick();
        Assert.NotNull(Hud.TamerShortcutRoots136Z[0]);
        Assert.True(Hud.TamerShortcutRoots136Z[0]!.GameObject.ActiveInHierarchy);
        Assert.Equal((-124f, -62f), (Hud.TamerShortcutRoots136Z[0]!.AnchoredPosition.X, Hud.TamerShortcutRoots136Z[1]!.AnchoredPosition.X));
        Assert.Equal((true, false), Open);

        Summon();
        Details();
        Tick();
        Assert.Equal((false, true), Open);
    }

    [Theory]
    [InlineData(0.02, false)]
    [InlineData(0.01, true)]
    public void Summon_opens_only_within_a_hundredth_of_a_second_of_its_cooldown(double left, bool open)
    {
        Tick();
        // The single frame below advances the clock by 0.1 s before the button is judged, so that
        // much is added here. What remains is then exactly the tested value: 0.02 s keeps Summon
        // shut, 0.01 s opens it.
        Controller.ApplyCooldown15I(new Dictionary<int, double> { [ClientTamerShortcuts136Z.SummonSkill] = Time + 0.1 + left });
        Tick(1);
        Assert.Equal(open, Open.Summon);
    }

    [Fact]
    public void A_tap_on_Summon_casts_skill_22_and_shuts_both_until_the_cast_ends_and_a_hold_explains_it()
    {
        Tick();
        Press(Hud.TamerShortcutPress136Z2[0]!, 0.1);
        Assert.Equal(ClientTamerShortcuts136Z.SummonSkill, Controller.QueuedSkill15);
        Assert.True(Controller.SummoningTamer136Z);
        // The press did not run the AUTO tick, so the flags would still show the state before the
        // cast.
        Hud.TickAuto18H128();
        Assert.Equal((false, false), Open);

        Controller.Stop("Stopped.");
        Tick();
        // No pet is out, so Recall is closed to taps, but holding it must still show its
        // explanation and start no recall.
        Press(Hud.TamerShortcutPress136Z2[1]!, 2.1);
        Assert.Equal(ClientTouchHud14.RecallShortcutText, Hud.Info15);
        Assert.False(Controller.RecallingTamer136Z3);
    }

    [Fact]
    public void While_a_trade_partner_is_set_neither_reacts_and_a_hold_shows_nothing()
    {
        Tick();
        Mirror.socialState.Partner = 20001;
        Tick();
        Assert.Equal((false, false), Open);
        // Both gestures are tried, since a trade has to silence the explanation as well as the
        // cast.
        Press(Hud.TamerShortcutPress136Z2[0]!, 2.1);
        Press(Hud.TamerShortcutPress136Z2[0]!, 0.1);
        Assert.NotEqual(ClientTouchHud14.SummonShortcutText, Hud.Info15);
        Assert.False(Controller.SummoningTamer136Z);
    }

    [Fact]
    public void While_the_server_forbids_attacking_neither_opens_and_a_tap_casts_nothing()
    {
        // Self state 13: attacking forbidden, which refuses both pet skills.
        Tick();
        Mirror.selfStateFlags = 13;
        Tick();
        Assert.Equal((false, false), Open);
        Press(Hud.TamerShortcutPress136Z2[0]!, 0.1);
        Assert.False(Controller.SummoningTamer136Z);
        // Restoring the flags reopens Summon, which shows that the refusal came from the state and
        // not from the tap before it.
        Mirror.selfStateFlags = 15;
        Tick();
        Assert.Equal((true, false), Open);

        Summon();
        Details();
        // Repeated with the pet out, because the first half could only show Summon being shut;
        // Recall was closed there anyway.
        Mirror.selfStateFlags = 13;
        Tick();
        Assert.Equal((false, false), Open);
        Assert.False(Controller.CanRecallTamer136Z3);
        Mirror.selfStateFlags = 15;
        Tick();
        Assert.Equal((false, true), Open);
    }

    [Fact]
    public void A_new_appearance_of_the_pet_drops_a_press_on_a_shortcut()
    {
        Summon();
        Details();
        Tick();
        var press = Hud.TamerShortcutPress136Z2[1]!;
        press.OnPointerDown(new GameClient.Engine.Ui.PointerEventData(GameClient.Engine.Ui.EventSystem.For(Loop)!) { PointerId = 1 });
        Assert.True(press.Pressing);
        Summon();
        Tick();
        Assert.False(press.Pressing);
    }

    [Fact]
    public void Other_classes_never_see_them()
    {
        Player other = Mirror.players[Local];
        // The fixture's player has 4 here. The change is made before the first tick, so the
        // buttons are not built at all, rather than built and then hidden.
        other.Party = 3;
        Mirror.UseLocalAppearance(new GameClient.Tests.WorldMirror.LocalLook(other));
        Tick();
        Assert.Null(Hud.TamerShortcutRoots136Z[0]);
    }
}
