using GameClient.Services.Npc;

namespace GameClient.Services.Quests;

/// <summary>The NPC state that survives a scene change.</summary>
public static class ClientQuestScene18H24
{
    /// <summary>
    /// A fresh NPC state for a new scene (no dialogue open) that keeps the quests, finished and
    /// daily counts, acceptance order, living skills and recipes, and the corral pets of
    /// <paramref name="before"/>; its page and revisions one higher.
    /// </summary>
    public static ClientNpcState16T Transfer(ClientNpcState16T before, int epoch)
    {
        ArgumentNullException.ThrowIfNull(before);
        ClientNativeState16W native = before.Native16W.Copy();
        var next = new ClientNpcState16T
        {
            Epoch = epoch,
            Page = before.Page + 1,
            Revision = before.Revision + 1,
            QuestsKnown = before.QuestsKnown,
            AcceptSequence18H16 = before.AcceptSequence18H16,
            Quests = [.. before.Quests.Select(q => q.Copy())],
            Finished16V = [.. before.Finished16V],
            Daily16V = new Dictionary<uint, int>(before.Daily16V),
        };
        next.Native16W.Living = native.Living;
        next.Native16W.LivingKnown18H48 = native.LivingKnown18H48;
        next.Native16W.Recipes = native.Recipes;
        next.Native16W.RecipeParamsKnown18H48 = native.RecipeParamsKnown18H48;
        next.Native16W.Economy16X.Pets = native.Economy16X.Pets;
        next.Native16W.Economy16X.PetsKnown = native.Economy16X.PetsKnown;
        next.Native16W.Economy16X.Revision = before.Native16W.Economy16X.Revision + 1;
        return next;
    }
}
