using System.Numerics;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>Where the panels under the player's and the target's status frames may start, for the party frame's layout.</summary>
public sealed partial class ClientTouchHud14
{
    private readonly Vector3[] statusCorners18H77 = new Vector3[4];

    /// <summary>
    /// The bottom of the player's (or the target's) status frame in the units its buff row hangs
    /// in, at least 112: 125 for the player and 112 for the target before the frames exist, 112
    /// while hidden. The frame's lowest 10 units are the clear margin under its housing.
    /// </summary>
    private float StatusBottom18H77(bool target)
    {
        RectTransform? frame = target ? targetPower18H77 : selfPower18H76;
        if (frame is null)
        {
            return target ? 112 : 125;
        }

        if (!frame.GameObject.ActiveInHierarchy)
        {
            return 112;
        }

        // The target's buff row hangs from its frame, the player's from the own status area.
        float bottom = target ? frame.LocalRect.Height : BottomInSelf18H77(frame);
        return MathF.Max(112, bottom - 10);
    }

    /// <summary>How far a rect reaches below the top edge of the own status area, in that area's units; 0 when it reaches no lower.</summary>
    private float BottomInSelf18H77(RectTransform rect)
    {
        if (topSelf15I is null)
        {
            return 0;
        }

        rect.GetWorldCorners(statusCorners18H77);
        float bottom = 0;
        foreach (Vector3 corner in statusCorners18H77)
        {
            bottom = MathF.Max(bottom, SelfPoint18H77(corner).Y);
        }

        return bottom;
    }
}
