using GameClient.Items;

namespace GameClient.Input.Sources;

/// <summary>Item evaluation scores.</summary>
public interface IClientEvaluation18H62
{
    /// <summary>The locally computed evaluation score of an item for the window's login and epoch; score is -1 first.</summary>
    bool EvaluateLocal18H62(ClientItem16A? item, int login, int epoch, out int score);

    /// <summary>Hands a server evaluation text to the world mirror.</summary>
    void EvaluationMessage18H62(string? text, int login, int epoch);
}
