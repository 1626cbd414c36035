/*
 * Gives controller tests a world without a server. ControllerFixture binds a ClientCombatInput13
 * in a headless GameLoop to FakeLink, whose FakeMirror answers from properties the test sets. A
 * test changes those, runs Tick so that the controller takes them in, and calls Dispatch, which
 * reaches Launch or StopWrite. These record the call and answer with AcceptWrites; the outcome of
 * a write is known to the controller only once the test reports it through AttackWritten or
 * StopWritten.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Input;
using GameClient.Net;
using GameClient.World.Actors;
using GameClient.World.Movement;

namespace GameClient.Tests.Input;

/// <summary>A mirror whose self state the test sets: dead, selling, allowed to move, skills and duels.</summary>
internal sealed class FakeMirror : IClientWorldMirror
{
    public bool Dead { get; set; }

    public bool Selling { get; set; }

    public bool MayMove { get; set; } = true;

    public bool SkillAllowed { get; set; } = true;

    public bool DuelBlocks { get; set; }

    public bool DuelPreparing { get; set; }

    /// <summary>The attackable objects by id.</summary>
    public Dictionary<uint, ClientWorldTarget> Targets { get; } = [];

    public int PathSceneRevision15K => 0;

    public int ActiveWarp18D1 => 0;

    public bool LocalDead13 => Dead;

    public bool CanMove18D2 => MayMove;

    public bool LocalSelling18H5 => Selling;

    public bool AllowsSkill18D2(int skill) => SkillAllowed;

    public bool DuelBlocksSkill16Z5(int skill) => DuelBlocks;

    public bool DuelPreparing16Z5 => DuelPreparing;

    /// <summary>
    /// An id without an entry gives null, so a test can make a target vanish by removing it from
    /// Targets.
    /// </summary>
    public ClientWorldTarget? CombatTarget13(uint id) => Targets.GetValueOrDefault(id);

    /// <summary>
    /// Frames and resets are ignored, here and below, so the state changes only when a test sets
    /// it.
    /// </summary>
    public void Observe(ClientTransportCodec.Frame frame)
    {
    }

    public void Reset(uint localId)
    {
    }

    public void ResetServerUi16I(bool full)
    {
    }

    public void InitializeLocalAppearance12E(ClientTransportCodec.Frame frame, ulong databaseId, string name)
    {
    }

    public void ObserveEntryClock18H15(ClientTransportCodec.Frame frame, double receivedAt)
    {
    }

    public void AcceptLoginClock18H15(uint serverSeconds, int utcOffsetSeconds, double receivedAt)
    {
    }

    public bool TryMoveSpeed16C(out float speed)
    {
        // The out value must be assigned, but the false result tells the caller that no speed is
        // known.
        speed = 0;
        return false;
    }

    public void ObserveActionWarp18D2(float x, float y)
    {
    }
}

/// <summary>A connection the test switches up and down.</summary>
internal sealed class FakeLink : ClientCombatInput13.IClientCombatLink
{
    public bool Connected { get; set; } = true;

    /// <summary>
    /// Starts true so that a new fixture can send; turning it off makes the controller unusable
    /// from its next Tick.
    /// </summary>
    public bool CanSendWorldMovement12D { get; set; } = true;

    public FakeMirror World { get; } = new();

    public IClientWorldMirror? Mirror => World;

    public IClientServerShortcutStore? Shortcuts => null;

    public string? SkillProfile15C => "profile";

    public string? SkillTimingHost15L => null;
}

/// <summary>A headless loop with a controller bound to a fake connection and writers that record what they were handed.</summary>
internal sealed class ControllerFixture
{
    public const uint Enemy = 77;

    public ControllerFixture(bool withPlanner = true, int height = 720)
    {
        // The width is fixed, and tests of the panel layout count on 1280; only the height varies,
        // as the scale follows from it.
        Loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = height };
        Controller = Loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        Planner = withPlanner ? new ClientSmoothMovementPlanner() : null;
        Link.World.Targets[Enemy] = new ClientWorldTarget(Enemy, 100, 100, ClientWorldTarget.NpcClass, false, 80);
        Camera = Loop.CreateObject("Camera").AddComponent<Camera>();
        View = Loop.CreateObject("Remote actors").AddComponent<ClientRemotePlayerView>();
        Controller.Bind(Link, Camera, null, View, Planner, null, Launch, StopWrite);
        // One engine frame passes after binding, so tests begin with components the loop has
        // already run. The combat step is separate and runs through Tick below.
        Loop.Tick(1 / 60.0);
    }

    public GameLoop Loop { get; }

    public ClientCombatInput13 Controller { get; }

    public FakeLink Link { get; } = new();

    public Camera Camera { get; }

    public ClientRemotePlayerView View { get; }

    public ClientSmoothMovementPlanner? Planner { get; }

    public List<(ushort Skill, uint Target)> Launches { get; } = [];

    public List<ushort> Stops { get; } = [];

    public bool AcceptWrites { get; set; } = true;

    /// <summary>Runs inside the launch writer, before it returns (a write that ends at once reports from there).</summary>
    public Action? DuringLaunch { get; set; }

    /// <summary>Arms a basic attack (skill 1) on the enemy, standing on it.</summary>
    public void Arm(int skill = 1) =>
        Controller.Arm(new ClientBasicAttackCatalog13.Skill { Id = skill, Range = 40, CooldownMs = 1000 }, Enemy, Planner?.EstimatedPosition ?? Vector2.Zero);

    public Vector2 Tick(Vector2 axis, bool ready = true) => Controller.Tick(axis, ready);

    private bool Launch(ushort skill, uint target)
    {
        // Recorded before the answer is given, so a refused launch is listed too.
        Launches.Add((skill, target));
        // The hook runs while Dispatch is still on the stack, and AcceptWrites is read only
        // afterwards.
        DuringLaunch?.Invoke();
        return AcceptWrites;
    }

    private bool StopWrite(ushort skill)
    {
        // A refused stop is listed as well; the list counts attempts, not accepted writes.
        Stops.Add(skill);
        return AcceptWrites;
    }
}
