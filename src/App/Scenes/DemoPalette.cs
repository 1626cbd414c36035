using GameClient.Engine.Render;

namespace GameClient.App;

/// <summary>The colours the text demo scenes share: their panel, heading gold, body text and muted notes.</summary>
internal static class DemoPalette
{
    public static readonly Color Panel = new(0.08f, 0.1f, 0.14f, 0.96f);
    public static readonly Color Gold = new(0.92f, 0.78f, 0.45f);
    public static readonly Color Text = new(0.86f, 0.88f, 0.9f);
    public static readonly Color Muted = new(0.55f, 0.58f, 0.63f);
}
