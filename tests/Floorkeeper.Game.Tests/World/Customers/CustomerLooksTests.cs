/*
 * Checks the real scene's colours so that the shopkeeper stays recognisable: the player's cap and
 * shirt colours are read from its renderers and looked up in the palettes of the customers' looks.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Customers;

namespace Floorkeeper.Game.Tests.World.Customers;

public sealed class CustomerLooksTests
{
    [Fact]
    public void No_customer_can_wear_the_shopkeepers_cap_or_shirt_colour()
    {
        var h = GameHarness.Start();
        h.Step();
        var cap = h.Get<MeshRenderer>("Player/Figure/Body/Head/Cap").color;
        var shirt = h.Get<MeshRenderer>("Player/Figure/Body/Torso").color;
        var looks = new List<CustomerLooks>();
        // Inactive objects are included so that customers not yet sent out are checked too;
        // NotEmpty keeps the loop from passing over nothing.
        h.Runtime.FindAll(looks, includeInactive: true);
        Assert.NotEmpty(looks);
        foreach (var l in looks)
        {
            // Both colours are barred from both palettes, so a hat in the shirt's colour fails as
            // well.
            foreach (var palette in new[] { l.shirtColors, l.hatColors })
            {
                Assert.DoesNotContain(cap, palette);
                Assert.DoesNotContain(shirt, palette);
            }
            // The template's own colours show before the first dressing.
            foreach (var part in l.shirtParts) Assert.NotEqual(cap, part.color);
        }
    }
}
