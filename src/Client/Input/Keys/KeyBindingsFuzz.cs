using System.Text;

namespace GameClient.Input.Keys;

/// <summary>
/// Fuzz input through the stored key bindings reader: any text gives a normalised set of 29 slots
/// and never an exception. The fuzzer and the corpus replay share it.
/// </summary>
internal static class KeyBindingsFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ClientKeyBindings18H129 set = ClientKeyBindings18H129.FromJson(Encoding.UTF8.GetString(input));
        if (set.keys is not { Length: ClientKeyBindings18H129.Count } || set.version != ClientKeyBindings18H129.Version)
        {
            throw new InvalidOperationException("The key bindings reader gave a set that is not normalised.");
        }
    }
}
