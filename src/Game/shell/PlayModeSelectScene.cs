using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using Lanefall.Game.Sound;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>
/// The viewer's choice between single and double play before its music select. Leaves for "MusicSelect" with a
/// chosen play mode, for "Shop" from the header's plus button, or back home on the back key or back button.
/// </summary>
public sealed class PlayModeSelectScene : ScreenScene
{
    public const string SceneName = "PlayModeSelect";
    public const string MenuBgm = ModeSelectRouting.MenuBgm;

    private bool m_end;
    private bool m_gotoShop;

    // Layout parts; a layout without them skips them.
    public CommonBg? CommonBgObj;
    public CommonBackBtn? m_commonBackBtn;
    private CommonDialog? m_notice;

    public const string ShopScene = "Shop";
    public CommonDialog? Notice => m_notice;

    public bool IsGotoShop => m_gotoShop;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static PlayModeSelectScene Build()
    {
        var backCanvas = ScreenFrame.Canvases("Canvas", out var safeArea, backOrder: -10, frontOrder: 0);
        var safe = safeArea.GameObject;
        var bg = ScreenFrame.Background(backCanvas.Transform).GameObject;
        // The screen belongs to the chart viewer: its heading says so, with the viewer's icon from home.
        ScreenFrame.Hub(safeArea, "CHART VIEWER", at: new Vector2(40, 430), size: new Vector2(560, 80));
        var mark = UiFactory.Image("HeadingIcon", safe.Transform, new Vector2(-250, 430), new Vector2(72, 72), Color.White);
        ScreenSprites.Show(mark, AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(MenuTile.Icon("icon_viewer")) : null);
        UiFactory.Text("Sub", safe.Transform, new Vector2(0, 370), new Vector2(680, 36), "譜面を観るプレースタイルを選ぶ", 24f, Theme.TextDim);
        var scene = safeArea.Parent!.GameObject.AddComponent<PlayModeSelectScene>();
        scene.CommonBgObj = bg.GetComponent<CommonBg>();
        MakeButton("ButtonSingle", safe.Transform, new Vector2(0, 120), "icon_single", "SINGLE PLAY", "1人用の譜面", Theme.Home.SinglePlay,
            () => scene.SelectPlayMode((int)GameConstants.PLAYMODE.SINGLE));
        MakeButton("ButtonDouble", safe.Transform, new Vector2(0, -120), "icon_double", "DOUBLE PLAY", "2人分の鍵盤を1人で", Theme.Home.DoublePlay,
            () => scene.SelectPlayMode((int)GameConstants.PLAYMODE.DOUBLE));
        scene.m_commonBackBtn = ScreenFrame.FootBack(safe.Transform);
        return scene;
    }

    private static void MakeButton(string name, Transform parent, Vector2 pos, string icon, string label, string sub, Color face, Action onClick) =>
        MenuTile.Build(name, parent, pos, new Vector2(560, 180), icon, label, sub, onClick, face, 44f, 22f);

    /// <summary>Music select with a chosen play mode, the shop hub from the plus button, else home.</summary>
    protected override string BackScene =>
        PlayerInfo.Instance.PlayMode != GameConstants.PLAYMODE.NONE ? "MusicSelect" : m_gotoShop ? ShopScene : ModeSelectRouting.HomeScene;

    protected override bool Ended => m_end;

    /// <summary>Bound to the play mode buttons: 0 single, 1 double.</summary>
    public void SelectPlayMode(int playMode)
    {
        if (m_gotoShop || m_end) return;
        PlayerInfo.Instance.PlayMode = (GameConstants.PLAYMODE)playMode;
        PlaySe("decide_mode");
        m_end = true;
    }

    /// <summary>The header's plus button: off to the shop hub unless the scene is already leaving; while the shop
    /// is not in this build the screen says so and stays.</summary>
    public void OnTouchPlusButton()
    {
        if (m_end) return;
        if (!SceneLoader.CanLoad(ShopScene, () => m_notice = NotAvailableNotice.Show(GameObject.Find("Canvas/SafeArea")?.Transform, m_notice)))
            return;
        m_end = true;
        m_gotoShop = true;
    }

    public void OnTouchBackButton()
    {
        if (m_gotoShop || m_end) return;
        PlaySe("cancel");
        m_end = true;
    }

    protected override IEnumerator InitStep()
    {
        PlayerInfo.Instance.PlayMode = GameConstants.PLAYMODE.NONE;
        AuvoUtility.LoadSoundFromAssetBundle(MenuBgm, "Bgm", ".ogg");
        // Music carried over from the home screen goes on without a break.
        if (AudioManager.IsInitialized() && !AudioManager.IsPlayingLabel(MenuBgm)) AudioManager.Play(MenuBgm, -1f);
        CommonBgObj?.SetPrevBg();
        var header = GameObject.Find("Canvas/SafeArea/Header")?.GetComponent<CommonHeader>();
        if (header != null) header.ZDPlusButtonDelegate = OnTouchPlusButton;
        if (m_commonBackBtn != null) m_commonBackBtn.BackButtonDelegate = OnTouchBackButton;
        yield return null;
    }

    /// <summary>The back key: the notice takes it, else back home.</summary>
    public override void OnBackKey()
    {
        if (m_notice is { IsOpen: true }) m_notice.OnTouchBackKey();
        else OnTouchBackButton();
    }

    /// <summary>Fades out; to music select the menu music stops.</summary>
    protected override IEnumerator TermStep()
    {
        Fade?.FadeOut(GameConstants.FADETIME_DEFAULT);
        yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
        if (PlayerInfo.Instance.PlayMode != GameConstants.PLAYMODE.NONE)
        {
            AudioManager.StopLabel(MenuBgm, 0.3f);
            while (AudioManager.IsInitialized() && !AudioManager.CanRemoveLabel(MenuBgm)) yield return null;
            AudioManager.UnsetAudioClipToLabel(MenuBgm);
        }
    }

    private static void PlaySe(string label)
    {
        if (AudioManager.IsInitialized()) AudioManager.Play(label, -1f);
    }
}
