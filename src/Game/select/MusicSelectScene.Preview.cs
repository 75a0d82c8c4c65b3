using System.Collections;
using Lanefall.Game.Sound;
using Lanefall.Platform.Routines;

namespace Lanefall.Game.Select;

/// <summary>
/// The menu music and the song previews: the menu music plays until the player moves to another song, fades out
/// while that song's preview fades in, previews change with a fade, and the menu music fades back in once a preview
/// ends (or a song has none). The last song asked for when the routine looks wins.
/// </summary>
public sealed partial class MusicSelectScene
{
    public const float PreviewFade = 0.5f;

    private int m_previewRequest = -1;

    /// <summary>The song whose preview should start next; -1 none.</summary>
    public int PreviewRequest => m_previewRequest;
    /// <summary>The song whose preview plays or played last; -1 none.</summary>
    public int PreviewPlaying { get; private set; } = -1;
    /// <summary>Previews started this visit.</summary>
    public int PreviewRequests { get; private set; }
    public int BgmInstanceID => m_bgmInstanceID;
    public int PreviewInstanceID => m_previewInstanceID;

    private bool DecisionPending => m_decideMenu != DECIDEMENU.NONE;

    /// <summary>Beside the select step: menu music, then a preview, over and over until a decision.</summary>
    private IEnumerator PreviewControlStep()
    {
        while (!DecisionPending)
        {
            yield return BgmPlayStep();
            yield return PreviewPlayStep();
            yield return null;
        }
    }

    private IEnumerator BgmPlayStep()
    {
        // In the first pass the menu music still plays from the init step.
        if (m_bgmInstanceID != AudioDefine.INSTANCE_ID_ERROR) AudioManager.OffPause(m_bgmInstanceID, PreviewFade);
        yield return new WaitSeconds(PreviewFade);
        while (true)
        {
            if (m_previewRequest >= 0)
            {
                if (m_bgmInstanceID != AudioDefine.INSTANCE_ID_ERROR) AudioManager.OnPause(m_bgmInstanceID, PreviewFade);
                yield return new WaitSeconds(PreviewFade);
                yield break;
            }
            if (DecisionPending) yield break;
            yield return null;
        }
    }

    private IEnumerator PreviewPlayStep()
    {
        while (m_previewRequest < 0)
        {
            if (DecisionPending) yield break;
            yield return null;
        }
        if (!StartRequestedPreview()) yield break;
        yield return new WaitSeconds(PreviewFade);
        while (AudioManager.IsPlayingLabel(PreviewLabel))
        {
            if (m_previewRequest >= 0)
            {
                AudioManager.Stop(m_previewInstanceID, PreviewFade);
                yield return new WaitSeconds(PreviewFade);
                if (!StartRequestedPreview()) yield break;
                yield return new WaitSeconds(PreviewFade);
            }
            yield return null;
        }
    }

    /// <summary>Binds the requested song's preview and starts it fading in; false when it has none or a decision came.</summary>
    private bool StartRequestedPreview()
    {
        int id = m_previewRequest;
        m_previewRequest = -1;
        bool loaded = AuvoUtility.LoadPreviewSoundFromAssetBundle(id);
        if (!loaded || DecisionPending)
        {
            m_previewInstanceID = AudioDefine.INSTANCE_ID_ERROR;
            return false;
        }
        m_previewInstanceID = AudioManager.PlayOption(PreviewLabel, AudioDefine.DEFAULT_VOLUME, PreviewFade, AudioDefine.DEFAULT_PAN, AudioDefine.DEFAULT_PITCH, 0f);
        PreviewPlaying = id;
        PreviewRequests++;
        return true;
    }
}
