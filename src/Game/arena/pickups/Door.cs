using System.Collections;
using Kiln.Core;
using Kiln.Physics;

/// <summary>A sliding door: open while the player stands at it, shut three seconds after it leaves.</summary>
public class Door : ArenaBehaviour
{
    public Transform? movementPoint1;
    public Transform? movementPoint2;

    // Bumped by every visit; a close that falls due after a later visit began is stale.
    private int visits;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag(Tags.Player)) visits++;
        Open(other);
    }

    protected override void OnTriggerStay(Collider other) => Open(other);

    private void Open(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player) || movementPoint1 == null) return;
        Tween.Move(Transform, movementPoint1.Position, 1f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player)) return;
        StartRoutine(Close(visits));
    }

    private IEnumerator Close(int visit)
    {
        yield return Wait.Seconds(3f);
        // A player who came back meanwhile keeps the door open: closing now would jolt it down for a frame.
        if (visit != visits) yield break;
        if (movementPoint2 != null) Tween.Move(Transform, movementPoint2.Position, 1f);
    }
}
