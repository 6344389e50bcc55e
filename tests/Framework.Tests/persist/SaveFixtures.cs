using Kiln.Core;
using Kiln.Platform;
using Vardel.Save;
using Vardel.Settings;
using Vardel.Tests.Support;

namespace Vardel.Tests.Persist;

/// <summary>A saveable with one number, ordered as configured.</summary>
public sealed class Counter : Component, ISaveable
{
    public int value;
    public int order;
    public List<string>? journal;

    public int Order => order;

    public object? CaptureState()
    {
        journal?.Add("capture " + order);
        return value;
    }

    public void RestoreState(object? state)
    {
        journal?.Add("restore " + order);
        if (state is int v) value = v;
    }
}

/// <summary>A saveable that hands over whatever state it is given, for states the file must refuse.</summary>
public sealed class Holder : Component, ISaveable
{
    public object? state;

    public int Order => 0;

    public object? CaptureState() => state;

    public void RestoreState(object? restored) => state = restored;
}

/// <summary>Passes writes through until <paramref name="budget"/> bytes have gone, then fails like a full disk.</summary>
public sealed class BreakingStream(Stream inner, int budget) : Stream
{
    private int left = budget;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        int now = Math.Min(left, buffer.Length);
        inner.Write(buffer[..now]);
        left -= now;
        if (now < buffer.Length) throw new IOException("No space left on device");
    }
}

/// <summary>Its own data directory inside a fresh temporary folder, removed afterwards.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "vardel-save-" + Guid.NewGuid().ToString("N"));
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
    }

    public string Root { get; }
    public string Data { get; }
    public string SaveFile => Path.Combine(Data, "Xsave");

    public Engine NewEngine()
    {
        var engine = EngineWatch.New();
        engine.Module<PlatformServices>().UseDataDirectory(Data);
        return engine;
    }

    public string[] SetAside() => Directory.GetFiles(Data, "Xsave.corrupt*");

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

internal static class SaveScenes
{
    /// <summary>An entity with a counter (and optionally settings) under <paramref name="id"/>.</summary>
    public static SceneObject Entity(Engine engine, string id, int value, bool withSettings = false)
    {
        var obj = engine.Create("entity " + id);
        obj.Add<SaveableEntity>().uniqueIdentifier = id;
        obj.Add<Counter>().value = value;
        if (withSettings) obj.Add<GeneralSettings>();
        return obj;
    }

    /// <summary>The object that carries the saving system, as scenes place it.</summary>
    public static SavingSystem Saver(Engine engine, bool wrapper = false)
    {
        var obj = engine.Create("saving");
        var system = obj.Add<SavingSystem>();
        if (wrapper) obj.Add<SavingWrapper>();
        return system;
    }
}
