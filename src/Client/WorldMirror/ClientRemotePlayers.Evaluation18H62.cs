using System.Globalization;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Crafting;

namespace GameClient.WorldMirror;

// The equipment evaluation. An evaluation result belongs to the login and
// the world the window was opened in; a late one for an earlier login or world is dropped.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The score of a live bag or equipment item, reported as a system line; false with −1 when it may not be scored now.</summary>
    public bool EvaluateLocal18H62(ClientItem16A? item, int login, int epoch, out int score)
    {
        lock (gate)
        {
            score = -1;
            if (localId == 0 || localDead || login != hub.Login || epoch != ClientCombatSession06.Epoch || epoch != hub.EvaluateEpoch18H61
                || socialState.Partner != 0 || !ClientEquipmentEvaluation18H61.Valid(inventory, item))
            {
                return false;
            }

            score = ClientEquipmentEvaluation18H61.Score(ClientEquipmentEvaluation18H61.Live(inventory, item));
            if (score < 0)
            {
                return false;
            }

            AddSystemLine16W("The evaluation score: " + score.ToString(CultureInfo.InvariantCulture));
            return true;
        }
    }

    /// <summary>An evaluation message of the server, as a system line while its login and world last.</summary>
    public void EvaluationMessage18H62(string? text, int login, int epoch)
    {
        lock (gate)
        {
            if (localId != 0 && login == hub.Login && epoch == ClientCombatSession06.Epoch && !string.IsNullOrEmpty(text))
            {
                AddSystemLine16W(text);
            }
        }
    }
}
