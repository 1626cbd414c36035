using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Visuals.Characters;
using GameClient.World;
using GameClient.WorldMirror;
using SharpFuzz;

namespace GameClient.Fuzz;

/// <summary>
/// Fuzz targets of the decoders of outside bytes. Each input must either decode or fail with one
/// of the decoder's documented exception types; anything else escaping is a crash for the fuzzer.
/// How to run a campaign, and which corpus each target takes, is in fuzz/README.md.
/// </summary>
public static class Program
{
    /// <summary>
    /// The targets by name. Each is picked through a lambda, so naming one touches no type of the
    /// instrumented assemblies: their module initializers must not run before the fuzzer has set
    /// up its coverage memory, or the first write to it crashes the process.
    /// </summary>
    private static readonly Dictionary<string, Func<Action<byte[]>>> Targets = new(StringComparer.Ordinal)
    {
        ["lzo"] = static () => FuzzTargets.Lzo,
        ["frame"] = static () => FuzzTargets.Frame,
        ["speed"] = static () => FuzzTargets.Speed,
        ["worldlist"] = static () => LoginListsFuzz.Worlds,
        ["charlist"] = static () => LoginListsFuzz.Characters,
        ["shortcuts"] = static () => FuzzTargets.Shortcuts,
        ["items"] = static () => FuzzTargets.Items,
        ["grid"] = static () => FuzzTargets.Grid,
        ["attacks"] = static () => FuzzTargets.Attacks,
        ["skills"] = static () => GameClient.Items.Talents.SkillTablesFuzz.Run,
        ["skillorder"] = static () => GameClient.Combat.Skills.SkillOrderFuzz.Run,
        ["combat"] = static () => CombatFrameFuzz.Run,
        ["events"] = static () => FuzzTargets.Events,
        ["worldframe"] = static () => WorldFrameFuzz.Run,
        ["content"] = static () => GameClient.Content.ContentFuzz.Run,
        ["tables"] = static () =>
        {
            GameClient.Hud.TablesFuzz.Prepare();
            return GameClient.Hud.TablesFuzz.Run;
        },
        ["pkattackers"] = static () => GameClient.WorldMirror.Rules.PkAttackersFuzz.Run,
        ["sg01"] = static () => FuzzTargets.SourceGrid,
        ["w18e"] = static () => FuzzTargets.WalkSurface,
        ["shader"] = static () => RenderFuzz.ShaderText,
        ["image"] = static () => RenderFuzz.Image,
        ["mesh"] = static () => RenderFuzz.Mesh,
        ["lzma"] = static () => BundleFuzz.Lzma,
        ["bundle"] = static () => EngineFuzz.Bundle,
        ["prefab"] = static () => EngineFuzz.Prefab,
        ["font"] = static () => EngineFuzz.Font,
        ["richtext"] = static () => EngineFuzz.RichText,
        ["block"] = static () => FuzzTargets.MapBlock,
        ["scenerymodel"] = static () =>
        {
            WorldFuzz.LoadBuiltinShaders();
            return FuzzTargets.SceneryModel;
        },
        ["clips"] = static () => FuzzTargets.Clips,
        ["cani"] = static () => CharacterFileFuzz.Clip,
        ["cskn"] = static () => CharacterFileFuzz.Skin,
        ["combat06"] = static () => CharacterFileFuzz.CombatTable,
        ["auras10D"] = static () => CharacterFileFuzz.Auras,
        ["impact15J"] = static () => CharacterFileFuzz.Impacts,
        ["reactions15I"] = static () => CharacterFileFuzz.Reactions,
        ["costumes"] = static () => CharacterFileFuzz.Costumes,
        ["waiting17T"] = static () => CharacterFileFuzz.WaitingIndex,
        ["hudcatalog"] = static () => GameClient.Hud.Frame.HudCatalogFuzz.Run,
        ["hudmaps"] = static () => GameClient.Hud.Maps.MapCatalogFuzz.Run,
        ["hudsettings"] = static () => GameClient.Hud.Frame.HudSettingsFuzz.Run,
        ["shortcutchoices"] = static () => GameClient.Hud.Frame.ShortcutChoiceFuzz.Run,
        ["nearbyicon"] = static () => GameClient.Hud.Combat.NearbyIconFuzz.Run,
        ["hubsettings"] = static () => GameClient.Hud.Frame.HubSettingsFuzz.Run,
        ["overheadprivileges"] = static () => GameClient.Hud.Overhead.OverheadTablesFuzz.Privileges,
        ["overheadtitles"] = static () => GameClient.Hud.Overhead.OverheadTablesFuzz.Titles,
        ["overheadstyles"] = static () => GameClient.Hud.Overhead.OverheadTablesFuzz.Styles,
        ["releasetimings"] = static () => GameClient.Input.Loot.ReleaseTimingsFuzz.Run,
        ["groundtables"] = static () => GameClient.Input.Ground.GroundTablesFuzz.Run,
        ["keybindings"] = static () => GameClient.Input.Keys.KeyBindingsFuzz.Run,
        ["autosupport"] = static () => GameClient.Input.Auto.AutoSupportFuzz.Run,
        ["itemuse"] = static () => GameClient.Items.Actions.ItemUseTablesFuzz.Run,
        ["equipment"] = static () => CharacterFileFuzz.Equipment,
        ["png"] = static () => CharacterFileFuzz.Png,
        ["fxactor"] = static () =>
        {
            WorldFuzz.LoadBuiltinShaders();
            return GameClient.Visuals.Actors.Player.CreationFxFuzz.Actor;
        },
        ["effectprofile"] = static () => GameClient.Visuals.Skills.Actors.EffectProfileFuzz.Profile,
        ["skillrules"] = static () => GameClient.Visuals.Skills.Logic.SkillRulesFuzz.Tables,
        ["mwp1"] = static () => GameClient.Visuals.Characters.Paths.WeaponPathFuzz.Run,
        ["c17s"] = static () => GameClient.Visuals.Actors.Player.CreationFileFuzz.Skin,
        ["wva"] = static () => GameClient.Visuals.Characters.Weapons.WeaponFileFuzz.Track,
        ["sc17"] = static () => GameClient.Visuals.Characters.Weapons.WeaponFileFuzz.Pose,
        ["c17clip"] = static () => GameClient.Visuals.Actors.Player.CreationFileFuzz.Clip,
        ["cnsk"] = static () => GameClient.Visuals.Actors.Npc.NpcModelFuzz.Model,
        ["nativesurface"] = static () => GameClient.Visuals.Actors.Npc.NativeSurfaceFuzz.Catalog,
        ["sceneryfx"] = static () => GameClient.World.Scenery.SceneryEffectFuzz.Effect,
        ["previewfx"] = static () => GameClient.Visuals.Previews.PreviewEffectFuzz.Record,
        ["effectactor"] = static () => GameClient.Effects.EffectActorFuzz.Actor,
        ["worldfx"] = static () => GameClient.Effects.World.WorldFxFuzz.Profile,
        ["scenefx"] = static () => GameClient.Effects.SceneEffectFuzz.Body,
        ["sceneryanim"] = static () => GameClient.World.Scenery.SceneryAnimationFuzz.Animation,
        ["registration"] = static () => GameClient.FrontEnd.Registration.RegistrationReplyFuzz.Run,
        ["cpt6"] = static () => GameClient.World.Paths.PathTableFuzz.Run,
        ["keepout"] = static () => GameClient.World.Paths.RouteKeepOutFuzz.Run,
        ["itemformula"] = static () => GameClient.Items.Stats.ItemFormulaFuzz.Run,
        ["soundcatalogs"] = static () => GameClient.Effects.Audio.SoundCatalogFuzz.Run,
        ["areacatalogs"] = static () => GameClient.Graphics.Lighting.AreaCatalogFuzz.Run,
        ["reputation"] = static () => GameClient.Items.Character.CharacterReadersFuzz.Reputation,
        ["eggreward"] = static () => GameClient.Items.Character.CharacterReadersFuzz.EggReward,
        ["codex"] = static () => GameClient.Items.Character.CharacterReadersFuzz.Codex,
        ["crafting"] = static () => GameClient.Items.Crafting.CraftingTablesFuzz.Run,
        ["petbinding"] = static () => GameClient.Services.Pets.CompanionFuzz.Binding,
        ["petdetails"] = static () => PetDetailsFuzz.Details,
        ["entryextras"] = static () => PetDetailsFuzz.Extras,
        ["companions"] = static () => GameClient.Services.Pets.CompanionFuzz.Catalog,
        ["loot"] = static () => GameClient.Items.Loot.LootReadersFuzz.Run,
        ["guild"] = static () => GameClient.Social.SocialFuzz.Guild,
        ["household"] = static () => GameClient.Social.SocialFuzz.Household,
        ["stall"] = static () => GameClient.Social.SocialFuzz.Stall,
        ["guildpages"] = static () => GameClient.Social.SocialFuzz.Rows,
        ["chatrich"] = static () => GameClient.Social.Chat.ChatFuzz.Rich,
        ["gamesettings"] = static () => GameClient.Social.Chat.ChatFuzz.Settings,
        ["chatfaces"] = static () => GameClient.Social.Chat.FaceFuzz.Table,
        ["popmenu"] = static () => GameClient.Social.PopMenuFuzz.Menu,
        ["mounteffect"] = static () => GameClient.Combat.Mounts.MountEffectFuzz.Run,
        ["hubshop"] = static () => GameClient.Services.Hub.HubFuzz.Shop,
        ["hubrank"] = static () => GameClient.Services.Hub.HubFuzz.Rank,
        ["hubwar"] = static () => GameClient.Services.Hub.HubFuzz.War,
        ["hubschool"] = static () => GameClient.Services.Hub.HubFuzz.School,
        ["hubmasters"] = static () => GameClient.Services.Hub.HubFuzz.Masters,
        ["hubfriend"] = static () => GameClient.Services.Hub.HubFuzz.Friend,
        ["hubtable"] = static () => GameClient.Services.Hub.HubFuzz.Table,
        ["serverui"] = static () => GameClient.Services.ServicesFuzz.ServerUi,
        ["questwire"] = static () => GameClient.Services.ServicesFuzz.QuestWire,
        ["questtrace"] = static () => GameClient.Services.Quests.QuestTraceFuzz.Decode,
        ["mail"] = static () => GameClient.Services.ServicesFuzz.Mail,
        ["petitem"] = static () => GameClient.Services.Pets.PetItemFuzz.Decode,
        ["pettables"] = static () => GameClient.Services.Pets.PetItemFuzz.Tables,
        ["tamercatalog"] = static () => GameClient.Services.Tamer.TamerFuzz.Catalog,
        ["servicereply"] = static () => GameClient.Services.ServicesFuzz.ServiceReply,
        ["guildhistory"] = static () => GameClient.Services.Guild.GuildFuzz.History,
        ["guildrules"] = static () => GameClient.Services.Guild.GuildFuzz.Rules,
        ["recipes"] = static () => GameClient.Services.Living.RecipesFuzz.Table,
        ["fishing"] = static () => GameClient.Services.Living.LivingFuzz.Fishing,
        ["masters16w"] = static () => GameClient.Services.Living.LivingFuzz.Masters,
        ["living16w"] = static () => GameClient.Services.Living.LivingFuzz.Living,
        ["bankdates"] = static () => GameClient.Services.Economy.EconomyFuzz.BankDates,
        ["questhint"] = static () => GameClient.Services.Quests.QuestsFuzz.RewardHint,
        ["questrewards"] = static () => GameClient.Services.Quests.QuestsFuzz.RewardCatalog,
        ["questeffects"] = static () => GameClient.Services.Quests.QuestsFuzz.EffectCatalog,
        ["npctext"] = static () =>
        {
            GameClient.Services.ServicesFuzz.PrepareNpcText();
            return GameClient.Services.ServicesFuzz.NpcText;
        },
    };

