using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;

namespace GameClient.UiKit;

/// <summary>
/// Decides which buttons are primary actions (bronze with a bevel). As a component it is an empty marker:
/// a button whose object carries it is primary whatever its name.
/// </summary>
public sealed class ClientPrimaryAction18H13 : Component
{
    private static readonly HashSet<string> commandIds = new(StringComparer.OrdinalIgnoreCase)
    {
        "Close", "Close loot", "Close map", "Back", "Back to bag", "Back to login", "Cancel", "Confirm", "Accept", "Decline",
        "Add", "Buy", "Sell", "Save", "Remove", "Send", "Done", "Apply", "Start", "Stop", "Reset", "Refresh", "Clear",
        "Choose", "Buy Points", "Arrange", "Arrange bag", "My stall", "Character", "View item stats", "Equip or remove",
        "Use", "Use selected", "Use item", "Dismiss active", "Shortcut", "Merge stack", "Split stack", "Delete stack",
        "Cancel target", "Previous page", "Next page", "Take all", "Register", "Choose copy", "Stats Preview", "Execute",
        "Secondary", "Clear or back", "Less", "More", "Upgrade", "Quest action", "Commit", "Clear flag", "Give up",
        "Keep quest", "Link item", "Clear links", "Reply", "Set currency", "Add item", "Lock", "Trade", "Attach item",
        "Clear item", "Inbox", "Invite", "Invite by Name", "Team Chat", "Leave Team", "Roll", "Pass", "\u00D7",
        "Normal bags tab", "Quest bag tab", "All items", "Gear items", "Other items", "Connect", "Log In", "Login",
        "Settings", "Create Account", "Enter Game", "Create Character", "Delete Character", "Delete", "Active", "Passives",
        "WEAPON", "ASSISTANT 1", "ASSISTANT 2", "Living skills", "World map", "My map", "Reset size", "EXCHANGE", "DRAW",
        "DRAW AGAIN", "CLAIM", "AUTO DRAW", "STOP AUTO", "WRITE MAIL", "TAKE ITEM", "TAKE MONEY", "DELETE\u2026",
        "BACK TO MESSAGE", "COLLECT ALL", "SEARCH", "BID\u2026", "BUYOUT\u2026", "SELL AN ITEM\u2026", "LIST ITEM", "WITHDRAW",
        "REVIEW", "LEARN", "LEARN FISHING", "CAST", "CATCH", "MAKE", "UNLOCK", "FORGET", "SAVE TITLE", "CREATE GUILD",
        "USE SPECIAL ITEM", "CONTINUE WITHOUT ITEM", "RELEASE\u2026", "REMOVE MY LISTING", "BACK TO LIVING SKILLS",
        "GATHER SELECTED RESOURCE",
    };

    private static readonly HashSet<string> codexNames = new(StringComparer.Ordinal)
    {
        "All", "Costume", "Mount", "Pet", "Gem", "Specially", "Armor Set",
    };

    /// <summary>The number of command labels (131).</summary>
    internal static int CommandCount => commandIds.Count;

    /// <summary>Whether the name is one of the command labels, case ignored.</summary>
    internal static bool IsCommand(string name) => commandIds.Contains(name);

    /// <summary>Makes the button primary by adding the marker when it has none; returns the button.</summary>
    public static Button Mark(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.GameObject.GetComponent<ClientPrimaryAction18H13>() is null)
        {
            button.GameObject.AddComponent<ClientPrimaryAction18H13>();
        }

        return button;
    }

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

    /// <summary>Whether the button is a primary action: marked, a tab, the login face, or named after a command.</summary>
    public static bool IsPrimary(Button? button)
    {
        if (button is null || button.IsDestroyed || button.TargetGraphic is not { } target)
        {
            return false;
        }

        GameObject own = button.GameObject;
        if (target.GetType() == typeof(ClientTouchDisc14) || NameRow(button.Transform)
            || own.GetComponentInChildren<RawImage>(includeInactive: true) is not null
            || own.FindChild("Icon") is not null)
        {
            return false;
        }

        if (own.GetComponent<ClientPrimaryAction18H13>() is not null)
        {
            return true;
        }

        if (target.GetType() == typeof(ClientUiPanel17D) && target.Name == "Login face 17H")
        {
            return true;
        }

        string name = own.Name;
        if (own.Parent is { } parent)
        {
            if (parent.Name is "Tabs" or "Skill tabs" || (parent.Name == "Options" && parent.Parent?.Name == "Controls"))
            {
                return true;
            }

            if (parent.Name == "Codex" && codexNames.Contains(name))
            {
                return true;
            }
        }

        return commandIds.Contains(name)
            || name.StartsWith("Tab ", StringComparison.Ordinal)
            || name.StartsWith("AUTO CLAIM: ", StringComparison.Ordinal);
    }
}
