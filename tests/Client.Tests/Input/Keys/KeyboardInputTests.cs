/*
 * Checks when keyboard shortcuts may act: the blocking flags, the list of keys pressed this frame,
 * who owns the basic attack key and the driver that ticks the HUD. The keyboard state and the
 * active host are static, so the constructor resets the first, Dispose clears both, and the shared
 * collection keeps these tests from running beside others that use them. Tests set keys, focus and
 * device facts on a real loop and then tick it.
 */
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.Input.Keys;
using GameClient.Tests.Combat;
using GameClient.UiKit.Keys;

namespace GameClient.Tests.Input.Keys;

[Collection(CombatSessionCollection.Name)]
public sealed class KeyboardInputTests : IDisposable
{
    private readonly GameLoop loop = new();

    public KeyboardInputTests() => ClientKeyboardInput18H129.Reset();

    public void Dispose()
    {
        // Clears an open panel or consumed key left by a test, which would otherwise block
        // shortcuts in the next one.
        ClientKeyboardInput18H129.Reset();
        ClientInputHost14.Active = null;
    }

    [Fact]
    public void An_open_panel_or_a_key_consumed_this_frame_blocks_shortcuts_on_a_desktop_only()
    {
        loop.Tick(1 / 60.0);
        Assert.False(ClientKeyboardInput18H129.Blocked(loop));
        // Consuming lasts for the current frame: the next tick lifts the block with no call to
        // undo it.
        ClientKeyboardInput18H129.Consume(loop);
        Assert.True(ClientKeyboardInput18H129.Blocked(loop));
        loop.Tick(1 / 60.0);
        Assert.False(ClientKeyboardInput18H129.Blocked(loop));

        // The panel flag has no such end; here it stops counting just because the device becomes
        // mobile.
        ClientKeyboardInput18H129.PanelOpen = true;
        Assert.True(ClientKeyboardInput18H129.Blocked(loop));
        loop.Facts = loop.Facts with { IsMobile = true };
        Assert.False(ClientKeyboardInput18H129.Blocked(loop));
        Assert.False(ClientKeyboardInput18H129.Desktop(loop));
    }

    [Fact]
    public void Pressed_lists_this_frames_keys_only_on_a_focused_desktop()
    {
        // The old entry shows that Pressed replaces the list's content and does not add to it.
        var names = new List<string> { "stale" };
        loop.Input.SetKey(Key.Q, true);
        loop.Tick(1 / 60.0);
        ClientKeyboardInput18H129.Pressed(loop, names);
        Assert.Equal(["Q"], names);

        // The key is let go first so that the later press is a new one, made while the window has
        // no focus.
        loop.Input.SetKey(Key.Q, false);
        loop.Application.ReportFocus(false);
        loop.Tick(1 / 60.0);
        loop.Input.SetKey(Key.Q, true);
        loop.Tick(1 / 60.0);
        ClientKeyboardInput18H129.Pressed(loop, names);
        Assert.Empty(names);
        loop.Application.ReportFocus(true);
        loop.Tick(1 / 60.0);
        loop.Facts = loop.Facts with { IsMobile = true };
        ClientKeyboardInput18H129.Pressed(loop, names);
        Assert.Empty(names);
    }

    [Fact]
    public void The_basic_attack_key_belongs_to_the_hud_only_while_its_key_dispatch_runs()
    {
        var host = new Host();
        ClientInputHost14.Active = host;
        // An active host is not enough; it must also report that its key dispatch runs.
        Assert.False(ClientKeyboardInput18H129.OwnsNormal(loop));
        host.Dispatch = true;
        Assert.True(ClientKeyboardInput18H129.OwnsNormal(loop));
        loop.Facts = loop.Facts with { IsMobile = true };
        Assert.False(ClientKeyboardInput18H129.OwnsNormal(loop));
    }

    [Fact]
    public void The_driver_ticks_a_live_hud_and_closes_its_panel_when_switched_off()
    {
        var host = new Host();
        GameObject holder = loop.CreateObject("HUD");
        ClientKeyboardDriver18H129 driver = holder.AddComponent<ClientKeyboardDriver18H129>();
        driver.Hud = host;
        // The host is attached but its dispatch is off, so this tick must not reach it; the two
        // ticks after dispatch starts give the count of 2.
        loop.Tick(1 / 60.0);
        Assert.Equal(0, host.Ticks);
        host.Dispatch = true;
        loop.Tick(1 / 60.0);
        loop.Tick(1 / 60.0);
        Assert.Equal(2, host.Ticks);
        // The panel closes during this assignment, before any further tick, and the HUD gets no
        // ticks afterwards.
        driver.Enabled = false;
        Assert.Equal(1, host.Closes);
        loop.Tick(1 / 60.0);
        Assert.Equal(2, host.Ticks);
    }

    private sealed class Host : IClientInputHost14
    {
        public bool Dispatch { get; set; }

        public int Ticks { get; private set; }

        public int Closes { get; private set; }

        public bool MapOpen15F => false;

        public bool NpcOpen16T => false;

        public bool KeyDispatch18H129 => Dispatch;

        public bool IsActive14(object? source) => true;

        public bool NearCombat15F(System.Numerics.Vector2 screen) => false;

        public void TalkNpc16T(uint npc)
        {
        }

        public void AutoCancelled136Z36(object input)
        {
        }

        public void TickKeyboard18H129() => Ticks++;

        public void CloseKeyboard18H129(bool keep) => Closes++;
    }
}
