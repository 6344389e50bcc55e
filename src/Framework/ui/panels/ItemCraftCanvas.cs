using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.UI;
using Vardel.Character.Action;
using Vardel.ResourceNode.Craft;
using Vardel.Types;

namespace Vardel.UI.Craft;

/// <summary>
/// A station's world-space panel: one entry per recipe, shown while a character stands at the station. Besides
/// the mouse, Up and Down choose an entry, Left and Right its count and Enter crafts (the d-pad and the south
/// button on a gamepad); the arrow keys leave the joystick alone while the panel is open.
/// </summary>
public class ItemCraftCanvas : Component
{
    /// <summary>The canvas shown while the panel is open; taken from this object on create.</summary>
    public Canvas? craftCanvas;
    /// <summary>The template copied for each recipe; it must hold a <see cref="RecipeUI"/>.</summary>
    public SceneObject? recipeUIPrefab;
    /// <summary>The entries built so far, in recipe order; <see cref="SingleCraftButtonUI"/> indexes this list.</summary>
    public List<RecipeUI> recipeUIs = new();
    /// <summary>Count colour where the bag pays; handed to each entry at setup.</summary>
    public Color enoughResourceColor = Color.White;
    /// <summary>Count colour where the bag falls short; handed to each entry at setup.</summary>
    public Color notEnoughResourceColor = Color.Red;
    /// <summary>Kept for older panels; nothing reads it.</summary>
    public bool isMultiplyButtonAvailable = true;
    /// <summary>How far each entry stands from the one before it, in canvas units.</summary>
    public Vector2 entryStep = new(0f, 120f);
    /// <summary>The outline of the entry the keys act on.</summary>
    public Color selectedOutlineColor = new(1f, 0.95f, 0.5f);
    private int selected;
    private readonly List<Joystick> quietened = new();

    private SceneObject? customer;

    /// <summary>Whether the panel is shown.</summary>
    public bool IsOpen => craftCanvas != null && craftCanvas.Enabled;
    /// <summary>The index of the entry the keys act on.</summary>
    public int Selected => selected;
    /// <summary>The character the panel is open for, when a station's interactor opened it.</summary>
    public SceneObject? Customer => customer.Exists() ? customer : null;

    /// <inheritdoc />
    protected override void OnCreate() => craftCanvas = Get<Canvas>();

    /// <summary>Builds an entry per recipe, each crafting through <paramref name="craftApply"/>, selects the first and closes the panel; a missing list or template builds nothing.</summary>
    public void Setup(List<RecipeData> recipeList, ItemCrafterApply craftApply)
    {
        if (recipeList == null || recipeUIPrefab == null) return;
        for (int i = 0; i < recipeList.Count; i++)
        {
            var recipe = recipeList[i];
            var entry = Instantiate(recipeUIPrefab, Object).GetInChildren<RecipeUI>(includeInactive: true);
            if (entry == null) continue;
            var rect = entry.Get<UIRect>();
            if (rect != null) rect.position += entryStep * recipeUIs.Count;
            recipeUIs.Add(entry);
            entry.enoughResourceColor = enoughResourceColor;
            entry.notEnoughResourceColor = notEnoughResourceColor;
            entry.SetupButton(recipe.recipeID, craftApply);
            var rows = recipe.Ingredients;
            for (int r = 0; r < rows.Length; r++) entry.SetupResourceUI(rows[r].item?.Icon, rows[r].count, false);
            if (entry.craftButton != null) entry.singleCraftResult = entry.CreateNode(recipe.craftItem?.Icon, 1, entry.craftButton);
            entry.MarkResult(entry.singleCraftResult);
        }
        Select(0);
        LeaveCraftUI();
    }

    /// <summary>Refreshes the entry of recipe number <paramref name="recipeCount"/>; an index with no entry is ignored.</summary>
    /// <param name="maxCraft">Per ingredient, the amount the bag pays for in whole crafts.</param>
    /// <param name="recipeCount">The entry's index in <see cref="recipeUIs"/>.</param>
    /// <param name="craftResult">How many whole crafts the bag pays for.</param>
    public void SingleCraftButtonUI(List<int> maxCraft, int recipeCount, int craftResult)
    {
        if ((uint)recipeCount >= (uint)recipeUIs.Count) return;
        var entry = recipeUIs[recipeCount];
        for (int i = 0; i < maxCraft.Count; i++) entry.NodeUpdate(maxCraft[i], i);
        entry.ResultNodeUpdate(craftResult);
    }

    /// <summary>Opens the panel for no one in particular (from code): it takes the keys and the arrow keys leave the joystick.</summary>
    public void EnterCraftUI()
    {
        customer = null;
        if (craftCanvas != null) craftCanvas.Enabled = true;
        QuietenArrowKeys();
    }

    /// <summary>
    /// Opens the panel for <paramref name="customer"/>. Only a customer the player steers takes the keys, so only
    /// then do the arrow keys leave the joystick for the panel.
    /// </summary>
    public void EnterCraftUI(SceneObject customer)
    {
        this.customer = customer;
        if (craftCanvas != null) craftCanvas.Enabled = true;
        if (IsSteeredByPlayer(customer)) QuietenArrowKeys();
        else RestoreArrowKeys();
    }

