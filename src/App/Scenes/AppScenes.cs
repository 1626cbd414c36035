/*
 * Connects the scene names that can be asked for at start to the static methods that build those
 * scenes. Register hands the registry one name and one method per call; the methods are passed,
 * not called, so the pairing itself builds nothing here. Apart from the three constants of this
 * class and the login path from ContentConfig, the names come from the view classes, so a view
 * owns both its name and its build method. BuildsWithoutGpu answers a separate question about a
 * name, and its answer must stay in step with what BootSceneView.Build creates.
 */
using GameClient.Content;
using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>The scenes the app can open by name (<c>--scene NAME</c>).</summary>
internal static class AppScenes
{
    /// <summary>
    /// Despite its name this is not where the app starts by default; that is BootScene. It opens
    /// when asked for by this name.
    /// </summary>
    public const string FirstScene = "First";

    /// <summary>The default first scene: the content check that ends in the login scene.</summary>
    public const string BootScene = "Boot";

    /// <summary>
    /// Shares its build method with LoginFrontSceneView.FrontScene, so both names show the same
    /// front. The login path from ContentConfig is a third name and leads to a different view,
    /// LoginSceneView.
    /// </summary>
    public const string LoginScene = "Login";

    /// <summary>
    /// Whether a scene makes no GPU object while it is built (its textures are pixels the renderer
    /// uploads on first draw, it creates no mesh or render target), so it can be built on another
    /// thread while the window opens: the boot scene, which every start opens first.
    /// </summary>
    public static bool BuildsWithoutGpu(string name) => name == BootScene;

