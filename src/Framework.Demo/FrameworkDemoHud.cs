/*
 * Connects the demo's screen to the components it shows. OnUpdate turns key presses into the same
 * public methods the on-screen buttons call; those change the storage, a stat or a setting and
 * write the status line, but leave the panels alone. OnLateUpdate then reads the level, storage,
 * stats and settings, compares them with the shown values cached here, and rewrites the texts,
 * bars and floor piles that differ. The scene builder fills the public fields, and statTypes and
 * levelController must be set before OnCreate runs, since it sizes the stat cache and registers
 * with the level controller there.
 */
using System.Globalization;
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.Platform;
using Kiln.UI;
using Vardel.Item;
using Vardel.Level;
using Vardel.Manager;
using Vardel.Save;
using Vardel.Settings;
using Vardel.Stats;
using Vardel.Stats.Character;
using Vardel.Storing.Static;
using Vardel.Util.Audio;
using Vardel.Util.Vibration;

namespace Vardel.Demo;

/// <summary>One item's line on the storage panel, and its bin on the floor.</summary>
public sealed class StorageRow
{
    public ItemSO? item;
    /// <summary>The first level whose storage has room for the item.</summary>
    public int unlockLevel = 1;
    public Text? count;
    public Image? fill;
    public Transform? pile;
    /// <summary>
    /// Vertical scale of the pile when the item's room is full; smaller shares scale down from it.
    /// </summary>
    public float pileHeight = 2f;
    /// <summary>
    /// No real count or capacity is -1, so the first refresh writes the row even when both are
    /// zero.
    /// </summary>
    internal int shownCount = -1, shownCapacity = -1;
}

/// <summary>
/// The framework scene's screen and keys. It reads the components it shows every frame and rewrites a text only
/// when its value changed: the settings restore silently from the save file and an upgrade reshapes the
/// storage's records without a notice per record, so reading is the one way to never show stale numbers.
/// </summary>
public sealed class FrameworkDemoHud : Component, ILevelListener
{
    public const string SoundOn = "Sound: On", SoundOff = "Sound: Off", VibrationOn = "Vibration: On", VibrationOff = "Vibration: Off";

    public LevelController? levelController;
    public UpgradeableStaticStorage? storage;
    /// <summary>
    /// From this level on the storage title adds "(largest)".
    /// </summary>
    public int largestStorageLevel = 1;
    public List<StorageRow> rows = new();
    public CharacterStatContainer? character;
    public CharacterStatTypeSO[] statTypes = Array.Empty<CharacterStatTypeSO>();
    public StatModifier? rage;
    public CharacterStatTypeSO? rageStat;
    public AudioEvent? clickSound, levelUpSound;
    public VibrationEvent? buzz;

    public Text? levelText, storageTitle, characterTitle, statusText, rageLabel, soundLabel, vibrationLabel;
    public Text[] statValues = Array.Empty<Text>();

    /// <summary>
    /// The minimum value forces the first level text to be written; heardLevel 0 means no level has
    /// been told yet.
    /// </summary>
    private int shownLevel = int.MinValue, heardLevel;
    /// <summary>
    /// The two start out different, so the first stat refresh writes the rage label although
    /// nothing was toggled.
    /// </summary>
    private bool rageOn, shownRage = true;
    private float[] shownStats = Array.Empty<float>();
    /// <summary>
    /// Settings are cached as 0 or 1, which leaves -1 free to mean "nothing shown yet".
    /// </summary>
    private int shownSound = -1, shownVibration = -1;

    protected override void OnCreate()
    {
        shownStats = new float[statTypes.Length];
        // NaN equals no real number, so the first real value of a stat gets written.
        for (int i = 0; i < shownStats.Length; i++) shownStats[i] = float.NaN;
        levelController?.RegisterListener(this);
    }

    /// <summary>
    /// Without this the controller would go on telling levels to a destroyed HUD.
    /// </summary>
    protected override void OnDestroyed() => levelController?.UnregisterListener(this);

    /// <summary>The level-up jingle; not for the level told at start.</summary>
    public void SetLevel(int level)
    {
        // The first level told is just recorded. Told 1 and then 2, it plays at 2; going back from
        // 2 to 1 stays silent but is recorded, so the next rise plays again.
        if (heardLevel > 0 && level > heardLevel)
        {
            SoundManager.instance?.PlayAudioEvent(levelUpSound);
            Status($"Level {Num(level)}: the storage and the character grew");
        }
        heardLevel = level;
    }

