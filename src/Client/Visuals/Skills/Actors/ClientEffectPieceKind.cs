namespace GameClient.Visuals.Skills.Actors;

/// <summary>The kinds of pieces, in the order an actor samples them each tick.</summary>
public enum ClientEffectPieceKind
{
    Motion,
    ZBoard,
    AxisBoard,
    NoneBoard,
    Surface,
    Projector,
    Ribbon,
    SkillRibbon,
    BoneTrail,
    Model,
    AnimatedTrail,
    Blur,
}
