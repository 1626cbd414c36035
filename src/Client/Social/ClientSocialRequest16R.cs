using GameClient.Combat.Buffs;
using GameClient.Items;

namespace GameClient.Social;

/// <summary>
/// One social action of the player (chat, trade, team, duel, guild, school, stall, bounty, the
/// call-friend answer, relationships, PK mode, pet commands, removal of an own buff) as the HUD
/// fills it. The sender works on a <see cref="Copy"/>, so the window may reuse its own record.
/// </summary>
public sealed class ClientSocialRequest16R
{
    /// <summary>The event name of the request.</summary>
    public string Event { get; set; } = "";

    /// <summary>A player, guild or pet name the request names (whisper target, invitee, teacher ...).</summary>
    public string Name { get; set; } = "";

    /// <summary>Free text: chat text, bulletin, title, household name, stall message.</summary>
    public string Text { get; set; } = "";

    /// <summary>The target actor id.</summary>
    public uint Actor { get; set; }

    /// <summary>A number: money, points, stall entry id, bounty, effect id, scene id, pet command target.</summary>
    public uint Value { get; set; }

    /// <summary>The trade partner the window showed; for a pet skill the target actor.</summary>
    public uint TradePartner { get; set; }

    /// <summary>The social state revision the window showed; -1 = none.</summary>
    public int Revision { get; set; } = -1;

    /// <summary>The trade revision the trade window showed (a confirm must name the current one); -1 = none.</summary>
    public int TradeRevision { get; set; } = -1;

    /// <summary>The session epoch, stamped by the world mirror when it accepts the request.</summary>
    public int Epoch { get; set; }

    /// <summary>The stall revision the stall window showed; -1 = none.</summary>
    public int StallVersion { get; set; } = -1;

    /// <summary>The member id or guild id the request names.</summary>
    public ulong Member { get; set; }

    /// <summary>A small selector: chat channel, relationship kind, PK mode, team attribute, guild rank, household index, pet attribute or command kind.</summary>
    public int Kind { get; set; }

    /// <summary>A count or level: items to buy, loot level.</summary>
    public int Amount { get; set; }

    /// <summary>The row of the player popup menu that produced a command chat line; -1 = none.</summary>
    public int MenuRow { get; set; } = -1;

    /// <summary>Yes or no of an answer.</summary>
    public bool Accept { get; set; }

    /// <summary>The call-friend destination.</summary>
    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>The item concerned: trade item, bounty token, the stall entry's item.</summary>
    public ClientItem16A? Item { get; set; }

    /// <summary>Items linked into a chat line, in link order.</summary>
    public ClientItem16A[] ChatItems16W { get; set; } = [];

    /// <summary>The intent of a combat-pet command.</summary>
    public ClientTamerIntent136W? Tamer136W { get; set; }

    /// <summary>The intent of a small-pet action.</summary>
    public ClientPetIntent18H21? PetIntent18H21 { get; set; }

    /// <summary>The buff a removal names, with its epoch.</summary>
    public ClientBuffIntent18H24? BuffIntent18H24 { get; set; }

    /// <summary>A member-wise copy with its own copies of the items; the intents are shared.</summary>
    public ClientSocialRequest16R Copy()
    {
        var copy = (ClientSocialRequest16R)MemberwiseClone();
        copy.Item = Item?.Copy();
        copy.ChatItems16W = ChatItems16W is null ? [] : [.. ChatItems16W.Select(i => i?.Copy()!)];
        return copy;
    }
}
