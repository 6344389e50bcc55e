using System.Text;
using Kiln.Core;
using Kiln.Input;

namespace Kiln.Hosting;

/// <summary>
/// A recorded session: where it started and, frame by frame, the length of the frame and the input the
/// game read (devices and bot merged). The file, little-endian:
/// <code>
/// "KILNREC\0"  8 bytes   magic
/// version      u16       FormatVersion
/// counts       4 × u8    keys, pointer buttons, gamepad buttons, gamepad axes (the input layout)
/// seed         i32
/// flags        u8        bit 0: autoplay
/// scene        string    length as a 7-bit varint, then UTF-8
/// preferences  i32 + bytes   the preference file the run started from (0 bytes: none)
/// frames       one per frame: a change mask byte, then only what changed since the frame before
///              bit 0 frame length f32 · bit 1 keys (bit set) · bit 2 pointer then gamepad buttons (bit set)
///              bit 3 axes (u8 mask, f32 each) · bit 4 pointer x, y f32 · bit 5 wheel f32
///              bit 6 screen width, height f32 and a flag byte (bit 0 gamepad connected, bit 1 focused)
/// end          0x80, frame count i32, state hash u64 at exit
/// </code>
/// A file that stops before its end record (the program was killed while recording) plays up to its
/// last whole frame and has no state hash to compare.
/// Both ends start from an empty input, 1280×720, focused, frame length 0. The frame length is recorded
/// because the game runs on the frame time it is given: a window's uneven frames replayed as the same
/// uneven frames give the same simulation, headless or not.
/// </summary>
public static class InputRecording
{
    /// <summary>The file layout version this program writes and plays; other versions are refused.</summary>
    public const int FormatVersion = 1;
    /// <summary>The 8 bytes every recording starts with.</summary>
    public static ReadOnlySpan<byte> Magic => "KILNREC\0"u8;
    internal const byte EndMarker = 0x80;
    internal const byte KnownBits = 0x7F;
    internal const int MaxPreferenceBytes = 1 << 20;
    internal static readonly int KeyBytes = ((int)Key.Count + 7) / 8;
    internal const int PointerButtons = 3;
    internal static readonly int ButtonBytes = (PointerButtons + (int)GamepadButton.Count + 7) / 8;
}

/// <summary>Where a recording starts: the seed, the scene, whether the bot played, and the stored preferences.</summary>
public sealed class RecordingHeader
{
    /// <summary>The seed the engine started with.</summary>
    public int Seed { get; init; }
    /// <summary>The scene the run started in.</summary>
    public string Scene { get; init; } = "";
    /// <summary>Whether the bot played the recorded run.</summary>
    public bool Autoplay { get; init; }
    /// <summary>The preference file's bytes at the start of the run, restored before replay; empty when there was none.</summary>
    public byte[] Preferences { get; init; } = Array.Empty<byte>();
}

/// <summary>A file that is not a whole recording this program can play.</summary>
public sealed class InvalidRecordingException(string message) : Exception(message);

/// <summary>The per-frame state both ends compare against, so each frame carries only what changed.</summary>
internal sealed class RecordedFrameState
{
    public InputState Input { get; } = new();
    public float FrameLength { get; set; }
    public bool Focused { get; set; } = true;
}

