/*
 * Runs the egg reward card frame by frame against a fake controller whose queue the tests fill.
 * The hud takes one reward at a time from that queue, so its Pending count shows whether a reward
 * was taken or still waits. A lost connection, the clean view and an open window all hide the
 * card, but only the window lets the same card return with the time it had left. The remaining
 * tests read the power line of the bag window and the rule that holds back pet items.
 */
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Tests.Hud.Combat;
using GameClient.World.View;

namespace GameClient.Tests.Hud.Items;

/// <summary>The egg reward card on the loop's clock, and the level and battle power line of the bag window.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class EggRewardTests : MainBarTest
{
    // The card's name is a HUD text, so a gold reward shows its coin placeholder.
    private static readonly string GoldShown = GameClient.Services.ClientCurrency16U.Tokens("{gold}");

    /// <summary>
    /// Holds item 40 only. Item 777 is left out on purpose, so its card has to fall back to "Item
    /// #777".
    /// </summary>
    private const string Catalog = """
        {"items": [{"id": 40, "type": 20, "name": "Healing Potion", "countable": true, "maxCount": 20}]}
        """;

    /// <summary>
    /// The catalog hook is static, so it is set before each test: xUnit builds a new instance for
    /// every case.
    /// </summary>
    public EggRewardTests() => ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(Catalog);

    /// <summary>
    /// One component serves as both arguments of Attach. The frames let the hud settle before a
    /// test queues anything.
    /// </summary>
    private (ClientTouchHud14 Hud, EggSource Source) Attached()
    {
        EggSource source = Loop.CreateObject("Egg controller").AddComponent<EggSource>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Frames(3);
        return (hud, source);
    }

    /// <summary>
    /// With more rewards waiting, a card gives way after about 0.8 s; the last one stays its full
    /// four seconds. All three take some 5.6 s, which fits the eight seconds watched.
    /// </summary>
    [Fact]
    public void Rewards_that_arrive_together_show_one_after_another_and_the_last_stays_four_seconds()
    {
        (ClientTouchHud14 hud, EggSource source) = Attached();
        // The names of the three rewards differ because the loop below notices a new card only by
        // its changed name; two equal ones in a row would count as one.
        source.Queue.Add(new ClientEggReward16J("1-1", 4001, 1, 40, 5));
        source.Queue.Add(new ClientEggReward16J("1-2", 4001, 2, 0, 12000));
        source.Queue.Add(new ClientEggReward16J("1-3", 4001, 1, 777, 1));
        List<(double At, string Name)> shown = [];
        string last = "";
        double hidden = -1;
        // 480 frames at 60 a second make eight seconds.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            Frames(1);
            string name = hud.EggShown ? hud.EggTexts16J.Name : "";
            // Notes the time only when a new name appears, not on each frame it stays.
            if (name != last && name.Length > 0)
            {
                shown.Add((Loop.Clock.UnscaledTime, name));
            }

            // The change from a name to nothing is the moment the card goes. Later empty frames do
            // not move it.
            if (last.Length > 0 && name.Length == 0)
            {
                hidden = Loop.Clock.UnscaledTime;
            }

            last = name;
        }

        Assert.Equal(["Healing Potion", GoldShown, "Item #777"], shown.Select(s => s.Name));
        // The ranges leave room for whole frames of about 0.017 s and for the step at which the
        // hud looks at the queue.
        Assert.InRange(shown[1].At - shown[0].At, 0.78, 0.85);
        Assert.InRange(shown[2].At - shown[1].At, 0.78, 0.85);
        Assert.InRange(hidden - shown[2].At, 3.95, 4.05);
    }

    /// <summary>
    /// An item's count goes on the icon as a badge and leaves the quantity empty. Gold has no
    /// countable icon, so its amount stands in the quantity with a thousands separator.
    /// </summary>
    public static TheoryData<int, int, int, string, string, string> Cards => new()
    {
        // kind, item, count: name, quantity, badge on the icon
        { 1, 40, 5, "Healing Potion", "", "5" },
        { 2, 0, 12000, GoldShown, "× 12,000", "" },
        { 1, 777, 3, "Item #777", "", "3" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_names_its_reward_and_counts_items_on_the_icon(int kind, int item, int count, string name, string quantity, string badge)
    {
        (ClientTouchHud14 hud, EggSource source) = Attached();
        source.Queue.Add(new ClientEggReward16J("2-1", 4001, kind, item, count));
        Frames(10); // the queue is looked at every 0.1 s while empty
        Assert.True(hud.EggShown);
        Assert.Equal((name, quantity, badge), hud.EggTexts16J);
    }

    /// <summary>
    /// The card on show is given up when the connection drops, and the hud stops taking from the
    /// queue, so a reward that arrives meanwhile is not lost.
    /// </summary>
    [Fact]
    public void A_lost_connection_hides_the_card_and_takes_nothing_until_it_is_back()
    {
        (ClientTouchHud14 hud, EggSource source) = Attached();
        source.Queue.Add(new ClientEggReward16J("3-1", 4001, 1, 40, 5));
        Frames(10);
        Assert.True(hud.EggShown);
        source.Connected = false;
        source.Queue.Add(new ClientEggReward16J("3-2", 4001, 1, 40, 6));
        Frames(3);
        Assert.False(hud.EggShown);
        // One pending reward means the second is still in the queue; the first had been taken for
        // the card.
        Assert.Equal(1, source.Queue.Pending);
        source.Connected = true;
        Frames(10);
        // Ten frames are a sixth of a second, less than the 0.8 s a card holds before the next.
        // Badge "6" so early shows that the interrupted first card does not come back.
        Assert.Equal("6", hud.EggTexts16J.Badge);
    }

    /// <summary>
    /// The clean view treats the card like a lost connection: the shown one is dropped and queued
    /// ones wait.
    /// </summary>
    [Fact]
    public void The_clean_view_hides_the_card_and_its_rewards_wait_until_the_hud_is_back()
    {
        (ClientTouchHud14 hud, EggSource source) = Attached();
        source.Queue.Add(new ClientEggReward16J("4-1", 4001, 1, 40, 5));
        Frames(10);
        Assert.True(hud.EggShown);
        ClientCleanView07D.SetFlag(Loop, true);
        try
        {
            source.Queue.Add(new ClientEggReward16J("4-2", 4001, 1, 40, 6));
            // A full second is far longer than the 0.1 s between looks at the queue, so the reward
            // waits because of the view and not for want of time.
            Frames(60);
            Assert.False(hud.EggShown);
            Assert.Equal(1, source.Queue.Pending);
        }
        finally
        {
            // Turned off in the finally block, so a failed assertion above cannot leave the view
            // on.
            ClientCleanView07D.SetFlag(Loop, false);
        }

        Frames(10);
        Assert.True(hud.EggShown);
        Assert.Equal("6", hud.EggTexts16J.Badge);
    }

    // "RECEIVED Minor Healing Potion", pushed by the server, drew over the NPC window the player
    // worked in; like the bulletins it now waits, hidden, with the time it had left.
    [Fact]
    public void The_card_waits_hidden_while_a_window_is_open_and_goes_on_with_the_time_it_had_left()
    {
        (ClientTouchHud14 hud, EggSource source) = Attached();
        source.Queue.Add(new ClientEggReward16J("5-1", 4001, 1, 40, 5));
        Frames(10);
        Assert.True(hud.EggShown);

        // An open window stops the card's clock as well as hiding it.
        hud.OpenEquipment16A(true);
        source.Queue.Add(new ClientEggReward16J("5-2", 4001, 1, 40, 6));
        // Six seconds exceed the card's whole four, so a clock that kept running would have ended
        // it by now.
        Frames(60 * 6);
        Assert.False(hud.EggShown);
        Assert.Equal(1, source.Queue.Pending);

        hud.OpenEquipment16A(false);
        // One frame is enough for the first card to return, since it was kept and need not be
        // taken again.
        Frames(1);
        Assert.True(hud.EggShown);
        Assert.Equal("5", hud.EggTexts16J.Badge);

        // The first card had shown for a sixth of a second of its four: the next comes 0.8 s in.
        Frames(60);
        Assert.Equal("6", hud.EggTexts16J.Badge);
    }

    /// <summary>
    /// With no snapshot the level text is empty and the battle power shows its placeholder, so no
    /// number is shown that was not received.
    /// </summary>
    [Fact]
    public void The_power_line_shows_dashes_without_a_snapshot_of_this_session()
    {
        (ClientTouchHud14 hud, _) = Attached();
        hud.OpenEquipment16A(true);
        Frames(2);
        Assert.Equal(("", ClientTouchHud14.PowerUnknown16J), hud.EquipmentPowerTexts16J);
    }

    /// <summary>
    /// Type 50 is checked against the companion state, type 20 is not. A missing state and one that
    /// is not ready give the same message, and a null issue means the item may be used.
    /// </summary>
    public static TheoryData<string, int, int, string?> MountedCases => new()
    {
        // situation, item type, companions (0 none, 1 ready on foot, 2 ready and mounted, 3 not ready): the issue
        { "a pet item without a companion state", 50, 0, "Character state unavailable. Try again." },
        { "a pet item while the state is not ready", 50, 3, "Character state unavailable. Try again." },
        { "a pet item while mounted", 50, 2, "Dismount before using a pet." },
        { "a pet item on foot", 50, 1, null },
        { "any other item while mounted", 20, 2, null },
    };

    [Theory]
    [MemberData(nameof(MountedCases))]
    public void Pet_items_wait_for_a_known_state_and_for_the_rider_to_dismount(string situation, int type, int companions, string? issue)
    {
        (ClientTouchHud14 hud, EggSource source) = Attached();
        // The two ready states differ only in Mount, which is left at its default in one and set
        // to 7 in the other. That alone must bring up the request to dismount.
        source.Companions = companions switch
        {
            1 => new GameClient.Items.ClientCompanionState16H { Ready = true },
            2 => new GameClient.Items.ClientCompanionState16H { Ready = true, Mount = 7 },
            3 => new GameClient.Items.ClientCompanionState16H { Ready = false },
            _ => null,
        };
        // Compared through Assert.True so that a failure prints the situation, which the test uses
        // for nothing else.
        Assert.True(issue == hud.MountedItemIssue16J(new ClientItemCatalog16A.Item { Id = 1, Type = type }), situation);
    }

    /// <summary>
    /// Attaches the game's own input controller in place of the fake. It must offer a companion
    /// state source too, and while that is not ready a pet item is refused with the same message.
    /// </summary>
    [Fact]
    public void The_controller_without_a_ready_state_still_gets_the_rule()
    {
        GameClient.Input.ClientCombatInput13 controller = Loop.CreateObject("Controller").AddComponent<GameClient.Input.ClientCombatInput13>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(controller, controller)!;
        Frames(2);
        Assert.Equal("Character state unavailable. Try again.", hud.MountedItemIssue16J(new ClientItemCatalog16A.Item { Id = 1, Type = 50 }));
    }

    /// <summary>A connected controller with an egg reward queue, a companion state and no items.</summary>
    public sealed class EggSource : Component, IClientTouchSource14, IClientEggRewardSource16J, IClientCompanionSource16H
    {
        public GameClient.Items.ClientCompanionState16H? Companions { get; set; }

        public GameClient.Items.ClientCompanionState16H? ReadCompanions16H() => Companions;

        /// <summary>
        /// Answers each companion action with a refusal, as no test here sends one.
        /// </summary>
        public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public ClientEggRewardQueue16J Queue { get; } = new();

        public bool Connected { get; set; } = true;

        /// <summary>
        /// Taking removes the reward from the queue, so a reward the hud drops afterwards cannot be
        /// shown again.
        /// </summary>
        public ClientEggReward16J? TakeEggReward16J() => Queue.Take();

        /// <summary>
        /// Builds a new state at each read, so a change of Connected reaches the hud the next time
        /// it reads.
        /// </summary>
        public ClientTouchState14 ReadTouch14() => new() { Connected = Connected };

        /// <summary>
        /// The interface asks for the touch actions, but no test here depends on them, so they do
        /// nothing.
        /// </summary>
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
