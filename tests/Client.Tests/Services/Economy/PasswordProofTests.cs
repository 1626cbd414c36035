/*
 * Checks PasswordProof, which turns a password and a server seed into four 32-bit words, against
 * digests worked out separately, and checks that the password length is limited in bytes.
 */
using GameClient.Services.Economy;

namespace GameClient.Tests.Services.Economy;

public sealed class PasswordProofTests
{
    /// <summary>
    /// The dash in the text is an en dash, and the message is compared exactly.
    /// </summary>
    private const string LengthMessage = "Warehouse password must contain 1–32 bytes.";

    // Worked out with md5sum: MD5 over (seed low 16 bits LE, md5hex(password), seed LE), read as LE words.
    [Theory]
    [InlineData("secret", 0x12345678u, 0x7B375B22u, 0x6ADDD4F1u, 0x8624A233u, 0x722CEA4Cu)]
    [InlineData("pässwörd", 0xDEADBEEFu, 0x560816B8u, 0x41694B6Au, 0x4912300Bu, 0xF31EA073u)]
    public void The_proof_is_the_salted_digest_of_the_password_digest(string password, uint seed, uint a, uint b, uint c, uint d) =>
        Assert.Equal([a, b, c, d], ClientEconomy16X.PasswordProof(password, seed));

    /// <summary>
    /// Length is counted in encoded bytes, not letters: sixteen é at two bytes each plus one a make
    /// 33.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")] // 33 bytes
    [InlineData("éééééééééééééééééa")] // 17 letters, 33 bytes
    public void A_password_outside_1_to_32_bytes_is_refused(string? password)
    {
        // Assert.Throws accepts the exact type only, so a null password must not raise the derived
        // ArgumentNullException.
        ArgumentException e = Assert.Throws<ArgumentException>(() => ClientEconomy16X.PasswordProof(password, 0x5EED));
        Assert.Equal(LengthMessage, e.Message);
    }

    [Theory]
    [InlineData("a")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")] // 32 bytes
    [InlineData("éééééééééééééééé")] // 16 letters, 32 bytes
    public void A_password_of_1_to_32_bytes_gives_four_words_that_depend_on_the_seed(string password)
    {
        uint[] proof = ClientEconomy16X.PasswordProof(password, 0x5EED);
        Assert.Equal(4, proof.Length);
        // Both seeds end in the same low 16 bits, 5EED, so differing proofs show that the upper
        // bits count too.
        Assert.NotEqual(proof, ClientEconomy16X.PasswordProof(password, 0x15EED));
        Assert.Equal(proof, ClientEconomy16X.PasswordProof(password, 0x5EED));
    }
}
