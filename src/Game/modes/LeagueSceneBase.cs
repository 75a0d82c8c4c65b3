using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Routines;

namespace Lanefall.Game.Modes;

/// <summary>
/// The steps the league's ranking and reward scenes share over the screen's life (<see cref="ScreenScene"/>): the
/// select music plays while they show, and they go back to music select. They send no request.
/// </summary>
public abstract class LeagueSceneBase : ScreenScene
{
    public const string MusicSelectScene = "MusicSelect";

    private string m_bgmLabel = AuvoUtility.GetSelectBgmLabel(0);

    public string BgmLabel => m_bgmLabel;

    protected override string BackScene => MusicSelectScene;

    protected override IEnumerator InitStep()
    {
        // Started on its own (development): the sound engine first.
        if (!AudioManager.IsInitialized()) GameSystem.InitSound();
        m_bgmLabel = AuvoUtility.GetSelectBgmLabel(AuvoUtility.GetSelectBgmType(CustomizeCache.Instance.GetSettingItemId(AuvoUtility.SelectBgmCustomizeCategory)));
        if (AudioManager.IsInitialized() && AssetLoader.IsReady)
        {
            AuvoUtility.LoadSoundFromAssetBundle(m_bgmLabel, "Bgm", ".ogg");
            AudioManager.Play(m_bgmLabel, -1f);
        }
        InitContent();
        yield return null;
    }

    protected override IEnumerator TermStep()
    {
        Fade?.FadeOut(GameConstants.FADETIME_DEFAULT);
        if (AudioManager.IsInitialized()) AudioManager.StopLabel(m_bgmLabel, GameConstants.FADETIME_DEFAULT);
        yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
    }
}
