using System.Numerics;
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Integration.Tests.Loader;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The HUD in the real world view against the play servers (hero, Aldric), reading the release
/// content's tables and item catalog, with per-character choices kept in a preference file of its own.
/// </summary>
public abstract class PlayHudTest : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly Func<string, string?> content = ClientCombatContent.TextSource;
    private readonly Func<ClientItemCatalog16A?> catalog = ClientTouchHud14.ItemCatalog16A;
    private readonly Func<Engine.Prefs.Preferences> prefs = ClientTouchHud14.CompanionPreferences16H;
    private readonly string prefsPath = Path.Combine(Path.GetTempPath(), $"play-hud-{Guid.NewGuid():N}.json");

    protected PlayHudTest()
    {
        string root = InstalledRelease.ServeContentTables();
        Catalog = InstalledRelease.ItemCatalog(root);
        ClientTouchHud14.ItemCatalog16A = () => Catalog;
        Engine.Prefs.Preferences store = Engine.Prefs.Preferences.Open(prefsPath);
        ClientTouchHud14.CompanionPreferences16H = () => store;
    }

    /// <summary>The release content's item catalog.</summary>
    protected ClientItemCatalog16A Catalog { get; }

    public void Dispose()
    {
        ClientTouchHud14.CompanionPreferences16H = prefs;
        ClientTouchHud14.ItemCatalog16A = catalog;
        ClientCombatContent.TextSource = content;
        setup.Dispose();
        File.Delete(prefsPath);
        GC.SuppressFinalize(this);
    }

    /// <summary>Enters the play world and waits for the HUD; <paramref name="until"/> ticks the screen until a condition holds, naming the notice and the server's last events when it does not.</summary>
    private protected FrontEndHarness Enter(out ClientTouchHud14 hud, out GameServerSession session, out Action<Func<bool>, string> until)
    {
        FrontEndHarness h = WorldViewSetup.EnteredInPlay(out ClientGameWorldPreview view);
        h.Screen.TickUntil(() => view.InputController is not null && ClientTouchHud14.Active is { Built: true, Connected: true }, "the HUD to be built and connected");
        view.InputController!.ItemCatalog16A = () => Catalog;
        h.Screen.Manager.gameConnection!.ItemCatalog16A = () => Catalog;
        ClientTouchHud14 shown = hud = ClientTouchHud14.Active!;
        GameServerSession server = session = h.Game.Sessions[0];
        until = (done, what) => h.Screen.TickUntil(done, what, () => "notice \"" + shown.CompanionMessage + "\"; server: "
            + string.Join(", ", server.Events.TakeLast(6).Select(e => e.Kind + " " + e.Detail)), LoginScreenHarness.Wait);
        return h;
    }

    /// <summary>A press and a release of the left button at a screen point, a frame apart, as the window's mouse gives them.</summary>
    internal static void Click(FrontEndHarness h, Vector2 point)
    {
        Engine.GameLoop loop = h.Screen.Loop;
        loop.Input.SetMousePosition(point);
        h.Screen.Tick();
        loop.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        h.Screen.Tick();
        loop.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
    }

    // The centre of the part of a rect inside the screen, found by its own hit test on a grid of
    // screen points (pixels, y down); null when none of them is inside.
    internal static Vector2? Centre(RectTransform rect, int width, int height)
    {
        Vector2 sum = Vector2.Zero;
        int count = 0;
        for (int y = 2; y < height; y += 4)
        {
            for (int x = 2; x < width; x += 4)
            {
                var p = new Vector2(x, y);
                if (rect.ContainsScreenPoint(p))
                {
                    sum += p;
                    count++;
                }
            }
        }

        return count == 0 ? null : sum / count;
    }
}
