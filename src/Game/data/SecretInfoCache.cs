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

    /// <summary>The game's song table, which names itself here when it is loaded; each parse writes into it.</summary>
    public ISecretSongTable? SongTable { get; set; }

    public void ApplyToGame()
    {
        if (SongTable != null) ApplyToGame(SongTable);
    }

    /// <summary>Writes each song record's bits into the song table; nothing while no table is held, and songs it lacks are skipped.</summary>
    public void ApplyToGame(ISecretSongTable table)
    {
        if (!table.IsInitialized()) return;
        foreach (var r in SecretInfoList)
            if (r.ItemType == SecretInfoInstanceData.MUSIC)
                table.SetSecretParam(r.Id, r.Param);
    }
}
