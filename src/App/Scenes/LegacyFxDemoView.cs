using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Graphics.Quality;

namespace GameClient.App;

/// <summary>
/// The legacy particle player's sample: the "fx_lab" actor of content/ClientCreation17 (each
/// emitter in its own labelled cell: the orientations, native motion, fly-back, an acceleration
/// range, additive and subtractive blends, a sheet over three tile frames, keyed bursts), its two
/// ribbons, a surface waving through stored frames, and an owner circling with a following and a
/// native-motion emitter. The clip runs at 30 frames a second and jumps back every 3 s; the device
/// quality cycles 0, 1, 2 every 4 s. Everything steps once a frame at 1/30 s from a seeded source,
/// so a screenshot after a fixed number of frames is the same every run.
/// </summary>
internal static class LegacyFxDemoView
{
    public const string SceneName = "legacy-fx";

    public static void Build(GameLoop loop)
    {
        string content = ContentFolder() ?? throw new DirectoryNotFoundException("The legacy effect demo needs the checkout's content/ClientCreation17 folder.");
        RandomSource.For(loop).InitState(58);
        GameObject root = loop.CreateObject("Legacy Fx Demo");
        Camera camera = DemoCamera.Solid(root, 60f, new Color(0.2f, 0.22f, 0.27f, 1f), new Vector3(0, 1.2f, -11.5f), new Vector3(0, -1.6f, 0));

        ClientCreationData17.Actor actor = ClientCreationData17.ReadActor(File.ReadAllText(Path.Combine(content, "fx_lab.json")));
        var set = new ClientCreationData17(name =>
        {
            string path = Path.Combine(content, "Textures", name + ".bytes");
            return File.Exists(path) ? new Texture2D(name, File.ReadAllBytes(path)) : null;
        });
        ClientCreationFx17 lab = root.CreateChild("fx_lab").AddComponent<ClientCreationFx17>();
        lab.Initialize(actor, set);
        lab.ConfigureWorldQuality18H102(false);

        // The circling owner: the lab's additive emitter twice at its own origin, one following the owner, one in native motion.
        GameObject owner = root.CreateChild("Owner");
        ClientCreationFx17 carried = owner.AddComponent<ClientCreationFx17>();
        ClientCreationFx17.Emitter source = actor.Emitters.First(e => e.Name == "additive");
        float[] here = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0];
        ClientCreationFx17.Emitter follow = source.WithWorldMatrix17V(here);
        follow.Name = "following";
        follow.Follow = true;
        ClientCreationFx17.Emitter native = source.WithWorldMatrix17V(here);
        native.Name = "native trail";
        native.NativeMotion18H94 = true;
        native.VelocityMin = [0, 0, 0];
        native.VelocityMax = [0, 0, 0];
        native.Colors = [1, 0.8f, 0.3f, 1, 0.5f, 0.2f, 0.8f, 0.2f, 0.1f];
        carried.Add(follow, carried.MaterialFor(source.Texture, source.Blend, set));
        carried.Add(native, carried.MaterialFor(source.Texture, source.Blend, set));

        ClientCreationGeometry17 surface = root.CreateChild("surface").AddComponent<ClientCreationGeometry17>();
        surface.GameObject.Layer = ClientCreationFx17.Layer;
        surface.Initialize(Wave(), lab.MaterialFor("fx_dot", "", set));

        root.AddComponent<LegacyFxDemoDriver>().Setup(camera, lab, carried, owner, surface);
    }

    /// <summary>A 6 × 3 sheet below the grid, its middle row lifted and lowered over 3 stored frames.</summary>
    private static GameClient.World.Scenery.ClientEffectGeometry10C.Surface Wave()
    {
        const int cols = 6, rows = 3, frames = 3;
        var vertices = new List<float>();
        for (int f = 0; f < frames; f++)
        {
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < cols; c++)
                {
                    float lift = r == 1 ? (f - 1) * 18 : 0;
                    // Native: x runs to engine −x, z up.
                    vertices.AddRange([-((1.0f + (c * 0.45f)) * 40), 0, ((-6.0f + (r * 0.8f)) * 40) + lift]);
                }
            }
        }

        var uv = new List<float>();
        var indices = new List<int>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                uv.AddRange([c / (cols - 1f), r / (rows - 1f)]);
                if (r < rows - 1 && c < cols - 1)
                {
                    int a = (r * cols) + c;
                    indices.AddRange([a, a + cols, a + 1, a + 1, a + cols, a + cols + 1]);
                }
            }
        }

        return new GameClient.World.Scenery.ClientEffectGeometry10C.Surface
        {
            Name = "wave", Frames = frames, Count = cols * rows, Vertices = [.. vertices], Uv = [.. uv], Values = [0.8f, 0.4f, 0.9f, 1f], Indices = [.. indices],
        };
    }

    /// <summary>The content/ClientCreation17 folder of the checkout the app runs from, or null.</summary>
    internal static string? ContentFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "ClientCreation17");
            if (File.Exists(Path.Combine(candidate, "fx_lab.json")))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>Samples the players at the clip's frame, steps their particles at 1/30 s, cycles quality and moves the owner.</summary>
