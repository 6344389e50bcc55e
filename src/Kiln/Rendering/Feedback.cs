using System.Numerics;
using Kiln.Audio;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>One step of a feedback sequence, starting <see cref="delay"/> seconds after the player starts.</summary>
public abstract class Feedback
{
    public float delay;
    public float duration = 0.2f;
}

/// <summary>Shakes the drawn view (never the camera's transform), fading out over its duration.</summary>
public sealed class CameraShakeFeedback : Feedback
{
    public float amplitude = 0.25f;
    public float frequency = 22f;
}

/// <summary>A full-screen colour that fades from its alpha to nothing.</summary>
public sealed class ScreenFlashFeedback : Feedback
{
    public Color color = new(1f, 0f, 0f, 0.35f);
}

/// <summary>Plays a clip on the engine's audio output when one is set, and calls <see cref="onPlay"/>.</summary>
public sealed class SoundFeedback : Feedback
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public Action? onPlay;
}

/// <summary>
/// Plays a configured sequence of screen and sound effects (a hit: shake, red flash, thud). Playing
/// again restarts it; an inactive player plays nothing.
/// </summary>
public sealed class FeedbackPlayer : Component
{
    public List<Feedback> feedbacks = new();
    internal float time = -1f;
    internal bool playing;
    private bool[] fired = Array.Empty<bool>();

    public bool IsPlaying => playing;

    protected internal override void OnEnabled() => Engine.Module<FeedbackModule>().Add(this);

    protected internal override void OnDisabled()
    {
        Engine.Module<FeedbackModule>().Remove(this);
        playing = false;
    }

    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (fired.Length != feedbacks.Count) fired = new bool[feedbacks.Count];
        Array.Clear(fired);
        time = 0f;
        playing = true;
        Fire();
    }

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

    public override int Order => 100;
    public int ScreenOrder => 9_000;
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
