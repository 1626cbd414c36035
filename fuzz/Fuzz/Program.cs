using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Visuals.Characters;
using GameClient.World;
using GameClient.WorldMirror;
using SharpFuzz;

namespace GameClient.Fuzz;

/// <summary>
/// Fuzz targets of the wire decoders. Each input must either decode or fail with one of the
/// decoder's documented exception types; anything else escaping is a crash for the fuzzer.
///
///   dotnet build -c Release fuzz/Fuzz
///   sharpfuzz fuzz/Fuzz/bin/Release/net10.0/GameClient.dll
///   AFL_SKIP_BIN_CHECK=1 afl-fuzz -i tests/Client.Tests/Net/FuzzCorpus/lzo -o findings -t 5000 -m none -- \
///     dotnet fuzz/Fuzz/bin/Release/net10.0/GameClient.Fuzz.dll lzo
/// (targets "frame", "speed" and "shortcuts" take the corpus in FuzzCorpus/frame, /speed and
/// /shortcuts; target "items" the corpus in tests/Client.Tests/Items/FuzzCorpus/items; target
/// "grid" the corpus in tests/Client.Tests/WorldMirror/FuzzCorpus/grid; target "events" the corpus in
/// tests/Client.Tests/WorldMirror/FuzzCorpus/events; target "attacks" the
/// corpus in tests/Client.Tests/Combat/FuzzCorpus/attacks; target "skills" the corpus in
/// tests/Client.Tests/Combat/FuzzCorpus/skills; target "combat" the corpus in
/// tests/Client.Tests/Combat/FuzzCorpus/combat; targets "sg01" and "w18e" the corpus
/// in tests/Client.Tests/World/FuzzCorpus/sg01 and /w18e; targets "shader" and "image" the corpora
/// in tests/Engine.Tests/Render/FuzzCorpus/shader and /image; target "mesh" the corpus in
/// tests/Engine.Tests/Render/FuzzCorpus/mesh; target "block" the corpus in tests/Client.Tests/World/FuzzCorpus/block; target "scenerymodel" the scenery model descriptions in tests/Client.Tests/World/FuzzCorpus/scenerymodel; target "clips" the corpus in
/// tests/Engine.Tests/Audio/FuzzCorpus/clips; targets "cani" and "cskn" the corpora in
/// tests/Client.Tests/Visuals/Characters/FuzzCorpus/cani and /cskn; target "hudcatalog" the corpus
/// in tests/Client.Tests/Hud/FuzzCorpus/hudcatalog; target "fxactor" the corpus in
/// tests/Client.Tests/Visuals/Actors/FuzzCorpus/fxactor; targets "c17s" and "c17clip" the creation
/// skin parts and clips in tests/Client.Tests/Visuals/Actors/FuzzCorpus/c17s and /c17clip; target "sceneryfx" the corpus in
/// tests/Client.Tests/World/FuzzCorpus/sceneryfx; target "previewfx" the corpus in
/// tests/Client.Tests/Visuals/Previews/FuzzCorpus/previewfx; target "sceneryanim" the corpus in
/// tests/Client.Tests/World/FuzzCorpus/sceneryanim; target "equipment" the character list's
/// equipment containers in tests/Client.Tests/Visuals/Characters/FuzzCorpus/equipment; target
/// "registration" the registration service's replies in tests/Client.Tests/FrontEnd/FuzzCorpus/registration; target
/// "png" the skin textures in tests/Client.Tests/Visuals/Characters/FuzzCorpus/png; target "cpt6" the
/// route tables in tests/Client.Tests/World/FuzzCorpus/cpt6; target "itemformula" the item stat
/// formulas in tests/Client.Tests/Items/FuzzCorpus/formulas; targets "reputation", "eggreward" and
/// "codex" the character readers' corpora in tests/Client.Tests/Items/FuzzCorpus/reputation, /eggreward and /codex).
/// Crashing inputs go into FuzzCorpus,
/// where a normal test replays them.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        string target = args.Length > 0 ? args[0] : "lzo";
        Action<byte[]> run = target switch
        {
            "lzo" => FuzzTargets.Lzo,
            "frame" => FuzzTargets.Frame,
            "speed" => FuzzTargets.Speed,
            "shortcuts" => FuzzTargets.Shortcuts,
            "items" => FuzzTargets.Items,
            "grid" => FuzzTargets.Grid,
            "attacks" => FuzzTargets.Attacks,
            "skills" => GameClient.Combat.Skills.SkillTablesFuzz.Run,
            "combat" => CombatFrameFuzz.Run,
            "events" => FuzzTargets.Events,
            "sg01" => FuzzTargets.SourceGrid,
            "w18e" => FuzzTargets.WalkSurface,
            "shader" => RenderFuzz.ShaderText,
            "image" => RenderFuzz.Image,
            "mesh" => RenderFuzz.Mesh,
            "block" => FuzzTargets.MapBlock,
            "scenerymodel" => FuzzTargets.SceneryModel,
            "clips" => FuzzTargets.Clips,
            "cani" => CharacterFileFuzz.Clip,
            "cskn" => CharacterFileFuzz.Skin,
            "combat06" => CharacterFileFuzz.CombatTable,
            "costumes" => CharacterFileFuzz.Costumes,
            "hudcatalog" => GameClient.Hud.Frame.HudCatalogFuzz.Run,
            "hudmaps" => GameClient.Hud.Maps.MapCatalogFuzz.Run,
            "equipment" => CharacterFileFuzz.Equipment,
            "png" => CharacterFileFuzz.Png,
            "fxactor" => GameClient.Visuals.Actors.Player.CreationFxFuzz.Actor,
            "c17s" => GameClient.Visuals.Actors.Player.CreationFileFuzz.Skin,
            "c17clip" => GameClient.Visuals.Actors.Player.CreationFileFuzz.Clip,
            "sceneryfx" => GameClient.World.Scenery.SceneryEffectFuzz.Effect,
            "previewfx" => GameClient.Visuals.Previews.PreviewEffectFuzz.Record,
            "sceneryanim" => GameClient.World.Scenery.SceneryAnimationFuzz.Animation,
            "registration" => GameClient.FrontEnd.Registration.RegistrationReplyFuzz.Run,
            "cpt6" => GameClient.World.Paths.PathTableFuzz.Run,
            "itemformula" => GameClient.Items.Stats.ItemFormulaFuzz.Run,
            "reputation" => GameClient.Items.Character.CharacterReadersFuzz.Reputation,
            "eggreward" => GameClient.Items.Character.CharacterReadersFuzz.EggReward,
            "codex" => GameClient.Items.Character.CharacterReadersFuzz.Codex,
            _ => throw new ArgumentException("Unknown fuzz target " + target + "; use lzo, frame, speed, shortcuts, items, grid, attacks, skills, combat, events, sg01, w18e, block, scenerymodel, shader, image, mesh, clips, cani, cskn, combat06, costumes, hudcatalog, hudmaps, fxactor, c17s, c17clip, sceneryfx, sceneryanim, previewfx, equipment, registration, cpt6, itemformula, reputation, eggreward, codex or png."),
        };

        if (args.Length > 1)
        {
            // Replay one file without the fuzzer, to look at a finding.
            run(File.ReadAllBytes(args[1]));
            return;
        }

        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            run(buffer.ToArray());
        });
    }
}

