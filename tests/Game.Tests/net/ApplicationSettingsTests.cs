/*
 * Checks how the application settings are saved, loaded and validated. Each test starts from a
 * fresh TestSettings.Make or an empty temporary folder, so the cases do not touch one another. The
 * round trip goes through a real file, the validation cases spoil one value in memory, and the
 * last test feeds the loader a missing and then a broken file.
 */
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

public class ApplicationSettingsTests
{
    [Fact]
    public void SavedFileLoadsBackWithOtherAreasKeysKept()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        var path = ApplicationSettings.PathIn(folder);
        var settings = TestSettings.Make();
        settings.LocalCaCertificate = "devserver/ca.pem";
        settings.Save(path);
        // Adds a key the settings class does not know to the saved text, just ahead of requestKey;
        // after loading it has to turn up in Extra.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"requestKey\"", "\"bundleKey\": \"x\", \"requestKey\""));

        var loaded = ApplicationSettings.Load(path);
        Assert.Equal(settings.RequestKey, loaded.RequestKey);
        Assert.Equal(settings.ResponseKey, loaded.ResponseKey);
        Assert.Equal(settings.KeyTable, loaded.KeyTable);
        // The certificate path is saved relative and resolved against the folder holding the
        // settings file.
        Assert.Equal(Path.Combine(folder, "devserver/ca.pem"), loaded.LocalCaCertificatePath);
        Assert.Equal("x", loaded.Extra!["bundleKey"].GetString());
        Assert.DoesNotContain(settings.RequestKeyBase64, loaded.ToString());
    }

    /// <summary>
    /// Each row breaks one value: a key of 31 bytes where 32 are needed, text that is not Base64, a
    /// table cut to nine entries, an entry of 32 characters that takes 64 bytes in UTF-8, and an
    /// alphabet that repeats one letter.
    /// </summary>
    public static TheoryData<string, Action<ApplicationSettings>> BadValues => new()
    {
        { "requestKey", s => s.RequestKeyBase64 = Convert.ToBase64String(new byte[31]) },
        { "responseKey", s => s.ResponseKeyBase64 = "***" },
        { "keyTable", s => s.KeyTable = s.KeyTable[..9] },
        { "keyTable", s => s.KeyTable[3] = new string('é', 32) },
        { "selectorAlphabet", s => s.SelectorAlphabet = new string('A', 58) },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ValidateNamesTheBadValue(string name, Action<ApplicationSettings> spoil)
    {
        var settings = TestSettings.Make();
        spoil(settings);
        var error = Assert.Throws<InvalidDataException>(settings.Validate);
        Assert.Contains(name, error.Message);
    }

    [Fact]
    public void MissingOrMalformedFileIsAClearError()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        Assert.Throws<FileNotFoundException>(() => ApplicationSettings.LoadFrom(folder));
        // A lone brace is incomplete JSON, which has to surface as InvalidDataException and not as
        // the parser's own exception.
        File.WriteAllText(ApplicationSettings.PathIn(folder), "{");
        Assert.Throws<InvalidDataException>(() => ApplicationSettings.LoadFrom(folder));
    }
}
