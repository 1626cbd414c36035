using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;

namespace GameClient.App;

/// <summary>
/// Sixty sample characters in rings round the local one, half of them walking: each label shows
/// the crowd scheduler's re-pose interval and turns green in a frame the character was re-posed;
/// players in the effect cohort wear a gold ring; the selected target (id 7) is posed every
/// frame. L (or the script from frame 180) adds 6 ms of busy work a frame, and the pressure line
/// follows. Script time advances 1/30 s per frame. The characters' skins load in the background,
/// a few frames sooner or later from run to run: all are shown at once when the last is built, and
/// the demo's frames (and the loop's count) start there.
/// </summary>
internal static class CrowdDemoView
{
    public const string SceneName = "crowd";

    public const int Count = 60;

    public const uint LocalId = 1;

    /// <summary>The frame of the scenes page's picture: the busy work from frame 180 has raised the pressure to 2.</summary>
    public const int ShotFrame = 320;

    public static void Build(GameLoop loop)
    {
        ClientCombatSession06.ResetActors(LocalId);
        DemoEffects.On(loop);

        // A fixed step makes the staggered re-poses the same at every frame number, and the
        // pressure reads that step with the busy work on top: busy work raises it at the same
        // frame on any machine, where the software renderer's own slow frames would raise it at
        // different frames from run to run (and before any busy work).
        loop.FixedFrameSeconds = 1.0 / 60.0;
        GameObject root = CharacterDemoStage.Build(loop, "Crowd Demo", new Vector3(0, 9, 17), new Vector3(0, 0, 1));
        if (root.Find("Floor") is { } floor)
        {
            floor.Transform.LocalScale = new Vector3(4, 1, 4);
        }
        var script = root.AddComponent<CrowdDemoScript>();
        ClientPlatformClock.Current = new BusyWorkClock(ClientPlatformClock.Current, script);
        (int Party, int Sex)[] looks = [(0, 0), (0, 1), (1, 0), (2, 0), (3, 1), (4, 1)];
        foreach ((int party, int sex) in looks)
        {
            CharacterDemoStage.Prewarm(root.Transform, Look(party, sex, 0));
        }

        for (int i = 0; i < Count; i++)
        {
            (int party, int sex) = looks[i % looks.Length];
            var avatar = Primitives.CreateObject(loop, PrimitiveType.Capsule, "Avatar " + i, root);
            avatar.Transform.LocalScale = new Vector3(0.5f, 0.9f, 0.5f);
            avatar.Transform.Position = Home(i);
            avatar.GetComponent<MeshRenderer>()!.Enabled = false;
            script.Avatars.Add(avatar.Transform);
            ClientCharacterAppearance look = Look(party, sex, i);
            ClientAnimatedCharacter character = i == 0
                ? ClientAnimatedCharacter.Create(avatar.Transform, look, 0, false, 0, false)!
                : ClientAnimatedCharacter.BeginRemote09A(avatar.Transform, look, 0, LocalId + (uint)i)!;

            // The local one waits for the crowd too, so all start posing on the same frame.
            character.Enabled = false;
            script.Characters.Add(character);
        }

    }

    /// <summary>Where character <paramref name="i"/> stands: the local one in the middle, the others in rings of 12.</summary>
    public static Vector3 Home(int i)
    {
        if (i == 0)
        {
            return new Vector3(0, 0.9f, 0);
        }

        int ring = (i - 1) / 12;
        float angle = ((i - 1) % 12 * MathF.Tau / 12) + (ring * 0.26f);
        float radius = 2.2f + (ring * 1.9f);
        return new Vector3(radius * MathF.Sin(angle), 0.9f, radius * MathF.Cos(angle));
    }

    private static ClientCharacterAppearance Look(int party, int sex, int i)
    {
        var attributes = new Dictionary<string, string>
        {
            ["party"] = party.ToString(CultureInfo.InvariantCulture),
            ["appearance"] = ((sex * 64) + ((i % 8) * 8) + ((i / 8) % 8)).ToString(CultureInfo.InvariantCulture),
            ["equipment"] = "[empty]",
        };
        return ClientCharacterAppearance.From(attributes);
    }
}

/// <summary>The platform clock of the loop whose frames last the loop's step and the script's busy work.</summary>
internal sealed class BusyWorkClock(ClientPlatformClock inner, CrowdDemoScript script) : ClientPlatformClock
{
    public override bool Playing => inner.Playing;

    public override bool Mobile => inner.Mobile;

    public override bool Development => inner.Development;

    public override long Frame => inner.Frame;

    /// <summary>The demo's own time, from its first counted frame on the loop's step.</summary>
    public override double RealTime => script.Seconds;

    public override int TargetFrameRate => inner.TargetFrameRate;

    public override (int Numerator, int Denominator) Refresh => inner.Refresh;

    public override Camera? MainCamera => inner.MainCamera;

    public override float UnscaledDelta => inner.UnscaledDelta + script.BusySeconds;

    public override void AddLowMemory(Action handler) => inner.AddLowMemory(handler);

    public override void RemoveLowMemory(Action handler) => inner.RemoveLowMemory(handler);
}

