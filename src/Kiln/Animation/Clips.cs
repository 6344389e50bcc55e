using Kiln.Core;

namespace Kiln.Animation;

/// <summary>Bone indices of the humanoid rig, in the order its controllers name them.</summary>
public static class HumanoidBones
{
    /// <summary>Index of each bone in <see cref="Names"/> and in a humanoid pose.</summary>
    public const int Body = 0, Hips = 1, Torso = 2, Head = 3, ArmL = 4, ArmR = 5, LegL = 6, LegR = 7, HandL = 8, HandR = 9;
    /// <summary>Transform names of the humanoid bones, by index: the bone list of humanoid controllers.</summary>
    public static readonly string[] Names = { "Body", "Hips", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR", "HandL", "HandR" };
}

/// <summary>Bone indices of the four-legged rig.</summary>
public static class QuadrupedBones
{
    /// <summary>Index of each bone in <see cref="Names"/> and in a four-legged pose.</summary>
    public const int Body = 0, Torso = 1, Head = 2, LegFL = 3, LegFR = 4, LegBL = 5, LegBR = 6, Tail = 7, Jaw = 8;
    /// <summary>Transform names of the four-legged bones, by index: the bone list of four-legged controllers.</summary>
    public static readonly string[] Names = { "Body", "Torso", "Head", "LegFL", "LegFR", "LegBL", "LegBR", "Tail", "Jaw" };
}

/// <summary>
/// Procedural clips. Angles are degrees from the rest pose: pitch about x (negative swings a hanging
/// limb forward), yaw about y, roll about z. The right hand's pitch keeps a held item level
/// (hand = -arm) or upright (hand = -arm - 90).
/// </summary>
public static class Clips
{
    /// <summary>A sine of the given period: -1..1.</summary>
    public static float Wave(float t, float period) => MathF.Sin(t / period * MathF.Tau);

    /// <summary>0..1 over [a, b] with a smooth start and end.</summary>
    public static float Phase(float t, float a, float b) => MathX.SmoothStep((t - a) / (b - a));

    // ------------------------------------------------------------------ humanoid

    /// <summary>A 2 s looping idle: slow breathing sway of torso, head and arms.</summary>
    public static AnimationClip HumanIdle() => new("Idle", 2f, true, static (t, p) =>
    {
        float w = Wave(t, 2f);
        p.Rotate(HumanoidBones.Torso, 2f * w, 0, 0);
        // The yaw runs a quarter cycle ahead of the nod, so the head is turned furthest when the
        // torso passes through rest.
        p.Rotate(HumanoidBones.Head, -1.5f * w, 6f * Wave(t + 0.5f, 2f), 0);
        p.Rotate(HumanoidBones.ArmL, 3f * w, 0, -5f);
        p.Rotate(HumanoidBones.ArmR, -3f * w, 0, 5f);
        // The arm's pitch is -3w, so this is -arm - 90 and the item stays upright while the arm
        // sways.
        p.Rotate(HumanoidBones.HandR, 3f * w - 90f, 0, 0);
        // Two bobs per loop. The period has to divide the clip's 2 s, or the body would jump when
        // the loop restarts.
        p.Offset(HumanoidBones.Body, new(0, 0.01f * Wave(t, 1f), 0));
    });

    /// <summary>A 0.6 s looping run: legs and arms swing in opposition with a small bounce.</summary>
    public static AnimationClip HumanRun() => new("Run", 0.6f, true, static (t, p) =>
    {
        float s = Wave(t, 0.6f);
        p.Rotate(HumanoidBones.LegL, -42f * s, 0, 0);
        p.Rotate(HumanoidBones.LegR, 42f * s, 0, 0);
        // Opposite in sign to the left leg, so arm and leg on one side swing against each other.
        p.Rotate(HumanoidBones.ArmL, 36f * s, 0, -6f);
        p.Rotate(HumanoidBones.ArmR, -36f * s, 0, 6f);
        // Equals -arm - 60: the item keeps a fixed tilt through the whole stride.
        p.Rotate(HumanoidBones.HandR, 36f * s - 60f, 0, 0);
        p.Rotate(HumanoidBones.Torso, 12f, 6f * s, 0);
        p.Rotate(HumanoidBones.Head, -8f, -4f * s, 0);
        // The absolute value gives two rises per stride, highest at t = 0.15 and 0.45, when the
        // legs are furthest apart.
        p.Offset(HumanoidBones.Body, new(0, 0.07f * MathF.Abs(s), 0));
    });

