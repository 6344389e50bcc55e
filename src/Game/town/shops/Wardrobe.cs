using Kiln.Core;

/// <summary>On the player: the armour it can wear, one hidden piece per line and level, for the armourer to show.</summary>
public class Wardrobe : Component
{
    public List<SceneObject> helmet = new();
    public List<SceneObject> protection = new();
    public List<SceneObject> armorBody = new();
    public List<SceneObject> shield = new();
    public SceneObject? defaultPants;

    /// <summary>Dresses a rig and files the pieces on it.</summary>
    public static Wardrobe On(Kiln.Animation.Rig rig, Kiln.Animation.HumanoidLook look)
    {
        var set = GladiatorGear.Dress(rig, look);
        var w = rig.Object.Add<Wardrobe>();
        w.helmet = set.helmet.levels;
        w.protection = set.protection.levels;
        w.armorBody = set.body.levels;
        w.shield = set.shield.levels;
        w.defaultPants = set.defaultPants;
        return w;
    }
}
