using Kiln.Core;

/// <summary>Shows the portals once the level is done and hides them otherwise.</summary>
public class ArenaControl : ArenaBehaviour
{
    public List<SceneObject> portals = new();
    public SceneObject? player;
    private Player? playerComponent;

    protected override void OnStart()
    {
        player = Engine.Singles.Get<Player>()?.Object;
        playerComponent = player?.Get<Player>();
    }

    protected override void OnUpdate()
    {
        if (playerComponent == null) return;
        bool show = playerComponent.stage > 5;
        for (int i = 0; i < portals.Count; i++) portals[i]?.SetActive(show);
    }
}
