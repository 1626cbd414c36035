using System.Globalization;
using GameClient.Services.Npc;

namespace GameClient.Services.Living;

/// <summary>
/// The living-skills panel's rules: the living-skill text and the fishing record read into panel
/// rows, and the study, forget and fishing-study dialogs closed when the server confirms them.
/// Readers of server text never fail: a record out of form is left out.
/// </summary>
public static partial class ClientLivingPanel18H50
{
    /// <summary>The character window's tab of the living-skills panel, and the order of its tabs (the living skills third).</summary>
    public const int Tab = 5;

    public const string TabLabel = "Living Skills";

    public const string FishingName = "Fishing";
    public const string FishingIcon = "ic_skill_fish";

    /// <summary>The native panel kind of the NPC dialogue.</summary>
    public const int NativeKind = 8;

    public static IReadOnlyList<int> TabOrder { get; } = [0, 1, 5, 2, 3, 4];

    /// <summary>The rows of the known, learned skills in the text, the first record of each skill only.</summary>
    public static List<Entry> Living(string? text)
    {
        var entries = new List<Entry>();
        foreach (string record in (text ?? "").Split('|'))
        {
            string[] f = record.Split(',');
            if (f.Length != 6 || Int(f[0]) is not int id || !ClientLivingActions18H48.Ids.Contains(id) || Int(f[3]) is not (> 0 and int level)
                || Long(f[4]) is not (>= 0 and long experience) || Long(f[5]) is not (>= 0 and long maximum) || entries.Any(e => e.Id == id))
            {
                continue;
            }

            entries.Add(new Entry { Id = id, Name = f[1], Icon = f[2], Level = level, Experience = experience, Maximum = maximum });
        }

        return entries;
    }

    /// <summary>The fishing row from the fishing record (level, experience, maximum, casts today); none for a record out of form.</summary>
    public static Entry? Fishing(string? record)
    {
        string[] f = (record ?? "").Split(',');
        return f.Length == 4 && Int(f[0]) is > 0 and int level && Long(f[1]) is >= 0 and long experience && Long(f[2]) is >= 0 and long maximum && Int(f[3]) is >= 0 and int used
            ? new Entry { Name = FishingName, Icon = FishingIcon, Level = level, Experience = experience, Maximum = maximum, DailyUsed = used }
            : null;
    }

    /// <summary>The verbs whose answer closes a study dialog.</summary>
    public static bool Action(string? action) => action is "native-study" or "native-forget" or "native-fish-learn";

    /// <summary>Remembers the skill and the page of an accepted study, forget or fishing-study request.</summary>
    public static void Begin(ClientNpcState16T state, ClientNpcRequest16T request)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(request);
        if (Action(request.Action))
        {
            state.Native16W.LivingRequestSkill18H50 = request.Choice;
            state.Native16W.LivingRequestPage18H50 = state.Page;
        }
    }

    /// <summary>The dialog waits for <paramref name="action"/>, made on the page it still shows.</summary>
    public static bool Pending(ClientNpcState16T state, string action)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.Waiting && state.Native16W.Pending == action && state.Native16W.LivingRequestPage18H50 == state.Page;
    }

    /// <summary>
    /// A skill event for the skill of the request in flight: a removal ends a pending forget, an
    /// addition closes the study panel that asked for it.
    /// </summary>
    public static void SkillReply(ClientNpcState16T state, int skill, bool removed, bool added)
    {
        ArgumentNullException.ThrowIfNull(state);
        ClientNativeState16W native = state.Native16W;
        if (skill != native.LivingRequestSkill18H50)
        {
            return;
        }

        if (removed && Pending(state, "native-forget"))
        {
            native.Pending = "";
            state.Notice = "";
            state.Waiting = false;
            state.Revision++;
            native.Revision++;
        }
        else if (added && state.Kind == NativeKind && native.Menu == "study" && Pending(state, "native-study"))
        {
            Close(state);
        }
    }

    /// <summary>A fishing record that closes a pending fishing study; false when it closes nothing.</summary>
    public static bool FishingReply(ClientNpcState16T state, string? record)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Kind != NativeKind || state.Native16W.Menu != "fish-study" || !Pending(state, "native-fish-learn") || Fishing(record) is null)
        {
            return false;
        }

        Close(state);
        return true;
    }

    /// <summary>An integer field in invariant digits (a leading sign allowed); none otherwise.</summary>
    internal static int? Int(string field) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : null;

    private static long? Long(string field) =>
        long.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) ? value : null;

    private static void Close(ClientNpcState16T state)
    {
        state.Close();
        state.Native16W.Menu = "";
        state.Notice = "";
        state.Native16W.Revision++;
    }
}
