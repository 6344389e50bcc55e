using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>The equipment shops' templates: the burst round the player at a purchase and the three floating texts.</summary>
public sealed class ShopTemplates
{
    public const string NotEnoughCoins = "NOT ENOUGH COINS";

    public SceneObject UpgradeBurst { get; } = Burst();
    public SceneObject MaxHealthText { get; } = FloatingText("MaxHealthText", "", Color.FromBytes(90, 255, 110));
    public SceneObject MaxDamageText { get; } = FloatingText("MaxDamageText", "", Color.FromBytes(255, 190, 60));
    public SceneObject NotEnoughCoinText { get; } = FloatingText("NotEnoughCoinText", NotEnoughCoins, Color.FromBytes(255, 70, 60));

    private static SceneObject FloatingText(string name, string text, Color color)
    {
        var o = new SceneObject(name);
        var t = o.Add<WorldText>();
        t.text = text;
        t.size = 0.2f;
        t.color = color;
        // Shown at each purchase or refusal: kept and reused rather than cloned each time.
        o.Add<Pooled>();
        return o;
    }

    /// <summary>Golden motes rising in a ring round the gladiator's feet.</summary>
    private static SceneObject Burst()
    {
        var fx = new SceneObject("UpgradeBurst");
        var e = fx.Add<ParticleEmitter>();
        e.maxParticles = 60;
        e.burst = 40;
        e.rate = 30f;
        e.duration = 0.6f;
        e.lifetime = new Vector2(0.6f, 1.2f);
        e.speed = new Vector2(1.5f, 3f);
        e.spread = 0.15f;
        e.shape = EmitShape.Ring;
        e.shapeSize = new Vector3(0.7f, 0.1f, 0.7f);
        e.gravity = new Vector3(0, 0.5f, 0);
        e.drag = 1f;
        e.size = new Vector2(0.14f, 0.04f);
        e.startColor = new Color(1f, 0.9f, 0.35f, 1f);
        e.endColor = new Color(1f, 0.6f, 0.1f, 0f);
        fx.Add<Pooled>();
        return fx;
    }
}
