using GameClient.Items;

namespace GameClient.Services.Hub;

/// <summary>
/// One request of a hub window. The HUD fills it; the sender copies it before use, so a window
/// may keep changing its own. Which fields count depends on <see cref="Action"/>.
/// </summary>
public sealed class ClientHubRequest18H29
{
    /// <summary>The verb, matched exactly: "buy", "rank", "school", "friend-del", "war-attack" and the rest.</summary>
    public string? Action { get; set; }

    /// <summary>A character name: the master's for "master-apply", the apprentice's for "accept".</summary>
    public string Name { get; set; } = "";

    /// <summary>The ranking tab 0..4 ("rank", "evaluate") or the school topic 0..2 ("school").</summary>
    public int Topic { get; set; }

    /// <summary>The ranking page 0..10000, or the master's level for "master-apply".</summary>
    public int Page { get; set; }

    /// <summary>The list kind 1..3 for "friend-del" (friends, blocked, foes), or the master's class for "master-apply".</summary>
    public int Kind { get; set; }

    /// <summary>The quantity of "buy" and "free-get", 1..99.</summary>
    public int Amount { get; set; } = 1;

    /// <summary>The hub login counter the request was made under; a request of another login is refused.</summary>
    public int Login { get; set; }

    /// <summary>The cached catalog version that "shop-data" asks about.</summary>
    public int Version { get; set; }

    /// <summary>The war NPC's object id for the "war-" verbs.</summary>
    public uint Actor { get; set; }

    /// <summary>The target: friend, master, apprentice, or the guild admitted by "war-permit".</summary>
    public ulong Id { get; set; }

    /// <summary>The offer "buy" or "free-get" takes; shared by copies.</summary>
    public ClientHubOffer18H29? Offer { get; set; }

    /// <summary>The item "evaluate" registers; copies own their own.</summary>
    public ClientItem16A? EvaluateItem18H61 { get; set; }

    /// <summary>"evaluate": the ranking may show the owner's name.</summary>
    public bool ShowOwner18H61 { get; set; } = true;

    /// <summary>"evaluate": the ranking may show the item's points.</summary>
    public bool ShowPoints18H61 { get; set; } = true;

    /// <summary>A memberwise copy with its own copy of the item; the offer is shared.</summary>
    public ClientHubRequest18H29 Copy()
    {
        var copy = (ClientHubRequest18H29)MemberwiseClone();
        copy.EvaluateItem18H61 = EvaluateItem18H61?.Copy();
        return copy;
    }
}
