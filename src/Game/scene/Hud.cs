/*
 * Builds the whole HUD canvas in code and returns the pieces that other code drives. Build runs
 * once from the main scene, before the player exists, because the player's builder takes the
 * finished Hud. The health numbers and the objective line are components that find the player
 * themselves when they start, and update on their own from then on. The joystick is not returned
 * but claimed in the engine's singles.
 */
using System.Globalization;
using System.Numerics;
using Kiln.Core;
using Kiln.UI;

/// <summary>
/// The screen: health bar top left, coins top right, the level banner, an objective line, and the
/// joystick. What the player component needs from it is handed over as fields.
/// </summary>
public sealed class Hud
{
    /// <summary>
    /// Filled only by Build's initialiser; null! merely quiets the compiler until then, and private
    /// init keeps other classes from swapping a piece later.
    /// </summary>
    public Image HealthFill { get; private init; } = null!;
    public SceneObject HealthBar { get; private init; } = null!;
    public Text CoinText { get; private init; } = null!;
    public Text WaveText { get; private init; } = null!;
    public SceneObject WaveTextObject { get; private init; } = null!;
    public SceneObject WaveObject { get; private init; } = null!;

    /// <summary>
    /// Screen fractions with Y growing downwards: 0 is the top edge and 1 the bottom. Offsets from
    /// the right or bottom edge are therefore negative to move inwards, as with the coins' −24.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), TopCentre = new(0.5f, 0), BottomCentre = new(0.5f, 1);

    public static Hud Build(Engine engine)
    {
        var canvas = UIFactory.CreateCanvas(engine, "HUD").Object;

        var bar = UIFactory.Rect(canvas, "HealthBar", TopLeft, TopLeft, new Vector2(24, 22), new Vector2(300, 34)).Object;
        // Backdrops are decoration, so they are kept out of pointer hits here and in the panels
        // below.
        UIFactory.Panel(bar, "Back", new Color(0, 0, 0, 0.55f)).raycastTarget = false;
        var fill = UIFactory.Panel(bar, "Fill", new Color(0, 1, 0, 1), 4f);
        // Horizontal fill lets the bar shorten by its fill amount instead of by resizing the
        // rectangle.
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        UIFactory.Label(bar, "Heart", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 30), "HP", 20, Color.White);
        var numbers = UIFactory.Label(bar, "Numbers", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(120, 30), "", 20, Color.White, Kiln.Rendering.TextAlign.Right);
        // The label is handed over right after the component is added; HealthNumbers skips its
        // updates while it has none.
        bar.Add<HealthNumbers>().label = numbers;

        var coins = UIFactory.Rect(canvas, "Coins", TopRight, TopRight, new Vector2(-24, 22), new Vector2(190, 44)).Object;
        UIFactory.Panel(coins, "Back", new Color(0, 0, 0, 0.45f)).raycastTarget = false;
        var icon = UIFactory.Image(coins, "CoinIcon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(32, 32), Color.FromBytes(255, 200, 40));
        icon.shape = ImageShape.Circle;
        icon.outlineColor = Color.FromBytes(200, 140, 20);
        icon.outlineWidth = 3f;
        var coinText = UIFactory.Label(coins, "CoinText", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(130, 40), "0", 30, Color.White, Kiln.Rendering.TextAlign.Right);

        var wave = UIFactory.Rect(canvas, "WaveRibbon", TopCentre, TopCentre, new Vector2(0, 120), new Vector2(520, 96)).Object;
        UIFactory.Panel(wave, "Ribbon", new Color(0.55f, 0.1f, 0.08f, 0.85f)).raycastTarget = false;
        wave.SetActive(false);
        // The text is a sibling of the ribbon with the same place and size, not its child. The pop
        // therefore scales the text alone, and showing the banner takes two switches: WaveObject
        // and WaveTextObject.
        var waveTextObject = UIFactory.Rect(canvas, "WaveText", TopCentre, TopCentre, new Vector2(0, 120), new Vector2(520, 96)).Object;
        var waveText = UIFactory.Label(waveTextObject, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 96), "LEVEL 1", 64, Color.FromBytes(255, 225, 120), Kiln.Rendering.TextAlign.Center);
        var pop = waveTextObject.Add<TweenAnimation>();
        pop.property = TweenProperty.LocalScale;
        pop.from = new Vector3(0.4f);
        pop.to = Vector3.One;
        pop.duration = 0.35f;
        // Activating the text object is what starts the pop from 0.4 to full size, so each new
        // showing replays it with no further call.
        pop.playOnEnable = true;
        waveTextObject.SetActive(false);

        var objective = UIFactory.Rect(canvas, "Objective", BottomCentre, BottomCentre, new Vector2(0, -26), new Vector2(620, 40)).Object;
        UIFactory.Panel(objective, "Back", new Color(0, 0, 0, 0.4f)).raycastTarget = false;
        var line = UIFactory.Label(objective, "Line", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 36), "", 24, Color.White, Kiln.Rendering.TextAlign.Center);
        var teach = UIFactory.Rect(canvas, "Hint", BottomCentre, BottomCentre, new Vector2(0, -72), new Vector2(700, 34)).Object;
        UIFactory.Panel(teach, "Back", new Color(0, 0, 0, 0.4f)).raycastTarget = false;
        UIFactory.Label(teach, "Line", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 30), ObjectiveLine.FirstFightHint, 21, Color.FromBytes(255, 225, 120), Kiln.Rendering.TextAlign.Center);
        // Starts hidden; ObjectiveLine switches it on only during the first fight of a new game.
        // That component sits on the objective's object, so it keeps running while the hint is
        // off.
        teach.SetActive(false);
        var objectiveLine = objective.Add<ObjectiveLine>();
        objectiveLine.label = line;
        objectiveLine.hint = teach;

        // The scene's one joystick: the player, the shops and the pillum reach it through the engine's singles.
        engine.Singles.Claim(UIFactory.Joystick(canvas));

        return new Hud
        {
            HealthFill = fill,
            HealthBar = bar,
            CoinText = coinText,
            WaveText = waveText,
            WaveTextObject = waveTextObject,
            WaveObject = wave,
        };
    }
}
