namespace GameClient.UiKit;

/// <summary>
/// The character creation and selection screen as the kit sees it: the front end's screen
/// component implements it on that screen's root canvas, and canvases under it keep their own
/// palette, never restyled or themed. The screen sits above the kit, so the kit only asks whether a
/// root canvas carries it.
/// </summary>
public interface IClientCreationScreen17
{
}
