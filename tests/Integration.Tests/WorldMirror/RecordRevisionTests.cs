/*
 * Feeds a mirror with frames made by the server's own writers, without a connection, and checks
 * when its readers replace their copies. A reader takes the caller's revision and array by
 * reference and returns true when it has replaced the copies, false when they still hold. Two
 * tables, one of readers and one of changes, are crossed into test cases. The mirror is new for
 * each case, while the combat session that the constructor initialises is static.
 */
using GameClient.Combat;
using GameClient.Integration.Tests.GameConnection;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>
/// The readers that keep their copies of the mirror's records while its revision stays: a read in
/// which nothing changed hands back the same copies, and every kind of change is seen by every
/// reader at its next read.
/// </summary>
[Collection(nameof(WorldTrafficTests))] // event names come from the process-wide session registry
public sealed class RecordRevisionTests
{
    /// <summary>
    /// The local player's id, given to the combat session and to every reset of the mirror alike.
    /// </summary>
    private const uint Local = 0x100001;
    /// <summary>
    /// The object followed throughout. It has to be part of the sample scene, where it starts at 80
    /// percent health.
    /// </summary>
    private const uint Crawler = 30101;
    private static readonly StoredCharacter Hero = new() { DatabaseId = 1001, Name = "Hero", Level = 3, Party = 1 };
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: true);

    public RecordRevisionTests()
    {
        // The order matters: the session's event names must be in place before frames are
        // observed, and the mirror is reset before the scene arrives, because a reset drops the
        // records. Later frames for this scene use the same system number, 5.
        ClientCombatSession06.Initialize(Frame(GameMessages.EnterGameFrame(EnterGameEventTable.Default, Hero, Local, 0, 0, 0, 300, 0, 100)));
        mirror.Reset(Local);
        Observe(SceneWriter.Enter(1, 0, 0, system: 5));
        Observe(SceneWriter.Snapshot(SceneWriter.SampleScene(0, 0), system: 5));
    }

    /// <summary>
    /// Func cannot carry ref parameters, hence a delegate type of its own.
    /// </summary>
    private delegate bool Reader(ClientRemotePlayers mirror, ref int revision, ref Player[] copies);

    /// <summary>
    /// The lambdas capture nothing and are stored once, so calling them adds no allocation to the
    /// measured read. The nearby reader looks from (0, 0), from where the crawler is in reach.
    /// </summary>
    private static readonly Dictionary<string, Reader> Readers = new()
    {
        ["scene"] = static (ClientRemotePlayers m, ref int r, ref Player[] c) => m.SceneSnapshot(ref r, ref c),
        ["name plates"] = static (ClientRemotePlayers m, ref int r, ref Player[] c) => m.OverheadActors16Y(ref r, ref c),
        ["status nearby"] = static (ClientRemotePlayers m, ref int r, ref Player[] c) => m.HudNearby15E(0, 0, ref r, ref c),
    };

    public static TheoryData<string> ReaderNames => [.. Readers.Keys];

    /// <summary>Each change, and what a reader's next copy of the crawler shows after it (null: no crawler).</summary>
    private static readonly Dictionary<string, (Action<ClientRemotePlayers> Change, Func<Player?, bool> Seen)> Changes = new()
    {
        ["health frame"] = (m => m.Observe(Frame(GameServerSession.HpFrame(Crawler, 25, 40))), p => p?.HpPercent13 == 25),
        ["scale frame"] = (m => m.Observe(Frame(SceneWriter.Scale(Crawler, 2.5f, system: 5))), p => p?.Scale12C == 2.5f),
        ["leave frame"] = (m => m.Observe(Frame(SceneWriter.Leave(5, Crawler))), p => p is null),
        ["reset"] = (m => m.Reset(Local), p => p is null),
    };

    /// <summary>
    /// Pairs every reader with every change: three readers and four changes give twelve cases, and
    /// a new entry in either table is covered without further work.
    /// </summary>
    public static TheoryData<string, string> ReadersAndChanges
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (string reader in Readers.Keys)
            {
                foreach (string change in Changes.Keys)
                {
                    data.Add(reader, change);
                }
            }

            return data;
        }
    }

    private void Observe(WorldFrame frame) => mirror.Observe(Frame(frame));

    /// <summary>
    /// Wraps a server frame as the transport would deliver it. The length is cast to ushort, so a
    /// payload must stay within 65,535 bytes.
    /// </summary>
    private static ClientTransportCodec.Frame Frame(WorldFrame frame) => new()
    {
        BitCount = frame.BitCount,
        PayloadLength = (ushort)frame.Payload.Length,
        Payload = frame.Payload,
    };

    [Theory]
    [MemberData(nameof(ReaderNames))]
    public void A_read_with_nothing_changed_keeps_the_copies_and_allocates_nothing(string name)
    {
        Reader read = Readers[name];
        // Revision 0 with an empty array stands for a caller that has read nothing, so the first
        // read has to deliver.
        int revision = 0;
        Player[] copies = [];
        Assert.True(read(mirror, ref revision, ref copies));
        Assert.Contains(copies, p => p.Id == Crawler);
        Player[] first = copies;
        int seen = revision;
        // An unmeasured repeat, so that one-off allocations of this path are over before counting
        // starts.
        _ = read(mirror, ref revision, ref copies);

        // The counter covers this thread alone, so work on other threads cannot disturb it. The
        // difference is taken before the assertions, which may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool again = read(mirror, ref revision, ref copies);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(again);
        Assert.Same(first, copies);
        Assert.Equal(seen, revision);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [MemberData(nameof(ReadersAndChanges))]
    public void Every_reader_sees_every_change_at_its_next_read(string reader, string change)
    {
        Reader read = Readers[reader];
        (Action<ClientRemotePlayers> apply, Func<Player?, bool> seen) = Changes[change];
        int revision = 0;
        Player[] copies = [];
        _ = read(mirror, ref revision, ref copies);
        // The effect must be absent at first, or the final check would prove nothing. For example,
        // health goes from 80 to 25. A missing crawler does not satisfy the health and scale
        // checks, so those also require that it is still there.
        Assert.False(seen(copies.FirstOrDefault(p => p.Id == Crawler)));

        apply(mirror);

        Assert.True(read(mirror, ref revision, ref copies));
        Assert.True(seen(copies.FirstOrDefault(p => p.Id == Crawler)));
    }

    [Fact]
    public void One_record_is_read_in_place_under_the_lock_and_an_unknown_one_is_none()
    {
        var seen = new List<(uint Id, int Hp)>();
        // The record comes as a sequence of one or none, and the lock is held while the loop body
        // runs. IsEntered asks about the current thread, so the check only works inside the loop;
        // the values are copied out there.
        foreach (Player p in mirror.SceneRecord(Crawler))
        {
            Assert.True(Monitor.IsEntered(mirror.gate));
            seen.Add((p.Id, p.HpPercent13));
        }

        foreach (Player p in mirror.SceneRecord(999))
        {
            seen.Add((p.Id, p.HpPercent13));
        }

        Assert.Equal([(Crawler, 80)], seen);
        // Both loops must have released the lock, including the one that found no record.
        Assert.False(Monitor.IsEntered(mirror.gate));
    }

    [Fact]
    public void Copies_of_one_mirror_never_pass_for_another_s()
    {
        var other = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: true);
        int revision = 0;
        Player[] copies = [];
        _ = mirror.SceneSnapshot(ref revision, ref copies);

        // The other mirror has observed nothing. If its revision could equal the first one's, it
        // would return false and leave the crawler's copies in the caller's array.
        Assert.True(other.SceneSnapshot(ref revision, ref copies));
        Assert.Empty(copies);
    }

    [Fact]
    public void The_status_nearby_copies_follow_an_object_coming_into_reach_without_a_write()
    {
        int revision = 0;
        Player[] copies = [];
        // No frame is observed between the two reads; only the position passed in differs.
        // Comparing revisions alone would keep the crawler, so this reader must also notice a
        // change in who is within reach.
        _ = mirror.HudNearby15E(0, 0, ref revision, ref copies);
        Assert.Contains(copies, p => p.Id == Crawler);

        // Standing 13 000 units away leaves the crawler out of reach, though nothing was written.
        Assert.True(mirror.HudNearby15E(13300, 0, ref revision, ref copies));
        Assert.DoesNotContain(copies, p => p.Id == Crawler);
    }
}
