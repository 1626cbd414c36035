using System.Buffers.Binary;
using System.Diagnostics;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The client's game requests in the world. Blocks of 1, 1032 and 1040 requests are deciphered
/// with the block key; a move or skill must carry the trailer of the next generator step from the
/// login seed, and the first of them must follow a clear action. Moves are answered with a 1016
/// move-to and, at arrival (from the speed the server sent), a 1017 stop; shortcut saves 1041 are
/// kept with the character. A refused request is recorded, answered with message 3 and closed.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort ClearActionEvent = 563;
    public const ushort MovementEvent = 565;
    public const ushort SkillEvent = 292;
    public const ushort StopSkillEvent = 281;
    public const float MovementLimit = 100_000f;
    public const int MaxEventId = 2047;

    private uint[] blockKey = [];
    private IntegrityGenerator? integrity;
    private bool cleared;
    private float fromX;
    private float fromY;
    private float toX;
    private float toY;
    private long moveStarted;
    private double moveSeconds;
    private int moveGeneration;
    private int speedBase;
    private int speedTemporary;
    private short speedRate;

    /// <summary>Where the entered character stands now on the server (between a move's start and its target while it walks).</summary>
    public (float X, float Y) Position
    {
        get
        {
            lock (gate)
            {
                return CurrentPosition();
            }
        }
    }

    /// <summary>
    /// The last point the character was moved to. A self attribute frame must carry a position,
    /// and the client takes one more than 256 units from its own as a warp that stops everything
    /// (an open loot window included); the client walks at most a look-ahead behind the last
    /// destination it sent, whereas <see cref="Position"/> follows the server's own clock and
    /// trails a client whose frames run ahead of it. A frame sent only for its attributes (HP,
    /// resource, experience, speed, the purse) therefore names this point, so it never pulls the
    /// character back along its walk.
    /// </summary>
    public (float X, float Y) WalkedTo
    {
        get
        {
            lock (gate)
            {
                return (toX, toY);
            }
        }
    }

    /// <summary>The self attribute frame that tells one attribute, at <see cref="WalkedTo"/>.</summary>
    private WorldFrame SelfFrame(int attribute, int value)
    {
        (float x, float y) = WalkedTo;
        return GameMessages.SelfAttributes(new Dictionary<int, int> { [attribute] = value }, x, y);
    }

    /// <summary>The server's move speed of the character in world units per second.</summary>
    public double SpeedPerSecond
    {
        get
        {
            lock (gate)
            {
                return Math.Max(0, ((long)speedBase + speedTemporary) * speedRate / 100.0);
            }
        }
    }

    private void BeginWorld()
    {
        GameServerOptions o = server.Options;
        lock (gate)
        {
            blockKey = Tea.KeyWords(server.Settings.BlockKey);
            integrity = new IntegrityGenerator(server.Settings, Ticket!.LoginSeed);
            cleared = false;
            serverScene = SampleSceneId;
            fromX = toX = o.SpawnX;
            fromY = toY = o.SpawnY;
            moveSeconds = 0;
            speedBase = o.SpeedBase;
            speedTemporary = o.SpeedTemporary;
            speedRate = o.SpeedRatePercent;
        }
    }

    private async Task<bool> HandleWorldRequestAsync(ServerFrame frame)
    {
        ushort id = frame.MessageId!.Value;
        byte[] app = (byte[])frame.Payload.Clone();
        if (id is GameMessages.SystemFrame or 1032 or 1040)
        {
            Tea.DecipherRequest(app, blockKey);
        }

        string? refusal = id switch
        {
            1032 when app.Length < 5 || app[2] == 0 || EventId(app, 3) is 0 or > MaxEventId => "A system request whose blocks hold no known event.",
            1040 when app.Length < 4 || EventId(app, 2) is 0 or > MaxEventId => "A global request whose blocks hold no known event.",
            _ => null,
        };
        if (refusal is not null)
        {
            return await RefuseRequestAsync(refusal).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.WorldMessageReceived, id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        lock (gate)
        {
            received.Add(new ServerFrame { Flags = frame.Flags, BitCount = frame.BitCount, Sequence = frame.Sequence, Payload = app });
            if (received.Count > HistoryLimit)
            {
                received.RemoveRange(0, HistoryLimit / 2);
            }
        }

        return id switch
        {
            1032 or 1040 when SocialRequestOf(id, app) is { } social => await SocialRequestAsync(app, social).ConfigureAwait(false),
            1040 when IsEvent(EventId(app, 2), EnterGameEventTable.ClearAction, ClearActionEvent) => await ClearActionAsync(app).ConfigureAwait(false),
            1040 when EventId(app, 2) == MovementEvent => await MoveAsync(app).ConfigureAwait(false),
            1040 when IsEvent(EventId(app, 2), SitRequest, SitEvent) => await SitAsync(app).ConfigureAwait(false),
            1040 when IsEvent(EventId(app, 2), AcceptRevive, AcceptReviveEvent) => await ReviveRequestAsync(app, withItem: false).ConfigureAwait(false),
            1040 when IsEvent(EventId(app, 2), ShadowDieResponse, ShadowDieResponseEvent) => await ReviveRequestAsync(app, withItem: true).ConfigureAwait(false),
            1032 when app[2] == 1 && IsEvent(EventId(app, 3), EnterGameEventTable.UseSkill, SkillEvent) => await SkillAsync(app).ConfigureAwait(false),
            1032 when app[2] == 1 && IsEvent(EventId(app, 3), EnterGameEventTable.StopSkill, StopSkillEvent) => await StopSkillAsync(app).ConfigureAwait(false),
            1032 when EconomyRequestOf(app) is { } economy => await EconomyRequestAsync(app, economy).ConfigureAwait(false),
            1032 when NativeEventOf(app) is { } native => await NativeRequestAsync(app, native).ConfigureAwait(false),
            1032 when GuildDemesneRequestOf(app) is { } demesne => await GuildDemesneRequestAsync(app, demesne).ConfigureAwait(false),
            1032 when app[2] == 2 => await ItemRequestAsync(app).ConfigureAwait(false),
            1032 when app[2] == LootSystem => await LootRequestAsync(app).ConfigureAwait(false),
            1032 when app[2] == ConcentrationSystem && IsEvent(EventId(app, 3), ConcentrationRequest, 0) => await ConcentrationAsync(app).ConfigureAwait(false),
            1032 when app[2] == MailSystem => await MailRequestAsync(app).ConfigureAwait(false),
            1032 when app[2] == PointSystem && IsEvent(EventId(app, 3), EnterGameEventTable.PointQuery, PointQueryEvent) => await PointQueryAsync(app).ConfigureAwait(false),
            1032 when HubRequestOf(app) is { } hub => await HubRequestAsync(app, hub).ConfigureAwait(false),
            1040 when EventId(app, 2) is ServerNpcEvents.TalkId or ServerNpcEvents.CloseId => await NpcTalkAsync(app).ConfigureAwait(false),
            1032 when app[2] == ServerNpcEvents.ShopSystem && EventId(app, 3) is ServerNpcEvents.BuyId or ServerNpcEvents.SellId => await ShopRequestAsync(app).ConfigureAwait(false),
            GameMessages.SystemFrame when app.Length >= 5 && app[2] == QuestSystem => await QuestCommandAsync(app).ConfigureAwait(false),
            GameMessages.SaveShortcuts => await SaveShortcutsAsync(app).ConfigureAwait(false),
            UiPostReader.UiPost => await UiPostAsync(app).ConfigureAwait(false),
            _ => true,
        };
    }

    private static ushort EventId(byte[] app, int at) => BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(at));

    /// <summary>Whether the trailer (the last two bytes) matches the next generator step over the bytes before it.</summary>
    private bool TrailerHolds(byte[] app)
    {
        int random;
        lock (gate)
        {
            random = integrity!.Next();
        }

        ushort trailer = BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(app.Length - 2));
        return trailer == IntegrityGenerator.Trailer(app.AsSpan(0, app.Length - 2), random);
    }

    private bool Cleared()
    {
        lock (gate)
        {
            return cleared;
        }
    }

    private async Task<bool> MoveAsync(byte[] app)
    {
        if (app.Length != 15)
        {
            return await RefuseRequestAsync("A movement request of " + app.Length + " bytes.").ConfigureAwait(false);
        }

        if (!Cleared())
        {
            return await RefuseRequestAsync("A move before any clear action.").ConfigureAwait(false);
        }

        if (!TrailerHolds(app))
        {
            return await RefuseRequestAsync("A movement request with a wrong trailer.").ConfigureAwait(false);
        }

        float x = BitConverter.UInt32BitsToSingle(BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(4)));
        float y = BitConverter.UInt32BitsToSingle(BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(8)));
        byte counter = app[12];
        if (counter == 0 || !float.IsFinite(x) || !float.IsFinite(y) || Math.Abs(x) > MovementLimit || Math.Abs(y) > MovementLimit)
        {
            return await RefuseRequestAsync("A movement request out of bounds.").ConfigureAwait(false);
        }

        (float X, float Y) start;
        int generation;
        double seconds;
        lock (gate)
        {
            start = CurrentPosition();
            double speed = Math.Max(1, ((long)speedBase + speedTemporary) * speedRate / 100.0);
            double distance = Math.Sqrt(((x - start.X) * (double)(x - start.X)) + ((y - start.Y) * (double)(y - start.Y)));
            seconds = distance / speed * server.Options.MoveTimeScale;
            (fromX, fromY, toX, toY) = (start.X, start.Y, x, y);
            moveStarted = lastStepAt = Stopwatch.GetTimestamp();
            moveSeconds = seconds;
            generation = ++moveGeneration;
        }

        Record(GameSessionEventKind.MoveAccepted, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{x} {y} {counter}"));
        await DemesneStepAsync(x, y).ConfigureAwait(false);
        if (PlaceAt(x, y) is { } place)
        {
            await UsePlaceAsync(place).ConfigureAwait(false);
            return true;
        }

        await SendWorldFrameAsync(GameMessages.MoveToFrame(ObjectId, start.X, start.Y, x, y, counter)).ConfigureAwait(false);
        await BroadcastAsync(GameMessages.MoveToFrame(ObjectId, start.X, start.Y, x, y)).ConfigureAwait(false);
        _ = ArriveAsync(generation, seconds, x, y, counter);
        return true;
    }

    private async Task ArriveAsync(int generation, double seconds, float x, float y, byte counter)
    {
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(seconds), cancel.Token).ConfigureAwait(false);
            lock (gate)
            {
                if (generation != moveGeneration)
                {
                    return;
                }

                // The timer may fire a little before the walk's own clock says it is over; the stop
                // puts the character at the target either way.
                (fromX, fromY) = (toX, toY);
                moveSeconds = 0;
            }

            if (!closing)
            {
                await SendWorldFrameAsync(GameMessages.StopFrame(ObjectId, x, y, counter)).ConfigureAwait(false);
                Record(GameSessionEventKind.MoveArrived, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{x} {y}"));
                await EmberPitStepAsync(x, y).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
    }

    // Under the lock.
    private (float X, float Y) CurrentPosition()
    {
        double done = moveSeconds <= 0 ? 1 : Math.Min(1, Stopwatch.GetElapsedTime(moveStarted).TotalSeconds / moveSeconds);
        return ((float)(fromX + ((toX - fromX) * done)), (float)(fromY + ((toY - fromY) * done)));
    }

    private async Task<bool> SaveShortcutsAsync(byte[] app)
    {
        int count = app.Length >= 6 ? BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(4)) : -1;
        if (app.Length < 6 || BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(2)) != app.Length - 4 || count > 4095 || (16 * count) + 6 != app.Length)
        {
            return await RefuseRequestAsync("A shortcut blob that does not add up.").ConfigureAwait(false);
        }

        byte[] rows = app[6..];
        server.Characters.Update(AccountId!.Value, Character!.DatabaseId, c => c with { Shortcuts = rows });
        Record(GameSessionEventKind.ShortcutsSaved, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>
    /// A scripted speed change: sends the move-speed update of the entered character (system
    /// frame 1, event 22) and walks from now on at the new speed.
    /// </summary>
    public async Task SendSpeedUpdateAsync(int newBase, int newTemporary, short newRatePercent, byte system = 9)
    {
        lock (gate)
        {
            speedBase = newBase;
            speedTemporary = newTemporary;
            speedRate = newRatePercent;
        }

        await SendWorldFrameAsync(GameMessages.SpeedUpdateFrame(system, ObjectId, newBase, newTemporary, newRatePercent)).ConfigureAwait(false);
        Record(GameSessionEventKind.SpeedSent, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{newBase} {newTemporary} {newRatePercent}"));
    }

    private async Task<bool> RefuseRequestAsync(string why)
    {
        Record(GameSessionEventKind.RequestRefused, why);
        try
        {
            await WriteFramesAsync([s => GameMessages.Close().Encode(s, Key)], sequenced: true, wrongSequence: false).ConfigureAwait(false);
        }
        catch (IOException)
        {
        }

        BeginClose();
        return false;
    }
}
