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
    public InteractionPoint? interactionPoint;
    public TextController? textController;
    public TransferableAreaUIController? transferableAreaUIController;
    public float eachMoneyCollectibleSpawnTime = 0.3f;
    public CollectibleTransferer? collectibleTransferer;
    public SceneObject? objectSilhouette;
    public int price;
    public AudioEvent? moneyFlowAudio;
    public VibrationEvent? moneyFlowVibration;
    public float rateSpeed = 1f;
    public int buyingSpeedStartRate = 1;
    public int buyingSpeedEndRate = 10;
    public IBucket? bucket;
    public IMover? mover;
    public SimpleVoidDelegate? onBuyComplete;
    public float timer;
    public float moneyCollectibleTimer;
    public bool isActive;
    public int totalPaid;

    protected override void OnStart()
    {
        Setup();
        if (interactionPoint == null) return;
        interactionPoint.onInteractionComplete += BeginPaying;
        interactionPoint.onLeave += Leave;
    }

    protected override void OnDestroyed()
    {
        if (interactionPoint == null) return;
        interactionPoint.onInteractionComplete -= BeginPaying;
        interactionPoint.onLeave -= Leave;
    }

    public void UpdatePrice(int newPrice)
    {
        price = newPrice;
        SetPrice();
    }

    public void SetPrice()
    {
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

    public void Activate(IBucket moneyContainer)
    {
        bucket = moneyContainer;
        isActive = true;
    }

    public void Deactivate()
    {
        bucket = null;
        mover = null;
        isActive = false;
        timer = 0f;
    }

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

    protected override void OnUpdate()
    {
        if (!isActive || bucket == null || mover == null || mover.AmIMoving) return;
        timer += Time.Delta * rateSpeed;
        if (bucket.TotalMoney() <= 0)
        {
            transferableAreaUIController?.SetPassive();
            return;
        }
        int available = bucket.TotalMoney();
        int rate = (int)(buyingSpeedStartRate + (buyingSpeedEndRate - buyingSpeedStartRate) * Math.Clamp(timer, 0f, 1f));
        long step = rate;
        if ((long)totalPaid + rate >= price) step = (long)price - totalPaid;
        // A price lowered below what was paid leaves nothing to take; it never pays money back.
        if (step < 0) step = 0;
        if (step < available)
        {
            int unpaid = bucket.BuySome((int)step);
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
            collectibleTransferer?.AddToQueueCount(bucket.GetTransform());
            moneyCollectibleTimer = 0f;
        }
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
