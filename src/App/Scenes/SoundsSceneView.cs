using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Combat;
using GameClient.Effects.Audio;
using GameClient.Engine;
using GameClient.Engine.Audio;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.World.Maps;

namespace GameClient.App;

/// <summary>
/// The world's sounds: a listener on an orbiting camera, a character walking a loop with the
/// footsteps of its walk clip, two spheres looping the sound poses of an effect actor, a burst of
/// 60 one-shots at once every five seconds, and a point crossing the spawn square into the pond
/// corner with the region track it plays. The F10 panel is open; the counters show beside it.
/// </summary>
internal static class SoundsSceneView
{
    public const string SceneName = "sounds";

    /// <summary>World units a map unit: the regions are drawn at a tenth of their size.</summary>
    public const float MapScale = 0.1f;

    public static readonly Vector2 Spawn = new(5890f / 20, -10230f / 20);

    public static void Build(GameLoop loop)
    {
        // The walker's clip, the footsteps it crosses and the voices' lengths run on the loop's
        // clock: advanced 1/30 s a frame, as the script is, they show the same at the same frame.
        loop.FixedFrameSeconds = 1.0 / 30.0;
        ClientCombatSession06.ResetActors(1);
        ClientMaps18A.Active = 1;
        GameObject root = CharacterDemoStage.Build(loop, "Sounds Demo", new Vector3(0, 5, 10), new Vector3(1.5f, 0.5f, 0));
        var script = root.AddComponent<SoundsSceneScript>();
        ClientCombatSession06.Clock = () => script.Time;
        script.Eye = Camera.Main(loop)!.Transform;
        script.Eye.GameObject.AddComponent<AudioListener>();

        // The spawn square and the pond corner, as the region catalog has them.
        Outline(root, "Spawn square", new Vector2(-30, -30), new Vector2(30, 30), new Color(0.35f, 0.85f, 0.4f));
        Outline(root, "Pond corner", new Vector2(20, -20), new Vector2(60, 20), new Color(0.3f, 0.55f, 1f));
        script.Marker = Primitives.CreateObject(loop, PrimitiveType.Cube, "Region point", root).Transform;
        script.Marker.LocalScale = new Vector3(0.35f, 0.35f, 0.35f);
        script.Marker.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(1f, 0.8f, 0.3f);

        foreach ((string pose, Vector3 where, Color colour) in new[] { ("effect", new Vector3(-3f, 0.8f, -2.5f), new Color(0.9f, 0.3f, 0.25f)), ("pulse", new Vector3(4.5f, 0.8f, -2.5f), new Color(0.7f, 0.4f, 0.95f)) })
        {
            GameObject sphere = Primitives.CreateObject(loop, PrimitiveType.Sphere, "Pose " + pose, root);
            sphere.Transform.Position = where;
            sphere.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = colour;
            script.Spheres.Add((pose, sphere.Transform, new ClientNativeSoundClock18H112()));
        }

        var look = ClientCharacterAppearance.From(new Dictionary<string, string> { ["party"] = "0", ["appearance"] = "18", ["equipment"] = "[empty]" });
        CharacterDemoStage.Prewarm(root.Transform, look);
        var avatar = Primitives.CreateObject(loop, PrimitiveType.Capsule, "Walker", root);
        avatar.Transform.LocalScale = new Vector3(0.5f, 0.9f, 0.5f);
        avatar.Transform.Position = new Vector3(0, 0.9f, 2);
        script.Walker = avatar.Transform;
        script.Character = ClientAnimatedCharacter.BeginRemote09A(avatar.Transform, look, 0, 2);
        if (script.Character is not null)
        {
            script.Character.SessionClock = () => script.Time;
        }
    }

    /// <summary>A map-unit rectangle around the spawn, drawn flat on the floor.</summary>
    public static Vector3 ToWorld(Vector2 offset) => new(offset.X * MapScale, 0.05f, -offset.Y * MapScale);

    private static void Outline(GameObject root, string name, Vector2 min, Vector2 max, Color colour)
    {
        LineRenderer line = root.CreateChild(name).AddComponent<LineRenderer>();
        line.Looped = true;
        line.UseWorldSpace = true;
        line.WidthMultiplier = 0.08f;
        line.StartColor = colour;
        line.EndColor = colour;
        line.SetPositions([ToWorld(min), ToWorld(new Vector2(max.X, min.Y)), ToWorld(max), ToWorld(new Vector2(min.X, max.Y))]);
        line.SharedMaterial = new Material(Shader.Unlit);
    }
}

/// <summary>Drives the sounds demo on frame time (1/30 s a frame), so a frame number always shows the same scene.</summary>
internal sealed class SoundsSceneScript : Component
{
    public const int BurstSize = 60;
    public const int FirstBurstFrame = 90;
    public const int BurstEveryFrames = 150;

    private static readonly string[] BurstSounds = ["step", "button", "heal", "actbao", "mapzoom", "right"];

