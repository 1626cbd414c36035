using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;

namespace GameClient.Effects.World;

/// <summary>
/// The standing effect profile of a mount, pet or NPC model: particle layers on bones (or the
/// root) and ribbons between bones, driven every frame by the model's visual through
/// <see cref="Draw"/>. Live instances share a host limit, mount layers share a budget that a
/// water-filling cap divides, layers grow a few a frame in two build lanes and are trimmed at most
/// four a frame when quality drops. One component on "World FX &lt;key&gt;" under the model's host.
/// </summary>
public sealed partial class ClientWorldFx17R : Component
{
    public const string Feature = "WorldFx17R";
    public const int HostLimit = 64;
    public const int MaxMountLayers = 128;
    public const int MediumFullMounts = 10;

    /// <summary>Seconds a culled host keeps its instance.</summary>
    public const float CullGrace = 0.75f;

    /// <summary>Seconds an instance may go unseen while its layers still grow.</summary>
    public const float GrowGrace = 0.15f;

    /// <summary>Layers trimmed per frame over every instance.</summary>
    public const int TrimsPerFrame = 4;

    public const string TestKey = "test";

    private static readonly string[] Prefixes = ["m_", "p_", "n_"];

    private readonly List<Track> tracks = [];
    private string key = "";
    private string actorName = "";
    private int kind;
    private bool local, synthetic, counted, effectBody;
    private uint playerOwner;
    private float lastSeen;
    private int boneCount, demand, layerCount, hostGeneration;
    private bool growing;
    private int capQuality = -1, capPressure = -1;
    private ProfileSlot? profile;
    private IClientWorldParticlePlayer17R? player;
    private bool released, inHistogram;

    /// <summary>The profile key this instance plays ("m_horse", or "test").</summary>
    public string ProfileKey => key;

    /// <summary>Layers built now.</summary>
    public int ActiveLayers => tracks.Count;

    public IReadOnlyList<Track> Tracks => tracks;

    public int Kind => kind;

    public string ActorName => actorName;

    public bool Local => local;

    public bool Synthetic => synthetic;

    public bool Counted => counted;

    /// <summary>The layers a mount asks for (0 for pets, NPCs and test profiles).</summary>
    public int Demand => demand;

    /// <summary>Layers processed so far (built or skipped).</summary>
    public int LayerCount => layerCount;

    public int BoneCount => boneCount;

    public bool Growing => growing;

    /// <summary>A mount whose layers count against the shared budget: it asks for some and is not the local player's.</summary>
    public bool BudgetedMount18H56 => demand >= 1 && !local;

    /// <summary>The particle player's layers and the loaded profile; null until the profile is read.</summary>
    internal IClientWorldParticlePlayer17R? Player => player;

    /// <summary>An instance whose owner's effects are refused goes, even while its host stops drawing it.</summary>
    protected override void LateUpdate()
    {
        if (playerOwner != 0 && !ClientPlayerFx18H132.AllowsPlayer(Loop, playerOwner))
        {
            GameObject.SetActive(false);
            GameObject.Destroy();
        }
    }

    protected override void OnDisable()
    {
        if (!counted)
        {
            return;
        }

        StopAllTasks();
        growing = false;
        ReleaseHost();
        GameObject.Destroy();
    }

    protected override void OnDestroy() => ReleaseHost();

    /// <summary>
    /// Gives back what the instance holds, once: its ribbons, and in the generation it started in
    /// its host slot, its layers' budget and materials, its place in the demand histogram and its
    /// use of the shared profile.
    /// </summary>
    private void ReleaseHost()
    {
        if (released)
        {
            return;
        }

        released = true;
        foreach (Track t in tracks)
        {
            t.Ribbon18H98?.Dispose();
        }

        if (counted && hostGeneration == generation)
        {
            hosts--;
            if (kind == 0 && !synthetic)
            {
                mountHosts--;
            }

            if (local)
            {
                localHosts--;
            }

            for (int i = tracks.Count - 1; i >= 0; i--)
            {
                ReleaseTrack(tracks[i]);
            }

            if (inHistogram)
            {
                ChangeDemand(demand, -1);
                inHistogram = false;
            }

            if (profile is not null && --profile.Users <= 0)
            {
                profiles.Remove(key);
            }
        }

        tracks.Clear();
        counted = false;
    }

    /// <summary>Gives back one layer's budget and materials (a shared material goes with its last user).</summary>
    private static void ReleaseTrack(Track t)
    {
        if (t.Budgeted)
        {
            mountLayersBuilt--;
        }

        t.Ribbon18H98?.Dispose();
        Unuse(t.MaterialKey);
        Unuse(t.SecondaryMaterialKey);
    }

    private static void Unuse(string materialKey)
    {
        if (materialKey.Length > 0 && materials.TryGetValue(materialKey, out Shared? shared) && --shared.Users <= 0)
        {
            materials.Remove(materialKey);
        }
    }

    /// <summary>Logs once per key that it cannot load, never tries it again, and destroys the instance.</summary>
    private void Fail()
    {
        if (failed.Add(key))
        {
            Log.Warning(Feature, $"World FX could not load {key}.");
        }

        growing = false;
        GameObject.SetActive(false);
        GameObject.Destroy();
    }

    private float Now => (float)Clock.UnscaledTime;

    private static bool Mobile => ClientMobileProfile15P.Enabled;

    private static Camera? MainCamera(Component host) => Camera.Main(host.Loop);
}
