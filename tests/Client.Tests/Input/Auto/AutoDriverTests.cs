/*
 * Checks the driver object that runs AUTO once per loop tick on whichever HUD is active, and the
 * collection of players that may be attacked. Host stands in for a HUD and records the driver's
 * calls, so the first test can read the routing from two lists. The active HUD and the driver are
 * static state, which OnDispose puts back for the tests that follow. The second test needs
 * neither, as it calls Collect on a scene made by hand.
 */
using GameClient.Engine;
using GameClient.Input;
using GameClient.Input.Auto;
using GameClient.Net;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input.Auto;

/// <summary>The driver object that ticks AUTO through the active HUD, and the player-target list.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class AutoDriverTests : CombatSessionTest
{
    /// <summary>
    /// Records only the three AUTO calls; the other members give fixed answers or do nothing.
    /// </summary>
    private sealed class Host : IClientInputHost14
    {
        public bool Shown { get; set; } = true;

        public List<string> Calls { get; } = [];

        public bool MapOpen15F => false;

        public bool NpcOpen16T => false;

        public bool AutoHudShown18H128 => Shown;

        public bool IsActive14(object? source) => true;

        public bool NearCombat15F(System.Numerics.Vector2 screen) => false;

        public void TalkNpc16T(uint npc)
        {
        }

        public void AutoCancelled136Z36(object input)
        {
        }

        public void TickAuto18H128() => Calls.Add("hud");

        public void TickAutoWithoutHud18H128() => Calls.Add("without");

        public void EndAuto18H128(bool stopAction) => Calls.Add("end " + stopAction);
    }

    /// <summary>
    /// Read while the test object is built, before a test replaces the static value, so that
    /// OnDispose can restore it.
    /// </summary>
    private readonly IClientInputHost14? active = ClientInputHost14.Active;

    protected override void OnDispose()
    {
        ClientInputHost14.Active = active;
        ClientAutoDriver18H128.ResetState();
    }

    [Fact]
    public void The_driver_follows_the_active_hud_and_ends_auto_on_the_one_it_leaves()
    {
        ClientAutoDriver18H128.ResetState();
        var loop = new GameLoop();
        // Switched off first, so that finding it on below proves that starting the driver did it.
        loop.Facts = loop.Facts with { RunInBackground = false };
        ClientAutoDriver18H128 driver = ClientAutoDriver18H128.StartNow(loop);
        Assert.Same(driver, ClientAutoDriver18H128.StartNow(loop));
        Assert.Equal(ClientAutoDriver18H128.ObjectName, driver.GameObject.Name);
        Assert.True(loop.Facts.RunInBackground);

        var first = new Host();
        var second = new Host();
        ClientInputHost14.Active = first;
        loop.Tick(1 / 60.0);
        // The same HUD stays active but reports its AUTO part as hidden, which moves the tick to
        // the call without a HUD.
        first.Shown = false;
        loop.Tick(1 / 60.0);
        Assert.Equal(["hud", "without"], first.Calls);

        // On a change the old HUD gets its end call once and the new one is ticked within the same
        // frame.
        ClientInputHost14.Active = second;
        loop.Tick(1 / 60.0);
        Assert.Equal(["hud", "without", "end True"], first.Calls);
        Assert.Equal(["hud"], second.Calls);

        // Disabling ends AUTO at once, without another tick.
        driver.Enabled = false;
        Assert.Equal(["hud", "end True"], second.Calls);
    }

    [Fact]
    public void The_player_list_keeps_attackable_enemies_nearest_first_and_names_the_unnamed()
    {
        // Each player has full health and Y = 0, so the distance from the origin is simply the
        // size of x.
        Player P(uint id, float x, string name = "", int objectClass = Player.PlayerClass, bool pet = false) =>
            new() { Id = id, ObjectClass = objectClass, Name = name, HpPercent13 = 100, X = x, Y = 0, IsUserPet15B = pet };
        Player[] scene =
        [
            P(1, 0, "Me"), P(12, 50, "Far"), P(11, -30), P(10, 30, "Tied"), P(13, 10, "Friend"), P(14, 5, "Monster", Player.NpcClass),
            P(15, 5, "Pet", pet: true), P(16, float.NaN, "Lost"), P(17, 20, "Dead"),
        ];
        // Player 17 is the last in the scene and dies here.
        scene[^1].HpPercent13 = 0;
        var list = new List<ClientPlayerTargets18H128.Entry>();
        // A leftover null entry: Collect must clear the list first, or the reads below would fail
        // on it.
        list.Add(null!);
        ClientPlayerTargets18H128.Collect(scene, System.Numerics.Vector2.Zero, 1, id => id != 13, 3, 4, 5, list);
        // Players 10 and 11 are both 30 away and the tie goes to the lower id, although 11 comes
        // first in the scene. Left out are the own id 1, 13 by the filter, the monster, the pet,
        // the position that is no number and the dead.
        Assert.Equal([10u, 11, 12], list.Select(e => e.Actor));
        Assert.Equal(["Tied", ClientPlayerTargets18H128.UnnamedText, "Far"], list.Select(e => e.Name));
        // 30 × 30 = 900; the 3, 4 and 5 passed in are stored with the entry.
        Assert.Equal((900f, 3, 4, 5), (list[0].DistanceSquared, list[0].Epoch, list[0].Scene, list[0].Warp));
    }
}