/// <summary>Writes a recording as the run goes: the header at once, a frame after each step, the end at exit.</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly BinaryWriter writer;
    private readonly RecordedFrameState before = new();
    private readonly InputState now = new();
    private readonly bool[] keyBits = new bool[(int)Key.Count];
    private readonly bool[] buttonBits = new bool[InputRecording.PointerButtons + (int)GamepadButton.Count];
    private bool finished;

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    private InputRecorder(Stream stream) => writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: false);

    /// <summary>Creates the file and writes the header; throws <see cref="IOException"/> and the like when it cannot.</summary>
    public static InputRecorder Create(string path, RecordingHeader header)
    {
        if (header.Preferences.Length > InputRecording.MaxPreferenceBytes)
        {
            throw new IOException($"the preference file is larger than {InputRecording.MaxPreferenceBytes} bytes");
        }
        var recorder = new InputRecorder(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));
        var w = recorder.writer;
        w.Write(InputRecording.Magic);
        w.Write((ushort)InputRecording.FormatVersion);
        w.Write((byte)Key.Count);
        w.Write((byte)InputRecording.PointerButtons);
        w.Write((byte)GamepadButton.Count);
        w.Write((byte)GamepadAxis.Count);
        w.Write(header.Seed);
        w.Write((byte)(header.Autoplay ? 1 : 0));
        w.Write(header.Scene);
        w.Write(header.Preferences.Length);
        w.Write(header.Preferences);
        // A run killed in its first second still leaves a file that names its start.
        w.Flush();
        return recorder;
    }

    /// <summary>Records the frame the engine just ran with length <paramref name="frameLength"/>.</summary>
    public void Record(Engine engine, float frameLength)
    {
        engine.Input.CopyLatched(now);
        var was = before.Input;
        byte mask = 0;
        if (!Same(frameLength, before.FrameLength)) mask |= 1;
        Bits(now, keyBits, buttonBits);
        if (!now.keys.AsSpan().SequenceEqual(was.keys)) mask |= 2;
        if (!now.pointer.AsSpan().SequenceEqual(was.pointer) || !now.pad.AsSpan().SequenceEqual(was.pad)) mask |= 4;
        byte axisMask = 0;
        for (int i = 0; i < now.axes.Length; i++) if (!Same(now.axes[i], was.axes[i])) axisMask |= (byte)(1 << i);
        if (axisMask != 0) mask |= 8;
        if (!Same(now.PointerPosition.X, was.PointerPosition.X) || !Same(now.PointerPosition.Y, was.PointerPosition.Y)) mask |= 16;
        if (!Same(now.Wheel, was.Wheel)) mask |= 32;
        if (!Same(now.ScreenSize.X, was.ScreenSize.X) || !Same(now.ScreenSize.Y, was.ScreenSize.Y)
            || now.GamepadConnected != was.GamepadConnected || engine.Focused != before.Focused) mask |= 64;

        var w = writer;
        w.Write(mask);
        if ((mask & 1) != 0) w.Write(frameLength);
        if ((mask & 2) != 0) WriteBits(w, keyBits);
        if ((mask & 4) != 0) WriteBits(w, buttonBits);
        if ((mask & 8) != 0)
        {
            w.Write(axisMask);
            for (int i = 0; i < now.axes.Length; i++) if ((axisMask & (1 << i)) != 0) w.Write(now.axes[i]);
        }
        if ((mask & 16) != 0) { w.Write(now.PointerPosition.X); w.Write(now.PointerPosition.Y); }
        if ((mask & 32) != 0) w.Write(now.Wheel);
        if ((mask & 64) != 0)
        {
            w.Write(now.ScreenSize.X);
            w.Write(now.ScreenSize.Y);
            w.Write((byte)((now.GamepadConnected ? 1 : 0) | (engine.Focused ? 2 : 0)));
        }

        before.FrameLength = frameLength;
        before.Focused = engine.Focused;
        Array.Copy(now.keys, was.keys, now.keys.Length);
        Array.Copy(now.pointer, was.pointer, now.pointer.Length);
        Array.Copy(now.pad, was.pad, now.pad.Length);
        Array.Copy(now.axes, was.axes, now.axes.Length);
        was.PointerPosition = now.PointerPosition;
        was.Wheel = now.Wheel;
        was.ScreenSize = now.ScreenSize;
        was.GamepadConnected = now.GamepadConnected;
        Frames++;
    }

    /// <summary>Hands the frames written so far to the file, so a killed run leaves them behind.</summary>
    public void Flush() => writer.Flush();

    /// <summary>Writes the end record with the state hash at exit and closes the file.</summary>
    public void Finish(ulong stateHash)
    {
        if (finished) return;
        writer.Write(InputRecording.EndMarker);
        writer.Write(Frames);
        writer.Write(stateHash);
        finished = true;
        writer.Dispose();
    }

    /// <summary>Closes the file without the end record when <see cref="Finish"/> was not called, so the file plays as cut short; write errors are swallowed here.</summary>
    public void Dispose()
    {
        // A disk that refused the frames refuses their last bytes too; the runner has said so already.
        try { writer.Dispose(); }
        catch (IOException) { }
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static void Bits(InputState s, bool[] keys, bool[] buttons)
    {
        Array.Copy(s.keys, keys, keys.Length);
        Array.Copy(s.pointer, 0, buttons, 0, InputRecording.PointerButtons);
        Array.Copy(s.pad, 0, buttons, InputRecording.PointerButtons, s.pad.Length);
    }

    private static void WriteBits(BinaryWriter w, bool[] bits)
    {
        for (int start = 0; start < bits.Length; start += 8)
        {
            byte b = 0;
            for (int i = 0; i < 8 && start + i < bits.Length; i++) if (bits[start + i]) b |= (byte)(1 << i);
            w.Write(b);
        }
    }
}

