using System.Numerics;
using Kiln.Audio;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>One step of a feedback sequence, starting <see cref="delay"/> seconds after the player starts.</summary>
public abstract class Feedback
{
    /// <summary>Seconds after <see cref="FeedbackPlayer.Play"/> before this step starts.</summary>
    public float delay;
    /// <summary>Seconds the step lasts: shakes and flashes fade out over it, and it counts toward the sequence length.</summary>
    public float duration = 0.2f;
}

/// <summary>Shakes the drawn view (never the camera's transform), fading out over its duration.</summary>
public sealed class CameraShakeFeedback : Feedback
{
    /// <summary>Largest view offset in metres, at the start of the shake.</summary>
    public float amplitude = 0.25f;
    /// <summary>Shake speed in cycles per second.</summary>
    public float frequency = 22f;
}

/// <summary>A full-screen colour that fades from its alpha to nothing.</summary>
public sealed class ScreenFlashFeedback : Feedback
{
    /// <summary>Flash colour at its start; its alpha fades to 0 over the duration.</summary>
    public Color color = new(1f, 0f, 0f, 0.35f);
}

/// <summary>Plays a clip on the engine's audio output when one is set, and calls <see cref="onPlay"/>.</summary>
public sealed class SoundFeedback : Feedback
{
    /// <summary>Clip to play; null plays nothing but still calls <see cref="onPlay"/>.</summary>
    public AudioClip? clip;
    /// <summary>Volume multiplier, 0..1.</summary>
    public float volume = 1f;
    /// <summary>Playback speed and pitch; 1 leaves the clip as recorded.</summary>
    public float pitch = 1f;
    /// <summary>Called when the step fires, inside <see cref="FeedbackPlayer.Play"/> for a zero delay or otherwise in the frame after late update; exceptions are reported, not thrown.</summary>
    public Action? onPlay;
}

/// <summary>
/// Plays a configured sequence of screen and sound effects (a hit: shake, red flash, thud). Playing
/// again restarts it; an inactive player plays nothing.
/// </summary>
public sealed class FeedbackPlayer : Component
{
    /// <summary>The steps, each timed from <see cref="Play"/>; a sound step added mid-sequence waits for the next play.</summary>
    public List<Feedback> feedbacks = new();
    internal float time = -1f;
    internal bool playing;
    private bool[] fired = Array.Empty<bool>();

    /// <summary>True from <see cref="Play"/> until the last step ends or <see cref="Stop"/>.</summary>
    public bool IsPlaying => playing;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Engine.Module<FeedbackModule>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Engine.Module<FeedbackModule>().Remove(this);
        playing = false;
    }

    /// <summary>Starts the sequence from the beginning, firing zero-delay sounds at once; does nothing while the player is inactive or disabled.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (fired.Length != feedbacks.Count) fired = new bool[feedbacks.Count];
        Array.Clear(fired);
        time = 0f;
        playing = true;
        Fire();
    }

    /// <summary>Ends the sequence now: shakes and flashes stop and sounds not yet fired never play.</summary>
    public void Stop() => playing = false;

    /// <summary>Length of the whole sequence in seconds.</summary>
    public float TotalDuration
    {
        get
        {
            float d = 0f;
            for (int i = 0; i < feedbacks.Count; i++) d = MathF.Max(d, feedbacks[i].delay + feedbacks[i].duration);
            return d;
        }
    }

    internal void Advance(float dt)
    {
        if (!playing) return;
        time += dt;
        Fire();
        if (time >= TotalDuration) playing = false;
    }

    private void Fire()
    {
        for (int i = 0; i < feedbacks.Count && i < fired.Length; i++)
        {
            if (fired[i] || feedbacks[i] is not SoundFeedback s || s.delay > time) continue;
            fired[i] = true;
            var audio = Engine.Module<FeedbackModule>().audio;
            if (s.clip != null)
            {
                // A dedicated output wins; otherwise the engine's audio, which honours the mute switch.
                if (audio != null && audio.Available) audio.Play(s.clip, s.volume, s.pitch, false);
                else Engine.Module<Audio.AudioModule>().PlayOneShot(s.clip, s.volume, s.pitch);
            }
            try { s.onPlay?.Invoke(); }
            catch (Exception e) { Engine.ReportException(e, this); }
        }
    }

    /// <summary>Adds this player's shake offset (camera axes) and flash colours at its current time.</summary>
    internal void Contribute(Vector3 right, Vector3 up, ref Vector3 shake, List<Color> flashes)
    {
        if (!playing) return;
        for (int i = 0; i < feedbacks.Count; i++)
        {
            var f = feedbacks[i];
            float local = time - f.delay;
            if (local < 0f || local > f.duration || f.duration <= 0f) continue;
            float fade = 1f - local / f.duration;
            if (f is CameraShakeFeedback cs)
            {
                float w = local * cs.frequency * MathF.Tau;
                float x = MathF.Sin(w) * 0.7f + MathF.Sin(w * 2.3f + 1.3f) * 0.3f;
                float y = MathF.Sin(w * 1.7f + 0.5f) * 0.7f + MathF.Sin(w * 3.1f + 2.1f) * 0.3f;
                shake += (right * x + up * y) * (cs.amplitude * fade);
            }
            else if (f is ScreenFlashFeedback sf)
            {
                flashes.Add(sf.color.WithAlpha(sf.color.A * fade));
            }
        }
    }
}

/// <summary>
/// Advances every feedback player after the cameras have settled, puts the summed shake on the main
/// camera's view and draws the flashes as overlays. Set <see cref="audio"/> to hear sound feedbacks.
/// </summary>
public sealed class FeedbackModule : EngineModule, IScreenSource
{
    private readonly List<FeedbackPlayer> players = new();
    private readonly List<Color> flashes = new();
    private Camera? shaken;
    private bool registered;

    /// <inheritdoc />
    public override int Order => 100;
    /// <inheritdoc />
    public int ScreenOrder => 9_000;
    /// <summary>Output for sound feedbacks; null or unavailable falls back to the engine's audio module, which honours the mute switch.</summary>
    public IAudioOutput? audio;
    /// <summary>The view offset put on the main camera this frame.</summary>
    public Vector3 Shake { get; private set; }

    internal void Add(FeedbackPlayer p)
    {
        if (!players.Contains(p)) players.Add(p);
        if (!registered)
        {
            Engine.Module<RenderModule>().Register(this);
            registered = true;
        }
    }

    internal void Remove(FeedbackPlayer p) => players.Remove(p);

    /// <inheritdoc />
    protected internal override void AfterLateUpdate(float dt)
    {
        var cam = Engine.Module<RenderModule>().MainCamera;
        Vector3 right = cam != null ? cam.Transform.Right : MathX.Right;
        Vector3 up = cam != null ? cam.Transform.Up : MathX.Up;
        var shake = Vector3.Zero;
        flashes.Clear();
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            p.Advance(dt);
            p.Contribute(right, up, ref shake, flashes);
        }
        if (shaken != null && shaken != cam) shaken.viewOffset = Vector3.Zero;
        if (cam != null) cam.viewOffset = shake;
        shaken = cam;
        Shake = shake;
    }

    /// <inheritdoc />
    public void DrawScreen(DrawList list)
    {
        for (int i = 0; i < flashes.Count; i++)
        {
            ref var o = ref list.Overlays.Add();
            o.Vignette = false;
            o.Color = flashes[i];
        }
    }
}
