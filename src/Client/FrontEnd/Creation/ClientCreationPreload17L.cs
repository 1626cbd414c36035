using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.FrontEnd.Creation;

/// <summary>
/// What the preload needs of the creation stage: its build task, whether it is ready, and clearing.
/// The stage's figures come from the character visuals, later in the order of subsystems, which
/// implement it (<see cref="ClientCreationPreload17L.StageFactory"/>).
/// </summary>
public interface IClientCreationStage17
{
    /// <summary>The stage's build: reports progress texts, yields null between small steps or a wait object.</summary>
    IEnumerator Initialize(RawImage image, Action<string> progress, bool present);

    bool Ready { get; }

    void Clear();
}

/// <summary>What the character screen asks of its stage beyond the build: choosing, listing, turning, picking.</summary>
public interface IClientCreationScreenStage17 : IClientCreationStage17
{
    /// <summary>Class and sex of each creation model, in catalog order; empty until built.</summary>
    IReadOnlyList<(int Party, int Sex)> Models { get; }

    /// <summary>A creation figure was tapped (its model index).</summary>
    Action<int>? Picked { get; set; }

    /// <summary>A listed character was tapped (its list index).</summary>
    Action<int>? ListPicked { get; set; }

    /// <summary>The stage stopped with an error sentence.</summary>
    Action<string>? Failed { get; set; }

    /// <summary>Creation mode: choose a model's figure, or none with -1.</summary>
    void Select(int index);

    /// <summary>Face and hairstyle of the chosen figure.</summary>
    void Customize(int head, int hair);

    /// <summary>Selection mode with the account's characters and the selected one.</summary>
    void ShowCharacters(IReadOnlyList<Net.ClientCharacterProtocol.CharacterInfo> characters, Net.ClientCharacterProtocol.CharacterInfo? selected);

    void Rotate(float degrees);

    /// <summary>Slot indices 0..count-1 in left-to-right order of their places on the stage.</summary>
    int[] RosterDisplayOrder17G(int count);

    /// <summary>The screen point of the selected figure's feet; false with none or behind the camera.</summary>
    bool TrySelectedFoot17D(out Vector2 point);

    void PreparePresentation17L();

    void Present17L();

    /// <summary>The stage shows its picture: a 3D stage once its first frame is up, a flat stage once ready.</summary>
    bool Shown { get; }
}

/// <summary>
/// Builds the creation stage early, while the player is still on the login screen, in small time
/// slices, so the character screen usually finds it ready; the screen claims it finished or not and
/// the rest builds with a larger slice. At most one unclaimed stage is pending; it gives way to low memory.
/// </summary>
public sealed class ClientCreationPreload17L : Component
{
    public const string ObjectName = "Prepared character stage 17L";
    public const string Preparing = "Preparing character selection...";

    private const string Feature = "Character preparation 17L";

    private static readonly List<ClientCreationPreload17L> Active = [];

    private IClientCreationStage17? stage;
    private IEnumerator? steps;
    private bool claimed;
    private bool finished;
    private bool cancelled;
    private Exception? error;
    private string progress = Preparing;

    /// <summary>
    /// Adds the stage component to the prepared object. The character screen's 3D stage is made of
    /// character visuals, later in the order of subsystems, and installs itself here when the
    /// assembly loads; without one no preparation starts and a claim fails.
    /// </summary>
    public static Func<GameObject, IClientCreationStage17>? StageFactory { get; set; }

    /// <summary>The one preload waiting to be claimed, or null.</summary>
    public static ClientCreationPreload17L? Pending { get; private set; }

    public IClientCreationStage17? Stage => stage;

    public bool ClaimedWhileLoading { get; private set; }

    /// <summary>Milliseconds spent inside build steps (waits left out).</summary>
    public double BuildMilliseconds { get; private set; }

    public bool Cancelled => cancelled;

    /// <summary>The build ended without error and the stage is ready.</summary>
    public bool Prepared => finished && error is null && stage is { Ready: true };

    /// <summary>Makes sure a preparation is pending on <paramref name="loop"/>.</summary>
    public static void Begin(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Pending is { } waiting && (waiting.IsDestroyed || !ReferenceEquals(waiting.Loop, loop)))
        {
            // A preload of a loop that is gone (or another loop's) is no stage for this one.
            Pending = null;
        }

        if (Pending is not null)
        {
            return;
        }

        Active.RemoveAll(p => p.IsDestroyed);
        if (StageFactory is not { } factory)
        {
            return;
        }

        var reusable = Active.Find(p => !p.claimed && !p.cancelled && p.error is null && ReferenceEquals(p.Loop, loop));
        if (reusable is not null)
        {
            Pending = reusable;
            return;
        }

