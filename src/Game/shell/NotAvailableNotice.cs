using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>The notice for a way out whose scene is not in this build: the screen stays where it is.</summary>
public static class NotAvailableNotice
{
    /// <summary>Opens the notice on <paramref name="reuse"/>, or on a new dialog under <paramref name="parent"/>; returns the dialog.</summary>
    public static CommonDialog? Show(Transform? parent, CommonDialog? reuse)
    {
        ShellSound.Play("cancel");
        var d = reuse ?? CommonDialog.CreateFromAssetBundles(parent) ?? CommonDialog.CreateFromResources(parent);
        if (d == null) return null;
        d.Init();
        d.SetTitle("お知らせ");
        d.SetMessage(ModeSelectScene.NotAvailableMessage);
        d.AddButton("OK", d.Close);
        d.BackKeyDelegate = d.Close;
        d.Open();
        return d;
    }
}
