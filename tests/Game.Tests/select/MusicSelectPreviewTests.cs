using Lanefall.Game.Select;
using Lanefall.Game.Sound;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Tests.select.SelectFixtures;

namespace Lanefall.Game.Tests.select;

/// <summary>The menu music and the previews: fades, the last request winning, and the menu music coming back.</summary>
[Collection(shell.EngineWorldCollection.Name)]
public sealed class MusicSelectPreviewTests
{
    private static AudioDefine.INSTANCE_STATUS Status(int id) => AudioManager.GetInstanceStatus(id);

    private static void Select(MusicSelectScene scene, int musicId)
    {
        var entry = scene.CurrentFolder!.MusicList.Single(e => e.musicData.musicID == musicId);
        scene.MusicTable!.SelectMusic(scene.CurrentFolder, entry, scene.NoteGrade);
    }

    [Fact]
    public void APreviewFadesInAfterTheMenuMusicFadesOutAndTheMenuMusicComesBackForASongWithoutOne()
    {
        var ids = new[] { DEFAULT_SP_MUSICID, 11032, 14033, 16021, 17054 };
        using var h = new MusicSelectHost(ids.Select((id, i) => Song(id, $"Song {i}", n: i + 1)));
        h.NoPreview.Add(14033);
        var scene = h.Enter();
        // The song shown first has no preview: the menu music plays on.
        h.Seconds(2);
        Assert.Empty(h.Previews);
        Assert.Equal(AudioDefine.INSTANCE_STATUS.PLAY, Status(scene.BgmInstanceID));

        Select(scene, 11032);
        Assert.Equal(11032, scene.PreviewRequest);
        h.Seconds(0.3f);
        // Half way through the menu music's fade-out nothing else plays yet.
        Assert.False(AudioManager.IsPlayingLabel(MusicSelectScene.PreviewLabel));
        h.Seconds(0.4f);
        Assert.Equal(AudioDefine.INSTANCE_STATUS.PAUSE, Status(scene.BgmInstanceID));
        Assert.True(AudioManager.IsPlayingLabel(MusicSelectScene.PreviewLabel));
        Assert.Equal(11032, scene.PreviewPlaying);

        // Two quick moves while it plays: the song asked for last when the routine looks is the one previewed.
        Select(scene, 16021);
        h.Host.Step();
        Select(scene, 17054);
        h.Seconds(1.2f);
        Assert.Equal(17054, scene.PreviewPlaying);
        Assert.DoesNotContain(h.Previews, p => p.Contains("16021"));

        // A song without a preview: the playing one fades out, nothing plays for it, and the menu music comes back.
        int before = scene.PreviewRequests;
        Select(scene, 14033);
        h.Seconds(2f);
        Assert.Equal(before, scene.PreviewRequests);
        Assert.False(AudioManager.IsPlayingLabel(MusicSelectScene.PreviewLabel));
        Assert.Equal(AudioDefine.INSTANCE_STATUS.PLAY, Status(scene.BgmInstanceID));
    }
}
