using Lanefall.Game.MusicPlayer;
using Lanefall.Game.Shell;

namespace Lanefall.Game.Tests.tour;

/// <summary>The music player: albums, an album downloaded and played, the full player and the small bar, search,
/// the library, and the way home.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class MusicPlayerRoad
{
    [Fact]
    [Screens("MusicPlayer", "MusicPlayer.MusicPlayerAlbumSelect", "MusicPlayer.MusicPlayerAlbumDetail",
        "MusicPlayer.CommonDialog.Download", "MusicPlayer.MusicPlayerPlayWindow", "MusicPlayer.MusicPlayerSimplePlayWindow",
        "MusicPlayer.MusicPlayerSearch", "MusicPlayer.MusicPlayerLibrary", "MusicPlayer.CommonDialog")]
    public void MusicPlayer() => Tour.FromHome(t =>
    {
        t.Press("/Canvas/SafeArea/Modes/Mode2");
        t.WaitScene(MusicPlayerScene.SceneName);
        var scene = t.Wait<MusicPlayerScene>(s => s.IsSelecting);
        t.Shots.Scene("MusicPlayer");
        t.Shots.Window<MusicPlayerAlbumSelect>("MusicPlayer");

        t.PressText("Lanefall Original Vol.1");
        t.Wait<MusicPlayerAlbumDetail>(w => w.IsOpen);
        t.Shots.Window<MusicPlayerAlbumDetail>("MusicPlayer");
        t.Press("AlbumDetail/Main/Header/Download");
        t.Wait<CommonDialog>(d => d.IsOpen);
        t.Shots.Window<CommonDialog>("MusicPlayer", "Download");
        t.Press("ConfirmDialog/Window/ButtonGroup/Button1");
        t.Until(() => scene.m_downloadingWidnow is { IsDownloading: false } && Tour.Active<CommonDialog>(d => d.IsOpen) == null, "album downloaded");

        t.PressText("Lanefall");
        t.Wait<MusicPlayerPlayWindow>(w => w.IsOpen);
        t.Shots.Window<MusicPlayerPlayWindow>("MusicPlayer");
        t.Press("CloseBtn");
        t.Wait<MusicPlayerSimplePlayWindow>(w => w.IsOpen);
        t.Shots.Window<MusicPlayerSimplePlayWindow>("MusicPlayer");

        t.Press("/Canvas/SafeArea/BackBtn");
        t.Wait<MusicPlayerAlbumSelect>(w => w.IsOpen);
        t.Press("AlbumSelect/Main/SearchBtn");
        t.Wait<MusicPlayerSearch>(w => w.IsOpen);
        t.Shots.Window<MusicPlayerSearch>("MusicPlayer");
        t.Press("AlbumBtn");
        t.Press("AlbumSelect/Main/LibraryBtn");
        t.Wait<MusicPlayerLibrary>(w => w.IsOpen);
        t.Shots.Window<MusicPlayerLibrary>("MusicPlayer");

        t.Press("/Canvas/SafeArea/BackBtn");
        t.Wait<CommonDialog>(d => d.IsOpen);
        t.Shots.Window<CommonDialog>("MusicPlayer");
        t.Press("CommonDialog/Window/ButtonGroup/Button1");
        t.WaitScene(ModeSelectScene.SceneName);
    });
}
