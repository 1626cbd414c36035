using System.Text;

namespace GameClient.Hud.Frame;

/// <summary>
/// One fuzz input through the HUD settings record's reader and back through its writer: it reads
/// and writes again, or fails with the reader's format error only. The fuzzer and the corpus replay share it.
/// </summary>
internal static class HudSettingsFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ClientTouchHud14.Settings15I settings;
        try
        {
            settings = ClientTouchHud14.ReadSettings15I(Encoding.UTF8.GetString(input));
        }
        catch (FormatException)
        {
            return;
        }

        _ = ClientTouchHud14.ReadSettings15I(ClientTouchHud14.WriteSettings15I(settings));
        _ = ClientTouchHud14.NormalizeCameraRotation136Z45(settings.CameraSensitivity136Z45);
        _ = ClientTouchHud14.FitTopScale15I(settings.Top, 1280);
    }
}