/// <summary>
/// A recording read whole and checked before the run starts, then fed back frame by frame in place of
/// the devices and the bot.
/// </summary>
public sealed class InputReplay
{
    private readonly byte[] data;
    private readonly RecordedFrameState state = new();
    private readonly bool[] keyBits = new bool[(int)Key.Count];
    private readonly bool[] buttonBits = new bool[InputRecording.PointerButtons + (int)GamepadButton.Count];
    private int position;

    /// <summary>Where the recorded run started.</summary>
    public RecordingHeader Header { get; }
    /// <summary>Frames in the file.</summary>
    public int FrameCount { get; }
    /// <summary>The state hash the recorded run ended with; null when the recording was cut short.</summary>
    public ulong? RecordedHash { get; }
    /// <summary>The file stops before its end record: the run that wrote it did not finish.</summary>
    public bool CutShort => RecordedHash == null;
    /// <summary>Frames fed to the game so far.</summary>
    public int FramesPlayed { get; private set; }
    /// <summary>The input the game reads while this replay plays.</summary>
    public InputState Input => state.Input;

    private InputReplay(byte[] data, RecordingHeader header, int framesStart, int frameCount, ulong? hash)
    {
        this.data = data;
        Header = header;
        position = framesStart;
        FrameCount = frameCount;
        RecordedHash = hash;
    }

