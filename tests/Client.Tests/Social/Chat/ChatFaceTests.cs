/*
 * Checks chat faces from their table to the screen. Parse reads table lines, TryRead and Contains
 * recognise "#" tokens whose number is in the loaded table, Rich swaps those tokens for invisible
 * placeholders and lists the faces used, and Texture finds a face's sheet and works out its frame
 * rectangles. The lookup tests rely on the table holding the fixture's faces, numbered from 1
 * without gaps.
 */
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Social.Chat;
using Face = GameClient.Social.Chat.ClientChatFaces18H67.Face;

namespace GameClient.Tests.Social.Chat;

public sealed class ChatFaceTests
{
    /// <summary>
    /// Each row breaks one rule of the good line "7,a.png,0;0,0,8;8": five fields, with the id
    /// first, then image, frame corners in pairs, and the size last.
    /// </summary>
    [Theory]
    [InlineData("7,a.png,0;0,0", "four fields")]
    [InlineData("7,a.png,0;0,0,8;8,9", "six fields")]
    [InlineData("7,a.png,0;0;8,0,8;8", "an odd frame list")]
    [InlineData("7,a.png,,0,8;8", "no frame")]
    [InlineData("7,a.png,0;x,0,8;8", "a bad frame number")]
    [InlineData("7,a.png,0;0,0,0;8", "a zero width")]
    [InlineData("7,a.png,0;0,0,8", "one size number")]
    [InlineData("0,a.png,0;0,0,8;8", "id 0")]
    [InlineData("-7,a.png,0;0,0,8;8", "a negative id")]
    [InlineData("7,,0;0,0,8;8", "no image")]
    public void A_line_breaking_a_rule_is_skipped(string line, string why)
    {
        Assert.True(ClientChatFaces18H67.Parse(line).ToArray() is [], why);
    }

    [Fact]
    public void A_good_line_reads_every_field_and_skips_empty_frame_parts()
    {
        // The folders go with either kind of slash, and only the last extension is cut. The empty
        // frame parts are dropped before pairing, leaving 0, 0, 32, 0 as two corners. The fourth
        // field may hold "x" without the line being skipped.
        Face face = Assert.Single(ClientChatFaces18H67.Parse("  9,UI\\Faces/sub\\big.sheet.png,0;0;;32;0;,x,24;16  \r\n\n"));
        Assert.Equal((9, "big.sheet", 24, 16), (face.Id, face.Image, face.Width, face.Height));
        Assert.Equal([(0, 0), (32, 0)], face.Frames);
        Assert.False(face.Attempted);
    }

    [Fact]
    public void The_catalogue_keeps_the_first_of_a_repeated_id_and_orders_by_id()
    {
        Face[] read = [.. ClientChatFaces18H67.Parse("3,b.png,0;0,0,8;8\n1,a.png,0;0,0,8;8\n3,c.png,0;0,0,8;8\n")];
        Assert.Equal(3, read.Length);   // the table itself drops the repeat when loading

        IReadOnlyList<Face> all = ClientChatFaces18H67.All;
        // Ids without gaps make index 4 the face with id 5, which the next check relies on.
        Assert.Equal(Enumerable.Range(1, FaceTableFixture.Count), all.Select(f => f.Id));
        Assert.Same(all[4], ClientChatFaces18H67.Find(5));
        Assert.Null(ClientChatFaces18H67.Find(62));
        // An unknown id gives an empty token, not one that could not be read back.
        Assert.Equal(("#61", ""), (ClientChatFaces18H67.Token(61), ClientChatFaces18H67.Token(62)));
    }

    /// <summary>
    /// Pages count from 0 while ids start at 1, so 30 is the last id on page 0 and 31 the first on
    /// page 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(30, 0)]
    [InlineData(31, 1)]
    [InlineData(60, 1)]
    [InlineData(61, 2)]
    public void Page_holds_thirty_faces(int id, int page) => Assert.Equal(page, ClientChatFaces18H67.Page(id));

    /// <summary>
    /// All digits after the sign are taken before the lookup, so "#62" is refused and not read as
    /// face 6 and a "2". Leading zeros count towards the length. A number too big to hold, or a
    /// start outside the text, gives false without throwing.
    /// </summary>
    [Theory]
    [InlineData("#", 0, 0)]
    [InlineData("#a", 0, 0)]
    [InlineData("#62", 0, 0)]
    [InlineData("#0", 0, 0)]
    [InlineData("#5a", 0, 2)]
    [InlineData("x#12y", 1, 3)]
    [InlineData("x#12y", 0, 0)]
    [InlineData("#12", 3, 0)]
    [InlineData("#12", -1, 0)]
    [InlineData("#0000012", 0, 8)]
    [InlineData("#99999999999999999999", 0, 0)]
    public void TryRead_reads_a_token_of_the_table(string text, int start, int length)
    {
        bool read = ClientChatFaces18H67.TryRead(text, start, out Face? face, out int got);
        Assert.Equal(length > 0, read);
        Assert.Equal(length, got);
        Assert.Equal(length > 0, face is not null);
    }

    /// <summary>
    /// In "##7" the first sign starts no token, and the search must go on to the second.
    /// </summary>
    [Theory]
    [InlineData("hi #12", true)]
    [InlineData("# #a #99", false)]
    [InlineData("##7", true)]
    [InlineData("", false)]
    public void Contains_finds_any_readable_token(string text, bool found) =>
        Assert.Equal(found, ClientChatFaces18H67.Contains(text));

