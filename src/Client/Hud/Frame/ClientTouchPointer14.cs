namespace GameClient.Hud.Frame;

/// <summary>Which one pointer (the mouse or one finger) owns a touch control.</summary>
public sealed class ClientTouchPointer14
{
    /// <summary>The owner's id when nobody owns the control.</summary>
    public const int None = int.MinValue;

    public int Owner { get; private set; } = None;

    /// <summary>Takes ownership for <paramref name="id"/>; true only when the control was free.</summary>
    public bool Down(int id)
    {
        if (Owner != None)
        {
            return false;
        }

        Owner = id;
        return true;
    }

    public bool Owns(int id) => Owner != None && Owner == id;

    /// <summary>Releases the control; true only when <paramref name="id"/> owned it.</summary>
    public bool Up(int id)
    {
        if (!Owns(id))
        {
            return false;
        }

        Owner = None;
        return true;
    }

    public void Reset() => Owner = None;
}
