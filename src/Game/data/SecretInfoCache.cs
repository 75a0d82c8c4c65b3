using Lanefall.Game.Net;
using Lanefall.Game.Play;

namespace Lanefall.Game.Data;

/// <summary>Hidden-chart unlock state, applied to the song table at every parse.</summary>
public sealed class SecretInfoCache : ResponseCacheBase<SecretInfoCache>
{
    public List<SecretInfoInstanceData> SecretInfoList { get; private set; } = new();

    public override string ResponseName => "secret_info";

    public override void Initialize()
    {
        base.Initialize();
        SecretInfoList = new List<SecretInfoInstanceData>();
    }

    public override void OnParse(object? value)
    {
        SecretInfoList.Clear();
        foreach (var e in ServerValue.Objects(value, "secret_info"))
            SecretInfoList.Add(SecretInfoInstanceData.Parse(e));
        ApplyToGame();
    }

    public override void OnLateParse() { }

    public void ApplyToGame() => ApplyToGame(MusicDataTable.Instance);

    /// <summary>Writes each song record's bits into the song table; nothing while no table is held, and songs it lacks are skipped.</summary>
    public void ApplyToGame(MusicDataTable table)
    {
        if (!table.IsInitialized()) return;
        foreach (var r in SecretInfoList)
            if (r.ItemType == SecretInfoInstanceData.MUSIC)
                table.GetMusicData(r.Id)?.SetSecretParam(r.Param);
    }
}
