/*
 * Draws one participant's bar and places everything that depends on its height. OnUpdateItem shows
 * or hides the bar and calls Init, which picks a picture or digits for the rank, sizes the bar
 * from baseSize and rate, and stores the height in _dispPos. The rank and score block and the
 * avatar are then placed from that height. An avatar the manager does not have yet arrives through
 * a coroutine, which reads _dispPos when it finishes.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>One participant of a competition: a bar as tall as the score is above half the maximum, the rank
/// (a picture for the top ranks), the DJ name (yellow for the player) and the avatar above the bar.</summary>
public sealed class CasualCompeRankingNode : Behaviour, IListItem<CasualCompeRankingNode.RankingNodeData>
{
    public enum STATE_DISP_POS { RANK_INFO_UP = 0, RANK_INFO_DOWN = 1 }

    public sealed class RankingNodeData
    {
        public int rank, score;
        public float rate;
        public string djName = "", zovkID = "";
        public Vector2 baseSize;
        public bool bSelf;
    }

    public UiImage? _mivoImage, _rankTexture;
    public GameObject? _rankOver7th, _rankUnder8th;
    public UiText? _djNameText;
    public SpriteNumberRenderer? _scoreNumRenderer, _rankNumRenderer;
    public RectTransform? _base;
    public List<Sprite?> _rankTextureList = new();
    public GameObject? _animMivo;
    /// <summary>Where the rank and score sit: above the bar, or inside a tall one.</summary>
    public RectTransform? _rankInfo;
    public MivoImageManager? _mivoImageManager;
    public float _dispPos;
    public RankingNodeData? Nodedata;

    public STATE_DISP_POS RankInfoState { get; private set; }
    public int RankPosState { get; private set; }
    public MivoImageManager.MIVO_DISP_POS MivoIconState { get; private set; }

    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    public void OnUpdateItem(ListController<RankingNodeData> list, int index, bool selected, RankingNodeData? data)
    {
        IsVisible = data != null;
        Init(data);
    }

    /// <summary>The bar's height: the full bar times the rate, never below 0.</summary>
    public static float BarHeight(float fullHeight, float rate) => Math.Max(0, fullHeight * rate);

    /// <summary>
    /// A height of 99 keeps the block above the bar at 99 + 40 = 139; a height of 100 puts it
    /// inside at 100 - 60 = 40.
    /// </summary>
    public static STATE_DISP_POS RankInfoFor(float height) => height >= 100 ? STATE_DISP_POS.RANK_INFO_DOWN : STATE_DISP_POS.RANK_INFO_UP;

    /// <summary>Moves a right-aligned number so the digits it shows stand over the bar's centre.</summary>
    private static void CentreDigits(SpriteNumberRenderer? number, float digitWidth, float y)
    {
        if (number == null) return;
        // Right-aligned digits leave their unused places on the left, so moving left by half that
        // width centres them. With 4 places, a 2-digit number and a digit width of 10, x is -(2 *
        // 10 / 2) = -10. The Max below stops a number longer than DigitMax from moving right.
        int unused = number.DigitMax - SpriteNumberRenderer.GetDigit(number.Number);
        number.GameObject.RectTransform.AnchoredPosition = new Vector2(-Math.Max(0, unused) * digitWidth / 2, y);
    }

    public void Init(RankingNodeData? r)
    {
        Nodedata = r;
        if (r == null) return;
        SetMivoDispPos(MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_IDLE);
        // Ranks count from 1 and the list from 0; its length decides how many ranks get a picture.
        // With 7 pictures, rank 7 uses index 6 and rank 8 is written in digits, as is a rank of 0
        // or less.
        bool picture = r.rank >= 1 && r.rank <= _rankTextureList.Count;
        if (picture) TimeLineNode.Pic(_rankTexture, _rankTextureList[r.rank - 1]);
        else if (_rankNumRenderer != null)
        {
            _rankNumRenderer.Number = r.rank;
            RankPosState = SpriteNumberRenderer.GetDigit(r.rank);
        }
        _rankOver7th?.SetActive(picture);
        _rankUnder8th?.SetActive(!picture);
        if (_scoreNumRenderer != null) _scoreNumRenderer.Number = r.score;
        CentreDigits(_rankNumRenderer, AcRankingViewerSceneBuilder.RankDigit.X, 0);
        CentreDigits(_scoreNumRenderer, AcRankingViewerSceneBuilder.ScoreDigit.X, -20);
        if (_djNameText != null)
        {
            // Switched off before the name is set, so markup characters in a DJ name appear as
            // plain text.
            _djNameText.RichText = false;
            _djNameText.Text = r.djName;
            _djNameText.Color = r.bSelf ? Theme.Activity.RankSelf : Theme.Activity.RankOther;
        }
        float h = BarHeight(r.baseSize.Y, r.rate);
        if (_base != null) _base.SizeDelta = new Vector2(r.baseSize.X, h);
        RankInfoState = RankInfoFor(h);
        // Must be set before the avatar's final placement, since SetMivoDispPos reads it both here
        // and after the coroutine's wait.
        _dispPos = h;
        if (_rankInfo != null) _rankInfo.AnchoredPosition = new Vector2(0, RankInfoState == STATE_DISP_POS.RANK_INFO_DOWN ? h - 60 : h + 40);
        if (_mivoImageManager == null) return;
        if (_mivoImageManager.GetMivoImage(r.zovkID) is { } sprite)
        {
            TimeLineNode.Pic(_mivoImage, sprite);
            // A bar without height shows no avatar, as FRAME_OUT switches it off. A height of 150
            // puts the avatar at y = 260.
            SetMivoDispPos(_dispPos <= 0 ? MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_OUT : MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_IN);
        }
        else StartCoroutine(CoGetMivoImage(r.zovkID));
    }

    public IEnumerator CoGetMivoImage(string zovkId)
    {
        yield return null;
        Sprite? got = null;
        yield return _mivoImageManager!.WaitMivoImage(zovkId, s => got = s);
        TimeLineNode.Pic(_mivoImage, got);
        SetMivoDispPos(_dispPos <= 0 ? MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_OUT : MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_IN);
    }

    public void SetMivoDispPos(MivoImageManager.MIVO_DISP_POS pos)
    {
        MivoIconState = pos;
        _animMivo?.SetActive(pos != MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_OUT);
        if (_animMivo != null && _base != null) _animMivo.RectTransform.AnchoredPosition = new Vector2(0, _dispPos + 110);
    }
}
