using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Graphics.Quality;

namespace GameClient.Input.Ground;

/// <summary>
/// What a ground selection shows: a disc on the terrain, green inside the skill's range and red
/// outside it, laid over the ground as a small grid that follows the terrain, and a hint line
/// over the HUD. Without its shader or textures it warns once and the selection goes on without
/// the disc.
/// </summary>
public sealed partial class ClientGroundTargetView18H113A : Component
{
    public const string OverlayName = "Ground targeting controls";
    public const string HintName = "Ground selection hint";
    public const string CursorName = "Ground targeting cursor";
    public const string MeshName = "Ground targeting receiver";
    public const string MaterialName = "Native ground targeting cursor";
    public const string ShaderKey = "ClientGroundTarget18H113A/GroundTarget18H116";
    public const string GreenKey = "ClientGroundTarget18H113A/cursorground_g";
    public const string RedKey = "ClientGroundTarget18H113A/cursorground_r";
    public const int SortingOrder = 2100;

    /// <summary>How far out the grid reaches, as a share of the radius: the disc art fills this much of its square.</summary>
    public const float Spread = 0.9503067f;

    /// <summary>The disc floats this far over the ground (world units), so the terrain does not cut it.</summary>
    public const float Lift = 0.06f;

    private const float RetrySeconds = 2;

    /// <summary>
    /// The hint's centre over the bottom edge (reference units): above the HUD's chat feed, whose
    /// newest lines fill the band just over the skill bar, so the two never print over each other.
    /// </summary>
    private const float HintHeight = 312;

    private string name = "";
    private string chooseHint = "";
    private string farHint = "";
    private string visibleHint = "";
    private float radius = 50;
    private bool shown;
    private bool valid;
    private Vector2 point;
    private Vector3 world;
    private float next;
    private Func<Vector2, Vector3?>? ground;
    private Action? cancel;
    private GameObject? overlay;
    private GameObject? display;
    private Mesh? mesh;
    private Material? material;
    private MeshRenderer? meshRenderer;
    private TextGraphic? label;
    private ITexture? green;
    private ITexture? red;
    private Vector3[] vertices = [];
    private Vector2[] uv = [];
    private Color32[] colors = [];
    private int[] indices = [];
    private int grid;
    private float retryAt;
    private string lastWarning = "";
    private bool built;

    private static Func<string, Shader?> loadShader = DefaultShader;
    private static Func<string, ITexture?> loadTexture = DefaultTexture;

    /// <summary>Where the shader comes from (the asset loader; null puts it back); tests put their own in place.</summary>
    internal static Func<string, Shader?> LoadShader
    {
        get => loadShader;
        set => loadShader = value ?? DefaultShader;
    }

    /// <summary>Where the textures come from (the asset loader; null puts it back).</summary>
    internal static Func<string, ITexture?> LoadTexture
    {
        get => loadTexture;
        set => loadTexture = value ?? DefaultTexture;
    }

    public bool Shown => shown;

    public bool Valid => valid;

    /// <summary>The server point the disc stands on.</summary>
    public Vector2 At => point;

    /// <summary>The disc radius in server units.</summary>
    public float DiscRadius => radius;

    public string Hint => label?.Text ?? "";

    /// <summary>The disc drawn now: the mesh holds its last grid and the renderer is on.</summary>
    public bool CursorDrawn => meshRenderer is { Enabled: true } && display is { ActiveSelf: true };

    /// <summary>The disc shows the in-range (green) texture.</summary>
    public bool Green => material is not null && green is not null && ReferenceEquals(material.MainTexture, green);

    public Mesh? CursorMesh => mesh;

    public Material? CursorMaterial => material;

    public GameObject? Overlay => overlay;

    public string LastWarning => lastWarning;

    /// <summary>Cells per side of the grid last built (0 before the first).</summary>
    public int Grid => grid;

