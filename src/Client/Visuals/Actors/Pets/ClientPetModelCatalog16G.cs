using GameClient.Visuals.Actors.Npc;

namespace GameClient.Visuals.Actors.Pets;

/// <summary>How each small pet model id is drawn: the NPC catalog's design over the one table "ClientPets16G/catalog".</summary>
public sealed class ClientPetModelCatalog16G : ClientModelCatalog<ClientPetModelCatalog16G, ClientPetModelCatalog16G.Model, ClientPetModelCatalog16G.Actor>, IClientModelTables
{
    public const string MainKey = "ClientPets16G/catalog";

    public static string MainTable => MainKey;

    public static IReadOnlyList<string> ExtraTables => [];

    public static string Title => "Pet model catalog";

    public static string MissingWarning => "Pet model catalog missing.";

    /// <summary>A pet's rig is always its actor's.</summary>
    public Actor? RigOf(Model model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return Rig(model.Actor);
    }

    /// <summary>One pet model id.</summary>
    public sealed class Model : ClientModelRow
    {
    }

    /// <summary>One pet rig.</summary>
    public sealed class Actor : ClientRigRow
    {
    }
}
