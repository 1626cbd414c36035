using GameClient.Services.Views;
using GameClient.Engine.Ui;
using GameClient.Services.Acts;
using GameClient.Services.Living;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stand-ins for the windows the native panel asks before it draws and ticks, until they exist:
/// the service bench and the act shortcut's saved choice.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The service bench's slot, scroll position, session and NPC, as the native opener leaves them.</summary>
    internal (int Slot, int Scroll, int Session, uint Actor) Bench18H7 { get; private set; } = (0, 1, 0, 0);

    /// <summary>The act shortcut's profile key; empty until the acts page binds one.</summary>
    private string actProfile16N = "";

    /// <summary>The act shortcut's saved choice.</summary>
    private ClientActs16N.Saved actSaved16N = new();

    /// <summary>The service bench draws its recipe; it is not built, so it never does.</summary>
    private bool DrawServiceBench18H7() => false;

    /// <summary>The service bench saw a change worth a redraw; never while it is not built.</summary>
    private bool BenchChanged18H7() => false;

    /// <summary>The service bench starts a new session for the NPC.</summary>
    private void ResetBench18H7(uint actor)
    {
        Bench18H7 = (0, 1, Bench18H7.Session + 1, actor);
    }

    /// <summary>Saves the act settings; they live for the session until the acts page stores them.</summary>
    private void PersistActs16N()
    {
    }

    /// <summary>Redraws the act shortcut; there is none yet.</summary>
    private void UpdateActChoice16N()
    {
    }

    /// <summary>Repopulates the acts list; there is none yet.</summary>
    private void PopulateActs16N()
    {
    }
}
