using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.World.Map;

namespace GameClient.Graphics.Settings;

/// <summary>
/// On a phone the block map streams with the quality's load distance and construction budget;
/// the map's own figures come back when this component is disabled.
/// </summary>
public sealed class ClientMobileMap15P : Component
{
    private ClientScene1Map12? map;
    private float oldDistance;
    private float oldBudget;
    private int applied = -1;

    /// <summary>The quality applied last (−1: none yet).</summary>
    public int Applied => applied;

    /// <summary>The map's load distance and construction budget as they were when the component came.</summary>
    public (float Distance, float Budget) Own => (oldDistance, oldBudget);

    protected override void Awake()
    {
        map = GameObject.GetComponent<ClientScene1Map12>();
        if (map is not null)
        {
            oldDistance = map.LoadDistance;
            oldBudget = map.ConstructionBudgetMs;
        }
    }

    protected override void OnEnable() => ApplyQuality();

    protected override void Update()
    {
        if (ClientMobileProfile15P.Quality != applied)
        {
            ApplyQuality();
        }
    }

    protected override void OnDisable()
    {
        if (ClientMobileProfile15P.Enabled && map is { IsDestroyed: false } own)
        {
            own.LoadDistance = oldDistance;
            own.ConstructionBudgetMs = oldBudget;
        }

        applied = -1;
    }

    private void ApplyQuality()
    {
        applied = ClientMobileProfile15P.Quality;
        if (ClientMobileProfile15P.Enabled && map is { IsDestroyed: false } own)
        {
            own.LoadDistance = ClientMobileProfile15P.MapDistance(applied);
            own.ConstructionBudgetMs = ClientMobileProfile15P.ConstructionBudget;
        }
    }
}
