using GameClient.Items;

namespace GameClient.Services.Npc;

/// <summary>One mail of the mail list, with its attachment.</summary>
public sealed class ClientMail16U
{
    public ulong Id { get; set; }

    public ulong SenderId { get; set; }

    public ulong ReceiverId { get; set; }

    public string Sender { get; set; } = "";

    public string Receiver { get; set; } = "";

    public string Title { get; set; } = "";

    public string Body { get; set; } = "";

    public bool Read { get; set; }

    /// <summary>The attached item has been taken.</summary>
    public bool GotItem { get; set; }

    /// <summary>The attached money has been taken.</summary>
    public bool GotMoney { get; set; }

    /// <summary>Times as the server sends them.</summary>
    public uint Sent { get; set; }

    public uint Expires { get; set; }

    /// <summary>Attached money in copper.</summary>
    public uint Money { get; set; }

    /// <summary>The attached item; none without one.</summary>
    public ClientItem16A? Item { get; set; }

    public ClientMail16U Copy()
    {
        var copy = (ClientMail16U)MemberwiseClone();
        copy.Item = Item?.Copy();
        return copy;
    }
}
