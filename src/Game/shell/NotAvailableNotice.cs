using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>The notice for a way out whose scene is not in this build: the screen stays where it is.</summary>
public static class NotAvailableNotice
{
    public const string Title = "お知らせ";
    public const string Message = "この機能はまだ使えません。\n今後のアップデートをお待ちください。";

    /// <summary>Name of the dialog the notice makes for itself, so a second notice reuses it.</summary>
    public const string DialogName = "NotAvailableNotice";

    /// <summary>Opens the notice on <paramref name="reuse"/>, or on a new dialog under <paramref name="parent"/>; returns the dialog.</summary>
    public static CommonDialog? Show(Transform? parent, CommonDialog? reuse)
    {
        ShellSound.Play("cancel");
        return Fill(reuse ?? CommonDialog.CreateFromAssetBundles(parent) ?? CommonDialog.CreateFromResources(parent), Title, Message);
    }

    private static CommonDialog? Fill(CommonDialog? d, string title, string message)
    {
        if (d == null) return null;
        d.Init();
        d.SetTitle(title);
        d.SetMessage(message);
        d.AddButton("OK", d.Close);
        d.BackKeyDelegate = d.Close;
        d.Open();
        return d;
    }

    /// <summary>
    /// The notice over whatever is on screen: in the network-error overlay's dialog when the overlay is loaded
    /// (the screens hand it the back key), else in a dialog of its own on the active scene's canvas.
    /// </summary>
    public static void ShowOverCurrentScreen()
    {
        ShellSound.Play("cancel");
        DialogOverCurrentScreen(Title, Message);
    }

    /// <summary>
    /// A message with an OK button over whatever is on screen: in the network-error overlay's dialog when the overlay
    /// is loaded (the screens hand it the back key), else in a dialog of its own on the active scene's canvas.
    /// </summary>
    public static CommonDialog? DialogOverCurrentScreen(string title, string message)
    {
        if (NetworkErrorScene.GetInstance() is { ErrorDialog: not null } overlay) return overlay.SimpleErrorDialog(title, message);
        var parent = ActiveCanvas();
        if (parent == null)
        {
            GameLogger.LogWarningSection("SceneLoader", "no screen to show a notice on: " + title);
            return null;
        }
        var d = parent.Find(DialogName)?.GetComponent<CommonDialog>() ?? CommonDialog.CreateFromAssetBundles(parent) ?? CommonDialog.CreateFromResources(parent);
        if (d != null) d.GameObject.Name = DialogName;
        return Fill(d, title, message);
    }

    /// <summary>The safe area of the active scene's first canvas (or the canvas itself).</summary>
    private static Transform? ActiveCanvas()
    {
        var scene = SceneManager.ActiveScene;
        if (scene == null) return null;
        foreach (var root in scene.GetRootGameObjects())
            if (!root.IsDestroyed && root.GetComponent<UiCanvas>() != null)
                return root.Transform.Find("SafeArea") ?? root.Transform;
        return null;
    }
}
