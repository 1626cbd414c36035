using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Actors.Player.Neighbours;

/// <summary>Stand-in for the weapon afterimage trails: no weapon has a trail entry until the trail catalog exists.</summary>
public static class ClientWeaponAfterimage18H104
{
    public static void Attach(Transform node, string name, bool npc, object? owner)
    {
    }
}
