namespace Lanefall.Content;

/// <summary>Every picture of the catalogue, drawn and packed into one bundle per preload group.</summary>
public static class ArtBundles
{
    public static List<Bundle> Make(IReadOnlyList<BuiltSong> songs)
    {
        var makers = new List<Func<Bundle>>
        {
            () => Sheet("gamemain/textures", "gamemain", "AssetBundles/GameMain/Atlas/page", (s, extra) => PlaySkinArt.AddGameMain(s, extra)),
            () => Sheet("playskin/lanecover", "lanecover", "AssetBundles/PlaySkin/Atlas/page", (s, _) =>
            {
                foreach (var (id, bmp) in PlaySkinArt.LaneCovers()) s.Add($"AssetBundles/PlaySkin/LaneCover/lane{id:D3}.png", bmp);
            }),
            () => Sheet("nametex/musicnamelist", "musicnamelist", "AssetBundles/NameTex/Atlas/list", (s, _) =>
            {
                foreach (var (b, i) in songs.Select((b, i) => (b, i))) s.Add($"AssetBundles/NameTex/MusicNameList/l_{b.Entry.MusicId:D5}.png", SongArt.ListName(b.Entry.Title, i));
            }),
            () => Sheet("nametex/musicnametitle", "musicnametitle", "AssetBundles/NameTex/Atlas/title", (s, _) =>
            {
                foreach (var (b, i) in songs.Select((b, i) => (b, i))) s.Add($"AssetBundles/NameTex/MusicNameTitle/t_{b.Entry.MusicId:D5}.png", SongArt.TitleName(b.Entry.Title, i));
            }),
            () => Sheet("nametex/artistname", "artistname", "AssetBundles/NameTex/Atlas/artist", (s, _) =>
            {
                foreach (var b in songs) s.Add($"AssetBundles/NameTex/ArtistName/a_{b.Entry.MusicId:D5}.png", SongArt.SmallText(b.Entry.Artist, ArtKit.Paper));
            }),
            () => Sheet("nametex/genre", "genre", "AssetBundles/NameTex/Atlas/genre", (s, _) =>
            {
                foreach (var b in songs) s.Add($"AssetBundles/NameTex/Genre/g_{b.Entry.MusicId:D5}.png", SongArt.SmallText(b.Entry.Genre, ArtKit.Cyan));
            }),
            () => Sheet("albumjacket", "musicplayer", "AssetBundles/AlbumJacket/Atlas/page", (s, _) =>
            {
                foreach (var a in DemoCatalogue.Albums) s.Add($"AssetBundles/AlbumJacket/albumjacket_{a.Id:D5}.png", SongArt.Jacket(a.Id, a.Title));
                ScreenArt.AddMenus(s);
            }),
            () => Sheet("mivotex", "mivotex", "AssetBundles/MivoTex/Atlas/page", (s, _) =>
            {
                for (int i = 0; i < DemoCatalogue.Avatars.Count; i++) s.Add($"AssetBundles/MivoTex/mivo_{i + 1}.png", SongArt.Avatar(i + 1, DemoCatalogue.Avatars[i]));
            }),
            () => Sheet("musicselect/textures", "musicselect", "AssetBundles/MusicSelect/Atlas/page", (s, _) => ScreenArt.AddMusicSelect(s)),
            () => Sheet("common/textures", "common", "AssetBundles/Common/Atlas/page", (s, _) => ScreenArt.AddCommon(s)),
            () => Sheet("result/textures", "result", "AssetBundles/Result/Atlas/page", (s, _) => ScreenArt.AddResult(s)),
        };
        var result = new Bundle[makers.Count];
        Parallel.For(0, makers.Count, i => result[i] = makers[i]());
        return result.ToList();
    }

    private static Bundle Sheet(string name, string group, string pagePrefix, Action<SpriteSheet, List<BundleAsset>> fill)
    {
        var sheet = new SpriteSheet(pagePrefix);
        var extra = new List<BundleAsset>();
        fill(sheet, extra);
        var assets = sheet.Pack();
        assets.AddRange(extra);
        return new Bundle(name, group, assets);
    }
}
