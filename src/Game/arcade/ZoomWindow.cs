using System.Collections;
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Arcade;

/// <summary>
/// The enlarged best result: a quick tap on an entry's panel moves the panel here at 1.8 times, to be slid sideways;
/// a quick tap puts it back. For a tenth of a second after closing the entries still take no taps, so the release
/// that closed it does not open it again.
/// </summary>
public sealed class ZoomWindow : Behaviour, IPointerDownHandler, IDragHandler, IPointerClickHandler
{
    public const float _minX = -220, _maxX = 220, _scale = 1.8f, _tapMaxTime = 0.2f, CloseHoldSeconds = 0.1f;

    public GameObject? _pos;
    public Animator? _anim;
    public GameObject? _rootObj, _bestResult;
    public GameObject? _moreLeft, _moreRight;
    private Vector3 _beforePos;
    private float _tapStartTime;
    private int _touchId = -1;
    private Vector2 _movePos;

    public bool IsZooming { get; private set; }
    public GameObject? Shown => _bestResult;

    public void DispBestResult(GameObject root, GameObject panel, PLAYERTYPE side)
    {
        if (IsZooming || _pos == null) return;
        _beforePos = panel.Transform.LocalPosition;
        GameObject.SetActive(true);
        panel.Transform.SetParent(_pos.Transform, false);
        panel.Transform.LocalPosition = new Vector3(1, 1, 1);
        panel.Transform.LocalScale = new Vector3(_scale, _scale, 0);
        _rootObj = root;
        _bestResult = panel;
        var p = panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = new Vector3(p.X + (side == PLAYERTYPE.PLAYER2 ? -220 : 220), p.Y, 0);
        _anim?.SetTrigger("In");
        IsZooming = true;
        ShowSlideMarks();
        // The touch that opened the view is not the one that may close it.
        _touchId = -1;
        _tapStartTime = float.NegativeInfinity;
        ShellSound.Play("select");
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _touchId = eventData.PointerId;
        _movePos = eventData.Position;
        _tapStartTime = (float)Time.RealtimeSinceStartup;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsZooming || eventData.PointerId != _touchId) return;
        Slide(eventData.Position.X - _movePos.X);
        _movePos = eventData.Position;
    }

    public void OnPointerClick(PointerEventData eventData) => CloseZoomWindow();

    /// <summary>Moves the panel sideways, kept within its range.</summary>
    public void Slide(float dx)
    {
        if (_bestResult == null) return;
        var p = _bestResult.Transform.LocalPosition;
        _bestResult.Transform.LocalPosition = new Vector3(Math.Clamp(p.X + dx, _minX, _maxX), p.Y, 0);
        ShowSlideMarks();
    }

    /// <summary>Whether the panel can still slide to bring more into view from the left, and from the right.</summary>
    public (bool left, bool right) MoreToSee => _bestResult == null ? (false, false)
        : (_bestResult.Transform.LocalPosition.X < _maxX, _bestResult.Transform.LocalPosition.X > _minX);

    private void ShowSlideMarks()
    {
        var (left, right) = MoreToSee;
        _moreLeft?.SetActive(left);
        _moreRight?.SetActive(right);
    }

    /// <summary>A tap on the view: closes it when the touch was quick (a slide does not).</summary>
    public void CloseZoomWindow()
    {
        if (_bestResult == null || _rootObj == null) return;
        if ((float)Time.RealtimeSinceStartup - _tapStartTime > _tapMaxTime) return;
        ForceClose();
    }

    /// <summary>Puts the panel back where it came from.</summary>
    public void ForceClose()
    {
        if (_bestResult == null || _rootObj == null) return;
        _bestResult.Transform.SetParent(_rootObj.Transform, false);
        _bestResult.Transform.LocalScale = Vector3.One;
        _bestResult.Transform.LocalPosition = _beforePos;
        _rootObj = null;
        _bestResult = null;
        _anim?.SetTrigger("Out");
        ShellSound.Play("cancel");
        StartCoroutine(CoEndZoom());
    }

    private IEnumerator CoEndZoom()
    {
        yield return new WaitSeconds(CloseHoldSeconds);
        IsZooming = false;
        if (_bestResult == null) GameObject.SetActive(false);
    }
}
