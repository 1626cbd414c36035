namespace GameClient.LocalServers.Game;

/// <summary>
/// The Sparring Partner: a remote player who stands in a small PK area 4 units west and 5 north of
/// the play spawn (−6400, 8640) and
/// takes on whoever walks in. While the character stands in that area the attacker list names
/// the partner, so the client counts it as an enemy; it is struck, falls and comes back like the
/// monsters, 10 s after it falls.
/// </summary>
public sealed partial class GameServerSession
{
    public const uint SparringPartner = 20090;
    public const string SparringName = "Sparring Partner";

    /// <summary>The partner's server point, the middle of its PK area.</summary>
    public const float SparringX = -6560, SparringY = 8840;

    /// <summary>The PK area in grid units of 20 (min x, min y, max x, max y), as the sample PK table lists it for scene 1.</summary>
    public static readonly int[] SparringArea = [-334, 436, -322, 448];

    public static readonly TimeSpan SparringReturn = TimeSpan.FromSeconds(10);

    // Under the scene tick only: whether the last attacker list named the partner.
    private bool sparringNamed;

    public static SceneObject SparringRecord => new()
    {
        Id = SparringPartner, Name = SparringName, X = SparringX, Y = SparringY, Direction = 4, Party = 1, Sex = 0, Head = 3, Hair = 5, Level = 20, Model = 102,
        Hp = 100, Equipment = StarterOutfit(1),
    };

    /// <summary>Whether a server point lies in the partner's PK area (bounds inclusive).</summary>
    public static bool InSparringArea(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return false;
        }

        float gx = x / 20f, gy = y / 20f;
        return gx >= SparringArea[0] && gy >= SparringArea[1] && gx <= SparringArea[2] && gy <= SparringArea[3];
    }

    /// <summary>The attacker list when it changes: the partner while the character is in its area, Mira while she fights.</summary>
    private IEnumerable<WorldFrame> AttackerFrames(int n)
    {
        bool miraTurn = server.Options.MiraAttacks && n % 30 is 0 or 10;
        bool inArea = InSparringArea(Position.X, Position.Y);
        if (!miraTurn && inArea == sparringNamed)
        {
            yield break;
        }

        sparringNamed = inArea;
        bool mira = server.Options.MiraAttacks && n % 30 < 10;
        List<string> names = [];
        if (mira)
        {
            names.Add(SamplePeople.Mira.Name);
        }

        if (inArea)
        {
            names.Add(SparringName);
        }

        yield return PkAttackersFrame(names);
    }
}
