using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Services.Hub;

/// <summary>
/// One published snapshot of the hub: wallet, catalogs, friend lists, rankings, school and war.
/// Never changed once published: whoever changes the hub copies the current snapshot, changes
/// the copy and publishes it. Lists, schools and the war record are replaced whole, never edited.
/// </summary>
public sealed class ClientHubState18H29 : IClientSchoolPages18H30
{
    /// <summary>The ranking tabs: battle power, soul level, guild, Kelvoran, defence gear.</summary>
    public const int Tabs = 5;

    /// <summary>Raised on every published change.</summary>
    public int Revision { get; set; }

    /// <summary>The login counter requests must carry.</summary>
    public int Login { get; set; }

    /// <summary>The version of the cached point-shop catalog; -1 for none.</summary>
    public int ShopVersion { get; set; } = -1;

    /// <summary>How many times the point shop opened; the catalog may be asked for once it did.</summary>
    public int ShopOpen { get; set; }

    public int FreeRevision { get; set; }

    public int RankRevision { get; set; }

    public int SchoolRevision { get; set; }

    public int WarRevision { get; set; }

    public int FriendsRevision { get; set; }

    public int ErrorRevision { get; set; }

    /// <summary>The session epoch in which <see cref="Master"/> was read; -1 never.</summary>
    public int MasterEpoch18H30 { get; set; } = -1;

    /// <summary>The session epoch in which <see cref="Apprentices"/> was read; -1 never.</summary>
    public int ApprenticesEpoch18H30 { get; set; } = -1;

    /// <summary>The session epoch in which <see cref="War"/> was read; -1 never.</summary>
    public int WarEpoch { get; set; } = -1;

    /// <summary>How many times the war NPC offered its registration.</summary>
    public int WarShow { get; set; }

    /// <summary>The war NPC the last offer named.</summary>
    public uint WarNpc { get; set; }

    public bool FriendsKnown { get; set; }

    public bool FreeKnown { get; set; }

    public bool ShopKnown { get; set; }

    public bool PointsKnown { get; set; }

    /// <summary>The premium points of the wallet (point type 0).</summary>
    public uint Points { get; set; }

    /// <summary>The crystals of the wallet (point type 1).</summary>
    public uint Crystals { get; set; }

    /// <summary>The last error text for the windows.</summary>
    public string Error { get; set; } = "";

    /// <summary>The session clock (seconds) when the pending request went out.</summary>
    public double SentAt { get; set; }

    /// <summary>The action waiting for its reply; empty for none.</summary>
    public string Pending { get; set; } = "";

    /// <summary>All entries of the friend, block and foe lists.</summary>
    public ClientHubFriend18H29[] Friends { get; set; } = [];

    public ClientHubCategory18H29[] Categories { get; set; } = [];

    public ClientHubOffer18H29[] Free { get; set; } = [];

    /// <summary>The rows of each ranking tab; null until the tab was read.</summary>
    public ClientHubRank18H29[]?[] Rankings { get; set; } = new ClientHubRank18H29[]?[Tabs];

    /// <summary>The page each tab's rows belong to.</summary>
    public int[] RankPages { get; set; } = new int[Tabs];

    /// <summary>The page last asked for per tab; -1 for none.</summary>
    public int[] RequestedRankPages { get; set; } = [-1, -1, -1, -1, -1];

    /// <summary>The school of the character's master.</summary>
    public ClientHubSchool18H29? Master { get; set; }

    /// <summary>The character's own school.</summary>
    public ClientHubSchool18H29? Apprentices { get; set; }

    /// <summary>The public list of masters.</summary>
    public ClientHubStudent18H29[]? Masters { get; set; }

    /// <summary>The last guild war area record.</summary>
    public ClientHubWar18H29? War { get; set; }

    /// <summary>How many times the evaluation dialog was offered.</summary>
    public int EvaluateShow18H61 { get; set; }

    /// <summary>The session epoch of the last offer; -1 never.</summary>
    public int EvaluateEpoch18H61 { get; set; } = -1;

    public string EvaluateNotice18H61 { get; set; } = "";

    IClientSchoolPage18H30? IClientSchoolPages18H30.Master => Master;

    IClientSchoolPage18H30? IClientSchoolPages18H30.Apprentices => Apprentices;

    /// <summary>A memberwise copy with its own per-tab arrays; row arrays and records are shared.</summary>
    public ClientHubState18H29 Copy()
    {
        var copy = (ClientHubState18H29)MemberwiseClone();
        copy.Rankings = (ClientHubRank18H29[]?[])Rankings.Clone();
        copy.RankPages = (int[])RankPages.Clone();
        copy.RequestedRankPages = (int[])RequestedRankPages.Clone();
        return copy;
    }
}
