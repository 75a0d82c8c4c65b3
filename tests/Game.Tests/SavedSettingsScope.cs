using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Tests;

/// <summary>
/// Points the persistent folder at a fresh folder with fresh saved settings, and on Dispose puts back the folder,
/// the settings object and the remembered menu background it found, so no other class sees this one's play count,
/// seen tips or background choice.
/// </summary>
internal sealed class SavedSettingsScope : IDisposable
{
    private readonly string m_previousPath = DataFolder.PersistentDataPath;
    private readonly PlayerInfoFile? m_previousSettings = PlayerInfoFile.CurrentForTests;
    private readonly GameEnums.CustomizeGameCategory m_bgCategory = CommonBgSetting.Instance.Category;
    private readonly int m_bgItem = CommonBgSetting.Instance.ItemId;
    private readonly Func<string, Sprite?> m_spriteLookup = CommonBg.SpriteLookup;

    public string Folder { get; } = Directory.CreateTempSubdirectory("lanefall-settings-").FullName;

    public PlayerInfoFile Settings { get; }

    public SavedSettingsScope()
    {
        DataFolder.PersistentDataPath = Folder;
        Settings = PlayerInfoFile.GetInstance(reload: true);
    }

    public void Dispose()
    {
        CommonBg.SpriteLookup = m_spriteLookup;
        CommonBgSetting.Instance.Category = m_bgCategory;
        CommonBgSetting.Instance.ItemId = m_bgItem;
        PlayerInfoFile.CurrentForTests = m_previousSettings;
        DataFolder.PersistentDataPath = m_previousPath;
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
