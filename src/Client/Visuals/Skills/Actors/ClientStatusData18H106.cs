using GameClient.Combat;
using GameClient.Content.Boot;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// The status family's store, and the status effect catalog that maps a server effect id to the
/// actors shown for it. The catalog is read once; its rows are published whole, so the world
/// mirror may ask <see cref="Rooted"/> from any thread.
/// </summary>
public sealed partial class ClientStatusData18H106 : ClientEffectData<ClientStatusData18H106, ClientStatusData18H106.Profile>, IClientEffectFamily
{
    public const string CatalogKey = "ClientStatus18H106/catalog";

    private static readonly object CatalogGate = new();
    private static Dictionary<int, Row>? rows;

    public static new ClientEffectFamily Family { get; } =
        new("18H106", "ClientStatus18H106/", "World status effects 18H106", "ClientStatus18H106/StatusParticle18H106", PublishBeforeModels: false);

    static ClientEffectFamily IClientEffectFamily.Family => Family;

    /// <summary>Whether the catalog has been read (a missing or broken one counts as read, and empty).</summary>
    public static bool RulesLoaded => Volatile.Read(ref rows) is not null;

    /// <summary>Start of a run: no store, no catalog, no warning seen.</summary>
    public static void Reset()
    {
        ResetStore();
        Volatile.Write(ref rows, null);
    }

    /// <summary>Start-up action: reads the catalog once content is ready, at once when it already is.</summary>
    public static void LoadRules()
    {
        if (!ClientContentBoot18H136.Defer(LoadRules, afterScene: false))
        {
            EnsureRules();
        }
    }

    /// <summary>
    /// Reads the catalog once; a later row of one id replaces an earlier one. A missing catalog,
    /// or one that is not a catalog (warned once), leaves it empty until <see cref="Reset"/>.
    /// </summary>
    public static void EnsureRules()
    {
        if (Volatile.Read(ref rows) is not null)
        {
            return;
        }

        lock (CatalogGate)
        {
            if (rows is not null)
            {
                return;
            }

            var map = new Dictionary<int, Row>();
            if (ClientEffectContent.Text(CatalogKey) is { } text)
            {
                try
                {
                    foreach (Row? row in ClientTableJson.Parse<Catalog>(text, "not a status effect catalog")?.Effects ?? [])
                    {
                        if (row is not null)
                        {
                            row.Normalize();
                            map[row.Id] = row;
                        }
                    }
                }
                catch (FormatException e)
                {
                    map.Clear();
                    Warn(CatalogKey + ": " + (e.InnerException?.Message ?? e.Message));
                }
            }

            Volatile.Write(ref rows, map);
        }
    }

    /// <summary>The catalog row of a server effect, reading the catalog first if need be; null when it has none.</summary>
    public static Row? Find(int id)
    {
        EnsureRules();
        return Volatile.Read(ref rows)!.GetValueOrDefault(id);
    }

    /// <summary>Whether the effect keeps its bearer from moving; false while the catalog is unread (this never reads it).</summary>
    public static bool Rooted(int id) =>
        Volatile.Read(ref rows) is { } loaded && loaded.TryGetValue(id, out Row? row) && row.Special == Row.RootingSpecial;
}
