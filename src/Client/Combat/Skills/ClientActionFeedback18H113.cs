namespace GameClient.Combat.Skills;

/// <summary>
/// The server's answers to refused actions: message keys mapped to player texts, classified
/// (1 skill, 2 equipment, 3 other centred text), and the last 32 kept with serial numbers so a
/// request can pick up the reason that arrived after it began. The world mirror records; the input
/// controller reads. The queue and the serial are guarded by one lock, so recording may come
/// from any thread.
/// </summary>
public static class ClientActionFeedback18H113
{
    public const int Capacity = 32;

    /// <summary>A notice older than this is never reported.</summary>
    public const double MaxAge = 8;

    public const int None = 0;
    public const int Skill = 1;
    public const int EquipmentCategory = 2;
    public const int Centred = 3;

    private static readonly (string Key, string Text)[] Table =
    [
        ("MSG_EQUIP_ERROR_HAVEOFFHAND", "Equipping error."),
        ("MSG_EQUIP_ERROR1", "This item can't be equipped."),
        ("MSG_EQUIP_ERROR2", "Item not matched with profession."),
        ("MSG_EQUIP_ERROR3", "Item in use can't be equipped."),
        ("MSG_EQUIP_ERROR4", "Item can't be equipped while you are casting a magic."),
        ("MSG_EQUIP_ERROR5", "Can't be equipped in current state."),
        ("MSG_EQUIP_ERROR6", "Can't change your Kelvoran while in battle."),
        ("MSG_EQUIP_ERROR7", "You can't equip two same assistant Kelvoran."),
        ("MSG_EQUIP_ERROR8", "You can't unequip your Kelvoran while in battle."),
        ("MSG_ISLINE_FAIL", "Target is out of attack range."),
        ("MSG_NEED_LEV", "Required level"),
        ("MSG_RANGEATT_INVALID", "You can't use long distance attack now."),
        ("MSG_USESKILL_ERROR1", "You can't cast magic while using another item."),
        ("MSG_USESKILL_ERROR2", "Skills are not ready"),
        ("MSG_USESKILL_ERROR3", "Your Kelvoran level is too low to active this skill."),
        ("MSG_USESKILL_ERROR4", "You can't cast magic in current state."),
        ("MSG_USESKILL_ERROR5", "Not enough stamina."),
        ("MSG_USESKILL_ERROR6", "Not enough mana."),
        ("MSG_USESKILL_ERROR7", "You don't have this skill."),
        ("MSG_USESKILL_ERROR8", "Invalid target."),
        ("MSG_USESKILL_ERROR9", "Target is out of range."),
        ("MSG_USESKILL_LEVDELTA", "Target level not matched."),
    ];

    private static readonly Dictionary<string, string> Texts = Table.ToDictionary(static e => e.Key, static e => e.Text, StringComparer.OrdinalIgnoreCase);
    private static readonly object Gate = new();
    private static readonly Queue<Notice> Notices = new();
    private static long serial;

    /// <summary>One recorded server text.</summary>
    public sealed record Notice(long Serial, int Epoch, int Category, double At, string Text);

    /// <summary>The table text of a key, or the key itself.</summary>
    public static string Text(string? key) => key is not null && Texts.TryGetValue(key, out string? text) ? text : key ?? "";

    /// <summary>"Not enough stamina." for a stamina resource, else "Not enough mana.".</summary>
    public static string Resource(bool stamina) => Text(stamina ? "MSG_USESKILL_ERROR5" : "MSG_USESKILL_ERROR6");

    /// <summary>The category of a key or text: the first table entry matching it by key or text decides; 0 for none.</summary>
    public static int Category(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return None;
        }

        string t = text.Trim();
        foreach ((string key, string value) in Table)
        {
            if (string.Equals(t, key, StringComparison.OrdinalIgnoreCase) || string.Equals(t, value, StringComparison.OrdinalIgnoreCase))
            {
                if (key.StartsWith("MSG_EQUIP_", StringComparison.Ordinal))
                {
                    return EquipmentCategory;
                }

                return key.StartsWith("MSG_USESKILL_", StringComparison.Ordinal) || key is "MSG_ISLINE_FAIL" or "MSG_RANGEATT_INVALID" ? Skill : None;
            }
        }

        return None;
    }

    public static void ObserveServer(string? text) => ObserveServer(text, false);

    /// <summary>Records a server text of category 1 or 2, or a centred text of no category as 3; others are ignored.</summary>
    public static void ObserveServer(string? text, bool center)
    {
        int category = Category(text);
        if (category == None)
        {
            if (!center || string.IsNullOrWhiteSpace(text))
            {
                return;
            }

            category = Centred;
        }

        int epoch = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        lock (Gate)
        {
            if (Notices.Count >= Capacity)
            {
                Notices.Dequeue();
            }

            Notices.Enqueue(new Notice(++serial, epoch, category, now, Text(text!.Trim())));
        }
    }

    /// <summary>The serial of the newest notice.</summary>
    public static long Cursor
    {
        get
        {
            lock (Gate)
            {
                return serial;
            }
        }
    }

    /// <summary>The recorded notices, oldest first (diagnostics and tests).</summary>
    public static Notice[] Snapshot()
    {
        lock (Gate)
        {
            return [.. Notices];
        }
    }

    /// <summary>The newest notice of a category after the cursor, of the epoch, not before <paramref name="sent"/> and at most 8 s old.</summary>
    public static string? After(long cursor, int category, int epoch, double sent) => Newest(cursor, epoch, sent, c => c == category);

    /// <summary>The newest skill or centred notice since a request began.</summary>
    public static string? SkillNotice18H113A(long cursor, int epoch, double sent) => Newest(cursor, epoch, sent, static c => c is Skill or Centred);

    /// <summary>The local equipment check's text, or null when the change may go out.</summary>
    public static string? Equipment(bool casting, bool dead, bool battle, int type, bool removing, bool occupied, bool bothAssistants)
    {
        if (casting)
        {
            return Text("MSG_EQUIP_ERROR4");
        }

        if (dead)
        {
            return Text("MSG_EQUIP_ERROR5");
        }

        if (battle && removing && type is 1 or 2 or 15)
        {
            return Text("MSG_EQUIP_ERROR8");
        }

        if (battle && !removing && (((type is 1 or 15) && occupied) || (type == 2 && bothAssistants)))
        {
            return Text("MSG_EQUIP_ERROR6");
        }

        return null;
    }

    /// <summary>Empties the queue (tests); serials keep rising.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Notices.Clear();
        }
    }

    private static string? Newest(long cursor, int epoch, double sent, Func<int, bool> category)
    {
        double now = ClientCombatSession06.Now;
        lock (Gate)
        {
            string? found = null;
            foreach (Notice n in Notices)
            {
                if (n.Serial > cursor && category(n.Category) && n.Epoch == epoch && n.At >= sent && now - n.At <= MaxAge)
                {
                    found = n.Text;
                }
            }

            return found;
        }
    }
}
