/*
 * Builds and shows a modal list of three held items with their counts. Create lays out the whole
 * window in code and leaves it inactive, and Init is left to the caller. Open reads the counts
 * afresh and writes them into the labels Create stored, so a count that changes while the window
 * is open shows only at the next opening. The close button and the back key both end in Close.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Game.Modes;

namespace Lanefall.Game.Select;

/// <summary>The league's items the player holds: music medals, AP drinks and skip tickets, counted as it opens.</summary>
public sealed class VlItemWindow : WindowBase
{
    public const string ObjectName = "VlItemWindow";
    private const string ItemFolder = "AssetBundles/Common/Textures/item/";

    /// <summary>Each row: object name, picture, item name, what it is for.</summary>
    private static readonly (string Name, string Picture, string Label, string Note)[] Rows =
    {
        ("MusicMedal", "item_mm.png", "ミュージックメダル", "ロックされたリーグ譜面の解放に使えます"),
        ("ApDrink", "item_apdrink.png", "APドリンク", "APを回復できます"),
        ("SkipTicket", "item_SkipTicket.png", "スキップチケット", "楽曲をプレーせずにスキッププレーできます"),
    };

    private UiText? m_musicMedal, m_apDrink, m_skipTicket;

    /// <summary>
    /// Empty until the first Open, since Create makes the count labels without text.
    /// </summary>
    public string MusicMedalText => m_musicMedal?.Text ?? "";
    public string ApDrinkText => m_apDrink?.Text ?? "";
    public string SkipTicketText => m_skipTicket?.Text ?? "";

    public static VlItemWindow Create(Transform parent)
    {
        var (root, main) = ShellUi.Modal(ObjectName, parent, new Vector2(640, 640), 0.65f, Theme.Select.Window);
        ShellAnimations.Attach(root, ShellAnimations.Dialog);
        var w = root.AddComponent<VlItemWindow>();
        var m = main.Transform;
        var plate = UiFactory.Image("TitlePlate", m, new Vector2(0, 260), new Vector2(600, 64), Theme.Select.Header);
        UiFactory.Text("Text", plate.Transform, Vector2.Zero, new Vector2(580, 64), "リーグアイテム", 30, Theme.Gold);
        // Filled in the order of Rows and handed to the three fields by position below, so
        // reordering Rows without changing that assignment would put counts on the wrong items.
        var counts = new UiText[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            var (name, picture, label, note) = Rows[i];
            // Rows step down by 130 from 140, giving centres at 140, 10 and -120; with a height of
            // 116 that leaves a gap of 14. A fourth row would sit at -250, on top of the close
            // button at -255.
            var row = UiFactory.Image(name, m, new Vector2(0, 140 - i * 130), new Vector2(600, 116), Theme.Row);
            var icon = UiFactory.Image("Icon", row.Transform, new Vector2(-240, 0), new Vector2(96, 96), Theme.Inset);
            // White replaces the inset colour so the picture is not tinted; when no sprite is
            // found, the plain inset square stays.
            if (SpriteAssetBundleCache.GetOtherSprite(ItemFolder + picture) is { } sprite) { icon.Sprite = sprite; icon.Color = Color.White; }
            UiFactory.Text("Name", row.Transform, new Vector2(10, 22), new Vector2(380, 40), label, 26, Theme.TextLight, TextAlign.MiddleLeft);
            UiFactory.Text("Note", row.Transform, new Vector2(10, -22), new Vector2(380, 36), note, 18, Theme.TextDim, TextAlign.MiddleLeft);
            counts[i] = UiFactory.Text("Num", row.Transform, new Vector2(230, 0), new Vector2(120, 50), "", 30, Theme.Gold, TextAlign.MiddleRight);
        }
        (w.m_musicMedal, w.m_apDrink, w.m_skipTicket) = (counts[0], counts[1], counts[2]);
        ShellUi.Button("CloseButton", m, new Vector2(0, -255), new Vector2(240, 72), "閉じる", w.Close, Theme.ButtonSecondary, 26);
        root.SetActive(false);
        return w;
    }

    public void Init() => InitWindow();

    public void Open()
    {
        if (IsOpen) return;
        // Counts are written before the window is shown, so old numbers do not appear first. A
        // count of 12 reads "12枚".
        if (m_musicMedal != null) m_musicMedal.Text = string.Format("{0:D}枚", GameUtility.GetMusicMedalNum());
        if (m_apDrink != null) m_apDrink.Text = string.Format("{0:D}個", GameUtility.GetApDrinkNum());
        if (m_skipTicket != null) m_skipTicket.Text = string.Format("{0:D}枚", GameUtility.GetSkipTicketNum());
        OpenWindow();
        ShellSound.Play("decide");
    }

    public void Close()
    {
        // The sound depends on CloseWindow's answer, so a call that closes nothing stays silent.
        if (CloseWindow()) ShellSound.Play("cancel");
    }

    public override void OnTouchBackKey()
    {
        if (IsOpen) Close();
    }
}
