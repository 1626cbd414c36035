using GameClient.Combat.Skills;
using GameClient.Visuals.Actors.Pets;
using GameClient.Visuals.Loot;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    private ClientLootFx18F3? lootFx;

    /// <summary>True while the app is paused or has lost focus (by its own report or the engine's).</summary>
    public bool AppInputPaused18H36 => appPaused || !appFocused || !Loop.Application.HasFocus;

    /// <summary>Drops the input that was under way when the app lost focus or paused.</summary>
    public void SuspendAppInput18H36()
    {
        ClearSelectionQueue();
        ClearTapCandidate();
        ClearRightAttack();
        CancelKeepWalk18F6();
    }

    /// <summary>Unbinds for good (the world view is hidden): every entry point refuses from now on and earlier writes' results are dropped.</summary>
    public void Shutdown()
    {
        CancelGroundSelection18H113A();
        ClientPetWorld16G.Detach(this);
        ClearNavigation15G();
        rushActive = false;
        disposed = true;
        SaveCooldown15I();
        ClientSkillCooldownStore15I.FlushNow();
        ClearSkill15();
        armed = false;
        stopPending = false;
        generation++;
        HideRing();
        ReleaseFrameWaiters(false);
    }

    protected override void Update()
    {
        ReleaseFrameWaiters(!disposed);
        PumpSelection13A();
        if (!disposed)
        {
            GameClient.Services.ClientServerUi16I.Tick((session as ConnectionLink)?.Connection, selected, epoch);
        }
    }

    /// <summary>The loot cues follow the world mirror while world movement may be sent, and none otherwise.</summary>
    protected override void LateUpdate()
    {
        LateLoot18F();
        TickTalkApproach16V();
        ClientLootFx18F3.Configure(ref lootFx, this, session is { CanSendWorldMovement12D: true } ? Players : null);
    }

    protected override void OnEnable() => EnableActions13A();

    protected override void OnDisable()
    {
        DisposeActions13A();
        CancelGroundSelection18H113A();
        CancelKeepWalk18F6();
        ClearSelectionQueue();
        ClearTapCandidate();
        ClearRightAttack();
    }

    protected override void OnDestroy() => Shutdown();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        appFocused = hasFocus;
        if (!hasFocus)
        {
            SuspendAppInput18H36();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        appPaused = paused;
        if (paused)
        {
            SuspendAppInput18H36();
        }
    }
}
