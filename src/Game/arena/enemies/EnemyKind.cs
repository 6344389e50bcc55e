using Kiln.Animation;
using Kiln.Core;

/// <summary>An arena layout's enemy colours: tunic, trim and gear, so each arena's foes look their own.</summary>
public sealed record EnemyPalette(Color Tunic, Color Trim, Color Gear);

/// <summary>
/// One kind of arena enemy: how it looks in a layout's colours (grown for later stages), what it holds,
/// how fast it walks against the arena's enemy speed, how long its weapon's hit capsule is, and the
/// colour of the blade it drops.
/// </summary>
public sealed record EnemyKind(
    string Name,
    Func<EnemyPalette, float, HumanoidLook> Look,
    Func<Rig, EnemyPalette, SceneObject> Arm,
    float SpeedFactor,
    float WeaponLength,
    Color DroppedBlade);
