using GameClient.Engine.Ui;

namespace GameClient.UiKit.Neighbours;

/// <summary>Stand-in for the themed close button: close buttons keep their own look for now.</summary>
public static class ClientPcClose18H73
{
    /// <summary>Looks at a graphic new on a watched canvas for a close button; nothing yet.</summary>
    public static void Observe(Graphic graphic)
    {
    }

    /// <summary>Gives the rect's button the gold square close skin; nothing yet.</summary>
    public static void Apply(RectTransform rect)
    {
    }
}

/// <summary>Stand-in for the gold round button: touch discs stay as they are for now.</summary>
public static class ClientPcRound18H73
{
    /// <summary>Turns the disc's button into a polished gold round button; nothing yet.</summary>
    public static void Bind(ClientTouchDisc14 disc)
    {
    }
}
