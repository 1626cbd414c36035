using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Combat;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items.Loot;
using GameClient.Tests.Combat;
using Nearby = GameClient.Input.ClientCombatInput13.Nearby136Z29;
using static GameClient.Tests.Allocations;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// The nearby markers on a phone-sized HUD over a scripted controller that lists its candidates
/// with their screen points: the 8 nearest that pass, overlaps, the safe area's edge, covering
/// HUD elements, the press-to-release target check and a steady frame without allocations.
/// The candidates stand on the line y = 220, where nothing of the HUD lies.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NearbyMarkerTests : CombatSessionTest
{
    private const float Line = 220;

    // Between the minimap and MENU: nothing of the HUD at the right edge at this height.
    private const float EdgeLine = 183;
    private const float Pitch = 88;

    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly Source source;
    private readonly ClientTouchHud14 hud;
    private float line = Line;

    public NearbyMarkerTests()
    {
        BuiltinAssets.Register(typeof(ClientNearbyArt136Z30).Assembly);
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        loop.Facts = loop.Facts with { IsMobile = true };
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        source = loop.CreateObject("Controller").AddComponent<Source>();
        hud = ClientTouchHud14.Attach(source, source)!;
        Frames(3);
    }

    protected override void OnDispose() => ClientTouchHud14.ResetStatic();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            loop.Tick(1 / 60.0);
        }
    }

    /// <summary>Lists the entries (nearest first, as the controller does) and waits past the next copy.</summary>
    private void List(params (uint Id, int Kind, float X)[] entries)
    {
        source.Entries.Clear();
        source.Points.Clear();
        float d = 1;
        foreach ((uint id, int kind, float x) in entries)
        {
            source.Entries.Add(new Nearby(id, 1, 1, kind, d++, null));
            source.Points[id] = (new Vector2(x, line), new Vector2(x, line - 40));
        }

        Frames(14);
    }

    private static float Slot(int k) => 200 + (Pitch * k);

    private List<uint> Shown() => [.. hud.NearbyButtons136Z29.Where(b => b.GameObject.ActiveSelf).Select(b => b.Target.Id)];

    [Fact]
    public void The_eight_nearest_that_pass_get_markers_and_a_farther_one_shows_where_a_nearer_overlaps()
    {
        // Id 3 stands where id 2 does; id 5 is no longer current; ids 1..10 by distance.
        source.Stale.Add(5);
        List((1, 4, Slot(0)), (2, 4, Slot(1)), (3, 4, Slot(1) + 30), (4, 4, Slot(2)), (5, 4, Slot(3)), (6, 11, Slot(4)), (7, 10, Slot(5)),
            (8, 12, Slot(6)), (9, 5, Slot(7)), (10, 4, Slot(8)), (11, 4, Slot(9)));
        Assert.Equal([1u, 2, 4, 6, 7, 8, 9, 10], Shown());
        Assert.Equal(8, hud.NearbyRects136Z29.Count);
        Rect first = hud.NearbyRects136Z29[0];
        float size = hud.NearbyPixels136Z29();

        // Right of the health bar (33.5 units right of the overhead point without a label) by the gap, at the body's height.
        Assert.Equal(Slot(0) + 33.5f + MathF.Min(0.06f * size, 6), first.X, 0.5f);
        Assert.Equal(Line, first.Center.Y, 0.5f);
        Assert.Equal(new Vector2(size, size), new Vector2(first.Width, first.Height));
        Assert.All(hud.NearbyButtons136Z29.Take(8), b => Assert.Equal(256, b.GameObject.FindChild(ClientTouchHud14.NearbyIconName)!.GetComponent<RawImage>()!.Texture!.Width));

        // Fewer candidates hide the rest of the pool.
        List((4, 4, Slot(2)));
        Assert.Equal([4u], Shown());
        Assert.Equal(8, hud.NearbyButtons136Z29.Count(b => !b.GameObject.ActiveSelf) + 1);
    }

    [Fact]
    public void A_square_whose_right_edge_meets_the_safe_area_edge_is_not_shown()
    {
        line = EdgeLine;
        List((1, 4, 1000));
        Assert.Equal([1u], Shown());
        float right = hud.NearbyRects136Z29[0].XMax;
        CanvasSystem.For(loop).SafeArea = new Rect(0, 0, right, 720);
        Frames(2);
        Assert.Empty(Shown());
        CanvasSystem.For(loop).SafeArea = new Rect(0, 0, right + 0.5f, 720);
        Frames(2);
        Assert.Equal([1u], Shown());
    }

    public static TheoryData<string, float, float> CoveredPoints => new()
    {
        // where the blocker sits, as fractions of the square from its top-left corner
        { "centre", 0.5f, 0.5f },
        { "bottom-left", 0, 1 },
        { "top-right", 1, 0 },
        { "top-left", 0, 0 },
        { "bottom-right", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(CoveredPoints))]
    public void A_hud_element_over_the_centre_or_a_corner_hides_the_marker(string point, float fx, float fy)
    {
        List((1, 4, Slot(3)));
        Rect square = hud.NearbyRects136Z29[0];
        Image blocker = Blocker(new Vector2(square.X + (fx * square.Width), square.Y + (fy * square.Height)));
        Frames(2);
        Assert.True(Shown().Count == 0, point);
        blocker.RaycastTarget = false;
        Frames(2);
        Assert.Equal([1u], Shown());
    }

    [Fact]
    public void A_tap_uses_the_entry_under_the_finger_only_while_the_marker_still_holds_it()
    {
        List((1, 4, Slot(3)));
        Vector2 centre = hud.NearbyRects136Z29[0].Center;
        Press(centre);
        Release();
        Assert.Equal([1u], source.Uses);

        Press(centre);
        List((2, 11, Slot(3)));
        Release();
        Assert.Equal([1u], source.Uses);
    }

    [Fact]
    public void A_desktop_release_build_shows_no_markers_and_a_phone_frame_allocates_nothing()
    {
        List((1, 4, Slot(0)), (2, 11, Slot(1)), (3, 10, Slot(2)), (4, 12, Slot(3)));
        Assert.Equal(4, Shown().Count);
        for (int i = 0; i < 5; i++)
        {
            hud.TickNearby136Z29();
        }

        Assert.Equal(0, SteadyAllocation(hud.TickNearby136Z29));

        loop.Facts = loop.Facts with { IsMobile = false, IsDevelopment = false };
        Frames(2);
        Assert.False(hud.NearbyLayer136Z29!.GameObject.ActiveSelf);
        loop.Facts = loop.Facts with { IsDevelopment = true };
        Frames(2);
        Assert.Equal(4, Shown().Count);
    }

    private void Press(Vector2 screen)
    {
        loop.Input.SetMousePosition(screen);
        Frames(1);
        loop.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
    }

    private void Release()
    {
        loop.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }

    /// <summary>A small touch-catching image of the HUD canvas centred on a screen point.</summary>
    private Image Blocker(Vector2 screen)
    {
        GameObject o = hud.HudCanvas!.GameObject.CreateChild("Blocker");
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(screen.X, 720 - screen.Y);
        rect.SizeDelta = new Vector2(6, 6);
        Image image = o.AddComponent<Image>();
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>The controller as the markers see it: a connected touch source listing scripted candidates at scripted screen points.</summary>
    private sealed class Source : Component, IClientTouchSource14, IClientNearby136Z29
    {
        public List<Nearby> Entries { get; } = [];

        public Dictionary<uint, (Vector2 Body, Vector2 Overhead)> Points { get; } = [];

        public HashSet<uint> Stale { get; } = [];

        public List<uint> Uses { get; } = [];

        public ClientTouchState14 ReadTouch14() => new() { Connected = true };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public void CopyNearby136Z29(List<Nearby> list)
        {
            list.Clear();
            foreach (Nearby entry in Entries)
            {
                list.Add(entry);
            }
        }

        public bool NearbyPoint136Z29(in Nearby entry, out Vector2 screen, out Vector2 health)
        {
            (screen, health) = Points.GetValueOrDefault(entry.Id);
            return Points.ContainsKey(entry.Id) && !Stale.Contains(entry.Id);
        }

        public void UseNearby136Z29(in Nearby entry) => Uses.Add(entry.Id);

        public ClientLootState18F? Loot18F() => null;
    }
}
