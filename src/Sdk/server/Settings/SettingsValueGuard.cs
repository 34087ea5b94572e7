using System.Globalization;
using TarmacBlitz.Engine.Logging;
using ZMServer;
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>
/// Keeps numbers that would break the game out of a settings record before it is used: a level's difficulty factor
/// of 0 or less becomes 1, and a number that is not finite, anywhere in the record, takes its block's default (a
/// float list holding one takes the list's default). The server's reader and the text conversion refuse such
/// numbers already, so only a record filled another way can hold one. Each replacement is logged with the key's path.
/// </summary>
internal static class SettingsValueGuard
{
    /// <summary>Replaces the unusable values in the object and everything it holds; answers how many were replaced.</summary>
    public static int ReplaceUnsafeValues(ServerObjectBase block) => ReplaceUnsafeValues(block, string.Empty);

    private static int ReplaceUnsafeValues(ServerObjectBase block, string path)
    {
        var type = block.GetType();
        var keys = ServerObjectMappings.GetKeys(type);
        if (keys is null)
        {
            return 0;
        }

        var replaced = 0;
        for (var i = 0; i < keys.Count; i++)
        {
            var field = keys.GetMapObject(i).field;
            var keyPath = path.Length == 0 ? keys.GetKey(i) : path + "." + keys.GetKey(i);
            switch (field.Kind)
            {
                case ServerFieldKind.Float32 when field.GetValue(block) is float value && !float.IsFinite(value):
                    replaced += UseDefault(block, field, keyPath, Describe(value));
                    break;
                case ServerFieldKind.Object when field.GetValue(block) is ServerObjectBase nested:
                    replaced += ReplaceUnsafeValues(nested, keyPath);
                    break;
                case ServerFieldKind.Array when field.GetValue(block) is float[] numbers && !AllFinite(numbers):
                    replaced += UseDefault(block, field, keyPath, "a list with a number that is not finite");
                    break;
                case ServerFieldKind.Array when field.GetValue(block) is ServerObjectBase[] elements:
                    for (var e = 0; e < elements.Length; e++)
                    {
                        if (elements[e] is { } element)
                        {
                            replaced += ReplaceUnsafeValues(element, keyPath + "[" + e.ToString(CultureInfo.InvariantCulture) + "]");
                        }
                    }

                    break;
            }
        }

        if (block is LevelDataSettings level && !(level.enemyDifficultyFactor > 0f))
        {
            Log.Warning($"Remote settings: {path}.enemyDifficultyFactor is {Describe(level.enemyDifficultyFactor)}, which would leave enemies without health; {LevelDataSettings.DEFAULT_ENEMY_DIFFICULTY_FACTOR} is used.");
            level.enemyDifficultyFactor = LevelDataSettings.DEFAULT_ENEMY_DIFFICULTY_FACTOR;
            replaced++;
        }

        return replaced;
    }

    // The value a new block of the same class holds (a new instance, so default lists are never shared).
    private static int UseDefault(ServerObjectBase block, ServerFieldDescriptor field, string keyPath, string what)
    {
        var fallback = field.GetValue((ServerObjectBase)Activator.CreateInstance(block.GetType())!);
        field.SetValue(block, fallback);
        Log.Warning($"Remote settings: {keyPath} is {what}, which the game cannot use; the default {Describe(fallback)} is used.");
        return 1;
    }

    private static bool AllFinite(float[] numbers)
    {
        foreach (var number in numbers)
        {
            if (!float.IsFinite(number))
            {
                return false;
            }
        }

        return true;
    }

    private static string Describe(object? value) => value switch
    {
        null => "none",
        float number => number.ToString(CultureInfo.InvariantCulture),
        float[] numbers => "[" + string.Join(", ", numbers.Select(n => n.ToString(CultureInfo.InvariantCulture))) + "]",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "none",
    };
}
