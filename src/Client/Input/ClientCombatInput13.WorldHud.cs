using GameClient.Combat.Rules;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    /// <summary>The bound world's server time, level, experience and PK mode; none while unbound.</summary>
    public ClientWorldHud18H14? WorldHud18H14() => Players?.WorldHud18H14();
}
