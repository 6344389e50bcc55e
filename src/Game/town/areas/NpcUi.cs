using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.UI;

/// <summary>
/// The area in front of a shopkeeper: standing in it fills a ring for a second, then the shop's panel
/// opens, the camera moves to the shop's view and the player turns to face the shopkeeper. Moving the
/// joystick outside a fight closes it again.
/// </summary>
public class NpcUi : ArenaBehaviour
{
    public const string BaseCamera = "Base Camera";
    /// <summary>Camera states by shop id (1 blacksmith, 2 armourer, 3 animal tamer, 4 gladiator seller).</summary>
    public static readonly string[] CameraStates = { "BlacksmithCam", "ArmorerCam", "TamerCam", "GladiatorSellerCam" };

    private static readonly Color Red = new(1, 0, 0, 1), RedBack = new(1, 0, 0, 0.2f);
    private static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1), YellowBack = new(1, 0.92f, 0.016f, 0.2f);
    private static readonly Color Green = new(0, 1, 0, 1), GreenBack = new(0, 1, 0, 0.2f);

    // Configured in the scene.
    public int id;
    public Image? backgroundImage;
    public Image? fillArea;
    public SceneObject? NpcPanel;
    public Animator? npcCamAnim;
    public SceneObject? viewPoint;
    /// <summary>The ring's own object: hidden while the panel is open, where the shop camera would put it over the shop's sign.</summary>
    public SceneObject? ring;

    // Run time.
    public bool enterArea;
    public Joystick? joystick;
    public SceneObject? player;
    private Player? playerComponent;
    /// <summary>Closed by a key while standing in the area: the ring waits until the player has left.</summary>
    private bool dismissed;

    /// <summary>The camera state of a shop id, or null for an id no shop has.</summary>
    public static string? CameraStateOf(int id) => id >= 1 && id <= CameraStates.Length ? CameraStates[id - 1] : null;

    protected override void OnStart()
    {
        joystick = Engine.Singles.Get<Joystick>();
        player = Engine.Singles.Get<Player>()?.Object;
        playerComponent = player?.Get<Player>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Object.CompareTag(Tags.Player)) enterArea = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player)) return;
        enterArea = false;
        dismissed = false;
    }

    protected override void OnUpdate()
    {
        if (fillArea != null && fillArea.FillAmount == 1f)
        {
            NpcPanel?.SetActive(true);
            CameraStep();
        }
        Fill(Time.Delta);
        Movement();
        bool open = NpcPanel != null && NpcPanel.ActiveSelf;
        if (ring != null && ring.ActiveSelf == open) ring.SetActive(!open);
    }

    private void Fill(float dt)
    {
        float step = enterArea && !dismissed ? dt : -dt;
        if (fillArea != null) fillArea.FillAmount += step;
        if (backgroundImage != null) backgroundImage.FillAmount += step;
        if (fillArea == null) return;

        float f = fillArea.FillAmount;
        if (f < 0.4f)
        {
            fillArea.color = Red;
            if (backgroundImage != null) backgroundImage.color = RedBack;
            return;
        }
        float t = Math.Clamp(dt * 1.5f, 0f, 1f);
        var (fill, back) = f < 0.8f ? (Yellow, YellowBack) : (Green, GreenBack);
        fillArea.color = Color.Lerp(fillArea.color, fill, t);
        if (backgroundImage != null) backgroundImage.color = Color.Lerp(backgroundImage.color, back, t);
    }

    private void Movement()
    {
        if (joystick == null) return;
        if (joystick.Horizontal == 0f && joystick.Vertical == 0f) return;
        if (playerComponent != null && playerComponent.fightMode) return;
        Close();
    }

    /// <summary>Closes the shop (Escape, B) and keeps it shut until the player steps out of the area.</summary>
    public void Dismiss()
    {
        Close();
        dismissed = true;
    }

    /// <summary>Shuts the panel and empties the ring, and takes the camera back from a shop's view.</summary>
    public void Close()
    {
        NpcPanel?.SetActive(false);
        if (fillArea != null) fillArea.FillAmount = 0f;
        // Only a shop view is taken back: every area sees the stick, and another camera state (the
        // teleport's) must not be cut short by walking through the town.
        if (npcCamAnim != null && IsShopView(npcCamAnim.CurrentStateName)) npcCamAnim.Play(BaseCamera);
    }

    private static bool IsShopView(string? state) => state != null && Array.IndexOf(CameraStates, state) >= 0;

    private void CameraStep()
    {
        var state = CameraStateOf(id);
        if (state != null) npcCamAnim?.Play(state);
        if (player == null || viewPoint == null) return;
        // Level with the player, so the gladiator turns but never tilts.
        var at = viewPoint.Transform.Position;
        var from = player.Transform.Position;
        if (new Vector2(at.X - from.X, at.Z - from.Z).LengthSquared() < 1e-6f) return;
        player.Transform.LookAt(new Vector3(at.X, from.Y, at.Z));
    }
}
