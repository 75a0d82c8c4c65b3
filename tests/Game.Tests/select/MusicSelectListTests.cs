using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Tests.select.SelectFixtures;

namespace Lanefall.Game.Tests.select;

/// <summary>Music select's lists, grade buttons and preview music on a table of the test's own, driven by keys and a finger.</summary>
[Collection(shell.EngineWorldCollection.Name)]
public sealed class MusicSelectListTests
{
    /// <summary>The twelve recommended songs at NORMAL levels 1 to 12 in id order: the folder a new player opens,
    /// sorted so the default song (the last id) comes last.</summary>
    private static IEnumerable<MusicDataTableModel.Param> Recommended() =>
        VELTARIS_RECOMMEND_MUSICIDS.Select((id, i) => Song(id, $"Song {i:D2}", version: 10 + i % 3, b: 1, n: i + 1, h: 9));

    private static int Index(MusicSelectScene s) => s.CurrentFolder!.MusicList.IndexOf(s.SelectedEntry!);

    [Fact]
    public void PadMovesKeepTheCursorInPlaceWhileTheListScrollsAndStopAtTheEndsWithoutWrapping()
    {
        using var h = new MusicSelectHost(Recommended());
        var scene = h.Enter();
        var table = scene.MusicTable!;
        Assert.Equal(CATEGORYTYPE.VELTARIS_RECOMMEND, scene.CurrentFolder!.Category);
        Assert.Equal(11, Index(scene));
        // The restored song is the last of twelve: the list stands at its bottom.
        Assert.Equal(0f, table.VerticalPosition, 3);

        float? cursorY = null;
        for (int step = 1; step <= 11; step++)
        {
            h.Key(Key.Up);
            h.Settle(scene);
            Assert.Equal(11 - step, Index(scene));
            var y = table.m_musicSelectCurosr!.Transform.Position.Y;
            // Off the bottom the list scrolls under a cursor that stays put, until the list reaches its top.
            if (step >= 2 && table.VerticalPosition < 1f) Assert.Equal(cursorY!.Value, y, 1);
            cursorY = y;
        }
        Assert.Equal(1f, table.VerticalPosition, 3);
        h.Key(Key.Up);
        h.Settle(scene);
        Assert.Equal(0, Index(scene));
        h.Key(Key.Down);
        h.Settle(scene);
        Assert.Equal(1, Index(scene));
    }

    [Fact]
    public void AFingerOpensFoldersSelectsSongsAndDragsTheListAndAWindowsVeilTakesTheTouch()
    {
        using var h = new MusicSelectHost(Recommended());
        var scene = h.Enter();
        var table = scene.MusicTable!;
        float bottom = table.VerticalPosition;
        Finger.Drag(h.Host, Finger.At(h.Host, table.ScrollView!.GameObject), new System.Numerics.Vector2(0, 300));
        h.Seconds(1);
        Assert.True(table.VerticalPosition > bottom + 0.1f, $"dragged to {table.VerticalPosition}");

        // A touch on a row not selected selects it with "se02".
        var other = MusicSelectHost.Rows(scene).First(r => !r.Selected && InView(h, r));
        Finger.Tap(h.Host, other.Transform.Find("Base")!.GameObject);
        Assert.Same(other.MusicNodeInfo, scene.SelectedEntry);
        Assert.True(AudioManager.IsPlayingLabel("se02"));

        // The option window's veil covers the rows and every button under it.
        var next = MusicSelectHost.Rows(scene).First(r => !r.Selected && InView(h, r));
        h.Key(Key.W);
        h.Seconds(0.5f);
        Assert.True(scene.OptionWindow!.IsOpen);
        var selected = scene.SelectedEntry;
        Finger.Tap(h.Host, next.Transform.Find("Base")!.GameObject);
        Assert.Same(selected, scene.SelectedEntry);
        foreach (var path in new[] { "/FrontCanvas/SafeArea/Difficulty/Hyper", "/FrontCanvas/SafeArea/Bottom/DecideBtn", "/FrontCanvas/SafeArea/Header/BackBtn/Button" })
            Assert.True(CoveredBy(h, path, "OptionCanvas"), path);
        h.Key(Key.Escape);
        h.Seconds(0.5f);

        // A touch on the open folder's row closes it; a touch on a folder opens that one.
        var open = MusicSelectHost.FolderRows(scene).Single();
        Finger.Tap(h.Host, open.Transform.Find("Base")!.GameObject);
        h.Settle(scene);
        Assert.Null(scene.CurrentFolder);
        Assert.False(table.ScrollView!.GameObject.ActiveSelf);
        var edition = MusicSelectHost.FolderRows(scene).First(f => IsEditionCategory(f.Folder!.Category));
        Finger.Tap(h.Host, edition.Transform.Find("Base")!.GameObject);
        h.Settle(scene);
        Assert.Same(edition.Folder, scene.CurrentFolder);
        Assert.Equal(1f, table.VerticalPosition, 3);
    }

    /// <summary>Whether a touch at the row's centre reaches the row (it lies inside the list's view).</summary>
    private static bool InView(MusicSelectHost h, MusicSelectMusicNode row)
    {
        var at = Finger.At(h.Host, row.Transform.Find("Base")!.GameObject);
        var hit = UiCanvas.Raycast(new System.Numerics.Vector2(at.X, h.Host.CanvasHeight - at.Y))?.GameObject;
        return hit != null && hit.Transform.IsChildOf(row.Transform);
    }