    /// <summary>
    /// The number in a placeholder is the position in the used list, not the face id, so the two
    /// "#5" tokens become 0 and 2. That lets a placeholder lead back to its face.
    /// </summary>
    [Fact]
    public void Rich_replaces_a_token_with_a_transparent_fixed_width_placeholder_linked_by_its_index()
    {
        var used = new List<Face>();
        string shown = ClientChatFaces18H67.Rich("a#5b<color=#FF0000>#7</color>#5", used, 20.456f);
        Assert.Equal("a" + Placeholder(0, "20.46") + "b<color=#FF0000>" + Placeholder(1, "20.46") + "</color>" + Placeholder(2, "20.46"), shown);
        Assert.Equal([5, 7, 5], used.Select(f => f.Id));
    }

    /// <summary>
    /// The 33rd token stays as plain text once 32 faces are placed. Tokens inside a link or a tag
    /// are copied untouched and use up no index, so "#4" gets 0. A "&lt;" that opens no tag is
    /// ordinary text.
    /// </summary>
    [Fact]
    public void Rich_places_at_most_thirty_two_faces_and_none_inside_a_link()
    {
        var used = new List<Face>();
        string text = string.Concat(Enumerable.Repeat("#1", 33));
        string shown = ClientChatFaces18H67.Rich(text, used, 16);
        Assert.Equal(ClientChatFaces18H67.MaxInlineFaces, used.Count);
        Assert.EndsWith("</link>#1", shown, StringComparison.Ordinal);

        used.Clear();
        Assert.Equal("<link=\"item\">[#3]</link> " + Placeholder(0, "16") + "<x #5>",
            ClientChatFaces18H67.Rich("<link=\"item\">[#3]</link> #4<x #5>", used, 16));
        Assert.Equal([4], used.Select(f => f.Id));   // the token inside a tag is copied with it

        used.Clear();
        Assert.Equal("a < #b", ClientChatFaces18H67.Rich("a < #b", used, 16));
        Assert.Empty(used);
    }

    [Fact]
    public void Texture_builds_rectangles_from_the_bottom_and_shares_one_sheet_between_faces()
    {
        var sheets = new Dictionary<string, ITexture?>();
        int loads = 0;
        Texture2D sheet = Sheet(128, 64);
        Func<string, ITexture?> load = key =>
        {
            loads++;
            return key == "ClientChatFaces18H67/s" ? sheet : null;
        };
        Face a = Face("s", 32, 16, (0, 0), (96, 48));
        Face b = Face("s", 32, 32, (32, 32));

        Assert.Same(sheet, ClientChatFaces18H67.Texture(a, sheets, load));
        Assert.Same(sheet, ClientChatFaces18H67.Texture(b, sheets, load));
        Assert.Same(sheet, ClientChatFaces18H67.Texture(a, sheets, load));
        Assert.Equal(1, loads);
        // Frame corners count from the top of the sheet and the rectangles from the bottom: a 16
        // high frame at 0 on a sheet of 64 starts at 1 - 16 / 64 = 0.75.
        Assert.Equal([new Rect(0f, 0.75f, 0.25f, 0.25f), new Rect(0.75f, 0f, 0.25f, 0.25f)], a.UV!);
        Assert.Equal([new Rect(0.25f, 0f, 0.25f, 0.5f)], b.UV!);
    }

    /// <summary>
    /// A corner at 97 plus a width of 32 reaches 129 on a sheet of 128, and 49 + 16 reaches 65 of
    /// 64. One bad frame is enough to leave the face without a picture, even though its first frame
    /// fits.
    /// </summary>
    [Theory]
    [InlineData(97, 0, "one pixel past the right edge")]
    [InlineData(0, 49, "one pixel past the bottom")]
    [InlineData(-1, 0, "a negative corner")]
    public void A_frame_leaving_the_sheet_leaves_the_face_without_picture(int x, int y, string why)
    {
        var sheets = new Dictionary<string, ITexture?>();
        Face face = Face("s", 32, 16, (0, 0), (x, y));
        Assert.Null(ClientChatFaces18H67.Texture(face, sheets, _ => Sheet(128, 64)));
        Assert.True(face.Attempted, why);
        Assert.Null(face.UV);
        // The loader throws, so this passes only if the failed face is not loaded again.
        Assert.Null(ClientChatFaces18H67.Texture(face, sheets, _ => throw new InvalidOperationException("looked for twice")));
    }

    /// <summary>
    /// The two faces are separate objects, so the single load shows that the miss itself is
    /// remembered in the shared dictionary under the sheet's key.
    /// </summary>
    [Fact]
    public void A_missing_sheet_is_looked_for_once_for_all_its_faces()
    {
        var sheets = new Dictionary<string, ITexture?>();
        int loads = 0;
        Assert.Null(ClientChatFaces18H67.Texture(Face("gone", 8, 8, (0, 0)), sheets, _ => { loads++; return null; }));
        Assert.Null(ClientChatFaces18H67.Texture(Face("gone", 8, 8, (0, 0)), sheets, _ => { loads++; return null; }));
        Assert.Equal(1, loads);
        Assert.Null(ClientChatFaces18H67.Texture(null, sheets, _ => null));
    }

    /// <summary>
    /// The alpha of 00 hides the letter, while size and mspace give it the width the face needs.
    /// </summary>
    private static string Placeholder(int n, string side) =>
        $"<link=\"face{n}\"><size={side}><mspace={side}><color=#FFFFFF00>M</color></mspace></size></link>";

    /// <summary>
    /// All share id 1, which does no harm here because the texture tests depend on image, size and
    /// frames.
    /// </summary>
    private static Face Face(string image, int w, int h, params (int X, int Y)[] frames) =>
        new() { Id = 1, Image = image, Width = w, Height = h, Frames = frames };

    private static Texture2D Sheet(int w, int h) => new(w, h, TextureFormat.Rgba32, false, "sheet");
}
