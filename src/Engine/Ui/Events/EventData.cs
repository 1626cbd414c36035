using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

/// <summary>What an event handler is told: the event system, and whether a handler used the event up.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;

    public void Use() => Used = true;

    /// <summary>Where in the frame's key events the selected object starts reading (0, or past a Tab that moved the focus to it).</summary>
    public int KeyEventsFrom { get; internal set; }

    /// <summary>The index past the Tab that ended this object's share of the frame's key events; -1 when it took them all.</summary>
    public int KeyEventsHandedOn { get; private set; } = -1;

    /// <summary>
    /// The object stopped reading at a Tab: the events from <paramref name="index"/> on go to the
    /// object the Tab selects, so what is typed after a Tab lands in the next field even within one frame.
    /// </summary>
    public void HandOnKeyEvents(int index) => KeyEventsHandedOn = index;

    internal void Reset()
    {
        Used = false;
        KeyEventsFrom = 0;
        KeyEventsHandedOn = -1;
    }
}

/// <summary>
/// One pointer's state as the handlers see it. <see cref="PointerId"/> is negative for the mouse
/// (-1 left, -2 right, -3 middle button) and the touch id (from 0) for fingers. Positions are
/// screen pixels with y down from the top left.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    public PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public int PointerId { get; set; }

    public MouseButton Button { get; set; }

    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object the pointer is over (the handler of enter/exit), or null.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (down handler, or the click handler when none), or null.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object under the pointer at the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that handles the drag started by the press, or null.</summary>
    public GameObject? PointerDrag { get; set; }

    public GameObject? LastPress { get; set; }

    public RaycastResult? PointerCurrentRaycast { get; set; }

    public RaycastResult? PointerPressRaycast { get; set; }

    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; set; }

    public float ClickTime { get; set; }

    /// <summary>The objects the pointer is inside, innermost first (every one got an enter).</summary>
    public List<GameObject> Hovered { get; } = [];

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public bool IsTouch => PointerId >= 0;

    public override string ToString() => $"pointer {PointerId} {Button} at {Position}";
}

public interface IEventSystemHandler;

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}

/// <summary>Called every frame on the selected object (text fields read the keyboard here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}

public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}

public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}

/// <summary>A list of listeners called in the order they were added; what controls expose for clicks and value changes.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    /// <summary>Moves every listener into a new event and returns it, leaving this one empty (to wrap a control's old action in a new one).</summary>
    public UiEvent Split()
    {
        var moved = new UiEvent();
        moved.listeners.AddRange(listeners);
        listeners.Clear();
        return moved;
    }

    public void Invoke()
    {
        // A listener may remove itself; call the ones present when the event fired.
        for (int i = 0; i < listeners.Count; i++)
        {
            Action a = listeners[i];
            a();
            if (i < listeners.Count && !ReferenceEquals(listeners[i], a))
            {
                i--;
            }
        }
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            Action<T> a = listeners[i];
            a(value);
            if (i < listeners.Count && !ReferenceEquals(listeners[i], a))
            {
                i--;
            }
        }
    }
}
