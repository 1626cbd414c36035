using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.UiKit.Neighbours;

/// <summary>Stand-in for primary-action recognition: no button is recognised as primary yet; name rows are.</summary>
public static class ClientPrimaryAction18H13
{
    /// <summary>Whether the object is a character or server name row: its parent is "Characters", or "Entries" under "Servers".</summary>
    public static bool NameRow(Transform? transform)
    {
        GameObject? parent = transform?.GameObject.Parent;
        if (parent is null)
        {
            return false;
        }

        return parent.Name == "Characters" || (parent.Name == "Entries" && parent.Parent?.Name == "Servers");
    }

    /// <summary>Whether the button is a primary action; none is until primary-action recognition is built.</summary>
    public static bool IsPrimary(Button? button) => false;
}
