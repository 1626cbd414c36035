/*
 * Sets up a repeatable particle scene and runs it at a fixed step. Build seeds the loop's random
 * source, places camera, light and floor, paints the textures in code and hands them to the
 * driver's Setup. Setup registers each system in one list together with its emitter and label,
 * then runs the simulation ahead so that the first picture is already populated. After that
 * LateUpdate advances one step per frame and OnGui draws the labels and the count. The emitters
 * share one random source, so their order in the list is part of what makes a run repeatable.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>
/// The particle system's sample: one system per render mode (camera-facing sparks under a
/// random-between force, stretched streaks, flat ripples, tumbling mesh cubes), a texture-sheet
/// flame, a stepped spin, a fade through seven alpha keys, and two systems carried round a circle,
/// one simulating locally (its cloud rides along) and one in the world (it leaves a trail), with
/// the live count. Every system is stepped by hand at 1/30 s a frame from a seeded random source,
/// so a screenshot after a fixed number of frames is the same every run.
/// </summary>
internal static class FxDemoView
{
    public const string SceneName = "fx";

    public static void Build(GameLoop loop)
    {
        // The seed must be set before Setup, because the warm-up inside Setup already draws random
        // numbers.
        RandomSource.For(loop).InitState(2026);
        GameObject root = loop.CreateObject("Particles Demo");
        GameObject eye = root.CreateChild("Main Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = 50f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.1f, 1f);
        eye.Transform.Position = new Vector3(0, 9f, -17f);
        eye.Transform.LookAt(new Vector3(0, 2.6f, 0));
        GameObject sun = root.CreateChild("Sun");
        sun.AddComponent<Light>().Intensity = 0.9f;
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

        GameObject floor = Primitives.CreateObject(loop, PrimitiveType.Plane, "Floor", root);
        floor.Transform.LocalScale = new Vector3(2.8f, 1, 1.8f);
        floor.Transform.LocalPosition = new Vector3(0, -0.6f, 2f);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Unlit) { Color = new Color(0.14f, 0.16f, 0.2f) };
        RenderSystem.For(loop).Settings.AmbientLight = new Color(0.4f, 0.4f, 0.45f);

        Texture2D dot = Dot();
        // This call also simulates the warm-up frames, so it comes last, once the camera and
        // textures exist.
        root.AddComponent<FxDemoDriver>().Setup(root, camera, dot, FlameSheet(), Arrow());
    }

    /// <summary>A soft round spot, white, fading to clear at its rim.</summary>
    internal static Texture2D Dot()
    {
        const int size = 64;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measures from pixel centres, so the 64 columns run evenly from -0.984 to 0.984
                // and the spot is symmetric.
                float dx = (x + 0.5f - (size / 2f)) / (size / 2f), dy = (y + 0.5f - (size / 2f)) / (size / 2f);
                float a = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                // Squaring softens the rim: halfway out the linear value 0.5 becomes 0.25, stored
                // as 63. The corners lie beyond radius 1 and were clamped to zero.
                pixels[(y * size) + x] = new Color32(255, 255, 255, (byte)(a * a * 255));
            }
        }

        return Make("fx dot", size, size, pixels);
    }

    /// <summary>Sixteen flame tiles (4 × 4, read from the top left): a tongue that grows, flickers and dies down.</summary>
    internal static Texture2D FlameSheet()
    {
        const int tile = 32, size = tile * 4;
        var pixels = new Color32[size * size];
        for (int f = 0; f < 16; f++)
        {
            int col = f % 4, row = f / 4;
            // The tongue's height follows half a sine wave over the sixteen tiles: about 0.41 of a
            // tile in the first, 0.95 in the two middle ones and 0.41 again in the last.
            float height = 0.35f + (0.6f * MathF.Sin(MathF.PI * (f + 0.5f) / 16f));
            float sway = 0.12f * MathF.Sin(f * 1.7f);
            for (int y = 0; y < tile; y++)
            {
                for (int x = 0; x < tile; x++)
                {
                    float u = (x + 0.5f) / tile, v = (y + 0.5f) / tile;
                    // The sway is scaled by height, so the foot stays in the middle while the tip
                    // leans.
                    float centre = 0.5f + (sway * v);
                    // The half-width is about 0.12 at the foot, widest at roughly a quarter of the
                    // flame's height and zero at the tip. Above the tip it turns negative, which
                    // the next line catches.
                    float half = 0.32f * (1f - (v / height)) * MathF.Sqrt(Math.Max(0f, v / height) + 0.15f);
                    // Distance from the centre line as a share of the half-width, so 1 is the
                    // edge. The fallback of 2 avoids dividing by zero or a negative width and
                    // gives zero alpha.
                    float d = half > 0 ? MathF.Abs(u - centre) / half : 2f;
                    // A clear border keeps filtering from bleeding a neighbour tile into this one.
                    bool border = y < 2 || y >= tile - 2 || x < 1 || x >= tile - 1;
                    float a = v < height && !border ? Math.Clamp(1f - d, 0f, 1f) : 0f;
                    // Hottest low down and near the centre line. The clamp keeps the colour bytes
                    // in range: heat 1 gives green 255 and blue 40, heat 0 gives green 90 and blue
                    // 0.
                    float heat = Math.Clamp(1f - (v / height) + (0.4f * (1f - d)), 0f, 1f);
                    // Texture rows run bottom first; tile row 0 is the top of the sheet.
                    int py = ((3 - row) * tile) + y, px = (col * tile) + x;
                    pixels[(py * size) + px] = new Color32(255, (byte)(90 + (165 * heat)), (byte)(40 * heat * heat), (byte)(a * 255));
                }
            }
        }

        return Make("fx flame sheet", size, size, pixels);
    }

    /// <summary>An arrow pointing up, so turns show.</summary>
    internal static Texture2D Arrow()
    {
        const int size = 64;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                // The shaft reaches up to 0.62 while the head starts at 0.55, and this overlap
                // leaves no gap between them.
                bool shaft = MathF.Abs(u - 0.5f) < 0.09f && v > 0.1f && v < 0.62f;
                // The head's half-width shrinks from about 0.28 at its base to zero at the tip,
                // 0.92.
                bool head = v >= 0.55f && v < 0.92f && MathF.Abs(u - 0.5f) < (0.92f - v) * 0.75f;
                // Clear pixels stay white, so bilinear filtering along the edge blends alpha
                // without darkening the colour.
                pixels[(y * size) + x] = shaft || head ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 0);
            }
        }

        return Make("fx arrow", size, size, pixels);
    }

    /// <summary>
    /// Expects w × h pixels, row by row. Clamping keeps filtering at one edge from picking up the
    /// opposite edge.
    /// </summary>
    private static Texture2D Make(string name, int w, int h, Color32[] pixels)
    {
        var texture = new Texture2D(w, h, TextureFormat.Rgba32, false, name) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply(false);
        return texture;
    }
}

/// <summary>Builds the demo's systems and emits into them and steps them, frame by frame.</summary>
internal sealed class FxDemoDriver : Component
{
    /// <summary>
    /// Simulated time per frame, independent of the real frame time; Place uses it too, so the
    /// carrier and the particles keep the same pace.
    /// </summary>
    private const float Step = 1f / 30f;
    /// <summary>
    /// 75 steps of 1/30 s put 2.5 simulated seconds behind the first visible frame.
    /// </summary>
    private const int WarmFrames = 75;
    /// <summary>
    /// The emitter receives the system and the frame number, and decides by that number whether to
    /// emit. LabelAt is a world position, and an empty label is not drawn. Inserting or reordering
    /// entries changes which random numbers the later emitters get.
    /// </summary>
    private readonly List<(ParticleSystem System, Action<ParticleSystem, int> Emit, string Label, Vector3 LabelAt)> systems = [];
    private Camera camera = null!;
    private GameObject carrier = null!;
    private RandomSource random = null!;
    private GuiStyle label = null!;
    private GuiStyle panel = null!;
    private GuiStyle centred = null!;
    /// <summary>
    /// Counts the warm-up steps as well, so the first LateUpdate runs as frame 76.
    /// </summary>
    private int frame;
    private string countText = "";

    /// <summary>
    /// Must run before the first LateUpdate, since Advance relies on the carrier, the random source
    /// and the list made here.
    /// </summary>
    public void Setup(GameObject root, Camera view, Texture2D dot, Texture2D flame, Texture2D arrow)
    {
        camera = view;
        random = RandomSource.For(Loop);
        float[] columns = [-7.5f, -2.5f, 2.5f, 7.5f];
        const float top = 5.2f, bottom = 0f;

        // Billboards: a fountain whose sparks each draw their own sideways push once.
        ParticleSystem sparks = Add(root, "Billboard sparks", new Vector3(columns[0], top, 0), Material(dot, additive: true));
        sparks.ForceOverLifetime.Enabled = true;
        sparks.ForceOverLifetime.Space = ParticleSimulationSpace.World;
        sparks.ForceOverLifetime.X = new MinMaxCurve(-2.5f, 2.5f);
        sparks.ForceOverLifetime.Y = -6f;
        Fade(sparks, new Color(1f, 0.85f, 0.3f), new Color(1f, 0.25f, 0.1f));
        // The random velocity is drawn once per call, before Emit loops, so a frame's three sparks
        // leave together and their random force pulls them apart.
        systems.Add((sparks, (ps, f) => Emit(ps, 3, ps.Transform.Position, new Vector3(random.Range(-0.4f, 0.4f), random.Range(4f, 5.5f), random.Range(-0.4f, 0.4f)), 1.6f, 0.22f), "billboard, random force", new Vector3(columns[0], top - 0.5f, 0)));

        // Stretched streaks flying out of a point.
        ParticleSystem streaks = Add(root, "Stretched streaks", new Vector3(columns[1], top + 1.6f, 0), Material(dot, additive: true));
        ParticleSystemRenderer sr = streaks.GameObject.GetComponent<ParticleSystemRenderer>()!;
        sr.RenderMode = ParticleSystemRenderMode.Stretch;
        sr.LengthScale = 1f;
        sr.VelocityScale = 0.18f;
        Fade(streaks, new Color(0.4f, 0.8f, 1f), new Color(0.2f, 0.3f, 1f));
        systems.Add((streaks, (ps, f) =>
        {
            // A random angle gives a unit direction in the screen-facing plane, which is then
            // scaled by a random speed. Both streaks of one call share it.
            float a = random.Range(0f, MathF.Tau);
            Emit(ps, 2, ps.Transform.Position, new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * random.Range(1.4f, 2.2f), 0.8f, 0.12f);
        }, "stretched", new Vector3(columns[1], top - 0.5f, 0)));

        // Flat ripples on the floor.
        ParticleSystem ripples = Add(root, "Flat ripples", new Vector3(columns[2], top, 0), Material(Ring(), additive: true));
        ripples.GameObject.GetComponent<ParticleSystemRenderer>()!.RenderMode = ParticleSystemRenderMode.HorizontalBillboard;
        ripples.SizeOverLifetime.Enabled = true;
        ripples.SizeOverLifetime.Size = new MinMaxCurve(1, AnimationCurve.Linear(0.2f, 1f));
        Fade(ripples, new Color(0.3f, 1f, 0.7f), new Color(0.1f, 0.5f, 1f));
        systems.Add((ripples, (ps, f) =>
        {
            // One ripple every 12 frames is one per 0.4 s; with a life of 2 s, about five are
            // visible at once.
            if (f % 12 == 0)
            {
                Emit(ps, 1, ps.Transform.Position, Vector3.Zero, 2f, 3f);
            }
        }, "horizontal billboard", new Vector3(columns[2], top - 0.5f, 0)));

        // Mesh particles: small cubes tumbling as they fall.
        ParticleSystem cubes = Add(root, "Mesh cubes", new Vector3(columns[3], top + 2.4f, 0), new Material(Shader.Lit) { Color = new Color(0.95f, 0.7f, 0.35f) });
        ParticleSystemRenderer cr = cubes.GameObject.GetComponent<ParticleSystemRenderer>()!;
        cr.RenderMode = ParticleSystemRenderMode.Mesh;
        cr.Mesh = Primitives.Cube();
        cubes.RotationOverLifetime.Enabled = true;
        cubes.RotationOverLifetime.SeparateAxes = true;
        cubes.RotationOverLifetime.X = 2.5f;
        cubes.RotationOverLifetime.Y = 1.5f;
        cubes.ForceOverLifetime.Enabled = true;
        cubes.ForceOverLifetime.Space = ParticleSimulationSpace.World;
        cubes.ForceOverLifetime.Y = -2f;
        systems.Add((cubes, (ps, f) =>
        {
            // One cube every 6 frames, or 0.2 s, with a life of 1.8 s keeps about nine falling.
            if (f % 6 == 0)
            {
                Emit(ps, 1, ps.Transform.Position + new Vector3(random.Range(-0.8f, 0.8f), 0, random.Range(-0.5f, 0.5f)), new Vector3(0, random.Range(0f, 1f), 0), 1.8f, 0.3f);
            }
        }, "mesh", new Vector3(columns[3], top - 0.5f, 0)));

        // Second row: the sheet flame, the stepped spin, the seven-key fade, the moving emitters.
        ParticleSystem fire = Add(root, "Sheet flame", new Vector3(columns[0], bottom - 0.6f, 0), Material(flame, additive: false));
        fire.TextureSheetAnimation.Enabled = true;
        // The tile counts must match the 4 × 4 layout painted by FlameSheet, or the frames would
        // be cut in the wrong places.
        fire.TextureSheetAnimation.NumTilesX = 4;
        fire.TextureSheetAnimation.NumTilesY = 4;
        fire.ForceOverLifetime.Enabled = true;
        fire.ForceOverLifetime.Y = 0.8f;
        systems.Add((fire, (ps, f) =>
        {
            if (f % 5 == 0)
            {
                // A particle is placed by its centre, so a flame of size 2.2 is raised by half of
                // that, 1.1, to set its foot at the emitter's height, which is also the floor's.
                Emit(ps, 1, ps.Transform.Position + new Vector3(random.Range(-0.35f, 0.35f), 1.1f, 0), new Vector3(0, 0.3f, 0), 1.4f, 2.2f);
            }
        }, "texture sheet", new Vector3(columns[0], bottom - 0.9f, 0)));

        ParticleSystem spin = Add(root, "Stepped spin", new Vector3(columns[1], bottom + 0.6f, 0), Material(arrow, additive: false));
        spin.RotationOverLifetime.Enabled = true;
        // A quarter turn by mid-life at one speed, then half a turn back by death at another.
        const float life = 3f, mid = 0.5f, a0 = 0f, a1 = MathF.PI / 2, a2 = -MathF.PI / 2;
        // Angle divided by time gives the speeds: π/2 over 1.5 s is about 1.05 rad/s, then -π over
        // 1.5 s is about -2.09 rad/s. The life passed to Emit below must be this same constant for
        // the angles to come out.
        float first = (a1 - a0) / (life * mid), second = (a2 - a1) / ((1 - mid) * life);
        // The infinite out tangent holds the first speed until mid-life and then jumps; an
        // ordinary tangent would blend the two speeds and miss the quarter turn.
        spin.RotationOverLifetime.Z = new MinMaxCurve(1, new AnimationCurve(new Keyframe(0, first, 0, float.PositiveInfinity), new Keyframe(mid, second), new Keyframe(1, second)));
        systems.Add((spin, (ps, f) =>
        {
            if (f % 15 == 0)
            {
                // Cycles through three places at offsets -1.1, 0 and 1.1; frame 15 gives k = 1,
                // the middle. A place is reused after 45 frames, 1.5 s, so with a life of 3 s a
                // new arrow starts there as the previous one reaches mid-life.
                int k = (f / 15) % 3;
                Emit(ps, 1, ps.Transform.Position + new Vector3((k - 1) * 1.1f, 0, 0), Vector3.Zero, life, 0.9f);
            }
        }, "stepped rotation", new Vector3(columns[1], bottom - 0.9f, 0)));

        ParticleSystem blink = Add(root, "Seven-key fade", new Vector3(columns[2], bottom + 0.7f, 0), Material(dot, additive: false));
        blink.ColorOverLifetime.Enabled = true;
        // Alpha peaks at 0.1, 0.45 and 0.8 of the life, which for 2.5 s means three flashes at
        // 0.25, 1.125 and 2 s.
        blink.ColorOverLifetime.Color.SetKeys(
            [new GradientColorKey(new Color(1f, 0.4f, 0.8f), 0), new GradientColorKey(new Color(0.6f, 0.5f, 1f), 1)],
            [new GradientAlphaKey(0, 0), new GradientAlphaKey(1, 0.1f), new GradientAlphaKey(0.2f, 0.3f), new GradientAlphaKey(1, 0.45f),
             new GradientAlphaKey(0.2f, 0.6f), new GradientAlphaKey(1, 0.8f), new GradientAlphaKey(0, 1)]);
        systems.Add((blink, (ps, f) =>
        {
            if (f % 4 == 0)
            {
                Emit(ps, 1, ps.Transform.Position + new Vector3(random.Range(-1.3f, 1.3f), random.Range(-0.8f, 0.8f), 0), Vector3.Zero, 2.5f, 0.45f);
            }
        }, "7 alpha keys", new Vector3(columns[2], bottom - 0.9f, 0)));

        // Both trail systems are children of this object, so moving it in Place carries their
        // transforms along.
        carrier = root.CreateChild("Carrier");
        ParticleSystem local = Add(carrier, "Local trail", Vector3.Zero, Material(dot, additive: true));
        // Overrides the world space that Add sets.
        local.Main.SimulationSpace = ParticleSimulationSpace.Local;
        Fade(local, new Color(1f, 1f, 0.4f), new Color(1f, 0.5f, 0.1f));
        ParticleSystem world = Add(carrier, "World trail", new Vector3(0, 0.9f, 0), Material(dot, additive: true));
        world.Main.SimulationSpace = ParticleSimulationSpace.World;
        Fade(world, new Color(0.5f, 0.9f, 1f), new Color(0.2f, 0.4f, 1f));
        // A locally simulated system takes positions relative to itself, so this emitter passes a
        // small offset round zero, where the world one below passes its transform's position.
        systems.Add((local, (ps, f) => Emit(ps, 1, new Vector3(random.Range(-0.2f, 0.2f), random.Range(-0.2f, 0.2f), random.Range(-0.2f, 0.2f)), Vector3.Zero, 1.5f, 0.3f), "local / world space", new Vector3(columns[3], bottom - 0.9f, 0)));
        // The label of the local system names both, so this one is left empty and its label
        // position is never read.
        systems.Add((world, (ps, f) => Emit(ps, 1, ps.Transform.Position, Vector3.Zero, 1.5f, 0.3f), "", Vector3.Zero));
        Place(0);
        // Runs only after the last system is registered, so that all of them get the same number
        // of warm-up steps.
        for (int i = 0; i < WarmFrames; i++)
        {
            Advance();
        }
    }

    protected override void Start()
    {
        label = new GuiStyle(Gui.Skin.Label) { FontSize = 15, RichText = false, TextColor = new Color(0.9f, 0.92f, 0.97f) };
        // Copies label, so it has to be created after it.
        centred = new GuiStyle(label) { Alignment = TextAnchor.UpperCenter };
        panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.02f, 0.03f, 0.06f, 0.8f), BorderColor = new Color(1f, 0.8f, 0.35f, 0.6f), BorderWidth = 1 };
    }

    /// <summary>
    /// One fixed step per rendered frame, however long that frame took, ties the picture to the
    /// frame number.
    /// </summary>
    protected override void LateUpdate() => Advance();

    protected override void OnGui()
    {
        Gui.Box(new Rect(16, 16, 300, 40), null, panel);
        Gui.Label(new Rect(28, 24, 290, 24), countText, label);
        foreach ((_, _, string text, Vector3 at) in systems)
        {
            if (text.Length == 0)
            {
                continue;
            }

            Vector3 screen = camera.WorldToScreenPoint(at);
            // Shifting left by 160, half the width of 320, centres the text on the projected
            // point.
            Gui.Label(new Rect(screen.X - 160, screen.Y, 320, 22), text, centred);
        }
    }

    /// <summary>
    /// The order matters: the carrier moves first so that the world trail starts at this frame's
    /// position, and each system emits before it is stepped, so new particles are aged and counted
    /// in the same frame.
    /// </summary>
    private void Advance()
    {
        frame++;
        Place(frame);
        int live = 0;
        foreach ((ParticleSystem ps, Action<ParticleSystem, int> emit, _, _) in systems)
        {
            emit(ps, frame);
            ps.Simulate(Step);
            live += ps.ParticleCount;
        }

        countText = "Live particles: " + live;
    }

    /// <summary>The carrier goes round a circle at a fixed pace per frame.</summary>
    private void Place(int f)
    {
        // The pace is 1.6 radians per simulated second, so a round takes about 3.9 s or 118
        // frames. The path is slightly flattened, 1.5 wide and 1.1 high from its centre.
        float a = f * Step * 1.6f;
        carrier.Transform.LocalPosition = new Vector3(7.5f + (MathF.Cos(a) * 1.5f), 0.8f + (MathF.Sin(a) * 1.1f), 0f);
    }

    /// <summary>
    /// The position is read in the system's own simulation space, so callers must pass world or
    /// local coordinates to match. All particles of one call start alike.
    /// </summary>
    private void Emit(ParticleSystem ps, int count, Vector3 position, Vector3 velocity, float life, float size)
    {
        for (int i = 0; i < count; i++)
        {
            ps.Emit(new EmitParams { Position = position, Velocity = velocity, StartLifetime = life, StartSize = size }, 1);
        }
    }

    /// <summary>
    /// Creates a system that does not play by itself: it is kept off on awake and paused, so that
    /// Advance alone steps it and time is not counted twice. The cap of 400 leaves room for the
    /// busiest one, the sparks, with 3 a frame over 48 frames, about 144.
    /// </summary>
    private static ParticleSystem Add(GameObject parent, string name, Vector3 position, Material material)
    {
        GameObject go = parent.CreateChild(name);
        go.Transform.LocalPosition = position;
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Main.MaxParticles = 400;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Main.PlayOnAwake = false;
        ps.Pause();
        go.AddComponent<ParticleSystemRenderer>().SharedMaterial = material;
        return ps;
    }

    /// <summary>
    /// Blends between the two colours over the whole life, but stays opaque for the first 60
    /// percent and then fades out, so particles do not vanish abruptly.
    /// </summary>
    private static void Fade(ParticleSystem ps, Color from, Color to)
    {
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color.SetKeys([new GradientColorKey(from, 0), new GradientColorKey(to, 1)], [new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 0.6f), new GradientAlphaKey(0, 1)]);
    }

    private static Material Material(Texture2D texture, bool additive)
    {
        var m = new Material(Shader.Particle) { MainTexture = texture };
        if (additive)
        {
            m.SetFloat("_DstBlend", 1);
        }

        return m;
    }

    private static Texture2D Ring()
    {
        const int size = 64;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - 32) / 32, dy = (y + 0.5f - 32) / 32;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                // The band is brightest at radius 0.8 and fades to nothing 0.12 to either side,
                // from 0.68 to 0.92, so the ring ends before the texture's edge. At radius 0.74
                // alpha is one half.
                float a = Math.Clamp(1f - (MathF.Abs(r - 0.8f) / 0.12f), 0f, 1f);
                pixels[(y * size) + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        }

        var texture = new Texture2D(size, size, TextureFormat.Rgba32, false, "fx ring") { FilterMode = FilterMode.Bilinear };
        texture.SetPixels32(pixels);
        texture.Apply(false);
        return texture;
    }
}
