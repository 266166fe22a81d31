using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Game.World.Customers;

/// <summary>
/// Dresses a customer anew each time it is sent: shirt, trousers and skin from the template's palettes, one
/// of its hats or none, and a size. Every draw comes from the runtime's seeded random source.
/// </summary>
public sealed class CustomerLooks : Behaviour
{
    public List<Color> shirtColors = new();
    public List<Color> trouserColors = new();
    public List<Color> skinColors = new();
    public List<Color> hatColors = new();
    public List<MeshRenderer> shirtParts = new();
    public List<MeshRenderer> trouserParts = new();
    public List<MeshRenderer> skinParts = new();
    /// <summary>The hats on the head; at most one is shown, and sometimes none.</summary>
    public List<SceneObject> hats = new();
    /// <summary>Scaled by the drawn size; the agent, its collider and the stack on the back keep theirs.</summary>
    public Transform? figure;
    public float minSize = 0.85f;
    public float maxSize = 1.1f;

    protected override void OnEnable()
    {
        if (GetComponent<AIClient>() is { Warming: true }) return;
        Dress();
    }

    public void Dress()
    {
        var random = Runtime.Random;
        Paint(shirtParts, shirtColors, random);
        Paint(trouserParts, trouserColors, random);
        Paint(skinParts, skinColors, random);
        int hat = random.Range(0, hats.Count + 1);
        for (int n = 0; n < hats.Count; n++) hats[n].SetActive(n == hat);
        if (hat < hats.Count && hatColors.Count > 0)
        {
            var color = hatColors[random.Range(0, hatColors.Count)];
            var parts = hats[hat].Transform;
            for (int n = 0; n < parts.ChildCount; n++)
                if (parts.GetChild(n).SceneObject.GetComponent<MeshRenderer>() is { } r) r.color = color;
            if (hats[hat].GetComponent<MeshRenderer>() is { } own) own.color = color;
        }
        if (figure != null) figure.LocalScale = new Vector3(random.Range(minSize, maxSize));
    }

    private static void Paint(List<MeshRenderer> parts, List<Color> palette, SeededRandom random)
    {
        if (palette.Count == 0) return;
        var color = palette[random.Range(0, palette.Count)];
        for (int n = 0; n < parts.Count; n++) parts[n].color = color;
    }
}
