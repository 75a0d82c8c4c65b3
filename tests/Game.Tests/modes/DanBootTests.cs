using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Core.GameEnums;
using DanStageNumber = Lanefall.Game.Core.DanStageNumber;

namespace Lanefall.Game.Tests.modes;

/// <summary>The dan mode in a whole game against the local server and the demo content.</summary>
[Collection(EngineCollection.Name)]
public sealed class DanBootTests
{
    private static string Shot(BootFlowHarness h, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), $"lanefall-dan-{name}.png");
        h.Host.Screenshot().SavePng(path);
        return path;
    }

    [Fact]
    public void HomeOpensTheCourseListAndACourseStartsItsFirstStageWithTheDemoContent()
    {
        // Charts come from the demo content, whatever an earlier class left here.
        StageInfo.SheetSource = StageInfo.DefaultSheetSource;
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "DANTEST");
        h.RunUntilScene("ModeSelect");
        h.RunUntil(() => BootFlowHarness.Find<ModeSelectScene>().IsSelecting, what: "home selecting");
        TipsUtility.SetChecked(TipsUtility.TIPS.CLASS);
        GameObject.Find("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.DAN)!.GetComponent<Button>()!.Press();
        h.RunUntilScene(DanSelectScene.SceneName);
        var select = BootFlowHarness.Find<DanSelectScene>();
        h.RunUntil(() => select.IsSelecting, what: "course list");
        h.Frames(90);
        Assert.Equal(GAMEMODE.DAN, PlayerInfo.Instance.GameMode);
        Assert.NotEmpty(DanMusicInfoCache.Instance.DanInfo.DanMusicList);
        // The keyboard is this player's controller: the screen opens on the controller courses until the player
        // picks a list, and the TAP list says how its courses are played.
        Assert.Equal((DanMode.DanModeController, DanType.Dan7kyu), (select.SelectDanMode, select.Table!.GetSelectDanId()));
        Assert.Equal(DanSelectScene.ControllerHint, select.Hint!.Text);
        Assert.NotNull(GameObject.Find("FrontCanvas/SafeArea/DanDetail/GradeImage")!.GetComponent<UiImage>()!.Sprite);
        Shot(h, "select-controller");

        select.OnChangePlayModeButton(DanMode.DanModeTap);
        h.Frames(90);
        Assert.Equal((DanType.Dan5kyu, DanSelectScene.TapHint), (select.Table!.GetSelectDanId(), select.Hint.Text));
        Assert.True(PlayerInfoFile.GetInstance().DanModeChosen);
        Shot(h, "select");

        select.Decide();
        var confirm = select.ConfirmWindow!;
        h.RunUntil(() => confirm.IsOpen, what: "confirmation");
        h.Frames(10);
        Shot(h, "confirm");
        confirm.OnDecide();
        h.RunUntil(() => select.DecideWindow!.IsOpen(), what: "entrance");
        h.Frames(40);
        Shot(h, "entrance");
        // The question stays open under the entrance, so the entrance's backdrop is opaque; its other parts are
        // pictures of the content (a part without one showed as a bare rectangle behind the grade).
        var entrance = select.DecideWindow!;
        Assert.True(confirm.IsOpen);
        Assert.Equal(1f, entrance.m_tintImages[0]!.Color.A);
        Assert.All(entrance.m_tintImages.Skip(1), i => Assert.NotNull(i!.Sprite));
        Assert.NotNull(entrance.m_tapModeImage!.Sprite);
        Assert.True(entrance.m_tapModeImage.GameObject.ActiveSelf && !entrance.m_controllerModeImage!.GameObject.ActiveSelf);
        h.RunUntilScene(GameMainSceneBuilder.SceneName);
        h.RunUntil(() => GameObject.FindObjectOfType<DanStageStartWindow>() is { AnimatorSpeed: > 0 }, what: "stage announcement");
        h.Frames(40);
        Shot(h, "stage1");
        Assert.Equal(DanStageNumber.DanStage1, PlayerInfo.Instance.StageInfo!.DanStageNumber);
        Assert.Null(PlayerInfo.Instance.StageInfo.InitError);
    }
}
