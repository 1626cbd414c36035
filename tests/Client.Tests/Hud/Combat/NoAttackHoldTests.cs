using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// While the server's self state holds attacks back the skill buttons dim; ATTACK follows the same
/// rule for the basic attack's skill, and lights again when the hold ends.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NoAttackHoldTests : ControllerHudTest
{
    [Fact]
    public void Attack_dims_with_the_skill_buttons_during_the_no_attack_hold()
    {
        Mirror.UseLocalAppearance(new GameClient.Tests.WorldMirror.LocalLook(new GameClient.WorldMirror.ClientRemotePlayers.Player
        {
            ObjectClass = GameClient.WorldMirror.ClientRemotePlayers.Player.PlayerClass, Id = Local, Name = "Hero", Party = 1, HpPercent13 = 90,
        }));
        Controller.Bind(Link, null, null, null, new GameClient.World.Movement.ClientSmoothMovementPlanner(), null, static (_, _) => false, static _ => false);
        Controller.BasicOverride15F = static () => new ClientBasicAttackCatalog13.Skill { Id = 1, Range = 40, CooldownMs = 1000 };
        Mirror.inventory.Revision++; // the bags change: the basic attack is looked up again
        Frames(2);
        Button attack = Hud.HudCanvas!.GameObject.FindDescendant("Basic attack")!.FindChild("Face")!.GetComponent<Button>()!;
        Assert.True(attack.Interactable);

        Mirror.selfStateFlags = 1; // moving allowed, attacks held back
        Frames(2);
        Assert.False(Controller.SkillAllowed15(1));
        Assert.False(Controller.BasicAllowed15());
        Assert.False(attack.Interactable);

        Mirror.selfStateFlags = 15;
        Frames(2);
        Assert.True(attack.Interactable);
    }
}
