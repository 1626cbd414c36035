/*
 * Exercises the chat label that turns items, senders, coins and faces into links with icons laid
 * over the text. A test gets a view from View, feeds it lines, and runs fixture frames when it
 * needs layout, icon positions or hit results. Item registers a name under the object id and Name
 * hands it back to the view as its naming callback, so items must be made through Item. The markup
 * is compared as text, while taps and icons are checked against the label's own layout.
 */
using System.Numerics;
using System.Text;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items;
using GameClient.Social;
using GameClient.Social.Views;
using GameClient.Tests.UiKit;

namespace GameClient.Tests.Social.Views;

/// <summary>
/// Shares a collection with the other UI tests, so that xUnit does not run them in parallel.
/// </summary>
[Collection(UiKitCollection.Name)]
public sealed class ChatLinkViewTests
{
    private static readonly ITexture Pic = UiKitFixture.Texture("icon", 4, 4);
    private readonly UiKitFixture f = new();

    /// <summary>
    /// The fixed item colour makes the expected markup predictable: items carry #123456 whatever
    /// their own data says.
    /// </summary>
    private ClientChatLinks18H14 View(float width = 600, int size = 20)
    {
        RectTransform box = f.Add<RectTransform>(f.Root, "Chat", new Vector2(width, 300));
        ClientChatLinks18H14 view = ClientChatLinks18H14.Create(box, size, TextAnchor.UpperLeft);
        view.ItemColor = _ => new Color32(0x12, 0x34, 0x56, 255);
        return view;
    }

    /// <summary>
    /// Filled by Item and read by Name; an item that was not registered makes Name throw.
    /// </summary>
    private readonly Dictionary<uint, string> names = [];

    private ClientItem16A Item(uint id, string name)
    {
        names[id] = name;
        return new ClientItem16A { ObjectId = id, TableId = 500 + (int)id };
    }

    private string Name(ClientItem16A item) => names[item.ObjectId];

    /// <summary>The screen point of a label-local point of a box centred on the canvas.</summary>
    private Vector2 ScreenOf(Vector2 local) => f.Screen(640 + local.X, 360 + local.Y);

    /// <summary>
    /// The two axes have the same name, so the first claims the first "[Axe]" and the second the
    /// next one. The bow is not mentioned in the text and is appended after a space. The link id is
    /// the index into the linked list, which is how a tap finds its item.
    /// </summary>
    [Fact]
    public void Items_of_one_name_claim_occurrences_in_order_and_a_missing_one_goes_last()
    {
        var a = Item(1, "Axe");
        var b = Item(2, "Axe");
        var c = Item(3, "Bow");
        var line = new ClientChatLine16W { Channel = 1, Text = "[Axe] or [Axe]?", Items = [a, b, c] };
        var linked = new List<ClientItem16A>();
        var sb = new StringBuilder();
        View().AppendLine(sb, line, Name, linked);

        // The M has alpha zero: it is invisible but takes up width, which reserves room for the
        // icon drawn over it.
        const string tail = "<color=#FFFFFF00>M</color><color=#123456>";
        Assert.Equal(
            "<link=\"0\">" + tail + "[Axe]</color></link> or <link=\"1\">" + tail + "[Axe]</color></link>?"
            + " <link=\"2\">" + tail + "[Bow]</color></link>",
            sb.ToString());
        Assert.Equal([a, b, c], linked);
    }