    /// <summary>Opens the view for a skill: its name for the hint, the disc's radius, what cancels and where the ground lies under a server point.</summary>
    public void Begin(string? skill, float size, Action? onCancel, Func<Vector2, Vector3?>? sample)
    {
        name = skill ?? "";

        // Made once per selection: the preview sets one of them every frame.
        chooseHint = name + " — choose a ground point";
        farHint = name + " — out of range; choose a closer point";
        visibleHint = name + " — choose a visible ground point";
        radius = Math.Max(0, size);
        cancel = onCancel;
        ground = sample;
        shown = true;
        Build();
        overlay?.SetActive(true);
        next = 0;
        SetHint(chooseHint);
    }

    /// <summary>The disc at a server point on the ground, green in range and red beyond.</summary>
    public void Point(Vector2 at, Vector3 onGround, bool inRange)
    {
        point = at;
        world = onGround;
        valid = true;
        UseTexture(inRange ? green : red);
        SetHint(inRange ? chooseHint : farHint);
    }

    /// <summary>No ground under the pointer: red, with a hint to choose a visible point.</summary>
    public void Invalid18H113B()
    {
        valid = false;
        UseTexture(red);
        SetHint(visibleHint);
    }

    public void Resize18H113B(float size)
    {
        size = Math.Max(0, size);
        if (size != radius)
        {
            radius = size;
            next = 0;
        }
    }

    public void Hide()
    {
        cancel = null;
        shown = false;
        overlay?.SetActive(false);
        display?.SetActive(false);
    }

    /// <summary>Runs the cancel action the selection gave, once.</summary>
    public void Cancel()
    {
        Action? action = cancel;
        cancel = null;
        action?.Invoke();
    }

    protected override void LateUpdate()
    {
        if (!shown)
        {
            return;
        }

        if (!built)
        {
            Build();
        }

        if (radius <= 0 || !valid)
        {
            if (meshRenderer is not null)
            {
                meshRenderer.Enabled = false;
            }

            return;
        }

        float now = (float)Clock.UnscaledTime;
        if (now < next || mesh is null || meshRenderer is null || display is null)
        {
            return;
        }

        int quality = ClientMobileProfile15P.Quality;
        next = now + Interval(quality);
        Rebuild(Cells(quality));
        display.SetActive(true);
        meshRenderer.Enabled = true;
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        display?.Destroy();
        overlay?.Destroy();
        (display, overlay, mesh, material, meshRenderer, label) = (null, null, null, null, null, null);
    }

    /// <summary>Seconds between two rebuilds of the disc for a device quality level.</summary>
    public static float Interval(int quality) => quality < 1 ? 0.1f : quality == 1 ? 0.05f : 1f / 30f;

    /// <summary>Cells per side of the disc's grid for a device quality level.</summary>
    public static int Cells(int quality) => quality < 1 ? 4 : quality == 1 ? 6 : 8;

    /// <summary>
    /// Lays the grid of n × n cells over the ground round the point: each vertex on the ground
    /// under its server offset (opaque), or where there is none, level with the point (clear).
    /// The arrays are kept while n stays.
    /// </summary>
    internal void Rebuild(int n)
    {
        if (mesh is null)
        {
            return;
        }

        int side = n + 1;
        if (grid != n)
        {
            grid = n;
            vertices = new Vector3[side * side];
            uv = new Vector2[side * side];
            colors = new Color32[side * side];
            indices = new int[n * n * 6];
            for (int i = 0; i < n; i++)
            {
                for (int k = 0; k < n; k++)
                {
                    int cell = ((i * n) + k) * 6;
                    int a = (i * side) + k;
                    (indices[cell], indices[cell + 1], indices[cell + 2]) = (a, a + side, a + 1);
                    (indices[cell + 3], indices[cell + 4], indices[cell + 5]) = (a + 1, a + side, a + side + 1);
                }
            }

            for (int i = 0; i <= n; i++)
            {
                for (int k = 0; k <= n; k++)
                {
                    uv[(i * side) + k] = new Vector2(k / (float)n, i / (float)n);
                }
            }
        }

        float reach = radius * Spread;
        for (int i = 0; i <= n; i++)
        {
            for (int k = 0; k <= n; k++)
            {
                var offset = new Vector2(reach * ((2f * k / n) - 1), reach * ((2f * i / n) - 1));
                int v = (i * side) + k;
                if (ground?.Invoke(point + offset) is { } under)
                {
                    vertices[v] = under + (Vector3.UnitY * Lift);
                    colors[v] = new Color32(255, 255, 255, 255);
                }
                else
                {
                    vertices[v] = world + new Vector3(offset.X / 40f, Lift, offset.Y / 40f);
                    colors[v] = new Color32(255, 255, 255, 0);
                }
            }
        }

        mesh.SetVertices(vertices, recalculateBounds: false);
        mesh.SetUvs(uv);
        mesh.SetColors(colors);
        mesh.SetTriangles(indices);
    }

