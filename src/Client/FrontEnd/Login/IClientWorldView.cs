namespace GameClient.FrontEnd.Login;

/// <summary>
/// What the login manager asks of the world view. The world subsystem comes after the front end,
/// so the manager reaches its view only through this interface and <see cref="ClientLoginManager.WorldViewFactory"/>.
/// </summary>
public interface IClientWorldView
{
    /// <summary>Leaves the world on screen: the view's own objects hide and its per-frame work stops.</summary>
    void Hide();
}
