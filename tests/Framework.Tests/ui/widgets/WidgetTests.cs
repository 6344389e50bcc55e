/*
 * Drives the small UI components through a stepped engine: fill bar, blinker, text holder, area
 * tint, resource node and requirement canvas. The fixtures for the bar and the blinker wire their
 * components inside engine.Build and step one frame before handing them over, so tests begin after
 * start-up. Time moves only through StepFrames and StepSeconds, which makes the state in the
 * middle of a slide, blink or fade observable. Several tests leave references unset on purpose, to
 * hold the components to accepting calls without their parts.
 */
using Kiln.Core;
using Kiln.UI;
using Vardel.Tests.Support;
using Vardel.UI;
using Vardel.UI.Zone;
using Vardel.Util.UI;

namespace Vardel.Tests.UI.Widgets;

public class FillBarTests
{
    /// <summary>
    /// Returns a bar that has already run a frame; direct selects jumping over sliding, and start
    /// is the fill from which a slide sets out.
    /// </summary>
    private static (Engine engine, FillBarUIController bar, Image image) Bar(bool direct = false, float start = 0f)
    {
        var engine = EngineWatch.New();
        FillBarUIController bar = null!;
        Image image = null!;
        engine.Build(() =>
        {
            var o = engine.Create("bar");
            image = o.Add<Image>();
            image.fillMethod = FillMethod.Horizontal;
            image.FillAmount = start;
            bar = o.Add<FillBarUIController>();
            bar.fillImage = image;
            bar.fillDirectly = direct;
        });
        engine.StepFrames(1);
        return (engine, bar, image);
    }

    [Fact]
    public void A_slide_takes_one_second_at_speed_one_and_ends_exactly_on_the_value()
    {
        var (engine, bar, image) = Bar(start: 0.2f);
        bar.UpdateFillAmount(0.8f);
        engine.StepSeconds(0.5f);
        // Half of the way from 0.2 to 0.8 is 0.5, give or take a few frames' share.
        Assert.InRange(image.FillAmount, 0.45f, 0.55f);
        Assert.True(bar.Sliding);
        engine.StepSeconds(0.5f);
        // One spare frame absorbs rounding in the number of frames stepped; the comparison after
        // it is exact, so the slide must finish on the value itself and not merely near it.
        engine.StepFrames(1);
        Assert.Equal(0.8f, image.FillAmount);
        Assert.False(bar.Sliding);
    }

    [Fact]
    public void A_new_value_half_way_continues_from_the_fill_reached()
    {
        var (engine, bar, image) = Bar(start: 0f);
        bar.UpdateFillAmount(1f);
        engine.StepSeconds(0.5f);
        float reached = image.FillAmount;
        // Redirects the slide while it is still running. The new one has to start at the fill
        // reached, about 0.5, and not at 0 or 1.
        bar.UpdateFillAmount(0f);
        engine.StepFrames(1);
        // No jump: the bar goes down from where it stood, by about one frame's share.
        Assert.InRange(image.FillAmount, reached - 0.05f, reached);
        // Longer than a full slide, so the bar has arrived whatever distance was left.
        engine.StepSeconds(1.1f);
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void Filling_directly_jumps_and_runs_no_routine()
    {
        var (engine, bar, image) = Bar(direct: true);
        bar.UpdateFillAmount(0.6f);
        Assert.Equal(0.6f, image.FillAmount);
        // A direct fill is complete when the call returns, so no frame is stepped before the
        // checks and no routine may be left behind.
        Assert.Equal(0, engine.Routines.Count);
    }

    /// <summary>
    /// NaN fails every ordinary comparison, so a plain range check would let it through; it has to
    /// end as 0. Infinity ends as 1 like any value above the range.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Bad_values_are_clamped_whether_jumping_or_sliding(float value, float shown)
    {
        var (_, direct, directImage) = Bar(direct: true, start: 0.5f);
        direct.UpdateFillAmount(value);
        Assert.Equal(shown, directImage.FillAmount);

        var (engine, sliding, slidingImage) = Bar(start: 0.5f);
        sliding.UpdateFillAmount(value);
        // Outlasts the one-second slide. A target that was not clamped before sliding would leave
        // the fill off the expected end or never let it settle.
        engine.StepSeconds(1.2f);
        Assert.Equal(shown, slidingImage.FillAmount);
    }

    /// <summary>
    /// With fillImage unset, both ways of setting the fill must do nothing, and no slide may start
    /// that would later fail in a frame: hence the three frames before the exception count is read.
    /// </summary>
    [Fact]
    public void A_bar_without_an_image_accepts_every_call()
    {
        var engine = EngineWatch.New();
        var bar = engine.Create("bar").Add<FillBarUIController>();
        bar.UpdateFillAmount(0.5f);
        bar.SetImageFillAmount(0.5f);
        engine.StepFrames(3);
        Assert.Equal(0, engine.ExceptionCount);
        Assert.False(bar.Sliding);
    }
}

public class BlinkerTests
{
    /// <summary>
    /// The blinker sits on an object of its own, apart from the light it toggles, so hiding the
    /// light does not deactivate the blinker. The interval is half a second.
    /// </summary>
    private static (Engine engine, BlinkingUIController blinker, SceneObject light) Blinker()
    {
        var engine = EngineWatch.New();
        BlinkingUIController blinker = null!;
        SceneObject light = null!;
        engine.Build(() =>
        {
            light = engine.Create("light");
            blinker = engine.Create("blinker").Add<BlinkingUIController>();
            blinker.objectToBlink = light;
            blinker.timeBetweenEachBlink = 0.5f;
        });
        engine.StepFrames(1);
        return (engine, blinker, light);
    }

