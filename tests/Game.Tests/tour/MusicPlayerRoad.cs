/*
 * Walks the music player in one session: Tour.FromHome boots the game, settles home and hands over
 * the Tour that taps, waits and takes pictures. The steps form a chain over a single playlist,
 * which is created from an album, renamed, played, given a search result and deleted, so each part
 * needs the state the part before it left. Names of pictures are compared with the Screens list
 * when the road ends, so adding or dropping a shot means changing that list too.
 */
using Lanefall.Game.Home;
using Lanefall.Game.MusicPlayer;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Tests.tour;

/// <summary>The music player: albums, an album downloaded (its size asked first), a playlist made from the album's
/// edit menu, renamed with the keyboard, played from its detail, filled from the search, the library, the list
/// deleted, and the way home.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class MusicPlayerRoad
{
    // The edit button of the row that shows the text.
    private static GameObject EditButtonOf(string label)
    {
        // Climbs from each matching text towards the root and stops at the nearest ancestor that
        // has an EditBtn, so a row's own button is found before one further out. A matching text
        // with no such ancestor, such as a heading, is passed over for the next match.
        foreach (var text in GameObject.FindObjectsOfType<UiText>().Where(x => x.Text == label && x.GameObject.ActiveInHierarchy))
            for (Transform? t = text.Transform; t != null; t = t.Parent)
                if (t.Find("EditBtn") is { } edit) return edit.GameObject;
        // The search runs once and does not wait, so callers must have the row on screen before
        // they ask.
        throw new InvalidOperationException("no edit button beside " + label);
    }

    /// <summary>
    /// The order of the names does not matter, but no picture may be taken twice under one name.
    /// That is why a second shot of the same window class carries a variant, as
    /// MusicPlayerConfirmDialog.Download does beside the plain MusicPlayerConfirmDialog of the
    /// deletion.
    /// </summary>
    [Fact]
    [Screens("MusicPlayer", "MusicPlayer.MusicPlayerAlbumSelect", "MusicPlayer.MusicPlayerAlbumDetail",
        "MusicPlayer.MusicPlayerConfirmDialog.Download", "MusicPlayer.Downloading", "MusicPlayer.MusicPlayerEditMenu",
        "MusicPlayer.MusicPlayerAddToPlayList", "MusicPlayer.MusicPlayerPlayList", "MusicPlayer.MusicPlayerEditMenu.PlayList",
        "MusicPlayer.TouchScreenKeyboard", "MusicPlayer.MusicPlayerPlayListDetail", "MusicPlayer.MusicPlayerPlayWindow",
        "MusicPlayer.MusicPlayerSimplePlayWindow", "MusicPlayer.MusicPlayerSearch", "MusicPlayer.MusicPlayerLibrary",
        "MusicPlayer.MusicPlayerConfirmDialog", "MusicPlayer.CommonDialog")]
    public void MusicPlayer() => Tour.FromHome(t =>
    {
        t.Press("/Canvas/SafeArea/Modes/Mode2");
        t.WaitScene(MusicPlayerScene.SceneName);
        // Kept for the whole road: later steps read its windows to learn about states that the
        // screen alone does not tell.
        var scene = t.Wait<MusicPlayerScene>(s => s.IsSelecting);
        t.Shots.Scene("MusicPlayer");
        t.Shots.Window<MusicPlayerAlbumSelect>("MusicPlayer");

        // An album's songs, all of them downloaded after the size was shown.
        t.PressText("Lanefall Original Vol.1");
        t.Wait<MusicPlayerAlbumDetail>(w => w.IsOpen);
        t.Shots.Window<MusicPlayerAlbumDetail>("MusicPlayer");
        t.Press("AlbumDetail/Main/Header/Download");
        // Being open is not enough: the picture must show the download size, so its text has to be
        // filled in first.
        t.Wait<MusicPlayerConfirmDialog>(d => d.IsOpen && d.DlSizeText.Length > 0);
        t.Shots.Window<MusicPlayerConfirmDialog>("MusicPlayer", "Download");
        t.Press("ConfirmDialog/WindowMain/YesBtn");
        t.Wait<Downloading>(d => d.IsOpen);
        // The question is gone at once, not fading behind the progress.
        Assert.False(scene.m_confirmDialog!.GameObject.ActiveSelf);
        // Settles 5 frames instead of the usual 30, because the window must still be open when it
        // is shot and a short download could end first.
        t.Shots.Window<Downloading>("MusicPlayer", settleFrames: 5);
        // A null window does not match the pattern, so the wait ends only on a window that reports
        // no download running.
        t.Until(() => scene.m_downloadingWidnow is { IsDownloading: false }, "album downloaded");

        // The album's songs go to a new playlist through the header's add-all.
        t.Press("AlbumDetail/Main/Header/AddAllBtn");
        t.Wait<MusicPlayerEditMenu>(m => m.IsShown);
        t.Shots.Window<MusicPlayerEditMenu>("MusicPlayer");
        t.Press("AlbumDetail/EditMenu/WindowMain/AddBtn");
        t.Wait<MusicPlayerAddToPlayList>(w => w.IsOpen);
        t.Press("AddToPlayList/Main/AddNewListBtn");
        // The new row carries the default name; PressText keeps looking until it appears, then
        // taps it to choose that list as the target.
        t.PressText(MusicPlayerPlayListTable.NewPlayListName);
        t.Wait<MusicPlayerAddToPlayList>(w => w.IsResultShown);
        t.Shots.Window<MusicPlayerAddToPlayList>("MusicPlayer");
        t.Press("AddToPlayList/Result/WindowMain/OkBtn");
        t.Press("AddToPlayList/Main/CloseBtn");
        t.Wait<MusicPlayerAlbumDetail>(w => w.IsOpen);

        // The playlists: renamed with the keyboard.
        t.Press("AlbumDetail/Main/PlayListBtn");
        // The table must be initialised as well, because EditButtonOf throws at once when the row
        // is not there yet.
        t.Wait<MusicPlayerPlayList>(w => w.IsOpen && w.GetPlayListTable()!.IsInit());
        t.Shots.Window<MusicPlayerPlayList>("MusicPlayer");
        t.Press(EditButtonOf(MusicPlayerPlayListTable.NewPlayListName));
        t.Wait<MusicPlayerEditMenu>(m => m.IsShown);
        t.Shots.Window<MusicPlayerEditMenu>("MusicPlayer", "PlayList");
        t.Press("PlayList/EditMenu/WindowMain/EditNameBtn");
        t.Until(() => scene.m_customPlayList!.GetPlayListTable()!.Keyboard is { Active: true }, "keyboard");
        // The text is added to the name already in the field, hence the leading space and the
        // expected name built below.
        t.Type(" Night Mix");
        t.Shots.Scene("MusicPlayer", settleFrames: 5, variant: "TouchScreenKeyboard");
        t.Press("/Canvas/TouchScreenKeyboard/Panel/OkBtn");
        string renamed = MusicPlayerPlayListTable.NewPlayListName + " Night Mix";
        t.Until(() => CustomPlayListFile.GetInstance().GetPlayLists().Any(l => l.name == renamed), "renamed");

        // Its songs, played.
        t.PressText(renamed);
        // Waits for rows too, so that the picture does not show an empty list.
        t.Wait<MusicPlayerPlayListDetail>(w => w.IsOpen && w.ShownRows > 0);
        t.Shots.Window<MusicPlayerPlayListDetail>("MusicPlayer");
        t.Press("PlayListDetail/Main/Header/PlayBtn");
        t.Wait<MusicPlayerPlayWindow>(w => w.IsOpen);
        t.Shots.Window<MusicPlayerPlayWindow>("MusicPlayer");
        t.Press("CloseBtn");
        t.Wait<MusicPlayerSimplePlayWindow>(w => w.IsOpen);
        t.Shots.Window<MusicPlayerSimplePlayWindow>("MusicPlayer");

        // A search result into the same list.
        t.Press("/Canvas/SafeArea/BackBtn");
        t.Wait<MusicPlayerPlayList>(w => w.IsOpen);
        t.Press("PlayList/Main/SearchBtn");
        t.Wait<MusicPlayerSearch>(w => w.IsOpen);
        t.Press("Search/Main/SearchBar");
        t.Type("Lanefall");
        t.Press("Search/Main/ExecBtn");
        // At least one result is needed before the last one is read with [^1] below.
        t.Until(() => scene.m_search!.Results.Count > 0, "search results");
        t.Shots.Window<MusicPlayerSearch>("MusicPlayer");
        // The last result is found by its title, so its row must be active on screen.
        t.Press(EditButtonOf(scene.m_search!.Results[^1].title));
        t.Press("Search/EditMenu/WindowMain/AddBtn");
        t.Wait<MusicPlayerAddToPlayList>(w => w.IsOpen);
        t.PressText(renamed);
        t.Wait<MusicPlayerAddToPlayList>(w => w.IsResultShown);
        t.Press("AddToPlayList/Result/WindowMain/OkBtn");
        t.Press("AddToPlayList/Main/CloseBtn");
        t.Wait<MusicPlayerSearch>(w => w.IsOpen);

        t.Press("Search/Main/LibraryBtn");
        t.Wait<MusicPlayerLibrary>(w => w.IsOpen);
        t.Shots.Window<MusicPlayerLibrary>("MusicPlayer");

        // The list deleted after its question.
        t.Press("Library/Main/PlayListBtn");
        t.Wait<MusicPlayerPlayList>(w => w.IsOpen && w.GetPlayListTable()!.IsInit());
        t.Press(EditButtonOf(renamed));
        t.Press("PlayList/EditMenu/WindowMain/DeleteBtn");
        t.Wait<MusicPlayerConfirmDialog>(d => d.IsOpen);
        t.Shots.Window<MusicPlayerConfirmDialog>("MusicPlayer");
        t.Press("ConfirmDialog/WindowMain/YesBtn");
        // Zero is the right count only because this road made a single list for a new player.
        t.Until(() => CustomPlayListFile.GetInstance().GetPlayLists().Count == 0, "list deleted");

        t.Press("/Canvas/SafeArea/BackBtn");
        t.Wait<CommonDialog>(d => d.IsOpen);
        t.Shots.Window<CommonDialog>("MusicPlayer");
        t.Press("CommonDialog/Window/ButtonGroup/Button1");
        t.WaitScene(ModeSelectScene.SceneName);
    });
}
