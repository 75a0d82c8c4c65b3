using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.MusicPlayer;

/// <summary>One of the four list windows under the tabs (albums, library, playlists, search). A tab's touch closes
/// this window and opens that tab's, unless a row was touched earlier in the same frame (the row's choice stands).
/// Opening makes this window the play window's way back and remembers it as the view to return to when it is one
/// (<see cref="RememberedView"/>). A window adds its list, what it puts away before leaving (<see cref="OnLeaving"/>)
/// and what it fills on opening (<see cref="WindowBase.OnOpened"/>).</summary>
public abstract class MusicPlayerTabWindow : WindowBase, MusicPlayerWindowInterface
{
    private MusicPlayerWindowInterface? m_albumSelWindow, m_libraryWindow, m_playListWindow, m_searchWindow;
    private MusicPlayerPlayWindow? m_playWindow;
    // Set by a row's touch, cleared at the end of every frame.
    private bool m_listTouched;

    /// <summary>The tab lit above this window.</summary>
    protected abstract MusicPlayerUi.TAB Tab { get; }

    /// <summary>The view opening this window remembers, or null when opening leaves the remembered view as it is.</summary>
    protected virtual MusicPlayerConstants.PLAYMODE? RememberedView => null;

    /// <summary>A row was touched in this frame.</summary>
    protected bool ListTouched => m_listTouched;

    /// <summary>The four tabs across the top of <paramref name="main"/>, this window's lit and doing nothing.</summary>
    protected void BuildTabs(Transform main) => MusicPlayerUi.Tabs(main, Tab,
        Tab == MusicPlayerUi.TAB.ALBUM ? null : OnTouchedAlbumButton,
        Tab == MusicPlayerUi.TAB.LIBRARY ? null : OnTouchedLibraryButton,
        Tab == MusicPlayerUi.TAB.PLAYLIST ? null : OnTouchedPlayListButton,
        Tab == MusicPlayerUi.TAB.SEARCH ? null : OnTouchedSearchButton);

    /// <summary>The windows the tabs open (none for this window's own tab) and the play window.</summary>
    protected void InitTabs(MusicPlayerPlayWindow? playWindow, MusicPlayerWindowInterface? albumSelWindow,
        MusicPlayerWindowInterface? libraryWindow, MusicPlayerWindowInterface? playListWindow, MusicPlayerWindowInterface? searchWindow)
    {
        m_playWindow = playWindow;
        m_albumSelWindow = albumSelWindow;
        m_libraryWindow = libraryWindow;
        m_playListWindow = playListWindow;
        m_searchWindow = searchWindow;
    }

    /// <summary>A row's touch: handed to <paramref name="selected"/> only while open, and it holds off the tabs for the frame.</summary>
    protected void OnRowTouched<T>(Action<T>? selected, T row)
    {
        if (!IsOpen) return;
        selected?.Invoke(row);
        m_listTouched = true;
    }

    protected override void LateUpdate() => m_listTouched = false;

    public void OnTouchedAlbumButton() => SwitchTo(m_albumSelWindow);
    public void OnTouchedLibraryButton() => SwitchTo(m_libraryWindow);
    public void OnTouchedPlayListButton() => SwitchTo(m_playListWindow);
    public void OnTouchedSearchButton() => SwitchTo(m_searchWindow);

    private void SwitchTo(MusicPlayerWindowInterface? window)
    {
        if (!IsOpen || m_listTouched || window == null) return;
        OnLeaving();
        Close();
        window.Open();
    }

    /// <summary>Before a tab's touch closes the window: what this window opened over its list is put away.</summary>
    protected virtual void OnLeaving() { }

    public void Open()
    {
        if (IsOpen) return;
        if (m_playWindow != null) m_playWindow.LastMainWindow = this;
        ShowWindow();
        m_listTouched = false;
        if (RememberedView is { } view) MusicPlayerUi.RememberTab(view);
    }

    public void Close() => CloseWindow();

    bool MusicPlayerWindowInterface.IsOpen() => IsOpen;

    public virtual bool OnBackKey() => false;
}
