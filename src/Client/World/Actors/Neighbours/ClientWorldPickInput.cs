using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.World.Actors.Neighbours;

/// <summary>
/// Stands in for the input controller's world tap until it lands: a click or tap over the world
/// (not over UI) picks the actor under it through the view, and the id becomes the selected target.
/// </summary>
public sealed class ClientWorldPickInput : Component
{
    public ClientRemotePlayerView? View { get; set; }

    public Camera? ViewCamera { get; set; }

    protected override void Update()
    {
        if (View is null || ViewCamera is null || !Input.WasMousePressed(MouseButton.Left)
            || EventSystem.For(Loop)?.IsPointerOverGameObject() == true)
        {
            return;
        }

        ClientCrowdPerformance17N.SelectedTarget = View.PickTarget13(ViewCamera.ScreenPointToRay(Input.MousePosition));
    }
}
