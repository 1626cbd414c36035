using System.Text;
using GameClient.Content;
using GameClient.Items.Actions;
using GameClient.Services.Acts;
using GameClient.Services.Pets;

namespace GameClient.Hud.Frame;

/// <summary>
/// One fuzz input as the stored text of the companion and potion shortcut choices, the act
/// settings and the teleport record: each reader
/// gives a record or nothing and never fails, and a record it gives writes and reads back the
/// same. The fuzzer and the corpus replay share it.
/// </summary>
internal static class ShortcutChoiceFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);
        if (ClientTouchHud14.ReadStored16H<ClientCompanionRules16H.Saved>(text, ClientTouchHud14.CompanionPreferenceLimit) is { } companions
            && ClientTouchHud14.ReadStored16H<ClientCompanionRules16H.Saved>(ContentJson.Write(companions), int.MaxValue) != companions)
        {
            throw new InvalidOperationException("The companion choices did not read back as they were written.");
        }

        if (ClientTouchHud14.ReadStored16H<ClientPotionRules16K.Saved>(text, ClientTouchHud14.PotionPreferenceLimit) is { } potions
            && ClientTouchHud14.ReadStored16H<ClientPotionRules16K.Saved>(ContentJson.Write(potions), int.MaxValue) != potions)
        {
            throw new InvalidOperationException("The potion choices did not read back as they were written.");
        }

        // The act settings and the teleport record: mended once on reading, then stable.
        ClientActs16N.Saved acts = ClientTouchHud14.LoadActs16N(text, out _);
        if (ClientTouchHud14.LoadActs16N(ClientActs16N.Write(acts), out bool mended) != acts || mended)
        {
            throw new InvalidOperationException("The act settings did not read back as they were written.");
        }

        ClientTeleportShortcut18H49.Saved teleport = ClientTouchHud14.LoadTeleport18H49(text);
        if (ClientTouchHud14.LoadTeleport18H49(ContentJson.Write(teleport)) != teleport)
        {
            throw new InvalidOperationException("The teleport record did not read back as it was written.");
        }
    }
}
