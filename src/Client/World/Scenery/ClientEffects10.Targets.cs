using GameClient.Engine.Scenes;

namespace GameClient.World.Scenery;

/// <summary>The anchor table: the transform that effects of an object id attach to, kept by the remote player view. Main thread only.</summary>
public static partial class ClientEffects10
{
    private static readonly Dictionary<uint, Transform> targets = [];

    public static IReadOnlyDictionary<uint, Transform> Targets => targets;

    public static void SetTarget(uint id, Transform anchor) => targets[id] = anchor;

    public static void RemoveTarget(uint id) => targets.Remove(id);

    public static void ClearTargets() => targets.Clear();
}
