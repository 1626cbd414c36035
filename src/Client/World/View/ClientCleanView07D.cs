using System.Runtime.CompilerServices;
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
/// Each loop has its own flag and its own component, which keeps the panels' former states: a
/// clean view in one loop (a test beside another, a second client in the process) hides nothing
/// in another.
/// </summary>
public sealed class ClientCleanView07D : Component
{
    public const string ObjectName = "Client Clean View Toggle";
    public const string ButtonText = "Hide UI [F9]";
    public const float ScanSeconds = 0.1f;

    private static readonly ConditionalWeakTable<GameLoop, StrongBox<bool>> hiddenIn = new();
    private static readonly ConditionalWeakTable<GameLoop, ClientCleanView07D> instances = new();

    private readonly Dictionary<GameObject, bool> hudStates = [];
    private readonly List<ClientGameWorldPreview> previews = [];
    private double scanAt;

    /// <summary>Whether the clean view is on in the loop.</summary>
    public static bool Hidden(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return hiddenIn.TryGetValue(loop, out StrongBox<bool>? flag) && flag.Value;
    }

    /// <summary>Sets the loop's flag and does nothing else (no panel is hidden or restored).</summary>
    public static void SetFlag(GameLoop loop, bool hidden)
    {
        ArgumentNullException.ThrowIfNull(loop);
        hiddenIn.GetValue(loop, static _ => new StrongBox<bool>()).Value = hidden;
    }

    /// <summary>True while the immediate-mode layer's own controls are turned off, which takes "Hide UI [F9]" away too.</summary>
    public static bool OverlayHidden { get; set; }

    /// <summary>The loop's component, or null before it was started there.</summary>
    public static ClientCleanView07D? Instance(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return instances.TryGetValue(loop, out ClientCleanView07D? view) && !view.IsDestroyed ? view : null;
    }

    /// <summary>The panels and the active state each had when the view first hid them.</summary>
    public IReadOnlyDictionary<GameObject, bool> HudStates => hudStates;

    /// <summary>Start-up reset of the loop: off, and no component.</summary>
    public static void ResetState(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        hiddenIn.Remove(loop);
        instances.Remove(loop);
    }

    /// <summary>Turns the loop's clean view over.</summary>
    public static void Toggle(GameLoop loop) => SetHidden(!Hidden(loop), loop);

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
    /// without the boot); a component of another loop is never used for this one.
    /// </summary>
    public static void StartControllerNow(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Instance(loop) is not null)
        {
            return;
        }

        GameObject holder = loop.CreateObject(ObjectName);
        holder.SurviveSceneLoads();
        instances.AddOrUpdate(loop, holder.AddComponent<ClientCleanView07D>());
    }

    /// <summary>Sets the loop's flag and hides or restores its world views' panels; a loop without its component yet starts one.</summary>
    public static void SetHidden(bool hidden, GameLoop loop)
    {
        // A toggle comes from a running game, after start-up: the component starts now. Through the
        // start-up queue it would wait for a content boot that may never run in this loop, or run
        // later from another loop's boot, on that loop's thread.
        StartControllerNow(loop);
        SetFlag(loop, hidden);
        ClientCleanView07D view = Instance(loop)!;
        if (hidden)
        {
            view.HideHUDs();
        }
        else
        {
            view.RestoreHUDs();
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
        if (Hidden(Loop) && Clock.UnscaledTime >= scanAt)
        {
            HideHUDs();
        }
    }

    protected override void OnGui()
    {
        if (OverlayHidden || Hidden(Loop) || !LocalCharacterShown())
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
        if (instances.TryGetValue(Loop, out ClientCleanView07D? own) && ReferenceEquals(own, this))
        {
            RestoreHUDs();
            SetFlag(Loop, false);
            instances.Remove(Loop);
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
