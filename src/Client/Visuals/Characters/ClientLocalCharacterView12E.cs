using System.Diagnostics;
using System.Globalization;
using System.Text;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Creation;
using GameClient.World.View;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Keeps the local player's visible character in step with the local appearance record: builds a
/// new character in small timed steps and swaps it in, with the running animation, once it is
/// ready; a failed build keeps the old one.
/// </summary>
public sealed class ClientLocalCharacterView12E : Component, World.View.IClientLocalCharacter12E
{
    /// <summary>Most build steps per frame.</summary>
    public const int MaxStepsPerFrame = 8;

    /// <summary>Milliseconds of building per frame while the first visual is pending, and after.</summary>
    public const double FirstBudgetMs = 1.25;

    public const double BudgetMs = 2.0;

    private ClientLocalAppearance12E? source;
    private ClientAnimatedCharacter? visible;
    private ClientAnimatedCharacter? building;
    private ClientCharacterAppearance? desired;
    private Renderer? marker;
    private float offset;
    private int seenRevision = -1;
    private string? visibleKey;
    private string? desiredKey;
    private string? buildingKey;
    private string? failedKey;
    private string issue = "";
    private bool firstVisual;
    private ClientCharacterAppearance? seedAppearance;
    private string? seedKey;

    /// <summary>
    /// When set, every frame builds this many steps (at most <see cref="MaxStepsPerFrame"/>) in place
    /// of the time budget: a scripted demo then reveals the character at the same frame on a loaded
    /// machine as on an idle one, so its picture at a given frame holds.
    /// </summary>
    public int? StepsPerFrame { get; set; }

    /// <summary>The character shown, or null.</summary>
    public ClientAnimatedCharacter? Visible => visible;

    /// <summary>The character being built, or null.</summary>
    public ClientAnimatedCharacter? BuildingCharacter => building;

    /// <summary>The visible character's transform once it is ready.</summary>
    public Transform? EquipmentVisual16B => visible is { Ready: true } v ? v.Transform : null;

    public string Issue => issue;

    /// <summary>
    /// Shows the local player on <paramref name="avatar"/>: starts from <paramref name="seed"/>, or
    /// the active local appearance when it has a snapshot. Nothing when the avatar already has a view.
    /// </summary>
    public static ClientLocalCharacterView12E? Attach(Transform? avatar, ClientCharacterAppearance? seed, float groundOffset)
    {
        if (avatar is null || avatar.GameObject.GetComponent<ClientLocalCharacterView12E>() is not null)
        {
            return null;
        }

        var view = avatar.GameObject.AddComponent<ClientLocalCharacterView12E>();
        view.offset = groundOffset;
        view.marker = avatar.GameObject.GetComponent<Renderer>();
        if (view.marker is not null)
        {
            view.marker.ForceRenderingOff = true;
        }

        view.source = ClientLocalAppearance12E.Active;
        var appearance = seed;
        if (view.source is not null && view.source.TrySnapshot(-1, out var snapshot, out int revision))
        {
            appearance = snapshot;
            view.seenRevision = revision;
        }

        view.desired = appearance;
        view.desiredKey = Key(appearance);
        view.firstVisual = true;
        if (seed is not null && !ReferenceEquals(seed, appearance))
        {
            view.seedKey = Key(seed);
            if (view.seedKey != view.desiredKey)
            {
                view.seedAppearance = seed;
            }
        }

        view.TakeOverFirstVisual(avatar);
        return view;
    }

    /// <summary>"none", or model/class/sex/head/hair/issue and "/id:upgrade" for each of the 18 slots.</summary>
    public static string Key(ClientCharacterAppearance? appearance)
    {
        if (appearance is null)
        {
            return "none";
        }

        var inv = CultureInfo.InvariantCulture;
        var key = new StringBuilder(string.Create(inv, $"{appearance.ModelId}/{appearance.Party}/{appearance.Sex}/{appearance.Head}/{appearance.Hair}/{appearance.Issue}"));
        for (int i = 0; i < ClientCharacterAppearance.Slots; i++)
        {
            var item = i < appearance.Equipment.Length ? appearance.Equipment[i] : null;
            key.Append(inv, $"/{item?.Id ?? 0}:{item?.Upgrade ?? 0}");
        }

        return key.ToString();
    }

