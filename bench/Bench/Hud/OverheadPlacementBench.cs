// Measured with --job Short (Release, .NET 10, EPYC 2.6 GHz, machine under load from other suites):
//   plates: 100 rows placed, shown and their bubbles ticked   8.3 µs, nothing allocated
//   plain loop: 100 points projected and placed               0.66 µs, nothing allocated (baseline; ratio 12.5)
// The difference is the screen-to-canvas mapping and the controls-rectangle test of every row, the
// three stable active switches (root, name, tags) and the bubble's tick: about 80 ns a row.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.Hud;

/// <summary>
/// The name plates' every-frame part with 100 plates: each row's actor projected through the
/// source, the row shown or hidden and placed, and its bubble ticked; against a plain loop that
/// projects the same 100 points the same way and sets the same positions on bare rects of the same
/// run. The content part (text, layout) runs ten times a second and is left out of both.
/// </summary>
[MemoryDiagnoser]
public class OverheadPlacementBench
{
    public const int Plates = 100;

    private readonly RectTransform[] rects = new RectTransform[Plates];
    private GameLoop hudLoop = null!;
    private GameLoop plainLoop = null!;
    private ClientTouchHud14 hud = null!;
    private Source source = null!;
    private RectTransform plainRoot = null!;

    [GlobalSetup]
    public void Setup()
    {
        ClientCombatSession06.Clock = () => 10;
        ClientCombatSession06.ResetActors(1);
        source = HudBenchSource.Stage<Source>(out hudLoop);
        source.Actors = [.. Enumerable.Range(0, Plates).Select(i => new Player { Id = (uint)(100 + i), ObjectClass = Player.PlayerClass, Name = "Walker " + i, HpPercent13 = 50 + (i % 50) })];
        hud = ClientTouchHud14.Attach(source, source)!;
        for (int i = 0; i < 12; i++)
        {
            hudLoop.Tick(1 / 60.0);
            CanvasSystem.For(hudLoop).Rebuild();
        }

        if (hud.Overheads16X.Count() != Plates)
        {
            throw new InvalidOperationException("The HUD made " + hud.Overheads16X.Count() + " plates, not " + Plates + ".");
        }

        plainLoop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        GameObject canvas = plainLoop.CreateObject("Canvas");
        plainRoot = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < Plates; i++)
        {
            rects[i] = canvas.CreateChild("Plate " + i).AddComponent<RectTransform>();
        }

        for (int i = 0; i < 60; i++)
        {
            HudPlacement();
            PlainPlacement();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => ClientCombatSession06.Clock = null!;

    [Benchmark(Description = "plates: 100 rows placed, shown and their bubbles ticked")]
    public void HudPlacement()
    {
        source.Frame++;
        hud.PlaceOverheads16X(source);
    }

    [Benchmark(Baseline = true, Description = "plain loop: 100 points projected and placed")]
    public void PlainPlacement()
    {
        source.Frame++;
        for (int i = 0; i < Plates; i++)
        {
            if (source.OverheadPoint16Y((uint)(100 + i), out Vector3 screen))
            {
                rects[i].AnchoredPosition = new Vector2(screen.X - 640, 360 - screen.Y) + new Vector2(0, 6);
            }
        }
    }

    /// <summary>Actors on a grid that sways a pixel a frame, projected through a fixed view and projection.</summary>
    private sealed class Source : HudBenchSource, IClientOverhead16Y, IClientSocial16R
    {
        private static readonly Matrix4x4 ViewProjection =
            Matrix4x4.CreateLookAt(new Vector3(0, 12, -20), Vector3.Zero, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(1, 16 / 9f, 0.3f, 500);

        private readonly ClientSocialState16R social = new() { Epoch = ClientCombatSession06.Epoch };

        public Player[] Actors { get; set; } = [];

        public int Frame { get; set; }

        public uint Following16R => 0;

        public Player[] OverheadActors16Y() => Actors;

        public bool OverheadPoint16Y(uint actor, out Vector3 screen)
        {
            int i = (int)actor - 100;
            var world = new Vector4(((i % 10) - 4.5f) * 2 + ((Frame % 2) * 0.01f), 2, (i / 10) * 2, 1);
            Vector4 clip = Vector4.Transform(world, ViewProjection);
            screen = new Vector3(((clip.X / clip.W) + 1) * 640, (1 - (clip.Y / clip.W)) * 360, clip.W);
            return clip.W > 0;
        }

        public ClientSocialState16R? Social16R() => social;

        public Player? SocialActor16R(uint actor) => null;

        public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(false);

        public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool Follow16R(uint actor) => false;
    }
}
