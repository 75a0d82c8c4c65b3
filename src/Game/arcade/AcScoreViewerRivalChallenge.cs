using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>In a rival-challenge folder: the rival's score, the difference to the player's and the challenge date.</summary>
public sealed class AcScoreViewerRivalChallenge : Behaviour
{
    public UiText? rivalScore, scoreSabun, rivalChallengeGetDate;

    public void Init() { }

    public void SetValue(int score, int sabun, string getDate)
    {
        if (rivalScore != null) rivalScore.Text = score.ToString();
        if (scoreSabun != null) scoreSabun.Text = sabun.ToString();
        if (rivalChallengeGetDate != null) rivalChallengeGetDate.Text = getDate;
    }
}
