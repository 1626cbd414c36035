using GameClient.Items;

namespace GameClient.Input.Sources;

/// <summary>Why an equipment change is refused.</summary>
public interface IClientEquipmentFeedback18H113
{
    /// <summary>The refusal text of an equipment change; null when allowed.</summary>
    string? EquipmentIssue18H113(ClientItem16A? item, int part, bool remove);
}
