/*
 * Checks that dialogs colour and place their answers by one rule: in a pair the declining answer
 * is secondary and on the left, the affirmative primary and on the right, while a lone answer is
 * primary. CommonDialog gets its buttons through AddButton, so the tests look them up by index.
 * Windows with hand-built buttons are searched by object name with Named. The face is judged by
 * the colour of the button's UiImage against the Theme.
 */
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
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
        // CreateFromAssetBundles finds its template through this registration, so it has to come
        // first.
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        var dialog = CommonDialog.CreateFromAssetBundles(canvas.Transform)!;
        dialog.Init();
        dialog.AddButton(decline, null);
        dialog.AddButton(accept, null);
        // Faces are read only once both answers are in, because an answer standing alone is
        // expected to be primary. Index 0 is the one added first.
        Color Face(int i) => dialog.Buttons[i].GetComponent<UiImage>()!.Color;
        Assert.Equal(Theme.ButtonSecondary, Face(0));
        Assert.Equal(Theme.ButtonPrimary, Face(1));
        // Order on screen follows the order of adding: the first answer lies further left.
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

    // Windows that build their own answers keep the same rule: the declining answer secondary and on the left, the
    // action asked about primary and on the right.
    [Fact]
    public void HandBuiltQuestionsTakeTheSameAnswers()
    {
        var t = UiFactory.Canvas("Canvas", 0.5f).Transform;
        var profile = FriendMenuProfileBuilder.Build(t);
        // Decline and Accept are the names of the button objects, not the words on them. The
        // cancel window needs a list window, which in turn needs a sort window, so those are built
        // along with it.
        var questions = new (Transform Window, string Decline, string Accept)[]
        {
            (FriendMenuWindowsBuilder.ConfirmWindow(t).Transform, "No", "Reject"),
            (FriendMenuWindowsBuilder.CancelWindow(t, FriendMenuWindowsBuilder.ListWindow(t, FriendMenuWindowsBuilder.SortWindow(t))).Transform, "No", "Remove"),
            (profile.CommentWindow!.Transform, "Cancel", "Decide"),
            (profile.IconWindow!.Transform, "Cancel", "Decide"),
            (PolicyAgreeWindow.Build(t).Transform, "Decline", "Agree"),
        };
        foreach (var (window, decline, accept) in questions)
        {
            var (no, yes) = (Named(window, decline), Named(window, accept));
            // Assert.True with a message is used in place of Assert.Equal so that a failure names
            // the window and button out of the five.
            Assert.True(no.GetComponent<UiImage>()!.Color == Theme.ButtonSecondary, window.GameObject.Name + " " + decline);
            Assert.True(yes.GetComponent<UiImage>()!.Color == Theme.ButtonPrimary, window.GameObject.Name + " " + accept);
            Assert.True(no.RectTransform.AnchoredPosition.X < yes.RectTransform.AnchoredPosition.X, window.GameObject.Name);
        }
    }

    // The result screen's own windows answer with one OK, which is the primary face like any lone answer.
    [Fact]
    public void TheResultWindowsLoneOkIsPrimary()
    {
        var t = UiFactory.Canvas("Canvas", 0.5f).Transform;
        foreach (var window in new[] { Lanefall.Game.Modes.LpResultWindow.Create(t).Transform, Lanefall.Game.Modes.ResultMessageDialog.Create(t).Transform })
        {
            // The two windows name their single answer differently: CloseButton in LpResultWindow,
            // OK in the message dialog.
            var ok = window.GameObject.Name == Lanefall.Game.Modes.LpResultWindow.ObjectName ? Named(window, "CloseButton") : Named(window, "OK");
            Assert.True(ok.GetComponent<UiImage>()!.Color == Theme.ButtonPrimary, window.GameObject.Name);
        }
    }

    /// <summary>
    /// Searches depth first and returns the first descending object with the name; the root itself
    /// is not compared. A branch without a match throws, which the loop catches to go on with the
    /// next child, so only the outermost call lets the exception out. A renamed button therefore
    /// fails the test instead of passing unnoticed.
    /// </summary>
    private static GameObject Named(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
            try { return Named(child, name); }
            catch (KeyNotFoundException) { }
        }
        throw new KeyNotFoundException(name + " under " + root.GameObject.Name);
    }
}
