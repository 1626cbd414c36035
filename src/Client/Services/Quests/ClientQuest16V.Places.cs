using GameClient.Social;

namespace GameClient.Services.Quests;

public static partial class ClientQuest16V
{
    /// <summary>Catalog units are this many world units.</summary>
    public const float WorldUnits = 20f;

    /// <summary>An actor named like a place of the scene is that place within this many world units.</summary>
    public const float NearRange = 1600f;

    /// <summary>What a place in another scene adds to its squared distance, so places of the scene come first.</summary>
    private const double OtherScenePenalty = 1e12;

    private static Func<int> activeScene = static () => 0;

    /// <summary>The scene the world shows; the world installs it, and 0 stands for none.</summary>
    public static Func<int> ActiveScene
    {
        get => activeScene;
        set => activeScene = value ?? (static () => 0);
    }

    /// <summary>
    /// The catalog place an NPC in the world stands for: by its NPC table id when the grid named
    /// one; else the place of the active scene with its model and name nearest to it, within
    /// <see cref="NearRange"/>; else the one place anywhere (or without a scene) with that model
    /// and name, none when two different places fit.
    /// </summary>
    public static ClientNpcCatalog16T.Location? ActorLocation(IClientQuestActor16V? actor)
    {
        if (actor is not { QuestNpc16V: true })
        {
            return null;
        }

        IReadOnlyList<ClientNpcCatalog16T.Location> places = Places();
        uint table = ClientSocialActorMeta16R.Get(actor).NpcTable16X;
        if (table != 0)
        {
            foreach (ClientNpcCatalog16T.Location place in places)
            {
                if (place is not null && (long)place.Id == table)
                {
                    return place;
                }
            }

            return null;
        }

        string name = (actor.Name16V ?? "").Trim();
        int scene = ActiveScene();
        ClientNpcCatalog16T.Location? nearest = null;
        double best = (double)NearRange * NearRange;
        foreach (ClientNpcCatalog16T.Location place in places)
        {
            if (place is null || place.Scene != scene || !Named(place, actor.ModelId16V, name))
            {
                continue;
            }

            double d = Squared(place, actor.X16V, actor.Y16V);
            if (d < best)
            {
                best = d;
                nearest = place;
            }
        }

        if (nearest is not null)
        {
            return nearest;
        }

        ClientNpcCatalog16T.Location? only = null;
        foreach (ClientNpcCatalog16T.Location place in places)
        {
            if (place is null || (place.Scene > 0 && place.Scene != scene) || !Named(place, actor.ModelId16V, name))
            {
                continue;
            }

            if (only is not null && only.Id != place.Id)
            {
                return null;
            }

            only = place;
        }

        return only;
    }

    /// <summary>
    /// The nearest catalog place (with a scene) of these NPCs to (x, y) in world units; places in
    /// another scene than <paramref name="scene"/> (the active one when not given) only when the
    /// scene has none.
    /// </summary>
    public static ClientNpcCatalog16T.Location? Nearest(IReadOnlyCollection<int>? ids, float x, float y, int? scene = null)
    {
        if (ids is null)
        {
            return null;
        }

        int inScene = scene ?? ActiveScene();
        ClientNpcCatalog16T.Location? nearest = null;
        double best = double.PositiveInfinity;
        foreach (ClientNpcCatalog16T.Location place in Places())
        {
            if (place is null || place.Scene <= 0 || !ids.Contains(place.Id))
            {
                continue;
            }

            double score = Squared(place, x, y) + (place.Scene != inScene ? OtherScenePenalty : 0);
            if (score < best)
            {
                best = score;
                nearest = place;
            }
        }

        return nearest;
    }

    private static bool Named(ClientNpcCatalog16T.Location place, int model, string name) =>
        place.Model == model && string.Equals((place.Name ?? "").Trim(), name, StringComparison.OrdinalIgnoreCase);

    private static double Squared(ClientNpcCatalog16T.Location place, float x, float y)
    {
        double dx = ((double)place.X * WorldUnits) - x;
        double dy = ((double)place.Y * WorldUnits) - y;
        return (dx * dx) + (dy * dy);
    }

    /// <summary>The catalog's places; none when the catalog cannot load.</summary>
    private static IReadOnlyList<ClientNpcCatalog16T.Location> Places()
    {
        try
        {
            return ClientNpcCatalog16T.Locations16V;
        }
        catch (InvalidOperationException)
        {
            return [];
        }
    }
}