    /// <summary>
    /// The same line is set twice, with and without a whisper action, so the sender link can depend
    /// on that argument alone. The {gold} token becomes a coin link and adds kind 0 to CoinKinds.
    /// </summary>
    [Fact]
    public void A_fixed_line_gives_a_known_text_and_the_sender_is_a_link_only_with_a_whisper_action()
    {
        ClientChatLinks18H14 view = View();
        var line = new ClientChatLine16W { Channel = 1, From = "Mira", Text = "hi {gold}" };
        view.Set([line], true, Name, null, null, () => { });
        string hex = ClientChatLinks18H14.Hex(GameClient.Social.Chat.ClientChat16X.ColorFor(1));
        Assert.Equal(
            "<color=#" + hex + ">[" + GameClient.Social.Chat.ClientChat16W.Name(1) + "] <link=\"sender\">"
            + GameClient.Social.Chat.ClientIdentity18H127.ChatName(line) + "</link>: hi <link=\"coin0\"><color=#FFFFFF00>M</color></link></color>",
            view.Label!.Text);
        Assert.Equal([0], view.CoinKinds);

        view.Set([line], true, Name, null, null, null);
        Assert.DoesNotContain("sender", view.Label.Text, StringComparison.Ordinal);
        f.Frame();
        for (float x = 0; x < 600; x += 2)
        {
            for (float y = 300; y > 250; y -= 4)
            {
                Assert.NotEqual(ClientChatLinks18H14.SenderHit, view.Hit(f.Screen(x, y)));
            }
        }
    }

    [Fact]
    public void Only_primary_taps_on_links_act_and_drag_ends_coins_and_faces_do_nothing()
    {
        ClientChatLinks18H14 view = View();
        var axe = Item(1, "Axe");
        int whispers = 0;
        var opened = new List<ClientItem16A>();
        // One line carries all four kinds of target: a coin, a face, the sender and an item.
        var line = new ClientChatLine16W { Channel = 1, From = "Mira", Text = "{gold} " + GameClient.Social.Chat.ClientChatFaces18H67.Token(GameClient.Social.Chat.ClientChatFaces18H67.All[0].Id) + " [Axe]", Items = [axe] };
        view.Set([line], true, Name, _ => Pic, opened.Add, () => whispers++);
        f.Frame();

        TextGenerator layout = view.Label!.Generator;
        // Finds the screen position of a link from the layout, using the centre of its first
        // character that has width. It throws for an unknown id, so a missing link cannot pass as
        // a tap that did nothing.
        Vector2 At(string id)
        {
            for (int k = 0; k < layout.LinkCount; k++)
            {
                if (layout.GetLinkId(k) != id) continue;
                foreach (TextCharInfo ch in layout.Characters)
                {
                    if (ch.Link == k && ch.Width > 0)
                    {
                        TextLineInfo l = layout.Lines[ch.Line];
                        var local = new Vector2(ch.CursorX + (ch.Width / 2), l.Top - (l.Height / 2));
                        return ScreenOf(local);
                    }
                }
            }

            throw new InvalidOperationException(id);
        }

        EventSystem events = f.Loop.CreateObject("Events").AddComponent<EventSystem>();
        PointerEventData Tap(string id, MouseButton button = MouseButton.Left, bool dragging = false) =>
            new(events) { Position = At(id), Button = button, Dragging = dragging };

        // None of these may act: coins and faces have no action, and the sender and item links
        // ignore the right button or the end of a drag.
        foreach ((string id, MouseButton button, bool drag) in new[]
        {
            ("coin0", MouseButton.Left, false), ("face0", MouseButton.Left, false),
            ("sender", MouseButton.Right, false), ("sender", MouseButton.Left, true), ("0", MouseButton.Right, false),
        })
        {
            view.OnPointerClick(Tap(id, button, drag));
        }

        Assert.Equal((0, 0), (whispers, opened.Count));
        // A coin does not count as a hit at all, so the pointer falls through to whatever lies
        // behind the label.
        Assert.False(view.IsRaycastLocationValid(At("coin0")));
        view.OnPointerClick(Tap("sender"));
        view.OnPointerClick(Tap("0"));
        Assert.Equal((1, 1), (whispers, opened.Count));
        Assert.Same(axe, opened[0]);
    }

