/*
 * Tests the roll cards and the captain's assignment dialog by writing rolls, loot and rights
 * straight into the mirror and reading what the controller sent from W.Link.TeamSent. The usual
 * order is Team, then Roll or AssigningWindow, then Frames, because cards are drawn from the
 * mirror during a frame. Time is W.Now, which the frames advance, so ends and retry times are set
 * relative to it. The placement tests compare sibling indexes, and one also casts a ray to prove
 * that a card can really be tapped.
 */
using System.Buffers.Binary;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.Social;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The roll cards and the captain's assignment dialog over the controller's loot requests.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TeamRollCardTests : TeamHudFixture
{
    private const uint Body = 30101;

    /// <summary>
    /// A screen short in just one direction already shrinks the cards: 466 high gives 0.67 and 496
    /// wide gives 0.65, while 1600 by 1000 does not enlarge them.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1600, 1000, 1f)]
    [InlineData(1280, 466, 0.67f)]
    [InlineData(496, 720, 0.65f)]
    [InlineData(400, 300, 0.4313f)]
    public void The_cards_scale_with_the_screen_never_above_one(float w, float h, float scale)
    {
        Assert.Equal(scale, ClientTouchHud14.RollScale18G(w, h), 3);
    }

    /// <summary>
    /// The share is (end - now) / duration, clamped to 0..1: 10 of 20 s gives 110, and 30 of 20 s
    /// stays at 220. With a duration of 0 the divisor is taken as 1, so half a second left gives
    /// 110 and nothing divides by zero.
    /// </summary>
    [Theory]
    [InlineData(110, 100, 20, 110f)]
    [InlineData(120, 100, 20, 220f)]
    [InlineData(130, 100, 20, 220f)]
    [InlineData(100, 100, 20, 0f)]
    [InlineData(90, 100, 20, 0f)]
    [InlineData(100.5, 100, 0, 110f)]
    public void The_time_bar_is_220_times_the_clamped_share_left(double end, double now, int duration, float width)
    {
        Assert.Equal(width, ClientTouchHud14.RollBar18G(end, now, duration), 3);
    }

    private string[] CardNames => [.. Hud.RollCardsShown18G.Select(r => r.Name!.Text)];

    private List<(string Action, uint Actor, uint Drop, string? Recipient)> TeamSent => W.Link.TeamSent;

    [Fact]
    public void An_expired_roll_passes_once_its_retry_time_allows_and_leaves_when_answered()
    {
        Team(Me, Member(Rowan, "Rowan"));
        // The end lies 0.05 s ahead and a frame lasts 0.11 s, so the roll has expired by the first
        // frame. RetryAt alone holds the pass back, and the card stays up meanwhile.
        ClientTeamRoll18G roll = Roll(1, W.Now + 0.05);
        roll.RetryAt = W.Now + 0.5;
        Frames(1);
        Assert.Single(CardNames);
        Assert.Empty(TeamSent);

        // Five more frames bring the clock to about 0.66 s, past the retry time at 0.5 s. Exactly
        // one pass is expected, although several frames run after the expiry.
        Frames(5);
        Assert.Equal([("pass", Body, 1u, (string?)null)], TeamSent);
        Frames(2);
        Assert.Empty(CardNames);
    }

    [Fact]
    public void Roll_after_the_end_sends_a_pass_and_a_written_answer_settles_the_roll()
    {
        Team(Me, Member(Rowan, "Rowan"));
        Roll(1, W.Now + 30);
        Roll(2, W.Now + 0.2);
        Frames(1);
        // Copied to an array so that cards[1] still means the second roll's row after the first
        // has been answered.
        ClientTouchHud14.RollRow18G[] cards = [.. Hud.RollCardsShown18G];
        cards[0].Roll!.OnClick.Invoke();
        Assert.Equal(("roll", 1u), (TeamSent[^1].Action, TeamSent[^1].Drop));

        // Moving the clock without a frame leaves the card on screen with its Roll button. The
        // click has to compare the time itself and send a pass in place of a roll that is too
        // late.
        W.Now += 1; // the second roll ended before its card was drawn again
        cards[1].Roll!.OnClick.Invoke();
        Assert.Equal(("pass", 2u), (TeamSent[^1].Action, TeamSent[^1].Drop));
        Frames(2);
        Assert.Empty(CardNames);
    }

    [Fact]
    public void Eleven_rolls_show_ten_cards_and_the_eleventh_once_one_closes()
    {
        Team(Me, Member(Rowan, "Rowan"));
        for (uint drop = 1; drop <= 11; drop++)
        {
            Roll(drop, W.Now + 60);
        }

        Frames(1);
        Assert.Equal(10, CardNames.Length);
        Assert.Equal("Reed Blade", CardNames[0]);
        // Answering frees a place, and the next frame fills it with the roll that had been
        // waiting, so the count stays at ten while drop 11 appears.
        W.Mirror.teamRolls[0].Answered = true;
        Frames(1);
        Assert.Equal(10, CardNames.Length);
        Assert.Contains(Hud.RollCardsShown18G, r => r.Offer!.Entry.Id == 11);
    }

    // --- place among the windows

    private GameObject MenuWindow => Hud.Menu!.GameObject;

    private GameObject LootWindow => Hud.HudCanvas!.GameObject.FindDescendant(ClientTouchHud14.LootRootName)!;

    private static GameObject Card(ClientTouchHud14.RollRow18G row) => row.Root!.GameObject;

    /// <summary>The front-most touch target at a button's centre lies inside that button.</summary>
    private bool HitsFirst(Button button)
    {
        Rect r = button.GameObject.GetComponent<RectTransform>()!.WorldRect;
        var hits = new List<RaycastResult>();
        // The rectangle and the pointer position count height from opposite edges of the screen,
        // so y is turned over before the ray is cast.
        EventSystem.For(W.Loop)!.RaycastAll(new Vector2(r.Center.X, W.Loop.ScreenHeight - r.Center.Y), hits);
        // The front-most hit may be a child of the button, such as its label, so the search climbs
        // the parents. With no hit at all the loop does not start and the result is false.
        for (GameObject? g = hits.Count > 0 ? hits[0].GameObject : null; g is not null; g = g.Parent)
        {
            if (ReferenceEquals(g, button.GameObject))
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void A_card_comes_to_the_front_as_it_appears_and_a_window_opened_later_covers_it()
    {
        Team(Me, Member(Rowan, "Rowan"));
        Hud.OpenMainMenu136Z38();
        Frames(1);
        Roll(1, W.Now + 30);
        Frames(2);
        ClientTouchHud14.RollRow18G row = Hud.RollCardsShown18G.Single();
        // The sibling comparison below means something only if both share a parent, so that is
        // asserted first.
        Assert.Same(MenuWindow.Parent, Card(row).Parent);
        Assert.True(Card(row).SiblingIndex > MenuWindow.SiblingIndex, "the card appears over the menu already open");

        // Hiding and reopening the menu makes it the later arrival. The five frames afterwards
        // show that the card comes forward when it appears and does not climb back each frame.
        MenuWindow.SetActive(false);
        Frames(1);
        Hud.OpenMainMenu136Z38();
        Frames(5);
        Assert.True(MenuWindow.SiblingIndex > Card(row).SiblingIndex, "the menu opened later covers the card");
    }

    [Fact]
    public void Over_the_loot_window_the_card_stays_answerable_and_a_window_opened_over_both_covers_it()
    {
        Team(Me, Member(Rowan, "Rowan"));
        Roll(3, W.Now + 30);
        Frames(1);
        // The loot window opens after the card here, yet the card must stay in front of it, unlike
        // with the menu. Otherwise the window's shade would swallow the tap on Roll.
        AssigningWindow();
        Frames(1);
        ClientTouchHud14.RollRow18G row = Hud.RollCardsShown18G.Single();
        Assert.True(Hud.LootOpen18F);
        Assert.True(Card(row).SiblingIndex > LootWindow.SiblingIndex, "the card lies over the loot window opened after it");
        Assert.True(HitsFirst(row.Roll!), "a tap on Roll reaches the card through the loot window's shade");

        // The expected order from back to front is now loot window, card, menu.
        Hud.OpenMainMenu136Z38();
        Frames(5);
        Assert.True(MenuWindow.SiblingIndex > Card(row).SiblingIndex && Card(row).SiblingIndex > LootWindow.SiblingIndex);
    }

    // --- assignment

    private static byte[] Rights(int mode, int level, params (ulong Account, uint Actor)[] looters)
    {
        // Builds the rights in the byte order ClientLootBody18F1.Read takes them: three
        // little-endian 32-bit values, a looter count, 12 bytes per looter, then four bytes with
        // the mode first and the level third. Two looters make 12 + 1 + 24 + 4 = 41 bytes.
        var bytes = new List<byte>();
        void U32(uint v)
        {
            var b = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(b, v);
            bytes.AddRange(b);
        }

        U32(60);
        U32(1000);
        U32(3);
        bytes.Add((byte)looters.Length);
        foreach ((ulong account, uint actor) in looters)
        {
            // The 64-bit account goes out as two 32-bit halves, the low one first.
            U32((uint)account);
            U32((uint)(account >> 32));
            U32(actor);
        }

        bytes.AddRange([(byte)mode, 0, (byte)level, 0]);
        return [.. bytes];
    }

    /// <summary>A dead body in assign mode with a window open on it: an item of colour 3, one of colour 1, one rolling, a money drop.</summary>
    private void AssigningWindow(int mode = 3, bool miraMayLoot = true)
    {
        W.Npc(Body, 30, 0, dead: true);
        byte[] rights = miraMayLoot
            ? Rights(mode, 2, (Me, LootWorldLocal), (Mira, 20002))
            : Rights(mode, 2, (Me, LootWorldLocal));
        // The reader pulls one byte per call, and this index carries its place from call to call.
        int at = 0;
        W.Mirror.players[Body].LootBody18F1 = ClientLootBody18F1.Read(() => rights[at++]);
        W.Controller.LootTap18F(Body);
        // The tap opens the loot request, and the entries are then written by hand as if the reply
        // had come. The revision goes up with the edit, so a reader comparing revisions sees a new
        // list.
        ClientLootState18F loot = W.Mirror.loot;
        loot.Entries =
        [
            new ClientLootEntry18F { Id = 1, Actor = Body, Type = 2, Item = new ClientItem16A { TableId = 1205, Color = 3 } },
            new ClientLootEntry18F { Id = 2, Actor = Body, Type = 2, Item = new ClientItem16A { TableId = 1205, Color = 1 } },
            new ClientLootEntry18F { Id = 3, Actor = Body, Type = 2, Rolling = true, Item = new ClientItem16A { TableId = 1205, Color = 3 } },
            new ClientLootEntry18F { Id = 4, Actor = Body, Type = 1, Gold = 50 },
        ];
        loot.Open = true;
        loot.Waiting = false;
        loot.Revision++;
        Frames(1);
    }

    private const uint LootWorldLocal = Input.LootWorld.Local;

    /// <summary>
    /// Only drop 1 qualifies. Drop 2 has colour 1, below the level 2 in the rights; drop 3 is being
    /// rolled for; drop 4 is money; and mode 2 does not assign. Without rights for Mira the dialog
    /// still opens, but offers Hero alone.
    /// </summary>
    [Theory]
    [InlineData(1u, 3, true, "Hero,Mira")]
    [InlineData(2u, 3, true, "")]
    [InlineData(3u, 3, true, "")]
    [InlineData(4u, 3, true, "")]
    [InlineData(1u, 2, true, "")]
    [InlineData(1u, 3, false, "Hero")]
    public void The_dialog_opens_only_for_an_assignable_item_and_lists_the_members_who_may_loot(uint drop, int mode, bool miraMayLoot, string recipients)
    {
        bool opens = recipients.Length > 0;
        Team(Me, Member(Mira, "Mira"));
        // Index 1 is Mira, since Team puts the own row first. The actor matches the one given for
        // her in the rights.
        W.Mirror.socialState.Members[1].Actor = 20002;
        AssigningWindow(mode, miraMayLoot);
        Assert.True(Hud.LootOpen18F, "loot open");
        Assert.Equal(opens, W.Mirror.Assignable18G(Body, drop, W.Mirror.loot.Ticket));
        Hud.OpenAssign18G(drop);
        Assert.Equal(opens ? recipients.Split(',') : [], Hud.AssignRecipients18G);
    }

    [Fact]
    public void A_recipient_gets_the_drop_and_closing_the_loot_window_closes_the_dialog_next_frame()
    {
        Team(Me, Member(Mira, "Mira"));
        AssigningWindow();
        Hud.OpenAssign18G(1);
        // Mira's member row has no actor set in this test, yet she is listed, so the match with
        // the rights works by account.
        Assert.Equal(["Hero", "Mira"], Hud.AssignRecipients18G);
        W.Mirror.loot.Open = false;
        W.Mirror.loot.Revision++;
        Frames(1);
        Assert.Empty(Hud.AssignRecipients18G);

        AssigningWindow();
        Hud.OpenAssign18G(1);
        // The dialog closes within this call; no frame runs before the list is found empty.
        Hud.Assign18G(W.Controller, Body, 1, W.Mirror.loot.Ticket, Mira, "Mira");
        Assert.Empty(Hud.AssignRecipients18G);
        Assert.Equal(("assign", 1u, "Mira"), (TeamSent[^1].Action, TeamSent[^1].Drop, TeamSent[^1].Recipient));
    }
}
