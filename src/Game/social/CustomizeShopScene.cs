using System.Collections;
using System.Globalization;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>
/// "CustomizeShop", the exchange shop: customise items and songs by tab, traded for customise gears, music medals or
/// the paid premium currency through the exchange windows; songs can be previewed (the shop music pauses meanwhile).
/// The customise button leads to "Customize".
/// </summary>
public sealed class CustomizeShopScene : ScreenScene
{
    public const string SceneName = "CustomizeShop";
    public const string ShopBgm = ModeSelectRouting.MenuBgm, PreviewLabel = "preview";
    public const string MusicLine = "GAME PLAYで遊べる楽曲と交換できるぞ！", ItemLine = "交換するアイテムを選んでくれ！押忍！！";
    private const float PreviewFade = 0.5f;

    private bool m_end, m_gotoNextCustomize, m_pause;
    private int m_previewRequest = -1;
    private int m_previewInstanceID = AudioDefine.INSTANCE_ID_ERROR;

    public CustomizeShopTable.ItemParam? SelectPreviewItem { get; private set; }
    public UiText? Cg { get; set; }
    public UiText? Mm { get; set; }
    public UiText? Zd { get; set; }
    public UiText? CharaText { get; set; }
    public Sprite? PlayIcon { get; set; }
    public Sprite? StopIcon { get; set; }
    public CustomizeShopExchangeWindow? m_exchangeWindow { get; set; }
    public CustomizeShopExchangeZDWindow? m_exchangeZDWindow { get; set; }
    public CommonBg? CommonBgObj { get; set; }
    public CommonBackBtn? CommonBackBtnObj { get; set; }
    public CustomizeShopTable? Table { get; set; }

    public bool IsPaused => m_pause;
    public int PreviewRequest => m_previewRequest;
    public bool IsGotoNextCustomize => m_gotoNextCustomize;

    public static void Register() => SceneManager.Register(SceneName, _ => CustomizeShopSceneBuilder.Build());

    protected override string BackScene => ReturnScene(SceneLoader.prevSceneName);

    protected override bool Ended => m_end;

    /// <summary>The preview runs beside the selecting.</summary>
    protected override IEnumerator ShownStep()
    {
        StartCoroutine(PreviewControlRoutine());
        yield break;
    }

    protected override void InitContent()
    {
        if (!AudioManager.IsInitialized()) GameSystem.InitSound();
        AuvoUtility.LoadSoundFromAssetBundle(ShopBgm, "Bgm", ".ogg");
        if (AudioManager.IsInitialized() && !AudioManager.IsPlayingLabel(ShopBgm)) AudioManager.Play(ShopBgm, -1f);
        var safe = GameObject.Find("/FrontCanvas/SafeArea")?.Transform;
        if (Table != null && safe != null)
        {
            Table.Scene = this;
            Table.Init(safe);
        }
        DrawCounters();
        foreach (var window in new CustomizeShopExchangeWindowBase?[] { m_exchangeWindow, m_exchangeZDWindow })
        {
            if (window == null) continue;
            window.Runner = this;
            window.Init();
            window.GameObject.SetActive(false);
        }
        if (m_exchangeWindow != null) m_exchangeWindow.ExchangedDelegate = () => { DrawCounters(); Table?.ResetNodeList(); };
        if (m_exchangeZDWindow != null) m_exchangeZDWindow.ExchangedDelegate = () => { DrawCounters(); Table?.ResetNodeList(); };
        if (Table != null) Table.ChangeSerifDelegate = SetCharaSerif;
        CommonBgObj?.SetPrevBg();
        if (CommonBackBtnObj != null) CommonBackBtnObj.BackButtonDelegate = () => { if (!m_end) Leave(); };
    }

    private void DrawCounters()
    {
        CustomizeScreen.SetNumber(Cg, GameUtility.GetCustomizeGearNum());
        CustomizeScreen.SetNumber(Mm, GameUtility.GetMusicMedalNum());
        CustomizeScreen.SetNumber(Zd, UserDataCache.Instance.UserData.VMAmounts);
    }

    public void SetCharaSerif(CustomizeCategory category)
    {
        if (CharaText != null) CharaText.Text = category == CustomizeCategory.PlayMusic ? MusicLine : ItemLine;
    }

    /// <summary>A row's exchange button: lane covers sold for the premium currency take the window worded for its paid
    /// part; every other row (a lane cover sold for gears or medals included) the general window.</summary>
    public void OnClickOpneExchangeWindow(CustomizeShopTable.ItemParam row, long before, long after)
    {
        if (m_end) return;
        bool premium = row.itemCategory == CustomizeCategory.LaneCover && row.itemExchangeType == (int)GameEnums.CustomizeExchangeType.Zd;
        CustomizeShopExchangeWindowBase? window = premium ? m_exchangeZDWindow : m_exchangeWindow;
        window?.Open(row, before, after);
    }

