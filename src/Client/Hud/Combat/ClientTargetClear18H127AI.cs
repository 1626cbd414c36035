using GameClient.Engine.Ui;

namespace GameClient.Hud.Combat;

/// <summary>The target panel's clear button: a plain button whose X graphic draws the pressed and disabled looks itself.</summary>
public sealed class ClientTargetClear18H127AI : Button
{
    /// <summary>The graphic that shows the button's state.</summary>
    public ClientTargetClearArt18H127AI? Face { get; set; }

    protected override void Apply(SelectionState state, bool instant)
    {
        base.Apply(state, instant);
        Face?.SetState(state == SelectionState.Pressed, state == SelectionState.Disabled);
    }
}