/// <summary>The targets; the documented failures are swallowed, everything else escapes.</summary>
public static class FuzzTargets
{
    /// <summary>Audio clip headers: never throw; bad bytes only set the clip's error sentence.</summary>
    public static void Clips(byte[] input) => _ = new GameClient.Engine.Assets.AudioClip("fuzz", input);

    /// <summary>The named-event chain's inventory, loot and release handlers; they keep every documented failure themselves.</summary>
    public static void Events(byte[] input)
    {
        if (!eventsInstalled)
        {
            NamedEventFuzz.Install();
            eventsInstalled = true;
        }

        NamedEventFuzz.Run(input);
    }

    private static bool eventsInstalled;

    public static void Lzo(byte[] input)
    {
        try
        {
            ClientCompression.Lzo1xDecompress(input, 65536);
        }
        catch (InvalidOperationException)
        {
        }
        catch (ArgumentException)
        {
        }
    }

    public static void Frame(byte[] input)
    {
        // A fixed key, so the XOR path runs too.
        byte[] key = new byte[ClientTransportCodec.KeySize];
        for (int i = 0; i < key.Length; i++)
        {
            key[i] = (byte)(i * 37);
        }

        try
        {
            ClientTransportCodec.Frame frame = ClientTransportCodec.Decode(input, key);
            _ = frame.MessageId;
            _ = frame.LoginResultCode;
        }
        catch (InvalidOperationException)
        {
        }
        catch (ArgumentException)
        {
        }

        ClientPacketReader.Inspect(input, input.Length, out _, out _);

        // The login screen's startup dump reads the same heads and never throws.
        GameClient.FrontEnd.Login.ClientLoginProtocol.InspectInitialServerFrames(input, input.Length);
    }

