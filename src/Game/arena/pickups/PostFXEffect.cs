/*
 * Each frame reads the fill of the player's health image, a share from 0 to 1, and drives the
 * vignette's intensity from it. Below 0.4 Pulse moves the intensity up and down within a band, and
 * zeroPoint remembers the direction between frames.
 */
using Kiln.Core;
using Kiln.Rendering;

/// <summary>The low-health vignette: off from 40 % health up, a red pulse below, stronger from 20 % down.</summary>
public class PostFXEffect : ArenaBehaviour
{
    public PostProcessVolume? postFXVolume;
    public Vignette? vignette;
    public float health;
    public bool zeroPoint = true;
    private Player? player;

    protected override void OnStart()
    {
        player = Get<Player>();
        if (player?.healthImage != null) health = player.healthImage.FillAmount;
        if (postFXVolume != null && postFXVolume.profile.TryGet<Vignette>(out var v)) vignette = v;
    }

    protected override void OnUpdate()
    {
        if (player?.healthImage != null) health = player.healthImage.FillAmount;
        if (vignette == null) return;
        // Gives 0.2 of intensity per second, so crossing a band 0.1 wide takes about half a second
        // each way.
        float step = Time.Delta / 5f;
        if (health >= 0.4f)
        {
            vignette.Intensity = 0f;
            return;
        }
        vignette.color = new Color(1, 0, 0, 1);
        // Exactly 0.2 already falls in the stronger band.
        if (health > 0.2f) Pulse(0.2f, 0.3f, step);
        else Pulse(0.3f, 0.4f, step);
    }

    /// <summary>
    /// True in zeroPoint means rising. From 0 the intensity first climbs to the band, and a
    /// direction left at falling corrects itself, since 0 is below low and flips it back.
    /// </summary>
    private void Pulse(float low, float high, float step)
    {
        if (zeroPoint)
        {
            vignette!.Intensity = Math.Clamp(vignette.Intensity + step, 0f, 1f);
            if (vignette.Intensity >= high) zeroPoint = false;
        }
        // Not an else: the frame that reaches high also takes its first step down.
        if (!zeroPoint)
        {
            vignette!.Intensity = Math.Clamp(vignette.Intensity - step, 0f, 1f);
            if (vignette.Intensity <= low) zeroPoint = true;
        }
    }
}
