using System.Numerics;
using GameClient.Content;
using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Input;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Input;

/// <summary>
/// The desktop pointer: shows what a click would do (attack, talk, loot…) by the image of the
/// bound controller's <see cref="ClientCombatInput13.MouseCursor18F1"/>, on its own object kept
/// across scene loads. It re-evaluates when the pointer moves or a button goes down, else at most
/// every 0.06 s; a touch hides the pointer until the mouse moves again; losing focus, a locked or
/// outside pointer and a missing image give the system's cursor back. Never made on a phone.
/// </summary>
public sealed class ClientPcCursor18F1 : Component
{
    public const string ObjectName = "PC Native Cursor 18F1";
    public const string AssetPrefix = "PcCursors18F1/cursor_";
    public const float EvaluateSeconds = 0.06f;

    /// <summary>A pointer move counts from this squared distance in pixels (0.1 px).</summary>
    public const float MoveSquared = 0.01f;

    private const string Feature = "Cursor18F1";
    private const int KindCount = 21;

    // The image number of each cursor kind, by kind.
    private static readonly int[] Resources = [162, 157, 148, 149, 154, 158, 156, 148, 148, 149, 159, 165, 161, 161, 166, 186, 161, 161, 161, 161, 161];

    private static ClientPcCursor18F1? instance;
    private static ClientCombatInput13? source;

    private readonly ITexture?[] textures = new ITexture?[KindCount];

    // The content revision at which a kind's image was found missing; -1 when it was never looked for.
    private readonly int[] missingAt = Enumerable.Repeat(-1, KindCount).ToArray();
    private int applied = -1;
    private double nextAt;
    private Vector2 lastPosition;
    private bool touchHidden;
    private bool customShown;
    private bool systemVisible = true;
    private bool hidden;
    private Action<bool>? focusHandler;

    /// <summary>The live cursor component, or null.</summary>
    public static ClientPcCursor18F1? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The controller whose cursor choice is shown.</summary>
    public static ClientCombatInput13? Source => source;

    /// <summary>Where the images come from (the asset loader); tests put their own in place.</summary>
    public static Func<string, ITexture?> TextureSource { get; set; } = Load;

    /// <summary>The kind shown now; <see cref="ClientCursor18F1.None"/> while the system's cursor shows.</summary>
    public ClientCursor18F1 Applied => applied < 0 ? ClientCursor18F1.None : (ClientCursor18F1)applied;

    /// <summary>How many times an image was asked of the loader (a missing one is not asked again until the content changes).</summary>
    public int Loads { get; private set; }

    /// <summary>How many times the kind was chosen again.</summary>
    public int Evaluations { get; private set; }

    /// <summary>The image number of a cursor kind (also read by the nearby and gather artwork).</summary>
    public static int Resource(ClientCursor18F1 kind) => (int)kind is >= 0 and < KindCount ? Resources[(int)kind] : Resources[(int)ClientCursor18F1.Normal];

