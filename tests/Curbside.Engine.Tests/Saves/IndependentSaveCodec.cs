/*
 * Encode pads the UTF-8 text, chains it block by block through the cipher and joins salt, vector
 * and ciphertext into one Base64 string; Decode undoes these steps in reverse. Both get their
 * cipher from Engine, which derives the key from password and salt, so a change to the derivation
 * there affects both directions. Decode checks the layout with xUnit assertions, so a malformed
 * file fails the calling test.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Digests;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Generators;
using Org.BouncyCastle.Crypto.Parameters;

namespace Curbside.Engine.Tests.Saves;

/// <summary>
/// A second, separate implementation of the save file layout: only the bare 256-bit-block Rijndael primitive
/// and PBKDF2 come from a library; CBC chaining, PKCS#7 padding, the salt/vector/ciphertext layout and Base64
/// are done here by hand. The store must read what this writes and
/// this must read what the store writes.
/// </summary>
internal static class IndependentSaveCodec
{
    private const int Block = 32;

    /// <summary>
    /// A null salt or vector is replaced by 32 random bytes. Pass 32 bytes each when fixing them,
    /// because Decode cuts the file at 32 and 64.
    /// </summary>
    public static string Encode(string json, string password, byte[]? salt = null, byte[]? iv = null)
    {
        salt ??= RandomNumberGenerator.GetBytes(32);
        iv ??= RandomNumberGenerator.GetBytes(32);
        byte[] plain = Encoding.UTF8.GetBytes(json);

        // Between 1 and 32, never 0: 31 bytes get 1, while 0 or 32 bytes get a full extra block of
        // 32.
        int pad = Block - (plain.Length % Block);
        byte[] padded = new byte[plain.Length + pad];
        plain.CopyTo(padded, 0);
        for (int i = plain.Length; i < padded.Length; i++)
        {
            padded[i] = (byte)pad;
        }

        RijndaelEngine engine = Engine(password, salt, forEncryption: true);
        byte[] cipher = new byte[padded.Length];
        // Cloned because the loop overwrites chain with each cipher block, and iv is still needed
        // unchanged for the output.
        byte[] chain = (byte[])iv.Clone();
        byte[] block = new byte[Block];
        for (int offset = 0; offset < padded.Length; offset += Block)
        {
            for (int i = 0; i < Block; i++)
            {
                block[i] = (byte)(padded[offset + i] ^ chain[i]);
            }

            engine.ProcessBlock(block, 0, cipher, offset);
            Array.Copy(cipher, offset, chain, 0, Block);
        }

        return Convert.ToBase64String([.. salt, .. iv, .. cipher]);
    }

    public static string Decode(string text, string password)
    {
        byte[] file = Convert.FromBase64String(text);
        byte[] salt = file[..32];
        byte[] iv = file[32..64];
        byte[] cipher = file[64..];
        Assert.True(cipher.Length > 0 && cipher.Length % Block == 0, $"ciphertext of {cipher.Length} bytes is not whole 32-byte blocks");

        RijndaelEngine engine = Engine(password, salt, forEncryption: false);
        byte[] plain = new byte[cipher.Length];
        // No clone needed here: chain is only pointed at the next slice, never written to.
        byte[] chain = iv;
        for (int offset = 0; offset < cipher.Length; offset += Block)
        {
            engine.ProcessBlock(cipher, offset, plain, offset);
            for (int i = 0; i < Block; i++)
            {
                plain[offset + i] ^= chain[i];
            }

            chain = cipher[offset..(offset + Block)];
        }

        int pad = plain[^1];
        // Checked before pad is used as a length, so a wrong key usually shows up here or in the
        // loop below.
        Assert.InRange(pad, 1, Block);
        for (int i = plain.Length - pad; i < plain.Length; i++)
        {
            Assert.Equal(pad, plain[i]);
        }

        return Encoding.UTF8.GetString(plain, 0, plain.Length - pad);
    }

    private static RijndaelEngine Engine(string password, byte[] salt, bool forEncryption)
    {
        var generator = new Pkcs5S2ParametersGenerator(new Sha1Digest());
        // Ten rounds and a 256-bit key have to match the store's own derivation, or neither side
        // can read the other's files.
        generator.Init(Encoding.UTF8.GetBytes(password), salt, 10);
        var key = (KeyParameter)generator.GenerateDerivedMacParameters(256);

        var engine = new RijndaelEngine(256);
        engine.Init(forEncryption, key);
        return engine;
    }
}
