namespace Quorvale.Tools.Tables;

/// <summary>
/// Checks the settings assets the way the game reads them: every asset of the game's catalog is present, no other
/// asset lies in the folder, and each reads without a problem (no unknown or missing key, every value finite and in range).
/// </summary>
public static class SettingChecks
{
    public static List<Problem> Validate(string settingsDirectory)
    {
        var problems = new List<Problem>();
        if (!Directory.Exists(settingsDirectory))
            return [new Problem(settingsDirectory, "-", "-", "the settings folder is missing")];
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (path, type) in SettingCatalog.Assets)
        {
            var fileName = Path.GetFileName(path);
            known.Add(fileName);
            var file = Path.Combine(settingsDirectory, fileName);
            if (!File.Exists(file))
            {
                problems.Add(new Problem(path, "-", "-", "the settings asset is missing"));
                continue;
            }
            var found = new List<SettingProblem>();
            SettingReader.Read(type, path, File.ReadAllText(file), found);
            problems.AddRange(found.Select(problem => new Problem(problem.Asset, "-", problem.Key, problem.Message)));
        }
        foreach (var file in Directory.EnumerateFiles(settingsDirectory, "*.asset").Order(StringComparer.Ordinal))
        {
            if (!known.Contains(Path.GetFileName(file)))
                problems.Add(new Problem("Setting/" + Path.GetFileName(file), "-", "-", "no settings class reads this asset"));
        }
        return problems;
    }
}
