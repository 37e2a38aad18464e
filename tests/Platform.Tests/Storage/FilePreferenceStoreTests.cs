/*
 * Covers ordinary use of the store: values of each kind are set, saved and read back by a second
 * store on the same folder. Many tests never call Flush and rely on the end of the using block,
 * because disposing a dirty store saves it. The reading store must therefore be opened after that
 * block. Defaults passed to the getters are chosen to differ from the saved value, so a lost key
 * cannot pass for a good read. Other tests check the dirty flag, the files left in the folder and
 * the text written.
 */
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FilePreferenceStoreTests : StoreTestBase
{
    /// <summary>
    /// Each row is the value saved and the value expected back. The rows take in both ends of the
    /// range, negative zero, the smallest subnormal and normal values, and the three kinds JSON
    /// numbers cannot express.
    /// </summary>
    public static TheoryData<float, float> Floats => new()
    {
        // Single precision: 2^24 + 1 has no float of its own and is stored as 2^24.
        { 16777217f, 16777216f },
        { 3f, 3f },
        { 0.1f, 0.1f },
        { -0f, -0f },
        { float.Epsilon, float.Epsilon },
        { float.MaxValue, float.MaxValue },
        { float.MinValue, float.MinValue },
        { 1.17549435E-38f, 1.17549435E-38f },
        { float.PositiveInfinity, float.PositiveInfinity },
        { float.NegativeInfinity, float.NegativeInfinity },
        { float.NaN, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatComesBackBitForBitAfterAReload(float saved, float expected)
    {
        using (var store = Open())
        {
            store.SetFloat("Money", saved);
        }

        using var reloaded = Open();
        var read = reloaded.GetFloat("Money", -1f);
        // NaN is checked only for being NaN, so its exact bits are not promised to survive.
        if (float.IsNaN(expected))
        {
            Assert.True(float.IsNaN(read));
        }
        else
        {
            // Comparing bits tells -0 from 0, which an ordinary comparison treats as equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(read));
        }
    }

    [Fact]
    public void EveryFiniteFloatPatternRoundTrips()
    {
        // A fixed seed draws the same patterns on each run, so a failure can be repeated. This is
        // a sample of up to 5000 patterns, not the full range.
        var random = new Random(20240305);
        var expected = new Dictionary<string, float>();
        using (var store = Open())
        {
            for (var i = 0; i < 5000; i++)
            {
                var value = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
                // Infinities and NaN take up 1 in 256 of the bit patterns, so about 20 of the 5000
                // draws are skipped. The Floats rows cover them.
                if (!float.IsFinite(value))
                {
                    continue;
                }

                var key = "f" + i;
                expected[key] = value;
                store.SetFloat(key, value);
            }
        }

        using var reloaded = Open();
        foreach (var (key, value) in expected)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded.GetFloat(key)));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntComesBackAfterAReload(int value)
    {
        using (var store = Open())
        {
            store.SetInt("GameLevel", value);
        }

        using var reloaded = Open();
        // 12345 is none of the saved values, so even the 0 case must come from the file.
        Assert.Equal(value, reloaded.GetInt("GameLevel", 12345));
    }

    /// <summary>
    /// The cases include characters JSON must escape, text that looks like a number or a date and
    /// must stay as typed, and characters outside ASCII, one of them a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("5/3/2024 6:07:08 AM")]
    [InlineData("quote \" backslash \\ newline \n tab \t")]
    [InlineData("Grüße, ✓, 😀")]
    [InlineData("<script>&amp;</script>")]
    public void StringComesBackAfterAReload(string value)
    {
        using (var store = Open())
        {
            store.SetString("LastLoginTime", value);
        }

        using var reloaded = Open();
        Assert.Equal(value, reloaded.GetString("LastLoginTime", "missing"));
    }

    [Fact]
    public void AStringWithABrokenSurrogateStillSavesAndLoads()
    {
        using (var store = Open())
        {
            // Half of a surrogate pair has no UTF-8 form. The rest of the text must survive, with
            // U+FFFD in place of the broken half, and the save must not fail over it.
            store.SetString("s", "x\uD800y");
            store.Flush();
            Assert.False(store.IsDirty);
        }

        using var reloaded = Open();
        Assert.Equal("x\uFFFDy", reloaded.GetString("s"));
        Assert.Equal(0, Logged.Count(LogLevel.Error));
    }

    [Fact]
    public void KeysWithAnyTextRoundTrip()
    {
        const string key = "BuyTrashBin_Harbour (Kelmora.LocationData)_0123456789abcdef0123456789abcdef";
        using (var store = Open())
        {
            store.SetInt(key, 1);
            // Quotes and non-Latin letters in a key need the same escaping as in a value.
            store.SetInt("ключ \"x\"", 2);
        }

        using var reloaded = Open();
        Assert.Equal(1, reloaded.GetInt(key));
        Assert.Equal(2, reloaded.GetInt("ключ \"x\""));
    }

    /// <summary>A key holds one kind; reading it as another gives the caller's default, before and after a reload.</summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void ReadingAKeyAsAnotherKindGivesTheDefault(string kind)
    {
        using (var store = Open())
        {
            Write(store, kind);
            AssertOnlyItsKindReads(store, kind);
        }

        using var reloaded = Open();
        AssertOnlyItsKindReads(reloaded, kind);
    }

    private static void Write(FilePreferenceStore store, string kind)
    {
        switch (kind)
        {
            case "int":
                store.SetInt("k", 7);
                break;
            case "float":
                store.SetFloat("k", 7f);
                break;
            // Stands for "string", the only other kind the tests pass.
            default:
                store.SetString("k", "7");
                break;
        }
    }

    private static void AssertOnlyItsKindReads(FilePreferenceStore store, string kind)
    {
        Assert.True(store.HasKey("k"));
        // Each kind is written as 7, so a silent conversion would show: an int read as a float
        // would give 7 and not -1.
        Assert.Equal(kind == "int" ? 7 : -1, store.GetInt("k", -1));
        Assert.Equal(kind == "float" ? 7f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(kind == "string" ? "7" : "default", store.GetString("k", "default"));
    }

    [Fact]
    public void SettingAnotherKindReplacesTheKey()
    {
        using (var store = Open())
        {
            store.SetInt("k", 7);
            store.SetFloat("k", 2.5f);
        }

        using var reloaded = Open();
        // No default is given, so 0 means the int is gone and not kept beside the float.
        Assert.Equal(0, reloaded.GetInt("k"));
        Assert.Equal(2.5f, reloaded.GetFloat("k"));
    }

    [Fact]
    public void DeletesAreSavedToo()
    {
        using (var store = Open())
        {
            store.SetInt("kept", 1);
            store.SetInt("deleted", 2);
            // Puts both keys on disk first, so the deletion has to be saved as a change of its
            // own.
            store.Flush();
            store.DeleteKey("deleted");
        }

        using (var reloaded = Open())
        {
            Assert.True(reloaded.HasKey("kept"));
            Assert.False(reloaded.HasKey("deleted"));
            reloaded.DeleteAll();
        }

        using var empty = Open();
        Assert.False(empty.HasKey("kept"));
    }

    [Fact]
    public void ASaveLeavesTheFileAndTheBackupOfThePreviousOneAndNoTemporaryFile()
    {
        using var store = Open();
        store.SetInt("Money", 1);
        store.Flush();
        // The first save has no earlier file to keep, so there is no backup yet.
        Assert.Equal([FilePreferenceStore.FileName], Folder.FileNames());

        store.SetInt("Money", 2);
        store.Flush();

        Assert.Equal([FilePreferenceStore.FileName, FilePreferenceStore.FileName + FilePreferenceStore.BackupSuffix], Folder.FileNames());
        Assert.False(File.Exists(store.TempPath));
        using (var reopened = Open())
        {
            Assert.Equal(2, reopened.GetInt("Money"));
        }

        // With the main file gone, the next store has to use the backup. Reading 1 shows that it
        // holds the previous save and not a copy of the latest.
        File.Delete(MainPath);
        using var fromBackup = Open();
        Assert.Equal(1, fromBackup.GetInt("Money"));
    }

    [Fact]
    public void ReadingNeverWrites()
    {
        using (var store = Open())
        {
            store.GetInt("Money");
            store.HasKey("Money");
            // Deleting a key that is not there changes nothing, so it must not mark the store
            // dirty. Neither the Flush nor the disposal then creates a file.
            store.DeleteKey("Money");
            store.DeleteAll();
            Assert.False(store.IsDirty);
            store.Flush();
        }

        Assert.Empty(Folder.FileNames());
    }

    [Fact]
    public void WritingTheSameValueAgainDoesNotDirtyTheStore()
    {
        using var store = Open();
        store.SetFloat("Money", 3f);
        store.SetString("s", "x");
        store.Flush();

        // Set after the Flush, when the store is clean, so a dirty flag could only come from these
        // repeated writes.
        store.SetFloat("Money", 3f);
        store.SetString("s", "x");
        Assert.False(store.IsDirty);

        // Same number, other bits: a change.
        store.SetFloat("Money", -0f);
        store.SetFloat("Money", 0f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void TheFileNamesEachValueWithItsKind()
    {
        using (var store = Open())
        {
            // The same 3 is stored as three kinds. Without the kind in the file, a float of 3
            // could not be told from an int of 3 on loading.
            store.SetFloat("Money", 3f);
            store.SetInt("GameLevel", 3);
            store.SetString("SessionTimeMinutes", "3");
        }

        var text = File.ReadAllText(MainPath);
        Assert.Contains("\"format\": \"kelmora-prefs\"", text);
        Assert.Contains("\"kind\": \"float\"", text);
        Assert.Contains("\"kind\": \"int\"", text);
        Assert.Contains("\"kind\": \"string\"", text);
        Assert.Equal(0, Logged.Count(LogLevel.Error));
    }

    [Fact]
    public void AFreshFolderStartsEmptyWithoutComplaint()
    {
        using var store = Open();
        Assert.False(store.HasKey("Money"));
        Assert.Equal(3f, store.GetFloat("Money", 3f));
        // No message at any level: a folder with neither a main file nor a backup is a normal
        // first start, not a loss to warn about.
        Assert.Empty(Logged.Entries);
    }
}
