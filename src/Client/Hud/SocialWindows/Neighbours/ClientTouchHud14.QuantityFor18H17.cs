using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the "Choose quantity" dialog until it exists: it takes the initial count within
/// 1 .. max at once, and only while the caller's still-current test holds.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>Chooses how many (1 .. max) and hands the count on while the request is still current.</summary>
    public void QuantityFor18H17(RectTransform? owner, string title, int max, int initial, Func<bool>? current, Action<int>? accept)
    {
        if (max < 1 || (current is not null && !current()))
        {
            return;
        }

        accept?.Invoke(Math.Clamp(initial, 1, max));
    }
}
