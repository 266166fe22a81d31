namespace Floorkeeper.Game.Ui.SocialMedia;

/// <summary>The creators the name button cycles through, with their captions.</summary>
internal static class CreatorProfiles
{
    public const int Last = 2;

    private static readonly string[] Names = { "creator_one", "creator_two", "creator_three" };

    private static readonly string[] Captions =
    {
        "Follow me around the house as I do some refills and restocks #refill #restock #home #influencer #asmr",
        "Today we are refilling the vending machine with tasty new products #refill #restock #vendingmachine",
        "Let's see how much this vending machine made me in the last 2 days #vendingmachine #money #entrepreneur #coins",
    };

    public static bool TryGet(int index, out string name, out string caption)
    {
        bool known = index >= 0 && index <= Last;
        name = known ? Names[index] : "";
        caption = known ? Captions[index] : "";
        return known;
    }
}
