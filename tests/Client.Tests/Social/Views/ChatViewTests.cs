/*
 * Exercises the animated chat faces and the colouring of item links in a chat draft. Faces take
 * the time from the static ClientChatFace18H67.Seconds and are tracked in the static Live list, so
 * a test has to deactivate its faces, and restore the clock if it replaced it, even when it fails.
 * Add places and binds a face, Pictured makes one with a ready sheet, and Frames reads the current
 * steps. The tint test pushes a draft through an input field and reads the colours back from the
 * text mesh.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Social.Chat;
using GameClient.Social.Views;
using GameClient.Tests.UiKit;
using Face = GameClient.Social.Chat.ClientChatFaces18H67.Face;

namespace GameClient.Tests.Social.Views;

[Collection(UiKitCollection.Name)]
public sealed class ChatViewTests
{
    private readonly UiKitFixture f = new();

    [Fact]
    public void Every_live_face_steps_together_ten_times_a_second_and_a_culled_one_waits()
    {
        double now = 0;
        // Kept so that the finally block can put the shared clock back for other tests.
        Func<ClientChatFace18H67, double> clock = ClientChatFace18H67.Seconds;
        ClientChatFace18H67.Seconds = _ => now;
        RectTransform view = f.Add<RectTransform>(f.Root, "View", new Vector2(200, 100));
        view.GameObject.AddComponent<RectMask2D>();
        ClientChatFace18H67 four = Add(view, Pictured(4), Vector2.Zero);
        ClientChatFace18H67 two = Add(view, Pictured(2), new Vector2(40, 0));
        // At y = 400 this face lies outside the masked 200 by 100 view, so it starts culled.
        ClientChatFace18H67 hidden = Add(view, Pictured(4), new Vector2(0, 400));
        try
        {
            f.Frame();
            Assert.Equal([0, 0, 0], Frames(four, two, hidden));
            Assert.True(hidden.Culled);
            Assert.Equal(four.Face!.UV![0], four.UvRect);

            // Ten steps a second put 0.15 in tick 1; the culled face stays on frame 0.
            now = 0.15;
            f.Frame();
            Assert.Equal([1, 1, 0], Frames(four, two, hidden));

            now = 0.19;   // the same tick: nothing moves
            // The cleared rectangle is a marker: had the face been updated again within the same
            // tick, it would have been overwritten.
            four.UvRect = default;
            f.Frame();
            Assert.Equal(default, four.UvRect);

            // Tick 2 wraps to frame 0 for the face with two frames and shows frame 2 on the one
            // with four.
            now = 0.2;
            f.Frame();
            Assert.Equal([2, 0, 0], Frames(four, two, hidden));
            Assert.Equal(four.Face.UV[2], four.UvRect);

            hidden.RectTransform.AnchoredPosition = Vector2.Zero;
            f.Frame();   // the clip is found again at this rebuild
            now = 0.3;
            f.Frame();
            // The frame follows from the clock, not from a count of steps, so the face that was
            // hidden jumps from 0 straight to 3 and is in step with its neighbour.
            Assert.Equal([3, 1, 3], Frames(four, two, hidden));
        }
        finally
        {
            foreach (ClientChatFace18H67 face in new[] { four, two, hidden }) face.GameObject.SetActive(false);
            ClientChatFace18H67.Seconds = clock;
        }

        Assert.Empty(ClientChatFace18H67.Live);
    }

    [Fact]
    public void A_pictureless_face_shows_nothing_and_never_steps()
    {
        // The face is marked as attempted but has no picture, so Bind leaves it without a texture
        // and its frame stays at -1.
        ClientChatFace18H67 face = Add(f.Root, new Face { Id = 9, Image = "gone", Width = 8, Height = 8, Frames = [(0, 0)], Attempted = true }, Vector2.Zero);
        try
        {
            Assert.Null(face.Texture);
            ClientChatFace18H67.Animate(12.3);
            Assert.Equal(-1, face.Frame);
        }
        finally
        {
            face.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void The_tint_colours_exactly_the_link_tokens_and_keeps_their_alpha()
    {
        var draft = new ClientChatDraft18H14();
        draft.Edit("hi");
        // The insertion adds a space after "hi" and returns the caret behind the new token, which
        // the next insertion needs.
        int caret = draft.Insert(new ClientItem16A { ObjectId = 1, TableId = 501, Color = 3 }, "Axe", 2, 100);
        caret = draft.InsertFace(12, caret, 100, 100);
        draft.Insert(new ClientItem16A { ObjectId = 2, TableId = 502, Color = 4 }, "Bow", caret, 100);
        Assert.Equal("hi [Axe]#12 [Bow]", draft.Text);

        TextGraphic text = f.Add<TextGraphic>(f.Root, "Text", new Vector2(400, 30));
        // Rich text is off so that character indices in the label equal those in the draft.
        text.SupportRichText = false;
        text.Color = new Color(1, 1, 1, 0.5f);
        InputField field = text.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.SetTextWithoutNotify(draft.Text);
        ClientChatDraftTint18H14 tint = text.GameObject.AddComponent<ClientChatDraftTint18H14>();
        tint.Field = field;
        tint.Draft = draft;
        var axe = new Color32(10, 20, 30, 255);
        var bow = new Color32(40, 50, 60, 255);
        tint.ItemColor = item => item.ObjectId == 1 ? axe : bow;
        text.SetVerticesDirty();
        f.Frame();

        string shown = text.Text;
        Assert.Equal(draft.Text, shown);
        for (int q = 0; q < text.Generator.QuadCount; q++)
        {
            // Not every character need have a quad, so the index is looked up instead of assumed.
            char c = shown[text.Generator.GetQuadCharIndex(q)];
            int k = text.Generator.GetQuadCharIndex(q);
            // In "hi [Axe]#12 [Bow]" the axe token covers 3 to 7 and the bow token starts at 12.
            // The face token at 8 to 10 stays white.
            Color32 expected = k is >= 3 and < 8 ? axe : k >= 12 ? bow : new Color32(255, 255, 255, 255);
            for (int j = 4 * q; j < (4 * q) + 4; j++)
            {
                Color32 got = text.Mesh.GetVert(j).Color;
                Assert.Equal((c, expected.R, expected.G, expected.B), (c, got.R, got.G, got.B));
                Assert.Equal(128, got.A);   // the text's own half alpha, kept
            }
        }

        // The field no longer shows the draft, so its token positions mean nothing and the axe
        // colour must not appear.
        field.SetTextWithoutNotify("something else");
        text.SetVerticesDirty();
        f.Frame();
        Assert.DoesNotContain(Enumerable.Range(0, text.Mesh.CurrentVertCount), i => text.Mesh.GetVert(i).Color.R == 10);
    }

    /// <summary>
    /// Finds where the visible part starts within the full text. In "abab" the window "ab" fits
    /// twice, and the caret decides: at 4 it is offset 2, at 0 it is offset 0. Text that does not
    /// occur gives -1.
    /// </summary>
    [Theory]
    [InlineData("abcdef", "cde", 5, 2)]
    [InlineData("abab", "ab", 4, 2)]
    [InlineData("abab", "ab", 0, 0)]
    [InlineData("abc", "x", 1, -1)]
    public void The_shown_window_is_found_from_just_before_the_caret(string full, string shown, int caret, int offset) =>
        Assert.Equal(offset, ClientChatDraftTint18H14.Offset(full, shown, caret));

    private static int[] Frames(params ClientChatFace18H67[] faces) => [.. faces.Select(x => x.Frame)];

    private ClientChatFace18H67 Add(RectTransform parent, Face face, Vector2 at)
    {
        ClientChatFace18H67 image = f.Add<ClientChatFace18H67>(parent, "Face", new Vector2(32, 32), at);
        image.Bind(face);
        return image;
    }

    /// <summary>
    /// Lays the frames side by side, 32 pixels apart; the 128-pixel sheet has room for four.
    /// Texture is called here so that the sheet is already resolved when the face is bound.
    /// </summary>
    private static Face Pictured(int frames)
    {
        var face = new Face { Id = 1, Image = "s", Width = 32, Height = 32, Frames = [.. Enumerable.Range(0, frames).Select(i => (i * 32, 0))] };
        ClientChatFaces18H67.Texture(face, [], _ => UiKitFixture.Texture("sheet", 128, 32));
        return face;
    }
}
