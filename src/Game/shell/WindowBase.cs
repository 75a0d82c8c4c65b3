using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>The shape every window shares: it opens and closes, says whether it is open and takes the back key
/// while it is. Opening shows the window and plays its animator's "In"; closing plays "Out", whose end hides it
/// (a window without an animator hides at once). A modal window (a <see cref="ModalLayer"/> on its object) is drawn
/// in front of everything else of its canvas while it shows. A window names its own Open and Close (they often take
/// arguments or play a sound) and builds them on <see cref="OpenWindow"/> and <see cref="CloseWindow"/>.</summary>
public abstract class WindowBase : Behaviour
{
    public bool IsOpen { get; protected set; }

    /// <summary>The object shown while open: this one, unless the window is one panel of a larger object.</summary>
    protected virtual GameObject WindowObject => GameObject;

    /// <summary>Plays "In" and "Out"; none shows and hides the window at once.</summary>
    protected Animator? WindowAnimator { get; set; }

    /// <summary>Closed and hidden, as a window starts; takes the window object's animator when it has one.</summary>
    protected void InitWindow()
    {
        WindowAnimator ??= WindowObject.GetComponent<Animator>();
        IsOpen = false;
        WindowObject.SetActive(false);
    }

    /// <summary>Opens the window unless it is open; false when it was open already and nothing happened.</summary>
    protected bool OpenWindow()
    {
        if (IsOpen) return false;
        ShowWindow();
        return true;
    }

    /// <summary>Closes the window if it is open; false when it was closed already and nothing happened.</summary>
    protected bool CloseWindow()
    {
        if (!IsOpen) return false;
        HideWindow();
        return true;
    }

    /// <summary>The screen reads the keys for this window itself (its own key hints): no key cursor.</summary>
    public bool KeysByScreen { get; set; }

    /// <summary>The back key's action for a window no screen hands the back key to; none leaves it to the screen.</summary>
    protected virtual Action? BackKeyByCursor => null;

    /// <summary>Shows the window and plays "In" from its start, also when it is open already.</summary>
    protected void ShowWindow()
    {
        ShellAnimations.PlayIn(WindowAnimator, WindowObject);
        var cursor = WindowObject.GetOrAddComponent<KeyCursor>();
        cursor.IsShown = () => IsOpen;
        cursor.Back = BackKeyByCursor;
        cursor.Disabled = KeysByScreen;
        cursor.Shown();
        WindowObject.GetComponent<ModalLayer>()?.Raise();
        IsOpen = true;
        OnOpened();
    }

    /// <summary>Plays "Out" (or hides at once) and counts the window closed, also when it is closed already.</summary>
    protected void HideWindow()
    {
        IsOpen = false;
        ShellAnimations.PlayOut(WindowAnimator, WindowObject);
        WindowObject.GetComponent<ModalLayer>()?.LowerWhenHidden();
    }

    /// <summary>Runs each time the window is shown, before the caller fills it.</summary>
    protected virtual void OnOpened() { }

    /// <summary>The back key while the window is open: closes it, unless the window takes the key otherwise.</summary>
    public virtual void OnTouchBackKey() => CloseWindow();
}
