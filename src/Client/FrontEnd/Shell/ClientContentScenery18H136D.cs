/*
 * Builds the login scenery under a separate root and draws it through its own camera into a render
 * target for the raw image on this object. Start, or a later OnEnable, creates the Load iterator,
 * and Update advances it one step per frame. LateUpdate keeps the target fitted and, once loading
 * is done, moves the pose on. Disabling a loaded scenery only pauses it, while disabling an
 * unfinished one discards it. An exception in either update goes to Fail, which logs it and
 * releases everything.
 */
using System.Diagnostics;
using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Shell;

/// <summary>
/// The login scenery rendered straight into the raw image it sits on, without cache or viewer: a
/// top-level root that survives scene loads, the composite shader from the app's own assets, parts
/// added in 2 ms (phones) or 3 ms slices, rendering whenever its camera exists. No screen places it
/// yet; it is there for a first scene that wants the scenery behind its boot view.
/// </summary>
public sealed class ClientContentScenery18H136D : Component
{
    public const string RootName = "Updater login scenery";

    private bool ready;
    private bool suspended;
    /// <summary>
    /// Tells the first OnEnable, which comes before Start, from later ones, so that loading is not
    /// set up twice.
    /// </summary>
    private bool started;
    private RawImage? image;
    /// <summary>
    /// Not a child of this object, so it does not go away with it; Release has to dismantle it.
    /// </summary>
    private GameObject? root;
    private Camera? camera;
    private RenderTexture? target;
    private UiMaterial? composite;
    private ClientMenuFrame18H56? frame;
    private int samples = -1;
    private IClientScenerySet17H? data;
    private IClientSceneryActor17H? scenery;
    private float age;
    private double last;
    private double next;
    private List<Engine.Particles.ParticleSystem>? particles;
    private IEnumerator<bool>? loading;

    /// <summary>
    /// Set by Fail and cleared when a new Load takes its first step. Nothing retries by itself, but
    /// disabling and enabling the component starts over.
    /// </summary>
    public bool Failed { get; private set; }

    public bool Ready => ready;

    public GameObject? SceneRoot => root;

    /// <summary>Loaded, with the image on and its target created.</summary>
    public bool FrameReady18H136N => ready && image is { IsDestroyed: false, Enabled: true } && target is not null && target.IsCreated();

    /// <summary>Stops loading and gives everything back before the world shows.</summary>
    public void ReleaseForWorld18H136N()
    {
        // Dropped before the release, so Update cannot resume a half-done load on released
        // objects. A later OnEnable would load again, because ready is false by then.
        loading = null;
        Release();
    }

    protected override void Start()
    {
        started = true;
        loading = Load().GetEnumerator();
    }

    protected override void OnEnable()
    {
        if (!started)
        {
            return;
        }

        if (!ready)
        {
            Release();
            loading = Load().GetEnumerator();
            return;
        }

        root?.SetActive(true);
        Suspend(false);
        // Restarts the clock at now. Without this, 30 seconds spent disabled would be added to the
        // age in one jump.
        last = next = Clock.UnscaledTime;
    }

    protected override void OnDisable()
    {
        loading = null;
        if (!ready)
        {
            Release();
            return;
        }

        Suspend(true);
        if (camera is not null)
        {
            camera.Enabled = false;
        }

        root?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        loading = null;
        Release();
    }

    protected override void Update()
    {
        if (loading is null)
        {
            return;
        }

        try
        {
            // The body of Load runs inside MoveNext, so its exceptions surface here. The yielded
            // values are ignored; each only marks the end of a frame's work.
            if (!loading.MoveNext())
            {
                loading = null;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e);
        }
    }

    protected override void LateUpdate()
    {
        // Both are null until Load has made the camera, and again after Release.
        if (camera is null || frame is null)
        {
            return;
        }

        try
        {
            Resize();
            double now = Clock.UnscaledTime;
            // While parts are still being added, ready is false: the target is resized and the
            // frame ticked, but no pose is sampled.
            bool due = ready && ClientMenuFrame18H56.Due(now, ref next);
            frame.Ready = ready;
            frame.Tick(due);
            if (due)
            {
                float dt = (float)Math.Max(0, now - last);
                age += dt;
                last = now;
                // The age takes the whole elapsed time, but the step is capped. After a stall of
                // 0.5 s the age grows by 0.5 while the step passed on is 0.1.
                scenery?.SamplePose17H1(ClientFrontStage17H.ScenePose, age, loop: true, Math.Min(dt, 0.1f));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e);
        }
    }