        var owner = loop.CreateObject(ObjectName);
        owner.AddComponent<RectTransform>();
        var image = owner.AddComponent<RawImage>();
        image.Enabled = false;
        var preload = owner.AddComponent<ClientCreationPreload17L>();
        Pending = preload;
        preload.stage = factory(owner);
        preload.StartTask(preload.Prepare(image));
    }

    /// <summary>Hands the pending stage to a screen, placed to fill <paramref name="parent"/>.</summary>
    /// <exception cref="InvalidOperationException">"Character preparation is unavailable."</exception>
    public static IClientCreationStage17 Claim(GameLoop loop, RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Begin(loop);
        var preload = Pending ?? throw new InvalidOperationException("Character preparation is unavailable.");
        Pending = null;
        preload.claimed = true;
        preload.ClaimedWhileLoading = !preload.Prepared;
        preload.GameObject.SetParent(parent.GameObject);
        if (preload.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }

        preload.Transform.LocalScale = Vector3.One;
        preload.Transform.LocalRotation = Quaternion.Identity;
        return preload.stage!;
    }

    /// <summary>The claimed preload of <paramref name="stage"/>, for the screen's wait.</summary>
    public static ClientCreationPreload17L? Of(IClientCreationStage17 stage) => Active.Find(p => ReferenceEquals(p.stage, stage));

    /// <summary>The screen's wait: reports progress each frame, ends when the stage is prepared, fails otherwise.</summary>
    public IEnumerator WaitUntilReady(Action<string> status)
    {
        ArgumentNullException.ThrowIfNull(status);
        while (true)
        {
            if (finished || cancelled)
            {
                if (error is not null)
                {
                    throw new InvalidOperationException("Character preview unavailable: " + error.Message, error);
                }

                if (!cancelled && stage is { Ready: true })
                {
                    yield break;
                }

                throw new InvalidOperationException("Character preparation was cancelled.");
            }

            status(progress.Length == 0 ? Preparing : progress);
            yield return null;
        }
    }

    /// <summary>Stops preparing, once.</summary>
    public void Cancel()
    {
        if (cancelled)
        {
            return;
        }

        cancelled = true;
        StopAllTasks();
        (steps as IDisposable)?.Dispose();
        steps = null;
        if (ReferenceEquals(Pending, this))
        {
            Pending = null;
        }
    }

    /// <summary>Every active preload, for diagnostic displays.</summary>
    public static string Diagnostic()
    {
        if (Active.Count == 0)
        {
            return "Character preload 17L: no menu stage (normal after entering the game).";
        }

        var text = new StringBuilder("Character preload 17L");
        foreach (var p in Active)
        {
            text.Append('\n').Append(CultureInfo.InvariantCulture,
                $"claimed={p.claimed} ready={p.Prepared} claimedWhileLoading={p.ClaimedWhileLoading} modelWorkMs={p.BuildMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)} cancelled={p.cancelled} error={p.error?.GetType().Name ?? "none"}");
        }

        return text.ToString();
    }

    public static void ResetStatics()
    {
        Pending = null;
        Active.Clear();
    }

    protected override void Awake() => Active.Add(this);

    protected override void OnEnable() => Loop.Application.LowMemory += OnLowMemory;

    protected override void OnDisable()
    {
        Loop.Application.LowMemory -= OnLowMemory;
        Cancel();
    }

    protected override void OnDestroy()
    {
        Cancel();
        stage?.Clear();
        Active.Remove(this);
    }

    private void OnLowMemory()
    {
        if (claimed)
        {
            return;
        }

        Cancel();
        stage?.Clear();
        GameObject.Destroy();
    }

    // A loop on a fixed frame step (a scripted demo) shows the same picture at the same frame on
    // any machine: there the stage is prepared in one go instead of by the real time each step took.
    private double Slice => Loop.FixedFrameSeconds is not null ? double.PositiveInfinity : Loop.Facts.IsMobile ? (claimed ? 2 : 0.75) : (claimed ? 4 : 2);

    /// <summary>On a phone the menu scenery loads first, unless a screen already waits for this stage.</summary>
    private bool Deferred => !claimed && Loop.Facts.IsMobile && MenuSceneryLoading();

    /// <summary>Whether the menu scenery is loading; tests give their own.</summary>
    internal static Func<bool> MenuSceneryLoading { get; set; } = static () => Shell.ClientFrontStage17H.Loading18H56 > 0;

    private IEnumerator Prepare(RawImage image)
    {
        yield return null;
        while (Deferred)
        {
            yield return null;
        }

        steps = stage!.Initialize(image, text => progress = text, false);
        if (cancelled)
        {
            yield break;
        }

        var watch = Stopwatch.StartNew();
        while (true)
        {
            while (Deferred)
            {
                yield return null;
            }

            watch.Restart();
            while (true)
            {
                object? yielded;
                try
                {
                    if (!steps.MoveNext())
                    {
                        Finish(watch, null);
                        yield break;
                    }

                    yielded = steps.Current;
                }
                catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException or ArgumentException or EndOfStreamException or KeyNotFoundException or IndexOutOfRangeException)
                {
                    Finish(watch, e);
                    yield break;
                }

                if (yielded is not null)
                {
                    BuildMilliseconds += watch.Elapsed.TotalMilliseconds;
                    yield return yielded;
                    watch.Restart();
                    continue;
                }

                if (cancelled || watch.Elapsed.TotalMilliseconds >= Slice)
                {
                    break;
                }
            }

            BuildMilliseconds += watch.Elapsed.TotalMilliseconds;
            yield return null;
            if (cancelled)
            {
                yield break;
            }
        }
    }

    private void Finish(Stopwatch watch, Exception? failure)
    {
        BuildMilliseconds += watch.Elapsed.TotalMilliseconds;
        finished = true;
        (steps as IDisposable)?.Dispose();
        steps = null;
        if (failure is null)
        {
            return;
        }

        error = failure;
        Log.Warning(Feature, "Character preparation 17L: " + failure.Message);
        stage?.Clear();
        if (!claimed)
        {
            if (ReferenceEquals(Pending, this))
            {
                Pending = null;
            }

            GameObject.Destroy();
        }
    }
}
