using GameClient.Engine.Scenes;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

/// <summary>Marks a root canvas as the character screen's, as the front end's screen component does.</summary>
internal sealed class CreationScreenMark : Component, IClientCreationScreen17
{
}
