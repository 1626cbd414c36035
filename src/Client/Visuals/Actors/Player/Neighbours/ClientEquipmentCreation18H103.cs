namespace GameClient.Visuals.Actors.Player.Neighbours;

/// <summary>Stand-in for the equipment creation overrides: every emitter is answered unchanged until the preview effects exist.</summary>
public static class ClientEquipmentCreation18H103
{
    public static ClientCreationFx17.Emitter Emitter(string actor, int index, ClientCreationFx17.Emitter source) => source;
}