    /// <summary>Closes the panel, forgets its customer and gives the arrow keys back to the joysticks.</summary>
    public void LeaveCraftUI()
    {
        customer = null;
        if (craftCanvas != null) craftCanvas.Enabled = false;
        RestoreArrowKeys();
    }

    /// <summary>
    /// Whether the player's keys and pad steer <paramref name="character"/>: a character with a mover is steered when
    /// its mover reads a joystick; one without a mover when it is the one tagged "Player".
    /// </summary>
    public static bool IsSteeredByPlayer(SceneObject? character)
    {
        if (!character.Exists()) return false;
        var mover = character!.Get<Mover>();
        return mover != null ? mover.joystick != null : character.CompareTag("Player");
    }

    /// <summary>Whom a panel serves among those standing at it: the last steered by the player, or else the last to come.</summary>
    public static SceneObject? PickCustomer(IReadOnlyList<SceneObject> standing)
    {
        for (int i = standing.Count - 1; i >= 0; i--)
        {
            if (IsSteeredByPlayer(standing[i])) return standing[i];
        }
        for (int i = standing.Count - 1; i >= 0; i--)
        {
            if (standing[i].Exists()) return standing[i];
        }
        return null;
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => RestoreArrowKeys();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!IsOpen || recipeUIs.Count == 0 || !AnyPanelKeyPressed() || !TakesKeys()) return;
        if (Input.WasKeyPressed(Key.Up) || Input.WasGamepadPressed(GamepadButton.DpadUp)) Select(selected - 1);
        if (Input.WasKeyPressed(Key.Down) || Input.WasGamepadPressed(GamepadButton.DpadDown)) Select(selected + 1);
        var entry = recipeUIs[selected];
        var slider = entry._craftSlider;
        if (slider != null && slider.Object.ActiveInHierarchy)
        {
            if (Input.WasKeyPressed(Key.Left) || Input.WasGamepadPressed(GamepadButton.DpadLeft)) slider.Value -= 1f;
            if (Input.WasKeyPressed(Key.Right) || Input.WasGamepadPressed(GamepadButton.DpadRight)) slider.Value += 1f;
        }
        if (Input.WasKeyPressed(Key.Enter) || Input.WasGamepadPressed(GamepadButton.South)) entry.Craft();
    }

    private bool AnyPanelKeyPressed() =>
        Input.WasKeyPressed(Key.Up) || Input.WasKeyPressed(Key.Down) || Input.WasKeyPressed(Key.Left) ||
        Input.WasKeyPressed(Key.Right) || Input.WasKeyPressed(Key.Enter) ||
        Input.WasGamepadPressed(GamepadButton.DpadUp) || Input.WasGamepadPressed(GamepadButton.DpadDown) ||
        Input.WasGamepadPressed(GamepadButton.DpadLeft) || Input.WasGamepadPressed(GamepadButton.DpadRight) ||
        Input.WasGamepadPressed(GamepadButton.South);

    /// <summary>
    /// One press acts at one panel: the one in front of the character the player steers. A panel opened without a
    /// customer (by code) takes the keys as before. When the player's character stands at two panels, the nearer acts.
    /// </summary>
    private bool TakesKeys()
    {
        var who = Customer;
        if (customer == null) return true;
        if (who == null || !IsSteeredByPlayer(who)) return false;
        float mine = Vector3.DistanceSquared(Transform.Position, who.Transform.Position);
        var panels = Engine.FindAll<ItemCraftCanvas>();
        bool passedMe = false;
        for (int i = 0; i < panels.Length; i++)
        {
            var other = panels[i];
            if (ReferenceEquals(other, this)) { passedMe = true; continue; }
            if (!other.IsOpen || !ReferenceEquals(other.Customer, who)) continue;
            float theirs = Vector3.DistanceSquared(other.Transform.Position, who.Transform.Position);
            // Equal distances go to the one found first, so exactly one acts.
            if (theirs < mine || (theirs == mine && !passedMe)) return false;
        }
        return true;
    }

    /// <summary>Makes entry <paramref name="index"/> (wrapping round) the one the keys act on.</summary>
    public void Select(int index)
    {
        if (recipeUIs.Count == 0) return;
        selected = ((index % recipeUIs.Count) + recipeUIs.Count) % recipeUIs.Count;
        for (int i = 0; i < recipeUIs.Count; i++)
        {
            if (recipeUIs[i].craftButton?.targetGraphic is Image image)
            {
                image.outlineColor = i == selected ? selectedOutlineColor : new Color(0f, 0f, 0f, 0.6f);
                image.outlineWidth = i == selected ? 5f : 2f;
            }
        }
    }

    private void QuietenArrowKeys()
    {
        var joysticks = Engine.Module<UIModule>().Joysticks;
        for (int i = 0; i < joysticks.Count; i++)
        {
            if (!joysticks[i].useArrowKeys) continue;
            joysticks[i].useArrowKeys = false;
            quietened.Add(joysticks[i]);
        }
    }

    private void RestoreArrowKeys()
    {
        for (int i = 0; i < quietened.Count; i++)
        {
            if (quietened[i].Exists()) quietened[i].useArrowKeys = true;
        }
        quietened.Clear();
    }
}
