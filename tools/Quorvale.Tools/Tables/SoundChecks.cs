using Table;

namespace Quorvale.Tools.Tables;

/// <summary>Every sound the game plays has a row with a file name and a volume.</summary>
public static class SoundChecks
{
    /// <summary>The sound ids the game plays: music, interface, match, chest game and racer feedback.</summary>
    public static readonly IReadOnlyList<int> PlayedSoundIds =
        [.. Enumerable.Range(1, 13), 17, 20, .. Enumerable.Range(22, 28)];

    public static void Run(ValidationContext context)
    {
        const string table = "Sound";
        foreach (var id in PlayedSoundIds)
        {
            if (!SoundTable.valueDic.ContainsKey(id))
                context.ReportTable(table, "Id", $"sound {id} is played by the game but has no row");
        }
        foreach (var sound in SoundTable.valueList)
        {
            context.RequireText(table, sound.Id, "Asset", sound.Asset);
            if (sound.Asset.IndexOfAny(['/', '\\', '.']) >= 0)
                context.Report(table, sound.Id, "Asset", $"\"{sound.Asset}\" must be a bare file name without folder or extension");
            context.RequireRange(table, sound.Id, "Volume", sound.Volume, 0, 1);
        }
    }
}
