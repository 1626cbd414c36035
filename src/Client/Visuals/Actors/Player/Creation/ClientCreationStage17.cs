/*
 * Builds and runs the 3D picture behind the character screen. Initialize is stepped as a
 * coroutine: it checks the catalog, creates camera, scenery, marker and figures piece by piece,
 * then sets Ready, without which the mode switches, picking and posing do nothing. Select and
 * ShowCharacters switch between the two modes but only set state: which item is chosen, its clips
 * and the camera goal. Update then eases the camera every frame and, on paced frames, samples
 * every visible actor from that state. A stage built hidden stays idle until Present17L starts its
 * clocks. Clear ends its life for good and also runs on destruction.
 */
using System.Collections;
using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Creation;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Quality;
using GameClient.Net;
using GameClient.UiKit;
using GameClient.Visuals.Characters;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// The 3D stage behind the character screen: far below the world, the creation scenery, one figure
/// per creation model, a marker under the chosen one and, in selection mode, one preview per listed
/// character, rendered by a layer-30 camera into a texture that the screen's raw image shows. The
/// camera eases between framings, the figures play their poses at a paced 30 frames a second, a drag
/// turns the selected one and a tap on a figure is reported back. The character screen (in the
/// front end) sees it as its <see cref="IClientCreationScreenStage17"/>; the stage is made of
/// creation actors and character previews, so it sits with them and installs itself as the
/// preload's stage when the assembly loads.
/// </summary>
public sealed class ClientCreationStage17 : Component, IClientCreationScreenStage17, IPointerDownHandler, IDragHandler, IPointerClickHandler
{
    public const string RootName = "Character creation stage 17G";
    public const string CompositeShader = "ClientCreation17/CreationComposite17";
    public const string ShaderMissing = "Creation image shader unavailable. Install the complete 17G content folder.";
    public const int Layer = ClientCreationActor17.Layer;

    /// <summary>Faces and hairstyles the screen offers per creation model.</summary>
    public const int Looks = 8;

    /// <summary>Squared viewport distance within which a tap picks a figure.</summary>
    public const float PickRadiusSquared = 0.085f;

    public static readonly Color ClearColor = new(0.38f, 0.46f, 0.52f, 1);
    public static readonly Vector3 StagePosition = new(0, -10000, 0);

    private const string Feature = "Character stage 17G";
    /// <summary>
    /// Seconds per clip frame. PoseFigures uses it to turn a frame count into a duration.
    /// </summary>
    private const float FrameStep = 1f / 30f;
    /// <summary>
    /// Degrees of turn for each pixel dragged: 100 pixels to the right add -45 degrees to the yaw.
    /// </summary>
    private const float DragDegreesPerPixel = -0.45f;

    private readonly List<Figure> figures = [];
    /// <summary>
    /// This list, listedIds and listedKeys run in parallel: entry i of each belongs to character i
    /// of the last rebuild. RebuildListed fills them together, and ShowCharacters compares ids and
    /// keys to decide whether the previews can stay.
    /// </summary>
    private readonly List<ClientAnimatedCharacter?> listed = [];
    private readonly List<ulong> listedIds = [];
    private readonly List<string> listedKeys = [];
    /// <summary>
    /// Runs parallel to figures: Initialize adds to both for each catalog model, so an index into
    /// one is valid in the other.
    /// </summary>
    private readonly List<(int Party, int Sex)> models = [];
    private ClientMenuFrame18H56? menuFrame;
    /// <summary>
    /// The sample count last asked for, not the one the device granted. Resize compares against it,
    /// so a device that supports fewer samples does not cause a new texture every frame.
    /// </summary>
    private int samples = -1;
    private ClientCreationData17? data;
    private GameObject? stage;
    private Camera? camera;
    private RenderTexture? target;
    private RawImage? image;
    private UiMaterial? composite;
    private UiMaterial? previousMaterial;
    private ClientCreationActor17? scenery;
    private ClientCreationActor17? marker;
    /// <summary>
    /// Index into listed, or -1 for none. It counts only in selection mode, as chosen, an index
    /// into figures, counts only in creation mode.
    /// </summary>
    private int listedSelected = -1;
    private int chosen = -1;
    private bool creation = true;
    /// <summary>
    /// Set once by Clear and not reset here, so a cleared stage can't be presented again.
    /// </summary>
    private bool cleared;
    /// <summary>
    /// False while a preloaded stage waits hidden. Update does nothing until Present17L sets it.
    /// </summary>
    private bool presenting = true;
    private bool dragged;
    /// <summary>
    /// Degrees turned since the last selection. Rotate adds to it and sets the rotation from the
    /// total.
    /// </summary>
    private float yaw;
    /// <summary>
    /// Seconds that drive the scenery, the marker and the listed previews. Figures don't use it;
    /// they count from their own Began.
    /// </summary>
    private float clock;
    /// <summary>
    /// Stage time of the last posed frame, from which Update takes the elapsed time.
    /// </summary>
    private double last;
    private double next;
    /// <summary>
    /// The framing shown now, in the five-value order of CameraPose. ApplyCamera changes it in
    /// place, so it must be a copy and not an array owned by the catalog.
    /// </summary>
    private float[] cameraNow = [];
    private float[] cameraGoal = [];
    /// <summary>
    /// Stage time of the last camera easing. Negative means no update has run yet, and the first
    /// one then counts as zero seconds.
    /// </summary>
    private double easedAt = -1;

