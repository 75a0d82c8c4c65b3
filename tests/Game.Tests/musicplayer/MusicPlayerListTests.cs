/*
 * Runs the music player's search over a table of fourteen songs and checks that the last result
 * can be reached by scrolling and plays when tapped. The search window is built without a scene,
 * so the test advances frames itself and waits for the table to fill its rows. The album table and
 * the data folder are shared statics, set in the constructor and put back in Dispose.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.MusicPlayer;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.musicplayer;

public sealed class MusicPlayerListTests : IDisposable
{
    private readonly string m_oldData = DataFolder.PersistentDataPath;
    private readonly string m_dir = Directory.CreateTempSubdirectory("lanefall-mp-list-").FullName;

    public MusicPlayerListTests()
    {
        AlbumDataTable.Reset();
        DataFolder.PersistentDataPath = m_dir;
        // Each title starts with "Track", so one search word matches all 14 songs; the albums are
        // dealt out as 1 + i % 3.
        var songs = string.Join(",", Enumerable.Range(1, 14).Select(i =>
            $$"""{"gid":"song{{i:D2}}","albumID":{{1 + i % 3}},"trackNo":{{i}},"title":"Track {{i:D2}}","artist":"Band","openType":1}"""));
        var model = AlbumDataTableModel.FromJson(System.Text.Encoding.UTF8.GetBytes(
            $$"""{"albumParam":[{"albumID":1,"title":"A","category":0},{"albumID":2,"title":"B","category":0},{"albumID":3,"title":"C","category":0}],"musicParam":[{{songs}}]}"""),
            out var error)!;
        Assert.Null(error);
        AlbumDataTable.Instance.Init(model);
    }

    public void Dispose()
    {
        AlbumDataTable.Reset();
        DataFolder.PersistentDataPath = m_oldData;
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) FrameLoop.Step();
    }

    [Fact]
    public void EverySearchResultCanBeScrolledTo()
    {
        var root = new GameObject("SafeArea");
        root.RectTransform.SizeDelta = new Vector2(720, 1280);
        var search = MusicPlayerSearch.Build(root.Transform);
        search.Open();
        Frames(3);
        search.Search("Track");
        Frames(12);
        Assert.Equal(14, search.Results.Count);
        var table = search.SearchTable!;
        // Zero is the end of the list, where the last result sits.
        table.VerticalPosition = 0f;
        // Rows are filled over several frames, so this waits until filling is over and a row holds
        // the last result, for 20 frames at most.
        for (int i = 0; i < 20 && (table.IsFilling || !table.Nodes.Any(n => n.MusicDataParam == search.Results[^1])); i++) Frames(1);
        // Exactly one row may carry the song; a second would mean a row kept its old data.
        var last = Assert.Single(table.Nodes, n => n.MusicDataParam == search.Results[^1]);
        Assert.True(last.IsVisible);
        // A row tapped plays its song.
        AlbumDataTableModel.MusicParam? played = null;
        search.SelectedDelegate = m => played = m;
        last.OnPointerClick(new Lanefall.Platform.UI.Events.PointerEventData());
        Assert.Same(search.Results[^1], played);
    }
}
