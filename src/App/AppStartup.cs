/*
 * Holds the client's start-up work as one fixed table, where each row pairs a label and a moment
 * with an action to run. Some actions clear a class's static state, some load or warm tables, and
 * others connect subsystems by installing an object or a delegate in a static member of another
 * class. Rows that need the running app reach it through a private accessor over the settable
 * loop, so the loop must be assigned before the first of those rows runs. Building the table runs
 * none of the actions; it only creates the delegates, and whoever reads the list carries them out.
 */
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Platform;
using GameClient.Items.Talents;
using GameClient.UiKit;

namespace GameClient.App;

/// <summary>
/// The start-up hooks of the whole client, listed by hand (nothing is found by reflection): each
/// runs once, at its moment (<see cref="StartupMoment"/>), in the order of this table. Subsystems
/// whose static caches must be cleared before the first scene, or whose start-up actions wait
/// for content, add their line here.
/// </summary>
internal static class AppStartup
{
    /// <summary>
    /// Rows are not grouped by moment, so position matters only among rows sharing one: "NPC rules
    /// reset" and "NPC rules" touch the same class but run at different moments. Rows needing the
    /// loop must stay lambdas. This initializer runs while Loop is still null, so reading AppLoop
    /// here directly would throw and make the whole class unusable; inside a lambda it is read when
    /// the hook runs. The two warming rows store a further lambda, which reads AppLoop again on
    /// each later call. A label is no unique key: "Skill effect warming" names two rows, at
    /// different moments.
    /// </summary>
    public static IReadOnlyList<StartupHook> Hooks { get; } =
    [
        new("UI art caches", StartupMoment.SubsystemRegistration, ClientUiKitStartup.ResetArt),
        new("Dark theme reset", StartupMoment.SubsystemRegistration, ClientBlackUi18H.Reset),
        new("Dark theme install", StartupMoment.BeforeFirstScene, () => ClientBlackUi18H.Install(AppLoop)),
        new("Dark theme scan", StartupMoment.AfterFirstScene, () => ClientBlackUi18H.AfterSceneLoad(AppLoop)),
        new("Basic attack catalog reset", StartupMoment.BeforeFirstScene, ClientBasicAttackCatalog13.Reset),
        new("Skill catalog reset", StartupMoment.SubsystemRegistration, ClientSkillCatalog15.Reset),
        new("Skill bonus reset", StartupMoment.SubsystemRegistration, ClientSkillBonuses15M.Reset),
        new("Server skill timing reset", StartupMoment.SubsystemRegistration, ClientServerSkillTiming15L.Reset),
        new("Skill timing fetcher reset", StartupMoment.SubsystemRegistration, ClientSkillTimingSync15L.Reset),
        new("Skill details reset", StartupMoment.SubsystemRegistration, ClientSkillDetails18H26.Reset),
        new("Talent catalog reset", StartupMoment.SubsystemRegistration, ClientTalents16L.Reset),
        new("Talent timing reset", StartupMoment.SubsystemRegistration, ClientTalentTiming16L.Reset),
        new("Buff table reset", StartupMoment.SubsystemRegistration, ClientBuffInfo16K.Reset),
        new("Stun links reset", StartupMoment.SubsystemRegistration, ClientStunPresentation18H25.Reset),
        new("Effect rules", StartupMoment.BeforeFirstScene, ClientEffectRules18H24.Load),
        new("Buff poses", StartupMoment.BeforeFirstScene, ClientBuffPose15E.Load),
        new("Loot trace reset", StartupMoment.SubsystemRegistration, GameClient.Items.Loot.ClientLootTrace18F1.ResetPlay18F3),
        new("NPC cursor resources reset", StartupMoment.SubsystemRegistration, GameClient.WorldMirror.Rules.ClientCursorResources18F1.Reset),
        new("NPC rules reset", StartupMoment.SubsystemRegistration, GameClient.WorldMirror.Rules.ClientNpcRules16Z8.Reset),
        new("NPC rules", StartupMoment.BeforeFirstScene, GameClient.WorldMirror.Rules.ClientNpcRules16Z8.Warm),
        new("NPC catalog reset", StartupMoment.SubsystemRegistration, GameClient.Services.ClientNpcCatalog16T.Reset),
        new("NPC catalog", StartupMoment.BeforeFirstScene, GameClient.Services.ClientNpcCatalog16T.Warm),
        new("PK areas reset", StartupMoment.SubsystemRegistration, GameClient.Combat.Rules.ClientPkAreas18H27.Reset),
        new("War zones reset", StartupMoment.SubsystemRegistration, GameClient.Combat.Rules.ClientWarZones18H36.Reset),
        new("Manual movement reset", StartupMoment.SubsystemRegistration, ClientCombatMovement15C.Reset),
        new("Playback input reset", StartupMoment.SubsystemRegistration, ClientCombatPlayback16Z6.Reset),
        new("Mount catalog reset", StartupMoment.SubsystemRegistration, GameClient.Combat.Mounts.ClientMountCatalog07.Reset),
        new("Combat animation table reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.ClientCombatAnimations06.Reset),
        new("Local appearance reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.ClientLocalAppearance12E.DomainReset),
        new("Spawn visual builder", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.ClientAnimatedCharacter.InstallSpawnBuilder),
        new("Creation preload reset", StartupMoment.SubsystemRegistration, GameClient.FrontEnd.Creation.ClientCreationPreload17L.ResetStatics),
        new("Creation stage", StartupMoment.SubsystemRegistration, GameClient.FrontEnd.Creation.ClientCreationStage17.Install),
        new("World view", StartupMoment.SubsystemRegistration, GameClient.World.View.ClientGameWorldPreview.InstallAsWorldView),
        new("Clean view reset", StartupMoment.SubsystemRegistration, GameClient.World.View.ClientCleanView07D.ResetState),
        new("Skill buttons reset", StartupMoment.SubsystemRegistration, GameClient.Hud.Skills.ClientSkillHud15.ResetStatic),
        new("Clean view", StartupMoment.BeforeFirstScene, () => GameClient.World.View.ClientCleanView07D.StartController(AppLoop)),
        new("Login shell reset", StartupMoment.SubsystemRegistration, () => GameClient.FrontEnd.Shell.ClientLoginShell18H136N.Reset(AppLoop)),
        new("Menu scenery cache reset", StartupMoment.SubsystemRegistration, () => GameClient.FrontEnd.Shell.ClientFrontCache18H89.Reset(AppLoop)),
        new("Menu scenery loading count reset", StartupMoment.SubsystemRegistration, GameClient.FrontEnd.Shell.ClientFrontStage17H.Reset18H56),
        new("Audio service reset", StartupMoment.SubsystemRegistration, GameClient.Effects.Audio.ClientAudio08.ResetStatics),
        new("Native sound reset", StartupMoment.SubsystemRegistration, GameClient.Effects.Audio.ClientNativeAudio18H112.Reset),
        new("Interface sound queue reset", StartupMoment.SubsystemRegistration, GameClient.Combat.Sounds.ClientSoundEvents18H122.Reset),
        new("Interface sound player", StartupMoment.BeforeFirstScene, () => GameClient.Effects.Audio.ClientNativeAudio18H112.InstallAsSoundPlayer(AppLoop)),
        new("Platform clock", StartupMoment.SubsystemRegistration, () => GameClient.Graphics.Quality.ClientPlatformClock.Install(AppLoop)),
        new("Mount builds reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.ClientAnimatedCharacter.ResetMountPerformance17M),
        new("Mount skin cache reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.ClientAnimatedCharacter.ResetMountSkins17M1),
        new("Mount warm-up reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.ClientAnimatedCharacter.ResetMountWarm136Z69),
        new("Mount waiting clips reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.ClientAnimatedCharacter.ResetMountWaiting17T),
        new("Crowd scheduler reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Crowd.ClientCrowdPerformance17N.Reset),
        new("Dense crowd reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Crowd.ClientDenseCrowd17Q.Reset),
        new("NPC model catalog reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Actors.Npc.ClientNpcCatalog11.Reset),
        new("NPC clip cache reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Actors.Npc.ClientNpcVisual11.Reset),
        new("Pet model catalog reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Actors.Pets.ClientPetModelCatalog16G.Reset),
        new("Pet clip cache reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Actors.Pets.ClientPetVisual16G.Reset),
        new("NPC native surfaces reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Actors.Npc.ClientNpcVisual11.ResetNativeSurfaces18H94),
        new("NPC fishing lines reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Actors.Npc.ClientFishingLine18H127I.Reset),
        new("NPC markers reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Actors.Npc.ClientNpcMarkers18H124.Reset),
        new("Pet native surfaces reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Actors.Pets.ClientPetVisual16G.ResetNativeSurfaces18H99),
        new("Full board shader reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Actors.Player.ClientFullBoard18H105.Reset),
        new("Skill full board shader reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Renderers.ClientSkillFullBoard18H119.Reset),
        new("Status effect store reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Actors.ClientStatusData18H106.Reset),
        new("Skill effect store reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Actors.ClientSkillData18H110.Reset),
        new("Skill release rules reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Logic.ClientSkillRules18H110.Reset),
        new("Weapon path catalog reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.Paths.ClientWeaponPathData18H111.Reset),
        new("Native skill actors 18H117 reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Logic.ClientSkillNative18H117.Reset),
        new("Native skill actors 18H118 reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Logic.ClientSkillNative18H118.Reset),
        new("Native skill actors 18H119 reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Logic.ClientSkillNative18H119.Reset),
        new("Native skill actors 18H120 reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Logic.ClientSkillNative18H120.Reset),
        new("Native skill actors 18H121 reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Logic.ClientSkillNative18H121.Reset),
        new("Skill effect spawner reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Logic.ClientSkillFx18H110.Reset),
        new("Skill effect NPC targets reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Logic.ClientSkillNpcTargets18H110.Reset),
        new("Ground effects reset", StartupMoment.SubsystemRegistration, GameClient.Effects.ClientGroundFx18H112.Reset),
        new("Ground effects", StartupMoment.BeforeFirstScene, () => GameClient.Effects.ClientGroundFx18H112.Begin(AppLoop)),
        new("Skill effect playback handles", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Logic.ClientSkillPlayback18H110.InstallAsHandleTarget),
        new("Skill effect warming", StartupMoment.SubsystemRegistration, () => GameClient.Effects.ClientEffectWarm15H.SkillFx18H110 = id => GameClient.Visuals.Skills.Logic.ClientSkillFx18H110.Warm(AppLoop, id)),
        new("Effect layer boards", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Pieces.ClientEffectBoards.Install),
        new("Skill layer renderers", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Renderers.ClientSkillLayerRenderers.Install),
        new("Effect pieces", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Pieces.ClientEffectPieces.Install),
        new("Status ground store reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Pieces.ClientStatusGround18H106A.Reset),
        new("Skill ground store reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Pieces.ClientSkillGround18H110.Reset),
        new("Status effect links reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Skills.Actors.ClientStatusLinks18H106.Reset),
        new("Status effect catalog", StartupMoment.BeforeFirstScene, GameClient.Visuals.Skills.Actors.ClientStatusData18H106.LoadRules),
        new("Player effect cohort reset", StartupMoment.SubsystemRegistration, GameClient.Effects.ClientPlayerFx18H132.Reset),
        new("World effects reset", StartupMoment.SubsystemRegistration, GameClient.Effects.World.ClientWorldFx17R.Reset),
        new("World effects mode", StartupMoment.BeforeFirstScene, GameClient.Effects.World.ClientWorldFx17R.InitialQuality17T),
        new("Effect service reset", StartupMoment.SubsystemRegistration, GameClient.Effects.ClientEffectService10.Reset),
        new("Skill warming reset", StartupMoment.SubsystemRegistration, GameClient.Effects.ClientEffectWarm15H.Reset),
        new("Skill effect warming", StartupMoment.BeforeFirstScene, () => GameClient.Hud.Skills.ClientSkillHud15.WarmSkill = id => GameClient.Effects.ClientEffectWarm15H.Skill(id, AppLoop)),
        new("Equipment aura rules reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.ClientEquipmentEffects10D.Reset),
        new("Equipment aura owners reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.ClientAnimatedCharacter.ResetEquipmentEffects10D),
        new("Impact table reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.ClientImpactVisual15J.Reset),
        new("Reaction clips reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.ClientReactionClips15I.Reset),
        new("Native weapon effects", StartupMoment.SubsystemRegistration, () => GameClient.Effects.ClientEffectActor10.NativeWeapons = new GameClient.Visuals.Actors.Player.ClientNativeWeapons18H103()),
        new("Weapon effect profiles reset", StartupMoment.SubsystemRegistration, GameClient.Effects.ClientEffectActor10.ResetWeapon18H103),
        new("Weapon motion tracks reset", StartupMoment.SubsystemRegistration, GameClient.Effects.Weapons.ClientWeaponMotion18D6.Reset),
        new("Weapon glow bindings reset", StartupMoment.SubsystemRegistration, GameClient.Effects.Weapons.ClientWeaponGlow18D6.Reset),
        new("Held weapon poses reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.Weapons.ClientScimitarPose17D.Reset),
        new("Weapon afterimage trails reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.Weapons.ClientWeaponAfterimage18H104.Reset),
        new("Equipment glow tables reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Characters.Weapons.ClientEquipmentGlow18H107.Reset),
        new("Corpse cue profile reset", StartupMoment.SubsystemRegistration, GameClient.Visuals.Loot.ClientLootNative136Z29.Reset),
        new("Departure fade effect rule", StartupMoment.SubsystemRegistration, () => GameClient.World.Actors.ClientDepartureFade09.PlayerEffects = GameClient.Effects.ClientPlayerFx18H132.AllowsPlayer),
        new("Native water attach", StartupMoment.SubsystemRegistration, GameClient.World.Scenery.ClientNativeWater18H125.HookTerrainPieces),
        new("Terrain quality attach", StartupMoment.SubsystemRegistration, GameClient.Graphics.Settings.ClientGraphicsWorldHooks.HookTerrainPieces),
        new("Area lighting reset", StartupMoment.SubsystemRegistration, GameClient.Graphics.Lighting.ClientPcLighting18H51.Reset),
        new("Area fog reset", StartupMoment.SubsystemRegistration, GameClient.Graphics.Lighting.ClientSceneFog18H41.Reset),
        new("Camera colour reset", StartupMoment.SubsystemRegistration, GameClient.Graphics.Settings.ClientPcCameraColor136Z68.Reset),
        new("World fog owner reset", StartupMoment.SubsystemRegistration, GameClient.Graphics.Settings.ClientMobileGraphics15P.ResetOwner18H58),
        new("Photo mode reset", StartupMoment.SubsystemRegistration, GameClient.Graphics.Photo.ClientPhotoFlights136Z47.ResetStatics),
        new("Map preload reset", StartupMoment.SubsystemRegistration, GameClient.Graphics.Settings.ClientMobilePreload15P.Reset),
        new("Map preload", StartupMoment.BeforeFirstScene, () => GameClient.Graphics.Settings.ClientMobilePreload15P.Boot(AppLoop)),
    ];

    /// <summary>The app's loop, which the hooks that hook into frames or scenes use; set before start-up runs.</summary>
    public static GameLoop? Loop { get; set; }

    /// <summary>
    /// Looks the loop up on every access instead of caching it, so hooks and the delegates they
    /// store see the value Loop holds at that time. A forgotten assignment surfaces here as a named
    /// error, not as a null passed on into a subsystem. It does not surface at the first hook,
    /// because rows given as plain method references never come here: in table order, the first
    /// SubsystemRegistration row to throw would be "Login shell reset", after the earlier resets of
    /// that moment had already run.
    /// </summary>
    private static GameLoop AppLoop => Loop ?? throw new InvalidOperationException("The app's loop is set before start-up runs.");
}
