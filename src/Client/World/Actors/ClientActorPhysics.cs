using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;

namespace GameClient.World.Actors;

/// <summary>A physics hit buffer query without the engine types leaking into callers' signatures.</summary>
internal static class ClientActorPhysics
{
    public static int RaycastDown(GameLoop loop, Vector3 from, float length, RaycastHit[] hits) =>
        Physics.For(loop).RaycastNonAlloc(new Ray(from, -Vector3.UnitY), hits, length, Physics.AllLayers, QueryTriggerInteraction.Ignore);
}
