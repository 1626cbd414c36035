/*
 * Checks when the shortcut tray refuses to open and what the player is told, when a group's expand
 * arrow shows, and how a living skill is refused or started. Each test attaches a HUD to a
 * scripted source, calls the HUD directly and reads the result from the companion toast, the tray
 * state or the requests the source recorded. Tests that expect silence empty the toast first,
 * because only then does an empty text prove that the call said nothing.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Npc;

namespace GameClient.Tests.Hud.Items;

/// <summary>What the shortcuts ask of the quick-choice tray: the toggle with its blocking rule, and the living-skill run.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class ShortcutTrayHookTests : ActsHudTest
{
    [Theory]
    [InlineData("bag")]
    [InlineData("character")]
    [InlineData("map")]
    [InlineData("menu")]
    public void The_tray_stays_shut_without_a_word_while_another_window_holds_the_screen(string window)
    {
        (ClientTouchHud14 hud, _) = Attach(Item(Sword));
        // Emptied before the window opens, so the last assertion can tell a silent refusal from a
        // notice.
        hud.CompanionMessage16H("");
        Assert.False(hud.ShortcutBlocked18H48);
        switch (window)
        {
            case "bag": hud.OpenEquipment16A(true); break;
            case "character": hud.OpenCharacter16M(0); break;
            case "map": hud.OpenMap15F(true, 0); break;
            default: hud.Menu!.GameObject.SetActive(true); break;
        }

        // The block must already hold here, otherwise the toggle would fail for another reason or
        // show the no-choices notice.
        Assert.True(hud.ShortcutBlocked18H48);
        hud.ToggleShortcutTray18H48(5);
        Assert.Equal("", hud.CompanionToast16H.Text);
    }

    [Fact]
    public void A_group_without_choices_says_so_and_stays_shut()
    {
        (ClientTouchHud14 hud, _) = Attach(Item(Sword));
        hud.ToggleShortcutTray18H48(5);
        Assert.Equal(ClientTouchHud14.NoShortcutChoicesText, hud.CompanionToast16H.Text);
        Assert.False(hud.ShortcutTrayOpen18H48);
        Assert.Equal(-1, hud.ShortcutGroup18H48);
    }

    /// <summary>
    /// No choices are stored for the group, so the no-choices notice is the sign that the class
    /// check let the toggle through. Party 0 gets that far; 1 and 2 stop earlier and leave the
    /// toast empty.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void The_MP_group_only_opens_for_a_class_with_mana(int party, bool mana)
    {
        (ClientTouchHud14 hud, ActSource source) = Attach(Item(Sword));
        source.Self!.Party = party;
        // Time passes so the HUD can take up the new party value before the toggle reads it.
        Wait(0.1);
        hud.CompanionMessage16H("");
        hud.ToggleShortcutTray18H48(1);
        Assert.Equal(mana ? ClientTouchHud14.NoShortcutChoicesText : "", hud.CompanionToast16H.Text);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void A_group_outside_0_to_5_is_ignored(int group)
    {
        (ClientTouchHud14 hud, _) = Attach(Item(Sword));
        hud.CompanionMessage16H("");
        hud.ToggleShortcutTray18H48(group);
        Assert.Equal("", hud.CompanionToast16H.Text);
    }

    [Fact]
    public void A_teleport_arrow_shows_while_the_only_scroll_is_not_remembered_and_hides_once_it_is()
    {
        // One stack of 3 is still a single scroll to choose, so saving it leaves the arrow nothing
        // more to offer.
        ClientItem16A scroll = Item(Scroll, 3);
        (ClientTouchHud14 hud, _) = Attach(scroll);
        Assert.True(hud.ShortcutExpandShown18H48(5));
        hud.SaveTeleport18H49(scroll);
        Wait(0.2);
        Assert.False(hud.ShortcutExpandShown18H48(5));

        hud.OpenEquipment16A(true);
        Wait(0.2);
        Assert.False(hud.ShortcutExpandShown18H48(4));
    }

    /// <summary>Living-skill text with herbalism (11) and cooking (19) learned.</summary>
    private const string Learned = "11,Herbalism,0,3,0,0|19,Cooking,0,2,0,0";

    /// <summary>
    /// Columns are known, waiting, skill and notice. Skill 19 is in the learned text, yet the first
    /// row still gets the wait notice because the list is not marked known. Skill 18 is missing
    /// from the text, and in the last row a learned skill is held back by a waiting NPC state.
    /// </summary>
    public static TheoryData<bool, bool, int, string> LivingRuns => new()
    {
        { false, false, 19, ClientTouchHud14.LivingWaitText },
        { true, false, 18, ClientTouchHud14.LivingUnlearnedText },
        { true, true, 19, ClientTouchHud14.LivingBusyText },
    };

    [Theory]
    [MemberData(nameof(LivingRuns))]
    public void A_living_skill_that_cannot_run_says_why(bool known, bool waiting, int skill, string notice)
    {
        (ClientTouchHud14 hud, ActSource source) = Attach();
        source.Npc = new ClientNpcState16T { Waiting = waiting, Native16W = { LivingKnown18H48 = known, Living = Learned } };
        hud.RunLivingAct18H48(skill);
        Assert.Equal(notice, hud.CompanionToast16H.Text);
        Assert.DoesNotContain(source.NpcRequests, r => r.Action == "native-gather");
    }

    [Fact]
    public void A_gathering_skill_closes_the_bag_before_it_asks_the_server()
    {
        (ClientTouchHud14 hud, ActSource source) = Attach();
        // Page 3 and actor 77 are set only to be found again in the request, which takes both from
        // the current NPC state.
        source.Npc = new ClientNpcState16T { Page = 3, Actor = 77, Native16W = { LivingKnown18H48 = true, Living = Learned } };
        hud.OpenEquipment16A(true);
        Assert.True(hud.EquipmentOpen16A);
        hud.RunLivingAct18H48(11);
        Assert.False(hud.EquipmentOpen16A);
        ClientNpcRequest16T gather = Assert.Single(source.NpcRequests, r => r.Action == "native-gather");
        Assert.Equal((11, 3, 77u), (gather.Choice, gather.Page, gather.Actor));
    }
}
