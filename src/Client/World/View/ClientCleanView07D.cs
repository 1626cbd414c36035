using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.UiKit.Keys;

namespace GameClient.World.View;

/// <summary>
/// The clean view: hides the world view's own panels ("ClientWorldPreviewHUD" under every world
/// view) for a clear look at the world, and tells the HUD and the actors' name labels to hide
/// theirs. F9 toggles it (unless the key bindings hold the keyboard), so does "Hide UI [F9]" on
/// the immediate-mode layer and the HUD's "Show/hide UI" and "UI"; photo mode drives it too.
/// One component keeps the panels' former states; the flag itself is static.
/// </summary>
public sealed class ClientCleanView07D : Component
{
    public const string ObjectName = "Client Clean View Toggle";
    public const string ButtonText = "Hide UI [F9]";
    public const float ScanSeconds = 0.1f;

    private static ClientCleanView07D? instance;

    private readonly Dictionary<GameObject, bool> hudStates = [];
    private readonly List<ClientGameWorldPreview> previews = [];
    private double scanAt;

    /// <summary>Whether the clean view is on; reading and writing it does nothing else.</summary>
    public static bool Hidden { get; set; }

    /// <summary>True while the immediate-mode layer's own controls are turned off, which takes "Hide UI [F9]" away too.</summary>
    public static bool OverlayHidden { get; set; }

    /// <summary>The one component, or null before it was started.</summary>
    public static ClientCleanView07D? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The panels and the active state each had when the view first hid them.</summary>
    public IReadOnlyDictionary<GameObject, bool> HudStates => hudStates;

    /// <summary>Start-up reset: off, and no component.</summary>
    public static void ResetState()
    {
        Hidden = false;
        instance = null;
    }

    /// <summary>Turns the clean view over.</summary>
    public static void Toggle(GameLoop? loop = null) => SetHidden(!Hidden, loop);

    /// <summary>
    /// Makes the component once content is ready: its object "Client Clean View Toggle" lives
    /// across scene loads.
    /// </summary>
    public static void StartController(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!ClientContentBoot18H136.Defer(() => StartController(loop), afterScene: true))
        {
            StartControllerNow(loop);
        }
    }

    /// <summary>
    /// Makes the loop's component at once, without waiting for content (scenes and tests that run
    /// without the boot); a component left in another loop is replaced, never used for this one.
    /// </summary>
    public static void StartControllerNow(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Instance is { } live && ReferenceEquals(live.Loop, loop))
        {
            return;
        }

        GameObject holder = loop.CreateObject(ObjectName);
        holder.SurviveSceneLoads();
        instance = holder.AddComponent<ClientCleanView07D>();
    }

    /// <summary>Sets the flag and hides or restores the world views' panels; a loop without its component yet starts one.</summary>
    public static void SetHidden(bool hidden, GameLoop? loop = null)
    {
        // A toggle comes from a running game, after start-up: the component starts now. Through the
        // start-up queue it would wait for a content boot that may never run in this loop, or run
        // later from another loop's boot, on that loop's thread.
        if (loop is not null)
        {
            StartControllerNow(loop);
        }

        Hidden = hidden;
        if (Instance is { } view)
        {
            if (hidden)
            {
                view.HideHUDs();
            }
            else
            {
                view.RestoreHUDs();
            }
        }
    }

    /// <summary>Deactivates every world view's panels, remembering each one's state the first time it is met.</summary>
    public void HideHUDs()
    {
        scanAt = Clock.UnscaledTime + ScanSeconds;
        Loop.FindComponents(previews);
        foreach (ClientGameWorldPreview preview in previews)
        {
            if ((preview.StatusRoot ?? preview.GameObject.FindDescendant(ClientGameWorldPreview.StatusRootName)) is not { IsDestroyed: false } panels)
            {
                continue;
            }

            hudStates.TryAdd(panels, panels.ActiveSelf);
            if (panels.ActiveSelf)
            {
                panels.SetActive(false);
            }
        }
    }

    /// <summary>Puts every remembered panel still there back as it was, then forgets them all.</summary>
    public void RestoreHUDs()
    {
        foreach ((GameObject panels, bool active) in hudStates)
        {
            if (!panels.IsDestroyed)
            {
                panels.SetActive(active);
            }
        }

        hudStates.Clear();
    }

    protected override void Update()
    {
        if (Loop.Input.WasKeyPressed(Key.F9) && !ClientKeyboardInput18H129.Blocked(Loop))
        {
            Toggle(Loop);
        }

        // A world view made while hidden is hidden within a tenth of a second.
        if (Hidden && Clock.UnscaledTime >= scanAt)
        {
            HideHUDs();
        }
    }

    protected override void OnGui()
    {
        if (OverlayHidden || Hidden || !LocalCharacterShown())
        {
            return;
        }

        if (Gui.Button(new Rect(Loop.ScreenWidth - 146, Loop.ScreenHeight - 34, 134, 24), ButtonText))
        {
            Toggle(Loop);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            RestoreHUDs();
            Hidden = false;
            instance = null;
        }
    }

    private bool LocalCharacterShown()
    {
        Loop.FindComponents(previews);
        foreach (ClientGameWorldPreview preview in previews)
        {
            if (preview.Avatar is not null && preview.Enabled)
            {
                return true;
            }
        }

        return false;
    }
}
