/*
 * Follows the messages a player gets about the settings file through one sequence of loads and
 * saves. The headless host collects the messages, and the test counts them from a starting point:
 * one for a repaired file, one for a run of failing saves and one more when saving fails again
 * after a success. The collection attribute ties the class to the shared engine world.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;
using Lanefall.Platform.Hosting;

namespace Lanefall.Game.Tests;

/// <summary>What the player is told about the saved settings: a file put right on load once, a failing save once per run of failures.</summary>
[Collection(shell.EngineWorldCollection.Name)]
public sealed class SavedFileNoticeTests : IDisposable
{
    private readonly TempFolder m_dir = new();
    private readonly HeadlessHost m_host;

    public SavedFileNoticeTests()
    {
        DataFolder.PersistentDataPath = m_dir.Path;
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_dir.Path, Video = HeadlessVideo.None });
    }

    public void Dispose()
    {
        PlayerInfoFile.GetInstance(true);
        m_host.Dispose();
        m_dir.Dispose();
    }

    [Fact]
    public void ARepairedFileIsToldOnceAndAFailingSaveIsLoggedAndToldOnceUntilASaveWorksAgain()
    {
        var bad = "{ \"_bgmVolume\": 1e39, \"_lastMusicID\": 11032 }"u8.ToArray();
        File.WriteAllBytes(PlayerInfoFile.FilePath, Crypto.Encrypt(CompressUtils.EncodeGZip(bad)!, "playerinfo", "playerinfo"));
        // Only messages added after this point are counted, whatever the host has reported before.
        int before = m_host.Messages.Count;
        var info = PlayerInfoFile.GetInstance(true);
        Assert.Single(m_host.Messages.Skip(before), m => m.Contains(PlayerInfoFile.FileName) && m.Contains("_bgmVolume"));
        PlayerInfoFile.GetInstance(true);
        // The first load has already reported the repair, so a second one adds nothing.
        Assert.Equal(before + 1, m_host.Messages.Count);

        using var log = new LogCapture();
        info = PlayerInfoFile.GetInstance();
        // JSON has no number for NaN, which makes the save fail without touching the disk's
        // permissions.
        info.BgmVolume = float.NaN;
        Assert.False(info.Save());
        Assert.False(info.Save());
        // Two failed saves add a single message: one for the repair and one for the failures makes
        // two.
        Assert.Equal(before + 2, m_host.Messages.Count);
        Assert.Contains(m_host.Messages, m => m.Contains(PlayerInfoFile.FileName) && m.Contains("not be saved"));
        Assert.Contains(log.Lines, l => l.Level == AssetLog.Level.Error && l.Text.Contains(PlayerInfoFile.FilePath));

        info.BgmVolume = 80f;
        // A working save ends the run of failures, so the next failure is told again and the count
        // reaches three.
        Assert.True(info.Save());
        info.BgmVolume = float.PositiveInfinity;
        Assert.False(info.Save());
        Assert.Equal(before + 3, m_host.Messages.Count);
    }
}