    /// <summary>Reads and checks <paramref name="path"/>; throws <see cref="InvalidRecordingException"/> saying what is wrong.</summary>
    public static InputReplay Load(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InvalidRecordingException($"cannot read '{path}': {e.Message}");
        }
        return Parse(data, path);
    }

    /// <summary>Checks a recording held in memory; <paramref name="name"/> is what error messages call it. Throws <see cref="InvalidRecordingException"/> saying what is wrong.</summary>
    public static InputReplay Parse(byte[] data, string name = "the recording")
    {
        var magic = InputRecording.Magic;
        if (data.Length < magic.Length || !data.AsSpan(0, magic.Length).SequenceEqual(magic))
        {
            throw new InvalidRecordingException($"'{name}' is not a recording (it does not start with KILNREC).");
        }
        var r = new Reader(data, magic.Length, name);
        try { return Parse(data, name, r); }
        catch (OutOfBytesException)
        {
            throw new InvalidRecordingException($"'{name}' is truncated: it ends inside its header.");
        }
    }

    private static InputReplay Parse(byte[] data, string name, Reader r)
    {
        int version = r.U16();
        if (version != InputRecording.FormatVersion)
        {
            throw new InvalidRecordingException($"'{name}' is a recording of format version {version}; this program plays version {InputRecording.FormatVersion}.");
        }
        int keys = r.U8(), pointers = r.U8(), buttons = r.U8(), axes = r.U8();
        if (keys != (int)Key.Count || pointers != InputRecording.PointerButtons || buttons != (int)GamepadButton.Count || axes != (int)GamepadAxis.Count)
        {
            throw new InvalidRecordingException($"'{name}' was made by another version: its input has {keys} keys, {buttons} gamepad buttons and {axes} axes, this program's {(int)Key.Count}, {(int)GamepadButton.Count} and {(int)GamepadAxis.Count}.");
        }
        int seed = r.I32();
        int flags = r.U8();
        if ((flags & ~1) != 0) throw r.Corrupt("unknown header flags");
        string scene = r.Text();
        int prefLength = r.I32();
        if (prefLength < 0 || prefLength > InputRecording.MaxPreferenceBytes) throw r.Corrupt("a preference block of impossible size");
        var prefs = r.Bytes(prefLength);
        var header = new RecordingHeader { Seed = seed, Scene = scene, Autoplay = (flags & 1) != 0, Preferences = prefs };

        // Walk every frame now, so a damaged file is refused before the run rather than halfway through it.
        // Running out of bytes is not damage: a killed run stops anywhere, even inside a frame or the end.
        int framesStart = r.Position;
        var check = new InputReplay(data, header, framesStart, 0, 0);
        int frames = 0;
        while (true)
        {
            if (r.Position >= data.Length) return new InputReplay(data, header, framesStart, frames, null);
            if (data[r.Position] == InputRecording.EndMarker) break;
            try { check.Decode(r); }
            catch (OutOfBytesException) { return new InputReplay(data, header, framesStart, frames, null); }
            frames++;
        }
        int count;
        ulong hash;
        try
        {
            r.U8();
            count = r.I32();
            hash = r.U64();
        }
        catch (OutOfBytesException) { return new InputReplay(data, header, framesStart, frames, null); }
        if (count != frames) throw r.Corrupt($"its end record counts {count} frames but it holds {frames}");
        if (r.Position != data.Length) throw r.Corrupt("bytes after the end record");
        return new InputReplay(data, header, framesStart, frames, hash);
    }

    /// <summary>
    /// Puts the next recorded frame's input in place of the devices and returns its length; false when the
    /// recording is over.
    /// </summary>
    public bool Next(Engine engine, out float frameLength)
    {
        frameLength = 0;
        if (FramesPlayed >= FrameCount) return false;
        var r = new Reader(data, position, "the recording");
        Decode(r);
        position = r.Position;
        FramesPlayed++;
        engine.Input.Replay = state.Input;
        if (engine.Focused != state.Focused) engine.SetFocus(state.Focused);
        frameLength = state.FrameLength;
        return true;
    }

    private void Decode(Reader r)
    {
        int mask = r.U8();
        if ((mask & ~InputRecording.KnownBits) != 0) throw r.Corrupt($"an unknown frame mask 0x{mask:x2}");
        var s = state.Input;
        if ((mask & 1) != 0)
        {
            float dt = r.F32();
            if (!(dt >= 0f && dt <= 1f)) throw r.Corrupt($"a frame length of {dt} s");
            state.FrameLength = dt;
        }
        if ((mask & 2) != 0)
        {
            r.ReadBits(keyBits);
            Array.Copy(keyBits, s.keys, keyBits.Length);
        }
        if ((mask & 4) != 0)
        {
            r.ReadBits(buttonBits);
            Array.Copy(buttonBits, 0, s.pointer, 0, InputRecording.PointerButtons);
            Array.Copy(buttonBits, InputRecording.PointerButtons, s.pad, 0, s.pad.Length);
        }
        if ((mask & 8) != 0)
        {
            int axisMask = r.U8();
            if (axisMask >= 1 << s.axes.Length) throw r.Corrupt("an unknown axis");
            for (int i = 0; i < s.axes.Length; i++)
            {
                if ((axisMask & (1 << i)) == 0) continue;
                float v = r.F32();
                if (!(v >= -1f && v <= 1f)) throw r.Corrupt($"an axis value of {v}");
                s.axes[i] = v;
            }
        }
        if ((mask & 16) != 0) s.PointerPosition = new System.Numerics.Vector2(r.Finite(), r.Finite());
        if ((mask & 32) != 0) s.Wheel = r.Finite();
        if ((mask & 64) != 0)
        {
            float w = r.F32(), h = r.F32();
            if (!(w >= 1f && w <= 1e5f && h >= 1f && h <= 1e5f)) throw r.Corrupt($"a screen of {w}×{h}");
            s.ScreenSize = new System.Numerics.Vector2(w, h);
            int flags = r.U8();
            if ((flags & ~3) != 0) throw r.Corrupt("unknown frame flags");
            s.GamepadConnected = (flags & 1) != 0;
            state.Focused = (flags & 2) != 0;
        }
    }

    /// <summary>Reads little-endian values and turns running out of bytes into a clear refusal.</summary>
    private sealed class Reader(byte[] data, int position, string name)
    {
        public int Position => position;

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0) throw Corrupt("a record of impossible size");
            if (position + n > data.Length) throw new OutOfBytesException();
            var span = data.AsSpan(position, n);
            position += n;
            return span;
        }

        public int U8() => Take(1)[0];
        public int U16() => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int I32() => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public ulong U64() => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
        public float F32() => System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public byte[] Bytes(int n) => Take(n).ToArray();

        public float Finite()
        {
            float v = F32();
            if (!float.IsFinite(v)) throw Corrupt("a value that is not a number");
            return v;
        }

        public string Text()
        {
            int length = 0, shift = 0;
            while (true)
            {
                int b = U8();
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
                shift += 7;
                if (shift > 28) throw Corrupt("a text of impossible length");
            }
            if (length > 4096) throw Corrupt("a text of impossible length");
            try { return new UTF8Encoding(false, true).GetString(Take(length)); }
            catch (DecoderFallbackException) { throw Corrupt("a text that is not UTF-8"); }
        }

        public void ReadBits(bool[] bits)
        {
            for (int start = 0; start < bits.Length; start += 8)
            {
                int b = U8();
                for (int i = 0; i < 8; i++)
                {
                    bool on = (b & (1 << i)) != 0;
                    if (start + i < bits.Length) bits[start + i] = on;
                    else if (on) throw Corrupt("a key this program does not have");
                }
            }
        }

        public InvalidRecordingException Corrupt(string what) =>
            new($"'{name}' is damaged: {what} at byte {position}.");
    }

    /// <summary>The bytes stop before the record being read does.</summary>
    private sealed class OutOfBytesException : Exception;
}
