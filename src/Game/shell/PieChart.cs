using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>A pie of up to ten radial-fill slices; values are ten-thousandths of the circle.</summary>
public sealed class PieChart : Behaviour
{
    public const int ELEMENT_NUM = 10;

    /// <summary>The slice template: an object with a radial-fill image.</summary>
    public GameObject? PieChartElementPrefab;
    public List<Color> ColorList = new();
    public Sprite? topSprite;
    /// <summary>Drawn in front of every slice (a rim over the fan's edge), when set.</summary>
    public GameObject? Overlay;
    public readonly List<GameObject> elementList = new();

    public void Init()
    {
        if (PieChartElementPrefab == null) return;
        for (int i = 0; i < ELEMENT_NUM; i++)
        {
            var e = GameObject.Instantiate(PieChartElementPrefab, Transform);
            e.Transform.LocalPosition = Vector3.Zero;
            e.Transform.LocalRotation = 0;
            e.SetActive(false);
            elementList.Add(e);
        }
    }

    /// <summary>Each slice is a radial fill of its own share, starting where the slices before it ended (the fill's
    /// start stands for turning the slice, so no picture is turned); the last slice closes the circle.</summary>
    public void SetValue(IReadOnlyList<int> values)
    {
        foreach (var e in elementList) e.SetActive(false);
        int count = Math.Min(Math.Min(values.Count, ELEMENT_NUM), elementList.Count);
        float sum = 0;
        for (int i = 0; i < count; i++)
        {
            var e = elementList[i];
            var img = e.GetComponent<UiImage>();
            if (img == null) continue;
            if (i == 0 && topSprite != null) img.Sprite = topSprite;
            float fill = Math.Clamp(values[i], 0, 10000) / 10000f;
            img.FillStart = sum;
            sum += fill;
            img.FillAmount = i == count - 1 ? fill + 1 - sum : fill;
            e.SetActive(img.FillAmount > 0);
            e.Transform.LocalRotation = 0;
            e.Transform.LocalPosition = Vector3.Zero;
            if (i < ColorList.Count) img.Color = ColorList[i];
        }
        // Each slice's cut fades out over the next one, so the next lies under it: the first is drawn last.
        for (int i = count - 1; i >= 0; i--) elementList[i].Transform.SetAsLastSibling();
        Overlay?.Transform.SetAsLastSibling();
    }
}
