using System.Numerics;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>The on-screen back button: forwards a touch to the action its screen sets.</summary>
public sealed class CommonBackBtn : Behaviour
{
    public const string PrefabPath = "AssetBundles/Common/Prefabs/CommonBackBtn.prefab";

    public Action? BackButtonDelegate { get; set; }

    public void OnTouchBackButton() => BackButtonDelegate?.Invoke();

    private bool m_bound;

    // Bound here rather than in the template so every copy calls its own component; a button built after the
    // component (a layout made in code) is bound when the scene starts.
    protected override void Awake() => Bind();

    protected override void Start() => Bind();

    private void Bind()
    {
        if (m_bound || GameObject.GetComponentInChildren<Button>() is not { } button) return;
        button.OnClick.AddListener(OnTouchBackButton);
        m_bound = true;
    }

    /// <summary>The button's template: a small round-cornered "戻る" button for the top-left corner.</summary>
    public static GameObject BuildTemplate(PrefabContext _)
    {
        var root = new GameObject("CommonBackBtn");
        root.RectTransform.SizeDelta = new Vector2(120, 64);
        root.AddComponent<CommonBackBtn>();
        ShellUi.Button("Button", root.Transform, Vector2.Zero, new Vector2(120, 64), "戻る", null);
        return root;
    }
}