    protected override void OnUpdate()
    {
        bool shift = Input.IsKeyDown(Key.LeftShift) || Input.IsKeyDown(Key.RightShift);
        // Row 0 answers to key 1, row 1 to key 2 and so on; the limit of 9 keeps the sum within
        // the digit keys 1 to 9.
        for (int i = 0; i < rows.Count && i < 9; i++)
        {
            if (!Input.WasKeyPressed(Key.Digit1 + i)) continue;
            if (shift) TakeOne(i);
            else AddOne(i);
        }
        if (Input.WasKeyPressed(Key.T)) Status("Stats printed to the log");
        if (Input.WasKeyPressed(Key.B)) ToggleRage();
        if (Input.WasKeyPressed(Key.P)) PlaySound();
        if (Input.WasKeyPressed(Key.V)) Vibrate();
        if (Input.WasKeyPressed(Key.F5)) Save();
        if (Input.WasKeyPressed(Key.F9)) Load();
    }

    protected override void OnLateUpdate()
    {
        // The four refreshes keep separate caches, so they do not depend on one another's order.
        RefreshLevel();
        RefreshStorage();
        RefreshStats();
        RefreshSettings();
    }

    public void AddOne(int row)
    {
        var item = ItemAt(row);
        if (item == null || storage == null) return;
        // The result is how many did not fit, here 0 or 1.
        int left = storage.StoreStackableItem(item, 1, false, Object);
        if (left == 0) Status($"Stored one {item.info.name}");
        else if (storage.FindItemIndex(item) < 0) Status($"No room for {item.info.name} before level {Num(rows[row].unlockLevel)}");
        else Status($"{item.info.name} is full");
    }

    public void TakeOne(int row)
    {
        var item = ItemAt(row);
        if (item == null || storage == null) return;
        // Returns how many could not be taken, so 0 means the item was there.
        int missing = storage.RemoveFromItemStack(item, 1, Object);
        Status(missing == 0 ? $"Took one {item.info.name}" : $"No {item.info.name} to take");
    }

    public void ToggleRage()
    {
        var stat = rageStat != null ? character?.GetStat(rageStat) : null;
        if (stat == null || rage == null) return;
        // Flipped after both the stat and the modifier are known to exist, so the flag stays in
        // step with what is on the stat. The same modifier instance is added and later removed.
        rageOn = !rageOn;
        if (rageOn) stat.AddModifier(rage);
        else stat.RemoveModifier(rage);
        Status(rageOn ? "Rage: damage up" : "Rage over");
    }

    public void ToggleSound()
    {
        var settings = GeneralSettings.InstanceFor(Engine);
        if (settings == null) return;
        settings.TriggerSound();
        // Reads the setting back after the switch, so the message tells the state now in force.
        Status(settings.Sound ? "Sound on" : "Sound off");
    }

    public void ToggleVibration()
    {
        var settings = GeneralSettings.InstanceFor(Engine);
        if (settings == null) return;
        settings.TriggerVibration();
        Status(settings.Vibration ? "Vibration on" : "Vibration off");
    }

    public void PlaySound()
    {
        var manager = SoundManager.instance;
        // The instance is static and may belong to another engine, in which case this HUD leaves
        // it alone.
        if (manager == null || manager.Engine != Engine || clickSound == null) return;
        // Whether a sound came out is judged by the event's generated value: unchanged after the
        // call means the manager played nothing.
        var before = (clickSound as SimpleAudioEvent)?.generated;
        manager.PlayAudioEvent(clickSound);
        bool played = (clickSound as SimpleAudioEvent)?.generated != before;
        Status(played ? $"Played \"{clickSound.name}\"" : "Sound is off: nothing played");
    }

    public void Vibrate()
    {
        var manager = VibrationManager.instance;
        if (manager == null || manager.Engine != Engine) return;
        manager.TriggerVibration(buzz);
        // The trigger is sent whatever the setting is; the setting just decides which message
        // appears.
        var settings = GeneralSettings.InstanceFor(Engine);
        Status(settings != null && settings.Vibration ? "Bzzz (the camera shakes on a desktop)" : "Vibration is off: nothing felt");
    }

    public void Save()
    {
        var wrapper = Engine.FindFirst<SavingWrapper>();
        if (wrapper == null) return;
        wrapper.Save();
        Status($"Settings saved to \"{wrapper.defaultSaveFile}\"");
    }

