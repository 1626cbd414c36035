using GameClient.Items;

namespace GameClient.Input.Sources;

/// <summary>The warehouse's extension bags, for the items that renew or open one.</summary>
public interface IClientBankExtensions18H38
{
    /// <summary>A copy of the bank's bags, or null before they arrived.</summary>
    ClientInventory16A? BankExtensions18H38();
}