internal sealed class LegacyFxDemoDriver : Component
{
    private const float Step = 1f / 30f;
    private const int ClipFrames = 90;
    private const int QualityFrames = 120;
    private const int WarmFrames = 80;
    private Camera camera = null!;
    private ClientCreationFx17 lab = null!;
    private ClientCreationFx17 carried = null!;
    private GameObject owner = null!;
    private ClientCreationGeometry17 surface = null!;
    private GuiStyle label = null!;
    private GuiStyle plate = null!;
    private GuiStyle centred = null!;
    private GuiStyle panel = null!;
    private int frame;

    public void Setup(Camera view, ClientCreationFx17 player, ClientCreationFx17 circling, GameObject mover, ClientCreationGeometry17 wave)
    {
        camera = view;
        lab = player;
        carried = circling;
        owner = mover;
        surface = wave;
        foreach (ClientCreationFx17 fx in new[] { lab, carried })
        {
            foreach (ClientCreationFx17.E e in fx.Emitters)
            {
                e.PS.Pause();
            }
        }

        Place();
        for (int i = 0; i < WarmFrames; i++)
        {
            Advance();
        }
    }

    protected override void Start()
    {
        label = new GuiStyle(Gui.Skin.Label) { FontSize = 14, RichText = false, TextColor = new Color(0.92f, 0.94f, 0.98f) };
        centred = new GuiStyle(label) { Alignment = GameClient.Engine.Ui.Text.TextAnchor.UpperCenter };
        panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.02f, 0.03f, 0.06f, 0.8f), BorderColor = new Color(1f, 0.8f, 0.35f, 0.6f), BorderWidth = 1 };
        plate = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.05f, 0.06f, 0.09f, 0.85f), BorderWidth = 0 };
    }

    protected override void LateUpdate() => Advance();

    protected override void OnGui()
    {
        int clip = frame % ClipFrames;
        Gui.Box(new Rect(16, 16, 330, 44), null, panel);
        Gui.Label(new Rect(28, 26, 320, 24), $"clip frame {clip} of {ClipFrames}, quality {ClientMobileProfile15P.Quality}", label);
        foreach (ClientCreationFx17.E e in lab.Emitters)
        {
            Vector3 at = lab.Transform.TransformPoint(lab.NativePosition(ClientCreationFx17.PlacePoint(e.Data, 0, Vector3.Zero))) + new Vector3(0, -1.05f, 0);
            Plate(camera.WorldToScreenPoint(at), e.Data.Name);
        }

        Label(new Vector3(-2.5f, -6.8f, 0), "ribbons (fade, sheet)");
        Label(new Vector3(2.1f, -6.8f, 0), "surface");
        Label(new Vector3(5.6f, -7.2f, 0), "following / native motion");
    }

    private void Label(Vector3 world, string text) => Plate(camera.WorldToScreenPoint(world), text);

    /// <summary>A label on a dark plate of its own width, so it reads over the effects that fly past it.</summary>
    private void Plate(Vector3 screen, string text)
    {
        float width = Gui.Measure(text, centred.FontSize).X + 12;
        Gui.Box(new Rect(screen.X - (width / 2), screen.Y - 1, width, 20), null, plate);
        Gui.Label(new Rect(screen.X - 110, screen.Y, 220, 20), text, centred);
    }

    private void Advance()
    {
        frame++;
        ClientMobileProfile15P.Quality = (frame / QualityFrames) % 3;
        Place();
        int clip = frame % ClipFrames;
        lab.Sample17(clip, Step, true);
        carried.Sample17(clip, Step, true);
        surface.Sample((frame % 60) / 30f, 1, true);
        foreach (ClientCreationFx17 fx in new[] { lab, carried })
        {
            foreach (ClientCreationFx17.E e in fx.Emitters)
            {
                e.PS.Simulate(Step);
            }
        }
    }

    private void Place()
    {
        float a = frame * Step * 1.8f;
        owner.Transform.LocalPosition = new Vector3(5.6f + (MathF.Cos(a) * 1.3f), -5.9f + (MathF.Sin(a) * 0.7f), 0);
    }
}
