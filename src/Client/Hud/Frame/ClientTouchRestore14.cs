using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Graphics.Photo;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>The button that brings the HUD back: shown and usable only while the clean view hides an active HUD outside photo mode.</summary>
public sealed class ClientTouchRestore14 : Component
{
    private CanvasGroup? group;

    public bool Shown => group is { Alpha: 1 };

    protected override void Start() => group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Update()
    {
        if (group is null)
        {
            return;
        }

        bool visible = ClientCleanView07D.Hidden(Loop) && ClientTouchHud14.Active is not null && !ClientPhotoFlights136Z47.IsActive;
        group.Alpha = visible ? 1 : 0;
        group.BlocksRaycasts = visible;
        group.Interactable = visible;
    }
}
