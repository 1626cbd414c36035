using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace GameClient.ContentBuilder;

/// <summary>
/// The RSA key that signs catalogs and mirror lists. It is made at run time and stored only
/// where the caller asks (a file outside the repository, owner-readable only); the public half
/// goes into the client's release configuration.
/// </summary>
public sealed class ReleaseSigningKey : IDisposable
{
    public const int KeyBits = 2048;

    private readonly RSA rsa;

    private ReleaseSigningKey(RSA rsa)
    {
        this.rsa = rsa;
        RSAParameters pub = rsa.ExportParameters(false);
        PublicModulus = Convert.ToBase64String(pub.Modulus!);
        PublicExponent = Convert.ToBase64String(pub.Exponent!);
    }

    /// <summary>Base64 of the public modulus, big-endian unsigned.</summary>
    public string PublicModulus { get; }

    /// <summary>Base64 of the public exponent, big-endian unsigned.</summary>
    public string PublicExponent { get; }

    public static ReleaseSigningKey Create() => new(RSA.Create(KeyBits));

    /// <summary>Reads the PEM key at the path, or makes a new one and writes it there.</summary>
    public static ReleaseSigningKey LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            var existing = RSA.Create();
            try
            {
                existing.ImportFromPem(File.ReadAllText(path));
            }
            catch (ArgumentException e)
            {
                existing.Dispose();
                throw new InvalidDataException("The signing key file " + path + " holds no RSA private key.", e);
            }

            if (existing.KeySize < KeyBits)
            {
                existing.Dispose();
                throw new InvalidDataException("The signing key file " + path + " holds a key shorter than 2048 bits.");
            }

            return new ReleaseSigningKey(existing);
        }

        var key = Create();
        key.Save(path);
        return key;
    }

    /// <summary>Writes the private key as PKCS#8 PEM, readable by the owner only.</summary>
    public void Save(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using var stream = new FileStream(path, options);
        using var writer = new StreamWriter(stream, new UTF8Encoding(false));
        writer.Write(rsa.ExportPkcs8PrivateKeyPem());
    }

    /// <summary>RSASSA-PKCS1-v1_5 with SHA-256 over exactly the given bytes.</summary>
    public byte[] Sign(byte[] data) => rsa.SignData(data, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);

    /// <summary>Signs the JSON of a record and returns the envelope text.</summary>
    public string SignEnvelope<T>(T payload)
    {
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(payload, ReleaseJson.Options);
        var envelope = new ReleaseEnvelope
        {
            Payload = Convert.ToBase64String(bytes),
            Signature = Convert.ToBase64String(Sign(bytes)),
        };
        return JsonSerializer.Serialize(envelope, ReleaseJson.Options);
    }

    public void Dispose() => rsa.Dispose();
}
