using GameClient.Combat;
using GameClient.Combat.Mounts;
using GameClient.Graphics.Quality;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The local player's warm mount: built as soon as a summon starts, so it can appear the moment
/// the server confirms the same item and level; anything else the player does first (walking,
/// another action, the summon ending unconfirmed, 10 s passing) destroys it.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    public const double MountWarmSeconds = 10.0;
    public const double MountWarmAfterCastSeconds = 0.75;

    private static ClientAnimatedCharacter? localWarmOwner136Z69;
    private static int nextWarmToken136Z69;

    private readonly List<ClientCombatSession06.Action> warmActions = [];
    private ClientAnimatedCharacter? warmMount136Z69;
    private int warmItem136Z69;
    private int warmUpgrade136Z69;
    private int warmSex136Z69;
    private int warmEpoch136Z69;
    private int warmToken136Z69;
    private int warmAction136Z69;
    private string warmRig136Z69 = "";
    private double warmUntil136Z69;
    private double warmFinish136Z69;
    private bool warmCast136Z69;

    /// <summary>The warm mount actor, or null.</summary>
    public ClientAnimatedCharacter? WarmMount136Z69 => warmMount136Z69;

    /// <summary>The character whose warm-up runs, or null.</summary>
    public static ClientAnimatedCharacter? LocalWarmOwner136Z69 => localWarmOwner136Z69;

    /// <summary>The token the next warm-up counts on from (tests start it near the end of its range).</summary>
    internal static int NextWarmToken136Z69
    {
        get => nextWarmToken136Z69;
        set => nextWarmToken136Z69 = value;
    }

    private static double WarmNow => ClientPlatformClock.Current.RealTime;

    /// <summary>
    /// Starts building the local player's mount for a summon of <paramref name="item"/> at
    /// <paramref name="upgrade"/>: only for a ready local character on foot whose snapshot shows no
    /// mount, with a model and rider clip in the mount table. The token (never 0) names this
    /// warm-up for <see cref="CancelLocalMountWarm136Z69"/>; 0 when none started.
    /// </summary>
    public static int WarmLocalMount136Z69(int item, int upgrade)
    {
        if (upgrade is < 0 or > 255 || item < 1 || LocalCharacter() is not { } c)
        {
            return 0;
        }

        var snapshot = ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId);
        if (!c.UsableLocalRider() || c.mountKey != "0:0" || c.mountedItem17M != 0 || c.mountVisual is not null
            || c.pendingMount17M is not null || snapshot is { HasMount: true, MountItem: not 0 })
        {
            return 0;
        }

        try
        {
            var catalog = ClientMountCatalog07.Load();
            var model = catalog.Resolve(item, upgrade, c.characterSex, out var scale);
            var clip = catalog.FindClip(c.actorRig, model.RidePose)
                ?? throw new InvalidOperationException("Rider pose missing: " + c.actorRig + ":" + model.RidePose);
            localWarmOwner136Z69?.CancelMountWarm136Z69();
            c.CancelMountWarm136Z69();
            c.warmItem136Z69 = item;
            c.warmUpgrade136Z69 = upgrade;
            c.warmSex136Z69 = c.characterSex;
            c.warmRig136Z69 = c.actorRig;
            c.warmEpoch136Z69 = ClientCombatSession06.Epoch;
            c.warmAction136Z69 = snapshot?.Action?.Revision ?? 0;
            c.warmFinish136Z69 = 0;
            c.warmCast136Z69 = false;
            c.warmUntil136Z69 = WarmNow + MountWarmSeconds;
            nextWarmToken136Z69 = nextWarmToken136Z69 == int.MaxValue ? 1 : nextWarmToken136Z69 + 1;
            c.warmToken136Z69 = nextWarmToken136Z69;
            var mount = c.CreateMount(model, scale);
            c.warmMount136Z69 = mount;
            localWarmOwner136Z69 = c;
            mount.riderOwner17N1 = c;
            mount.riderFile17N1 = clip.File;
            return c.warmToken136Z69;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            c.CancelMountWarm136Z69();
            return 0;
        }
    }

    /// <summary>Cancels the current warm-up when <paramref name="token"/> is the one it was started with.</summary>
    public static void CancelLocalMountWarm136Z69(int token)
    {
        if (token != 0 && localWarmOwner136Z69 is { } owner && owner.warmToken136Z69 == token)
        {
            owner.CancelMountWarm136Z69();
        }
    }

    /// <summary>Cancels the current warm-up, whatever its token.</summary>
    public static void ResetMountWarm136Z69()
    {
        localWarmOwner136Z69?.CancelMountWarm136Z69();
        localWarmOwner136Z69 = null;
    }

    /// <summary>Destroys this character's warm mount and forgets its warm-up.</summary>
    public void CancelMountWarm136Z69()
    {
        var mount = warmMount136Z69;
        warmMount136Z69 = null;
        warmToken136Z69 = 0;
        if (ReferenceEquals(localWarmOwner136Z69, this))
        {
            localWarmOwner136Z69 = null;
        }

        if (mount is not null)
        {
            DiscardMountWarm136Z69(mount);
        }
    }

    /// <summary>Cancels a mount actor's build and destroys it.</summary>
    public static void DiscardMountWarm136Z69(ClientAnimatedCharacter view)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.CancelMountBuild17M();
        if (!view.IsDestroyed && view.GameObject is { } gameObject)
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Whether <paramref name="view"/> is this rider's pending or warm mount (its build may go on).</summary>
    public bool OwnsMountBuild136Z69(ClientAnimatedCharacter? view) =>
        view is not null && (ReferenceEquals(view, pendingMount17M) || ReferenceEquals(view, warmMount136Z69));

    /// <summary>A warm mount of exactly this item and upgrade, in this epoch, for the character's sex and rig, within its 10 s.</summary>
    public bool WarmIdentity136Z69(int item, int upgrade) =>
        warmMount136Z69 is not null && warmItem136Z69 == item && warmUpgrade136Z69 == upgrade
        && warmEpoch136Z69 == ClientCombatSession06.Epoch && warmSex136Z69 == characterSex
        && string.Equals(warmRig136Z69, actorRig, StringComparison.Ordinal) && WarmNow < warmUntil136Z69;

    /// <summary>Hands the warm mount over when it is of this item and upgrade and its build has not failed; else null.</summary>
    public ClientAnimatedCharacter? TakeMountWarm136Z69(int item, int upgrade)
    {
        if (!WarmIdentity136Z69(item, upgrade) || warmMount136Z69!.mountBuildError17M is not null)
        {
            return null;
        }

        var mount = warmMount136Z69;
        warmMount136Z69 = null;
        warmToken136Z69 = 0;
        if (ReferenceEquals(localWarmOwner136Z69, this))
        {
            localWarmOwner136Z69 = null;
        }

        return mount;
    }

    /// <summary>
    /// One action of the local player seen during the warm-up (newer ones only): the summon's
    /// own cast marks it, a rest or move after the cast starts its 0.75 s, anything else cancels.
    /// </summary>
    public void ObserveMountWarmAction136Z69(ClientCombatSession06.Action? action)
    {
        if (action is null || warmMount136Z69 is null || action.Revision <= warmAction136Z69)
        {
            return;
        }

        warmAction136Z69 = action.Revision;
        switch (action.Type)
        {
            case 0 or 6:
                if (warmCast136Z69 && warmFinish136Z69 == 0)
                {
                    warmFinish136Z69 = WarmNow + MountWarmAfterCastSeconds;
                }

                break;
            case 4 or 5 or 9 or 10 when action.Kind == 3 && action.Id == warmItem136Z69:
                warmCast136Z69 = true;
                warmFinish136Z69 = 0;
                break;
            default:
                CancelMountWarm136Z69();
                break;
        }
    }

    /// <summary>
    /// The warm-up's frame: it ends when the character can no longer ride, its identity lapses or
    /// its build failed, on a newer type-13 action, when the snapshot confirms another mount, when
    /// the player moves, or once the finish time after the cast has passed.
    /// </summary>
    public void TickMountWarm136Z69(ClientCombatSession06.State? state, bool moving)
    {
        if (warmMount136Z69 is null)
        {
            return;
        }

        if (remote || IsMount || IsPreview || !Ready || !GameObject.ActiveInHierarchy
            || !WarmIdentity136Z69(warmItem136Z69, warmUpgrade136Z69) || warmMount136Z69.mountBuildError17M is not null)
        {
            CancelMountWarm136Z69();
            return;
        }

        warmActions.Clear();
        ClientCombatSession06.CopyActionsSince(ObjectId, warmAction136Z69, warmActions);
        var current = state?.Action is { } a && a.Revision > warmAction136Z69 ? a : null;
        if (current is { Type: 13 } || warmActions.Exists(p => p.Type == 13))
        {
            CancelMountWarm136Z69();
            return;
        }

        if (state is { HasMount: true, MountItem: not 0 })
        {
            if (state.MountItem != warmItem136Z69 || state.MountLevel != warmUpgrade136Z69)
            {
                CancelMountWarm136Z69();
            }

            return;
        }

        if (moving)
        {
            CancelMountWarm136Z69();
            return;
        }

        foreach (var pending in warmActions)
        {
            ObserveMountWarmAction136Z69(pending);
        }

        ObserveMountWarmAction136Z69(current);
        if (warmMount136Z69 is not null && warmFinish136Z69 > 0 && WarmNow >= warmFinish136Z69)
        {
            CancelMountWarm136Z69();
        }
    }
}
