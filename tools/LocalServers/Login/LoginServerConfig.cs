using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace GameClient.LocalServers.Login;

/// <summary>One account of the loopback login server. The password is kept only as a salted hash.</summary>
public sealed record LoginAccount
{
    public required string Name { get; init; }

    public required ulong AccountId { get; init; }

    /// <summary>Hexadecimal salt of the password hash.</summary>
    public required string Salt { get; init; }

    /// <summary>
    /// Hexadecimal PBKDF2-SHA256 of the password's MD5 digest (the digest is what the credential
    /// blob proves knowledge of), under <see cref="Salt"/> and <see cref="Iterations"/>.
    /// </summary>
    public required string PasswordHash { get; init; }

    public int Iterations { get; init; } = LoginServerConfig.DefaultIterations;

    /// <summary>When set, a correct login is still refused with this result code (13 = already online, ...).</summary>
    public byte? RefusalCode { get; init; }
}

/// <summary>One world of the list the loopback login server sends.</summary>
public sealed record LoginWorld
{
    public required ulong Id { get; init; }

    public required string Name { get; init; }

    public string AdvertisedAddress { get; init; } = "127.0.0.1";

    public bool Online { get; init; } = true;

    public byte LoadCode { get; init; }

    /// <summary>When set, selecting this online world is refused with this code (3 = the world cannot be chosen now).</summary>
    public byte? SelectCode { get; init; }

    /// <summary>The game endpoint of the world's redirect by name (see the server's <c>WorldEndpoint</c>); null: the game server.</summary>
    public string? Game { get; init; }
}

/// <summary>The accounts and worlds file of the loopback login server.</summary>
public sealed record LoginServerConfig
{
    public const int DefaultIterations = 10_000;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };

    public List<LoginAccount> Accounts { get; init; } = [];

    public List<LoginWorld> Worlds { get; init; } = [];

    /// <summary>Result code of a wrong password or an unknown account.</summary>
    public byte BadCredentialsCode { get; init; } = 5;

    /// <summary>Selection result of an unknown or offline world.</summary>
    public byte BadWorldCode { get; init; } = 1;

    public static LoginServerConfig Load(string path) =>
        JsonSerializer.Deserialize<LoginServerConfig>(File.ReadAllText(path), Json)
        ?? throw new InvalidDataException("The login server file " + path + " is empty.");

    public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json));

    /// <summary>An account entry for a clear password, hashed here with a fresh salt (tools and tests build files with it).</summary>
    public static LoginAccount HashedAccount(string name, ulong accountId, string password, byte? refusalCode = null, int iterations = DefaultIterations)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        byte[] digest = MD5.HashData(System.Text.Encoding.UTF8.GetBytes(password));
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(digest, salt, iterations, HashAlgorithmName.SHA256, 32);
        CryptographicOperations.ZeroMemory(digest);
        return new LoginAccount
        {
            Name = name,
            AccountId = accountId,
            Salt = Convert.ToHexString(salt),
            PasswordHash = Convert.ToHexString(hash),
            Iterations = iterations,
            RefusalCode = refusalCode,
        };
    }

    /// <summary>True when the password digest from a credential blob matches the account's stored hash.</summary>
    public static bool Matches(LoginAccount account, ReadOnlySpan<byte> passwordDigest)
    {
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(passwordDigest, Convert.FromHexString(account.Salt), account.Iterations, HashAlgorithmName.SHA256, 32);
        return CryptographicOperations.FixedTimeEquals(hash, Convert.FromHexString(account.PasswordHash));
    }
}
