/*
 * Fills the rival ranking panel for one chart; the scene calls it after making the panel visible.
 */
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>The status panel of the rival ranking of the chosen chart.</summary>
public sealed class AcScoreViewerRivalScoreStatusWindow : Behaviour
{
    public RivalScoreTable? ScoreTable;
    public UiImage? PlayStyleImage;
    public List<Sprite?> PlayStyleSpriteList = new();

    public void CreateRivalScoreTable(int musicId, int noteGradePlayStyle)
    {
        // The key holds grade and play style together; the picture needs only the style, the table
        // below takes the whole key.
        AcScoreViewerBestScoreOptionRate.ShowStyle(PlayStyleImage, PlayStyleSpriteList, AcScoreViewerUtility.ConvertPlayStyle(noteGradePlayStyle));
        ScoreTable?.GameObject.SetActive(true);
        ScoreTable?.CreateTable(musicId, noteGradePlayStyle);
    }
}
