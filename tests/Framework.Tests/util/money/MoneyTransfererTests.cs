/*
 * Runs a purchase point from the player's arrival to the completed payment. Shop builds the pad,
 * its interaction point, price label, tint, coin stream and cashier, plus a player with a wallet,
 * and records payments in Paid and completions in Completed. A test normally constructs a Shop,
 * calls EnterAndWait so that the half-second fill activates the cashier, steps frames while money
 * flows, and then compares wallet, totalPaid, label and tint. Paying is checked frame by frame, so
 * many expectations depend on how many frames have been stepped since activation.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.UI;
using Vardel.Transferer;
using Vardel.Transferer.Money;
using Vardel.UI;
using Vardel.Util;
using Vardel.Util.Interact.Point;
using Vardel.Util.Money;
using Vardel.Util.Timing;
using Vardel.Util.UI;
using Vardel.Tests.Support;

namespace Vardel.Tests.Util.Money;

/// <summary>
/// Lets a test decide by a plain flag whether the player counts as moving, independent of its
/// position; paying pauses while the flag is set.
/// </summary>
public sealed class Walker : Component, IMover
{
    public bool moving;
    public bool AmIMoving => moving;
}

/// <summary>A purchase point with its price label, tint and coin stream, and a player who walks in and out.</summary>
internal sealed class Shop
{
    public readonly Engine Engine = EngineWatch.New();
    public readonly MoneyTransferer Cashier;
    public readonly MoneyManager Wallet;
    public readonly Walker Walker;
    public readonly SceneObject Player;
    public readonly Text Label;
    public readonly SceneObject LabelHolder;
    public readonly Image Tint;
    public readonly TransferableAreaUIController Look;
    public readonly CollectibleTransferer Coins;
    /// <summary>
    /// Amount taken per balance change, in order. Money coming in is recorded as a negative entry,
    /// so Sum gives the amount paid only if nothing was added.
    /// </summary>
    public readonly List<int> Paid = new();
    public int Completed;

    /// <summary>
    /// Without a bucket the player has no MoneyManager, Wallet is null and the money argument is
    /// unused.
    /// </summary>
    public Shop(int price, int money, bool withBucket = true, Action<MoneyTransferer>? configure = null)
    {
        MoneyTransferer cashier = null!;
        MoneyManager wallet = null!;
        SceneObject player = null!, holder = null!;
        Text label = null!;
        Image tint = null!;
        TransferableAreaUIController look = null!;
        CollectibleTransferer coins = null!;
        Engine.Build(() =>
        {
            var pad = Engine.Create("Pad");
            var trigger = pad.Add<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(2, 2, 2);
            var timer = pad.Add<PingPongTimer>();
            // Half a second of standing fills the ring before paying can start; the waits in the
            // tests build on this.
            timer.SetInteractionTime(0.5f);
            var bar = pad.Add<FillBarUIController>();
            bar.fillImage = pad.CreateChild("Ring").Add<Image>();
            var point = pad.Add<InteractionPoint>();
            point.interactibleTags = new[] { "Player" };
            point.pingPongTimer = timer;
            point.fillBarUIController = bar;

            holder = pad.CreateChild("Price");
            label = holder.Add<Text>();
            var text = pad.Add<TextController>();
            text.textGO = holder;
            text.text = label;
            tint = pad.CreateChild("Area").Add<Image>();
            look = pad.Add<TransferableAreaUIController>();
            look.targetImage = tint;
            coins = pad.Add<CollectibleTransferer>();
            coins.targetPoint = pad.Transform;
            coins.collectiblePrefab = new SceneObject("Coin");

            cashier = pad.Add<MoneyTransferer>();
            cashier.interactionPoint = point;
            cashier.textController = text;
            cashier.transferableAreaUIController = look;
            cashier.collectibleTransferer = coins;
            cashier.price = price;
            // Called inside Build, after price is set and before the first frame, so a restored
            // state, speed rates or an early subscription are in place at start-up.
            configure?.Invoke(cashier);

            // Ten units away, well outside the trigger, which reaches one unit from its centre.
            player = Engine.Create("Player", new Vector3(10, 0, 0));
            player.Tag = "Player";
            player.Add<Rigidbody>().useGravity = false;
            player.Add<SphereCollider>().radius = 0.4f;
            player.Add<Walker>();
            if (withBucket) wallet = player.Add<MoneyManager>();
        });
        Cashier = cashier;
        Player = player;
        Walker = player.Get<Walker>()!;
        LabelHolder = holder;
        Label = label;
        Tint = tint;
        Look = look;
        Coins = coins;
        Wallet = wallet;
        if (wallet != null)
        {
            // The balance is set before the handler is attached, so the starting money never shows
            // up in Paid.
            wallet.currentMoney = money;
            int last = money;
            // The event delivers the new balance, not the change, so the previous one is kept to
            // work out the payment: 30 then 29 records 1.
            wallet.onMoneyUpdated += now => { Paid.Add(last - now); last = now; };
        }
        Cashier.onBuyComplete += () => Completed++;
        Engine.StepFrames(1);
    }

    /// <summary>Walks in and stands until the point's fill completes (half a second) and paying begins.</summary>
    public void EnterAndWait()
    {
        Player.Transform.Position = Vector3.Zero;
        // The loop below also ends at 10,000 frames counted over the engine's whole life, so a
        // cashier that never activates leads to a failed assertion instead of a test that hangs.
        Engine.StepFrames(2);
        while (!Cashier.isActive && Engine.Time.FrameCount < 10_000) Engine.StepFrames(1);
    }

    public void Leave()
    {
        Player.Transform.Position = new Vector3(10, 0, 0);
        // Gives the engine frames to notice the exit; without them the point would still regard
        // the player as inside.
        Engine.StepFrames(2);
    }
}

public class MoneyTransfererTests
{
    [Fact]
    public void Money_is_taken_only_while_the_player_stands_still_and_faster_the_longer_it_stays()
    {
        // Price and money are both far above what 90 frames at no more than 10 each can take, so
        // neither limit disturbs the ramp.
        var shop = new Shop(price: 5000, money: 5000);
        shop.EnterAndWait(); // the fill completes, and the cashier is after the timer in the frame: one slice goes at once

        shop.Engine.StepFrames(90);
        var standing = shop.Paid.ToArray();
        Assert.Equal(1, standing[0]);
        // Speed may hold or rise from one frame to the next but never drop while the player stands
        // still.
        for (int i = 1; i < standing.Length; i++) Assert.True(standing[i] >= standing[i - 1], $"frame {i}: {standing[i]} after {standing[i - 1]}");
        Assert.Equal(10, standing[^1]);
        // Finds the first frame that pays the full 10; at about 60 frames a second it lies near
        // index 60.
        Assert.InRange(Array.IndexOf(standing, 10), 55, 61); // the ramp takes a second

        shop.Walker.moving = true;
        // The flag alone must stop the flow: the player is still inside the trigger for these 30
        // frames.
        int paidSoFar = shop.Paid.Sum();
        shop.Engine.StepFrames(30);
        Assert.Equal(paidSoFar, shop.Paid.Sum());

        // The ramp kept its place while the player walked; a new visit starts it again.
        shop.Walker.moving = false;
        shop.Engine.StepFrames(1);
        Assert.Equal(10, shop.Paid[^1]);
        shop.Leave();
        shop.EnterAndWait();
        shop.Engine.StepFrames(1);
        // After leaving and returning the payment is back to 1, whereas the pause above resumed at
        // 10.
        Assert.Equal(1, shop.Paid[^1]);
        // Whatever left the wallet over both visits must equal totalPaid, and the label shows the
        // rest of the price.
        Assert.Equal(5000 - shop.Wallet.TotalMoney(), shop.Cashier.totalPaid);
        Assert.Equal((5000 - shop.Cashier.totalPaid).ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Label.text);
    }

    [Fact]
    public void Paying_stops_at_zero_turns_the_point_passive_the_price_text_follows_and_money_arriving_resumes_it()
    {
        var shop = new Shop(price: 100, money: 30);
        shop.EnterAndWait();
        shop.Engine.StepSeconds(2f);

        Assert.Equal(0, shop.Wallet.TotalMoney());
        Assert.Equal(30, shop.Cashier.totalPaid);
        // 100 - 30 = 70 is still owed. The label stays visible and the purchase is not complete;
        // only the tint shows that paying has stalled.
        Assert.Equal("70", shop.Label.text);
        Assert.True(shop.LabelHolder.ActiveSelf);
        Assert.Equal(shop.Look.passiveImageColor, shop.Tint.color);
        Assert.Equal(0, shop.Completed);

        shop.Wallet.AddToMoney(500);
        // The player never left, so one frame with money is enough to turn the tint back without a
        // new fill.
        shop.Engine.StepFrames(1);
        Assert.Equal(shop.Look.normalImageColor, shop.Tint.color);
        // Worked out from totalPaid because this frame may already have taken a payment.
        Assert.Equal((100 - shop.Cashier.totalPaid).ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Label.text);
        shop.Engine.StepSeconds(2f);
        Assert.Equal(100, shop.Cashier.totalPaid);
        // Only the 70 outstanding leaves the 500 that arrived: 500 - 70 = 430.
        Assert.Equal(430, shop.Wallet.TotalMoney());
    }

    [Fact]
    public void A_price_of_25_pays_one_a_frame_then_exactly_the_rest_and_completes_exactly_once()
    {
        var shop = new Shop(price: 25, money: 1000);
        shop.EnterAndWait();
        // Far longer than paying 25 takes, so an overpayment or a second completion would show.
        shop.Engine.StepSeconds(3f);

        Assert.Equal(25, shop.Paid.Sum());
        // The ramp has barely begun in the first six frames, so each still pays 1. Later steps may
        // be larger, but the last one is cut to what is owed, which keeps the sum at exactly 25.
        Assert.All(shop.Paid.Take(6), p => Assert.Equal(1, p));
        Assert.Equal(1, shop.Completed);
        Assert.Equal(975, shop.Wallet.TotalMoney());
        Assert.False(shop.Cashier.isActive);
        Assert.False(shop.LabelHolder.ActiveSelf);
        Assert.Equal(0, shop.Engine.ExceptionCount);
    }

    [Fact]
    public void A_payer_short_of_the_step_gives_all_it_has_and_the_next_frame_turns_the_point_passive()
    {
        // Equal start and end rates switch the ramp off: each frame asks for 5, and the wallet
        // holds only 3.
        var shop = new Shop(price: 100, money: 3, configure: c => { c.buyingSpeedStartRate = 5; c.buyingSpeedEndRate = 5; });
        shop.EnterAndWait();
        Assert.Equal(new[] { 3 }, shop.Paid);
        // The frame that empties the wallet still counts as paying; the tint changes only when the
        // next frame finds nothing to take.
        Assert.Equal(shop.Look.normalImageColor, shop.Tint.color);
        shop.Engine.StepFrames(1);
        Assert.Equal(shop.Look.passiveImageColor, shop.Tint.color);
        Assert.Equal("97", shop.Label.text);
    }

    [Fact]
    public void Leaving_in_the_middle_keeps_what_was_paid_and_the_next_visit_pays_only_the_rest()
    {
        var shop = new Shop(price: 200, money: 1000);
        shop.EnterAndWait();
        shop.Engine.StepSeconds(0.5f);
        shop.Leave();
        int paid = shop.Cashier.totalPaid;
        // Makes sure the player really left in the middle, with something paid and something still
        // owed.
        Assert.InRange(paid, 1, 199);
        // A second with the player away must neither take money nor undo the part already paid.
        shop.Engine.StepSeconds(1f);
        Assert.Equal(paid, shop.Cashier.totalPaid);
        Assert.Equal(1000 - paid, shop.Wallet.TotalMoney());

        shop.EnterAndWait();
        shop.Engine.StepSeconds(5f);
        // The second visit adds only 200 - paid, so the total charge over both visits is 200 and
        // the wallet ends at 800.
        Assert.Equal(200, shop.Cashier.totalPaid);
        Assert.Equal(800, shop.Wallet.TotalMoney());
        Assert.Equal(1, shop.Completed);
    }

    [Fact]
    public void Coins_stream_to_the_point_one_per_spawn_time_of_paying()
    {
        // So large that a second of paying exhausts neither the price nor the wallet, and the
        // stream is not cut short.
        var shop = new Shop(price: 100_000, money: 100_000);
        int queued = 0;
        shop.EnterAndWait();
        var owners = shop.Coins.owners;
        for (int i = 0; i < 61; i++)
        {
            // Sums both collections, so a frame counts as a new coin only if their combined size
            // grows.
            int before = owners.Count + shop.Coins.products.Count;
            shop.Engine.StepFrames(1);
            if (owners.Count + shop.Coins.products.Count > before) queued++;
        }
        Assert.InRange(queued, 3, 4); // one second of paying, a coin each 0.3 s
        shop.Engine.StepSeconds(0.5f);
        // Half a second later at least one coin object must still exist in the scene.
        Assert.Contains(shop.Coins.products, p => p.Object.Exists());
    }

    [Fact]
    public void A_point_already_paid_for_completes_at_start_up_and_a_new_visit_pays_nothing_and_completes_again()
    {
        int early = 0;
        var shop = new Shop(price: 40, money: 100, configure: c =>
        {
            // Restores a total equal to the price before start-up. Nothing is owed, so completion
            // has to be announced without any visit.
            c.RestoreState(40);
            c.onBuyComplete += () => early++;
        });
        Assert.Equal(1, early);
        Assert.False(shop.LabelHolder.ActiveSelf);

        shop.EnterAndWait();
        shop.Engine.StepFrames(2);
        // One completion from start-up and one from this visit; the wallet is untouched because
        // the remaining price is 0.
        Assert.Equal(2, early);
        Assert.Equal(100, shop.Wallet.TotalMoney());
        // The captured state is the total paid, the same number RestoreState accepts.
        Assert.Equal(40, shop.Cashier.CaptureState());
    }

    [Fact]
    public void A_price_lowered_below_what_was_paid_never_pays_money_back()
    {
        var shop = new Shop(price: 50, money: 100);
        shop.EnterAndWait();
        shop.Engine.StepSeconds(0.2f);
        int paid = shop.Cashier.totalPaid;
        // The remaining price becomes -5. UpdatePrice has to complete the purchase within the
        // call, as no frame is stepped before the check.
        shop.Cashier.UpdatePrice(paid - 5);
        Assert.Equal(1, shop.Completed);

        shop.Leave();
        shop.EnterAndWait();
        shop.Engine.StepFrames(3);
        // A negative remainder must count as nothing owed. Paying it would lower totalPaid and put
        // 5 back into the wallet.
        Assert.Equal(paid, shop.Cashier.totalPaid);
        Assert.Equal(100 - paid, shop.Wallet.TotalMoney());
    }

    [Fact]
    public void A_player_without_a_bucket_does_not_start_paying()
    {
        // Same walk-in as elsewhere, but without EnterAndWait, whose loop waits for an activation
        // that must not happen here.
        var shop = new Shop(price: 10, money: 0, withBucket: false);
        shop.Player.Transform.Position = Vector3.Zero;
        shop.Engine.StepSeconds(2f);
        Assert.False(shop.Cashier.isActive);
        // The player was recognised as a mover, so it did reach the cashier; only the missing
        // wallet keeps paying from starting.
        Assert.NotNull(shop.Cashier.mover);
        Assert.Equal(0, shop.Engine.ExceptionCount);
    }

    /// <summary>
    /// Counts the calls to Play in place of producing sound, so the number can be compared with the
    /// paying frames.
    /// </summary>
    private sealed class CountedSound : Vardel.Util.Audio.AudioEvent
    {
        public int played;
        public override void Play(Kiln.Audio.AudioSource? source, Engine? engine = null) => played++;
        public override void DestroyCurrentGenerated() { }
    }

    private sealed class CountedBuzz : Vardel.Util.Vibration.VibrationEvent
    {
        public int played;
        public override void Play(Engine engine) => played++;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Each_paying_frame_plays_the_flow_sound_and_vibration_through_the_managers_as_the_settings_allow(bool sound, bool vibration)
    {
        var audio = new CountedSound { name = "flow" };
        var buzz = new CountedBuzz { name = "flow" };
        var shop = new Shop(price: 40, money: 1000, configure: c => { c.moneyFlowAudio = audio; c.moneyFlowVibration = buzz; });
        var managers = shop.Engine.Create("Managers");
        // Carries the row's switches for sound and vibration. The managers join after the shop is
        // built but before the player walks in, so they exist by the first paying frame.
        managers.Add<Vardel.Settings.GeneralSettings>().settingsData = new Vardel.Settings.GeneralSettingsSaveData(sound, vibration, false);
        managers.Add<Vardel.Manager.SoundManager>();
        managers.Add<Vardel.Manager.VibrationManager>();

        shop.EnterAndWait();
        shop.Engine.StepSeconds(2f);
        Assert.Equal(1, shop.Completed);
        // One per frame that took money, none while standing there once it was paid.
        int payingFrames = shop.Paid.Count;
        // Guards against an empty comparison: with no paying frames, zero plays would match in
        // every row.
        Assert.True(payingFrames > 5);
        // A setting that is off must silence its own effect completely and leave the other at one
        // play per payment.
        Assert.Equal(sound ? payingFrames : 0, audio.played);
        Assert.Equal(vibration ? payingFrames : 0, buzz.played);
    }
}
