/*
 * Exercises SerializableFile through a small subclass: which fields are stored, how they pass
 * through compression and encryption, and what a load does with missing, broken or partly wrong
 * content. Most tests save or write a file in a temporary folder, load it into a new SampleFile
 * and compare the fields. A LogCapture is opened before the load or save whose log lines matter.
 * KeySecret is static, so the test that sets it also has to clear it.
 */
using System.Text;
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

public class SerializableFileTests
{
    [Fact]
    public void AFileNotWrittenYetIsNotLoggedAsAnError()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // The last argument says whether a missing file is acceptable. It decides the result, but
        // neither case may log an error.
        Assert.False(new SampleFile(true, true).Load(dir.File("never-written"), false));
        Assert.True(new SampleFile(true, true).Load(dir.File("never-written"), true));
        Assert.DoesNotContain(log.Lines, l => l.Level == AssetLog.Level.Error);
    }

    public sealed class Record
    {
        public string name = "";
        public int value;
    }

    /// <summary>
    /// Holds one field of each kind the serializer has to tell apart. The initial values matter,
    /// since tests recognise an untouched or reset field by them.
    /// </summary>
    public sealed class SampleFile : SerializableFile
    {
        public int number = 5;
        /// <summary>
        /// A private field is stored only because of the attribute, and under its own name,
        /// underscore included.
        /// </summary>
        [SerializeField] private string _text = "init";
#pragma warning disable CS0414
        /// <summary>
        /// Private and without the attribute, so it must appear neither in the JSON nor be changed
        /// by a load.
        /// </summary>
        private int _notStored = 9;
#pragma warning restore CS0414
        public float rate = 0.5f;
        public bool flag;
        public List<Record> records = new();
        /// <summary>
        /// Both ends of the range matter to the tests: -1 and 12 are reset to 2.
        /// </summary>
        [ValueRange(0, 9)] public int level = 2;
        /// <summary>
        /// Being nullable, it accepts null from a file, while _text and records do not.
        /// </summary>
        public string? note;

        public SampleFile(bool crypt, bool compress) : base(crypt, compress) { }

        public string Text { get => _text; set => _text = value; }
        public int NotStored { get => _notStored; set => _notStored = value; }
    }

    /// <summary>
    /// The values differ from the initial ones, so a load that did nothing would be noticed.
    /// </summary>
    private static SampleFile Filled(bool crypt = true, bool compress = true) => new(crypt, compress)
    {
        number = 42, Text = "曲名 text", rate = 0.829f, flag = true,
        records = { new Record { name = "a", value = 1 }, new Record { name = "b", value = 2 } },
    };

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void SaveThenLoad_GivesAnEqualObject(bool crypt, bool compress)
    {
        using var dir = new TempFolder();
        Assert.True(Filled(crypt, compress).Save(dir.File("pi")));

        // The saved object holds 9 here, so a 1 after loading shows that the field was neither
        // stored nor reset.
        var loaded = new SampleFile(crypt, compress) { NotStored = 1 };
        Assert.True(loaded.Load(dir.File("pi"), false));
        Assert.Equal(42, loaded.number);
        Assert.Equal("曲名 text", loaded.Text);
        Assert.Equal(0.829f, loaded.rate);
        Assert.True(loaded.flag);
        Assert.Equal(["a", "b"], loaded.records.Select(r => r.name));
        Assert.Equal(1, loaded.NotStored);
        // The block cipher pads its output to whole blocks of 16 bytes.
        if (crypt)
            Assert.Equal(0, new FileInfo(dir.File("pi")).Length % 16);
    }

    [Fact]
    public void EncryptedFile_CopiedUnderAnotherNameDoesNotLoad()
    {
        using var dir = new TempFolder();
        Filled().Save(dir.File("pi"));
        // The file name goes into the key, so the same bytes cannot be read under another name.
        File.Copy(dir.File("pi"), dir.File("other"));
        using var log = new LogCapture();
        var loaded = new SampleFile(true, true);
        Assert.False(loaded.Load(dir.File("other"), false));
        // A failed load leaves the initial 5 in place.
        Assert.Equal(5, loaded.number);
        Assert.True(log.Has("のLoadに失敗"));
    }

    [Fact]
    public void PlainFile_IsPrettyJsonInDeclarationOrderAndLoadsWithAByteOrderMark()
    {
        using var dir = new TempFolder();
        Filled(false, false).Save(dir.File("plain.json"));
        var text = File.ReadAllText(dir.File("plain.json"));
        Assert.Contains("\n", text);
        Assert.True(text.IndexOf("\"number\"") < text.IndexOf("\"_text\"") && text.IndexOf("\"_text\"") < text.IndexOf("\"rate\""));
        Assert.DoesNotContain("_notStored", text);
        // 0xEF begins a UTF-8 byte order mark: saving writes none, though loading accepts one.
        Assert.NotEqual(0xEF, File.ReadAllBytes(dir.File("plain.json"))[0]);

        File.WriteAllBytes(dir.File("bom.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"number\": 7}")]);
        var loaded = new SampleFile(false, false);
        Assert.True(loaded.Load(dir.File("bom.json"), false));
        Assert.Equal(7, loaded.number);
        // Members absent from the JSON keep the value the object already had.
        Assert.Equal("init", loaded.Text);
    }

    [Fact]
    public void MissingFile_IsAllowedOrAFailure()
    {
        using var dir = new TempFolder();
        var file = new SampleFile(true, true) { number = 3 };
        // An allowed missing file counts as success and leaves the object as it was.
        Assert.True(file.Load(dir.File("none"), true));
        Assert.Equal(3, file.number);
        Assert.False(file.Load(dir.File("none"), false));
    }

    [Fact]
    public void BadContent_FailsWithoutTouchingTheObject()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("empty"), []);
        File.WriteAllBytes(dir.File("junk"), Enumerable.Repeat((byte)7, 64).ToArray());
        var file = new SampleFile(true, true) { number = 3 };
        // An empty file is not a missing one, so it fails even where a missing file is allowed.
        Assert.False(file.Load(dir.File("empty"), true));
        Assert.False(file.Load(dir.File("junk"), false));
        // An array in place of an object, a text broken off and an empty text each fail as a
        // whole, and number stays 3.
        Assert.False(file.LoadFromJson("[8]"));
        Assert.False(file.LoadFromJson("{\"number\": 8,"));
        Assert.False(file.LoadFromJson(""));
        Assert.Equal(3, file.number);
    }

    /// <summary>
    /// Each case spoils one member: 1e20 exceeds the int maximum of 2,147,483,647, 2.5 is not
    /// whole, and 12 and -1 lie outside 0 to 9. The second argument names the field that has to be
    /// reported, or is null when nothing is reset.
    /// </summary>
    [Theory]
    [InlineData("\"rate\": 1e39", "rate")] // too large for a float: it could never be saved again
    [InlineData("\"rate\": \"fast\"", "rate")]
    [InlineData("\"number\": 1e20", "number")]
    [InlineData("\"number\": 2.5", "number")]
    [InlineData("\"_text\": null", "_text")]
    [InlineData("\"records\": null", "records")]
    [InlineData("\"level\": 12", "level")]
    [InlineData("\"level\": -1", "level")]
    [InlineData("\"note\": null", null)] // a text that may be absent stays absent
    public void AMemberOutOfRangeOrOfTheWrongKind_FallsBackAloneAndTheRepairedFileLoadsCleanly(string member, string? field)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // The valid flag beside the bad member shows that only the bad one falls back.
        File.WriteAllText(dir.File("plain.json"), "{\"flag\": true, " + member + "}");
        var file = new SampleFile(false, false);
        Assert.True(file.Load(dir.File("plain.json"), false));
        // Comparing the whole JSON covers every stored field at once: initial values, with flag as
        // the only difference.
        var expected = new SampleFile(false, false) { flag = true }.ToJson();
        Assert.Equal(expected, file.ToJson());
        Assert.Equal(field == null ? [] : [field], file.ResetFields);
        if (field != null) Assert.True(log.Has(field));

        // No save is called in between, so an empty ResetFields means the first load has already
        // written the repaired file.
        var again = new SampleFile(false, false);
        Assert.True(again.Load(dir.File("plain.json"), false));
        Assert.Empty(again.ResetFields);
        Assert.Equal(expected, again.ToJson());
    }

    [Fact]
    public void EmptyName_FailsToLoadAndToSave()
    {
        using var log = new LogCapture();
        Assert.False(new SampleFile(true, true).LoadFromMemory(new byte[16], true, ""));
        Assert.True(log.Has("setting file load failed."));
        using var dir = new TempFolder();
        // A path ending in a slash has an empty file name, which leaves nothing to derive the key
        // from.
        Assert.False(Filled().Save(dir.Path + "/"));
        Assert.True(log.Has("setting file save failed."));
    }

    [Fact]
    public void Save_IsOwnerOnlyAndLeavesNoTemporaryFile()
    {
        // Unix file modes do not exist on Windows, so there is nothing to check there.
        if (OperatingSystem.IsWindows())
            return;
        using var dir = new TempFolder();
        // An existing file with ordinary rights must be replaced and end up readable and writable
        // by its owner only.
        File.WriteAllText(dir.File("pi"), "old");
        Assert.True(Filled().Save(dir.File("pi")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File("pi")));
        Assert.Equal(["pi"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void KeySecret_WritesWithTheSecretAndStillReadsNameOnlyFiles()
    {
        using var dir = new TempFolder();
        try
        {
            // Saved while no secret is set, so its key comes from the name alone.
            Filled().Save(dir.File("legacy"));
            SerializableFile.KeySecret = "s3cret";
            var loaded = new SampleFile(true, true);
            // With a secret set, a load still has to accept the name-only key, or older settings
            // would be lost.
            Assert.True(loaded.Load(dir.File("legacy"), false));
            Assert.Equal(42, loaded.number);

            Filled().Save(dir.File("fresh"));
            Assert.True(new SampleFile(true, true).Load(dir.File("fresh"), false));
            SerializableFile.KeySecret = null;
            // Failing without the secret proves that the new file was really written with it.
            Assert.False(new SampleFile(true, true).Load(dir.File("fresh"), false));
        }
        finally
        {
            // Also runs after a failed assertion; a secret left behind would change the files
            // other tests write.
            SerializableFile.KeySecret = null;
        }
    }
}
