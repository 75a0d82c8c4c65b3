using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Tests.shell;

/// <summary>The arcade score viewer's debug panel: which option toggles a play style leaves usable.</summary>
public sealed class AcScoreViewerDebugTests
{
    private static Toggle Toggle(string label, bool interactable = true, bool on = false)
    {
        var go = new GameObject("Toggle");
        var t = go.AddComponent<Toggle>();
        new GameObject("Label", go.Transform).AddComponent<UiText>().Text = label;
        t.Interactable = interactable;
        t.SetIsOnWithoutNotify(on);
        return t;
    }

    // Styles on (single, double) -> left FLIP, left other, right FLIP, right other, right rate.
    [Theory]
    [InlineData(false, false, false, false, false, true, true)] // none on counts as single play; the left other is left as it was
    [InlineData(true, false, false, false, false, true, true)]
    [InlineData(false, true, true, true, false, false, false)]
    [InlineData(true, true, true, true, false, false, false)] // the last style that is on wins
    public void PlayStyleSwitchesTheUsableOptions(bool single, bool dbl, bool leftFlip, bool leftOther, bool rightFlip, bool rightOther, bool rate)
    {
        var panel = new GameObject("Debug").AddComponent<AcScoreViewerDebug>();
        panel._playStyle = new() { Toggle("SP", on: single), Toggle("DP", on: dbl) };
        panel._useAssistOptionLeft = new() { Toggle("FLIP"), Toggle("LEGACY", interactable: false) };
        panel._useAssistOptionRight = new() { Toggle("FLIP"), Toggle("A-SCR", interactable: false) };
        panel._rateRight = new GameObject("Rate").AddComponent<InputField>();
        panel.OnChangePlayStyle();
        Assert.Equal((leftFlip, leftOther, rightFlip, rightOther, rate),
            (panel._useAssistOptionLeft[0].Interactable, panel._useAssistOptionLeft[1].Interactable,
             panel._useAssistOptionRight[0].Interactable, panel._useAssistOptionRight[1].Interactable, panel._rateRight.Interactable));
    }
}
