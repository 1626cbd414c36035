using GameClient.Items;

namespace GameClient.Hud.Frame;

// Stand-ins for the members AUTO reads of the potion buttons and the companion picker, which are
// built elsewhere: each is the least its caller needs, under the name the real member takes.
public sealed partial class ClientTouchHud14
{
    /// <summary>The bag the potion buttons resolve their choices in.</summary>
    internal ClientInventory16A? potionInventory16K;

    /// <summary>A potion request is being sent or confirmed; none until the potion buttons exist.</summary>
    public bool PotionBusy16K => false;

    /// <summary>The stack the saved potion choice of a category resolves to, with the total count; none until the potion buttons exist.</summary>
    public ClientItem16A? Potion16K(int category, out int count)
    {
        count = 0;
        return null;
    }

    /// <summary>Opens the potion picker of a category; there is none yet.</summary>
    private void OpenPotionPicker16K(int category)
    {
    }

    /// <summary>The mount (0) or pet (1) chosen in the companion picker; none until the picker exists.</summary>
    public ClientItem16A? Chosen16H(int category) => null;
}