    /// <summary>
    /// Builds a listed character's preview under the stage (by default the selection costume rule: the
    /// costume model first, the normal look as fall-back). The one place where listed previews are made;
    /// what previews show is up to the function installed here.
    /// </summary>
    public static Func<Transform, ClientCharacterAppearance, ClientCreationData17?, ClientCreationData17.Model?, ClientAnimatedCharacter> BuildPreview { get; set; }
        = ClientSelectionCostume18H127AE.BuildPreview;

    /// <summary>One creation model's figure on the stage.</summary>
    public sealed class Figure(ClientCreationData17.Model model, Transform pivot, ClientCreationActor17 body)
    {
        public ClientCreationData17.Model Model { get; } = model;

        public Transform Pivot { get; } = pivot;

        public ClientCreationActor17 Body { get; } = body;

        public ClientCreationActor17? Effect { get; set; }

        /// <summary>
        /// In the same order as Model.Weapons. The poses are looked up by that shared index, so the
        /// two must stay in step.
        /// </summary>
        public List<ClientCreationActor17> Weapons { get; } = [];

        /// <summary>
        /// Index of the face now on the body. Customize needs it to name the part it takes off, so
        /// it has to change together with the body; the same holds for Hair.
        /// </summary>
        public int Head { get; set; }

        public int Hair { get; set; }

        /// <summary>
        /// Stage time from which the figure's pose age is counted. Select and Present17L reset it
        /// for all figures at once.
        /// </summary>
        public double Began { get; set; }
    }

    /// <summary>The stage's unscaled time in seconds; the loop's clock unless a demo steps its own.</summary>
    public static Func<Engine.GameLoop, double> Time { get; set; } = static loop => loop.Clock.UnscaledTime;

    /// <summary>
    /// Set at the end of Initialize, and dropped by Clear or by an error in Update. While it is
    /// false no actor is posed and taps are ignored.
    /// </summary>
    public bool Ready { get; set; }

    /// <summary>Ready, with its raw image active and showing a render texture created on the device.</summary>
    public bool Shown => Ready && image is { IsActiveAndEnabled: true, Texture: RenderTexture texture } && texture.IsCreated();

    /// <summary>
    /// Receives the index into Figures of a tapped figure, in creation mode only. ListPicked is its
    /// counterpart for Listed in selection mode.
    /// </summary>
    public Action<int>? Picked { get; set; }

    public Action<int>? ListPicked { get; set; }

    public Action<string>? Failed { get; set; }

    public IReadOnlyList<(int Party, int Sex)> Models => models;

    public ClientCreationData17.Catalog? Catalog => data?.Data;

    public IReadOnlyList<Figure> Figures => figures;

    /// <summary>The listed previews in list order, null where one could not be built.</summary>
    public IReadOnlyList<ClientAnimatedCharacter?> Listed => listed;

    public Camera? StageCamera => camera;

    public GameObject? Root => stage;

    public RenderTexture? Target => target;

    public int Chosen => chosen;

    public int ListedSelected => listedSelected;

    public bool Creation => creation;

    public IReadOnlyList<float> CameraGoal => cameraGoal;

    public IReadOnlyList<float> CameraNow => cameraNow;

    /// <summary>
    /// Checks that a creation catalog holds what the screen offers: at least one model, and for every
    /// model a body, eight faces and eight hairstyles. The sentence names what is missing, else null.
    /// </summary>
    public static string? CatalogProblem(ClientCreationData17.Catalog? catalog)
    {
        if (catalog?.Models is not { Count: > 0 } list)
        {
            return "The creation catalog has no creation models.";
        }

        for (int i = 0; i < list.Count; i++)
        {
            ClientCreationData17.Model? model = list[i];
            string name = string.IsNullOrEmpty(model?.Name) ? "model " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) : model.Name;
            if (model is null || model.Body.Length == 0)
            {
                return "The creation model " + name + " has no body parts.";
            }

            if (model.Heads.Length < Looks)
            {
                return "The creation model " + name + " has " + model.Heads.Length + " faces; the screen offers " + Looks + ".";
            }

            if (model.Hairs.Length < Looks)
            {
                return "The creation model " + name + " has " + model.Hairs.Length + " hairstyles; the screen offers " + Looks + ".";
            }

            // Place reads three position values and CameraPose five framing values without further
            // checks, so shorter arrays have to be refused here.
            if (model.Position.Length < 3 || model.Camera.Length < 5)
            {
                return "The creation model " + name + " has no stage place or framing.";
            }
        }