    [Fact]
    public void Hidden_until_blinking_starts_then_toggles_on_its_rhythm_and_hides_when_stopped()
    {
        var (engine, blinker, light) = Blinker();
        // The light was created active; start-up alone has hidden it.
        Assert.False(light.ActiveSelf);

        blinker.SetBlinkingStatus(true);
        Assert.True(light.ActiveSelf);
        engine.StepSeconds(0.3f);
        // A repeated request neither restarts the rhythm nor flips the object.
        blinker.SetBlinkingStatus(true);
        Assert.True(light.ActiveSelf);
        // Now 0.55 s after the start, past the first toggle at 0.5 s. Had the repeated request at
        // 0.3 s restarted the rhythm, the toggle would come at 0.8 s and the light would still be
        // on.
        engine.StepSeconds(0.25f);
        Assert.False(light.ActiveSelf);
        engine.StepSeconds(0.5f);
        Assert.True(light.ActiveSelf);

        blinker.SetBlinkingStatus(false);
        Assert.False(light.ActiveSelf);
        // Four intervals long, so a rhythm still running after the stop would have shown the light
        // again.
        engine.StepSeconds(2f);
        Assert.False(light.ActiveSelf);
    }
}

public class TextAndTintTests
{
    [Fact]
    public void A_price_text_starts_hidden_and_empty_and_shows_what_it_is_given()
    {
        var engine = EngineWatch.New();
        TextController controller = null!;
        Text label = null!;
        engine.Build(() =>
        {
            var holder = engine.Create("price");
            label = holder.Add<Text>();
            label.text = "placeholder";
            controller = holder.Add<TextController>();
            // The holder is the controller's own object too, so the controller deactivates the
            // object it sits on and must still answer SetText and Activate.
            controller.textGO = holder;
            controller.text = label;
        });
        // No frame has been stepped yet: the hiding and the clearing of "placeholder" must be done
        // by the time Build returns.
        Assert.False(controller.textGO!.ActiveSelf);
        Assert.Equal("", label.text);

        controller.SetText("25");
        controller.Activate();
        Assert.True(controller.textGO.ActiveSelf);
        Assert.Equal("25", label.text);

        controller.Deactivate();
        Assert.False(controller.textGO.ActiveSelf);
        // Deactivate also clears the text, so an old price cannot reappear with the next Activate.
        Assert.Equal("", label.text);
    }

    [Fact]
    public void A_fade_to_normal_takes_about_a_fifth_of_a_second_and_ends_on_the_normal_colours()
    {
        var engine = EngineWatch.New();
        TransferableAreaUIController view = null!;
        Image image = null!;
        Text text = null!;
        var normalImage = new Color(0.2f, 0.6f, 0.3f, 1f);
        engine.Build(() =>
        {
            var o = engine.Create("area");
            image = o.Add<Image>();
            image.color = normalImage;
            text = o.CreateChild("label").Add<Text>();
            view = o.Add<TransferableAreaUIController>();
            view.targetImage = image;
            view.targetText = text;
            view.passiveImageColor = new Color(0.5f, 0.5f, 0.5f, 0.4f);
            view.passiveTextColor = Color.Gray;
            view.normalTextColor = Color.Yellow;
        });
        engine.StepFrames(1);
        // The test never sets normalImageColor; the view takes it from the image's colour at
        // start-up. Changing the image before that would change what counts as normal.
        Assert.Equal(normalImage, view.normalImageColor);

        view.SetPassive();
        Assert.Equal(view.passiveImageColor, image.color);
        view.Normal();
        // Half of the fade, where the colour must be neither the passive nor the normal one.
        engine.StepSeconds(0.1f);
        Assert.NotEqual(normalImage, image.color);
        Assert.NotEqual(view.passiveImageColor, image.color);
        // 0.25 s in total, past the fifth of a second, so both colours must be exact and the
        // fade's routine gone.
        engine.StepSeconds(0.15f);
        Assert.Equal(normalImage, image.color);
        Assert.Equal(Color.Yellow, text.color);
        Assert.Equal(0, engine.Routines.Count);
    }
}

public class NodeAndRequirementTests
{
    /// <summary>
    /// Image and both labels are unset here; each call has to skip what is missing, and Sprite
    /// answers null even after an icon was passed in.
    /// </summary>
    [Fact]
    public void A_node_without_its_parts_accepts_every_call()
    {
        var engine = EngineWatch.New();
        var node = engine.Create("node").Add<NodeUI>();
        node.CreateNodeUI(new IconSprite(), "3", "1");
        node.UpdateUI("3", "2");
        node.ChangeMaterial(Color.Red);
        Assert.Null(node.Sprite);
    }

