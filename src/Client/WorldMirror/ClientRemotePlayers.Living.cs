using GameClient.Services.Living;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// A living skill's change reaches the NPC dialogue's copy of the living-skill text and recipe
// lists, and closes the study or forget dialog that waited for it. Combat skills never touch the
// dialogue.
public sealed partial class ClientRemotePlayers
{
    partial void ForwardLivingSkill(int skill, int level, int experience, uint[] parameters, bool removed, bool added)
    {
        if (!ClientLivingActions18H48.Ids.Contains(skill))
        {
            return;
        }

        RenewNpcState16T();
        ClientNpcState16T n = Npc16W();
        ClientLivingSnapshot18H48.Skill(n.Native16W, skill, level, experience, parameters, removed);
        ClientLivingPanel18H50.SkillReply(n, skill, removed, added);
        n.Revision++;
    }
}