    public static void Main(string[] args)
    {
        string target = args.Length > 0 ? args[0] : "lzo";
        if (!Targets.TryGetValue(target, out Func<Action<byte[]>>? pick))
        {
            throw new ArgumentException("Unknown fuzz target " + target + "; use one of: " + string.Join(", ", Targets.Keys) + ".");
        }

        if (args.Length > 1)
        {
            // Replay one file without the fuzzer, to look at a finding.
            pick()(File.ReadAllBytes(args[1]));
            return;
        }

        // The target is picked on the first input, once the fuzzer runs.
        Action<byte[]>? run = null;
        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            byte[] input = buffer.ToArray();
            if (run is null)
            {
                // The first run of a target also runs what runs once a process (type initializers,
                // tables read on first use): run it once unrecorded, so that the first input's
                // branches are the branches any later run of the same input takes.
                run = pick();
                run(input);
                ForgetBranches();
            }

            run(input);
        });
    }

    /// <summary>Clears the branches recorded so far in this run.</summary>
    private static unsafe void ForgetBranches()
    {
        new Span<byte>(SharpFuzz.Common.Trace.SharedMem, MapSize).Clear();
        SharpFuzz.Common.Trace.PrevLocation = 0;
    }

    /// <summary>The size of the fuzzer's branch map, as the instrumentation writes it.</summary>
    private const int MapSize = 1 << 16;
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
            GameClient.Services.ServicesFuzz.InstallCatalog();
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
