namespace Floorkeeper.Engine.UI;

/// <summary>
/// Stacks its active children from the top down in sibling order, each at its own height with spacing
/// between, and makes its own height fit them: the content of a scrolling list.
/// </summary>
public sealed class VerticalLayout : Behaviour
{
    public float spacing = 20f;
    public float paddingTop;
    public float paddingBottom;
    /// <summary>The element's own height follows its rows.</summary>
    public bool fitHeight = true;

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the rows now (the list also arranges itself late in every frame).</summary>
    public void Arrange()
    {
        float y = paddingTop;
        int rows = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            if (rows++ > 0) y += spacing;
            rt.anchorMin = new System.Numerics.Vector2(rt.anchorMin.X, 1f);
            rt.anchorMax = new System.Numerics.Vector2(rt.anchorMax.X, 1f);
            rt.pivot = new System.Numerics.Vector2(rt.pivot.X, 1f);
            rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, -y);
            y += rt.sizeDelta.Y;
        }
        if (fitHeight && SceneObject.GetComponent<RectTransform>() is { } own)
            own.sizeDelta = new System.Numerics.Vector2(own.sizeDelta.X, y + paddingBottom);
    }
}
