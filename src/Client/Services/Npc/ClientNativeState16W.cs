using GameClient.Combat;
using GameClient.Services.Guild;
using GameClient.Services.Economy;
using GameClient.Services.Living;

namespace GameClient.Services.Npc;

/// <summary>
/// The native service panels of the NPC dialogue and their sub-states: living skills and
/// recipes, composing, signatures, fishing, the guild estate and the economy (warehouse, corral,
/// auction, stall, bank).
/// </summary>
public sealed class ClientNativeState16W
{
    /// <summary>The guild estate; never none.</summary>
    public ClientGuildDemesne18H86 Guild18H86 { get; set; } = new();

    /// <summary>Warehouse, corral, auction, stall and bank; never none.</summary>
    public ClientEconomy16X Economy16X { get; set; } = new();

    /// <summary>The master list last received; shared between copies, since it is replaced whole.</summary>
    public ClientMaster16W[] Masters { get; set; } = [];

    /// <summary>Compose results received.</summary>
    public int ComposeSerial { get; set; }

    /// <summary>The last compose result; not 0 for success.</summary>
    public int ComposeResult { get; set; }

    /// <summary>The recipe of the last compose result.</summary>
    public int ComposeId { get; set; }

    /// <summary>Living skill id → its recipe ids.</summary>
    public Dictionary<int, int[]> Recipes { get; set; } = new();

    /// <summary>Skills whose recipe parameters have arrived.</summary>
    public HashSet<int> RecipeParamsKnown18H48 { get; set; } = [];

    /// <summary>The skill of the living-skill request in flight, and the page it was made on.</summary>
    public int LivingRequestSkill18H50 { get; set; }

    public int LivingRequestPage18H50 { get; set; }

    /// <summary>The item of the last sign or unsign request, and the inventory revision then.</summary>
    public uint SignatureItem18H7 { get; set; }

    public int SignatureInventory18H7 { get; set; }

    /// <summary>Compose starts received, the last one's recipe and when it came.</summary>
    public int ComposeBeginSerial18H47 { get; set; }

    public int ComposeBeginId18H47 { get; set; }

    public double ComposeBeganAt18H47 { get; set; }

    /// <summary>A cooking information request is being answered.</summary>
    public bool CookingInfo18H47 { get; set; }

    /// <summary>The living skill data has arrived.</summary>
    public bool LivingKnown18H48 { get; set; }

    /// <summary>The key of the open native panel; empty when none.</summary>
    public string Menu { get; set; } = "";

    /// <summary>The native verb waiting for its answer; empty when none.</summary>
    public string Pending { get; set; } = "";

    /// <summary>The living skill data text as the server sent it.</summary>
    public string Living { get; set; } = "";

    /// <summary>The last server message for the panel.</summary>
    public string Message { get; set; } = "";

    public int Revision { get; set; }

    /// <summary>The living skill the last confirmation offered for learning.</summary>
    public int Study { get; set; }

    /// <summary>Fishing; never none.</summary>
    public ClientFishing18H46 Fish18H46 { get; set; } = new();

    /// <summary>The fishing skill table as the server sent it.</summary>
    public string FishingSkill16X { get; set; } = "";

    public bool Fishing => Fish18H46.Active;

    /// <summary>A fish can be caught now (on the session clock).</summary>
    public bool FishReady => Fish18H46.CanCatch(ClientCombatSession06.Now);

    public int FishItem => Fish18H46.ItemId;

    /// <summary>The fields with sub-states, recipes and known skills of its own; the master list is shared.</summary>
    public ClientNativeState16W Copy()
    {
        var copy = (ClientNativeState16W)MemberwiseClone();
        copy.Guild18H86 = Guild18H86.Copy();
        copy.Fish18H46 = Fish18H46.Copy();
        copy.Economy16X = Economy16X.Copy();
        copy.Recipes = Recipes.ToDictionary(p => p.Key, p => (int[])p.Value.Clone());
        copy.RecipeParamsKnown18H48 = [.. RecipeParamsKnown18H48];
        return copy;
    }
}
