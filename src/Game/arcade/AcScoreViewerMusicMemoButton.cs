using Lanefall.Game.Data;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>Adds the chosen song to a memo folder (opening the memo window), or in an open memo folder that holds the
/// song removes it. Guarded while there is nothing to act on, and always for an arcade edition without memos.</summary>
public sealed class AcScoreViewerMusicMemoButton : Behaviour
{
    public Sprite? _spriteAdd, _spriteDelete;
    public UiImage? _iconImage, _touchGuardImage;
    public AcScoreViewerMusicMemoControlWindow? _controlWindow;
    public Action? OnDeleteMusicDelegate { get; set; }
    public int _playStyle, _selectedFolderId = -1, _selectedMusicId;
    public bool IsAdd { get; private set; } = true;

    /// <summary>Memos need an arcade edition of at least 31.</summary>
    public static bool IsMemoEdition => AcLinkStatusCache.Instance.AcLink.Version >= AcScoreViewerFolderBuild.MemoEdition;

    public void ApplyButtonType(int playStyle, int folderId, int musicId)
    {
        _playStyle = playStyle;
        _selectedFolderId = folderId;
        _selectedMusicId = musicId;
        SetTouchGuard(false);
        IsAdd = !AcMusicMemoCache.Instance.IsExistsMusicInFolder(playStyle, folderId, musicId);
        if (_iconImage != null)
        {
            _iconImage.Sprite = IsAdd ? _spriteAdd : _spriteDelete;
            _iconImage.Enabled = _iconImage.Sprite != null;
        }
        if (Transform.Find("Label")?.GetComponent<UiText>() is { } label) label.Text = IsAdd ? "メモに追加" : "メモから削除";
    }

    public bool IsGuarded => _touchGuardImage?.Enabled ?? false;

    public void SetTouchGuard(bool bOn)
    {
        if (_touchGuardImage != null) _touchGuardImage.Enabled = bOn || !IsMemoEdition;
    }

    public bool IsSameFolder(int folderId) => folderId == _selectedFolderId;

    public void OnMusicMemoButton()
    {
        if (IsGuarded) return;
        if (IsAdd)
        {
            _controlWindow?.Open(_playStyle, _selectedMusicId);
            return;
        }
        AcMusicMemoCache.Instance.DeleteMusicInFolder(_playStyle, _selectedFolderId, _selectedMusicId);
        OnDeleteMusicDelegate?.Invoke();
    }
}
