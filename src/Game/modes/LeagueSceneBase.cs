using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Modes;

/// <summary>
/// The steps the league's ranking and reward scenes share: the select music and the previous background, a fade-in,
/// selecting until the back key or the back button, and a fade back to music select. They send no request.
/// </summary>
public abstract class LeagueSceneBase : Behaviour, ISelectingScene
{
    public const string BackScene = "MusicSelect";

    private FadeMng? m_fadeMng;
    private string m_bgmLabel = AuvoUtility.GetSelectBgmLabel(0);
    private bool m_end;

    public CommonBg? CommonBg { get; set; }
    public CommonBackBtn? BackButton { get; set; }
    public bool IsSelecting { get; private set; }
    public bool IsEnd => m_end;
    public string BgmLabel => m_bgmLabel;

    protected override void Start() => StartCoroutine(MainStep());

    private IEnumerator MainStep()
    {
        yield return InitStep();
        if (m_fadeMng != null)
        {
            m_fadeMng.FadeIn(GameConstants.FADETIME_DEFAULT);
            while (m_fadeMng.IsFading()) yield return null;
        }
        IsSelecting = true;
        while (!m_end)
        {
            if (ShellUi.BackKeyDown) OnBack();
            else OnSelecting();
            yield return null;
        }
        IsSelecting = false;
        yield return TermStep();
    }

    private IEnumerator InitStep()
    {
        // Started on its own (development): the sound engine first.
        if (!AudioManager.IsInitialized()) GameSystem.InitSound();
        m_fadeMng = FadeMng.Find();
        m_bgmLabel = AuvoUtility.GetSelectBgmLabel(AuvoUtility.GetSelectBgmType(CustomizeCache.Instance.GetSettingItemId(AuvoUtility.SelectBgmCustomizeCategory)));
        if (AudioManager.IsInitialized() && AssetLoader.IsReady)
        {
            AuvoUtility.LoadSoundFromAssetBundle(m_bgmLabel, "Bgm", ".ogg");
            AudioManager.Play(m_bgmLabel, -1f);
        }
        InitContent();
        CommonBg?.SetPrevBg();
        if (BackButton != null) BackButton.BackButtonDelegate = OnBack;
        yield return null;
    }

    /// <summary>Fills the screen from the caches.</summary>
    protected abstract void InitContent();

    /// <summary>Each frame while the player looks.</summary>
    protected virtual void OnSelecting() { }

    /// <summary>The back key or the back button: back to music select.</summary>
    public void OnBack()
    {
        if (m_end || !IsSelecting) return;
        ShellSound.Play("cancel");
        m_end = true;
    }

    private IEnumerator TermStep()
    {
        m_fadeMng?.FadeOut(GameConstants.FADETIME_DEFAULT);
        if (AudioManager.IsInitialized()) AudioManager.StopLabel(m_bgmLabel, GameConstants.FADETIME_DEFAULT);
        yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
        SceneLoader.LoadScene(BackScene, true);
    }
}
