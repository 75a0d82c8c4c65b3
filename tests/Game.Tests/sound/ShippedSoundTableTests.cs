/*
 * Guards the binary sound tables kept in the resources folder. One test rebuilds each table from
 * the definitions in code and compares bytes; the other loads the files into a fresh manager and
 * looks up the names it lists. Both find the folder by walking up from the test binaries.
 */
using Lanefall.Content;
using Lanefall.Game.Sound;

namespace Lanefall.Game.Tests.sound;

public class ShippedSoundTableTests
{
    internal static string ResourcesDir()
    {
        // The solution file must sit beside the resources folder, so a folder of the same name
        // lower down, such as a copy in build output, is passed over.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "resources", "Sounds", "Auvo");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "Lanefall.sln"))) return candidate;
        }
        throw new DirectoryNotFoundException("resources/Sounds/Auvo");
    }

    [Fact]
    public void ShippedTablesMatchTheirDefinitions()
    {
        // Regenerate with: dotnet run --project src/Content -- --sound-tables resources/Sounds/Auvo
        var dir = ResourcesDir();
        // The comparison is byte for byte, so a change to the definitions or to the writer's
        // format fails here until the files are regenerated.
        Assert.Equal(SoundTableWriter.WriteMasters(SoundTables.Masters), File.ReadAllBytes(Path.Combine(dir, SoundTables.MasterFile)));
        Assert.Equal(SoundTableWriter.WriteCategories(SoundTables.Categories), File.ReadAllBytes(Path.Combine(dir, SoundTables.CategoryFile)));
        Assert.Equal(SoundTableWriter.WriteLabels(SoundTables.Labels()), File.ReadAllBytes(Path.Combine(dir, SoundTables.LabelFile)));
    }

    [Fact]
    public void ShippedTablesDefineEveryLabelTheGamePlays()
    {
        using var rig = new SoundRig(Array.Empty<SoundLabelDef>());
        var dir = ResourcesDir();
        // Masters go first, then categories, then labels: a category attaches to its master while
        // loading, and a label whose category is unknown is dropped.
        Assert.True(AudioManager.LoadBinaryTable(File.ReadAllBytes(Path.Combine(dir, SoundTables.MasterFile)), 0));
        Assert.True(AudioManager.LoadBinaryTable(File.ReadAllBytes(Path.Combine(dir, SoundTables.CategoryFile)), 0));
        Assert.True(AudioManager.LoadBinaryTable(File.ReadAllBytes(Path.Combine(dir, SoundTables.LabelFile)), 0));
        foreach (var label in new[] { "backtrack", "preview", "bgm_title", "start", "se23_miss", "bgm_musicselect1", "bgm_musicselect4",
                     "shot_clap", "shot_daon", "shot_tambourine", "decide", "cancel", "select", "bgm_other", "bgm_result" })
            Assert.True(AudioManager.FindLabel(label), label);
        Assert.True(AudioManager.FindMaster("BGM"));
        Assert.True(AudioManager.FindMaster("SE"));
    }
}
