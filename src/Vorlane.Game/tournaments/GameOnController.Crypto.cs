using System.Security.Cryptography;
using System.Text;

namespace Vorlane.Game.Tournaments;

public sealed partial class GameOnController
{
    /// <summary>The callback of every service operation: success, and the text the operation reports. Called at most once, on the main thread.</summary>
    public delegate void InternalPostCallback(bool success, string returnString);

    /// <summary>
    /// A client RSA key pair in its two Base64 forms: the public key as a DER SubjectPublicKeyInfo, the private
    /// key as a DER PKCS#8 PrivateKeyInfo. Not a record: its text form must never show the private key.
    /// </summary>
    public sealed class KeyPair
    {
        private KeyPair(string publicKey, string privateKey)
        {
            this.publicKey = publicKey;
            this.privateKey = privateKey;
        }

        /// <summary>Base64 of the DER SubjectPublicKeyInfo.</summary>
        public string publicKey { get; }

        /// <summary>Base64 of the DER PKCS#8 PrivateKeyInfo.</summary>
        public string privateKey { get; }

        /// <summary>A new pair of <paramref name="keySize"/> bits from the platform's secure random source, exponent 65537.</summary>
        public static KeyPair Generate(int keySize)
        {
            using var rsa = RSA.Create(keySize);
            return new KeyPair(Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo()), Convert.ToBase64String(rsa.ExportPkcs8PrivateKey()));
        }

        /// <summary>Whether <paramref name="privateKey"/> is the private half of <paramref name="publicKey"/>; false for anything unreadable.</summary>
        public static bool Belong(string publicKey, string privateKey)
        {
            if (string.IsNullOrEmpty(publicKey) || string.IsNullOrEmpty(privateKey))
                return false;
            try
            {
                using var rsa = RSA.Create();
                rsa.ImportPkcs8PrivateKey(Convert.FromBase64String(privateKey), out _);
                return Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo()) == publicKey;
            }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
                return false;
            }
        }

        /// <inheritdoc />
        public override string ToString() => "KeyPair (private key withheld)";
    }

    /// <summary>The one cipher of the tournament client: RSAES-OAEP with SHA-256 and MGF1-SHA-256, empty label, one block.</summary>
    public static class Crypto
    {
        /// <summary>The UTF-8 bytes of <paramref name="payload"/> encrypted under the Base64 SubjectPublicKeyInfo <paramref name="publicKey"/>, as Base64.</summary>
        /// <exception cref="CryptographicException">The key is unreadable or the payload does not fit one block.</exception>
        /// <exception cref="FormatException">The key is not Base64.</exception>
        public static string Encrypt(string publicKey, string payload)
        {
            ArgumentNullException.ThrowIfNull(publicKey);
            ArgumentNullException.ThrowIfNull(payload);
            using var rsa = RSA.Create();
            rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _);
            return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(payload), RSAEncryptionPadding.OaepSHA256));
        }

        /// <summary>The Base64 block <paramref name="encryptedPayload"/> decrypted under the Base64 PKCS#8 <paramref name="privateKey"/>, read as UTF-8.</summary>
        /// <exception cref="CryptographicException">The key is unreadable or the block was not made for it.</exception>
        /// <exception cref="FormatException">The key or the block is not Base64.</exception>
        public static string Decrypt(string privateKey, string encryptedPayload)
        {
            ArgumentNullException.ThrowIfNull(privateKey);
            ArgumentNullException.ThrowIfNull(encryptedPayload);
            using var rsa = RSA.Create();
            rsa.ImportPkcs8PrivateKey(Convert.FromBase64String(privateKey), out _);
            return Encoding.UTF8.GetString(rsa.Decrypt(Convert.FromBase64String(encryptedPayload), RSAEncryptionPadding.OaepSHA256));
        }
    }
}