        return catalog.DefaultCamera.Length < 5 ? "The creation catalog has no default framing." : null;
    }

    /// <summary>
    /// The camera of a framing [distance, azimuth, polar angle, target height, target x] in native
    /// units: position, forward and up in engine axes (the position divided by 40). It looks at the
    /// native point (x, 0, height) from the distance.
    /// </summary>
    public static (Vector3 Position, Vector3 Forward, Vector3 Up) CameraPose(IReadOnlyList<float> framing)
    {
        ArgumentNullException.ThrowIfNull(framing);
        float d = framing[0], h = framing[3], s = framing[4];
        (float sa, float ca) = MathF.SinCos(framing[1]);
        (float sb, float cb) = MathF.SinCos(framing[2]);
        // Stepping the distance d along the forward vector from here gives exactly (s, 0, h), the
        // target point. For example, distance 400, azimuth 0, polar angle π/2, height 40 and x 0
        // give the native position (0, -400, 40), forward (0, 1, 0) and up (0, 0, 1).
        Vector3 position = ClientCreationData17.Axes(s - (d * sa * sb), -d * ca * sb, h + (d * cb)) / 40f;
        Vector3 forward = ClientCreationData17.Axes(sa * sb, ca * sb, -cb);
        Vector3 up = ClientCreationData17.Axes(sa * cb, ca * cb, sb);
        return (position, forward, up);
    }

    /// <summary>
    /// The candidate a tap at (u, v) picks: the smallest squared distance (y − v)² + ((x − u) × aspect)²
    /// below the pick radius with the point in front of the camera (z &gt; 0); an equal distance keeps
    /// the earlier one. -1 for none. Viewport points have y downward, like the tap.
    /// </summary>
    public static int Pick(IReadOnlyList<Vector3?> viewportPoints, Vector2 tap, float aspect)
    {
        ArgumentNullException.ThrowIfNull(viewportPoints);
        int best = -1;
        float bestDistance = PickRadiusSquared;
        for (int i = 0; i < viewportPoints.Count; i++)
        {
            // A missing entry is skipped but keeps its index, so the result can be used directly
            // on the caller's own list.
            if (viewportPoints[i] is not { } p || p.Z <= 0)
            {
                continue;
            }

            // Scaling x by the aspect makes the pick area a circle on the screen. With aspect 2, a
            // horizontal offset of 0.1 gives 0.04 and picks, while 0.15 gives 0.09 and misses the
            // 0.085 limit.
            float dx = (p.X - tap.X) * aspect, dy = p.Y - tap.Y;
            float distance = (dy * dy) + (dx * dx);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>The indices 0..count−1 sorted by their horizontal viewport coordinate, ties by index.</summary>
    public static int[] OrderByViewport(IReadOnlyList<float> viewportX)
    {
        ArgumentNullException.ThrowIfNull(viewportX);
        int[] order = Enumerable.Range(0, viewportX.Count).ToArray();
        // Array.Sort is not stable, so the index comparison is what fixes the order of equal
        // coordinates: [0.7, 0.2, 0.2] gives [1, 2, 0].
        Array.Sort(order, (a, b) => viewportX[a] != viewportX[b] ? viewportX[a].CompareTo(viewportX[b]) : a.CompareTo(b));
        return order;
    }

    /// <summary>The app's start-up: preloads build this stage, and the login shell begins one when it settles.</summary>
    public static void Install()
    {
        // Replaces any factory already set, whereas the module initializer in
        // ClientCreationFrontHooks only fills an empty one.
        ClientCreationPreload17L.StageFactory = owner => owner.AddComponent<ClientCreationStage17>();
        ClientLoginShell18H136N.BeginCreationPreload = ClientCreationPreload17L.Begin;
    }

    /// <summary>
    /// An iterator, so nothing here runs until the first step, and the argument checks and content
    /// errors surface from stepping it, not from the call. Each yield lets the caller spread the
    /// building over several frames. With present false the stage is finished but left inactive,
    /// without a render texture.
    /// </summary>
    public IEnumerator Initialize(RawImage image, Action<string> progress, bool present)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(progress);
        this.image = image;
        presenting = present;
        image.Enabled = false;
        Shader shader = ClientContentResources18H136.Load<Shader>(CompositeShader) ?? throw new InvalidOperationException(ShaderMissing);
        // Kept before the composite replaces it, so that Clear can give the image its own material
        // back.
        previousMaterial = image.Material;
        composite = new UiMaterial("Creation scene composite 17G") { ShaderMaterial = new Material(shader) { Name = "Creation scene composite 17G" } };
        image.Material = composite;
        data = new ClientCreationData17();
        // Runs before any scene object is created. The code below relies on it when it takes the
        // first face and hairstyle and reads places and framings without checking lengths.
        if (CatalogProblem(data.Data) is { } problem)
        {
            throw new InvalidDataException(problem);
        }

        ClientCreationData17.Catalog catalog = data.Data!;
        stage = Loop.CreateObject(RootName);
        stage.Layer = Layer;
        stage.Transform.Position = StagePosition;
        cameraNow = [.. catalog.DefaultCamera];
        cameraGoal = [.. cameraNow];
        GameObject cameraObject = stage.CreateChild("Creation camera");
        cameraObject.Layer = Layer;
        camera = cameraObject.AddComponent<Camera>();
        camera.Enabled = false;
        camera.CullingMask = 1 << Layer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = ClearColor;
        camera.FieldOfView = 40;
        camera.NearClipPlane = 0.55f;
        camera.FarClipPlane = 625;
        camera.AllowHdr = false;
        camera.AllowMsaa = true;
        // The camera component is not enabled anywhere in this class. This helper sits on the same
        // object and gets the render target, the ready state and the paced ticks instead.
        menuFrame = cameraObject.AddComponent<ClientMenuFrame18H56>();
        if (presenting)
        {
            Resize();
        }

        // A blend of 1 puts the camera on its goal at once, with no easing from the start
        // position.
        ApplyCamera(1);
        scenery = ClientCreationActor17.Build(stage.Transform, data, "hanguoxueren", false);
        yield return null;

        foreach (string part in scenery.Actor.Parts)
        {
            scenery.AddPart(part);
            yield return null;
        }

        scenery.Sample(0, 0);
        marker = ClientCreationActor17.Build(stage.Transform, data, "eff_point", true);
        marker.GameObject.SetActive(false);
        yield return null;

        foreach (ClientCreationData17.Model model in catalog.Models!)
        {
            progress("Loading " + model.Name + (model.Sex == 1 ? " female" : " male") + "...");
            // The pivot carries the figure's place and turn. Body, effect and weapons all hang
            // below it, so rotating the pivot turns them together.
            GameObject pivot = stage.CreateChild(model.Name + " stage position");
            pivot.Layer = Layer;
            pivot.Transform.LocalPosition = Place(model);
            ClientCreationActor17 body = ClientCreationActor17.Build(pivot.Transform, data, model.Actor, false);
            body.SetClip(model.Wait);
            var figure = new Figure(model, pivot.Transform, body);
            figures.Add(figure);
            models.Add((model.Party, model.Sex));
            yield return null;
            foreach (string part in model.Body)
            {
                body.AddPart(part);
                yield return null;
            }

            // Face 0 and hairstyle 0 match the starting values of Figure.Head and Figure.Hair.
            // Starting with another part would make the first Customize call replace one the body
            // doesn't wear.
            body.AddPart(model.Heads[0]);
            yield return null;
            body.AddPart(model.Hairs[0]);
            yield return null;
            figure.Effect = ClientCreationActor17.Build(pivot.Transform, data, model.Effect, true);
            yield return null;
            foreach (ClientCreationData17.Weapon weapon in model.Weapons)
            {
                // A weapon hangs on a link of the effect or of the body, so both must exist before
                // the weapons are built.
                Transform link = (weapon.OnEffect ? figure.Effect : body).Link(weapon.Link);
                figure.Weapons.Add(ClientCreationActor17.Build(link, data, weapon.Actor, true));
                yield return null;
            }

            figure.Began = Now;
        }

        scenery.PrewarmScenery17E();
        // Must come before Select(-1), which returns at once while the stage is not ready. That
        // call also gives all figures the same start time, replacing the ones they got while
        // loading.
        Ready = true;
        last = Now;
        Select(-1);
        foreach (Figure figure in figures)
        {
            // Poses each figure once at time 0 with a zero step, so that it already stands in its
            // waiting pose before the first paced update. Effects stay on while waiting only for
            // parties 0 and 3, the same rule as in PoseFigures.
            figure.Body.SamplePose17H1("wait_select", 0, true, 0);
            bool effect = figure.Model.Party is 0 or 3;
            figure.Effect!.GameObject.SetActive(effect);
            if (effect)
            {
                figure.Effect.SamplePose17H1("wait_select", 0, true, 0);
            }

            for (int w = 0; w < figure.Weapons.Count; w++)
            {
                figure.Weapons[w].SamplePose17H1(WeaponPose(figure.Model.Weapons[w]), 0, true, 0);
            }
        }

        if (!presenting)
        {
            stage.SetActive(false);
        }

        progress(string.Empty);
    }

    /// <summary>Creation mode: choose figure <paramref name="index"/>, or none with -1.</summary>
    public void Select(int index)
    {
        if (!Ready)
        {
            return;
        }

        creation = true;
        // Previews are hidden, not destroyed, so ShowCharacters can switch them on again if the
        // list is unchanged.
        foreach (ClientAnimatedCharacter? preview in listed)
        {
            if (preview is not null)
            {
                preview.StopSelectionAnimation17I();
                preview.GameObject.SetActive(false);
            }
        }

        // Must run before chosen changes, because it puts face 0 and hairstyle 0 back on the
        // figure that is still chosen.
        ResetChosenLooks();
        chosen = index >= 0 && index < figures.Count ? index : -1;
        ShowMarker(chosen >= 0 ? figures[chosen].Pivot.LocalPosition : null);
        yaw = 0;
        clock = 0;
        double now = Now;
        for (int i = 0; i < figures.Count; i++)
        {
            Figure figure = figures[i];
            figure.Pivot.GameObject.SetActive(true);
            figure.Pivot.LocalRotation = Quaternion.Identity;
            // The chosen figure starts its selection clip. PoseFigures moves it to the waiting
            // clip once that has played through.
            figure.Body.SetClip(i == chosen ? figure.Model.Select : figure.Model.Wait);
            figure.Began = now;
        }

        // Only the goal is set; Update eases the camera there. The spread copies the array, so the
        // catalog's framing is not shared.
        cameraGoal = [.. chosen >= 0 ? figures[chosen].Model.Camera : data!.Data!.DefaultCamera];
    }

    /// <summary>Puts face <paramref name="head"/> and hairstyle <paramref name="hair"/> on the chosen figure.</summary>
    public void Customize(int head, int hair)
    {
        if (!Ready || chosen < 0)
        {
            return;
        }

        Figure figure = figures[chosen];
        // Indices out of range are clamped, not refused: with eight faces, 9 becomes 7 and -1
        // becomes 0.
        head = Math.Clamp(head, 0, figure.Model.Heads.Length - 1);
        hair = Math.Clamp(hair, 0, figure.Model.Hairs.Length - 1);
        // The part to remove is found through the stored index, so the index may only be updated
        // after the replacement.
        figure.Body.ReplacePart(figure.Model.Heads[figure.Head], figure.Model.Heads[head]);
        figure.Head = head;
        figure.Body.ReplacePart(figure.Model.Hairs[figure.Hair], figure.Model.Hairs[hair]);
        figure.Hair = hair;
    }

    /// <summary>Selection mode with the account's characters; previews are rebuilt only when an id or a look changed.</summary>
    public void ShowCharacters(IReadOnlyList<ClientCharacterProtocol.CharacterInfo> characters, ClientCharacterProtocol.CharacterInfo? selected)
    {
        ArgumentNullException.ThrowIfNull(characters);
        if (!Ready)
        {
            return;
        }

        ResetChosenLooks();
        creation = false;
        chosen = -1;
        yaw = 0;
        foreach (Figure figure in figures)
        {
            figure.Pivot.GameObject.SetActive(false);
        }

        var looks = new List<ClientCharacterAppearance>(characters.Count);
        var keys = new List<string>(characters.Count);
        foreach (ClientCharacterProtocol.CharacterInfo character in characters)
        {
            ClientCharacterAppearance look = ClientSelectionCostume18H127AE.From(character.Attributes);
            looks.Add(look);
            keys.Add(ClientSelectionCostume18H127AE.Key(look));
        }

        // The lists match only if length, ids and look keys agree in order. A mere reordering also
        // rebuilds, since a preview's place depends on its index. On a match everything is kept,
        // including null entries for previews that could not be built.
        bool same = characters.Count == listedIds.Count;
        for (int i = 0; same && i < characters.Count; i++)
        {
            same = characters[i].DatabaseId == listedIds[i] && string.Equals(keys[i], listedKeys[i], StringComparison.Ordinal);
        }

        if (!same)
        {
            RebuildListed(characters, looks, keys);
        }

        foreach (ClientAnimatedCharacter? preview in listed)
        {
            preview?.GameObject.SetActive(true);
        }

        // IndexOf gives -1 for an id that is not listed, so an unknown selection is treated like
        // none: no marker, and the default framing.
        listedSelected = selected is null ? -1 : listedIds.IndexOf(selected.DatabaseId);
        for (int i = 0; i < listed.Count; i++)
        {
            if (i != listedSelected)
            {
                listed[i]?.StopSelectionAnimation17I();
            }
        }

        if (listedSelected >= 0)
        {
            ShowMarker(SlotPosition(listedSelected, listed.Count));
            cameraGoal = SlotCamera(listedSelected, listed.Count);
            listed[listedSelected]?.SelectAnimation17();
        }
        else
        {
            ShowMarker(null);
            cameraGoal = [.. data!.Data!.DefaultCamera];
        }
    }

    /// <summary>Turns the chosen figure (creation) or the selected preview (selection).</summary>
    public void Rotate(float degrees)
    {
        yaw += degrees;
        // In creation mode the pivot turns, in selection mode the preview itself. With nothing
        // selected, or a preview that could not be built, nothing turns.
        Transform? turned = creation
            ? (chosen >= 0 ? figures[chosen].Pivot : null)
            : (listedSelected >= 0 && listedSelected < listed.Count ? listed[listedSelected]?.Transform : null);
        if (turned is not null)
        {
            turned.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        }
    }

    /// <summary>
    /// The stage-local place of slot <paramref name="slot"/> of <paramref name="count"/> listed
    /// characters: rows of as many as there are creation models, a row 1.5 units further back for
    /// every full set, and each row centred on the models' fan (between two models' places where
    /// the count leaves half a place over), so one character stands mid-stage above the centred
    /// roster row rather than at the fan's left end.
    /// </summary>
    public Vector3 SlotPosition(int slot, int count)
    {
        if (figures.Count == 0 || slot < 0)
        {
            return Vector3.Zero;
        }

        (int low, int high, float t) = SlotPlace(slot, count);
        Vector3 place = Vector3.Lerp(Place(figures[low].Model), Place(figures[high].Model), t);
        // The integer division gives the row: with 4 models, slots 0 to 3 add nothing and slots 4
        // to 7 add 1.5 in z.
        return place + new Vector3(0, 0, 1.5f * (slot / figures.Count));
    }

    /// <summary>The framing of a listed slot: the framings of the models its place lies between, blended as the place is.</summary>
    public float[] SlotCamera(int slot, int count)
    {
        if (figures.Count == 0 || slot < 0)
        {
            return [.. data?.Data?.DefaultCamera ?? []];
        }

        (int low, int high, float t) = SlotPlace(slot, count);
        float[] a = figures[low].Model.Camera, b = figures[high].Model.Camera;
        // Follows the shorter of the two framings, so neither array is read past its end.
        // CatalogProblem has ensured at least five values in each.
        var framing = new float[Math.Min(a.Length, b.Length)];
        for (int i = 0; i < framing.Length; i++)
        {
            framing[i] = a[i] + ((b[i] - a[i]) * t);
        }

        return framing;
    }

    // The models a slot's place lies between and how far along: a row of n of the f places starts (f - n) / 2 places in.
    private (int Low, int High, float T) SlotPlace(int slot, int count)
    {
        int f = figures.Count;
        int row = slot / f;
        // Counts the characters in this slot's row. Taking at least slot + 1 keeps a slot beyond
        // the count inside its own row, and the clamp limits a full row to f.
        int inRow = Math.Clamp(Math.Max(count, slot + 1) - (row * f), 1, f);
        // With 4 models, one character gets 0 + 1.5, halfway between models 1 and 2. Slot 5 of 6
        // is second in a row of two and gets 1 + 1 = 2, exactly on model 2.
        float at = (slot % f) + ((f - inRow) / 2f);
        int low = Math.Clamp((int)MathF.Floor(at), 0, f - 1);
        int high = Math.Clamp((int)MathF.Ceiling(at), 0, f - 1);
        // For a whole position low and high are the same model and the fraction is 0, so the blend
        // returns that model's own values.
        return (low, high, at - MathF.Floor(at));
    }

    /// <summary>
    /// The slots from left to right as the camera sees them at this moment, so the result can
    /// change while the camera is easing. It works from slot places, not previews, and so covers
    /// characters whose preview is missing. Before the stage is built it returns plain list order,
    /// and a negative count gives an empty array.
    /// </summary>
    public int[] RosterDisplayOrder17G(int count)
    {
        count = Math.Max(0, count);
        if (data is null || camera is null || stage is null || figures.Count == 0)
        {
            return Enumerable.Range(0, count).ToArray();
        }

        var x = new float[count];
        for (int i = 0; i < count; i++)
        {
            x[i] = camera.WorldToViewportPoint(stage.Transform.TransformPoint(SlotPosition(i, count))).X;
        }

        return OrderByViewport(x);
    }

    /// <summary>
    /// Finds the screen point, with y downward, where the selected figure or preview stands.
    /// Returns false when nothing is selected, the stage is not ready or the point lies behind the
    /// camera.
    /// </summary>
    public bool TrySelectedFoot17D(out Vector2 point)
    {
        point = default;
        if (!Ready || camera is null || image is null || stage is null)
        {
            return false;
        }

        Transform? selected = creation
            ? (chosen >= 0 ? figures[chosen].Pivot : null)
            : (listedSelected >= 0 && listedSelected < listed.Count ? listed[listedSelected]?.Transform : null);
        if (selected is null || selected.GameObject.IsDestroyed)
        {
            return false;
        }

        Vector3 v = camera.WorldToViewportPoint(selected.Position);
        if (v.Z <= 0)
        {
            return false;
        }

        Rect r = image.RectTransform.WorldRect;
        // The viewport's y runs down and the image rectangle's runs up, so y is flipped into the
        // rectangle and then back for the screen. With an image filling a screen 1000 high, v.Y =
        // 0.8 gives 1000 - 200 = 800.
        point = new Vector2(r.X + (v.X * r.Width), Loop.ScreenHeight - (r.Y + ((1 - v.Y) * r.Height)));
        return true;
    }

    /// <summary>
    /// Activates a hidden stage, creates its texture and places the camera, but leaves presenting
    /// alone, so a preloaded stage still doesn't update until Present17L is called.
    /// </summary>
    public void PreparePresentation17L()
    {
        if (cleared || !Ready || stage is null)
        {
            return;
        }

        stage.SetActive(true);
        StartParticles();
        Resize();
        ApplyCamera(1);
    }

    public void Present17L()
    {
        if (cleared || !Ready || stage is null)
        {
            return;
        }

        presenting = true;
        stage.SetActive(true);
        StartParticles();
        scenery?.PrewarmScenery17E();
        // All clocks restart here, so the time spent hidden doesn't count as elapsed and no figure
        // begins in the middle of its pose.
        last = Now;
        next = 0;
        clock = 0;
        foreach (Figure figure in figures)
        {
            figure.Began = last;
        }

        Resize();
        ApplyCamera(1);
        if (menuFrame is not null)
        {
            // Gives the menu frame a due tick right away, without waiting for the next Update.
            menuFrame.Ready = true;
            menuFrame.Tick(true);
        }
    }

    /// <summary>
    /// Runs its body once, however often it is called. The preload and running tasks are stopped
    /// first, then camera and image let go of the texture before it is released, and the catalog
    /// data goes last.
    /// </summary>
    public void Clear()
    {
        if (cleared)
        {
            return;
        }

        cleared = true;
        Ready = false;
        GameObject.GetComponent<ClientCreationPreload17L>()?.Cancel();
        StopAllTasks();
        if (camera is { IsDestroyed: false })
        {
            camera.Enabled = false;
            camera.TargetTexture = null;
        }

        if (image is { IsDestroyed: false })
        {
            image.Texture = null;
            // The earlier material comes back only if the image still carries the composite, so a
            // material set by someone else in the meantime is kept.
            if (ReferenceEquals(image.Material, composite))
            {
                image.Material = previousMaterial!;
            }
        }

        composite = null;
        if (stage is { IsDestroyed: false })
        {
            stage.SetActive(false);
            stage.Destroy();
        }

        target?.Release();
        target = null;
        data?.Dispose();
        data = null;
    }

    public void OnPointerDown(PointerEventData eventData) => dragged = false;

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Marks the gesture as a drag until the next press, so the click that ends it picks
        // nothing. This is set even while the stage is not ready.
        dragged = true;
        if (Ready)
        {
            Rotate(eventData.Delta.X * DragDegreesPerPixel);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Ready || dragged || camera is null || image is null || stage is null)
        {
            return;
        }

        if (!image.RectTransform.ScreenPointToLocalPoint(eventData.Position, out Vector2 local))
        {
            return;
        }

        Rect r = image.RectTransform.LocalRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        // The local rect has y upward; viewport points have it downward.
        var tap = new Vector2((local.X - r.X) / r.Width, 1 - ((local.Y - r.Y) / r.Height));
        // One entry per figure or listed character, null where a preview is missing, so the
        // winner's index is also its index in the list.
        var points = new List<Vector3?>();
        if (creation)
        {
            foreach (Figure figure in figures)
            {
                // Aims one unit above the foot point, so a tap is measured against the figure and
                // not the ground beneath it.
                points.Add(camera.WorldToViewportPoint(figure.Pivot.Position + Vector3.UnitY));
            }
        }
        else
        {
            foreach (ClientAnimatedCharacter? preview in listed)
            {
                points.Add(preview is null || preview.IsDestroyed ? null : camera.WorldToViewportPoint(preview.Transform.Position + Vector3.UnitY));
            }
        }

        int winner = Pick(points, tap, camera.Aspect);
        if (winner >= 0)
        {
            (creation ? Picked : ListPicked)?.Invoke(winner);
        }
    }

    protected override void Update()
    {
        if (camera is null || cleared || !presenting)
        {
            return;
        }

        try
        {
            Resize();
            double now = Now;
            // A clock that runs backwards counts as zero, so the camera never moves away from its
            // goal.
            float frame = easedAt < 0 ? 0 : (float)Math.Max(0, now - easedAt);
            easedAt = now;
            // Exponential easing doesn't depend on the frame rate: one step of 0.1 s covers about
            // 39% of the way, and two steps of 0.05 s leave the same remainder.
            ApplyCamera(1 - MathF.Exp(-5 * frame));
            // Due gets next by reference. Ready is tested first, so the pacing isn't touched while
            // the stage is still loading.
            bool due = Ready && ClientMenuFrame18H56.Due(now, ref next);
            if (menuFrame is not null)
            {
                menuFrame.Ready = Ready;
                menuFrame.Tick(due);
            }

            if (!due)
            {
                return;
            }

            float elapsed = (float)Math.Max(0, now - last);
            clock += elapsed;
            last = now;
            // The clock takes the full elapsed time, but the step handed to the actors is capped.
            // After a 2 s stall the clock moves on by 2 s and the step is 0.1 s.
            float step = Math.Min(elapsed, 0.1f);
            if (marker is { } m && m.GameObject.ActiveSelf)
            {
                m.SamplePose17H1("effect", clock, true, step);
            }

            scenery?.SamplePose17H1("scene", clock, true, step);
            if (creation)
            {
                PoseFigures(now, step);
            }
            else
            {
                foreach (ClientAnimatedCharacter? preview in listed)
                {
                    preview?.SampleSelection17(clock);
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            // Without Ready no later frame is due, so posing stops after an error, while sizing
            // and camera easing go on. Exceptions of other kinds are not caught.
            Ready = false;
            Log.Warning(Feature, "Character preview: " + e.Message);
            Failed?.Invoke("Character preview: " + e.Message);
        }
    }

    protected override void OnDestroy() => Clear();

    private double Now => Time(Loop);

    private static Vector3 Place(ClientCreationData17.Model model) =>
        ClientCreationData17.Axes(model.Position[0], model.Position[1], model.Position[2]) / 40f;

    /// <summary>
    /// A weapon without a pose of its own plays "effect".
    /// </summary>
    private static string WeaponPose(ClientCreationData17.Weapon weapon) => string.IsNullOrEmpty(weapon.Pose) ? "effect" : weapon.Pose;

    private void PoseFigures(double now, float step)
    {
        for (int i = 0; i < figures.Count; i++)
        {
            Figure figure = figures[i];
            float age = (float)(now - figure.Began);
            // The time from the first to the last frame of the selection clip: 91 frames make 90
            // steps, or 3 seconds.
            float show = (figure.Model.Select.Frames - 1) * FrameStep;
            bool showing = i == chosen && age < show;
            string pose = showing ? "show_select" : "wait_select";
            // Compares first, so the waiting clip is set when the figure changes over and not on
            // every frame.
            if (!showing && figure.Body.ClipInfo != figure.Model.Wait)
            {
                figure.Body.SetClip(figure.Model.Wait);
            }

            // The waiting pose starts at its beginning when the show ends: with a 3 s show, an age
            // of 3.5 s gives 0.5 s. Figures that aren't chosen have no show to subtract and use
            // their full age.
            float poseAge = showing || i != chosen ? age : Math.Max(0, age - show);
            figure.Body.SamplePose17H1(pose, poseAge, !showing, step);
            // During its show the chosen figure has its effect whatever its party. Otherwise only
            // parties 0 and 3 keep theirs.
            bool effect = showing || figure.Model.Party is 0 or 3;
            if (figure.Effect is { } fx)
            {
                fx.GameObject.SetActive(effect);
                if (effect)
                {
                    fx.SamplePose17H1(pose, poseAge, !showing, step);
                }
            }

            for (int w = 0; w < figure.Weapons.Count; w++)
            {
                // Weapons follow the full age, not poseAge, so their motion runs on without a
                // restart when the show gives way to waiting.
                figure.Weapons[w].SamplePose17H1(WeaponPose(figure.Model.Weapons[w]), age, true, step);
            }
        }
    }

    private void RebuildListed(IReadOnlyList<ClientCharacterProtocol.CharacterInfo> characters, List<ClientCharacterAppearance> looks, List<string> keys)
    {
        foreach (ClientAnimatedCharacter? preview in listed)
        {
            if (preview is { IsDestroyed: false })
            {
                preview.GameObject.SetActive(false);
                preview.GameObject.Destroy();
            }
        }

        listed.Clear();
        listedIds.Clear();
        listedKeys.Clear();
        for (int i = 0; i < characters.Count; i++)
        {
            // Each character is built in its own try block, so one that fails leaves a null entry
            // and the rest still appear.
            ClientAnimatedCharacter? preview = null;
            try
            {
                ClientCharacterAppearance look = looks[i];
                if (!look.ValidClass)
                {
                    // Thrown inside the try block so that an invalid class takes the same path as
                    // a failed build: a warning and an empty slot.
                    throw new InvalidDataException("Server appearance unavailable: " + characters[i].Name);
                }

                ClientCreationData17.Model? model = data!.Data!.Models!.FirstOrDefault(m => m.Party == look.Party && m.Sex == look.Sex);
                preview = BuildPreview(stage!.Transform, look, data, model);
                // Uses the full character count, because listed is still being filled and its own
                // count would centre the row wrongly.
                preview.Transform.LocalPosition = SlotPosition(i, characters.Count);
                preview.SampleSelection17(0);
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException or ArgumentException or IndexOutOfRangeException or KeyNotFoundException)
            {
                // If building succeeded but placing or the first pose failed, the half-ready
                // preview already hangs under the stage and has to be removed.
                if (preview is { IsDestroyed: false })
                {
                    preview.GameObject.SetActive(false);
                    preview.GameObject.Destroy();
                }

                preview = null;
                Log.Warning(Feature, "Listed character preview: " + e.Message);
            }

            // Added even when null, because the position in the list is the character's slot.
            listed.Add(preview);
            listedIds.Add(characters[i].DatabaseId);
            listedKeys.Add(keys[i]);
        }
    }

    private void ResetChosenLooks()
    {
        if (chosen >= 0 && chosen < figures.Count)
        {
            Customize(0, 0);
        }
    }

    private void ShowMarker(Vector3? place)
    {
        if (marker is null)
        {
            return;
        }

        marker.GameObject.SetActive(place is not null);
        if (place is { } p)
        {
            // Lifted by 0.01 so the marker doesn't lie in the same plane as the place it marks.
            marker.Transform.LocalPosition = p + new Vector3(0, 0.01f, 0);
        }
    }

    /// <summary>
    /// Starts every particle system below the stage. The callers have already checked that the
    /// stage exists and have activated it.
    /// </summary>
    private void StartParticles()
    {
        var systems = new List<ParticleSystem>();
        stage!.GetComponentsInChildren(systems, true);
        foreach (ParticleSystem system in systems)
        {
            system.Play();
        }
    }

    private void ApplyCamera(float blend)
    {
        if (camera is null || cameraNow.Length < 5 || cameraGoal.Length < 5)
        {
            return;
        }

        blend = Math.Clamp(blend, 0, 1);
        for (int i = 0; i < 5; i++)
        {
            // Moves each value by the given share of the remaining distance: 0 leaves the camera
            // where it is and 1 lands on the goal.
            cameraNow[i] += (cameraGoal[i] - cameraNow[i]) * blend;
        }

        (Vector3 position, Vector3 forward, Vector3 up) = CameraPose(cameraNow);
        camera.Transform.LocalPosition = position;
        camera.Transform.LocalRotation = Rotations.LookRotation(forward, up);
    }

    private void Resize()
    {
        if (camera is null)
        {
            return;
        }

        bool mobile = ClientMobileProfile15P.Enabled || Loop.Facts.IsMobile;
        int quality = ClientMobileProfile15P.Quality;
        int screenWidth = Loop.ScreenWidth, screenHeight = Loop.ScreenHeight;
        int menu = mobile ? quality switch { 0 => 960, 1 => 1280, _ => 1600 } : 2048;
        // Never wider than the screen, except that screens under 640 count as 640: a limit of 1280
        // becomes 1100 on an 1100-pixel screen and 640 on a 500-pixel one.
        menu = Math.Min(menu, Math.Max(screenWidth, 640));
        int width = ClientPreviewLighting18H123.Width(menu, screenWidth, quality, mobile);
        // A screen side below 2 counts as 1, which avoids a division by zero when the window has
        // no size.
        float aspect = (screenWidth < 2 ? 1f : screenWidth) / (screenHeight < 2 ? 1f : screenHeight);
        // The height follows the screen's shape: a width of 1600 on a 1920 by 1080 screen gives
        // 900.
        int height = Math.Max(1, (int)Math.Round(width / aspect, MidpointRounding.ToEven));
        int wanted = mobile ? (quality == 2 ? 2 : 1) : 4;
        // Update calls this every frame, so an unchanged size and sample count must return here.
        // Otherwise the texture would be rebuilt each time.
        if (target is not null && target.IsCreated() && target.Width == width && target.Height == height && samples == wanted)
        {
            return;
        }

        samples = wanted;
        // The camera lets go of the old texture before it is released, and gets the new one only
        // after that has been created.
        camera.TargetTexture = null;
        target?.Release();
        target = new RenderTexture(width, height, 24, name: "Character creation 17G")
        {
            AntiAliasing = Math.Max(1, RenderTexture.SupportedSampleCount(wanted)),
            FilterMode = Engine.Assets.FilterMode.Bilinear,
        };
        target.Create();
        camera.TargetTexture = target;
        camera.Aspect = aspect;
        // The menu frame must be told of each new texture, since the one it was given before has
        // just been released.
        menuFrame?.SetTarget(image, target);
    }
}
