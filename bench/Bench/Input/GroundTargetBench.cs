// `--interleaved ground 7` on 2 January at 10:50 (machine shared with five other suites): 100
// selection frames (two previews, the mouse pick, the range test and the n = 8 rebuild) take
// under 1 ms, about 11 times the plain loop over the same 81 ground samples; 0 B per frame once
// warm for both (the hints are made once per selection, the catalog row is read in place and the
// formulas are read once per text).
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Input;
using GameClient.Input.Ground;
using GameClient.World.Movement;

namespace GameClient.Bench.Input;

/// <summary>
/// One frame of an open ground selection with the mouse moving (the pick, the preview with its
/// geometry, the range test and the disc's colour) and the n = 8 rebuild of the disc's grid,
/// against a plain loop that samples the same 81 ground points into an array.
/// </summary>
[MemoryDiagnoser]
public class GroundTargetBench
{
    private const string Catalog = """
        { "items": [ { "id": 1001, "type": 1, "skills": [202] } ],
          "skills": [ { "id": 202, "name": "Flame Field", "targetType": 2, "releaseType": 1, "range": 600, "mp": "0", "skillParty": 1 } ] }
        """;

    private static readonly Func<Vector2, Vector3?> Ground = static p => new Vector3(p.X / 40, MathF.Sin(p.X * 0.01f) * 0.2f, (p.Y / 40) + 384);

    private readonly Vector3[] sampled = new Vector3[81];
    private GameLoop loop = null!;
    private ClientCombatInput13 controller = null!;
    private ClientGroundTargetView18H113A view = null!;
    private int step;
    private int quality;

    [GlobalSetup]
    public void Setup()
    {
        quality = ClientMobileProfile15P.Quality;
        ClientMobileProfile15P.Quality = 2;
        ClientSkillGeometry18H113B.TextSource = static key => key == ClientSkillGeometry18H113B.Asset
            ? """{ "rows": [ { "id": 202, "range": 600, "radius": "60 + SkillLevel(202) * 10" } ] }""" : null;
        ClientGroundTargetView18H113A.LoadShader = static _ => Shader.Unlit;
        ClientGroundTargetView18H113A.LoadTexture = static key => new GameClient.Engine.Assets.Texture2D(2, 2, name: key);
        loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        Camera camera = loop.CreateObject("Camera").AddComponent<Camera>();
        GameObject world = loop.CreateObject("World view");
        controller = world.AddComponent<ClientCombatInput13>();
        ClientSkillCatalog15 catalog = ClientSkillCatalog15.Parse(Catalog);
        controller.Catalog15 = () => catalog;
        ushort[] worn = [1001];
        controller.EquipmentOverride15 = () => worn;
        controller.PointerGround18F6 = static p => new Vector2((p.X - 640) * 2, (p.Y - 360) * 2);
        controller.GroundSample18H113A = Ground;
        controller.Bind(new BenchCombatLink(null), camera, null, null, new ClientSmoothMovementPlanner(), null, static (_, _) => false, static _ => false);
        loop.Tick(1 / 60.0);
        controller.Tick(Vector2.Zero, true);
        controller.BeginGroundSkill18H113A(0, 1001, 202);
        view = controller.GroundView18H113A!;
        for (int i = 0; i < 10; i++)
        {
            TickAndRebuild();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => ClientMobileProfile15P.Quality = quality;

    [Benchmark(Description = "selection tick with a moving mouse + n = 8 rebuild")]
    public int TickAndRebuild()
    {
        step = (step + 1) % 200;
        loop.Input.SetMousePosition(new Vector2(500 + step, 300 + (step / 2)));
        controller.TickGroundTarget18H113A();
        view.Rebuild(8);
        return view.Grid;
    }

    [Benchmark(Baseline = true, Description = "81 ground samples into an array")]
    public float SampleLoop()
    {
        step = (step + 1) % 200;
        var at = new Vector2(step, step / 2);
        float reach = 80 * ClientGroundTargetView18H113A.Spread;
        for (int i = 0; i <= 8; i++)
        {
            for (int k = 0; k <= 8; k++)
            {
                sampled[(i * 9) + k] = Ground(at + new Vector2(reach * ((k / 4f) - 1), reach * ((i / 4f) - 1))) ?? default;
            }
        }

        return sampled[40].Y;
    }

    /// <summary>Bytes allocated per frame by 300 frames of <see cref="TickAndRebuild"/>, then of <see cref="SampleLoop"/>, once warm.</summary>
    public (double Frame, double Loop) BytesPerFrame()
    {
        TickAndRebuild();
        SampleLoop();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            TickAndRebuild();
        }

        long middle = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            SampleLoop();
        }

        long after = GC.GetAllocatedBytesForCurrentThread();
        return ((middle - before) / 300.0, (after - middle) / 300.0);
    }
}
