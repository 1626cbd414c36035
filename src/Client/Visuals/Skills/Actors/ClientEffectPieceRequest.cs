using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// What a piece is built from: its kind and definition, the actor's content object, the family's
/// store, the profile, the materials and particle layer it draws with (when it has them), the depth
/// of the actor and, for a launched missile's layers, the rotation it flies in.
/// </summary>
public sealed record ClientEffectPieceRequest(
    ClientEffectPieceKind Kind,
    object Definition,
    GameObject Content,
    object Store,
    ClientEffectProfile Profile,
    Material? Material = null,
    Material? Second = null,
    ParticleSystem? Layer = null,
    int Depth = 0,
    ClientEffectProfile? SubProfile = null,
    Quaternion? FlightFrame = null);
