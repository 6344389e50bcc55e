using Kiln.Core;
using Kiln.Input;
using Kiln.UI;

/// <summary>
/// A shop's panel while it is open: the mouse clicks its buy buttons, and the keyboard and gamepad
/// choose a line (the arrows, d-pad; Left and Right as Up and Down) and buy it (Enter, A). Escape or B closes the shop as walking away does.
/// The arrow keys choose here instead of steering, so choosing never walks the gladiator out of the shop.
/// </summary>
public class ShopPanel : ArenaBehaviour, ICancelHandler
{
    public NpcUi? area;
    /// <summary>Per line: its buy button (hidden at the last level) and its background, framed when chosen.</summary>
    public List<Button> buyButtons = new();
    public List<Image> rows = new();
    public int selected;
    public Color selectedOutline = Color.FromBytes(255, 210, 70);
    public Color idleOutline = new(1f, 1f, 1f, 0.12f);

    private Joystick? joystick;

    protected override void OnEnabled()
    {
        joystick = Engine.Singles.Get<Joystick>();
        if (joystick != null) joystick.useArrowKeys = false;
        Engine.Module<UIModule>().AddCancelHandler(this);
        Engine.Module<OpenShopPanels>().open.Add(this);
        Highlight();
    }

    protected override void OnDisabled()
    {
        if (joystick != null) joystick.useArrowKeys = true;
        Engine.Module<UIModule>().RemoveCancelHandler(this);
        Engine.Module<OpenShopPanels>().open.Remove(this);
    }

    protected override void OnUpdate()
    {
        int n = buyButtons.Count;
        if (n == 0) return;
        // The lines stand one under another; Left and Right, which would otherwise do nothing here, step too.
        if (Input.WasKeyPressed(Key.Up) || Input.WasKeyPressed(Key.Left)
            || Input.WasGamepadPressed(GamepadButton.DpadUp) || Input.WasGamepadPressed(GamepadButton.DpadLeft)) Select(selected - 1);
        if (Input.WasKeyPressed(Key.Down) || Input.WasKeyPressed(Key.Right)
            || Input.WasGamepadPressed(GamepadButton.DpadDown) || Input.WasGamepadPressed(GamepadButton.DpadRight)) Select(selected + 1);
        if (Input.WasKeyPressed(Key.Enter) || Input.WasGamepadPressed(GamepadButton.South)) BuySelected();
        if (Input.WasGamepadPressed(GamepadButton.East)) Close();
    }

    /// <summary>Chooses a line; past either end it wraps round.</summary>
    public void Select(int line)
    {
        int n = buyButtons.Count;
        if (n == 0) return;
        selected = ((line % n) + n) % n;
        Highlight();
    }

    /// <summary>Presses the chosen line's buy button, as a click would (nothing once it is hidden).</summary>
    public void BuySelected()
    {
        if (selected < 0 || selected >= buyButtons.Count) return;
        buyButtons[selected]?.Click();
    }

    public void Close()
    {
        if (area != null) area.Dismiss();
        else Object.SetActive(false);
    }

    public bool OnCancel()
    {
        if (!IsActiveAndEnabled) return false;
        Close();
        return true;
    }

    private void Highlight()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r == null) continue;
            r.outlineColor = i == selected ? selectedOutline : idleOutline;
            r.outlineWidth = i == selected ? 3f : 1f;
        }
    }
}

/// <summary>The shop panels open in an engine; the map stays shut while one is.</summary>
public sealed class OpenShopPanels : EngineModule
{
    internal readonly List<ShopPanel> open = new();

    public bool Any => open.Count > 0;

    /// <summary>Whether the panel of the shop with this id (its area's id) is open.</summary>
    public bool IsOpen(int shopId)
    {
        foreach (var p in open) if (p.area != null && p.area.id == shopId) return true;
        return false;
    }
}
