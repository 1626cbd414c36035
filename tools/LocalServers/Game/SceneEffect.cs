namespace GameClient.LocalServers.Game;

/// <summary>One status effect of an object: its id and, when not 0, a level and an item value (a ride effect's mount).</summary>
public sealed record SceneEffect(ushort Id, uint Level = 0, uint Item = 0);
