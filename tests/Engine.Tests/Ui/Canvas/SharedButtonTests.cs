using System.Numerics;
using GameClient.Engine.Ui;

namespace GameClient.Engine.Tests.Ui.Canvas;

/// <summary>Several fingers on one control: its state follows every pointer, not the last one to leave.</summary>
public sealed class SharedButtonTests
{
    [Theory]
    [InlineData(0)] // the first finger down lifts first
    [InlineData(1)] // the second finger down lifts first
    public void Button_stays_pressed_while_any_finger_holds_it(int liftFirst)
    {
        var f = new UiFixture();
        f.Loop.Input.MouseActsAsTouch = false;
        f.Loop.Input.SetMousePosition(new Vector2(-100, -100));
        Button button = f.Add<Button>(f.Root, "Button", Vector2.Zero, new Vector2(200, 100));
        button.GameObject.AddComponent<Image>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Frame();

        f.Loop.Input.SetTouch(0, new Vector2(620, 360));
        f.Loop.Input.SetTouch(1, new Vector2(660, 360));
        f.Frame();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);

        f.Loop.Input.ReleaseTouch(liftFirst);
        f.Frame();
        Assert.True(button.IsPointerDown);
        Assert.True(button.IsPointerInside);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);

        f.Loop.Input.ReleaseTouch(1 - liftFirst);
        f.Frame();
        Assert.False(button.IsPointerDown);
        Assert.False(button.IsPointerInside);
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        Assert.Equal(2, clicks);
    }
}
