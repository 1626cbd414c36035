using System.Text.Json.Serialization;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// How each NPC or monster model id is drawn: "ClientNpcs11/catalog" with the duel, world and
/// class-gear tables merged over it. The remote actor view asks <c>Supports</c> for every NPC to
/// choose between its model and the placeholder.
/// </summary>
public sealed class ClientNpcCatalog11 : ClientModelCatalog<ClientNpcCatalog11, ClientNpcCatalog11.Model, ClientNpcCatalog11.Actor>, IClientModelTables
{
    public const string MainKey = "ClientNpcs11/catalog";

    private static readonly string[] Extras = ["ClientNpcs11/duel16Z2", "ClientNpcs11/world18D", "ClientNpcs11/classGear18D5"];

    public static string MainTable => MainKey;

    public static IReadOnlyList<string> ExtraTables => Extras;

    public static string Title => "NPC11 catalog";

    public static string MissingWarning => "NPC11 catalog missing; keeping NPC placeholders.";

    /// <summary>The rig of a model: its class clip's when it names one, else its actor's.</summary>
    public Actor? RigOf(Model model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return Rig(string.IsNullOrEmpty(model.ClassClip) ? model.Actor : model.ClassClip);
    }

    /// <summary>One NPC model id.</summary>
    public sealed class Model : ClientModelRow
    {
        /// <summary>Shown as a world effect profile; may have no mesh parts.</summary>
        [JsonPropertyName("effectBody")]
        public bool EffectBody { get; init; }

        /// <summary>When set, the rig is looked up by this name instead of the actor's (an NPC drawn like a class).</summary>
        [JsonPropertyName("classClip")]
        public string? ClassClip { get; init; }

        /// <summary>Per mesh part, the class skin part whose materials replace the part's own.</summary>
        [JsonPropertyName("classMaterials")]
        public string[]? ClassMaterials { get; init; }

        [JsonPropertyName("classWeapons")]
        public ClassWeapon[]? ClassWeapons { get; init; }

        [JsonPropertyName("classIdleFrames")]
        public int ClassIdleFrames { get; init; }
    }

    /// <summary>A class weapon an NPC wears.</summary>
    public sealed class ClassWeapon
    {
        [JsonPropertyName("name")]
        public string? Name { get; init; }

        [JsonPropertyName("bone")]
        public string? Bone { get; init; }

        [JsonPropertyName("scale")]
        public float Scale { get; init; }
    }

    /// <summary>One NPC rig.</summary>
    public sealed class Actor : ClientRigRow
    {
        /// <summary>Bone names by bone index, for sockets.</summary>
        [JsonPropertyName("boneNames")]
        public string[]? BoneNames { get; init; }
    }
}