    [Fact]
    public void The_first_text_goes_to_the_current_label_and_an_empty_one_keeps_it()
    {
        var engine = EngineWatch.New();
        var o = engine.Create("node");
        var node = o.Add<NodeUI>();
        node.currentResourceTxt = o.CreateChild("a").Add<Text>();
        node.needResourceTxt = o.CreateChild("b").Add<Text>();
        node.UpdateUI("10", "4");
        Assert.Equal("10", node.currentResourceTxt.text);
        Assert.Equal("4", node.needResourceTxt.text);
        // An empty first text means no change to that label, while the second label is still
        // written.
        node.UpdateUI("", "5");
        Assert.Equal("10", node.currentResourceTxt.text);
        Assert.Equal("5", node.needResourceTxt.text);
    }

    /// <summary>
    /// Builds the node that the canvas copies. The first text handed to a node lands in
    /// currentResourceTxt, which here is the "Required" child, and needResourceTxt is the
    /// "Delivered" one: the field names suggest the reverse.
    /// </summary>
    private static SceneObject NodeTemplate()
    {
        var t = new SceneObject("Node");
        var node = t.Add<NodeUI>();
        node.itemImg = t.CreateChild("Icon").Add<Image>();
        node.currentResourceTxt = t.CreateChild("Required").Add<Text>();
        node.needResourceTxt = t.CreateChild("Delivered").Add<Text>();
        return t;
    }

    [Fact]
    public void The_requirement_canvas_shows_a_node_per_record_in_order_and_updates_only_the_delivered_item()
    {
        var engine = EngineWatch.New();
        var wood = TestItems.Resource("wood");
        var stone = TestItems.Resource("stone");
        var gold = TestItems.Resource("gold");
        var stoneIcon = new IconSprite { color = Color.Gray, shape = ImageShape.Circle };
        stone.info.icon = stoneIcon;
        // Record takes the delivered amount before the required one: stone has 2 of 8.
        var storage = engine.Create("area").Add<TestStorage>().Record(wood, 0, 5).Record(stone, 2, 8).Record(gold, 0, 1);
        var canvas = engine.Create("canvas").Add<ZoneRequireCanvas>();
        canvas.nodeUIPrefab = NodeTemplate();

        canvas.Setup(storage);

        Assert.Equal(new[] { "wood", "stone", "gold" }, canvas.nodeDetails.Select(d => d.ID));
        Assert.Equal(3, canvas.Object.Transform.ChildCount);
        // Reads a node as required/delivered, so stone's 2 of 8 appears as "8/2".
        string Shown(int i) => canvas.nodeDetails[i].NodeUI.currentResourceTxt!.text + "/" + canvas.nodeDetails[i].NodeUI.needResourceTxt!.text;
        Assert.Equal(new[] { "5/0", "8/2", "1/0" }, new[] { Shown(0), Shown(1), Shown(2) });
        Assert.Same(stoneIcon, canvas.nodeDetails[1].NodeUI.Sprite);
        Assert.Equal(Color.Gray, canvas.nodeDetails[1].NodeUI.itemImg!.color);

        // Stone goes from 2 to 5 in the storage; the canvas shows it only after UpdateUI is called
        // with that item, and the other two nodes must stay untouched.
        storage.AddToItemStack(stone, 3, null);
        canvas.UpdateUI(storage.Items[1]);
        Assert.Equal(new[] { "5/0", "8/5", "1/0" }, new[] { Shown(0), Shown(1), Shown(2) });

        // An item without a node is ignored.
        var other = engine.Create("other").Add<TestStorage>().Record(TestItems.Resource("iron"), 1, 1);
        canvas.UpdateUI(other.Items[0]);
        Assert.Equal(new[] { "5/0", "8/5", "1/0" }, new[] { Shown(0), Shown(1), Shown(2) });
    }

    /// <summary>
    /// Without nodeUIPrefab, Setup must return quietly and leave nodeDetails empty, even though the
    /// storage has a record.
    /// </summary>
    [Fact]
    public void A_requirement_canvas_without_a_template_builds_nothing()
    {
        var engine = EngineWatch.New();
        var storage = engine.Create("area").Add<TestStorage>().Record(TestItems.Resource("wood"), 0, 5);
        var canvas = engine.Create("canvas").Add<ZoneRequireCanvas>();
        canvas.Setup(storage);
        Assert.Empty(canvas.nodeDetails);
    }
}
