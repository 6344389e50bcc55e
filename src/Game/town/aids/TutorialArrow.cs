using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>The bobbing arrow over the gate that shows a first-time player the way into the arena.</summary>
public static class TutorialArrow
{
    /// <summary>Built switched off; the player shows it while the tutorial has not been done.</summary>
    public static SceneObject Build(SceneObject gate)
    {
        var arrow = gate.CreateChild("TutorialArrow");
        // Above the arch, where it is seen from the whole town and never stands between camera and player.
        arrow.Transform.LocalPosition = new Vector3(0, 7.4f, -1.2f);
        var head = Primitives.Part(arrow, "Head", PrimitiveMesh.Cone, new Vector3(0, 0, 0), new Vector3(1.1f, 1f, 1.1f), Color.FromBytes(255, 210, 40), unlit: true);
        head.Transform.LocalRotation = MathX.Euler(180, 0, 0);
        Primitives.Part(arrow, "Shaft", PrimitiveMesh.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(0.4f, 0.6f, 0.4f), Color.FromBytes(255, 210, 40), unlit: true);
        arrow.Add<Bob>();
        var label = arrow.Add<WorldLabel>();
        label.text = "Enter the arena";
        label.offset = new Vector3(0, 2.2f, 0);
        label.fontSize = 0.6f;
        arrow.SetActive(false);
        return arrow;
    }
}
