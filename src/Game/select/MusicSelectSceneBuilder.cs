using System.Numerics;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Play.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>Builds the music select scene's object tree on a 720x1280 canvas.</summary>
public static partial class MusicSelectSceneBuilder
{
    public const string SceneName = "MusicSelect";

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static void Build()
    {
        Screen.Orientation = ScreenOrientation.Portrait;
        var back = UiFactory.Canvas("BackCanvas", 0f, sortingOrder: 0);
        UiFactory.Image("Background", back.Transform, Vector2.Zero, new Vector2(720, 1280), Theme.Screen);

        var front = UiFactory.Canvas("FrontCanvas", 0f, sortingOrder: 10);
        var safe = UiFactory.Rect("SafeArea", front.Transform, Vector2.Zero, new Vector2(720, 1280));
        var view = front.AddComponent<MusicSelectView>();
        var s = safe.Transform;

        var header = UiFactory.Rect("Header", s, new Vector2(0, 600), new Vector2(720, 80));
        UiFactory.Image("Bg", header.Transform, Vector2.Zero, new Vector2(720, 80), Theme.Select.Header);
        UiFactory.Text("Text", header.Transform, new Vector2(-20, 0), new Vector2(640, 80), "MUSIC SELECT", 40, Color.White, TextAlign.MiddleLeft);

        var info = UiFactory.Rect("MusicInfo", s, new Vector2(0, 460), new Vector2(680, 180));
        UiFactory.Image("Bg", info.Transform, Vector2.Zero, new Vector2(680, 180), Theme.Select.Panel);
        var songInfo = MusicSelectWindowsBuilder.BuildSongInfo(info.Transform);
        view.Bpm = UiFactory.Text("Bpm1", info.Transform, new Vector2(0, -74), new Vector2(640, 28), "", 22, Theme.Figure);

        var diff = UiFactory.Rect("Difficulty", s, new Vector2(0, 320), new Vector2(680, 80));
        string[] names = { "Beginner", "Normal", "Hyper", "Another" };
        string[] labels = { "BEGINNER", "NORMAL", "HYPER", "ANOTHER" };
        var scene = new GameObject("MusicSelectScene");
        var sc = scene.AddComponent<MusicSelectScene>();
        for (int t = 0; t < 4; t++)
        {
            var b = UiFactory.Rect(names[t], diff.Transform, new Vector2(-255 + t * 170, 0), new Vector2(160, 76));
            view.GradeImages[t] = b.AddComponent<UiImage>();
            var btn = b.AddComponent<Button>();
            int type = t;
            btn.OnClick.AddListener(() => sc.OnClickNoteGrade(PlayerInfo.Instance.GameMode == GAMEMODE.VIEWER && PlayerInfo.Instance.PlayMode == PLAYMODE.DOUBLE
                ? (NOTEGRADE)(type + 3) : (NOTEGRADE)type));
            UiFactory.Text("Label", b.Transform, new Vector2(0, 18), new Vector2(160, 30), labels[t], 20, Color.White);
            view.GradeLevels[t] = UiFactory.Text("Diff", b.Transform, new Vector2(0, -14), new Vector2(160, 40), "-", 34, Color.White);
        }

        sc.SelectedMusicInfo = songInfo;
        var status = MusicSelectWindowsBuilder.BuildStatus(s, sc);

        var table = UiFactory.Rect("FolderTable", s, new Vector2(0, -260), new Vector2(680, 720));
        view.FolderTitle = UiFactory.Text("FolderTitle", table.Transform, new Vector2(0, 330), new Vector2(680, 40), "", 28, Theme.Gold);
        MusicSelectWindowsBuilder.BuildRows(table.Transform, sc, MusicSelectView.RowCount, 270, 60);

        var bottom = UiFactory.Rect("Bottom", s, new Vector2(0, -600), new Vector2(720, 80));
        var opt = UiFactory.Image("OptionBtn", bottom.Transform, new Vector2(-220, 0), new Vector2(240, 64), Theme.Select.Option);
        opt.RaycastTarget = true;
        opt.GameObject.AddComponent<Button>().OnClick.AddListener(() => sc.OpenOptionWindow());
        UiFactory.Text("Text", opt.GameObject.Transform, Vector2.Zero, new Vector2(240, 64), "OPTION", 28, Color.White);
        var dec = UiFactory.Image("DecideBtn", bottom.Transform, new Vector2(220, 0), new Vector2(240, 64), Theme.Select.Decide);
        dec.RaycastTarget = true;
        dec.GameObject.AddComponent<Button>().OnClick.AddListener(() => sc.OnClickDecideButton());
        UiFactory.Text("Text", dec.GameObject.Transform, Vector2.Zero, new Vector2(240, 64), "DECIDE", 28, Color.White);
        view.Connecting = UiFactory.Text("Connecting", bottom.Transform, Vector2.Zero, new Vector2(200, 64), "", 22, Theme.Label);
        MusicSelectFlowParts.Build(front, s, sc);

        // Its own canvas, drawn over every text of the screen below it.
        var optionCanvas = UiFactory.Canvas("OptionCanvas", 0f, sortingOrder: 15);
        var ow = UiFactory.Rect("OptionWindow", optionCanvas.Transform, new Vector2(0, -10), new Vector2(720, 1100));
        UiFactory.Image("Bg", ow.Transform, Vector2.Zero, new Vector2(720, 1100), Theme.Deep);
        view.OptionPage = UiFactory.Text("Page", ow.Transform, new Vector2(0, 410), new Vector2(640, 50), "", 34, Theme.Gold);
        view.OptionRows = new UiText[9];
        for (int i = 0; i < view.OptionRows.Length; i++)
            view.OptionRows[i] = UiFactory.Text($"OptionRow{i}", ow.Transform, new Vector2(0, 330 - i * 80), new Vector2(640, 60), "", 28, Color.White, TextAlign.MiddleLeft);
        UiFactory.Text("Help", ow.Transform, new Vector2(0, -410), new Vector2(640, 40), "Up/Down  Left/Right  Tab: page  Esc: close", 20, Theme.Label);
        var window = ow.AddComponent<OptionWindow>();
        window.Changed = w => view.RefreshOption(w);
        ow.SetActive(false);
        view.OptionRoot = ow;

        view.DecideEffect = MusicSelectWindowsBuilder.BuildDecide(sc);

        sc.View = view;
        sc.OptionWindow = window;
        BuildLeague(sc, safe.Transform, diff.Transform, status);
    }
}
