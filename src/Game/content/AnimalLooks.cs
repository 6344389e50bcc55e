using Kiln.Animation;
using Kiln.Core;

/// <summary>The game's animals: the tamer's tiger and lion, and the wolf.</summary>
public static class AnimalLooks
{
    public static readonly AnimalLook Tiger = new() { stripes = true };
    public static readonly AnimalLook Lion = new() { length = 1.75f, height = 1f, build = 1.1f, coat = Color.FromBytes(205, 160, 85), belly = Color.FromBytes(225, 195, 140), mane = true };
    public static readonly AnimalLook Wolf = new() { length = 1.3f, height = 0.8f, build = 0.8f, coat = Color.FromBytes(120, 120, 125), belly = Color.FromBytes(200, 200, 200) };
}
