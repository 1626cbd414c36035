using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

/// <summary>
/// Turns the loop's pointers and keys into UI events, in the input phase of every frame. Each
/// pointer (the mouse's three buttons, ids -1..-3, and every finger, ids from 0) is raycast
/// against all canvases, front to back; the frontmost hit is the pointer's current object. Per
/// pointer and frame the order is: press (enter, then down on the handler up the hierarchy, then
/// initialize-drag), release (up, then click when released over the pressed object, drop, end
/// drag; a finger then exits), moves (exit and enter along the hierarchy), drag (begin drag once
/// past <see cref="DragThreshold"/>, then drag), scroll. Keyboard: the selected object gets an
/// update every frame, submit on Enter, cancel on Escape, and Tab (Shift+Tab) moves the
/// selection along its <see cref="TabOrder"/>. One per loop.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly Dictionary<int, PointerEventData> pointers = [];
    private readonly List<RaycastResult> hits = [];
    private readonly List<int> gone = [];
    private readonly List<GameObject> enterScratch = [];
    private BaseEventData? baseData;
    private GameObject? selected;
    private bool selecting;
    private int unifiedTouch = NoTouch;
    private const int NoTouch = int.MinValue;

    /// <summary>
    /// Whether each finger is a pointer of its own (the default) or only the first finger down
    /// counts until it lifts, the others ignored.
    /// </summary>
    public PointerBehavior PointerBehavior { get; set; } = PointerBehavior.AllPointersAsIs;

    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public GameObject? CurrentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>True while a text field has the keyboard.</summary>
    public bool IsEditingText => CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>Whether this system reads pointers and keys (a modal layer may switch it off).</summary>
    public bool SendNavigationEvents { get; set; } = true;

    public CanvasSystem Canvases => CanvasSystem.For(Loop);

    /// <summary>The active event system of a loop, or null.</summary>
    public static EventSystem? For(GameLoop loop) => CanvasSystem.For(loop).EventSystem;

    /// <summary>The pointer's state, when it is (or was last frame) in use.</summary>
    public bool TryGetPointer(int pointerId, out PointerEventData data) => pointers.TryGetValue(pointerId, out data!);

    /// <summary>True when the pointer is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId = PointerEventData.MouseLeftId) =>
        pointers.TryGetValue(pointerId, out PointerEventData? d) && d.PointerEnter is not null;

    /// <summary>Every raycast-target graphic under the screen point, front to back.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => Canvases.RaycastAll(screenPoint, results);

    /// <summary>Selects an object (null: none): the old one gets deselect, the new one select.</summary>
    public void SetSelectedGameObject(GameObject? target)
    {
        if (selecting || ReferenceEquals(target, selected))
        {
            return;
        }

        selecting = true;
        try
        {
            BaseEventData data = BaseData();
            if (selected is { IsDestroyed: false })
            {
                Execute<IDeselectHandler>(selected, static (h, d) => h.OnDeselect(d), data);
            }

            selected = target;
            if (target is not null)
            {
                Execute<ISelectHandler>(target, static (h, d) => h.OnSelect(d), data);
            }
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>Calls every enabled handler of type T on the object itself; true when there was one.</summary>
    public static bool Execute<T>(GameObject target, Action<T, BaseEventData> call, BaseEventData data)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(target);
        bool any = false;
        IReadOnlyList<Component> list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T handler && list[i].IsActiveAndEnabled)
            {
                any = true;
                call(handler, data);
            }
        }

        return any;
    }

    /// <summary>The first object from <paramref name="start"/> upward with an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start)
        where T : class, IEventSystemHandler
    {
        for (GameObject? node = start; node is not null; node = node.Parent)
        {
            IReadOnlyList<Component> list = node.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T && list[i].IsActiveAndEnabled)
                {
                    return node;
                }
            }
        }

        return null;
    }

    /// <summary>Sends the event to the first handler up the hierarchy; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T, BaseEventData> call, BaseEventData data)
        where T : class, IEventSystemHandler
    {
        GameObject? target = GetEventHandler<T>(start);
        if (target is not null)
        {
            Execute(target, call, data);
        }

        return target;
    }

    protected override void OnEnable() => Canvases.EventSystem = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Canvases.EventSystem, this))
        {
            Canvases.EventSystem = null;
        }
    }

    protected override void OnInput()
    {
        if (!SendNavigationEvents)
        {
            return;
        }

        if (selected is { IsDestroyed: true })
        {
            selected = null;
        }

        // The selected object reads the keyboard first, so a field that takes Enter ends its edit before submit runs.
        GameObject? current = CurrentSelectedGameObject;
        int from = 0;
        while (current is not null)
        {
            BaseEventData data = BaseData();
            data.KeyEventsFrom = from;
            Execute<IUpdateSelectedHandler>(current, static (h, d) => h.OnUpdateSelected(d), data);
            // A handler that stopped at a Tab hands the rest of the frame's keys on: the Tab is
            // taken before any Enter or Escape after it, and the next object reads from there.
            int handedOn = data.KeyEventsHandedOn;
            bool tabbed = handedOn > from;
            if (!tabbed && !data.Used && (Input.WasKeyPressed(Key.Enter) || Input.WasKeyPressed(Key.KeypadEnter)))
            {
                Execute<ISubmitHandler>(current, static (h, d) => h.OnSubmit(d), BaseData());
            }
            else if (!tabbed && !data.Used && Input.WasKeyPressed(Key.Escape))
            {
                Execute<ICancelHandler>(current, static (h, d) => h.OnCancel(d), BaseData());
            }
            else if (tabbed || (from == 0 && !data.Used && Input.WasKeyPressed(Key.Tab)))
            {
                StepTabOrder(current, Input.IsKeyDown(Key.LeftShift) || Input.IsKeyDown(Key.RightShift));
                if (tabbed && CurrentSelectedGameObject is { } moved && !ReferenceEquals(moved, current))
                {
                    from = handedOn;
                    current = moved;
                    continue;
                }
            }

            break;
        }

        ProcessTouches();
        ProcessMouse();
    }

    /// <summary>Tab (Shift+Tab backwards) moves the selection along the selected control's order.</summary>
    private void StepTabOrder(GameObject current, bool backwards)
    {
        IReadOnlyList<Component> list = current.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Selectable { TabOrder: { } order } from && order.Step(from, backwards) is { } next)
            {
                SetSelectedGameObject(next.GameObject);
                return;
            }
        }
    }

    private BaseEventData BaseData()
    {
        baseData ??= new BaseEventData(this);
        baseData.Reset();
        return baseData;
    }

    private PointerEventData Pointer(int id, MouseButton button, out bool created)
    {
        created = !pointers.TryGetValue(id, out PointerEventData? data);
        if (data is null)
        {
            data = new PointerEventData(this) { PointerId = id, Button = button };
            pointers.Add(id, data);
        }

        data.Reset();
        return data;
    }

    private void ProcessTouches()
    {
        IReadOnlyList<TouchPoint> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            TouchPoint t = touches[i];
            if (t.Id < 0)
            {
                // The mouse shows up as a touch too; it is handled as the mouse.
                continue;
            }

            if (PointerBehavior == PointerBehavior.SingleUnifiedPointer)
            {
                if (unifiedTouch == NoTouch && t.Phase == TouchPhase.Began)
                {
                    unifiedTouch = t.Id;
                }

                if (t.Id != unifiedTouch)
                {
                    continue;
                }

                if (t.Phase == TouchPhase.Ended)
                {
                    unifiedTouch = NoTouch;
                }
            }

            PointerEventData data = Pointer(t.Id, MouseButton.Left, out bool created);
            data.Delta = created || t.Phase == TouchPhase.Began ? Vector2.Zero : t.Position - data.Position;
            data.Position = t.Position;
            data.ScrollDelta = Vector2.Zero;
            Raycast(data);
            bool pressed = t.Phase == TouchPhase.Began;
            bool released = t.Phase == TouchPhase.Ended;
            ProcessPress(data, pressed, released);
            if (!released)
            {
                ProcessMove(data);
                ProcessDrag(data);
            }
            else
            {
                // A lifted finger leaves everything it was over.
                HandleEnterExit(data, null);
                gone.Add(t.Id);
            }
        }

        for (int i = 0; i < gone.Count; i++)
        {
            pointers.Remove(gone[i]);
        }

        gone.Clear();
    }

    private void ProcessMouse()
    {
        PointerEventData left = Pointer(PointerEventData.MouseLeftId, MouseButton.Left, out bool created);
        Vector2 position = Input.MousePosition;
        left.Delta = created ? Vector2.Zero : position - left.Position;
        left.Position = position;
        left.ScrollDelta = Input.MouseWheel;
        Raycast(left);
        RaycastResult? hit = left.PointerCurrentRaycast;

        PointerEventData right = Pointer(PointerEventData.MouseRightId, MouseButton.Right, out _);
        PointerEventData middle = Pointer(PointerEventData.MouseMiddleId, MouseButton.Middle, out _);
        foreach (PointerEventData d in (ReadOnlySpan<PointerEventData>)[right, middle])
        {
            d.Delta = left.Delta;
            d.Position = position;
            d.ScrollDelta = Vector2.Zero;
            d.PointerCurrentRaycast = hit;
        }

        ProcessPress(left, Input.WasMousePressed(MouseButton.Left), Input.WasMouseReleased(MouseButton.Left));
        ProcessMove(left);
        ProcessDrag(left);
        ProcessPress(right, Input.WasMousePressed(MouseButton.Right), Input.WasMouseReleased(MouseButton.Right));
        ProcessDrag(right);
        ProcessPress(middle, Input.WasMousePressed(MouseButton.Middle), Input.WasMouseReleased(MouseButton.Middle));
        ProcessDrag(middle);

        if (left.ScrollDelta != Vector2.Zero && hit is { } h)
        {
            ExecuteHierarchy<IScrollHandler>(h.GameObject, static (x, d) => x.OnScroll((PointerEventData)d), left);
        }
    }

    private void Raycast(PointerEventData data)
    {
        Canvases.RaycastAll(data.Position, hits);
        data.PointerCurrentRaycast = hits.Count > 0 ? hits[0] : null;
    }

    private void ProcessPress(PointerEventData data, bool pressed, bool released)
    {
        GameObject? over = data.PointerCurrentRaycast?.GameObject;
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;
            if (data.PointerEnter != over)
            {
                HandleEnterExit(data, over);
            }

            GameObject? pressHandler = ExecuteHierarchy<IPointerDownHandler>(over, static (h, d) => h.OnPointerDown((PointerEventData)d), data);

            // Pressing empty space or a plain graphic clears the selection.
            GameObject? selectable = GetEventHandler<ISelectHandler>(over);
            if (!ReferenceEquals(selectable, selected))
            {
                SetSelectedGameObject(selectable);
            }

            pressHandler ??= GetEventHandler<IPointerClickHandler>(over);
            float now = (float)Clock.UnscaledTime;
            if (pressHandler is not null && ReferenceEquals(pressHandler, data.LastPress) && now - data.ClickTime < 0.3f)
            {
                data.ClickCount++;
            }
            else
            {
                data.ClickCount = 1;
            }

            data.ClickTime = now;
            data.PointerPress = pressHandler;
            data.RawPointerPress = over;
            data.PointerDrag = GetEventHandler<IDragHandler>(over);
            if (data.PointerDrag is not null)
            {
                Execute<IInitializePotentialDragHandler>(data.PointerDrag, static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d), data);
            }
        }

        if (released)
        {
            if (data.PointerPress is not null)
            {
                Execute<IPointerUpHandler>(data.PointerPress, static (h, d) => h.OnPointerUp((PointerEventData)d), data);
            }

            GameObject? clickHandler = GetEventHandler<IPointerClickHandler>(over);
            if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
            {
                Execute<IPointerClickHandler>(data.PointerPress, static (h, d) => h.OnPointerClick((PointerEventData)d), data);
            }
            else if (data.PointerDrag is not null && data.Dragging)
            {
                ExecuteHierarchy<IDropHandler>(over, static (h, d) => h.OnDrop((PointerEventData)d), data);
            }

            data.EligibleForClick = false;
            data.LastPress = data.PointerPress;
            data.PointerPress = null;
            data.RawPointerPress = null;
            if (data.PointerDrag is not null && data.Dragging)
            {
                Execute<IEndDragHandler>(data.PointerDrag, static (h, d) => h.OnEndDrag((PointerEventData)d), data);
            }

            data.Dragging = false;
            data.PointerDrag = null;
            if (over != data.PointerEnter)
            {
                HandleEnterExit(data, over);
            }
        }
    }

    private void ProcessMove(PointerEventData data) => HandleEnterExit(data, data.PointerCurrentRaycast?.GameObject);

    private void ProcessDrag(PointerEventData data)
    {
        // A drag handler is only set between a press and its release.
        if (data.PointerDrag is null)
        {
            return;
        }

        if (!data.Dragging && (!data.UseDragThreshold || (data.Position - data.PressPosition).Length() >= DragThreshold))
        {
            Execute<IBeginDragHandler>(data.PointerDrag, static (h, d) => h.OnBeginDrag((PointerEventData)d), data);
            data.Dragging = true;

            // A drag is not a click: the pressed object gets its up now and no click later.
            if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
            {
                Execute<IPointerUpHandler>(data.PointerPress, static (h, d) => h.OnPointerUp((PointerEventData)d), data);
                data.PointerPress = null;
                data.RawPointerPress = null;
            }

            data.EligibleForClick = false;
        }

        if (data.Dragging && data.IsPointerMoving)
        {
            Execute<IDragHandler>(data.PointerDrag, static (h, d) => h.OnDrag((PointerEventData)d), data);
        }
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it entered, up to their common ancestor.</summary>
    private void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        if (target is null || data.PointerEnter is null)
        {
            for (int i = 0; i < data.Hovered.Count; i++)
            {
                Execute<IPointerExitHandler>(data.Hovered[i], static (h, d) => h.OnPointerExit((PointerEventData)d), data);
            }

            data.Hovered.Clear();
            if (target is null)
            {
                data.PointerEnter = null;
                return;
            }
        }

        if (ReferenceEquals(data.PointerEnter, target) && data.Hovered.Count > 0)
        {
            return;
        }

        GameObject? common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is not null)
        {
            // Leave from the old object up to (not including) the common ancestor.
            for (GameObject? node = data.PointerEnter; node is not null && !ReferenceEquals(node, common); node = node.Parent)
            {
                Execute<IPointerExitHandler>(node, static (h, d) => h.OnPointerExit((PointerEventData)d), data);
                data.Hovered.Remove(node);
            }
        }

        data.PointerEnter = target;
        enterScratch.Clear();
        for (GameObject? node = target; node is not null && !ReferenceEquals(node, common); node = node.Parent)
        {
            enterScratch.Add(node);
        }

        // Outermost first, as a pointer enters a panel before the button on it.
        for (int i = enterScratch.Count - 1; i >= 0; i--)
        {
            Execute<IPointerEnterHandler>(enterScratch[i], static (h, d) => h.OnPointerEnter((PointerEventData)d), data);
            data.Hovered.Insert(0, enterScratch[i]);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (GameObject? x = a; x is not null; x = x.Parent)
        {
            for (GameObject? y = b; y is not null; y = y.Parent)
            {
                if (ReferenceEquals(x, y))
                {
                    return x;
                }
            }
        }

        return null;
    }
}

/// <summary>How an event system turns fingers into pointers.</summary>
public enum PointerBehavior
{
    /// <summary>The mouse and every finger are pointers of their own.</summary>
    AllPointersAsIs,

    /// <summary>Only the first finger down is a pointer until it lifts; other fingers are ignored.</summary>
    SingleUnifiedPointer,
}
