using System.Globalization;
using System.Numerics;
using Kiln.Core;
using Kiln.UI;
using Vardel.ResourceNode.Craft;

namespace Vardel.UI.Craft;

/// <summary>
/// One recipe on a station's panel: a craft button carrying a node per ingredient and a result node, and a slider
/// that chooses how many crafts the button makes.
/// </summary>
public class RecipeUI : Component
{
    /// <summary>The ingredient nodes, in the recipe's order.</summary>
    public List<NodeUI> nodesSingleCraftUI = new();
    /// <summary>The result node, showing the number of crafts chosen.</summary>
    public NodeUI? singleCraftResult;
    /// <summary>The template copied for each node; it must hold a <see cref="NodeUI"/>.</summary>
    public SceneObject? nodePrefab;
    /// <summary>The button that crafts and carries the nodes; it is only clickable while the bag pays for a craft.</summary>
    public Button? craftButton;
    /// <summary>Chooses how many crafts the button makes; shown only when more than two are affordable.</summary>
    public Slider? _craftSlider;
    /// <summary>Per ingredient, the amount one craft takes.</summary>
    public List<int> requireCount = new();
    /// <summary>Count colour where the bag pays.</summary>
    public Color enoughResourceColor = Color.White;
    /// <summary>Count colour where the bag falls short.</summary>
    public Color notEnoughResourceColor = Color.Red;
    /// <summary>How far each node stands from the one before it, in canvas units.</summary>
    public Vector2 nodeStep = new(90f, 0f);
    /// <summary>Extra room before the result node, and the tint of its back, so it reads apart from the ingredients.</summary>
    public float resultGap;
    /// <summary>The back tint of the result node; null keeps the template's.</summary>
    public Color? resultBackColor;
    private readonly List<int> affordable = new();
    private int recipeIndex;
    private ItemCrafterApply? craftApply;
    private int nodeCount;

    /// <summary>The identifier of the recipe the button crafts.</summary>
    public int RecipeIndex => recipeIndex;
    /// <summary>The number of crafts the button makes now.</summary>
    public int ChosenCount => _craftSlider != null ? (int)_craftSlider.Value : 0;

    /// <inheritdoc />
    protected override void OnCreate() => _craftSlider?.onValueChanged.AddListener(OnSliderMoved);

    /// <summary>Sets the result node apart: a little further along, on its own tint.</summary>
    public void MarkResult(NodeUI? node)
    {
        if (node == null) return;
        var rect = node.Get<UIRect>();
        if (rect != null) rect.position += new Vector2(resultGap, 0f);
        if (resultBackColor is Color tint && node.Get<Image>() is Image back) back.color = tint;
    }

    /// <summary>Makes the button craft recipe <paramref name="recipeIndex"/> (its identifier) through <paramref name="craftApply"/>.</summary>
    public void SetupButton(int recipeIndex, ItemCrafterApply craftApply)
    {
        this.recipeIndex = recipeIndex;
        this.craftApply = craftApply;
        craftButton?.onClick.AddListener(OnCraftClicked);
    }

    /// <summary>Crafts the chosen count, as the button does.</summary>
    public void Craft()
    {
        if (craftButton == null || !craftButton.interactable) return;
        OnCraftClicked();
    }

    /// <summary>Adds an ingredient taking <paramref name="count"/> a craft, with its node on the button; <paramref name="flag"/> is unused.</summary>
    public void SetupResourceUI(Asset? sprite, int count, bool flag)
    {
        _ = flag;
        requireCount.Add(count);
        if (craftButton == null) return;
        var node = CreateNode(sprite, count, craftButton);
        if (node != null) nodesSingleCraftUI.Add(node);
    }

    /// <summary>Puts a node showing <paramref name="sprite"/> and <paramref name="count"/> next in the row on <paramref name="button"/>; null without a template or button.</summary>
    public NodeUI? CreateNode(Asset? sprite, int count, Button button)
    {
        if (nodePrefab == null || button == null) return null;
        var obj = Instantiate(nodePrefab, button.Object);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        // The nodes stand in a row on the button, in the order they are made: ingredients, then the result.
        var rect = obj.Get<UIRect>();
        if (rect != null) rect.position += nodeStep * nodeCount;
        nodeCount++;
        var node = obj.GetInChildren<NodeUI>(includeInactive: true);
        node?.CreateNodeUI(sprite, count.ToString(CultureInfo.InvariantCulture), "");
        return node;
    }

    /// <summary>
    /// Writes what the inventory pays for into an ingredient node. The slider pass that follows replaces the count;
    /// what is kept is the amount, for the node's colour.
    /// </summary>
    public void NodeUpdate(int itemCount, int currentNode)
    {
        while (affordable.Count <= currentNode) affordable.Add(0);
        if (currentNode >= 0) affordable[currentNode] = itemCount;
        Paint(currentNode, itemCount, itemCount > 0);
    }

    /// <summary>Takes <paramref name="itemCount"/>, the number of whole crafts the bag pays for: enables the button from 1, shows the slider from 3, and resets the slider to its minimum.</summary>
    public void ResultNodeUpdate(int itemCount)
    {
        if (craftButton != null) craftButton.interactable = itemCount > 0;
        _craftSlider?.Object.SetActive(itemCount > 2);
        SetupSlider(itemCount);
        if (singleCraftResult == null) return;
        singleCraftResult.UpdateUI(Math.Clamp(itemCount, 0, 1).ToString(CultureInfo.InvariantCulture), "");
        singleCraftResult.ChangeMaterial(itemCount >= 1 ? enoughResourceColor : notEnoughResourceColor);
    }

    /// <summary>Lets the slider go up to <paramref name="itemCount"/>, moves it to its minimum without notifying, and refreshes the nodes.</summary>
    public void SetupSlider(int itemCount)
    {
        if (_craftSlider != null)
        {
            _craftSlider.maxValue = itemCount;
            _craftSlider.SetValueWithoutNotify(_craftSlider.minValue);
        }
        ResultSliderNodeUpdate();
    }

    /// <summary>
    /// Shows, per ingredient, what the chosen number of crafts consumes, in the enough colour only where the
    /// inventory pays for it; and the chosen number on the result node.
    /// </summary>
    public void ResultSliderNodeUpdate()
    {
        float value = _craftSlider?.Value ?? 0f;
        for (int i = 0; i < requireCount.Count; i++)
        {
            int needed = (int)(value * requireCount[i]);
            int paid = i < affordable.Count ? affordable[i] : 0;
            Paint(i, needed, needed > 0 && needed <= paid);
        }
        singleCraftResult?.UpdateUI(((int)value).ToString(CultureInfo.InvariantCulture), "");
    }

    private void Paint(int index, int count, bool enough)
    {
        if (index < 0 || index >= nodesSingleCraftUI.Count) return;
        var node = nodesSingleCraftUI[index];
        node.UpdateUI(count.ToString(CultureInfo.InvariantCulture), "");
        node.ChangeMaterial(enough ? enoughResourceColor : notEnoughResourceColor);
    }

    private void OnSliderMoved(float value) => ResultSliderNodeUpdate();

    private void OnCraftClicked() => craftApply?.CraftButton(recipeIndex, ChosenCount);
}
