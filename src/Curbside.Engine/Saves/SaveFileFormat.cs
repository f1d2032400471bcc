using System.Security.Cryptography;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Curbside.Engine.Saves;

/// <summary>
/// The encoded save file: Base64 of salt (32 random bytes), initialisation vector (32 random bytes) and the
/// ciphertext of the plain content under Rijndael with a 256-bit block and a 256-bit key, CBC mode, PKCS#7
/// padding. The key comes from the password and the salt by PBKDF2 (HMAC-SHA1, 10 iterations). Salt and
/// vector are new for every encode. Files written by earlier builds of the game use exactly this layout, so
/// none of these numbers may change.
/// </summary>
public static class SaveFileFormat
{
    public const int SaltSize = 32;
    public const int IvSize = 32;
    public const int KeySize = 32;
    public const int BlockSize = 32;
    public const int KeyIterations = 10;

    /// <summary>Encodes the plain bytes with the password; the result is the whole text of a save file.</summary>
    public static string Encode(ReadOnlySpan<byte> plain, string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        byte[] salt = RandomNumberGenerator.GetBytes(SaltSize);
        byte[] iv = RandomNumberGenerator.GetBytes(IvSize);
        byte[] cipher = Run(forEncryption: true, DeriveKey(password, salt), iv, plain);

        byte[] file = new byte[SaltSize + IvSize + cipher.Length];
        salt.CopyTo(file, 0);
        iv.CopyTo(file, SaltSize);
        cipher.CopyTo(file, SaltSize + IvSize);
        return Convert.ToBase64String(file);
    }

    /// <summary>
    /// Decodes the text of a save file. Returns false, with a reason that never contains the password, when
    /// the text is not Base64, too short, not a whole number of blocks, or its padding does not check out
    /// (which is what a wrong password or a damaged file gives in almost every case).
    /// </summary>
    public static bool TryDecode(string text, string password, out byte[] plain, out string reason)
    {
        ArgumentNullException.ThrowIfNull(password);
        plain = [];
        byte[] file;
        try
        {
            file = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException)
        {
            reason = "not Base64 text";
            return false;
        }

        int cipherLength = file.Length - SaltSize - IvSize;
        if (cipherLength < BlockSize)
        {
            reason = $"too short ({file.Length} bytes)";
            return false;
        }

        if (cipherLength % BlockSize != 0)
        {
            reason = $"ciphertext of {cipherLength} bytes is not a whole number of {BlockSize}-byte blocks";
            return false;
        }

        byte[] salt = file[..SaltSize];
        byte[] iv = file[SaltSize..(SaltSize + IvSize)];
        try
        {
            plain = Run(forEncryption: false, DeriveKey(password, salt), iv, file.AsSpan(SaltSize + IvSize));
        }
        catch (InvalidCipherTextException)
        {
            reason = "padding does not check out (wrong password or damaged file)";
            return false;
        }

        reason = "";
        return true;
    }

    private static byte[] DeriveKey(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, KeyIterations, HashAlgorithmName.SHA1, KeySize);

    private static byte[] Run(bool forEncryption, byte[] key, byte[] iv, ReadOnlySpan<byte> input)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(BlockSize * 8)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        byte[] output = new byte[cipher.GetOutputSize(input.Length)];
        int length = cipher.ProcessBytes(input, output);
        length += cipher.DoFinal(output.AsSpan(length));
        return length == output.Length ? output : output[..length];
    }
}
