/// <summary>Marks the object that holds a character's weapons.</summary>
public class WeaponParent : ArenaBehaviour { }
