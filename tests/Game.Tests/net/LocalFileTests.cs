/*
 * Exercises the files kept under the persistent data path: the account file, the policy agreement
 * file and the store of canned replies. The constructor points that path at a temporary folder
 * before a test opens a file. GetInstance(reload: true) plays the part of a restart: it reads the
 * disk again, so the assertions after it see what was saved and not what was still in memory.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

public sealed class LocalFileTests : IDisposable
{
    private readonly string previous = DataFolder.PersistentDataPath;
    private readonly TempFolder folder = new();

    public LocalFileTests() => DataFolder.PersistentDataPath = folder.Path;

    public void Dispose()
    {
        folder.Dispose();
        AccountFile.GetInstance(reload: true);
        PolicyAgreeFile.GetInstance(reload: true);
    }

    [Fact]
    public void AccountFileIsCreatedEmptyThenKeepsWhatWasSaved()
    {
        var file = AccountFile.GetInstance(reload: true);
        Assert.Equal(("", ""), (file.player_id, file.token));
        Assert.True(File.Exists(Path.Combine(DataFolder.PersistentDataPath, "account")));
        file.player_id = "p";
        file.token = "t";
        Assert.True(file.Save());
        var again = AccountFile.GetInstance(reload: true);
        Assert.Equal(("p", "t"), (again.player_id, again.token));
        // Latin1 turns each byte into one character, so a binary file can be searched as text; a
        // file saved as plain JSON would show the field name.
        Assert.DoesNotContain("m_Token", System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(again.FilePath)));

        // The constructor argument is appended to the base name, so "dev" gives a file separate
        // from "account".
        Assert.EndsWith("accountdev", new AccountFile("dev").FilePath);
    }

    [Fact]
    public void UnreadableAccountFileIsKeptAsideNotOverwritten()
    {
        var path = Path.Combine(DataFolder.PersistentDataPath, "account");
        // Five bytes that cannot be decoded must not throw: the caller gets an empty account, and
        // the same bytes turn up in one account.damaged-* file.
        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
        var file = AccountFile.GetInstance(reload: true);
        Assert.Equal("", file.player_id);
        var kept = Directory.GetFiles(DataFolder.PersistentDataPath, "account.damaged-*");
        Assert.Single(kept);
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(kept[0]));
    }

    [Fact]
    public void AccountFileWithANullPlayerIdKeepsItsTokenAndSavesAgain()
    {
        var path = Path.Combine(DataFolder.PersistentDataPath, "account");
        // The file is built by hand in the stored form, JSON then gzip then encryption, because a
        // null id is the case under test. The null must read as "" without costing the token and
        // flag beside it, and must not count as damage.
        var json = "{\"m_PlayerId\": null, \"m_Token\": \"t\", \"m_RegistUser\": true}"u8.ToArray();
        File.WriteAllBytes(path, Crypto.Encrypt(CompressUtils.EncodeGZip(json)!, "account", "account"));
        var file = AccountFile.GetInstance(reload: true);
        Assert.Equal(("", "t", true), (file.player_id, file.token, file.is_regist_user));
        Assert.Empty(Directory.GetFiles(DataFolder.PersistentDataPath, "account.damaged-*"));
        file.player_id = "p";
        Assert.True(file.Save());
        Assert.Equal("p", AccountFile.GetInstance(reload: true).player_id);
    }

    [Fact]
    public void PolicyRevisionsStartUnagreedAndOnlyNonZeroOnesChange()
    {
        var file = PolicyAgreeFile.GetInstance(reload: true);
        Assert.Equal(-1, file.GetAgreedRevision(Policy.Contents));
        Assert.False(file.DBSaveDirty);
        // The four arguments belong to policies 1 to 4, and a zero leaves the stored value alone.
        // So 3, 0, 2, 0 over a fresh file gives 3, -1, 2, -1, and policy 5, which has no argument,
        // stays at -1.
        Assert.True(file.SaveRevision(3, 0, 2, 0));
        var again = PolicyAgreeFile.GetInstance(reload: true);
        Assert.Equal([3, -1, 2, -1, -1], new[] { 1, 2, 3, 4, 5 }.Select(again.GetAgreedRevision));
        // The flag was false on the fresh file and is read here after a reload, so it is stored
        // with the revisions.
        Assert.True(again.DBSaveDirty);
    }

    [Fact]
    public void CannedRepliesSurviveAReload()
    {
        var store = new FakeResponseFile();
        Assert.True(store.Load()); // missing file counts as loaded
        store.Add("user.GetAllData", "{\"a\":1}");
        // Add keeps the first reply under a name, while Update on an unknown name creates it and
        // Delete on one does nothing. That leaves two entries, and they reach the next store
        // without a save call.
        store.Add("user.GetAllData", "ignored");
        store.Update("stage.StartStage", "{}");
        store.Delete("nothing");

        var again = new FakeResponseFile();
        Assert.True(again.Load());
        var text = "";
        again.Search("user.GetAllData", ref text);
        Assert.Equal("{\"a\":1}", text);
        Assert.Equal(2, again.FakeList.Count);
        again.Delete("stage.StartStage");
        var third = new FakeResponseFile();
        Assert.True(third.Load());
        Assert.Single(third.FakeList);
    }

    /// <summary>
    /// A null list, a null entry and an entry without a name are dropped, but a null reply is kept
    /// as an empty one, hence "a=" in the second case.
    /// </summary>
    [Theory]
    [InlineData("""{"fakeList": null}""", "")]
    [InlineData("""{"fakeList": [null, {"name": null, "fake": "x"}, {"name": "a", "fake": null}, {"name": "b", "fake": "y"}]}""", "a=,b=y")]
    public void CannedRepliesWithNullsLoadWhatCanBeUsed(string json, string expected)
    {
        File.WriteAllText(Path.Combine(DataFolder.PersistentDataPath, FakeResponseFile.DefaultFileName), json);
        var store = new FakeResponseFile();
        Assert.True(store.Load());
        Assert.Equal(expected, string.Join(",", store.FakeList.OrderBy(p => p.Key).Select(p => p.Key + "=" + p.Value)));
        store.Add("c", "z");
        Assert.True(new FakeResponseFile().Load());
    }
}
