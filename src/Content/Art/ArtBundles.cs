/*
 * Turns the song list and the demo catalogue into asset bundles. Makers returns a list of deferred
 * functions, one per bundle, and Make runs them in parallel and keeps their order. Picture bundles
 * go through Sheet, which lets a callback fill a SpriteSheet, packs it and appends prefabs. Scenes
 * and prefabs hold no bytes, only a path or key, because they are built by code. Since makers run
 * at the same time, the drawing code they call must not depend on shared state that changes.
 */
using Lanefall.Platform.Bundles;

namespace Lanefall.Content;

/// <summary>Every picture of the catalogue, drawn and packed into one bundle per preload group.</summary>
public static class ArtBundles
{
    public static List<Bundle> Make(IReadOnlyList<CatalogueSong> songs)
    {
        var makers = Makers(songs);
        var result = new Bundle[makers.Count];
        // Each worker writes only its own slot, so no lock is needed and the order holds whichever
        // finishes first. If a maker throws, Parallel.For throws an AggregateException and no list
        // is returned.
        Parallel.For(0, makers.Count, i => result[i] = makers[i]());
        return result.ToList();
    }

    /// <summary>One maker a bundle, each independent of the others, in the order <see cref="Make"/> lists them.</summary>
    public static List<Func<Bundle>> Makers(IReadOnlyList<CatalogueSong> songs)
    {
        // Nothing is drawn while this list is built. The functions capture songs and read it when
        // they run, so it must not change until they have finished.
        var makers = new List<Func<Bundle>>
        {
            () => Sheet("gamemain/textures", "gamemain", "AssetBundles/GameMain/Atlas/page", (s, extra) => PlaySkinArt.AddGameMain(s, extra)),
            () => Sheet("playskin/lanecover", "lanecover", "AssetBundles/PlaySkin/Atlas/page", (s, _) =>
            {
                foreach (var (id, bmp) in PlaySkinArt.LaneCovers()) s.Add($"AssetBundles/PlaySkin/LaneCover/lane{id:D3}.png", bmp);
            }),
            () => Sheet("nametex/musicnamelist", "musicnamelist", "AssetBundles/NameTex/Atlas/list", (s, _) =>
            {
                // The name comes from the music id, padded to five digits (1000 gives
                // l_01000.png), while the drawing also gets the position in the list. Reordering
                // songs therefore keeps the names but can change the pictures, and two songs with
                // one id would claim the same name.
                foreach (var (b, i) in songs.Select((b, i) => (b, i))) s.Add($"AssetBundles/NameTex/MusicNameList/l_{b.MusicId:D5}.png", SongArt.ListName(b.Title, i));
            }),
            () => Sheet("nametex/musicnametitle", "musicnametitle", "AssetBundles/NameTex/Atlas/title", (s, _) =>
            {
                foreach (var (b, i) in songs.Select((b, i) => (b, i))) s.Add($"AssetBundles/NameTex/MusicNameTitle/t_{b.MusicId:D5}.png", SongArt.TitleName(b.Title, i));
            }),
            () => Sheet("nametex/artistname", "artistname", "AssetBundles/NameTex/Atlas/artist", (s, _) =>
            {
                foreach (var b in songs) s.Add($"AssetBundles/NameTex/ArtistName/a_{b.MusicId:D5}.png", SongArt.SmallText(b.Artist, ArtKit.Paper));
            }),
            () => Sheet("nametex/genre", "genre", "AssetBundles/NameTex/Atlas/genre", (s, _) =>
            {
                foreach (var b in songs) s.Add($"AssetBundles/NameTex/Genre/g_{b.MusicId:D5}.png", SongArt.SmallText(b.Genre, ArtKit.Cyan));
            }),
            () => Sheet("albumjacket", "musicplayer", "AssetBundles/AlbumJacket/Atlas/page", (s, _) =>
            {
                foreach (var a in DemoCatalogue.Albums) s.Add($"AssetBundles/AlbumJacket/albumjacket_{a.Id:D5}.png", SongArt.Jacket(a.Id, a.Title));
                // The music player's background shows this album's jacket before any song is chosen.
                s.Add("AssetBundles/AlbumJacket/albumjacket_01000.png", SongArt.Jacket(1000, "LANEFALL"));
                // The menu pictures are packed with the jackets, so they belong to the musicplayer
                // group's bundle.
                ScreenArt.AddMenus(s);
            }),
            () => Sheet("mivotex", "mivotex", "AssetBundles/MivoTex/Atlas/page", (s, _) =>
            {
                // Avatar numbers start at 1, as in the prefab names below, but without padding:
                // mivo_1.png goes with Mivo001.prefab.
                for (int i = 0; i < DemoCatalogue.Avatars.Count; i++) s.Add($"AssetBundles/MivoTex/mivo_{i + 1}.png", SongArt.Avatar(i + 1));
            }),
            () => Sheet("musicselect/textures", "musicselect", "AssetBundles/MusicSelect/Atlas/page", (s, _) => { ScreenArt.AddMusicSelect(s); ScreenArt.AddStatusWindow(s); MusicSelectArt.Add(s); SelectArt.Add(s); }),
            () => Sheet("acscoreviewer/textures", "musicselect", "AssetBundles/MusicSelect/Atlas/scoreviewer", (s, _) => ScoreViewerArt.Add(s)),
            () => Sheet("class/textures", "class", "AssetBundles/Class/Atlas/page", (s, _) => ScreenArt.AddClass(s)),
            () => Sheet("friendmenu/textures", "friendmenu", "AssetBundles/FriendMenu/Atlas/page", (s, _) =>
            {
                ScreenArt.AddDanPictures(s, "AssetBundles/FriendMenu/Textures/ClassProf/");
                s.Add("AssetBundles/FriendMenu/Textures/button_up.png", ScreenArt.Icon("▲", ArtKit.Cyan, 64));
                s.Add("AssetBundles/FriendMenu/Textures/button_down.png", ScreenArt.Icon("▼", ArtKit.Cyan, 64));
                FriendArt.Add(s);
            }),
            () => Sheet("mivo/textures", "mivo", "AssetBundles/Mivo/Atlas/page", (s, _) => FriendArt.AddMivo(s, DemoCatalogue.Avatars)),
            () => Sheet("customize/textures", "customize", "AssetBundles/Customize/Atlas/page", (s, _) => CustomizeArt.Add(s)),
            () => Sheet("common/textures", "common", "AssetBundles/Common/Atlas/page", (s, extra) =>
            {
                ScreenArt.AddCommon(s);
                MenuArt.Add(s);
                TipsArt.Add(s);
                // The friendmenu bundle draws the same set under its own folder, so each of the
                // two has a copy under its own paths.
                ScreenArt.AddDanPictures(s, "AssetBundles/Common/Textures/Class/");
                DanDecideArt.Add(s);
                // Prefabs go into extra rather than the sheet because they have no picture to
                // pack.
                extra.Add(Prefab("AssetBundles/Common/Prefabs/CommonDialog.prefab"));
                extra.Add(Prefab("AssetBundles/Common/Prefabs/Dlbg.prefab"));
            }),
            () => Sheet("result/textures", "result", "AssetBundles/Result/Atlas/page", (s, extra) =>
            {
                ScreenArt.AddResult(s);
                foreach (var h in new[] { "FullCombo", "Clear", "Failed" }) extra.Add(Prefab($"AssetBundles/Result/Prefabs/Header{h}.prefab"));
            }),
            () => Sheet("commonresult/textures", "commonresult", "AssetBundles/CommonResult/Atlas/page", (s, extra) =>
            {
                ScreenArt.AddCommonResult(s);
                // The invariant upper case keeps the path the same under any system culture; a
                // level "aa" gives LevelAA.prefab.
                foreach (var l in ScreenArt.DjLevels) extra.Add(Prefab($"AssetBundles/CommonResult/Prefabs/Level{l.ToUpperInvariant()}.prefab"));
            }),
        };
        makers.Add(() => Sheet("modeselect/home", "modeselect", "AssetBundles/ModeSelect/Atlas/home", (s, _) => HomeArt.Add(s)));
        // The foreach makes new variables for each turn, so every function keeps its own folder,
        // group and index; a plain for counter would be shared and read after the loop ended. The
        // bundle name comes from the group, so a group here must not repeat another or one used
        // with "/textures" above.
        foreach (var (folder, group, i) in BackgroundArt.Screens.Select((x, i) => (x.Folder, x.Group, i)))
            makers.Add(() => Sheet($"{group}/textures", group, $"AssetBundles/{folder}/Atlas/page", (s, _) => BackgroundArt.AddScreen(s, folder, i)));
        // Scene bundles carry the key of the scene's builder, as prefabs do; the scenes are code.
        foreach (var scene in Scenes)
            makers.Add(() => new Bundle($"scenes/{scene.ToLowerInvariant()}", "scenes", new[] { Prefab($"AssetBundles/Scenes/{scene}.kitra") }));
        // The talking avatars' templates, "Mivo" and the id in three digits, all built by the game's one figure builder.
        makers.Add(() => new Bundle("mivo", "mivo", Enumerable.Range(1, DemoCatalogue.Avatars.Count)
            .Select(i => new BundleAsset($"AssetBundles/Mivo/Mivo{i:D3}.prefab", AssetKind.Prefab, Array.Empty<byte>(), MivoBuilderKey)).ToList()));
        // The order is the fixed sheets, home, the screens, the scenes and last the avatars'
        // prefabs.
        return makers;
    }

