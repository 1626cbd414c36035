/*
 * Turns the server's skill and compose answers into changes of the kitchen's native state. Answers
 * selects the frames, and the callers pass each one's name and body to Feed in arrival order. Feed
 * checks the layout before it changes anything, then writes the fields itself or through
 * MergeSkill and ComposeList. Those two share the recipe table and the set of skills whose
 * parameters are known, which decides whether a later list may replace the recipes.
 */
using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The answers' decoding: each body read whole in its layout and applied to the native state.
public sealed partial class CookingTrafficTests
{
    /// <summary>
    /// Filter for the frames taken from the log. A name added here also needs a case in Feed, or
    /// its frame would only raise the revision.
    /// </summary>
    private static readonly HashSet<string> Answers =
    [
        EnterGameEventTable.SkillAdded, ServerCookingEvents.SkillRemoved, ServerCookingEvents.StudyConfirm,
        ServerCookingEvents.ComposeList, ServerCookingEvents.ComposeBegin, ServerCookingEvents.ComposeEnd,
    ];

    private static string? Name(ClientTransportCodec.Frame f) => WorldFrameLog.Name(f);

    private static byte[] Body(ClientTransportCodec.Frame f) => WorldFrameLog.Body(f);

    /// <summary>The memory block of a body: u16 length, then an item-reader blob filling it; the body ends with it.</summary>
    private static ClientItemReader16A Block(byte[] body, int at)
    {
        int n = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(at));
        // The block must end exactly at the body's end: with at 4 and a length of 6, the body has
        // to be 12 bytes.
        Assert.Equal(body.Length, at + 2 + n);
        return ClientItemReader16A.Memory(body, at + 2, n);
    }

    private static void Feed(Kitchen k, string name, byte[] body)
    {
        ClientNativeState16W n = k.Native;
        switch (name)
        {
            case ServerCookingEvents.StudyConfirm:
                Assert.Equal(2, body.Length);
                (n.Menu, n.Study) = ("study", BinaryPrimitives.ReadUInt16LittleEndian(body));
                break;
            case EnterGameEventTable.SkillAdded:
                ClientItemReader16A r = Block(body, 0);
                byte flags = r.U8();
                int skill = r.U16();
                // Only this flag combination is decoded, so any other stops the test before the
                // following bytes are read as level, experience and parameters.
                Assert.Equal(0b110, flags);
                int level = r.U8(), experience = r.U16();
                // A count byte, then that many 32-bit values; zero gives an empty array. The reads
                // advance the reader, so their order is the layout.
                uint[] parameters = [.. Enumerable.Range(0, r.U8()).Select(_ => r.U32())];
                r.End();
                MergeSkill(n, skill, level, experience, parameters, removed: false);
                break;
            case ServerCookingEvents.SkillRemoved:
                Assert.Equal(4, body.Length);
                // The zero level and experience are not used: removal drops the record and empties
                // the recipes.
                MergeSkill(n, (int)BinaryPrimitives.ReadUInt32LittleEndian(body), 0, 0, [], removed: true);
                break;
            case ServerCookingEvents.ComposeList:
                int listed = (int)BinaryPrimitives.ReadUInt32LittleEndian(body);
                ClientItemReader16A list = Block(body, 4);
                int[] ids = [.. Enumerable.Range(0, list.U16()).Select(_ => (int)list.U16())];
                list.End();
                ComposeList(n, listed, ids);
                break;
            case ServerCookingEvents.ComposeBegin:
                Assert.Equal(2, body.Length);
                // The counter tells repeated begins of the same recipe apart, as when 102 is
                // cooked three times. The begin time is the client's clock when the frame is fed.
                n.ComposeBeginSerial18H47++;
                n.ComposeBeginId18H47 = BinaryPrimitives.ReadUInt16LittleEndian(body);
                n.ComposeBeganAt18H47 = ClientCombatSession06.Now;
                break;
            case ServerCookingEvents.ComposeEnd:
                Assert.Equal(6, body.Length);
                n.ComposeId = BinaryPrimitives.ReadUInt16LittleEndian(body);
                // Zero means that no dish was made; Tick passes any other value to the batch as
                // success.
                n.ComposeResult = (int)BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(2));
                n.ComposeSerial++;
                break;
        }

        n.Revision++;
    }

    // Until the living-skill records take skill updates, the update is merged here: the skill's
    // record gets the new level and experience (or goes when removed), and a compose skill's
    // parameters are its learned recipes.
    private static void MergeSkill(ClientNativeState16W n, int skill, int level, int experience, uint[] parameters, bool removed)
    {
        if (ClientCooking18H47.ComposeSkill18H48(skill))
        {
            // Values outside 1 to 65535 are dropped before the cast, and duplicates are merged.
            // The skill is marked as known on removal too, so a later list cannot refill it.
            n.Recipes[skill] = removed ? [] : [.. parameters.Where(p => p is >= 1 and <= 65535).Select(p => (int)p).Distinct()];
            n.RecipeParamsKnown18H48.Add(skill);
        }

        // Only the fourth and fifth of six fields change: for skill 19 at level 1 and experience
        // 0, "19,a,b,0,0,c" becomes "19,a,b,1,0,c". Other records pass unchanged, and a skill
        // without a record gets none.
        IEnumerable<string> records = n.Living.Split('|').Where(r => r.Length > 0).Select(r => r.Split(','))
            .Where(f => !(removed && f.Length == 6 && f[0] == Invariant(skill)))
            .Select(f => f.Length == 6 && f[0] == Invariant(skill) ? string.Join(',', f[0], f[1], f[2], Invariant(level), Invariant(experience), f[5]) : string.Join(',', f));
        n.Living = string.Join('|', records);
    }

    private static void ComposeList(ClientNativeState16W n, int skill, int[] ids)
    {
        // Parameters from a skill update take precedence; the list fills the recipes only while
        // none have come for that skill.
        if (!n.RecipeParamsKnown18H48.Contains(skill))
        {
            n.Recipes[skill] = ids;
        }
    }

    private static string Invariant(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
