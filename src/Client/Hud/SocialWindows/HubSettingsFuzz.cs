using System.Text;

namespace GameClient.Hud.Frame;

/// <summary>
/// One fuzz input through the hub settings reader: whatever the bytes, it answers a pay link that
/// is empty or an absolute https address without user information, and never throws. The fuzzer
/// and the corpus replay share it.
/// </summary>
internal static class HubSettingsFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string url = ClientTouchHud14.HubPayUrl18H29(Encoding.UTF8.GetString(input));
        if (url.Length > 0 && !(Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps && uri.UserInfo.Length == 0))
        {
            throw new InvalidOperationException("The settings reader let through an unfit pay link: " + url);
        }
    }
}
