/*
 * Checks what is drawn over item icons: the count text, the padlock, the rarity border and the
 * selection frame. The first tests call the sizing and text rules directly; the later ones place
 * images in a small UI fixture and read the badge components or the vertices of their meshes.
 * Border and badges depend on each other, because a border on the icon pushes the badges inward,
 * while one moved to the slot does not. Meshes are built on demand, so a test either runs a frame
 * or asks for a rebuild before it reads them.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Tests.UiKit;

namespace GameClient.Tests.Hud.Items;

/// <summary>The count and padlock badges over item icons, the icons' rarity border and the selection frame of a cell.</summary>
[Collection(UiKitCollection.Name)]
public sealed class ItemBadgeTests
{
    private const int Sword = 1;
    private const int Potion = 2;

    /// <summary>
    /// The sword's row says nothing about stacking and the potion's does, which is what decides
    /// whether Set writes a count of one.
    /// </summary>
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        {"items":[{"id":1,"name":"Sword"},{"id":2,"name":"Potion","countable":true,"maxCount":99}]}
        """);

    /// <summary>
    /// xUnit makes a new instance for every case, so each starts with its own UI tree.
    /// </summary>
    private readonly UiKitFixture ui = new();

    /// <summary>
    /// The columns are count, stackable, total over several stacks, whether there is an item, and
    /// the expected text. A total of -1 means that none is given and the item's own count holds.
    /// </summary>
    public static TheoryData<int, bool, int, int, string> Counts => new()
    {
        { 1, false, -1, 1, "" },   // a single sword: nothing
        { 20, true, -1, 1, "20" }, // a stack of potions, its own count
        { 0, true, -1, 1, "0" },   // an empty stack still says so
        { 1, false, 3, 1, "3" },   // unstackable, counted over several stacks
        { 1, false, 1, 1, "" },
        { 5, true, 7, 1, "7" },    // the given total wins over the item's count
        { -4, true, -1, 1, "0" },  // never a negative number
        { 1234, true, -1, 1, "1234" },
        { 3, true, -1, 0, "" },    // no item
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Count_text_follows_stackability_and_total(int count, bool stackable, int total, int hasItem, string expected)
    {
        // The item is a sword even in the stackable cases: Quantity goes by the flag it is handed,
        // not by the item's table id.
        ClientItem16A? item = hasItem == 1 ? new ClientItem16A { TableId = Sword, Count = count } : null;
        Assert.Equal(expected, ClientItemBadge136Z25.Quantity(item, stackable, total));
    }

    /// <summary>
    /// The font is 0.27 of the inner side, rounded and kept from 7 to 17; the lock is 0.3 of it,
    /// kept from 10 to 20. Side 56 gives 15.12, so 15, and 16.8; side 200 gives 54 and 60, which
    /// both end at the upper limit.
    /// </summary>
    [Theory]
    [InlineData(56, 15, 16.8f)] // a 64 icon less its 4-unit border insets
    [InlineData(20, 7, 10)]     // 5.4 rounds to 5 and is raised to 7; the lock is at least 10
    [InlineData(29.63f, 8, 10)] // 8.0001 rounds to 8, which stays
    [InlineData(46.3f, 13, 13.89f)] // 12.501 rounds up
    [InlineData(200, 17, 20)]
    public void Count_font_and_lock_side_scale_with_the_icon(float inner, int font, float lockSide)
    {
        Assert.Equal(font, ClientItemBadge136Z25.CountSize(inner));
        Assert.Equal(lockSide, ClientItemBadge136Z25.LockSide(inner), 3);
    }

    [Fact]
    public void A_single_sword_adds_no_badge_and_a_potion_stack_shows_its_count()
    {
        // An icon with nothing to tell gets no badge component at all, but its rarity is still
        // recorded.
        Image sword = Icon(64);
        ClientItemBadge136Z25.Set(sword, new ClientItem16A { TableId = Sword, Count = 1 }, null, true, -1, Catalog);
        Assert.Null(sword.GameObject.GetComponent<ClientItemBadge136Z25>());
        Assert.NotNull(ClientItemRarity136Z27.Shown(sword));

        Image potions = Icon(64);
        ClientItemBadge136Z25.Set(potions, new ClientItem16A { TableId = Potion, Count = 20 }, null, true, -1, Catalog);
        Assert.Equal("20", ClientItemBadge136Z25.Shown(potions));
        Assert.False(ClientItemBadge136Z25.ShowsLock(potions));

        // No catalog row: not stackable, so a single one shows nothing.
        Image unknown = Icon(64);
        ClientItemBadge136Z25.Set(unknown, new ClientItem16A { TableId = 99, Count = 1 }, null, true, -1, Catalog);
        Assert.Null(unknown.GameObject.GetComponent<ClientItemBadge136Z25>());
    }

    /// <summary>
    /// An item counts as bound when its Bound flag is set or its Bind is 1; a Bind of 2 alone is
    /// not enough. The lock appears only if the caller also asks for it.
    /// </summary>
    [Fact]
    public void The_lock_shows_for_a_bind_type_only_when_asked()
    {
        var ring = new ClientItem16A { TableId = Sword, Count = 1, Bind = 1, Bound = false };
        Assert.True(ClientItemBadge136Z25.IsBound(ring));
        Assert.True(ClientItemBadge136Z25.IsBound(new ClientItem16A { Bound = true }));
        Assert.False(ClientItemBadge136Z25.IsBound(new ClientItem16A { Bind = 2 }));
        Assert.False(ClientItemBadge136Z25.IsBound(null));

        Image hidden = Icon(64);
        // The false argument turns the lock off. As a single sword has no count either, no
        // component is added.
        ClientItemBadge136Z25.Set(hidden, ring, null, false, -1, Catalog);
        Assert.Null(hidden.GameObject.GetComponent<ClientItemBadge136Z25>());

        Image shown = Icon(64);
        ClientItemBadge136Z25.Set(shown, ring, null, true, -1, Catalog);
        Assert.True(ClientItemBadge136Z25.ShowsLock(shown));
        Assert.Equal("", ClientItemBadge136Z25.Shown(shown));

        // The icon turns to an unbound item and then to none: the lock is hidden, not remade.
        ClientBoundLock136Z25 padlock = shown.GameObject.GetComponent<ClientItemBadge136Z25>()!.BoundLock!;
        ClientItemBadge136Z25.Set(shown, new ClientItem16A { TableId = Potion, Count = 2 }, null, true, -1, Catalog);
        Assert.Equal(("2", false), (ClientItemBadge136Z25.Shown(shown), ClientItemBadge136Z25.ShowsLock(shown)));
        // Clearing the item empties text, lock and rarity together, so a reused icon shows nothing
        // of its former item.
        ClientItemBadge136Z25.Set(shown, null, null, true, -1, Catalog);
        Assert.Equal(("", false), (ClientItemBadge136Z25.Shown(shown), ClientItemBadge136Z25.ShowsLock(shown)));
        Assert.Null(ClientItemRarity136Z27.Shown(shown));
        Assert.Same(padlock, shown.GameObject.GetComponent<ClientItemBadge136Z25>()!.BoundLock);
    }

    /// <summary>
    /// The inset is taken off both sides before the sizes are worked out: 64 less twice 4 leaves
    /// 56, hence font 15 and lock 16.8. Without a border the full 64 gives 17 and 19.2.
    /// </summary>
    [Theory]
    [InlineData(64, true, 4, 15, 16.8f)]
    [InlineData(64, false, 0, 17, 19.2f)]
    [InlineData(20, false, 0, 7, 10)]
    public void Badges_keep_clear_of_the_icons_own_border(float side, bool withItem, float inset, int font, float lockSide)
    {
        Image icon = Icon(side);
        // The border has to be set first, because the badges read its inset when they are placed.
        ClientItemRarity136Z27.Set(icon, withItem ? new ClientItem16A { TableId = Sword, Count = 1 } : null);
        // Sets count and lock directly, so both badges exist even in the cases without an item.
        ClientItemBadge136Z25.SetText(icon, "20", null, true);
        ClientItemBadge136Z25 badge = icon.GameObject.GetComponent<ClientItemBadge136Z25>()!;

        Assert.Equal(inset, ClientItemRarity136Z27.BadgeInset(icon), 3);
        Assert.Equal((font, font), (badge.Amount!.FontSize, badge.Amount.ResizeTextMaxSize));
        RectTransform count = badge.Amount.RectTransform;
        // The negative width is relative to the stretched anchors. An inset of 4 makes the text 12
        // narrower than the icon and, with font 15, 19 high.
        Assert.Equal(new Vector2(-4 - (2 * inset), font + 4), count.SizeDelta);
        Assert.Equal(new Vector2(-2 - inset, inset + 1), count.AnchoredPosition);
        RectTransform padlock = badge.BoundLock!.RectTransform;
        Assert.Equal(lockSide, padlock.SizeDelta.X, 3);
        // The lock sits in the bottom left corner, one unit inside the border.
        Assert.Equal(new Vector2(inset + 1, inset + 1), padlock.AnchoredPosition);
        // The lock takes no touches, so pressing it reaches the icon beneath.
        Assert.False(badge.BoundLock.RaycastTarget);
    }

    /// <summary>
    /// A new size raises no call to the badge; it notices the change during the frame and scales
    /// font and lock again, from 7 to 17 for the font.
    /// </summary>
    [Fact]
    public void A_resized_icon_re_places_its_badges_on_the_next_frame()
    {
        Image icon = Icon(20);
        ClientItemBadge136Z25.SetText(icon, "3", null, true);
        ClientItemBadge136Z25 badge = icon.GameObject.GetComponent<ClientItemBadge136Z25>()!;
        Assert.Equal(7, badge.Amount!.FontSize);

        icon.RectTransform.SizeDelta = new Vector2(64, 64);
        ui.Frame();
        Assert.Equal(17, badge.Amount.FontSize);
        Assert.Equal(19.2f, badge.BoundLock!.RectTransform.SizeDelta.X, 3);
    }

    /// <summary>
    /// The border may belong to the slot around the icon instead. It then covers the whole 60 slot
    /// and not the 52 icon, so the badges need no inset.
    /// </summary>
    [Fact]
    public void A_frame_moved_to_its_slot_no_longer_insets_the_badges()
    {
        RectTransform slot = ui.Add<RectTransform>(ui.Root, "Slot", new Vector2(60, 60));
        Image icon = ui.Add<Image>(slot, "Icon", new Vector2(52, 52));
        // A child added after the icon: the border has to come after this one too, to be drawn on
        // top.
        ui.Add<Image>(slot, "Later child", new Vector2(10, 10));
        // Bound before Set, so the border is made in the slot from the start.
        ClientItemRarity136Z27.BindSlot(icon, slot);
        ClientItemRarity136Z27.Set(icon, new ClientItem16A { TableId = Sword, Count = 1, Color = 3 });

        // The last child is drawn last, above all its siblings.
        GameObject frame = slot.GameObject.Children[^1];
        Assert.Equal(ClientItemRarity136Z27.BorderName, frame.Name);
        Assert.Equal(new Rect(-30, -30, 60, 60), frame.GetComponent<RectTransform>()!.LocalRect);
        Assert.Equal(0, frame.GetComponent<GameClient.UiKit.ClientUiPanel17D>()!.Radius);
        Assert.NotNull(ClientItemRarity136Z27.Shown(icon));
        Assert.Equal(0, ClientItemRarity136Z27.BadgeInset(icon));
        // A table id of 0 gives no preview item, while any real id gives one that carries it.
        Assert.Null(ClientItemRarity136Z27.Preview(0));
        Assert.Equal(903, ClientItemRarity136Z27.Preview(903)!.TableId);
    }

    /// <summary>
    /// The anchors stretch the frame over the cell and the offsets push it out by the margin: 60
    /// plus twice 3 is 66, and an arm is a fifth of that, 13.2.
    /// </summary>
    [Fact]
    public void The_selection_frame_of_a_60_cell_draws_brackets_3_beyond_it()
    {
        RectTransform cell = ui.Add<RectTransform>(ui.Root, "Cell", new Vector2(60, 60));
        ClientItemSelection136Z26 frame = ui.Add<ClientItemSelection136Z26>(cell, "Selected", Vector2.Zero);
        RectTransform rect = frame.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(-ClientItemSelection136Z26.Margin);
        rect.OffsetMax = new Vector2(ClientItemSelection136Z26.Margin);
        // No frame runs in this test, so the mesh is built by hand before it is read.
        frame.RebuildIfNeeded();

        Rect r = rect.LocalRect;
        Assert.Equal((66f, 66f), (r.Width, r.Height));
        Assert.Equal(13.2f, ClientItemSelection136Z26.Arm(r), 3);
        VertexHelper mesh = frame.Mesh;
        Assert.Equal(4 * 8 * 4, mesh.CurrentVertCount); // four passes of eight rectangles

        // The outer glow's bottom-left arm: 15.2 long, 4 thick, on the frame's edge.
        AssertBox(mesh, 0, r.X, r.Y, r.X + 15.2f, r.Y + 4);
        Assert.Equal(0.055f, UiKitFixture.At(mesh, 0).A, 2);

        // The crisp bracket: 13.2 long, 2 thick, 1 inside the edge; its last rectangle at the top right.
        AssertBox(mesh, 96, r.X + 1, r.Y + 1, r.X + 14.2f, r.Y + 3);
        // A pass takes 8 × 4 = 32 vertices, so the fourth starts at 96 and its last rectangle at
        // 96 + 28 = 124. That upright arm ends 2 below the top, where the level arm lies, so the
        // two do not overlap.
        float right = r.X + r.Width - 1, top = r.Y + r.Height - 1;
        AssertBox(mesh, 124, right - 2, top - 13.2f, right, top - 2);
        Assert.Equal(Color.White, UiKitFixture.At(mesh, 124));
    }

    /// <summary>
    /// Selecting works through Enabled, and asking for the same state twice changes nothing.
    /// Turning on also marks the mesh for a rebuild.
    /// </summary>
    [Fact]
    public void Selecting_turns_the_frame_on_and_off()
    {
        ClientItemSelection136Z26 frame = ui.Add<ClientItemSelection136Z26>(ui.Root, "Selected", new Vector2(66, 66));
        frame.Select(false);
        Assert.False(frame.Enabled);
        frame.Select(false);
        Assert.False(frame.Enabled);
        frame.Select(true);
        Assert.True(frame.Enabled);
        Assert.True(frame.IsVerticesDirty);
    }

    /// <summary>
    /// All parts are fractions of the lock's side, here 20, measured from the bottom left corner.
    /// The vertex order matters, because later quads are drawn over earlier ones.
    /// </summary>
    [Fact]
    public void The_padlock_fills_its_rect_from_the_bottom_left()
    {
        ClientBoundLock136Z25 padlock = ui.Add<ClientBoundLock136Z25>(ui.Root, "Lock", new Vector2(20, 20));
        padlock.RebuildIfNeeded();
        VertexHelper mesh = padlock.Mesh;
        Rect r = padlock.RectTransform.LocalRect;

        // Backing, body, 12 segments drawn twice, keyhole.
        Assert.Equal(4 * (2 + (2 * ClientBoundLock136Z25.ShackleSegments) + 1), mesh.CurrentVertCount);
        // A quad has four vertices but six indices, being two triangles.
        Assert.Equal(6 * (2 + (2 * ClientBoundLock136Z25.ShackleSegments) + 1), mesh.CurrentIndexCount);
        Assert.Equal(new Vector2(r.X + 1.4f, r.Y + 0.6f), Flat(mesh, 0), new VectorNear());
        Assert.Equal(new Vector2(r.X + 18.6f, r.Y + 13f), Flat(mesh, 2), new VectorNear());

        // The first gold band of the shackle starts at its right end, 0.07 wide across the rising segment.
        int band = 4 * 3;
        // Quads 0 and 1 are backing and body. The first segment then takes quads 2 and 3, with
        // gold second, so the gold band starts at vertex 4 × 3 = 12.
        Vector2 start = new(r.X + (20 * 0.78f), r.Y + (20 * 0.58f));
        Assert.Equal(20 * 0.07f, Vector2.Distance(Flat(mesh, band), Flat(mesh, band + 1)), 3);
        // The first two vertices are the two edges of the band, so their midpoint lies on the
        // shackle's centre line.
        Assert.Equal(start, (Flat(mesh, band) + Flat(mesh, band + 1)) / 2, new VectorNear());
        Assert.Equal(new Color(1, 0.85f, 0.43f, 1), UiKitFixture.At(mesh, band), new ColorNear());
    }

    private Image Icon(float side) => ui.Add<Image>(ui.Root, "Icon", new Vector2(side, side));

    /// <summary>
    /// Drops the depth of a vertex, as the layout is checked in the plane only.
    /// </summary>
    private static Vector2 Flat(VertexHelper mesh, int index)
    {
        Vector3 p = mesh.GetVert(index).Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Expects the four corners from the given vertex on in the order bottom left, top left, top
    /// right, bottom right. A rectangle wound otherwise fails even if it covers the same area.
    /// </summary>
    private static void AssertBox(VertexHelper mesh, int first, float left, float bottom, float right, float top)
    {
        var near = new VectorNear();
        Assert.Equal(new Vector2(left, bottom), Flat(mesh, first), near);
        Assert.Equal(new Vector2(left, top), Flat(mesh, first + 1), near);
        Assert.Equal(new Vector2(right, top), Flat(mesh, first + 2), near);
        Assert.Equal(new Vector2(right, bottom), Flat(mesh, first + 3), near);
    }

    /// <summary>
    /// Allows a distance of up to 0.001, since positions are sums and products of floats that
    /// seldom match exactly.
    /// </summary>
    private sealed class VectorNear : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.001f;

        /// <summary>
        /// Values that are merely near count as equal and equal values must share a hash, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    /// <summary>
    /// Compares channel by channel, alpha included, each within 0.01.
    /// </summary>
    private sealed class ColorNear : IEqualityComparer<Color>
    {
        public bool Equals(Color x, Color y) =>
            MathF.Abs(x.R - y.R) < 0.01f && MathF.Abs(x.G - y.G) < 0.01f && MathF.Abs(x.B - y.B) < 0.01f && MathF.Abs(x.A - y.A) < 0.01f;

        public int GetHashCode(Color obj) => 0;
    }
}
