/*
 * Keeps the menu avatar's lines in one MivoBotInstanceData. A reply refills its list in place,
 * while Initialize swaps in a new object, so references taken before that no longer follow the
 * cache.
 */
namespace Lanefall.Game.Data;

/// <summary>The lines of the talking avatar of the menus.</summary>
public sealed class MivoBotInfoCache : ResponseCacheBase<MivoBotInfoCache>
{
    public MivoBotInstanceData MivoBot { get; private set; } = new();

    public override string ResponseName => "mivo_bot_info_list";

    public override void Initialize()
    {
        base.Initialize();
        MivoBot = new MivoBotInstanceData();
    }

    public override void OnParse(object? value)
    {
        MivoBot.MivoBotInfoList.Clear();
        foreach (var e in ServerValue.Objects(value, "mivo_bot_info_list"))
            MivoBot.MivoBotInfoList.Add(MivoBotInfo.Parse(e));
    }

    public override void OnLateParse() { }

    public bool IsEmpty() => MivoBot.MivoBotInfoList.Count == 0;

    /// <summary>
    /// The first line in reply order; the emptiness test guards index 0, which throws on an empty
    /// list.
    /// </summary>
    public MivoBotInfo? GetMivoBotInfo() => IsEmpty() ? null : MivoBot.MivoBotInfoList[0];
}
