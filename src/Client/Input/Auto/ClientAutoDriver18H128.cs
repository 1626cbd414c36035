using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Scenes;

namespace GameClient.Input.Auto;

/// <summary>
/// Drives AUTO battle once per late update from a persistent object, "Mobile Auto Attack 18H128":
/// it follows the active HUD (ending AUTO on the one it leaves), lets the HUD run its AUTO tick,
/// and runs the controller's step itself while the HUD is not shown. Made once content is ready;
/// the app keeps running in the background so a fight goes on behind another window.
/// </summary>
public sealed class ClientAutoDriver18H128 : Component
{
    public const string ObjectName = "Mobile Auto Attack 18H128";

    private static ClientAutoDriver18H128? instance;
    private IClientInputHost14? driven;

    public static ClientAutoDriver18H128? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The HUD the driver ticks now, or null.</summary>
    public IClientInputHost14? Driven => driven;

    /// <summary>Start-up: makes the driver once content is ready.</summary>
    public static void Start(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!ClientContentBoot18H136.Defer(() => Start(loop), afterScene: true))
        {
            StartNow(loop);
        }
    }

    /// <summary>Makes the driver at once (scenes and tests that run without the boot); the existing one when it lives in that loop.</summary>
    public static ClientAutoDriver18H128 StartNow(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Instance is { } live && ReferenceEquals(live.Loop, loop))
        {
            return live;
        }

        loop.Facts = loop.Facts with { RunInBackground = true };
        GameObject holder = loop.CreateObject(ObjectName);
        holder.SurviveSceneLoads();
        instance = holder.AddComponent<ClientAutoDriver18H128>();
        return instance;
    }

    /// <summary>Start-up reset: no driver yet.</summary>
    public static void ResetState() => instance = null;

    protected override void LateUpdate()
    {
        IClientInputHost14? active = ClientInputHost14.Active;
        if (!ReferenceEquals(active, driven))
        {
            driven?.EndAuto18H128(true);
            driven = active;
        }

        if (driven is null)
        {
            return;
        }

        if (driven.AutoHudShown18H128)
        {
            driven.TickAuto18H128();
        }
        else
        {
            driven.TickAutoWithoutHud18H128();
        }
    }

    protected override void OnDisable()
    {
        driven?.EndAuto18H128(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