    public void ShowPreviewPicture(UiImage image, bool play)
    {
        var sprite = play ? PlayIcon : StopIcon;
        image.Sprite = sprite;
        image.Color = sprite != null ? Color.White : play ? Theme.Customize.Owned : Theme.Customize.Caution;
    }

    /// <summary>A song's preview button: plays that song's preview, stops it when it is the one playing.</summary>
    public void OnClickPreview(CustomizeShopTable.ItemParam row, UiImage button)
    {
        if (m_end) return;
        if (SelectPreviewItem != null && SelectPreviewItem.itemId != row.itemId) Table?.ResetPreviewIcon();
        if (SelectPreviewItem?.itemId == row.itemId && AudioManager.IsPlayingLabel(PreviewLabel))
        {
            AudioManager.StopLabel(PreviewLabel);
            return;
        }
        if (!int.TryParse(row.itemExtended, NumberStyles.None, CultureInfo.InvariantCulture, out int musicId)) return;
        ShowPreviewPicture(button, play: false);
        m_previewRequest = musicId;
        SelectPreviewItem = row;
    }

    public void OnClickCustomizeButton()
    {
        if (m_end) return;
        ShellSound.Play("decide");
        m_gotoNextCustomize = true;
        EndTo(CustomizeScene.SceneName);
        m_end = true;
    }

    /// <summary>The back key: the overlay's dialog, an open exchange window, then leaving.</summary>
    public override void OnBackKey()
    {
        if (m_end || !CustomizeScreen.BackKey(this)) return;
        if (m_exchangeWindow is { IsOpen: true } general) { general.Close(); return; }
        if (m_exchangeZDWindow is { IsOpen: true } premium) { premium.Close(); return; }
        Leave();
    }

    private void Leave()
    {
        ShellSound.Play("cancel");
        m_end = true;
    }

    private IEnumerator PreviewControlRoutine()
    {
        while (!m_end)
        {
            yield return MusicRoutine();
            yield return PreviewRoutine();
            yield return null;
        }
    }

    /// <summary>The shop music fades back in, then pauses (fading out) once a preview is asked for.</summary>
    private IEnumerator MusicRoutine()
    {
        m_pause = false;
        AudioManager.OffPauseAll(PreviewFade);
        yield return new WaitSeconds(PreviewFade);
        while (m_previewRequest < 0)
        {
            if (m_end) yield break;
            yield return null;
        }
        m_pause = true;
        AudioManager.OnPauseAll(PreviewFade);
        yield return new WaitSeconds(PreviewFade);
    }

    /// <summary>Plays the asked-for preview; a new request cross-fades to the new song; ends once no preview plays.</summary>
    private IEnumerator PreviewRoutine()
    {
        while (m_previewRequest < 0)
        {
            if (m_end) yield break;
            yield return null;
        }
        if (!PlayRequested()) yield break;
        yield return new WaitSeconds(PreviewFade);
        while (true)
        {
            if (!AudioManager.IsPlayingLabel(PreviewLabel))
            {
                Table?.ResetPreviewIcon();
                SelectPreviewItem = null;
                yield break;
            }
            if (m_previewRequest >= 0)
            {
                AudioManager.Stop(m_previewInstanceID, PreviewFade);
                yield return new WaitSeconds(PreviewFade);
                if (!PlayRequested()) yield break;
            }
            yield return null;
        }
    }

    private bool PlayRequested()
    {
        bool loaded = AuvoUtility.LoadPreviewSoundFromAssetBundle(m_previewRequest);
        m_previewRequest = -1;
        if (!loaded || m_end) return false;
        m_previewInstanceID = AudioManager.PlayOption(PreviewLabel, AudioDefine.DEFAULT_VOLUME, PreviewFade, AudioDefine.DEFAULT_PAN, AudioDefine.DEFAULT_PITCH, -1f);
        return true;
    }

    protected override IEnumerator TermStep()
    {
        if (AudioManager.IsInitialized())
        {
            AudioManager.StopLabel(PreviewLabel, GameConstants.FADETIME_DEFAULT);
            // Back to the hub the shop music plays on; to the customise screen, or paused for a preview, it stops.
            if (m_gotoNextCustomize || m_pause) AudioManager.StopLabel(ShopBgm, GameConstants.FADETIME_DEFAULT);
        }
        yield return CustomizeScreen.FadeOut(Fade);
    }

    /// <summary>The scene the shop was entered from; the hub when that was the customise screen the shop opened
    /// (going back there would send the player round between the two).</summary>
    public static string ReturnScene(string previous) =>
        previous == CustomizeScene.SceneName ? ShopScene.SceneName : previous.Length > 0 ? previous : ShopScene.SceneName;
}
