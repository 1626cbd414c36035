using System.Globalization;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Places that move the character: a portal area in each sample map answers a movement into it
/// with the map entry of the other map (1 ↔ 17), and a teleport pad in the main map answers one
/// with a set-position 200 units away. Test hooks withhold the stop echo of a clear action.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>Server-unit circles the sample maps carry (the content builder marks them on the ground).</summary>
    public sealed record Place(uint Scene, float X, float Y, float Radius, uint ToScene, float ToX, float ToY);

    private uint serverScene = SampleSceneId;

    /// <summary>The scene the server has the character in (changed by the portals).</summary>
    public uint ServerScene
    {
        get
        {
            lock (gate)
            {
                return serverScene;
            }
        }
    }

    /// <summary>When set, a clear action is taken but not answered with its stop echo.</summary>
    public bool WithholdStopEcho { get; set; }

    /// <summary>The portals and pads of a spawn: east of it the portal to map 17, south of it the pad; map 17's portal leads back.</summary>
    public static IReadOnlyList<Place> SamplePlaces(float spawnX, float spawnY) =>
    [
        new(1, spawnX + 600, spawnY, 60, 17, 0, -15360),
        new(1, spawnX, spawnY - 600, 40, 1, spawnX, spawnY - 800),
        new(17, 600, -15360, 60, 1, spawnX, spawnY),
    ];

    /// <summary>The place a movement to (x, y) in the current scene steps on, if any.</summary>
    private Place? PlaceAt(float x, float y)
    {
        IReadOnlyList<Place> places = server.Options.Places ?? [];
        uint scene = ServerScene;
        foreach (Place p in places)
        {
            float dx = x - p.X, dy = y - p.Y;
            if (p.Scene == scene && (dx * dx) + (dy * dy) <= p.Radius * p.Radius)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>Moves the character through a place: a map entry for another scene, else a set-position.</summary>
    private async Task UsePlaceAsync(Place place)
    {
        lock (gate)
        {
            serverScene = place.ToScene;
            fromX = toX = place.ToX;
            fromY = toY = place.ToY;
            moveSeconds = 0;
            moveGeneration++;
        }

        Record(GameSessionEventKind.MoveArrived, string.Create(CultureInfo.InvariantCulture, $"{place.ToScene} {place.ToX} {place.ToY}"));
        if (place.ToScene != place.Scene)
        {
            // A scene entry empties the client's mirror: the objects of the sample scene come
            // again with its snapshot, as a server sends the objects round an arrival, and so do
            // those sent beside it at entry (the crowd, the war tower and Rowan's war side).
            GameServerOptions o = server.Options;
            WorldFrame enter = SceneWriter.Enter(place.ToScene, place.ToX, place.ToY, SceneSystemNumber);
            bool home = place.ToScene == SampleSceneId && o.SendSceneAfterEntry;
            await SendBurstAsync(home
                ?
                [
                    enter, SceneWriter.Snapshot(SceneWriter.SampleScene(o.SpawnX, o.SpawnY), trailers: true, SceneSystemNumber),
                    .. SceneWriter.CrowdScene(o.SpawnX, o.SpawnY, o.Crowd).Chunk(8).Select(players => SceneWriter.Snapshot(players, trailers: true, SceneSystemNumber)),
                ]
                : [enter]).ConfigureAwait(false);
            if (home)
            {
                await SendWarFrontAsync().ConfigureAwait(false);
            }
        }
        else
        {
            await SendWorldFrameAsync(GameMessages.SetPosition(ObjectId, place.ToX, place.ToY)).ConfigureAwait(false);
        }

        await PlaceOwnPetAsync(place.ToX, place.ToY).ConfigureAwait(false);
    }
}
