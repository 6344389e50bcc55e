using Kiln.Animation;
using Kiln.Core;

/// <summary>The game's own humanoid clips: the pillum's aim and throw, the smith's hammering.</summary>
public static class GameClips
{
    /// <summary>The javelin held high behind the head, the other arm pointing at the target.</summary>
    public static AnimationClip HumanAim() => new("Aim", 1.6f, true, static (t, p) =>
    {
        float w = Clips.Wave(t, 1.6f);
        p.Rotate(HumanoidBones.ArmR, -160f + 3f * w, 0, 14f);
        p.Rotate(HumanoidBones.HandR, 160f + 8f, 0, 0);
        p.Rotate(HumanoidBones.ArmL, -85f, 0, 4f);
        p.Rotate(HumanoidBones.Torso, -6f, -28f, 0);
        p.Rotate(HumanoidBones.Head, 4f, 22f, 0);
        p.Rotate(HumanoidBones.LegL, -22f, 0, 0);
        p.Rotate(HumanoidBones.LegR, 16f, 0, 0);
        p.Offset(HumanoidBones.Body, new(0, -0.04f + 0.01f * w, 0));
    });

    /// <summary>From the aim pose the arm whips over; the release falls at about 0.35 s.</summary>
    public static AnimationClip HumanThrow() => new("Throw", 0.8f, false, static (t, p) =>
    {
        float whip = Clips.Phase(t, 0.15f, 0.4f), settle = Clips.Phase(t, 0.5f, 0.8f);
        float arm = MathX.Lerp(-160f, -35f, whip);
        arm = MathX.Lerp(arm, -10f, settle);
        p.Rotate(HumanoidBones.ArmR, arm, 0, 14f - 10f * whip);
        p.Rotate(HumanoidBones.HandR, -arm + 8f * (1f - whip), 0, 0);
        p.Rotate(HumanoidBones.ArmL, MathX.Lerp(-85f, 20f, whip) * (1f - settle), 0, 4f);
        p.Rotate(HumanoidBones.Torso, -6f + 22f * whip - 16f * settle, MathX.Lerp(-28f, 30f, whip) * (1f - settle), 0);
        p.Rotate(HumanoidBones.LegL, -22f * (1f - settle), 0, 0);
        p.Rotate(HumanoidBones.LegR, MathX.Lerp(16f, -20f, whip) * (1f - settle), 0, 0);
        p.Offset(HumanoidBones.Body, new(0, -0.04f * (1f - settle), 0.2f * whip * (1f - settle)));
    });

    /// <summary>A smith's steady hammering: the blow lands at 0.55 s of each second.</summary>
    public static AnimationClip HumanHammer() => new("Hammer", 1f, true, static (t, p) =>
    {
        float lift = Clips.Phase(t, 0.05f, 0.45f), blow = Clips.Phase(t, 0.45f, 0.55f);
        float arm = MathX.Lerp(-55f, -150f, lift);
        arm = MathX.Lerp(arm, -55f, blow);
        float recoil = t > 0.55f && t < 0.7f ? MathF.Sin((t - 0.55f) / 0.15f * MathF.PI) * 6f : 0f;
        p.Rotate(HumanoidBones.ArmR, arm - recoil, 0, 6f);
        p.Rotate(HumanoidBones.HandR, -arm * 0.3f + 10f, 0, 0);
        p.Rotate(HumanoidBones.ArmL, -55f, 0, -8f);
        p.Rotate(HumanoidBones.HandL, 55f, 0, 0);
        p.Rotate(HumanoidBones.Torso, 14f - 6f * lift + 8f * blow, -6f, 0);
        p.Rotate(HumanoidBones.Head, 18f, 0, 0);
        p.Offset(HumanoidBones.Body, new(0, -0.02f * blow, 0));
    });
}
