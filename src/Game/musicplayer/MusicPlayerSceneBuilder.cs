using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>Builds the listening mode's screen in code and registers it as "MusicPlayer".</summary>
public static class MusicPlayerSceneBuilder
{
    public static void Register() => SceneManager.Register(MusicPlayerScene.SceneName, _ => Build());

    public static MusicPlayerScene Build()
    {
        var back = UiFactory.Canvas("BackCanvas", SystemUtility.GetMatchWidthOrHeight(), -10);
        UiFactory.Image("Backdrop", back.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.MusicPlayer.Backdrop);
        // The current album's jacket across the screen's width, whole (its title included), dimmed behind the lists.
        var bg = UiFactory.Image("BgImage", back.Transform, new Vector2(0, 150), new Vector2(720, 720), Color.Clear);
        var bgImage = bg.GameObject.AddComponent<MusicPlayerBgImage>();
        UiFactory.Image("Shade", back.Transform, new Vector2(0, -300), new Vector2(4000, 1000), new Color(0.04f, 0.05f, 0.1f, 0.75f));

        var canvas = UiFactory.Canvas("Canvas", SystemUtility.GetMatchWidthOrHeight());
        var safe = UiFactory.Rect("SafeArea", canvas.Transform, Vector2.Zero, new Vector2(720, 1280));
        var sceneMng = new GameObject("SceneMng");
        var scene = sceneMng.AddComponent<MusicPlayerScene>();

        UiFactory.Image("TopBar", safe.Transform, new Vector2(0, 590), new Vector2(720, 100), new Color(0.05f, 0.07f, 0.15f, 0.9f));
        UiFactory.Text("Title", safe.Transform, new Vector2(40, 590), new Vector2(420, 60), "MUSIC PLAYER", 38f, Theme.MusicPlayer.CurrentSong).Bold = true;
        var backBtn = MusicPlayerUi.Button("BackBtn", safe.Transform, new Vector2(-275, 590), new Vector2(150, 64), "END",
            scene.OnTouchedBackButton, Theme.MusicPlayer.Tab, 24f);
        scene.m_backButtonText = backBtn.Transform.Find("Text")?.GetComponent<UiText>();
        scene.m_backButton = backBtn.GetComponent<UiImage>();

        scene.m_albumSelect = MusicPlayerAlbumSelect.Build(safe.Transform);
        scene.m_albumDetail = MusicPlayerAlbumDetail.Build(safe.Transform);
        scene.m_search = MusicPlayerSearch.Build(safe.Transform);
        scene.m_library = MusicPlayerLibrary.Build(safe.Transform);
        scene.m_customPlayList = MusicPlayerPlayList.Build(safe.Transform);
        scene.m_customPlayListDetail = MusicPlayerPlayListDetail.Build(safe.Transform);
        scene.m_addToPlayList = MusicPlayerAddToPlayList.Build(safe.Transform);
        scene.m_simplePlayWindow = MusicPlayerSimplePlayWindow.Build(safe.Transform);
        scene.m_playWindow = MusicPlayerPlayWindow.Build(safe.Transform);
        scene.m_downloadingWidnow = MusicPlayerDownloading.Build(safe.Transform);
        scene.m_confirmDialog = MusicPlayerConfirmDialog.Build(safe.Transform);
        scene.m_errorDialog = CommonDialog.CreateFromAssetBundles(canvas.Transform);
        scene.m_backDialog = CommonDialog.CreateFromAssetBundles(canvas.Transform);
        scene.m_bgImage = bgImage;
        return scene;
    }
}
