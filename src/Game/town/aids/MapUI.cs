using Kiln.Core;
using Kiln.Input;
using Kiln.UI;

namespace Scripts.Map;

/// <summary>
/// Switches between the map button and the map panel; the key M does what the buttons do, and Escape
/// closes the open map before it could pause the game. A shop's panel wins over the map: the map does
/// not open over an open shop (whose buy buttons would stay live under it), and a shop opening shuts it.
/// </summary>
public class MapUI : Component, ICancelHandler
{
    public SceneObject? mapButton;
    public SceneObject? mapPanel;
    public bool showMapPanel;

    public bool ShowMapPanel
    {
        get => showMapPanel;
        set
        {
            if (value && ShopOpen) return;
            if (showMapPanel == value) return;
            showMapPanel = value;
            mapButton?.SetActive(!value && !ShopOpen);
            mapPanel?.SetActive(value);
            var ui = Engine.Module<UIModule>();
            if (value) ui.AddCancelHandler(this);
            else ui.RemoveCancelHandler(this);
        }
    }

    private bool ShopOpen => Engine.Module<OpenShopPanels>().Any;

    protected override void OnUpdate()
    {
        bool shop = ShopOpen;
        if (shop && showMapPanel) ShowMapPanel = false;
        // The button goes with the map while a shop is open, so nothing on the screen offers what cannot open.
        if (mapButton != null && mapButton.ActiveSelf != (!showMapPanel && !shop)) mapButton.SetActive(!showMapPanel && !shop);
        if (Input.WasKeyPressed(Key.M)) ShowMapPanel = !ShowMapPanel;
    }

    public bool OnCancel()
    {
        if (!showMapPanel || !IsActiveAndEnabled) return false;
        ShowMapPanel = false;
        return true;
    }

    protected override void OnDisabled() => Engine.Module<UIModule>().RemoveCancelHandler(this);
}
