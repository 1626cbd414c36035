using GameClient.Services.Quests;

namespace GameClient.WorldMirror;

public sealed partial class ClientRemotePlayers
{
    // What the quest rules read to tell which catalog place an NPC in the world is.
    public sealed partial class Player : IClientQuestActor16V
    {
        bool IClientQuestActor16V.QuestNpc16V => IsNpc && !IsUserPet15B && !Dead12C;

        int IClientQuestActor16V.ModelId16V => ModelId;

        string? IClientQuestActor16V.Name16V => Name;

        float IClientQuestActor16V.X16V => X;

        float IClientQuestActor16V.Y16V => Y;
    }
}
