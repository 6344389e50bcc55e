using System.Collections;
using System.Numerics;
using Kiln.Core;

namespace Vardel.Transferer;

/// <summary>
/// Shows a flow of goods: each queued unit becomes an object spawned at its owner that flies along a randomised
/// curve to <see cref="targetPoint"/>, spinning, and is destroyed on arrival. Moves no items and no money.
/// </summary>
public class CollectibleTransferer : Component
{
    /// <summary>Where every flight ends: its position at launch, not followed afterwards. Without it queued spawns wait.</summary>
    public Transform? targetPoint;
    /// <summary>Added to the owner's position to get the spawn point.</summary>
    public Vector3 additionalSpawnPosition = Vector3.Zero;
    /// <summary>Minimum seconds between two spawns.</summary>
    public float eachSpawnTime = 0.2f;
    /// <summary>The template of the flying object; without it queued spawns wait.</summary>
    public SceneObject? collectiblePrefab;
    /// <summary>Spread of the curve's middle control point, sideways either way and upward.</summary>
    public Vector3 randomizedRate = Vector3.Zero;
    /// <summary>Least upward push of the curve's middle control point, in metres.</summary>
    public float minRandomizedY = 1f;
    /// <summary>Flights per second: a flight lasts 1 / this seconds.</summary>
    public float transferSpeed = 1f;
    /// <summary>Scale of the spin.</summary>
    public float transferRotationSpeed = 1f;
    /// <summary>Spread of the spin, as Euler angles in degrees per second.</summary>
    public Vector3 transferRotation = Vector3.Zero;
    /// <summary>Queued spawn origins, oldest first; the newest leaves first.</summary>
    public List<Transform> owners = new();
    /// <summary>The objects in flight, owned and destroyed by this component.</summary>
    public List<Transform> products = new();
    /// <summary>Number of queued spawns; equals the number of <see cref="owners"/>.</summary>
    public int queueCount;
    /// <summary>Seconds since the last spawn while the queue is not empty.</summary>
    public float timer;

    /// <summary>One flight's curve: from the product to where the target stood at launch.</summary>
    public struct TransferData
    {
        /// <summary>Where the flight starts: the product's position.</summary>
        public Vector3 startPos;
        /// <summary>Where the flight ends: the target's position at launch.</summary>
        public Vector3 endPos;
        /// <summary>The curve's middle control point: the midpoint, then pushed at random.</summary>
        public Vector3 middlePos;
        /// <summary>Unit vector from start to end; zero when the two coincide.</summary>
        public Vector3 direction;

        /// <summary>Builds the straight-line curve from <paramref name="product"/> to <paramref name="target"/>, before the random bulge.</summary>
        public TransferData(Transform product, Transform target)
        {
            startPos = product.Position;
            endPos = target.Position;
            middlePos = (startPos + endPos) * 0.5f;
            var delta = endPos - startPos;
            direction = delta.Length() > 0.00001f ? Vector3.Normalize(delta) : Vector3.Zero;
        }
    }

    /// <summary>Queues one spawn at <paramref name="owner"/>.</summary>
    public void AddToQueueCount(Transform owner)
    {
        owners.Add(owner);
        queueCount++;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (queueCount <= 0) return;
        // Not reset when the queue runs empty, so the first unit of the next burst may leave early.
        timer += Time.Delta;
        if (timer < eachSpawnTime) return;
        timer = 0f;
        SpawnOne();
    }

    private void SpawnOne()
    {
        if (targetPoint == null || !targetPoint.Object.Exists() || collectiblePrefab == null) return;
        int last = owners.Count - 1;
        var owner = owners[last];
        owners.RemoveAt(last);
        queueCount--;
        // An owner destroyed while queued has no place to leave from; its unit is dropped.
        if (owner == null || !owner.Object.Exists()) return;
        var product = Instantiate(collectiblePrefab, owner.Position + additionalSpawnPosition, Quaternion.Identity).Transform;
        products.Add(product);
        StartRoutine(Flight(product, targetPoint));
    }

    private IEnumerator Flight(Transform product, Transform target)
    {
        var data = new TransferData(product, target);
        data.middlePos += RandomAround(randomizedRate, data.direction);
        float t = 0f;
        do
        {
            // Destroyed with the others when the component was switched off.
            if (!product.Object.Exists()) yield break;
            t += Time.Delta * transferSpeed;
            float k = Math.Clamp(t, 0f, 1f);
            product.Position = Vector3.Lerp(Vector3.Lerp(data.startPos, data.middlePos, k), Vector3.Lerp(data.middlePos, data.endPos, k), k);
            product.Rotate(RandomAround(transferRotation, data.direction) * (Time.Delta * transferRotationSpeed));
            yield return null;
        }
        while (t < 1f);
        products.Remove(product);
        if (product.Object.Exists()) Destroy(product.Object);
    }

    /// <summary>Sideways spread either way, upward at least <see cref="minRandomizedY"/>; drawn x, y, z.</summary>
    private Vector3 RandomAround(Vector3 rate, Vector3 direction)
    {
        float x = direction.X + Random.Range(-rate.X, rate.X);
        float y = direction.Y + minRandomizedY + Random.Range(0f, rate.Y);
        float z = direction.Z + Random.Range(-rate.Z, rate.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>Destroys every object in flight.</summary>
    protected override void OnDisabled() => DestroyProducts();

    /// <summary>Destroys every object in flight.</summary>
    protected override void OnDestroyed() => DestroyProducts();

    private void DestroyProducts()
    {
        for (int i = products.Count - 1; i >= 0; i--)
        {
            if (products[i] != null && products[i].Object.Exists()) Destroy(products[i].Object);
        }
        products.Clear();
    }
}
