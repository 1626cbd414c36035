/*
 * Feeds pointer and key input to ClientCombatInput13 and checks what it selects, what it counts as
 * a tap and where it asks to walk. Most scripts queue records through Enqueue13A, others set the
 * loop's raw mouse, touch or key state; either way w.Frame makes the controller act on them. One
 * theory runs every script in a fresh TargetWorld with a single monster and compares the outcome
 * with the Scripts table. The HUD host is a static that some scripts replace, so it is cleared
 * after each test.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input;

[Collection(CombatSessionCollection.Name)]
public sealed class SelectionInputTests : CombatSessionTest
{
    /// <summary>
    /// The status text checked below, "Mob3 selected.", contains this id.
    /// </summary>
    private const uint Mob = 3;

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Script
    {
        TapOnMonster,
        MovedNineteenPixels,
        MovedEighteenPixels,
        HeldTooLong,
        SecondFinger,
        ReleasedByOtherPointer,
        TapOverPanel,
        TapOnGround,
        TabCycles,
        TabInNpcDialogue,
        OverflowDropsTheQueue,
        MouseWhileFingerDown,
        PhoneMouseTap,
        EscapeClears,
        TapThatClosedItsWindow,
        ClickThatClosedItsWindow,
    }

    /// <summary>What the records of each script leave: the selected object, the taps counted and the ground walks asked for.</summary>
    public static TheoryData<Script, uint, int, int> Scripts => new()
    {
        { Script.TapOnMonster, Mob, 1, 0 },
        { Script.MovedNineteenPixels, 0, 0, 0 },
        { Script.MovedEighteenPixels, Mob, 1, 0 },
        { Script.HeldTooLong, 0, 0, 0 },
        { Script.SecondFinger, 0, 0, 0 },
        { Script.ReleasedByOtherPointer, 0, 0, 0 },
        { Script.TapOverPanel, 0, 0, 0 },
        { Script.TapOnGround, 0, 1, 1 },
        { Script.TabCycles, Mob, 0, 0 },
        { Script.TabInNpcDialogue, 0, 0, 0 },
        { Script.OverflowDropsTheQueue, 0, 0, 0 },
        { Script.MouseWhileFingerDown, 0, 0, 0 },
        { Script.PhoneMouseTap, Mob, 1, 0 },
        { Script.EscapeClears, 0, 0, 0 },
        { Script.TapThatClosedItsWindow, 0, 0, 0 },
        { Script.ClickThatClosedItsWindow, 0, 0, 0 },
    };

    protected override void OnDispose() => ClientInputHost14.Active = null;

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Recorded_input_selects_walks_or_does_nothing(Script script, uint selected, int taps, int walks)
    {
        var w = new TargetWorld(mobile: script == Script.PhoneMouseTap);
        w.Monster(Mob, 1, 0);
        ClientCombatInput13 c = w.Controller;
        // A screen point with its origin at the bottom left, so subtracting from Y moves down the
        // screen.
        Vector2 at = w.ScreenOf(Mob);
        switch (script)
        {
            case Script.TapOnMonster:
                Tap(w, at, at);
                break;
            case Script.MovedNineteenPixels:
                // With the next case this pins the drift limit: 19 pixels between press and
                // release is no longer a tap, 18 still is, whichever axis it is along.
                Tap(w, at, at + new Vector2(19, 0));
                break;
            case Script.MovedEighteenPixels:
                Tap(w, at, at + new Vector2(0, 18));
                break;
            case Script.HeldTooLong:
                c.Enqueue13A(ClientCombatInput13.PressKind, at, 0);
                // Time is the only thing that differs from a plain tap: the finger stays on the
                // monster, but 0.61 s pass before the release.
                w.Frame(0.61);
                c.Enqueue13A(ClientCombatInput13.ReleaseKind, at, 0);
                w.Frame();
                break;
            case Script.SecondFinger:
                c.Enqueue13A(ClientCombatInput13.PressKind, at, 0);
                // The second finger's record arrives between press and release and spoils the tap,
                // although both are on the monster.
                c.Enqueue13A(ClientCombatInput13.MultiKind, Vector2.Zero, 0);
                c.Enqueue13A(ClientCombatInput13.ReleaseKind, at, 0);
                w.Frame();
                break;
            case Script.ReleasedByOtherPointer:
                c.Enqueue13A(ClientCombatInput13.PressKind, at, 0);
                // Pressed by pointer 0 but released by pointer -1, so the two records do not form
                // one tap.
                c.Enqueue13A(ClientCombatInput13.ReleaseKind, at, -1);
                w.Frame();
                break;
            case Script.TapOverPanel:
                // Without the touch HUD the fallback panel is what covers the world.
                ClientInputHost14.Active = null;
                // The panel's top centre, as a bottom-left screen point.
                Vector2 panel = c.RecordPoint(c.PanelRect().Center);
                // The monster grown to cover the whole screen: only the panel keeps the tap from it.
                w.View.PickWithoutCache = true;
                w.View.Actors[Mob].Root.Transform.LocalScale = new Vector3(20);
                Tap(w, panel, panel);
                // Naming the blocker proves that the panel stopped the tap, not a miss.
                Assert.Equal("Combat13A controls", c.LastUiBlocker);
                break;
            case Script.TapOnGround:
                // 200 pixels below the monster the tap finds only ground. It still counts as a
                // tap, and the walk is asked for at the very same screen point.
                Tap(w, at + new Vector2(0, -200), at + new Vector2(0, -200));
                Assert.Equal(at + new Vector2(0, -200), w.Walks[0]);
                break;
            case Script.TabCycles:
                // Selecting by key leaves the tap count at zero, which is why the table expects
                // the monster with no taps.
                c.Enqueue13A(ClientCombatInput13.NextKind, Vector2.Zero, -1);
                w.Frame();
                break;
            case Script.TabInNpcDialogue:
                // The same record as in TabCycles, but with an NPC dialogue open it must select
                // nothing.
                ClientInputHost14.Active = new FakeHost { NpcOpen16T = true };
                c.Enqueue13A(ClientCombatInput13.NextKind, Vector2.Zero, -1);
                w.Frame();
                break;
            case Script.OverflowDropsTheQueue:
                // One short of capacity, so that the NextKind record below fills the queue
                // exactly; a full queue is still kept.
                for (int i = 0; i < ClientCombatInput13.SelectionCapacity - 1; i++)
                {
                    c.Enqueue13A(ClientCombatInput13.MoveKind, at, 0);
                }

                c.Enqueue13A(ClientCombatInput13.NextKind, Vector2.Zero, -1);
                Assert.Equal(ClientCombatInput13.SelectionCapacity, c.QueuedSelection);

                // Not the attack key: the HUD's key bindings own it and the controller never queues it.
                c.Enqueue13A(ClientCombatInput13.MoveKind, at, 0);
                // One record too many empties the whole queue at once. The waiting NextKind goes
                // with it, so the frame below selects nothing.
                Assert.Equal(0, c.QueuedSelection);
                w.Frame();
                break;
            case Script.MouseWhileFingerDown:
                // A finger resting in a corner, away from the monster, is enough to make the mouse
                // click that follows count for nothing.
                w.Loop.Input.SetTouch(4, new Vector2(5, 5));
                w.Frame();
                // GuiPoint turns the bottom-left point into the one the engine's mouse input
                // expects.
                Vector2 engine = c.GuiPoint(at);
                w.Loop.Input.SetMousePosition(engine);
                w.Loop.Input.SetMouseButton(MouseButton.Left, true);
                w.Frame();
                w.Loop.Input.SetMouseButton(MouseButton.Left, false);
                w.Frame();
                break;
            case Script.PhoneMouseTap:
                // With the emulation off the click arrives as a real mouse click, which must still
                // work as a tap on a phone.
                w.Loop.Input.MouseActsAsTouch = false;
                w.Loop.Input.SetMousePosition(c.GuiPoint(at));
                w.Frame();
                w.Loop.Input.SetMouseButton(MouseButton.Left, true);
                w.Frame();
                w.Loop.Input.SetMouseButton(MouseButton.Left, false);
                w.Frame();
                break;
            case Script.TapThatClosedItsWindow:
            case Script.ClickThatClosedItsWindow:
                // A quick press and release on a window's button, both taken in one frame: the
                // window handles the click and closes before the records are read, and the ground
                // that was behind it must not take the same press as a walk.
                var window = new FakeHost { Covering = true };
                ClientInputHost14.Active = window;
                Vector2 ground = at + new Vector2(0, -200);
                // Pointer 0 stands for a finger and -1 for the mouse; both must behave alike here.
                int pointer = script == Script.TapThatClosedItsWindow ? 0 : -1;
                c.Enqueue13A(ClientCombatInput13.PressKind, ground, pointer);
                c.Enqueue13A(ClientCombatInput13.ReleaseKind, ground, pointer);
                // Uncovered before the frame runs, so a check made only when the records are read
                // would find nothing in the way. The cover has to be noted when the press is
                // queued.
                window.Covering = false;
                w.Frame();
                break;
            case Script.EscapeClears:
                // Selected first, so that the expected zero shows a selection being cleared, not
                // one that never existed.
                c.Select(Mob);
                c.Enqueue13A(ClientCombatInput13.StopKind, Vector2.Zero, -1);
                w.Frame();
                break;
        }

        Assert.Equal(selected, c.Selected);
        Assert.Equal(taps, c.TapPicks);
        Assert.Equal(walks, w.Walks.Count);
        // Only a selection leaves one fixed status text; scripts ending with none are not
        // compared.
        if (selected != 0)
        {
            Assert.Equal("Mob3 selected.", c.Status);
        }
    }

    [Fact]
    public void Keys_polled_from_the_input_state_reach_the_controller()
    {
        var w = new TargetWorld();
        w.Monster(Mob, 1, 0);
        w.Loop.Input.SetKey(Key.Tab, true);
        w.Frame();
        Assert.Equal(Mob, w.Controller.Selected);
        w.Loop.Input.SetKey(Key.Tab, false);
        // Tab is let go, but Space stays down through the Escape frame, so a key still held must
        // not arm the attack again.
        w.Loop.Input.SetKey(Key.Space, true);
        w.Frame();
        Assert.True(w.Controller.Armed);
        w.Loop.Input.SetKey(Key.Escape, true);
        w.Frame();
        Assert.False(w.Controller.Armed);
        Assert.Equal(0u, w.Controller.Selected);
    }

    [Fact]
    public void A_scene_reset_drops_the_selection_the_attack_and_queued_input()
    {
        var w = new TargetWorld();
        w.Monster(Mob, 1, 0);
        w.Controller.Select(Mob);
        w.Controller.Attack();
        w.Controller.Enqueue13A(ClientCombatInput13.PressKind, w.ScreenOf(Mob), 0);
        // The reset falls between press and release. The press belongs to the old scene, so the
        // release queued after it must not complete a tap.
        GameClient.Combat.ClientCombatSession06.ResetActors(0);
        w.Controller.Enqueue13A(ClientCombatInput13.ReleaseKind, w.ScreenOf(Mob), 0);
        w.Frame();
        Assert.Equal(0u, w.Controller.Selected);
        Assert.False(w.Controller.Armed);
        Assert.Equal(0, w.Controller.TapPicks);
        Assert.Equal(ClientCombatInput13.SceneReadyText, w.Controller.Status);
    }

    private static void Tap(TargetWorld w, Vector2 down, Vector2 up)
    {
        w.Controller.Enqueue13A(ClientCombatInput13.PressKind, down, 0);
        // The move record carries the release point, so a drag is seen before the finger lifts.
        // All three records are read in one frame, which keeps the hold time out of these cases.
        w.Controller.Enqueue13A(ClientCombatInput13.MoveKind, up, 0);
        w.Controller.Enqueue13A(ClientCombatInput13.ReleaseKind, up, 0);
        w.Frame();
    }

    /// <summary>The touch HUD as far as the controller asks: a window over the world, an open NPC dialogue.</summary>
    private sealed class FakeHost : IClientInputHost14
    {
        /// <summary>
        /// Settable after construction, because a script closes the window between queuing the
        /// records and running the frame.
        /// </summary>
        public bool Covering { get; set; }

        public bool MapOpen15F => false;

        /// <summary>
        /// Ignores the point: while covering, the window takes the whole screen.
        /// </summary>
        public bool NearCombat15F(System.Numerics.Vector2 screen) => Covering;

        public bool NpcOpen16T { get; init; }

        /// <summary>
        /// Accepts any source, so the controller under test treats this host as its own HUD.
        /// </summary>
        public bool IsActive14(object? source) => true;

        public void TalkNpc16T(uint npc)
        {
        }

        public void AutoCancelled136Z36(object input)
        {
        }
    }
}
