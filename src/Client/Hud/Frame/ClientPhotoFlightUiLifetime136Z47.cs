using GameClient.Engine.Scenes;

namespace GameClient.Hud.Frame;

/// <summary>Tells photo mode when a piece of its interface goes away: <see cref="Disabled"/> runs whenever the component is disabled.</summary>
public sealed class ClientPhotoFlightUiLifetime136Z47 : Component
{
    public Action? Disabled { get; set; }

    protected override void OnDisable() => Disabled?.Invoke();
}
