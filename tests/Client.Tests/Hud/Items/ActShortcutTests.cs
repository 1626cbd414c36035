/*
 * Checks the HUD's act features on the scripted source that ActsHudTest supplies. Where a test
 * needs stored settings it writes them first, because attaching the HUD is what loads them; it
 * then calls the HUD's own methods, moves both clocks with Wait, and reads the HUD's state or the
 * requests the source recorded. A request stays open until the test completes its Answer. Static
 * hooks and stored preferences are shared state, so the class belongs to the combat session
 * collection, whose classes xUnit does not run in parallel with each other.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Acts;

namespace GameClient.Tests.Hud.Items;

/// <summary>The act settings, the acts page, the ACT shortcut, the act gateway and the automatic potion supply.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class ActShortcutTests : ActsHudTest
{
    /// <summary>
    /// Act 6 becomes 1 and act 5 becomes 0, with dance and living cleared, and both ask for a save.
    /// Text that cannot be used (another version, too long, no JSON, empty, null) gives act 1 and
    /// asks for none. The two Padded rows pin the length limit from both sides: 2047 characters
    /// still load act 9, 2048 fall back to act 1.
    /// </summary>
    public static TheoryData<string?, int, int, int, bool> StoredSettings => new()
    {
        // stored text, act, dance, living, whether it must be saved again
        { """{"version":1,"act":6,"dance":7357,"bind":1}""", 1, 0, 0, true },
        { """{"version":1,"act":5,"living":11,"dance":7357}""", 0, 0, 0, true },
        { """{"version":1,"act":5,"living":12}""", 0, 0, 0, true },
        { """{"version":1,"act":9,"living":14}""", 9, 0, 14, false },
        { """{"version":2,"act":9}""", 1, 0, 0, false },
        { Padded(2047), 9, 0, 0, false },
        { Padded(2048), 1, 0, 0, false },
        { "not json", 1, 0, 0, false },
        { "", 1, 0, 0, false },
        { null, 1, 0, 0, false },
    };

    /// <summary>A valid record choosing act 9, padded to exactly <paramref name="length"/> characters.</summary>
    private static string Padded(int length)
    {
        // Head has 28 characters and Tail 2, so a length of 2047 gets 2017 filler characters. A
        // length below 30 would make the filler count negative and the string constructor throw.
        const string Head = "{\"version\":1,\"act\":9,\"pad\":\"", Tail = "\"}";
        return Head + new string('x', length - Head.Length - Tail.Length) + Tail;
    }

    [Theory]
    [MemberData(nameof(StoredSettings))]
    public void Stored_settings_load_with_retired_and_gathering_choices_reset(string? stored, int act, int dance, int living, bool changed)
    {
        ClientActs16N.Saved saved = ClientTouchHud14.LoadActs16N(stored, out bool mended);
        Assert.Equal((act, dance, living, changed), (saved.Act, saved.Dance, saved.Living, mended));
    }

    [Fact]
    public void A_stored_act_6_comes_back_as_sit_and_is_saved_so()
    {
        // Has to come before Attach, which loads the settings of profile p1. The hp of 40 shows
        // that mending the act keeps the other values.
        Prefs.SetString(ClientActs16N.KeyPrefix + "p1", """{"version":1,"act":6,"dance":0,"bind":0,"hp":40}""");
        (ClientTouchHud14 hud, _) = Attach();
        Assert.Equal((1, 40), (hud.ActsSaved16N.Act, hud.ActsSaved16N.Hp));
        // Reads the stored text and not the HUD's copy, which proves that the mended act was
        // written back.
        Assert.Equal(1, ClientActs16N.ReadSaved(StoredActs)!.Act);
        Assert.Equal("Shortcut: Sit / Stand", hud.ActSelection16N);
        // The icon loader stub names its texture after the requested key, so the name tells which
        // icon the HUD asked for.
        Assert.Equal("ClientCharacter16N/Icons/ic_action_sit", (hud.ActShortcut16N.Icon as GameClient.Engine.Assets.Texture2D)?.Name);
    }

    [Fact]
    public void A_sold_dance_item_resets_the_shortcut_and_ACT_then_offers_the_act_choices()
    {
        ClientItem16A dance = Item(Dance, 2);
        (ClientTouchHud14 hud, ActSource source) = Attach(dance);
        hud.SaveAct16N(0, dance);
        Assert.Equal("Shortcut: Festival Dance", hud.ActSelection16N);
        Assert.Equal("2", hud.ActShortcut16N.Badge);

        // The dance stack lies in the first cell; emptying it in a new snapshot is how the HUD
        // learns that the item is gone.
        Publish(source, bag => bag.Bags[0].Items[0] = null);
        Wait(0.1);
        Assert.Equal((0, 0), (hud.ActsSaved16N.Act, hud.ActsSaved16N.Dance));
        Assert.Equal(0, ClientActs16N.ReadSaved(StoredActs)!.Dance);
        Assert.Equal("Shortcut: None", hud.ActSelection16N);

        // With no act chosen the shortcut sends nothing and opens the tray at group 4 instead.
        hud.UseSelectedAct16N();
        Assert.Empty(source.Acts);
        Assert.True(hud.ShortcutTrayShown18H48);
        Assert.Equal(4, hud.ShortcutGroup18H48);
    }

    [Fact]
    public void Two_binds_of_one_dance_item_are_two_cells_and_two_stacks_of_one_bind_one()
    {
        (ClientTouchHud14 hud, _) = Attach(Item(Dance, 2), Item(Dance, 3), Item(Dance, 1, bind: 1), Item(Pole), Item(Sword));
        // Five stacks give three cells: the unbound dances of 2 and 3 share one, the bind-1 dance
        // has its own, the pole follows, and the sword is left out.
        Assert.Equal(["Festival Dance", "Festival Dance", "Reedwood Fishing Pole"], hud.DanceCells16N.Select(c => c.Text));
        Assert.Equal([0, 1, 0], hud.DanceCells16N.Select(c => c.Item!.Bind));
        Assert.False(hud.DanceEmpty16N);
        Assert.Equal(146, hud.DanceContentHeight16N);
    }

    [Fact]
    public void A_bag_without_mood_items_shows_the_empty_line()
    {
        (ClientTouchHud14 hud, _) = Attach(Item(Sword));
        Assert.Empty(hud.DanceCells16N);
        Assert.True(hud.DanceEmpty16N);
    }

    [Fact]
    public void Two_dance_taps_within_a_second_send_one_request_and_a_third_after_it_another()
    {
        ClientItem16A dance = Item(Dance, 2);
        (ClientTouchHud14 hud, ActSource source) = Attach(dance);
        hud.RunAct16N(0, dance);
        Assert.Equal("dance", Assert.Single(source.Acts).Request.Action);
        // Answered before the second tap, so what holds that tap back is the one-second gap and
        // not a request still in flight.
        source.Acts[0].Answer.SetResult(true);
        Wait(0.5);
        hud.RunAct16N(0, dance);
        Assert.Single(source.Acts);
        // Brings the time since the first tap to 1.05 s, just past the second.
        Wait(0.55);
        hud.RunAct16N(0, dance);
        Assert.Equal(2, source.Acts.Count);
    }

    [Fact]
    public void Sitting_while_mounted_asks_to_dismount_and_a_sit_blocks_the_next_act_for_half_a_second()
    {
        (ClientTouchHud14 hud, ActSource source) = Attach();
        source.Companions = source.Companions! with { Mount = 52001 };
        hud.RunAct16N(1, null);
        Assert.Equal(ClientTouchHud14.DismountBeforeSittingText, hud.CompanionToast16H.Text);

        source.Companions = source.Companions with { Mount = 0 };
        // Plants a marker text: as long as the toast still shows it, no later act has put up the
        // dismount message.
        hud.CompanionMessage16H("Sitting down.");
        hud.RunAct16N(1, null);
        source.Companions = source.Companions with { Mount = 52001 };
        // At 0.3 s the sit still blocks, so the tap is dropped without a toast; the 0.25 s below
        // make it 0.55 s, and the same tap is then judged again.
        Wait(0.3);
        hud.RunAct16N(1, null);
        Assert.Equal("Sitting down.", hud.CompanionToast16H.Text);
        Wait(0.25);
        hud.RunAct16N(1, null);
        Assert.Equal(ClientTouchHud14.DismountBeforeSittingText, hud.CompanionToast16H.Text);
    }

    [Fact]
    public void A_refused_act_request_says_so_and_frees_the_gateway()
    {
        ClientItem16A dance = Item(Dance);
        (ClientTouchHud14 hud, ActSource source) = Attach(dance);
        hud.RunAct16N(0, dance);
        Wait(0.05);
        Assert.True(hud.Busy16B);
        Assert.False(hud.ActShortcut16N.Interactable);
        // False stands for a refusal by the controller. It must clear the busy state as a success
        // would, or the shortcut would stay disabled.
        source.Acts[0].Answer.SetResult(false);
        Wait(0.1);
        Assert.False(hud.ActBusy16N);
        Assert.Equal(ClientTouchHud14.ActUnavailableText, hud.CompanionToast16H.Text);
        Assert.True(hud.ActShortcut16N.Interactable);
    }

    [Fact]
    public void A_new_character_gives_up_the_request_in_flight_and_loads_its_own_settings()
    {
        ClientItem16A dance = Item(Dance);
        // Stored ahead of the switch, because the HUD loads p2's settings as soon as it notices
        // the new profile.
        Prefs.SetString(ClientActs16N.KeyPrefix + "p2", """{"version":1,"act":9,"autoHp":true}""");
        (ClientTouchHud14 hud, ActSource source) = Attach(dance);
        hud.RunAct16N(0, dance);
        // The callback that went out with the request tells the sender whether the HUD still wants
        // it. The request is left unanswered here, so the profile change alone must turn it to
        // false.
        Func<bool> wanted = source.Acts[0].Wanted;
        Assert.True(wanted());

        source.SkillProfile15C = "p2";
        Wait(0.1);
        Assert.False(wanted());
        Assert.False(hud.ActBusy16N);
        Assert.Equal((9, true), (hud.ActsSaved16N.Act, hud.ActsSaved16N.AutoHp));
    }

    /// <summary>
    /// The limit itself counts as due: 120 of 240 is exactly 50 %. Percent 0 acts as 1 (2.4 points,
    /// so 2 is due and 3 is not) and 100 acts as 95 (228 points). A zero maximum or a negative
    /// current value is not due. The last row guards against overflow: in 32-bit products, current
    /// × 100 would wrap to -100 and maximum × 95 to 2147483553, and a full pool would look due.
    /// </summary>
    [Theory]
    [InlineData(120, 240, 50, true)]
    [InlineData(121, 240, 50, false)]
    [InlineData(2, 240, 0, true)]
    [InlineData(3, 240, 0, false)]
    [InlineData(228, 240, 100, true)]
    [InlineData(229, 240, 100, false)]
    [InlineData(0, 0, 50, false)]
    [InlineData(-1, 240, 50, false)]
    [InlineData(int.MaxValue, int.MaxValue, 95, false)]
    public void The_supply_threshold_is_clamped_to_1_to_95_percent(int current, int maximum, int percent, bool due) =>
        Assert.Equal(due, ClientTouchHud14.AutoSupplyDue16N(current, maximum, percent));

    /// <summary>A HUD with both supplies on (health below 50 %, mana below 30 %) and both potions chosen, then the own actor at these values.</summary>
    private (ClientTouchHud14 Hud, ActSource Source) Supplied(int hp, int mp)
    {
        Prefs.SetString(ClientActs16N.KeyPrefix + "p1", """{"version":1,"autoHp":true,"autoMp":true,"hp":50,"mp":30}""");
        (ClientTouchHud14 hud, ActSource source) = Attach(Item(Healing, 5), Item(Mana, 5));
        // Slot 0 takes the health potion and slot 1 the mana potion. Both are chosen while health
        // is still full, so no health potion is drunk before the values below are set.
        hud.SavePotion16K(0, source.Inventory!.Bags[0].Items[0]);
        hud.SavePotion16K(1, source.Inventory.Bags[0].Items[1]);
        (source.Self!.HpPoints, source.Self.Resource, source.Self.ResourceMax) = (hp, mp, 100);
        // Six frames, enough for one supply check to run at the new values.
        Wait(0.3);
        return (hud, source);
    }

    [Fact]
    public void The_supply_drinks_health_first_and_one_potion_a_check()
    {
        (ClientTouchHud14 hud, ActSource source) = Supplied(100, 10);
        Assert.Equal(Healing, Assert.Single(source.Potions).Request.Item!.TableId);
        source.Potions[0].Answer.SetResult(true);
        // Health stays at 100 of 240 and so remains due, but the healing stack now cools down for
        // 60 s of session time. The next check therefore has to pass over it and take the mana
        // potion.
        Publish(source, bag => (bag.Bags[0].Items[0]!.Count, bag.Bags[0].Items[0]!.CooldownUntil16K) = (4, SessionNow + 60));
        Wait(0.8);
        Assert.Equal(Mana, source.Potions[^1].Request.Item!.TableId);
    }

    [Theory]
    [InlineData("bag")]
    [InlineData("map")]
    [InlineData("busy")]
    public void The_supply_waits_while_busy_or_with_the_bag_or_the_map_open(string what)
    {
        Prefs.SetString(ClientActs16N.KeyPrefix + "p1", """{"version":1,"autoHp":true}""");
        (ClientTouchHud14 hud, ActSource source) = Attach(Item(Healing, 5));
        hud.SavePotion16K(0, source.Inventory!.Bags[0].Items[0]);
        switch (what)
        {
            case "bag": hud.OpenEquipment16A(true); break;
            case "map": hud.OpenMap15F(true, 0); break;
            // A task that does not complete stands in for a potion request in flight.
            default: hud.potionWrite16K = new TaskCompletionSource<bool>().Task; break;
        }

        source.Self!.HpPoints = 10;
        // Health is at 10 of 240 with a potion at hand, so the blocker chosen above is what keeps
        // the list empty.
        Wait(0.3);
        Assert.Empty(source.Potions);
    }
}