    [Fact]
    public void Icons_sit_where_the_layout_says_and_surplus_ones_are_hidden_not_destroyed()
    {
        ClientChatLinks18H14 view = View();
        var line = new ClientChatLine16W { Channel = 1, Text = "[Axe] [Bow] {silver}", Items = [Item(1, "Axe"), Item(2, "Bow")] };
        view.Set([line], false, Name, _ => Pic, null, null);
        f.Frame();
        // Two items and one coin make three icons.
        Assert.Equal(3, view.Icons.Count);
        TextGenerator layout = view.Label!.Generator;
        // The first M in the text is the invisible placeholder of the first icon.
        TextCharInfo first = layout.Characters[layout.Text.IndexOf('M', StringComparison.Ordinal)];
        RectTransform icon = view.Icons[0].RectTransform;
        Assert.Equal(first.CursorX + (first.Width / 2), icon.AnchoredPosition.X, 3);
        // With font size 20 the centre sits 0.32 × 20 = 6.4 above the baseline. The width is 0.84
        // × 20 = 16.8, or the placeholder's width if that is smaller.
        Assert.Equal(layout.Lines[first.Line].Baseline + (0.32f * 20), icon.AnchoredPosition.Y, 3);
        Assert.Equal(Math.Min(0.84f * 20, first.Width), icon.SizeDelta.X, 3);
        Assert.True(view.Icons[0].GameObject.ActiveSelf);

        // Remembers the instances, because the next Set needs one icon and must reuse the first
        // and deactivate the other two.
        RawImage[] pooled = [.. view.Icons];
        view.Set([new ClientChatLine16W { Channel = 1, Text = "[Axe]", Items = [Item(1, "Axe")] }], false, Name, _ => Pic, null, null);
        f.Frame();
        Assert.Equal(pooled, view.Icons);
        Assert.Equal([true, false, false], view.Icons.Select(i => i.GameObject.ActiveSelf));
        Assert.All(pooled, i => Assert.False(i.IsDestroyed));
    }

    [Fact]
    public void A_relayout_realigns_the_icons_once_after_the_frame_and_an_unchanged_frame_not_at_all()
    {
        ClientChatLinks18H14 view = View(width: 600);
        view.Set([new ClientChatLine16W { Channel = 1, Text = "a long line that will wrap when the box narrows [Axe]", Items = [Item(1, "Axe")] }], false, Name, _ => Pic, null, null);
        f.Frame();
        // The second frame lets the alignment settle before the counter is read, otherwise the
        // unchanged frame below could be blamed for it.
        f.Frame();
        int aligned = view.Alignments;
        Vector2 before = view.Icons[0].RectTransform.AnchoredPosition;
        f.Frame();
        Assert.Equal(aligned, view.Alignments);

        // Narrowing the box from 600 to 200 wraps the line and moves the item. Two frames run so
        // that the realignment after the layout has happened, and it must have happened once, not
        // once per frame.
        view.Label!.RectTransform.SizeDelta = new Vector2(200, 300);
        f.Frame();
        f.Frame();
        Assert.Equal(aligned + 1, view.Alignments);
        Assert.NotEqual(before, view.Icons[0].RectTransform.AnchoredPosition);
    }

    [Fact]
    public void An_empty_ready_label_is_at_least_the_font_size_plus_four_high()
    {
        ClientChatLinks18H14 view = View(size: 20);
        view.SetRichBody18H69("", null);
        Assert.True(view.Ready18H70());
        // The minimum is the font size 20 plus 4; without it an empty text could collapse to no
        // height.
        Assert.True(view.Height >= 24);
    }

    /// <summary>
    /// Speech text gets its coin icons but no item links, since no items come with it. It is no
    /// raycast target either, so it takes no pointer input.
    /// </summary>
    [Fact]
    public void A_speech_line_shows_its_coin_and_keeps_item_tokens_plain()
    {
        ClientChatLinks18H14 view = View();
        view.SetSpeech18H69("buy [Axe] for 5{gold}", new Color32(255, 0, 0, 255));
        f.Frame();
        Assert.Equal([0], view.CoinKinds);
        Assert.Empty(view.Items);
        Assert.False(view.Label!.RaycastTarget);
        Assert.Contains("[Axe]", view.Label.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("<link=\"0\"", view.Label.Text, StringComparison.Ordinal);
        // Without a texture callback the coin uses the shared texture of its kind, here kind 0.
        Assert.Same(GameClient.Services.Views.ClientRichText16U.CoinTexture18H6(0), view.Icons[0].Texture);
    }
}
