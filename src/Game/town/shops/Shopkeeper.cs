using System.Numerics;
using Kiln.Core;

/// <summary>Marks a shopkeeper in the town: which shop it keeps and where the shop's area lies, for the town to wire its shop.</summary>
public class Shopkeeper : Component
{
    /// <summary>1 blacksmith, 2 armourer, 3 animal tamer, 4 gladiator seller.</summary>
    public int id;
    public Vector3 areaCentre;
}
