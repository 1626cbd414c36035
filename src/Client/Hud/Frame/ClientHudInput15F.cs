using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.UiKit.Keys;

namespace GameClient.Hud.Frame;

/// <summary>The keyboard's movement axis for the HUD's stick and the walking loop.</summary>
public static class ClientHudInput15F
{
    /// <summary>
    /// WASD or the arrow keys as an axis (x right, y up), a diagonal of length 1; zero while the
    /// chat holds the keyboard, key bindings block it, the window lacks focus or a text field is
    /// selected.
    /// </summary>
    public static Vector2 KeyboardAxis(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (ClientTouchHud14.ChatKeyboardCaptured136Z40 || ClientKeyboardInput18H129.Blocked(loop) || !loop.Application.HasFocus || TextFieldSelected(loop))
        {
            return Vector2.Zero;
        }

        InputState input = loop.Input;
        float x = Held(input, Key.D, Key.Right) - Held(input, Key.A, Key.Left);
        float y = Held(input, Key.W, Key.Up) - Held(input, Key.S, Key.Down);
        var axis = new Vector2(x, y);
        return axis.LengthSquared() > 1 ? Vector2.Normalize(axis) : axis;
    }

    private static float Held(InputState input, Key one, Key other) => input.IsKeyDown(one) || input.IsKeyDown(other) ? 1 : 0;

    private static bool TextFieldSelected(GameLoop loop) =>
        EventSystem.For(loop)?.CurrentSelectedGameObject?.GetComponent<InputField>() is not null;
}