    private void UseTexture(ITexture? texture)
    {
        if (material is not null && texture is not null)
        {
            material.MainTexture = texture;
        }
    }

    private void SetHint(string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>Makes the hint and the disc once; while assets are missing it tries again at most every 2 s.</summary>
    private void Build()
    {
        if (built || IsDestroyed)
        {
            return;
        }

        float now = (float)Clock.UnscaledTime;
        if (overlay is null)
        {
            BuildOverlay();
        }

        if (display is not null || now < retryAt)
        {
            return;
        }

        retryAt = now + RetrySeconds;
        Shader? shader = loadShader(ShaderKey);
        green = loadTexture(GreenKey);
        red = loadTexture(RedKey);
        string shaderState = shader is null ? "MISSING" : shader.IsSupported ? "OK" : "UNSUPPORTED";
        if (shader is not { IsSupported: true } || green is null || red is null)
        {
            Warn("18H116: ground target assets: green=" + (green is null ? "MISSING" : "OK") + ", red=" + (red is null ? "MISSING" : "OK")
                + ", shader=" + shaderState + ". Resources root: ClientGroundTarget18H113A/. Check the content release. Selection and Cancel remain available.");
            return;
        }

        material = new Material(shader) { Name = MaterialName, Color = Color.White, MainTexture = green };
        material.SetFloat("_SrcBlend", (float)BlendFactor.SrcAlpha);
        material.SetFloat("_DstBlend", (float)BlendFactor.One);
        material.SetFloat("_ZWrite", 0);
        material.RenderQueue = Material.QueueTransparent;
        mesh = new Mesh(MeshName);
        mesh.MarkDynamic();
        display = Loop.CreateObject(CursorName);
        display.AddComponent<MeshFilter>().SharedMesh = mesh;
        meshRenderer = display.AddComponent<MeshRenderer>();
        meshRenderer.SharedMaterial = material;
        meshRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        meshRenderer.ReceiveShadows = false;
        meshRenderer.UseLightProbes = false;
        meshRenderer.UseReflectionProbes = false;
        meshRenderer.Enabled = false;
        display.SetActive(shown);
        built = true;
    }

    private void BuildOverlay()
    {
        overlay = Loop.CreateObject(OverlayName);
        overlay.AddComponent<RectTransform>();
        Canvas canvas = overlay.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        CanvasScaler scaler = overlay.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 0.5f;
        GameObject hint = overlay.CreateChild(HintName);
        RectTransform rect = hint.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0, HintHeight);
        rect.SizeDelta = new Vector2(550, 48);
        label = hint.AddComponent<TextGraphic>();
        label.Font = HudFont();
        label.FontSize = 18;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.RaycastTarget = false;

        // Over the open world the line needs its own edge to stay readable.
        hint.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 1);
        overlay.SetActive(shown);
    }

    private static Shader? DefaultShader(string key) => ClientContentResources18H136.Load<Shader>(key);

    private static ITexture? DefaultTexture(string key) => ClientContentResources18H136.Load<Texture2D>(key);

    /// <summary>The font of the first text under the active HUD, else the built-in one.</summary>
    private static Font HudFont() =>
        (ClientInputHost14.Active as Component)?.GameObject.GetComponentInChildren<TextGraphic>(true)?.Font
        ?? ClientContentResources18H136.GetBuiltinResource<Font>(ClientContentResources18H136.DefaultFontName)
        ?? Font.Default;

    private void Warn(string text)
    {
        if (text != lastWarning)
        {
            lastWarning = text;
            Log.Warning("18H116", text);
        }
    }
}
