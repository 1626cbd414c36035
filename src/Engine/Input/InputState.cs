using System.Numerics;

namespace GameClient.Engine.Input;

/// <summary>
/// The input of the current frame. A backend (or a test) writes the raw device state at any time
/// through the <c>Set</c>/<c>Queue</c> methods; at the start of each frame the loop turns it into
/// this frame's view: what is down, what went down or up since the last frame, the wheel and the
/// typed text since the last frame, and the touches with their phases. With no touch device the
/// left mouse button acts as one touch with id <see cref="MouseTouchId"/>.
/// </summary>
public sealed class InputState
{
    /// <summary>The id of the touch the mouse stands in for.</summary>
    public const int MouseTouchId = -1;

    private const int KeyCount = 512;
    private const int ButtonCount = 3;

    private readonly bool[] rawKeys = new bool[KeyCount];
    private readonly bool[] tappedKeys = new bool[KeyCount];
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];
    private readonly bool[] rawKeysAtLastFrame = new bool[KeyCount];
    private readonly bool[] rawButtons = new bool[ButtonCount];
    private readonly bool[] pressedButtons = new bool[ButtonCount];
    private readonly bool[] buttons = new bool[ButtonCount];
    private readonly bool[] previousButtons = new bool[ButtonCount];
    private readonly List<char> queuedChars = [];
    private readonly List<char> typedChars = [];
    private readonly List<KeyEvent> queuedEvents = [];
    private readonly List<KeyEvent> keyEvents = [];
    private readonly List<(int Id, Vector2 Position)> rawTouches = [];
    private readonly List<(int Id, Vector2 Position)> tappedTouches = [];
    private readonly List<(int Id, Vector2 Position)> frameRaw = [];
    private readonly List<TouchPoint> touches = [];
    private readonly List<TouchPoint> previousTouches = [];
    private Vector2 rawMouse;
    private bool rawMouseInWindow = true;
    private Vector2 queuedWheel;
    private readonly List<InputAction> actions = [];
    private readonly List<InputAction> evaluating = [];
    private int primaryId = int.MinValue;

    /// <summary>When true (the default) and no real touch is down, the left mouse button makes one touch.</summary>
    public bool MouseActsAsTouch { get; set; } = true;

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    /// <summary>
    /// Whether the pointer is over the window. Once it leaves, <see cref="MousePosition"/> keeps
    /// the last point it had inside, where nothing is pointing any more. True without a backend
    /// that can tell.
    /// </summary>
    public bool MouseInWindow { get; private set; } = true;

    /// <summary>Wheel movement since the last frame; Y is the usual vertical wheel, positive away from the user.</summary>
    public Vector2 MouseWheel { get; private set; }

    /// <summary>Characters typed since the last frame, in order (text input, not key presses).</summary>
    public IReadOnlyList<char> TypedChars => typedChars;

    /// <summary>
    /// The key presses and typed characters since the last frame, in the order they arrived. A
    /// key seen going down only by its state (no queued press) comes last, with the modifiers
    /// this frame reads: the state is read after every queued event.
    /// </summary>
    public IReadOnlyList<KeyEvent> KeyEvents => keyEvents;

    /// <summary>This frame's touches, including those that ended this frame.</summary>
    public IReadOnlyList<TouchPoint> Touches => touches;

    /// <summary>The first real finger down (not the mouse stand-in), while it stays down, including the frame it lifts.</summary>
    public TouchPoint? PrimaryTouch { get; private set; }

    /// <summary>Makes a disabled action over this input; it is evaluated every frame once enabled, until disposed.</summary>
    public InputAction CreateAction(string name, string binding, InputActionType type)
    {
        var action = new InputAction(this, name, binding, type);
        actions.Add(action);
        return action;
    }

    internal void Remove(InputAction action) => actions.Remove(action);

    public bool IsKeyDown(Key key) => keys[Index(key)];

    public bool WasKeyPressed(Key key) => keys[Index(key)] && !previousKeys[Index(key)];

    public bool WasKeyReleased(Key key) => !keys[Index(key)] && previousKeys[Index(key)];

    public bool IsMouseDown(MouseButton button) => buttons[(int)button];

    public bool WasMousePressed(MouseButton button) => buttons[(int)button] && !previousButtons[(int)button];

    public bool WasMouseReleased(MouseButton button) => !buttons[(int)button] && previousButtons[(int)button];

    /// <summary>This frame's touch with that id, if it is in <see cref="Touches"/>.</summary>
    public bool TryGetTouch(int id, out TouchPoint touch)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id)
            {
                touch = touches[i];
                return true;
            }
        }

        touch = default;
        return false;
    }

    // Writers: the backend's polling, or a test's scripted input.
    public void SetMousePosition(Vector2 position) => rawMouse = position;

    /// <summary>The device's word on whether the pointer is over the window (see <see cref="MouseInWindow"/>).</summary>
    public void SetMouseInWindow(bool inside) => rawMouseInWindow = inside;

    /// <summary>
    /// The button's device state. A press is kept until the next frame reads it: a click whose
    /// press and release both come before that frame still reads as pressed for one frame and
    /// released the next, where the down state alone would lose it.
    /// </summary>
    public void SetMouseButton(MouseButton button, bool down)
    {
        rawButtons[(int)button] = down;
        pressedButtons[(int)button] |= down;
    }

    /// <summary>A press the device saw since the last frame, whatever the button's state now (see <see cref="SetMouseButton"/>).</summary>
    public void QueueMousePress(MouseButton button) => pressedButtons[(int)button] = true;

    public void QueueMouseWheel(Vector2 movement) => queuedWheel += movement;

    public void SetKey(Key key, bool down) => rawKeys[Index(key)] = down;

    /// <summary>
    /// A press the device saw since the last frame. A key tapped and let go between two frames
    /// (a short tap at a low frame rate) then still reads as pressed for one frame and released
    /// the next, where the down state alone would lose it.
    /// </summary>
    /// <remarks>
    /// The press's place among the frame's <see cref="KeyEvents"/> is kept, with the modifiers
    /// held now, held at the last frame or pressed earlier in this one: a writer that sets the
    /// key states before it queues the presses would otherwise lose a Ctrl let go in between.
    /// </remarks>
    public void QueueKeyPress(Key key) => QueueKeyPress(key, HeldModifiers());

    /// <summary>A press with the modifiers the device reported with it, in its place among the frame's <see cref="KeyEvents"/>.</summary>
    public void QueueKeyPress(Key key, KeyModifiers modifiers)
    {
        tappedKeys[Index(key)] = true;
        queuedEvents.Add(KeyEvent.Pressed(key, modifiers));
    }

    public void QueueTypedChar(char c)
    {
        queuedChars.Add(c);
        queuedEvents.Add(KeyEvent.Typed(c));
    }

    public void QueueTypedText(string text)
    {
        foreach (char c in text)
        {
            QueueTypedChar(c);
        }
    }

    /// <summary>Puts a finger down, or moves one that is down.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (int i = 0; i < rawTouches.Count; i++)
        {
            if (rawTouches[i].Id == id)
            {
                rawTouches[i] = (id, position);
                return;
            }
        }

        rawTouches.Add((id, position));
    }

    /// <summary>
    /// Lifts a finger. One that went down and up before any frame saw it is kept for the next
    /// frame, which shows it began, and the frame after shows it ended: a quick tap is not lost.
    /// </summary>
    public void ReleaseTouch(int id)
    {
        for (int i = 0; i < rawTouches.Count; i++)
        {
            if (rawTouches[i].Id == id)
            {
                if (!TryGetTouch(id, out TouchPoint seen) || seen.Phase == TouchPhase.Ended)
                {
                    tappedTouches.Add(rawTouches[i]);
                }

                rawTouches.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Turns the raw state into this frame's view; the loop calls it at the start of every frame.</summary>
    internal void BeginFrame()
    {
        Array.Copy(keys, previousKeys, KeyCount);
        bool keyTapped = false;
        for (int i = 0; i < KeyCount; i++)
        {
            keys[i] = rawKeys[i] || tappedKeys[i];
            keyTapped |= tappedKeys[i] && !IsModifier(i);
        }

        // A quick Ctrl+A lets go of A and then of Ctrl: when both go up before this frame looks,
        // Ctrl still counts as held with the key that went down, or the combination is lost.
        if (keyTapped)
        {
            foreach (Key modifier in Modifiers)
            {
                keys[(int)modifier] |= rawKeysAtLastFrame[(int)modifier];
            }
        }

        Array.Copy(rawKeys, rawKeysAtLastFrame, KeyCount);
        Array.Clear(tappedKeys);
        Array.Copy(buttons, previousButtons, ButtonCount);
        for (int i = 0; i < ButtonCount; i++)
        {
            buttons[i] = rawButtons[i] || pressedButtons[i];
        }

        Array.Clear(pressedButtons);
        MouseDelta = rawMouse - MousePosition;
        MousePosition = rawMouse;
        MouseInWindow = rawMouseInWindow;
        MouseWheel = queuedWheel;
        queuedWheel = Vector2.Zero;
        typedChars.Clear();
        typedChars.AddRange(queuedChars);
        queuedChars.Clear();
        BuildKeyEvents();
        BuildTouches();
        FindPrimaryTouch();

        // A callback may make or dispose actions: evaluate the ones that existed at the start.
        evaluating.Clear();
        evaluating.AddRange(actions);
        foreach (InputAction action in evaluating)
        {
            action.Evaluate();
        }
    }

    private void BuildKeyEvents()
    {
        keyEvents.Clear();
        keyEvents.AddRange(queuedEvents);
        queuedEvents.Clear();
        KeyModifiers held = ModifiersOf(keys);
        for (int i = 0; i < KeyCount; i++)
        {
            if (keys[i] && !previousKeys[i] && !Queued((Key)i))
            {
                keyEvents.Add(KeyEvent.Pressed((Key)i, held));
            }
        }
    }

    private bool Queued(Key key)
    {
        foreach (KeyEvent e in keyEvents)
        {
            if (e.Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The modifiers held now, held at the last frame, or pressed since it.</summary>
    private KeyModifiers HeldModifiers()
    {
        KeyModifiers held = ModifiersOf(rawKeys) | ModifiersOf(rawKeysAtLastFrame);
        foreach (KeyEvent e in queuedEvents)
        {
            held |= ModifierOf(e.Key);
        }

        return held;
    }

    private static KeyModifiers ModifiersOf(bool[] down)
    {
        KeyModifiers held = KeyModifiers.None;
        foreach (Key modifier in Modifiers)
        {
            if (down[(int)modifier])
            {
                held |= ModifierOf(modifier);
            }
        }

        return held;
    }

    private static KeyModifiers ModifierOf(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => KeyModifiers.Shift,
        Key.LeftControl or Key.RightControl => KeyModifiers.Control,
        Key.LeftAlt or Key.RightAlt => KeyModifiers.Alt,
        Key.LeftSuper or Key.RightSuper => KeyModifiers.Super,
        _ => KeyModifiers.None,
    };

    private void FindPrimaryTouch()
    {
        PrimaryTouch = null;
        foreach (TouchPoint t in touches)
        {
            if (t.Id == primaryId)
            {
                PrimaryTouch = t;
            }
        }

        if (PrimaryTouch is null)
        {
            primaryId = int.MinValue;
            foreach (TouchPoint t in touches)
            {
                if (t.Id != MouseTouchId && t.Phase == TouchPhase.Began)
                {
                    primaryId = t.Id;
                    PrimaryTouch = t;
                    break;
                }
            }
        }

        if (PrimaryTouch is { Phase: TouchPhase.Ended })
        {
            primaryId = int.MinValue;
        }
    }

    private void BuildTouches()
    {
        previousTouches.Clear();
        previousTouches.AddRange(touches);
        touches.Clear();
        frameRaw.Clear();
        frameRaw.AddRange(rawTouches);
        foreach ((int id, Vector2 position) tap in tappedTouches)
        {
            if (!frameRaw.Exists(t => t.Id == tap.id))
            {
                frameRaw.Add(tap);
            }
        }

        tappedTouches.Clear();
        if (frameRaw.Count == 0 && MouseActsAsTouch && buttons[(int)MouseButton.Left])
        {
            frameRaw.Add((MouseTouchId, rawMouse));
        }

        foreach ((int id, Vector2 position) in frameRaw)
        {
            TouchPhase phase = TouchPhase.Began;
            Vector2 delta = Vector2.Zero;
            foreach (TouchPoint old in previousTouches)
            {
                if (old.Id == id && old.Phase != TouchPhase.Ended)
                {
                    delta = position - old.Position;
                    phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                    break;
                }
            }

            touches.Add(new TouchPoint(id, position, delta, phase));
        }

        foreach (TouchPoint old in previousTouches)
        {
            if (old.Phase == TouchPhase.Ended)
            {
                continue;
            }

            bool still = false;
            foreach ((int id, Vector2 _) in frameRaw)
            {
                if (id == old.Id)
                {
                    still = true;
                    break;
                }
            }

            if (!still)
            {
                Vector2 end = old.Id == MouseTouchId ? rawMouse : old.Position;
                touches.Add(new TouchPoint(old.Id, end, end - old.Position, TouchPhase.Ended));
            }
        }
    }

    private static readonly Key[] Modifiers =
        [Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt, Key.LeftSuper, Key.RightSuper];

    private static bool IsModifier(int index) => Array.IndexOf(Modifiers, (Key)index) >= 0;

    private static int Index(Key key)
    {
        int index = (int)key;
        if ((uint)index >= KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key.");
        }

        return index;
    }
}
