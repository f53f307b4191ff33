using System.Security.Cryptography;

namespace Vorlane.Services.Tournaments;

/// <summary>
/// The game key pair: 4096-bit RSA, made at the service's first start and kept as PKCS#8 in the data folder,
/// readable by the service's user alone. The public half is what an operator puts into the game's
/// gamePublicKey setting; the private half decrypts what clients send and never leaves this object.
/// </summary>
internal sealed class GameKey : IDisposable
{
    /// <summary>The private key's file name in the data folder.</summary>
    public const string FileName = "game-key.pk8";

    private const int KeyBits = 4096;

    private readonly RSA rsa;

    private GameKey(RSA rsa)
    {
        this.rsa = rsa;
        PublicKey = Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo());
    }

    /// <summary>Base64 of the DER SubjectPublicKeyInfo.</summary>
    public string PublicKey { get; }

    /// <summary>Whether this start made the key.</summary>
    public bool Created { get; private init; }

    /// <summary>Reads the key from <paramref name="path"/>, or makes one there when the file does not exist.</summary>
    /// <exception cref="InvalidDataException">The file is not a 4096-bit RSA key.</exception>
    public static GameKey LoadOrCreate(string path)
    {
        var rsa = File.Exists(path) ? RSA.Create() : RSA.Create(KeyBits);
        try
        {
            if (File.Exists(path))
            {
                rsa.ImportPkcs8PrivateKey(File.ReadAllBytes(path), out _);
                if (rsa.KeySize != KeyBits)
                    throw new InvalidDataException($"The game key in {path} has {rsa.KeySize} bits, not {KeyBits}.");
                return new GameKey(rsa);
            }
            Write(path, rsa.ExportPkcs8PrivateKey());
            return new GameKey(rsa) { Created = true };
        }
        catch (CryptographicException e)
        {
            rsa.Dispose();
            throw new InvalidDataException($"The game key in {path} cannot be read: {e.Message}", e);
        }
        catch
        {
            rsa.Dispose();
            throw;
        }
    }

    // Created owner-only from its first byte, written in full, then moved into place: no moment shows a
    // readable or half-written key.
    private static void Write(string path, byte[] key)
    {
        var temporary = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(temporary, options))
        {
            file.Write(key);
            file.Flush(flushToDisk: true);
        }
        CryptographicOperations.ZeroMemory(key);
        File.Move(temporary, path, overwrite: false);
    }

    /// <summary>Decrypts one RSAES-OAEP SHA-256 block to UTF-8 text; null when it is not Base64 or does not decrypt.</summary>
    public string? Decrypt(string base64) => Oaep.Decrypt(rsa, base64);

    public void Dispose() => rsa.Dispose();
}

/// <summary>RSAES-OAEP with SHA-256 (and MGF1-SHA-256), one block, as the game's client uses it.</summary>
internal static class Oaep
{
    /// <summary>Decrypts under <paramref name="rsa"/>; null for text that is not Base64, does not decrypt or is not UTF-8.</summary>
    public static string? Decrypt(RSA rsa, string base64)
    {
        var bytes = new byte[base64.Length];
        if (!Convert.TryFromBase64String(base64, bytes, out int length) || length != rsa.KeySize / 8)
            return null;
        try
        {
            var plain = rsa.Decrypt(bytes.AsSpan(0, length), RSAEncryptionPadding.OaepSHA256);
            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Encrypts <paramref name="text"/> under a client's public key (Base64 SubjectPublicKeyInfo).</summary>
    public static string Encrypt(string subjectPublicKeyInfo, string text)
    {
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(subjectPublicKeyInfo), out _);
        return Convert.ToBase64String(rsa.Encrypt(System.Text.Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.OaepSHA256));
    }

    /// <summary>The key size of a Base64 SubjectPublicKeyInfo holding an RSA key, or null when it is not one.</summary>
    public static int? RsaKeyBits(string subjectPublicKeyInfo)
    {
        var bytes = new byte[subjectPublicKeyInfo.Length];
        if (!Convert.TryFromBase64String(subjectPublicKeyInfo, bytes, out int length))
            return null;
        try
        {
            using var rsa = RSA.Create();
            rsa.ImportSubjectPublicKeyInfo(bytes.AsSpan(0, length), out int read);
            return read == length ? rsa.KeySize : null;
        }
        catch (CryptographicException)
        {
            return null;
        }
    }
}
