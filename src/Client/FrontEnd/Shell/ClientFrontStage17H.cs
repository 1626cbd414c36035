using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Shell;

/// <summary>
/// The small 3D scene behind the login and server-selection screens, in two roles of one component.
/// A prepared stage (kept by <see cref="ClientFrontCache18H89"/>) loads the scenery in time slices,
/// renders it with its own layer-30 camera into a render texture at most 30 times a second while it
/// is viewed, and pauses while not. A viewer is a screen's raw image: it shows its prepared stage's
/// picture, a loading gate while the first picture is not there, and black after 15 s or a failure.
/// </summary>
public sealed partial class ClientFrontStage17H : Component
{
    public const string Feature = "Front stage 17H";
    public const string ShaderKey = "ClientCreation17/CreationComposite17";
    public const string ShaderMissingText = "Front-end scene shader unavailable";
    public const string BufferMissingText = "Front-end view buffer unavailable";
    public const string CameraName = "Front-end camera";
    public const string TargetName = "Front-end scenery 17H";
    public const string GateName = "Preparing menu 18H89";
    public const string CompositeName = "Front-end scene 17H";
    public const string LoginActor = "sdl_abc123";
    public const string ServerActor = "hanguoxueren";
    public const string ScenePose = "scene";
    public const int SceneLayer = 30;
    public const double FallbackSeconds = 15;
    public static readonly Color ClearColor = new(0.38f, 0.46f, 0.52f, 1);

    private static int loading18H56;

    private bool countedLoading;
    private ClientMenuFrame18H56? frame;
    private int samples = -1;
    private RawImage? image;
    private GameObject? root;
    private Camera? camera;
    private RenderTexture? target;
    private IClientScenerySet17H? data;
    private IClientSceneryActor17H? scenery;
    private UiMaterial? composite;
    private bool configured;
    private bool server;
    private bool ready;
    private float age;
    private double last;
    private double next;
    private bool cached;
    private bool waiting;
    private bool gated;
    private bool sharedLogin;
    private double waitStart;
    private ClientFrontStage17H? prepared;
    private ClientFrontStage17H? viewer;
    private RectTransform? gate;
    private RectTransform? gateLayout;
    private CanvasGroup? gateGroup;
    private bool groupWasInteractable;
    private List<ParticleSystem>? particles;
    private bool suspended;
    private IEnumerator<bool>? loadingSteps;

    /// <summary>How many stages are loading now; never below 0.</summary>
    public static int Loading18H56
    {
        get => Volatile.Read(ref loading18H56);
        set => Volatile.Write(ref loading18H56, Math.Max(0, value));
    }

    public bool Failed18H89 { get; private set; }

    /// <summary>The scene names of the two sceneries, by the server-selection flag.</summary>
    public static string RootName(bool server) => server ? "Server scenery 17H" : "Login scenery 17H";

    public bool Configured => configured;

    public bool Cached => cached;

    public bool Server => server;

    public bool Ready => ready;

    public bool Gated => gated;

    public Camera? SceneCamera => camera;

    public RenderTexture? Target => target;

    public GameObject? SceneRoot => root;

    public IClientSceneryActor17H? SceneryActor => scenery;

    public UiMaterial? Composite => composite;

    public ClientFrontStage17H? Prepared => prepared;

    public RawImage? Image => image;

    /// <summary>Prepared stage: it has a viewer and that viewer is active and enabled.</summary>
    public bool Visible18H89 => viewer is { IsDestroyed: false, IsActiveAndEnabled: true };

    /// <summary>Prepared stage: loaded, and its image shows its created target.</summary>
    public bool FrameReady18H89 => ready && image is { IsDestroyed: false, Enabled: true } && target is not null && target.IsCreated() && ReferenceEquals(image.Texture, target);

    /// <summary>Viewer: configured, showing (not a cached stage, not gated) with its image on.</summary>
    public bool PresentationReady18H136J => configured && !cached && !gated && image is { IsDestroyed: false, Enabled: true };

    /// <summary>
    /// Opens the creation-format set the sceneries come from; none without its catalog (the stage
    /// then shows only its clear colour). The character visuals install it when the assembly loads.
    /// </summary>
    public static Func<IClientScenerySet17H?>? OpenSet { get; set; }

