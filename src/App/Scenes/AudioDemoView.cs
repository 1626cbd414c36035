/*
 * Builds a small 3D sound scene and then drives it from one component. Build creates the scene
 * objects and fills the component's eye, listed and burst fields; the later methods read them
 * without null checks, so the component has to be set up through Build. Update moves the camera,
 * starts a burst when the frame count reaches nextBurst, and rebuilds the panel text at intervals.
 * Burst leaves its tallies in fields that Describe formats together with live source states, and
 * OnGui only draws the finished string.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Engine;
using GameClient.Engine.Audio;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>
/// The audio sample: a listener on a camera that orbits three looping 3D sources (coloured
/// spheres with rings at their minimum and maximum distances), a 2D theme at the highest
/// priority, and every few seconds a burst of one-shots past the voice limit. A panel lists each
/// source's gain, pan, priority and state, and how many voices play. Without a sound device it
/// runs the same, silently.
/// </summary>
internal sealed class AudioDemoView : Component
{
    public const string SceneName = "audio";

    private const int BurstSize = 80;
    private const int FirstBurstFrame = 50;
    private const int BurstEveryFrames = 150;
    private const float OrbitRadius = 7f;

    private static readonly (string Name, Color Colour, Vector3 Where, float Min, float Max)[] Spheres =
    [
        ("Red hum", new Color(0.9f, 0.25f, 0.2f), new Vector3(-4f, 0.8f, 2f), 2f, 11f),
        ("Green hum", new Color(0.25f, 0.8f, 0.35f), new Vector3(4f, 0.8f, 3f), 3f, 13f),
        ("Blue hum", new Color(0.3f, 0.5f, 1f), new Vector3(0.5f, 0.8f, -4.5f), 1.5f, 9f),
    ];

    private readonly List<AudioSource> listed = [];
    private readonly AudioSource[] burst = new AudioSource[BurstSize];
    private readonly StringBuilder text = new();
    private Transform eye = null!;
    private GuiStyle heading = null!;
    private GuiStyle row = null!;
    private GuiStyle panel = null!;
    private string panelText = "";
    private long nextBurst = FirstBurstFrame;
    private double nextText;
    private int bursts;
    private int refused;
    private int lost;
    /// <summary>
    /// State of the generator in Next. It starts from a constant, so each run scatters the shots
    /// over the same sequence of positions.
    /// </summary>
    private uint seed = 12345;

    public static void Build(GameLoop loop)
    {
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.35f, 0.36f, 0.42f);
        GameObject root = loop.CreateObject("Audio Demo");

        GameObject sun = root.CreateChild("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

        GameObject floor = Primitives.CreateObject(loop, PrimitiveType.Plane, "Floor", root);
        floor.Transform.LocalScale = new Vector3(4, 1, 4);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.3f, 0.33f, 0.3f);

        GameObject camera = root.CreateChild("Listener camera");
        Camera cam = camera.AddComponent<Camera>();
        cam.IsMainCamera = true;
        cam.FieldOfView = 55f;
        camera.AddComponent<AudioListener>();

        AudioDemoView demo = root.AddComponent<AudioDemoView>();
        demo.eye = camera.Transform;
        foreach ((string name, Color colour, Vector3 where, float min, float max) in Spheres)
        {
            GameObject sphere = Primitives.CreateObject(loop, PrimitiveType.Sphere, name, root);
            // The same vector is a local position here and a world-space centre in Ring. The two
            // agree only while the root object stays unmoved at the origin.
            sphere.Transform.LocalPosition = where;
            sphere.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = colour;
            Ring(sphere, where, min, colour, 0.06f);
            Ring(sphere, where, max, new Color(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.7f), 0.1f);
            AudioSource source = sphere.AddComponent<AudioSource>();
            source.Clip = BuiltinClips.Tone;
            source.Looped = true;
            source.SpatialBlend = 1f;
            source.MinDistance = min;
            source.MaxDistance = max;
            source.DopplerLevel = 0f;

            // Above the one-shots, so a burst never takes their voices.
            source.Priority = 64;
            demo.listed.Add(source);
        }

        AudioSource theme = root.CreateChild("Theme").AddComponent<AudioSource>();
        theme.Clip = BuiltinClips.Theme;
        theme.Looped = true;
        // A lower number is more important: 0 here, 64 for the hums, 128 and up for the one-shots.
        theme.Priority = 0;
        theme.Volume = 0.35f;
        demo.listed.Add(theme);

        GameObject shots = root.CreateChild("One-shots");
        for (int i = 0; i < BurstSize; i++)
        {
            AudioSource shot = shots.CreateChild("Shot " + i).AddComponent<AudioSource>();
            // Keeps the shots silent until Burst calls Play. The looping sources leave this
            // setting alone and get no Play call here, so they depend on starting by themselves.
            shot.PlayOnAwake = false;
            shot.Clip = BuiltinClips.Tone;
            shot.SpatialBlend = 1f;
            shot.MinDistance = 1f;
            shot.MaxDistance = 25f;
            // Cycles through 128, 168 and 208, so shots compete with each other for voices at
            // three levels while all rank below the hums and the theme.
            shot.Priority = 128 + (i % 3 * 40);
            demo.burst[i] = shot;
        }
    }

    /// <summary>A flat ring of lines around a source, at a distance from it.</summary>
    private static void Ring(GameObject owner, Vector3 centre, float radius, Color colour, float width)
    {
        LineRenderer line = owner.CreateChild("Ring " + radius.ToString(CultureInfo.InvariantCulture)).AddComponent<LineRenderer>();
        line.Looped = true;
        line.UseWorldSpace = true;
        line.WidthMultiplier = width;
        line.StartColor = colour;
        line.EndColor = colour;
        var points = new Vector3[48];
        for (int i = 0; i < points.Length; i++)
        {
            // 48 points give steps of 7.5 degrees; i = 12 is a quarter turn, at centre.Z + radius.
            // The last point stops one step short of the first, and Looped closes that gap.
            float a = i * MathF.PI * 2 / points.Length;
            points[i] = new Vector3(centre.X + (MathF.Cos(a) * radius), 0.05f, centre.Z + (MathF.Sin(a) * radius));
        }

        line.SetPositions(points);
        line.SharedMaterial = new Material(Shader.Unlit);
    }

    protected override void Start()
    {
        heading = new GuiStyle(Gui.Skin.Label) { FontSize = 18, TextColor = new Color(1f, 0.8f, 0.35f) };
        row = new GuiStyle(Gui.Skin.Label) { FontSize = 15, RichText = false, TextColor = new Color(0.88f, 0.9f, 0.95f) };
        panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.05f, 0.06f, 0.1f, 0.82f), BorderColor = new Color(1f, 0.8f, 0.35f, 0.6f), BorderWidth = 1 };
        // Places the camera before the first Update, using the eye that Build assigned after
        // adding this component.
        Orbit();
    }

    protected override void Update()
    {
        Orbit();
        // Bursts follow frames, not seconds, so a screenshot after a fixed number of frames shows one.
        if (Clock.FrameCount >= nextBurst)
        {
            // Counted from the current frame, not from the missed target: with an update on every
            // frame, bursts fall on frames 50, 200, 350 and so on.
            nextBurst = Clock.FrameCount + BurstEveryFrames;
            Burst();
        }

        if (Clock.UnscaledTime >= nextText)
        {
            // Limits the string building to about ten times a second. nextText starts at 0, so the
            // first Update already fills the panel, and a burst in the same frame is counted
            // because it ran above.
            nextText = Clock.UnscaledTime + 0.1;
            panelText = Describe();
        }
    }

    protected override void OnGui()
    {
        Gui.Box(new Rect(16, 16, 560, 196), null, panel);
        Gui.Label(new Rect(30, 24, 530, 26), "Audio sources (gain, pan, priority, state)", heading);
        Gui.Label(new Rect(30, 54, 530, 200), panelText, row);
    }

    private void Orbit()
    {
        float a = (float)Clock.UnscaledTime * 0.35f;
        // At a = 0 the eye is at (0, 3.5, -7), and at a quarter turn at (7, 3.5, 0). With 0.35
        // radians a second a full circle takes about 18 seconds.
        eye.Position = new Vector3(MathF.Sin(a) * OrbitRadius, 3.5f, MathF.Cos(a) * -OrbitRadius);
        eye.LookAt(new Vector3(0, 0.5f, 0));
    }

    private void Burst()
    {
        bursts++;
        // Refusals are counted afresh for each burst, while bursts keeps a running total.
        refused = 0;
        for (int i = 0; i < burst.Length; i++)
        {
            AudioSource shot = burst[i];
            // Next gives 0 up to but not including 1, so X and Z each fall from -8 up to just
            // under 8. Each shot uses two draws, X first.
            shot.Transform.Position = new Vector3((Next() * 16f) - 8f, 0.5f, (Next() * 16f) - 8f);
            shot.Play();
            if (!shot.IsPlaying)
            {
                refused++;
            }
        }

        // The rest were played and then gave their voice to a more important or louder shot.
        lost = burst.Length - refused - burst.Count(s => s.IsPlaying);
    }

    private float Next()
    {
        // A linear congruential step that relies on uint arithmetic wrapping at 2^32; a checked
        // context would throw instead. From 12345 the first new state is 87628868.
        seed = (seed * 1664525u) + 1013904223u;
        // Drops the low 8 bits and divides the remaining 24 by 2^24. A float holds such values
        // exactly, so the result never rounds up to 1; the first draw is about 0.0204.
        return (seed >> 8) / 16777216f;
    }

    private string Describe()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        text.Clear();
        foreach (AudioSource s in listed)
        {
            // The pan format has sections for positive, negative and zero, each five characters
            // wide: "+0.50", "-0.25", " 0.00".
            text.Append(inv, $"{s.Name,-10} gain {s.Gain:0.00}  pan {s.Pan,5:+0.00;-0.00; 0.00}  priority {s.Priority,3}  {(s.IsPlaying ? "playing" : "stopped")}  {(s.SpatialBlend > 0 ? "3D" : "2D")}\n");
        }

        // Counted at each refresh, so it falls as shots end, whereas refused and lost keep their
        // values from the moment of the last burst.
        int shots = burst.Count(s => s.IsPlaying);
        AudioSystem audio = AudioSystem.For(Loop);
        text.Append(inv, $"\nOne-shots: {shots} of {BurstSize} playing; burst {bursts}: {refused} refused, {lost} lost their voice\n");
        text.Append(inv, $"Voices: {audio.PlayingCount} of {audio.MaxVoices}; listener \"{audio.Listener?.Name ?? "none"}\"; {(audio.Device.IsAudible ? "sound device on" : "no sound device, silent")}");
        return text.ToString();
    }
}