    /// <summary>Whether a touch at the object's centre lands on something under the canvas named <paramref name="canvas"/>.</summary>
    private static bool CoveredBy(MusicSelectHost h, string path, string canvas)
    {
        var target = GameObject.Find(path)!;
        var at = Finger.At(h.Host, target);
        var hit = UiCanvas.Raycast(new System.Numerics.Vector2(at.X, h.Host.CanvasHeight - at.Y))?.GameObject;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.Name == canvas) return true;
        return false;
    }

    [Fact]
    public void TheLeagueWindowsCoverTheApCostAndTheListsUnderThem()
    {
        using var h = new MusicSelectHost(Recommended());
        var scene = h.Enter();
        var safe = GameObject.Find("/FrontCanvas/SafeArea")!.Transform;
        safe.Find("Ap")!.GameObject.SetActive(true);
        foreach (var window in new[] { "PlayStartWindow", "ApRecoveryWindow" })
        {
            var w = safe.Find(window)!.GameObject;
            w.SetActive(true);
            h.Host.Step();
            foreach (var under in new[] { "/FrontCanvas/SafeArea/Ap/ConsumptionAp", "/FrontCanvas/SafeArea/Difficulty/Normal" })
                Assert.True(CoveredBy(h, under, window), $"{under} under {window}");
            w.SetActive(false);
        }
    }

    [Fact]
    public void DoublePlayHasNoBeginnerAndAGradeChangeSoundsOnlyWhenTheGradeChanges()
    {
        using var h = new MusicSelectHost(new[]
        {
            Song(27005, "Zephyr", version: 10, b: 2, n: 4, h: 7, a: 0, dn: 5, dh: 8, da: 0),
        }, GAMEMODE.VIEWER, PLAYMODE.DOUBLE);
        var scene = h.Enter();
        Assert.Equal(NOTEGRADE.DOUBLE_NORMAL, scene.NoteGrade);
        scene.OnClickNoteGrade(NOTEGRADETYPE.BEGINNER);
        Assert.Equal(NOTEGRADE.DOUBLE_NORMAL, scene.NoteGrade);
        Assert.False(AudioManager.IsPlayingLabel("se03"));
        scene.OnClickNoteGrade(NOTEGRADETYPE.ANOTHER);   // no chart: nothing, not even a sound
        Assert.Equal(NOTEGRADE.DOUBLE_NORMAL, scene.NoteGrade);
        Assert.False(AudioManager.IsPlayingLabel("se03"));
        scene.OnClickNoteGrade(NOTEGRADETYPE.HYPER);
        Assert.Equal(NOTEGRADE.DOUBLE_HYPER, scene.NoteGrade);
        Assert.True(AudioManager.IsPlayingLabel("se03"));
        h.Seconds(2);
        scene.OnClickNoteGrade(NOTEGRADETYPE.HYPER);
        Assert.False(AudioManager.IsPlayingLabel("se03"));
        // Stepping by key skips BEGINNER as well: HYPER, then round to NORMAL.
        scene.CycleGrade(+1);
        Assert.Equal(NOTEGRADE.DOUBLE_NORMAL, scene.NoteGrade);

        // The viewer shows the note count alone: no league or play panel, no switch.
        Assert.True(scene.ViewerStatusWindow!.GameObject.ActiveSelf);
        Assert.False(scene.LeagueStatusWindow!.GameObject.ActiveInHierarchy);
        Assert.False(scene.StatusWindow!.GameObject.ActiveInHierarchy);
        Assert.False(scene.StatusChangeButton!.ActiveSelf);
    }

    [Fact]
    public void TheTapBeginnerLabelIsDisabledAndAControllerGradeDrawnDisabledStaysListed()
    {
        using var h = new MusicSelectHost(new[] { Song(27005, "Zephyr", version: 10, b: 0, n: 4, h: 7, tapN: 3) });
        var scene = h.Enter();
        // A song without BEGINNER in play: the label stays enabled (play enables all four), the level shows the disabled face.
        Assert.Empty(scene.DisabledNoteGrades);
        var tap = scene.Folders.First(f => f.Category == CATEGORYTYPE.ALL_TAP);
        scene.CurrentFolder!.Touch(false);
        h.Settle(scene);
        tap.Touch(false);
        h.Settle(scene);
        var row = MusicSelectHost.Rows(scene).First();
        Finger.Tap(h.Host, row.Transform.Find("Base")!.GameObject);
        Assert.Equal(NOTEGRADEINPUTTYPE.TAP, scene.NoteInputType);
        Assert.True(GameObject.Find("/FrontCanvas/SafeArea/Difficulty/Beginner/TAPnone")!.ActiveSelf);
        Assert.True(GameObject.Find("/FrontCanvas/SafeArea/Difficulty/Beginner/Selectbg_none")!.ActiveSelf);
        // A TAP label drawn disabled is not a controller grade: the list stays empty.
        Assert.Empty(scene.DisabledNoteGrades);
    }

    [Fact]
    public void MissingPicturesLeaveNeutralFramesAndTheRowsStillShow()
    {
        // No content at all: every picture of the screen is missing.
        using var h = new MusicSelectHost(Recommended());
        var scene = h.Enter();
        var rows = MusicSelectHost.Rows(scene).ToList();
        Assert.True(rows.Count(r => InView(h, r)) >= MusicSelectMusicTable.ROWS_ON_VIEW - 1);
        Assert.All(rows, r => Assert.Equal(Theme.MissingPicture, r.Transform.Find("Base/Level")!.GetComponent<UiImage>()!.Color));
        Assert.All(rows, r => Assert.NotEqual("", r.Transform.Find("Base/TitleText")!.GetComponent<UiText>()!.Text));
    }
}
