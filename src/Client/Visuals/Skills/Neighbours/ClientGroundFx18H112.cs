using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Map;

namespace GameClient.Visuals.Skills.Neighbours;

/// <summary>
/// Ground effects, as far as skills use them: the ground under a server position, and a ground
/// effect shown through the skill spawner on the effect's own ground node.
/// </summary>
public static class ClientGroundFx18H112
{
    public const string ObjectName = "Skill ground effects 18H112";
    private const float GroundNormal = 0.45f;

    private static GameObject? node;

    /// <summary>The point 0.02 above the nearest walkable ground under a server position; false without a map or ground there.</summary>
    public static bool Ground(GameLoop loop, float x, float y, out Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(loop);
        Vector3 w = ClientPlayableMap.ToWorld(new Vector2(x, y));
        point = w;
        var maps = new List<ClientPlayableMap>();
        loop.FindComponents(maps);
        if (maps.Count == 0)
        {
            return false;
        }

        if (maps[0].NativeSurfaceReady12B)
        {
            return maps[0].TryGround12B(new Vector2(x, y), out point);
        }

        float best = float.PositiveInfinity;
        foreach (RaycastHit hit in PhysicsScene.For(loop).RaycastAll(new Vector3(w.X, 200, w.Z), -Vector3.UnitY, 400, Physics.AllLayers, QueryTriggerInteraction.Ignore))
        {
            if (hit.Normal.Y > GroundNormal && hit.Distance < best)
            {
                best = hit.Distance;
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        point = w with { Y = 200 - best + 0.02f };
        return true;
    }

    /// <summary>Shows a ground actor at a point for an owner, not bound to its action; nothing without an owner.</summary>
    public static void Spawn(string actor, Vector3 point, Component? owner, Vector3 facing)
    {
        if (owner is null)
        {
            return;
        }

        if (node is not { IsDestroyed: false })
        {
            node = owner.Loop.CreateObject(ObjectName);
            node.SurviveSceneLoads();
        }

        ClientSkillFx18H110.Get(owner.Loop).Spawn(new ClientSkillFx18H110.Request(actor, node.Transform, owner)
        {
            Point = point,
            Ground18H112 = true,
            GroundFacing18H112 = facing,
        });
    }

    public static void Reset() => node = null;
}
