using System.Globalization;
using System.Text;

namespace Desktop.Tests.Progression;

/// <summary>A prefs.json for the data folder, written before the game starts so that a late state is reached at once.</summary>
internal static class SeededStore
{
    // Stage 1's places in the order its scene lists them (content/assets/locations and plants).
    public const string MapleCourt = "0dc2f425a6e773e72902faa2d73a859f";
    private const string BirchLane = "b9072a1bd07403c63e5ece9db391678c";
    private const string HarbourYard = "0ad975eae975f5b53e770d801f5faab8";
    private static readonly string[] Plants = ["aa2f93949258ee176a9aec13f0119c78", "44bf8e7f0422383e99b3ce5c9d40e8f9", "8dcd2a921b58b38e7650810b485b84e6"];
    private const int MaxLevel = 30;

    // Stage 2's places in the order its scene lists them (content/assets/locations/Stage2 and plants/Stage2).
    public const string CopperRow = "ff60c6cf87a4c385e7a0c57ae12b9bd1";
    private const string FoundryLane = "df345068d75ef2081bf84e5d1ef1adfa";
    private const string AnvilSquare = "c22eaaa00110ab2072be839c8128b110";
    private static readonly string[] StageTwoPlants = ["d9c24dfee8bc32860d4659bc4cfccaec", "db053331680ce2917195bd7b4a83f5bd", "0b4edbc43fe90507cb8c6057b96e0189"];

    // Stage 1's next-area price is 80000; twice that and a margin, as the simulated run seeds it.
    private const double NearlyDoneMoney = 80000d * 2d + 1_000_000d;

    // Stage 2's next-area price is 150000; the same margin.
    private const double StageTwoNearlyDoneMoney = 150000d * 2d + 1_000_000d;

    /// <summary>Exactly the given keys (int or float values).</summary>
    public static string With(params (string Key, object Value)[] pairs)
    {
        var values = new Dictionary<string, object>();
        foreach (var (key, value) in pairs)
        {
            values[key] = value;
        }

        return Write(values);
    }

    /// <summary>Only money, as a player who has earned some.</summary>
    public static string WithMoney(double money) => Write(new Dictionary<string, object> { ["Money"] = (float)money });

    /// <summary>Every neighbourhood and plant of stage 1 at its top level but Maple Court one level short, and the money for it and the next area.</summary>
    public static string OneUpgradeShortOfStageTwo() =>
        OneUpgradeShort(0, NearlyDoneMoney, [MapleCourt, BirchLane, HarbourYard], Plants);

    /// <summary>Stage 2 saved as the current stage, every place at its top level but Copper Row one level short, and the money for it and the next area.</summary>
    public static string OneUpgradeShortOfStageThree() =>
        OneUpgradeShort(1, StageTwoNearlyDoneMoney, [CopperRow, FoundryLane, AnvilSquare], StageTwoPlants);

    /// <summary>
    /// Stage 1 well under way: every plant bought and every place at <paramref name="level"/>, so
    /// trash is recycled quickly, with the given keys on top.
    /// </summary>
    public static string StageOneUnderWay(int level, params (string Key, object Value)[] extra)
    {
        var values = new Dictionary<string, object> { ["Money"] = 0f, ["GameLevel"] = 0 };
        foreach (var location in new[] { MapleCourt, BirchLane, HarbourYard })
        {
            values["LocationCleanerLevel_" + location] = level;
        }

        foreach (var plant in Plants)
        {
            values["RecyclePlacesBought_" + plant] = 1;
            values["RecyclePlaceLevel_" + plant] = level;
        }

        foreach (var (key, value) in extra)
        {
            values[key] = value;
        }

        return Write(values);
    }

    // The first location is the one left a level short.
    private static string OneUpgradeShort(int stageIndex, double money, string[] locations, string[] plants)
    {
        var values = new Dictionary<string, object>
        {
            ["Money"] = (float)money,
            ["GameLevel"] = stageIndex,
        };
        for (var i = 0; i < locations.Length; i++)
        {
            values["LocationCleanerLevel_" + locations[i]] = i == 0 ? MaxLevel - 1 : MaxLevel;
        }

        foreach (var plant in plants)
        {
            values["RecyclePlacesBought_" + plant] = 1;
            values["RecyclePlaceLevel_" + plant] = MaxLevel;
        }

        return Write(values);
    }

    private static string Write(Dictionary<string, object> values)
    {
        var text = new StringBuilder("{ \"format\": \"kelmora-prefs\", \"version\": 1, \"values\": {");
        var first = true;
        foreach (var (key, value) in values)
        {
            text.Append(first ? " " : ", ");
            first = false;
            text.Append('"').Append(key).Append("\": { \"kind\": ");
            text.Append(value switch
            {
                int i => "\"int\", \"value\": " + i.ToString(CultureInfo.InvariantCulture),
                float f => "\"float\", \"value\": " + f.ToString("R", CultureInfo.InvariantCulture),
                _ => "\"string\", \"value\": \"" + value + "\"",
            });
            text.Append(" }");
        }

        return text.Append(" } }").ToString();
    }
}
