/*
 * Plays the framework demo scene the way a user would, with button clicks and key presses, then
 * reads the result from named texts and from the character's components. Each test starts its own
 * DemoPlayer on the data of a SaveFolder; xUnit makes a new class instance per test, so the folder
 * is created and disposed around each one. Texts are checked right after the input, while the bar,
 * the blinking and the animator states are checked after stepping the engine, because they need
 * game time to follow.
 */
using Kiln.Animation;
using Kiln.Input;
using Kiln.UI;
using Vardel.Demo;
using Vardel.Tests.Persist;
using Vardel.Tests.Support;
using Vardel.UI;
using Vardel.UI.Zone;

namespace Vardel.Tests.Demo;

/// <summary>The framework scene's status station, played through its buttons and keys.</summary>
[Collection(ItemLookupCollection.Name)]
public class StatusStationTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Hurting_slides_the_bar_over_the_head_blinks_the_warning_kills_at_zero_and_revive_brings_it_back()
    {
        var p = new DemoPlayer(folder.Data);
        var character = p.Engine.FindByName("Character")!;
        var animator = character.Get<Animator>()!;
        var bar = character.GetInChildren<FillBarUIController>()!;
        var warning = character.GetInChildren<BlinkingUIController>()!;
        Assert.Equal("100 / 100", p.Shown("HealthShown"));
        Assert.False(warning.objectToBlink!.ActiveSelf);

        // Three clicks and one key press go through the same health value and together take 60 of
        // the 100.
        p.Click("Hurt", 3);
        p.Press(Key.K);
        Assert.Equal("40 / 100", p.Shown("HealthShown"));
        // The text is right at once, but the bar is read after half a second, when it must have
        // reached 40 / 100 = 0.4.
        p.Engine.StepSeconds(0.5f);
        Assert.Equal(0.4f, bar.fillImage!.FillAmount, 3);
        Assert.True(warning.IsBlinking);
        Assert.True(animator.GetBool("isInjured"));
        // Which half of the blink the object is in is not known here, so its state is noted and
        // must have flipped one blink interval later, with 0.05 s to spare.
        bool seen = warning.objectToBlink.ActiveSelf;
        p.Engine.StepSeconds(StatusStation.WarningBlinkSeconds + 0.05f);
        Assert.NotEqual(seen, warning.objectToBlink.ActiveSelf);

        p.Press(Key.K);
        p.Press(Key.K);
        p.Press(Key.K);
        Assert.Equal("dead, 0 / 100", p.Shown("HealthShown"));
        Assert.Equal("The character died: R revives", p.Shown("Status"));
        Assert.True(animator.GetBool("isDead"));
        p.Engine.StepSeconds(1.5f);
        Assert.Equal("Die", animator.CurrentStateName);

        p.Click("Revive");
        Assert.Equal("50 / 100", p.Shown("HealthShown"));
        Assert.False(animator.GetBool("isDead"));
        p.Engine.StepSeconds(1f);
        Assert.NotEqual("Die", animator.CurrentStateName);
        p.Press(Key.R);
        Assert.Equal("Alive: nothing to revive", p.Shown("Status"));
        Assert.Equal(0, p.Engine.ExceptionCount);
    }

    [Fact]
    public void The_price_tag_shows_and_hides_and_the_order_counts_each_delivery()
    {
        var p = new DemoPlayer(folder.Data);
        Assert.DoesNotContain(p.Engine.FindAll<Text>(), t => t.Object.Name == "PriceText");
        p.Press(Key.O);
        Assert.Equal("Upgrade: 25 coins", p.Shown("PriceText"));
        p.Click("PriceButton");
        Assert.DoesNotContain(p.Engine.FindAll<Text>(), t => t.Object.Name == "PriceText");

        var list = p.Engine.FindFirst<ZoneRequireCanvas>()!;
        // The names mislead: currentResourceTxt holds the required amount and needResourceTxt the
        // delivered one, so "wood 6/0" means none of six.
        string Node(int i) => list.nodeDetails[i].ID + " " + list.nodeDetails[i].NodeUI.currentResourceTxt!.text + "/" + list.nodeDetails[i].NodeUI.needResourceTxt!.text;
        Assert.Equal(new[] { "wood 6/0", "stone 4/0" }, new[] { Node(0), Node(1) });
        // Wood fills before stone: seven presses give six wood and one stone. Three more complete
        // the order of ten, and the press after that must leave the counts unchanged.
        for (int i = 0; i < 7; i++) p.Press(Key.N);
        Assert.Equal(new[] { "wood 6/6", "stone 4/1" }, new[] { Node(0), Node(1) });
        p.Click("Deliver", 3);
        p.Press(Key.N);
        Assert.Equal("The order is complete", p.Shown("Status"));
        Assert.Equal(new[] { "wood 6/6", "stone 4/4" }, new[] { Node(0), Node(1) });
    }
}
