/*
 * Feeds pointer input to buttons and sliders and checks the listeners they call and the values
 * they hold. Most tests use UiRig, which owns the engine and the root canvas and turns Press,
 * Move, Release and Tap into input. Each Setup adds one widget and a list that records its
 * notifications, so both order and count can be compared. A click needs a press and a release on
 * the button, while a slider follows the pointer from the press onward.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.UI;

namespace Kiln.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// On a 1280 by 720 screen Inside is the exact centre. The button is centred there at 200 by
    /// 60, covering x 540 to 740 and y 330 to 390, so Outside misses it.
    /// </summary>
    private static readonly Vector2 Inside = new(640, 360), Outside = new(40, 40);

    private static (UiRig rig, Button button, List<string> calls) Setup()
    {
        var rig = new UiRig();
        var button = UIFactory.Button(rig.Root, "ok", "OK", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        var calls = new List<string>();
        button.onClick.AddListener(() => calls.Add("first"));
        button.onClick.AddListener(() => calls.Add("second"));
        return (rig, button, calls);
    }

    [Fact]
    public void PressAndReleaseOnTheButtonRunsEveryListenerInOrderOnce()
    {
        var (rig, _, calls) = Setup();
        rig.Press(Inside);
        Assert.Empty(calls); // a click is down and up
        rig.Release(Inside);
        Assert.Equal(new[] { "first", "second" }, calls);
        // Idle frames after the release must not deliver the click again.
        rig.StepFrames(3);
        Assert.Equal(2, calls.Count);
        rig.AssertNoExceptions();
    }

    [Fact]
    public void PressingTheLabelClicksTheButtonUnderIt()
    {
        var (rig, button, calls) = Setup();
        var label = button.Object.GetInChildren<Text>()!;
        // The hit object is now the label, which has no click handling of its own, so the click
        // has to pass up to the button that is its ancestor.
        label.raycastTarget = true; // the label is now what the pointer hits
        rig.Tap(Inside);
        Assert.Same(label.Object, rig.Ui.HitTest(Inside));
        Assert.Equal(2, calls.Count);
    }

    [Theory]
    [InlineData(true, false)]  // down on it, up outside
    [InlineData(false, true)]  // down outside, up on it
    public void NoClickUnlessBothPressAndReleaseAreOnIt(bool downInside, bool upInside)
    {
        var (rig, _, calls) = Setup();
        rig.Press(downInside ? Inside : Outside);
        // The pointer travels before the release, so the up event arrives at its new place. Either
        // half of a click on its own must leave the list empty.
        rig.Move(upInside ? Inside : Outside);
        rig.Release(upInside ? Inside : Outside);
        Assert.Empty(calls);
    }

    [Fact]
    public void NotInteractableOrHiddenButtonsDoNotClick()
    {
        var (rig, button, calls) = Setup();
        button.interactable = false;
        rig.Tap(Inside);
        Assert.Empty(calls);
        // Restored before hiding, so that each condition is tested alone.
        button.interactable = true;
        button.Object.SetActive(false);
        rig.Tap(Inside);
        Assert.Empty(calls);
        button.Object.SetActive(true);
        rig.Tap(Inside);
        // Exactly two entries: the earlier taps were dropped, not stored until the button became
        // usable again.
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void PointerOverUiIsSetOverTheButtonAndClearedOverTheWorld()
    {
        var (rig, _, _) = Setup();
        rig.Move(Inside);
        Assert.True(rig.Engine.Input.PointerOverUi);
        rig.Move(Outside);
        Assert.False(rig.Engine.Input.PointerOverUi);
        // A press that began on the button keeps the pointer the UI's until released.
        rig.Press(Inside);
        rig.Move(Outside);
        Assert.True(rig.Engine.Input.PointerOverUi);
        rig.Release(Outside);
        Assert.False(rig.Engine.Input.PointerOverUi);
    }

    [Fact]
    public void AThrowingListenerIsReportedAndTheOthersStillRun()
    {
        var rig = new UiRig();
        var button = UIFactory.Button(rig.Root, "b", "B", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        var calls = new List<string>();
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => calls.Add("after"));
        // The throwing listener was added first, so the second runs only if each call is guarded
        // separately. The failure then shows up in the exception count and as an error in the log.
        rig.Tap(Inside);
        Assert.Equal(new[] { "after" }, calls);
        Assert.Equal(1, rig.Engine.ExceptionCount);
        Assert.Contains(rig.Engine.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void ListenersOnATemplateButtonCallTheInstancesOwnComponent()
    {
        var engine = new Engine(1);
        var template = new SceneObject("shop");
        template.Add<Canvas>();
        var counter = template.Add<ClickCounter>();
        var b = UIFactory.Button(template, "buy", "Buy", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        // The delegate is bound to the template's own counter. Instantiate has to redirect it to
        // the matching component of the copy, or clicking the copy would count on the template.
        b.onClick.AddListener(counter.Count);
        var a = engine.Instantiate(template);
        engine.Input.Feed.PointerPosition = Inside;
        // The input feed is set directly because this test has no rig. Press and release each get
        // their own frame; set both before a single step and the press would be overwritten
        // unseen.
        engine.Input.Feed.SetPointer(Input.PointerButton.Primary, true);
        engine.StepFrames();
        engine.Input.Feed.SetPointer(Input.PointerButton.Primary, false);
        engine.StepFrames();
        Assert.Equal(1, a.Get<ClickCounter>()!.clicks);
        Assert.Equal(0, counter.clicks);
    }

    public sealed class ClickCounter : Component
    {
        public int clicks;
        public void Count() => clicks++;
    }
}

public class SliderTests
{
    private static (UiRig rig, Slider slider, List<float> changes) Setup(float min = 0, float max = 10)
    {
        var rig = new UiRig();
        // 400 wide from x=100: x = 100 + 40 * value for 0..10
        var slider = UIFactory.Slider(rig.Root, "s", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 20), min, max, min);
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        return (rig, slider, changes);
    }

    [Fact]
    public void PressingAlongTheTrackSetsTheValueAndDraggingFollowsIt()
    {
        var (rig, slider, changes) = Setup();
        rig.Press(new Vector2(400, 110));
        // (400 - 100) / 40 = 7.5.
        Assert.Equal(7.5f, slider.Value, 3);
        rig.Move(new Vector2(402, 110)); // below the drag threshold, still followed
        Assert.Equal(7.55f, slider.Value, 3);
        rig.Move(new Vector2(200, 110));
        Assert.Equal(2.5f, slider.Value, 3);
        rig.Move(new Vector2(900, 300));  // beyond the end, off the slider
        // The drag stays with the slider once it has begun there, even with the pointer above or
        // below the track, and the value stops at exactly the maximum.
        Assert.Equal(10f, slider.Value);
        rig.Release(new Vector2(900, 300));
        Assert.Equal(new[] { 7.5f, 7.55f, 2.5f, 10f }, changes.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, slider.fill!.FillAmount);
        rig.AssertNoExceptions();
    }

    [Fact]
    public void WholeNumbersRoundAndRepeatedValuesDoNotNotify()
    {
        var (rig, slider, changes) = Setup();
        slider.wholeNumbers = true;
        rig.Press(new Vector2(221, 110)); // 3.025
        rig.Move(new Vector2(230, 110));  // 3.25: still 3
        rig.Release(new Vector2(230, 110));
        Assert.Equal(3f, slider.Value);
        // Both positions round to 3, so only the first is a change and only one notification goes
        // out.
        Assert.Equal(new[] { 3f }, changes);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(4f, 4f)]
    [InlineData(12f, 10f)]
    [InlineData(float.NaN, 0f)]
    public void ValuesFromCodeAreClampedToTheRange(float set, float read)
    {
        var (_, slider, changes) = Setup();
        // The slider starts at 0, so -5 and NaN both end on the value it already has and send
        // nothing; 4 and 12 each send one change.
        slider.Value = set;
        Assert.Equal(read, slider.Value);
        Assert.Equal(read == 0f ? 0 : 1, changes.Count);
        // Chosen to differ from the current value, so a setter that did notify would add an entry.
        slider.SetValueWithoutNotify(read == 0f ? 5f : 0f);
        Assert.Equal(read == 0f ? 0 : 1, changes.Count);
    }

    [Fact]
    public void TheHandleRidesAtTheValue()
    {
        var (rig, slider, _) = Setup();
        slider.Value = 2.5f;
        // A frame runs before the handle's rectangle is read, so that its layout reflects the new
        // value.
        rig.StepFrames();
        var handle = slider.handle!;
        // A quarter of the 400 wide track past its left end at 100 puts the handle's centre at
        // 200.
        Assert.Equal(100 + 400 * 0.25f, handle.ScreenRect.Center.X, 3);
    }

    [Fact]
    public void ANotInteractableSliderIgnoresThePointer()
    {
        var (rig, slider, changes) = Setup();
        slider.interactable = false;
        rig.Drag(new Vector2(300, 110), new Vector2(450, 110));
        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
    }
}
