using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace GameClient.ContentBuilder;

/// <summary>JSON and digest conventions shared by every file a release writes.</summary>
public static class ReleaseJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        // Keep URLs and keys readable in the written files ("/" and "+" stay as they are).
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Lower-case hexadecimal SHA-256 of the bytes.</summary>
    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Lower-case hexadecimal SHA-256 of the UTF-8 bytes of the text.</summary>
    public static string HashText(string text) => Hash(Encoding.UTF8.GetBytes(text));

    /// <summary>Writes UTF-8 text without a byte-order mark.</summary>
    public static void WriteText(string path, string text) => File.WriteAllText(path, text, new UTF8Encoding(false));
}
