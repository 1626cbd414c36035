using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Items;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stand-ins for what the social windows use of the item panels until those land: the status
/// frames' bottom edges.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The bottom edge of the own or the target status frame in the own status area's units, at least 112.</summary>
    private float StatusBottom18H77(bool target)
    {
        // Both status groups start 6 units down; each frame ends 4 units above where the layout hangs its buff strip.
        _ = target;
        return MathF.Max(112, 6 - ClientStatusLayout15E.BuffStripOffset.Y - 4);
    }

    /// <summary>A rect's lowest point, in units of the own status area measured down from its top.</summary>
    private float BottomInSelf18H77(RectTransform rect)
    {
        if (topSelf15I is null)
        {
            return 0;
        }

        Rect world = rect.WorldRect;
        return SelfPoint18H77(new Vector3(world.X, world.Y, 0)).Y;
    }
}
