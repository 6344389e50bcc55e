using System.Numerics;
using Kiln.Core;

/// <summary>Bobs its object up and down, to draw the eye.</summary>
public class Bob : Component
{
    public float height = 0.5f;
    public float period = 1.2f;
    private Vector3 rest;
    protected override void OnStart() => rest = Transform.LocalPosition;
    protected override void OnUpdate() =>
        Transform.LocalPosition = rest + new Vector3(0, height * 0.5f * (1f + MathF.Sin(Time.Seconds * MathF.Tau / period)), 0);
}
