using Lanefall.Game.Shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests.shell;

public class DialogLookTests
{
    // Each dialog's answers as callers add them (the declining one first): the affirmative is the primary face, the
    // other the secondary, whatever words it uses.
    [Theory]
    [InlineData("Cancel", "OK")]
    [InlineData("CANCEL", "OK")]
    [InlineData("キャンセル", "OK")]
    [InlineData("いいえ", "はい")]
    [InlineData("タイトルに戻る", "リトライ")]
    public void TheAffirmativeAnswerIsPrimaryAndTheOtherSecondary(string decline, string accept)
    {
        var canvas = UiFactory.Canvas("Canvas", 0.5f);
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        var dialog = CommonDialog.CreateFromAssetBundles(canvas.Transform)!;
        dialog.Init();
        dialog.AddButton(decline, null);
        dialog.AddButton(accept, null);
        Color Face(int i) => dialog.Buttons[i].GetComponent<UiImage>()!.Color;
        Assert.Equal(Theme.ButtonSecondary, Face(0));
        Assert.Equal(Theme.ButtonPrimary, Face(1));
        Assert.True(dialog.Buttons[0].RectTransform.AnchoredPosition.X < dialog.Buttons[1].RectTransform.AnchoredPosition.X);
    }

    [Fact]
    public void ALoneAnswerIsPrimary()
    {
        var canvas = UiFactory.Canvas("Canvas", 0.5f);
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        var dialog = CommonDialog.CreateFromAssetBundles(canvas.Transform)!;
        dialog.Init();
        dialog.AddButton("閉じる", null);
        Assert.Equal(Theme.ButtonPrimary, dialog.Buttons[0].GetComponent<UiImage>()!.Color);
    }
}
