using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>
/// The arcade score viewer's debug request panel. Its send, delete and close buttons do nothing; choosing a play
/// style only switches which option toggles and rate field can be used.
/// </summary>
public sealed class AcScoreViewerDebug : Behaviour
{
    public const string FlipLabel = "FLIP";

    public UiText? _debugWindowLog;
    public InputField? _musicId, _rateLeft, _rateRight;
    public List<Toggle> _playStyle = new(), _no = new(), _noteGrade = new();
    public List<Toggle> _useRandomOptionLeft = new(), _useAssistOptionLeft = new();
    public List<Toggle> _useRandomOptionRight = new(), _useAssistOptionRight = new();

    /// <summary>The record of one debug request.</summary>
    public sealed class RequestParam
    {
        public int playStyle, musicId, no, noteGrade, rateLeft, rateRight, useOptionLeft, useOptionRight;
    }

    public void OnSend() { }

    public void OnDelete() { }

    public void OnClose() { }

    /// <summary>Single play (position 0, also when no style is on) locks the left FLIP toggles and frees the right
    /// side but its FLIP; double play (1) frees the left side and locks the right side and its rate.</summary>
    public void OnChangePlayStyle()
    {
        int style = 0;
        for (int i = 0; i < _playStyle.Count; i++)
            if (_playStyle[i].IsOn) style = i;
        switch (style)
        {
            case 0:
                foreach (var t in _useAssistOptionLeft)
                    if (IsFlip(t)) t.Interactable = false;
                foreach (var t in _useAssistOptionRight) t.Interactable = !IsFlip(t);
                if (_rateRight != null) _rateRight.Interactable = true;
                break;
            case 1:
                foreach (var t in _useAssistOptionLeft) t.Interactable = true;
                foreach (var t in _useAssistOptionRight) t.Interactable = false;
                if (_rateRight != null) _rateRight.Interactable = false;
                break;
        }
    }

    private static bool IsFlip(Toggle toggle) => toggle.GetComponentInChildren<UiText>()?.Text == FlipLabel;
}
