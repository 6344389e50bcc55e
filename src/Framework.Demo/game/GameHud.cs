using System.Globalization;
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Character;
using Vardel.Util.Item;
using Vardel.Level;
using Vardel.Save;
using Vardel.Settings;
using Vardel.UI;
using Vardel.Util.Money;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

/// <summary>
/// The game's screen: coins, level, the bag's slots, what to do next, what just happened, and the menu with the
/// sound and vibration switches. Labels are rewritten only when what they show changes.
/// </summary>
public sealed class GameHud : Component, ICancelHandler
{
    public const float SayFor = 3.5f;

    public MoneyManager? money;
    public LevelController? level;
    public CharacterInventoryController? bag;
    public Text? moneyText, levelText, goalText, sayText, statsText;
    /// <summary>The worker's stats and the ones shown, in the order of the tuning's stat names.</summary>
    public Vardel.Stats.Character.CharacterStatContainer? stats;
    public Vardel.Stats.Character.CharacterStatTypeSO[] statTypes = Array.Empty<Vardel.Stats.Character.CharacterStatTypeSO>();
    private float shownStatsSum = float.NaN;
    /// <summary>The helper's purse and mind, shown on one line under the stats.</summary>
    public MoneyManager? helperMoney;
    public FrameworkGameBot? helperMind;
    public Text? helperText;
    private string shownHelper = "";
    public Image? sayBack;
    public Image[] slotIcons = Array.Empty<Image>();
    public Text[] slotCounts = Array.Empty<Text>();
    public SceneObject? menu;
    public Text? soundLabel, vibrationLabel;
    public SavingWrapper? saving;
    /// <summary>What the save file's load or save found, when it is news.</summary>
    public SaveNotice? saveNotice;
    /// <summary>Keeps the world's labels off these panels and inside the screen.</summary>
    public LabelLayout? labels;
    /// <summary>Works out the next thing to do; set by the scene.</summary>
    public Func<string>? goal;
    private int shownMoney = int.MinValue, shownLevel = int.MinValue;
    private string shownGoal = "";
    private float sayTimer, goalTimer;
    private float scaleBefore = 1f;
    private readonly int[] shownSlots = new int[32];
    private readonly IItem?[] shownItems = new IItem?[32];

    public bool MenuOpen => menu != null && menu.ActiveSelf;
    public string LastSaid { get; private set; } = "";

    protected override void OnCreate() => Engine.Module<UIModule>().AddCancelHandler(this);

    protected override void OnDestroyed() => Engine.Module<UIModule>().RemoveCancelHandler(this);

    public void Say(string line)
    {
        LastSaid = line;
        if (sayText != null) sayText.text = line;
        sayBack?.Object.SetActive(true);
        sayTimer = SayFor;
    }

    protected override void OnUpdate()
    {
        if (Input.WasKeyPressed(Key.M) || Input.WasKeyPressed(Key.Tab)) ToggleMenu();
        // The menu pauses the game's clock: the question times out on the unscaled one.
        if (eraseArmedFor > 0f)
        {
            eraseArmedFor -= Time.UnscaledDelta;
            if (eraseArmedFor <= 0f) Disarm();
        }
        if (sayTimer > 0f)
        {
            sayTimer -= Time.UnscaledDelta;
            if (sayTimer <= 0f) sayBack?.Object.SetActive(false);
        }
    }

    protected override void OnLateUpdate()
    {
        if (money != null && money.TotalMoney() != shownMoney && moneyText != null)
        {
            shownMoney = money.TotalMoney();
            moneyText.text = shownMoney.ToString(CultureInfo.InvariantCulture);
        }
        if (level != null && level.Level != shownLevel && levelText != null)
        {
            shownLevel = level.Level;
            levelText.text = "Level " + shownLevel.ToString(CultureInfo.InvariantCulture);
        }
        // The goal is worked out four times a second: it builds its line as text.
        goalTimer -= Time.UnscaledDelta;
        if (goalTimer <= 0f)
        {
            goalTimer = 0.25f;
            var g = goal?.Invoke() ?? "";
            if (g != shownGoal && goalText != null)
            {
                shownGoal = g;
                goalText.text = g;
            }
        }
        ShowSlots();
        ShowStats();
        ShowHelper();
    }

