namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>Waiting to be played; once the item is active its parts open, its hint shows and refilling begins.</summary>
public sealed class ItemStateInit : ItemState
{
    // Only the first two hints of an item are ever shown.
    private const int LastHintShown = 1;

    public override void Construct()
    {
        var it = Owner;
        if (it.hasAnimatedItems) it.AnimateParts(it.animatedItemsInitStartToEndAnim, toEnd: true);
        if (it.tutorialIndex <= LastHintShown)
        {
            it.Tutorial(true, it.tutorialIndex);
            it.tutorialIndex++;
        }
    }

    public override void Transition()
    {
        var it = Owner;
        if (!it.isActive) return;
        var refill = GetComponent<ItemStateRefill>();
        if (refill != null) it.ChangeState(refill);
        else Log.Error($"{SceneObject.Path}: the item has no ItemStateRefill; it cannot be played.");
    }
}
