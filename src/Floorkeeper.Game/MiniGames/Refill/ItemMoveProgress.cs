using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>
/// A bar that shows how far the finger has moved a single item toward its end pose. It shows only while the item
/// is being refilled; the fill is the refill state's progress.
/// </summary>
public sealed class ItemMoveProgress : Behaviour
{
    public Item? item;
    public SceneObject? bar;
    public Image? barFill;

    private ItemStateRefill? refill;

    protected override void Start()
    {
        refill = item?.GetComponent<ItemStateRefill>();
        if (item == null || refill == null) Log.Warning($"{SceneObject.Path}: ItemMoveProgress needs an item with an ItemStateRefill; the bar stays hidden.");
        bar?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        bool show = item != null && refill != null && item.isActive && item.itemState == refill;
        if (bar != null && bar.ActiveSelf != show) bar.SetActive(show);
        if (show && barFill != null) barFill.fillAmount = refill!.timeFactor;
    }
}
