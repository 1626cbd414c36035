using System.Diagnostics;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Net;

namespace GameClient.FrontEnd.Creation;

/// <summary>
/// What the spawn visual needs of a character visual that builds in steps. The character visuals
/// come later in the client's order of subsystems, so the front end sees them only through this.
/// </summary>
public interface IClientSpawnCharacter
{
    GameObject GameObject { get; }

    bool Ready { get; }

    bool Building09A { get; }

    void AdvanceBuild09A();

    void Retire();

    void BindSpawn17O1(Transform? avatar, float groundOffset);
}

/// <summary>
/// Builds the visual of the character selected on the character screen while the player still
/// looks at the screen, out of sight, and hands it to the world's local character view when that
/// character enters unchanged within 15 seconds. At most one preparation exists (<see cref="Slot"/>).
/// </summary>
public sealed class ClientSpawnVisual17O1 : Component
{
    /// <summary>Seconds an entering preparation waits for its claim.</summary>
    public const double EntrySeconds = 15;

    /// <summary>Build steps and real milliseconds per frame.</summary>
    public const int StepsPerFrame = 6;

    public const double BudgetMs = 0.8;

    private const string Feature = "Spawn17O1";

    private Component? owner;
    private IClientSpawnCharacter? prepared;
    private object? snapshot;
    private ulong dbid;
    private bool entering;
    private bool disposed;
    private double entryDeadline;

    /// <summary>
    /// Starts the hidden build of a listed character's visual under an anchor: the visual and the
    /// appearance it was built from, or no visual for an appearance that is not a valid class.
    /// The character visuals install it at start-up.
    /// </summary>
    public static Func<Transform, IReadOnlyDictionary<string, string>, (IClientSpawnCharacter? Visual, object? Snapshot)>? Builder { get; set; }

    /// <summary>Real time in seconds; tests replace it.</summary>
    public static Func<double> RealTime { get; set; } = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>The current preparation, or null.</summary>
    public static ClientSpawnVisual17O1? Slot { get; private set; }

    public IClientSpawnCharacter? Prepared => prepared;

    public bool Entering => entering;

    /// <summary>Starts preparing the visual of <paramref name="selected"/> for <paramref name="screen"/>, dropping any other.</summary>
    public static void Select(Component? screen, ClientCharacterProtocol.CharacterInfo? selected)
    {
        Clear();
        if (screen is null || selected is null || selected.DatabaseId == 0 || Builder is null)
        {
            return;
        }

        ClientSpawnVisual17O1? preparation = null;
        try
        {
            var holder = screen.Loop.CreateObject("Selected world visual preparation");
            preparation = holder.AddComponent<ClientSpawnVisual17O1>();
            Slot = preparation;
            preparation.owner = screen;
            preparation.dbid = selected.DatabaseId;
            var anchor = holder.CreateChild("Preparation anchor");
            var (visual, look) = Builder(anchor.Transform, selected.Attributes);
            preparation.snapshot = look;
            if (visual is null)
            {
                preparation.Drop();
                return;
            }

            preparation.prepared = visual;
            visual.GameObject.SetActive(false);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException or ArgumentException)
        {
            preparation?.Drop();
            Log.Debug(Feature, "Spawn17O1 preparation: " + e.Message);
        }
    }

    /// <summary>The player pressed enter with <paramref name="id"/>: the preparation waits 15 s for its claim, or goes when it is another's.</summary>
    public static void Enter(Component? screen, ulong id)
    {
        if (Slot is not { } slot)
        {
            return;
        }

        if (!ReferenceEquals(slot.owner, screen) || slot.dbid != id)
        {
            slot.Drop();
            return;
        }

        slot.entering = true;
        slot.entryDeadline = RealTime() + EntrySeconds;
    }

    /// <summary>
    /// Hands the prepared visual to <paramref name="anchor"/> when the entry is recent, the visual is
    /// ready or still building, and its appearance's key equals <paramref name="actualKey"/>; the
    /// preparation is gone afterwards whatever the outcome.
    /// </summary>
    public static IClientSpawnCharacter? Claim(Transform? anchor, float offset, string actualKey, Func<object?, string> key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Slot is not { } slot)
        {
            return null;
        }

        var visual = slot.prepared;
        bool fits = slot.entering && RealTime() <= slot.entryDeadline && anchor is not null && visual is not null
            && (visual.Ready || visual.Building09A) && string.Equals(key(slot.snapshot), actualKey, StringComparison.Ordinal);
        if (!fits)
        {
            slot.Drop();
            return null;
        }

        try
        {
            visual!.BindSpawn17O1(anchor, offset);
            visual.GameObject.SetActive(true);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Debug(Feature, "Spawn17O1 handoff: " + e.Message);
            slot.Drop();
            return null;
        }

        slot.prepared = null;
        slot.Drop();
        return visual;
    }

    /// <summary>Drops the preparation, if any.</summary>
    public static void Clear() => Slot?.Drop();

    /// <summary>Forgets the slot without dropping it.</summary>
    public static void Reset() => Slot = null;

    /// <summary>Ends this preparation once: it stops being the slot, a visual still held is retired, the object goes.</summary>
    public void Drop()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (ReferenceEquals(Slot, this))
        {
            Slot = null;
        }

        prepared?.Retire();
        prepared = null;
        GameObject.Destroy();
    }

    protected override void OnEnable() => Loop.Application.LowMemory += Drop;

    protected override void OnDisable() => Loop.Application.LowMemory -= Drop;

    protected override void Update()
    {
        if (disposed)
        {
            return;
        }

        if (entering ? RealTime() > entryDeadline : owner is null || owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Drop();
            return;
        }

        if (prepared is null)
        {
            Drop();
            return;
        }

        if (!prepared.Building09A)
        {
            return;
        }

        // The frame's budget reads the same clock as the deadlines, so a test's clock holds both.
        double started = RealTime();
        for (int step = 0; step < StepsPerFrame && prepared.Building09A; step++)
        {
            prepared.AdvanceBuild09A();
            if ((RealTime() - started) * 1000 >= BudgetMs)
            {
                break;
            }
        }

        if (!prepared.Building09A && !prepared.Ready)
        {
            Drop();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Slot, this))
        {
            Slot = null;
        }
    }
}
