using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.Visuals.Actors.Player.Neighbours;

/// <summary>
/// Stand-in for the creation asset set, only what the effect player reads of it: an actor's name,
/// offset, emitters and ribbons, and textures by name (from "ClientCreation17/Textures/", then
/// "ClientCharacters/Textures/", through the content loader unless another source is given;
/// decoded once per lower-case name).
/// </summary>
public sealed class ClientCreationData17
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Func<string, Texture2D?> source;

    public ClientCreationData17(Func<string, Texture2D?>? textureSource = null) => source = textureSource ?? Load;

    public sealed class Actor
    {
        public string Name { get; set; } = "";

        /// <summary>Native units, added to every emitter placement before conversion.</summary>
        public float[] Offset { get; set; } = [];

        public ClientCreationFx17.Emitter[] Emitters { get; set; } = [];

        public ClientCreationGeometry17.Ribbon[] Ribbons { get; set; } = [];
    }

    public const string ActorFailure = "Creation actor: not an actor record";

    /// <summary>
    /// An actor record from its JSON text (missing arrays read as empty); text that is not such a
    /// record fails with a <see cref="FormatException"/> of <see cref="ActorFailure"/>.
    /// </summary>
    public static Actor ReadActor(string json)
    {
        Actor actor = ClientTableJson.Parse<Actor>(json, ActorFailure) ?? throw new FormatException(ActorFailure);
        actor.Name ??= "";
        actor.Offset ??= [];
        actor.Emitters = [.. (actor.Emitters ?? []).Where(e => e is not null)];
        actor.Ribbons = [.. (actor.Ribbons ?? []).Where(r => r is not null)];
        foreach (ClientCreationFx17.Emitter e in actor.Emitters)
        {
            e.Normalize();
        }

        foreach (ClientCreationGeometry17.Ribbon r in actor.Ribbons)
        {
            ClientCreationGeometry17.Normalize(r);
        }

        return actor;
    }

    public Texture2D? Texture(string name)
    {
        string key = (name ?? "").ToLowerInvariant();
        if (!textures.TryGetValue(key, out Texture2D? texture))
        {
            texture = source(name ?? "");
            textures[key] = texture;
        }

        return texture;
    }

    private static Texture2D? Load(string name) =>
        ClientContentResources18H136.Load<Texture2D>("ClientCreation17/Textures/" + name)
        ?? ClientContentResources18H136.Load<Texture2D>("ClientCharacters/Textures/" + name);
}
