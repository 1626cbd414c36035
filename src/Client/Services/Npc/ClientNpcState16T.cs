namespace GameClient.Services.Npc;

/// <summary>
/// The client's picture of the open NPC dialogue and of the player's quests, with the native
/// panels and the server services. The world mirror owns the live state and changes it under its
/// lock; everyone else reads <see cref="Copy"/>s and compares <see cref="Revision"/> and
/// <see cref="Page"/> to know what to redraw.
/// </summary>
public sealed class ClientNpcState16T
{
    /// <summary>The most active quests the state holds.</summary>
    public const int MaxQuests = 15;

    /// <summary>The last acceptance order number handed out; survives resets of the state.</summary>
    public long AcceptSequence18H16 { get; set; }

    /// <summary>Native panels; never none.</summary>
    public ClientNativeState16W Native16W { get; set; } = new();

    /// <summary>Mail, draw and exchange; never none.</summary>
    public ClientServiceState16U Services { get; set; } = new();

    public int Revision { get; set; }

    /// <summary>Raised whenever a new dialogue page, shop or service page opens or the dialogue closes.</summary>
    public int Page { get; set; }

    /// <summary>The session epoch this state was made for.</summary>
    public int Epoch { get; set; }

    /// <summary>
    /// What the NPC window shows: 0 closed, 1 dialogue text, 2 quest dialogue, 3 shop, 4 sell window,
    /// 5 item exchange, 6 lucky draw, 7 mail, 8 native panel.
    /// </summary>
    public int Kind { get; set; }

    /// <summary>Quest dialogue style 1..3 (1 accept, 3 finish, 2 neither); 0 otherwise.</summary>
    public int Style { get; set; }

    /// <summary>Quest dialogue source 0..3; 1 and 2 have no NPC.</summary>
    public int Source { get; set; }

    /// <summary>The catalog shop's key for kinds 3 and 4.</summary>
    public int Owner { get; set; }

    /// <summary>The spare PvP points the shop or sale window reports.</summary>
    public int PvpPoints { get; set; }

    /// <summary>The NPC the dialogue belongs to; 0 none.</summary>
    public uint Actor { get; set; }

    /// <summary>The quest of a quest dialogue; else 0.</summary>
    public uint Quest { get; set; }

    /// <summary>Dialogue markup of kinds 1 and 2; empty otherwise.</summary>
    public string Text { get; set; } = "";

    /// <summary>One-line outcome message for the window; empty when none.</summary>
    public string Notice { get; set; } = "";

    /// <summary>The last reading problem of an NPC, quest or shop message; empty when none.</summary>
    public string Issue { get; set; } = "";

    /// <summary>The full quest state has arrived.</summary>
    public bool QuestsKnown { get; set; }

    /// <summary>A request of this dialogue is on its way and unanswered; <see cref="SentAt"/> is when it was accepted.</summary>
    public bool Waiting { get; set; }

    public double SentAt { get; set; }

    public HashSet<uint> Finished16V { get; set; } = [];

    /// <summary>Quest id → completions the server counted today.</summary>
    public Dictionary<uint, int> Daily16V { get; set; } = new();

    /// <summary>The active quests, at most 15, ids distinct.</summary>
    public List<ClientQuestProgress16T> Quests { get; set; } = [];

    /// <summary>Entries of a limited-stock shop, after the catalog shop's own.</summary>
    public List<ClientNpcCatalog16T.Entry> Limited { get; set; } = [];

    /// <summary>A state that shares no collection, sub-state or quest record with this one.</summary>
    public ClientNpcState16T Copy()
    {
        var copy = (ClientNpcState16T)MemberwiseClone();
        copy.Native16W = Native16W.Copy();
        copy.Services = Services.Copy();
        copy.Finished16V = [.. Finished16V];
        copy.Daily16V = new Dictionary<uint, int>(Daily16V);
        copy.Quests = [.. Quests.Select(q => q.Copy())];
        copy.Limited = [.. Limited.Select(e => e.Copy())];
        return copy;
    }

    /// <summary>
    /// Ends the dialogue in place: no pending verbs, no text, kind, actor, quest or limited entries,
    /// nothing waiting, and the revision and page one higher. Notices, quests and the rest stay.
    /// </summary>
    public void Close()
    {
        Native16W.Pending = "";
        Services.Pending = "";
        Services.PendingMail = 0;
        Text = "";
        Kind = 0;
        Actor = 0;
        Quest = 0;
        Limited.Clear();
        Waiting = false;
        Revision++;
        Page++;
    }
}
