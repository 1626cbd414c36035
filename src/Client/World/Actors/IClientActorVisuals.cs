using GameClient.Engine.Scenes;
using GameClient.WorldMirror;

namespace GameClient.World.Actors;

/// <summary>
/// Where the view gets visuals from: the character visuals install theirs when the assembly loads.
/// A player whose visual cannot start keeps the placeholder (the build counts as failed), and so
/// does an NPC whose model the visuals do not support.
/// </summary>
public interface IClientActorVisuals
{
    bool NpcSupports(int modelId);

    IClientActorVisual? BeginRemote09A(Transform body, ClientRemotePlayers.Player record, string key, uint id);

    IClientActorVisual? BeginNpc(Transform body, int modelId, uint id);
}
