/*
 * Checks how PayloadKeys.LoadOrCreate shares a settings file with other values: the first call
 * adds keys, later calls return the same ones, and a file that does not parse is left as it was.
 * Each test works in its own temp folder.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Crypto;

public class PayloadKeysTests
{
    [Fact]
    public void FirstRunWritesKeysBesideOtherSettingsAndLaterRunsReadThem()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-keys-").FullName;
        try
        {
            // The file exists but holds no keys, so the first call has to merge into it; the
            // volume read back at the end shows that nothing else was dropped.
            File.WriteAllText(Path.Combine(dir, PayloadKeys.FileName), """{"BgmVolume": 80}""");
            var first = PayloadKeys.LoadOrCreate(dir);
            var again = PayloadKeys.LoadOrCreate(dir);
            Assert.Equal(first.RequestKey, again.RequestKey);
            Assert.Equal(first.ResponseKey, again.ResponseKey);
            Assert.Equal(first.KeyTable, again.KeyTable);
            Assert.Equal(first.SelectorAlphabet, again.SelectorAlphabet);
            Assert.NotEqual(first.RequestKey, first.ResponseKey);
            // Distinct makes a repeated character lower the count, so this requires 58 different
            // ones.
            Assert.Equal(58, first.SelectorAlphabet.Distinct().Count());
            Assert.All(first.KeyTable, k => Assert.Equal(32, k.Length));
            var root = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, PayloadKeys.FileName)))!;
            Assert.Equal(80, (int)root["BgmVolume"]!);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void DamagedSettingsFileIsReportedAndKept()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-keys-").FullName;
        try
        {
            var path = Path.Combine(dir, PayloadKeys.FileName);
            File.WriteAllText(path, "{ not json");
            Assert.Throws<InvalidDataException>(() => PayloadKeys.LoadOrCreate(dir));
            // Overwriting the file with new keys would lose the user's other settings, so the text
            // must be unchanged after the exception.
            Assert.Equal("{ not json", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
