using GameClient.Items.Character;

namespace GameClient.Input.Sources;

/// <summary>Hatching rewards.</summary>
public interface IClientEggRewardSource16J
{
    /// <summary>Takes the next pending hatching reward; null when none.</summary>
    ClientEggReward16J? TakeEggReward16J();
}