    private IEnumerable<bool> Load()
    {
        if (ready)
        {
            yield break;
        }

        Failed = false;
        yield return true;

        image = GameObject.GetComponent<RawImage>() ?? GameObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        image.Enabled = false;
        // The composite shader is one of the client's own built-in assets: registered here, so the
        // boot scenery never depends on some other code having registered them first.
        BuiltinAssets.Register(typeof(ClientContentScenery18H136D).Assembly);
        // A shader that is missing and one that is unsupported are treated alike: the exception
        // reaches Fail through Update.
        Shader shader = BuiltinAssets.Load<Shader>(ClientFrontStage17H.ShaderKey) is { IsSupported: true } found
            ? found
            : throw new InvalidOperationException(ClientFrontStage17H.ShaderMissingText);
        composite = new UiMaterial(ClientFrontStage17H.CompositeName) { ShaderMaterial = new Material(shader) { Name = ClientFrontStage17H.CompositeName } };
        image.Material = composite;
        // Without a set opener data stays null; loading still completes and becomes ready, only
        // with no scenery under the root.
        data = ClientFrontStage17H.OpenSet?.Invoke();

        root = Loop.CreateObject(RootName);
        root.SurviveSceneLoads();
        root.Transform.Position = new Vector3(0, -20000, 0);
        (camera, frame) = ClientFrontStage17H.MakeCamera(root, server: false, (412.4f, -0.018f, 1.6f, 18f, 0f));
        Resize();

        scenery = data?.Build(root.Transform, ClientFrontStage17H.LoginActor);
        var watch = Stopwatch.StartNew();
        double budget = Loop.Facts.IsMobile ? 2 : 3;
        foreach (string part in scenery?.Parts ?? [])
        {
            scenery!.AddPart(part);
            // Tested after a part is added, so each step adds at least one, even one that alone
            // exceeds the budget. On a phone, parts of 1 ms each go in about two per frame.
            if (watch.Elapsed.TotalMilliseconds >= budget)
            {
                yield return true;
                // Restarted after the resume, so the time between frames does not count against
                // the next slice.
                watch.Restart();
            }
        }

        if (scenery is not null)
        {
            ClientFrontStage17H.FogLogin(scenery);
        }

        scenery?.Sample(0, 0);
        scenery?.PrewarmScenery17E();
        // Set only after the parts, fog, first sample and prewarm, because LateUpdate starts
        // posing as soon as it is true. Resetting the clock keeps the loading time out of the
        // first step.
        ready = true;
        last = Clock.UnscaledTime;
        age = 0;
        next = 0;
    }

    private void Resize() => target = ClientFrontStage17H.Retarget(Loop, camera!, frame!, image, target, ref samples);

    /// <summary>
    /// Acts only on a change. The particle list is passed by reference and kept between calls until
    /// Release clears it.
    /// </summary>
    private void Suspend(bool value)
    {
        if (value != suspended)
        {
            suspended = value;
            ClientFrontStage17H.PauseParticles(root, ref particles, value);
        }
    }

    private void Fail(Exception e)
    {
        Failed = true;
        Log.Error(ClientFrontStage17H.Feature, $"Boot scenery failed: {e.GetType().Name}: {e.Message}");
        loading = null;
        Release();
    }

    private void Release()
    {
        // May run at any stage of loading and more than once. The image reference is kept, as that
        // component sits on this object; the other references are cleared so a new Load starts
        // afresh.
        ready = false;
        ClientFrontStage17H.Dismantle(camera, image, root, target, data);
        (camera, frame, root, scenery, particles, target, composite, data) = (null, null, null, null, null, null, null, null);
        suspended = false;
    }
}