    /// <summary>Wind-up overhead, a fast diagonal blow at about 0.4 s, recovery; loops while attacking.</summary>
    public static AnimationClip HumanAttack() => new("Attack", 0.8f, true, static (t, p) =>
    {
        // Each phase has reached 1 before the next leaves 0, which lets the blends below be
        // chained: every one starts from the finished result of the one before.
        float up = Phase(t, 0f, 0.3f), strike = Phase(t, 0.32f, 0.45f), back = Phase(t, 0.55f, 0.8f);
        // The arm pitch goes -20 at the start, -165 at 0.3 s, -45 at 0.45 s and back to -20 at 0.8
        // s, where the loop restarts.
        float arm = MathX.Lerp(-20f, -165f, up);
        arm = MathX.Lerp(arm, -45f, strike);
        arm = MathX.Lerp(arm, -20f, back);
        // The weights sum to zero, so the twist ends where it began: 0, then -25, +30 and 0. The
        // left arm and torso pitches below are balanced the same way.
        float twist = -25f * up + 55f * strike - 30f * back;
        p.Rotate(HumanoidBones.ArmR, arm, 0, 12f - 20f * strike + 8f * back);
        p.Rotate(HumanoidBones.HandR, -arm - 20f, 0, 0);
        p.Rotate(HumanoidBones.ArmL, -40f * up + 30f * strike + 10f * back, 0, -12f);
        p.Rotate(HumanoidBones.Torso, -6f * up + 18f * strike - 12f * back, twist, 0);
        p.Rotate(HumanoidBones.LegL, -18f * (up - back), 0, 0);
        p.Rotate(HumanoidBones.LegR, 14f * (up - back), 0, 0);
        // The product is nonzero from the blow until recovery ends, so the body lunges forward and
        // dips with the strike.
        p.Offset(HumanoidBones.Body, new(0, -0.06f * strike * (1f - back), 0.12f * strike * (1f - back)));
    });

    /// <summary>A 0.45 s flinch, not looping: a sharp recoil backwards, then a return to rest.</summary>
    public static AnimationClip HumanHit() => new("Hit", 0.45f, false, static (t, p) =>
    {
        // A linear jolt to 1 in 0.1 s, then a smooth release to 0 at 0.45 s. Both branches give 1
        // at t = 0.1, so there is no step between them.
        float k = t < 0.1f ? t / 0.1f : 1f - Phase(t, 0.1f, 0.45f);
        p.Rotate(HumanoidBones.Torso, -18f * k, 8f * k, 0);
        p.Rotate(HumanoidBones.Head, -20f * k, 0, 6f * k);
        p.Rotate(HumanoidBones.ArmL, -30f * k, 0, -25f * k);
        p.Rotate(HumanoidBones.ArmR, -30f * k, 0, 25f * k);
        p.Rotate(HumanoidBones.HandR, 30f * k - 90f, 0, 0);
        p.Offset(HumanoidBones.Body, new(0, 0, -0.15f * k));
    });

    /// <summary>Knees give, then the body topples backwards and lies flat from 1 s on.</summary>
    public static AnimationClip HumanDie() => new("Die", 1.2f, false, static (t, p) =>
    {
        float buckle = Phase(t, 0f, 0.3f);
        // Runs from 0 at 0.25 s to 1 at 0.85 s. Squared on the next line, the halfway time 0.55 s
        // gives 0.25, not 0.5.
        float fall = t < 0.25f ? 0f : MathF.Min(1f, (t - 0.25f) / 0.6f);
        fall *= fall; // gravity: slow start, fast end
        // One half sine from 0.85 s, just after the fall ends, peaking at 0.06 at 1 s. The inner
        // Min stops it at half a cycle, so it cannot dip below the ground.
        float bounce = t > 0.85f ? 0.06f * MathF.Sin(MathF.Min(1f, (t - 0.85f) / 0.3f) * MathF.PI) : 0f;
        // Body pivots at the feet, so this topples the whole figure, not just the trunk.
        p.Rotate(HumanoidBones.Body, -88f * fall, 0, 6f * fall);
        // The 0.14 lift is about half the default torso depth of 0.26, which keeps the lying back
        // from sinking into the ground.
        p.Offset(HumanoidBones.Body, new(0, 0.14f * fall + bounce, -0.25f * fall));
        p.Rotate(HumanoidBones.LegL, -15f * buckle, 0, -6f * fall);
        p.Rotate(HumanoidBones.LegR, -25f * buckle, 0, 8f * fall);
        p.Rotate(HumanoidBones.ArmL, -60f * fall, 0, -50f * fall);
        p.Rotate(HumanoidBones.ArmR, -70f * fall, 0, 45f * fall);
        p.Rotate(HumanoidBones.Head, -20f * fall, 25f * fall, 0);
        p.Rotate(HumanoidBones.Torso, 10f * buckle - 10f * fall, 0, 0);
    });

    // ------------------------------------------------------------------ four-legged

    /// <summary>A 2.4 s looping idle: breathing, head turning, tail swishing.</summary>
    public static AnimationClip BeastIdle() => new("Idle", 2.4f, true, static (t, p) =>
    {
        float w = Wave(t, 2.4f);
        p.Rotate(QuadrupedBones.Torso, 1.5f * w, 0, 0);
        // The yaw covers half its 4.8 s period in one loop, so the head turns to one side and is
        // back at 0 when the loop ends.
        p.Rotate(QuadrupedBones.Head, 3f * w, 10f * Wave(t, 4.8f), 0);
        p.Rotate(QuadrupedBones.Tail, 0, 25f * Wave(t, 1.2f), 0);
        p.Rotate(QuadrupedBones.Jaw, 4f + 3f * w, 0, 0);
    });

