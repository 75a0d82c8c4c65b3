using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Arcade;

/// <summary>One memo folder of the memo window: its name, its songs of the limit, blocked when full or already
/// holding the chosen song.</summary>
public sealed class AcScoreViewerMusicMemoFolder : Behaviour
{
    public UiText? _folderName, _folderMusicNum;
    public GameObject? _folderFullImage;
    public Button? _folderButton;
    public int FOLDER_MUSIC_NAX = 10;

    public bool IsBlocked { get; private set; }

    public void SetData(bool bExists, string name, int num)
    {
        if (_folderName != null) _folderName.Text = name;
        if (_folderMusicNum != null) _folderMusicNum.Text = $"{num}/{FOLDER_MUSIC_NAX}";
        IsBlocked = num < 0 || bExists || num >= FOLDER_MUSIC_NAX;
        _folderFullImage?.SetActive(IsBlocked);
        if (_folderButton != null) _folderButton.Interactable = !IsBlocked;
    }
}
