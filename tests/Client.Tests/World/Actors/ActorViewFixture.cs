using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.World.Actors;
using GameClient.World.Scenery;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.World.Actors;

/// <summary>
/// A headless loop with a flat map, a private mirror and the remote player view on it. Frames are
/// 1/60 s; the view's statics (selected target, anchors, ghosts, the combat epoch) start clean.
/// </summary>
public abstract class ActorViewTest : CombatSessionTest
{
    protected const float Frame = 1f / 60f;

    protected ActorViewTest()
    {
        GameClient.Graphics.Quality.ClientCrowdBudget18H136M.SelectedTarget = 0;
        ClientEffects10.ClearTargets();
        ClientDepartureFade09.Reset();
        Loop = new GameLoop();
        Mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        GameObject world = Loop.CreateObject("World");
        Map = world.AddComponent<ClientFlatActorMap>();
        View = world.AddComponent<ClientRemotePlayerView>();
        View.Source = Mirror;
        View.Map = Map;
    }

    protected GameLoop Loop { get; }

    protected ClientRemotePlayers Mirror { get; }

    protected ClientFlatActorMap Map { get; }

    protected ClientRemotePlayerView View { get; }

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The test writes the records in place where the mirror's frames would, and a frame's write moves their revision on.
            Mirror.TouchRecords();
            Loop.Tick(Frame);
        }
    }

    protected Player Add(uint id, int objectClass = Player.PlayerClass, float x = 0, float y = 0, string? name = null)
    {
        var p = new Player { Id = id, ObjectClass = objectClass, X = x, Y = y, TargetX = x, TargetY = y, HpPercent13 = 100, Name = name ?? "Actor " + id, Revision = 1, MovementRevision18H127K = 1 };
        Mirror.players[id] = p;
        return p;
    }

    protected void Remove(uint id) => Mirror.players.Remove(id);

    protected override void OnDispose()
    {
        GameClient.Graphics.Quality.ClientCrowdBudget18H136M.SelectedTarget = 0;
        ClientEffects10.ClearTargets();
        ClientDepartureFade09.Reset();
    }
}

/// <summary>A visual that takes a given number of steps to build and then is ready (or fails).</summary>
public sealed class FakeVisual(string key, int steps, bool fails = false, float labelHeight = 1.8f, float death = 0) : IClientActorVisual
{
    private int left = steps;
    private float deathLeft = death;

    public string Key { get; } = key;

    public bool Building => left > 0;

    public bool Ready => left <= 0 && !fails && !Retired;

    public bool Shown => Ready;

    public bool Retired { get; private set; }

    public bool Revealed { get; private set; }

    public string Status => fails ? "failed" : Ready ? "ready" : "building";

    public float LabelHeight { get; } = labelHeight;

    /// <summary>When set, the death time left is read from it (a death animation that plays out).</summary>
    public Func<float>? DeathClock { get; set; }

    public float DeathRemaining15I
    {
        get => DeathClock?.Invoke() ?? deathLeft;
        set => deathLeft = value;
    }

    /// <summary>Whether the mount the actor arrives on is ready (a finished build waits for it).</summary>
    public bool ArrivalMountReady136Z69 { get; set; } = true;

    public bool OtherPlayer18H132 { get; set; }

    /// <summary>The precise mesh pick: the distance of a hit, null for a miss; unset, the visual has no mesh geometry.</summary>
    public Func<GameClient.Engine.Render.Ray, float?>? MeshPick { get; set; }

    public bool HasMeshGeometry18H127V => MeshPick is not null;

    public bool PickBody18H127V(GameClient.Engine.Render.Ray ray, out float distance)
    {
        distance = MeshPick?.Invoke(ray) ?? float.PositiveInfinity;
        return MeshPick?.Invoke(ray) is not null;
    }

    /// <summary>The last battle flag the view handed over; null before any.</summary>
    public bool? Battle { get; private set; }

    public int Advances { get; private set; }

    public void SetBattleState(bool battle) => Battle = battle;

    /// <summary>How often the view said the server turned the actor.</summary>
    public int Facings { get; private set; }

    public void NotifyFacing() => Facings++;

    public void Advance()
    {
        left--;
        Advances++;
    }

    public void Reveal() => Revealed = true;

    public void Retire() => Retired = true;

    public bool TryOverhead(out Vector3 point)
    {
        point = new Vector3(0, LabelHeight, 0);
        return true;
    }
}

/// <summary>Visuals that every NPC model has and every player look gets, each taking the given steps.</summary>
public sealed class FakeVisuals(int steps) : IClientActorVisuals
{
    public List<FakeVisual> Started { get; } = [];

    public int Steps { get; set; } = steps;

    /// <summary>Set on every visual this starts.</summary>
    public Action<FakeVisual>? OnStart { get; set; }

    public bool NpcSupports(int modelId) => true;

    public IClientActorVisual? BeginRemote09A(Transform body, Player record, string key, uint id) => Add(key);

    public IClientActorVisual? BeginNpc(Transform body, int modelId, uint id) => Add("npc11:" + modelId);

    private FakeVisual Add(string key)
    {
        var v = new FakeVisual(key, Steps);
        OnStart?.Invoke(v);
        Started.Add(v);
        return v;
    }
}
