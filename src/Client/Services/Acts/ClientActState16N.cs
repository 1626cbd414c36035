using GameClient.Items.Crafting;

namespace GameClient.Services.Acts;

/// <summary>
/// What the HUD sees of the act state: the concentration flag and count the server last reported,
/// whether a craft act waits for its reply, and the last reply. A snapshot: the world mirror
/// changes a copy and publishes it with <see cref="Revision"/> one higher.
/// </summary>
public sealed class ClientActState16N
{
    /// <summary>The last concentration flag the server reported.</summary>
    public bool Concentrating { get; set; }

    /// <summary>A flag has been reported since the act state was last reset.</summary>
    public bool ConcentrationKnown { get; set; }

    /// <summary>A craft act waits for its reply.</summary>
    public bool Pending { get; set; }

    /// <summary>The concentration count the server reported; -1 until reported.</summary>
    public int ConcentrationCount { get; set; } = -1;

    public int Revision { get; set; }

    /// <summary>The last craft reply.</summary>
    public ClientCraftReply16N? Reply { get; set; }
}
