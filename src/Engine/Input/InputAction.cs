using System.Numerics;

namespace GameClient.Engine.Input;

/// <summary>How an action reports its control: a button on press and release, a pass-through on every change.</summary>
public enum InputActionType
{
    Button,
    PassThrough,
}

/// <summary>
/// A named binding to one control of the polled input, made by <see cref="InputState.CreateAction"/>.
/// While enabled it is evaluated at the start of every frame, right after the new input state is
/// taken and before any update runs, so its callbacks run on the main thread ahead of the
/// frame's components. A button is performed when its control goes down and cancelled when it
/// comes up; a pass-through is performed whenever its control changes.
/// </summary>
/// <remarks>
/// Bindings: "&lt;Keyboard&gt;/" and a key name ("tab", "escape", "space", letters, …), "&lt;Mouse&gt;/leftButton",
/// "rightButton", "middleButton" and "position", "&lt;Touchscreen&gt;/primaryTouch/press" and
/// "primaryTouch/position" (the first finger down while it stays down), and
/// "&lt;Touchscreen&gt;/touch*/press" (any finger coming down or lifting).
/// </remarks>
public sealed class InputAction : IDisposable
{
    private readonly InputState input;
    private readonly Control control;
    private readonly Key key;
    private readonly MouseButton button;

    internal InputAction(InputState input, string name, string binding, InputActionType type)
    {
        this.input = input;
        Name = name;
        Binding = binding;
        Type = type;
        (control, key, button) = Parse(binding);
    }

    private enum Control
    {
        Key,
        MouseButton,
        MousePosition,
        PrimaryPress,
        PrimaryPosition,
        AnyTouchPress,
    }

    public string Name { get; }

    public string Binding { get; }

    public InputActionType Type { get; }

    public bool Enabled { get; private set; }

    public bool Disposed { get; private set; }

    /// <summary>The control went down (a button) or changed (a pass-through).</summary>
    public event Action<InputAction>? Performed;

    /// <summary>A button's control came up.</summary>
    public event Action<InputAction>? Canceled;

    public void Enable()
    {
        ObjectDisposedException.ThrowIf(Disposed, this);
        Enabled = true;
    }

    public void Disable() => Enabled = false;

    /// <summary>Disables the action and removes it from its input state; its callbacks are dropped.</summary>
    public void Dispose()
    {
        if (Disposed)
        {
            return;
        }

        Disposed = true;
        Enabled = false;
        Performed = null;
        Canceled = null;
        input.Remove(this);
    }

    internal void Evaluate()
    {
        if (!Enabled)
        {
            return;
        }

        switch (control)
        {
            case Control.Key:
                Button(input.WasKeyPressed(key), input.WasKeyReleased(key));
                break;
            case Control.MouseButton:
                Button(input.WasMousePressed(button), input.WasMouseReleased(button));
                break;
            case Control.MousePosition:
                Changed(input.MouseDelta != Vector2.Zero);
                break;
            case Control.PrimaryPress:
                Button(input.PrimaryTouch is { Phase: TouchPhase.Began }, input.PrimaryTouch is { Phase: TouchPhase.Ended });
                break;
            case Control.PrimaryPosition:
                Changed(input.PrimaryTouch is { Phase: TouchPhase.Moved });
                break;
            case Control.AnyTouchPress:
                bool any = false;
                foreach (TouchPoint t in input.Touches)
                {
                    any |= t.Id != InputState.MouseTouchId && t.Phase is TouchPhase.Began or TouchPhase.Ended;
                }

                Changed(any);
                break;
        }
    }

    private void Button(bool down, bool up)
    {
        if (down)
        {
            Performed?.Invoke(this);
        }

        if (up)
        {
            (Type == InputActionType.Button ? Canceled : Performed)?.Invoke(this);
        }
    }

    private void Changed(bool changed)
    {
        if (changed)
        {
            Performed?.Invoke(this);
        }
    }

    private static (Control, Key, MouseButton) Parse(string binding)
    {
        ArgumentException.ThrowIfNullOrEmpty(binding);
        string[] parts = binding.Split('/', 2);
        string path = parts.Length == 2 ? parts[1] : "";
        switch (parts[0])
        {
            case "<Keyboard>":
                if (path.Length > 0 && Enum.TryParse(path, ignoreCase: true, out Key k) && k != Key.None && Enum.IsDefined(k))
                {
                    return (Control.Key, k, default);
                }

                break;
            case "<Mouse>":
                switch (path)
                {
                    case "leftButton": return (Control.MouseButton, default, MouseButton.Left);
                    case "rightButton": return (Control.MouseButton, default, MouseButton.Right);
                    case "middleButton": return (Control.MouseButton, default, MouseButton.Middle);
                    case "position": return (Control.MousePosition, default, default);
                }

                break;
            case "<Touchscreen>":
                switch (path)
                {
                    case "primaryTouch/press": return (Control.PrimaryPress, default, default);
                    case "primaryTouch/position": return (Control.PrimaryPosition, default, default);
                    case "touch*/press": return (Control.AnyTouchPress, default, default);
                }

                break;
        }

        throw new ArgumentException("Unknown input binding \"" + binding + "\".", nameof(binding));
    }
}
