/*
 * Fills and opens the memo folder window: Init hands the animator to the base, and Open stores the
 * play style and song, fills the rows and then opens. ApplyFolderData reads the memo cache anew on
 * each call, so it also refreshes the rows after an edit. ReApplyFolderData swaps only the song
 * and keeps the play style of the last Open.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;

namespace Lanefall.Game.Arcade;

/// <summary>The memo folders to add the chosen song to: row i stands for memo folder i.</summary>
public sealed class AcScoreViewerMusicMemoControlWindow : WindowBase
{
    public Animator? _windowAnime;
    public List<AcScoreViewerMusicMemoFolder> _memoFolderList = new();
    public int _playStyle, _selectedMusicId;

    public int selectedMusicId => _selectedMusicId;

    public void Init()
    {
        WindowAnimator = _windowAnime;
        InitWindow();
    }

    public void Open(int playStyle, int selectedMusicId)
    {
        // While the window is open a second call changes neither the song nor the rows.
        if (IsOpen) return;
        ShellSound.Play("se02");
        _playStyle = playStyle;
        _selectedMusicId = selectedMusicId;
        ApplyFolderData();
        OpenWindow();
    }

    public void Close()
    {
        // A close that CloseWindow refuses makes no sound.
        if (!CloseWindow()) return;
        ShellSound.Play("se03");
    }

    public override void OnTouchBackKey() => Close();

    /// <summary>Rows of folders the cache holds show them; the others keep what they showed.</summary>
    public void ApplyFolderData()
    {
        var cache = AcMusicMemoCache.Instance;
        for (int i = 0; i < _memoFolderList.Count; i++)
        {
            var memo = cache.GetMusicMemoData(_playStyle, i);
            if (memo == null) continue;
            _memoFolderList[i].SetData(cache.IsExistsMusicInFolder(_playStyle, i, _selectedMusicId), memo.FolderName, memo.MusicIDList.Count);
        }
    }

    public void ReApplyFolderData(int selectedMusicId)
    {
        _selectedMusicId = selectedMusicId;
        ApplyFolderData();
    }
}
