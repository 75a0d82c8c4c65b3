/*
 * Checks the two flags that tell the player about server notices: whether there is news, and
 * whether it is important. Each case puts a notice list in the information cache and a last-seen
 * id in the player file, then reads both flags from GameInfo.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Services;

namespace Lanefall.Game.Tests.services;

public sealed class GameInfoTests
{
    /// <summary>
    /// The first notice in the list decides. With 7 (icon_type 2) ahead of 6 (icon_type 0) and 6
    /// seen, there is news but nothing important.
    /// </summary>
    public static TheoryData<string, string, int, bool, bool> Cases => new()
    {
        { "nothing cached, nothing seen", "[]", 0, false, false },
        { "nothing cached, a notice seen before", "[]", 12, true, false },
        { "an unseen important notice", "[{'id':7,'icon_type':0},{'id':6,'icon_type':2}]", 6, true, true },
        { "the important notice was seen", "[{'id':7,'icon_type':0}]", 7, false, false },
        { "an unseen notice that is not important", "[{'id':7,'icon_type':2},{'id':6,'icon_type':0}]", 6, true, false },
        // The server's ids started again below the one stored: still a different notice.
        { "an important notice with a lower id than the one seen", "[{'id':3,'icon_type':0}]", 12, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void UnseenAndImportantNotices(string why, string notices, int seen, bool news, bool important)
    {
        Reply.Give(Reply.Fresh<InformationCache>(), "{'refresh':" + notices + "}");
        PlayerInfoFile.GetInstance().NewInfoId = seen;
        // The flags are compared as a pair so that a failure reports the case's own description.
        Assert.True((news, important) == (GameInfo.Instance.DispNews(), GameInfo.Instance.DispImportantNews()), why);
    }
}
