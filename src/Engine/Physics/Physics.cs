namespace GameClient.Engine.Physics;

/// <summary>Layer masks of the queries, and the way to a loop's physics scene.</summary>
public static class Physics
{
    /// <summary>Layer 2 is skipped by queries that do not name it in their mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int AllLayers = ~0;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The physics scene of a loop, made (and tied to the loop's frame start) on first use.</summary>
    public static PhysicsScene For(GameLoop loop) => PhysicsScene.For(loop);
}
