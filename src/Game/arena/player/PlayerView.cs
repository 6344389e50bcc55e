using Kiln.Animation;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>What the player sees through: the camera rig that follows it, the main camera, and the post-processing its hurt vignette drives.</summary>
public static class PlayerView
{
    public static void Build(Engine engine, Player player)
    {
        var rigObject = engine.Create("CameraRig");
        rigObject.Tag = "VistarigCamera";
        var cameraAnimator = CameraRig.Build(rigObject, player.Transform, ArenaTuning.CameraPoses);
        rigObject.Get<CameraRig>()!.Snap();
        player.cameraAnimator = cameraAnimator;

        var cameraObject = engine.Create("MainCamera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.Add<Camera>();
        camera.fieldOfView = ArenaTuning.CameraFieldOfView;
        camera.background = Color.FromBytes(140, 190, 235);
        cameraObject.Add<CameraBrain>().blendTime = ArenaTuning.CameraBlendSeconds;

        var volume = engine.Create("PostFX").Add<PostProcessVolume>();
        volume.profile.Add<Vignette>();
        player.Get<PostFXEffect>()!.postFXVolume = volume;
    }
}
