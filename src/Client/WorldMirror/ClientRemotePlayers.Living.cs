using GameClient.Services.Living;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// A living skill's change reaches the NPC dialogue's copy of the living-skill text and recipe
// lists, and closes the study or forget dialog that waited for it.
public sealed partial class ClientRemotePlayers
{
    partial void ForwardLivingSkill(int skill, int level, int experience, uint[] parameters, bool removed, bool added)
    {
        if (npcState is not ClientNpcState16T live)
        {
            return;
        }

        ClientNpcState16T next = live.Copy();
        ClientLivingSnapshot18H48.Skill(next.Native16W, skill, level, experience, parameters, removed);
        ClientLivingPanel18H50.SkillReply(next, skill, removed, added);
        npcState = next;
    }
}
