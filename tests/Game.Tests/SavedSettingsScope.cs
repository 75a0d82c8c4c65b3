using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

/// <summary>Points the persistent folder at a fresh folder with fresh saved settings, for tests that look at the files
/// the settings write. Every test runs on its own game services, so nothing needs putting back.</summary>
internal sealed class SavedSettingsScope : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("lanefall-settings-").FullName;

    public PlayerInfoFile Settings { get; }

    public SavedSettingsScope()
    {
        DataFolder.PersistentDataPath = Folder;
        Settings = PlayerInfoFile.GetInstance(reload: true);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
