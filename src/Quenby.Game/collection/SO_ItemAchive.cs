using Quenby.Engine;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>One heart milestone as a data asset: its total, its reward set and its two pictures.</summary>
public class SO_ItemAchive : SO_Base
{
    public int amountHeart;
    public int idReward;
    public string title = "";
    public Sprite? _notUnlock;
    public Sprite? _unlock;

    /// <summary>Resource folder of the milestone assets.</summary>
    public const string Folder = "SO_Achive";

    /// <summary>Resource name of milestone <paramref name="index"/> (from 0), in track order.</summary>
    public static string PathOf(int index) => Folder + "/achive_" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Every milestone asset in track order: the registered ones, else the authored table (the
    /// pictures are then left to the screen). Thresholds must rise; one that does not is left out
    /// with a warning so the bar never runs backwards.
    /// </summary>
    public static List<SO_ItemAchive> LoadAll()
    {
        var list = new List<SO_ItemAchive>();
        for (int i = 0; i < Achievements.All.Length; i++)
        {
            var a = AssetsUtils.Get<SO_ItemAchive>(PathOf(i)) ?? new SO_ItemAchive
            {
                name = PathOf(i), amountHeart = Achievements.All[i].AmountHeart, idReward = Achievements.All[i].IdReward,
                title = Achievements.All[i].Title,
            };
            if (list.Count > 0 && a.amountHeart <= list[^1].amountHeart)
            {
                Log.Warn($"achievements: {a.name} needs {a.amountHeart} hearts, not more than the one before; left out");
                continue;
            }
            list.Add(a);
        }
        return list;
    }
}
