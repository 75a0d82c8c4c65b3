/*
 * Runs the hub from which the player reaches the customisation scenes and the exchange shop. Build
 * lays out the screen, and InitStep starts the sound, fills the counters and connects the header
 * and back buttons. A tile or button does not change the scene itself: Go and Back just record the
 * destination in m_next. That makes Ended true and BackScene name the destination, and TermStep
 * supplies the fade out.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Social;

/// <summary>
/// "Shop", the hub of the customisation: the play skin ("Customize"), the menu backgrounds ("CustomizeGame") and the
/// exchange shop ("CustomizeShop"), which return here; back to home. The header's plus button opens the exchange shop.
/// </summary>
public sealed class ShopScene : ScreenScene
{
    public const string SceneName = "Shop";
    public const string MenuBgm = ModeSelectRouting.MenuBgm;

    /// <summary>
    /// Null while the hub stays open. The first accepted destination wins, since Go and Back both
    /// return once it is set.
    /// </summary>
    private string? m_next;

    public CommonBg? CommonBgObj { get; set; }
    public CommonBackBtn? CommonBackBtnObj { get; set; }
    public CommonHeader? Header { get; set; }
    public UiText? CgNum { get; set; }
    public UiText? MmNum { get; set; }

    public string? NextScene => m_next;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static ShopScene Build()
    {
        var back = ScreenFrame.Canvases("Canvas", out var safe, backOrder: -10, frontOrder: 0);
        var bg = ScreenFrame.Background(back.Transform);
        // Created before the tiles because their click actions call Go on it.
        var scene = new GameObject("SceneMng").AddComponent<ShopScene>();
        scene.Header = ScreenFrame.Hub(safe, "SHOP", "カスタマイズ");
        scene.CommonBgObj = bg;
        scene.CgNum = CustomizeScreen.Counter("CG", safe, new Vector2(-110, 310), CustomizeScreen.GearIcon, Theme.Customize.Gear);
        scene.MmNum = CustomizeScreen.Counter("MM", safe, new Vector2(110, 310), CustomizeScreen.MedalIcon, Theme.Customize.Medal);
        Entry("ButtonCustomize", safe, new Vector2(0, 140), "icon_customize", "CUSTOMIZE", "プレー画面のスキンを変える", Theme.Home.SinglePlay, () => scene.Go(CustomizeScene.SceneName));
        Entry("ButtonCustomizeGame", safe, new Vector2(0, -60), "icon_background", "BACKGROUND", "メニュー画面の背景を変える", Theme.Menu, () => scene.Go(CustomizeGameScene.SceneName));
        Entry("ButtonCustomizeShop", safe, new Vector2(0, -260), "icon_exchange", "EXCHANGE SHOP", "アイテムや楽曲と交換する", Theme.Start, () => scene.Go(CustomizeShopScene.SceneName));
        scene.CommonBackBtnObj = ScreenFrame.FootBack(safe);
        return scene;
    }

    private static void Entry(string name, Transform parent, Vector2 pos, string icon, string label, string sub, Color face, Action onClick) =>
        MenuTile.Build(name, parent, pos, new Vector2(560, 170), icon, label, sub, onClick, face, 44f, 22f);

    /// <summary>
    /// Despite the name this is whichever scene was chosen, a customisation scene as well as home;
    /// home is the fallback while nothing is chosen.
    /// </summary>
    protected override string BackScene => m_next ?? ModeSelectRouting.HomeScene;

    protected override bool Ended => m_next != null;

    protected override IEnumerator InitStep()
    {
        // The sound system may not be running yet when the hub is entered, and the music below is
        // started only if it is.
        if (!AudioManager.IsInitialized()) GameSystem.InitSound();
        PlayerInfo.Instance.GameMode = GameConstants.GAMEMODE.SHOP;
        AuvoUtility.LoadSoundFromAssetBundle(MenuBgm, "Bgm", ".ogg");
        // The menu music plays on from home; coming back from the customise screen it starts again.
        if (AudioManager.IsInitialized() && !AudioManager.IsPlayingLabel(MenuBgm)) AudioManager.Play(MenuBgm, -1f);
        CommonBgObj?.SetPrevBg();
        // The counters are filled once, on entry, and do not follow later changes while the hub is
        // open.
        CustomizeScreen.SetNumber(CgNum, GameUtility.GetCustomizeGearNum());
        CustomizeScreen.SetNumber(MmNum, GameUtility.GetMusicMedalNum());
        if (Header != null) Header.ZDPlusButtonDelegate = () => Go(CustomizeShopScene.SceneName, "");
        if (CommonBackBtnObj != null) CommonBackBtnObj.BackButtonDelegate = Back;
        // The setup has nothing to wait for; this makes the method an iterator that finishes in
        // its first step.
        yield break;
    }

    public override void OnBackKey()
    {
        // The shared helper sees the key first, and the hub is left only when it returns true.
        if (CustomizeScreen.BackKey(this)) Back();
    }

    protected override IEnumerator TermStep() => CustomizeScreen.FadeOut(Fade);

    /// <summary>Opens one of the customisation scenes unless the hub is leaving already.</summary>
    public void Go(string scene) => Go(scene, "decide");

    private void Go(string scene, string sound)
    {
        // A scene that cannot be loaded is ignored without a sound, and m_next stays null, so
        // another tile can still be pressed.
        if (m_next != null || !SceneLoader.CanLoad(scene)) return;
        // An empty name means the scene opens without a sound from here.
        if (sound.Length > 0) ShellSound.Play(sound);
        m_next = scene;
    }

    public void Back()
    {
        // After a tile has been chosen, Back neither plays its sound nor replaces the destination.
        if (m_next != null) return;
        ShellSound.Play("cancel");
        m_next = ModeSelectRouting.HomeScene;
    }
}
