using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace MindDuel.Database.Accounts;

/// <summary>
/// The RSA key that signs the server's ID tokens: made at the first start in signed-in mode and kept in an
/// owner-only PEM file of the data folder, so tokens stay valid across restarts. Its public half is published as a JWK.
/// </summary>
internal sealed class SigningKey : IDisposable
{
    public const string FileName = "account-signing-key.pem";

    private SigningKey(RSA rsa)
    {
        Rsa = rsa;
        var publicKey = rsa.ExportSubjectPublicKeyInfo();
        KeyId = Convert.ToHexStringLower(SHA256.HashData(publicKey)[..16]);
    }

    public RSA Rsa { get; }

    /// <summary>The "kid" of the token header: names the key without showing any of it.</summary>
    public string KeyId { get; }

    public static SigningKey FromDataFolder(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            Directory.CreateDirectory(dataDirectory);
            using var made = RSA.Create(2048);
            try
            {
                OwnerOnlyFile.WriteNew(path, made.ExportPkcs8PrivateKeyPem() + "\n");
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another server of the same folder made it first; its key is the one to use.
            }
        }
        var rsa = RSA.Create();
        try
        {
            rsa.ImportFromPem(File.ReadAllText(path, Encoding.ASCII));
        }
        catch (ArgumentException)
        {
            rsa.Dispose();
            throw new InvalidDataException($"The token signing key {path} is not a PEM private key; delete it to have a new key made (every signed-in player then signs in again).");
        }
        return new SigningKey(rsa);
    }

    /// <summary>The public key as a JSON Web Key.</summary>
    public JsonObject ToJwk()
    {
        var parameters = Rsa.ExportParameters(false);
        return new JsonObject
        {
            ["kty"] = "RSA",
            ["alg"] = "RS256",
            ["use"] = "sig",
            ["kid"] = KeyId,
            ["n"] = Base64Url.EncodeToString(parameters.Modulus!),
            ["e"] = Base64Url.EncodeToString(parameters.Exponent!),
        };
    }

    public void Dispose() => Rsa.Dispose();
}
