using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>One effect of a post-processing profile.</summary>
public abstract class PostProcessEffect
{
    /// <summary>Inactive effects are skipped without being removed from the profile.</summary>
    public bool active = true;
}

/// <summary>Darkens (or tints) the frame's edges. Intensity is kept in 0..1.</summary>
public sealed class Vignette : PostProcessEffect
{
    private float value;
    /// <summary>Strength from 0 (none) to 1; values outside are clamped and NaN becomes 0.</summary>
    public float Intensity
    {
        get => value;
        set => this.value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
    /// <summary>Colour the edges fade to.</summary>
    public Color color = Color.Black;
}

/// <summary>The effects a volume applies.</summary>
public sealed class PostProcessProfile
{
    /// <summary>The effects in the order they were added; several of one kind all apply.</summary>
    public readonly List<PostProcessEffect> effects = new();

    /// <summary>Creates an effect of type <typeparamref name="T"/>, adds it to the profile and returns it for setting up.</summary>
    public T Add<T>() where T : PostProcessEffect, new()
    {
        var e = new T();
        effects.Add(e);
        return e;
    }

    /// <summary>The first effect of type <typeparamref name="T"/>, or null when the profile has none.</summary>
    public T? Get<T>() where T : PostProcessEffect
    {
        for (int i = 0; i < effects.Count; i++) if (effects[i] is T t) return t;
        return null;
    }

    /// <summary>Looks up the first effect of type <typeparamref name="T"/>.</summary>
    /// <param name="effect">The effect found, or null when the call returns false.</param>
    /// <returns>True when the profile holds one.</returns>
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
    /// <summary>The effects this volume applies; may be shared between volumes.</summary>
    public PostProcessProfile profile = new();
    /// <summary>Multiplier on every effect's strength, clamped to 0..1.</summary>
    public float weight = 1f;
    /// <summary>Above the HUD's screen sources; overlays are drawn after every screen command anyway.</summary>
    public int ScreenOrder => 10_000;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Engine.Module<RenderModule>().Register(this);
    /// <inheritdoc />
    protected internal override void OnDisabled() => Engine.Module<RenderModule>().Unregister(this);

    /// <inheritdoc />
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
