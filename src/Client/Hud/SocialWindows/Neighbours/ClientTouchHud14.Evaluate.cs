namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the equipment evaluation page of the hub until the equipment windows exist: the
/// hub's tick asks whether the server offered the evaluation, and its draw has nothing to show.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>Opens the evaluation kind when the server offered it; nothing yet.</summary>
    private void TickEvaluateOpen18H61()
    {
    }

    /// <summary>Draws the evaluation page; nothing yet.</summary>
    private void DrawEvaluate18H61()
    {
    }
}
