/*
 * Checks how the title screen deletes the downloaded cache folder and how it words what was left
 * behind. Deletion goes on past an entry it cannot remove and returns the leftovers, which the
 * message builder then turns into text. The undeletable file is made with chattr on a temporary
 * folder, and Dispose has to lift that mark again before it can clean up.
 */
using System.Diagnostics;
using Lanefall.Game.Home;

namespace Lanefall.Game.Tests.home;

public sealed class CacheClearTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-cacheclear-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // An immutable file would block the delete below. For tests that never made the file, Attr
        // returns false at once.
        Attr("-i", Path.Combine(m_dir, "ab", "music", "stuck.ab"));
        // DirectoryNotFoundException is an IOException, so a folder that was never created passes
        // here too.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns true only when chattr ran and exited with 0. A missing file, a missing tool or a
    /// refusal gives false, which lets the test end early.
    /// </summary>
    private static bool Attr(string flag, string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [Fact]
    public void WhatCannotBeRemovedIsNamedAndTheRestGoes()
    {
        var ab = Path.Combine(m_dir, "ab");
        Directory.CreateDirectory(Path.Combine(ab, "music"));
        Directory.CreateDirectory(Path.Combine(ab, "art"));
        File.WriteAllText(Path.Combine(ab, "list.txt"), "x");
        File.WriteAllText(Path.Combine(ab, "art", "a.ab"), "x");
        File.WriteAllText(Path.Combine(ab, "music", "b.ab"), "x");
        var stuck = Path.Combine(ab, "music", "stuck.ab");
        File.WriteAllText(stuck, "x");
        // A file even the system's administrator cannot remove: immutable, where the file system allows it (a
        // machine that cannot mark it has nothing to show here).
        if (!Attr("+i", stuck)) return;

        var left = TitleScene.DeleteCacheFolder(ab);
        // Paths are relative to the cache folder. The music folder also has to stay, since it
        // still holds the file, but only the file is named.
        Assert.Equal([Path.Combine("music", "stuck.ab")], left);
        Assert.False(Directory.Exists(Path.Combine(ab, "art")));
        Assert.False(File.Exists(Path.Combine(ab, "music", "b.ab")));
        Assert.False(File.Exists(Path.Combine(ab, "list.txt")));
        Assert.Contains("music/stuck.ab", TitleScene.CacheNotClearedMessage(left));
    }

    [Fact]
    public void AClearedCacheLeavesNothingAndAMissingOneIsNoFault()
    {
        var ab = Path.Combine(m_dir, "ab");
        Directory.CreateDirectory(Path.Combine(ab, "a", "b"));
        File.WriteAllText(Path.Combine(ab, "a", "b", "c.ab"), "x");
        Assert.Empty(TitleScene.DeleteCacheFolder(ab));
        Assert.False(Directory.Exists(ab));
        // The folder is already gone, and a second call returns an empty list instead of throwing.
        Assert.Empty(TitleScene.DeleteCacheFolder(ab));
    }

    [Fact]
    public void TheMessageNamesTheFirstEntriesAndCountsTheRest()
    {
        var text = TitleScene.CacheNotClearedMessage(["a", "b", "c", "d", "e"]);
        // Of five entries the first three are named and the remaining two are only counted.
        Assert.Equal("キャッシュの一部を削除できませんでした。\na\nb\nc\nほか2件", text);
    }
}
