using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

// Stand-ins for what the pet unsummon button reads of the pet details window and its actions,
// which are built elsewhere: each is the least its caller needs, under the name the real member takes.
public sealed partial class ClientTouchHud14
{
    /// <summary>The pet the details window shows (0 for none).</summary>
    internal uint petActor18H20;

    /// <summary>The session epoch the details were read in.</summary>
    internal int petEpoch18H20 = -1;

    /// <summary>The companion scene the details were read in.</summary>
    internal int petScene18H20 = -1;

    /// <summary>The next refresh of the details, unscaled seconds.</summary>
    internal double petNext18H20;

    /// <summary>A pet action in flight.</summary>
    internal object? petAction18H21;

    /// <summary>The pet actions' status line.</summary>
    internal string petActionMessage18H21 = "";

    /// <summary>The details window's design rect, where the actions sit.</summary>
    internal RectTransform? petDesign18H20;

    /// <summary>The details window is open; never until it exists.</summary>
    internal bool petDetailsShown18H20;

    /// <summary>The pet details window is open.</summary>
    public bool PetDetailsOpen18H20 => petDetailsShown18H20;

    /// <summary>Closes the rename and attribute-point dialogs of the pet actions; there are none yet.</summary>
    private void ClosePetDialogs18H21()
    {
    }
}
