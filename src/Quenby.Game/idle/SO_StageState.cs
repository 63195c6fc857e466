using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>Dancers placed and slots owned on each of the three stages; stored as JSON under "KEY_SAVE_DATA_STAGE".</summary>
public class DataStageSave
{
    public DataStage[] dataStage = { new(), new(), new() };
}

public class DataStage
{
    public int currentNumber;
    public int currentMax = StageSlots.FirstSlots;
}

/// <summary>The slot counts of a stage (3, 4, 6, 8), what the next purchase adds and costs, and the slot label.</summary>
public static class StageSlots
{
    public const int FirstSlots = 3;
    public const int maxSlot = 8;
    /// <summary>Answered for a slot count that has no purchase (never offered).</summary>
    public const int NoPurchasePrice = 1000000;

    /// <summary>The slot count after the next purchase: 3 → 4 → 6 → 8, and 8 stays.</summary>
    public static int Next(int currentMax) => currentMax switch { 3 => 4, 4 => 6, 6 => 8, _ => currentMax };

    /// <summary>Slots the next purchase adds: 1 from 3, else 2.</summary>
    public static int SlotMoreNext(int currentMax) => currentMax == 3 ? 1 : 2;

    public static int PriceNext(int currentMax) => currentMax switch { 3 => 100000, 4 => 300000, 6 => 500000, _ => NoPurchasePrice };

    /// <summary>"MAX" on a full stage of 8, else dancers "/" slots.</summary>
    public static string Label(DataStage s) =>
        s.currentNumber == maxSlot && s.currentMax == maxSlot ? "MAX" : s.currentNumber + "/" + s.currentMax;

    /// <summary>
    /// A stored slot count that is not one of 3, 4, 6, 8 becomes the largest of those it reaches
    /// (at least 3), so a damaged store neither takes slots away below the first three nor grants
    /// extra ones; the dancers placed are counted from the dancer list, which is what earns.
    /// </summary>
    public static int MendMax(int stored)
    {
        if (stored >= 8) return 8;
        if (stored >= 6) return 6;
        if (stored >= 4) return 4;
        return 3;
    }
}

/// <summary>
/// The stage slots, one keeper for the whole run. The dancers placed per stage follow the saved
/// dancers (the idle screen counts them when it puts them back), the slots are bought.
/// </summary>
public class SO_StageState : SingletonDontDestroy<SO_StageState>
{
    public const int numberStage = DancerList.StageCount;
    public const int maxSlot = StageSlots.maxSlot;
    public const string KEY_SAVE_DATA_STAGE = "KEY_SAVE_DATA_STAGE";

    public DataStageSave dataStageSave = new();

    /// <summary>Raised after a slot purchase (the dancer list's listeners refresh the slot label).</summary>
    public Action? onSlotsChanged;

    protected override bool WantsUpdate => false;

    protected override void OnCreate() => Load();

    /// <summary>Reads the stored slots; without a record (or with one that cannot be read) three stages of 3 slots are stored.</summary>
    public void Load()
    {
        dataStageSave = new DataStageSave();
        if (!Prefs.HasKey(KEY_SAVE_DATA_STAGE))
        {
            SaveData();
            return;
        }
        string text = Prefs.GetString(KEY_SAVE_DATA_STAGE, "");
        if (!Json.TryFromJson<DataStageSave>(text, out var read, out var error) || read?.dataStage == null)
        {
            Log.Warn($"idle: the stage slots cannot be read ({error}); every stage starts with 3 slots");
            Prefs.SetString(KEY_SAVE_DATA_STAGE + "_UNREADABLE", text);
            SaveData();
            return;
        }
        for (int i = 0; i < numberStage; i++)
        {
            var s = i < read.dataStage.Length ? read.dataStage[i] : null;
            if (s == null) continue;
            int max = StageSlots.MendMax(s.currentMax);
            if (max != s.currentMax) Log.Warn($"idle: stage {i} had {s.currentMax} slots stored; it keeps {max}");
            dataStageSave.dataStage[i] = new DataStage { currentMax = max, currentNumber = Math.Clamp(s.currentNumber, 0, max) };
        }
    }

    DataStage? Stage(int index) => index >= 0 && index < numberStage ? dataStageSave.dataStage[index] : null;

    public bool CheckCanShowMoreDancer(int indexStage) => Stage(indexStage) is { } s && s.currentNumber < s.currentMax;

    public bool CheckMaxSlot(int index) => Stage(index) is { } s && s.currentMax == maxSlot;

    public void AddDancerToStage(int indexStage)
    {
        if (Stage(indexStage) is not { } s) return;
        s.currentNumber = Math.Min(s.currentNumber + 1, s.currentMax);
        SaveData();
    }

    public void RemoveDancerToStage(int indexStage)
    {
        if (Stage(indexStage) is not { } s) return;
        s.currentNumber = Math.Max(0, s.currentNumber - 1);
        SaveData();
    }

    /// <summary>Sets the dancers placed on each stage from the saved dancers (they are what earns and what is drawn).</summary>
    public void CountFrom(DataSave save)
    {
        Span<int> n = stackalloc int[numberStage];
        foreach (var d in save.dataSaveCharacter)
            if (d.show && d.stage >= 0 && d.stage < numberStage) n[d.stage]++;
        bool changed = false;
        for (int i = 0; i < numberStage; i++)
        {
            var s = dataStageSave.dataStage[i];
            if (s.currentNumber == n[i]) continue;
            s.currentNumber = n[i];
            changed = true;
        }
        if (changed) SaveData();
    }

    /// <summary>Adds the slots of the next purchase and tells the listeners.</summary>
    public void SuccessAddSlot(int index)
    {
        if (Stage(index) is not { } s) return;
        s.currentMax = StageSlots.Next(s.currentMax);
        SaveData();
        onSlotsChanged?.Invoke();
    }

    public void UpdateTextNumberSlotStage(Label? label, int indexStage)
    {
        if (label != null && Stage(indexStage) is { } s) label.Text = StageSlots.Label(s);
    }

    public int GetSlotMoreNext(int indexStage) => StageSlots.SlotMoreNext(Stage(indexStage)?.currentMax ?? maxSlot);

    public int GetMoneyBuySlotNext(int indexStage) => StageSlots.PriceNext(Stage(indexStage)?.currentMax ?? maxSlot);

    public void SaveData()
    {
        Prefs.SetString(KEY_SAVE_DATA_STAGE, Json.ToJson(dataStageSave));
        Prefs.Save();
    }
}
