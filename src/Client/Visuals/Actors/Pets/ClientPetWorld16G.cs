using System.Globalization;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Services.Pets;
using GameClient.World.Actors;
using GameClient.WorldMirror;

namespace GameClient.Visuals.Actors.Pets;

/// <summary>
/// The small pets walking in the world: one follower per owner the mirror lists, each with an
/// anchor object, a follow steering and, once built, a pet visual. The input controller owns it:
/// it attaches it when it binds to a world and detaches it when it shuts down. It polls the
/// mirror every 0.1 s, builds one visual at a time (the own pet first, then the nearest), gives
/// the HUD the pets' name labels and lets a tap pick the own pet. Main thread only.
/// </summary>
public sealed partial class ClientPetWorld16G : Component
{
    /// <summary>Seconds between two polls of the mirror.</summary>
    public const double PollSeconds = 0.1;

    /// <summary>Seconds between two ground samples of a standing pet.</summary>
    public const double GroundSeconds = 0.1;

    /// <summary>Frames between two refreshes of <see cref="Status"/>.</summary>
    public const int StatusFrames = 60;

    private readonly Dictionary<uint, Follower> followers = [];
    private readonly List<ClientSmallPet16G> snapshot = [];
    private readonly HashSet<uint> present = [];
    private readonly List<uint> removed = [];
    private readonly HashSet<int> warned = [];
    private IClientSmallPetSource16G? source;
    private Transform? local;
    private ClientRemotePlayerView? view;
    private double nextPoll;
    private int scene = -1;
    private Follower? building;

    /// <summary>Diagnostic text, refreshed every 60 frames.</summary>
    public string Status { get; private set; } = "Waiting for pet state";

    /// <summary>The followers by owner id.</summary>
    public IReadOnlyDictionary<uint, Follower> Followers => followers;

    /// <summary>The follower whose visual is being built, or null.</summary>
    public Follower? Building => building;

    /// <summary>Where warnings go; the log by default (tests listen here).</summary>
    public static Action<string> Warning { get; set; } = static text => Log.Warning("Pet16G", text);

    /// <summary>
    /// Finds or adds the pet world on the host's object and binds it; a different mirror or local
    /// body drops every follower and polls on the next frame. Enabled only with both.
    /// </summary>
    public static ClientPetWorld16G Attach(Component host, IClientSmallPetSource16G? mirror, Transform? localBody, ClientRemotePlayerView? remoteView)
    {
        ArgumentNullException.ThrowIfNull(host);
        ClientPetWorld16G world = host.GameObject.GetComponent<ClientPetWorld16G>() ?? host.GameObject.AddComponent<ClientPetWorld16G>();
        if (!ReferenceEquals(mirror, world.source) || !ReferenceEquals(localBody, world.local))
        {
            world.Clear();
            world.nextPoll = 0;
            world.scene = -1;
        }

        world.source = mirror;
        world.local = localBody;
        world.view = remoteView;
        world.Enabled = mirror is not null && localBody is not null;
        return world;
    }

    /// <summary>Drops every follower and unbinds the host's pet world; nothing without one.</summary>
    public static void Detach(Component? host)
    {
        if (host is null || host.GameObject.IsDestroyed || host.GameObject.GetComponent<ClientPetWorld16G>() is not { } world)
        {
            return;
        }

        world.Clear();
        world.source = null;
        world.local = null;
        world.view = null;
        world.Enabled = false;
    }

    /// <summary>Retires every follower with its visual and anchor.</summary>
    public void Clear()
    {
        foreach (Follower f in followers.Values)
        {
            Retire(f);
        }

        followers.Clear();
        snapshot.Clear();
        present.Clear();
        removed.Clear();
        building = null;
    }

    protected override void OnDestroy() => Clear();

    /// <summary>Takes the mirror's small pets: one follower per owner, fresh for a new pet id or model, gone with the pet.</summary>
    private void Poll(IClientSmallPetSource16G mirror)
    {
        mirror.CopySmallPets16G(snapshot, out int number);
        if (number != scene)
        {
            foreach (Follower f in followers.Values)
            {
                Retire(f);
            }

            followers.Clear();
            scene = number;
        }

        present.Clear();
        foreach (ClientSmallPet16G pet in snapshot)
        {
            present.Add(pet.OwnerId);
            if (followers.TryGetValue(pet.OwnerId, out Follower? f) && f.State.Id == pet.Id && f.State.ModelId == pet.ModelId)
            {
                f.State = pet;
                continue;
            }

            if (f is not null)
            {
                Retire(f);
            }

            GameObject anchor = GameObject.CreateChild(
                "Pet anchor " + pet.OwnerId.ToString(CultureInfo.InvariantCulture) + " / " + pet.Id.ToString(CultureInfo.InvariantCulture));
            followers[pet.OwnerId] = new Follower(pet, anchor.Transform);
        }

        removed.Clear();
        foreach (uint owner in followers.Keys)
        {
            if (!present.Contains(owner))
            {
                removed.Add(owner);
            }
        }

        foreach (uint owner in removed)
        {
            Retire(followers[owner]);
            followers.Remove(owner);
        }
    }

    private void Retire(Follower f)
    {
        if (ReferenceEquals(f, building))
        {
            building = null;
        }

        f.Visual?.Retire();
        f.Visual = null;
        if (!f.Anchor.GameObject.IsDestroyed)
        {
            f.Anchor.GameObject.Destroy();
        }
    }

    /// <summary>Logs a model's warning once for the component's life.</summary>
    private void Warn(int model, string reason)
    {
        if (warned.Add(model))
        {
            Warning("Pet16G model " + model.ToString(CultureInfo.InvariantCulture) + ": " + reason + ".");
        }
    }
}
