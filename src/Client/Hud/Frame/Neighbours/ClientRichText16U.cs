namespace GameClient.Hud.Frame.Neighbours;

/// <summary>Stands in for the rich text of the NPC services: the HUD's text graphic with inline rich mode, off by default for the HUD.</summary>
public class ClientRichText16U : GameClient.UiKit.ClientHudText18H136F
{
    public bool Rich18H39 { get; private set; } = true;

    /// <summary>Switches inline rich text on or off.</summary>
    public void SetRich18H39(bool on)
    {
        Rich18H39 = on;
        SupportRichText = on;
    }
}
