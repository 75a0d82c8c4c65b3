/*
 * Checks how far the sudden and hidden covers may travel and the white number they show, using a
 * small hand-built scene instead of the full play screen. The constructor gives the settings
 * singleton a fresh folder, a test then writes the saved rates, and only after that does Plate
 * build and start a cover, since the cover takes its starting rate from those settings. A rate is
 * the covered share of the distance between the judge line and the birth line. Both covers store
 * it the same way but show it differently: hidden shows the covered units, sudden the units left
 * open.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.play.stage;

/// <summary>Limits and white numbers of the lane covers on a small base: judge line at 0, birth line at 1000.</summary>
public sealed class LaneCoverTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so saved settings from one test can't reach another.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-cover-" + Guid.NewGuid().ToString("N"));

    public LaneCoverTests()
    {
        Directory.CreateDirectory(m_dir);
        // The path has to change before the reload below, or the settings would be read from the
        // previous folder.
        DataFolder.PersistentDataPath = m_dir;
        PlayerInfoFile.GetInstance(reload: true);
        PlayerInfo.Instance.Init();
    }

    public void Dispose()
    {
        // A folder that can't be deleted must not fail a test that has passed.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds the few objects a cover needs and starts it. The judge line sits at -300 and the
    /// birth line at 700, so the lane is 1000 units long and a rate of 0.829 means 829 units.
    /// Sudden starts at the birth line and hidden at the judge line, inside its mask; both begin
    /// with zero height.
    /// </summary>
    private static CoverPlate Plate(bool sudden)
    {
        var canvas = UiFactory.Canvas("FrontCanvas", 0f, sortingOrder: 10);
        var basePos = UiFactory.Rect("Base", canvas.Transform, Vector2.Zero, new Vector2(720, 1280));
        UiFactory.Rect("JudgeLine", basePos.Transform, new Vector2(0, -300), new Vector2(600, 8));
        var lane = UiFactory.Rect("Lane", basePos.Transform, Vector2.Zero, new Vector2(720, 1280));
        UiFactory.Rect("BornLine", lane.Transform, new Vector2(0, 700), new Vector2(720, 2));
        GameObject go;
        if (sudden)
        {
            go = UiFactory.Rect("Sudden", basePos.Transform, new Vector2(0, 700), new Vector2(600, 0));
            go.AddComponent<SuddenPlate>();
        }
        else
        {
            var mask = UiFactory.Rect("HiddenMask", basePos.Transform, Vector2.Zero, new Vector2(720, 1280));
            go = UiFactory.Rect("HiddenPlate", mask.Transform, new Vector2(0, -300), new Vector2(600, 0));
            go.AddComponent<HiddenPlate>();
        }
        // The number texts are made before Init so that they are already in place under the plate
        // when it starts.
        UiFactory.Text("WhiteNum", go.Transform, Vector2.Zero, new Vector2(100, 40), "", 20, Color.White);
        UiFactory.Text("GreenNum", go.Transform, Vector2.Zero, new Vector2(100, 40), "", 20, Color.White);
        var plate = go.GetComponent<CoverPlate>()!;
        plate.Init(null);
        return plate;
    }

    private static string WhiteNum(CoverPlate p) => p.Transform.Find("WhiteNum")!.GetComponent<UiText>()!.Text;

    [Theory]
    // plate, layout, mode, saved rate -> rate in force, white number
    [InlineData(true, LAYOUTTYPE.PORTRAIT, GAMEMODE.PLAY, 0.9f, 0.829f, "171")]
    [InlineData(true, LAYOUTTYPE.PORTRAIT, GAMEMODE.PLAY, 0f, 0f, "1000")]
    [InlineData(false, LAYOUTTYPE.PORTRAIT, GAMEMODE.PLAY, 0f, 0.2f, "200")]
    [InlineData(false, LAYOUTTYPE.PORTRAIT, GAMEMODE.PLAY, 0.95f, 0.829f, "829")]
    [InlineData(true, LAYOUTTYPE.LANDSCAPE, GAMEMODE.PLAY, 0.9f, 0.43f, "570")]
    [InlineData(false, LAYOUTTYPE.LANDSCAPE, GAMEMODE.PLAY, 0.05f, 0.1f, "100")]
    // The viewer uses the portrait limits and fields even with a landscape layout.
    [InlineData(true, LAYOUTTYPE.LANDSCAPE, GAMEMODE.VIEWER, 0.9f, 0.829f, "171")]
    public void SavedRatesStartClampedToTheLimitsOfTheLayout(bool sudden, LAYOUTTYPE layout, GAMEMODE mode, float saved, float expected, string white)
    {
        var file = PlayerInfoFile.GetInstance();
        file.LayoutOption = layout;
        PlayerInfo.Instance.GameMode = mode;
        // Mirrors the rule under test: the landscape fields count only when the layout is
        // landscape and the mode is not the viewer.
        bool ls = layout == LAYOUTTYPE.LANDSCAPE && mode != GAMEMODE.VIEWER;
        // The field of the other layout holds a different value so that reading the wrong one shows.
        if (sudden) { file.SuddenPos = ls ? 0.3f : saved; file.SuddenPosLS = ls ? saved : 0.3f; }
        else { file.HiddenPos = ls ? 0.3f : saved; file.HiddenPosLS = ls ? saved : 0.3f; }
        var plate = Plate(sudden);
        Assert.Equal(expected, plate.PosRate, 4);
        // For sudden at 0.829 the open part is 1000 - 829 = 171; hidden at the same rate shows
        // 829.
        Assert.Equal(white, WhiteNum(plate));
        Assert.False(plate.DispNumFlag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DraggingStopsAtTheLimitsAndMovesByWorldUnits(bool sudden)
    {
        // Both rates are saved before the plate is built, because it reads its rate while
        // starting. The limits reached below are the portrait ones.
        var file = PlayerInfoFile.GetInstance();
        file.SuddenPos = 0.5f;
        file.HiddenPos = 0.5f;
        var plate = Plate(sudden);
        int calls = 0;
        plate.SetPositionDelegate = () => calls++;
        // 100 units of a 1000 unit lane add 0.1, so 0.5 becomes 0.6. A positive distance raises
        // the rate for both covers, although they grow from opposite ends.
        plate.DragDirect(100f);
        Assert.Equal(0.6f, plate.PosRate, 4);
        // Would add 5.0 to the rate; it stops at the upper limit shared by both covers.
        plate.DragDirect(5000f);
        Assert.Equal(0.829f, plate.PosRate, 4);
        Assert.Equal(sudden ? "171" : "829", WhiteNum(plate));
        plate.DragDirect(-5000f);
        // The lower limits differ: sudden can open fully, while hidden keeps at least 0.2 of the
        // lane.
        Assert.Equal(sudden ? 0f : 0.2f, plate.PosRate, 4);
        Assert.Equal(sudden ? "1000" : "200", WhiteNum(plate));
        // One call for each drag, including the two that were cut off at a limit.
        Assert.Equal(3, calls);
        // Hiding keeps the rate and still tells the front layer.
        plate.SetEnable(false);
        Assert.Equal(4, calls);
        Assert.False(plate.GetEnable());
        Assert.Equal(sudden ? 0f : 0.2f, plate.PosRate, 4);
    }
}
