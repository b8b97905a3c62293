/*
 * Supplies track part names for random levels so that players see varied tracks. The constructor
 * copies and shuffles the layout tables; GetRandomTrackPartNames then takes the next layout. A
 * bonus layout names its parts directly, while a normal one names groups, each resolved through
 * GetTrackPartNameByTrackGroupId. The positions in the bags live in this object, so the caller
 * must keep one instance between levels for the no-repeat rule to hold.
 */
using System.Globalization;
using Quorvale.Platform.Core;
using Table;

namespace Quorvale.Track;

/// <summary>
/// Deals the part lists of random levels from shuffled bags: bonus layouts, normal layouts of part groups, and one
/// bag of interchangeable parts per group. Nothing repeats before its bag is used up.
/// </summary>
public class RandomTrackPartNameGenerator
{
    public List<BonusLevelTrackPartNamesTable.Value> bonusLevelTrackPartNameShuffledList = [];
    /// <summary>
    /// Position of the next layout to deal; reaching the list's count means the bag is used up.
    /// </summary>
    public int currentBonusLevelNameListIndex;
    public List<NormalLevelTrackPartGroupsTable.Value> normalLevelTrackPartGroupShuffledList = [];
    public int currentNormalLevelPartGroupListIndex;
    /// <summary>
    /// Filled on first use of a group and then kept, so a group's bag carries on from one level to
    /// the next.
    /// </summary>
    public Dictionary<int, TrackPartNameInGroupGetter> trackPartNameInGroupGetters = [];

    private const string GroupTableName = "NormalLevelTrackPartNamesTable";

    public RandomTrackPartNameGenerator()
    {
        // Copied into an own list, so shuffling leaves the table's order alone.
        bonusLevelTrackPartNameShuffledList.AddRange(BonusLevelTrackPartNamesTable.valueList);
        CommonUtility.ShuffleArray(bonusLevelTrackPartNameShuffledList);
        if (bonusLevelTrackPartNameShuffledList.Count == 0)
        {
            Log.Error("BonusLevelTrackPartNamesTable表格没有数据");
            return;
        }
        normalLevelTrackPartGroupShuffledList.AddRange(NormalLevelTrackPartGroupsTable.valueList);
        CommonUtility.ShuffleArray(normalLevelTrackPartGroupShuffledList);
        if (normalLevelTrackPartGroupShuffledList.Count == 0)
            Log.Error("NormalLevelTrackPartGroupsTable表格没有数据");
    }

    /// <summary>The next layout of the bag; empty when the tables have none to give.</summary>
    public string[] GetRandomTrackPartNames(bool isBonusLevel)
    {
        if (isBonusLevel)
        {
            if (bonusLevelTrackPartNameShuffledList.Count == 0)
                return [];
            // With three rows, calls one to three deal indices 0, 1 and 2; the fourth finds index
            // 3, shuffles again and deals index 0. The last layout of one round may therefore also
            // be the first of the next.
            if (currentBonusLevelNameListIndex >= bonusLevelTrackPartNameShuffledList.Count)
            {
                currentBonusLevelNameListIndex = 0;
                CommonUtility.ShuffleArray(bonusLevelTrackPartNameShuffledList);
            }
            var row = bonusLevelTrackPartNameShuffledList[currentBonusLevelNameListIndex++];
            var names = new string[row.TrackAssemblyPartNameList.Count];
            // Part numbers become the names used in asset paths, 12 giving "12"; the invariant
            // culture keeps them the same on every device.
            for (var i = 0; i < names.Length; i++)
                names[i] = row.TrackAssemblyPartNameList[i].ToString(CultureInfo.InvariantCulture);
            return names;
        }
        if (normalLevelTrackPartGroupShuffledList.Count == 0)
            return [];
        // Normal layouts have their own bag and position, so bonus levels in between do not
        // disturb their order.
        if (currentNormalLevelPartGroupListIndex >= normalLevelTrackPartGroupShuffledList.Count)
        {
            currentNormalLevelPartGroupListIndex = 0;
            CommonUtility.ShuffleArray(normalLevelTrackPartGroupShuffledList);
        }
        // The same group id may occur several times in a layout; each occurrence draws the next
        // part from that group's bag.
        var layout = normalLevelTrackPartGroupShuffledList[currentNormalLevelPartGroupListIndex++];
        var parts = new List<string>(layout.TrackPartGroupIdsList.Count);
        foreach (var groupId in layout.TrackPartGroupIdsList)
        {
            // A group with nothing to give leaves its place out rather than asking for a part named "".
            if (GetTrackPartNameByTrackGroupId(groupId) is { Length: > 0 } name)
                parts.Add(name);
        }
        return [.. parts];
    }

    /// <summary>The next part of the group's bag; empty when the group is missing or has no parts.</summary>
    public string GetTrackPartNameByTrackGroupId(int groupId)
    {
        // The table is consulted only until a getter exists. Failures are not stored, so a bad id
        // is looked up and logged again each time.
        if (!trackPartNameInGroupGetters.TryGetValue(groupId, out var getter))
        {
            if (!NormalLevelTrackPartNamesTable.valueDic.TryGetValue(groupId, out var row))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}表格中没有ID： {1}", GroupTableName, groupId));
                return "";
            }
            if (row.TrackAssemblyPartNameList.Count == 0)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}表格中id {1} 没有数据", GroupTableName, groupId));
                return "";
            }
            // Created only for a row with at least one part, which Next relies on when it indexes
            // the list.
            getter = new TrackPartNameInGroupGetter(row.TrackAssemblyPartNameList);
            trackPartNameInGroupGetters.Add(groupId, getter);
        }
        return getter.Next();
    }

    /// <summary>
    /// One group's bag: a shuffled copy of its part numbers and the position of the next one.
    /// </summary>
    public sealed class TrackPartNameInGroupGetter
    {
        public List<int> shuffledPartNameList;
        public int listIndex;

        public TrackPartNameInGroupGetter(IEnumerable<int> partNames)
        {
            shuffledPartNameList = [.. partNames];
            CommonUtility.ShuffleArray(shuffledPartNameList);
        }

        public string Next()
        {
            // Checked before dealing, so the reshuffle waits until another part is wanted. A group
            // with a single part returns that part each time.
            if (listIndex >= shuffledPartNameList.Count)
            {
                listIndex = 0;
                CommonUtility.ShuffleArray(shuffledPartNameList);
            }
            return shuffledPartNameList[listIndex++].ToString(CultureInfo.InvariantCulture);
        }
    }
}
