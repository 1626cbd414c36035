using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Items;

/// <summary>
/// Tells a tap from a hold on one combat-pet button: one pointer at a time, the primary button
/// only; a press that lasts 2 s of unscaled time runs <see cref="Hold"/> once and never also taps,
/// a shorter one taps on the click. A press belongs to the binding it began under: a new binding,
/// a refusal of <see cref="Valid"/>, leaving the object, a cancel, disabling, losing the focus or
/// pausing drops it.
/// </summary>
public sealed class ClientTamerPress136W : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler, ICancelHandler
{
    public const float HoldSeconds = 2;
    public const int NoPointer = int.MinValue;

    private object? captured;
    private int pointer = NoPointer;
    private int clickPointer = NoPointer;
    private double at;
    private bool consumed = true;

    /// <summary>Runs on a tap.</summary>
    public Action? Tap { get; set; }

    /// <summary>Runs once a press has lasted 2 seconds.</summary>
    public Action? Hold { get; set; }

    /// <summary>Whether a press may act now; none counts as yes.</summary>
    public Func<bool>? Valid { get; set; }

    /// <summary>The binding the handler serves now.</summary>
    public object? Identity { get; private set; }

    /// <summary>A press is being tracked and may still tap or hold.</summary>
    public bool Pressing => pointer != NoPointer && !consumed;

    /// <summary>Serves another binding: a press begun under the old one is dropped. The same binding changes nothing.</summary>
    public void BeginBinding(object? identity)
    {
        if (ReferenceEquals(identity, Identity))
        {
            return;
        }

        Cancel();
        Identity = identity;
    }

    /// <summary>Drops any tracked press.</summary>
    public void Cancel()
    {
        captured = null;
        pointer = NoPointer;
        clickPointer = NoPointer;
        consumed = true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (pointer != NoPointer)
        {
            return;
        }

        Cancel();
        if (eventData.Button != MouseButton.Left || !Allowed())
        {
            return;
        }

        consumed = false;
        captured = Identity;
        pointer = clickPointer = eventData.PointerId;
        at = Clock.UnscaledTime;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId != pointer)
        {
            return;
        }

        Check();
        pointer = NoPointer;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId != clickPointer || eventData.Button != MouseButton.Left || consumed
            || !ReferenceEquals(captured, Identity) || !Allowed())
        {
            return;
        }

        captured = null;
        consumed = true;
        Tap?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == pointer)
        {
            Cancel();
        }
    }

    public void OnCancel(BaseEventData eventData) => Cancel();

    protected override void Update()
    {
        if (pointer != NoPointer)
        {
            Check();
        }
    }

    protected override void OnDisable() => Cancel();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            Cancel();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Cancel();
        }
    }

    // A tracked press ends when its binding changed or it may no longer act, and holds once it lasted long enough.
    private void Check()
    {
        if (consumed)
        {
            return;
        }

        if (!ReferenceEquals(captured, Identity) || !Allowed())
        {
            Cancel();
            return;
        }

        if (Clock.UnscaledTime - at >= HoldSeconds)
        {
            consumed = true;
            Hold?.Invoke();
        }
    }

    private bool Allowed() => Valid?.Invoke() ?? true;
}
