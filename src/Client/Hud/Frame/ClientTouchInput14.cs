using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>
/// Makes sure every touch reaches the HUD: uses the loop's event system or creates
/// "Touch14 EventSystem", and while enabled has it deliver the mouse and each finger as pointers
/// of their own (a single unified pointer would let a second finger steal the stick).
/// </summary>
public sealed class ClientTouchInput14 : Component
{
    public const string EventSystemName = "Touch14 EventSystem";

    private GameObject? createdEventSystem;
    private EventSystem? module;
    private PointerBehavior savedPointerBehavior;
    private bool pointerBehaviorChanged;

    /// <summary>The event system in use while enabled.</summary>
    public EventSystem? Module => module;

    protected override void OnEnable()
    {
        module = EventSystem.For(Loop);
        if (module is null)
        {
            createdEventSystem = Loop.CreateObject(EventSystemName);
            module = createdEventSystem.AddComponent<EventSystem>();
        }

        if (module.PointerBehavior == PointerBehavior.SingleUnifiedPointer)
        {
            savedPointerBehavior = module.PointerBehavior;
            pointerBehaviorChanged = true;
            module.PointerBehavior = PointerBehavior.AllPointersAsIs;
        }
    }

    protected override void OnDisable()
    {
        if (pointerBehaviorChanged && module is { IsDestroyed: false })
        {
            module.PointerBehavior = savedPointerBehavior;
        }

        pointerBehaviorChanged = false;
        if (createdEventSystem is { IsDestroyed: false })
        {
            createdEventSystem.Destroy();
        }

        createdEventSystem = null;
        module = null;
    }
}