    /// <summary>
    /// A new scene becomes reachable by name through a line here. A view with several scenes gets
    /// one line per scene, with its own name and its own build method, because nothing but the name
    /// is there to choose a variant. Keep the names distinct, since the name is what tells one
    /// scene from another.
    /// </summary>
    public static void Register(SceneRegistry scenes)
    {
        // The one scene for which BuildsWithoutGpu returns true. If its build method starts to
        // create a mesh, a render target or another GPU object, that answer has to change too, or
        // the object would be made on a thread other than the one opening the window.
        scenes.Register(BootScene, BootSceneView.Build);
        scenes.Register(FirstScene, FirstSceneView.Build);
        scenes.Register(UiDemoView.SceneName, UiDemoView.Build);
        scenes.Register(UiKitView.SceneName, UiKitView.Build);
        scenes.Register(UiKitButtonsView.SceneName, UiKitButtonsView.Build);
        scenes.Register(HudKitView.SceneName, HudKitView.Build);
        scenes.Register(ControllerPanelView.SceneName, ControllerPanelView.Build);
        scenes.Register(ControllerTargetView.SceneName, ControllerTargetView.Build);
        // HudSceneView.Build also has a generic form, which the action bar and acts scenes call
        // with their own data source and which returns the HUD. No source type can be inferred
        // from the method name alone, so this line binds to the plain form.
        scenes.Register(HudSceneView.SceneName, HudSceneView.Build);
        scenes.Register(SkillBarSceneView.SceneName, SkillBarSceneView.Build);
        // ActionBarSceneView has a second, private Build that also takes a step; this line binds
        // to the public one, which passes Step.Page. The three action bar scenes share one HUD and
        // one data source and differ only from the 20th update on, when PageTurner acts. A
        // screenshot taken earlier cannot tell them apart.
        scenes.Register(ActionBarSceneView.SceneName, ActionBarSceneView.Build);
        // Opens the menu and returns before the page turn, so the bar behind the menu stays on the
        // page it started on.
        scenes.Register(ActionBarSceneView.MenuScene, ActionBarSceneView.BuildMenu);
        // Turns the page first, as the plain action bar scene does, then opens the picker and
        // fills it. The picker therefore belongs to the second page.
        scenes.Register(ActionBarSceneView.PickerScene, ActionBarSceneView.BuildPicker);
        scenes.Register(ItemBagSceneView.SceneName, ItemBagSceneView.Build);
        scenes.Register(ItemBagSceneView.EggScene, ItemBagSceneView.BuildEgg);
        scenes.Register(ItemBagSceneView.DialogScene, ItemBagSceneView.BuildDialog);
        scenes.Register(ItemBagSceneView.QuantityScene, ItemBagSceneView.BuildQuantity);
        scenes.Register(SpecialItemsSceneView.ChoicesScene, SpecialItemsSceneView.BuildChoices);
        scenes.Register(SpecialItemsSceneView.CosmeticScene, SpecialItemsSceneView.BuildCosmetic);
        scenes.Register(SpecialItemsSceneView.RuptureScene, SpecialItemsSceneView.BuildRupture);
        scenes.Register(PetDetailsSceneView.SceneName, PetDetailsSceneView.Build);
        scenes.Register(PetDetailsSceneView.RenameScene, PetDetailsSceneView.BuildRename);
        scenes.Register(CompanionsSceneView.CompanionScene, CompanionsSceneView.BuildCompanions);
        scenes.Register(CompanionsSceneView.PotionScene, CompanionsSceneView.BuildPotions);
        // Both acts scenes delete and reopen a preferences file named after the process id, so a
        // run never starts from the choices of the one before. They point the static
        // ClientTouchHud14.CompanionPreferences16H at that store before the HUD is built. This
        // scene stores no act choices; it opens the character window on frame 5 and closes it on
        // frame 90, so what a screenshot shows depends on its frame.
        scenes.Register(ActsSceneView.ActsScene, ActsSceneView.BuildActs);
        // Differs from the scene above by writing act settings into the store before the HUD is
        // built, with health supply on at 50 and mana at 30. It then runs act 5 on frame 5 and
        // does nothing on later frames, so the panel stays open for a screenshot.
        scenes.Register(ActsSceneView.DetailsScene, ActsSceneView.BuildDetails);
        scenes.Register(LayoutSceneView.SceneName, LayoutSceneView.Build);
        scenes.Register(LayoutSceneView.JoystickScene, LayoutSceneView.BuildJoystick);
        scenes.Register(SettingsSceneView.SceneName, SettingsSceneView.Build);
        scenes.Register(CombatTextSceneView.SceneName, CombatTextSceneView.Build);
        scenes.Register(GuiDemoView.SceneName, GuiDemoView.Build);
        scenes.Register(RenderDemoView.SceneName, RenderDemoView.Build);
        scenes.Register(AudioDemoView.SceneName, AudioDemoView.Build);
        scenes.Register(PhysicsDemoView.SceneName, PhysicsDemoView.Build);
        scenes.Register(SkinningDemoView.SceneName, SkinningDemoView.Build);
        scenes.Register(CharacterLooksView.SceneName, CharacterLooksView.Build);
        scenes.Register(CharactersDemoView.SceneName, CharactersDemoView.Build);
        scenes.Register(MountBuildsDemoView.SceneName, MountBuildsDemoView.Build);
        scenes.Register(MountsDemoView.SceneName, MountsDemoView.Build);
        scenes.Register(CrowdDemoView.SceneName, CrowdDemoView.Build);
        scenes.Register(NpcModelsDemoView.SceneName, NpcModelsDemoView.Build);
        scenes.Register(NpcUpdateDemoView.SceneName, NpcUpdateDemoView.Build);
        scenes.Register(NpcFxDemoView.SceneName, NpcFxDemoView.Build);
        scenes.Register(NpcPeripheryDemoView.SceneName, NpcPeripheryDemoView.Build);
        // The short name for the login front, built by the same method as
        // LoginFrontSceneView.FrontScene further down. A change to BuildFront shows under both
        // names, but not under the content path registered last, which goes to
        // LoginSceneView.Build.
        scenes.Register(LoginScene, LoginFrontSceneView.BuildFront);
        scenes.Register(BagSceneView.SceneName, BagSceneView.Build);
        // Building this scene swaps the static text sources of the item-use and item-condition
        // classes for the demo's built-in tables and resets the static arrange cooldown. Those
        // settings belong to the process, not to the scene object.
        scenes.Register(ArrangeSceneView.SceneName, ArrangeSceneView.Build);
        scenes.Register(TooltipSceneView.SceneName, TooltipSceneView.Build);
        scenes.Register(LootRulesSceneView.SceneName, LootRulesSceneView.Build);
        scenes.Register(LootCueSceneView.SceneName, LootCueSceneView.Build);
        scenes.Register(LootSceneView.SceneName, LootSceneView.Build);
        scenes.Register(NpcTextSceneView.SceneName, NpcTextSceneView.Build);
        scenes.Register(ChatTextSceneView.SceneName, ChatTextSceneView.Build);
        scenes.Register(ChatSceneView.SceneName, ChatSceneView.Build);
        scenes.Register(CharacterDataSceneView.SceneName, CharacterDataSceneView.Build);
        scenes.Register(CharacterSceneView.SheetScene, CharacterSceneView.BuildSheet);
        scenes.Register(CharacterSceneView.CodexScene, CharacterSceneView.BuildCodex);
        scenes.Register(CharacterSceneView.TalentsScene, CharacterSceneView.BuildTalents);
        scenes.Register(CombineSceneView.SceneName, CombineSceneView.Build);
        scenes.Register(TimedEventsSceneView.SceneName, TimedEventsSceneView.Build);
        scenes.Register(PetsSceneView.SceneName, PetsSceneView.Build);
        scenes.Register(FrontEndScenesView.WorldListScene, FrontEndScenesView.BuildWorldList);
        scenes.Register(FrontEndScenesView.CharactersScene, FrontEndScenesView.BuildCharacters);
        scenes.Register(SkillsSceneView.SceneName, SkillsSceneView.Build);
        scenes.Register(BuffsSceneView.SceneName, BuffsSceneView.Build);
        scenes.Register(ReviveSceneView.SceneName, ReviveSceneView.Build);
        scenes.Register(AutoBattleSceneView.SceneName, AutoBattleSceneView.Build);
        scenes.Register(AutoBattleSceneView.TargetsSceneName, AutoBattleSceneView.BuildTargets);
        scenes.Register(AutoBattleSceneView.KeysSceneName, AutoBattleSceneView.BuildKeys);
        scenes.Register(NearbyMarkersSceneView.SceneName, NearbyMarkersSceneView.Build);
        scenes.Register(TamerSceneView.CardScene, TamerSceneView.BuildCard);
        scenes.Register(TamerSceneView.WindowScene, TamerSceneView.BuildWindow);
        scenes.Register(PhotoFlightsSceneView.SceneName, PhotoFlightsSceneView.Build);
        scenes.Register(BattleNoticeSceneView.SceneName, BattleNoticeSceneView.Build);
        scenes.Register(BuffInfoSceneView.SceneName, BuffInfoSceneView.Build);
        scenes.Register(SocialSceneView.SceneName, SocialSceneView.Build);
        scenes.Register(TradeSceneView.SceneName, TradeSceneView.Build);
        scenes.Register(InspectSceneView.SceneName, InspectSceneView.Build);
        scenes.Register(ServiceBenchSceneView.SceneName, ServiceBenchSceneView.Build);
        scenes.Register(EvaluationSceneView.SceneName, EvaluationSceneView.Build);
        scenes.Register(PartySceneView.SceneName, PartySceneView.Build);
        scenes.Register(ChatWindowSceneView.SceneName, ChatWindowSceneView.Build);
        scenes.Register(DockSceneView.SceneName, DockSceneView.Build);
        scenes.Register(NpcDialogueSceneView.SceneName, NpcDialogueSceneView.Build);
        scenes.Register(NativeSceneView.CookingScene, NativeSceneView.BuildCooking);
        scenes.Register(NativeSceneView.FishingScene, NativeSceneView.BuildFishing);
        scenes.Register(EconomySceneView.AuctionScene, EconomySceneView.BuildAuction);
        scenes.Register(EconomySceneView.StallScene, EconomySceneView.BuildStall);
        scenes.Register(NpcShopSceneView.SceneName, NpcShopSceneView.Build);
        scenes.Register(LuckyDrawSceneView.SceneName, LuckyDrawSceneView.Build);
        scenes.Register(DamageSceneView.SceneName, DamageSceneView.Build);
        scenes.Register(TargetsSceneView.SceneName, TargetsSceneView.Build);
        scenes.Register(OverheadSceneView.SceneName, OverheadSceneView.Build);
        scenes.Register(HubIconsSceneView.SceneName, HubIconsSceneView.Build);
        scenes.Register(HubSceneView.SceneName, HubSceneView.Build);
        scenes.Register(CursorsSceneView.SceneName, CursorsSceneView.Build);
        scenes.Register(QuestsSceneView.SceneName, QuestsSceneView.Build);
        scenes.Register(WalkSceneView.SceneName, WalkSceneView.Build);
        scenes.Register(WorldMapSceneView.SceneName, WorldMapSceneView.Build);
        scenes.Register(GraphicsSceneView.SceneName, GraphicsSceneView.Build);
        scenes.Register(MapsSceneView.SceneName, MapsSceneView.Build);
        scenes.Register(MapsSceneView.WorldScene, MapsSceneView.BuildWorld);
        scenes.Register(WorldMapPagesSceneView.SceneName, WorldMapPagesSceneView.Build);
        scenes.Register(WorldMapPagesSceneView.RegionScene, WorldMapPagesSceneView.BuildRegion);
        scenes.Register(WorldPathSceneView.SceneName, WorldPathSceneView.Build);
        scenes.Register(ControllerWalkSceneView.SceneName, ControllerWalkSceneView.Build);
        scenes.Register(GroundTargetSceneView.SceneName, GroundTargetSceneView.Build);
        scenes.Register(MountingSceneView.SceneName, MountingSceneView.Build);
        scenes.Register(SmallPetsSceneView.SceneName, SmallPetsSceneView.Build);
        scenes.Register(WorldArrivalSceneView.SceneName, WorldArrivalSceneView.Build);
        scenes.Register(PhotoModeSceneView.SceneName, PhotoModeSceneView.Build);
        scenes.Register(WorldActorsDemoView.SceneName, WorldActorsDemoView.Build);
        scenes.Register(FxDemoView.SceneName, FxDemoView.Build);
        scenes.Register(LegacyFxDemoView.SceneName, LegacyFxDemoView.Build);
        scenes.Register(WorldFxDemoView.SceneName, WorldFxDemoView.Build);
        scenes.Register(BoardsDemoView.SceneName, BoardsDemoView.Build);
        scenes.Register(TrailsDemoView.SceneName, TrailsDemoView.Build);
        scenes.Register(EffectsDemoView.SceneName, EffectsDemoView.Build);
        scenes.Register(CharacterFxDemoView.SceneName, CharacterFxDemoView.Build);
        scenes.Register(WeaponMotionDemoView.SceneName, WeaponMotionDemoView.Build);
        scenes.Register(EffectActorsSceneView.SceneName, EffectActorsSceneView.Build);
        scenes.Register(SkillFxSceneView.SceneName, SkillFxSceneView.Build);
        scenes.Register(WeaponPathsDemoView.SceneName, WeaponPathsDemoView.Build);
        scenes.Register(EffectPiecesSceneView.SceneName, EffectPiecesSceneView.Build);
        scenes.Register(CreationDemoView.SceneName, CreationDemoView.Build);
        scenes.Register(PreviewsDemoView.SceneName, PreviewsDemoView.Build);
        scenes.Register(SceneryDemoView.SceneName, SceneryDemoView.Build);
        scenes.Register(WorldScenerySceneView.SceneName, WorldScenerySceneView.Build);
        scenes.Register(RegistrationSceneView.SceneName, RegistrationSceneView.Build);
        // Registered again under the view's own name, beside its system and repair variants,
        // although LoginScene already leads to the same method. Removing either line takes away a
        // name, not the scene.
        scenes.Register(LoginFrontSceneView.FrontScene, LoginFrontSceneView.BuildFront);
        scenes.Register(LoginFrontSceneView.SystemScene, LoginFrontSceneView.BuildSystem);
        scenes.Register(LoginFrontSceneView.RepairScene, LoginFrontSceneView.BuildRepair);
        scenes.Register(UpdatePanelSceneView.SceneName, UpdatePanelSceneView.Build);
        scenes.Register(ReconnectCoverSceneView.SceneName, ReconnectCoverSceneView.Build);
        scenes.Register(SoundsSceneView.SceneName, SoundsSceneView.Build);
        scenes.Register(CharacterScreenSceneView.SelectionScene, CharacterScreenSceneView.BuildSelection);
        scenes.Register(CharacterScreenSceneView.CreationScene, CharacterScreenSceneView.BuildCreation);
        scenes.Register(TraySceneView.SceneName, TraySceneView.Build);
        scenes.Register(TraySceneView.MountsSceneName, TraySceneView.BuildMounts);
        // This view and GuildSceneView call their name member Scene rather than SceneName. The
        // registry gets only the value, so the difference matters just to someone searching for
        // scene names.
        scenes.Register(WarehouseSceneView.Scene, WarehouseSceneView.Build);
        scenes.Register(GuildSceneView.Scene, GuildSceneView.Build);
        scenes.Register(WorkbenchSceneView.SceneName, WorkbenchSceneView.Build);

        // Release configurations name the login scene by its content path.
        scenes.Register(ContentConfig.DefaultLoginScene, LoginSceneView.Build);
    }
}
