namespace Lanefall.Game;

/// <summary>Hidden-chart unlock state, applied to the song table at every parse.</summary>
public sealed class SecretInfoCache : ResponseCacheBase<SecretInfoCache>
{
    /// <summary>The song table the records are applied to; nothing is applied while none is set.</summary>
    public static ISecretSongTable? SongTable;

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

    /// <summary>Writes each song record's bits into the song table; songs it does not hold are skipped.</summary>
    public void ApplyToGame()
    {
        var table = SongTable;
        if (table == null || !table.IsInitialized) return;
        foreach (var r in SecretInfoList)
            if (r.ItemType == SecretInfoInstanceData.MUSIC)
                table.SetSecretParam(r.Id, r.Param);
    }
}
