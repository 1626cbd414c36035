using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services.Pets;
using GameClient.Social;
using GameClient.WorldMirror;

namespace GameClient.App;

/// <summary>
/// The "COMPANION PET" window on the scripted HUD: the sample sparrow at level 20 with its meters,
/// attributes with their "+", "LEARNED SKILLS   3 / 3" and the innate skill, after 16 points went
/// into strength (the status line reports them) and with Lucky Charm's long description selected.
/// The rename demo opens the rename overlay with its hint over the same window and types a new name.
/// </summary>
internal static class PetDetailsSceneView
{
    public const string SceneName = "PetDetails";
    public const string RenameScene = "PetRename";

    private const uint PetActor = 0x500101;
    private const int Scene = 1;

    public static void Build(GameLoop loop) => Open(loop, static hud =>
    {
        hud.ChoosePetPoints18H23(0);
        hud.QuantitySlider18H17!.Value = 16;
        hud.ConfirmQuantity18H17();
    }, static hud => hud.PetSkillSlots18H20[2]?.OnClick.Invoke());

    public static void BuildRename(GameLoop loop) => Open(loop, static hud => hud.OpenPetRename18H21(), static hud => hud.PetControls18H21.Name?.Text = "Wren");

    private static void Open(GameLoop loop, Action<ClientTouchHud14> act, Action<ClientTouchHud14> then)
    {
        ClientTouchHud14 hud = HudSceneView.Build<PetSource>(loop);
        ClientCombatSession06.Initialize(DemoRegistry.Block((ClientPetActions18H21.AddPoint, 2), (ClientPetActions18H21.Rename, 27)), 0);
        Opener opener = loop.CreateObject("Pet window opener").AddComponent<Opener>();
        (opener.Hud, opener.Act, opener.Then) = (hud, act, then);
    }

    /// <summary>Opens the window once the HUD has run a few frames, acts in it, and finishes the scene's step once the act showed.</summary>
    private sealed class Opener : Component
    {
        private int frames;

        public ClientTouchHud14? Hud { get; set; }

        public Action<ClientTouchHud14>? Act { get; set; }

        public Action<ClientTouchHud14>? Then { get; set; }

        protected override void Update()
        {
            frames++;
            if (Hud is null)
            {
                return;
            }

            switch (frames)
            {
                case 10:
                    Hud.OpenOwnPet18H20(0);
                    break;
                case 14:
                    Act?.Invoke(Hud);
                    break;
                case 30:
                    Then?.Invoke(Hud);
                    break;
            }
        }
    }

    /// <summary>The sample sparrow, out in scene 1, and no cast or status line; point requests are taken at once, so the details that follow show them.</summary>
    private sealed class PetSource : ScriptedSocialSource, IClientPetDetails18H20, IClientCompanionSource16H, IClientCastSource15I, IClientTouchSource14
    {
        private ClientPetDetails18H20 pet = new()
        {
            Ready = true, Actor = PetActor, Owner = HudSceneView.Local, Name = "Pip", Level = 20, MaxLevel = 60, Experience = 1_860, Happiness = 86,
            Points = 40, Attributes = [18, 11, 9, 15], Skills = [2061, 2062, 2063, 0, 0, 0, 0, 0, 0, 0], NpcId = 7102, RenameRemaining = 2,
        };

        public new ClientCastState15I ReadCast15I() => default;

        /// <summary>The HUD's touch state without the attack status, whose line would cross the window.</summary>
        public new ClientTouchState14 ReadTouch14()
        {
            ClientTouchState14 state = base.ReadTouch14();
            state.Status = "";
            return state;
        }

        public ClientPetDetails18H20? PetDetails18H20() => pet.Copy();

        public ClientCompanionState16H? ReadCompanions16H() => new() { Ready = true, Pet = PetActor, PetItem = 0x380004, Scene = Scene, OnFoot18H127E = true };

        public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public override Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted)
        {
            if (request is not { Event: ClientPetActions18H21.AddPoint } || wanted?.Invoke() != true)
            {
                return Task.FromResult(false);
            }

            ClientPetDetails18H20 next = pet.Copy();
            uint n = (uint)ClientPetPointPlan18H23.BatchCount(request);
            next.Points -= n;
            next.Attributes[request.Kind] += n;
            pet = next;
            return Task.FromResult(true);
        }
    }
}
