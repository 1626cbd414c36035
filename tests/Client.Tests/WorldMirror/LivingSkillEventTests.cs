/*
 * Feeds skill events to a mirror whose dialogue waits for a study to finish, and checks the
 * dialogue state afterwards. The added skill closes the panel and stores its recipes; the removed
 * skill then loses its entry in the living-skill text.
 */
using GameClient.Services.Npc;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;

namespace GameClient.Tests.WorldMirror;

/// <summary>Skill events reach the dialogue's living-skill text and close the study that waited for them.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class LivingSkillEventTests : MirrorEventTest
{
    /// <summary>
    /// The parameter count precedes the parameters, which for this skill end up as its recipe ids.
    /// </summary>
    private static byte[] Added(int skill, int level, params uint[] parameters)
    {
        var blob = new ItemBlob().U8(2).U16(skill).U8(level).U8(parameters.Length);
        foreach (uint p in parameters)
        {
            blob.U32(p);
        }

        return Blob(blob);
    }

    [Fact]
    public void A_learned_compose_skill_fills_its_recipes_and_closes_the_study_panel()
    {
        // The state is changed and then handed back with UseNpcState16T. The requested skill, 19,
        // is the one the event below adds, which is what ends the wait.
        ClientNpcState16T waiting = Mirror.NpcState16T()!;
        (waiting.Kind, waiting.Waiting, waiting.Page) = (8, true, 4);
        (waiting.Native16W.Menu, waiting.Native16W.Pending, waiting.Native16W.Living) = ("study", "native-study", "11,Botanist,ic,2,0,10");
        (waiting.Native16W.LivingRequestSkill18H50, waiting.Native16W.LivingRequestPage18H50) = (19, 4);
        Mirror.UseNpcState16T(waiting);

        Observe(Event("sev_skill_added", Added(19, 1, 5, 6)));
        ClientNpcState16T after = Mirror.NpcState16T()!;
        Assert.Equal([5, 6], after.Native16W.Recipes[19]);
        Assert.Equal((0, false, "", ""), (after.Kind, after.Waiting, after.Native16W.Menu, after.Native16W.Pending));
        Assert.False(after.Native16W.LivingKnown18H48); // Cooking had no record yet: the panel asks again

        // The text's only entry begins with skill 11, so removing that skill leaves it empty.
        Observe(Event("sev_skill_removed", Body().U32(11).ToArray()));
        Assert.Equal("", Mirror.NpcState16T()!.Native16W.Living);
    }
}
