/*
 * Drives the framework demo scene as a person would, through the engine's input feed, and reads
 * back what is on screen. The constructor prepares the engine and loads the scene, so a test can
 * click, press and read right after it. Input is fed as states, not events, so a frame is stepped
 * after the press and another after the release. Lookups go by object name and fail the test with
 * that name when nothing matches.
 */
using Kiln.Audio;
using Kiln.Core;
using Kiln.Input;
using Kiln.Platform;
using Kiln.UI;
using Vardel.Demo;
using Vardel.Tests.Support;

namespace Vardel.Tests.Demo;

/// <summary>A fresh start of the program in the shared data folder, in the framework scene.</summary>
internal sealed class DemoPlayer
{
    public readonly Engine Engine = EngineWatch.New(3);

    public DemoPlayer(string dataDir)
    {
        Engine.Module<PlatformServices>().UseDataDirectory(dataDir);
        Engine.Catalogue.Add(FrameworkDemoScene.Name, FrameworkDemoScene.Build);
        // LoadScene finds the scene by its name in the catalogue, so the Add has to come before
        // it.
        Engine.LoadScene(FrameworkDemoScene.Name);
        Engine.StepFrames(2);
    }

    /// <summary>What the screen shows in the text object of that name.</summary>
    public string Shown(string name)
    {
        foreach (var t in Engine.FindAll<Text>())
            if (t.Object.Name == name) return t.text;
        throw new Xunit.Sdk.XunitException($"no text \"{name}\" on screen");
    }

    public string Label(string button)
    {
        var b = Button(button);
        return b.Object.GetInChildren<Text>(true)!.text;
    }

    public void Click(string button, int times = 1)
    {
        // Measured once: later clicks land on the same spot even if the first one moved the
        // button.
        var at = Button(button).ScreenRect.Center;
        for (int i = 0; i < times; i++)
        {
            Engine.Input.Feed.PointerPosition = at;
            Engine.Input.Feed.SetPointer(PointerButton.Primary, true);
            Engine.StepFrames();
            Engine.Input.Feed.SetPointer(PointerButton.Primary, false);
            Engine.StepFrames();
        }
    }

    public void Press(Key key, bool shift = false)
    {
        // Shift is set before the key and in the same frame, so the frame that sees the key down
        // sees the right shift state too.
        Engine.Input.Feed.SetKey(Key.LeftShift, shift);
        Engine.Input.Feed.SetKey(key, true);
        Engine.StepFrames();
        Engine.Input.Feed.SetKey(key, false);
        Engine.Input.Feed.SetKey(Key.LeftShift, false);
        Engine.StepFrames();
    }

    public int Sounds => Engine.FindAll<AudioSource>().Length;
    public int Buzzes => Engine.Module<PlatformServices>().Haptics.Played.Count;

    private Button Button(string name)
    {
        foreach (var b in Engine.FindAll<Button>())
            if (b.Object.Name == name) return b;
        throw new Xunit.Sdk.XunitException($"no button \"{name}\" on screen");
    }
}
