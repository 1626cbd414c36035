/*
 * Checks the HUD's dock of round buttons. A test changes Source or registers a button, calls
 * Frames so that the HUD updates, then reads positions, captions and active flags back from the
 * HUD's own objects. Expected positions are worked out from the scale the layout gave the first
 * button, not from a fixed screen size. The mail badge is tested twice: its pulse formula alone,
 * then the shown badge against the loop's clock.
 */
using System.Numerics;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.Dock;

/// <summary>The service dock's buttons, their layout and captions, and the unread-mail badge.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class DockTests : DockFixture
{
    /// <summary>
    /// Read from the first dock button at each use, so the expected numbers follow the scale the
    /// layout really applied. An empty dock would throw here.
    /// </summary>
    private float MapScale => Hud.Shortcuts16U[0].LocalScale.X;

    /// <summary>A plain round button under the controls, as a later feature would register.</summary>
    private RectTransform Extra(string name, bool icon = true)
    {
        // Round hands back the inner button, while the dock lists and moves the root above it, so
        // the parent's RectTransform is what gets registered.
        Button button = Hud.Round(Hud.Controls!, name, Vector2.One, Vector2.Zero, 54, name, null, out _);
        RectTransform root = button.GameObject.Parent!.GetComponent<RectTransform>()!;
        // Without an icon the captioning step passes the root over, and the caption that Round was
        // given, here the name, stays.
        if (icon)
        {
            Hud.ShortcutIcon16U(root, 2);
        }

        return root;
    }

    [Fact]
    public void The_sixth_dock_button_starts_a_second_row_and_a_button_registered_twice_is_listed_once()
    {
        Assert.Equal([ClientTouchHud14.CharacterButtonName, ClientTouchHud14.BagButtonName, ClientTouchHud14.JournalButtonName, "Round Draw", "Guild", "Events"],
            Hud.Shortcuts16U.Select(r => r.GameObject.Name));

        RectTransform events = Hud.Shortcuts16U[5];
        // The list holds six here. A listed root and a null add nothing, and Hub counts once,
        // which gives the seven checked below.
        Hud.RegisterShortcut16U(events);
        Hud.RegisterShortcut16U(null);
        RectTransform hub = Extra("Hub");
        Hud.RegisterShortcut16U(hub);
        Hud.RegisterShortcut16U(hub);
        Frames(1);

        Assert.Equal(7, Hud.Shortcuts16U.Count);
        float s = MapScale;
        // Guards the sums below: at a scale of zero all columns would fall on the same spot and a
        // broken layout could pass.
        Assert.InRange(s, 0.3f, 1.2f);
        for (int i = 0; i < 7; i++)
        {
            RectTransform button = Hud.Shortcuts16U[i];
            Assert.Equal(Vector2.One, button.AnchorMin);
            // Five columns, 60 scaled units apart, run leftwards from the right edge. At scale 1,
            // index 0 is at -304, index 4 at -544, and index 5 is back at -304.
            Assert.Equal(-((292 * s) + 12) - (i % 5 * 60 * s), button.AnchoredPosition.X, 3);
            Assert.Equal(s, button.LocalScale.X, 5);
        }

        Assert.Equal(Hud.Shortcuts16U[0].AnchoredPosition.X, events.AnchoredPosition.X, 3);
        Assert.Equal(Hud.Shortcuts16U[0].AnchoredPosition.Y - (60 * s), events.AnchoredPosition.Y, 3);
        Assert.Equal(Hud.Shortcuts16U[4].AnchoredPosition.Y, Hud.Shortcuts16U[0].AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Disconnected_only_the_menu_shows_and_connected_every_button_returns()
    {
        Source.Connected = false;
        Frames(2);
        // Each button must be off by its own flag, whatever its parents do.
        Assert.All(Hud.Shortcuts16U, b => Assert.False(b.GameObject.ActiveSelf, b.GameObject.Name));
        Assert.False(Hud.ChatShortcut16X!.GameObject.ActiveSelf);
        Assert.True(Hud.DockMenu16U!.GameObject.ActiveInHierarchy);

        Source.Connected = true;
        Frames(2);
        Assert.All(Hud.Shortcuts16U, b => Assert.True(b.GameObject.ActiveInHierarchy, b.GameObject.Name));
    }

    [Fact]
    public void Each_button_is_captioned_once_and_a_root_without_an_icon_is_skipped()
    {
        RectTransform plain = Extra("Plain", icon: false);
        Hud.RegisterShortcut16U(plain);
        Frames(1);

        Assert.Equal(["CHAR", "BAG", "QUEST", "DRAW", "GUILD", "EVENT", "Plain"], Hud.Shortcuts16U.Select(Caption));
        Assert.Equal("CHAT", Caption(Hud.ChatShortcut16X!));
        Assert.Equal("MENU", Caption(Hud.DockMenu16U!));
        Assert.All(Hud.Shortcuts16U.Take(5), b => Assert.True(b.GameObject.Find("Face/Label")!.ActiveSelf, b.GameObject.Name));
        // One button stands for the shared style: the caption sits 15 below the centre and the
        // icon 5 above it, so both fit on the face.
        TextGraphic label = Hud.Shortcuts16U[3].GameObject.Find("Face/Label")!.GetComponent<TextGraphic>()!;
        Assert.Equal((10, true, new Vector2(0, -15)), (label.FontSize, label.Bold, label.RectTransform.AnchoredPosition));
        RectTransform icon = Hud.Shortcuts16U[3].GameObject.Find("Face/Icon")!.GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(0, 5), new Vector2(26, 26)), (icon.AnchoredPosition, icon.SizeDelta));

        // Both calls return false, for different reasons: the first button already has its
        // caption, the second has no icon.
        Assert.False(Hud.LabelShortcut18H35(Hud.Shortcuts16U[3], "AGAIN"));
        Assert.False(Hud.LabelShortcut18H35(plain, "PLAIN"));
        Assert.Equal("DRAW", Caption(Hud.Shortcuts16U[3]));
    }

    /// <summary>
    /// The rows fit 0.675 + 0.325 × sin(5t): the middle at time 0, the top where 5t is π/2, the
    /// bottom where 5t is 3π/2.
    /// </summary>
    [Theory]
    [InlineData(0, 0.675)]
    [InlineData(Math.PI / 10, 1.0)]
    [InlineData(3 * Math.PI / 10, 0.35)]
    public void The_mail_badge_pulses_between_035_and_1(double time, double alpha) =>
        Assert.Equal(alpha, ClientTouchHud14.MailAlpha16V(time), 4);

    [Fact]
    public void The_mail_badge_shows_only_with_an_unread_mail_and_only_while_connected()
    {
        Source.State.Services.Mail = [new ClientMail16U { Id = 1, Read = true }];
        // Twelve frames leave time for a poll, so the badge is hidden because the mail is read and
        // not because nobody looked yet.
        Frames(12);
        Assert.False(Hud.MailNotice16V!.GameObject.ActiveSelf);

        // The NPC state is polled a few times a second.
        Source.State.Services.Mail.Add(new ClientMail16U { Id = 2, Read = false });
        Frames(12);
        Image badge = Hud.MailNotice16V;
        Assert.True(badge.GameObject.ActiveInHierarchy);
        // The clock has not moved since the last frame, so the formula gives the very alpha that
        // frame wrote.
        Assert.Equal(ClientTouchHud14.MailAlpha16V(Loop.Clock.UnscaledTime), badge.Color.A, 4);
        Assert.Equal(badge.Color.A, badge.GameObject.GetComponent<CanvasGroup>()!.Alpha, 4);
        Assert.False(badge.RaycastTarget);

        // It sits in the mini frame's lower-right corner.
        Assert.NotNull(Hud.MiniRoot18H79);
        Assert.Same(Hud.MiniRoot18H79!.GameObject, badge.GameObject.Parent);
        Assert.Equal((new System.Numerics.Vector2(202, -202), new System.Numerics.Vector2(32, 32)), (badge.RectTransform.AnchoredPosition, badge.RectTransform.SizeDelta));

        Source.Connected = false;
        Frames(2);
        // Mail 2 is still unread, so only the lost connection can have hidden the badge.
        Assert.False(badge.GameObject.ActiveSelf);
    }
}
