using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Characters.Neighbours;

/// <summary>Stands in for the playable map until the world scene exists: a server point's place on flat ground at height 0.</summary>
public static class ClientPlayableMap
{
    public static System.Numerics.Vector3 ToWorld(float x, float y) => new(x / ClientAnimatedCharacter.Units, 0, (y / ClientAnimatedCharacter.Units) + 384);
}

/// <summary>Stands in for the world entry's notice that the local visual shows; the movement loop listens to it later.</summary>
public static class ClientWorldEntryNotice
{
    public static void LocalVisible(GameClient.Engine.Scenes.Transform avatar)
    {
    }
}
