/// <summary>Turns a pickup slowly about the vertical axis, so it catches the eye.</summary>
public class Spin : Kiln.Core.Component
{
    public float degreesPerSecond = 180f;
    protected override void OnUpdate() => Transform.Rotate(0f, degreesPerSecond * Time.Delta, 0f, worldSpace: true);
}
