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

    /// <summary>A vertical ramp of thin strips from <paramref name="bottomY"/> up, its opacity going from
    /// <paramref name="bottomAlpha"/> to <paramref name="topAlpha"/>, in the backdrop's colour unless one is given.</summary>
    private static void Fade(Transform parent, string name, float bottomY, float height, float bottomAlpha, float topAlpha, Color? color = null)
    {
        const int Strips = 20;
        var root = UiFactory.Rect(name, parent, Vector2.Zero, Vector2.Zero).Transform;
        var c = color ?? Theme.MusicPlayer.Backdrop;
        float h = height / Strips;
        for (int i = 0; i < Strips; i++)
        {
            float a = bottomAlpha + (topAlpha - bottomAlpha) * (i + 0.5f) / Strips;
            UiFactory.Image($"Strip{i}", root, new Vector2(0, bottomY + h * (i + 0.5f)), new Vector2(4000, h), c.WithAlpha(a)).RaycastTarget = false;
        }
    }

    public static MusicPlayerScene Build()
    {
        var back = UiFactory.Canvas("BackCanvas", SystemUtility.GetMatchWidthOrHeight(), -10);
        UiFactory.Image("Backdrop", back.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.MusicPlayer.Backdrop);
        // The current album's jacket across the screen's width, whole (its title included), dimmed behind the lists.
        var bg = UiFactory.Image("BgImage", back.Transform, new Vector2(0, 150), new Vector2(720, 720), Color.Clear);
        var bgImage = bg.GameObject.AddComponent<MusicPlayerBgImage>();
        // The jacket's lower edge and the shade's upper edge melt into what lies beyond them instead of cutting across.
        Fade(back.Transform, "JacketFade", -210, 220, 1f, 0f);
        var shade = UiFactory.Image("Shade", back.Transform, new Vector2(0, -300), new Vector2(4000, 1000), Theme.PlayerShade);
        Fade(back.Transform, "ShadeFade", 200, 160, shade.Color.A, 0f, shade.Color);

        var canvas = UiFactory.Canvas("Canvas", SystemUtility.GetMatchWidthOrHeight());
        var safe = UiFactory.Rect("SafeArea", canvas.Transform, Vector2.Zero, new Vector2(720, 1280));
        var sceneMng = new GameObject("SceneMng");
        var scene = sceneMng.AddComponent<MusicPlayerScene>();

        UiFactory.Image("TopBar", safe.Transform, new Vector2(0, 590), new Vector2(720, 100), Theme.PlayerTopBar);
        // Centred on the screen as every other heading, its box clear of END at the left.
        ShellUi.Heading("Title", safe.Transform, new Vector2(0, 590), new Vector2(380, 60), "MUSIC PLAYER", 38f);
        var backBtn = MusicPlayerUi.Button("BackBtn", safe.Transform, new Vector2(-275, 590), new Vector2(150, 64), "END",
            scene.OnTouchedBackButton, Theme.ButtonSecondary, 24f);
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
