/*
 * Drives the low-health vignette in a small scene that holds only the player and a post-processing
 * volume. Each case fixes a health out of 10, lets two seconds pass, then records the lowest and
 * highest intensity over 150 frames and compares them with the expected pulse band.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Rendering;

namespace Game.Tests.Pickups;

/// <summary>The low-health vignette over the player's health bar fill.</summary>
public class VignetteTests
{
    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(4f, 0f, 0f)]      // exactly 0.4: off
    [InlineData(3.9f, 0.2f, 0.3f)]
    [InlineData(3f, 0.2f, 0.3f)]
    [InlineData(2f, 0.3f, 0.4f)]  // exactly 0.2: the strong pulse
    [InlineData(1f, 0.3f, 0.4f)]
    [InlineData(-1f, 0.3f, 0.4f)] // lying dead
    public void The_vignette_is_off_from_forty_percent_and_pulses_in_its_band_below(float health, float low, float high)
    {
        using var scene = new SmallScene();
        Player p = null!;
        Vignette vignette = null!;
        scene.Build(() =>
        {
            p = scene.Player(Vector3.Zero);
            p.Get<Kiln.Physics.Rigidbody>()!.useGravity = false;
            var volume = scene.Engine.Create("PostFX").Add<PostProcessVolume>();
            vignette = volume.profile.Add<Vignette>();
            p.Object.Add<PostFXEffect>().postFXVolume = volume;
        });
        scene.Engine.StepFrames(2);
        p.maxHealth = 10f;
        p.health = health;
        // Starts from a non-zero intensity, so the cases that expect 0 pass only if the effect
        // itself writes the value down.
        vignette.Intensity = 0.35f;

        // Past the first rise, then watched over a few pulses.
        scene.Engine.StepSeconds(2f);
        // Both extremes start at the far ends, so the first sample replaces them.
        float min = 1f, max = 0f;
        for (int frame = 0; frame < 150; frame++)
        {
            scene.Engine.StepFrames(1);
            min = MathF.Min(min, vignette.Intensity);
            max = MathF.Max(max, vignette.Intensity);
        }

        // One frame's change at 0.2 a second, about 0.0033. The pulse turns on whole frames, so
        // the sampled extremes may miss the band's ends by a step or two.
        const float frameStep = 1f / 60f / 5f;
        Assert.InRange(min, low - frameStep - 1e-4f, low + 1e-4f);
        Assert.InRange(max, high - 2 * frameStep - 1e-4f, high + 1e-4f);
        if (high > 0f) Assert.Equal(new Color(1, 0, 0, 1), vignette.color);
    }
}