    /// <summary>
    /// Each name gives one bundle: "MusicSelect" becomes scenes/musicselect in lower case, while
    /// the asset path inside keeps its capitals.
    /// </summary>
    public static readonly string[] Scenes =
    {
        "ModeSelect", "MusicPlayer", "AcLinkage", "MusicSelect", "GameMain", "GameMainLandscape", "ViewerDp", "Result",
        "ClassSelect", "ClassResult", "ClassRanking", "LeagueRanking", "LPReward", "FriendMenu", "Customize", "CustomizeGame",
        "CustomizeShop", "Shop", "PlayModeSelect", "AcScoreViewer", "AcActivity", "AcRankingViewer",
    };

    /// <summary>
    /// Shared by all the avatar prefabs: the path tells which avatar is meant, this key which
    /// builder makes it.
    /// </summary>
    public const string MivoBuilderKey = "AssetBundles/Mivo/MivoModel.prefab";

    /// <summary>
    /// Has no content and passes no separate key, unlike the avatars, so the path alone identifies
    /// it.
    /// </summary>
    private static BundleAsset Prefab(string path) => new(path, AssetKind.Prefab, Array.Empty<byte>());

    /// <summary>
    /// The page prefix must differ between bundles, even in one folder: musicselect uses Atlas/page
    /// and the score viewer Atlas/scoreviewer, so their page paths do not meet.
    /// </summary>
    private static Bundle Sheet(string name, string group, string pagePrefix, Action<SpriteSheet, List<BundleAsset>> fill)
    {
        var sheet = new SpriteSheet(pagePrefix);
        var extra = new List<BundleAsset>();
        fill(sheet, extra);
        // Packing comes after fill, since only pictures already added can be placed on pages. The
        // extras are then appended to the list that Pack returns.
        var assets = sheet.Pack();
        assets.AddRange(extra);
        return new Bundle(name, group, assets);
    }
}
