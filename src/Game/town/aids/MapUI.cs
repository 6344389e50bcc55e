using Kiln.Core;
using Kiln.Input;

namespace Scripts.Map;

/// <summary>Switches between the map button and the map panel; the key M does what the buttons do.</summary>
public class MapUI : Component
{
    public SceneObject? mapButton;
    public SceneObject? mapPanel;
    public bool showMapPanel;

    public bool ShowMapPanel
    {
        get => showMapPanel;
        set
        {
            if (showMapPanel == value) return;
            showMapPanel = value;
            mapButton?.SetActive(!value);
            mapPanel?.SetActive(value);
        }
    }

    protected override void OnUpdate()
    {
        if (Input.WasKeyPressed(Key.M)) ShowMapPanel = !ShowMapPanel;
    }
}