/// <summary>Advances the builds, walks the odd characters, adds the busy work and draws the labels and the crowd lines.</summary>
internal sealed class CrowdDemoScript : Component
{
    private const int StepsPerFrame = 12;
    private const int LoadFromFrame = 180;
    private const int BusyMilliseconds = 6;
    private readonly List<long> revisions = [];
    private long frame;
    private bool shown;
    private bool load;
    private GuiStyle? label;
    private GuiStyle? diagnostic;

    public List<Transform> Avatars { get; } = [];

    public List<ClientAnimatedCharacter> Characters { get; } = [];

    /// <summary>The busy work a frame carries: what it adds to the frame time the crowd scheduler reads.</summary>
    public float BusySeconds => load ? BusyMilliseconds / 1000f : 0;

    /// <summary>Seconds of the demo's frames at the loop's step of 1/60 s.</summary>
    public double Seconds => frame / 60.0;

    protected override void Start() => Loop.HoldsFrameCount = true;

    protected override void OnDestroy() => Loop.HoldsFrameCount = false;

    protected override void Update()
    {
        bool building = false;
        foreach (ClientAnimatedCharacter character in Characters)
        {
            for (int s = 0; s < StepsPerFrame && character.Building09A; s++)
            {
                character.AdvanceBuild09A();
            }

            building |= character.Building09A;
        }

        if (!shown)
        {
            if (building)
            {
                return;
            }

            foreach (ClientAnimatedCharacter character in Characters)
            {
                character.Reveal09A();
            }

            (shown, Loop.HoldsFrameCount) = (true, false);
        }

        frame++;
        ClientCrowdPerformance17N.SelectedTarget = 7;
        if (Input.WasKeyPressed(Key.L) || frame == LoadFromFrame)
        {
            load = !load;
        }

        if (load)
        {
            long until = Stopwatch.GetTimestamp() + (Stopwatch.Frequency * BusyMilliseconds / 1000);
            while (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(50);
            }
        }

        double time = frame / 30.0;
        for (int i = 1; i < Characters.Count; i += 2)
        {
            Walk(i, time);
        }
    }

    protected override void OnGui()
    {
        Camera? camera = RenderSystem.For(Loop).MainCamera;
        if (camera is null)
        {
            return;
        }

        while (revisions.Count < Characters.Count)
        {
            revisions.Add(0);
        }

        for (int i = 1; i < Characters.Count; i++)
        {
            ClientAnimatedCharacter c = Characters[i];
            bool posed = c.SkinRevision17M != revisions[i];
            revisions[i] = c.SkinRevision17M;
            if (!c.Enabled)
            {
                continue;
            }

            Vector3 screen = camera.WorldToScreenPoint(Avatars[i].Position + new Vector3(0, 1.2f, 0));
            if (screen.Z <= 0)
            {
                continue;
            }

            float ms = c.CrowdTicket17N.Interval * 1000;
            var rect = new Rect(screen.X - 22, screen.Y - 10, 44, 18);
            Gui.DrawRect(rect, posed ? new Color(0.15f, 0.7f, 0.25f, 0.9f) : new Color(0.12f, 0.12f, 0.16f, 0.8f));
            Gui.Label(rect, ms.ToString("F0", CultureInfo.InvariantCulture), label ??= new GuiStyle(Gui.Skin.Label) { FontSize = 13, Alignment = TextAnchor.MiddleCenter });
            if (ClientPlayerFx18H132.AllowsPlayer(Loop, c.ObjectId))
            {
                Gui.DrawRect(new Rect(screen.X - 22, screen.Y + 9, 44, 4), new Color(0.95f, 0.75f, 0.2f));
            }
        }

        string crowd = string.Create(
            CultureInfo.InvariantCulture,
            $"Crowd: pressure {ClientCrowdPerformance17N.Pressure}, actors {ClientCrowdPerformance17N.Actors}, poses {ClientCrowdPerformance17N.Poses}, skipped {ClientCrowdPerformance17N.Skipped}; busy work {(load ? BusyMilliseconds + " ms" : "off")} (L); dense poses: hits {ClientDenseCrowd17Q.Hits}, misses {ClientDenseCrowd17Q.Misses}; gold bar: effect cohort; green: re-posed this frame");
        Gui.Box(new Rect(12, 10, Gui.ScreenWidth - 24, 26), crowd);
        // The scheduler's line grows with its last window's figures: it wraps onto a second line rather than run off both sides.
        diagnostic ??= new GuiStyle(Gui.Skin.Box) { WordWrap = true, FontSize = 13 };
        Gui.Box(new Rect(12, Gui.ScreenHeight - 50, Gui.ScreenWidth - 24, 40), ClientCrowdPerformance17N.Diagnostic(), diagnostic);
    }

    private void Walk(int index, double time)
    {
        float angle = (float)time * 0.5f * (index % 4 == 1 ? 1 : -1);
        Vector3 home = CrowdDemoView.Home(index);
        Transform avatar = Avatars[index];
        Vector3 position = home + new Vector3(0.6f * MathF.Sin(angle), 0, 0.6f * (MathF.Cos(angle) - 1f));
        Vector3 step = position - avatar.Position;
        if (step.LengthSquared() > 1e-8f)
        {
            avatar.Rotation = Rotations.LookRotation(new Vector3(step.X, 0, step.Z));
        }

        avatar.Position = position;
    }
}