    public static void Reset18H56() => Loading18H56 = 0;

    /// <summary>The render target's size for a target width on a screen; a screen side below 2 counts as 1, ties round to even.</summary>
    public static (int Width, int Height) TargetSize(int width, int screenWidth, int screenHeight)
    {
        float aspect = Aspect(screenWidth, screenHeight);
        int height = Math.Max(1, (int)Math.Round(width / (double)aspect, MidpointRounding.ToEven));
        return (width, height);
    }

    /// <summary>The camera's local position and rotation for the five camera values, in engine axes.</summary>
    public static (Vector3 Position, Quaternion Rotation) CameraPlacement(float distance, float azimuth, float polar, float height, float x)
    {
        (float s1, float c1) = MathF.SinCos(azimuth);
        (float s2, float c2) = MathF.SinCos(polar);
        Vector3 position = NativeAxes(x - (s2 * s1 * distance), -s2 * c1 * distance, height + (c2 * distance)) / 40f;
        Vector3 forward = NativeAxes(s2 * s1, s2 * c1, -c2);
        Vector3 up = NativeAxes(c2 * s1, c2 * c1, s2);
        return (position, Rotations.LookRotation(forward, up));
    }

    // The creation format's axes in the engine's: x mirrored, its z up, its y away from the camera.
    private static Vector3 NativeAxes(float x, float y, float z) => new(-x, z, -y);

    /// <summary>Viewer: configures the kind of scenery and attaches at once when enabled.</summary>
    public void Initialize(bool serverSelection)
    {
        server = serverSelection;
        configured = true;
        if (IsActiveAndEnabled)
        {
            Attach18H89();
        }
    }

    /// <summary>Viewer of the login shell: the shell shows its own loading cover in place of a gate.</summary>
    public void InitializeSharedLogin18H136N1()
    {
        sharedLogin = true;
        Initialize(false);
    }

    public void FinishLoad18H56()
    {
        if (countedLoading)
        {
            countedLoading = false;
            Interlocked.Decrement(ref loading18H56);
            if (Volatile.Read(ref loading18H56) < 0)
            {
                Interlocked.Exchange(ref loading18H56, 0);
            }
        }
    }

    protected override void OnEnable()
    {
        if (configured && !cached)
        {
            Attach18H89();
        }
    }

    protected override void OnDisable()
    {
        if (cached)
        {
            loadingSteps = null;
            Release();
        }
        else
        {
            Detach();
        }
    }

    protected override void OnDestroy()
    {
        if (cached)
        {
            loadingSteps = null;
            Release();
        }
        else
        {
            Detach();
            gate?.GameObject.Destroy();
            gate = null;
        }
    }

    protected override void Update()
    {
        if (cached && loadingSteps is not null)
        {
            Step();
        }
    }

    protected override void LateUpdate()
    {
        if (!cached)
        {
            if (configured)
            {
                Present18H89();
            }

            return;
        }

        if (camera is null)
        {
            return;
        }

        double now = Clock.UnscaledTime;
        if (Visible18H89 || frame is not { Complete: true })
        {
            try
            {
                Suspend18H89(false);
                Resize();
                bool due = ready && ClientMenuFrame18H56.Due(now, ref next);
                frame!.Ready = ready;
                frame.Tick(due);
                if (due)
                {
                    float dt = (float)Math.Max(0, now - last);
                    age += dt;
                    last = now;
                    scenery?.SamplePose17H1(ScenePose, age, loop: true, Math.Min(dt, 0.1f));
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Fail(e);
            }
        }
        else
        {
            camera.Enabled = false;
            Suspend18H89(true);
            last = now;
            next = now;
        }
    }

    internal static float Aspect(int screenWidth, int screenHeight)
    {
        float w = screenWidth < 2 ? 1 : screenWidth;
        float h = screenHeight < 2 ? 1 : screenHeight;
        return w / h;
    }

    private void Fail(Exception e)
    {
        Failed18H89 = true;
        Log.Error(Feature, $"Front-end scenery failed: {e.GetType().Name}: {e.Message}");
        loadingSteps = null;
        Release();
    }

    private void Suspend18H89(bool value)
    {
        if (value == suspended)
        {
            return;
        }

        suspended = value;
        PauseParticles(root, ref particles, value);
    }
}
