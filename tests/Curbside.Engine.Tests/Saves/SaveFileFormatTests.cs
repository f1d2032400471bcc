/*
 * Sets the store and SaveFileFormat against IndependentSaveCodec, so that an error made the same
 * way in the store's encoder and decoder still shows. Some tests write a file with the codec and
 * load it through the store, others save through the store and decode with the codec, and the rest
 * check the encoded text itself. StoreFolder supplies a store over the directory Root, with the
 * password both sides use, and is disposed after each test.
 */
using System.Text;
using System.Text.Json;
using Curbside.Engine.Saves;

namespace Curbside.Engine.Tests.Saves;

/// <summary>The bytes on disk: the layout other builds of the game read and write.</summary>
public sealed class SaveFileFormatTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void FileWrittenByTheIndependentEncoderLoads()
    {
        string json = """{"ownedCarIndex":3,"playerMoney":123456,"unlockedCareer":7,"unlockedCheckpoint":2}""";
        // The key given to the store is used unchanged as the file name under Root, so the test
        // can place the file itself.
        File.WriteAllText(Path.Combine(folder.Root, "Z2FtZSBkYXRh"), IndependentSaveCodec.Encode(json, StoreFolder.Password));

        Assert.True(folder.Store.TryLoad("Z2FtZSBkYXRh", StoreFolder.Password, out SampleProgress loaded));
        Assert.Equal((3, 123456, 7, 2), (loaded.ownedCarIndex, loaded.playerMoney, loaded.unlockedCareer, loaded.unlockedCheckpoint));
    }

    [Fact]
    public void ListInASubfolderWrittenByTheIndependentEncoderLoads()
    {
        string json = """[{"carUnlocked":true,"rimIndex":2,"colorIndex":4,"rims":[true,false,true],"colors":[true]},{"carUnlocked":false,"rimIndex":0,"colorIndex":0,"rims":[],"colors":[]}]""";
        // WriteAllText does not create folders, so the one named by the part of the key before the
        // slash is made first.
        Directory.CreateDirectory(Path.Combine(folder.Root, "Sys"));
        File.WriteAllText(Path.Combine(folder.Root, "Sys", "Y2Fy"), IndependentSaveCodec.Encode(json, StoreFolder.Password));

        // The default passed in is an empty list, so the two entries counted below can only have
        // come from the file.
        List<SampleSlot> loaded = folder.Store.Load("Sys/Y2Fy", new List<SampleSlot>(), StoreFolder.Password);

        Assert.Equal(2, loaded.Count);
        Assert.True(loaded[0].carUnlocked);
        Assert.Equal((2, 4), (loaded[0].rimIndex, loaded[0].colorIndex));
        Assert.Equal([true, false, true], loaded[0].rims);
        Assert.Equal([true], loaded[0].colors);
        Assert.False(loaded[1].carUnlocked);
        Assert.Empty(loaded[1].rims);
    }

    [Fact]
    public void FileWrittenByTheStoreDecodesIndependentlyWithFieldsByName()
    {
        var slots = new List<SampleSlot>
        {
            new() { carUnlocked = true, rimIndex = 5, colorIndex = 7 },
            new() { carUnlocked = false, rims = [true] },
        };
        Assert.True(folder.Store.Save("Sys/Y2Fy", slots));

        string text = File.ReadAllText(Path.Combine(folder.Root, "Sys", "Y2Fy"));
        using JsonDocument doc = JsonDocument.Parse(IndependentSaveCodec.Decode(text, StoreFolder.Password));

        JsonElement first = doc.RootElement[0];
        Assert.Equal(JsonValueKind.Array, doc.RootElement.ValueKind);
        Assert.Equal(2, doc.RootElement.GetArrayLength());
        Assert.True(first.GetProperty("carUnlocked").GetBoolean());
        Assert.Equal(5, first.GetProperty("rimIndex").GetInt32());
        Assert.Equal(7, first.GetProperty("colorIndex").GetInt32());
        // The first slot sets neither array, so the lengths 5 and 7 here and below are
        // SampleSlot's own defaults and do not come from the index values.
        Assert.Equal(5, first.GetProperty("rims").GetArrayLength());
        Assert.Equal(7, first.GetProperty("colors").GetArrayLength());
        Assert.True(doc.RootElement[1].GetProperty("rims")[0].GetBoolean());
    }

    [Fact]
    public void ByteFieldIsWrittenAsANumber()
    {
        // These are the largest byte and the smallest int. GetInt32 throws on a JSON string, so
        // reading them back also proves they were written as numbers.
        Assert.True(folder.Store.Save("Z2FtZSBkYXRh", new SampleProgress { ownedCarIndex = 255, playerMoney = int.MinValue }));
        string text = File.ReadAllText(Path.Combine(folder.Root, "Z2FtZSBkYXRh"));

        using JsonDocument doc = JsonDocument.Parse(IndependentSaveCodec.Decode(text, StoreFolder.Password));
        Assert.Equal(255, doc.RootElement.GetProperty("ownedCarIndex").GetInt32());
        Assert.Equal(int.MinValue, doc.RootElement.GetProperty("playerMoney").GetInt32());
    }

    /// <summary>
    /// The lengths sit around the block boundary: 0 and 31 give 96 raw bytes, 32 and 33 give 128,
    /// and 1000 gives 64 + 32 * 32 = 1088.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(1000)]
    public void LayoutIsBase64OfSaltVectorAndWholeBlocks(int plainLength)
    {
        byte[] plain = Encoding.UTF8.GetBytes(new string('x', plainLength));
        string text = SaveFileFormat.Encode(plain, "pw");

        Assert.DoesNotContain('\n', text);
        byte[] raw = Convert.FromBase64String(text);
        // FromBase64String skips white space, so encoding the bytes again and comparing is what
        // shows the text holds nothing extra.
        Assert.Equal(text, Convert.ToBase64String(raw));
        // PKCS#7 always adds 1 to 32 bytes: the ciphertext is the next whole 32-byte block count.
        Assert.Equal(64 + ((plainLength / 32) + 1) * 32, raw.Length);

        Assert.True(SaveFileFormat.TryDecode(text, "pw", out byte[] back, out _));
        Assert.Equal(plain, back);
    }

    [Fact]
    public void SaltAndVectorAreNewForEverySave()
    {
        // Text and password are the same in both calls, so any difference can come only from a new
        // salt and vector.
        byte[] plain = Encoding.UTF8.GetBytes("{}");
        byte[] a = Convert.FromBase64String(SaveFileFormat.Encode(plain, "pw"));
        byte[] b = Convert.FromBase64String(SaveFileFormat.Encode(plain, "pw"));

        Assert.NotEqual(a[..32], b[..32]);
        Assert.NotEqual(a[32..64], b[32..64]);
        Assert.NotEqual(a[64..], b[64..]);
    }

    [Fact]
    public void FixedSaltAndVectorGiveTheSameBytesBothWays()
    {
        // With salt and vector pinned, the independent encoder and the store's decoder must agree byte for byte.
        byte[] salt = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        // Runs down from 255 to 224 while the salt runs up from 0 to 31, so swapping the two in
        // the layout would make the decoding fail.
        byte[] iv = Enumerable.Range(0, 32).Select(i => (byte)(255 - i)).ToArray();
        string text = IndependentSaveCodec.Encode("""{"playerMoney":5}""", "qmt", salt, iv);

        Assert.True(SaveFileFormat.TryDecode(text, "qmt", out byte[] plain, out _));
        Assert.Equal("""{"playerMoney":5}""", Encoding.UTF8.GetString(plain));
        // A password one letter off must give false, not an exception. With salt and vector
        // pinned, the outcome is the same on every run.
        Assert.False(SaveFileFormat.TryDecode(text, "qmu", out _, out _));
    }
}
