using Kiln.Core;
using Kiln.Platform;
using Vardel.Save;
using Vardel.Settings;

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
        var engine = new Engine();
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