    /// <summary>A start-up action: once content is ready, makes the cursor object on a desktop.</summary>
    public static void StartCursor(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!ClientContentBoot18H136.Defer(() => StartCursor(loop), afterScene: false))
        {
            StartCursorNow(loop);
        }
    }

    /// <summary>Makes the cursor object at once (scenes and tests that run without the boot); nothing on a phone or when one exists.</summary>
    public static ClientPcCursor18F1? StartCursorNow(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.Facts.IsMobile || Instance is not null)
        {
            return Instance;
        }

        GameObject holder = loop.CreateObject(ObjectName);
        holder.SurviveSceneLoads();
        instance = holder.AddComponent<ClientPcCursor18F1>();
        return instance;
    }

    /// <summary>Binds the controller whose choice the pointer shows.</summary>
    public static void Bind(ClientCombatInput13? controller) => source = controller;

    /// <summary>Start-up reset: no component, no controller.</summary>
    public static void ResetStatics()
    {
        instance = null;
        source = null;
    }

    protected override void Awake()
    {
        systemVisible = Loop.Cursor.Visible;
        focusHandler = focused =>
        {
            if (focused)
            {
                nextAt = 0;
                applied = -1;
            }
            else
            {
                Restore();
            }
        };
        Loop.Application.FocusChanged += focusHandler;
    }

    protected override void LateUpdate()
    {
        Cursor cursor = Loop.Cursor;
        InputState input = Loop.Input;
        Vector2 position = input.MousePosition;
        if (!Loop.Application.HasFocus || Loop.Facts.IsMobile || cursor.Locked
            || position.X < 0 || position.Y < 0 || position.X > Loop.ScreenWidth || position.Y > Loop.ScreenHeight)
        {
            Restore();
            return;
        }

        if (Touching(input))
        {
            touchHidden = true;
            Restore();
            cursor.Visible = false;
            hidden = true;
            return;
        }

        bool moved = Vector2.DistanceSquared(position, lastPosition) > MoveSquared;
        lastPosition = position;
        bool pressed = input.WasMousePressed(MouseButton.Left) || input.WasMousePressed(MouseButton.Right) || input.WasMousePressed(MouseButton.Middle);
        if (moved || pressed)
        {
            touchHidden = false;
        }

        if (touchHidden)
        {
            return;
        }

        double now = Clock.UnscaledTime;
        if (!moved && !pressed && customShown && now < nextAt)
        {
            return;
        }

        nextAt = now + EvaluateSeconds;
        Evaluations++;
        ClientCursor18F1 kind = source is { IsDestroyed: false, IsActiveAndEnabled: true } controller
            ? controller.MouseCursor18F1(controller.RecordPoint(position))
            : ClientCursor18F1.Normal;
        if ((int)kind == applied && customShown)
        {
            return;
        }

        if (Image(kind) is not { } image)
        {
            Restore();
            return;
        }

        cursor.SetImage(image, Vector2.Zero);
        cursor.Visible = true;
        hidden = true;
        customShown = true;
        applied = (int)kind;
    }

    protected override void OnDisable() => Restore();

    protected override void OnDestroy()
    {
        Restore();
        if (focusHandler is not null)
        {
            Loop.Application.FocusChanged -= focusHandler;
        }

        if (ReferenceEquals(instance, this))
        {
            ResetStatics();
        }
    }

    /// <summary>The real touches that are down (the mouse's stand-in touch does not count).</summary>
    private static bool Touching(InputState input)
    {
        foreach (TouchPoint t in input.Touches)
        {
            if (t.Id != InputState.MouseTouchId && t.Phase != TouchPhase.Ended)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Gives the system's cursor back, with the visibility it had when this component was made.</summary>
    private void Restore()
    {
        if (customShown || hidden)
        {
            Loop.Cursor.RestoreSystem();
            Loop.Cursor.Visible = systemVisible;
        }

        customShown = false;
        hidden = false;
        applied = -1;
    }

    private ITexture? Image(ClientCursor18F1 kind)
    {
        int k = (int)kind is >= 0 and < KindCount ? (int)kind : (int)ClientCursor18F1.Normal;
        if (textures[k] is { } loaded)
        {
            return loaded;
        }

        int revision = ClientContentResources18H136.Revision;
        if (missingAt[k] == revision)
        {
            return null;
        }

        Loads++;
        ITexture? image = TextureSource(AssetPrefix + Resources[k].ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (image is null)
        {
            missingAt[k] = revision;
            return null;
        }

        textures[k] = image;
        return image;
    }

    private static ITexture? Load(string key)
    {
        try
        {
            return ClientContentResources18H136.Load<Texture2D>(key) is { } texture ? UiTexture.Deferred(texture) : null;
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning(Feature, $"the cursor image \"{key}\" could not be loaded: {failure.Message}");
            return null;
        }
    }
}
