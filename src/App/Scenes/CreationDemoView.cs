using System.Numerics;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Visuals.Actors.Player;

namespace GameClient.App;

/// <summary>
/// The six creation models of content/ClientCreation17 on the creation scenery, as the creation
/// stage assembles them: each body with its parts and first head and hair, its effect actor and
/// its weapons linked to bones, idling on "wait_select" at 30 frames a second. Every 3 s the next
/// figure plays "show_select", its effect shown, and takes its next head and hair. A layer-30
/// camera framed around the six renders into a texture that a full-screen raw image shows through
/// the composite material. Time advances 1/30 s a frame from a seeded source, so a screenshot
/// after a fixed number of frames is the same every run.
/// </summary>
internal static class CreationDemoView
{
    public const string SceneName = "creation";

    public static void Build(GameLoop loop)
    {
        // The effects' particles run on the loop's clock: a frame of real time would let a loaded
        // machine move them further than the figures, which step 1/30 s a frame.
        loop.FixedFrameSeconds = CreationDemoDriver.Step;
        RandomSource.For(loop).InitState(40);
        var set = new ClientCreationData17();
        GameObject root = loop.CreateObject("Creation Demo");
        GameObject stage = root.CreateChild("Creation stage");
        stage.Layer = ClientCreationActor17.Layer;
        ClientCreationActor17 scenery = ClientCreationActor17.Build(stage.Transform, set, "hanguoxueren", true);
        var driver = root.AddComponent<CreationDemoDriver>();
        driver.Set = set;
        driver.Scenery = scenery;
        driver.Marker = ClientCreationActor17.Build(stage.Transform, set, "eff_point", true);
        foreach (ClientCreationData17.Model model in set.Data!.Models!)
        {
            GameObject pivot = stage.CreateChild(model.Name + " stage position");
            pivot.Layer = ClientCreationActor17.Layer;
            pivot.Transform.LocalPosition = ClientCreationData17.Axes(model.Position[0], model.Position[1], model.Position[2]) / 40f;
            ClientCreationActor17 body = ClientCreationActor17.Build(pivot.Transform, set, model.Actor, false);
            body.SetClip(model.Wait);
            foreach (string part in model.Body.Append(model.Heads[0]).Append(model.Hairs[0]))
            {
                body.AddPart(part);
            }

            ClientCreationActor17 effect = ClientCreationActor17.Build(pivot.Transform, set, model.Effect, true);
            var weapons = new List<ClientCreationActor17>();
            foreach (ClientCreationData17.Weapon weapon in model.Weapons)
            {
                Transform link = (weapon.OnEffect ? effect : body).Link(weapon.Link);
                weapons.Add(ClientCreationActor17.Build(link, set, weapon.Actor, true));
            }

            driver.Figures.Add(new CreationDemoDriver.Figure(model, pivot.Transform, body, effect, weapons));
        }

        scenery.SamplePose17H1("scene", 0, true, 0);
        scenery.PrewarmScenery17E();
        foreach (CreationDemoDriver.Figure figure in driver.Figures)
        {
            figure.Body.SamplePose17H1("wait_select", 0, true, 0);
        }

        Bounds box = driver.Figures.SelectMany(f => f.Body.Skins).Select(s => s.Renderer!.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        Present(loop, stage, box, set.Data.DefaultCamera, new Rect(0.06f, 0.04f, 0.88f, 0.8f));
        driver.Begin();
    }

    /// <summary>
    /// The stage's camera as the front end sets it up: layer 30 only, the stage's clear colour, field
    /// of view and planes, turned to the catalog camera's angles and framed around <paramref name="box"/>
    /// in <paramref name="viewport"/>, rendering into a texture that a full-screen raw image shows
    /// through the composite material.
    /// </summary>
    public static Camera Present(GameLoop loop, GameObject stage, Bounds box, float[] angles, Rect viewport)
    {
        (Vector3 forward, Vector3 up) = Angles(angles[1], angles[2]);
        Quaternion rotation = Rotations.LookRotation(forward, up);
        float aspect = loop.ScreenWidth / (float)Math.Max(1, loop.ScreenHeight);
        GameObject cameraObject = stage.CreateChild("Creation camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 0.55f;
        camera.FarClipPlane = 625f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.38f, 0.46f, 0.52f, 1f);
        camera.CullingMask = 1 << ClientCreationActor17.Layer;
        cameraObject.Transform.Rotation = rotation;
        cameraObject.Transform.Position = ClientCreationFraming17E.Position(box, rotation, camera.FieldOfView, aspect, camera.NearClipPlane, viewport);
        var target = new RenderTexture(Math.Max(1, loop.ScreenWidth), Math.Max(1, loop.ScreenHeight), 24, name: "Character creation 17G") { AntiAliasing = 4 };
        camera.TargetTexture = target;

        GameObject canvasObject = loop.CreateObject("Creation Demo Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        GameObject imageObject = canvasObject.CreateChild("Creation picture");
        RectTransform rect = imageObject.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        RawImage image = imageObject.AddComponent<RawImage>();
        image.Texture = target;
        Shader composite = ClientContentResources18H136.Load<Shader>("ClientCreation17/CreationComposite17")
            ?? throw new InvalidOperationException("Creation image shader unavailable. Install the complete 17G content folder.");
        image.Material = new UiMaterial("Creation scene composite 17G") { ShaderMaterial = new Material(composite) { Name = "Creation scene composite 17G" } };
        return camera;
    }

    /// <summary>The forward and up directions of a stage camera's azimuth and polar angle, in engine axes.</summary>
    public static (Vector3 Forward, Vector3 Up) Angles(float azimuth, float polar)
    {
        (float sa, float ca) = MathF.SinCos(azimuth);
        (float sb, float cb) = MathF.SinCos(polar);
        return (ClientCreationData17.Axes(sa * sb, ca * sb, -cb), ClientCreationData17.Axes(sa * cb, ca * cb, sb));
    }
}

/// <summary>Plays the creation demo: 1/30 s a frame, a new figure shown every 3 s with its next head and hair.</summary>
internal sealed class CreationDemoDriver : Component
{
    public const float Step = 1f / 30f;
    public const float ShowEvery = 3f;

    public sealed record Figure(ClientCreationData17.Model Model, Transform Pivot, ClientCreationActor17 Body, ClientCreationActor17 Effect, List<ClientCreationActor17> Weapons)
    {
        public float Began { get; set; }

        public int Look { get; set; }
    }

    public List<Figure> Figures { get; } = [];

    public ClientCreationData17 Set { get; set; } = null!;

    public ClientCreationActor17 Scenery { get; set; } = null!;

    public ClientCreationActor17 Marker { get; set; } = null!;

    private float clock;
    private int chosen = -1;

    public void Begin() => Pose();

    protected override void Update()
    {
        clock += Step;
        int due = (int)(clock / ShowEvery) - 1;
        if (due >= 0 && due % Figures.Count != chosen)
        {
            Choose(due % Figures.Count);
        }

        Pose();
    }

    protected override void OnDestroy() => Set.Dispose();

    private void Choose(int index)
    {
        chosen = index;
        Figure figure = Figures[index];
        figure.Body.SetClip(figure.Model.Select);
        figure.Began = clock;
        int next = (figure.Look + 1) % figure.Model.Heads.Length;
        figure.Body.ReplacePart(figure.Model.Heads[figure.Look], figure.Model.Heads[next]);
        figure.Body.ReplacePart(figure.Model.Hairs[figure.Look], figure.Model.Hairs[next % figure.Model.Hairs.Length]);
        figure.Look = next;
        Marker.Transform.LocalPosition = figure.Pivot.LocalPosition + new Vector3(0, 0.01f, 0);
    }

    private void Pose()
    {
        Scenery.SamplePose17H1("scene", clock, true, Step);
        Marker.GameObject.SetActive(chosen >= 0);
        if (chosen >= 0)
        {
            Marker.SamplePose17H1("effect", clock, true, Step);
        }

        for (int i = 0; i < Figures.Count; i++)
        {
            Figure figure = Figures[i];
            float age = clock - figure.Began;
            bool showing = i == chosen && age < (figure.Model.Select.Frames - 1) / 30f;
            string pose = showing ? "show_select" : "wait_select";
            if (!showing && i == chosen && figure.Body.ClipInfo != figure.Model.Wait)
            {
                figure.Body.SetClip(figure.Model.Wait);
            }

            float poseAge = showing || i != chosen ? age : Math.Max(0, age - ((figure.Model.Select.Frames - 1) / 30f));
            figure.Body.SamplePose17H1(pose, poseAge, !showing, Step);
            bool effect = showing || figure.Model.Party is 0 or 3;
            figure.Effect.GameObject.SetActive(effect);
            if (effect)
            {
                figure.Effect.SamplePose17H1(pose, poseAge, !showing, Step);
            }

            foreach (ClientCreationActor17 weapon in figure.Weapons)
            {
                weapon.SamplePose17H1("effect", age, true, Step);
            }
        }
    }
}
