using Kiln.Animation;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>What the player sees through: the camera rig that follows it, the main camera, and the post-processing its hurt vignette drives.</summary>
public static class PlayerView
{
    /// <param name="morePoses">Views beyond the arena's (the shops').</param>
    public static void Build(Engine engine, Player player, params CameraPose[] morePoses)
    {
        var rigObject = engine.Create("CameraRig");
        rigObject.Tag = Tags.VistarigCamera;
        var poses = new CameraPose[ArenaTuning.CameraPoses.Length + morePoses.Length];
        ArenaTuning.CameraPoses.CopyTo(poses, 0);
        morePoses.CopyTo(poses, ArenaTuning.CameraPoses.Length);
        var cameraAnimator = CameraRig.Build(rigObject, player.Transform, poses);
        rigObject.Get<CameraRig>()!.Snap();
        player.cameraAnimator = cameraAnimator;

        var cameraObject = engine.Create("MainCamera");
        cameraObject.Tag = Tags.MainCamera;
        var camera = cameraObject.Add<Camera>();
        camera.fieldOfView = ArenaTuning.CameraFieldOfView;
        camera.background = Color.FromBytes(140, 190, 235);
        cameraObject.Add<CameraBrain>().blendTime = ArenaTuning.CameraBlendSeconds;

        var volume = engine.Create("PostFX").Add<PostProcessVolume>();
        volume.profile.Add<Vignette>();
        player.Get<PostFXEffect>()!.postFXVolume = volume;
    }
}
