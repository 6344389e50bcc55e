using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kiln.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Raylib;

/// <summary>
/// Sound through raylib's device. Opening the device may fail (no sound card, a headless CI box):
/// then <see cref="Available"/> is false and every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<int, Voice> voices = new();
    /// <summary>
    /// Ids gathered by Update, so that voices is not altered while it is being walked; reused to
    /// spare an allocation per frame.
    /// </summary>
    private readonly List<int> finished = new();
    private int nextVoice = 1;
    private float master = 1f;

    private struct Voice
    {
        internal Sound Sound;
        internal bool Alias;
        internal bool Loop;
    }

    /// <summary>Printed once, in place of the sound library's own account of every device it tried.</summary>
    public const string NoDeviceLine = "No sound device: playing without sound";

    private static bool toldNoDevice;

    /// <summary>Opens the sound device; without one, <see cref="Available"/> is false and one line says so, once per process.</summary>
    public RaylibAudio()
    {
        // Without a device the sound library says so in some thirty lines, and ALSA writes straight to
        // the console; one line of our own says it. Errors beyond the device stay visible.
        var alsaHandler = SetAlsaErrorHandler(&Quiet);
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            RL.InitAudioDevice();
            Available = RL.IsAudioDeviceReady();
        }
        catch (Exception)
        {
            Available = false;
        }
        finally
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if (alsaHandler) SetAlsaErrorHandler(null);
        }
        if (!Available && !toldNoDevice)
        {
            toldNoDevice = true;
            Console.WriteLine(NoDeviceLine);
        }
    }

    /// <summary>ALSA's error printer, or its default for null; false when there is no ALSA.</summary>
    private static bool SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return false;
        ((delegate* unmanaged[Cdecl]<nint, int>)set)((nint)handler);
        return true;
    }

    // ALSA's handler takes printf arguments after these; they are passed in registers or on the
    // caller's stack, so a handler that reads none of them is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Quiet(nint file, int line, nint function, int error, nint format) { }

    /// <inheritdoc />
    public bool Available { get; }

    /// <inheritdoc />
    public float MasterVolume
    {
        get => master;
        set { master = Math.Clamp(value, 0f, 1f); if (Available) RL.SetMasterVolume(master); }
    }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // 0 means no voice: ids start at 1, so passing 0 to Stop, SetVolume or IsPlaying finds
        // nothing.
        if (!Available || clip.Samples.Length == 0) return 0;
        if (!sounds.TryGetValue(clip, out var baseSound))
        {
            baseSound = Load(clip);
            sounds[clip] = baseSound;
        }
        // Aliases share the samples, so the same clip can overlap itself.
        var s = RL.LoadSoundAlias(baseSound);
        RL.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(s, Math.Clamp(pitch, 0.1f, 4f));
        RL.PlaySound(s);
        int id = nextVoice++;
        voices[id] = new Voice { Sound = s, Alias = true, Loop = loop };
        return id;
    }

    private static Sound Load(AudioClip clip)
    {
        // Allocated by raylib because UnloadWave frees it with raylib's own allocator;
        // LoadSoundFromWave has copied the samples by then.
        var data = (short*)Raylib_cs.Raylib.MemAlloc((uint)(clip.Samples.Length * sizeof(short)));
        // Clamping comes first because a louder sample would overflow a short; 0.5 becomes 16383
        // and -1 becomes -32767.
        for (int i = 0; i < clip.Samples.Length; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave
        {
            SampleCount = (uint)clip.Samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return sound;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        RL.StopSound(v.Sound);
        if (v.Alias) RL.UnloadSoundAlias(v.Sound);
        voices.Remove(voice);
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) RL.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || RL.IsSoundPlaying(v.Sound));

    /// <summary>Restarts loops and frees voices that ended; once per frame.</summary>
    public void Update()
    {
        if (!Available || voices.Count == 0) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (RL.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) RL.PlaySound(v.Sound);
            else finished.Add(id);
        }
        foreach (var id in finished) Stop(id);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!Available) return;
        // Aliases go first, then the sounds whose samples they share, and the device last.
        foreach (var v in voices.Values) { RL.StopSound(v.Sound); if (v.Alias) RL.UnloadSoundAlias(v.Sound); }
        voices.Clear();
        foreach (var s in sounds.Values) RL.UnloadSound(s);
        sounds.Clear();
        RL.CloseAudioDevice();
    }
}
