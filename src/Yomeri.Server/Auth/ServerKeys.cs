using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.IdentityModel.Tokens;

namespace Yomeri.Server.Auth;

/// <summary>
/// The keys the server signs and encrypts its tokens with. They come from the settings (a PEM
/// RSA private key and a base64 AES key) or from a key file that the first start makes (mode
/// 0600) and every later start and every other instance pointed at it reads; no key is built
/// into the code. Instances that serve the same players share one key file or the same settings.
/// </summary>
public sealed class ServerKeys
{
    private ServerKeys(RSA signing, byte[] encryption, string source)
    {
        SigningKey = new RsaSecurityKey(signing) { KeyId = KeyIdOf(signing) };
        EncryptionKey = new SymmetricSecurityKey(encryption);
        Source = source;
    }

    public RsaSecurityKey SigningKey { get; }

    public SymmetricSecurityKey EncryptionKey { get; }

    /// <summary>Where the keys came from ("settings" or the key file's path), never the keys.</summary>
    public string Source { get; }

    public static ServerKeys FromSettings(string signingKeyPem, string encryptionKeyBase64)
    {
        var rsa = RSA.Create();
        rsa.ImportFromPem(signingKeyPem);
        var aes = Convert.FromBase64String(encryptionKeyBase64);
        if (aes.Length != 32)
        {
            throw new FormatException("the token encryption key must be 32 bytes, base64");
        }

        return new ServerKeys(rsa, aes, "settings");
    }

    /// <summary>Reads the key file, making it first when there is none.</summary>
    public static ServerKeys FromFile(string path)
    {
        path = Path.GetFullPath(path);
        if (!File.Exists(path))
        {
            Create(path);
        }

        JsonObject? doc;
        try
        {
            doc = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: the key file is not JSON ({e.Message})", e);
        }

        var pem = doc?["signing"]?.GetValue<string>();
        var aes = doc?["encryption"]?.GetValue<string>();
        if (pem is null || aes is null)
        {
            throw new InvalidDataException($"{path}: the key file needs \"signing\" and \"encryption\"");
        }

        var keys = FromSettings(pem, aes);
        return new ServerKeys((RSA)keys.SigningKey.Rsa, keys.EncryptionKey.Key, path);
    }

    private static void Create(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var rsa = RSA.Create(2048);
        var doc = new JsonObject
        {
            ["signing"] = rsa.ExportPkcs8PrivateKeyPem(),
            ["encryption"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
        };
        var temp = path + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(4)) + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(doc.ToJsonString());
        }

        try
        {
            // Two instances starting together: the first file stays, the other's copy goes.
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
        }
    }

    private static string KeyIdOf(RSA rsa) =>
        Convert.ToHexString(SHA256.HashData(rsa.ExportSubjectPublicKeyInfo()))[..16];
}
