/*
 * Checks a pad that completes an interaction once a character has stood still on it for two
 * seconds. Yard puts the trigger, timer, fill bar, lock status and InteractionPoint on one pad and
 * places a hero ten units away; Enter and Exit move the hero and step frames so the trigger
 * notices. Standing still runs the timer up, moving or leaving runs it down, and the fill image
 * shows how far it is. Completed and Left count the point's events, so a test can also see that
 * one did not fire twice.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.UI;
using Vardel.UI;
using Vardel.Util;
using Vardel.Util.Interact.Point;
using Vardel.Util.Timing;
using Vardel.Tests.Support;

namespace Vardel.Tests.Interact.Detect;

public class InteractionPointTests
{
    /// <summary>
    /// Reports movement from a field set by hand, because Enter places the hero outright and
    /// nothing really walks.
    /// </summary>
    private sealed class Walker : Component, IMover
    {
        public bool moving;
        public bool AmIMoving => moving;
    }

    private sealed class Yard
    {
        public readonly Engine Engine = EngineWatch.New();
        public readonly InteractionPoint Point;
        public readonly PingPongTimer Timer;
        public readonly Image Fill;
        public readonly SceneObject Hero;
        public readonly Walker Walker;
        public readonly SceneObject LockedSign, OpenSign;
        public int Completed, Left;

        public Yard(string heroTag = "Player", bool withMover = true, bool locked = false)
        {
            InteractionPoint point = null!;
            PingPongTimer timer = null!;
            Image fill = null!;
            SceneObject hero = null!, lockedSign = null!, openSign = null!;
            Engine.Build(() =>
            {
                var pad = Engine.Create("Pad");
                var trigger = pad.Add<BoxCollider>();
                trigger.isTrigger = true;
                trigger.size = new Vector3(2, 2, 2);
                timer = pad.Add<PingPongTimer>();
                timer.SetInteractionTime(2f);
                fill = pad.CreateChild("Ring").Add<Image>();
                var bar = pad.Add<FillBarUIController>();
                bar.fillImage = fill;
                bar.fillDirectly = true;
                var status = pad.Add<InteractionPointStatusController>();
                status.locked = locked;
                lockedSign = Engine.Create("LockedSign");
                openSign = Engine.Create("OpenSign");
                status.lockedObjects = new[] { lockedSign };
                status.unlockedObjects = new[] { openSign };
                point = pad.Add<InteractionPoint>();
                // The hero's tag is second in the array, so a point that looked only at the first
                // entry would ignore it.
                point.interactibleTags = new[] { "Worker", "Player" };
                point.pingPongTimer = timer;
                point.fillBarUIController = bar;
                point.statusController = status;

                hero = Engine.Create("Hero", new Vector3(10, 0, 0));
                hero.Tag = heroTag;
                hero.Add<Rigidbody>().useGravity = false;
                hero.Add<SphereCollider>().radius = 0.4f;
                if (withMover) hero.Add<Walker>();
            });
            Point = point;
            Timer = timer;
            Fill = fill;
            Hero = hero;
            // Null when the hero was built without a mover, so such tests must not touch it.
            Walker = hero.Get<Walker>()!;
            LockedSign = lockedSign;
            OpenSign = openSign;
            Point.onInteractionComplete += () => Completed++;
            Point.onLeave += () => Left++;
            Engine.StepFrames(1);
        }

        /// <summary>
        /// The two frames may also move the timer on a little, which is why the tests leave margins
        /// around their times.
        /// </summary>
        public void Enter() { Hero.Transform.Position = Vector3.Zero; Engine.StepFrames(2); }
        public void Exit() { Hero.Transform.Position = new Vector3(10, 0, 0); Engine.StepFrames(2); }
    }

    [Fact]
    public void Completes_only_after_its_full_time_standing_still_and_drains_when_left()
    {
        var y = new Yard();
        y.Enter();
        y.Engine.StepSeconds(1.5f);
        Assert.Equal(0, y.Completed);
        Assert.True(y.Point.Interacting);
        // 1.5 of 2 seconds is a fill of 0.75; the range leaves room for the frames stepped on
        // entering.
        Assert.InRange(y.Fill.FillAmount, 0.7f, 0.85f);

        y.Exit();
        Assert.Equal(1, y.Left);
        y.Engine.StepSeconds(2f);
        Assert.Equal(0f, y.Fill.FillAmount);
        Assert.False(y.Point.Interacting);
        Assert.Equal(0, y.Completed);

        // Back in: a full two seconds from empty.
        y.Enter();
        y.Engine.StepSeconds(1.8f);
        Assert.Equal(0, y.Completed);
        // 1.8 seconds fall short of the two needed, and 0.3 more make 2.1. A remainder kept from
        // the first visit would have completed too early.
        y.Engine.StepSeconds(0.3f);
        Assert.Equal(1, y.Completed);
        Assert.Equal(1f, y.Fill.FillAmount);
        // Staying on after completion must not complete a second time.
        y.Engine.StepSeconds(1f);
        Assert.Equal(1, y.Completed);
    }

    /// <summary>
    /// Shows that moving drains the fill step by step instead of clearing it. Not completing after
    /// another 1.3 seconds means less than 0.7 seconds' worth was left; completing after 0.5 more
    /// means at least about 0.2 was. Without any drain, 1 + 1.3 would already have passed 2.
    /// </summary>
    [Fact]
    public void Moving_inside_drains_the_fill_and_standing_again_refills_it()
    {
        var y = new Yard();
        y.Enter();
        y.Engine.StepSeconds(1f);
        float half = y.Fill.FillAmount;
        y.Walker.moving = true;
        y.Engine.StepSeconds(0.5f);
        Assert.True(y.Fill.FillAmount < half);
        y.Walker.moving = false;
        y.Engine.StepSeconds(1.3f);
        Assert.Equal(0, y.Completed);
        y.Engine.StepSeconds(0.5f);
        Assert.Equal(1, y.Completed);
    }

    [Fact]
    public void A_locked_point_ignores_a_character_walking_in_but_still_hears_it_leave()
    {
        var y = new Yard(locked: true);
        Assert.True(y.LockedSign.ActiveSelf);
        Assert.False(y.OpenSign.ActiveSelf);
        y.Enter();
        y.Engine.StepSeconds(3f);
        Assert.False(y.Point.Interacting);
        Assert.Equal(0, y.Completed);
        y.Exit();
        Assert.Equal(1, y.Left);
        // The timer is left set to run down, so the ignored visit cannot go on filling it.
        Assert.False(y.Timer.toPositive);

        y.Point.SetLockStatus(false);
        Assert.False(y.Point.IsLocked);
        Assert.True(y.OpenSign.ActiveSelf);
        Assert.False(y.LockedSign.ActiveSelf);
        y.Enter();
        y.Engine.StepSeconds(2.1f);
        Assert.Equal(1, y.Completed);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("player", true)]
    [InlineData("Player", false)]
    public void A_collider_with_another_tag_or_without_a_mover_neither_starts_nor_stops_the_fill(string tag, bool withMover)
    {
        var y = new Yard(tag, withMover);
        y.Enter();
        y.Engine.StepSeconds(2.5f);
        Assert.False(y.Point.Interacting);
        Assert.Equal(0, y.Completed);
        y.Exit();
        // Leaving asks only for the tag: a "Player" without a mover starts nothing but still
        // raises onLeave. The lower-case "player" does not match.
        Assert.Equal(tag == "Player" ? 1 : 0, y.Left);
    }

    [Fact]
    public void Highlight_and_lock_changes_are_told_only_when_they_change()
    {
        var y = new Yard();
        var heard = new List<bool>();
        y.Point.onHightlightStatusChanged += heard.Add;
        // It is false to begin with, so this is no change; four assignments give two events.
        y.Point.HightLighted = false;
        y.Point.HightLighted = true;
        y.Point.HightLighted = true;
        y.Point.HightLighted = false;
        Assert.Equal(new[] { true, false }, heard);

        var status = y.Point.statusController!;
        y.OpenSign.SetActive(false); // someone else hid it
        status.Unlock();
        // The point was already unlocked, so Unlock returns without touching the signs and the
        // hidden one stays hidden.
        Assert.False(y.OpenSign.ActiveSelf);
        status.Lock();
        status.Lock();
        Assert.True(y.LockedSign.ActiveSelf);
        Assert.False(y.OpenSign.ActiveSelf);
    }
}
