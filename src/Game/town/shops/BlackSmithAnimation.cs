using Kiln.Core;

/// <summary>On the smith's model: its hammering animation switches the anvil sparks on at each blow and off after.</summary>
public class BlackSmithAnimation : ArenaBehaviour
{
    public SceneObject? sparks;

    public void ParticleActive() => sparks?.SetActive(true);
    public void ParticleDeactive() => sparks?.SetActive(false);
}
