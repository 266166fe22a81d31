namespace Floorkeeper.Game.Ui.SocialMedia;

/// <summary>The creators the name button cycles through, with their captions.</summary>
internal static class CreatorProfiles
{
    public const int Last = 2;

    private static readonly string[] Names = { "creator_one", "creator_two", "creator_three" };

    // Entries of the "Capture" table, so a store shot in German has a German caption.
    private static readonly string[] Captions = { "caption_one", "caption_two", "caption_three" };

    public static bool TryGet(int index, out string name, out string caption)
    {
        bool known = index >= 0 && index <= Last;
        name = known ? Names[index] : "";
        caption = known ? Captions[index] : "";
        return known;
    }
}
