/// <summary>A damage number: removes itself three seconds after it starts, unless a pool reuses it.</summary>
public class FloatingText : ArenaBehaviour
{
    /// <summary>Set by <see cref="HitEffectPool"/>, which switches the number off instead.</summary>
    public bool pooled;

    protected override void OnStart()
    {
        if (!pooled) Destroy(Object, 3f);
    }
}
