using System.Collections;
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

/// <summary>The boss's reward: throws out twenty to twenty-five coins, then goes away. Pooled: each life starts when it is switched on.</summary>
public class Chest : ArenaBehaviour
{
    public SceneObject? coin;

    protected override void OnEnabled()
    {
        StartRoutine(Coins());
        Destroy(Object, 20f);
    }

    private IEnumerator Coins()
    {
        yield return Wait.Seconds(1f);
        int n = Random.Range(20, 26);
        for (int i = 0; i < n; i++)
        {
            yield return Wait.Seconds(0.1f);
            if (coin == null) yield break;
            var c = Instantiate(coin, Transform.Position + new Vector3(0, 0, -0.2f), coin.Transform.Rotation);
            c.Get<Rigidbody>()?.AddForce(new Vector3(Random.Range(-100f, 100f), 300f, Random.Range(-100f, 100f)));
        }
    }
}
