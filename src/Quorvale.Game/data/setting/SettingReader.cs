/*
 * Builds a settings object from JSON text and collects what is wrong with it. Load fetches the
 * text, Read creates the object with its code defaults and parses, and a Context walks the JSON,
 * passing known keys to TryRead, which picks a reader by field type and calls itself for list
 * elements. A field is set only after its whole value has been accepted, so a rejected one still
 * holds its default. A failed read adds at least one problem to the shared list before returning
 * false, and ReadFields relies on that to extend the last message.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Quorvale.Platform.Core;

namespace Quorvale;

/// <summary>
/// Reads a settings asset (JSON of a settings class's public fields) without ever failing: every key that names a
/// field and holds a finite value within the field's <see cref="SettingRangeAttribute"/> sets it. An unknown key,
/// a missing key, a value of the wrong kind, a non-finite number or a value out of range is a problem, and that
/// field keeps its code default.
/// </summary>
public static class SettingReader
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Both the JSON keys of a colour and the order of the Color constructor's arguments in
    /// TryReadColor; reordering them would swap channels.
    /// </summary>
    private static readonly string[] ColorChannels = [nameof(Color.R), nameof(Color.G), nameof(Color.B), nameof(Color.A)];

    public static T Read<T>(string asset, string json, List<SettingProblem> problems)
        where T : class, new() => (T)Read(typeof(T), asset, json, problems);

    public static object Read(Type type, string asset, string json, List<SettingProblem> problems)
    {
        // Running the constructor puts the initial values in the fields; they are the defaults
        // that stay wherever the JSON supplies nothing valid.
        var setting = Activator.CreateInstance(type)!;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            problems.Add(new SettingProblem(asset, "-", $"not JSON ({e.Message}); every field keeps its default"));
            return setting;
        }
        // The elements read from pooled memory that the document gives back on disposal, so all
        // reading and message building happens inside this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                problems.Add(new SettingProblem(asset, "-", $"{Shown(document.RootElement)} is not an object; every field keeps its default"));
            else
                new Context(asset, problems).ReadFields(setting, document.RootElement);
        }
        return setting;
    }

    /// <summary>Reads the settings asset at <paramref name="assetPath"/> (under the asset root); null when it cannot be had. Problems are logged.</summary>
    public static void Load<T>(string assetPath, Action<T?> onLoaded)
        where T : class, new() =>
        ResourceUtility.LoadAsset<string>(assetPath, json =>
        {
            ResourceUtility.UnLoadAsset(json);
            // Null means no text arrived; text that is not JSON still yields an object full of
            // defaults, so the callback can tell the two apart.
            if (json is null)
            {
                onLoaded(null);
                return;
            }
            var problems = new List<SettingProblem>();
            var setting = Read<T>(assetPath, json, problems);
            foreach (var problem in problems)
                Log.Error(problem.ToString());
            onLoaded(setting);
        });

    /// <summary>The fields a settings asset holds: the public instance fields of its class.</summary>
    public static FieldInfo[] FieldsOf(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Instance);

    private static string Shown(JsonElement value) => value.GetRawText();

    private sealed class Context(string asset, List<SettingProblem> problems)
    {
        public void ReadFields(object setting, JsonElement json)
        {
            // Names are matched ordinally: a key that differs from its field only in case is
            // unknown, and the field is then reported missing too.
            var fields = FieldsOf(setting.GetType()).ToDictionary(field => field.Name, StringComparer.Ordinal);
            // A key counts as seen even when its value is rejected, so it is not reported as
            // missing as well.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in json.EnumerateObject())
            {
                if (!fields.TryGetValue(property.Name, out var field))
                    Report(property.Name, $"unknown key, not a field of {setting.GetType().Name} (value {Shown(property.Value)})");
                else if (!seen.Add(property.Name))
                    Report(property.Name, "appears more than once; the first value is kept");
                else if (TryRead(field.FieldType, property.Value, property.Name, field.GetCustomAttribute<SettingRangeAttribute>(), out var value))
                    field.SetValue(setting, value);
                else
                    problems[^1] = problems[^1] with { Message = $"{problems[^1].Message}; {field.Name} keeps its default {Default(field, setting)}" };
            }
            foreach (var field in fields.Values)
            {
                if (!seen.Contains(field.Name))
                    Report(field.Name, $"is missing; the default {Default(field, setting)} is kept");
            }
        }

        /// <summary>
        /// The range is handed down through lists and colours to the single numbers, where
        /// TryReadNumber checks it.
        /// </summary>
        private bool TryRead(Type type, JsonElement json, string key, SettingRangeAttribute? range, out object? value)
        {
            value = null;
            if (type == typeof(float))
                return TryReadNumber(json, key, range, whole: false, out value);
            if (type == typeof(int))
                return TryReadNumber(json, key, range, whole: true, out value);
            if (type == typeof(Color))
                return TryReadColor(json, key, range, out value);
            if (type.IsArray)
                return TryReadArray(type.GetElementType()!, json, key, range, out value);
            // A public field of another type, say bool or string, throws once its key appears in
            // an asset, so a new field type needs a branch above.
            throw new InvalidOperationException($"a settings field cannot be a {type}");
        }

        private bool TryReadNumber(JsonElement json, string key, SettingRangeAttribute? range, bool whole, out object? value)
        {
            value = null;
            if (json.ValueKind != JsonValueKind.Number)
                return Fail(key, $"{Shown(json)} is not a number");
            // The value must survive narrowing to float: 1e39 fits a double but becomes infinity
            // as a float.
            if (!json.TryGetDouble(out var number) || !float.IsFinite((float)number))
                return Fail(key, $"{Shown(json)} is not a finite number");
            // Refuses 2.5 as well as 3000000000, which does not fit an int.
            if (whole && !json.TryGetInt32(out _))
                return Fail(key, $"{Shown(json)} is not a whole number");
            if (range is not null && !range.Contains(number))
                return Fail(key, $"{Shown(json)} is outside {Number(range.Min)} to {Number(range.Max)}");
            // The cast to object keeps the two types apart. Without it the int would turn into a
            // float, and reflection cannot store a boxed float in an int field.
            value = whole ? json.GetInt32() : (object)(float)number;
            return true;
        }

        private bool TryReadArray(Type elementType, JsonElement json, string key, SettingRangeAttribute? range, out object? value)
        {
            value = null;
            if (json.ValueKind != JsonValueKind.Array)
                return Fail(key, $"{Shown(json)} is not a list");
            var array = Array.CreateInstance(elementType, json.GetArrayLength());
            var index = 0;
            // Reading goes on after a bad element so that later ones are checked and reported too,
            // but a single failure rejects the list.
            var allRead = true;
            foreach (var element in json.EnumerateArray())
            {
                if (TryRead(elementType, element, $"{key}[{index}]", range, out var item))
                    array.SetValue(item, index);
                else
                    allRead = false;
                index++;
            }
            value = array;
            return allRead;
        }

        private bool TryReadColor(JsonElement json, string key, SettingRangeAttribute? range, out object? value)
        {
            value = null;
            if (json.ValueKind != JsonValueKind.Object)
                return Fail(key, $"{Shown(json)} is not a colour");
            var channels = new float[ColorChannels.Length];
            var allRead = true;
            // Catches misspelt or extra channels; the loop below looks up the four by name and
            // would pass over them.
            foreach (var property in json.EnumerateObject())
            {
                if (Array.IndexOf(ColorChannels, property.Name) < 0)
                    allRead = Fail($"{key}.{property.Name}", "unknown key of a colour (R, G, B, A)");
            }
            // All four are required, alpha included: R, G and B alone are rejected with a problem
            // for A.
            for (var i = 0; i < ColorChannels.Length; i++)
            {
                var channelKey = $"{key}.{ColorChannels[i]}";
                if (!json.TryGetProperty(ColorChannels[i], out var channel))
                    allRead = Fail(channelKey, "is missing");
                else if (TryReadNumber(channel, channelKey, range, whole: false, out var number))
                    channels[i] = (float)number!;
                else
                    allRead = false;
            }
            value = new Color(channels[0], channels[1], channels[2], channels[3]);
            return allRead;
        }

        private bool Fail(string key, string message)
        {
            Report(key, message);
            return false;
        }

        private void Report(string key, string message) => problems.Add(new SettingProblem(asset, key, message));

        /// <summary>
        /// Reads the field's present value, which is still the default because the field has not
        /// been set. Invariant culture writes 0.5 and not 0,5 whatever the machine's locale.
        /// </summary>
        private static string Default(FieldInfo field, object setting) => field.GetValue(setting) switch
        {
            Array array => $"of {array.Length} element(s)",
            IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
            var other => other?.ToString() ?? "null",
        };

        private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
