namespace Lanefall.Content;

/// <summary>
/// The customise items of the demo: what the local server sells and gives, and what the content draws for them
/// (icons per category and texture number, the song icons of the songs on sale). An item id holds its category in
/// the thousands (category = id / 1000). Texture numbers are those of the play skin's pictures.
/// </summary>
public static class CustomizeItems
{
    /// <summary>Currencies: none (not in the shop), the paid premium currency, customise gears, music medals, listed nowhere.</summary>
    public const int None = 0, Zd = 1, Cg = 2, Mm = 3, Nondisp = 4;

    public const int TurnTable = 1, Explosion = 2, LaneCover = 5, Notes = 8, FullCombo = 9, KeyBeam = 10, JudgeChar = 11,
        SelectBgm = 20, PlayMusic = 100, MivoIcon = 200;

    /// <summary>One catalogue item; <see cref="Extended"/> is the lane cover's brightness (0 bright, 1 dark) or a song's music id.</summary>
    public sealed record Item(int Category, int ItemId, string Name, bool DefaultOpen, int ExchangeType, int NeedNum, int TexNo, string Extended = "");

    /// <summary>The songs sold for play in GAME PLAY: viewable by everyone, playable once exchanged. They are the last
    /// of the demo catalogue, which no dan course or recommendation uses.</summary>
    public static readonly IReadOnlyList<(int MusicId, int Currency, int Price)> ShopSongs = new[]
    {
        (26055, Mm, 3), (18014, Mm, 3), (26031, Mm, 5), (25038, Zd, 300),
    };

    /// <summary>The play skins' texture numbers the content draws (notes, judgements, key beams, explosions).</summary>
    public const int SkinCount = 4;

    /// <summary>The lane covers the content draws.</summary>
    public const int LaneCoverCount = 5;

    /// <summary>The select-screen music items (20000 the standard one) and their music.</summary>
    public const int SelectBgmCount = 4;

    /// <summary>What a select-screen music item's icon reads, counted from the standard one as the first: "BGM 3" for
    /// texture 2. A gift of the item is named after it, so the name and the picture agree.</summary>
    public static string SelectBgmLabel(int texNo) => "BGM " + (texNo + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The name a gift of a select-screen music item goes by ("選曲BGM 3" for item 20002).</summary>
    public static string SelectBgmGiftName(int itemId) =>
        "選曲" + SelectBgmLabel(All.First(i => i.Category == SelectBgm && i.ItemId == itemId).TexNo);

    private static readonly string[] SkinNames = ["スタンダード", "アクア", "ミント", "サンセット"];

    public static readonly IReadOnlyList<Item> All = Build();

    private static List<Item> Build()
    {
        var list = new List<Item>
        {
            new(TurnTable, 1001, "スタンダード", true, None, 0, 0),
            new(FullCombo, 9001, "スタンダード", true, None, 0, 0),
        };
        // Explosion, notes, key beam and judgement skins: the standard one owned, the others for sale.
        (int Category, string Suffix, (int Type, int Price)[] Prices)[] skins =
        [
            (Explosion, "バースト", [(Cg, 10), (Cg, 20), (Mm, 3)]),
            (Notes, "ノーツ", [(Cg, 15), (Cg, 25), (Mm, 4)]),
            (KeyBeam, "ビーム", [(Cg, 10), (Cg, 20), (Zd, 200)]),
            (JudgeChar, "ジャッジ", [(Cg, 10), (Mm, 2), (Zd, 150)]),
        ];
        foreach (var (category, suffix, prices) in skins)
            for (int tex = 0; tex < SkinCount; tex++)
            {
                var (type, price) = tex == 0 ? (None, 0) : prices[tex - 1];
                list.Add(new(category, category * 1000 + 1 + tex, tex == 0 ? SkinNames[0] : SkinNames[tex] + suffix, tex == 0, type, price, tex));
            }
        // Lane covers: two owned (one dark, one bright), one for gears, two for the paid premium currency.
        string[] covers = ["ナイトスカイ", "グリッド", "ストライプ", "ドット", "プレーン"];
        (bool Owned, int Type, int Price, string Dark)[] coverRules =
            [(true, None, 0, "1"), (true, None, 0, "0"), (false, Cg, 30, "0"), (false, Zd, 300, "1"), (false, Zd, 500, "1")];
        for (int tex = 0; tex < LaneCoverCount; tex++)
        {
            var r = coverRules[tex];
            list.Add(new(LaneCover, 5001 + tex, covers[tex], r.Owned, r.Type, r.Price, tex, r.Dark));
        }
        // Select-screen music, 20000 the standard one: owned by everyone but 20002, a welcome present.
        string[] bgms = ["スタンダード", "ダンスフロア", "ハーフタイム", "ブレイクビーツ"];
        for (int n = 0; n < SelectBgmCount; n++)
            list.Add(new(SelectBgm, 20000 + n, bgms[n], n != 2, n != 2 ? None : Nondisp, 0, n));
        foreach (var (song, i) in ShopSongs.Select((s, i) => (s, i)))
        {
            var title = DemoCatalogue.Songs.First(x => x.MusicId == song.MusicId).Title;
            list.Add(new(PlayMusic, PlayMusic * 1000 + 1 + i, title, false, song.Currency, song.Price, 1 + i, song.MusicId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        // Profile icons, one per avatar: every other one is everyone's, the second a welcome present; none is sold.
        for (int n = 1; n <= DemoCatalogue.Avatars.Count; n++)
            list.Add(new(MivoIcon, MivoIcon * 1000 + n, DemoCatalogue.Avatars[n - 1], n % 2 == 1, n == 1 ? None : Nondisp, 0, n));
        return list;
    }
}
