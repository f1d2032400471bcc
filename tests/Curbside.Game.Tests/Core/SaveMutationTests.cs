/*
 * Damages valid save files in many ways and checks that a load gives either the unchanged progress
 * or the backup with the damaged bytes set aside. Check saves an old and a current value, then
 * writes each result of Mutations over the main file and passes it to LoadOnce for a verdict.
 * Mutations flips bits in the text and in the decoded bytes, then encodes the altered documents
 * from JsonEdits with the right password. One store and folder serve all mutations of a test, so
 * LoadOnce must remove the set-aside files before the next one.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine.Saves;
using Curbside.Engine.Tests;
using Curbside.Game.Core;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Core;

/// <summary>
/// Damage never changes progress silently. Valid save files of both records are mutated (every bit of the
/// file's text and of the decoded salt, vector and ciphertext, and JSON edits encoded again: fields renamed,
/// dropped, doubled, added, given values of another type, the text cut short), and for every mutation either
/// the original progress loads, or the backup loads and the damaged bytes are kept aside.
/// </summary>
public sealed class SaveMutationTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Fields are left out of System.Text.Json output by default; without this option, values held
    /// in public fields would be missing from the compared texts and a change in them would go
    /// unseen.
    /// </summary>
    private static readonly JsonSerializerOptions Compare = new() { IncludeFields = true };
    private readonly string folder = TempFolders.Create("curbside-mutations-");

    public void Dispose() => TempFolders.Delete(folder);

    private static GameData Progress(int money) => new() { ownedCarIndex = 3, playerMoney = money, unlockedCareer = 7, unlockedCheckpoint = 4 };

    /// <summary>
    /// Builds 11 cars whose values depend on the seed, so two seeds give different texts. For seed
    /// 1, car 0 is unlocked, has rim 1 and colour 0, and owns rims 1, 3 and 5; for seed 2 its rim
    /// is 2.
    /// </summary>
    private static List<CarDataSlots> Cars(int seed)
    {
        var cars = new List<CarDataSlots>();
        for (int i = 0; i < 11; i++)
        {
            cars.Add(new CarDataSlots
            {
                carUnlocked = (i + seed) % 3 != 0,
                rimIndex = (i + seed) % 6,
                colorIndex = (i * seed) % 8,
                rims = [.. Enumerable.Range(0, 6).Select(k => (k + i + seed) % 2 == 0)],
                colors = [.. Enumerable.Range(0, 8).Select(k => (k * i + seed) % 3 == 0)],
            });
        }

        return cars;
    }

    [Fact]
    public void EveryMutationOfAProgressFileLoadsTheOriginalOrTheBackupWithTheDamageKept()
    {
        int count = Check(Constants.gameDataFile, Progress(1000), Progress(2500), textStride: 1, rawStride: 1);
        output.WriteLine($"progress file: {count} mutations");
    }

    [Fact]
    public void EveryMutationOfACarFileLoadsTheOriginalOrTheBackupWithTheDamageKept()
    {
        // The car file is eight times longer: every bit of its first and last blocks, every fifth bit between.
        int count = Check(Constants.carDataFile, Cars(1), Cars(2), textStride: 5, rawStride: 5);
        output.WriteLine($"car file: {count} mutations");
    }

    /// <summary>
    /// Returns how many mutations were tried. The old value is saved first so that it is the backup
    /// once the current value has been saved; the two must differ when serialized, or a fallback
    /// could not be told from a normal load.
    /// </summary>
    private int Check<T>(string identifier, T old, T current, int textStride, int rawStride)
    {
        var store = new SaveFileStore(folder) { Encode = true, Password = Constants.encodePassword };
        Assert.True(store.Save(identifier, old));
        Assert.True(store.Save(identifier, current));
        string path = store.PathFor(identifier);
        byte[] good = File.ReadAllBytes(path);
        string oldJson = JsonSerializer.Serialize(old, Compare);
        string currentJson = JsonSerializer.Serialize(current, Compare);

        var failures = new List<string>();
        int count = 0;
        foreach ((string what, byte[] bytes) in Mutations(good, currentJson, textStride, rawStride))
        {
            count++;
            File.WriteAllBytes(path, bytes);
            // The file was replaced without the store's knowledge, so its memory is cleared before
            // loading; the verdict must come from the bytes on disk.
            store.Forget();
            string? failure = LoadOnce<T>(store, identifier, path, bytes, oldJson, currentJson);
            // Only the first 20 failures are kept to keep the message readable, while the count
            // goes on.
            if (failure is not null && failures.Count < 20)
            {
                failures.Add($"{what}: {failure}");
            }
        }

        Assert.Empty(failures);
        return count;
    }

    /// <summary>
    /// Returns null when the outcome is allowed, otherwise what went wrong. Besides the harmless
    /// case, the old value must have loaded, with exactly one set-aside file equal to the mutated
    /// bytes.
    /// </summary>
    private static string? LoadOnce<T>(SaveFileStore store, string identifier, string path, byte[] bytes, string oldJson, string currentJson)
    {
        if (!store.TryLoad(identifier, Constants.encodePassword, out T loaded))
        {
            return "nothing loaded although the backup is good";
        }

        string json = JsonSerializer.Serialize(loaded, Compare);
        string[] aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + SaveFileStore.DamagedSuffix + "*");
        try
        {
            // Both conditions matter: if the current value loads but a file was set aside, the
            // next check reports it as a failure.
            if (json == currentJson && aside.Length == 0)
            {
                return null; // the damage changed nothing the record holds (spaces, ignored Base64 bits)
            }

            if (json != oldJson)
            {
                return "a changed value loaded without a word: " + json;
            }

            if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes))
            {
                return "the backup loaded but the damaged bytes were not kept";
            }

            return null;
        }
        finally
        {
            // A leftover would make the next mutation find two files and fail, or turn a harmless
            // one into a failure.
            foreach (string file in aside)
            {
                File.Delete(file);
            }
        }
    }

    /// <summary>
    /// Yields mutations lazily, each on its own copy of the good bytes, so damage never adds up.
    /// </summary>
    private static IEnumerable<(string What, byte[] Bytes)> Mutations(byte[] good, string json, int textStride, int rawStride)
    {
        // Bit flips in the file's text (Base64): salt, vector, every ciphertext block, the padding at the end.
        foreach (int bit in Bits(good.Length, textStride))
        {
            byte[] copy = (byte[])good.Clone();
            // Bit 13, for example, is in byte 1 (13 / 8) under mask 32 (1 << 5).
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            yield return ($"text bit {bit}", copy);
        }

        // Bit flips in the decoded bytes, written back as Base64: the same regions bit by bit.
        byte[] raw = Convert.FromBase64String(Encoding.ASCII.GetString(good));
        foreach (int bit in Bits(raw.Length, rawStride))
        {
            byte[] copy = (byte[])raw.Clone();
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            yield return ($"{Region(bit / 8, raw.Length)} bit {bit}", Encoding.ASCII.GetBytes(Convert.ToBase64String(copy)));
        }

        // These files are encoded properly, so decoding succeeds and only the reading of the JSON
        // itself can notice the edit.
        foreach ((string what, string edited) in JsonEdits(json))
        {
            yield return ($"edit: {what}", Encoding.ASCII.GetBytes(SaveFileFormat.Encode(Encoding.UTF8.GetBytes(edited), Constants.encodePassword)));
        }
    }

    // Every bit of the first and last 96 bytes, and every stride-th bit between.
    private static IEnumerable<int> Bits(int length, int stride)
    {
        // For 300 bytes and stride 5, bytes 0 to 95 and 204 to 299 give all their bits, while
        // between them only 770, 775 and so on up to 1630 are taken. At 192 bytes or fewer the
        // stride has no effect.
        for (int bit = 0; bit < length * 8; bit++)
        {
            int index = bit / 8;
            if (index < 96 || index >= length - 96 || bit % stride == 0)
            {
                yield return bit;
            }
        }
    }

    /// <summary>
    /// Names the part a flipped byte belongs to, for failure messages only. The tests run from the
    /// front, so the last block is named only for bytes past the salt and vector.
    /// </summary>
    private static string Region(int index, int length) =>
        index < SaveFileFormat.SaltSize ? "salt"
        : index < SaveFileFormat.SaltSize + SaveFileFormat.IvSize ? "vector"
        : index >= length - SaveFileFormat.BlockSize ? "last block"
        : "ciphertext";

    /// <summary>
    /// Yields altered versions of a valid document. Fields of the chosen objects must not be null,
    /// and their arrays need at least one entry, because the kind and entry 0 are used directly.
    /// </summary>
    private static IEnumerable<(string What, string Json)> JsonEdits(string json)
    {
        JsonNode root = JsonNode.Parse(json)!;
        var objects = new List<JsonObject>();
        Collect(root, objects);
        // The first two objects and the last one: for the car list, the first cars and the last.
        IEnumerable<int> chosen = objects.Count <= 3 ? Enumerable.Range(0, objects.Count) : [0, 1, objects.Count - 1];
        foreach (int o in chosen)
        {
            foreach (string key in objects[o].Select(p => p.Key).ToList())
            {
                JsonValueKind kind = objects[o][key]!.GetValueKind();
                yield return ($"object {o} without {key}", Edit(root, objects, o, obj => obj.Remove(key)));
                yield return ($"object {o} {key} renamed", Edit(root, objects, o, obj => Rename(obj, key, key + "s")));
                // Only the case of the first letter changes, playerMoney to PlayerMoney, so a
                // reader that ignored case would accept it.
                yield return ($"object {o} {key} capitalised", Edit(root, objects, o, obj => Rename(obj, key, char.ToUpperInvariant(key[0]) + key[1..])));
                foreach ((string name, Func<JsonNode?> value) in WrongValues(kind))
                {
                    yield return ($"object {o} {key} = {name}", Edit(root, objects, o, obj => obj[key] = value()));
                }

                if (kind == JsonValueKind.Array)
                {
                    yield return ($"object {o} {key} with a null entry", Edit(root, objects, o, obj => obj[key]!.AsArray()[0] = null));
                    yield return ($"object {o} {key} with a number entry", Edit(root, objects, o, obj => obj[key]!.AsArray()[0] = 1));
                }

                // A field given twice: the serializer's objects cannot hold that, so the text is edited.
                string text = Edit(root, objects, o, _ => { });
                string field = $"\"{key}\":";
                // The search starts at the object's own brace, since other cars have the same
                // keys. Inserting there turns "playerMoney":2500 into
                // "playerMoney":2500,"playerMoney":2500, with the same value twice.
                int at = text.IndexOf(field, Nth(text, objects, o), StringComparison.Ordinal);
                yield return ($"object {o} {key} given twice", text.Insert(at, field + objects[o][key]!.ToJsonString() + ","));
            }

            yield return ($"object {o} with an unknown field", Edit(root, objects, o, obj => obj["extra"] = 1));
        }

        yield return ("empty object", "{}");
        yield return ("unknown field only", """{"foo":1}""");
        yield return ("null", "null");
        yield return ("wrapped in a list", "[" + json + "]");
        yield return ("wrapped in an object", """{"data":""" + json + "}");
        // Cuts are spread over the text: 400 characters give a step of 10 and cuts at 1, 11 and so
        // on up to 391. The minimum of 1 keeps the loop moving when the text is shorter than 40.
        for (int cut = 1; cut < json.Length; cut += Math.Max(1, json.Length / 40))
        {
            yield return ($"cut at {cut}", json[..cut]);
        }
    }

    /// <summary>
    /// Gives values that do not fit a field of this kind. They come as factories because a JsonNode
    /// can have only one parent, so each edit needs a new node.
    /// </summary>
    private static IEnumerable<(string Name, Func<JsonNode?> Value)> WrongValues(JsonValueKind kind)
    {
        yield return ("null", () => null);
        if (kind != JsonValueKind.String)
        {
            yield return ("a string", () => JsonValue.Create("7"));
        }

        if (kind is JsonValueKind.Number)
        {
            yield return ("a fraction", () => JsonValue.Create(1.5));
            // This is above the int maximum of 2,147,483,647.
            yield return ("too large", () => JsonValue.Create(99_999_999_999L));
            yield return ("true", () => JsonValue.Create(true));
        }
        else
        {
            yield return ("a number", () => JsonValue.Create(1));
        }

        if (kind != JsonValueKind.Object)
        {
            yield return ("an object", () => new JsonObject());
        }

        if (kind != JsonValueKind.Array)
        {
            yield return ("a list", () => new JsonArray());
        }
    }

    /// <summary>
    /// Gathers objects in document order without looking inside an object's fields. Edit and Nth
    /// depend on that order: the same index must mean the same object in the tree, its clone and
    /// its text.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonObject> objects)
    {
        if (node is JsonObject obj)
        {
            objects.Add(obj);
        }
        else if (node is JsonArray array)
        {
            foreach (JsonNode? item in array)
            {
                if (item is not null)
                {
                    Collect(item, objects);
                }
            }
        }
    }

    // Applies the edit to a fresh copy of the tree and returns its text.
    private static string Edit(JsonNode root, List<JsonObject> objects, int index, Action<JsonObject> edit)
    {
        // The clone leaves root as it was, so each edit starts from the valid document.
        JsonNode copy = root.DeepClone();
        var copies = new List<JsonObject>();
        Collect(copy, copies);
        edit(copies[index]);
        return copy.ToJsonString();
    }

    private static void Rename(JsonObject obj, string key, string name)
    {
        // The pairs are copied out before Clear, as a lazy query would find nothing afterwards.
        // Refilling the object keeps the field order, so only the name differs.
        var pairs = obj.Select(p => (p.Key == key ? name : p.Key, p.Value?.DeepClone())).ToList();
        obj.Clear();
        foreach ((string k, JsonNode? v) in pairs)
        {
            obj[k] = v;
        }
    }

    // Where object number index starts in the text (objects here never nest inside each other's fields).
    private static int Nth(string text, List<JsonObject> objects, int index)
    {
        // Starting at -1 makes the first search begin at position 0; index 2 then ends on the
        // third opening brace.
        int at = -1;
        for (int i = 0; i <= index; i++)
        {
            at = text.IndexOf('{', at + 1);
        }

        return Math.Max(at, 0);
    }
}
