using System.Numerics;

namespace Lanefall.Game;

/// <summary>The on-screen back button: forwards a touch to the action its screen sets.</summary>
public sealed class CommonBackBtn : Behaviour
{
    public const string PrefabPath = "AssetBundles/Common/Prefabs/CommonBackBtn.prefab";

    public Action? BackButtonDelegate { get; set; }

    public void OnTouchBackButton() => BackButtonDelegate?.Invoke();

    // Bound here rather than in the template so every copy calls its own component.
    protected override void Awake() => GameObject.GetComponentInChildren<Button>()?.OnClick.AddListener(OnTouchBackButton);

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
