/*
 * Builds two front-end screens from fixed sample data. Both builders go through Host, which
 * prepares the loop and returns the object that carries the view, and then call Show with the data
 * and two callbacks. The callbacks write to the view's own status line, so choosing an entry or
 * going back leads nowhere else.
 */
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Characters;
using GameClient.FrontEnd.Login;
using GameClient.Net;
using GameClient.UiKit;

namespace GameClient.App;

/// <summary>
/// The front end's views without a server: the world list with worlds of every state and load
/// ("WorldList"), and the character selection with a sample roster ("Characters"). Their actions
/// only say what they would do.
/// </summary>
internal static class FrontEndScenesView
{
    public const string WorldListScene = "WorldList";
    public const string CharactersScene = "Characters";

    /// <summary>
    /// The samples differ on purpose: one entry has its flag false, and the last has an empty name,
    /// so the list must also cope with a missing title.
    /// </summary>
    private static readonly ClientWorldProtocol.WorldInfo[] Worlds =
    [
        new(1, "Loopback", "127.0.0.1", true, 0),
        new(2, "Harbor", "127.0.0.1", true, 2),
        new(3, "Summit", "127.0.0.1", true, 1),
        new(4, "Riverside", "127.0.0.1", true, 5),
        new(5, "Old Keep", "127.0.0.1", false, 9),
        new(6, "Closed Gate", "127.0.0.1", true, 9),
        new(7, string.Empty, "127.0.0.1", true, 0),
    ];

    public static void BuildWorldList(GameLoop loop)
    {
        ClientWorldSelectionUI view = Host(loop).AddComponent<ClientWorldSelectionUI>();
        view.Show(Worlds, world => view.SetStatus("Server selected: " + world.Name), () => view.SetStatus("Cancel returns to the login panel."));
    }

    public static void BuildCharacters(GameLoop loop)
    {
        ClientCharacterSelectionUI view = Host(loop).AddComponent<ClientCharacterSelectionUI>();
        view.Show(
            [
                CharacterScreenSceneView.Listed(1001, "Aldric", 12, 0, 0, 2, 1),
                CharacterScreenSceneView.Listed(1002, "Mira", 5, 3, 1, 4, 3),
            ],
            character => view.SetStatus("Entering with " + character.Name + "..."),
            () => view.SetStatus("Back returns to the login panel."));
    }

    /// <summary>
    /// The event system and the installed UI kit are in place before the caller adds its view to
    /// the returned object.
    /// </summary>
    private static Engine.Scenes.GameObject Host(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.08f);
        loop.CreateObject("Event System").AddComponent<EventSystem>();
        ClientBlackUi18H.InstallNow(loop);
        return loop.CreateObject("Front end");
    }
}
