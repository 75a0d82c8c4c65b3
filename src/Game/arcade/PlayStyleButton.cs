using Lanefall.Game.Core;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>The time line's single / double play switch; each style keeps its own scroll position.</summary>
public sealed class PlayStyleButton : Behaviour
{
    public List<Sprite?> _playStyleImages = new();
    public UiImage? _playStyleButton;
    public TimeLineTable? _timeLineTable;

    /// <summary>Refused while a page of the time line is on its way.</summary>
    public void OnChangePlayStyle()
    {
        if (_timeLineTable == null || _timeLineTable.IsConnecting) return;
        var now = (int)PlayerInfo.Instance.PlayMode;
        _timeLineTable.SavePrevPosition(now);
        int next = now == 0 ? 1 : 0;
        PlayerInfo.Instance.PlayMode = (GameConstants.PLAYMODE)next;
        ApplyImage();
        ShellSound.Play("se03");
        _timeLineTable.CreateTimeLine(next);
        _timeLineTable.ApplyPrevPosition(next);
    }

    public void ApplyImage() => TimeLineNode.Pic(_playStyleButton, AcLinkageUtility.At(_playStyleImages, (int)PlayerInfo.Instance.PlayMode));
}
