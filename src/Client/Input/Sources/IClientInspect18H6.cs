using GameClient.Engine.Scenes;

namespace GameClient.Input.Sources;

/// <summary>The character an inspection shows.</summary>
public interface IClientInspect18H6
{
    /// <summary>The visual to portray for the actor: the own equipment preview for oneself, the remote character otherwise; null when out of view.</summary>
    Transform? InspectVisual18H6(uint actor);
}
