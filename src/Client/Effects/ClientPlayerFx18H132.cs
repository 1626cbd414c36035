using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Combat;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Graphics.Quality;

namespace GameClient.Effects;

/// <summary>
/// Decides whose effects are shown. On low and medium quality only a cohort of the players
/// nearest the local player (or the camera) keeps its effects; the cohort is recomputed at most
/// once a frame and every 0.2 s while its inputs stay the same, and players already in it keep
/// their place against newcomers up to about 11 % farther away.
/// </summary>
public static class ClientPlayerFx18H132
{
    private const float RefreshSeconds = 0.2f;
    private const float Hysteresis = 0.81f;

    private static readonly ProfilerMarker SelectMarker = new("Client.Crowd136M.SelectFX");
    private static readonly Comparer<Candidate> ByKey = Comparer<Candidate>.Create(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Id.CompareTo(b.Id));
    private static readonly ConditionalWeakTable<GameLoop, State> States = new();

    /// <summary>The ids in the loop's cohort (tests and the demo).</summary>
    public static IReadOnlyCollection<uint> Cohort(GameLoop loop) => StateOf(loop).Selected;

    /// <summary>Adds a character of the loop with the current session epoch and forces the loop's next computation.</summary>
    public static void Register(GameLoop loop, IClientFxActor18H132 actor)
    {
        ArgumentNullException.ThrowIfNull(actor);
        State state = StateOf(loop);
        state.Players.Add(new Entry(actor, ClientCombatSession06.Epoch));
        state.Force();
    }

    /// <summary>Removes every entry of the character and of characters that are gone from the loop; forces its next computation.</summary>
    public static void Remove(GameLoop loop, IClientFxActor18H132? actor)
    {
        State state = StateOf(loop);
        state.Players.RemoveAll(e => ReferenceEquals(e.Actor, actor) || e.Actor.FxGone18H132);
        state.Force();
    }

    public static bool IsPlayer(object? owner) => owner is IClientFxActor18H132 { WorldPlayer18H132: true };

    /// <summary>Whether effects of <paramref name="owner"/> show in the loop: a world player's by the cohort, another character's always, anything else while the loop's world effects are on.</summary>
    public static bool Allows(GameLoop loop, object? owner) => owner switch
    {
        IClientFxActor18H132 { WorldPlayer18H132: true } player => AllowsPlayer(loop, player.ObjectId),
        IClientFxActor18H132 => true,
        _ => ClientWorldFx17R.Setting(loop) != 0,
    };

    /// <summary>Whether the effects of the player with this id show in the loop.</summary>
    public static bool AllowsPlayer(GameLoop loop, uint id)
    {
        if (id == 0)
        {
            return true;
        }

        if (ClientWorldFx17R.Setting(loop) == 0)
        {
            return false;
        }

        if (id == ClientCombatSession06.LocalId || ClientMobileProfile15P.Quality > 1)
        {
            return true;
        }

        State state = StateOf(loop);
        state.Refresh(ClientWorldFx17R.Setting(loop));
        return state.Selected.Contains(id);
    }

    /// <summary>Start of a run in the loop: nothing registered, no cohort, the inputs at their start values.</summary>
    public static void Reset(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        States.AddOrUpdate(loop, new State());
    }

    private static State StateOf(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return States.GetValue(loop, static _ => new State());
    }

    /// <summary>One loop's characters, its cohort and the inputs it was computed from.</summary>
    private sealed class State
    {
        private int epoch = -1, quality = -1, mode, lastPressure = -1;
        private bool lastMobile;
        private uint lastTarget;
        private long frame = -1;
        private float nextRefresh;

        public List<Entry> Players { get; } = [];

        public List<Candidate> Candidates { get; } = [];

        public HashSet<uint> Selected { get; } = [];

        public void Force()
        {
            frame = -1;
            nextRefresh = 0;
        }

        public void Refresh(int fx)
        {
            ClientPlatformClock clock = ClientPlatformClock.Current;
            int sessionEpoch = ClientCombatSession06.Epoch, q = ClientMobileProfile15P.Quality, pressure = ClientCrowdBudget18H136M.Pressure;
            uint target = ClientCrowdBudget18H136M.SelectedTarget;
            bool mobile = ClientMobileProfile15P.Enabled;
            float now = (float)clock.RealTime;
            bool same = sessionEpoch == epoch && q == quality && pressure == lastPressure && target == lastTarget && mobile == lastMobile && fx == mode;
            if (same && (frame == clock.Frame || now < nextRefresh))
            {
                return;
            }

            SelectMarker.Begin();
            try
            {
                if (sessionEpoch != epoch)
                {
                    Selected.Clear();
                }

                (epoch, quality, lastPressure, lastTarget, lastMobile, mode) = (sessionEpoch, q, pressure, target, mobile, fx);
                frame = clock.Frame;
                nextRefresh = now + RefreshSeconds;
                Candidates.Clear();
                Vector3 reference = clock.MainCamera?.Transform.Position ?? Vector3.Zero;
                for (int i = Players.Count - 1; i >= 0; i--)
                {
                    IClientFxActor18H132 actor = Players[i].Actor;
                    if (actor.FxGone18H132 || Players[i].Epoch != sessionEpoch)
                    {
                        Players.RemoveAt(i);
                    }
                    else if (actor.FxActive18H132 && actor.WorldPlayer18H132 && !actor.OtherPlayer18H132)
                    {
                        reference = actor.FxPosition18H132;
                    }
                }

                foreach (Entry entry in Players)
                {
                    IClientFxActor18H132 actor = entry.Actor;
                    if (!actor.FxCandidate18H132)
                    {
                        continue;
                    }

                    uint id = actor.ObjectId;
                    float key = id == target ? -1 : Vector3.DistanceSquared(actor.FxPosition18H132, reference) * (Selected.Contains(id) ? Hysteresis : 1);
                    Candidates.Add(new Candidate(id, key));
                }

                Candidates.Sort(ByKey);
                Selected.Clear();
                int limit = ClientCrowdBudget18H136M.RemotePlayers(mobile, q, pressure);
                foreach (Candidate candidate in Candidates)
                {
                    if (Selected.Count > 0 && Selected.Count >= limit)
                    {
                        break;
                    }

                    Selected.Add(candidate.Id);
                }
            }
            finally
            {
                SelectMarker.End();
            }
        }
    }

    /// <summary>A registered character and the session epoch it registered in.</summary>
    public readonly record struct Entry(IClientFxActor18H132 Actor, int Epoch);

    /// <summary>A cohort candidate and its sort key.</summary>
    public readonly record struct Candidate(uint Id, float Distance);
}