    private void ShowHelper()
    {
        if (helperText == null || helperMoney == null) return;
        string doing = helperMind == null || helperMind.Doing.Length == 0 ? "" : " - " + helperMind.Doing;
        string line = "Helper: " + helperMoney.TotalMoney().ToString(CultureInfo.InvariantCulture) + " coins" + doing;
        if (line == shownHelper) return;
        shownHelper = line;
        helperText.text = line;
    }

    private void ShowStats()
    {
        if (stats == null || statsText == null) return;
        float sum = 0f;
        for (int i = 0; i < statTypes.Length; i++) sum += stats.GetStat(statTypes[i])?.TotalValue ?? 0f;
        if (sum == shownStatsSum) return;
        shownStatsSum = sum;
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < statTypes.Length; i++)
        {
            if (i > 0) b.Append("   ");
            b.Append(statTypes[i].name).Append(' ').Append((stats.GetStat(statTypes[i])?.TotalValue ?? 0f).ToString("0.#", CultureInfo.InvariantCulture));
        }
        statsText.text = b.ToString();
    }

    private void ShowSlots()
    {
        var slots = bag?.SlotController;
        if (slots == null) return;
        for (int i = 0; i < slotIcons.Length && i < shownSlots.Length; i++)
        {
            var o = slots.GetInventoryObject(i);
            var item = o == null || o.IsEmpty ? null : o.item;
            int n = item == null ? 0 : o!.StackCount;
            if (ReferenceEquals(item, shownItems[i]) && n == shownSlots[i]) continue;
            shownItems[i] = item;
            shownSlots[i] = n;
            if (item == null)
            {
                slotIcons[i].color = Color.Clear;
                slotCounts[i].text = "";
                continue;
            }
            IconSprite.Show(slotIcons[i], item.Info.icon);
            slotCounts[i].text = n.ToString(CultureInfo.InvariantCulture) + "/" + item.ConvenienceInfo.maxStack.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ToggleMenu()
    {
        if (menu == null) return;
        if (MenuOpen) CloseMenu();
        else
        {
            scaleBefore = Time.Scale > 0f ? Time.Scale : 1f;
            Engine.SetTimeScale(0f);
            menu.SetActive(true);
            ShowSettings();
        }
    }

    public void CloseMenu()
    {
        if (!MenuOpen) return;
        Disarm();
        menu!.SetActive(false);
        Engine.SetTimeScale(scaleBefore);
    }

    public bool OnCancel()
    {
        if (!MenuOpen) return false;
        CloseMenu();
        return true;
    }

    /// <summary>
    /// The one sound switch: the engine's (its pause menu shows and changes the same one, kept in the preferences);
    /// the framework's settings follow it through <see cref="SoundSetting"/>.
    /// </summary>
    public void ToggleSound()
    {
        SoundSetting.Toggle(Engine);
        ShowSettings();
        saving?.Save();
    }

    public void ToggleVibration()
    {
        GeneralSettings.InstanceFor(Engine)?.TriggerVibration();
        ShowSettings();
        saving?.Save();
    }

    /// <summary>
    /// The first click only asks ("Sure? Erase save"); a second one within <see cref="FrameworkGameTuning.EraseConfirmSeconds"/>
    /// erases the save file and starts the scene again from nothing.
    /// </summary>
    public void NewGame()
    {
        if (eraseArmedFor <= 0f)
        {
            eraseArmedFor = FrameworkGameTuning.EraseConfirmSeconds;
            if (newGameLabel != null) newGameLabel.text = EraseAsk;
            return;
        }
        Disarm();
        CloseMenu();
        saving?.Delete();
        if (money != null) money.CurrentMoney = FrameworkGameTuning.StartMoney;
        Engine.LoadScene(Engine.ActiveScene.BuildIndex);
    }

    public const string EraseOffer = "New game (erase save)", EraseAsk = "Sure? Erase save";
    public Text? newGameLabel;
    private float eraseArmedFor;

    /// <summary>Whether a click on the new-game button now erases the save.</summary>
    public bool EraseArmed => eraseArmedFor > 0f;

    private void Disarm()
    {
        eraseArmedFor = 0f;
        if (newGameLabel != null) newGameLabel.text = EraseOffer;
    }

    private void ShowSettings()
    {
        if (soundLabel != null) soundLabel.text = SoundSetting.On(Engine) ? "Sound: On" : "Sound: Off";
        var s = GeneralSettings.InstanceFor(Engine);
        if (s == null) return;
        if (vibrationLabel != null) vibrationLabel.text = s.Vibration ? "Vibration: On" : "Vibration: Off";
    }

    // --- Building ---------------------------------------------------------------------------------------------

    public static GameHud Build(Engine engine, int slots)
    {
        var canvas = UIFactory.CreateCanvas(engine, "GameHUD").Object;
        var hud = canvas.Add<GameHud>();
        Vector2 topLeft = Vector2.Zero, topRight = new(1, 0), topCentre = new(0.5f, 0), bottomCentre = new(0.5f, 1);

        var purse = UIFactory.Image(canvas, "Purse", topLeft, topLeft, new Vector2(20, 20), new Vector2(210, 60), UIFactory.PanelColor);
        var coin = UIFactory.Image(purse.Object, "Coin", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(38, 38), Color.FromBytes(245, 200, 60));
        coin.shape = ImageShape.Circle;
        hud.moneyText = UIFactory.Label(purse.Object, "Money", topLeft, topLeft, new Vector2(64, 8), new Vector2(140, 44), "0", 36, Color.FromBytes(255, 225, 120));
        var chip = UIFactory.Image(canvas, "LevelChip", topLeft, topLeft, new Vector2(240, 20), new Vector2(140, 60), UIFactory.PanelColor);
        hud.levelText = UIFactory.Label(chip.Object, "Level", "", 30, Color.White, TextAlign.Center);
        var statsBack = UIFactory.Image(canvas, "StatsBack", topLeft, topLeft, new Vector2(20, 88), new Vector2(360, 34), UIFactory.PanelColor);
        hud.statsText = UIFactory.Label(statsBack.Object, "Stats", "", 20, new Color(1, 1, 1, 0.85f), TextAlign.Center);
        var helperBack = UIFactory.Image(canvas, "HelperBack", topLeft, topLeft, new Vector2(20, 126), new Vector2(360, 30), UIFactory.PanelColor);
        hud.helperText = UIFactory.Label(helperBack.Object, "Helper", "", 18, Color.FromBytes(160, 200, 255), TextAlign.Center);
        hud.helperText.shrinkToFit = true;

        // The goal spans the gap between the level chip and the menu button, its text kept off the panel's edges.
        var goalBack = UIFactory.Image(canvas, "GoalBack", topCentre, topCentre, new Vector2(100, 20), new Vector2(680, 60), UIFactory.PanelColor);
        hud.goalText = UIFactory.Label(goalBack.Object, "Goal", "", 26, Color.White, TextAlign.Center);
        hud.goalText.Object.Get<UIRect>()!.Stretch(18f, 4f, 18f, 4f);
        hud.goalText.shrinkToFit = true;

        var menuButton = UIFactory.Button(canvas, "MenuButton", "Menu (M)", topRight, topRight, new Vector2(-20, 20), new Vector2(160, 60), 26);
        menuButton.onClick.AddListener(hud.ToggleMenu);

        // What just happened sits under the goal: the bottom of the screen is where the worker walks to (the market's
        // pad lies south of most of the camp), so it stays clear there.
        hud.sayBack = UIFactory.Image(canvas, "SayBack", topCentre, topCentre, new Vector2(100, 88), new Vector2(680, 44), new Color(0.1f, 0.08f, 0.02f, 0.92f));
        hud.sayText = UIFactory.Label(hud.sayBack.Object, "Say", "", 26, Color.FromBytes(255, 225, 120), TextAlign.Center);
        hud.sayText.Object.Get<UIRect>()!.Stretch(14f, 2f, 14f, 2f);
        hud.sayText.shrinkToFit = true;
        hud.sayBack.Object.SetActive(false);
        // News of the save file goes under it, in the same column, as long as it takes to read.
        hud.saveNotice = SaveNotice.Build(canvas, new Vector2(100, 140), 680f);

        // The bag: one square per slot, the item's colour and its count; a compact block in the bottom-left corner.
        const float size = T.BagSlotSize, gap = 8f;
        int perRow = Math.Max(1, T.BagSlotsPerRow), rows = (slots + perRow - 1) / perRow;
        float width = Math.Min(slots, perRow) * (size + gap) - gap + 28, height = rows * (size + gap) - gap + 46;
        var bottomLeft = new Vector2(0, 1);
        var bagBack = UIFactory.Image(canvas, "Bag", bottomLeft, bottomLeft, new Vector2(20, -44), new Vector2(width, height), UIFactory.PanelColor);
        UIFactory.Label(bagBack.Object, "BagTitle", topLeft, topLeft, new Vector2(14, 4), new Vector2(200, 26), "Bag", 20, new Color(1, 1, 1, 0.7f));
        hud.slotIcons = new Image[slots];
        hud.slotCounts = new Text[slots];
        for (int i = 0; i < slots; i++)
        {
            var at = new Vector2(14 + i % perRow * (size + gap), 32 + i / perRow * (size + gap));
            var square = UIFactory.Image(bagBack.Object, "Slot" + i, topLeft, topLeft, at, new Vector2(size, size), new Color(1, 1, 1, 0.12f));
            square.outlineColor = new Color(1, 1, 1, 0.3f);
            square.outlineWidth = 2f;
            hud.slotIcons[i] = UIFactory.Image(square.Object, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(34, 34), Color.Clear);
            hud.slotCounts[i] = UIFactory.Label(square.Object, "Count", bottomCentre, bottomCentre, new Vector2(0, -2), new Vector2(size, 22), "", 18, Color.White, TextAlign.Center);
        }
        // As wide as its text: world labels and the view keep clear of the line itself, not of the empty ends.
        const string helpLine = "WASD / arrows / drag: walk.  The worker chops and mines what it walks into.  M: menu";
        float helpWidth = Math.Min(1240f, engine.Module<UIModule>().MeasureText(helpLine, 20) + 24f);
        var help = UIFactory.Label(canvas, "Help", bottomCentre, bottomCentre, new Vector2(0, -8), new Vector2(helpWidth, 30),
            helpLine, 20, new Color(1, 1, 1, 0.8f), TextAlign.Center);

        // The menu: pauses the game; sound and vibration are kept in the save file.
        // On a canvas of its own over the overlays: the world's bars and boards are drawn after the HUD and would
        // show through it (the engine's pause menu sits higher still).
        var menuCanvas = UIFactory.CreateCanvas(engine, "GameMenu", CanvasLayer.Top, sortOrder: 50).Object;
        var menu = UIFactory.Panel(menuCanvas, "Menu", new Color(0, 0, 0, 0.55f)).Object;
        var box = UIFactory.Image(menu, "Box", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 420), UIFactory.PanelColor);
        UIFactory.Label(box.Object, "Title", topCentre, topCentre, new Vector2(0, 22), new Vector2(360, 50), "Paused", 40, Color.White, TextAlign.Center);
        var b = new Vector2(320, 58);
        UIFactory.Button(box.Object, "Resume", "Resume", topCentre, topCentre, new Vector2(0, 96), b).onClick.AddListener(hud.CloseMenu);
        var sound = UIFactory.Button(box.Object, "Sound", "Sound: On", topCentre, topCentre, new Vector2(0, 170), b);
        sound.onClick.AddListener(hud.ToggleSound);
        hud.soundLabel = sound.Object.GetInChildren<Text>(true);
        var vibration = UIFactory.Button(box.Object, "Vibration", "Vibration: On", topCentre, topCentre, new Vector2(0, 244), b);
        vibration.onClick.AddListener(hud.ToggleVibration);
        hud.vibrationLabel = vibration.Object.GetInChildren<Text>(true);
        var newGame = UIFactory.Button(box.Object, "NewGame", EraseOffer, topCentre, topCentre, new Vector2(0, 318), b, 24);
        newGame.onClick.AddListener(hud.NewGame);
        hud.newGameLabel = newGame.Object.GetInChildren<Text>(true);
        menu.SetActive(false);
        hud.menu = menu;

        hud.labels = canvas.Add<LabelLayout>();
        hud.labels.hudCanvas = canvas.Get<Canvas>();
        hud.labels.panels.AddRange(new UIElement[] { purse, chip, statsBack, helperBack, goalBack, menuButton.Object.Get<Image>()!, hud.sayBack, hud.saveNotice.back!, bagBack, help });
        return hud;
    }
}
