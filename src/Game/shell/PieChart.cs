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

    public void SetValue(IReadOnlyList<int> values)
    {
        foreach (var e in elementList) e.SetActive(false);
        int count = Math.Min(Math.Min(values.Count, ELEMENT_NUM), elementList.Count);
        float sum = 0;
        for (int i = 0; i < count; i++)
        {
            var e = elementList[i];
            e.SetActive(true);
            var img = e.GetComponent<UiImage>();
            if (img == null) continue;
            if (i == 0 && topSprite != null) img.Sprite = topSprite;
            img.FillAmount = values[i] / 10000f;
            float fill = img.FillAmount;
            e.Transform.LocalRotation = -360f * sum;
            sum += fill;
            // The last slice closes the circle exactly.
            if (i == count - 1) img.FillAmount = fill + (1f - sum);
            e.Transform.LocalPosition = Vector3.Zero;
            if (i < ColorList.Count) img.Color = ColorList[i];
        }
    }
}
