using System.Globalization;
using Kiln.Core;
using Vardel.Manager;
using Vardel.Util;
using Vardel.Util.Audio;
using Vardel.Util.Interact.Point;
using Vardel.Util.Money;
using Vardel.Util.UI;
using Vardel.Util.Vibration;

namespace Vardel.Transferer.Money;

/// <summary>
/// A purchase point's cashier: once the point's fill completes it takes money from the player frame by frame
/// while the player stands still, faster the longer it stays, shows what is left and streams coins to the point.
/// </summary>
public class MoneyTransferer : Component
{
    /// <summary>The purchase point whose completed fill starts paying and whose leaving stops it.</summary>
    public InteractionPoint? interactionPoint;
    /// <summary>Shows the price still to pay; hidden once the price is paid.</summary>
    public TextController? textController;
    /// <summary>Turns the point's look passive while the payer has no money and normal while paying.</summary>
    public TransferableAreaUIController? transferableAreaUIController;
    /// <summary>Seconds of paying (scaled by <see cref="rateSpeed"/>) between two coins sent to the point.</summary>
    public float eachMoneyCollectibleSpawnTime = 0.3f;
    /// <summary>Optional coin stream from the payer to the point.</summary>
    public CollectibleTransferer? collectibleTransferer;
    /// <summary>Optional preview of what is bought, shown while paying.</summary>
    public SceneObject? objectSilhouette;
    /// <summary>The total price.</summary>
    public int price;
    /// <summary>Optional sound played on every paying frame.</summary>
    public AudioEvent? moneyFlowAudio;
    /// <summary>Optional haptic played on every paying frame.</summary>
    public VibrationEvent? moneyFlowVibration;
    /// <summary>How fast the pay rate ramps up and the coin timer runs; 1 reaches the end rate after one second standing still.</summary>
    public float rateSpeed = 1f;
    /// <summary>Money taken per frame when paying begins.</summary>
    public int buyingSpeedStartRate = 1;
    /// <summary>Money taken per frame once the ramp has run its course.</summary>
    public int buyingSpeedEndRate = 10;
    /// <summary>The payer's money while paying; none when idle or finished.</summary>
    public IBucket? bucket;
    /// <summary>The payer's mover: paying happens only on frames it stands still.</summary>
    public IMover? mover;
    /// <summary>Called each time the price is found paid.</summary>
    public SimpleVoidDelegate? onBuyComplete;
    /// <summary>Position on the ramp from start to end rate (1 = end); kept while the payer walks, reset on leaving.</summary>
    public float timer;
    /// <summary>Time toward the next coin sent.</summary>
    public float moneyCollectibleTimer;
    /// <summary>Whether paying is allowed now.</summary>
    public bool isActive;
    /// <summary>Money received so far; never paid back when the price is lowered.</summary>
    public int totalPaid;

    /// <inheritdoc />
    protected override void OnStart()
    {
        // With the total already at the price, or a price of 0, this invokes onBuyComplete
        // straight away, so a listener must subscribe before OnStart to hear it.
        Setup();
        if (interactionPoint == null) return;
        interactionPoint.onInteractionComplete += BeginPaying;
        interactionPoint.onLeave += Leave;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (interactionPoint == null) return;
        interactionPoint.onInteractionComplete -= BeginPaying;
        interactionPoint.onLeave -= Leave;
    }

    /// <summary>Sets a new price and shows what remains of it, finishing at once if it is already paid.</summary>
    public void UpdatePrice(int newPrice)
    {
        price = newPrice;
        SetPrice();
    }

    /// <summary>Shows the price left to pay, or finishes the purchase when nothing is left.</summary>
    public void SetPrice()
    {
        // Widened to long so that the subtraction can't wrap at the ends of the int range.
        long remaining = (long)price - totalPaid;
        if (remaining <= 0) Finish();
        else ShowRemaining();
    }

    /// <summary>Shows the price; a point already paid for keeps its label hidden rather than showing an empty one.</summary>
    public void Setup()
    {
        SetPrice();
        if (totalPaid >= price) return;
        if (interactionPoint == null || !interactionPoint.IsLocked) textController?.Activate();
    }

