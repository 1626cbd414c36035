using System.Collections;
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>
/// The one spawner of skill effects. It refuses requests whose owner may not show effects, whose
/// epoch is gone or whose lease ended, keeps effects in flight under budgets, waits for each
/// actor's data before anything exists, and builds an instance that follows its socket or flies.
/// Every accepted request lowers <c>pending</c> exactly once and every counted instance lowers
/// <c>live</c> exactly once. Main thread only.
/// </summary>
public sealed partial class ClientSkillFx18H110 : Component
{
    public const string ObjectName = "Combat skill requests 18H110";
    public const string ProfileFailed = "Skill profile failed to load: ";

    /// <summary>At most this many requests build at once, whoever the owner.</summary>
    public const int PendingBudget = 128;

    /// <summary>Owners that are not world players are refused while more than this many instances live.</summary>
    public const int LiveBudget = 95;

    private static ClientSkillFx18H110? instance;

    private int pending, live, remote;

    /// <summary>The spawner, or null before the first use and after its object went.</summary>
    public static ClientSkillFx18H110? Instance => instance is { IsDestroyed: false } alive ? alive : null;

    /// <summary>The device quality the remote cap follows (tests give their own).</summary>
    internal static Func<int> DeviceQuality { get; set; } = static () => ClientMobileProfile15P.Quality;

    /// <summary>Every request as it is asked, before any check (diagnostics and the demo's log).</summary>
    public event Action<Request>? Requested;

    /// <summary>Instances built since start.</summary>
    public int Spawned { get; private set; }

    /// <summary>Requests refused by a budget since start.</summary>
    public int Rejected { get; private set; }

    public int Pending => pending;

    public int Live => live;

    public int RemoteCount => remote;

    /// <summary>The remote cap of the device quality: 24 low, 48 medium, 72 high.</summary>
    public static int RemoteCap(int quality) => quality < 1 ? 24 : quality == 1 ? 48 : 72;

    /// <summary>The spawner of the run, created with its object on first use.</summary>
    public static ClientSkillFx18H110 Get(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Instance is { } alive)
        {
            return alive;
        }

        GameObject holder = loop.CreateObject(ObjectName);
        holder.SurviveSceneLoads();
        return holder.AddComponent<ClientSkillFx18H110>();
    }

    /// <summary>Start of a run: no spawner.</summary>
    public static void Reset() => instance = null;

    /// <summary>Starts loading every actor of a skill's release, so it is usually ready when cast.</summary>
    public static void Warm(GameLoop loop, int id)
    {
        ClientSkillFx18H110 spawner = Get(loop);
        foreach (string name in ClientSkillRules18H110.Names(ClientSkillRules18H110.Find(ClientEffectService10.SkillKind, id)))
        {
            spawner.WarmActor(name);
        }
    }

    /// <summary>Starts loading one actor: a native one into the skill store, any other in the effect service.</summary>
    public void WarmActor(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        if (ClientSkillRules18H110.Native(name))
        {
            StartTask(ClientSkillData18H110.Get(Loop).WaitFor(name));
        }
        else
        {
            ClientEffectService10.Get(Loop).Warm(name);
        }
    }

    /// <summary>Whether an owner's effects of an epoch may show now.</summary>
    public static bool Allowed(Component? owner, int epoch) =>
        owner is { IsDestroyed: false, IsActiveAndEnabled: true } && ClientPlayerFx18H132.Allows(owner.Loop, owner)
        && epoch == ClientCombatSession06.Epoch && (owner is not ClientNpcVisual11 || ClientWorldFx17R.Setting(owner.Loop) != 0);

    /// <summary>Whether an owner counts as remote: anything but the local character.</summary>
    public static bool Remote(Component? owner) => owner is not ClientAnimatedCharacter character || character.ObjectId != ClientCombatSession06.LocalId;

    /// <summary>Asks for one effect; false when it is refused (a given ticket is then released).</summary>
    public bool Spawn(Request request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Requested?.Invoke(request);
        int epoch = ClientCombatSession06.Epoch;
        if (string.IsNullOrEmpty(request.Name) || request.Socket is null || !Allowed(request.Owner, epoch)
            || (request.Lease18H113 is { } lease && !lease.Alive()))
        {
            request.Ticket18H113?.Release();
            return false;
        }

        bool other = Remote(request.Owner);
        if (pending >= PendingBudget)
        {
            return Refuse(request);
        }

        if (ClientPlayerFx18H132.IsPlayer(request.Owner))
        {
            pending++;
            remote += other ? 1 : 0;
        }
        else if (live > LiveBudget || (other && remote >= RemoteCap(DeviceQuality())))
        {
            return Refuse(request);
        }
        else
        {
            pending++;
            remote += other ? 1 : 0;
        }

        if (request.Ellipse18H120 is { } flight)
        {
            StartTask(Track(flight, request.Owner, epoch));
        }

        Vector3 launch = request.Launch18H111 ?? request.Socket.Position;
        Vector3 facing = request.GroundFacing18H112 ?? Vector3.UnitZ;
        StartTask(Build(request, launch, facing, other, epoch));
        return true;
    }

    /// <summary>Runs <paramref name="callback"/> after the seconds on the session clock, while the owner stays allowed.</summary>
    public void Delay(float seconds, Component? owner, System.Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        int epoch = ClientCombatSession06.Epoch;
        double end = ClientCombatSession06.Now + Math.Max(0, float.IsFinite(seconds) ? seconds : 0);
        StartTask(Wait(end, owner, epoch, callback));
    }

    /// <summary>An instance's counts given back: live and, for a remote owner, remote, neither below 0.</summary>
    public void Released(bool other)
    {
        live = Math.Max(0, live - 1);
        if (other)
        {
            remote = Math.Max(0, remote - 1);
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private bool Refuse(Request request)
    {
        Rejected++;
        request.Ticket18H113?.Release();
        return false;
    }

    private static IEnumerator Wait(double end, Component? owner, int epoch, System.Action callback)
    {
        while (ClientCombatSession06.Now < end)
        {
            if (!Allowed(owner, epoch))
            {
                yield break;
            }

            yield return null;
        }

        if (Allowed(owner, epoch))
        {
            callback();
        }
    }

    /// <summary>Keeps a missile's elliptic flight going while its effect still loads.</summary>
    private static IEnumerator Track(ClientSkillEllipse18H120 flight, Component? owner, int epoch)
    {
        while (!flight.Attached && !flight.Finished)
        {
            if (!Allowed(owner, epoch))
            {
                flight.Cancel();
                yield break;
            }

            flight.AdvanceTo(ClientCombatSession06.Now);
            yield return null;
        }
    }
}