    /// <summary>A bounding gallop: front and back pairs alternate, the spine flexes.</summary>
    public static AnimationClip BeastRun() => new("Run", 0.5f, true, static (t, p) =>
    {
        // c runs a quarter cycle ahead of s, so the spine flexes most when the left legs pass
        // through rest.
        float s = Wave(t, 0.5f), c = Wave(t + 0.125f, 0.5f);
        p.Rotate(QuadrupedBones.LegFL, -45f * s, 0, 0);
        // The right legs lead the left by 0.04 s with a smaller swing, so the pairs don't move in
        // lockstep.
        p.Rotate(QuadrupedBones.LegFR, -38f * Wave(t + 0.04f, 0.5f), 0, 0);
        p.Rotate(QuadrupedBones.LegBL, 45f * s, 0, 0);
        p.Rotate(QuadrupedBones.LegBR, 38f * Wave(t + 0.04f, 0.5f), 0, 0);
        p.Rotate(QuadrupedBones.Torso, 6f * c, 0, 0);
        // Cancels the torso's pitch, keeping the head level.
        p.Rotate(QuadrupedBones.Head, -6f * c, 0, 0);
        p.Rotate(QuadrupedBones.Tail, -30f + 10f * s, 0, 0);
        p.Rotate(QuadrupedBones.Jaw, 12f, 0, 0);
        p.Offset(QuadrupedBones.Body, new(0, 0.1f * MathF.Abs(c), 0));
    });

    /// <summary>Crouch, pounce forward with the forelegs reaching, bite at about 0.5 s, land and settle.</summary>
    public static AnimationClip BeastAttack() => new("Attack", 1f, true, static (t, p) =>
    {
        float crouch = Phase(t, 0f, 0.3f), leap = Phase(t, 0.3f, 0.5f), land = Phase(t, 0.6f, 0.95f);
        // Reaches 1 at 0.5 s, holds until 0.6 s and is back at 0 by 0.95 s.
        float air = leap * (1f - land);
        // The crouch term fades as the leap grows: height is -0.15 at 0.3 s and +0.35 with 0.7
        // forward at 0.5 s. The torso and leg lines mix the same two terms.
        p.Offset(QuadrupedBones.Body, new(0, -0.15f * crouch * (1f - leap) + 0.35f * air, 0.7f * air));
        p.Rotate(QuadrupedBones.Torso, 10f * crouch * (1f - leap) - 14f * air, 0, 0);
        p.Rotate(QuadrupedBones.LegFL, -70f * air + 20f * crouch * (1f - leap), 0, 0);
        p.Rotate(QuadrupedBones.LegFR, -64f * air + 20f * crouch * (1f - leap), 0, 0);
        p.Rotate(QuadrupedBones.LegBL, 40f * air - 20f * crouch * (1f - leap), 0, 0);
        p.Rotate(QuadrupedBones.LegBR, 34f * air - 20f * crouch * (1f - leap), 0, 0);
        // The jaw is fully open from 0.45 to 0.48 s, then snaps shut by 0.55 s.
        float open = Phase(t, 0.2f, 0.45f) * (1f - Phase(t, 0.48f, 0.55f));
        p.Rotate(QuadrupedBones.Jaw, 5f + 40f * open, 0, 0);
        // Negative pitch lifts the muzzle while the mouth opens; the bite then drives it down
        // until landing.
        p.Rotate(QuadrupedBones.Head, -16f * open + 10f * Phase(t, 0.48f, 0.55f) * (1f - land), 0, 0);
        p.Rotate(QuadrupedBones.Tail, -20f - 20f * air, 0, 0);
    });

    /// <summary>Legs give way and the animal rolls onto its side.</summary>
    public static AnimationClip BeastDie() => new("Die", 1.1f, false, static (t, p) =>
    {
        // The same squared ramp as in HumanDie, here from 0.2 s to 0.8 s.
        float fall = t < 0.2f ? 0f : MathF.Min(1f, (t - 0.2f) / 0.6f);
        fall *= fall;
        float sag = Phase(t, 0f, 0.3f);
        p.Rotate(QuadrupedBones.Body, 0, 0, 86f * fall);
        // The sag lowers the body first and fades as the roll takes over: at 0.5 s fall is 0.25
        // and the height is -0.15 + 0.0125 = -0.1375.
        p.Offset(QuadrupedBones.Body, new(0.1f * fall, -0.2f * sag * (1f - fall) + 0.05f * fall, 0));
        p.Rotate(QuadrupedBones.LegFL, -20f * fall, 0, -15f * fall);
        p.Rotate(QuadrupedBones.LegFR, -30f * fall, 0, 10f * fall);
        p.Rotate(QuadrupedBones.LegBL, 25f * fall, 0, -12f * fall);
        p.Rotate(QuadrupedBones.LegBR, 15f * fall, 0, 12f * fall);
        p.Rotate(QuadrupedBones.Head, 20f * fall, 0, -20f * fall);
        p.Rotate(QuadrupedBones.Jaw, 20f * fall, 0, 0);
        p.Rotate(QuadrupedBones.Tail, 10f * fall, 40f * fall, 0);
    });
}