    /// <summary>Lets <paramref name="moneyContainer"/> pay; paying still waits for a mover, which only a completed fill sets.</summary>
    public void Activate(IBucket moneyContainer)
    {
        bucket = moneyContainer;
        isActive = true;
    }

    /// <summary>Stops paying and restarts the ramp.</summary>
    public void Deactivate()
    {
        bucket = null;
        mover = null;
        isActive = false;
        timer = 0f;
    }

    /// <summary>The amount paid so far, boxed; not reached by the save system unless a caller saves it.</summary>
    public object CaptureState() => totalPaid;

    /// <summary>A negative amount (a file edited by hand) is no payment: it would raise the price. It reads as 0, with a warning.</summary>
    public void RestoreState(object? state)
    {
        if (state is not int paid) return;
        if (paid < 0)
        {
            Log.Warning($"Saved payment {paid} is negative; 0 is used");
            paid = 0;
        }
        // Only the total changes here; the label and the completion check follow with the next
        // SetPrice or Setup.
        totalPaid = paid;
    }

    /// <summary>The payer is the character the point filled for; a point that knows none falls back to "Player".</summary>
    private void BeginPaying()
    {
        var player = interactionPoint != null && interactionPoint.Occupant.Exists() ? interactionPoint.Occupant : Engine.FindWithTag("Player");
        if (player == null) return;
        var playerMover = player.Get<IMover>();
        if (playerMover == null) return;
        mover = playerMover;
        var playerBucket = player.Get<IBucket>();
        if (playerBucket == null) return;
        objectSilhouette?.SetActive(true);
        bucket = playerBucket;
        isActive = true;
    }

    private void Leave()
    {
        Deactivate();
        objectSilhouette?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // Walking inside the area pauses the timer without resetting it, so the speed reached is
        // kept; Deactivate is what sets it back to 0.
        if (!isActive || bucket == null || mover == null || mover.AmIMoving) return;
        timer += Time.Delta * rateSpeed;
        if (bucket.TotalMoney() <= 0)
        {
            transferableAreaUIController?.SetPassive();
            return;
        }
        int available = bucket.TotalMoney();
        // The rate climbs in a straight line and stays at its end value once the timer reaches 1.
        // With the default 1 and 10, a timer of 0.5 gives 5.5, cut to 5 per frame.
        int rate = (int)(buyingSpeedStartRate + (buyingSpeedEndRate - buyingSpeedStartRate) * Math.Clamp(timer, 0f, 1f));
        long step = rate;
        // The last step is cut to what is owed: with a price of 100, 97 paid and a rate of 10, it
        // is 3.
        if ((long)totalPaid + rate >= price) step = (long)price - totalPaid;
        // A price lowered below what was paid leaves nothing to take; it never pays money back.
        if (step < 0) step = 0;
        // A bucket holding no more than the step is emptied instead. With a step of 10 and 4 left,
        // 4 is added to the total, so neither branch pays past the price.
        if (step < available)
        {
            int unpaid = bucket.BuySome((int)step);
            // Only what the bucket really gave counts, hence the unpaid part is subtracted.
            totalPaid += (int)step - unpaid;
        }
        else
        {
            totalPaid += bucket.ReduceAllMoney();
        }
        transferableAreaUIController?.SetNormal();

        moneyCollectibleTimer += Time.Delta * rateSpeed;
        if (moneyCollectibleTimer >= eachMoneyCollectibleSpawnTime)
        {
            // Must come before Finish, which sets the bucket to null.
            collectibleTransferer?.AddToQueueCount(bucket.GetTransform());
            moneyCollectibleTimer = 0f;
        }
        // Written before Finish, because Finish blanks and hides the label; the other order would
        // leave a 0 in it.
        ShowRemaining();
        if (totalPaid >= price) Finish();

        if (moneyFlowAudio != null) Engine.Singles.Get<SoundManager>()?.PlayAudioEvent(moneyFlowAudio);
        if (moneyFlowVibration != null) Engine.Singles.Get<VibrationManager>()?.TriggerVibration(moneyFlowVibration);
    }

    private void ShowRemaining() => textController?.SetText(((long)price - totalPaid).ToString(CultureInfo.InvariantCulture));

    private void Finish()
    {
        bucket = null;
        isActive = false;
        textController?.Deactivate();
        onBuyComplete?.Invoke();
        objectSilhouette?.SetActive(false);
    }
}