    /// <summary>The visible character's overhead point; false with zero when nothing is visible.</summary>
    public bool OverheadWorld16Y(out System.Numerics.Vector3 point)
    {
        point = default;
        return visible is not null && visible.OverheadWorld16Y(out point);
    }

    public string Diagnostic =>
        (source?.Diagnostic ?? "Local costume hook missing") + "\nvisible=" + visibleKey + "\ndesired=" + desiredKey + "\nbuilding=" + buildingKey + "\nissue=" + issue;

    /// <summary>Forgets the failed key so that the next update builds again.</summary>
    public void Retry()
    {
        failedKey = null;
        seenRevision = -1;
        if (visible is not { Ready: true })
        {
            visibleKey = null;
        }
    }

    protected override void Update()
    {
        source ??= ClientLocalAppearance12E.Active;
        if (source is not null)
        {
            if (source.Closed)
            {
                Cancel();
                return;
            }

            if (source.TrySnapshot(seenRevision, out var next, out int revision))
            {
                seenRevision = revision;
                desired = next;
                desiredKey = Key(next);
            }
        }
        else if (!firstVisual)
        {
            return;
        }

        bool useSeed = firstVisual && seedAppearance is not null && desiredKey == failedKey;
        var target = useSeed ? seedAppearance : desired;
        string? targetKey = useSeed ? seedKey : desiredKey;
        if (building is not null && buildingKey != targetKey)
        {
            Cancel();
        }

        if (building is null)
        {
            if (target is null || targetKey == visibleKey || targetKey == failedKey)
            {
                return;
            }

            buildingKey = targetKey;
            building = ClientAnimatedCharacter.BeginLocal12E(Transform, target, offset);
        }

        long started = Stopwatch.GetTimestamp();
        double budget = firstVisual ? FirstBudgetMs : BudgetMs;
        int steps = Math.Clamp(StepsPerFrame ?? MaxStepsPerFrame, 1, MaxStepsPerFrame);
        for (int step = 0; step < steps && building is { Building09A: true }; step++)
        {
            building.AdvanceBuild09A();
            if (StepsPerFrame is null && Stopwatch.GetElapsedTime(started).TotalMilliseconds >= budget)
            {
                break;
            }
        }

        if (building is null || building.Building09A)
        {
            return;
        }

        if (!building.Ready)
        {
            issue = building.Status;
            if (useSeed)
            {
                seedAppearance = null;
            }
            else
            {
                failedKey = buildingKey;
            }

            Cancel();
            Log.Warning(ClientAnimatedCharacter.Feature, "Local costume 12E retained previous model: " + issue);
            return;
        }

        var built = building;
        built.CopyLocalPlayback12E(visible);
        visible?.Retire();
        visible = built;
        visibleKey = buildingKey;
        building = null;
        buildingKey = null;
        if (!useSeed)
        {
            failedKey = null;
            issue = "";
        }

        UpdateMarker();
        built.Reveal09A();
        if (firstVisual)
        {
            ClientWorldEntry17O.LocalVisible(Transform);
        }

        firstVisual = false;
        seedAppearance = null;
    }

    protected override void OnDestroy()
    {
        building?.Retire();
        building = null;
        visible?.Retire();
        visible = null;
    }

    private void TakeOverFirstVisual(Transform avatar)
    {
        var claimed = ClientSpawnVisual17O1.Claim(avatar, offset, desiredKey!, look => Key(look as ClientCharacterAppearance)) as ClientAnimatedCharacter;
        if (claimed is null)
        {
            UpdateMarker();
            return;
        }

        if (claimed.Ready)
        {
            visible = claimed;
            visibleKey = desiredKey;
            UpdateMarker();
            claimed.Reveal09A();
            firstVisual = false;
            seedAppearance = null;
            ClientWorldEntry17O.LocalVisible(avatar);
        }
        else
        {
            building = claimed;
            buildingKey = desiredKey;
            UpdateMarker();
        }
    }

    private void Cancel()
    {
        building?.Retire();
        building = null;
        buildingKey = null;
        UpdateMarker();
    }

    /// <summary>The avatar's placeholder shows exactly while no ready character is visible.</summary>
    private void UpdateMarker()
    {
        if (marker is not null && !marker.IsDestroyed)
        {
            marker.ForceRenderingOff = visible is { Ready: true };
        }
    }

    /// <summary>True while the avatar's placeholder shows.</summary>
    public bool MarkerShown => marker is { ForceRenderingOff: false };
}