    private readonly StringBuilder text = new();
    private readonly Random random = new(79);
    private GuiStyle panel = null!;
    private GuiStyle row = null!;
    private long frame;
    private bool panelOpened;

    public Transform Eye { get; set; } = null!;

    public Transform Marker { get; set; } = null!;

    public Transform Walker { get; set; } = null!;

    public ClientAnimatedCharacter? Character { get; set; }

    public List<(string Pose, Transform Where, ClientNativeSoundClock18H112 Clock)> Spheres { get; } = [];

    public double Time => frame / 30.0;

    protected override void Start()
    {
        panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.05f, 0.06f, 0.1f, 0.82f), BorderColor = new Color(1f, 0.8f, 0.35f, 0.6f), BorderWidth = 1 };
        row = new GuiStyle(Gui.Skin.Label) { FontSize = 15, RichText = false, TextColor = new Color(0.88f, 0.9f, 0.95f) };
    }

    protected override void Update()
    {
        frame++;
        float t = (float)Time;
        Eye.Position = new Vector3(1.5f + (9f * MathF.Sin(t * 0.25f)), 4.5f, 9f * MathF.Cos(t * 0.25f));
        Eye.LookAt(new Vector3(1.5f, 0.5f, 0));

        if (Character is { } character)
        {
            for (int s = 0; s < 6 && character.Building09A; s++)
            {
                character.AdvanceBuild09A();
            }

            if (character.Ready && !character.Enabled)
            {
                character.Reveal09A();
            }
        }

        float angle = t * 0.9f;
        var next = new Vector3(-1.5f + (1.6f * MathF.Sin(angle)), 0.9f, 1.5f + (1.6f * MathF.Cos(angle)));
        Walker.Rotation = Rotations.LookRotation(next - Walker.Position with { Y = next.Y });
        Walker.Position = next;

        // The region point sweeps from the west of the spawn square into the pond corner and back.
        float sweep = -25 + (80 * (0.5f - (0.5f * MathF.Cos(t * MathF.PI / 8))));
        var point = new Vector2(sweep, 5);
        Marker.Position = SoundsSceneView.ToWorld(point) + new Vector3(0, 0.2f, 0);
        if (ClientAudio08.Get(Loop) is { } audio)
        {
            if (!panelOpened)
            {
                audio.PanelOpen = true;
                panelOpened = true;
            }

            audio.LocalHeartbeat((SoundsSceneView.Spawn.X + point.X) * 20, (SoundsSceneView.Spawn.Y + point.Y) * 20);
        }

        foreach (var (pose, where, clock) in Spheres)
        {
            ClientNativeAudio18H112.PoseTick(Loop, clock, "demo_orb", pose, Time * 30, true, where.Position, true);
        }

        if (frame >= FirstBurstFrame && (frame - FirstBurstFrame) % BurstEveryFrames == 0)
        {
            for (int i = 0; i < BurstSize; i++)
            {
                float a = (float)(random.NextDouble() * MathF.Tau), r = (float)(random.NextDouble() * 75);
                var ev = new ClientAudio08.SoundEvent { Sound = BurstSounds[i % BurstSounds.Length], Probability = 1 };
                ClientNativeAudio18H112.Play(Loop, ev, new Vector3(r * MathF.Cos(a), 0.5f, r * MathF.Sin(a)));
            }
        }
    }

    protected override void OnGui()
    {
        var audio = ClientAudio08.Instance;
        var player = ClientNativeAudio18H112.Instance;
        text.Clear();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"Region track: {audio?.CurrentTrack ?? "none"} ({(audio?.Music.IsPlaying == true ? "playing" : "silent")})\n");
        text.Append(c, $"Region scans: {audio?.RegionMusic?.Scans ?? 0}\n");
        text.Append(c, $"Played: {ClientNativeAudio18H112.Played}\n");
        text.Append(c, $"Out of range: {ClientNativeAudio18H112.OutOfRange}\n");
        text.Append(c, $"Voice limited: {ClientNativeAudio18H112.VoiceLimited}\n");
        text.Append(c, $"Missing: {ClientNativeAudio18H112.Missing}\n");
        text.Append(c, $"Voices: {player?.Voices.Count(v => v.IsPlaying) ?? 0} playing of {player?.Voices.Count ?? 0} (at most {ClientNativeAudio18H112.MaxVoices})\n");
        text.Append(c, $"Cached clips: {player?.CachedClips ?? 0}\n");
        text.Append(c, $"Footsteps clock: {Character?.BodySound.Key ?? "none"} frame {Character?.BodySound.Previous ?? 0:0.0}");
        var box = new Rect(Gui.ScreenWidth - 392, 12, 380, 220);
        Gui.Box(box, null, panel);
        Gui.Label(new Rect(box.X + 12, box.Y + 8, box.Width - 24, box.Height - 16), text.ToString(), row);
    }
}