    public void Load()
    {
        var wrapper = Engine.FindFirst<SavingWrapper>();
        if (wrapper == null) return;
        // Looks for the file first, so a missing save gets its own message instead of a load that
        // claims success.
        var path = Path.Combine(Engine.Module<PlatformServices>().DataDirectory, wrapper.defaultSaveFile);
        if (!File.Exists(path))
        {
            Status("Nothing saved yet");
            return;
        }
        wrapper.Load();
        Status($"Settings loaded from \"{wrapper.defaultSaveFile}\"");
    }

    /// <summary>
    /// The cast turns a negative row into a huge number, so one comparison rejects both ends: -1
    /// becomes 4294967295. Callers get null for a bad row and do nothing.
    /// </summary>
    private ItemSO? ItemAt(int row) => (uint)row < (uint)rows.Count ? rows[row].item : null;

    /// <summary>The line above the help: what just happened.</summary>
    public void Say(string text) => Status(text);

    private void Status(string text)
    {
        if (statusText != null) statusText.text = text;
    }

    private void RefreshLevel()
    {
        int level = levelController?.Level ?? 0;
        if (level == shownLevel) return;
        shownLevel = level;
        if (levelText != null) levelText.text = "Level " + Num(level);
        if (storageTitle != null)
            storageTitle.text = level >= largestStorageLevel ? $"Storage - level {Num(level)} (largest)" : $"Storage - level {Num(level)}";
        if (characterTitle != null) characterTitle.text = "Character - level " + Num(level);
    }

    private void RefreshStorage()
    {
        if (storage == null) return;
        var records = storage.Items;
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            if (row.item == null) continue;
            // An item may be spread over several records, so both numbers are summed. Capacity
            // left at 0 means this level has no record for it.
            int count = 0, capacity = 0;
            for (int i = 0; i < records.Count; i++)
            {
                if (!records[i].IsItemSame(row.item)) continue;
                count += records[i].StackCount;
                // The stacker's limit wins where there is one; otherwise the record's own limit
                // counts.
                capacity += records[i].Stacker?.MaxStack ?? records[i].MaxStack;
            }
            if (count == row.shownCount && capacity == row.shownCapacity) continue;
            row.shownCount = count;
            row.shownCapacity = capacity;
            // The cast avoids integer division, and zero capacity skips the division. Wood at 4 of
            // 10 gives 0.4, which with a pile height of 2.2 makes a pile 0.88 high.
            float share = capacity > 0 ? Math.Clamp(count / (float)capacity, 0f, 1f) : 0f;
            if (row.count != null)
            {
                row.count.text = capacity > 0 ? Num(count) + " / " + Num(capacity) : "from level " + Num(row.unlockLevel);
                row.count.color = capacity > 0 ? Color.White : new Color(1, 1, 1, 0.5f);
            }
            if (row.fill != null) row.fill.FillAmount = share;
            if (row.pile != null)
            {
                row.pile.Object.SetActive(capacity > 0);
                // The floor of 0.05 keeps an empty pile visible as a thin slab instead of a zero
                // scale.
                row.pile.LocalScale = new Vector3(1f, Math.Max(0.05f, share * row.pileHeight), 1f);
            }
        }
    }

    private void RefreshStats()
    {
        if (character == null) return;
        for (int i = 0; i < statTypes.Length && i < statValues.Length; i++)
        {
            var stat = character.GetStat(statTypes[i]);
            float value = stat?.TotalValue ?? float.NaN;
            // Equals treats NaN as equal to NaN, which == does not; with == a missing stat would
            // be rewritten each frame.
            if (value.Equals(shownStats[i])) continue;
            shownStats[i] = value;
            statValues[i].text = stat == null ? "-" : value.ToString("0.#", CultureInfo.InvariantCulture);
        }
        // Leaves the method when the rage label is current, so a further refresh must go above
        // this line.
        if (rageOn == shownRage) return;
        shownRage = rageOn;
        if (rageLabel != null)
            rageLabel.text = rageOn ? $"Rage on: +{Num((int)MathF.Round((rage?.value ?? 0f) * 100f))}% damage (B)" : "Rage off (B)";
    }

    private void RefreshSettings()
    {
        var settings = GeneralSettings.InstanceFor(Engine);
        if (settings == null) return;
        int sound = settings.Sound ? 1 : 0, vibration = settings.Vibration ? 1 : 0;
        if (sound != shownSound)
        {
            shownSound = sound;
            if (soundLabel != null) soundLabel.text = settings.Sound ? SoundOn : SoundOff;
        }
        if (vibration != shownVibration)
        {
            shownVibration = vibration;
            if (vibrationLabel != null) vibrationLabel.text = settings.Vibration ? VibrationOn : VibrationOff;
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
