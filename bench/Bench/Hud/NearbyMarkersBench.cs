/*
 * Times the HUD's nearby marker pass and the icon decoder, each beside simpler work on the same
 * data. Setup attaches a HUD to a stub source, ticks it until its markers are laid out, and keeps
 * their squares for Plain to replay on bare rects in a separate loop. It also encodes one
 * synthetic PNG, which the three decode benchmarks read. Setup has to run first, because the
 * benchmarks use fields it fills.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.ContentBuilder.UiArt;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Combat;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items.Loot;
using Nearby = GameClient.Input.ClientCombatInput13.Nearby136Z29;

namespace GameClient.Bench.Hud;

/// <summary>
/// The nearby markers' frame (<see cref="ClientTouchHud14.TickNearby136Z29"/>) over 30 candidates
/// of which 8 get markers (the rest overlap a nearer one), against placing 8 rects from a
/// precomputed list in the same run; and the icon decode of a 512 × 512 PNG to 256 × 256 against
/// the engine's plain decode of the same bytes.
/// </summary>
[MemoryDiagnoser]
public class NearbyMarkersBench
{
    private const int Candidates = 30;
    private const int Placed = 8;

    private readonly RectTransform[] rects = new RectTransform[Placed];
    private readonly Rect[] squares = new Rect[Placed];
    /// <summary>
    /// Emptied and refilled by each Plain call. Clear keeps the capacity, so once the list has
    /// grown it adds no allocation to the baseline.
    /// </summary>
    private readonly List<Rect> placed = [];
    private ClientTouchHud14 hud = null!;
    private byte[] png = [];

    [GlobalSetup]
    public void Setup()
    {
        BuiltinAssets.Register(typeof(ClientNearbyArt136Z30).Assembly);
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        loop.Facts = loop.Facts with { IsMobile = true };
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        for (int i = 0; i < Candidates; i++)
        {
            uint id = (uint)(1 + i);
            source.Entries.Add(new Nearby(id, 1, 1, ClientCombatInput13.NearbyTalk, i, null));
            // The modulo folds the candidates into eight columns 88 pixels apart, from 200 to 816.
            // Candidate 9 gives 9 % 8 = 1, so x = 288, exactly where candidate 1 stands; that is
            // what makes the later ones overlap.
            float x = 200 + (88 * (i % Placed));
            source.Points[id] = (new Vector2(x, 220), new Vector2(x, 180));
        }

        hud = ClientTouchHud14.Attach(source, source)!;
        for (int i = 0; i < 20; i++)
        {
            loop.Tick(1 / 60.0);
        }

        GameObject canvas = new GameLoop().CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < Placed; i++)
        {
            GameObject marker = canvas.CreateChild("Marker " + i);
            rects[i] = marker.AddComponent<RectTransform>();
            // Reading indexes 0 to 7 needs the frames above to have produced at least eight
            // squares. Using the HUD's own result makes Plain place the same layout.
            squares[i] = hud.NearbyRects136Z29[i];
        }

        byte[] rgba = new byte[512 * 512 * 4];
        for (int i = 0; i < rgba.Length; i++)
        {
            // The cast keeps the low byte, so i = 37 gives 259 and stores 3. The pattern repeats
            // every 256 bytes, or 64 pixels, which makes all the rows alike.
            rgba[i] = (byte)(i * 7);
        }

        png = PngFile.Encode(512, 512, rgba);
    }

    /// <summary>
    /// Calls the pass directly instead of ticking the loop, so the rest of the HUD's frame stays
    /// out of the figure.
    /// </summary>
    [Benchmark(Description = "nearby markers: 30 candidates, 8 placed")]
    public void Tick() => hud.TickNearby136Z29();

    [Benchmark(Baseline = true, Description = "plain loop: 8 rects placed from a precomputed list")]
    public void Plain()
    {
        placed.Clear();
        for (int i = 0; i < Placed; i++)
        {
            Rect r = squares[i];
            rects[i].AnchoredPosition = r.Center;
            rects[i].SizeDelta = new Vector2(r.Width, r.Height);
            placed.Add(r);
        }
    }

    [Benchmark(Description = "icon decode: 512 × 512 PNG to 256 × 256")]
    public Texture2D Decode() => ClientNearbyArt136Z30.Decode(png);

    [Benchmark(Description = "engine PNG decode of the same bytes")]
    public bool EngineDecode() => Texture2D.TryDecode(png, out _, out _, out _);

    [Benchmark(Description = "the image library alone on the same bytes (no chunk walk, no row check, no flip)")]
    public StbImageSharp.ImageResult LibraryDecode() => StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

    /// <summary>A bound controller listing the candidates at fixed screen points.</summary>
    private sealed class Source : HudBenchSource, IClientNearby136Z29
    {
        public List<Nearby> Entries { get; } = [];

        public Dictionary<uint, (Vector2 Body, Vector2 Overhead)> Points { get; } = [];

        public void CopyNearby136Z29(List<Nearby> list)
        {
            // Replaces what the caller's list held, so a list reused between frames does not pile
            // up duplicates.
            list.Clear();
            list.AddRange(Entries);
        }

        /// <summary>
        /// Both points come from one lookup, which throws for an id that Setup did not register.
        /// The result is always true, so no candidate is dropped for lacking a screen point.
        /// </summary>
        public bool NearbyPoint136Z29(in Nearby entry, out Vector2 screen, out Vector2 health)
        {
            (screen, health) = Points[entry.Id];
            return true;
        }

        public void UseNearby136Z29(in Nearby entry)
        {
        }

        public ClientLootState18F? Loot18F() => null;
    }
}
