using GameClient.Services.Quests;

namespace GameClient.Services.Npc;

/// <summary>The server services of the NPC dialogue: mail, lucky draw and item exchange.</summary>
public sealed class ClientServiceState16U
{
    /// <summary>The lucky-draw reward claim in progress; none when none.</summary>
    public ClientDrawClaim16V? Claim16V { get; set; }

    /// <summary>Claims started.</summary>
    public int DrawSerial16V { get; set; }

    /// <summary>Draw results received.</summary>
    public int DrawResultSerial16V { get; set; }

    /// <summary>Table id of the item the chosen exchange consumes.</summary>
    public int ExchangeNeed { get; set; }

    /// <summary>Table id of the item it gives.</summary>
    public int ExchangeReward { get; set; }

    public int ExchangeCount { get; set; }

    public int ExchangeRewardCount { get; set; }

    /// <summary>Bag totals of the consumed and the reward item when the exchange was sent.</summary>
    public int ExchangeBefore { get; set; }

    public int ExchangeRewardBefore { get; set; }

    public int Revision { get; set; }

    /// <summary>Row id of the current lucky-draw result; 0 none.</summary>
    public int DrawId { get; set; }

    /// <summary>Round 1..5 of that row; 0 none.</summary>
    public int Round { get; set; }

    /// <summary>The system number the server's mail messages arrive on; -1 until known.</summary>
    public int MailSystem { get; set; } = -1;

    /// <summary>The mail list has arrived.</summary>
    public bool MailKnown { get; set; }

    /// <summary>The service verb waiting for its answer; empty when none.</summary>
    public string Pending { get; set; } = "";

    /// <summary>The mail id of that verb.</summary>
    public ulong PendingMail { get; set; }

    /// <summary>Exchange rows of 12 values each.</summary>
    public List<int[]> Exchange { get; set; } = [];

    /// <summary>Draw rows of 4 values each.</summary>
    public List<int[]> Draw { get; set; } = [];

    public List<ClientMail16U> Mail { get; set; } = [];

    /// <summary>The fields with a claim, rows and mails of its own.</summary>
    public ClientServiceState16U Copy()
    {
        var copy = (ClientServiceState16U)MemberwiseClone();
        copy.Claim16V = Claim16V?.Copy();
        copy.Exchange = [.. Exchange.Select(r => (int[])r.Clone())];
        copy.Draw = [.. Draw.Select(r => (int[])r.Clone())];
        copy.Mail = [.. Mail.Select(m => m.Copy())];
        return copy;
    }
}
