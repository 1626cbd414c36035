// Measured with --job Short (Release, .NET 10, EPYC 2.6 GHz, machine under load), 1 January:
//   mini map refresh, 64 actors, standing        1.69 µs, 0 B a frame
//   mini map refresh, 64 actors, walking         2.04 µs, 3 B a frame (the title, new with each cell)
//   plain loop: 64 points projected and placed   0.09 µs, 0 B (baseline)
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Maps;
using GameClient.Input.Sources;
using GameClient.UiKit;
using GameClient.World.Maps;
using GameClient.WorldMirror;

namespace GameClient.Bench.Hud;

/// <summary>
/// The mini map's refresh (<see cref="ClientTouchHud14.RefreshMaps15F"/>) with 64 nearby actors,
/// the character standing still and walking (one unit a frame, so the tiles rebuild every frame),
/// against a plain loop that projects the same 64 points and sets the same 64 positions in bare
/// rects of the same run. Tiles are loaded once during the warm-up.
/// </summary>
[MemoryDiagnoser]
public class MapRefreshBench
{
    private const string Catalog = """
        {"cellSize": 2560, "centerX": 0, "centerY": 0, "world": [-512, 256, 0, 768], "pixels": [0, 512, 512, 0],
         "areas": [{"zone": 1, "name": "West", "bounds": [-512, 256, 0, 768]}],
         "tiles": [{"x": -4, "y": 2, "icon": "a"}, {"x": -3, "y": 2, "icon": "b"}, {"x": -2, "y": 2, "icon": "c"},
                   {"x": -4, "y": 3, "icon": "d"}, {"x": -3, "y": 3, "icon": "e"}, {"x": -2, "y": 3, "icon": "f"},
                   {"x": -4, "y": 4, "icon": "g"}, {"x": -3, "y": 4, "icon": "h"}, {"x": -2, "y": 4, "icon": "i"}]}
        """;

    private readonly RectTransform[] dots = new RectTransform[ClientTouchHud14.MiniDots];
    private readonly ClientRemotePlayers.Player[] nearby = new ClientRemotePlayers.Player[ClientTouchHud14.MiniDots];
    private GameLoop hudLoop = null!;
    private ClientTouchHud14 hud = null!;
    private ClientHudSnapshot15E snapshot = null!;
    private Vector2 position = new(-6400, 8640);
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        ClientCombatContent.TextSource = key => key == ClientMapData15F.Asset ? Catalog : null;
        ClientTouchHud14.TileLoad = static key => () => (true, new UiTexture(key, 2, 2, new byte[16]), null);
        ClientMaps18A.Text = static _ => null;
        ClientMiniAreas18E.Text = static _ => null;
        ClientMaps18A.Active = 1;
        ClientCombatSession06.ResetActors(1);
        Source source = HudBenchSource.Stage<Source>(out hudLoop);
        hud = ClientTouchHud14.Attach(source, source)!;
        for (int i = 0; i < nearby.Length; i++)
        {
            float angle = i * 0.1f, reach = 200 + (i * 20);
            nearby[i] = new ClientRemotePlayers.Player { Id = 100 + (uint)i, ObjectClass = ClientRemotePlayers.Player.NpcClass, X = position.X + (MathF.Cos(angle) * reach), Y = position.Y + (MathF.Sin(angle) * reach) };
        }

        snapshot = new ClientHudSnapshot15E { Position = position, Nearby = nearby };
        GameObject canvas = new GameLoop().CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = canvas.CreateChild("Dot " + i).AddComponent<RectTransform>();
        }

        for (int i = 0; i < 120; i++)
        {
            hudLoop.Tick(1 / 60.0);
            Walking();
            Standing();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClientTouchHud14.TileLoad = ClientTouchHud14.DefaultTileLoad;
        ClientCombatContent.TextSource = ClientCombatContent.FromLoader;
    }

    [Benchmark(Description = "mini map refresh, 64 actors, standing")]
    public void Standing()
    {
        snapshot.Position = position;
        hud.RefreshMaps15F(snapshot);
    }

    [Benchmark(Description = "mini map refresh, 64 actors, walking")]
    public void Walking()
    {
        // Back and forth over 200 units, so the walk stays on the same tiles.
        step = (step + 1) % 400;
        snapshot.Position = position + new Vector2(step < 200 ? step : 400 - step, 0);
        hud.RefreshMaps15F(snapshot);
    }

    [Benchmark(Baseline = true, Description = "plain loop: 64 points projected and placed")]
    public void Plain()
    {
        float p = ClientTouchHud14.MiniView / hud.MiniSpan15F;
        for (int i = 0; i < dots.Length; i++)
        {
            ClientRemotePlayers.Player actor = nearby[i];
            dots[i].AnchoredPosition = ClientMinimapOrientation15J2.Project(actor.X - snapshot.Position.X, actor.Y - snapshot.Position.Y, p);
        }
    }

    private sealed class Source : HudBenchSource;
}
