using GameClient.Services.Npc;

namespace GameClient.Input.Sources;

/// <summary>The NPC dialogue.</summary>
public interface IClientNpc16T
{
    /// <summary>The open NPC dialogue state.</summary>
    ClientNpcState16T? Npc16T();

    /// <summary>One NPC request.</summary>
    Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted);

    /// <summary>Whether the NPC is within reach.</summary>
    bool NearNpc16T(uint actor);
}
