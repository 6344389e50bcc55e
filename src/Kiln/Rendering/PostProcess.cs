using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>One effect of a post-processing profile.</summary>
public abstract class PostProcessEffect
{
    public bool active = true;
}

/// <summary>Darkens (or tints) the frame's edges. Intensity is kept in 0..1.</summary>
public sealed class Vignette : PostProcessEffect
{
    private float value;
    public float Intensity
    {
        get => value;
        set => this.value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
    public Color color = Color.Black;
}

/// <summary>The effects a volume applies.</summary>
public sealed class PostProcessProfile
{
    public readonly List<PostProcessEffect> effects = new();

    public T Add<T>() where T : PostProcessEffect, new()
    {
        var e = new T();
        effects.Add(e);
        return e;
    }

    public T? Get<T>() where T : PostProcessEffect
    {
        for (int i = 0; i < effects.Count; i++) if (effects[i] is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T effect) where T : PostProcessEffect
    {
        var e = Get<T>();
        effect = e!;
        return e != null;
    }
}

/// <summary>Applies its profile over the whole frame while enabled, scaled by <see cref="weight"/>.</summary>
public sealed class PostProcessVolume : Component, IScreenSource
{
    public PostProcessProfile profile = new();
    public float weight = 1f;
    /// <summary>Above the HUD's screen sources; overlays are drawn after every screen command anyway.</summary>
    public int ScreenOrder => 10_000;

    protected internal override void OnEnabled() => Engine.Module<RenderModule>().Register(this);
    protected internal override void OnDisabled() => Engine.Module<RenderModule>().Unregister(this);

    public void DrawScreen(DrawList list)
    {
        float w = Math.Clamp(weight, 0f, 1f);
        var effects = profile.effects;
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i] is not Vignette v || !v.active) continue;
            float k = v.Intensity * w;
            if (k <= 0f) continue;
            ref var o = ref list.Overlays.Add();
            o.Vignette = true;
            o.Intensity = k;
            o.Color = v.color;
        }
    }
}