    /// <summary>
    /// The speed-update reader: input bytes 0-1 are the selector bit count (cut to what the
    /// payload holds), the rest the payload. It reports every failure as false with a reason, so
    /// nothing may escape.
    /// </summary>
    public static void Speed(byte[] input)
    {
        ClientTransportCodec.Frame frame = SpeedFrame(input);
        uint local = frame.Payload!.Length >= frame.ApplicationOffset + 9 ? BitConverter.ToUInt32(frame.Payload, frame.ApplicationOffset + 5) : 1;
        ClientMoveSpeedProtocol.TryReadUpdate(frame, local == 0 ? 1 : local, null, out _, out _);
    }

    /// <summary>The frame the speed target and its replay read: a bit count, then the payload.</summary>
    public static ClientTransportCodec.Frame SpeedFrame(byte[] input)
    {
        byte[] payload = input.Length > 2 ? input[2..] : [];
        int bits = input.Length >= 2 ? input[0] | (input[1] << 8) : 0;
        return new ClientTransportCodec.Frame { Flags = 0x41, BitCount = (ushort)Math.Min(bits, Math.Min(payload.Length * 8, ClientTransportCodec.MaxBitCount)), Payload = payload };
    }

    /// <summary>The shortcut blob decoder: the input is the payload of a 1015 frame; only its format failures are documented.</summary>
    public static void Shortcuts(byte[] input)
    {
        try
        {
            new ClientServerShortcuts18H127().Observe(new ClientTransportCodec.Frame { Flags = 0x41, Payload = input });
            ClientServerShortcuts18H127.Decode(input, 2);
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>
    /// The item memory-blob readers: the first byte picks one item, a bag list or an equipment
    /// list, the rest is the blob, which must then be consumed exactly. Only format errors are documented.
    /// </summary>
    public static void Items(byte[] input)
    {
        try
        {
            int mode = input.Length > 0 ? input[0] % 3 : 0;
            ClientItemReader16A reader = ClientItemReader16A.Memory(input.Length > 0 ? input[1..] : input);
            _ = mode switch
            {
                0 => reader.Item(),
                1 => reader.Bags(),
                _ => (object)reader.Equipment(),
            };
            reader.End();
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>
    /// The grid snapshot decoder: two bytes of selector bit count, then the payload, decoded as
    /// the dispatcher does (plain layout, then with action trailers). Only format errors are documented.
    /// </summary>
    public static void Grid(byte[] input) => GridSnapshotFuzz.Run(input);

    /// <summary>The basic attack catalog text: it maps, or fails with an invalid-data sentence.</summary>
    public static void Attacks(byte[] input)
    {
        try
        {
            ClientBasicAttackCatalog13 catalog = ClientBasicAttackCatalog13.Parse(System.Text.Encoding.UTF8.GetString(input));
            _ = catalog.ForWeapon(0);
        }
        catch (InvalidDataException)
        {
        }
    }

    /// <summary>The SG01 walkability grid: it reads and answers, or fails with an invalid-data sentence.</summary>
    public static void SourceGrid(byte[] input) => WorldFuzz.SourceGrid(input);

    /// <summary>The W18E walk surface: it reads and samples, or fails with an invalid-data sentence.</summary>
    public static void WalkSurface(byte[] input) => WorldFuzz.WalkSurface(input);

    /// <summary>A map block asset: its placements read, or it fails as invalid data.</summary>
    public static void MapBlock(byte[] input) => WorldFuzz.MapBlock(input);

    /// <summary>A scenery model description: read with its frames, motion and effect, or it fails as invalid data.</summary>
    public static void SceneryModel(byte[] input) => WorldFuzz.SceneryModel(input);
}
