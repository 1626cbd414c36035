using System.Runtime.CompilerServices;
using GameClient.Services.Quests;

namespace GameClient.World.Maps;

/// <summary>Tells the quest rules, which come before the world, which scene the world shows.</summary>
internal static class ClientWorldQuestHooks
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => ClientQuest16V.ActiveScene = static () => (int)ClientMaps18A.Active;
}
