using GameClient.Engine.Ui;

namespace GameClient.UiKit.Neighbours;

/// <summary>Stand-in for the scroll fitter: scroll views keep their content as built.</summary>
public static class ClientScrollFit18H17
{
    /// <summary>Looks at a graphic new on a watched canvas; nothing yet.</summary>
    public static void Discover(Graphic graphic)
    {
    }
}
