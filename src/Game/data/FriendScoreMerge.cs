namespace Lanefall.Game.Data;

/// <summary>
/// The merge the friend score caches share: "refresh" rebuilds the friend list; an "update" for a
/// listed friend merges only the first score it carries, one for an unknown friend is appended whole.
/// </summary>
public static class FriendScoreMerge
{
    public static void Apply<TFriend, TScore>(object? value, string key, List<TFriend> list,
        Func<ServerObject, TFriend> parse, Func<TFriend, uint> userId, Func<TFriend, List<TScore>> scores,
        Action<TFriend, TScore> merge)
    {
        var o = ServerValue.Object(value, key);
        if (o.TryGet("refresh", out var refresh))
        {
            list.Clear();
            foreach (var e in ServerValue.Objects(refresh, "refresh"))
                list.Add(parse(e));
        }
        if (o.TryGet("update", out var update))
        {
            foreach (var e in ServerValue.Objects(update, "update"))
            {
                var friend = parse(e);
                var id = userId(friend);
                var found = list.FindIndex(x => userId(x) == id);
                if (found < 0) list.Add(friend);
                else if (scores(friend).Count > 0) merge(list[found], scores(friend)[0]);
            }
        }
    }
}
