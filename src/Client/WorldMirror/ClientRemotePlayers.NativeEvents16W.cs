/*
 * Applies service answers to the live dialogue state from Npc16W, in place and without a copy.
 * Events come in through HandleNativeEvents16W, which filters them by name and system before
 * ApplyNativeEvent16W acts on them; server UI messages come in through ApplyLivingTables16W, which
 * looks for tables in their text. Either path opens a page with OpenNativeMenu16W or settles a
 * wait that CheckNativeRequest16W began. Nothing here takes gate, and OpenNativeMenu16W counts on
 * it being held.
 */
using System.Text.RegularExpressions;
using GameClient.Combat.Sounds;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Living;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// The native service events (item services, guild creation, the masters list, the living-skill
// offer and crafting) and the living and fishing tables of the server's pushed UI messages. Each
// event is read to its end before anything changes, so a malformed one changes nothing but the
// dialogue's issue.
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// The count is a 16-bit number and could reach 65535; this bounds the array made from it.
    /// </summary>
    public const int MaxComposeRecipes16W = 4096;

    public const string AnswerEvent16W = "sev_misc_answer_end";

    public const string NativeReplyPrefix16W = "Service reply: ";

    /// <summary>
    /// Bounds the search through server text; Capture16W treats running out of time as no match.
    /// </summary>
    private static readonly TimeSpan TablePatternTimeout16W = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// The group takes what stands between the name and the closing colons, so "FishingSkill,a,b::"
    /// yields "a,b". It cannot cross a "&lt;", which keeps it inside one table.
    /// </summary>
    private static readonly Regex FishingTable16W = new(
        "<!--table::FishingSkill,([^<]*)::-->", RegexOptions.CultureInvariant, TablePatternTimeout16W);

    private static readonly Regex LivingTable16W = new(
        "<!--table::LifeSkills::([^<]*)::-->", RegexOptions.CultureInvariant, TablePatternTimeout16W);

    /// <summary>The system a native event belongs to, by its name.</summary>
    internal static int NativeSystem16W(string name) =>
        name.StartsWith("sev_guild", StringComparison.Ordinal) ? 20
        : name.StartsWith("sev_school", StringComparison.Ordinal) ? 22
        : name.StartsWith("sev_skill", StringComparison.Ordinal) ? 1
        : 2;

    partial void HandleNativeEvents16W(ClientTransportCodec.Frame frame)
    {
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.Events))
            {
                return;
            }

            string name = h.Name!;
            Reader r = h.Reader;
            // Handled ahead of the service filter: it only queues a sound and leaves the dialogue
            // alone.
            if (name == AnswerEvent16W)
            {
                byte answer = r.U8();
                r.End();
                ClientSoundEvents18H122.Enqueue(answer != 0 ? "right" : "wrong");
                return;
            }

            // A header system of 0 skips the system check; any other must match the name, so
            // "sev_skill_lifeskill_confirm" counts from system 1 and is ignored from 2.
            if (!name.StartsWith("sev_", StringComparison.Ordinal) || !ClientNative16W.Events.ContainsKey(name)
                || (h.System != 0 && h.System != NativeSystem16W(name)))
            {
                return;
            }

            ApplyNativeEvent16W(name, r);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // Ending the wait lets the player send again at once instead of after the eight
            // seconds of NativeReceiptWait16W.
            ClientNpcState16T n = Npc16W();
            n.Issue = NativeReplyPrefix16W + e.Message;
            n.Waiting = false;
            n.Revision++;
        }
    }

    /// <summary>
    /// Cases that open a page return, because OpenNativeMenu16W has already raised the revision;
    /// those that break share the increment at the end.
    /// </summary>
    private void ApplyNativeEvent16W(string name, Reader r)
    {
        ClientNpcState16T n = Npc16W();
        ClientNativeState16W w = n.Native16W;
        switch (name)
        {
            case "sev_item_identify_show" or "sev_item_smithing_show" or "sev_item_enchant_show" or "sev_guild_ui_create_show":
            {
                uint actor = r.U32();
                r.End();
                OpenNativeMenu16W(
                    name switch
                    {
                        "sev_item_identify_show" => "identify",
                        "sev_item_smithing_show" => "combine",
                        "sev_item_enchant_show" => "soul",
                        _ => "guild-create",
                    },
                    actor);
                return;
            }

            case "sev_skill_lifeskill_confirm":
            {
                ushort skill = r.U16();
                r.End();
                // The page stays with the current actor. Study is what CheckNativeRequest16W
                // compares with the choice of a "native-study" request, so only the offered skill
                // can be learnt.
                OpenNativeMenu16W("study", n.Actor);
                w.Study = skill;
                return;
            }

            case "sev_item_identify_result" or "sev_item_smithing_result" or "sev_item_fuse_result" or "sev_item_enchant_result":
            {
                byte result = r.U8();
                r.End();
                // Refused before the sound, the notice or the wait is touched: 1 is success, 0
                // failure, and 2 or more a format error.
                if (result > 1)
                {
                    throw new FormatException("item service result");
                }

                ClientSoundEvents18H122.ItemResult(name, result);
                n.Notice = result == 1 ? "Success." : "Failed. Check the server message and your items.";
                n.Waiting = false;
                w.Pending = "";
                w.Revision++;
                break;
            }

            case "sev_guild_create":
            {
                byte result = r.U8();
                // Read whatever the result, since End has to find the reader behind the name.
                string guild = r.String();
                r.End();
                n.Notice = result == 1 ? "Guild created: " + guild : "Guild creation failed. Check the name, fee and server message.";
                n.Waiting = false;
                w.Revision++;
                break;
            }

            case "sev_school_refresh_teacher_list":
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientMaster16W[] masters = ClientMaster16W.ReadList(blob);
                // The list is a block within the frame, so both the block and the frame must be
                // used up.
                blob.End();
                r.End();
                w.Masters = masters;
                // Actor 0 becomes part of the page: a later request must carry 0 as its actor to
                // fit.
                OpenNativeMenu16W("masters", 0);
                return;
            }

            case "sev_item_compose_list":
            {
                int skill = checked((int)r.U32());
                ClientItemReader16A blob = ReadMemoryBlob(r);
                int count = blob.U16();
                if (count > MaxComposeRecipes16W)
                {
                    throw new FormatException("recipe count");
                }

                int[] recipes = new int[count];
                for (int i = 0; i < count; i++)
                {
                    recipes[i] = blob.U16();
                }

                blob.End();
                r.End();
                ClientLivingSnapshot18H48.ComposeList(w, skill, recipes);
                break;
            }

            case "sev_item_compose_begin":
            {
                ushort recipe = r.U16();
                r.End();
                double now = Now;
                // The serial moves even when the same recipe begins again, which the ID alone
                // would not show.
                w.ComposeBeginSerial18H47++;
                w.ComposeBeginId18H47 = recipe;
                w.ComposeBeganAt18H47 = now;
                w.Revision++;
                n.Notice = "Crafting…";
                // Beginning is not the answer yet, so the wait goes on and its time-out starts
                // over: sent at 100 and begun at 105, it is given up at 113 instead of 108.
                n.SentAt = now;
                break;
            }

            case "sev_item_compose_end":
            {
                ushort recipe = r.U16();
                uint result = r.U32();
                r.End();
                w.ComposeId = recipe;
                // Unchecked keeps the bits instead of throwing: 4294967295 is stored as -1 and,
                // being nonzero, still counts as success.
                w.ComposeResult = unchecked((int)result);
                w.Pending = "";
                w.ComposeSerial++;
                w.Revision++;
                n.Waiting = false;
                n.Notice = result != 0 ? "Crafting successful." : "Crafting failed or cancelled.";
                break;
            }

            default:
                // A listed event without a case here changes nothing, not even the revision.
                return;
        }

        n.Revision++;
    }

    /// <summary>
    /// The living and fishing tables of a server UI message: a pushed tree moves the fishing round
    /// on; a data message may offer fishing study, carry the fishing skill record or the living-skill
    /// text (which opens the living page unless a cooking query asked for it).
    /// </summary>
    internal void ApplyLivingTables16W(ClientServerUi16I.Message? m)
    {
        if (m is null)
        {
            return;
        }

        ClientNpcState16T n = Npc16W();
        ClientNativeState16W w = n.Native16W;
        if (m.Xml)
        {
            // The revisions move only if the fishing round reports a change.
            if (w.Fish18H46.Observe(m, Now))
            {
                w.Message = w.Fish18H46.Notice;
                w.Revision++;
                n.Revision++;
            }

            return;
        }

        string data = m.Data ?? "";
        // Looked for first and ends the handling, so tables in the same message are not read. The
        // page it opens is the one "native-fish-learn" requires.
        if (data.Contains("<!--table::LifeSkillFishing::-->", StringComparison.Ordinal))
        {
            OpenNativeMenu16W("fish-study", n.Actor);
            return;
        }

        if (Capture16W(FishingTable16W, data) is { } fishing)
        {
            w.FishingSkill16X = fishing;
            w.Revision++;
            // When the living panel takes the record as its own reply, the wait and the dialogue
            // revision are not touched here.
            if (ClientLivingPanel18H50.FishingReply(n, fishing))
            {
                return;
            }

            // Only a fishing query is answered by this record; any other pending request keeps
            // waiting.
            if (w.Pending is "native-fish-info" or "native-fish-learn")
            {
                n.Waiting = false;
                w.Pending = "";
            }

            n.Revision++;
            return;
        }

        if (Capture16W(LivingTable16W, data) is not { } living)
        {
            return;
        }

        w.Living = living;
        w.LivingKnown18H48 = true;
        // The flag is set when a cooking query goes out and used up by one living text. Without it
        // the text opens the living page, which would replace the page the player is on.
        if (!w.CookingInfo18H47)
        {
            OpenNativeMenu16W("living", 0);
            return;
        }

        w.CookingInfo18H47 = false;
        // The query may have timed out already, which clears Pending but not the flag; a late text
        // then updates the skills without ending a newer wait.
        if (w.Pending == "native-cooking-info")
        {
            w.Pending = "";
            n.Waiting = false;
        }

        w.Revision++;
        n.Revision++;
    }

    // The first capture of a table pattern; a text the pattern takes too long on counts as none.
    private static string? Capture16W(Regex pattern, string data)
    {
        try
        {
            Match match = pattern.Match(data);
            // An empty table yields an empty string, not null, so callers still treat it as found.
            return match.Success ? match.Groups[1].Value : null;
        }
        catch (RegexMatchTimeoutException)
        {
            return null;
        }
    }
}
