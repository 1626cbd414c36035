/*
 * Brings up a content mirror, a login server and a game server in one process and keeps them
 * running until asked to stop. Run turns the arguments into values and expected exceptions into
 * exit code 2. RunAsync builds the servers in order of dependency, since the login server is given
 * the game server's host and port and both share one RedirectTickets. GameOptions assembles the
 * game server's set-up, and PlayCharacterRules supplies the refused names and account limits that
 * go into it. The endpoint file is written once the servers are started and deleted on an orderly
 * stop, so clients can take it as a sign that they are up.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Login;
using GameClient.LocalServers.Mirror;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers;

/// <summary>
/// "serve": everything a local client plays against, in one process: the content mirror over a
/// published release, the login server and the game server sharing one set of redirect tickets.
/// Writes the endpoints (and the mirror certificate to pin) to DATA/play-endpoint.json and runs
/// until Ctrl+C, a termination signal or, on a terminal, the end of its input.
/// </summary>
public static class PlayServersCommand
{
    /// <summary>Where entered characters stand in play: inside the sample main map (server units).</summary>
    public const float PlaySpawnX = -6400f;

    /// <summary>
    /// With PlaySpawnX this feeds the spawn, the revival point and the sample places in
    /// GameOptions, so a change moves all of them together.
    /// </summary>
    public const float PlaySpawnY = 8640f;

    public const string Name = "serve";
    public const string EndpointFileName = "play-endpoint.json";

    public const string Usage = """
        serve --release DIR --data DIR [--port N] [--game-port N] [--protocol-settings FILE] [--login-config FILE] [--seed-characters FILE] [--throttle BYTES:MS]
              [--basic-attacks FILE] [--skill-catalog FILE] [--ground-geometry FILE] [--drop-after SECONDS] [--crowd N]
          serves the release in DIR (its mirrors/ folder) on https://127.0.0.1:N/ (default 8443), and the
          login and game servers on free loopback ports (the game server on N of --game-port when given, so
          the client's per-character settings, keyed by the game server's address, last from run to run); --throttle sends bundle files BYTES at a time with
          MS milliseconds between, so a download can be watched; --seed-characters creates the characters of
          FILE when the game server's data folder has none yet; --basic-attacks reads the skill cooldowns the
          game server announces from a basic attack table of the content (content/ClientCombat13/basic_attacks.json);
          --skill-catalog reads the stage times and cooldowns the game server casts skills by (content/ClientSkills15/catalog.json);
          --ground-geometry reads the ground skills' reach and radius (content/ClientSkillParity18H113B/ground_geometry.json), with the
          Flame Field learned at rank 2 and its spreading enhancement;
          --drop-after drops the first world session of the run SECONDS after its entry, so the client's reconnect can be watched;
          --crowd adds N sample players (at most 500) round the spawn, every second one walking a square on the scene timer
        """;

    /// <summary>
    /// Checks option syntax and the two required folders before anything starts. The files named by
    /// options are opened later, in RunAsync and GameOptions, and their exceptions come back
    /// through the catch here.
    /// </summary>
    public static int Run(string[] args)
    {
        string? release = null, data = null, settingsPath = null, loginPath = null, seedPath = null, throttle = null, basicAttacks = null, skillCatalog = null, groundGeometry = null;
        // Null keeps the drop switched off, while 0 does not: "--drop-after 0" reaches GameOptions
        // as a TimeSpan of zero.
        int? dropAfter = null;
        // A gamePort of 0 stands for a free port, so the number to announce is read back from
        // game.Port and not from this variable.
        int port = 8443, crowd = 0, gamePort = 0;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string name = args[i];
                // Steps i onto the value, so the loop's i++ lands on the next option: "--data X"
                // at i = 0 returns "X" with i at 1. An option that is the last argument throws
                // instead of reading past the end.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("Option " + name + " needs a value.");
                switch (name)
                {
                    case "--release": release = Value(); break;
                    case "--data": data = Value(); break;
                    // Digits only: "-1" fails with FormatException and "99999999999" with
                    // OverflowException, and the filter below catches both.
                    case "--port": port = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--game-port": gamePort = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--protocol-settings": settingsPath = Value(); break;
                    case "--login-config": loginPath = Value(); break;
                    case "--seed-characters": seedPath = Value(); break;
                    case "--throttle": throttle = Value(); break;
                    case "--basic-attacks": basicAttacks = Value(); break;
                    case "--skill-catalog": skillCatalog = Value(); break;
                    case "--ground-geometry": groundGeometry = Value(); break;
                    case "--drop-after": dropAfter = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--crowd":
                        crowd = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
                        // Tested while parsing, so too large a crowd is refused before a folder is
                        // created or a server started. MaxCrowd itself is accepted.
                        if (crowd > SceneWriter.MaxCrowd)
                        {
                            throw new ArgumentException($"--crowd takes at most {SceneWriter.MaxCrowd} players.");
                        }

                        break;
                    // The mirror command collects unknown names for the release parser; here
                    // nothing reads them later, so a misspelt option stops the run.
                    default: throw new ArgumentException("Unknown option " + name + ".");
                }
            }

            if (release is null || data is null)
            {
                throw new ArgumentException("Give --release and --data.");
            }

            // GetResult rethrows the original exception. Wait or Result would wrap it in an
            // AggregateException, which the filter below does not name, and the usage text and
            // exit code 2 would be lost.
            return RunAsync(release, data, port, gamePort, settingsPath, loginPath, seedPath, throttle, basicAttacks, skillCatalog, groundGeometry, dropAfter, crowd).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or IOException or InvalidDataException or JsonException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine(Name + ": " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    /// <summary>
    /// The using declarations are disposed in reverse order when the method is left: signal
    /// registration, token source, login server, game server, special endpoints, mirror. The login
    /// server therefore goes before the game server it points to. An exception half-way through
    /// start-up disposes whatever was declared by then.
    /// </summary>
    private static async Task<int> RunAsync(string release, string data, int port, int gamePort, string? settingsPath, string? loginPath, string? seedPath, string? throttle,
        string? basicAttacks, string? skillCatalog, string? groundGeometry, int? dropAfter, int crowd)
    {
        // Needed before the endpoint file and its temporary neighbour can be written there; an
        // existing folder is left as it is.
        Directory.CreateDirectory(data);
        ServerProtocolSettings settings = settingsPath is null ? ServerProtocolSettings.LoadTest() : ServerProtocolSettings.Load(settingsPath);
        LoginServerConfig login = loginPath is null
            ? new LoginServerConfig { Worlds = [new LoginWorld { Id = 1, Name = "Loopback" }] }
            : LoginServerConfig.Load(loginPath);
        // Both servers must receive this same instance, as it is what links a login to the entry
        // into the game server.
        var tickets = new RedirectTickets();

        using var mirror = new LoopbackContentMirror();
        mirror.Start(port);
        // The mirrors subfolder is used when it exists; otherwise the release folder itself is
        // taken to hold the mirror folders.
        string mirrors = Path.Combine(release, "mirrors");
        mirror.Serve(LoopbackContentMirror.FoldersUnder(Directory.Exists(mirrors) ? mirrors : release));
        if (throttle is not null)
        {
            // "65536:100" splits into two parts, giving chunks of 65536 bytes with 100 ms after
            // each; "65536" alone gives one part and is refused.
            string[] parts = throttle.Split(':');
            if (parts.Length != 2)
            {
                throw new ArgumentException("--throttle takes BYTES:MS.");
            }

            int chunk = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
            int pause = int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture);
            mirror.AddFault(MirrorFault.SlowBody(0, "files/*", chunk, TimeSpan.FromMilliseconds(pause)));
        }

        // Takes the same LoginServerConfig object as the login server below, so registration and
        // login work from one set of settings.
        var registration = new LoopbackRegistration(login, data);
        mirror.Registration = body => registration.Handle(body);
        // The seed file serves two purposes: its rules are read here on every start, and its
        // characters are handed to SeedOnFirstRun below.
        PlayCharacterRules rules = seedPath is null ? new PlayCharacterRules() : PlayCharacterRules.Load(seedPath);
        await using var special = new SpecialGameEndpoints();
        await using var game = new LoopbackGameServer(Path.Combine(data, "game"), tickets, settings,
            GameOptions(rules, basicAttacks, skillCatalog, dropAfter, crowd, gamePort, groundGeometry));
        if (seedPath is not null)
        {
            // Done before game.Start, so the characters are in place before a client can connect.
            // The limit comes from the server's own options, which saves keeping a second copy in
            // step.
            game.Characters.SeedOnFirstRun(seedPath, game.Options.MaxCharactersPerAccount);
        }

        game.Start();
        // The login server takes the game server's host and port as fixed values in its
        // constructor, so the game server has to be started first.
        await using LoopbackLoginServer loginServer = new LoopbackLoginServer(login, settings, tickets, game.Host, (ushort)game.Port)
        {
            WorldEndpoint = special.Endpoint,
        }.Start();

        // These property names are the JSON keys exactly as written, since no naming policy is
        // set; a client that reads the file depends on them.
        var endpoint = new
        {
            mirrorUrl = mirror.BaseUrl,
            certificateSha256 = mirror.CertificateSha256,
            loginHost = "127.0.0.1",
            loginPort = loginServer.Port,
            gameHost = game.Host,
            gamePort = game.Port,
        };
        string endpointPath = Path.Combine(data, EndpointFileName);
        // The text goes to a neighbouring file that is then moved over the real name, so a client
        // polling for the endpoint file does not read it half written. Staying in one folder keeps
        // the move a plain rename.
        string temp = endpointPath + ".new";
        await File.WriteAllTextAsync(temp, JsonSerializer.Serialize(endpoint, new JsonSerializerOptions { WriteIndented = true }), new UTF8Encoding(false)).ConfigureAwait(false);
        File.Move(temp, endpointPath, overwrite: true);
        Console.WriteLine("Content mirror " + mirror.BaseUrl + ", login server 127.0.0.1:" + loginServer.Port.ToString(CultureInfo.InvariantCulture)
            + ", game server " + game.Host + ":" + game.Port.ToString(CultureInfo.InvariantCulture) + ". Press Ctrl+C to stop.");

        using var stop = new CancellationTokenSource();
        // Ctrl+C and SIGTERM both do no more than cancel the token. Setting Cancel to true keeps
        // the runtime from ending the process, which leaves time to delete the endpoint file and
        // dispose the servers.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Cancel();
        });
        // A job started in the background of a script reads an empty input: only a terminal's closing input stops the servers.
        Task input = Console.IsInputRedirected ? Task.Delay(Timeout.Infinite, stop.Token) : Task.Run(() =>
        {
            // ReadLine returns null at the end of input; lines typed before that are read and
            // dropped. The call blocks, hence the pool thread.
            while (Console.In.ReadLine() is not null)
            {
            }
        });
        // The endless delay finishes only through the token. WhenAny does not rethrow the outcome
        // of the task that ended, so a cancelled wait counts as a normal stop. With redirected
        // input both tasks depend on the token alone.
        await Task.WhenAny(input, Task.Delay(Timeout.Infinite, stop.Token).ContinueWith(_ => { }, TaskScheduler.Default)).ConfigureAwait(false);
        // Removed before the return disposes the servers, so a client that starts now does not
        // pick up endpoints about to close.
        File.Delete(endpointPath);
        return 0;
    }

    /// <summary>
    /// The game server's options in play: every timed sample event on, the sample inventory and
    /// places round the play spawn. End-to-end tests start from these so play cannot drift from them.
    /// </summary>
    public static GameServerOptions GameOptions(PlayCharacterRules rules, string? basicAttacks, string? skillCatalog, int? dropAfter = null, int crowd = 0, int gamePort = 0,
        string? groundGeometry = null)
    {
        // The option files are loaded while this object is built, so a missing or malformed one
        // throws before the game server is constructed. A path left null gives an empty table, or
        // null for GroundGeometry. The ground geometry path also decides GroundSkillRanks: without
        // it no sample ranks are given.
        ArgumentNullException.ThrowIfNull(rules);
        return new GameServerOptions
        {
            ForbiddenNames = rules.ForbiddenNames,
            CharacterLimits = rules.Limits(),
            SendInventoryAfterEntry = true, SendSceneAfterEntry = true, SendBattlePowerAfterEntry = true, SendQuestsAfterEntry = true, SendSocialAfterEntry = true,
            SendSpecialStatsAfterEntry = true, SendTeamAfterEntry = true, SendLivingAfterEntry = true, SampleTeamInviteAfter = TimeSpan.FromSeconds(45), SharedWorld = true,
            EggRewardAfterEntry = TimeSpan.FromSeconds(20), Reputation = GameServerSession.SampleReputation, SmallPetAtEntry = true,

            // Inside the sample main map, south of the houses: world (-160, 600).
            SpawnX = PlaySpawnX, SpawnY = PlaySpawnY, SendEntryInventory = true, InventorySeed = ServerInventory.PlayEntry,

            // The timed potion would fill the bag within minutes and every take after it would find no room.
            BagEventSpareCells = 8,
            EmberPit = true, RevivalPoint = (PlaySpawnX, PlaySpawnY), EntryBuff = true,
            EventTable = EnterGameEventTable.WithItems,
            SkillCooldownsMs = basicAttacks is null ? new Dictionary<int, int>() : SkillCooldowns.Load(basicAttacks),
            SkillTimings = skillCatalog is null ? new Dictionary<int, SkillTimings.Skill>() : SkillTimings.Load(skillCatalog),
            GroundGeometry = groundGeometry is null ? null : ServerGroundGeometry.Load(groundGeometry),
            GroundSkillRanks = groundGeometry is null ? new Dictionary<int, int>() : GameServerSession.SampleGroundRanks,
            TowTick = 6,
            TimedEventInterval = TimeSpan.FromMinutes(5),

            // A player who stands still at the spawn is left alone, so the battle lock runs out and Quit works.
            SpareIdleAfter = TimeSpan.FromSeconds(3),

            // A new level-1 character has earned nothing yet.
            NewCharacterExperience = 0,
            TruceEvery = TimeSpan.FromMinutes(1), SendWarFront = true, WarFlagsInBag = true, SpeedBoostEvery = TimeSpan.FromMinutes(1),
            SendWelcomeBulletin = true, BulletinInterval = TimeSpan.FromSeconds(90), MailListAfterEntry = true,
            SampleChatterEvery = TimeSpan.FromSeconds(15),
            StallRetitleEvery = TimeSpan.FromSeconds(30),
            TeamPulseEvery = TimeSpan.FromSeconds(2), HurtTeamEvery = TimeSpan.FromSeconds(10), CentreNoticeEvery = TimeSpan.FromMinutes(1), MiraAttacks = true,
            ResourceRegenPerTick = 5,
            RemoteCastTicks = 8,

            // The Bog Wisp's body lies 30 s before it gets up: time to walk over, look in and take all.
            MonsterReturnTicks = 30,
            Places = GameServerSession.SamplePlaces(PlaySpawnX, PlaySpawnY),
            DropFirstWorldSessionAfter = dropAfter is { } seconds ? TimeSpan.FromSeconds(seconds) : null,
            Crowd = crowd,
            Port = gamePort,
        };
    }
}

/// <summary>
/// The creation rules of the play set-up, kept beside the seeded characters: names the game
/// server refuses (code 5) and accounts held at a limit of their own (code 2), read on every start.
/// </summary>
public sealed record PlayCharacterRules
{
    /// <summary>
    /// The policy maps ForbiddenNames to the key "forbiddenNames" and CharacterLimits to
    /// "characterLimits", and letter case counts. Unknown keys are skipped by default, which lets
    /// the same file hold the seeded characters too.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// A file without this key leaves the list empty, so no name is refused on its account.
    /// </summary>
    public List<string> ForbiddenNames { get; init; } = [];

    /// <summary>Account id (as text) to the most characters it may hold.</summary>
    public Dictionary<string, int> CharacterLimits { get; init; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Deserialize returns null when the JSON text is the literal null, and that counts as having
    /// no rules. A missing file or malformed JSON throws, which PlayServersCommand.Run reports with
    /// exit code 2.
    /// </summary>
    public static PlayCharacterRules Load(string path) =>
        JsonSerializer.Deserialize<PlayCharacterRules>(File.ReadAllText(path), Json) ?? new PlayCharacterRules();

    /// <summary>
    /// JSON object keys are text, so the account ids become numbers only here: "42" with 3 gives 42
    /// and 3, while "-1" or "abc" throws InvalidDataException. Two spellings of one number, such as
    /// "7" and "07", make ToDictionary throw ArgumentException. Run catches both kinds, so a bad
    /// limit stops the start and is not silently dropped.
    /// </summary>
    public IReadOnlyDictionary<ulong, int> Limits() => CharacterLimits.ToDictionary(
        p => ulong.TryParse(p.Key, NumberStyles.None, CultureInfo.InvariantCulture, out ulong id)
            ? id
            : throw new InvalidDataException("A character limit names an account that is not a number: \"" + p.Key + "\"."),
        p => p.Value);
}
