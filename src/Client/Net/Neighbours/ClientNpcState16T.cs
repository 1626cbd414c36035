using GameClient.Items;

namespace GameClient.Net.Neighbours;

/// <summary>
/// The open NPC dialogue as far as the inventory and the reset use it: its identity counters, the
/// service wait and the exchange it confirms by the bag contents. The dialogue itself comes with
/// the NPC family.
/// </summary>
public sealed class ClientNpcState16T
{
    public int Epoch { get; set; }

    public int Page { get; set; }

    public int Revision { get; set; }

    /// <summary>1 dialogue page, 5 services, 8 native service page; 0 closed.</summary>
    public int Kind { get; set; }

    public bool Waiting { get; set; }

    public string? Notice { get; set; }

    /// <summary>The quest accept order counter; it carries across resets.</summary>
    public long AcceptSequence18H16 { get; set; }

    public ClientServiceState16U Services { get; set; } = new();

    /// <summary>The native service page and its economy; none until the economy family fills it.</summary>
    public ClientNativeState16W? Native16W { get; set; }

    public static ClientNpcState16T Copy(ClientNpcState16T state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var copy = (ClientNpcState16T)state.MemberwiseClone();
        copy.Services = state.Services.Copy();
        copy.Native16W = state.Native16W?.Copy();
        return copy;
    }
}

/// <summary>The service part of the NPC dialogue: the pending action and the exchange being made.</summary>
public sealed class ClientServiceState16U
{
    public string? Pending { get; set; }

    public ulong PendingMail { get; set; }

    public int Revision { get; set; }

    /// <summary>Item table id given away by the exchange and how many.</summary>
    public int ExchangeNeed { get; set; }

    public int ExchangeCount { get; set; }

    /// <summary>Item table id received by the exchange and how many.</summary>
    public int ExchangeReward { get; set; }

    public int ExchangeRewardCount { get; set; }

    /// <summary>Bag counts of the two items when the exchange was sent.</summary>
    public int ExchangeBefore { get; set; }

    public int ExchangeRewardBefore { get; set; }

    public ClientServiceState16U Copy() => (ClientServiceState16U)MemberwiseClone();
}

/// <summary>The service rules the inventory needs.</summary>
public static class ClientNpcServices16U
{
    /// <summary>Ends a service wait; the page moves on when asked.</summary>
    public static void Finish(ClientNpcState16T state, bool page)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Waiting = false;
        state.Services.Pending = null;
        state.Services.PendingMail = 0;
        state.Services.Revision++;
        state.Revision++;
        if (page)
        {
            state.Page++;
        }
    }

    /// <summary>The bag count of one item table id (equipped items not counted); 0 without an inventory.</summary>
    public static int Total(ClientInventory16A? inventory, int tableId) => GameClient.Items.Actions.ClientScriptedItems16I.Total(inventory, tableId);
}
