using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using static Lanefall.Game.Play.GameConstants;

namespace Lanefall.Game.Modes;

/// <summary>One row of the result friend ranking.</summary>
public sealed class ResultFriendPanelNode : Behaviour
{
    public sealed class ItemParam
    {
        public string name = "";
        public int iconId = 1;
        public int totalNotes;
        public int score;
        public int scoreSabun;
        public CLEARTYPE clearType = CLEARTYPE.NO_PLAY;
        public DJLEVEL djLevel = DJLEVEL.F;
        public int rank;
        public bool bSelf;
        public bool bNone;
    }

    public const float RowHeight = 62f;

    public ItemParam? Param { get; private set; }

    /// <summary>Draws one row: rank (medal colours for the first three), lamp, name, score and difference.</summary>
    public static ResultFriendPanelNode Create(Transform parent, int index, ItemParam p)
    {
        var row = UiFactory.Rect($"Row{index}", parent, new Vector2(0, -index * RowHeight), new Vector2(660, RowHeight - 6));
        var node = row.AddComponent<ResultFriendPanelNode>();
        node.Param = p;
        var bg = row.AddComponent<UiImage>();
        bg.RaycastTarget = false;
        bg.Color = p.bNone ? Theme.Result.EmptyRow : p.bSelf ? Theme.Result.OwnRow : Theme.Result.FriendRow;
        if (p.bNone) return node;
        Color rankColor = p.rank switch { 1 => Theme.Result.FirstPlace, 2 => Theme.Result.SecondPlace, 3 => Theme.Result.ThirdPlace, _ => Color.White };
        UiFactory.Text("Rank", row.Transform, new Vector2(-290, 0), new Vector2(70, 50), p.rank + (p.rank <= 3 ? "" : "位"), 28, rankColor);
        UiFactory.Image("ClearLamp", row.Transform, new Vector2(-245, 0), new Vector2(10, 44), ResultScorePanel.LampColor(p.clearType));
        UiFactory.Text("Name", row.Transform, new Vector2(-100, 0), new Vector2(260, 50), p.name, 24, Color.White, TextAlign.MiddleLeft);
        UiFactory.Text("DjLevel", row.Transform, new Vector2(70, 0), new Vector2(70, 50), p.djLevel.ToString(), 22, Theme.Label);
        UiFactory.Text("Score", row.Transform, new Vector2(160, 0), new Vector2(100, 50), p.score.ToString(), 26, Color.White, TextAlign.MiddleRight);
        if (!p.bSelf)
        {
            bool plus = p.scoreSabun >= 0;
            UiFactory.Text(plus ? "SabunPlusScore" : "SabunMinusScore", row.Transform, new Vector2(270, 0), new Vector2(100, 50),
                (plus ? "+" : "-") + Math.Abs(p.scoreSabun), 22, plus ? Theme.Result.Ahead : Theme.Result.Behind, TextAlign.MiddleRight);
        }
        return node;
    }
}
